using System.Text.Json;

namespace Parasolance.SceneFormat;

/// <summary>
/// <c>dotnet run --project tools/SceneFormat -- [--check] [FILE or FOLDER ...]</c>: writes the
/// scene, template and place files in our layout (<see cref="Layout"/>); with no paths, every file of
/// content/scenes, content/templates and content/places. With --check nothing is written: the files not yet in
/// the layout are named and the exit code is 1, for CI.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        var paths = args.Where(a => a != "--check").ToList();
        if (paths.Any(p => p.StartsWith("--", StringComparison.Ordinal)))
        {
            Console.Error.WriteLine("usage: SceneFormat [--check] [FILE or FOLDER ...]");
            return 2;
        }
        if (paths.Count == 0)
        {
            var root = Parasolance.ArtKit.Repository.Find();
            if (root == null)
            {
                Console.Error.WriteLine("SceneFormat: no content folder here or above; name the files to format");
                return 2;
            }
            paths.Add(Path.Combine(root, "content", "scenes"));
            paths.Add(Path.Combine(root, "content", "templates"));
            paths.Add(Path.Combine(root, "content", "places"));
        }
        var files = new List<string>();
        foreach (var p in paths)
        {
            if (Directory.Exists(p)) files.AddRange(Directory.GetFiles(p, "*.json").Order(StringComparer.Ordinal));
            else if (File.Exists(p)) files.Add(p);
            else
            {
                Console.Error.WriteLine($"SceneFormat: {p} does not exist");
                return 2;
            }
        }

        int off = 0, bad = 0;
        foreach (var file in files)
        {
            string text = File.ReadAllText(file);
            string formatted;
            try { formatted = Layout.Format(text); }
            catch (JsonException e)
            {
                Console.Error.WriteLine($"SceneFormat: {file}: not JSON we can lay out (line {e.LineNumber + 1}: {e.Message})");
                bad++;
                continue;
            }
            if (formatted == text) continue;
            off++;
            if (check) Console.WriteLine($"{file}: not in the scene layout");
            else File.WriteAllText(file, formatted);
        }
        if (bad > 0) return 2;
        if (check)
        {
            if (off > 0) Console.WriteLine($"{off} of {files.Count} files are not in the scene layout; run: dotnet run --project tools/SceneFormat");
            return off > 0 ? 1 : 0;
        }
        Console.WriteLine($"{off} of {files.Count} files laid out anew");
        return 0;
    }
}
