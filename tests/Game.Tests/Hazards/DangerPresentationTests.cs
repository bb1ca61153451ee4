using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// What the player is shown and told of the dangers, through the real templates and contacts:
/// an arrow trap waits to be seen, an arrow that strikes rock is seen stuck in it, a blow that
/// cannot hurt clanks off, a fighter's lives stand over him, the magician's mark stands at the
/// edge of the screen, and the hero's moves and the traps near him are heard.
/// </summary>
public class DangerPresentationTests
{
    static int Arrows(HazardStage s, float near) =>
        s.Named("Arrow").Count(a => a.GetComponent<arrowScript>() != null && MathF.Abs(a.Position.X - near) < 40);

    /// <summary>
    /// A trap far ahead sleeps: nothing leaves it however long the hero waits. Once all of it is on
    /// screen its slit wakes, and the first arrow leaves a full wait later, out of a slit in view.
    /// </summary>
    [Fact]
    public void An_arrow_trap_shoots_only_a_full_wait_after_it_came_on_screen()
    {
        using var s = new HazardStage();
        // The hero at the free stretch's left end, the trap 18 units on: off the screen.
        float trapX = HazardStage.Free + 10;
        s.HeroAt(trapX - 18);
        var trap = s.Place("ArrowTrap", trapX, 1);
        var slit = trap.FindChild("Slit")!;
        slit.SetActive(false);                  // as every level's traps start
        s.Run(400);
        Assert.Equal(0, Arrows(s, trapX));
        Assert.False(slit.ActiveSelf);

        // Walk up until the trap is wholly in view: the wait starts there.
        int frames = 0;
        while (!slit.ActiveSelf && frames++ < 600) s.Run(1, Key.Right);
        var camera = s.World.MainCamera!;
        Assert.True(trapX - camera.ViewCentre.X <= 16 - 0.5f + 0.1f, "woke only once in view");
        float wait = slit.GetComponent<arrowTrapScript>()!.frequency;
        int first = 0;
        while (Arrows(s, trapX) == 0 && first++ < 400) s.Run(1);
        Assert.InRange(first, (int)(wait * 60) - 2, (int)(wait * 60) + 2);
    }

    /// <summary>An arrow that flies into rock leaves a stub sticking out where its head went in, and is not drawn inside it.</summary>
    [Fact]
    public void An_arrow_flying_into_rock_is_seen_stuck_in_it()
    {
        using var s = new HazardStage();
        // Shot straight down (its own x axis turned up) at the yard's ground, whose top is y 0.
        var arrow = s.Place("Arrow", HazardStage.Free, 4f, new Vector3(0, 0, 90));
        s.Run(20);
        Assert.Equal(1f, arrow.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Empty(s.Named("ArrowStuck"));
        s.Run(30);
        var stub = Assert.Single(s.Named("ArrowStuck"));
        Assert.InRange(stub.Position.Y, -0.15f, 0.01f);
        Assert.Equal(HazardStage.Free, stub.Position.X, 3);
        Assert.Equal(0f, arrow.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.False(arrow.IsDestroyed);        // it flies on inside the rock, as arrows do
        Assert.True(stub.GetComponent<SoundSource>()!.PlayCount > 0);
    }

    [Theory]
    [InlineData("KnifeKiller", true, false, true)]
    [InlineData("AxeKiller", true, false, true)]
    [InlineData("AxeKiller", true, true, false)]    // a clash is the clash's own sound
    [InlineData("AxeKiller", false, true, false)]
    [InlineData("ScytheKiller", true, false, false)] // he can be killed: the blow tells in red
    public void A_blow_that_cannot_hurt_clanks_off_with_a_spark(string enemy, bool heroStrikes, bool enemyStrikes, bool clank)
    {
        using var s = new EnemyStage(enemy);
        EnemyContactTests.Touch(s, heroStrikes, enemyStrikes);
        var glance = s.World.Objects.Where(o => o.Name == "GlanceBurst" && !o.IsDestroyed).ToList();
        Assert.Equal(clank ? 1 : 0, glance.Count);
        if (!clank) return;
        Assert.Equal("clank", glance[0].GetComponent<SoundSource>()!.Clip!.Name);
        s.Run(2);
        Assert.True(glance[0].GetComponent<ParticleEffect>()!.ParticleCount > 0, "the blow throws sparks");
        Assert.InRange(glance[0].Position.Y, 1f, 1.6f);
    }

    static List<SpriteRenderer> Pips(GameObject enemy) =>
        enemy.FindChild("Pips") is { } row ? row.SelfAndDescendants().Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList() : [];

    /// <summary>
    /// Over a fighter who takes more than one blow stands a pip a life while the hero is near,
    /// the ones taken hollow; far off, or a fighter of one life, shows none.
    /// </summary>
    [Theory]
    [InlineData("SwordFighter", "easy", 8)]
    [InlineData("ScytheReaper", "easy", 2)]
    [InlineData("ScytheReaper", "hard", 6)]
    [InlineData("KnifeThief", "easy", 0)]
    [InlineData("Magician", "hard", 7)]
    public void A_fighters_lives_stand_over_him_while_the_hero_is_near(string enemy, string difficulty, int pips)
    {
        using var s = new EnemyStage(enemy, difficulty);
        var row = s.Enemy.FindChild("Pips");
        Assert.False(row?.ActiveSelf ?? false, "none while the hero is far");
        if (pips == 0)
        {
            s.PlaceHero(s.EnemyX - 6);
            s.Run(2);
            Assert.False(row?.ActiveSelf ?? false);
            return;
        }
        EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: false);
        s.Frame();
        Assert.True(row!.ActiveSelf);
        var shown = Pips(s.Enemy);
        Assert.Equal(pips, shown.Count);
        Assert.Equal(pips - 1, shown.Count(p => p.Sprite!.Id == "hud/pip"));
        Assert.Equal("hud/pip_empty", shown.Last().Sprite!.Id);
        // Over his head and his middle, whichever way he faces.
        float middle = s.Enemy.Position.X - s.Enemy.Right.X;
        Assert.Equal(middle, row.Position.X, 2);
        Assert.True(row.Position.Y > s.Enemy.Position.Y + 2.4f);
        s.PlaceHero(s.EnemyX - 30);
        s.Run(2);
        Assert.False(row.ActiveSelf);
    }

    /// <summary>The magician is shown at the edge of the screen while he is out of sight within his shot's reach.</summary>
    [Theory]
    [InlineData(12f, false)] // on screen: he is seen himself
    [InlineData(18f, true)]
    [InlineData(26f, false)] // beyond his reach
    public void The_magicians_mark_stands_at_the_edge_of_the_screen_while_he_can_hit_unseen(float away, bool shown)
    {
        using var s = new EnemyStage("Magician");
        float middle = s.EnemyX - s.Enemy.Right.X;
        s.PlaceHero(middle - away + 1);
        s.Run(3);
        var mark = s.Enemy.FindChild("Mark")!;
        Assert.Equal(shown, mark.ActiveSelf);
        if (!shown) return;
        var camera = s.World.MainCamera!;
        Assert.InRange(mark.Position.X - camera.ViewCentre.X, 14.5f, 15.5f);
        Assert.Equal(100, mark.Layer);
    }

    /// <summary>A jump, a landing, a blow, the umbrella folding and an arrow taken on the shield are each heard once.</summary>
    [Fact]
    public void The_heros_moves_are_heard()
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        var hero = s.HeroObject;
        SoundSource Voice(string clip) => hero.GetComponents<SoundSource>().Single(v => v.Clip?.Name == clip);
        s.Run(3, Key.Up);
        Assert.Equal(1, Voice("jump").PlayCount);
        s.Run(150);
        Assert.Equal(1, Voice("land").PlayCount);
        Assert.Equal(1, Voice("jump").PlayCount);

        var hit = s.World.Objects.First(o => o.Name == "HitSound" && o.Parent == hero).GetComponent<SoundSource>()!;
        s.Run(20, Key.A);
        Assert.Equal(20, hit.PlayCount);     // the hero's rule restarts it every frame held
        Assert.Equal(1, Voice("strike").PlayCount);
        s.Run(40);

        s.Run(1, Key.O);
        s.Run(30);
        Assert.Equal(0, Voice("close").PlayCount);
        s.Run(1, Key.O);
        s.Run(5);
        Assert.Equal(1, Voice("close").PlayCount);

        var arrow = s.Place("Arrow", hero.Position.X + 4, 1.2f);
        s.Run(60, Key.S);
        Assert.True(arrow.IsDestroyed);
        var block = Assert.Single(s.Named("ShieldBlock"));
        Assert.Equal("block", block.GetComponent<SoundSource>()!.Clip!.Name);
    }

    /// <summary>A rolling wheel is heard while the hero is near it and stops when he goes; a swinging ball whooshes past.</summary>
    [Fact]
    public void Moving_traps_are_heard_while_the_hero_is_near()
    {
        using var s = new HazardStage();
        // The hero at the free stretch's left end, the traps over 25 units on, past the yard's start.
        s.HeroAt(HazardStage.Free - 8);
        var wheel = s.Place("RollingWheel", 9, 1);
        var swing = s.Place("SwingingTrap", 7, 12);
        swing.GetComponent<trapMazeScript>()!.angle = 30;
        var rumble = wheel.GetComponent<SoundSource>()!;
        var whoosh = swing.GetComponent<SoundSource>()!;
        s.Run(240);
        Assert.Equal((0, 0), (rumble.PlayCount, whoosh.PlayCount));
        s.HeroAt(3);
        s.Run(240);
        Assert.Equal(1, rumble.PlayCount);
        // Four seconds of a 30-degree swing (two seconds a round) is four passes of the bottom.
        Assert.InRange(whoosh.PlayCount, 3, 4);
    }
}
