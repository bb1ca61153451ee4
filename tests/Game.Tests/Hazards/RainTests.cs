/*
 * Lets real rain fall on the hero and checks what it does with his umbrella open or closed, then
 * checks the shape of the rain itself. The hero tests use clouds that already stand in the yard,
 * while the last test places its own cloud in the free stretch and sets its width before the first
 * frame.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class RainTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Dark_rain_kills_a_hero_without_the_open_umbrella_over_him(bool open, bool dies)
    {
        using var s = new HazardStage();
        // Facing right, his figure's middle is one unit left of his origin, so the extra unit puts
        // the figure under the cloud's origin.
        s.HeroAt(s.World.Find("acidRain")!.Position.X + 1);
        // A single frame of O is enough; holding it longer would close the umbrella again.
        if (open) s.Run(1, Key.O);
        Assert.Equal(dies, s.DiesWithin(240));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Ordinary_rain_wets_only_an_open_umbrella(bool open, bool wet)
    {
        using var s = new HazardStage();
        var rain = s.World.Objects.Last(o => o.Name == "normalRain");
        s.HeroAt(rain.Position.X + 1);
        if (open) s.Run(1, Key.O);
        s.Run(150);
        Assert.Equal(wet, s.Hero.isUmbrellaWet());
        // The unchanged scene shows that ordinary rain did not kill him, open or closed.
        Assert.Equal("HeroYard", s.World.SceneName);
    }

    [Fact]
    public void Rain_falls_over_its_width_from_its_cloud_and_splashes_where_it_lands()
    {
        using var s = new HazardStage();
        var rain = s.Place("NormalRain", HazardStage.Free, 9);
        rain.GetComponent<rainCloud>()!.width = 4;
        s.Run(90);
        var drops = rain.GetComponent<ParticleEffect>()!;
        Assert.True(drops.ParticleCount > 20);
        // A width of 4 reaches 2 units to each side; the check leaves half a unit to spare.
        drops.ForEachParticle((p, _, _) => Assert.InRange(p.X, HazardStage.Free - 2.5f, HazardStage.Free + 2.5f));
        Assert.True(rain.FindChild("Splash")!.GetComponent<ParticleEffect>()!.ParticleCount > 0, "no splashes where it lands");
        // The cloud bank is as wide as the rain, and a little more.
        var pieces = rain.Children.Where(c => c.Name.StartsWith("Cloud")).ToList();
        Assert.True(pieces.Min(p => p.LocalPosition.X) < -2 && pieces.Max(p => p.LocalPosition.X) > 2);
        Assert.DoesNotContain(s.World.Log.Lines, l => l.Contains("for splashes"));
    }
}
