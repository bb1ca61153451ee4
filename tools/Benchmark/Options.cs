/*
 * Turns the command-line arguments into one mutable Options object that the benchmark modes read.
 * Parse starts from the field defaults, takes an optional leading mode word, then walks the other
 * arguments once, so a repeated option keeps its last value. Bad input leaves as
 * ArgumentException, FormatException or OverflowException and a help request as HelpRequested;
 * Program turns these into exit codes 2 and 0. The stress branches of Program change a Clone, so
 * the parsed object stays as given.
 */
using System.Globalization;

namespace Parasolance.Benchmark;

/// <summary>
/// Decides what SceneBench does with a frame that loaded a scene by itself: Refuse throws and ends
/// the run, Restart reloads and leaves frames out, Flag warns and goes on counting.
/// </summary>
enum SceneChange { Refuse, Restart, Flag }

/// <summary>The benchmark's command line.</summary>
sealed class Options
{
    /// <summary>
    /// Printed on a help request and after a parse error. The defaults are written out by hand, so
    /// a changed field default has to be changed here too.
    /// </summary>
    public const string Usage = """
        usage: Parasolance.Benchmark [MODE] [options]
        modes:
          scene     headless figures of one scene (the default)
          stress    the stress scene at several sizes, headless
          window    frames through the real renderer in a 1280 x 720 window (under xvfb-run)
          cli       the game's own command line: the headless proof of Level1 against real time
          startup   where the start-up time of a headless run goes (run it in a fresh process)
          allocs    which types the steady frames allocate (sampled)
          crowd     real enemies standing idle, --scale of them (default 100,1000), headless
          wide      --scene made --scale times as wide (default 1,10), its proof looped, headless
          table     every figure of the speed and memory table beside its goal
          saves     what a save of the preferences costs its frame, on the spot and off the frame
        options:
          --scene NAME        the scene (default Level1; stress and table ignore it)
          --input FILE        replay recorded input; with --loop it starts again at its end
          --loop              start the input again when it ends (the scene is loaded afresh)
          --ghost FILE        the level's best run on medium, played as its ghost beside the player's
          --hold KEYS         keys held every frame, comma separated (e.g. Right)
          --level N           saved "LevelSelected" (default: the N of a scene named LevelN)
          --time SECONDS      saved "TimeLeft": the level's countdown (default 100000, so no one dies of it)
          --on-change WHAT    a scene change during measurement: refuse (stop, the default),
                              restart (load the scene again, leave those frames out) or flag (go on, warn)
          --frames N          frames per round (default 3000, 50 s of play)
          --rounds N          rounds after the warm-up (default 5)
          --round-seconds S   fewer frames in a round when a frame is slow (default 2)
          --warm-cap SECONDS  longest warm-up (default 30)
          --scale LIST        stress sizes (default 1,10,100)
          --parts LIST        stress parts: enemies,rain,tiles (default all three)
          --no-mirror         skip the physics comparison with a bare simulation world
          --first-play        window: no warm-up, one play of the input with the saved
                              preferences on disk, as a player's first play of the level
          --game PATH         the game's program for cli (default its Release build)
          --runs N            cli: runs of the game; saves: fresh processes (default 5)
          --emit              also print "@key value" lines for a parent run
        """;

    public string Mode = "scene";
    public string Scene = "Level1";
    public string? Input;
    public string? Ghost;
    public bool Loop;
    public List<string> Hold = new();
    /// <summary>
    /// Stays null unless --level is given or the scene name yields a number at the end of Parse;
    /// Stage saves the preference only when it is set.
    /// </summary>
    public string? Level;
    public float Time = 100000f;
    public SceneChange OnChange = SceneChange.Refuse;
    public bool OnChangeGiven;
    public int Frames = 3000;
    public int Rounds = 5;
    public double WarmCap = 30;
    public List<int> Scales = new() { 1, 10, 100 };
    public HashSet<string> Parts = new(StringComparer.Ordinal) { "enemies", "rain", "tiles" };
    public bool Mirror = true;
    public bool FirstPlay;
    /// <summary>
    /// Lets crowd and wide tell a given --scale from the default list; without it they use 100,1000
    /// and 1,10 instead of 1,10,100.
    /// </summary>
    public bool ScalesGiven;
    public string? Game;
    public int Runs = 5;
    /// <summary>saves: the one way this process measures ("spot" or "behind"), for its parent.</summary>
    public string? Child;
    public bool Emit;
    /// <summary>
    /// A target rather than a hard limit: RoundFrames divides it by the frame's cost, but keeps at
    /// least 100 frames, so at 50 ms a frame a round takes 5 s, not 2.
    /// </summary>
    public double RoundSeconds = 2;

    /// <summary>
    /// The copy is shallow: Hold, Scales and Parts are the same collections in both objects. Assign
    /// a new collection to a clone instead of changing the shared one.
    /// </summary>
    public Options Clone() => (Options)MemberwiseClone();

    /// <summary>Frames in a round: as asked, but no round longer than a couple of seconds.</summary>
    public int RoundFrames(double microsPerFrame) =>
        microsPerFrame <= 0 ? Frames : Math.Clamp((int)(RoundSeconds * 1e6 / microsPerFrame), Math.Min(100, Frames), Frames);

    public static Options Parse(string[] args)
    {
        var o = new Options();
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) o.Mode = args[i++];
        if (o.Mode is not ("scene" or "stress" or "window" or "cli" or "startup" or "allocs" or "table" or "saves" or "crowd" or "wide"))
            throw new ArgumentException($"unknown mode '{o.Mode}'");
        for (; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the loop's next step lands after the value. The next
            // argument is taken whatever it looks like: in "--frames --loop" the value is
            // "--loop", and int.Parse then throws FormatException.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int Int() => int.Parse(Value(), CultureInfo.InvariantCulture);
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--input": o.Input = Value(); break;
                case "--loop": o.Loop = true; break;
                case "--ghost": o.Ghost = Value(); break;
                // Empty entries are dropped and blanks trimmed, so "Right, ,Up" gives two names.
                // They are matched to keys only when InputFeed is built.
                case "--hold": o.Hold = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--level": o.Level = Value(); break;
                case "--time": o.Time = float.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--on-change":
                    o.OnChangeGiven = true;
                    o.OnChange = Value() switch
                    {
                        "refuse" => SceneChange.Refuse,
                        "restart" => SceneChange.Restart,
                        "flag" => SceneChange.Flag,
                        var v => throw new ArgumentException($"--on-change takes refuse, restart or flag, not '{v}'"),
                    };
                    break;
                case "--frames": o.Frames = Math.Max(100, Int()); break;
                // At least one round, because SceneBench.Run takes the minimum of the round means,
                // which throws on an empty list.
                case "--rounds": o.Rounds = Math.Max(1, Int()); break;
                case "--round-seconds": o.RoundSeconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--warm-cap": o.WarmCap = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--scale": o.ScalesGiven = true; o.Scales = Value().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
                case "--parts": o.Parts = Value().Split(',').ToHashSet(StringComparer.Ordinal); break;
                case "--no-mirror": o.Mirror = false; break;
                case "--first-play": o.FirstPlay = true; break;
                case "--game": o.Game = Value(); break;
                // At least one run, because the median in SaveBench indexes into its list and
                // would fail on an empty one.
                case "--runs": o.Runs = Math.Max(1, Int()); break;
                case "--child": o.Child = Value(); break;
                case "--emit": o.Emit = true; break;
                case "--help" or "-h": throw new HelpRequested();
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Done after the loop so that the order of --scene and --level does not matter, and a
        // given --level wins. "Level3" gives "3" and "Level07" gives "7"; a name with no plain
        // number after "Level" leaves it null.
        if (o.Level == null && o.Scene.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(o.Scene.AsSpan(5), out var n))
            o.Level = n.ToString(CultureInfo.InvariantCulture);
        return o;
    }

    /// <summary>
    /// Not an ArgumentException, so Program can catch it apart from the errors and print the usage
    /// to standard output.
    /// </summary>
    public sealed class HelpRequested : Exception;
}
