using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class ContactTrapTests
{
    /// <summary>Each trap template set down so that it meets a hero standing at the free stretch's middle.</summary>
    static GameObject OnTheHero(HazardStage s, string template)
    {
        float x = HazardStage.Free;
        var trap = template switch
        {
            "FallZone" => s.Place("FallZone", x - 1, 0.3f),
            "FallingSpikes" => s.Place("FallingSpikes", x - 1, 4.5f, new Vector3(0, 0, 180)),
            "SwingingTrap" => s.Place("SwingingTrap", x + 1.5f, 5.2f),
            "RollingWheel" => s.Place("RollingWheel", x - 4, 1),
            _ => s.Place(template, x - 1, 0),
        };
        if (template == "SwingingTrap") trap.GetComponent<trapMazeScript>()!.angle = 30;
        if (template == "RollingWheel") trap.GetComponent<wheelScript>()!.distance = 200;
        return trap;
    }

    static int Copies(HazardStage s, string burst) => s.World.Objects.Count(o => o.Name == burst && !o.IsDestroyed);

    [Theory]
    [InlineData("FallZone", "TrapBurst")]
    [InlineData("FallingSpikes", "SpikeBurst")]
    [InlineData("SwingingTrap", "SwingBurst")]
    [InlineData("RollingWheel", "TrapBurst")]
    public void A_contact_trap_kills_the_hero_at_a_touch_and_leaves_a_burst_that_shows(string template, string burst)
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        int before = Copies(s, burst);
        OnTheHero(s, template);
        int frames = 0;
        while (s.World.Log.Count("Fall or die") == 0 && frames++ < 300) s.Run(1);
        Assert.True(frames < 300, "the trap never touched the hero");
        // One line and one burst for every touch the trap was told of; the burst is playing.
        Assert.Equal(s.World.Log.Count("Fall or die"), Copies(s, burst) - before);
        var copy = s.World.Objects.Last(o => o.Name == burst);
        Assert.True(copy.GetComponentInChildren<ParticleEffect>()!.ParticleCount > 0, "the burst shows nothing");
        s.Run(3);
        Assert.True(s.World.Log.Count("Fall or die") >= 2, "a lasting touch is told again after the hero's refit");
        Assert.True(s.DiesWithin(70));
    }

    [Theory]
    [InlineData("FallZone")]
    [InlineData("FallingSpikes")]
    [InlineData("SwingingTrap")]
    [InlineData("RollingWheel")]
    public void A_contact_trap_ignores_every_body_but_the_heros(string template)
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free + 14); // out of reach, beside the hero's start
        var trap = OnTheHero(s, template);
        // A crate where the hero would have stood: it falls into the trap and rests there.
        var crate = s.World.CreateObject("Crate");
        crate.Position = new Vector3(HazardStage.Free - 1, 1.2f, 0);
        crate.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, Mass = 1 });
        crate.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 1.2f) });
        var seen = new ContactCounter();
        trap.AddComponent(seen);
        s.Run(240);
        Assert.True(seen.Count > 0, "the crate never met the trap");
        Assert.Equal(0, s.World.Log.Count("Fall or die"));
        Assert.Equal("HeroYard", s.World.SceneName);
    }

    [Fact]
    public void The_floor_of_a_terrain_pit_kills_a_hero_who_walks_into_it()
    {
        using var s = new HazardStage();
        s.HeroAt(114);
        Assert.True(s.DiesWithin(240, Key.Right));
        Assert.True(s.World.Log.Count("Fall or die") > 0, "the pit's own floor never told of him");
    }
}

public class FallZoneWidthTests
{
    // A pit of three units whose floor is one fall zone made three wide, the way the hazard kit says.
    const string Pit = """
        {"objects": [
           {"name": "Dorvenak", "template": "Dorvenak", "position": [0, 0.05]},
           {"name": "Main Camera", "template": "LevelCamera", "position": [-1, 0.05, -10]},
           {"name": "Floor", "template": "FallZone", "position": [4, -3.5],
            "components": [{"type": "sprite", "tile": [3, 1]}, {"type": "box", "size": [3, 1], "offset": [1, 0]}]}],
         "terrain": [{"name": "Land", "origin": [-4, -0.5],
           "rows": ["########   ########", "########   ########", "########   ########", "###################"],
           "legend": {"#": {"name": "Ground", "tag": "Ground", "top": "tiles/meadow/top#0", "fill": "tiles/meadow/fill#0"}}}]}
        """;

    [Theory]
    [InlineData(4.5f)]
    [InlineData(5.9f)]
    public void A_fall_zone_made_wider_kills_across_its_whole_width(float x)
    {
        using var shop = new LevelWorkshop();
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 100);
        using var w = shop.Load("Pit", Pit, prefs);
        w.Run(5);
        // Dropped into the pit over one end of the floor or the other.
        w.Find("Dorvenak")!.Position = new Vector3(x + 1, -1.5f, 0);
        for (int i = 0; i < 120 && w.SceneName == "Pit"; i++) w.Frame(InputFrame.Empty, 1f / 60f);
        Assert.True(w.Log.Count("Fall or die") > 0);
        Assert.Equal("Dead", prefs.GetString(Saved.DorvenakDead));
    }
}

/// <summary>Counts the contacts an object is told of.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Count;
    public override void OnContactBegin(Contact contact) => Count++;
}
