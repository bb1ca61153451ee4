/*
 * Checks how many lives each enemy starts with under each saved difficulty, and what happens when
 * the last one goes: whether he stays active, whether he is moved and whether the kill is counted.
 * Each case builds its own stage and strikes through a real contact, so the enemy's own handler
 * does the work and the tests read the outcome from the stage and its saved values.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>How many strikes each enemy takes, and what its last one does.</summary>
public class EnemyLivesTests
{
    [Theory]
    // template, lives on "easy", "medium", "hard", and with anything else or nothing saved
    [InlineData("SwordFighter", 8, 8, 8, 8)]
    [InlineData("Axeman", 1, 2, 4, 4)]
    [InlineData("KnifeThief", 1, 2, 4, 4)]
    [InlineData("ScytheReaper", 2, 4, 6, 8)]
    [InlineData("Magician", 3, 5, 7, 8)]
    [InlineData("ScytheKiller", 8, 8, 8, 8)]
    public void The_difficulty_sets_the_lives(string enemy, int easy, int medium, int hard, int other)
    {
        // "Hard" with a capital must give the fallback, not the hard count: for the reaper that is
        // 8 lives instead of 6.
        foreach (var (difficulty, lives) in new[] { ("easy", easy), ("medium", medium), ("hard", hard), ("Hard", other), ("", other) })
        {
            using var s = new EnemyStage(enemy, difficulty);
            Assert.True(lives == s.Lives, $"{enemy} on \"{difficulty}\"");
        }
    }

    /// <summary>
    /// One hit: the hero's strike starts a frame before the contact, and the enemy's own flag stays
    /// down, because two raised flags would clash and cost no life.
    /// </summary>
    static void Strike(EnemyStage s)
    {
        EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: false);
    }

    [Theory]
    // template, still active after the last hit, moved down by, counted as a kill
    [InlineData("SwordFighter", false, 0f, false)]
    [InlineData("Axeman", true, 200f, true)]
    [InlineData("KnifeThief", false, 0f, true)]
    [InlineData("ScytheReaper", false, 0f, true)]
    [InlineData("ScytheKiller", false, 0f, true)]
    public void The_last_hit_takes_the_enemy_out_of_play(string enemy, bool active, float down, bool counted)
    {
        using var s = new EnemyStage(enemy);
        // Starting from 6 tells a counted kill (7) from an uncounted one (6), and would expose a
        // counter that was overwritten rather than raised.
        s.Prefs.SetInt(Saved.EnemiesKilled, 6);
        s.Lives = 1;
        float y = s.Enemy.Position.Y;
        Strike(s);
        Assert.Equal(active, s.Enemy.ActiveSelf);
        Assert.Equal(y - down, s.Enemy.Position.Y, 3);
        Assert.Equal(counted ? 7 : 6, s.Prefs.GetInt(Saved.EnemiesKilled));
        s.Frame();
        var burst = s.World.Objects.Single(o => o.Name == "EnemyHurtBurst");
        Assert.True(burst.FindChild("Defeat")!.GetComponent<ParticleEffect>()!.ParticleCount > 0, "a defeat leaves a puff of smoke where he stood");
    }

    [Fact]
    public void The_axeman_sent_below_stays_active_follows_the_hero_and_counts_no_second_kill()
    {
        using var s = new EnemyStage("Axeman");
        s.Lives = 1;
        Strike(s);
        Assert.Equal(1, s.Prefs.GetInt(Saved.EnemiesKilled));
        s.PlaceHero(s.EnemyX - 6);
        float x = s.EnemyX;
        s.Run(30);
        Assert.True(s.EnemyX < x - 0.5f, "he walks on, 200 units below");
        Assert.True(s.Flag("Run"));
        Assert.True(s.Lives < 1);
        Assert.True(s.Enemy.Position.Y < -190);
    }

    [Fact]
    public void A_kill_at_the_largest_count_keeps_the_counter_there()
    {
        using var s = new EnemyStage("KnifeThief");
        // One more would wrap round to a negative number, so the count has to stop here while the
        // enemy still falls.
        s.Prefs.SetInt(Saved.EnemiesKilled, int.MaxValue);
        s.Lives = 1;
        Strike(s);
        Assert.False(s.Enemy.ActiveSelf);
        Assert.Equal(int.MaxValue, s.Prefs.GetInt(Saved.EnemiesKilled));
    }

    [Theory]
    [InlineData("ScytheKiller", false)]
    [InlineData("KnifeKiller", true)]
    [InlineData("AxeKiller", true)]
    public void Only_the_hired_scythe_falls_to_eight_strikes(string enemy, bool standsOn)
    {
        using var s = new EnemyStage(enemy, "easy");
        for (int i = 0; i < 8; i++)
        {
            Assert.True(s.Enemy.ActiveSelf, $"still in play before strike {i + 1}");
            Strike(s);
            s.PlaceHero(s.EnemyX - 20); // out of his way while the strike ends
            // At 60 frames a second this is about 0.52 s, just past the 0.5 s the umbrella stays
            // raised, so the next strike starts afresh.
            s.Run(31);
        }
        if (standsOn) Assert.True(s.Count("Me mata") >= 8);
        else Assert.Equal(8, s.Count("Enemy Hurt"));
        // The hired scythe has 8 lives on every difficulty, so the eighth strike takes his last;
        // the other two are only pushed and leave the kill count at 0.
        Assert.Equal(standsOn, s.Enemy.ActiveSelf);
        Assert.Equal(standsOn ? 0 : 1, s.Prefs.GetInt(Saved.EnemiesKilled));
    }
}
