namespace Parasolance.Engine;

/// <summary>
/// Timed routines: C# iterators that wait spans of game time. A routine runs at once up to its
/// first wait; it is resumed in the first frame whose time has reached the end of the wait, after
/// that frame's frame steps, and never in the frame that started the wait. It ends when its
/// object is deactivated or removed, or its scene unloaded. Routines started while others are
/// being resumed are queued, never added to the list being walked.
/// </summary>
public sealed class RoutineScheduler
{
    sealed class Running
    {
        public required Behaviour Owner;
        public required IEnumerator<Wait> Body;
        public required int Epoch;
        public double ResumeAt;
        public long WaitStartedFrame;
    }

    // Game time is summed in doubles; a wait that ends within this of a frame's time counts as over.
    const double Tolerance = 1e-6;

    readonly World _world;
    readonly List<Running> _running = new();
    readonly List<Running> _started = new();

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines waiting now, for tests and reports.</summary>
    public int Count => _running.Count + _started.Count;

    internal void Start(Behaviour owner, IEnumerator<Wait> body)
    {
        if (!owner.IsActive) return;
        var r = new Running { Owner = owner, Body = body, Epoch = owner.GameObject.ActivationEpoch };
        if (Advance(r)) _started.Add(r);
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    bool Advance(Running r)
    {
        if (!r.Body.MoveNext()) return false;
        r.ResumeAt = _world.Time.Now + Math.Max(0f, r.Body.Current.Seconds);
        r.WaitStartedFrame = _world.Time.Frame;
        return true;
    }

    bool Alive(Running r) =>
        r.Owner.IsActive && r.Owner.GameObject.ActivationEpoch == r.Epoch;

    internal void ResumeDue()
    {
        _running.AddRange(_started);
        _started.Clear();
        double now = _world.Time.Now;
        long frame = _world.Time.Frame;
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            bool keep = Alive(r);
            if (keep && r.WaitStartedFrame < frame && now + Tolerance >= r.ResumeAt)
            {
                try { keep = Advance(r) && Alive(r); }
                catch (Exception e) { keep = false; _world.Faults.Report(r.Owner, "a timed routine", e); }
            }
            if (keep) _running[write++] = r;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
