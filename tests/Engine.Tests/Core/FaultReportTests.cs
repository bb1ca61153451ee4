using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Throws in its frame step every frame, and in its set-up when asked.</summary>
public sealed class Breaker : Behaviour
{
    public bool failSetUp;

    public override void OnSetUp()
    {
        if (failSetUp) throw new InvalidOperationException("set-up broke");
    }

    public override void OnFrame() => throw new InvalidOperationException($"broke in frame {Time.Frame}");
}

public class FaultReportTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_fault_that_comes_back_every_frame_is_traced_once_then_counted_now_and_then()
    {
        _fx.Scene("Broken", """
            {"objects": [
              {"name": "A", "behaviours": [{"class": "Breaker", "fields": {"failSetUp": true}}]},
              {"name": "B", "behaviours": [{"class": "Breaker"}, {"class": "Probe"}]}
            ]}
            """);
        var log = new DebugLog();
        var w = new World(new WorldOptions { Content = _fx.Content, Log = log, ThrowOnFault = false });
        w.LoadScene("Broken");
        w.Run(600);
        // Every behaviour beside the broken ones plays on.
        Assert.Equal(600, log.Lines.Count(l => l.StartsWith("probe frame ", StringComparison.Ordinal)));
        Assert.Equal(1 + 2 * 600, w.FaultCount);
        w.Dispose();

        var faults = log.Lines.Where(l => l.StartsWith("Fault", StringComparison.Ordinal)).ToList();
        // Two faults, each traced once: the set-up's and the frame step's (two objects alike, one fault).
        var traced = faults.Where(l => l.Contains("   at ")).ToList();
        Assert.Equal(2, traced.Count);
        Assert.Contains("Breaker on 'A' failed in its set-up: System.InvalidOperationException: set-up broke", traced[0]);
        Assert.Contains("Breaker on 'A' failed in its frame step: System.InvalidOperationException: broke in frame 1", traced[1]);
        // Then the frame step's count at its 10th, 100th and 1000th time, and its total at the end.
        var counts = faults.Except(traced).ToList();
        Assert.Equal(new[] { "10 times so far", "100 times so far", "1000 times so far", "1200 times in all" }, counts.Select(Tail));
        Assert.All(counts, l => Assert.StartsWith("Fault: Breaker failed in its frame step (InvalidOperationException)", l));
    }

    static string Tail(string line) =>
        System.Text.RegularExpressions.Regex.Match(line, @"\d+ times (so far|in all)").Value;

    [Fact]
    public void A_fault_of_an_object_whose_name_breaks_the_line_is_reported_on_lines_of_its_own()
    {
        _fx.Scene("BrokenName", """{"objects": [{"name": "Two\nLines", "behaviours": [{"class": "Breaker"}]}]}""");
        var log = new DebugLog();
        var w = new World(new WorldOptions { Content = _fx.Content, Log = log, ThrowOnFault = false });
        w.LoadScene("BrokenName");
        w.Run(10);
        w.Dispose();
        var faults = log.Lines.Where(l => l.StartsWith("Fault", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, faults.Count);
        // The trace keeps its own lines; the line that starts each report is one line.
        Assert.StartsWith("Fault: Breaker on 'Two\\nLines' failed in its frame step: System.InvalidOperationException: broke in frame 1", faults[0]);
        Assert.All(faults.Skip(1), l => Assert.DoesNotContain('\n', l));
        Assert.Contains("the last on 'Two\\nLines'", faults[1]);
    }

    [Fact]
    public void In_tests_a_fault_stops_the_test()
    {
        _fx.Scene("Broken1", """{"objects": [{"name": "A", "behaviours": [{"class": "Breaker"}]}]}""");
        using var w = _fx.Load("Broken1");
        var e = Assert.Throws<InvalidOperationException>(() => w.Run(1));
        Assert.Equal("broke in frame 1", e.Message);
    }
}
