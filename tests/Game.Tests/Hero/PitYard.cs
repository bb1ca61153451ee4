using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A level with nothing left in it but its ground and the hero: every enemy, trap, exit, rain
/// and pit floor switched off, so a walk into a pit ends on the pit's bottom instead of in a
/// death, and one world serves a whole sweep of walks. Knows its pits (where the floors that kill
/// lay) and the tops of the ground, and plays one walk at a time, watching for a hang.
/// </summary>
public sealed class PitYard : IDisposable
{
    /// <summary>A pit: from its left edge to its right one, and the ground's top beside it.</summary>
    public readonly record struct Pit(float Left, float Right, float LeftTop, float RightTop)
    {
        public float Width => Right - Left;
        public override string ToString() => $"pit {Left}..{Right}";
    }

    /// <summary>How one walk into a pit ended, and the longest he spent neither on the ground nor moving.</summary>
    public readonly record struct Walk(string End, int StillFrames, Vector3 StillAt);

    readonly List<(float Left, float Right, float Bottom, float Top)> _ground = new(), _solid = new();

    public PitYard(int level)
    {
        Prefs = Prefs.InMemory();
        Prefs.SetString(Saved.LevelSelected, level.ToString());
        Prefs.SetString(Saved.Difficulty, "hard");
        Prefs.SetFloat(Saved.TimeLeft, 1000);
        World = GameContent.Load("Level" + level, Prefs);
        World.Run(1);
        var hero = HeroObject;
        var camera = World.Objects.First(o => o.GetComponent<Camera>() != null);
        var floors = new List<(float L, float R)>();
        foreach (var o in World.Objects.ToList())
        {
            if (!o.ActiveInHierarchy || Within(o, hero) || Within(o, camera)) continue;
            bool kills = o.Tag is "Trap" or "Enemy" or "Arrow" or "fireShot";
            bool acts = o.Components.Any(c => c is Behaviour or ParticleEffect);
            if (!kills && !acts) continue;
            if (o.GetComponent<FallOrKill>() != null && o.GetComponent<BoxCollider>() is { } floor)
            {
                float x = o.Position.X + floor.Offset.X;
                floors.Add((x - floor.Size.X / 2, x + floor.Size.X / 2));
            }
            Thing(o).SetActive(false);
        }
        foreach (var c in World.Physics.Colliders)
            if (c is BoxCollider box && !box.IsTrigger && c.GameObject.ActiveInHierarchy && !Within(c.GameObject, hero) && !c.PointerOnly)
            {
                var at = new Vector2(c.GameObject.Position.X, c.GameObject.Position.Y) + box.Offset;
                var rect = (at.X - box.Size.X / 2, at.X + box.Size.X / 2, at.Y - box.Size.Y / 2, at.Y + box.Size.Y / 2);
                _solid.Add(rect);
                if (c.GameObject.Tag == "Ground") _ground.Add(rect);
            }
        foreach (var (l, r) in floors.OrderBy(f => f.L))
        {
            if (Pits.Count > 0 && l <= Pits[^1].Right + 0.01f) Pits[^1] = Pits[^1] with { Right = MathF.Max(Pits[^1].Right, r) };
            else Pits.Add(new Pit(l, r, 0, 0));
        }
        for (int i = 0; i < Pits.Count; i++)
            Pits[i] = Pits[i] with { LeftTop = TopAt(Pits[i].Left - 0.5f), RightTop = TopAt(Pits[i].Right + 0.5f) };
    }

    public World World { get; }
    public Prefs Prefs { get; }
    public List<Pit> Pits { get; } = new();
    public DorvenakController Hero => Singleton<DorvenakController>.Instance!;
    public GameObject HeroObject => Hero.GameObject;
    Animator Animator => HeroObject.GetComponent<Animator>()!;

    static bool Within(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The whole of a thing in the level (an enemy with its parts), but a single piece of the terrain.</summary>
    static GameObject Thing(GameObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        return root.Children.Any(c => c.Tag == "Ground") ? o : root;
    }

    /// <summary>The top of the highest ground at x, or NaN where there is none.</summary>
    float TopAt(float x)
    {
        float top = float.NaN;
        foreach (var g in _ground)
            if (x > g.Left && x < g.Right && !(g.Top <= top)) top = g.Top;
        return top;
    }

    /// <summary>
    /// How far before the pit's edge the ground runs on flat at the edge's height with room for
    /// him to stand (at most <paramref name="most"/>): the run-up a player has there.
    /// </summary>
    public float RunUp(Pit pit, bool fromLeft, float most)
    {
        float dir = fromLeft ? 1 : -1, edge = fromLeft ? pit.Left : pit.Right, top = fromLeft ? pit.LeftTop : pit.RightTop;
        float d = 0.7f;
        for (; d + 0.1f <= most; d += 0.1f)
        {
            float x = edge - dir * (d + 0.1f);
            if (!(MathF.Abs(TopAt(x - 0.6f) - top) < 0.01f && MathF.Abs(TopAt(x + 0.6f) - top) < 0.01f)) break;
            if (_solid.Any(g => g.Right > x - 0.7f && g.Left < x + 0.7f && g.Top > top + 0.05f && g.Bottom < top + 2.6f)) break;
        }
        return d;
    }

    /// <summary>He stands on the ground: under his ground sensor's box lies the top of some ground.</summary>
    public bool OnGround()
    {
        var sensor = HeroObject.FindChild("GroundSensor")!;
        var box = sensor.GetComponent<BoxCollider>()!;
        float mid = sensor.Position.X, feet = sensor.Position.Y - box.Size.Y / 2;
        foreach (var g in _ground)
            if (g.Right > mid - box.Size.X / 2 && g.Left < mid + box.Size.X / 2 && g.Top >= feet - 0.15f && g.Top <= feet + box.Size.Y + 0.05f)
                return true;
        return false;
    }

    /// <summary>
    /// He walks (or runs) into the pit from one side, the umbrella open or closed, and jumps once
    /// where his figure's middle comes to <paramref name="takeoff"/> units before the pit's edge
    /// (none: no jump). Ends when he stands beyond the pit, lies on its bottom, has fallen far, or
    /// after six seconds.
    /// </summary>
    public Walk Meet(Pit pit, bool fromLeft, bool run, bool open, float? takeoff)
    {
        float dir = fromLeft ? 1 : -1;
        float edge = fromLeft ? pit.Left : pit.Right, far = fromLeft ? pit.Right : pit.Left;
        float top = fromLeft ? pit.LeftTop : pit.RightTop;
        var go = fromLeft ? Key.Right : Key.Left;
        if (Hero.isLookingRight() != fromLeft)
        {
            World.Run(1, Frames.Keys(go));
            World.Run(1);
        }
        float start = edge - dir * RunUp(pit, fromLeft, MathF.Max(takeoff ?? 0, 0) + 3);
        HeroObject.Position = new Vector3(start + dir, top + 0.05f, 0);
        HeroObject.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        // Settled: landed, the jump armed and every timed routine of the last walk over.
        World.Run(40);
        if (Animator.GetBool("Open") != open)
        {
            World.Run(1, Frames.Keys(Key.O));
            World.Run(20);
        }
        Hero.timeLeft = 1000;
        if (run) Hero.timeToRun = 0;

        var watch = new HangWatch();
        bool jumped = takeoff == null;
        for (int f = 0; f < 360; f++)
        {
            float middle = HeroObject.Position.X - (Hero.isLookingRight() ? 1 : -1);
            bool jump = !jumped && dir * (middle - (edge - dir * takeoff!.Value)) >= 0;
            jumped |= jump;
            World.Run(1, jump ? Frames.Keys(go, Key.Up) : Frames.Keys(go));
            bool ground = OnGround();
            var at = HeroObject.Position;
            watch.See(at, ground);
            middle = at.X - (Hero.isLookingRight() ? 1 : -1);
            if (ground && dir * (middle - far) > 1.5f) return new("beyond", watch.Longest, watch.At);
            if (ground && at.Y < top - 1) return new("on the bottom", watch.Longest, watch.At);
            if (at.Y < top - 12) return new("fallen", watch.Longest, watch.At);
        }
        return new("still there", watch.Longest, watch.At);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// The longest run of frames in which he is off the ground and stays in one place: within a
/// box narrower than a few steps of running in place (the walk moves him into a wall each frame
/// and the wall puts him back) and lower than the top of a plain jump's half second.
/// </summary>
public sealed class HangWatch
{
    const float Wide = 0.4f, High = 0.2f;
    readonly List<(Vector3 At, bool Ground)> _seen = new();

    public int Longest { get; private set; }
    public Vector3 At { get; private set; }

    public void See(Vector3 at, bool ground)
    {
        _seen.Add((at, ground));
        int n = 0;
        float minX = at.X, maxX = at.X, minY = at.Y, maxY = at.Y;
        for (int i = _seen.Count - 1; i >= 0 && !_seen[i].Ground; i--)
        {
            var p = _seen[i].At;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            if (maxX - minX > Wide || maxY - minY > High) break;
            n++;
        }
        if (n > Longest) (Longest, At) = (n, at);
    }
}
