/*
 * Turns the program's arguments into a RunOptions, or stops with a UsageException whose message is
 * the line to show. Parse walks the list once, storing each option as it meets it, then checks the
 * combinations that depend on several options. File and folder arguments are stored as given,
 * without touching the disk, and Level stays text.
 */
using System.Globalization;

namespace Parasolance.Engine;

/// <summary>The command line, parsed.</summary>
public sealed class RunOptions
{
    /// <summary>The scene to open; null until the command line or the launcher (the game's first scene) sets it.</summary>
    public string? Scene { get; set; }

    /// <summary>The level number as given to --level, checked against the game's levels by the launcher.</summary>
    public string? Level { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null when --frames was not given; Parse stores only values of 1 or more.
    /// </summary>
    public long? Frames { get; set; }
    public string? Input { get; set; }
    public string? Record { get; set; }
    public string? Report { get; set; }
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
}

/// <summary>A command line that cannot be run: the message is the one line the player sees.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// The second line is padded by the length of the name so that its options line up with the
    /// first: with a four-letter name both start after 12 characters (7 + 4 + 1).
    /// </summary>
    public static string Usage(string game) =>
        $"usage: {game} [--scene NAME | --level N] [--headless] [--frames N] [--input FILE]\n" +
        $"       {new string(' ', game.Length)} [--record FILE] [--report FILE] [--screenshot FILE] [--data-dir DIR]\n" +
        $"       {game} --version";

    /// <summary>An argument as a line shows it: on one line, control characters escaped, a long one cut.</summary>
    public static string Shown(string arg) => ContentReader.Shown(arg, 80);

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. A
            // following argument that begins with "--" is refused: "--record --headless" reports
            // that --record needs a value. A single dash passes, as in "-x".
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            // Help and version may be repeated; other options may not, even with the same value.
            if (a is not ("--help" or "-h" or "--version") && !seen.Add(a)) throw new UsageException($"{Shown(a)} is given twice");
            switch (a)
            {
                case "--scene":
                    o.Scene = Value();
                    if (!ContentLibrary.IsIdentifier(o.Scene)) throw new UsageException($"'{Shown(o.Scene)}' is not a scene name (letters, digits and underscores only)");
                    break;
                case "--level": o.Level = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    var v = Value();
                    // NumberStyles.None takes digits alone, so "+5", "1,000" and " 5" are refused,
                    // as is a number too large for a long; "0" parses but fails the second test.
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--frames needs a whole number of at least 1, not '{Shown(v)}'");
                    o.Frames = n;
                    break;
                case "--input": o.Input = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--report": o.Report = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new UsageException($"unknown option '{Shown(a)}'");
            }
        }
        // These checks wait until the loop is over, so the order of the options makes no
        // difference.
        if (o.Level != null && seen.Contains("--scene")) throw new UsageException("--level opens its level's scene; leave out --scene");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (o.Headless && o.Frames == null && o.Input == null) throw new UsageException("--headless needs --frames or --input, or it would never end");
        return o;
    }
}
