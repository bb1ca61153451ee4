using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The rules of placement that keep every level fair at first sight: an arrow trap is seen a
/// second before any of its arrows, an arrow that goes into rock stays in it, arrows that share
/// a stretch fly at one height, falling spikes can be stopped short of, and hang from something.
/// </summary>
public class DangerPlacementTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, Proofs.LevelCount));

    static World Open(int level) => GameContent.Load("Level" + level, Proofs.Prepared(level, "hard"));

    static List<arrowTrapScript> Traps(World w) =>
        w.Objects.Select(o => o.GetComponent<arrowTrapScript>()).OfType<arrowTrapScript>().ToList();

    /// <summary>The view's half size, in units, and its middle.</summary>
    static (Vector2 Centre, Vector2 Half) View(World w)
    {
        var c = w.MainCamera!;
        return (c.ViewCentre, new Vector2(c.HalfHeight * Camera.ScreenWidth / Camera.ScreenHeight, c.HalfHeight));
    }

    static bool InView((Vector2 Centre, Vector2 Half) view, Vector3 at, Vector2 half) =>
        MathF.Abs(at.X - view.Centre.X) < view.Half.X + half.X && MathF.Abs(at.Y - view.Centre.Y) < view.Half.Y + half.Y;

    /// <summary>
    /// Whatever way a player comes, every arrow trap of every level sleeps until it has been on
    /// screen, and then waits a whole second at least before its first arrow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_arrow_trap_sleeps_until_it_is_seen(int level)
    {
        using var w = Open(level);
        foreach (var trap in Traps(w))
        {
            var slit = trap.GameObject;
            var sight = slit.Parent?.GetComponent<trapSight>();
            Assert.True(sight != null && sight.slit == slit, $"{slit.Path}: the trap's slit is not woken by sight");
            Assert.False(slit.ActiveSelf, $"{slit.Path} is awake before it is seen");
            Assert.True(sight.delay + trap.frequency >= 1, $"{slit.Path}: its first arrow leaves {sight.delay + trap.frequency} s after the trap is seen");
        }
    }

    /// <summary>
    /// On every proof of every level with arrow traps: no arrow comes into view before its trap
    /// has been in view for a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void On_every_proof_no_arrow_is_in_view_before_its_trap_has_been_seen_for_a_second(int level)
    {
        using (var w = Open(level))
            if (Traps(w).Count == 0) return;
        foreach (var difficulty in Proofs.Difficulties)
        {
            var seen = new Dictionary<GameObject, long>();      // trap block: the frame it first came into view
            var arrows = new Dictionary<GameObject, GameObject?>(); // arrow: its trap
            var late = new List<string>();
            using var frames = InputScript.Load(Proofs.PathOf(level, difficulty)).Frames().GetEnumerator();
            Proofs.Play(level, difficulty, w =>
            {
                var view = View(w);
                var traps = Traps(w);
                foreach (var t in traps)
                    if (!seen.ContainsKey(t.GameObject.Parent!) && InView(view, t.GameObject.Parent!.Position, new Vector2(0.5f, 1)))
                        seen[t.GameObject.Parent!] = w.Time.Frame;
                foreach (var a in w.Objects)
                {
                    if (a.IsDestroyed || a.GetComponent<arrowScript>() == null) continue;
                    if (!arrows.TryGetValue(a, out var from))
                    {
                        // An arrow is made at its trap's exit: that is whose it is.
                        from = traps.Where(t => Vector3.Distance(t.arrowExit.Position, a.Position) < 0.5f).Select(t => t.GameObject.Parent).FirstOrDefault();
                        arrows[a] = from;
                    }
                    if (from == null || a.GetComponent<SpriteRenderer>()!.Color.A == 0 || !InView(view, a.Position, new Vector2(0.8f, 0.3f))) continue;
                    long since = seen.TryGetValue(from, out long f) ? w.Time.Frame - f : -1;
                    if (since < 60) late.Add($"{difficulty}: an arrow of {from.Name} at x {from.Position.X} in view at frame {w.Time.Frame}, {since} frames after its trap");
                }
                return frames.MoveNext() ? frames.Current : InputFrame.Empty;
            });
            Assert.True(late.Count == 0, string.Join("\n", late.Distinct().Take(5)));
        }
    }

    /// <summary>Solid ground at a point, as rock the arrows sink into.</summary>
    static bool Rock(World w, Vector2 p) =>
        w.Physics.CollidersAt(p).Any(c => !c.IsTrigger && c.GameObject.Tag == "Ground");

    /// <summary>
    /// Where the view can reach: from well left of the hero's start (the levels shut the way
    /// back behind it) to past the last ground, and down to the lowest ground.
    /// </summary>
    static (float Left, float Right, float Bottom) Seen(World w)
    {
        float right = float.MinValue, bottom = float.MaxValue;
        foreach (var c in w.Physics.Colliders)
            if (c is BoxCollider box && !c.IsTrigger && c.GameObject.Tag == "Ground")
            {
                var at = c.GameObject.Position;
                right = MathF.Max(right, at.X + box.Offset.X + box.Size.X / 2 + 16);
                bottom = MathF.Min(bottom, at.Y + box.Offset.Y - box.Size.Y / 2);
            }
        return (w.Find("Dorvenak")!.Position.X - 19, right, bottom);
    }

    /// <summary>
    /// An arrow's way from its trap's exit, in steps of 0.05 units, while the view can reach it:
    /// each point and whether it lies in rock.
    /// </summary>
    static IEnumerable<(Vector2 At, bool Rock)> Way(World w, arrowTrapScript trap)
    {
        var (left, right, bottom) = Seen(w);
        var exit = trap.arrowExit;
        var way = -exit.Right;
        var step = new Vector2(way.X, way.Y) * 0.05f;
        for (var p = new Vector2(exit.Position.X, exit.Position.Y); p.X > left && p.X < right && p.Y > bottom; p += step)
            yield return (p, Rock(w, p));
    }

    /// <summary>The stretch of x an arrow flies through in the open, from its slit to the rock it goes into (or out of sight).</summary>
    static (float From, float To) OpenStretch(World w, arrowTrapScript trap)
    {
        float from = trap.arrowExit.Position.X, to = from;
        bool free = false;
        foreach (var (p, rock) in Way(w, trap))
        {
            if (!rock) { free = true; from = MathF.Min(from, p.X); to = MathF.Max(to, p.X); }
            else if (free) break;
        }
        return (from, to);
    }

    /// <summary>
    /// Every arrow trap's arrows, followed from its exit the way they fly: once an arrow has gone
    /// into rock (another trap's block is rock too) it never comes out of it where the view can
    /// reach, where it would be seen flying through the ground, and, no longer drawn, kill unseen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_arrow_comes_out_of_the_rock_it_went_into(int level)
    {
        using var w = Open(level);
        w.Run(1);
        foreach (var trap in Traps(w))
        {
            bool free = false, buried = false;
            foreach (var (p, rock) in Way(w, trap))
            {
                free |= !rock;
                buried |= rock && free;
                Assert.False(buried && !rock, $"{trap.GameObject.Parent!.Name} at x {trap.GameObject.Position.X}: its arrows come out of rock at ({p.X:F1}, {p.Y:F1})");
            }
        }
    }

    /// <summary>
    /// Level arrows whose ways in the open overlap come at one height: a jump over a low one must
    /// not meet a high one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Arrows_that_share_a_stretch_fly_at_one_height(int level)
    {
        using var w = Open(level);
        w.Run(1);
        var flat = Traps(w).Where(t => MathF.Abs(t.arrowExit.Right.Y) < 0.01f).Select(t => (Trap: t, Open: OpenStretch(w, t))).ToList();
        foreach (var a in flat)
            foreach (var b in flat)
            {
                if (a.Trap == b.Trap || a.Open.To < b.Open.From || b.Open.To < a.Open.From) continue;
                float dy = MathF.Abs(a.Trap.arrowExit.Position.Y - b.Trap.arrowExit.Position.Y);
                Assert.False(dy > 0.3f && dy < 6,
                    $"the traps at x {a.Trap.GameObject.Position.X} and {b.Trap.GameObject.Position.X} shoot over one stretch {dy:F1} units apart");
            }
    }

    /// <summary>
    /// Falling spikes: their tell begins on screen, long enough before they let go that a running
    /// player who stops half a second after it stands short of them, on floor; and they hang
    /// from something, rock or a timber frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Falling_spikes_can_be_stopped_short_of_and_hang_from_something(int level)
    {
        using var w = Open(level);
        w.Run(1);
        const float Run = 6.3f, Reaction = 0.5f;
        foreach (var creak in w.Objects.Select(o => o.GetComponent<spikesCreak>()).OfType<spikesCreak>())
        {
            var spikes = creak.GameObject;
            var fall = spikes.GetComponent<spikesFallTrapScript>()!;
            float x = spikes.Position.X;
            float tell = x - fall.distanceToFall - creak.warning;   // the hero's origin as the tell begins
            string name = $"{spikes.Name} at x {x}";
            Assert.True(x - tell < 15, $"{name}: its tell begins {x - tell} units ahead, off the screen");
            // Stopped: his origin half a second on and a step more; the figure reaches a unit ahead of its middle.
            float stop = tell + Run * Reaction + 0.105f;
            Assert.True(stop < x - 0.85f - 0.3f, $"{name}: a player who stops at its tell stands under it");
            float floorY = Floor(w, stop - 1, spikes.Position.Y - 1.5f);
            Assert.True(!float.IsNaN(floorY), $"{name}: where a player stops at its tell there is no floor");
            // Rock just over the bar, or a frame standing under it.
            bool hung = Rock(w, new Vector2(x - 0.6f, spikes.Position.Y + 0.15f)) && Rock(w, new Vector2(x + 0.6f, spikes.Position.Y + 0.15f))
                || w.Objects.Any(o => o.Name.Contains("SpikeFrame") && MathF.Abs(o.Position.X - x) < 0.5f);
            Assert.True(hung, $"{name} hang in the air");
        }
    }

    /// <summary>The top of the floor under a point, from a height down, or NaN.</summary>
    static float Floor(World w, float x, float from)
    {
        for (float y = from; y > from - 30; y -= 0.05f)
            if (Rock(w, new Vector2(x, y))) return y;
        return float.NaN;
    }
}
