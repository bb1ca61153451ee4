/*
 * Checks the layout in three ways: exact output for small literals, a round trip over shipped
 * files, and the command line run on a temporary folder. ShippedFiles hands paths relative to the
 * repository root to a theory, which formats each file twice and lets Same walk both parsed trees.
 * That part reads the real content folders, so it depends on the repository being found, while the
 * other tests bring their own input.
 */
using System.Text.Json;

namespace Parasolance.SceneFormat.Tests;

public class LayoutTests
{
    /// <summary>
    /// The outermost value opens even when it would fit, so [1,2,] takes four lines and loses its
    /// trailing comma. Two "rows" open as well, while the equally short "legend" stays on one line.
    /// </summary>
    [Theory]
    [InlineData("""{"position":[2,0.05]}""", "{\n  \"position\": [2, 0.05]\n}\n")]
    [InlineData("""{"a": {}, "b": [], "c": null, "d": "é\u00e9\"", "e": 1.0E2}""", "{\n  \"a\": {},\n  \"b\": [],\n  \"c\": null,\n  \"d\": \"é\\u00e9\\\"\",\n  \"e\": 1.0E2\n}\n")]
    [InlineData("""{"rows": ["..", "##"], "legend": {"#": {"name": "Ground"}}}""", "{\n  \"rows\": [\n    \"..\",\n    \"##\"\n  ],\n  \"legend\": {\"#\": {\"name\": \"Ground\"}}\n}\n")]
    [InlineData("""[1,2,]""", "[\n  1,\n  2\n]\n")]
    public void Small_things_stand_on_one_line_texts_and_numbers_as_written_and_terrain_rows_one_a_line(string json, string expected) =>
        Assert.Equal(expected, Layout.Format(json));

    [Fact]
    public void What_does_not_fit_in_the_width_opens_up_one_member_a_line()
    {
        string picture = new('p', 30);
        // The components list starts at column 20 and is 77 long; with a closing comma that makes
        // 98, within the width of 100. Its parent object would need 111, so it opens.
        string text = Layout.Format($$"""{"objects": [{"name": "A", "components": [{"type": "sprite", "picture": "{{picture}}", "order": 3}]}]}""");
        Assert.Equal($$"""
            {
              "objects": [
                {
                  "name": "A",
                  "components": [{"type": "sprite", "picture": "{{picture}}", "order": 3}]
                }
              ]
            }

            """.Replace("\r", ""), text);
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= Layout.Width, line));
    }

    /// <summary>
    /// ThrowsAny is needed because the parser throws a subclass of JsonException, which Throws
    /// would reject.
    /// </summary>
    [Fact]
    public void Comments_are_refused_rather_than_lost() =>
        Assert.ThrowsAny<JsonException>(() => Layout.Format("{\"a\": 1 // why\n}"));

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        var root = Root();
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var f in Directory.GetFiles(Path.Combine(root, "content", folder), "*.json").Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_keeps_its_meaning_and_a_second_pass_changes_nothing(string file)
    {
        string original = File.ReadAllText(Path.Combine(Root(), file));
        string once = Layout.Format(original);
        // The --check run compares a file with its formatted text, so a layout that shifted on a
        // second pass would never be accepted.
        Assert.Equal(once, Layout.Format(once));
        using var a = JsonDocument.Parse(original, new JsonDocumentOptions { AllowTrailingCommas = true });
        using var b = JsonDocument.Parse(once);
        Same(a.RootElement, b.RootElement, "");
    }

    [Fact]
    public void The_check_names_only_the_files_out_of_the_layout_and_fails_until_they_are_laid_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sceneformat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Good.json"), Layout.Format("""{"objects": []}"""));
            File.WriteAllText(Path.Combine(dir, "Loose.json"), """{ "objects" : [ ] }""");
            var output = new StringWriter();
            var before = Console.Out;
            Console.SetOut(output);
            int check, format, again;
            try
            {
                // Order matters: the first check must see Loose.json before the format run
                // rewrites it.
                check = Program.Main(["--check", dir]);
                format = Program.Main([dir]);
                again = Program.Main(["--check", dir]);
            }
            finally { Console.SetOut(before); }
            Assert.Equal((1, 0, 0), (check, format, again));
            Assert.Contains("Loose.json: not in the scene layout", output.ToString());
            Assert.DoesNotContain("Good.json", output.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Members are paired by position, so reordered keys fail, and scalars by raw text, so 1.0
    /// turned into 1 fails too. The path grows like .objects[0].name and is shown when the kinds
    /// differ.
    /// </summary>
    static void Same(JsonElement a, JsonElement b, string at)
    {
        Assert.True(a.ValueKind == b.ValueKind, at);
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var pa = a.EnumerateObject().ToList();
                var pb = b.EnumerateObject().ToList();
                // Comparing the names first also proves equal counts, which keeps the index into
                // pb in range.
                Assert.Equal(pa.Select(p => p.Name), pb.Select(p => p.Name));
                for (int i = 0; i < pa.Count; i++) Same(pa[i].Value, pb[i].Value, at + "." + pa[i].Name);
                break;
            case JsonValueKind.Array:
                Assert.Equal(a.GetArrayLength(), b.GetArrayLength());
                for (int i = 0; i < a.GetArrayLength(); i++) Same(a[i], b[i], $"{at}[{i}]");
                break;
            default:
                Assert.Equal(a.GetRawText(), b.GetRawText());
                break;
        }
    }

    static string Root() => Parasolance.ArtKit.Repository.Root();
}
