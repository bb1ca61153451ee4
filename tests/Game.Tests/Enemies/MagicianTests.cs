using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The magician's shots, their flight, and the end of the level when he falls.</summary>
public class MagicianTests
{
    static int Shots(EnemyStage s) => s.World.FindWithTag("fireShot").Count;

    /// <summary>Puts the hero, facing right, with his middle <paramref name="gap"/> units from the magician's (negative: on his left).</summary>
    static void HeroAtGap(EnemyStage s, float gap) => s.PlaceHero(s.EnemyX + 1 + gap + 1);

    [Theory]
    [InlineData(-7.5f, false)]
    [InlineData(-8f, true)]
    [InlineData(-19.5f, true)]
    [InlineData(-20f, false)]
    [InlineData(7.5f, false)]
    [InlineData(8f, true)]
    [InlineData(19.5f, true)]
    [InlineData(20f, false)]
    public void He_shoots_only_from_eight_to_under_twenty_units_and_never_turns_to_do_it(float gap, bool shoots)
    {
        using var s = new EnemyStage("Magician");
        s.As<magicianEnemy>().speed = 0f; // he stands where he is, so the gap stays as set
        HeroAtGap(s, gap);
        s.Frame();
        Assert.Equal(shoots ? 1 : 0, Shots(s));
        Assert.Equal(shoots && gap < 0 ? 1 : 0, s.Count("Not in distance2"));
        Assert.True(s.Enemy.Right.X < 0 || MathF.Abs(gap) < 8, "he does not turn to shoot");
        if (shoots) Assert.False(s.Flag("Attack"));
    }

    [Theory]
    [InlineData(-12f)]
    [InlineData(12f)]
    public void A_hero_who_stays_in_range_draws_a_shot_every_one_point_seven_seconds(float gap)
    {
        using var s = new EnemyStage("Magician");
        HeroAtGap(s, gap);
        var frames = new List<int>();
        int seen = 0;
        for (int f = 0; f < 240; f++)
        {
            s.Frame(Key.S); // the sideways umbrella stops each shot that reaches him
            int made = s.World.Objects.Count(o => o.Name == "FireShot" && o.Id > seen);
            if (made > 0) { frames.Add(f); seen = (int)s.World.Objects.Where(o => o.Name == "FireShot").Max(o => o.Id); }
        }
        Assert.Equal(3, frames.Count);
        Assert.InRange(frames[1] - frames[0], 102, 103);
        Assert.InRange(frames[2] - frames[1], 102, 103);
        // On the right he says so in every frame, waiting or not; on the left only as a shot leaves.
        Assert.Equal(gap > 0 ? 240 : 3, s.Count(gap > 0 ? "Not in distance3" : "Not in distance2"));
        Assert.Equal(3, s.Hero.getLives());
    }

    [Fact]
    public void A_shot_flies_at_a_hero_on_his_left_and_costs_a_life_unless_the_umbrella_is_held_sideways()
    {
        using var s = new EnemyStage("Magician");
        HeroAtGap(s, -12);
        s.Frame();
        var shot = s.World.FindWithTag("fireShot").Single();
        float x = shot.Position.X;
        s.Run(5);
        Assert.True(shot.Position.X < x, "it flies towards smaller x, where the hero is");
        int frames = s.Until(() => shot.IsDestroyed, 240);
        Assert.True(frames > 0);
        Assert.Equal(2, s.Hero.getLives());
        Assert.NotNull(s.World.Find("FireShotPuff"));
    }

    [Fact]
    public void The_first_shot_to_the_right_turns_the_marker_and_nothing_turns_it_back()
    {
        using var s = new EnemyStage("Magician");
        s.As<magicianEnemy>().speed = 0f;
        var marker = s.Enemy.FindChild("proyectileStart")!;
        Assert.Equal(180f, marker.EulerAngles.Y);
        HeroAtGap(s, 12);
        s.Frame();
        Assert.Equal(0f, marker.EulerAngles.Y);
        var right = s.World.FindWithTag("fireShot").Single();
        float x = right.Position.X;
        s.Run(3);
        Assert.True(right.Position.X > x, "the shot flies towards the hero on the right");

        // Back on his left, the marker still faces right: the shots fly away from the hero.
        s.Run(120);
        HeroAtGap(s, -12);
        int made = s.Until(() => s.World.FindWithTag("fireShot").Any(o => o != right && o.Position.X > s.EnemyX - 3), 200);
        Assert.True(made > 0);
        var away = s.World.FindWithTag("fireShot").Last();
        x = away.Position.X;
        s.Run(3);
        Assert.True(away.Position.X > x);
    }

    [Fact]
    public void A_shot_that_leaves_the_level_is_gone()
    {
        using var s = new EnemyStage("Magician");
        s.As<magicianEnemy>().speed = 0f;
        HeroAtGap(s, 12);
        s.Frame();
        var shot = s.World.FindWithTag("fireShot").Single();
        s.PlaceHero(s.EnemyX - 40); // out of his range: no more shots
        int frames = s.Until(() => shot.IsDestroyed, 2000);
        Assert.True(frames > 0);
        Assert.InRange(shot.Position.X, 320, 340); // past the yard's last ground
    }

    [Fact]
    public void A_clash_throws_the_hero_seven_units_back()
    {
        using var s = new EnemyStage("Magician");
        var (x, _) = EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: true);
        Assert.InRange(x - s.HeroX, 7f, 7.4f);
        Assert.Equal(1, s.Count("Sword crash"));
    }

    [Fact]
    public void His_last_life_counts_a_kill_and_completes_the_level_with_the_story_screen_next()
    {
        using var s = new EnemyStage("Magician", "easy", level: "11");
        s.Prefs.SetInt(Saved.MaxLevel, 11);
        for (int life = 3; life > 1; life--)
        {
            EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: false);
            Assert.Equal(life - 1, s.Lives);
            s.PlaceHero(s.EnemyX - 30); // out of all his ranges while the strike ends
            s.Run(31);
            Assert.Equal("EnemyYard", s.World.SceneName);
        }
        // The kill, the count and the level's end come in the contact; the story screen replaces
        // the yard at the end of that very frame.
        EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: false);
        Assert.False(s.Enemy.ActiveSelf);
        Assert.Equal(1, s.Prefs.GetInt(Saved.EnemiesKilled));
        Assert.Equal("12", s.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal(12, s.Prefs.GetInt(Saved.MaxLevel));
        Assert.Equal("Message", s.World.SceneName);
        Assert.Equal(["EnemyYard", "Message"], s.World.ScenesLoaded);
    }
}
