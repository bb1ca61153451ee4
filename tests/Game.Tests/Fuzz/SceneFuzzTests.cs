namespace Parasolance.Game.Tests;

/// <summary>
/// The game's files (scenes, templates, places, sheets, fonts, pictures, sounds, saved
/// preferences, settings and records), broken on purpose a few thousand ways (the same ways every run):
/// each ends in a one-line content error or in a few frames played and a sound report.
/// Longer runs with other seeds: tools/SceneFuzz.
/// </summary>
public class SceneFuzzTests
{
    [Fact]
    public void Broken_files_of_every_kind_end_in_a_content_error_or_a_clean_run()
    {
        using var fuzzer = new SceneFuzzer(GameContent.Content.Root, seed: 16);
        var tally = fuzzer.Run(3000);
        Assert.True(tally.Failures.Count == 0, $"{tally}\n" + string.Join("\n", tally.Failures.Take(5).Select(f =>
            $"case {f.Case} ({f.Source}: {f.Mutations}): {f.Kind}: {f.Detail}")));
        // Both ends are reached: most cases are refused, and a good share still plays; every kind of file is broken.
        Assert.True(tally.Refused > 0 && tally.Played > 0, tally.ToString());
        Assert.Equal(["font pictures", "fonts", "pictures", "places", "prefs", "records", "scenes", "settings", "sheets", "sounds", "templates"], tally.Kinds.Keys);
    }
}
