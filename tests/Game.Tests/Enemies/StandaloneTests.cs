using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The hired fighters' own ranges: the scythe's offsets, the knife's reference points, the axe that never turns.</summary>
public class StandaloneTests
{
    [Theory]
    // where the hero's origin stands from the scythe fighter's, walks towards him, turns first, "Not in distance"
    [InlineData(-11f, false, false, true)]
    [InlineData(-10.5f, true, false, false)]
    [InlineData(1f, true, false, false)]
    [InlineData(1.25f, false, false, true)]
    [InlineData(1.5f, false, false, true)]
    [InlineData(1.75f, true, true, false)]
    [InlineData(10.5f, true, true, false)]
    [InlineData(11f, false, false, true)]
    public void The_hired_scythe_walks_within_eleven_units_except_just_right_of_him(float offset, bool walks, bool turns, bool outOfRange)
    {
        using var s = new EnemyStage("ScytheKiller");
        // Facing left the hero's figure stands clear of the reaper's even this close.
        s.PlaceHero(s.EnemyX + offset, facingRight: offset < 0);
        float x = s.EnemyX;
        int lines = s.Count("Not in distance");
        s.Frame();
        Assert.Equal(turns, s.Enemy.Right.X > 0);
        Assert.Equal(walks, s.Flag("Run"));
        Assert.Equal(outOfRange, s.Count("Not in distance") > lines);
        if (walks && !turns && !s.Flag("Attack")) Assert.Equal(x - 0.02f, s.EnemyX, 4);
    }

    [Fact]
    public void The_gap_just_right_of_the_hired_scythe_cuts_his_strike_short()
    {
        using var s = new EnemyStage("ScytheKiller");
        s.PlaceHero(s.EnemyX - 5, facingRight: false);
        s.Frame();
        s.Attacking = true; // in the middle of a strike
        s.Enemy.GetComponent<Animator>()!.SetBool("Attack", true);
        s.Enemy.GetComponent<Animator>()!.SetBool("Run", true);
        s.PlaceHero(s.EnemyX + 1.3f, facingRight: false);
        int lines = s.Count("Not in distance");
        s.Frame();
        Assert.Equal(lines + 1, s.Count("Not in distance"));
        Assert.False(s.Flag("Attack"));
        Assert.False(s.Flag("Run"));
        Assert.True(s.Attacking, "the rest goes on until the strike's own routine ends it");
    }

    [Fact]
    public void The_knife_fighter_runs_up_stabs_with_a_lunge_for_a_second_and_never_stops_running()
    {
        using var s = new EnemyStage("KnifeKiller");
        // His reference point is his origin + 1 (facing left); the hero's is his origin + 0.5 facing right.
        s.PlaceHero(s.EnemyX + 1 - 10.6f - 0.5f);
        float x = s.EnemyX;
        s.Run(10);
        Assert.Equal(x - 0.65f, s.EnemyX, 3);
        Assert.True(s.Flag("Run"));

        float before = 0;
        int frames = s.Until(() => { if (!s.Flag("Attack")) before = s.EnemyX; return s.Flag("Attack"); }, 600);
        Assert.True(frames > 0);
        Assert.Equal(before - 0.065f - 0.2f, s.EnemyX, 3); // his last step and the lunge, in one frame
        int stab = s.Until(() => !s.Flag("Attack"), 120);
        Assert.InRange(stab, 59, 61);
        Assert.False(s.Attacking);

        s.PlaceHero(s.EnemyX - 40);
        s.Run(30);
        Assert.True(s.Flag("Run"), "nothing clears his Run");
        x = s.EnemyX;
        s.Run(10);
        Assert.Equal(x, s.EnemyX);
    }

    [Theory]
    // facing as placed (y rotation), the hero's origin from the axe fighter's, steps (signed, in x) per frame, swings
    [InlineData(180f, -6.5f, -0.04f, false)]
    [InlineData(180f, -7.5f, 0f, false)]
    [InlineData(0f, -6.5f, 0.04f, false)]
    [InlineData(180f, 1.5f, -0.04f, true)]
    [InlineData(180f, 2.5f, 0f, false)]
    public void The_axe_fighter_never_turns_and_walks_his_own_way_while_the_hero_is_near(float facing, float offset, float step, bool swings)
    {
        using var s = new EnemyStage("AxeKiller");
        s.Enemy.EulerAngles = new Vector3(0, facing, 0);
        s.PlaceHero(s.EnemyX + offset, facingRight: offset > 0);
        float x = s.EnemyX;
        s.Frame();
        Assert.Equal(step, s.EnemyX - x, 3);
        Assert.Equal(swings, s.Flag("Attack"));
        Assert.Equal(facing == 0, s.Enemy.Right.X > 0);
        s.Run(60);
        Assert.Equal(facing == 0, s.Enemy.Right.X > 0);
    }
}
