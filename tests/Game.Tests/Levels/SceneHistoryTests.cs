using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A level plays the same whether it is the first scene of a run or comes after others (the
/// simulation, the physics clock and the rain's random streams start afresh with each scene), and
/// whether the touch buttons are shown or hidden, so a proof replays in a window as it does headless.
/// </summary>
public class SceneHistoryTests
{
    static string Play(World w, string level, int frames)
    {
        var script = InputScript.Load(Proofs.PathOf(int.Parse(level["Level".Length..]), "hard")).Frames().GetEnumerator();
        for (int i = 0; i < frames && w.SceneName == level; i++)
            w.Frame(script.MoveNext() ? script.Current : InputFrame.Empty, 1f / 60f);
        // The proof plays well past these frames; a level that ends sooner no longer plays as it did.
        Assert.True(w.SceneName == level, $"{level} ended after {w.Time.Frame} frames: its proof no longer plays as recorded");
        var hero = Singleton<DorvenakController>.Instance!;
        var p = hero.GameObject.Position;
        return $"{w.SceneName} x {p.X:R} y {p.Y:R} lives {hero.getLives()} points {hero.getPoints()} wet {hero.isUmbrellaWet()}";
    }

    static Prefs Hard(string number)
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.LevelSelected, number);
        p.SetFloat(Saved.TimeLeft, 100);
        p.SetString(Saved.Difficulty, "hard");
        return p;
    }

    [Theory]
    [InlineData("Level4", "4")] // ordinary rain and fires: particles decide
    [InlineData("Level8", "8")] // sword fighters: contacts decide
    public void A_level_reached_after_other_scenes_plays_as_it_does_first(string level, string number)
    {
        string first;
        using (var w = GameContent.Load(level, Hard(number))) first = Play(w, level, 1500);

        var prefs = Hard("1");
        using var later = GameContent.Load("Level1", prefs);
        Play(later, "Level1", 900);
        prefs.SetString(Saved.LevelSelected, number);
        later.LoadScene(level);
        Assert.Equal(first, Play(later, level, 1500));
    }

    [Fact]
    public void A_level_plays_the_same_with_the_touch_buttons_hidden()
    {
        string shown;
        using (var w = GameContent.Load("Level15", Hard("15"))) shown = Play(w, "Level15", 1500);

        using var hidden = GameContent.World(Hard("15"));
        // As on a desktop with no touch screen: the buttons are put away in the level's first frame.
        hidden.Input.TouchScreen = false;
        hidden.LoadScene("Level15");
        Assert.Equal(shown, Play(hidden, "Level15", 1500));
    }
}
