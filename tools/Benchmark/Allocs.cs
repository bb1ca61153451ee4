using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using Parasolance.Engine;

namespace Parasolance.Benchmark;

/// <summary>
/// Which types the steady frames allocate: the runtime reports a sample each time about 100 KB
/// have been allocated, naming the type of the object that crossed the mark. Sampled, so only
/// shares over many frames mean anything. Runs after a warm-up, on its own (listening costs time).
/// </summary>
sealed class AllocationSampler : EventListener
{
    public readonly ConcurrentDictionary<string, long> Bytes = new();
    public volatile bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.Payload.Count; i++)
        {
            var key = e.PayloadNames![i];
            if (key == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (key == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i]);
            else if (key == "AllocationAmount" && amount == 0) amount = Convert.ToInt64(e.Payload[i]);
        }
        Bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
    }
}

static class Allocs
{
    public static void Run(Options o, string scene, string title, ContentLibrary? content = null, Action<World>? afterLoad = null)
    {
        Out.Line();
        Out.Line($"what the steady frames of {title} allocate, by type (sampled every ~100 KB)");
        var oo = o.Clone();
        if (!oo.OnChangeGiven) oo.OnChange = SceneChange.Restart;
        using var stage = new Stage(oo, scene, content, afterLoad);
        AllocationSampler? listening = null;
        long counted = 0, countedFrames = 0;
        // A load and the frames that settle after it are not steady play: not listened to, not counted.
        void Frames(int n)
        {
            int settle = 0;
            for (int i = 0; i < n; i++)
            {
                if (stage.Feed.WantsRestart) { stage.Restart(); settle = 31; }
                bool steady = settle == 0;
                if (listening != null) listening.Listening = steady;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                stage.World.Frame(stage.Feed.Next(), 1f / 60f);
                bool changed = stage.SceneChanged();
                if (steady && !changed) { counted += GC.GetAllocatedBytesForCurrentThread() - b0; countedFrames++; }
                if (listening != null) listening.Listening = false;
                if (changed) { stage.Restart(); settle = 31; }
                if (settle > 0) settle--;
            }
        }
        Warmup.Run(oo, n =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frames(n);
            return Stats.Micros(System.Diagnostics.Stopwatch.GetTimestamp() - t0) / n;
        });
        using var sampler = new AllocationSampler();
        int frames = Math.Max(o.Frames, 6000);
        listening = sampler;
        counted = countedFrames = 0;
        Frames(frames);
        sampler.Listening = false;
        long total = counted;
        frames = (int)Math.Max(1, countedFrames);
        Thread.Sleep(300); // the last samples arrive on the listener's thread
        long sampled = sampler.Bytes.Values.Sum();
        Out.Row($"{frames} frames, {total / (double)frames:N0} bytes a frame", "bytes/frame", "share");
        foreach (var (type, bytes) in sampler.Bytes.OrderByDescending(kv => kv.Value).Take(25))
        {
            double share = bytes / (double)Math.Max(1, sampled);
            Out.Row(type.Length > 44 ? "…" + type[^43..] : type, Stats.F(share * total / frames, 0), Stats.F(100 * share, 1) + " %");
        }
    }
}
