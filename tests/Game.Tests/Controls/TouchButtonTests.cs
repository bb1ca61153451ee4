using Parasolance.Engine;
using static Parasolance.Engine.TouchPhase;
using static Parasolance.Game.Tests.ControlsStage;

namespace Parasolance.Game.Tests;

/// <summary>The six holding buttons: one finger, two fingers, no fingers, and the pointer.</summary>
public class TouchButtonTests
{
    /// <summary>
    /// The first finger is also the pointer. The walk, jump and shot buttons follow the finger in
    /// every frame, so sliding off lets go at once; strike and open wait for the release.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", true)]
    [InlineData("RightButton", true)]
    [InlineData("JumpButton", true)]
    [InlineData("ShotButton", true)]
    [InlineData("AttackButton", false)]
    [InlineData("OpenButton", false)]
    public void One_finger_holds_a_button_and_sliding_off_releases_only_those_that_follow_the_finger(string button, bool followsFinger)
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, s.Px(button)), Down(s.Px(button)));
        Assert.True(s.Request(button));
        for (int i = 0; i < 20; i++)
        {
            s.Frame(T(1, Stationary, s.Px(button)));
            Assert.True(s.Request(button), $"frame {i + 2}");
        }
        s.Frame(T(1, Moved, Nowhere));
        Assert.Equal(!followsFinger, s.Request(button));
        s.Frame(T(1, Moved, Nowhere));
        Assert.Equal(!followsFinger, s.Request(button));
        s.Frame(T(1, Ended, Nowhere), Up(Nowhere));
        Assert.False(s.Request(button));
    }

    /// <summary>
    /// With two fingers down only a second finger that lands or lifts counts: landing on the
    /// button presses it, sliding changes nothing, lifting anywhere releases every button but the
    /// walk buttons, which let go once the touches drop to one.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", false)]
    [InlineData("RightButton", false)]
    [InlineData("JumpButton", true)]
    [InlineData("ShotButton", true)]
    [InlineData("AttackButton", true)]
    [InlineData("OpenButton", true)]
    public void A_second_finger_presses_as_it_lands_and_releases_as_it_lifts(string button, bool liftReleases)
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, Nowhere));
        Assert.False(s.Request(button));
        s.Frame(T(1, Stationary, Nowhere), T(2, Began, s.Px(button)));
        Assert.True(s.Request(button));
        for (int i = 0; i < 5; i++)
        {
            s.Frame(T(1, Stationary, Nowhere), T(2, Stationary, s.Px(button)));
            Assert.True(s.Request(button));
        }
        s.Frame(T(1, Stationary, Nowhere), T(2, Moved, NowhereElse));
        Assert.True(s.Request(button));
        s.Frame(T(1, Stationary, Nowhere), T(2, Ended, NowhereElse));
        Assert.Equal(!liftReleases, s.Request(button));
        s.Frame(T(1, Stationary, Nowhere));
        Assert.False(s.Request(button));
    }

    /// <summary>
    /// A second finger is tested against the whole column by the walk, strike and open buttons,
    /// but only below the top edge by the jump and shot buttons, with no lower bound.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", 1.0f, true)]
    [InlineData("RightButton", 1.0f, true)]
    [InlineData("AttackButton", 1.0f, true)]
    [InlineData("OpenButton", 1.0f, true)]
    [InlineData("LeftButton", 5.0f, true)]
    [InlineData("OpenButton", 5.0f, true)]
    [InlineData("JumpButton", 1.0f, false)]
    [InlineData("ShotButton", 1.0f, false)]
    [InlineData("JumpButton", 5.0f, false)]
    [InlineData("JumpButton", 0.5f, true)]
    [InlineData("ShotButton", 0.5f, true)]
    [InlineData("JumpButton", -1.2f, true)]
    [InlineData("ShotButton", -1.2f, true)]
    public void A_second_finger_above_a_button_hits_only_the_buttons_that_test_the_column(string button, float above, bool hits)
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, Nowhere));
        s.Frame(T(1, Stationary, Nowhere), T(2, Began, s.Px(button, 0, above)));
        Assert.Equal(hits, s.Request(button));
        // Just beside the column, nothing.
        s.SetField(button, false);
        s.Frame(T(1, Stationary, Nowhere), T(2, Ended, s.Px(button, 0, above)));
        s.Frame(T(1, Stationary, Nowhere), T(3, Began, s.Px(button, 0.8f, above)));
        Assert.False(s.Request(button));
    }

    [Fact]
    public void A_second_finger_that_lands_outside_every_button_changes_nothing()
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, Nowhere));
        s.SetAllFields(true);
        s.Frame(T(1, Stationary, Nowhere), T(2, Began, NowhereElse));
        Assert.All(s.AllFields(), kv => Assert.True(kv.Value, kv.Key));
        s.SetAllFields(false);
        s.Frame(T(1, Stationary, Nowhere), T(2, Stationary, NowhereElse));
        Assert.All(s.AllFields(), kv => Assert.False(kv.Value, kv.Key));
    }

    /// <summary>
    /// Walking on the left thumb and jumping on the right: the jump holds until the second finger
    /// lifts, and the walk goes on all the while.
    /// </summary>
    [Fact]
    public void Walking_with_one_thumb_and_jumping_with_the_other_hold_both_requests()
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, s.Px("LeftButton")), Down(s.Px("LeftButton")));
        s.Frame(T(1, Stationary, s.Px("LeftButton")), T(2, Began, s.Px("JumpButton")));
        Assert.True(s.Hero.jumpButtonPressed);
        Assert.True(s.Hero.movingLeft);
        for (int i = 0; i < 30; i++)
        {
            s.Frame(T(1, Stationary, s.Px("LeftButton")), T(2, Stationary, s.Px("JumpButton")));
            Assert.True(s.Hero.jumpButtonPressed);
            Assert.True(s.Hero.movingLeft);
        }
        s.Frame(T(1, Stationary, s.Px("LeftButton")), T(2, Ended, s.Px("JumpButton")));
        Assert.False(s.Hero.jumpButtonPressed);
        Assert.True(s.Hero.movingLeft);
        s.Frame(T(1, Stationary, s.Px("LeftButton")));
        Assert.True(s.Hero.movingLeft);
        Assert.False(s.Hero.jumpButtonPressed);
    }

    /// <summary>
    /// With two fingers down, the first of the list counts too as it lands (box test) or lifts
    /// (anywhere), except for the walk buttons, which look at the second finger alone.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", false)]
    [InlineData("RightButton", false)]
    [InlineData("JumpButton", true)]
    [InlineData("ShotButton", true)]
    [InlineData("AttackButton", true)]
    [InlineData("OpenButton", true)]
    public void With_two_fingers_the_first_of_the_list_counts_as_it_lands_and_lifts(string button, bool firstCounts)
    {
        using var s = new ControlsStage();
        s.Frame(T(2, Began, Nowhere));
        s.Frame(T(1, Began, s.Px(button)), T(2, Stationary, Nowhere));
        Assert.Equal(firstCounts, s.Request(button));
        s.SetField(button, true);
        s.Frame(T(1, Ended, s.Px(button)), T(2, Stationary, Nowhere));
        Assert.Equal(!firstCounts, s.Request(button));
    }

    /// <summary>
    /// Without touches every button lets go in every frame, also while a mouse button is held on
    /// it: a mouse press lasts until that button's next frame step.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", null)]
    [InlineData("RightButton", null)]
    [InlineData("JumpButton", "Jump")]
    [InlineData("ShotButton", null)]
    [InlineData("AttackButton", "Attack")]
    [InlineData("OpenButton", null)]
    public void No_touches_release_every_button_even_under_a_held_mouse(string button, string? line)
    {
        using var s = new ControlsStage();
        s.SetAllFields(true);
        s.Frame();
        Assert.All(s.AllFields(), kv => Assert.False(kv.Value, kv.Key));

        s.Frame(Down(s.Px(button)));
        Assert.Same(s.Button(button), s.World.PressedObject);
        Assert.False(s.Request(button));
        s.Frame();
        Assert.False(s.Request(button));
        var lines = s.World.Log.Lines.Where(l => l is "Jump" or "Attack").ToList();
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, lines);
    }

    /// <summary>A press sets the request, and its release clears it wherever the pointer has gone.</summary>
    [Theory]
    [InlineData("LeftButton", null)]
    [InlineData("RightButton", null)]
    [InlineData("JumpButton", "Jump")]
    [InlineData("ShotButton", null)]
    [InlineData("AttackButton", "Attack")]
    [InlineData("OpenButton", null)]
    public void A_press_sets_the_request_and_its_release_clears_it(string button, string? line)
    {
        using var s = new ControlsStage();
        s.World.PressPointer(s.Button(button));
        Assert.True(s.Request(button));
        Assert.Equal(line == null ? 0 : 1, s.World.Log.Lines.Count(l => l is "Jump" or "Attack"));
        if (line != null) Assert.Equal(line, s.World.Log.Lines[^1]);
        s.World.ReleasePointer();
        Assert.False(s.Request(button));
    }

    /// <summary>A touch the system cancels (a call comes in, a palm is rejected) is not a finger lifted.</summary>
    [Theory]
    [InlineData("JumpButton")]
    [InlineData("ShotButton")]
    [InlineData("AttackButton")]
    [InlineData("OpenButton")]
    public void A_cancelled_touch_is_not_an_ended_one(string button)
    {
        using var s = new ControlsStage();
        s.Frame(T(1, Began, Nowhere));
        s.Frame(T(1, Stationary, Nowhere), T(2, Began, s.Px(button)));
        Assert.True(s.Request(button));
        s.Frame(T(1, Stationary, Nowhere), T(2, Cancelled, s.Px(button)));
        Assert.True(s.Request(button), "a second finger that ended would have let go");
        s.Frame(T(1, Cancelled, s.Px(button)), T(2, Stationary, Nowhere));
        Assert.True(s.Request(button), "a first finger that ended would have let go");
    }
}
