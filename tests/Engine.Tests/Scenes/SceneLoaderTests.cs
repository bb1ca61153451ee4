/*
 * Checks what the scene loader accepts, how it settles references and what it says when it
 * refuses. `SceneLoaderTests` covers faults in scenes, sheets and fonts, the rules for names, and
 * the values that fields end up with; `RequiredFieldTests` covers references that a behaviour
 * cannot do without, both on loading and on copying a template in play. Tests write their content
 * through the fixture before loading it, then read the behaviours `Holder`, `Needy` and `Noisy` or
 * the text of the `ContentException`.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Refusals come first, then the name rules, then scenes that load.
/// </summary>
public class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// One fixture for each case, as xUnit constructs the class again every time.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The rows give one faulty object, the place the message must name and the reason. The field's
    /// type decides what a name must lead to: "P" exists, but a `SoundSource` field refuses it
    /// because that object has none. A name borne by two objects is refused rather than settled by
    /// order.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "P", "behaviours": [{"class": "NoSuchBehaviour"}]}""", "object 'P'", "unknown behaviour \"NoSuchBehaviour\"")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Probe", "fields": {"nosuch": 1}}]}""", "object 'P'", "unknown field \"nosuch\"")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Probe", "fields": {"routineWait": "soon"}}]}""", "field \"routineWait\"", "expected a number")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"target": "Nobody"}}]}""", "field \"target\"", "no object named 'Nobody'")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"spawn": "NoTemplate"}}]}""", "field \"spawn\"", "template 'NoTemplate' does not exist")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"picture": "nothing/here"}}]}""", "field \"picture\"", "picture 'nothing/here' does not exist")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"sound": "P"}}]}""", "field \"sound\"", "has no SoundSource")]
    [InlineData("""{"name": "P", "components": [{"type": "sprite", "picture": "missing"}]}""", "object 'P', sprite component, field \"picture\"", "does not exist")]
    [InlineData("""{"name": "P", "components": [{"type": "sprite", "picture": "square", "colour": [1, 0, 0]}]}""", "object 'P', sprite component", "unknown key \"colour\"")]
    [InlineData("""{"name": "P", "components": [{"type": "wobbler"}]}""", "object 'P'", "unknown component type \"wobbler\"")]
    [InlineData("""{"name": "P", "template": "../../etc/passwd"}""", "objects[0]", "is not a template name")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Holder", "fields": {"target": "Twin"}}], "children": [{"name": "Twin"}, {"name": "Twin"}]}""", "field \"target\"", "names 2 objects")]
    public void A_bad_scene_fails_with_a_message_naming_the_file_the_object_and_the_field(string obj, string where, string what)
    {
        // The triple braces are the hole for the object; single ones are plain JSON.
        _fx.Scene("Bad", $$$"""{"objects": [{{{obj}}}]}""");
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Bad"));
        Assert.Contains("scenes/Bad.json", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        // Removal may wait, so objects still listed pass if they are inactive or marked for
        // destruction.
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);
    }

    // A sheet (sprites/bad.json) or a font (fonts/broken.json) with one fault, and what the one line names.
    [Theory]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 0, "y": 0, "w": 20, "h": 20}}], "meta": {"pivot": {"y": 20}}}""", "meta.pivot, field \"x\": missing")]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 0, "y": 0, "w": "20", "h": 20}}]}""", "frames[0].frame, field \"w\": expected a whole number")]
    [InlineData("sheet", """{"frames": {"bad 0.png": {"duration": 100}}}""", "frames \"bad 0.png\", field \"frame\": missing")]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 0, "y": 0, "w": 20, "h": 20}}], "meta": {"frameTags": [{"from": 0, "to": 0}]}}""", "meta.frameTags[0], field \"name\": missing")]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 0, "y": 0, "w": 20, "h": 20}}], "meta": {"ppu": "20"}}""", "meta, field \"ppu\": expected a number")]
    [InlineData("sheet", """{"frames": []}""", "sheet, field \"frames\"")]
    [InlineData("font", """{"lineHeight": 8, "baseline": 6, "spaceAdvance": 3, "glyphs": {"A": {"x": 0, "y": 0, "w": 3, "h": 5}}}""", "glyph \"A\", field \"advance\": missing")]
    [InlineData("font", """{"lineHeight": 8, "baseline": 6, "glyphs": {}}""", "font, field \"spaceAdvance\": missing")]
    [InlineData("font", """{"lineHeight": 8, "baseline": 6, "spaceAdvance": 3, "glyphs": {}, "linespacing": 2}""", "font: unknown key \"linespacing\"")]
    [InlineData("font", """{"lineHeight": 8,""", "not valid JSON")]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 0, "y": 0, "w": 20, "h": 20}, "duration": 1000000000}]}""", "frames[0], field \"duration\": 1000000000 is out of range (from 0 to 600000)")]
    [InlineData("sheet", """{"frames": [{"frame": {"x": 2147483647, "y": 0, "w": 20, "h": 20}}]}""", "frames[0], field \"frame\": lies outside the 20 x 20 picture")]
    [InlineData("font", """{"lineHeight": 0, "spaceAdvance": 3, "glyphs": {}}""", "font, field \"lineHeight\": 0 is out of range (from 1 to 1000)")]
    public void A_bad_sheet_or_font_stops_the_run_with_one_line_naming_the_file_the_object_and_the_field(string kind, string json, string says)
    {
        // The kind chooses three things that must agree: the JSON file, the picture beside it and
        // the component that asks for them.
        string file = kind == "sheet" ? "sprites/bad.json" : "fonts/broken.json";
        // The picture is a good one of 20 by 20, so the JSON holds the only fault. A frame at 0, 0
        // of that size just fits. The frame at x 2147483647 would wrap round if 20 were added in
        // an int, and must still be found outside.
        _fx.WritePng(kind == "sheet" ? "sprites/bad.png" : "fonts/broken.png", 20, 20, (x, y) => true);
        // `File.WriteAllText` makes no folders, so the asset's folder has to exist by now.
        File.WriteAllText(Path.Combine(_fx.Root, file), json);
        // The scene has to name the faulty asset, or nothing would ask for it to be read.
        string component = kind == "sheet" ? """{"type": "sprite", "picture": "bad"}""" : """{"type": "text", "text": "A", "font": "broken"}""";
        _fx.Scene("Faulty", $$$"""{"objects": [{"name": "P", "components": [{{{component}}}]}]}""");
        var err = new StringWriter();
        // Goes through the launcher, so the exit code and the error output are checked along with
        // the message.
        int code = Launcher.Run(new[] { "--scene", "Faulty", "--headless", "--frames", "1" }, Fixture.Game, null, new StringWriter(), err, _fx.Root);
        Assert.Equal(Launcher.ExitBadInput, code);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The part before the first colon, such as `meta.pivot, field "x"`, must follow the file
        // name at once. For "not valid JSON", which has no colon, that is the whole text.
        Assert.Contains(file + ": " + says.Split(':')[0], line);
        // The check above leaves out the reason; this one wants the entire text.
        Assert.Contains(says, line);
    }

    [Theory]
    [InlineData("Level1", true, true)]
    [InlineData("_kept", true, true)]
    [InlineData("A_b9", true, true)]
    [InlineData("ui/lock", false, true)]
    [InlineData("hero/walk-left", false, true)]
    [InlineData("9lives", false, true)]
    [InlineData("a-b", false, true)]
    [InlineData("", false, false)]
    [InlineData("-a", false, false)]
    [InlineData("a/-b", false, false)]
    [InlineData("a/", false, false)]
    [InlineData("/a", false, false)]
    [InlineData("a//b", false, false)]
    [InlineData("../a", false, false)]
    [InlineData("a\\b", false, false)]
    [InlineData("a.png", false, false)]
    [InlineData("a b", false, false)]
    [InlineData("Level1\n", false, false)]
    [InlineData("ni\u00f1o", false, false)]
    public void Names_are_identifiers_and_asset_paths_of_plain_parts(string name, bool identifier, bool assetPath)
    {
        Assert.Equal(identifier, ContentLibrary.IsIdentifier(name));
        Assert.Equal(assetPath, ContentLibrary.IsAssetPath(name));
    }

    /// <summary>
    /// "scenes/Menu" has the form of a good asset path and is still refused, so the stricter
    /// identifier rule is the one that scene names meet.
    /// </summary>
    [Theory]
    [InlineData("../Secret")]
    [InlineData("scenes/Menu")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void A_scene_name_is_an_identifier_never_a_path(string name)
    {
        // No scene is written: the expected message is about the form of the name, not about a
        // file that cannot be found.
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene(name));
        Assert.Contains("is not a scene name", e.Message);
    }

    /// <summary>
    /// One template is copied twice in the same scene, so that names inside a copy and names
    /// outside it can be told apart.
    /// </summary>
    [Fact]
    public void Fields_references_and_templates_resolve_by_type_and_scope()
    {
        // "Beeper" is the template's own child, while "Far" is found only in the scene that copies
        // it.
        _fx.Template("Pair", """
            {"name": "Pair", "children": [{"name": "Beeper", "components": [{"type": "sound", "clip": "beep"}]}],
             "behaviours": [{"class": "Holder", "fields": {"sound": "Beeper", "target": "Far", "count": 2}}]}
            """);
        // "Two" names `Holder` again with other fields. They are laid over the template's values:
        // `count` turns from 2 to 5 and `sound` stays set.
        _fx.Scene("Good", """
            {"objects": [
              {"name": "Far", "components": [{"type": "text", "text": "A\tA", "font": "pixel"}]},
              {"name": "One", "template": "Pair", "position": [1, 2]},
              {"name": "Two", "template": "Pair", "position": [3, 4], "behaviours": [{"class": "Holder", "fields": {"count": 5, "picture": "figure/walk#1", "spawn": "Pair"}}]}
            ]}
            """);
        using var w = _fx.Load("Good");
        var one = w.Find("One")!.GetComponent<Holder>()!;
        var two = w.Find("Two")!.GetComponent<Holder>()!;
        // Two objects called "Beeper" are in the scene, yet neither reference is ambiguous,
        // because the name is looked for inside the copy.
        Assert.Same(w.Find("One")!.FindChild("Beeper")!.GetComponent<SoundSource>(), one.sound);
        Assert.Same(w.Find("Two")!.FindChild("Beeper")!.GetComponent<SoundSource>(), two.sound);
        // The copy has no "Far", so the lookup goes on to the rest of the scene.
        Assert.Same(w.Find("Far"), one.target);
        Assert.Equal(2, one.count);
        Assert.Equal(5, two.count);
        Assert.Equal("figure/walk#1", two.picture!.Id);
        Assert.Equal("Pair", two.spawn!.Name);
        Assert.Equal(7, one.untouched); // the constructor's default where the scene sets nothing
    }

    /// <summary>
    /// Three text fields cover the three ways: no value anywhere, a default left alone, and a
    /// default cleared by null.
    /// </summary>
    [Fact]
    public void A_text_field_the_scene_leaves_unset_or_null_is_empty_never_null()
    {
        _fx.Scene("Texts", """{"objects": [{"name": "P", "behaviours": [{"class": "Holder", "fields": {"cleared": null}}]}]}""");
        using var w = _fx.Load("Texts");
        var h = w.Find("P")!.GetComponent<Holder>()!;
        // The field has no initialiser and would be null in plain C#; the loader makes it an empty
        // text.
        Assert.Equal("", h.label);
        Assert.Equal("kept", h.named);
        // An explicit null replaces the default "set" with an empty text; it neither keeps the
        // default nor stores null.
        Assert.Equal("", h.cleared);
    }
}

/// <summary>Fields of every kind a scene can set.</summary>
public sealed class Holder : Behaviour
{
    /// <summary>
    /// Takes the object itself, whatever components it has.
    /// </summary>
    public GameObject? target;
    /// <summary>
    /// The scene gives an object's name, and the field receives that object's component.
    /// </summary>
    public SoundSource? sound;
    /// <summary>
    /// Set by a template's name; the template is held, not copied.
    /// </summary>
    public Template? spawn;
    /// <summary>
    /// Set by a picture id, which may pick a frame, as in "figure/walk#1".
    /// </summary>
    public Sprite? picture;
    public int count;
    /// <summary>
    /// No scene here sets it, so 7 shows that the initialiser survives loading.
    /// </summary>
    public int untouched = 7;
    /// <summary>
    /// Left without an initialiser on purpose of the test for unset texts, which expects "" here.
    /// </summary>
    public string? label;
    public string named = "kept";
    /// <summary>
    /// Starts non-empty so that clearing it can be seen.
    /// </summary>
    public string cleared = "set";
}

/// <summary>Reads references it cannot do without.</summary>
public sealed class Needy : Behaviour
{
    /// <summary>
    /// Must hold an object once template and copy are merged; unset and null are refused alike.
    /// </summary>
    [Required] public GameObject? target;
    [Required] public Template? spawn;
    /// <summary>
    /// Lacks the attribute, so it may stay null without stopping the load.
    /// </summary>
    public GameObject? optional;
}

/// <summary>Plays its object's sound without looking for it first.</summary>
[Needs(typeof(SoundSource))]
public sealed class Noisy : Behaviour
{
}

/// <summary>
/// Both tests use the three templates of `WriteTemplates`, which differ in how much of `Needy` they
/// fill in.
/// </summary>
public class RequiredFieldTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A `Needy` with both references set, shared by the "Whole" template and by an object that
    /// uses no template. It needs an object "Mark" in the scene and the template "Bare".
    /// </summary>
    const string Both = """{"class": "Needy", "fields": {"target": "Mark", "spawn": "Bare"}}""";

    /// <summary>
    /// The rule is applied to the merged values: "Whole" is complete, but a copy that sets `target`
    /// to null is refused. A child is named by its path, 'P/Deep'. A missing `SoundSource` is
    /// reported, not added.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Needy", "fields": {"spawn": "Bare"}}]}""", "object 'P', behaviour Needy, field \"target\": must be set to an object")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Needy", "fields": {"target": "Mark"}}]}""", "object 'P', behaviour Needy, field \"spawn\": must be set to a template")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Needy", "fields": {"target": null, "spawn": "Bare"}}]}""", "field \"target\": must be set")]
    [InlineData("""{"name": "P", "template": "Half"}""", "object 'P', behaviour Needy, field \"spawn\": must be set")]
    [InlineData("""{"name": "P", "template": "Whole", "behaviours": [{"class": "Needy", "fields": {"target": null}}]}""", "object 'P', behaviour Needy, field \"target\": must be set")]
    [InlineData("""{"name": "P", "children": [{"name": "Deep", "behaviours": [{"class": "Needy"}]}]}""", "object 'P/Deep', behaviour Needy, field \"target\"")]
    [InlineData("""{"name": "P", "behaviours": [{"class": "Noisy"}]}""", "object 'P', behaviour Noisy: its object needs a SoundSource component")]
    public void A_scene_that_leaves_a_required_reference_unset_is_refused_naming_the_object_behaviour_and_field(string obj, string says)
    {
        WriteTemplates();
        // "Mark" is always there, so references to it resolve and only the missing ones can be at
        // fault.
        _fx.Scene("Unset", $$"""{"objects": [{"name": "Mark"}, {{obj}}]}""");
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Unset"));
        Assert.Contains("scenes/Unset.json: ", e.Message);
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);
    }

    /// <summary>
    /// Loads the allowed combinations first, then copies templates in the running world, with and
    /// without what they need.
    /// </summary>
    [Fact]
    public void A_required_reference_may_come_from_the_template_or_from_the_copy()
    {
        WriteTemplates();
        // A sets both references itself, B gets both from its template, and C takes `target` from
        // "Half" and adds `spawn`. D has the sound that `Noisy` needs.
        _fx.Scene("Set", $$$"""
            {"objects": [{"name": "Mark"},
              {"name": "A", "behaviours": [{{{Both}}}]},
              {"name": "B", "template": "Whole"},
              {"name": "C", "template": "Half", "behaviours": [{"class": "Needy", "fields": {"spawn": "Whole"}}]},
              {"name": "D", "components": [{"type": "sound", "clip": "beep"}], "behaviours": [{"class": "Noisy"}]}
            ]}
            """);
        using var w = _fx.Load("Set");
        Assert.All(new[] { "A", "B", "C" }, n => Assert.Same(w.Find("Mark"), w.Find(n)!.GetComponent<Needy>()!.target));
        Assert.Null(w.Find("A")!.GetComponent<Needy>()!.optional);
        // This copy succeeds while "Mark" is there. It matters below, where the same template is
        // copied again and must fail.
        Assert.NotNull(w.Instantiate(_fx.Content.GetTemplate("Whole"), default, System.Numerics.Quaternion.Identity));
        // A copy made in play is held to the same rule, by its template's file.
        var e = Assert.Throws<ContentException>(() => w.Instantiate(_fx.Content.GetTemplate("Half"), default, System.Numerics.Quaternion.Identity));
        // With no scene entry to add `spawn`, "Half" stays incomplete, and the message names the
        // template's file instead of the scene's.
        Assert.Contains("templates/Half.json: object 'Half', behaviour Needy, field \"spawn\": must be set to a template", e.Message);

        // A template read whole once is copied without its checks, yet a fault of a later copy is named as fully, and leaves nothing.
        w.Destroy(w.Find("Mark")!);
        // Gives the removal of "Mark" a step to finish before objects are counted.
        w.Run(1);
        // Counted after "Mark" has gone, so any difference later comes from the failed copy.
        int before = w.Objects.Count(o => !o.IsDestroyed);
        // The template is unchanged; what fails is its reference to an object that no longer
        // exists.
        e = Assert.Throws<ContentException>(() => w.Instantiate(_fx.Content.GetTemplate("Whole"), default, System.Numerics.Quaternion.Identity));
        // Backslashes are turned round so that the expected path holds on Windows too.
        Assert.Contains("templates/Whole.json: object 'Whole', behaviour Needy, field \"target\": no object named 'Mark'", e.Message.Replace('\\', '/'));
        // Another step lets a half-made copy finish its removal before the second count.
        w.Run(1);
        Assert.Equal(before, w.Objects.Count(o => !o.IsDestroyed));
    }

    /// <summary>
    /// Has to run before the scene is loaded, since the scenes name these templates.
    /// </summary>
    void WriteTemplates()
    {
        _fx.Template("Bare", """{"name": "Bare"}""");
        // Sets `target` only, so a copy is good only if the scene supplies `spawn`.
        _fx.Template("Half", """{"name": "Half", "behaviours": [{"class": "Needy", "fields": {"target": "Mark"}}]}""");
        _fx.Template("Whole", $$"""{"name": "Whole", "behaviours": [{{Both}}]}""");
    }
}
