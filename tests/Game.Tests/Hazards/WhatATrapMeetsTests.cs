using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Who a trap meets: the traps go by the object carrying the collider that touched them (the
/// hero's own, named "Dorvenak"), the hero's ground sensor by the body of what it touched (a
/// trap's body, whatever piece of it). And how the spikes fall.
/// </summary>
public class WhatATrapMeetsTests
{
    /// <summary>Each trap template set just under the feet of a hero standing at x: its top 0.05 below the ground, within his sensor's reach and not his outline's.</summary>
    static GameObject UnderFoot(HazardStage s, string template, float x)
    {
        float middle = x - 1; // the figure's middle, where his sensor is
        var trap = template switch
        {
            "FallZone" => s.Place("FallZone", middle, -0.55f),
            "RollingWheel" => s.Place("RollingWheel", middle, -0.85f),
            "SwingingTrap" => s.Place("SwingingTrap", middle, 4.375f - 0.55f),
            _ => s.Place("FallingSpikes", middle, 0.25f, new Vector3(0, 0, 180)),
        };
        if (trap.GetComponent<spikesFallTrapScript>() is { } spikes) spikes.distanceToFall = -100; // they hang there
        return trap;
    }

    [Theory]
    [InlineData("FallZone")]
    [InlineData("RollingWheel")]
    [InlineData("SwingingTrap")]
    [InlineData("FallingSpikes")]
    public void A_trap_met_only_by_the_heros_ground_sensor_leaves_the_killing_to_the_sensor(string template)
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        var trap = UnderFoot(s, template, s.HeroObject.Position.X);
        var hero = s.HeroObject.AddComponent<ContactProbe>();
        Assert.True(s.DiesWithin(70), "the sensor never met the trap");
        Assert.Equal(0, hero.Touches(trap));
        Assert.Equal(0, s.World.Log.Count("Fall or die"));
    }

    [Fact]
    public void The_ground_sensor_dies_on_any_piece_of_a_traps_body()
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        // A trap whose only collider is on an untagged child, just below the hero's feet, within
        // reach of his sensor and not of his outline.
        var trap = s.World.CreateObject("Caltrops");
        trap.Tag = "Trap";
        trap.Position = new Vector3(s.HeroObject.Position.X - 1, -0.07f, 0);
        trap.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        var point = s.World.CreateObject("Point", trap);
        point.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.06f), IsTrigger = true });
        var hero = s.HeroObject.AddComponent<ContactProbe>();
        Assert.True(s.DiesWithin(70));
        Assert.Equal(0, hero.Touches(trap));
    }

    [Fact]
    public void Falling_spikes_drop_exactly_one_single_precision_step_under_a_tenth_a_frame()
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free + 8);
        var spikes = s.Place("FallingSpikes", HazardStage.Free, 30, new Vector3(0, 0, 180));
        spikes.GetComponent<spikesFallTrapScript>()!.distanceToFall = 20;
        s.Run(2);
        var fell = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            float y = spikes.Position.Y;
            s.Run(1);
            fell.Add(spikes.Position.Y - y);
        }
        Assert.All(fell, d => Assert.Equal(-0.099999994f, d, 0.0000005f));
        Assert.Equal(-0.099999994f, spikesFallTrapScript.Fall * spikes.Up.Y);
    }
}
