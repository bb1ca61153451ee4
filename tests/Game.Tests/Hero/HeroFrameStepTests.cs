/*
 * Pins down the hero's frame step: walking, running, jumping, striking, the umbrella, and leaving
 * the level. Tests feed key sets to a Yard frame by frame, at 60 frames a second, and read back
 * animator flags, positions, timers, sound counts and the log. Many results hang on the order of
 * steps inside one frame and on timed routines that clear a flag some frames after it was set, so
 * the frame counts are chosen to fall just before or just after such a moment. Changing a count or
 * the step order can move a check across its boundary.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class HeroFrameStepTests
{
    /// <summary>
    /// Units moved per frame: 4.2 units a second walking and 6.3 running.
    /// </summary>
    const float Walk = 0.07f, RunStep = 0.105f;

    [Fact]
    public void Left_and_right_together_walk_left()
    {
        using var y = new Yard();
        float x = y.X;
        // Left wins when both are held. He starts facing right, so this frame also holds the turn.
        y.Frame(Key.Left, Key.Right);
        Assert.False(y.Hero.isLookingRight());
        Assert.True(y.HeroObject.Pose.Mirrored);
        // The turn moves the origin 2 units, then a walking step follows.
        Assert.Equal(x - 2 - Walk, y.X, 3);
    }

    [Fact]
    public void A_tap_after_a_stop_makes_one_walking_step_and_one_more_on_release()
    {
        using var y = new Yard();
        float x = y.X;
        y.Frame(Key.Right);
        Assert.Equal(x + Walk, y.X, 3);
        Assert.True(y.Flag("Walk"));
        // The frame that clears Walk still moves him once, so a tap is worth two steps, 0.14 units
        // in all.
        y.Frame();
        Assert.Equal(x + 2 * Walk, y.X, 3);
        Assert.False(y.Flag("Walk"));
        y.Run(5);
        Assert.Equal(x + 2 * Walk, y.X, 3);
        Assert.Equal(5f, y.Hero.timeToRun);
    }

    [Theory]
    [InlineData(true, 2f)]    // the first walk of a level
    [InlineData(false, 5f)]   // every walk after a stop
    public void A_steady_walk_turns_into_a_run(bool firstWalk, float seconds)
    {
        // Without warm-up no idle frame has yet set the timer to 5, so the level's shorter first
        // walk of 2 s can be seen.
        using var y = new Yard(warmup: firstWalk ? 0 : 20);
        int walkFrames = (int)MathF.Ceiling(seconds * 60);
        y.Run(walkFrames - 2, Key.Right);
        Assert.False(y.Flag("Run"));
        float x = y.X;
        // Brackets the change: for 2 s he still walks after 118 frames and runs by frame 121; for
        // 5 s the figures are 298 and 301. The margin keeps the test from hanging on one exact
        // frame.
        y.Run(3, Key.Right);
        Assert.True(y.Flag("Run"));
        float before = y.X;
        y.Frame(Key.Right);
        Assert.Equal(before + RunStep, y.X, 3);
        // A single frame without direction input resets the timer to 5 (and still runs one step).
        before = y.X;
        y.Frame();
        Assert.Equal(before + RunStep, y.X, 3);
        Assert.False(y.Flag("Run"));
        Assert.Equal(5f, y.Hero.timeToRun);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_from_a_walk_restarts_the_run_timer_and_one_from_a_run_keeps_it(bool running)
    {
        using var y = new Yard(warmup: 0);
        // With the 2 s first timer, 150 frames (2.5 s) are enough to be running, while 30 frames
        // (0.5 s) leave him walking.
        y.Run(running ? 150 : 30, Key.Right);
        Assert.Equal(running, y.Flag("Run"));
        float timer = y.Hero.timeToRun;
        y.Frame(Key.Right, Key.Up);
        Assert.False(RunState.Of(y.World).Grounded);
        Assert.False(y.Flag("Grounded"));
        if (running)
        {
            Assert.True(y.Flag("Run"));
            // A jump from a run only lets the timer count on by this one frame.
            Assert.Equal(timer - 1 / 60f, y.Hero.timeToRun, 4);
        }
        else Assert.Equal(5f, y.Hero.timeToRun);
    }

    [Fact]
    public void The_jump_is_armed_again_only_by_a_ground_contact_half_a_second_after_it()
    {
        using var y = new Yard();
        float ground = y.HeroObject.Position.Y;
        y.Frame(Key.Up);
        Assert.False(RunState.Of(y.World).Grounded);
        // Holding the jump in the air does nothing more.
        y.Run(10, Key.Up);
        Assert.True(y.HeroObject.Position.Y > ground + 1);
        // A ground contact inside the 0.5 s window is ignored.
        y.Hero.dorvenakIsGrounded();
        // Only 11 frames, about 0.18 s, have passed since the press, so the contact reported by
        // hand does not arm the jump.
        Assert.False(RunState.Of(y.World).Grounded);
        // Brings the count to 111 frames after the press, enough for the whole flight and a
        // landing well outside the window.
        y.Run(100);
        Assert.True(RunState.Of(y.World).Grounded, "the landing re-arms it");
        Assert.True(y.Flag("Grounded"));
        Assert.Equal(ground, y.HeroObject.Position.Y, 1);
    }

    [Fact]
    public void A_ground_contact_within_half_a_second_leaves_the_jump_disarmed_until_the_next_contact()
    {
        using var y = new Yard();
        y.Frame(Key.Up);
        y.HeroObject.Position = new System.Numerics.Vector3(y.X, 0.05f, 0); // straight back onto the ground
        // Ten frames let the ground sensor meet the ground while the 0.5 s window is still open,
        // so that contact is used up without arming the jump.
        y.Run(10);
        Assert.False(RunState.Of(y.World).Grounded);
        // This goes on to 51 frames after the press, past the window's 30. Arming needs a contact
        // that begins, and standing on the ground begins none, so holding Up does nothing.
        y.Run(40, Key.Up);
        Assert.False(RunState.Of(y.World).Grounded, "no new contact began: he cannot jump");
    }

    [Fact]
    public void The_strike_repeats_every_frame_it_is_held_and_a_hold_ends_half_a_second_after_it_began()
    {
        using var y = new Yard();
        var hit = y.Hero.hit;
        y.Run(10, Key.A);
        Assert.True(y.Flag("Attack"));
        // The sound starts anew in each held frame, so the count equals the frames held.
        Assert.Equal(10, hit.PlayCount);
        // A hold is one press: its first setting's routine clears the flag 30 frames after it.
        y.Run(20);
        Assert.True(y.Flag("Attack"));
        // The flag was first set in frame 1 and is cleared 30 frames later, in frame 31. The later
        // held frames did not push that end back.
        y.Run(1);
        Assert.False(y.Flag("Attack"));
        Assert.Equal(10, hit.PlayCount);
    }

    [Fact]
    public void With_the_umbrella_open_there_is_no_strike_but_shot_and_shield_still_rise()
    {
        using var y = new Yard();
        y.Frame(Key.O);
        Assert.True(y.Flag("Open"));
        // Thirteen frames lie between two limits: the shield needs about 0.2 s of holding to rise,
        // and from the 19th frame on Shot would be cleared again.
        y.Run(13, Key.A, Key.S);
        Assert.False(y.Flag("Attack"));
        Assert.Equal(0, y.Hero.hit.PlayCount);
        Assert.True(y.Flag("Shot"));
        Assert.True(y.Flag("Shield"));
        Assert.Equal(0.85f, y.HeroObject.GetComponent<RigidBody>()!.Mass);
    }

    [Fact]
    public void Holding_O_opens_and_closes_in_turn_every_three_tenths_with_the_sound_on_opening_only()
    {
        using var y = new Yard();
        var open = y.Hero.open;
        var states = new List<bool>();
        for (int i = 0; i < 80; i++) { y.Frame(Key.O); states.Add(y.Flag("Open")); }
        // Starts at index 1 because each state is compared with the one before it. The opening in
        // frame 0 is therefore not in the list and is added as the 1 in the count of openings
        // below.
        var toggles = Enumerable.Range(1, states.Count - 1).Where(i => states[i] != states[i - 1]).ToList();
        Assert.True(states[0]);
        // The 0.3 s lock is 18 frames, and the next one toggles, hence 19 between neighbouring
        // changes.
        Assert.All(toggles.Zip(toggles.Skip(1), (a, b) => b - a), gap => Assert.Equal(19, gap));
        int openings = 1 + toggles.Count(i => states[i]);
        Assert.Equal(openings, open.PlayCount);
    }

    [Fact]
    public void Holding_S_raises_the_shot_at_once_the_shield_after_two_tenths_and_releasing_clears_both()
    {
        using var y = new Yard();
        y.Frame(Key.S);
        Assert.True(y.Flag("Shot"));
        Assert.False(y.Flag("Shield"));
        // Makes 11 held frames, just short of the 12 that 0.2 s takes; the two frames after that
        // carry it past the limit.
        y.Run(10, Key.S);
        Assert.False(y.Flag("Shield"));
        y.Run(2, Key.S);
        Assert.True(y.Flag("Shield"));
        y.Frame();
        Assert.False(y.Flag("Shot"));
        Assert.False(y.Flag("Shield"));
        // Releasing S also refills the holding time, so the next press has to wait the full 0.2 s
        // for the shield again.
        Assert.Equal(0.2f, y.Hero.timeKeepShot);
    }

    [Theory]
    [InlineData(true, false, 1)]   // armed, closed: one spray
    [InlineData(false, false, 0)]  // jump disarmed: nothing, still wet
    [InlineData(true, true, 0)]    // umbrella open: nothing
    public void A_wet_umbrella_sprays_once_when_the_jump_is_armed_and_it_is_closed(bool armed, bool opened, int sprays)
    {
        using var y = new Yard();
        if (opened) y.Frame(Key.O);
        y.Hero.umbrellaWet = true;
        // Sets the flag directly instead of jumping, so he stays on the ground. No new contact
        // begins there, and the jump stays disarmed through the 20 frames.
        RunState.Of(y.World).Grounded = armed;
        y.Run(20, Key.S);
        // S is held for 20 frames, yet there is one spray at most: spraying uses up the water, and
        // a dry umbrella does not spray.
        Assert.Equal(sprays, y.World.Log.Count("SHOOOOT"));
        Assert.Equal(sprays == 0, y.Hero.isUmbrellaWet());
        Assert.Equal(sprays == 1, y.World.Find("shotRain")!.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        if (!armed)
        {
            RunState.Of(y.World).Grounded = true; // the press lasts until the jump is re-armed
            y.Frame(Key.S);
            Assert.Equal(1, y.World.Log.Count("SHOOOOT"));
        }
    }

    /// <summary>
    /// The level is compared as text, not as a number: 01 is not the first level.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("2", true)]
    [InlineData("", true)]
    [InlineData("01", true)]
    public void The_hero_starts_without_the_umbrella_only_in_the_first_level(string level, bool umbrella)
    {
        using var y = new Yard(level);
        Assert.Equal(umbrella, y.Flag("Umbrella"));
        // Down gives him the umbrella in the first level; in the others he already has it and
        // keeps it.
        y.Frame(Key.Down);
        Assert.True(y.Flag("Umbrella"));
    }

    [Fact]
    public void Escape_leaves_for_the_level_menu_at_once_also_while_dying()
    {
        using var y = new Yard();
        y.Hero.DorvenakDies();
        // Dying does not stop Escape from being read, and the scene has changed by the end of this
        // same frame.
        y.Frame(Key.Escape);
        Assert.Equal("LevelsMenu", y.World.SceneName);
    }

    [Fact]
    public void Points_grow_by_a_hundred_whatever_is_asked()
    {
        using var y = new Yard();
        y.Hero.addPoints(-7);
        y.Hero.addPoints(5000);
        // The 100 he starts with plus 100 for each of the two calls; neither -7 nor 5000 counts.
        Assert.Equal(300, y.Hero.getPoints());
    }

    [Fact]
    public void Every_frame_a_fresh_solid_outline_with_the_templates_friction_takes_over_and_the_outgoing_one_is_the_trigger()
    {
        using var y = new Yard();
        var settled = Assert.Single(y.HeroObject.GetComponents<OutlineCollider>());
        Assert.Equal((0f, false), (settled.Friction, settled.IsTrigger)); // the template's "friction": 0, after 20 refits
        // Update and EndFrame are called apart, unlike in the other tests, to look inside the
        // frame. The old outline is only marked for removal here and goes at EndFrame, so both
        // exist for a moment, but just one of them is solid.
        y.World.Update(InputFrame.Empty, 1f / 60f);
        var during = y.HeroObject.GetComponents<OutlineCollider>();
        Assert.Equal(2, during.Count);
        Assert.Same(settled, during[0]);
        Assert.True(settled.IsTrigger && settled.IsRemovePending);
        Assert.Equal((0f, false), (during[1].Friction, during[1].IsTrigger));
        y.World.EndFrame();
        Assert.Same(during[1], Assert.Single(y.HeroObject.GetComponents<OutlineCollider>()));
    }

    [Fact]
    public void Closing_the_umbrella_gives_the_body_its_mass_of_one_back()
    {
        using var y = new Yard();
        var body = y.HeroObject.GetComponent<RigidBody>()!;
        Assert.Equal(1f, body.Mass);
        // The weight step comes before the open step: each change shows in the next frame.
        y.Frame(Key.O);
        Assert.True(y.Flag("Open"));
        // Waits out the 0.3 s lock on O, so that the next press closes the umbrella instead of
        // being ignored.
        y.Run(20);
        Assert.Equal(0.85f, body.Mass);
        y.Frame(Key.O);
        Assert.False(y.Flag("Open"));
        y.Frame();
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void Each_setting_of_Shot_is_cleared_three_tenths_later_even_while_S_is_held()
    {
        using var y = new Yard();
        // Eighteen frames are exactly 0.3 s, the last moment before the first setting's routine
        // ends.
        y.Run(18, Key.S);
        Assert.True(y.Flag("Shot"));
        // The routine started with the first frame's setting ends after the 19th frame's step; from
        // then on every frame's setting is cleared by the routine of the frame 0.3 s before it.
        for (int i = 0; i < 10; i++)
        {
            y.Frame(Key.S);
            Assert.False(y.Flag("Shot"));
            // These routines clear Shot alone; the shield stays up for as long as S is held.
            Assert.True(y.Flag("Shield"));
        }
    }

    [Fact]
    public void Escape_in_the_frame_the_death_sequence_ends_leads_to_the_level_menu_as_it_asked_first()
    {
        using var y = new Yard();
        y.Hero.DorvenakDies();
        // The death sequence ends in its 60th frame, after the frame steps that read Escape.
        y.Run(59);
        // One frame short of the sequence's end, so he is still in the yard and the next frame
        // holds both requests to leave.
        Assert.Equal("HeroYard", y.World.SceneName);
        y.Frame(Key.Escape);
        // Escape is read before the sequence ends, and the first scene asked for in a frame is the
        // one that loads. Reading Escape after the routines would change where he lands.
        Assert.Equal("LevelsMenu", y.World.SceneName);
        Assert.Equal("Dead", y.Prefs.GetString(Saved.DorvenakDead)); // the sequence still ran to its end
    }
}
