/*
 * Plays one scene without a window and reports time, managed bytes and garbage collections per
 * frame. SceneBench.Run builds a Stage, hands Runner.Frame to Warmup.Run, clears the phase sums,
 * then calls the same Frame for the measured rounds and prints the summary. Frame reads the static
 * Marks that the Stage's two mark behaviours write during World.Update, so two runners must not
 * measure at the same time in one process. A refused scene change travels as SceneChangedException
 * to Run, which warns and returns null.
 */
using System.Diagnostics;
using Parasolance.Engine;

namespace Parasolance.Benchmark;

/// <summary>
/// Thrown by Runner.Frame with Stage.LastChange as its message; the catch in Run covers the warm-up
/// as well as the rounds.
/// </summary>
sealed class SceneChangedException(string message) : Exception(message);

/// <summary>The figures of one scene, played headless.</summary>
sealed class SceneFigures
{
    public required string Title;
    /// <summary>
    /// MinUs, MedianUs and Bytes are taken over the means of rounds, while P50, P99, Max and the
    /// FrameBytes figures are over single frames. Gen0 to Gen2 are collections per 1000 counted
    /// frames, and FramesAllocating is a share from 0 to 1.
    /// </summary>
    public double MinUs, MedianUs, P50, P99, Max, Bytes, Gen0, Gen1, Gen2, FrameBytesP50, FrameBytesP90, FramesAllocating;
    public double[] PhaseUs = new double[4], PhaseBytes = new double[4];
    /// <summary>
    /// LeftOut covers the measured rounds alone; Changes and Restarts count from the Stage's
    /// creation, warm-up included.
    /// </summary>
    public int Changes, Restarts, LeftOut, RoundFrames;
    public Warmup.Outcome? Warm;
}

/// <summary>
/// One scene headless: warm-up until the figure settles, then rounds of frames, each frame timed
/// and its managed bytes counted, split at the marks into input and physics, frame steps,
/// routines-particles-animators, and the end of the frame. A scene that changes by itself is
/// refused, restarted, or flagged, as asked; it is never measured silently as another scene.
/// </summary>
static class SceneBench
{
    /// <summary>
    /// Frames played but not counted after a restart: 30 steps of 1/60 s, half a second of game
    /// time.
    /// </summary>
    const int SettleAfterLoad = 30;
    /// <summary>
    /// The order must match the indices Frame uses for PhaseTicks and PhaseBytes.
    /// </summary>
    static readonly string[] PhaseNames =
    {
        "input and physics steps",
        "frame steps (the hero's refit is here)",
        "routines, particles, animators, sound",
        "end of frame: removals, saves, loads",
    };

    sealed class Runner(Stage stage, Options o)
    {
        int _skip;
        public readonly long[] PhaseTicks = new long[4], PhaseBytes = new long[4];
        public int LeftOut;
        public bool InputEndedWarned;

        /// <summary>One frame; false when it is left out (a load, or the frames that settle after one).</summary>
        public bool Frame(out long ticks, out long bytes)
        {
            ticks = bytes = 0;
            // Checked before Next, so a looped script is rewound first and this frame gets its
            // first recorded input. The reload happens before the clock is read and so is in no
            // figure.
            if (stage.Feed.WantsRestart)
            {
                stage.Restart();
                _skip = SettleAfterLoad;
            }
            if (stage.Feed.Ended && !InputEndedWarned)
            {
                InputEndedWarned = true;
                Out.Warn($"the input file ended at game frame {stage.World.Time.Frame}; later frames have no input (give --loop)");
            }
            var input = stage.Feed.Next();
            var w = stage.World;
            // Sets the tick marks to -1, so a mark that does not run this frame is recognised
            // instead of leaving the previous frame's time.
            Marks.Reset();
            // The byte counter is read before the clock here and after it at the end, which keeps
            // both reads out of the frame's time. It counts this thread's allocations only.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            w.Update(input, 1f / 60f);
            long t3 = Stopwatch.GetTimestamp();
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            w.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            long b4 = GC.GetAllocatedBytesForCurrentThread();
            // Asked after EndFrame, so that a load made there is seen in the same frame.
            // Stage.Restart updates the load count itself, so its own reload does not show up as a
            // change.
            if (stage.SceneChanged())
            {
                switch (o.OnChange)
                {
                    case SceneChange.Refuse:
                        throw new SceneChangedException(stage.LastChange!);
                    case SceneChange.Restart:
                        stage.Restart();
                        // The changing frame is left out here and the next 30 by the _skip test,
                        // 31 in all. A looped restart costs 30, because its first frame already
                        // counts down.
                        _skip = SettleAfterLoad;
                        LeftOut++;
                        return false;
                    case SceneChange.Flag:
                        Out.Warn($"scene changed: {stage.LastChange}; measuring on in the new scene");
                        break;
                }
            }
            if (_skip > 0) { _skip--; LeftOut++; return false; }
            ticks = t4 - t0;
            bytes = b4 - b0;
            // A missing mark falls back to the one before it, so its phase gets zero and the time
            // goes to the next phase. With t0 = 100, no physics mark, steps done at 160 and t3 =
            // 200, the first three phases get 0, 60 and 40.
            long pd = Marks.PhysicsDoneTicks < 0 ? t0 : Marks.PhysicsDoneTicks;
            long sd = Marks.StepsDoneTicks < 0 ? pd : Marks.StepsDoneTicks;
            // The tick fields are tested here too, because Marks.Reset leaves the byte fields as
            // they were.
            long pb = Marks.PhysicsDoneTicks < 0 ? b0 : Marks.PhysicsDoneBytes;
            long sb = Marks.StepsDoneTicks < 0 ? pb : Marks.StepsDoneBytes;
            PhaseTicks[0] += pd - t0; PhaseTicks[1] += sd - pd; PhaseTicks[2] += t3 - sd; PhaseTicks[3] += t4 - t3;
            PhaseBytes[0] += pb - b0; PhaseBytes[1] += sb - pb; PhaseBytes[2] += b3 - sb; PhaseBytes[3] += b4 - b3;
            return true;
        }

        public void ResetPhases()
        {
            Array.Clear(PhaseTicks);
            Array.Clear(PhaseBytes);
        }
    }

    public static void Describe(World w)
    {
        int colliders = 0, pointerOnly = 0, bodies = 0, tiles = 0;
        foreach (var c in w.Physics.Colliders) { colliders++; if (c.PointerOnly) pointerOnly++; }
        foreach (var o in w.Objects)
            foreach (var c in o.Components)
                if (c is RigidBody) bodies++;
        foreach (var t in w.TileLayerList) tiles += t.Tiles.Count;
        Out.Line($"  {w.Objects.Count} objects, {bodies} bodies, {colliders} colliders ({pointerOnly} pointer-only), {w.SpriteRenderers.Count} sprites, {tiles} tiles, {w.Particles.Effects.Count} particle effects");
    }

    /// <summary>
    /// Returns null when a scene change was refused. The afterLoad action runs after every load the
    /// Stage makes, restarts included, so changes to the scene survive them.
    /// </summary>
    public static SceneFigures? Run(Options o, string scene, string title, ContentLibrary? content = null, Action<World>? afterLoad = null)
    {
        Out.Line();
        Out.Line($"{title}, headless (input: {(o.Input ?? (o.Hold.Count > 0 ? "held " + string.Join("+", o.Hold) : "none"))}{(o.Loop ? ", looped" : "")}; a scene change: {o.OnChange.ToString().ToLowerInvariant()})");
        using var stage = new Stage(o, scene, content, afterLoad);
        Describe(stage.World);
        var run = new Runner(stage, o);
        var fig = new SceneFigures { Title = title };
        try
        {
            // Gives the warm-up the mean microseconds of n frames, over the counted ones, or 0
            // when all were left out.
            fig.Warm = Warmup.Run(o, n =>
            {
                long total = 0;
                int counted = 0;
                for (int i = 0; i < n; i++)
                    if (run.Frame(out var t, out _)) { total += t; counted++; }
                return counted == 0 ? 0 : Stats.Micros(total) / counted;
            });
            Out.Line($"  warm-up: {fig.Warm}");
            run.ResetPhases();
            int leftOutBefore = run.LeftOut;
            var roundUs = new List<double>();
            var roundBytes = new List<double>();
            var all = new List<double>();
            long g0 = 0, g1 = 0, g2 = 0, counted = 0;
            // The last warm-up figure sets the round's length. With the defaults, 400 us would
            // allow 5000 frames and is cut to 3000, 1000 us gives 2000, and 40000 us gives 50,
            // raised to 100. No figure gives the full 3000.
            int roundFrames = o.RoundFrames(fig.Warm.Last.Count > 0 ? fig.Warm.Last[^1] : 0);
            fig.RoundFrames = roundFrames;
            // Reused by each round; only the first n entries belong to the current one.
            var frameTicks = new long[roundFrames];
            var frameBytes = new List<double>();
            // One collection before the first round, none between rounds: the collections counted
            // are those real play has (a collection before each round read 0 a minute).
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int r = 0; r < o.Rounds; r++)
            {
                int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
                long total = 0, bytes = 0;
                int n = 0;
                for (int i = 0; i < roundFrames; i++)
                    if (run.Frame(out var t, out var b)) { frameTicks[n++] = t; total += t; bytes += b; frameBytes.Add(b); }
                g0 += GC.CollectionCount(0) - c0; g1 += GC.CollectionCount(1) - c1; g2 += GC.CollectionCount(2) - c2;
                counted += n;
                // A round with every frame left out has no mean to add.
                if (n == 0) continue;
                roundUs.Add(Stats.Micros(total) / n);
                roundBytes.Add(bytes / (double)n);
                for (int i = 0; i < n; i++) all.Add(Stats.Micros(frameTicks[i]));
            }
            var sorted = all.OrderBy(x => x).ToArray();
            fig.MinUs = roundUs.Min();
            fig.MedianUs = Stats.Median(roundUs);
            fig.P50 = Stats.Percentile(sorted, 50);
            fig.P99 = Stats.Percentile(sorted, 99);
            fig.Max = sorted.Length == 0 ? double.NaN : sorted[^1];
            fig.Bytes = Stats.Median(roundBytes);
            var byFrame = frameBytes.OrderBy(x => x).ToArray();
            fig.FrameBytesP50 = Stats.Percentile(byFrame, 50);
            fig.FrameBytesP90 = Stats.Percentile(byFrame, 90);
            fig.FramesAllocating = byFrame.Count(x => x > 0) / (double)Math.Max(1, byFrame.Length);
            // Three collections in 15000 counted frames give 0.2 per 1000, printed below as 0.7 a
            // minute. Collections during left-out frames are included, since they are counted
            // around the whole round.
            double perK = 1000.0 / Math.Max(1, counted);
            fig.Gen0 = g0 * perK; fig.Gen1 = g1 * perK; fig.Gen2 = g2 * perK;
            for (int p = 0; p < 4; p++)
            {
                fig.PhaseUs[p] = Stats.Micros(run.PhaseTicks[p]) / Math.Max(1, counted);
                fig.PhaseBytes[p] = run.PhaseBytes[p] / (double)Math.Max(1, counted);
            }
            fig.Changes = stage.Changes;
            fig.Restarts = stage.Restarts;
            fig.LeftOut = run.LeftOut - leftOutBefore;
        }
        catch (SceneChangedException e)
        {
            Out.Warn($"REFUSED: the scene changed during measurement ({e.Message}). These would be figures of another scene. " +
                     "Pin it: --on-change restart (load it again, leave those frames out), a longer --time, or an input that keeps the hero alive.");
            return null;
        }

        Out.Row("", "min", "median");
        Out.Row($"us per frame (mean of a round of {fig.RoundFrames})", Stats.F(fig.MinUs), Stats.F(fig.MedianUs));
        Out.Row("frames per second", Stats.F(1e6 / fig.MinUs, 0), Stats.F(1e6 / fig.MedianUs, 0));
        Out.Row("times real time (60 frames a second)", Stats.F(1e6 / fig.MinUs / 60, 0), Stats.F(1e6 / fig.MedianUs / 60, 0));
        Out.Row("", "p50", "p99", "max");
        Out.Row("us per frame, every frame of every round", Stats.F(fig.P50), Stats.F(fig.P99), Stats.F(fig.Max));
        Out.Row("managed bytes per frame (median of rounds)", Stats.F(fig.Bytes, 0));
        Out.Row("  a single frame's bytes: p50, p90; frames that allocate", Stats.F(fig.FrameBytesP50, 0), Stats.F(fig.FrameBytesP90, 0), Stats.F(100 * fig.FramesAllocating, 0) + " %");
        Out.Row("", "gen 0", "gen 1", "gen 2");
        Out.Row("collections per 1000 frames", Stats.F(fig.Gen0, 2), Stats.F(fig.Gen1, 2), Stats.F(fig.Gen2, 2));
        Out.Row("collections in a minute of play (3600 frames)", Stats.F(fig.Gen0 * 3.6, 1), Stats.F(fig.Gen1 * 3.6, 1), Stats.F(fig.Gen2 * 3.6, 1));
        Out.Row("where a frame goes (all rounds)", "us", "bytes", "share");
        double sum = fig.PhaseUs.Sum();
        for (int p = 0; p < 4; p++)
            Out.Row("  " + PhaseNames[p], Stats.F(fig.PhaseUs[p], 2), Stats.F(fig.PhaseBytes[p], 0), Stats.F(100 * fig.PhaseUs[p] / Math.Max(1e-9, sum), 0) + " %");
        if (fig.Changes > 0)
        {
            var line = $"the scene changed {fig.Changes} time(s) (last: {stage.LastChange}); ";
            line += o.OnChange == SceneChange.Restart ? $"restarted, {fig.LeftOut} frames left out" : "MEASURED ON IN ANOTHER SCENE";
            if (o.OnChange == SceneChange.Flag) Out.Warn(line); else Out.Line("  " + line);
        }
        // The Stage creates its world with ThrowOnFault off, so this count is how a failing
        // behaviour becomes visible here.
        if (stage.World.FaultCount > 0) Out.Warn($"{stage.World.FaultCount} behaviour fault(s) during the run; the figures are of a broken scene");
        return fig;
    }
}
