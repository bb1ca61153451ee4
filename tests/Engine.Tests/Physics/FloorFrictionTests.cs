using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// A character with slippery sides (friction 0, so he never hangs on a wall) still stops where he
/// stands: his floor friction holds against what he stands on, and nothing else.
/// </summary>
public class FloorFrictionTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    World Stage(string name, float grip)
    {
        _fx.Scene(name, $$$"""
            {"objects": [
              {"name": "Ground", "position": [0, 0], "components": [{"type": "box", "size": [60, 1]}]},
              {"name": "Wall", "position": [10, 10], "components": [{"type": "box", "size": [1, 20]}]},
              {"name": "Hero", "position": [0, 1.01],
               "components": [{"type": "body", "fixedRotation": true, "floorFriction": {{{grip}}}}, {"type": "box", "size": [1, 2], "friction": 0}]}
            ]}
            """);
        var w = _fx.Load(name);
        w.Run(10);
        return w;
    }

    [Theory]
    [InlineData(0f, 3.0f)]    // slippery all round: a push lasts for ever
    [InlineData(1f, 0.8f)]    // gripping the floor: it dies out within a third of a second
    public void A_push_on_the_floor_lasts_only_as_long_as_the_floor_lets_it(float grip, float atLeastOrAtMost)
    {
        using var w = Stage("Push" + (int)(grip * 10), grip);
        var hero = w.Find("Hero")!;
        float x0 = hero.Position.X;
        hero.GetComponent<RigidBody>()!.Velocity = new Vector2(-3.6f, 0);
        w.Run(60);
        float slid = x0 - hero.Position.X;
        if (grip == 0) Assert.True(slid > atLeastOrAtMost, $"slid {slid}");
        else Assert.True(slid < atLeastOrAtMost, $"slid {slid}");
    }

    [Fact]
    public void Floor_friction_does_not_hold_him_on_a_wall()
    {
        using var w = Stage("Wall", 0.6f);
        var hero = w.Find("Hero")!;
        // Up beside the wall, thrown hard against it.
        hero.Position = new Vector3(9f, 8f, 0);
        var body = hero.GetComponent<RigidBody>()!;
        float fell = 0;
        for (int i = 0; i < 30; i++)
        {
            float y = hero.Position.Y;
            body.Velocity = new Vector2(6f, body.Velocity.Y);
            w.Run(1);
            fell += y - hero.Position.Y;
        }
        // Half a second of free fall is about 1.2 units.
        Assert.InRange(fell, 1.0f, 1.4f);
    }
}
