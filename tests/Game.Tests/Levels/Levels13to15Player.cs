using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays the castle's outskirts, its gate and walls and the throne hall from what the world
/// shows. A foe near his way he fights as the scripted fighter does; otherwise he runs and jumps
/// as the scripted player does, with what the castle asks of the umbrella besides: open under
/// dark rain, and under ordinary rain when a fire lies ahead and the umbrella is dry; sideways as
/// a shield while an arrow comes at him; and, wet and closed, sprayed at a fire that bars the way,
/// where he waits until it has gone out. Falling spikes he walks up to and, once they let go,
/// watches drop past before he goes on.
/// </summary>
public sealed class Levels13to15Player
{
    const float FightFrom = 12f;
    // The spray carries a few units; he stops short of the fire to use it.
    const float SprayFrom = 4.5f, FireSeen = 40f;
    // Dark rain is met with the umbrella already open; it closes once he is out from under it.
    const float RainAhead = 2.5f, RainBehind = 1.5f;
    const float ShieldFrom = 4f;
    // Spikes that have let go this close ahead are waited for until they are below his feet.
    const float SpikesWait = 3.5f, SpikesHalf = 1f;

    readonly ScriptedPlayer _walker;
    readonly EnemyFighter _fighter = new(Style.Attack);
    readonly InputFrame _frame = new();
    int _toggleWait;
    bool _shieldReady, _spraying;

    public Levels13to15Player()
    {
        // While the umbrella is dry and he faces right, arrows are the shield's business, not his feet's.
        // Fires are put out, never jumped.
        _walker = new ScriptedPlayer
        {
            Shields = false,
            Ignore = o => _shieldReady && o.Tag == "Arrow" || _spraying && o.GetComponent<fireScript>() != null || o.GetComponent<spikesFallTrapScript>() != null,
        };
    }

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
        if (_toggleWait > 0) _toggleWait--;
        var controller = hero.GetComponent<DorvenakController>()!;
        var animator = hero.GetComponent<Animator>()!;
        bool open = animator.GetBool("Open");
        bool wet = controller.isUmbrellaWet();
        float fx = hero.Position.X + (controller.isLookingRight() ? -1 : 1), y = hero.Position.Y;

        _shieldReady = !wet && controller.isLookingRight();
        var fire = NearestFire(world, fx, FireSeen);
        // A fire is put out when there is water for it: in the umbrella, or in rain on the way to it.
        _spraying = fire != null && (wet || RainOver(world, "normalRain", fx - 0.5f, fire.Position.X));
        bool darkRain = RainOver(world, "acidRain", fx - RainBehind, fx + RainAhead);
        bool filling = _spraying && !wet && RainOver(world, "normalRain", fx - 0.5f, fx + 0.5f);

        if (_spraying && fire!.Position.X - fx < SprayFrom + 1.5f)
        {
            // A fire in the way: spray it from where he stands, then wait for it to go out.
            if (wet && !open && RunState.Of(world).Grounded) _frame.Held.Add(Key.S);
        }
        else if (filling && !wet) { } // stands in the rain until the umbrella holds water
        else if (SpikesFalling(world, fx, y)) { } // lets them drop past
        else _frame.CopyFrom(FoeAhead(world, hero) is not null ? _fighter.Decide(world) : _walker.Decide(world));

        bool wantOpen = darkRain || filling;
        if (wantOpen != open && _toggleWait == 0)
        {
            _frame.Held.Add(Key.O);
            _toggleWait = 20;
        }
        else _frame.Held.Remove(Key.O);

        // An arrow about to reach him meets the umbrella held sideways; a wet umbrella would spray
        // instead, so the water is kept for its fire.
        if (_shieldReady && ArrowComing(world, fx, y)) _frame.Held.Add(Key.S);
        return _frame;
    }

    /// <summary>Spikes that have let go over the next few steps and are not yet below his feet.</summary>
    static bool SpikesFalling(World world, float fx, float y)
    {
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<spikesFallTrapScript>() is not { } spikes) continue;
            float left = o.Position.X - SpikesHalf, right = o.Position.X + SpikesHalf;
            if (right < fx - 0.6f || left > fx + 0.6f + SpikesWait) continue;
            // The bar hangs below its origin (its own up points down): its top is 0.3 under it.
            if (spikes.Started && o.Position.Y - 0.3f > y - 0.1f) return true;
        }
        return false;
    }

    static GameObject? NearestFire(World world, float fx, float within)
    {
        GameObject? best = null;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<fireScript>() == null) continue;
            float dx = o.Position.X - fx;
            if (dx < -1 || dx > within) continue;
            if (best == null || o.Position.X < best.Position.X) best = o;
        }
        return best;
    }

    /// <summary>A rain of this name falls somewhere over [from, to].</summary>
    static bool RainOver(World world, string name, float from, float to)
    {
        foreach (var o in world.Objects)
        {
            if (o.Name != name || !o.ActiveInHierarchy || o.GetComponent<rainCloud>() is not { } cloud) continue;
            float half = cloud.width / 2;
            if (o.Position.X - half < to && o.Position.X + half > from) return true;
        }
        return false;
    }

    static bool ArrowComing(World world, float fx, float y)
    {
        foreach (var o in world.FindWithTag("Arrow"))
        {
            float dx = o.Position.X - fx;
            if (dx > -0.5f && dx < ShieldFrom && o.Position.Y > y - 0.3f && o.Position.Y < y + 2.8f) return true;
        }
        return false;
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
