/*
 * Starts the game without a window on a data folder whose records.json is whole, wrong in one
 * place or no JSON at all, and checks what the start reports, keeps and sets aside. Each row of
 * Files pairs a text with a piece of the line expected, or null for silence. The theory launches
 * once, then opens the resulting file twice through SavedFile: first to look at the records, then
 * to see that nothing more is said.
 */
using System.Text;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// records.json as a window run meets it in the player's data folder: read as far as it can be,
/// a damaged or unreadable one set aside with one line, and nothing else in the folder touched.
/// </summary>
public class RecordsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each row, so no row meets the files of another.
    /// </summary>
    readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The ghost's input adds up to the record's own time, 100 + 20 = 120 frames. The row that
    /// lowers only "frames" to 119 depends on that match.
    /// </summary>
    const string Level1 = """ "1": {"medium": {"frames": 120, "deaths": 2, "points": 300, "date": "2025-06-01", "countdown": 150, "passes": 1, "assistedPasses": 0, "ghost": {"build": "1.0.0", "armed": true, "touch": false, "input": ["100x Right", "20x"]}}} """;
    const string Journey = """ "journey": {"frames": 9000, "deaths": 4, "enemies": 3, "wolves": 1, "fires": 2, "passes": 1} """;
    const string Good = "{\"levels\": {" + Level1 + "}, " + Journey + "}";

    /// <summary>
    /// The cut at 60 characters falls inside level 1's medium entry, so its braces stay open and
    /// the whole text fails to parse.
    /// </summary>
    public static TheoryData<string, string, string?> Files => new()
    {
        { "good", Good, null },
        { "a figure of the wrong kind beside good ones", "{\"levels\": {" + Level1 + """, "2": {"easy": {"frames": "fast", "passes": 1}}}, """ + Journey + "}", "level 2 easy \"frames\" is \"fast\"" },
        { "a ghost of another run", Good.Replace("\"frames\": 120", "\"frames\": 119"), "\"ghost\" lasts 120 frames, not the best time's 119" },
        { "not a level", "{\"levels\": {" + Level1 + """, "16": {"easy": {}}}, """ + Journey + "}", "level \"16\" is not a level of the game" },
        { "not JSON", "records: yes", "could not be read" },
        { "cut short", Good[..60], "could not be read" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_records_file_is_read_as_far_as_it_can_be_and_set_aside_with_one_line_and_nothing_else_is_lost(string kind, string text, string? said)
    {
        File.WriteAllText(_data.File("records.json"), text, new UTF8Encoding(false));
        const string prefs = """{"int": {"MaxLevel": 3}, "float": {}, "text": {"Language": "English", "Difficulty": "medium"}}""";
        const string settings = """{"scale": "fill"}""";
        File.WriteAllText(_data.File("prefs.json"), prefs);
        File.WriteAllText(_data.File("settings.json"), settings);

        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(["--scene", "LevelsMenu", "--frames", "3", "--data-dir", _data.Path], GameContent.Game, new Windowless(), o, e, GameContent.Content.Root);

        Assert.Equal(0, code);
        var lines = e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Listed before SavedFile.Open runs below, so a copy found here was made by the launch
        // itself.
        var aside = Directory.GetFiles(_data.Path, "records.json.unreadable-*");
        var back = new Records();
        SavedFile.Open(_data.File("records.json"), "Records", "", back, 16 << 20, new DebugLog(), TextWriter.Null);
        if (said == null)
        {
            Assert.Empty(lines);
            Assert.Empty(aside);
        }
        else
        {
            var line = Assert.Single(lines);
            Assert.Contains(said, line);
            Assert.Contains(Assert.Single(aside), line);
            Assert.Equal(text, File.ReadAllText(aside[0]));
        }
        // A null said compares as false here, so the good file takes the branch that expects its
        // records.
        bool unreadable = said?.Contains("could not be read") == true;
        var r = back.Find(1, "medium");
        if (unreadable) Assert.Null(r);
        else
        {
            bool otherRun = kind == "a ghost of another run";
            // A mismatched ghost costs only the ghost: the time of 119 frames and the other
            // figures must survive.
            Assert.Equal((otherRun ? 119 : 120, 2, 300, "2025-06-01", 1), (r!.Frames, r.Deaths, r.Points, r.Date, r.Passes));
            Assert.Equal(otherRun ? null : 120, r.Ghost?.Frames);
            Assert.Equal((9000L, 4, 3), (back.Journey.Frames, back.Journey.Deaths, back.Journey.Enemies));
            // Holds whether level 2's easy record is missing or merely has no ghost.
            Assert.Null(back.Find(2, "easy")?.Ghost);
        }
        // Written back clean: the next start reads it without a word. The preferences and the settings are as they were.
        var again = new StringWriter();
        SavedFile.Open(_data.File("records.json"), "Records", "", new Records(), 16 << 20, new DebugLog(), again);
        Assert.Equal("", again.ToString());
        Assert.Equal(prefs, File.ReadAllText(_data.File("prefs.json")));
        Assert.Equal(settings, File.ReadAllText(_data.File("settings.json")));
    }
}
