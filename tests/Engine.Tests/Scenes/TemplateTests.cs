/*
 * Checks how an object that names a template is put together from the template's JSON and its own,
 * and how a copy made at run time learns its maker. Each test registers templates and a scene as
 * JSON text with its fixture, loads the scene into a world, then looks at the objects, the physics
 * or the log. Probe behaviours start their log lines with their tag field, so a tag tells which
 * copy wrote a line. The two behaviours declared here serve the last test: one makes a copy, the
 * other logs its maker.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Leaves a copy of its template at its own place when set up.</summary>
public sealed class Dropper : Behaviour
{
    /// <summary>
    /// Filled from the key "drop" in the scene's fields, where a template's name becomes the
    /// Template itself. The null! only quiets the compiler.
    /// </summary>
    public Template drop = null!;
    /// <summary>
    /// The call goes through the behaviour, not the world, and that is what gives the copy a maker.
    /// </summary>
    public override void OnSetUp() => Instantiate(drop, GameObject.Position, GameObject.Rotation);
}

/// <summary>Says, as it comes to life, which object made the copy it rides on.</summary>
public sealed class MakerTeller : Behaviour
{
    /// <summary>
    /// Reads MadeBy during OnCreate, so the line names the maker only if it is set before the
    /// copy's behaviours come to life.
    /// </summary>
    public override void OnCreate() => Log.Write("made by " + (GameObject.MadeBy?.Name ?? "nobody"));
}

public class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so templates and scenes
    /// registered in one test are not seen by another.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Order, offset and trigger are given here and left out by the wide copy below, so finding
    /// them there shows they came from the template.
    /// </summary>
    const string Spike = """
        {"name": "Spike", "tag": "Trap",
         "components": [{"type": "sprite", "picture": "square", "order": 6},
                        {"type": "box", "size": [0.8, 0.45], "offset": [0, 0.25], "trigger": true}],
         "behaviours": [{"class": "Probe", "fields": {"tag": "spike"}}]}
        """;

    [Fact]
    public void A_copy_overrides_the_keys_it_gives_of_the_components_it_has_and_keeps_the_rest()
    {
        _fx.Template("Spike", Spike);
        _fx.Scene("Spikes", """
            {"objects": [
              {"name": "Spike", "template": "Spike", "position": [0, 0]},
              {"name": "Spike", "template": "Spike", "position": [10, 0],
               "components": [{"type": "sprite", "tile": [3, 1]}, {"type": "box", "size": [2.8, 0.45]}, {"type": "sound", "clip": "beep"}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "wide"}}]},
              {"name": "Ball", "position": [11.2, 2], "components": [{"type": "body"}, {"type": "circle", "radius": 0.2}]}
            ]}
            """);
        using var w = _fx.Load("Spikes");
        // Both objects are called Spike, so they are told apart by their order in the scene and
        // not by name.
        var (plain, wide) = (w.Objects[0], w.Objects[1]);
        Assert.Equal((1, 6), (plain.GetComponent<SpriteRenderer>()!.TileX, plain.GetComponent<SpriteRenderer>()!.Order));
        Assert.Single(wide.GetComponents<SpriteRenderer>());
        // Only the tile comes from the copy; order 6 and the square picture are the template's.
        Assert.Equal((3, 6, "square"), (wide.GetComponent<SpriteRenderer>()!.TileX, wide.GetComponent<SpriteRenderer>()!.Order, wide.GetComponent<SpriteRenderer>()!.Sprite!.Id));
        var box = Assert.Single(wide.GetComponents<BoxCollider>());
        Assert.Equal((new Vector2(2.8f, 0.45f), new Vector2(0, 0.25f), true), (box.Size, box.Offset, box.IsTrigger));
        Assert.NotNull(wide.GetComponent<SoundSource>());   // a kind the template lacks is added
        Assert.Null(plain.GetComponent<SoundSource>());
        // The physics has the wide shape: a ball dropped 1.2 units right of its middle passes through it.
        w.Run(60);
        // At width 2.8 the box spans x 8.6 to 11.4, and the ball, radius 0.2 at 11.2, falls within
        // it. The template's width of 0.8 would end at 10.4 and be missed.
        Assert.Contains(w.Log.Lines, l => l.StartsWith("wide contact Ball", StringComparison.Ordinal));
        // Also fails if the wide copy kept a second Probe with the template's tag beside its own.
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("spike contact", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_shows_another_picture_has_its_outline_fitted_to_that_picture()
    {
        _fx.Template("Block", """{"name": "Block", "components": [{"type": "sprite", "picture": "square"}, {"type": "outline", "friction": 0}]}""");
        _fx.Scene("Blocks", """{"objects": [{"name": "Corner", "template": "Block", "components": [{"type": "sprite", "picture": "corner"}]}]}""");
        using var w = _fx.Load("Blocks");
        var outline = w.Find("Corner")!.GetComponent<OutlineCollider>()!;
        // The copy never mentions the outline, yet it follows the copy's picture, while friction 0
        // stays from the template.
        Assert.Equal(("corner", 0f), (outline.FittedTo!.Id, outline.Friction));
        // The empty top-right quarter of the corner picture is no longer solid.
        Assert.Empty(w.Physics.CollidersAt(new Vector2(0.3f, 0.3f)));
        // Shows the outline is there at all; without this, a missing collider would pass the empty
        // check above.
        Assert.Single(w.Physics.CollidersAt(new Vector2(-0.3f, 0.3f)));
    }

    [Fact]
    public void A_copy_may_turn_an_inactive_template_on_and_an_active_one_off()
    {
        _fx.Template("Sleeper", """{"name": "Sleeper", "active": false, "behaviours": [{"class": "Probe", "fields": {"tag": "sleeper"}}]}""");
        _fx.Template("Waker", """{"name": "Waker", "behaviours": [{"class": "Probe", "fields": {"tag": "waker"}}]}""");
        _fx.Scene("Switches", """
            {"objects": [{"name": "On", "template": "Sleeper", "active": true}, {"name": "Off", "template": "Waker", "active": false},
                         {"name": "AsIs", "template": "Sleeper"}]}
            """);
        using var w = _fx.Load("Switches");
        Assert.Equal(new[] { true, false, false }, w.Objects.Select(o => o.ActiveSelf));
        // The whole list is compared: two copies of Sleeper exist but only the one turned on has
        // run its OnCreate, and the Waker turned off has not.
        Assert.Equal(new[] { "sleeper create" }, w.Log.Lines.Where(l => l.EndsWith(" create", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Over a child it names, a copy sets fields of the child's behaviours (the rest keep the
    /// template's, references included) and may wake a child the template leaves asleep.
    /// </summary>
    [Fact]
    public void A_copy_sets_the_fields_of_a_behaviour_on_a_child_it_names_and_may_wake_it()
    {
        // Names Shell before that template is registered; it only has to exist by the time the
        // scene is loaded.
        _fx.Template("Turret", """
            {"name": "Turret", "components": [{"type": "sprite", "picture": "square"}],
             "children": [{"name": "Gun", "active": false, "behaviours": [{"class": "Probe", "fields": {"tag": "gun", "spawnOnFrame": "Shell"}}]}]}
            """);
        _fx.Template("Shell", """{"name": "Shell", "behaviours": [{"class": "Probe", "fields": {"tag": "shell"}}]}""");
        _fx.Scene("Turrets", """
            {"objects": [{"name": "Plain", "template": "Turret"},
                         {"name": "Loud", "template": "Turret", "children": [{"name": "Gun", "active": true, "behaviours": [{"class": "Probe", "fields": {"tag": "loud gun"}}]}]}]}
            """);
        using var w = _fx.Load("Turrets");
        Assert.False(w.Find("Plain")!.FindChild("Gun")!.ActiveSelf);
        // A single Probe means the copy's entry was merged into the template's by class, not added
        // next to it.
        var probe = Assert.Single(w.Find("Loud")!.FindChild("Gun")!.GetComponents<Probe>());
        Assert.Equal("loud gun", probe.tag);
        Assert.NotNull(probe.spawnOnFrame);
        w.Run(2);
        Assert.Contains("loud gun create", w.Log.Lines);
        // Contains on a list compares whole lines, so "loud gun create" does not count as "gun
        // create".
        Assert.DoesNotContain("gun create", w.Log.Lines);
        // The plain turret's gun is asleep, so this shell comes from the loud one, which proves
        // the kept reference works.
        Assert.Contains("shell create", w.Log.Lines);
    }

    /// <summary>
    /// Components are matched by type and children by name, so one entry facing two matches cannot
    /// say which it means, and loading stops. The message gives a child by its zero-based place in
    /// the copy's own list.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "Twin", "components": [{"type": "box"}, {"type": "box", "offset": [1, 0]}]}""",
        """{"objects": [{"name": "T", "template": "Twin", "components": [{"type": "box", "size": [2, 2]}]}]}""",
        "scenes/Twins.json: object 'T', box component: the template gives this object 2 box components")]
    [InlineData("""{"name": "Twin", "children": [{"name": "Eye"}, {"name": "Eye", "position": [1, 0]}]}""",
        """{"objects": [{"name": "P", "template": "Twin", "children": [{"name": "Eye", "position": [2, 0]}]}]}""",
        "scenes/Twins.json: object 'P', children[0]: the template gives this object 2 children named 'Eye'")]
    public void Overriding_what_the_template_has_twice_is_an_error(string template, string scene, string message)
    {
        _fx.Template("Twin", template);
        _fx.Scene("Twins", scene);
        // Takes an empty world and loads inside the lambda, so that the exception is raised where
        // Assert.Throws can catch it.
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Twins"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_copy_overrides_the_keys_it_gives_of_a_child_named_as_the_templates_and_adds_the_others()
    {
        // A trap whose exit child is turned: the template over another, changing one child.
        _fx.Template("Trap", """
            {"name": "Trap", "components": [{"type": "sprite", "picture": "square"}],
             "children": [{"name": "Exit", "position": [-0.3, 0], "components": [{"type": "sprite", "picture": "square", "order": 3}],
                           "children": [{"name": "Spark", "position": [0, 1]}]}]}
            """);
        // Exit gives a picture but no order, so 3 must survive; Spark gives only "active" and is
        // matched one level further down.
        _fx.Template("TurnedTrap", """
            {"name": "TurnedTrap", "template": "Trap",
             "children": [{"name": "Exit", "position": [-0.6, -0.2], "rotation": [0, 0, 30], "components": [{"type": "sprite", "picture": "corner"}],
                           "children": [{"name": "Spark", "active": false}]}]}
            """);
        _fx.Scene("Traps", """
            {"objects": [{"name": "Plain", "template": "Trap"},
                         {"name": "Turned", "template": "TurnedTrap", "children": [{"name": "Flag", "position": [0, 2]}]}]}
            """);
        using var w = _fx.Load("Traps");
        // The exact list, parents before their children, rules out a doubled Exit or Spark and
        // puts the added Flag after the template's own child.
        Assert.Equal(["Plain", "Plain/Exit", "Plain/Exit/Spark", "Turned", "Turned/Exit", "Turned/Exit/Spark", "Turned/Flag"], w.Objects.Select(o => o.Path));
        var exit = At(w, "Turned/Exit");
        Assert.Equal(new Vector3(-0.6f, -0.2f, 0), exit.LocalPosition);
        Assert.Equal(30, exit.EulerAngles.Z, 3);
        var sprite = Assert.Single(exit.GetComponents<SpriteRenderer>());
        Assert.Equal(("corner", 3), (sprite.Sprite!.Id, sprite.Order));
        Assert.False(At(w, "Turned/Exit/Spark").ActiveSelf);
        // The plain trap keeps the first template's values, so laying TurnedTrap over Trap has not
        // altered Trap itself.
        Assert.Equal(new Vector3(-0.3f, 0, 0), At(w, "Plain/Exit").LocalPosition);
        Assert.True(At(w, "Plain/Exit/Spark").ActiveSelf);
    }

    /// <summary>
    /// Looks up by path because both traps have a child called Exit. Single throws if the path is
    /// missing or found twice.
    /// </summary>
    static GameObject At(World w, string path) => w.Objects.Single(o => o.Path == path);

    [Fact]
    public void A_copy_knows_the_object_whose_behaviour_made_it_from_its_first_step()
    {
        _fx.Template("Puff", """{"name": "Puff", "behaviours": [{"class": "MakerTeller"}], "children": [{"name": "Smoke"}]}""");
        _fx.Scene("Chimney", """{"objects": [{"name": "Chimney", "behaviours": [{"class": "Dropper", "fields": {"drop": "Puff"}}]}]}""");
        using var w = _fx.Load("Chimney");
        w.Run(1);
        var puff = w.Find("Puff")!;
        Assert.Same(w.Find("Chimney"), puff.MadeBy);
        Assert.Null(puff.FindChild("Smoke")!.MadeBy);   // the copy's root carries it
        // Made by the world directly, with no behaviour behind it, so this copy has no maker and
        // logs "nobody" as the second line.
        w.Instantiate(_fx.Content.GetTemplate("Puff"), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(["made by Chimney", "made by nobody"], w.Log.Lines.Where(l => l.StartsWith("made by")));
        Assert.Null(w.Find("Chimney")!.MadeBy);
    }
}
