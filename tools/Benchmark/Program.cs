using System.Diagnostics;
using System.Globalization;
using Parasolance.Engine;
using Parasolance.Game;

// Headless figures for one scene: start-up to the first frame, frames a second, and managed
// bytes allocated per frame once the scene has settled. It prints; it asserts nothing.
//   dotnet run -c Release --project tools/Benchmark -- [--scene Sandbox] [--frames 3000] [--input FILE]
//                                                    [--level N] [--time SECONDS]
// --level and --time put "LevelSelected" and "TimeLeft" in the (in-memory) saved preferences,
// so a level scene can be measured as it is played.

var startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime();
string scene = "Sandbox";
int frames = 3000;
string? inputFile = null;
var prefs = Prefs.InMemory();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--scene": scene = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--input": inputFile = args[++i]; break;
        case "--level": prefs.SetString("LevelSelected", args[++i]); break;
        case "--time": prefs.SetFloat("TimeLeft", float.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var content = new ContentLibrary(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly));
using var world = new World(new WorldOptions { Content = content, Prefs = prefs, ThrowOnFault = false });
var inputs = inputFile == null ? null : InputScript.Load(inputFile).Frames().ToList();
InputFrame Input(int i) => inputs == null || i >= inputs.Count ? InputFrame.Empty : inputs[i];

world.LoadScene(scene);
world.Frame(Input(0), 1f / 60f);
var firstFrame = DateTime.UtcNow - startedAt;

// Settle: JIT, caches and the scene's opening moments are not the steady state.
int warm = Math.Min(600, frames / 4);
for (int i = 1; i <= warm; i++) world.Frame(Input(i), 1f / 60f);

GC.Collect();
GC.WaitForPendingFinalizers();
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
int gen0Before = GC.CollectionCount(0);
var clock = Stopwatch.StartNew();
for (int i = 0; i < frames; i++) world.Frame(Input(warm + 1 + i), 1f / 60f);
clock.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

Console.WriteLine($"scene                      {scene} (now {world.SceneName})");
Console.WriteLine($"objects                    {world.Objects.Count}");
Console.WriteLine($"start to first frame       {firstFrame.TotalMilliseconds:F0} ms");
Console.WriteLine($"frames measured            {frames}");
Console.WriteLine($"headless frames per second {frames / clock.Elapsed.TotalSeconds:F0}");
Console.WriteLine($"mean frame time            {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
Console.WriteLine($"managed bytes per frame    {bytes / (double)frames:F0}");
Console.WriteLine($"gen0 collections           {GC.CollectionCount(0) - gen0Before}");
return 0;
