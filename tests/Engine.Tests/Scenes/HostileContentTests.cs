/*
 * Writes deliberately bad scenes and templates through the test fixture and checks how the loader
 * refuses them. `Cases` pairs a scene with two fragments of the message it must cause, and the
 * theory loads that scene twice: straight through a world, to catch the `ContentException`, then
 * through `Launcher.Run`, to compare the error output and exit code with it. The small behaviours
 * at the top are there for the scenes to name. The last test checks the escaping and shortening
 * that keep such messages on one short line.
 */
using System.Text;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>A behaviour class a scene cannot make: open generic.</summary>
public class Kept<T> : Behaviour
{
}

/// <summary>A behaviour class a scene cannot make: abstract.</summary>
public abstract class HalfDone : Behaviour
{
}

/// <summary>
/// `Angry` has the value 1, so a plain enum parse would take the text "1"; the "enum by number"
/// case expects that to be refused and the names listed instead.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// Gives a scene an enum field to set by name.
/// </summary>
public sealed class Moody : Behaviour
{
    public Mood mood;
}

/// <summary>Builds as many pieces as it is told.</summary>
public sealed class Builder : Behaviour
{
    /// <summary>
    /// Both ends of the range are quoted in the message: 1e6 must give "out of range (from 0 to
    /// 200)".
    /// </summary>
    [Between(0, 200)] public float width = 8;
    /// <summary>
    /// The lower bound is 1, so the case that sets 0 falls just below it.
    /// </summary>
    [Between(1, 16)] public int pieces = 1;
}

/// <summary>
/// Content written to break the game: every file is refused with one short line naming the file,
/// the object and the field, and nothing of it stays in the world.
/// </summary>
public class HostileContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds the test class anew for each case and disposes it afterwards, so a fixture
    /// serves one case only.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Takes the text inside the array, so a case may pass several objects parted by commas, as
    /// "template refused part-way" does.
    /// </summary>
    static string Obj(string o) => $$"""{"objects": [{{o}}]}""";

    /// <summary>
    /// Makes a scene with no "objects" key at all. The cases give their terrain no name, yet
    /// messages are expected to call it 'Terrain'.
    /// </summary>
    static string Terrain(string t) => $$"""{"terrain": [{{t}}]}""";

    /// <summary>
    /// Quotes the row and repeats it with commas between. 1100 rows of 1000 characters make
    /// 1,100,000 cells, just past the limit of 1,000,000 that the "terrain too big" case expects.
    /// </summary>
    static string Rows(int count, string row) => string.Join(", ", Enumerable.Repeat($"\"{row}\"", count));

    /// <summary>
    /// The object is named P, so the expected places of these cases can begin with "object 'P'".
    /// </summary>
    static string Component(string c) => Obj($$"""{"name": "P", "components": [{{c}}]}""");

    // A template that copies another forty times: three deep, some 65,000 objects.
    static readonly (string Name, string Json)[] Breeding =
    [
        ("Breed1", $$"""{"name": "B1", "children": [{{string.Join(", ", Enumerable.Repeat("""{"template": "Breed2"}""", 40))}}]}"""),
        ("Breed2", $$"""{"name": "B2", "children": [{{string.Join(", ", Enumerable.Repeat("""{"template": "Breed3"}""", 40))}}]}"""),
        ("Breed3", $$"""{"name": "B3", "children": [{{string.Join(", ", Enumerable.Repeat("""{"name": "Leaf"}""", 40))}}]}"""),
        ("Broken", """{"name": "Broken", "tag": "T\udbff"}"""),
        ("Halfway", """{"name": "Halfway", "children": [{"name": "Made"}, {"name": "Bad", "components": [{"type": "wobbler"}]}]}"""),
    ];

    /// <summary>
    /// The four columns are the case's label, the scene's text, where the message must point and
    /// why it must say the scene was refused; their order must match the parameters of the theory
    /// below. The last two are looked for anywhere in the message, so a row may give only the
    /// telling part. Breeding passes its limit only at the third level: 1 + 40 + 1600 objects are
    /// well under 50,000, and the 64,000 leaves go over it.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases()
    {
        var lines = Enumerable.Range(1, 40).Select(i => $"    {{\"name\": \"Line{i}\"}},").ToList();
        // The opening joins the first object's line instead of taking its own, which keeps index
        // and line number one apart.
        lines[0] = "{\"objects\": [" + lines[0];
        lines[37] = "    {\"name\": \"Line38\" \"tag\": \"x\"},";
        lines[^1] = "    {\"name\": \"Line40\"}]}";
        return new TheoryData<string, string, string, string>
        {
            // Behaviour classes: only concrete ones are made.
            { "open generic", Obj("""{"name": "P", "behaviours": [{"class": "Kept`1"}]}"""), "object 'P'", "unknown behaviour \"Kept`1\"" },
            { "abstract", Obj("""{"name": "P", "behaviours": [{"class": "HalfDone"}]}"""), "object 'P'", "unknown behaviour \"HalfDone\"" },
            { "not a behaviour", Obj("""{"name": "P", "behaviours": [{"class": "Fixture"}]}"""), "object 'P'", "unknown behaviour \"Fixture\"" },
            { "figure past its bounds", Obj("""{"name": "P", "behaviours": [{"class": "Builder", "fields": {"width": 1e6}}]}"""), "behaviour Builder, field \"width\"", "1e6 is out of range (from 0 to 200)" },
            { "count past its bounds", Obj("""{"name": "P", "behaviours": [{"class": "Builder", "fields": {"pieces": 0}}]}"""), "behaviour Builder, field \"pieces\"", "0 is out of range (from 1 to 16)" },
            { "enum by number", Obj("""{"name": "P", "behaviours": [{"class": "Moody", "fields": {"mood": "1"}}]}"""), "field \"mood\"", "expected one of Calm, Angry" },
            // Texts that are not whole UTF-16, anywhere.
            { "surrogate in a name", Obj("""{"name": "P\ud800"}"""), "objects[0], field \"name\"", "\"P\\ud800\" is not whole text" },
            { "surrogate in a key", Obj("""{"name": "P", "\udc00x": 1}"""), "objects[0] 'P', key 1", "not whole text" },
            { "surrogate in a field", Obj("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"label": "a\ud800b"}}]}"""), "objects[0] 'P', behaviours[0], fields, field \"label\"", "not whole text" },
            { "surrogate in a terrain row", Terrain("""{"rows": ["#\ud800"], "legend": {"#": {}}}"""), "terrain[0], rows[0]", "not whole text" },
            { "surrogate in a template", Obj("""{"template": "Broken"}"""), "templates/Broken.json: 'Broken', field \"tag\"", "not whole text" },
            { "template refused part-way", Obj("""{"name": "P"}, {"template": "Halfway"}"""), "templates/Halfway.json: object 'Halfway/Bad'", "unknown component type \"wobbler\"" },
            { "key given twice", Obj("""{"name": "P", "tag": "a", "tag": "b"}"""), "objects[0] 'P', field \"tag\"", "given twice" },
            // What a file puts in a message stays on one short line.
            { "line break in a class", Obj("""{"name": "P", "behaviours": [{"class": "No\nSuch\r\u0007"}]}"""), "object 'P'", "unknown behaviour \"No\\nSuch\\r\\u0007\"" },
            { "long class name", Obj($$"""{"name": "P", "behaviours": [{"class": "{{new string('W', 5000)}}"}]}"""), "object 'P'", "WWWW…\"" },
            { "syntax error on line 38", string.Join("\n", lines), "not valid JSON at line 38, column 23", "near \"…{\"name\": \"Line38\" \"tag\": \"x\"},\"" },
            { "broken literal quoting the rest", string.Join("\n", lines).Replace("\"Line3\"}", "\"Line3\", \"active\": fals}"), "not valid JSON at line 3, column 37 ('fals},…' is an invalid JSON literal. Expected the literal 'false'.)", "near \"…ne3\", \"active\": fals},\"" },
            { "nested too deep", new string('[', 100) + new string(']', 100), "not valid JSON at line 1", "depth" },
            { "empty file", "", "scenes/Hostile", "empty" },
            // Numbers that overflow, or size work or memory beyond any scene.
            { "position past a float", Obj("""{"name": "P", "position": [-1e39, 0, 0]}"""), "object 'P', field \"position\"", "-1e39 is out of range" },
            { "position past a double", Obj("""{"name": "P", "position": [1e400, 0]}"""), "object 'P', field \"position\"", "1e400 is out of range" },
            { "position far away", Obj("""{"name": "P", "position": [3e7, 0]}"""), "object 'P', field \"position\"", "3e7 is out of range" },
            { "terrain cell past a float", Terrain("""{"cell": 1e39, "rows": ["#"], "legend": {"#": {}}}"""), "terrain 'Terrain', field \"cell\"", "out of range" },
            { "terrain cell of nothing", Terrain("""{"cell": 0, "rows": ["#"], "legend": {"#": {}}}"""), "terrain 'Terrain', field \"cell\"", "must be above 0" },
            { "terrain inset past its cell", Terrain("""{"rows": ["#"], "legend": {"#": {"inset": 0.5}}}"""), "legend '#', field \"inset\"", "less than half the cell" },
            { "terrain too big", Terrain("""{"rows": [""" + Rows(1100, new string('#', 1000)) + """], "legend": {"#": {}}}"""), "terrain 'Terrain', field \"rows\"", "more than 1000000 cells" },
            { "templates breeding", Obj("""{"template": "Breed1"}"""), "scenes/Hostile", "makes more than 50000 objects" },
            { "particle rate", Component("""{"type": "particles", "rate": 3e38}"""), "particles component, field \"rate\"", "3e38 is out of range (from 0 to 10000)" },
            { "particle burst", Component("""{"type": "particles", "burst": 2147483647}"""), "particles component, field \"burst\"", "out of range (from 0 to 10000)" },
            { "particles kept", Component("""{"type": "particles", "maxParticles": 99999999999}"""), "field \"maxParticles\"", "out of range (from 1 to 10000)" },
            { "splash count", Component("""{"type": "particles", "splashCount": 1000000}"""), "field \"splashCount\"", "out of range (from 0 to 100)" },
            { "sprite tiles", Component("""{"type": "sprite", "picture": "square", "tile": [2147483647, 1]}"""), "sprite component, field \"tile\"", "out of range (from 1 to 10000)" },
            { "sprite tiles together", Component("""{"type": "sprite", "picture": "square", "tile": [200, 200]}"""), "sprite component, field \"tile\"", "too many" },
            { "sprite tiles none", Component("""{"type": "sprite", "picture": "square", "tile": [0, 1]}"""), "sprite component, field \"tile\"", "out of range" },
            { "text scale", Component("""{"type": "text", "text": "A", "scale": 1000}"""), "text component, field \"scale\"", "out of range (from 1 to 64)" },
            { "text length", Component($$"""{"type": "text", "text": "{{new string('A', 20000)}}"}"""), "field \"text\"", "a text of 20000 characters" },
            { "camera seeing nothing", Component("""{"type": "camera", "halfHeight": 0}"""), "camera component, field \"halfHeight\"", "out of range" },
            { "outline crossing itself", Component("""{"type": "polygon", "points": [[0, 0], [1, 1], [1, 0], [0, 1]]}"""), "polygon component, field \"points\"", "crosses or touches itself (edge 0-1 meets edge 2-3)" },
            { "outline touching itself", Component("""{"type": "polygon", "points": [[0, 0], [2, 0], [1, 1], [2, 2], [0, 2], [1, 1]]}"""), "polygon component, field \"points\"", "crosses or touches itself" },
            { "outline with a point twice", Component("""{"type": "polygon", "points": [[0, 0], [1, 0], [1, 0], [0, 1]]}"""), "polygon component, field \"points\"", "points 1 and 2 are the same" },
            { "outline of many points", Component($$"""{"type": "polygon", "points": [{{string.Join(", ", Enumerable.Range(0, 300).Select(i => $"[{Math.Cos(i * Math.PI / 150):R}, {Math.Sin(i * Math.PI / 150):R}]"))}}]}"""), "field \"points\"", "300 points is more than an outline may have (256)" },
            { "bounce gaining speed", Component("""{"type": "box", "restitution": 5}"""), "box component, field \"restitution\"", "out of range (from 0 to 1)" },
            // A missing sheet or font names the object and field that asked for it.
            { "missing font", Component("""{"type": "text", "text": "A", "font": "nofont"}"""), "object 'P', text component, field \"font\"", "font 'nofont' does not exist" },
            { "picture with no sheet", Component("""{"type": "animator", "sheet": "square"}"""), "object 'P', animator component, field \"sheet\"", "'square' has no sheet JSON" },
        };
    }

    /// <summary>
    /// Runs once for each row of `Cases`; `what` serves only to label a failed assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_content_is_refused_with_one_short_line_naming_the_file_the_object_and_the_field(string what, string scene, string where, string why)
    {
        // The templates are written for all cases, though few name them. Two of them are faulty,
        // which must not disturb a scene that doesn't ask for them.
        foreach (var (name, json) in Breeding) _fx.Template(name, json);
        _fx.Scene("Hostile", scene);
        // The world starts without a scene, so the load can be made inside the assertion that
        // expects it to fail.
        using var w = _fx.World();
        // `Assert.Throws` wants exactly this type: a JSON, overflow or null exception escaping
        // from the loader fails the case.
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Hostile"));
        // `Assert.True` with a text of its own shows the label and the whole message on failure,
        // which a plain `Contains` would not.
        Assert.True(e.Message.Contains(where) && e.Message.Contains(why), $"{what}: {e.Message}");
        // The message must open with one folder name, then the scene's or a template's file, then
        // a colon. The anchor at the start rules out a full path from the root of the disk.
        Assert.Matches(@"^[\w-]+/(scenes/Hostile|templates/\w+)\.json: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
        // The class name of 5000 letters and the text of 20,000 are what put this to the test:
        // content quoted in full would go far past 300.
        Assert.True(e.Message.Length <= 300, $"{what}: {e.Message.Length} characters");
        // A refused load may leave objects in the list until their removal is carried out, so the
        // check asks that those left be inactive or already marked for destruction. "Halfway"
        // matters here, as its good child comes before the bad one.
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);

        // The player sees that one line and nothing else.
        var err = new StringWriter();
        // The same scene goes through the command line, without a window and for one frame.
        // Ordinary output goes to a writer nobody reads; only the error writer is kept.
        int code = Launcher.Run(["--scene", "Hostile", "--headless", "--frames", "1"], Fixture.Game, null, new StringWriter(), err, _fx.Root);
        Assert.Equal(Launcher.ExitBadInput, code);
        // Dropping empty entries removes the piece after the final line break, and `Single` then
        // proves that exactly one line was written. `TrimEnd` takes off the carriage return of a
        // Windows line end. `EndsWith` leaves room for a prefix before the message.
        Assert.EndsWith(e.Message, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
    }

    /// <summary>
    /// Covers `ContentReader.Shown` directly, then shows that `ContentException` escapes its own
    /// message.
    /// </summary>
    [Fact]
    public void Content_errors_escape_what_would_break_the_line_and_keep_whole_characters()
    {
        Assert.Equal("a\\nb\\tc\\u0000d\\u2028e\\ud800😀", ContentReader.Shown("a\nb\tc\0d\u2028e\ud800😀"));
        // The limit counts the text kept, not the mark added: three characters and the ellipsis
        // make four.
        Assert.Equal("abc…", ContentReader.Shown("abcdef", 3));
        // A text exactly as long as the limit is left whole, without an ellipsis.
        Assert.Equal("abc", ContentReader.Shown("abc", 3));
        // The caller passes a raw line break and does no escaping, so a message built without
        // `Shown` still stays on one line.
        Assert.Equal("x\\ny", new ContentException("x\ny").Message);
    }
}
