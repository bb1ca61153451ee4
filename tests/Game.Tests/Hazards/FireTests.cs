/*
 * Exercises fires in a simulated yard: the hero's spray puts one out, rain does not, and a burning
 * one kills him. FireAhead builds the shared situation, and a HitCounter on the fire records
 * particle hits by effect name, so outcomes can be checked against what really struck it. Tests
 * then advance the world frame by frame and read the fire's active flag, the saved count and the
 * hero's points. Each test has a stage of its own, so nothing carries over.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class FireTests
{
    /// <summary>A fire 3 units ahead of the hero, who stands on the free stretch facing it with a wet umbrella.</summary>
    static (HazardStage s, GameObject fire, HitCounter hits) FireAhead()
    {
        // The stage is handed to the caller undisposed, so every caller must wrap it in a using
        // block.
        var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        var fire = s.Place("Fire", HazardStage.Free + 3, 0);
        var hits = new HitCounter();
        fire.AddComponent(hits);
        s.Yard.Hero.umbrellaWet = true;
        s.Run(2);
        return (s, fire, hits);
    }

    [Fact]
    public void The_spray_puts_a_fire_out_half_a_second_after_its_first_hit_counting_every_hit_and_paying_once()
    {
        var (s, fire, hits) = FireAhead();
        using (s)
        {
            // Starting from 7 rather than 0 shows that hits are added to the saved number and do
            // not replace it.
            s.Yard.Prefs.SetInt(Saved.FiresKilled, 7);
            s.Run(1, Key.S); // one spray
            long outAt = -1;
            // Stops at the frame the fire goes inactive, read from the same clock as FirstFrame so
            // the two can be subtracted. If it never goes out, outAt stays -1 and the 30-frame
            // check fails.
            for (int i = 0; i < 90 && outAt < 0; i++)
            {
                s.Run(1);
                if (!fire.ActiveSelf) outAt = s.World.Time.Frame;
            }
            // With a single hit, counting hits and counting fires would give the same total, so
            // the check below needs at least two.
            Assert.True(hits.Of("shotRain") > 1, $"the spray hit {hits.Of("shotRain")} times");
            Assert.Equal(30, outAt - hits.FirstFrame); // 0.5 s of 1/60 s frames
            // Every hit told during the wait counted; later ones could not reach an inactive fire.
            Assert.Equal(7 + hits.Of("shotRain"), s.Yard.Prefs.GetInt(Saved.FiresKilled));
            Assert.Equal(200, s.Hero.getPoints());
            s.Run(60);
            Assert.Equal(200, s.Hero.getPoints());
            Assert.False(fire.ActiveSelf);
            // The hiss and the points a player sees.
            var steam = s.Named("FireSteam").Single();
            Assert.True(steam.FindChild("Points")!.ActiveSelf);
            Assert.Equal("+100", steam.FindChild("Points/Text")!.GetComponent<TextMesh>()!.Text);
            s.Run(120);
            Assert.Empty(s.Named("FireSteam"));
        }
    }

    [Fact]
    public void A_counter_at_its_largest_stays_there_when_a_fire_is_put_out()
    {
        var (s, fire, _) = FireAhead();
        using (s)
        {
            // One more added to this value would wrap round to a negative number.
            s.Yard.Prefs.SetInt(Saved.FiresKilled, int.MaxValue);
            s.Run(1, Key.S);
            s.Run(60); // the spray's flight, then half a second
            Assert.False(fire.ActiveSelf);
            Assert.Equal(int.MaxValue, s.Yard.Prefs.GetInt(Saved.FiresKilled));
        }
    }

    [Theory]
    [InlineData("normalRain")]
    [InlineData("acidRain")]
    public void Rain_on_a_fire_changes_nothing(string rain)
    {
        using var s = new HazardStage();
        var cloud = s.World.Find(rain)!;
        var fire = s.Place("Fire", cloud.Position.X, 0);
        var hits = new HitCounter();
        fire.AddComponent(hits);
        s.Run(240);
        // Without a hit the checks below would pass for nothing, so the rain must be shown to have
        // landed.
        Assert.True(hits.Of(rain) > 0, "the rain never reached the fire");
        Assert.True(fire.ActiveSelf);
        Assert.Equal(0, s.Yard.Prefs.GetInt(Saved.FiresKilled));
        Assert.Empty(s.Named("FireSteam"));
    }

    [Fact]
    public void A_burning_fire_kills_the_hero_who_walks_into_it()
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        s.Place("Fire", HazardStage.Free + 3, 0);
        Assert.True(s.DiesWithin(180, Key.Right));
    }

    [Fact]
    public void A_fire_that_has_gone_out_lets_the_hero_pass()
    {
        var (s, fire, _) = FireAhead();
        using (s)
        {
            s.Run(1, Key.S);
            s.Run(60); // the spray's flight, then half a second
            Assert.False(fire.ActiveSelf);
            Assert.False(s.DiesWithin(150, Key.Right));
            // Surviving is not enough, since a hero held up short of the fire would survive too;
            // he must have got past its place.
            Assert.True(s.HeroObject.Position.X > fire.Position.X + 2);
        }
    }
}
