/*
 * Records the physical side of a run as a start state plus the changes of each frame. Record lists
 * the objects that have a body or collider, copies their state, then steps the stage and appends
 * an entry only where a value differs from the last one seen. Entries of all frames share flat
 * lists, and Mark stores the list lengths after each frame, so frame f owns the entries from
 * start[f] up to start[f + 1].
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Benchmark;

/// <summary>
/// In these records Object is an index into the trace's own Paths and Start arrays, not into the
/// world's object list.
/// </summary>
readonly record struct PoseChange(int Object, Vector3 Position, Quaternion Rotation);
readonly record struct VelocityChange(int Object, Vector2 Velocity);
readonly record struct ActiveChange(int Object, bool Active);
readonly record struct Refit(int Object, Sprite? Sprite, float Friction, float Restitution, bool Trigger);

/// <summary>
/// What the physics saw of a real run, frame by frame: where the game put every object that has
/// a body or a collider (after its frame steps), the bodies' velocities, which objects fitted a
/// new outline to which picture, and which objects came or went. Replayed, it makes another world
/// do the same physical work without the game's logic.
/// </summary>
sealed class Trace
{
    /// <summary>
    /// Paths, ObjectIndex and the Start arrays run in parallel; ObjectIndex holds each object's
    /// place in the world's list when recording began.
    /// </summary>
    public readonly List<string> Paths = new();
    public readonly List<int> ObjectIndex = new();
    public Vector3[] StartPosition = Array.Empty<Vector3>();
    public Quaternion[] StartRotation = Array.Empty<Quaternion>();
    public Vector2[] StartVelocity = Array.Empty<Vector2>();
    public bool[] StartActive = Array.Empty<bool>();

    public readonly List<PoseChange> Poses = new();
    public readonly List<VelocityChange> Velocities = new();
    public readonly List<ActiveChange> Actives = new();
    public readonly List<Refit> Refits = new();
    // Where each frame's entries start; one more entry than frames.
    public readonly List<int> PoseStart = new(), VelocityStart = new(), ActiveStart = new(), RefitStart = new();

    /// <summary>
    /// Mark runs once before the first frame, hence the one less.
    /// </summary>
    public int Frames => PoseStart.Count - 1;
    public int Count => Paths.Count;
    public int MadeDuringPlay;
    public string? EndedBecause;

    public static bool Traced(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is RigidBody or Collider) return true;
        return false;
    }

    /// <summary>Records a stage's world from its load, until it has the frames or the scene changes.</summary>
    public static Trace Record(Stage stage, int frames)
    {
        var t = new Trace();
        var w = stage.World;
        var objects = new List<GameObject>();
        for (int i = 0; i < w.Objects.Count; i++)
            if (Traced(w.Objects[i]))
            {
                objects.Add(w.Objects[i]);
                t.Paths.Add(w.Objects[i].Path);
                t.ObjectIndex.Add(i);
            }
        int n = objects.Count;
        t.StartPosition = new Vector3[n];
        t.StartRotation = new Quaternion[n];
        t.StartVelocity = new Vector2[n];
        t.StartActive = new bool[n];
        var outlines = new OutlineCollider?[n];
        var known = new HashSet<GameObject>(objects);
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            t.StartPosition[i] = o.Position;
            t.StartRotation[i] = o.Rotation;
            t.StartVelocity[i] = o.GetComponent<RigidBody>()?.Velocity ?? Vector2.Zero;
            t.StartActive[i] = o.ActiveInHierarchy && !o.IsDestroyed;
            outlines[i] = CurrentOutline(o);
        }
        // These copies hold the last recorded values and change as frames pass, while the Start
        // arrays must keep the state at load.
        var pos = (Vector3[])t.StartPosition.Clone();
        var rot = (Quaternion[])t.StartRotation.Clone();
        var vel = (Vector2[])t.StartVelocity.Clone();
        var act = (bool[])t.StartActive.Clone();
        t.Mark();
        for (int f = 0; f < frames; f++)
        {
            // Checked before the frame, so a looped script of 100 frames yields at most 100
            // recorded frames and never a second pass.
            if (stage.Feed.WantsRestart) { t.EndedBecause = "the input ended"; break; }
            w.Frame(stage.Feed.Next(), 1f / 60f);
            // Leaving before Mark keeps the frame that changed the scene out of the count, and
            // nothing of it has been appended yet.
            if (stage.SceneChanged()) { t.EndedBecause = stage.LastChange; break; }
            for (int i = 0; i < n; i++)
            {
                var o = objects[i];
                bool active = o.ActiveInHierarchy && !o.IsDestroyed;
                if (active != act[i]) { t.Actives.Add(new ActiveChange(i, active)); act[i] = active; }
                // A pose that changes while the object is inactive is not lost: the old value
                // stays in pos and rot, so the difference is recorded once it is active again.
                if (!active) continue;
                var p = o.Position;
                var r = o.Rotation;
                if (p != pos[i] || r != rot[i]) { t.Poses.Add(new PoseChange(i, p, r)); pos[i] = p; rot[i] = r; }
                var body = o.GetComponent<RigidBody>();
                // Velocities of other kinds of body are not followed after the start state.
                if (body != null && body.Kind == BodyKind.Dynamic)
                {
                    var v = body.Velocity;
                    if (v != vel[i]) { t.Velocities.Add(new VelocityChange(i, v)); vel[i] = v; }
                }
                var outline = CurrentOutline(o);
                // Compared by reference, so a new outline counts as a refit even when its picture
                // is the same. Losing the outline records nothing, but the next one then counts.
                if (outline != outlines[i] && outline != null)
                    t.Refits.Add(new Refit(i, outline.FittedTo, outline.Friction, outline.Restitution, outline.IsTrigger));
                outlines[i] = outline;
            }
            t.Mark();
        }
        // Such objects are only counted, from the world's list after the last frame; their
        // movements are not in the trace.
        foreach (var o in w.Objects)
            if (!known.Contains(o) && Traced(o)) t.MadeDuringPlay++;
        return t;
    }

    void Mark()
    {
        // Three pose entries in the first frame and two in the second give starts of 0, 3, 5.
        PoseStart.Add(Poses.Count);
        VelocityStart.Add(Velocities.Count);
        ActiveStart.Add(Actives.Count);
        RefitStart.Add(Refits.Count);
    }

    static OutlineCollider? CurrentOutline(GameObject o)
    {
        OutlineCollider? last = null;
        // During a refit the outgoing outline and its successor are on the object together, so
        // those being removed are passed over and the last one left is taken.
        foreach (var c in o.Components)
            if (c is OutlineCollider oc && !oc.IsRemoved && !oc.IsRemovePending) last = oc;
        return last;
    }

    /// <summary>
    /// Starts of 0, 3, 5 give 5 entries over 2 frames, or 2.5.
    /// </summary>
    public double PerFrame(List<int> starts) => Frames == 0 ? 0 : (starts[^1] - starts[0]) / (double)Frames;
}
