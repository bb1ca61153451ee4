/*
 * Checks what happens to the hero when something touches him, and how death and the end of a level
 * compete. Many tests hand his contact or particle handler a contact directly, which tests the
 * rule without physics, and others let real spikes, shots, wolves and rain reach him. Death is a
 * timed sequence of 60 frames that notes the death and loads the story scene at its end. That is
 * why tests wait with UntilSceneChanges, whose result is above zero only if the scene changed in
 * time.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class HeroContactTests
{
    /// <summary>
    /// Presses a key only if he must turn, since a press also moves him. The two idle frames let
    /// the step after the release pass before the test goes on.
    /// </summary>
    static void Face(Yard y, bool right)
    {
        if (y.Hero.isLookingRight() != right) y.Frame(right ? Key.Right : Key.Left);
        y.Run(2);
        Assert.Equal(right, y.Hero.isLookingRight());
    }

    /// <summary>
    /// One frame of S raises Shot. Shield needs S held for 0.2 s, so 13 frames are run, and Shot is
    /// still up by then as well. An empty flag presses nothing.
    /// </summary>
    static void Hold(Yard y, string flag)
    {
        if (flag == "Shot") y.Frame(Key.S);
        else if (flag == "Shield") y.Run(13, Key.S);
    }

    [Theory]
    [InlineData("Shield", true, false)]
    [InlineData("Shot", true, false)]
    [InlineData("Shield", false, true)]
    [InlineData("Shot", false, true)]
    [InlineData("", true, true)]
    [InlineData("", false, true)]
    public void An_arrow_is_stopped_by_the_sideways_umbrella_only_facing_right(string flag, bool facingRight, bool dies)
    {
        using var y = new Yard();
        Face(y, facingRight);
        Hold(y, flag);
        // Raised by hand so that its clearing by the contact can be seen.
        y.Animator.SetBool("Jump", true);
        y.Hero.OnContactBegin(y.ContactWith("Arrow"));
        Assert.False(y.Flag("Jump"), "every contact clears Jump");
        // Only a stopped arrow is removed; one that kills him stays.
        Assert.Equal(!dies, y.World.Find("Arrow")!.IsDestroyPending);
        // 90 frames outlast the 60 of the death sequence, so a result without a change means that
        // he lives.
        int frames = y.UntilSceneChanges(90);
        Assert.Equal(dies, frames > 0);
        if (dies) Assert.Equal("Dead", y.Prefs.GetString(Saved.DorvenakDead));
    }

    /// <summary>
    /// Unlike with the arrow, the side he faces does not matter here: Shot saves the life facing
    /// left too.
    /// </summary>
    [Theory]
    [InlineData("Shield", true, 3)]
    [InlineData("Shot", false, 3)]
    [InlineData("", true, 2)]
    [InlineData("", false, 2)]
    public void A_fire_shot_is_always_removed_and_costs_a_life_unless_the_umbrella_is_sideways(string flag, bool facingRight, int lives)
    {
        using var y = new Yard();
        Face(y, facingRight);
        Hold(y, flag);
        y.Hero.OnContactBegin(y.ContactWith("fireShot"));
        // The removal is only marked during the contact, so the object can still be found until
        // the frame ends.
        Assert.True(y.World.Find("fireShot")!.IsDestroyPending);
        Assert.Equal(lives, y.Hero.getLives());
    }

    [Theory]
    [InlineData("Trap")]
    [InlineData("GroundSensor")]
    public void A_trap_kills_through_the_body_and_through_the_ground_sensor(string side)
    {
        using var y = new Yard();
        var trap = y.ContactWith("Trap");
        if (side == "Trap") y.Hero.OnContactBegin(trap);
        else y.World.Find("GroundSensor")!.GetComponent<groundCheckerScript>()!.OnContactBegin(trap);
        // Six frames are the first 0.1 s of the sequence, after which his picture is gone; 54 of
        // its 60 frames remain.
        y.Run(6);
        Assert.Null(y.HeroObject.GetComponent<SpriteRenderer>());
        Assert.Equal(54, y.UntilSceneChanges(120)); // 0.1 s + 0.9 s: the 60th frame after the death loads the story
        Assert.Equal("Message", y.World.SceneName);
        Assert.Equal("Dead", y.Prefs.GetString(Saved.DorvenakDead));
    }

    [Fact]
    public void Walking_into_the_spikes_kills_him()
    {
        using var y = new Yard();
        y.Teleport(37.5f);
        Assert.True(y.UntilSceneChanges(300, Key.Right) > 0);
        Assert.Equal("Dead", y.Prefs.GetString(Saved.DorvenakDead));
    }

    [Fact]
    public void Striking_a_wolf_counts_it_and_gives_points_when_it_is_taken_away_three_and_a_half_seconds_later()
    {
        using var y = new Yard();
        y.Prefs.SetInt(Saved.WolfsKilled, 4);
        // The strike has to be under way before the contact begins, because a touch without it
        // counts nothing.
        y.Frame(Key.A);
        y.Hero.OnContactBegin(y.ContactWith("wolf"));
        y.Hero.OnContactBegin(y.ContactWith("Enemy")); // not a wolf: the enemy's own rules decide
        Assert.Equal(5, y.Prefs.GetInt(Saved.WolfsKilled));
        // 3.5 s are 210 frames. After 209 neither the points nor the removal may have come; two
        // more frames take it past the mark.
        y.Run(209);
        Assert.Equal(100, y.Hero.getPoints());
        Assert.False(y.World.Find("wolf")!.IsDestroyPending);
        y.Run(2);
        Assert.Equal(200, y.Hero.getPoints());
        Assert.Null(y.World.Find("wolf"));
        Assert.NotNull(y.World.Find("Enemy"));
    }

    [Fact]
    public void Touching_a_wolf_without_striking_does_nothing_on_the_heros_side()
    {
        using var y = new Yard();
        y.Hero.OnContactBegin(y.ContactWith("wolf"));
        // Longer than the 210 frames after which a struck wolf is taken away, so a late removal
        // would show.
        y.Run(240);
        Assert.Equal(0, y.Prefs.GetInt(Saved.WolfsKilled));
        Assert.NotNull(y.World.Find("wolf"));
    }

    [Theory]
    [InlineData("normalRain", true, true, false)]
    [InlineData("normalRain", false, false, false)]
    [InlineData("acidRain", false, false, true)]
    [InlineData("acidRain", true, false, false)]
    public void Rain_wets_an_open_umbrella_and_dark_rain_kills_under_a_closed_one(string rain, bool open, bool wet, bool dies)
    {
        using var y = new Yard();
        if (open) y.Frame(Key.O);
        y.Hero.OnParticleHit(y.World.Find(rain)!);
        y.Hero.OnParticleHit(y.World.Find(rain)!);
        Assert.Equal(wet, y.Hero.isUmbrellaWet());
        // Each drop on the open umbrella is logged, also when it is already wet, so two hits give
        // two entries.
        Assert.Equal(wet ? 2 : 0, y.World.Log.Count("UmbrellaTrue"));
        Assert.Equal(dies, y.UntilSceneChanges(90) > 0);
    }

    [Fact]
    public void Standing_under_real_rain_with_the_umbrella_open_wets_it()
    {
        using var y = new Yard();
        y.Teleport(14);
        y.Frame(Key.O);
        y.Run(120);
        Assert.True(y.Hero.isUmbrellaWet());
        Assert.Equal("HeroYard", y.World.SceneName);
    }

    [Fact]
    public void The_third_hurt_starts_the_death_sequence()
    {
        using var y = new Yard();
        y.Hero.DorvenakIsHurt();
        y.Hero.DorvenakIsHurt();
        Assert.Equal(1, y.Hero.getLives());
        // 70 frames are more than a death sequence needs, so this proves that the second hurt did
        // not start one.
        y.Run(70);
        Assert.Equal("HeroYard", y.World.SceneName);
        y.Hero.DorvenakIsHurt();
        Assert.Equal(0, y.Hero.getLives());
        Assert.Equal(3, y.World.Log.Count("Hurt"));
        Assert.Equal(3, y.World.Objects.Count(o => o.Name == "HurtBurst"));
        Assert.True(y.UntilSceneChanges(61) > 0);
        Assert.Equal("Dead", y.Prefs.GetString(Saved.DorvenakDead));
    }

    [Fact]
    public void A_countdown_that_runs_out_kills_every_frame_and_an_absent_one_at_once()
    {
        using var y = new Yard(time: 0, warmup: 0);
        y.Run(1);
        Assert.True(y.Hero.getTime() < 0);
        // Every frame with the time below zero starts another death routine. None can have ended
        // within these few frames, so three more frames add at least three.
        int deaths = y.World.Routines.Count;
        y.Run(3);
        Assert.True(y.World.Routines.Count >= deaths + 3);
        Assert.True(y.UntilSceneChanges(61) > 0);
    }

    /// <summary>
    /// The highest open level only rises: finishing 3 lifts 2 to 4 but leaves 9 alone. A level text
    /// that is not a number counts as 0, so the next level is 1.
    /// </summary>
    [Theory]
    [InlineData("3", 2, "4", 4)]
    [InlineData("3", 9, "4", 9)]
    [InlineData("15", 15, "16", 16)]
    [InlineData("", 1, "1", 1)]
    [InlineData("abc", 0, "1", 1)]
    public void Completing_a_level_advances_the_level_and_the_highest_open_level(string level, int max, string next, int maxAfter)
    {
        using var y = new Yard(level);
        y.Prefs.SetInt(Saved.MaxLevel, max);
        y.Hero.passedLevel();
        Assert.Equal(next, y.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal(maxAfter, y.Prefs.GetInt(Saved.MaxLevel));
        // The saved values change at once, but the scene changes only with the next frame.
        y.Run(1);
        Assert.Equal("Message", y.World.SceneName);
    }

    [Fact]
    public void Reaching_within_eight_units_of_the_exit_ends_the_level()
    {
        using var y = new Yard();
        float exit = y.World.Find("Exit")!.Position.X;
        // 0.2 short of the limit of 8, so three walking steps of 0.07 cross it, well within the
        // ten frames allowed.
        y.Teleport(exit - 8.2f);
        Assert.Equal("HeroYard", y.World.SceneName);
        Assert.True(y.UntilSceneChanges(10, Key.Right) > 0);
        Assert.Equal("4", y.Prefs.GetString(Saved.LevelSelected));
    }

    [Fact]
    public void A_level_end_during_the_dying_second_wins_and_the_death_is_not_written()
    {
        using var y = new Yard();
        y.Hero.DorvenakDies();
        // Half of the 60-frame sequence, so the death is still pending when the level ends.
        y.Run(30);
        y.Hero.passedLevel();
        y.Run(1);
        Assert.Equal("Message", y.World.SceneName);
        // By now the sequence would have noted the death had it outlived the change of scene.
        y.Run(90);
        Assert.Equal("", y.Prefs.GetString(Saved.DorvenakDead));
        Assert.Equal("4", y.Prefs.GetString(Saved.LevelSelected));
    }

    // The hero's outline is many convex pieces; a shot touching several of them is still one touch.
    [Theory]
    [InlineData(true)]    // set down inside his figure
    [InlineData(false)]   // flying into him
    public void A_real_fire_shot_against_the_hero_costs_exactly_one_life(bool inside)
    {
        using var y = new Yard();
        var shot = y.World.Find("fireShot")!;
        // Facing right, his figure's middle is one unit left of his origin, so this puts the shot
        // inside his outline.
        if (inside) shot.Position = new Vector3(y.X - 1, 1.0f, 0);
        else y.Teleport(shot.Position.X - 5);
        y.Run(90);
        Assert.Equal(2, y.Hero.getLives());
        Assert.Equal(1, y.World.Log.Count("Hurt"));
        Assert.Single(y.World.Objects, o => o.Name == "HurtBurst");
        Assert.DoesNotContain(y.World.Objects, o => o.Name == "fireShot");
        Assert.Equal("HeroYard", y.World.SceneName);
    }

    // The wolf, struck, takes its outline out of play at once (as the wolf's own rules do); the
    // one contact that began counts one kill on the hero's side and takes the wolf's body away.
    [Theory]
    [InlineData(false)]   // the yard's wolf: its collider stands on its own object
    [InlineData(true)]    // a wolf whose collider sits on a child of its body
    public void A_strike_that_touches_a_wolf_counts_one_kill_and_removes_the_wolfs_body_with_a_hundred_points(bool onChild)
    {
        using var y = new Yard();
        var wolf = y.World.Find("wolf")!;
        var body = wolf;
        if (onChild)
        {
            // The yard's own wolf shares the name, so it is switched off and only the wolf built
            // here can be touched.
            wolf.SetActive(false);
            body = y.World.CreateObject("WolfBody");
            body.Position = wolf.Position;
            // Kinematic, so that gravity does not move it and it stays where the test puts it. The
            // body is on the parent and the collider on the child, so removing only the touched
            // object would leave the body behind.
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            wolf = y.World.CreateObject("wolf", body);
            wolf.Tag = "Enemy";
            wolf.AddComponent(new BoxCollider { Size = new Vector2(2, 1.2f), Offset = new Vector2(0, 0.6f) });
        }
        y.Prefs.SetInt(Saved.WolfsKilled, 4);
        y.Teleport(wolf.Position.X - 6);
        y.Frame(Key.A);
        // The wolf leaps onto him: its box covers his legs and body, several pieces of his outline.
        body.Position = new Vector3(y.X - 1, 0, 0);
        // Physics needs a frame or so to report the contact. A stays held so that the strike is
        // still on, and the loop stops at the first kill counted.
        for (int i = 0; i < 3 && y.Prefs.GetInt(Saved.WolfsKilled) == 4; i++) y.Frame(Key.A);
        wolf.SetActive(false);
        Assert.Equal(5, y.Prefs.GetInt(Saved.WolfsKilled));
        // Past the 210 frames of the delay, so a second count or a second payment would have shown
        // by now.
        y.Run(220);
        Assert.Equal(5, y.Prefs.GetInt(Saved.WolfsKilled));
        Assert.Equal(200, y.Hero.getPoints());
        Assert.True(body.IsDestroyed, "the object of the wolf's body is removed");
        Assert.True(wolf.IsDestroyed);
    }

    [Theory]
    [InlineData(-8.01f, false)]
    [InlineData(-8f, false)]      // exactly 8 units to its left: not yet
    [InlineData(-7.99f, true)]
    [InlineData(3f, true)]        // anywhere past it
    public void The_exit_ends_the_level_only_strictly_within_eight_units_to_its_left(float fromExit, bool ends)
    {
        using var y = new Yard();
        var exit = y.World.Find("Exit")!;
        y.HeroObject.Position = new Vector3(exit.Position.X + fromExit, y.HeroObject.Position.Y, 0);
        // Called directly, because a whole frame could move him off the exact distance under test.
        exit.GetComponent<passedLevel>()!.OnFrame();
        // The scene is only asked for at this point; it stays pending until a frame carries it
        // out, and null means that nothing was asked.
        Assert.Equal(ends ? "Message" : null, y.World.PendingScene);
        Assert.Equal(ends ? "4" : "3", y.Prefs.GetString(Saved.LevelSelected));
    }
}
