/*
 * Checks that a report remains valid JSON when an object's position is not finite, by writing one
 * to disk and parsing it back.
 */
using System.Numerics;
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class ReportTests
{
    [Fact]
    public void A_position_gone_infinite_is_written_as_null_and_the_report_stays_JSON()
    {
        using var fx = new Fixture();
        fx.Scene("Far", """{"objects": [{"name": "Far", "behaviours": [{"class": "Probe"}]}, {"name": "Near", "position": [1, 2, 0]}]}""");
        using var w = fx.Load("Far");
        w.Run(1);
        // Set after the last frame, so the values go straight into the report. JSON has no number
        // for infinity or NaN, and the parser below would throw on one.
        w.Find("Far")!.Position = new Vector3(float.NegativeInfinity, float.NaN, 0);
        var path = Path.Combine(fx.Root, "r.json");
        Report.Write(w, 1, path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("name").GetString()!);
        var far = objects["Far"].GetProperty("position");
        Assert.Equal(JsonValueKind.Null, far.GetProperty("x").ValueKind);
        Assert.Equal(JsonValueKind.Null, far.GetProperty("y").ValueKind);
        // Null replaces single components: the finite z beside them is kept as a number.
        Assert.Equal(0, far.GetProperty("z").GetDouble());
        Assert.Equal(2, objects["Near"].GetProperty("position").GetProperty("y").GetDouble());
    }
}
