using System.Diagnostics;
using Parasolance.Engine;
using Parasolance.Game.Tests;

// Fuzzing for longer than a test: the game's files (scenes, templates, places, sheets, fonts,
// pictures, sounds, saved preferences, settings and records) broken on purpose, each case loaded where the
// game uses it and played for a few frames. Every failure is printed with its case number
// and kept as a file; one case of a seed plays again alone with --from N --count 1.
//
//   dotnet run -c Release --project tools/SceneFuzz -- [--seed 16] [--count 10000] [--from 0] [--frames 12] [--out DIR] [--show N] [--faults] [--print N] [--refusals TEXT]
//
// --out keeps each failing file and what was done to it; --faults also lists the cases that
// played with behaviour faults (each reported once by the engine while play goes on);
// --print N writes the file of case N as the game reads it (what was done to it on standard error) and plays nothing;
// --refusals TEXT lists the content errors that contain TEXT.

int seed = 16, count = 10_000, from = 0, frames = 12, show = 12;
string? outDir = null;
bool faults = false;
int? print = null;
string? refusals = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed": seed = int.Parse(Next()); break;
        case "--count": count = int.Parse(Next()); break;
        case "--from": from = int.Parse(Next()); break;
        case "--frames": frames = int.Parse(Next()); break;
        case "--out": outDir = Next(); break;
        case "--show": show = int.Parse(Next()); break;
        case "--faults": faults = true; break;
        case "--print": print = int.Parse(Next()); break;
        case "--refusals": refusals = Next(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; see the top of tools/SceneFuzz/Program.cs");
            return 2;
    }
}

using var fuzzer = new SceneFuzzer(ContentLibrary.FindRoot(), seed, frames);
if (print is int only)
{
    var c = fuzzer.Make(only);
    Console.Error.WriteLine($"case {only}: {c.Kind}/{c.Source}: {c.Mutations}");
    using (var stdout = Console.OpenStandardOutput()) stdout.Write(c.File);
    return 0;
}
Console.WriteLine($"seed {seed}, cases {from} to {from + count - 1}, {fuzzer.Sources} files to break, {frames} frames a case");
var watch = Stopwatch.StartNew();
long peak = 0;
var tally = fuzzer.Run(count, from, o =>
{
    peak = Math.Max(peak, Environment.WorkingSet);
    if (o.Kind == SceneFuzzer.Kind.Failed)
    {
        Console.WriteLine($"FAILED case {o.Case} ({o.Source}: {o.Mutations}): {o.Detail.Split('\n')[0]}");
        if (outDir != null)
        {
            Directory.CreateDirectory(outDir);
            // The file as the game read it (a text with half a character holds the replacement character there).
            File.WriteAllBytes(Path.Combine(outDir, $"case-{seed}-{o.Case}{o.File.Extension}"), o.File.File);
            File.WriteAllText(Path.Combine(outDir, $"case-{seed}-{o.Case}.txt"), $"{o.Source}: {o.Mutations}\n{o.Detail}\n", ContentCopy.Utf8);
        }
    }
    if (refusals != null && o.Kind == SceneFuzzer.Kind.Refused && o.Detail.Contains(refusals, StringComparison.Ordinal))
        Console.WriteLine($"refused case {o.Case}: {o.Detail}");
    if (faults && o.Kind == SceneFuzzer.Kind.Played && o.Faults > 0)
        Console.WriteLine($"faults in case {o.Case} ({o.Source}: {o.Mutations}): {o.Detail.Replace('\n', ';')}");
    if ((o.Case - from + 1) % 1000 == 0) Console.WriteLine($"  {o.Case - from + 1} cases, {watch.Elapsed.TotalSeconds:0} s");
});
Console.WriteLine($"{tally} in {watch.Elapsed.TotalSeconds:0.0} s, peak working set {peak >> 20} MB");
Console.WriteLine("most common refusals:");
foreach (var (reason, n) in tally.Refusals.OrderByDescending(p => p.Value).Take(show)) Console.WriteLine($"  {n,6}  {reason}");
Console.WriteLine($"{tally.Refusals.Count} kinds of refusal in all");
if (tally.FaultKinds.Count > 0)
{
    Console.WriteLine("behaviour faults in play (reported once each, play goes on):");
    foreach (var (kind, n) in tally.FaultKinds.OrderByDescending(p => p.Value).Take(show)) Console.WriteLine($"  {n,6}  {kind}");
}
return tally.Failures.Count == 0 ? 0 : 1;
