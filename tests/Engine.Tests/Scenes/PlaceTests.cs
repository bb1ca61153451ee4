/*
 * Checks that a scene can borrow a named place: its objects, set in where the scene names it, and
 * its legend, as the base of a terrain's own. The tests write the `Meadow` place and a scene
 * through the fixture, load the scene, then look at object order, references, tile pictures or the
 * message of a refusal. `Pointing` carries the references, and the counter `Scenes` gives the
 * theory cases scene names of their own.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Holds a reference, to show a place's objects and the scene's find each other.</summary>
public sealed class Pointing : Behaviour
{
    /// <summary>
    /// Set by object name in the JSON, so a wrong lookup shows up as a different object or as a
    /// refused load.
    /// </summary>
    public GameObject? target;
}

public class PlaceTests : IDisposable
{
    /// <summary>
    /// Made anew by xUnit for each case and disposed after it.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// "Music" points at "Sign", which the place itself lacks, so it loads only into a scene that
    /// has one or where the objects are not used. The two legend entries differ on purpose: '#'
    /// picks a picture by where the tile lies, 'x' has a single one.
    /// </summary>
    const string Meadow = """
        {"comment": "a backdrop, its music and its ground",
         "objects": [{"name": "Sky", "position": [0, 0, 50], "components": [{"type": "sprite", "picture": "square"}]},
                     {"name": "Music", "behaviours": [{"class": "Pointing", "fields": {"target": "Sign"}}]}],
         "legend": {"#": {"name": "Ground", "tag": "Ground", "top": "square", "fill": "corner", "left": "corner"},
                    "x": {"name": "Pit", "tag": "Trap", "picture": "corner", "trigger": true}}}
        """;

    /// <summary>
    /// Order, references in both directions and position are checked on one scene.
    /// </summary>
    [Fact]
    public void A_place_puts_its_objects_where_the_scene_names_it_as_the_scenes_own()
    {
        _fx.Place("Meadow", Meadow).Scene("Walk", """
            {"objects": [{"name": "Hero"}, {"place": "Meadow"},
                         {"name": "Sign", "behaviours": [{"class": "Pointing", "fields": {"target": "Sky"}}]}]}
            """);
        using var w = _fx.Load("Walk");
        // The place's two objects stand between "Hero" and "Sign", where its entry was, and their
        // paths have no parent for the place.
        Assert.Equal(["Hero", "Sky", "Music", "Sign"], w.Objects.Select(o => o.Path));
        var sign = w.Find("Sign")!;
        Assert.Same(w.Find("Sky"), sign.GetComponent<Pointing>()!.target);
        // "Music" comes before "Sign" in the order, so this reference can be settled only once the
        // later object is known.
        Assert.Same(sign, w.Find("Music")!.GetComponent<Pointing>()!.target);
        Assert.Equal(50, w.Find("Sky")!.Position.Z);
    }

    /// <summary>A terrain over the place's legend, and the kinds it makes, in order, with their tiles' pictures.</summary>
    [Theory]
    [InlineData("", "Ground: corner square square | Pit: corner")]
    [InlineData("""{"#": {"name": "Rock"}}""", "Rock: corner square square | Pit: corner")]             // a key overridden, the rest kept
    [InlineData("""{"#": {"left": null}}""", "Ground: square square square | Pit: corner")]             // a null takes the key away
    [InlineData("""{"o": {"name": "Beam"}, "#": {}}""", "Beam: | Ground: corner square square | Pit: corner")] // its own order first
    [InlineData("""{"x": {"picture": "square"}}""", "Pit: square | Ground: corner square square")]
    public void A_terrain_naming_a_place_starts_from_its_ground_legend(string legend, string kinds)
    {
        // The counter is static because xUnit makes a new instance for each case; an instance
        // field would give the same name every time.
        string name = "Land" + Scenes++;
        // An empty `legend` leaves the key out altogether, so the first case shows the place's
        // legend unaltered. In the row `###x` the first tile has an open left side and shows
        // "corner"; the other two show "square" from "top". With "left" set to null, all three
        // show "square".
        _fx.Place("Meadow", Meadow).Scene(name, $$"""
            {"objects": [], "terrain": [{"name": "Land", "place": "Meadow", "rows": ["###x"]{{(legend == "" ? "" : ", \"legend\": " + legend)}}}]}
            """);
        using var w = _fx.Load(name);
        // A terrain makes an object ending in `_tiles` for each kind in the legend, even one its
        // rows never use: "Beam" is listed with no pictures.
        var layers = w.Objects.Where(o => o.Name.EndsWith("_tiles")).Select(o => o.GetComponent<TileLayer>()!).ToList();
        // Cuts the suffix off the name and puts it before the picture ids, giving for instance
        // "Pit: corner".
        var shown = layers.Select(l => string.Join(" ", l.Tiles.Select(t => t.Sprite.Id).Prepend(l.GameObject.Name[..^"_tiles".Length] + ":")));
        Assert.Equal(kinds, string.Join(" | ", shown));
    }

    /// <summary>
    /// Messages that begin with ".json: " also fix that the fault's position follows the file name
    /// directly. Rows and columns count from 0, so 'q' in "#q" is at column 1. A bad picture set by
    /// the terrain over a borrowed key is still reported with the place's name.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"place": "Nowhere"}]}""", ".json: objects[0], field \"place\": place 'Nowhere' does not exist")]
    [InlineData("""{"objects": [{"place": "Meadow", "name": "Sky"}]}""", ".json: objects[0]: unknown key \"name\"")]
    [InlineData("""{"objects": [{"place": "../Meadow"}]}""", "is not a place name")]
    [InlineData("""{"objects": [{"place": "Broken"}]}""", "places/Broken.json: objects[1]: an object needs a \"name\"")]
    [InlineData("""{"objects": [{"place": "Odd"}]}""", "places/Odd.json: place: unknown key \"terrain\"")]
    [InlineData("""{"objects": [], "terrain": [{"place": "Meadow", "rows": ["#q"]}]}""", "row 0, column 1: 'q' is not in the legend")]
    [InlineData("""{"objects": [], "terrain": [{"place": "Meadow", "rows": ["x"], "legend": {"x": {"picture": "nothing"}}}]}""", "legend 'x' of place 'Meadow', field \"picture\"")]
    public void A_place_that_cannot_be_made_is_one_line_naming_the_file_and_leaves_nothing(string scene, string message)
    {
        // "Broken" has a good object before the nameless one, so something could be left behind;
        // "Odd" holds a key that a place may not have.
        _fx.Place("Meadow", Meadow)
            .Place("Broken", """{"objects": [{"name": "Sky"}, {"components": []}]}""")
            .Place("Odd", """{"objects": [], "terrain": []}""");
        string name = "Bad" + Scenes++;
        _fx.Scene(name, scene);
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene(name));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Objects may still be listed after the refusal, but only if destroyed or inactive.
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyed && o.ActiveInHierarchy);
    }

    // The library keeps what it has read: each case writes a scene of its own name.
    static int Scenes;
}
