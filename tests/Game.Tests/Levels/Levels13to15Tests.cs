using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The castle's outskirts, its gate and walls and the throne hall, played on "hard".</summary>
public class Levels13to15Tests
{
    static float Countdown(int level) => Proofs.Countdown(level, "hard");

    /// <summary>Runs the level until it leaves; gives the countdown left at the moment it ended.</summary>
    static float Play(World w, string level, Func<World, InputFrame> input)
    {
        float left = float.NaN;
        for (int i = 0; i < 60 * 320 && w.SceneName == level; i++)
        {
            var frame = input(w);
            if (Singleton<DorvenakController>.Instance is { } hero) left = hero.getTime();
            w.Frame(frame, 1f / 60f);
        }
        return left;
    }

    /// <summary>
    /// The proof holds when the level is entered as a player enters it: from the level menu's
    /// choice through the story screen, whose go-on button opens the level with the countdown it
    /// wrote for "hard".
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    public void The_proof_completes_the_level_entered_from_the_story_screen(int level)
    {
        var prefs = MenuStage.Store((Saved.LevelSelected, level.ToString()), (Saved.Difficulty, "hard"), (Saved.Language, "English"),
            (Saved.DorvenakDead, "NoDead"), (Saved.MaxLevel, level));
        using var s = new MenuStage("Message", prefs, frames: 30);
        Assert.StartsWith($"Level {level}:\n", s.Text("Story").Text);
        Assert.Equal(Countdown(level), prefs.GetFloat(Saved.TimeLeft));
        s.Down("GoOn");
        Assert.Equal("Level" + level, s.World.SceneName);

        var frames = InputScript.Load(Proofs.PathOf(level, "hard")).Frames().GetEnumerator();
        float left = Play(s.World, "Level" + level, _ => frames.MoveNext() ? frames.Current : InputFrame.Empty);
        s.World.Run(2);

        Assert.Equal("Message", s.World.SceneName);
        Assert.Equal((level + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        Assert.Equal(level + 1, prefs.GetInt(Saved.MaxLevel));
        Assert.True(left >= 0.15f * Countdown(level), $"finished with {left:F1} s of {Countdown(level)} left");
        Assert.StartsWith($"Level {level + 1}:\n", s.Text("Story").Text);
    }

    /// <summary>The throne hall entered from its story screen on "hard", its proof's frames ready to play.</summary>
    static (MenuStage Stage, IEnumerator<InputFrame> Frames) ThroneHall(string language = "English")
    {
        var prefs = MenuStage.Store((Saved.LevelSelected, "15"), (Saved.Difficulty, "hard"), (Saved.Language, language),
            (Saved.DorvenakDead, "NoDead"), (Saved.MaxLevel, 15));
        var s = new MenuStage("Message", prefs, frames: 30);
        Assert.Equal(300f, prefs.GetFloat(Saved.TimeLeft));
        s.Down("GoOn");
        Assert.Equal("Level15", s.World.SceneName);
        return (s, InputScript.Load(Proofs.PathOf(15, "hard")).Frames().GetEnumerator());
    }

    static InputFrame Next(IEnumerator<InputFrame> frames) => frames.MoveNext() ? frames.Current : InputFrame.Empty;

    /// <summary>
    /// The magician's name stands at the top of the view from the first frame his figure is in
    /// it, never before, with his call; it is gone again before he falls.
    /// </summary>
    [Fact]
    public void The_magician_is_named_as_he_comes_into_view()
    {
        var (s, frames) = ThroneHall("Spanish");
        using var _ = s;
        var w = s.World;
        var magician = w.Find("Magician")!;
        var call = w.Find("MagicianEntrance")!.GetComponent<SoundSource>()!;
        int shownAt = -1, inViewAt = -1;
        for (int i = 0; i < 60 * 300 && w.SceneName == "Level15" && magician.ActiveSelf; i++)
        {
            w.Frame(Next(frames), 1f / 60f);
            var cam = w.MainCamera!;
            float halfWidth = Camera.ScreenWidth / 2f / cam.PixelsPerUnit;
            if (inViewAt < 0 && MathF.Abs(magician.Position.X - magician.Right.X - cam.ViewCentre.X) < halfWidth - 0.8f) inViewAt = i;
            if (shownAt >= 0 || w.Find("MagicianTitle") == null)
            {
                if (shownAt < 0) Assert.Equal(0, call.PlayCount);
                continue;
            }
            shownAt = i;
            Assert.Equal(("El Mago", "señor de la lluvia siniestra"), (s.Text("MagicianName").Text, s.Text("MagicianEpithet").Text));
            // On the plate inside its gold and purple rules (7 rows in from its edges, past its swallow-tail notches).
            var plate = w.Find("MagicianBand")!.GetComponent<SpriteRenderer>()!;
            TextPlacementTests.AssertOnPlate(w.Find("MagicianName")!, plate, 7, 14);
            TextPlacementTests.AssertOnPlate(w.Find("MagicianEpithet")!, plate, 7, 14);
            Assert.Equal(1, call.PlayCount);
        }
        Assert.InRange(shownAt - inViewAt, 0, 1);
        Assert.True(shownAt > 0, "the magician was never named");
        Assert.False(magician.ActiveSelf, "the proof beats him");
        Assert.Null(w.Find("MagicianEntrance"));
    }

    /// <summary>
    /// The throne hall has no gate: the magician's last life ends it. The end text waits while he
    /// falls: his figure goes down where he stood, the hall's own music dies away and the victory
    /// sounds (not the jingle of a level won); the words stand at the top of the view and the stars
    /// burst below them, never over them; the hero stands safe with his countdown stopped. Then
    /// the end text, the dark lifting from it, and the go-on button leads through the epilogue
    /// and the credits to the main menu.
    /// </summary>
    [Fact]
    public void Beating_the_magician_in_the_throne_hall_plays_the_finale_then_ends_the_game()
    {
        var (s, frames) = ThroneHall();
        using var _ = s;
        var w = s.World;
        var prefs = s.Prefs;
        Assert.DoesNotContain(w.Objects, o => o.GetComponent<passedLevel>() != null);
        var magician = w.Find("Magician")!;
        var music = w.Find("Music")!.GetComponent<SoundSource>()!;

        int i = 0;
        for (; i < 60 * 300 && magician.ActiveSelf; i++) w.Frame(Next(frames), 1f / 60f);
        var hero = Singleton<DorvenakController>.Instance!;
        var finale = w.FindFirst<magicianFinale>()!;
        Assert.False(magician.ActiveSelf, "the proof beats him");
        float left = hero.getTime();
        Assert.True(left >= 0.15f * 300, $"finished with {left:F1} s of 300 left");
        Assert.Equal(("Level15", "16", 16), (w.SceneName, prefs.GetString(Saved.LevelSelected), prefs.GetInt(Saved.MaxLevel)));
        var fallen = w.Find("FallenMagician")!;
        Assert.Equal(magician.Position.X, fallen.Position.X, 3);
        Assert.Equal(magician.Right.X, fallen.Right.X, 3);

        // Nothing kills him once the level is won, and his time stands.
        hero.DorvenakDies();
        hero.DorvenakIsHurt();
        int beaten = i, wordsSeen = 0;
        var call = finale.GetComponent<SoundSource>()!;
        for (; i < beaten + 60 * 10 && w.SceneName == "Level15"; i++)
        {
            w.Frame(Next(frames), 1f / 60f);
            if (w.SceneName != "Level15") break;
            Assert.Equal(left, hero.getTime());
            if (w.Find("Banner") is not { } banner) continue;
            wordsSeen++;
            Assert.Equal("The magician has fallen!", banner.GetComponent<TextMesh>()!.Text);
            float wordsBottom = banner.Position.Y - 0.85f;
            foreach (var star in w.Find("Stars")!.Children)
                Assert.True(star.Position.Y + 0.375f < wordsBottom, $"a star at {star.Position.Y:F2} reaches the words at {wordsBottom:F2}");
        }
        Assert.Equal("Message", w.SceneName);
        Assert.InRange(i - beaten, (int)(magicianFinale.Load * 60) - 3, (int)(magicianFinale.Load * 60) + 3);
        Assert.True(wordsSeen > 60, "the words were up for a second at least");
        Assert.Equal(1, call.PlayCount);
        Assert.Equal("victory", call.Clip!.Name);
        Assert.Equal(0f, music.Volume);
        Assert.DoesNotContain(w.Objects, o => o.GetComponent<SoundSource>()?.Clip?.Name == "win");
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));

        // The end text, the dark lifting off it; then the finale is gone.
        w.Run(1);
        Assert.Equal("Parasolance wins!!!\n", s.Text("Story").Text);
        Assert.True(s.Shown("Veil"));
        w.Run(60);
        Assert.Null(w.FindFirst<magicianFinale>());

        s.Down("GoOn");
        s.Up();
        Assert.StartsWith("The dark rain stopped", s.Text("EpilogueText").Text);
        s.Down("GoOn");
        s.Up();
        Assert.Equal("Credits", s.Text("CreditsTitle").Text);
        s.Down("GoOn");
        s.Up();
        Assert.Equal("The story of your run", s.Text("RunStoryTitle").Text);
        s.Down("GoOn");
        Assert.Equal("Menu", w.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
    }

    /// <summary>A death or Escape before the end leaves no finale behind: it goes at the first scene change.</summary>
    [Fact]
    public void Leaving_the_throne_hall_before_the_end_takes_the_finale_away()
    {
        var (s, _) = ThroneHall();
        using var __ = s;
        s.World.Run(1);
        Assert.NotNull(s.World.FindFirst<magicianFinale>());
        s.Tap(Key.Escape);
        s.World.Run(2);
        Assert.Equal("LevelsMenu", s.World.SceneName);
        Assert.Null(s.World.FindFirst<magicianFinale>());
        Assert.Equal("15", s.Prefs.GetString(Saved.LevelSelected));
    }
}
