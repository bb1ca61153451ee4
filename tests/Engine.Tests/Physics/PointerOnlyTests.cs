using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>On-screen buttons are found by point where their object is now, moved without a physics step between.</summary>
public class PointerOnlyTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_pointer_only_shape_is_found_where_its_moved_turned_and_mirrored_object_puts_it()
    {
        // A 2 x 1 box whose right half is cut away by an offset: turned a quarter and mirrored, it
        // reaches up from its object, not to the side.
        _fx.Scene("Buttons", """
            {"objects": [{"name": "Panel", "position": [4, 1], "children": [
              {"name": "Button", "position": [0, 0], "rotation": [0, 180, 90],
               "components": [{"type": "box", "size": [2, 1], "offset": [1, 0], "pointerOnly": true}]}]}]}
            """);
        using var w = _fx.Load("Buttons");
        var box = w.Find("Button")!.GetComponent<BoxCollider>()!;
        var pose = box.GameObject.Pose;
        var inside = pose.Apply(new Vector2(1.5f, 0.2f));
        var outside = pose.Apply(new Vector2(-0.5f, 0.2f));
        Assert.Contains(box, w.Physics.CollidersAt(inside));
        Assert.DoesNotContain(box, w.Physics.CollidersAt(outside));

        // The panel moves: no physics step between, the button is already there.
        w.Find("Panel")!.Translate(-10, 3, 0);
        var moved = box.GameObject.Pose.Apply(new Vector2(1.5f, 0.2f));
        Assert.Contains(box, w.Physics.CollidersAt(moved));
        Assert.True(box.Contains(moved));
        Assert.DoesNotContain(box, w.Physics.CollidersAt(inside));
        // Particles and solid queries never find it.
        Assert.Null(w.Physics.ColliderAt(moved));

        // Made solid again, it joins the simulation in the same place.
        box.PointerOnly = false;
        Assert.NotEmpty(box.Fixtures);
        Assert.Same(box, w.Physics.ColliderAt(moved));
    }
}
