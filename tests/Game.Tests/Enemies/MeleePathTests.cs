using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The four melee fighters and the magician up close: waiting, walking up, striking, resting, turning.</summary>
public class MeleePathTests
{
    /// <summary>Puts the hero, facing right, so that his middle is <paramref name="gap"/> units left of the enemy's.</summary>
    static void HeroAtGap(EnemyStage s, float gap)
    {
        float enemyMiddle = s.EnemyX + 1; // the enemy faces smaller x: its middle is 1 unit behind its origin
        s.PlaceHero(enemyMiddle - gap + 1);
    }

    static float Gap(EnemyStage s) => s.Measured.Enemy - s.Measured.Hero;

    [Theory]
    [InlineData("SwordFighter", 0.02f, 11f, 1.5f, "")]
    [InlineData("Axeman", 0.04f, 15f, 1.5f, "")]
    [InlineData("KnifeThief", 0.06f, 15f, 1.5f, "Not in distance")]
    [InlineData("ScytheReaper", 0.03f, 11f, 2.5f, "Not in distance")]
    [InlineData("Magician", 0.03f, 8f, 2.5f, "")]
    public void A_fighter_waits_out_of_range_walks_up_strikes_within_reach_then_rests(string enemy, float step, float walk, float reach, string outOfRange)
    {
        using var s = new EnemyStage(enemy);
        HeroAtGap(s, walk);
        float x0 = s.EnemyX;
        s.Run(10);
        Assert.Equal(x0, s.EnemyX);
        Assert.False(s.Flag("Run"));
        if (outOfRange != "") Assert.True(s.Count(outOfRange) >= 10);

        HeroAtGap(s, walk - 0.5f);
        x0 = s.EnemyX;
        s.Run(10);
        Assert.Equal(x0 - 10 * step, s.EnemyX, 3);
        Assert.True(s.Flag("Run"));

        float gapBefore = 0, xBefore = 0;
        int walked = s.Until(() =>
        {
            if (s.Flag("Attack")) return true;
            (gapBefore, xBefore) = (Gap(s), s.EnemyX);
            return false;
        }, 1200);
        Assert.True(walked > 0, "he strikes once he is within reach");
        Assert.True(gapBefore >= reach && gapBefore < reach + step + 0.001f, $"the strike starts just within reach ({gapBefore})");
        Assert.Equal(xBefore - 2 * step, s.EnemyX, 3); // his last step and the lunge, in one frame
        Assert.True(s.Attacking);

        // The strike holds "Attack" 0.5 s, then he rests 2.5 s without walking, then walks on.
        int strike = s.Until(() => !s.Flag("Attack"), 60);
        Assert.InRange(strike, 29, 31);
        float resting = s.EnemyX;
        int rest = s.Until(() => !s.Attacking, 200);
        Assert.InRange(rest, 149, 151);
        Assert.Equal(resting, s.EnemyX);
        s.Run(3);
        Assert.True(s.EnemyX < resting, "after the rest he comes on again");
    }

    [Theory]
    [InlineData("SwordFighter", "")]
    [InlineData("Axeman", "")]
    [InlineData("KnifeThief", "")]
    [InlineData("ScytheReaper", "")]
    [InlineData("Magician", "translate4")]
    public void A_hero_on_the_right_turns_the_fighter_in_place_and_it_holds_still_for_a_moment(string enemy, string line)
    {
        using var s = new EnemyStage(enemy);
        float middle = s.EnemyX + 1;
        float x0 = s.EnemyX;
        s.PlaceHero(middle + 4 + 1); // his middle 4 units right of the enemy's
        s.Frame();
        Assert.True(s.Enemy.Right.X > 0, "it faces larger x");
        Assert.False(s.Rotated);
        if (line != "") Assert.Equal(1, s.Count(line));
        float turned = s.EnemyX; // 2 units on, and the first step it takes in the same frame
        Assert.InRange(turned - x0, 2f, 2.1f);
        s.Frame();
        Assert.InRange(s.Measured.Enemy, middle, middle + 0.1f); // the figure's middle stays where it stood
        int still = s.Until(() => s.EnemyX != turned, 60);
        Assert.InRange(still, 16, 18); // 0.3 s from the turn
    }

    [Fact]
    public void A_hero_with_the_same_reference_x_counts_as_on_the_left_and_turns_a_fighter_that_faces_right()
    {
        using var s = new EnemyStage("SwordFighter");
        s.PlaceHero(s.EnemyX + 1 + 4 + 1);
        s.Run(20); // turned to face right; its middle is now 1 unit left of its origin
        Assert.True(s.Enemy.Right.X > 0);
        float middle = s.EnemyX - 1;
        s.PlaceHero(middle + 1); // the hero's middle on the enemy's, facing right
        // Above the enemy, where no contact pushes him off the mark: the enemy compares x alone.
        s.HeroObject.Position = s.HeroObject.Position with { Y = 3 };
        s.Frame();
        Assert.Equal(s.Measured.Enemy, s.Measured.Hero);
        Assert.True(s.Enemy.Right.X < 0, "it turns back towards smaller x");
    }

    [Theory]
    [InlineData("SwordFighter", true, 1.4f, true)]
    [InlineData("SwordFighter", false, 1.4f, false)]
    [InlineData("ScytheReaper", true, 2.4f, true)]
    [InlineData("ScytheReaper", false, 2.4f, false)]
    [InlineData("ScytheReaper", false, 1.9f, true)]
    [InlineData("Magician", false, 2.4f, false)]
    [InlineData("Magician", false, 1.9f, true)]
    public void The_reach_follows_the_heros_facing_alone(string enemy, bool heroLooksRight, float gap, bool strikes)
    {
        using var s = new EnemyStage(enemy);
        float middle = s.EnemyX + 1;
        // The hero's middle is his origin -1 looking right, +1 looking left.
        s.PlaceHero(middle - gap + (heroLooksRight ? 1 : -1), heroLooksRight);
        s.Frame();
        Assert.True(strikes == s.Flag("Attack"), $"gap {Gap(s)}, hero at {s.HeroX}");
    }
}
