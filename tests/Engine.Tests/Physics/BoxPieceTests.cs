using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>A shot or an arrow copied again and again takes up the pieces the copy before it left.</summary>
public class BoxPieceTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_box_copy_takes_up_the_pieces_of_the_copy_before_and_begins_its_touches_as_new()
    {
        _fx.Template("Bolt", """
            {"name": "Bolt", "components": [{"type": "body", "kind": "kinematic"}, {"type": "box", "size": [1.4, 0.3], "trigger": true}],
             "behaviours": [{"class": "Probe", "fields": {"tag": "bolt"}}]}
            """);
        _fx.Scene("Range", """
            {"objects": [{"name": "Target", "position": [0, 0], "components": [{"type": "body", "gravityScale": 0}, {"type": "box", "size": [1, 1]}],
                          "behaviours": [{"class": "Probe", "fields": {"tag": "target"}}]}]}
            """);
        using var w = _fx.Load("Range");
        w.Run(2);
        var bolt = _fx.Content.GetTemplate("Bolt");
        var pieces = new List<nkast.Aether.Physics2D.Dynamics.Fixture>();
        for (int shot = 0; shot < 3; shot++)
        {
            var copy = w.Instantiate(bolt, new Vector3(0.2f, 0, 0), Quaternion.Identity);
            w.Run(2);
            pieces.Add(copy.GetComponent<BoxCollider>()!.Fixtures.Single());
            w.Destroy(copy);
            w.Run(1);
        }
        // One set of pieces serves every copy, and each copy's touch begins once, as a new one's.
        Assert.Single(pieces.Distinct());
        Assert.Equal(3, w.Log.Lines.Count(l => l.StartsWith("bolt contact Target")));
        Assert.Equal(3, w.Log.Lines.Count(l => l.StartsWith("target contact Bolt")));
        Assert.Equal(0, w.Physics.TouchingPairCount);
        // Boxes of one size share their shape; another size has its own.
        Assert.Same(new BoxCollider { Size = new Vector2(1.4f, 0.3f) }.LocalPolygons(), new BoxCollider { Size = new Vector2(1.4f, 0.3f) }.LocalPolygons());
        Assert.NotSame(new BoxCollider { Size = new Vector2(1.4f, 0.3f) }.LocalPolygons(), new BoxCollider { Size = new Vector2(1.5f, 0.3f) }.LocalPolygons());
    }
}
