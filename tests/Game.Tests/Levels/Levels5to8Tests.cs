using Parasolance.Engine;
using Xunit.Abstractions;

namespace Parasolance.Game.Tests;

/// <summary>The forest, the night wood, the cave and the plain each teach their new thing where failing is cheap.</summary>
public class Levels5to8Tests(ITestOutputHelper output)
{
    public enum Harm { Dies, Hurt }

    /// <summary>
    /// Each level's new thing is met first where failing is cheap: a player who jumps what is to
    /// be jumped but never strikes a wolf, never opens the umbrella under the dark rain or never
    /// strikes a fighter (or, in the cave, only runs on) comes to harm at it near the start.
    /// </summary>
    [Theory]
    [InlineData("Level5", "5", true, Harm.Dies, 50f)]
    [InlineData("Level6", "6", true, Harm.Dies, 40f)]
    [InlineData("Level7", "7", false, Harm.Dies, 34f)]
    [InlineData("Level8", "8", true, Harm.Hurt, 56f)]
    public void A_player_who_ignores_the_new_thing_comes_to_harm_at_its_first_showing(string level, string number, bool jumps, Harm harm, float before)
    {
        using var w = GameContent.Load(level, Proofs.Prepared(int.Parse(number), "hard"));
        var feet = new ScriptedPlayer();
        var runOn = Frames.Keys(Key.Right);
        var hero = Singleton<DorvenakController>.Instance!;
        var death = hero.GameObject.FindChild("DeadExplosion")!.GetComponent<ParticleEffect>()!;
        float x = float.NaN;
        for (int f = 0; f < 60 * 60 && float.IsNaN(x); f++)
        {
            w.Frame(jumps ? feet.Decide(w) : runOn, 1f / 60f);
            if (death.IsPlaying || hero.getLives() < 3) x = hero.GameObject.Position.X;
        }
        output.WriteLine($"{level}: harmed first at x {x:F1}");
        Assert.False(float.IsNaN(x), "he came to no harm");
        Assert.True(x < before, $"harmed first at x {x:F1}");
        Assert.Equal(harm == Harm.Dies, death.IsPlaying);
    }
}
