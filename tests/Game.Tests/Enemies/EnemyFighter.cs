using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>How the scripted fighter uses his umbrella.</summary>
public enum Style
{
    /// <summary>Strikes whenever the foe is within reach and his last strike is over.</summary>
    Attack,
    /// <summary>Strikes only as the foe strikes, to meet the blow.</summary>
    Parry,
    /// <summary>Walks up and never strikes.</summary>
    Passive,
}

/// <summary>
/// Fights the enemies of the yard from what the world shows. He walks right towards the nearest
/// foe; while the foe swings and his own umbrella is down he backs off out of the blow's way;
/// once the foe's swing is over (it rests a while) he comes on again, facing it, and taps the
/// strike key (A) as its figure comes within the umbrella's reach. He holds the umbrella sideways
/// (S) while a fire shot is about to reach him. A tap rather than a held key: the umbrella stays
/// raised only 0.5 s after each press, so a held key lets it drop between frames. A wolf, which
/// kills at any touch, he meets early with a strike instead of backing off. A passive fighter
/// walks into the foe and never strikes; a parrying one strikes only to meet the foe's blow.
/// </summary>
public sealed class EnemyFighter(Style style)
{
    readonly InputFrame _frame = new();
    int _rest;

    /// <summary>Strikes he has started.</summary>
    public int Strikes { get; private set; }

    /// <summary>Where an object's shape reaches along x in the world: (left end, right end).</summary>
    internal static (float Left, float Right) Span(GameObject o)
    {
        var sprite = o.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite == null) return (o.Position.X, o.Position.X);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var part in Outline.For(sprite))
            foreach (var p in part) { lo = MathF.Min(lo, p.X); hi = MathF.Max(hi, p.X); }
        return o.Right.X < 0 ? (o.Position.X - hi, o.Position.X - lo) : (o.Position.X + lo, o.Position.X + hi);
    }

    /// <summary>The top of the shape a figure shows in this frame, in world y.</summary>
    internal static float Top(GameObject o)
    {
        var sprite = o.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite == null) return o.Position.Y;
        float hi = float.MinValue;
        foreach (var part in Outline.For(sprite))
            foreach (var p in part) hi = MathF.Max(hi, p.Y);
        return o.Position.Y + hi;
    }

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
        if (_rest > 0) _rest--;
        var at = hero.Position;

        // A shot on its way at chest height: hold the umbrella sideways and let it come.
        bool shot = world.FindWithTag("fireShot").Any(f =>
            f.Position.X > at.X - 2 && f.Position.X < at.X + 4 && MathF.Abs(f.Position.Y - (at.Y + 1.4f)) < 1.6f);
        if (shot)
        {
            _frame.Held.Add(Key.S);
            return _frame;
        }

        // The nearest foe ahead on his own level (an axeman sent below is out of the fight).
        GameObject? foe = null;
        foreach (var o in world.FindWithTag("Enemy"))
        {
            if (MathF.Abs(o.Position.Y - at.Y) > 5 || o.GetComponent<OutlineCollider>() == null) continue;
            if (Span(o).Right < at.X - 3) continue;
            if (foe == null || o.Position.X < foe.Position.X) foe = o;
        }
        if (foe == null)
        {
            _frame.Held.Add(Key.Right);
            return _frame;
        }

        float gap = Span(foe).Left - Span(hero).Right;
        bool foeSwings = foe.GetComponent<Animator>()!.GetBool("Attack");
        bool raised = hero.GetComponent<Animator>()!.GetBool("Attack");
        bool facingFoe = hero.Right.X > 0;
        bool wolf = foe.Name == "wolf";
        switch (style)
        {
            case Style.Passive:
                _frame.Held.Add(Key.Right); // up to the foe and into it
                break;
            case Style.Parry:
                if (foeSwings && gap < 2.5f && _rest == 0) Strike();
                else if (gap > 1.5f && _rest == 0) _frame.Held.Add(Key.Right);
                break;
            default:
                // Out of the way of a blow aimed at him; a foe swinging the other way he goes for.
                if (foeSwings && !raised && !wolf && foe.Right.X < 0) _frame.Held.Add(Key.Left);
                else if (raised) { } // let the blow land
                else if (!facingFoe) _frame.Held.Add(Key.Right);
                else if (gap < (wolf ? 1.8f : 0.9f) && _rest == 0) Strike();
                else _frame.Held.Add(Key.Right);
                break;
        }
        return _frame;
    }

    void Strike()
    {
        _frame.Held.Add(Key.A);
        _rest = 32;
        Strikes++;
    }
}
