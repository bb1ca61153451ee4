using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The wolf's approach, and the touch that ends either it or the hero.</summary>
public class WolfTests
{
    [Theory]
    // the hero's x from the wolf's, its step per frame towards smaller x, "Run"
    [InlineData(-15f, 0f, false)]
    [InlineData(-14.5f, 0.04f, false)]
    [InlineData(-5.05f, 0.04f, false)]
    [InlineData(-4.5f, 0.06f, true)]
    [InlineData(3f, 0.06f, true)]
    public void The_wolf_waits_walks_then_runs_as_the_hero_comes_near(float offset, float step, bool run)
    {
        using var s = new EnemyStage("wolf");
        s.PlaceHero(s.EnemyX + offset, facingRight: offset < 0);
        s.Frame(); // the hero settles where he is put
        float x = s.EnemyX;
        s.Frame();
        float moved = x - s.EnemyX;
        // The hero moves with the wolf's step too little to cross a boundary in one frame.
        Assert.Equal(step, moved, 3);
        Assert.Equal(run, s.Flag("Run"));
        Assert.Equal(step > 0, s.Flag("Walk")); // for the walking picture; "Run" takes the running one
    }

    [Fact]
    public void Once_it_has_run_the_wolf_keeps_the_running_flag_while_it_walks_or_waits()
    {
        using var s = new EnemyStage("wolf");
        s.PlaceHero(s.EnemyX - 4);
        s.Run(2);
        Assert.True(s.Flag("Run"));
        s.PlaceHero(s.EnemyX - 10);
        s.Run(2);
        Assert.True(s.Flag("Run"));
        s.PlaceHero(s.EnemyX - 30);
        s.Run(2);
        Assert.True(s.Flag("Run"));
    }

    [Theory]
    // hero looks right, hero x against the wolf's (-1 less, 0 equal, 1 more), the strike kills the wolf
    [InlineData(true, -1, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, false)]
    [InlineData(false, -1, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, true)]
    public void A_strike_kills_the_wolf_only_if_the_hero_faces_it_and_at_equal_x_only_looking_left(bool looksRight, int side, bool kills)
    {
        using var s = new EnemyStage("wolf");
        s.PlaceHero(s.EnemyX + side * 0.5f, looksRight);
        s.HeroObject.GetComponent<Animator>()!.SetBool("Attack", true);
        // Exact positions, as no two bodies can be made to touch with equal x: the wolf's rule as it
        // hears of a touch from the hero's body.
        var heroBody = s.HeroObject.GetComponents<OutlineCollider>().Last();
        var wolf = s.Enemy.GetComponent<wolfScript>()!;
        wolf.OnContactBegin(new Contact(heroBody));
        Assert.Equal(kills, !s.As<wolfScript>().wolfAlive);
        Assert.Equal(kills ? 1 : 0, s.Prefs.GetInt(Saved.WolfsKilled));
        Assert.Equal(!kills, s.As<wolfScript>().endGame);
    }

    [Fact]
    public void Struck_face_on_the_wolf_dies_counted_twice_its_explosion_goes_after_three_seconds_and_the_wolf_after_three_and_a_half()
    {
        using var s = new EnemyStage("wolf");
        s.Prefs.SetInt(Saved.WolfsKilled, 2);
        s.Frame(Key.A);
        s.Approach(null, [Key.A]);
        Assert.False(s.As<wolfScript>().wolfAlive);
        Assert.True(s.Flag("Killed"));
        // The hero's own rule counts the kill as well as the wolf's.
        Assert.Equal(4, s.Prefs.GetInt(Saved.WolfsKilled));
        var explosion = s.World.Find("WolfExplosion")!;
        Assert.True(explosion.FindChild("Fur")!.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Assert.True(explosion.FindChild("Dust")!.GetComponent<ParticleEffect>()!.ParticleCount > 0, "the dust goes up with the fur");
        s.Frame();
        Assert.Empty(s.Enemy.GetComponents<OutlineCollider>());

        float x = s.EnemyX;
        s.PlaceHero(s.EnemyX - 3);
        s.Run(170);
        Assert.Equal(x, s.EnemyX);
        Assert.False(explosion.IsDestroyed);
        s.Run(15);
        Assert.True(explosion.IsDestroyed);
        Assert.False(s.Enemy.IsDestroyed);
        Assert.Equal(100, s.Hero.getPoints());
        s.Run(40);
        Assert.True(s.Enemy.IsDestroyed);
        Assert.Equal(200, s.Hero.getPoints());
        Assert.Equal(4, s.Prefs.GetInt(Saved.WolfsKilled));
        Assert.Equal(3, s.Hero.getLives());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_touch_without_a_strike_or_from_behind_kills_the_hero_and_the_wolf_walks_on(bool strikes, bool facesWolf)
    {
        using var s = new EnemyStage("wolf");
        if (strikes) s.Frame(Key.A);
        s.Approach(null, strikes ? [Key.A] : [], backing: !facesWolf);
        Assert.True(s.As<wolfScript>().endGame);
        Assert.Equal(0, s.Prefs.GetInt(Saved.WolfsKilled) - (strikes ? 1 : 0));
        float x = s.EnemyX;
        int lines = s.Count("END Game");
        s.Run(10);
        Assert.Equal(x - 0.4f, s.EnemyX, 3);
        Assert.Equal(lines + 10, s.Count("END Game"));
        Assert.False(s.Flag("Run"));
        Assert.True(s.As<wolfScript>().wolfAlive);
        Assert.True(s.Until(() => s.World.SceneName == "Message", 60) > 0);
        Assert.Equal("Dead", s.Prefs.GetString(Saved.DorvenakDead));
    }
}
