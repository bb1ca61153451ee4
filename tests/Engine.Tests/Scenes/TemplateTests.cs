using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class TemplateTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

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
        var (plain, wide) = (w.Objects[0], w.Objects[1]);
        Assert.Equal((1, 6), (plain.GetComponent<SpriteRenderer>()!.TileX, plain.GetComponent<SpriteRenderer>()!.Order));
        Assert.Single(wide.GetComponents<SpriteRenderer>());
        Assert.Equal((3, 6, "square"), (wide.GetComponent<SpriteRenderer>()!.TileX, wide.GetComponent<SpriteRenderer>()!.Order, wide.GetComponent<SpriteRenderer>()!.Sprite!.Id));
        var box = Assert.Single(wide.GetComponents<BoxCollider>());
        Assert.Equal((new Vector2(2.8f, 0.45f), new Vector2(0, 0.25f), true), (box.Size, box.Offset, box.IsTrigger));
        Assert.NotNull(wide.GetComponent<SoundSource>());   // a kind the template lacks is added
        Assert.Null(plain.GetComponent<SoundSource>());
        // The physics has the wide shape: a ball dropped 1.2 units right of its middle passes through it.
        w.Run(60);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("wide contact Ball", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("spike contact", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_shows_another_picture_has_its_outline_fitted_to_that_picture()
    {
        _fx.Template("Block", """{"name": "Block", "components": [{"type": "sprite", "picture": "square"}, {"type": "outline", "friction": 0}]}""");
        _fx.Scene("Blocks", """{"objects": [{"name": "Corner", "template": "Block", "components": [{"type": "sprite", "picture": "corner"}]}]}""");
        using var w = _fx.Load("Blocks");
        var outline = w.Find("Corner")!.GetComponent<OutlineCollider>()!;
        Assert.Equal(("corner", 0f), (outline.FittedTo!.Id, outline.Friction));
        // The empty top-right quarter of the corner picture is no longer solid.
        Assert.Empty(w.Physics.CollidersAt(new Vector2(0.3f, 0.3f)));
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
        Assert.Equal(new[] { "sleeper create" }, w.Log.Lines.Where(l => l.EndsWith(" create", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A copy's entry reaches into the template's children by name: a child entry that names one
    /// (and no template) sets that child's fields and keys, wakes or puts it to sleep, and reaches
    /// its own children the same way; a name the template does not have adds a child, as before.
    /// </summary>
    [Fact]
    public void A_copy_overrides_a_child_it_names_and_adds_the_ones_it_does_not()
    {
        _fx.Template("Turret", """
            {"name": "Turret", "components": [{"type": "sprite", "picture": "square"}],
             "children": [{"name": "Gun", "active": false, "position": [-0.5, 0],
                           "components": [{"type": "box", "size": [0.2, 0.2]}],
                           "behaviours": [{"class": "Probe", "fields": {"tag": "gun", "spawnOnFrame": "Shell"}}],
                           "children": [{"name": "Muzzle", "position": [-0.3, 0], "behaviours": [{"class": "Probe", "fields": {"tag": "muzzle"}}]}]}]}
            """);
        _fx.Template("Shell", """{"name": "Shell", "behaviours": [{"class": "Probe", "fields": {"tag": "shell"}}]}""");
        _fx.Scene("Turrets", """
            {"objects": [
              {"name": "Plain", "template": "Turret", "position": [0, 0]},
              {"name": "Loud", "template": "Turret", "position": [10, 0],
               "children": [{"name": "Gun", "active": true, "components": [{"type": "box", "size": [1, 1]}],
                             "behaviours": [{"class": "Probe", "fields": {"tag": "loud gun"}}],
                             "children": [{"name": "Muzzle", "position": [-1, 0]}, {"name": "Flag", "position": [0, 1]}]}]}
            ]}
            """);
        using var w = _fx.Load("Turrets");
        var (plain, loud) = (w.Find("Plain")!, w.Find("Loud")!);
        Assert.False(plain.FindChild("Gun")!.ActiveSelf);
        var gun = loud.FindChild("Gun")!;
        Assert.Single(loud.SelfAndDescendants(), o => o.Name == "Gun");
        Assert.True(gun.ActiveSelf);
        Assert.Equal(new Vector2(1, 1), Assert.Single(gun.GetComponents<BoxCollider>()).Size);
        var probe = Assert.Single(gun.GetComponents<Probe>());
        Assert.Equal("loud gun", probe.tag);
        Assert.NotNull(probe.spawnOnFrame);                         // the fields it leaves out stay the template's
        Assert.Equal(-1f, gun.FindChild("Muzzle")!.LocalPosition.X);
        Assert.NotNull(gun.FindChild("Flag"));                      // a name the template lacks is a new child
        w.Run(2);
        Assert.Contains("loud gun create", w.Log.Lines);
        Assert.DoesNotContain("gun create", w.Log.Lines);
        Assert.Contains("shell create", w.Log.Lines);
    }

    [Fact]
    public void Overriding_a_component_the_template_has_twice_is_an_error()
    {
        _fx.Template("Twin", """{"name": "Twin", "components": [{"type": "box"}, {"type": "box", "offset": [1, 0]}]}""");
        _fx.Scene("Twins", """{"objects": [{"name": "T", "template": "Twin", "components": [{"type": "box", "size": [2, 2]}]}]}""");
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Twins"));
        Assert.Contains("scenes/Twins.json: object 'T', box component: the template gives this object 2 box components", e.Message);
    }
}
