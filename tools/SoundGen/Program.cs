/*
 * Renders catalog sounds to WAV files and prints a table of measurements taken from them.
 * Arguments are parsed first, and the help and stems modes return before any rendering. Names are
 * then checked, folders made and sounds rendered in parallel, each leaving a report that the table
 * and exit code are built from. It exits with 0 on success, 1 when a check failed and 2 for an
 * unknown name.
 */
using System.Diagnostics;
using Parasolance.SoundGen;
using Parasolance.ArtKit;
using Parasolance.SoundGen.Dsp;

// Usage: dotnet run --project tools/SoundGen [-- [--out DIR] [--plot DIR] [NAME ...]]
// Writes every sound (or the named ones) into content/sounds, reads each file back and checks it.
string? outDir = null;
string? plotDir = null;
bool stems = false;
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following value, so a trailing "--out" falls to the default case and
        // is later rejected as an unknown sound.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--plot" when i + 1 < args.Length: plotDir = args[++i]; break;
        case "--stems": stems = true; break;
        case "-h" or "--help":
            Console.WriteLine("SoundGen [--out DIR] [--plot DIR] [--stems] [NAME ...]   names: " + string.Join(' ', Catalog.All.Select(s => s.Name)));
            return 0;
        default: only.Add(args[i]); break;
    }
}

if (stems)
{
    // Level of each instrument in the loops, to balance a mix by numbers.
    foreach (var song in new[] { Parasolance.SoundGen.Music.Tunes.Menu(), Parasolance.SoundGen.Music.Tunes.Meadow() }.Concat(Parasolance.SoundGen.Music.Places.Songs()).Append(Parasolance.SoundGen.Music.Ending.Song()))
    {
        Console.WriteLine(song.Name);
        foreach (var (track, bus) in song.Stems())
            Console.WriteLine($"  {track,-12} rms {Signal.GainToDb(Signal.Rms(bus)),6:0.0}  peak {Signal.GainToDb(Signal.Peak(bus)),6:0.0}");
    }
    return 0;
}

// Checked before any folder is created, so a mistyped name stops the whole run, even beside valid
// ones.
var unknown = only.Where(n => Catalog.All.All(s => s.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("unknown sound(s): " + string.Join(", ", unknown));
    return 2;
}

// The repository is searched for only when --out was not given.
outDir ??= Path.Combine(Repository.Find() ?? throw new DirectoryNotFoundException("cannot find the repository (Parasolance.slnx); pass --out DIR"), "content", "sounds");
Directory.CreateDirectory(outDir);
if (plotDir is not null) Directory.CreateDirectory(plotDir);

// Filtering the catalog keeps its order and renders a name given twice only once.
var sounds = Catalog.All.Where(s => only.Count == 0 || only.Contains(s.Name)).ToList();
// Each parallel pass writes only its own index, so no lock is needed and rows keep catalog order.
var reports = new Report[sounds.Count];
var clock = Stopwatch.StartNew();
Parallel.For(0, sounds.Count, k =>
{
    var sound = sounds[k];
    double[] x = sound.Generate();
    string path = Path.Combine(outDir, sound.Name + ".wav");
    File.WriteAllBytes(path, Wav.Encode(Wav.Quantize(x), sound.Rate));
    byte[] back = File.ReadAllBytes(path);
    reports[k] = Analysis.Check(sound, back);
    if (plotDir is not null)
        Plot.Write(Path.Combine(plotDir, sound.Name + ".png"), Wav.Decode(back).Samples.Select(s => s / 32768.0).ToArray(), sound.Kind == SoundKind.Music);
});

Console.WriteLine($"{"sound",-13} {"sec",6} {"peak",6} {"rms",6} {"first",6} {"last",6} {"onset",6} {"0-50ms",7} {"bright",7} {"seam",14}");
Console.WriteLine($"{"",-13} {"",6} {"dBFS",6} {"dBFS",6} {"",6} {"",6} {"ms",6} {"dBFS",7} {"Hz",7} {"jump/p99",14}");
foreach (var r in reports)
{
    // Jumps print in 16-bit steps: 0.001 of full scale shows as 33.
    string seam = r.Kind == SoundKind.Music ? $"{r.SeamJump * 32768:0}/{r.TypicalJump * 32768:0}" : "";
    Console.WriteLine($"{r.Name,-13} {r.Seconds,6:0.000} {r.PeakDb,6:0.0} {r.RmsDb,6:0.0} {r.First,6} {r.Last,6} {r.OnsetMs,6:0.0} {r.HeadRmsDb,7:0.0} {r.CentroidHz,7:0} {seam,14}");
    foreach (var p in r.Problems) Console.WriteLine($"  !! {p}");
}
int bad = reports.Count(r => !r.Ok);
Console.WriteLine($"{reports.Length} sounds written to {outDir} in {clock.Elapsed.TotalSeconds:0.0} s; {(bad == 0 ? "all checks passed" : $"{bad} failed")}");
return bad == 0 ? 0 : 1;
