namespace Parasolance.Engine;

/// <summary>
/// What the world does with a behaviour that throws. In tests the fault stops the test
/// (<see cref="WorldOptions.ThrowOnFault"/>); in the game it is written to the debug log and
/// standard error and play goes on. A fault that comes back (a frame step that throws every
/// frame) is written with its stack trace the first time only, then as a count at its 10th,
/// 100th, 1000th... time, and once more with its total when the world closes: an hour of a
/// broken enemy is a handful of lines, not a trace per frame.
/// </summary>
/// <remarks>
/// Two faults are the same when the same behaviour class fails in the same step with the same
/// kind of exception from the same place (its stack trace): the object and the message may
/// differ, so fifty enemies failing alike are one fault.
/// </remarks>
internal sealed class FaultReporter
{
    // Past this many different faults, new ones are counted together without their traces.
    const int MaxKinds = 256;

    sealed class Seen(string line)
    {
        public readonly string Line = line;
        public long Times;
    }

    readonly World _world;
    readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);
    readonly List<Seen> _order = new();

    public FaultReporter(World world) => _world = world;

    /// <summary>Every fault caught, repeats included.</summary>
    public int Count { get; private set; }

    public void Report(Behaviour b, string what, Exception e)
    {
        // The object's name came from a file and may hold a line break: shown escaped, so each report starts one line.
        string path = ContentReader.OneLine(b.GameObject.Path, 200);
        string who = $"{b.GetType().Name} on '{path}' failed in {what}";
        if (_world.ThrowOnFault) throw new InvalidOperationException($"{who}: {e.Message}", e);
        if (Count < int.MaxValue) Count++;
        string key = $"{b.GetType().FullName}\n{what}\n{e.GetType().FullName}\n{e.StackTrace}";
        if (!_seen.TryGetValue(key, out var seen))
        {
            if (_seen.Count < MaxKinds)
            {
                _seen[key] = seen = new Seen($"Fault: {b.GetType().Name} failed in {what} ({e.GetType().Name})") { Times = 1 };
                _order.Add(seen);
                Say($"Fault: {who}: {e}");
                return;
            }
            if (!_seen.TryGetValue("", out seen))
            {
                _seen[""] = seen = new Seen("Faults of other kinds");
                _order.Add(seen);
            }
        }
        seen.Times++;
        if (seen.Times == 1 || IsPowerOfTen(seen.Times))
            Say($"{seen.Line}: {seen.Times} times so far, the last on '{path}': {ContentReader.OneLine(e.Message, 200)}");
    }

    /// <summary>The totals of the faults that came back, for the end of the run.</summary>
    public void Summarise()
    {
        foreach (var s in _order)
            if (s.Times > 1) Say($"{s.Line}: {s.Times} times in all");
    }

    static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    void Say(string line)
    {
        _world.Log.Write(line);
        try { _world.Errors.WriteLine(line); }
        catch (IOException) { }
    }
}
