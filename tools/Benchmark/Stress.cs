using System.Text.Json;
using System.Text.Json.Nodes;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Benchmark;

/// <summary>
/// A stand-in for an enemy until the real ones walk: it paces back and forth about its place,
/// turning like the hero does, and fits a new outline to its picture every frame the way the
/// hero's refit does (the old outline removed at the end of the frame, a new one added).
/// </summary>
sealed class StandInWalker : Behaviour
{
    /// <summary>
    /// Crossing from one end to the other is 1.4 units, about 0.93 seconds or 56 frames at 60 a
    /// second.
    /// </summary>
    const float Speed = 1.5f, Reach = 0.7f;
    float _home;
    bool _lookingRight = true;

    public override void OnSetUp()
    {
        // Taken at set-up, so each repeated copy paces about its own shifted place.
        _home = GameObject.Position.X;
        GetComponent<Animator>()?.SetBool("Walk", true);
    }

    public override void OnFrame()
    {
        // As the figures do: the outgoing outline goes at the end of the frame, and the new one takes its settings.
        var outgoing = GetComponent<OutlineCollider>();
        if (outgoing != null) Destroy(outgoing);
        GameObject.AddComponent<OutlineCollider>();

        GameObject.Translate(Speed * Time.DeltaTime, 0, 0);
        float x = GameObject.Position.X;
        if (_lookingRight && x > _home + Reach) { GameObject.Rotate(0, 180, 0); _lookingRight = false; }
        else if (!_lookingRight && x < _home - Reach) { GameObject.Rotate(0, -180, 0); _lookingRight = true; }
    }
}

/// <summary>Pans the camera across the whole stage and back, so drawing meets every part of it.</summary>
sealed class CameraPan : Behaviour
{
    /// <summary>
    /// From must not exceed To. When they are equal, both clamps return the camera to the same spot
    /// and it stands still.
    /// </summary>
    public float From, To;
    const float Speed = 6f;
    int _direction = 1;

    public override void OnFrame()
    {
        var p = GameObject.Position;
        float x = p.X + _direction * Speed * Time.DeltaTime;
        if (x > To) { x = To; _direction = -1; }
        if (x < From) { x = From; _direction = 1; }
        GameObject.Position = p with { X = x };
    }
}

/// <summary>
/// The stress scene repeated side by side: <c>content/scenes/Stress.json</c> is one block; a
/// scaled copy is written into a content folder of its own (the rest of the content linked in).
/// </summary>
static class StressScene
{
    /// <summary>
    /// Serves both as the shift between copies of an object and as the characters in a terrain row,
    /// so objects and terrain line up only while one character spans one unit.
    /// </summary>
    public const float BlockWidth = 40f;
    static string? _root;

    public static string Name(int scale) => $"Stress_x{scale}";

    /// <summary>A content library that holds the scaled stress scenes for the given parts.</summary>
    public static ContentLibrary Content(IEnumerable<int> scales, ISet<string> parts)
    {
        var real = ContentLibrary.FindRoot();
        // The process id keeps simultaneous runs apart; later calls in this process reuse the
        // folder and overwrite scene files of the same scale.
        _root ??= Path.Combine(Path.GetTempPath(), $"parasolance-stress-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        foreach (var dir in Directory.GetDirectories(real))
        {
            var name = Path.GetFileName(dir);
            var link = Path.Combine(_root, name);
            // The scenes folder is a real one, because a link would send the scaled files into the
            // repository's own content. Existing links are kept, so a second call does not fail on
            // them.
            if (name != "scenes" && !Path.Exists(link)) Directory.CreateSymbolicLink(link, dir);
        }
        var block = JsonNode.Parse(File.ReadAllText(Path.Combine(real, "scenes", "Stress.json")))!.AsObject();
        foreach (var scale in scales)
            File.WriteAllText(Path.Combine(_root, "scenes", Name(scale) + ".json"), Scaled(block, scale, parts).ToJsonString());
        // Each call adds a handler; the first to run removes the folder and the others return
        // early.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Clean();
        return new ContentLibrary(_root, new BehaviourRegistry(typeof(Singleton<>).Assembly));
    }

    static void Clean()
    {
        if (_root == null || !Directory.Exists(_root)) return;
        // Links are deleted as links first, leaving the recursive delete only what was written
        // here.
        foreach (var entry in Directory.GetFileSystemEntries(_root))
            if (new DirectoryInfo(entry).LinkTarget != null) File.Delete(entry);
        Directory.Delete(_root, recursive: true);
    }

    static JsonObject Scaled(JsonObject block, int scale, ISet<string> parts)
    {
        // The block is cloned because it serves every scale in turn, and nodes are cloned below
        // because a JSON node can have only one parent.
        var scene = (JsonObject)block.DeepClone();
        var objects = new JsonArray();
        foreach (var node in block["objects"]!.AsArray())
        {
            var tag = node!["tag"]?.GetValue<string>();
            // Objects with any other tag appear once, whatever the scale.
            bool repeated = tag is "StandIn" or "StressRain";
            if (tag == "StandIn" && !parts.Contains("enemies")) continue;
            if (tag == "StressRain" && !parts.Contains("rain")) continue;
            for (int i = 0; i < (repeated ? scale : 1); i++)
            {
                var copy = node.DeepClone();
                if (repeated)
                {
                    var pos = copy["position"]!.AsArray();
                    // At scale 3 an object at x = 5 is placed at 5, 45 and 85.
                    pos[0] = pos[0]!.GetValue<float>() + i * BlockWidth;
                }
                objects.Add(copy);
            }
        }
        scene["objects"] = objects;
        foreach (var terrain in scene["terrain"]!.AsArray())
        {
            var rows = terrain!["rows"]!.AsArray();
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r]!.GetValue<string>();
                // Padding stops the next block from starting early: a row of 35 characters at
                // scale 2 becomes 80, not 70. Empty rows stay empty.
                rows[r] = row.Length == 0 ? "" : string.Concat(Enumerable.Repeat(row.PadRight((int)BlockWidth), scale));
            }
            // Only these legend keys go; the rows and the rest of each legend entry stay as they
            // were.
            if (!parts.Contains("tiles"))
                foreach (var (_, kind) in terrain["legend"]!.AsObject())
                    foreach (var key in new[] { "top", "fill", "left", "right", "fillLeft", "fillRight", "picture" })
                        kind!.AsObject().Remove(key);
        }
        return scene;
    }

    /// <summary>The stand-ins walk and refit; the camera pans over the whole stage.</summary>
    public static void Animate(World w, int scale)
    {
        foreach (var o in w.FindWithTag("StandIn")) o.AddComponent(new StandInWalker());
        var camera = w.MainCamera?.GameObject;
        // The pan stops as far from the right end as it began from zero: starting at 10 with scale
        // 3, it runs from 10 to 110. Math.Max keeps To from falling below From on a narrow stage.
        if (camera != null)
            camera.AddComponent(new CameraPan { From = camera.Position.X, To = Math.Max(camera.Position.X, scale * BlockWidth - camera.Position.X) });
    }

    public static string Describe(int scale, ISet<string> parts) =>
        $"Stress x{scale} ({(parts.Contains("enemies") ? 10 * scale + " refitting stand-ins" : "no stand-ins")}, " +
        $"{(parts.Contains("rain") ? scale + " rain clouds" : "no rain")}, {(parts.Contains("tiles") ? "tiles" : "no tiles")})";
}

static class StressBench
{
    public static List<(int Scale, SceneFigures? Scene, MirrorBench.Result? Mirror)> Run(Options o)
    {
        var content = StressScene.Content(o.Scales, o.Parts);
        var results = new List<(int, SceneFigures?, MirrorBench.Result?)>();
        var so = o.Clone();
        // Cleared on a clone, so the caller's options keep their values; without a script the
        // stage feeds only the held keys.
        so.Input = null;
        so.Level = null;
        foreach (var scale in o.Scales)
        {
            var name = StressScene.Name(scale);
            var title = StressScene.Describe(scale, o.Parts);
            var fig = SceneBench.Run(so, name, title, content, w => StressScene.Animate(w, scale));
            MirrorBench.Result? m = null;
            if (o.Mirror && o.Parts.Contains("enemies")) m = MirrorBench.Run(so, name, title, content, w => StressScene.Animate(w, scale));
            results.Add((scale, fig, m));
        }
        Out.Line();
        Out.Line("growth with size (headless, median of rounds)");
        Out.Row("", "us/frame", "bytes/frame", "gen0/1000f", "ours/bare");
        // A missing result becomes NaN, which Stats.F prints as a dash.
        foreach (var (scale, fig, m) in results)
            Out.Row($"x{scale}", Stats.F(fig?.MedianUs ?? double.NaN), Stats.F(fig?.Bytes ?? double.NaN, 0), Stats.F(fig?.Gen0 ?? double.NaN, 2), m == null ? "-" : Stats.F(m.Ratio, 2) + "x");
        return results;
    }
}
