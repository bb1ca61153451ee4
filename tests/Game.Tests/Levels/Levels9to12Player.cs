using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays the village, the road and the marsh from what the world shows. A fighter who can be
/// beaten he fights as the scripted fighter does once it is near; a hired knife or axe, who cannot
/// be beaten, he jumps over when his jump clears him and runs on; otherwise he runs on and jumps
/// what the scripted player jumps.
/// </summary>
public sealed class Levels9to12Player
{
    const float FightFrom = 12f;
    // What a player knows of the hero's size, and the room he leaves.
    const float HalfWidth = 0.6f, Margin = 0.15f;

    readonly ScriptedPlayer _walker = new();
    readonly EnemyFighter _fighter = new(Style.Attack);
    readonly InputFrame _frame = new();
    int _holdJump;

    /// <summary>What he is about: walking, fighting or passing whom.</summary>
    public string Mode { get; private set; } = "walk";

    public InputFrame Decide(World world)
    {
        var hero = world.Find("Dorvenak");
        if (hero == null) return _walker.Decide(world);
        var frame = Move(world, hero);
        Umbrella(world, hero, frame);
        return frame;
    }

    InputFrame Move(World world, GameObject hero)
    {
        var fire = FireAhead(world, hero);
        if (fire != null) { Mode = "fire " + fire.Name; return PutOut(world, hero, fire); }
        _filling = false;
        var foe = FoeAhead(world, hero);
        Mode = foe == null ? "walk" : (Unbeatable(foe) ? "pass " : "fight ") + foe.Name;
        if (foe != null && Unbeatable(foe)) return Pass(world, hero, foe);
        if (foe != null) return _fighter.Decide(world);
        return TakeOffLate(world, hero, _walker.Decide(world));
    }

    /// <summary>
    /// The trap player jumps a pit as soon as a jump clears it, and then lands on its far edge,
    /// where a corner leaves him sliding. With nothing else near, a player takes off at the edge.
    /// </summary>
    static InputFrame TakeOffLate(World world, GameObject hero, InputFrame frame)
    {
        if (!frame.Held.Contains(Key.Up) || !RunState.Of(world).Grounded) return frame;
        float x = hero.Position.X - 1, y = hero.Position.Y;
        bool ground(float d) => world.Physics.CollidersAt(new System.Numerics.Vector2(x + d, y - 0.3f))
            .Any(c => c.GameObject.Tag == "Ground" && !c.IsTrigger);
        for (float d = 0; d <= 1.2f; d += 0.2f)
            if (!ground(d)) return frame; // at the edge: go
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.Tag is not ("Trap" or "Arrow" or "Enemy")) continue;
            if (o.Position.Y < y - 0.8f && o.GetComponent<FallOrKill>() != null) continue; // a pit's floor
            if (MathF.Abs(o.Position.X - x) < 10) return frame; // something else to time the jump by
        }
        // A wall or a step just ahead is what he jumps for: let him.
        for (float d = 0.5f; d <= 1.3f; d += 0.2f)
            if (world.Physics.CollidersAt(new System.Numerics.Vector2(x + d, y + 0.6f)).Any(c => c.GameObject.Tag == "Ground" && !c.IsTrigger)) return frame;
        frame.Held.Remove(Key.Up);
        return frame;
    }

    // ---- The umbrella: open under dark rain, sideways against fire shots -----------------------

    int _lastToggle = -100, _frames;

    /// <summary>
    /// Opens the umbrella while dark rain falls on him or just ahead, or while he fills it; closes
    /// it after; holds it sideways while a fire shot is about to reach him.
    /// </summary>
    void Umbrella(World world, GameObject hero, InputFrame frame)
    {
        _frames++;
        var animator = hero.GetComponent<Animator>()!;
        bool open = animator.GetBool("Open");
        float x = hero.Position.X - 1;
        bool want = _filling || UnderRain(world, "acidRain", x - 2.5f, x + 2.5f) || open && ShotNear(world, hero);
        frame.Held.Remove(Key.O);
        if (want != open && _frames - _lastToggle > 20)
        {
            frame.Held.Add(Key.O);
            _lastToggle = _frames;
        }
        if (ShotComing(world, hero))
        {
            var controller = hero.GetComponent<DorvenakController>()!;
            // A wet, closed umbrella would spray its water away: open it to take the shot, unless
            // the spray is what he is about.
            if (controller.isUmbrellaWet() && !open && !frame.Held.Contains(Key.S) && _frames - _lastToggle > 20)
            {
                frame.Held.Add(Key.O);
                _lastToggle = _frames;
            }
            frame.Held.Add(Key.S);
        }
    }

    static bool UnderRain(World world, string name, float from, float to)
    {
        foreach (var o in world.Objects)
        {
            if (o.Name != name || !o.ActiveInHierarchy || o.GetComponent<rainCloud>() is not { } cloud) continue;
            // The drops lean a little to the left on their way down.
            float left = o.Position.X - cloud.width / 2 - 0.8f, right = o.Position.X + cloud.width / 2;
            if (right > from && left < to) return true;
        }
        return false;
    }

    /// <summary>A fire shot at his height flying at him within a few units.</summary>
    static bool ShotNear(World world, GameObject hero)
    {
        float x = hero.Position.X - 1, y = hero.Position.Y;
        foreach (var shot in world.FindWithTag("fireShot"))
        {
            var p = shot.Position;
            if (p.Y < y - 0.3f || p.Y > y + 2.7f) continue;
            float dx = p.X - x;
            if (dx * (shot.Right.X < 0 ? -1 : 1) < 0 && MathF.Abs(dx) < 6) return true;
        }
        return false;
    }

    /// <summary>
    /// A fire shot, or an arrow while he faces right (the only way the umbrella stops one), at his
    /// height and flying at him, that will reach him within a third of a second.
    /// </summary>
    static bool ShotComing(World world, GameObject hero)
    {
        float x = hero.Position.X - 1, y = hero.Position.Y;
        bool right = hero.Right.X > 0;
        foreach (var tag in right ? new[] { "fireShot", "Arrow" } : new[] { "fireShot" })
            foreach (var shot in world.FindWithTag(tag))
            {
                var p = shot.Position;
                if (p.Y < y - 0.3f || p.Y > y + 2.7f) continue;
                // Fire shots fly along their own x axis, arrows backwards along theirs.
                float v = (shot.Right.X < 0 ? -6 : 6) * (tag == "Arrow" ? -1 : 1);
                float dx = p.X - x;
                if (dx * v > 0) continue; // flying away from him
                if (MathF.Abs(dx) < 3.2f) return true;
            }
        return false;
    }

    // ---- Fires: fill the umbrella under ordinary rain, then spray -------------------------------

    bool _filling;

    GameObject? FireAhead(World world, GameObject hero)
    {
        float x = hero.Position.X - 1;
        foreach (var o in world.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<fireScript>() != null && o.Position.X > x && o.Position.X - x < 12 && MathF.Abs(o.Position.Y - hero.Position.Y) < 6)
                return o;
        return null;
    }

    InputFrame PutOut(World world, GameObject hero, GameObject fire)
    {
        _frame.Clear();
        var controller = hero.GetComponent<DorvenakController>()!;
        float x = hero.Position.X - 1;
        float gap = fire.Position.X - 0.6f - (x + HalfWidth);
        bool open = hero.GetComponent<Animator>()!.GetBool("Open");
        if (!controller.isUmbrellaWet())
        {
            // Under the nearest ordinary rain before the fire, umbrella open, until it holds water.
            _filling = UnderRain(world, "normalRain", x - 0.5f, x + 0.5f);
            if (!_filling && gap > 1.5f) _frame.Held.Add(Key.Right);
            return _frame;
        }
        _filling = false;
        if (open) return _frame; // close it first (the umbrella step does)
        if (gap > 2.5f) { _frame.Held.Add(Key.Right); return _frame; }
        if (RunState.Of(world).Grounded) _frame.Held.Add(Key.S);
        return _frame;
    }

    static bool Unbeatable(GameObject o) => o.GetComponent<KnifeScript>() != null || o.GetComponent<AxeEnemyScript>() != null;

    /// <summary>The nearest enemy on the hero's level that he can still meet ahead (or just behind).</summary>
    static GameObject? FoeAhead(World world, GameObject hero)
    {
        GameObject? best = null;
        var at = hero.Position;
        foreach (var o in world.FindWithTag("Enemy"))
        {
            if (MathF.Abs(o.Position.Y - at.Y) > 5 || o.GetComponent<OutlineCollider>() == null) continue;
            // The magician on the road keeps out of reach: his shots are the danger, not his staff.
            if (o.GetComponent<magicianEnemy>() != null) continue;
            var (left, right) = EnemyFighter.Span(o);
            if (right < at.X - 2.5f || left - at.X > FightFrom) continue;
            if (best == null || o.Position.X < best.Position.X) best = o;
        }
        return best;
    }

    // ---- Passing the hired knife and axe -----------------------------------------------------

    InputFrame Pass(World world, GameObject hero, GameObject foe)
    {
        _frame.Clear();
        if (_holdJump > 0)
        {
            _holdJump--;
            _frame.Held.Add(Key.Right);
            _frame.Held.Add(Key.Up);
            return _frame;
        }
        var controller = hero.GetComponent<DorvenakController>()!;
        float timer = controller.timeToRun;
        bool onGround = RunState.Of(world).Grounded && MathF.Abs(hero.GetComponent<RigidBody>()!.Velocity.Y) < 0.05f;
        var (left, right) = EnemyFighter.Span(foe);
        float fx = hero.Position.X - 1;
        if (fx > right + 1.5f)
        {
            // He is past: run on.
            _frame.Held.Add(Key.Right);
            return _frame;
        }
        if (onGround && Clears(world, hero, foe, timer, jump: true))
        {
            _holdJump = 5;
            _frame.Held.Add(Key.Right);
            _frame.Held.Add(Key.Up);
            return _frame;
        }
        // Not yet: come on while the foe is still far off, else give ground.
        if (!onGround || Clears(world, hero, foe, timer, jump: false)) _frame.Held.Add(Key.Right);
        else if (left - (fx + HalfWidth) < 4f) _frame.Held.Add(Key.Left);
        return _frame;
    }

    /// <summary>
    /// Plays the next frames forward: the hero running on (or jumping now and running on), the foe
    /// moving as his rules move him; true when the two never meet (running on: within a third of a
    /// second; jumping: until a second after he lands).
    /// </summary>
    internal static bool Clears(World world, GameObject hero, GameObject foe, float timer, bool jump)
    {
        float x = hero.Position.X, y0 = hero.Position.Y, y = y0;
        var motion = HeroMotion.Of(world, hero.GetComponent<DorvenakController>()!);
        float launch = motion.Launch(hero.GetComponent<Animator>()!.GetBool("Open"));
        var model = new HiredFoe(foe);
        int horizon = jump ? 160 : 20;
        float t = jump && timer > 0 ? 5 : timer;
        bool landed = !jump;
        for (int k = 1; k <= horizon; k++)
        {
            t -= 1f / 60f;
            x += t <= 0 ? motion.RunStep : motion.WalkStep;
            if (!landed)
            {
                float s = (k - 0.5f) / 60f;
                y = y0 + launch * s - motion.Gravity / 2 * s * s;
                if (y <= y0 && k > 5) { y = y0; landed = true; }
            }
            model.Step(x);
            var (left, right) = model.Span;
            float fx = x - 1;
            if (fx + HalfWidth + Margin > left && fx - HalfWidth - Margin < right && y < model.Top + Margin) return false;
        }
        return true;
    }

    /// <summary>A hired knife or axe as his rules move him, frame by frame, from where he stands now.</summary>
    sealed class HiredFoe
    {
        readonly bool _knife;
        float _x, _facing, _ahead, _behind;
        int _still;
        bool _striking;

        /// <summary>The top of his figure (a swing does not lift it).</summary>
        public float Top { get; }

        public HiredFoe(GameObject foe)
        {
            _knife = foe.GetComponent<KnifeScript>() is { } k;
            _x = foe.Position.X;
            Top = EnemyFighter.Top(foe);
            _facing = foe.Right.X < 0 ? -1 : 1;
            var (left, right) = EnemyFighter.Span(foe);
            // How far his outline reaches ahead of his origin and behind it, with room for a swing.
            _ahead = (_facing < 0 ? _x - left : right - _x) + 0.3f;
            _behind = _facing < 0 ? right - _x : _x - left;
            if (_knife)
            {
                var script = foe.GetComponent<KnifeScript>()!;
                _striking = script.attacking;
                if (script.inRotation) _still = 18;
                if (_striking) _still = Math.Max(_still, 30);
            }
            else
            {
                _striking = foe.GetComponent<AxeEnemyScript>()!.attacking;
                if (_striking) _still = 90;
            }
        }

        public (float Left, float Right) Span => _facing < 0 ? (_x - _ahead, _x + _behind) : (_x - _behind, _x + _ahead);

        /// <param name="heroX">The hero's origin after his own step; he looks right.</param>
        public void Step(float heroX)
        {
            if (_still > 0) { _still--; if (_still == 0) _striking = false; return; }
            if (_knife)
            {
                float k = _x + (_facing < 0 ? 1 : -1), p = heroX + 0.5f;
                bool onLeft = p <= k;
                if (onLeft ? p <= k - 11 : p >= k + 11) return;
                if (onLeft != (_facing < 0)) { _facing = -_facing; _x += 2 * _facing; _still = 18; return; }
                _x += 0.065f * _facing;
                if (onLeft ? p > k - 0.5f : p < k + 0.6f) { _x += 0.2f * _facing; _striking = true; _still = 60; }
            }
            else
            {
                if (!(heroX > _x - 7 && heroX - 2 < _x)) return;
                _x += 0.04f * _facing;
                if (heroX - 0.2f > _x) { _striking = true; _still = 180; }
            }
        }
    }
}
