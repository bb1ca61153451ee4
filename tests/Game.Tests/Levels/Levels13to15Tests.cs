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

    /// <summary>
    /// The throne hall has no gate: the magician's last life ends it. His defeat completes the
    /// level and the game; the story screen shows the end text, the fanfare tells of his fall, and
    /// its go-on button leads to the main menu.
    /// </summary>
    [Fact]
    public void Beating_the_magician_in_the_throne_hall_ends_the_game()
    {
        var prefs = MenuStage.Store((Saved.LevelSelected, "15"), (Saved.Difficulty, "hard"), (Saved.Language, "English"),
            (Saved.DorvenakDead, "NoDead"), (Saved.MaxLevel, 15));
        using var s = new MenuStage("Message", prefs, frames: 30);
        Assert.Equal(300f, prefs.GetFloat(Saved.TimeLeft));
        s.Down("GoOn");
        Assert.Equal("Level15", s.World.SceneName);
        Assert.DoesNotContain(s.World.Objects, o => o.GetComponent<passedLevel>() != null);
        var magician = s.World.Find("Magician")!;
        Assert.NotNull(magician.GetComponent<magicianEnemy>());

        var frames = InputScript.Load(Proofs.PathOf(15, "hard")).Frames().GetEnumerator();
        float left = Play(s.World, "Level15", _ => frames.MoveNext() ? frames.Current : InputFrame.Empty);
        Assert.False(magician.ActiveSelf, "the level ended with the magician beaten");
        Assert.True(left >= 0.15f * 300, $"finished with {left:F1} s of 300 left");

        s.World.Run(10);
        Assert.Equal("Message", s.World.SceneName);
        Assert.Equal("16", prefs.GetString(Saved.LevelSelected));
        Assert.Equal(16, prefs.GetInt(Saved.MaxLevel));
        Assert.Equal("Parasolance wins!!!\n", s.Text("Story").Text);
        Assert.Equal("The magician has fallen!", s.Text("Fallen").Text);

        s.Down("GoOn");
        Assert.Equal("Menu", s.World.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
    }
}
