/*
 * Runs the launcher in-process with whole command lines and judges it by exit code, error text and
 * the files it leaves behind. Refused command lines must give code 2, a single error line and an
 * untouched data folder, while accepted ones must give code 0 and a JSON report that the tests
 * parse or compare. Most tests go through GameContent.Run; those for --level go through RunGame,
 * which hands the launcher a LevelStart, and one theory calls LevelStart.Prepare directly on
 * in-memory preferences. Each run gets its own temporary data folder, so saved preferences and
 * logs cannot leak from one test into another.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class LauncherTests
{
    /// <summary>
    /// Rows are split at spaces only, so the line break in "Menu\nX" stays inside one argument. The
    /// launcher has to print it escaped, or the message would take up two lines and break the
    /// one-line rule.
    /// </summary>
    [Theory]
    [InlineData("--scene NoSuchScene --headless --frames 1", "scene 'NoSuchScene' does not exist")]
    [InlineData("--scene ../Menu --headless --frames 1", "is not a scene name")]
    [InlineData("--scene Menu\nX --headless --frames 1", "'Menu\\nX' is not a scene name")]
    [InlineData("--bogus\u001b[31m", "unknown option '--bogus\\u001b[31m'")]
    [InlineData("--scene Sandbox --headless", "needs --frames or --input")]
    [InlineData("--frames zero --headless", "--frames needs a whole number")]
    [InlineData("--frames 0 --headless", "--frames needs a whole number")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene Sandbox --headless --frames 5 --screenshot s.png", "--screenshot needs a window")]
    [InlineData("--scene Sandbox --headless --input /no/such/file.txt", "cannot be read")]
    [InlineData("--scene Sandbox --frames 1", "no window can be opened here")]
    public void Bad_input_gives_one_line_exit_code_2_and_writes_nothing(string args, string message)
    {
        using var data = new TempDir();
        // The data folder goes last, which matters for the bare "--scene" row: the next argument
        // is then "--data-dir", and the launcher must report a missing value instead of taking
        // that option as the scene's name.
        var (code, _, err) = GameContent.Run(args.Split(' ').Append("--data-dir").Append(data.Path).ToArray());
        Assert.Equal(2, code);
        // Empty error text would also split into one entry; the message check after this is what
        // rules that out.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, err);
        // A run that starts leaves a debug.log here, so an empty folder shows that the refusal
        // came before any logging or saving.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    // '|' parts the arguments, so an empty one can be given; {elsewhere} is a folder holding
    // a file "in.txt", {data} the run's data folder, which must stay empty.
    [Theory]
    [InlineData("--report|", "--report needs a file name")]
    [InlineData("--report| ", "--report needs a file name")]
    [InlineData("--report|{elsewhere}/no/such/r.json", "--report {elsewhere}/no/such/r.json cannot be written: the folder")]
    [InlineData("--report|{elsewhere}", "--report {elsewhere} is a folder")]
    [InlineData("--report|{elsewhere}/", "--report {elsewhere}/ is a folder")]
    [InlineData("--report|{elsewhere}/in.txt/r.json", "--report {elsewhere}/in.txt/r.json cannot be written: {elsewhere}/in.txt is a file, not a folder")]
    [InlineData("--record|", "--record needs a file name")]
    [InlineData("--record|{elsewhere}/no/such/rec.txt", "--record {elsewhere}/no/such/rec.txt cannot be written")]
    [InlineData("--record|{elsewhere}", "--record {elsewhere} is a folder")]
    [InlineData("--input|", "--input needs a file name")]
    [InlineData("--input|{elsewhere}", "--input {elsewhere} is a folder")]
    [InlineData("--input|{elsewhere}/none.txt", "--input {elsewhere}/none.txt cannot be read")]
    [InlineData("--data-dir|", "--data-dir needs a folder name")]
    [InlineData("--data-dir|{elsewhere}/in.txt", "--data-dir {elsewhere}/in.txt is a file")]
    [InlineData("--data-dir|{elsewhere}/in.txt/deeper", "--data-dir {elsewhere}/in.txt/deeper cannot be made")]
    [InlineData("--screenshot|", "--screenshot needs a file name")]
    [InlineData("--screenshot|{elsewhere}", "--screenshot {elsewhere} is a folder")]
    [InlineData("--report|{elsewhere}/in.txt|--input|{elsewhere}/in.txt", "--input and --report name the same file")]
    [InlineData("--report|{elsewhere}/same|--record|{elsewhere}/same", "--record and --report name the same file")]
    [InlineData("--report|{data}/prefs.json", "--report {data}/prefs.json would write over the saved preferences ({data}/prefs.json)")]
    public void A_path_that_cannot_be_used_is_one_line_naming_its_option_before_anything_runs(string options, string message)
    {
        using var data = new TempDir();
        using var elsewhere = new TempDir();
        File.WriteAllText(elsewhere.File("in.txt"), "3x Right");
        // The temporary paths are known only at run time, so the same substitution serves both the
        // arguments and the expected message.
        string Fill(string s) => s.Replace("{elsewhere}", elsewhere.Path).Replace("{data}", data.Path);
        // A valid scene and frame count leave the option under test as the only thing to complain
        // about.
        var args = new List<string> { "--scene", "Sandbox", "--frames", "5" };
        // With --headless, a --screenshot row would be refused for lacking a window before its
        // file name came into question.
        if (!options.Contains("--screenshot")) args.Add("--headless");
        args.AddRange(Fill(options).Split('|'));
        // Rows that test --data-dir bring their own; a second one would blur which value is being
        // judged.
        if (!options.Contains("--data-dir")) args.AddRange(["--data-dir", data.Path]);

        var (code, _, err) = GameContent.Run(args.ToArray());

        Assert.Equal(2, code);
        // Single throws if there is more than one line. Only the start is compared, because some
        // rows give just the first part of a longer message.
        Assert.StartsWith("Parasolance: " + Fill(message), err.TrimEnd('\n').Split('\n').Single());
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
        // Checking whether a path can be written must not leave a trial file or a new folder
        // behind.
        Assert.Equal(new[] { elsewhere.File("in.txt") }, Directory.GetFileSystemEntries(elsewhere.Path));
        // This matters most where --input and --report both name in.txt: the clash must be found
        // before the report is opened for writing.
        Assert.Equal("3x Right", File.ReadAllText(elsewhere.File("in.txt")));
    }

    [Fact]
    public void The_sandbox_runs_headless_and_its_crate_comes_to_rest_on_the_ground()
    {
        using var data = new TempDir();
        var report = data.File("r.json");
        var (code, _, err) = GameContent.Run("--headless", "--scene", "Sandbox", "--frames", "300", "--report", report, "--data-dir", data.Path);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(300, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("Sandbox", doc.RootElement.GetProperty("scene").GetString());
        // At rest the crate's position should be half its height above the ground, 1.2 / 2 = 0.6,
        // and the range allows 0.05 either way.
        var crate = Reports.ReportObject(doc, "Crate");
        // Ground top is at y 0; the crate is 1.2 units high.
        Assert.InRange(crate.GetProperty("position").GetProperty("y").GetDouble(), 0.55, 0.65);
        // Height alone could be met by a crate still falling past that point; a speed near zero
        // shows it has settled.
        Assert.InRange(crate.GetProperty("velocity").GetProperty("y").GetDouble(), -0.05, 0.05);
        Assert.True(File.Exists(data.File("debug.log")));
    }

    [Fact]
    public void The_same_scene_and_input_give_the_same_frames()
    {
        string Hash()
        {
            // Each call has a fresh folder, so the second run cannot read anything the first one
            // saved. The report's path differs too, so a path or clock time written into the
            // report would make the hashes differ.
            using var data = new TempDir();
            var report = data.File("r.json");
            var (code, _, err) = GameContent.Run("--headless", "--scene", "Sandbox", "--frames", "240", "--report", report, "--data-dir", data.Path);
            Assert.True(code == 0, err);
            return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(report)));
        }
        Assert.Equal(Hash(), Hash());
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_end()
    {
        using var data = new TempDir();
        var input = data.File("in.txt");
        // One line can stand for several frames: 20 + 1 + 1 + 10 = 32, the count checked below. No
        // --frames is given, so the script's length ends the run.
        File.WriteAllLines(input, new[] { "20x Right", "pointer:down:320,180", "pointer:up:320,180", "10x Left Up" });
        var rec = data.File("rec.txt");
        var r1 = data.File("r1.json");
        var r2 = data.File("r2.json");
        Assert.Equal(0, GameContent.Run("--headless", "--scene", "Sandbox", "--input", input, "--record", rec, "--report", r1, "--data-dir", data.Path).Code);
        // The replay shares the first run's data folder, so anything that run saved there is
        // present and must not change the outcome.
        Assert.Equal(0, GameContent.Run("--headless", "--scene", "Sandbox", "--input", rec, "--report", r2, "--data-dir", data.Path).Code);
        using var a = JsonDocument.Parse(File.ReadAllText(r1));
        Assert.Equal(32, a.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(File.ReadAllText(r1), File.ReadAllText(r2));
    }

    /// <summary>The command line as the executable runs it, with the game's way to open a level.</summary>
    static (int Code, string Err) RunGame(params string[] args)
    {
        var e = new StringWriter();
        // windowHost is null, so callers pass --headless. Standard output goes to a writer that is
        // never read; only the exit code and error text are returned.
        int code = Launcher.Run(args, GameContent.Game, windowHost: null, new StringWriter(), e, GameContent.Content.Root, new LevelStart());
        return (code, e.ToString());
    }

    [Fact]
    public void The_level_option_opens_the_level_as_the_level_menu_and_the_story_screen_would()
    {
        using var data = new TempDir();
        var before = Prefs.Open(data.File("prefs.json"));
        // The old selection and the death mark differ from what level 1 should leave, so the
        // checks at the end prove that both were rewritten.
        before.SetString(Saved.Difficulty, "hard");
        before.SetString(Saved.DorvenakDead, "Dead");
        before.SetString(Saved.LevelSelected, "7");
        before.SetInt(Saved.MaxLevel, 1);
        // The launcher opens prefs.json itself, so these values must be on disk before it starts.
        before.FlushIfDirty();
        var report = data.File("r.json");

        var (code, err) = RunGame("--headless", "--level", "1", "--frames", "60", "--report", report, "--data-dir", data.Path);

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The list holds Level1 alone: the level opens directly, without passing through the menu
        // or the story screen.
        Assert.Equal(new[] { "Level1" }, doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        // The index relies on the hero's controller being the first behaviour in his report.
        var hero = Reports.ReportObject(doc, "Dorvenak").GetProperty("behaviours")[0].GetProperty("fields");
        // Hard gives 100 seconds for level 1, and 60 frames at 60 a second use up one, leaving
        // about 99.
        Assert.InRange(hero.GetProperty("timeLeft").GetDouble(), 98.9, 99.1);
        Assert.Equal(3, hero.GetProperty("lives").GetInt32());
        var after = Prefs.Open(data.File("prefs.json"));
        Assert.Equal("1", after.GetString(Saved.LevelSelected));
        Assert.Equal("NoDead", after.GetString(Saved.DorvenakDead));
        // The saved countdown is still the full 100 after a second of play, so the running clock
        // is not written back during the level.
        Assert.Equal(100f, after.GetFloat(Saved.TimeLeft));
        Assert.Equal(1, after.GetInt(Saved.MaxLevel));
    }

    // The countdown comes from the story screen itself, after the first-run repair every start
    // makes ("Hard" and a missing difficulty become "medium"); "Dead" is cleared as a level button does.
    [Theory]
    [InlineData(7, "hard", "", 100f, "")]
    [InlineData(7, "", "", 150f, "")]
    [InlineData(1, "easy", "Dead", 200f, "NoDead")]
    [InlineData(3, "medium", "NoDead", 150f, "NoDead")]
    [InlineData(15, "easy", "", 500f, "")]
    [InlineData(15, "hard", "Dead", 300f, "NoDead")]
    [InlineData(15, "Hard", "", 400f, "")]
    public void A_prepared_level_has_its_selection_and_the_countdown_of_the_saved_difficulty(int level, string difficulty, string dead, float timeLeft, string deadAfter)
    {
        var prefs = Prefs.InMemory();
        // An empty string in a row means the key is never set, which is how a first run is
        // imitated.
        if (difficulty != "") prefs.SetString(Saved.Difficulty, difficulty);
        if (dead != "") prefs.SetString(Saved.DorvenakDead, dead);
        // No row expects 12, so a countdown left over from an earlier level would be caught.
        prefs.SetFloat(Saved.TimeLeft, 12);
        prefs.SetInt(Saved.MaxLevel, 2);
        new LevelStart().Prepare(level, prefs, GameContent.Content);
        Assert.Equal(NumberText.FromInt(level), prefs.GetString(Saved.LevelSelected));
        Assert.Equal(timeLeft, prefs.GetFloat(Saved.TimeLeft));
        Assert.Equal(deadAfter, prefs.GetString(Saved.DorvenakDead));
        // The match is case-sensitive: "Hard" becomes "medium", which is why level 15 expects 400
        // seconds there and 300 for "hard".
        Assert.Equal(difficulty is "easy" or "medium" or "hard" ? difficulty : "medium", prefs.GetString(Saved.Difficulty));
        // Even preparing level 15 leaves this at 2: opening a level directly does not unlock it.
        Assert.Equal(2, prefs.GetInt(Saved.MaxLevel));
    }

    /// <summary>
    /// "+1" is refused although ordinary integer parsing would accept it, and 99999999999, too
    /// large for an int, must get the same message, not an overflow error. The last row uses a
    /// valid level, so only the clash with --scene can be at fault.
    /// </summary>
    [Theory]
    [InlineData("--level|0", "--level needs a level from 1 to 15, not '0'")]
    [InlineData("--level|16", "--level needs a level from 1 to 15, not '16'")]
    [InlineData("--level|-1", "--level needs a level from 1 to 15, not '-1'")]
    [InlineData("--level|+1", "--level needs a level from 1 to 15, not '+1'")]
    [InlineData("--level|one", "--level needs a level from 1 to 15, not 'one'")]
    [InlineData("--level|99999999999", "--level needs a level from 1 to 15, not '99999999999'")]
    [InlineData("--level|1|--scene|Menu", "--level opens its level's scene; leave out --scene")]
    public void A_level_that_cannot_be_opened_is_one_line_and_exit_code_2(string options, string message)
    {
        using var data = new TempDir();
        var args = options.Split('|').Concat(["--headless", "--frames", "5", "--data-dir", data.Path]).ToArray();
        var (code, err) = RunGame(args);
        Assert.Equal(2, code);
        // The whole line is compared here, so nothing may follow the message.
        Assert.Equal("Parasolance: " + message, err.TrimEnd('\n').Split('\n').Single());
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }
}
