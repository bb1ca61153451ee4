using System.Security.Cryptography;
using System.Text.Json;

namespace Parasolance.Game.Tests;

public class LauncherTests
{
    [Theory]
    [InlineData("--scene NoSuchScene --headless --frames 1", "scene 'NoSuchScene' does not exist")]
    [InlineData("--scene ../Menu --headless --frames 1", "is not a scene name")]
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
        var (code, _, err) = GameContent.Run(args.Split(' ').Append("--data-dir").Append(data.Path).ToArray());
        Assert.Equal(2, code);
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, err);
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
    [InlineData("--report|{data}/prefs.json", "--report and the saved preferences name the same file")]
    public void A_path_that_cannot_be_used_is_one_line_naming_its_option_before_anything_runs(string options, string message)
    {
        using var data = new TempDir();
        using var elsewhere = new TempDir();
        File.WriteAllText(elsewhere.File("in.txt"), "3x Right");
        string Fill(string s) => s.Replace("{elsewhere}", elsewhere.Path).Replace("{data}", data.Path);
        var args = new List<string> { "--scene", "Sandbox", "--frames", "5" };
        if (!options.Contains("--screenshot")) args.Add("--headless");
        args.AddRange(Fill(options).Split('|'));
        if (!options.Contains("--data-dir")) args.AddRange(["--data-dir", data.Path]);

        var (code, _, err) = GameContent.Run(args.ToArray());

        Assert.Equal(2, code);
        Assert.StartsWith("Parasolance: " + Fill(message), err.TrimEnd('\n').Split('\n').Single());
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
        Assert.Equal(new[] { elsewhere.File("in.txt") }, Directory.GetFileSystemEntries(elsewhere.Path));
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
        var crate = Reports.ReportObject(doc, "Crate");
        // Ground top is at y 0; the crate is 1.2 units high.
        Assert.InRange(crate.GetProperty("position").GetProperty("y").GetDouble(), 0.55, 0.65);
        Assert.InRange(crate.GetProperty("velocity").GetProperty("y").GetDouble(), -0.05, 0.05);
        Assert.True(File.Exists(data.File("debug.log")));
    }

    [Fact]
    public void The_same_scene_and_input_give_the_same_frames()
    {
        string Hash()
        {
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
        File.WriteAllLines(input, new[] { "20x Right", "pointer:down:320,180", "pointer:up:320,180", "10x Left Up" });
        var rec = data.File("rec.txt");
        var r1 = data.File("r1.json");
        var r2 = data.File("r2.json");
        Assert.Equal(0, GameContent.Run("--headless", "--scene", "Sandbox", "--input", input, "--record", rec, "--report", r1, "--data-dir", data.Path).Code);
        Assert.Equal(0, GameContent.Run("--headless", "--scene", "Sandbox", "--input", rec, "--report", r2, "--data-dir", data.Path).Code);
        using var a = JsonDocument.Parse(File.ReadAllText(r1));
        Assert.Equal(32, a.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(File.ReadAllText(r1), File.ReadAllText(r2));
    }
}
