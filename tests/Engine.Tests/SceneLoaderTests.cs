/*
 * Checks what the scene loader builds from JSON and how it refuses bad input. The failing cases
 * load into a bare World and read the message of the ContentException; the others load a good
 * scene and inspect its objects, fields, tiles and colliders. Holder, at the end, gives scenes one
 * field of each kind to fill. Templates must be written to the Fixture before the scene that uses
 * them is loaded.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class SceneLoaderTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each case gives one object, the place the message must name and the reason it must give. In
    /// the SoundSource case the object "P" does exist but lacks that component. In the last case
    /// two objects are called "Twin", and the loader must refuse the reference rather than pick one
    /// of them.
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
        _fx.Scene("Bad", $$$"""{"objects": [{{{obj}}}]}""");
        // Starts without a scene, so that the load which fails happens inside Assert.Throws.
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Bad"));
        Assert.Contains("scenes/Bad.json", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        // A load can fail after some objects have been made, as with the reference to "Twin".
        // Those left behind must be inactive or already marked for destruction.
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);
    }

    /// <summary>
    /// Even "scenes/Menu", which stays inside the content folders, is refused: a separator alone is
    /// enough. The empty name must give the same message and not a file error.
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
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene(name));
        Assert.Contains("is not a scene name", e.Message);
    }

    [Fact]
    public void Fields_references_and_templates_resolve_by_type_and_scope()
    {
        // Both uses of this template bring a "Beeper" of their own, so the name occurs twice in
        // the scene. "Far" is not in the template at all and has to be found in the scene around
        // it.
        _fx.Template("Pair", """
            {"name": "Pair", "children": [{"name": "Beeper", "components": [{"type": "sound", "clip": "beep"}]}],
             "behaviours": [{"class": "Holder", "fields": {"sound": "Beeper", "target": "Far", "count": 2}}]}
            """);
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
        Assert.Same(w.Find("One")!.FindChild("Beeper")!.GetComponent<SoundSource>(), one.sound);
        // Two lists Holder again but sets no sound there, so this value comes from the template:
        // the scene's fields are laid over the template's one by one, and only count changes from
        // 2 to 5.
        Assert.Same(w.Find("Two")!.FindChild("Beeper")!.GetComponent<SoundSource>(), two.sound);
        Assert.Same(w.Find("Far"), one.target);
        Assert.Equal(2, one.count);
        Assert.Equal(5, two.count);
        Assert.Equal("figure/walk#1", two.picture!.Id);
        Assert.Equal("Pair", two.spawn!.Name);
        Assert.Equal(7, one.untouched); // the constructor's default where the scene sets nothing
    }

    [Fact]
    public void Terrain_rows_become_tagged_rectangles_with_tiles()
    {
        _fx.Scene("Land", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 2],
              "rows": ["..##..",
                       "######",
                       "######"],
              "legend": {"#": {"name": "Ground", "tag": "Ground", "top": "square", "fill": "corner"}}}]}
            """);
        using var w = _fx.Load("Land");
        var parts = w.Objects.Where(o => o.Name == "Ground").ToList();
        // The hill block is 2 wide and 3 high, and the side blocks are 2 x 2 each: 6 + 4 + 4 = 14
        // cells, which is also the number of tiles expected below.
        Assert.Equal(3, parts.Count); // one tall block under the hill, one each side
        Assert.All(parts, p => Assert.Equal("Ground", p.Tag));
        Assert.NotNull(w.Physics.ColliderAt(new System.Numerics.Vector2(2.5f, 2.2f)));
        // At the same height as the check before, but over the lower ground on the left, where the
        // first row has a dot and so no collider.
        Assert.Null(w.Physics.ColliderAt(new System.Numerics.Vector2(0.5f, 2.2f)));
        var tiles = w.TileLayerList.Single().Tiles;
        Assert.Equal(14, tiles.Count);
        // The open cells are two in the first row and the four of the second row that the hill
        // does not cover. The other 8 tiles use the fill picture.
        Assert.Equal(6, tiles.Count(t => t.Sprite.Id == "square")); // grass on every cell open above
    }
}

/// <summary>Fields of every kind a scene can set.</summary>
public sealed class Holder : Behaviour
{
    /// <summary>
    /// The type of the field decides how the loader reads a name: the same kind of string becomes
    /// an object, a component on the named object, a template or a picture. A reference the scene
    /// does not set stays null.
    /// </summary>
    public GameObject? target;
    public SoundSource? sound;
    public Template? spawn;
    public Sprite? picture;
    public int count;
    public int untouched = 7;
}
