using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays a level the way a careful player would, from what the world shows: runs right, jumps
/// over traps, pits and walls when they come near, and takes up the umbrella when he sees it.
/// Its frames are recorded as the level's proof.
/// </summary>
public sealed class ScriptedPlayer
{
    readonly InputFrame _frame = new();
    int _holdJump;

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
        _frame.Held.Add(Key.Right);
        var p = hero.Position;
        // The figure's middle is 1 unit behind the origin while he faces right.
        float fx = p.X - 1, y = p.Y;
        bool mine(Collider c) => c.GameObject == hero || c.GameObject.Parent == hero;
        bool ahead(Func<Collider, bool> what, float from, float to, float height)
        {
            for (float d = from; d <= to; d += 0.25f)
                if (world.Physics.CollidersAt(new Vector2(fx + d, y + height)).Any(c => !mine(c) && what(c))) return true;
            return false;
        }
        bool groundAt(float d) =>
            world.Physics.CollidersAt(new Vector2(fx + d, y - 0.3f)).Any(c => !mine(c) && c.GameObject.Tag == "Ground" && !c.IsTrigger);
        bool trap = ahead(c => c.GameObject.Tag == "Trap", 1.0f, 2.0f, 0.3f);
        bool pit = !groundAt(0.9f) || !groundAt(1.4f);
        bool wall = ahead(c => c.GameObject.Tag == "Ground" && !c.IsTrigger, 0.5f, 1.1f, 0.6f);
        // Only a player on his feet decides to jump; in the air every gap looks like a pit.
        bool standing = groundAt(0f) || groundAt(0.4f) || groundAt(-0.4f);
        if (standing && (trap || pit || wall)) _holdJump = 6;
        if (_holdJump > 0) { _frame.Held.Add(Key.Up); _holdJump--; }
        var umbrella = world.Find("Umbrella");
        if (umbrella != null && MathF.Abs(umbrella.Position.X - fx) < 1.5f) _frame.Held.Add(Key.Down);
        return _frame;
    }
}
