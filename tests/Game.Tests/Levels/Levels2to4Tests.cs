using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The levels of the rain, the arrows and the fires: none of them can be crossed without the
/// move it teaches.
/// </summary>
public class Levels2to4Tests
{
    /// <summary>
    /// The level's proof with its new move taken out: the hero dies where the level first asks
    /// for it, and not before the place that teaches it.
    /// </summary>
    [Theory]
    [InlineData(2, Key.O, 24f)]
    [InlineData(3, Key.S, 25f)]
    [InlineData(4, Key.S, 30f)]
    public void Without_the_move_the_level_teaches_the_hero_dies_where_it_is_first_asked_for(int level, Key move, float from)
    {
        using var frames = InputScript.Load(Proofs.PathOf(level, "hard")).Frames().GetEnumerator();
        var without = new InputFrame();
        float diedAt = float.NaN;
        var run = Proofs.Play(level, "hard", world =>
        {
            // A tenth of a second after his death the hero is no longer drawn.
            var hero = world.Find("Dorvenak");
            if (float.IsNaN(diedAt) && hero != null && hero.GetComponent<SpriteRenderer>() == null) diedAt = hero.Position.X;
            if (!frames.MoveNext()) return InputFrame.Empty;
            without.CopyFrom(frames.Current);
            without.Held.Remove(move);
            return without;
        });
        Assert.True(run.Dead, run.ToString());
        Assert.InRange(diedAt, from, from + 20);
    }
}
