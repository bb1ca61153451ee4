using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Plays a level the way a careful player would, from what the world shows: runs right, jumps
/// over traps, pits and walls, and takes up the umbrella when he sees it. Whenever a trap is
/// near (a still one, or a wheel, a swinging trap, falling spikes or an arrow on its way) he
/// plays the next two and a half seconds forward in his head, the traps moving as they do,
/// for: running on; jumping now and running on; one more step and then standing; jumping now
/// and standing where he lands; standing still. He takes the first that nothing meets, or,
/// when all are met, the one met last. In the air he may let go of the direction key to drop
/// short. Its frames are recorded as the level's proof.
/// </summary>
public sealed class ScriptedPlayer
{
    // What a player knows of the hero's size (with a margin). The ground sensor reaches below
    // his feet, and it dies on a trap as his body does.
    const float HalfWidth = 0.6f, Height = 2.4f, Below = 0.25f, Margin = 0.1f;
    // The top of his head, for the roofs he may jump up to.
    const float Head = 2.35f;

    /// <summary>
    /// How far his picture reaches behind and ahead of the figure's middle and how high, over
    /// every frame of his walking, running and jumping, with the umbrella in hand or not: what
    /// his outline can touch. Read once from the sheet.
    /// </summary>
    static (float Behind, float Ahead, float Height) Reach(Animator animator, bool canopy)
    {
        bool umbrella = animator.GetBool("Umbrella");
        canopy &= umbrella && animator.GetBool("Open");
        string key = animator.Sheet!.Path + umbrella + canopy;
        if (Reaches.TryGetValue(key, out var known)) return known;
        float behind = HalfWidth, ahead = HalfWidth, height = Height;
        string[] clips = umbrella ? ["idle", "walk", "run", "jump"] : ["idle_bare", "walk_bare", "run_bare", "jump_bare"];
        if (canopy) clips = ["open_idle", "open_walk", "open_jump"];
        foreach (var clip in clips)
        {
            if (!animator.Sheet.Clips.TryGetValue(clip, out var c)) continue;
            foreach (var f in c.Frames)
                for (int py = 0; py < f.Rect.H; py++)
                    for (int px = 0; px < f.Rect.W; px++)
                    {
                        if (f.Image.AlphaAt(f.Rect.X + px, f.Rect.Y + py) < 128) continue;
                        var at = f.PixelToLocal(px, py);
                        // Local to the origin, which is 1 unit ahead of the figure's middle.
                        behind = MathF.Max(behind, -(at.X + 1));
                        ahead = MathF.Max(ahead, at.X + 1);
                        height = MathF.Max(height, at.Y);
                    }
        }
        return Reaches[key] = (behind, ahead, height);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (float, float, float)> Reaches = new();

    /// <summary>His reach for the frame being weighed.</summary>
    [ThreadStatic] static (float Behind, float Ahead, float Height) _reach;
    [ThreadStatic] static float _room;
    const int Horizon = 150, Frame60 = 60;
    // Traps this far ahead of the figure (or this far behind it) are watched.
    const float WatchAhead = 18f, WatchBehind = 5f;

    /// <summary>Things that kill at a touch which the player who drives him deals with himself
    /// (a fire he is about to put out): not looked ahead at.</summary>
    public Func<GameObject, bool>? Ignore { get; set; }

    /// <summary>The room he leaves between himself and a trap as he plans.</summary>
    public float Room { get; set; } = Margin;

    /// <summary>Whether he holds the umbrella sideways against oncoming arrows himself.</summary>
    public bool Shields { get; set; } = true;

    /// <summary>
    /// Whether he waits until his feet are down before he jumps (the sensor re-arms the jump a
    /// frame before, and a push then goes into his fall), and, with the umbrella open, counts its
    /// canopy in his reach.
    /// </summary>
    public bool Careful { get; set; }

    readonly InputFrame _frame = new();
    HeroMotion _motion = null!;
    int _holdJump;
    long _jumpFrame = -1000;
    float _jumpY;
    World? _groundOf;
    readonly List<(float X0, float X1, float Bottom, float Top)> _ground = new();

    /// <summary>
    /// He lands from a jump only where the back of his outline comes down on the floor too, not
    /// on the corner of a pit's far wall, which throws him back for as long as he slides.
    /// </summary>
    public bool CarefulLandings { get; init; }

    /// <summary>His jumps stop rising where his head meets the underside of rock or a ledge above.</summary>
    public bool HeedsRoofs { get; init; }

    /// <summary>
    /// The ways forward he weighs: run on (jumping as he goes); jump now and run on; run a while,
    /// jump and run on; run a while and stand; run a while, jump and stand where he lands; jump
    /// now and stand where he lands; stand still.
    /// </summary>
    enum Plan { RunOn, JumpRun, RunJump, RunStop, RunJumpStop, JumpStop, Stop }

    // The whiles: frames of running before the jump or the stop.
    static readonly int[] Later = [1, 6, 12, 20, 30, 42, 56, 72, 90];

    public InputFrame Decide(World world)
    {
        _frame.Clear();
        var hero = world.Find("Dorvenak");
        if (hero == null) return _frame;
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
        // Only a player on his feet decides to jump; in the air every gap looks like a pit.
        bool standing = groundAt(0f) || groundAt(0.4f) || groundAt(-0.4f);
        bool landed = !Careful || hero.GetComponent<RigidBody>()!.Velocity.Y > -0.5f;

        var plan = Plan.RunOn;
        var dangers = Dangers(world, fx, Ignore);
        // Arrows flying at him from ahead he meets with the umbrella held sideways, which takes
        // them away while he faces right; only the others are dodged.
        bool shield = Shields && dangers.Any(d => d is Arrow a && a.Oncoming(fx));
        if (shield) dangers.RemoveAll(d => d is Arrow a && a.Oncoming(fx));
        if (dangers.Count > 0) plan = Choose(world, hero, dangers, standing);
        if (shield) _frame.Held.Add(Key.S);

        if (plan != Plan.Stop) _frame.Held.Add(Key.Right);
        if (plan is Plan.JumpRun or Plan.JumpStop)
        {
            _holdJump = 6;
            _jumpFrame = world.Time.Frame + 1;
            _jumpY = y;
        }
        else if (plan == Plan.RunOn)
        {
            bool trap = ahead(c => c.GameObject.Tag == "Trap", 1.0f, 2.0f, 0.3f);
            bool pit = !groundAt(0.9f) || !groundAt(1.4f);
            bool wall = ahead(c => c.GameObject.Tag == "Ground" && !c.IsTrigger, 0.5f, 1.1f, 0.6f);
            if (standing && landed && (trap || pit || wall) && RunState.Of(world).Grounded)
            {
                _holdJump = 6;
                _jumpFrame = world.Time.Frame + 1;
                _jumpY = y;
            }
        }
        else _holdJump = 0;
        if (_holdJump > 0) { _frame.Held.Add(Key.Up); _holdJump--; }
        var umbrella = world.Find("Umbrella");
        if (umbrella != null && MathF.Abs(umbrella.Position.X - fx) < 1.5f) _frame.Held.Add(Key.Down);
        return _frame;
    }

    // ---- Looking ahead -------------------------------------------------------------------------

    Plan Choose(World world, GameObject hero, List<Danger> dangers, bool standing)
    {
        var controller = hero.GetComponent<DorvenakController>()!;
        _motion = HeroMotion.Of(world, controller);
        float timer = controller.timeToRun;
        // In a jump until the ground re-arms it, or off the ground at all.
        bool air = !standing || !RunState.Of(world).Grounded;
        var v = hero.GetComponent<RigidBody>()!.Velocity;
        bool canJump = !air && controller.waitedForNextJump && (!Careful || v.Y > -0.5f);
        long now = world.Time.Frame;
        bool jumping = air && now + 1 - _jumpFrame < 2 * Frame60;
        _reach = Reach(hero.GetComponent<Animator>()!, Careful);
        _room = Room;
        float jumpSpeed = _motion.Launch(hero.GetComponent<Animator>()!.GetBool("Open"));
        var start = new HeroState(hero.Position.X, hero.Position.Y, v.X, v.Y, air, canJump, timer,
            jumping ? _jumpFrame - now : long.MinValue, jumping ? _jumpY : hero.Position.Y, jumpSpeed);
        ReadGround(world);
        var plans = new List<(Plan, int)> { (Plan.RunOn, 0) };
        if (canJump) plans.Add((Plan.JumpRun, 0));
        foreach (int j in Later)
        {
            plans.Add((Plan.RunJump, j));
            plans.Add((Plan.RunStop, j));
            plans.Add((Plan.RunJumpStop, j));
        }
        if (canJump) plans.Add((Plan.JumpStop, 0));
        plans.Add((Plan.Stop, 0));
        // Of the ways nothing meets, the one that takes him furthest; if every way is met, the one met last.
        Plan best = Plan.Stop, safest = Plan.Stop;
        float furthest = float.MinValue;
        int latest = -1;
        foreach (var (plan, later) in plans)
        {
            int hit = FirstHit(world, start, plan, later, dangers, 1f / Frame60, out float reached);
            if (hit == int.MaxValue)
            {
                if (reached > furthest + 0.01f) { furthest = reached; best = plan; }
            }
            else if (hit > latest) { latest = hit; safest = plan; }
        }
        return furthest > float.MinValue ? best : safest;
    }

    /// <param name="Vx">What the physics left him of sideways speed: his shape has no friction, so it lasts.</param>
    /// <param name="JumpAt">The frame of the jump press, counted from now (0 is the coming frame, less is past).</param>
    /// <param name="JumpSpeed">How fast a jump leaves the ground: faster under the open umbrella.</param>
    readonly record struct HeroState(float X, float Y, float Vx, float Vy, bool Airborne, bool Armed, float Timer, long JumpAt, float JumpY, float JumpSpeed);

    /// <summary>
    /// The frame in which a trap first meets the hero on this plan, or int.MaxValue. Frame k = 1
    /// is the one the decision is for. Running on, he jumps still traps, pits and walls as the
    /// player does; walls stop him; walking off an edge he falls.
    /// </summary>
    int FirstHit(World world, HeroState s, Plan plan, int later, List<Danger> dangers, float dt, out float reached)
    {
        reached = s.X;
        foreach (var d in dangers) d.Reset();
        float x = s.X, y = s.Y, vx = s.Vx, vy = s.Vy, timer = s.Timer, jumpY = s.JumpY;
        bool air = s.Airborne, armed = s.Armed, landed = false;
        long jumpAt = s.JumpAt;
        int lastJump = int.MinValue / 2;
        bool running = plan is Plan.RunOn or Plan.JumpRun or Plan.RunJump;
        bool planned = false;
        for (int k = 1; k <= Horizon; k++)
        {
            if (!air && !armed && k - lastJump >= 30) armed = true;
            bool jump = !air && armed && (
                plan is Plan.JumpRun or Plan.JumpStop && k == 1
                || plan is Plan.RunJump or Plan.RunJumpStop && k > later && !planned
                || running && (plan == Plan.RunOn || planned) && Obstacle(world, dangers, x - 1, y));
            if (jump)
            {
                planned = true;
                jumpAt = k - 1;
                jumpY = y;
                air = true;
                armed = false;
                lastJump = k;
            }
            bool held = running
                || plan == Plan.RunStop && k <= later
                || plan is Plan.JumpStop or Plan.RunJumpStop && !(planned && landed);
            float step = 0;
            if (held)
            {
                timer -= dt;
                step = timer <= 0 ? _motion.RunStep : _motion.WalkStep;
            }
            else
            {
                // The frame the input ends still carries him a step; then he stands.
                if (timer <= 0) step = _motion.RunStep;
                else if (timer < 5) step = _motion.WalkStep;
                timer = 5;
            }
            step += vx * dt;
            if (step != 0 && !Blocked(x - 1 + step, y)) x += step;
            // A jump from a walk starts the run timer again; a jump from a run keeps it.
            if (jump && held && timer > 0) timer = 5;
            float yPrev = y;
            long sinceJump = k - 1 - jumpAt;
            if (air && jumpAt != long.MinValue)
            {
                if (sinceJump >= 1)
                {
                    float t = (sinceJump + 0.5f) / Frame60;
                    y = jumpY + s.JumpSpeed * t - _motion.Gravity / 2 * t * t;
                    vy = s.JumpSpeed - _motion.Gravity * t;
                }
            }
            else if (air)
            {
                vy -= _motion.Gravity * dt;
                y += vy * dt;
            }
            // A low roof stops the jump's rise: he falls from where his head meets it.
            if (HeedsRoofs && air && vy > 0 && Roof(x - 1, yPrev + Head, y + Head) is float roof)
            {
                y = roof - Head; vy = 0; jumpAt = long.MinValue;
            }
            if (air && vy < 0 && Floor(x - 1, yPrev, landing: true) is float f && y <= f)
            {
                y = f; air = false; landed = planned; jumpAt = long.MinValue; vy = 0; vx = 0;
            }
            else if (!air && (Floor(x - 1, y, landing: false) is not float g || g < y - 0.1f))
            {
                air = true; jumpAt = long.MinValue; vy = 0;
            }
            foreach (var d in dangers)
            {
                d.Advance(x);
                if (d.Meets(x - 1, y)) return k;
            }
        }
        reached = x;
        return int.MaxValue;
    }

    /// <summary>What makes the player jump as he runs: a trap just ahead, the edge of a pit, a wall.</summary>
    bool Obstacle(World world, List<Danger> dangers, float fx, float y)
    {
        ReadGround(world);
        foreach (var d in dangers)
            for (float a = 1.0f; a <= 2.0f; a += 0.25f)
                if (d.Holds(new Vector2(fx + a, y + 0.3f))) return true;
        foreach (float a in new[] { 0.9f, 1.4f })
            if (Floor(fx + a, y + 0.05f, landing: false) is not float top || top < y - 0.1f) return true;
        for (float a = 0.5f; a <= 1.1f; a += 0.2f)
            if (Solid(fx + a, y + 0.6f)) return true;
        return false;
    }

    void ReadGround(World world)
    {
        if (_groundOf == world) return;
        _groundOf = world;
        _ground.Clear();
        foreach (var c in world.Physics.Colliders)
            if (c is BoxCollider box && !c.IsTrigger && c.GameObject.Tag == "Ground" && c.GameObject.ActiveInHierarchy)
            {
                var at = c.GameObject.Position;
                float cx = at.X + box.Offset.X, cy = at.Y + box.Offset.Y;
                _ground.Add((cx - box.Size.X / 2, cx + box.Size.X / 2, cy - box.Size.Y / 2, cy + box.Size.Y / 2));
            }
    }

    /// <summary>
    /// The highest floor under the figure at or below a height. Standing, his feet hold him until
    /// his middle is past the edge; landing, his middle must be well over it, or he slides off the corner.
    /// </summary>
    float? Floor(float fx, float from, bool landing)
    {
        // Landing, a careful player wants the back of his outline over it too: a corner throws him back.
        float ahead = landing ? 0.2f : -0.3f, behind = !landing ? -0.3f : CarefulLandings ? MathF.Max(0.2f, _reach.Behind) : 0.2f;
        float? best = null;
        foreach (var (x0, x1, _, top) in _ground)
            if (x1 > fx + ahead && x0 < fx - behind && top <= from + 0.05f && (best == null || top > best)) best = top;
        return best;
    }

    /// <summary>The lowest underside of solid ground over the figure that his head comes up to in this step.</summary>
    float? Roof(float fx, float headBefore, float headNow)
    {
        float? best = null;
        foreach (var (x0, x1, bottom, _) in _ground)
            if (x1 > fx - HalfWidth && x0 < fx + HalfWidth && bottom >= headBefore - 0.05f && bottom <= headNow && (best == null || bottom < best)) best = bottom;
        return best;
    }

    bool Solid(float x, float y)
    {
        foreach (var (x0, x1, bottom, top) in _ground)
            if (x > x0 && x < x1 && y > bottom && y < top) return true;
        return false;
    }

    /// <summary>Solid ground in the way of the figure's front at this height.</summary>
    bool Blocked(float fx, float y)
    {
        float front = fx + HalfWidth * 0.8f;
        foreach (var (x0, x1, bottom, top) in _ground)
            if (front > x0 && front < x1 && top > y + 0.3f && bottom < y + Height - 0.3f) return true;
        return false;
    }

    // ---- The moving traps, as the hero expects them to move ------------------------------------

    /// <summary>Everything near that kills at a touch: moving traps as they move, the rest where they are.</summary>
    static List<Danger> Dangers(World world, float fx, Func<GameObject, bool>? ignore)
    {
        var list = new List<Danger>();
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.Tag is not ("Trap" or "Arrow")) continue;
            if (ignore != null && ignore(o)) continue;
            float dx = o.Position.X - fx;
            // A swinging trap reaches out from its pivot, a long pit floor from its middle: watch them from further off.
            if (dx < -WatchBehind - 8 || dx > WatchAhead + 8) continue;
            Danger d = o.GetComponent<wheelScript>() is { } w ? new Wheel(w)
                : o.GetComponent<trapMazeScript>() is { } m ? new Swing(m)
                : o.GetComponent<spikesFallTrapScript>() is { } f ? new Spikes(f)
                : o.GetComponent<arrowScript>() is { } a ? new Arrow(a)
                : new Still(o);
            if (d.HasShape) list.Add(d);
        }
        return list;
    }

    /// <summary>A trap's collider shapes followed frame by frame from where it is now.</summary>
    abstract class Danger
    {
        readonly GameObject _object;
        readonly List<Collider> _shapes;
        protected Vector3 Position;
        protected float Angle; // degrees about z
        protected Vector3 Up, Right;

        protected Danger(GameObject o)
        {
            _object = o;
            _shapes = o.GetComponents<Collider>();
        }

        public bool HasShape => _shapes.Count > 0;

        float _angle0, _spunAt;
        Quaternion _rotation0, _spin;

        public virtual void Reset()
        {
            Position = _object.Position;
            _rotation0 = _object.Rotation;
            _angle0 = Angle = Deg(_object.EulerAngles.Z);
            _spunAt = float.NaN;
            Right = _object.Right;
            Up = _object.Up;
        }

        static float Deg(float z) => z > 180 ? z - 360 : z;

        /// <summary>One frame on; the hero's origin is at <paramref name="heroX"/> after his own step.</summary>
        public abstract void Advance(float heroX);

        /// <summary>A point inside one of the shapes.</summary>
        public bool Holds(Vector2 point)
        {
            var spin = Spin();
            foreach (var c in _shapes)
            {
                if (c is CircleCollider circle)
                {
                    var centre = Position + Vector3.Transform(new Vector3(circle.Offset, 0), spin);
                    if (Vector2.DistanceSquared(new Vector2(centre.X, centre.Y), point) < circle.Radius * circle.Radius) return true;
                }
                else if (c is BoxCollider box)
                {
                    var local = Vector3.Transform(new Vector3(point, 0) - Position, Quaternion.Inverse(spin));
                    if (MathF.Abs(local.X - box.Offset.X) < box.Size.X / 2 && MathF.Abs(local.Y - box.Offset.Y) < box.Size.Y / 2) return true;
                }
            }
            return false;
        }

        /// <summary>Its turn now: as it stands, turned on about z by what it has turned since.</summary>
        Quaternion Spin()
        {
            if (Angle != _spunAt)
            {
                _spunAt = Angle;
                _spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (Angle - _angle0) * MathF.PI / 180f) * _rotation0;
            }
            return _spin;
        }

        /// <summary>The hero's figure, its middle at fx and feet at y, overlaps one of the shapes.</summary>
        public bool Meets(float fx, float y)
        {
            var spin = Spin();
            foreach (var c in _shapes)
            {
                if (c is CircleCollider circle)
                {
                    var centre = Position + Vector3.Transform(new Vector3(circle.Offset, 0), spin);
                    float nx = Math.Clamp(centre.X, fx - _reach.Behind, fx + _reach.Ahead), ny = Math.Clamp(centre.Y, y - Below, y + _reach.Height);
                    float r = circle.Radius + _room;
                    if ((centre.X - nx) * (centre.X - nx) + (centre.Y - ny) * (centre.Y - ny) < r * r) return true;
                }
                else if (c is BoxCollider box)
                {
                    float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
                    for (int i = 0; i < 4; i++)
                    {
                        var corner = new Vector3(box.Offset.X + (i % 2 == 0 ? -1 : 1) * box.Size.X / 2, box.Offset.Y + (i < 2 ? -1 : 1) * box.Size.Y / 2, 0);
                        var w = Position + Vector3.Transform(corner, spin);
                        x0 = MathF.Min(x0, w.X); x1 = MathF.Max(x1, w.X); y0 = MathF.Min(y0, w.Y); y1 = MathF.Max(y1, w.Y);
                    }
                    if (x1 + _room > fx - _reach.Behind && x0 - _room < fx + _reach.Ahead && y1 + _room > y - Below && y0 - _room < y + _reach.Height) return true;
                }
            }
            return false;
        }
    }

    sealed class Still(GameObject o) : Danger(o)
    {
        public override void Advance(float heroX) { }
    }

    sealed class Wheel(wheelScript w) : Danger(w.GameObject)
    {
        int _distance;

        public override void Reset()
        {
            base.Reset();
            _distance = w.distance;
        }

        public override void Advance(float heroX)
        {
            (int way, _distance) = wheelScript.Step(_distance, w.Total);
            Angle -= way * wheelScript.Turn;
            Position.X += way * wheelScript.Roll;
        }
    }

    sealed class Swing(trapMazeScript m) : Danger(m.GameObject)
    {
        (int, int, bool, bool) _swing;

        public override void Reset()
        {
            base.Reset();
            _swing = m.Swing;
        }

        public override void Advance(float heroX) => Angle += trapMazeScript.Step(ref _swing);
    }

    sealed class Spikes(spikesFallTrapScript f) : Danger(f.GameObject)
    {
        bool _started;

        public override void Reset()
        {
            base.Reset();
            _started = f.Started;
        }

        public override void Advance(float heroX)
        {
            // Until they start they hang where they are, so the trap's own rule holds for the copy.
            if (!_started && f.StartsAt(heroX)) _started = true;
            if (_started) Position += Up * spikesFallTrapScript.Fall;
        }
    }

    sealed class Arrow(arrowScript a) : Danger(a.GameObject)
    {
        /// <summary>Flying leftwards, near: ahead of the figure or still touching it after passing under.</summary>
        public bool Oncoming(float fx)
        {
            var at = a.GameObject.Position;
            return at.X > fx - 3 && at.X - fx < 8 && a.GameObject.Right.X > 0.5f;
        }

        public override void Advance(float heroX) => Position += Right * arrowScript.Flight;
    }
}
