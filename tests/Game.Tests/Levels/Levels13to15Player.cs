using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays the castle's outskirts, its gate and walls and the throne hall from what the world
/// shows. A foe within reach of his way he fights as the scripted fighter does; otherwise he runs
/// and jumps as the scripted player does.
/// </summary>
public sealed class Levels13to15Player
{
    const float FightFrom = 12f;

    readonly ScriptedPlayer _walker = new();
    readonly EnemyFighter _fighter = new(Style.Attack);
    readonly InputFrame _frame = new();

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
        _frame.CopyFrom(FoeAhead(world, hero) is not null ? _fighter.Decide(world) : _walker.Decide(world));
        return _frame;
    }

    /// <summary>The nearest enemy on the hero's level that he can still meet ahead (or just behind).</summary>
    static GameObject? FoeAhead(World world, GameObject hero)
    {
        GameObject? best = null;
        var at = hero.Position;
        foreach (var o in world.FindWithTag("Enemy"))
        {
            if (MathF.Abs(o.Position.Y - at.Y) > 5 || o.GetComponent<OutlineCollider>() == null) continue;
            float dx = o.Position.X - at.X;
            if (dx < -3 || dx > FightFrom) continue;
            if (best == null || o.Position.X < best.Position.X) best = o;
        }
        return best;
    }
}
