using System.Text.Json.Nodes;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Benchmark;

/// <summary>
/// A content folder of its own for scenes the benchmark writes (everything else linked to the
/// game's content, the game's scenes included), made once a process and removed at its end.
/// </summary>
static class GeneratedContent
{
    static string? _root;
    static ContentLibrary? _library;

    public static string Real => ContentLibrary.FindRoot();

    /// <summary>Writes the scene into the folder; the library reads it when a world loads it.</summary>
    public static ContentLibrary With(string name, JsonObject scene)
    {
        var root = Root();
        File.WriteAllText(Path.Combine(root, "scenes", name + ".json"), scene.ToJsonString());
        return _library ??= new ContentLibrary(root, new BehaviourRegistry(typeof(Singleton<>).Assembly));
    }

    static string Root()
    {
        if (_root != null) return _root;
        var real = Real;
        _root = Path.Combine(Path.GetTempPath(), $"parasolance-generated-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        foreach (var entry in Directory.GetFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            var link = Path.Combine(_root, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        foreach (var scene in Directory.GetFiles(Path.Combine(real, "scenes"), "*.json"))
            File.CreateSymbolicLink(Path.Combine(_root, "scenes", Path.GetFileName(scene)), scene);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Clean();
        return _root;
    }

    static void Clean()
    {
        if (_root == null || !Directory.Exists(_root)) return;
        foreach (var entry in Directory.GetFileSystemEntries(_root))
            if (new FileInfo(entry).LinkTarget != null || new DirectoryInfo(entry).LinkTarget != null) File.Delete(entry);
        Directory.Delete(_root, recursive: true);
    }

    public static JsonObject Read(string scene) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Real, "scenes", scene + ".json")))!.AsObject();
}

/// <summary>
/// A crowd of the game's real enemies on a long meadow, far from the hero, so each stands idle
/// (looking for him, fitting its outline each frame), with nothing else around.
/// </summary>
static class CrowdScene
{
    public static string Name(int count) => $"Crowd_{count}";

    public static ContentLibrary Content(int count)
    {
        const float first = 60, apart = 3;
        int length = (int)(first + count * apart + 40);
        var objects = new JsonArray
        {
            new JsonObject { ["name"] = "Dorvenak", ["template"] = "Dorvenak", ["position"] = new JsonArray(2, 0.05) },
            new JsonObject { ["name"] = "Main Camera", ["template"] = "LevelCamera", ["position"] = new JsonArray(1, 0.05, -10) },
        };
        for (int i = 0; i < count; i++)
            objects.Add(new JsonObject { ["name"] = "Guard", ["template"] = "SwordFighter", ["position"] = new JsonArray(first + i * apart, 0) });
        var rows = new JsonArray();
        for (int r = 0; r < 6; r++) rows.Add("");
        for (int r = 0; r < 3; r++) rows.Add(new string('#', length));
        var scene = new JsonObject
        {
            ["objects"] = objects,
            ["terrain"] = new JsonArray(new JsonObject { ["name"] = "Meadow", ["origin"] = new JsonArray(-20, 5.5), ["place"] = "Meadow", ["rows"] = rows }),
        };
        return GeneratedContent.With(Name(count), scene);
    }
}

/// <summary>
/// A level made as wide as several of itself: the hero, his camera and the backgrounds once,
/// every other object and the ground repeated side by side.
/// </summary>
static class WideScene
{
    public static string Name(string level, int times) => $"{level}_x{times}";

    static readonly HashSet<string> Once = new(StringComparer.Ordinal) { "Dorvenak", "Main Camera" };

    public static ContentLibrary Content(string level, int times)
    {
        var scene = GeneratedContent.Read(level);
        var terrain = scene["terrain"]!.AsArray();
        float width = 0;
        foreach (var t in terrain)
        {
            float cell = t!["cell"]?.GetValue<float>() ?? 1f;
            width = MathF.Max(width, t["rows"]!.AsArray().Max(r => r!.GetValue<string>().Length) * cell);
        }
        // A name that a behaviour's field gives (the magician's entrance names its magician) is
        // kept by the original alone: the copies get numbered names, so the reference stays one.
        var named = new HashSet<string>(StringComparer.Ordinal);
        void Names(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject o:
                    foreach (var (key, v) in o)
                        if (key == "fields" && v is JsonObject f) { foreach (var (_, fv) in f) if (fv is JsonValue jv && jv.TryGetValue<string>(out var t)) named.Add(t); }
                        else Names(v);
                    break;
                case JsonArray a:
                    foreach (var x in a) Names(x);
                    break;
            }
        }
        Names(scene);
        var objects = new JsonArray();
        foreach (var node in scene["objects"]!.AsArray())
        {
            objects.Add(node!.DeepClone());
            var name = node["name"]?.GetValue<string>();
            if (name != null && Once.Contains(name) || node["place"] != null || node["position"] == null) continue;
            for (int k = 1; k < times; k++)
            {
                var copy = node.DeepClone();
                var pos = copy["position"]!.AsArray();
                pos[0] = pos[0]!.GetValue<float>() + k * width;
                if (name != null && named.Contains(name)) copy["name"] = $"{name}{k + 1}";
                objects.Add(copy);
            }
        }
        scene["objects"] = objects;
        foreach (var t in terrain)
        {
            var rows = t!["rows"]!.AsArray();
            float cell = t["cell"]?.GetValue<float>() ?? 1f;
            int columns = (int)MathF.Round(width / cell);
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r]!.GetValue<string>();
                rows[r] = row.Length == 0 ? "" : string.Concat(Enumerable.Repeat(row.PadRight(columns), times)).TrimEnd();
            }
        }
        return GeneratedContent.With(Name(level, times), scene);
    }
}

static class Crowd
{
    public static SceneFigures? Run(Options o, int count)
    {
        var co = o.Clone();
        co.Input = null;
        co.Hold = new();
        co.Level = null;
        co.Loop = false;
        return SceneBench.Run(co, CrowdScene.Name(count), $"{count} sword fighters standing idle", CrowdScene.Content(count));
    }
}

static class Wide
{
    /// <summary>The level made <paramref name="times"/> as wide, its proof (on hard) looped; the hero plays the first stretch.</summary>
    public static SceneFigures? Run(Options o, string level, int times)
    {
        var wo = o.Clone();
        wo.Input = Path.Combine(GameCli.RepoRoot, "tests", "proofs", level + ".txt");
        wo.Loop = true;
        if (!o.OnChangeGiven) wo.OnChange = SceneChange.Restart;
        // The proof is this level's, so the level opens as its own, whatever level the options name.
        wo.Level = level.StartsWith("Level", StringComparison.Ordinal) ? level[5..] : null;
        try { return SceneBench.Run(wo, WideScene.Name(level, times), $"{level} made {times} times as wide", WideScene.Content(level, times)); }
        catch (ContentException e)
        {
            Out.Warn($"{level} made {times} times as wide cannot be loaded: {e.Message}");
            return null;
        }
    }
}
