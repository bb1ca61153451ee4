/*
 * Turns a command line into a list of proofs and records or checks them in parallel, ending in an
 * exit code. Main lets Choose pick the proofs, and Record or Check hands Each a job that returns
 * one line of text per proof. Failure travels only as the word FAILED at the start of that line,
 * which Summary counts, so a job that words a failure differently would pass as a success.
 */
using System.Diagnostics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The command that makes the proofs: the level's scripted player plays it on the difficulty and
/// his frames become its proof; <c>check</c> plays them again into a scratch folder and fails if
/// any differs from the committed proof, so a player cannot drift from his proofs unseen.
/// </summary>
public static class ProofRecorder
{
    /// <summary>
    /// Has to stay a constant, because the constant Help text is built from it.
    /// </summary>
    public const string Command = "dotnet run --project tests/Game.Tests --";

    public static string Usage(int level, string difficulty) => $"{Command} record {level} {difficulty}";

    const string Help = $"""
        usage: {Command} record LEVEL [DIFFICULTY]
               {Command} check [LEVEL] [DIFFICULTY]
          LEVEL       1 to 15, or all (the default for check)
          DIFFICULTY  easy, medium or hard; all three when left out
        record  writes tests/proofs/LevelN.txt (hard) or tests/proofs/DIFFICULTY/LevelN.txt from
                the level's scripted player, only if he completes the level with 15 % of the
                countdown left; the committed proof stays otherwise.
        check   records the same into a scratch folder and fails if any differs from the committed one.
        """;

    /// <summary>
    /// Returns 0 when all chosen proofs succeed, 1 when some fail and 2 when the command line is
    /// not understood.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // The count is tested first, so args[0] is not read from an empty array. A bare
            // "check" means everything, while "record", which overwrites proofs, must name its
            // level or say "all".
            if (args.Length is < 1 or > 3 || args[0] is not ("record" or "check") || args[0] == "record" && args.Length < 2)
                return Fail(Help);
            var chosen = Choose(args.Length > 1 ? args[1] : "all", args.Length > 2 ? args[2] : "all");
            return args[0] == "record" ? Record(chosen) : Check(chosen);
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message + "\n" + Help);
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    static List<(int Level, string Difficulty)> Choose(string level, string difficulty)
    {
        if (level != "all" && !(int.TryParse(level, out int n) && n >= 1 && n <= Proofs.LevelCount))
            throw new ArgumentException($"no level \"{level}\" (1 to {Proofs.LevelCount}, or all)");
        if (difficulty != "all" && !Proofs.Difficulties.Contains(difficulty))
            throw new ArgumentException($"no difficulty \"{difficulty}\" (easy, medium, hard, or all)");
        // With "3" and "all" this gives level 3 once for each difficulty, in the order of
        // Proofs.All().
        return Proofs.All().Where(p => (level == "all" || p.Level.ToString() == level) && (difficulty == "all" || p.Difficulty == difficulty)).ToList();
    }

    /// <summary>Each proof's work on a thread of its own (a world is one thread's); the lines in table order.</summary>
    static string[] Each(List<(int Level, string Difficulty)> chosen, Func<int, string, string> work)
    {
        // Each job writes only the slot of its own index, so no lock is needed and the order
        // holds, while the console shows lines as jobs finish.
        var lines = new string[chosen.Count];
        Parallel.For(0, chosen.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (level, difficulty) = chosen[i];
            var clock = Stopwatch.StartNew();
            string line;
            // These failures become a line and let the other proofs go on; any other exception
            // ends the whole run.
            try { line = work(level, difficulty); }
            catch (Exception e) when (e is InvalidOperationException or IOException or InputScriptException) { line = $"FAILED Level{level} on {difficulty}: {e.Message}"; }
            // The time goes at the end because Summary looks for FAILED at the very start.
            lines[i] = $"{line} ({clock.Elapsed.TotalSeconds:F1} s)";
            Console.WriteLine(lines[i]);
        });
        return lines;
    }

    static int Record(List<(int Level, string Difficulty)> chosen)
    {
        var lines = Each(chosen, (level, difficulty) =>
        {
            var run = Proofs.Record(level, difficulty);
            return run.Fault == null
                ? $"wrote {Relative(Proofs.PathOf(level, difficulty))}: {run}"
                : $"FAILED {run}; {Relative(Proofs.PathOf(level, difficulty))} left as it was";
        });
        return Summary(lines, "recorded");
    }

    static int Check(List<(int Level, string Difficulty)> chosen)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "parasolance-proofs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var lines = Each(chosen, (level, difficulty) =>
            {
                string committed = Proofs.PathOf(level, difficulty);
                // Proofs of one level share a file name across difficulties, so the prefix keeps
                // easy-Level3.txt and hard-Level3.txt apart in the one folder.
                string fresh = Path.Combine(scratch, difficulty + "-" + Path.GetFileName(committed));
                var run = Proofs.Record(level, difficulty, fresh);
                if (run.Fault != null) return $"FAILED {run}";
                // Must come before the comparison, which loads the committed file.
                if (!File.Exists(committed)) return $"FAILED Level{level} on {difficulty}: no committed proof; {Usage(level, difficulty)}";
                long at = FirstDifference(committed, fresh);
                return at < 0 ? $"same  {Relative(committed)}"
                    : $"FAILED {Relative(committed)}: the player now plays otherwise from frame {at + 1}; {Usage(level, difficulty)} records it anew";
            });
            return Summary(lines, "checked");
        }
        finally
        {
            // Parallel.For returns only when its jobs have ended, so none is still writing here,
            // even after an exception.
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The first frame at which the two inputs differ (a longer one differs where the shorter ends), or -1.</summary>
    public static long FirstDifference(string a, string b)
    {
        // Compares the frames and not the raw file text.
        using var x = InputScript.Load(a).Frames().Select(InputScript.FormatFrame).GetEnumerator();
        using var y = InputScript.Load(b).Frames().Select(InputScript.FormatFrame).GetEnumerator();
        for (long frame = 0; ; frame++)
        {
            bool more = x.MoveNext();
            // Both sides advance on each pass, which keeps them in step. With 3 frames against 5
            // that begin alike, x ends first and the result is 3; two equal inputs end together
            // and give -1.
            if (more != y.MoveNext() || more && x.Current != y.Current) return frame;
            if (!more) return -1;
        }
    }

    static int Summary(string[] lines, string what)
    {
        int failed = lines.Count(l => l.StartsWith("FAILED", StringComparison.Ordinal));
        Console.WriteLine(failed == 0 ? $"{lines.Length} proofs {what}" : $"{failed} of {lines.Length} proofs FAILED");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Two folders up from the proofs, so a path prints as tests/proofs/Level7.txt, as in the help
    /// text.
    /// </summary>
    static string Relative(string path) => Path.GetRelativePath(Directory.GetParent(Proofs.Folder)!.Parent!.FullName, path);
}
