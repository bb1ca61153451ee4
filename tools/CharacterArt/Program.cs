using Parasolance.CharacterArt;

// Draws the characters, effects, HUD icons, touch buttons and traps, and writes them into content/sprites.
string? preview = null;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--preview") preview = i + 1 < args.Length && !args[i + 1].StartsWith("--") ? args[++i] : "/tmp/art-preview";

var root = FindRoot();
var output = new Output(Path.Combine(root, "content", "sprites"), preview);

output.Sheet(Hero.Build());

var problems = output.Check();
foreach (var p in problems) Console.Error.WriteLine("FAIL " + p);
Console.WriteLine($"{output.Written} files written to {output.Dir}" + (preview != null ? $", previews in {preview}" : ""));
return problems.Count == 0 ? 0 : 1;

static string FindRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Parasolance.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run from inside the Parasolance repository");
}
