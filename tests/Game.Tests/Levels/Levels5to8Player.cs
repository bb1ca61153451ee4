using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays the forest, the night wood, the cave and the plain from what the world shows. Traps,
/// pits and walls he takes as <see cref="ScriptedPlayer"/> does. Over him and just ahead he
/// watches the dark rain: where it would fall on him, and no rock or ledge shelters him, he
/// opens the umbrella, and he closes it again once he is dry, so it is ready to strike. A wolf
/// coming at him he meets with a tapped strike (A) as it comes within the umbrella's reach. A
/// sword fighter near him he fights as <see cref="EnemyFighter"/> does, except that he never
/// backs off over the edge of a pit or towards a trap: with either behind him he meets the blow
/// instead, and the blades clash.
/// </summary>
public sealed class Levels5to8Player
{
    readonly ScriptedPlayer _feet = new() { CarefulLandings = true, HeedsRoofs = true };
    readonly EnemyFighter _sword = new(Style.Attack);
    readonly InputFrame _frame = new();
    int _umbrellaWait, _strikeWait;

    /// <summary>Strikes he has tapped at wolves.</summary>
    public int WolfStrikes { get; private set; }

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
        if (_umbrellaWait > 0) _umbrellaWait--;
        if (_strikeWait > 0) _strikeWait--;
        var anim = hero.GetComponent<Animator>()!;
        bool open = anim.GetBool("Open"), raised = anim.GetBool("Attack");
        var at = hero.Position;
        float fx = at.X - 1;

        bool wet = Exposed(world, fx - 0.8f, at.Y) || Exposed(world, fx, at.Y) || Exposed(world, fx + 0.8f, at.Y)
            || Exposed(world, fx + 1.6f, at.Y) || Exposed(world, fx + 2.4f, at.Y);

        var fighter = Nearest(world, hero, o => o.GetComponent<enemyScriptt>() != null && o.ActiveSelf);
        var wolf = Nearest(world, hero, o => o.GetComponent<wolfScript>() is { wolfAlive: true }
            && o.GetComponent<OutlineCollider>() != null);

        if (fighter != null && Gap(hero, fighter) < 8 && !wet)
        {
            _frame.CopyFrom(_sword.Decide(world));
            if (_frame.Held.Contains(Key.Left) && (!FloorAt(world, fx - 1.6f, at.Y) || TrapBehind(world, fx, at.Y)))
            {
                // No floor behind, or a trap: stand and meet his blow rather than back into it.
                _frame.Held.Remove(Key.Left);
                if (fighter.GetComponent<Animator>()!.GetBool("Attack") && !raised && _strikeWait == 0) Strike();
            }
        }
        else
        {
            _frame.CopyFrom(_feet.Decide(world));
            if (wolf != null && !open && !raised && _strikeWait == 0 && Gap(hero, wolf) < 1.6f && hero.Right.X > 0)
            {
                Strike();
                WolfStrikes++;
            }
        }

        if (open != wet && _umbrellaWait == 0)
        {
            _frame.Held.Add(Key.O);
            _umbrellaWait = 20;
        }
        if (open && _frame.Held.Contains(Key.A) && !wet)
        {
            // The strike waits for the umbrella to close.
            _frame.Held.Remove(Key.A);
            _strikeWait = 0;
        }
        return _frame;
    }

    void Strike()
    {
        _frame.Held.Add(Key.A);
        _strikeWait = 32;
    }

    /// <summary>Dark rain falls at this x and nothing solid above the hero's head keeps it off.</summary>
    static bool Exposed(World world, float x, float feet)
    {
        foreach (var rain in world.Objects)
        {
            if (rain.Name != "acidRain" || !rain.ActiveInHierarchy || rain.GetComponent<rainCloud>() is not { } cloud) continue;
            // The drops lean a little to the left as they fall, and splash.
            float left = rain.Position.X - cloud.width / 2 - 1.2f, right = rain.Position.X + cloud.width / 2 + 0.6f;
            if (x < left || x > right || rain.Position.Y < feet) continue;
            bool roof = false;
            for (float y = feet + 2.6f; y < rain.Position.Y - 0.5f && !roof; y += 0.5f)
                roof = world.Physics.CollidersAt(new Vector2(x, y)).Any(c => c.GameObject.Tag == "Ground" && !c.IsTrigger);
            if (!roof) return true;
        }
        return false;
    }

    static bool TrapBehind(World world, float fx, float feet) =>
        world.FindWithTag("Trap").Any(t => t.ActiveInHierarchy && t.Position.X < fx && t.Position.X > fx - 5 && MathF.Abs(t.Position.Y - feet) < 7);

    static bool FloorAt(World world, float x, float feet) =>
        world.Physics.CollidersAt(new Vector2(x, feet - 0.3f)).Any(c => c.GameObject.Tag == "Ground" && !c.IsTrigger);

    /// <summary>The nearest such foe ahead of him, or just behind, on his own level.</summary>
    static GameObject? Nearest(World world, GameObject hero, Func<GameObject, bool> kind)
    {
        GameObject? best = null;
        float bestGap = float.MaxValue;
        foreach (var o in world.FindWithTag("Enemy"))
        {
            if (!o.ActiveInHierarchy || MathF.Abs(o.Position.Y - hero.Position.Y) > 3 || !kind(o)) continue;
            if (EnemyFighter.Span(o).Right < hero.Position.X - 3) continue;
            float gap = Gap(hero, o);
            if (gap < bestGap) { best = o; bestGap = gap; }
        }
        return best;
    }

    /// <summary>From the hero's front to the foe's back along x, by the shapes they show.</summary>
    static float Gap(GameObject hero, GameObject foe) => EnemyFighter.Span(foe).Left - EnemyFighter.Span(hero).Right;
}
