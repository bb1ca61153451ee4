/*
 * Checks what the camera and the on-screen displays make of the hero's state. Each test loads its
 * own Yard, which has already run 20 warm-up frames, changes the hero's position or values, and
 * then either runs whole frames through Frame and Run or calls OnFrame on one behaviour alone,
 * which leaves the rest of the world still. The camera figures rest on the hero's origin lying one
 * unit ahead of his figure's middle, on the side he faces, so a turn shifts the origin by two
 * units while the figure stays put.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class CameraTests
{
    [Fact]
    public void The_camera_centres_the_figure_and_a_turn_does_not_move_it()
    {
        using var y = new Yard();
        var cam = y.World.Find("Main Camera")!;
        float z = cam.Position.Z;
        y.HeroObject.Position = new Vector3(10, 2, 0);
        // Calling OnFrame directly lets the camera follow the new position without a physics step
        // first pulling the hero down from height 2. Facing right, the middle is at 10 - 1 = 9,
        // and z must stay as it was.
        y.World.Find("Main Camera")!.GetComponent<CompleteCameraController>()!.OnFrame();
        Assert.Equal(new Vector3(9, 2, z), cam.Position);
        y.Frame(Key.Left); // turns: the origin moves to 8, then one step on
        y.World.Find("Main Camera")!.GetComponent<CompleteCameraController>()!.OnFrame();
        // Facing left, the middle lies one unit to the right of the origin: 10 - 2 - 0.07 = 7.93,
        // and 7.93 + 1 = 8.93.
        Assert.Equal(y.X + 1, cam.Position.X, 4);
        Assert.Equal(9 - 0.07f, cam.Position.X, 2);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]   // turning back
    public void A_turn_moves_the_hero_two_units_and_keeps_the_camera_on_the_figure(Key toward)
    {
        using var y = new Yard();
        // He starts out facing right, so the Right case needs a left turn first, and five idle
        // frames to end that walk before the positions are read.
        if (toward == Key.Right) { y.Frame(Key.Left); y.Run(5); }
        var cam = y.World.Find("Main Camera")!;
        float x = y.X, camX = cam.Position.X;
        y.Frame(toward);
        float way = toward == Key.Right ? 1 : -1;
        // The origin jumps 2 units across the figure, then one walking step; the camera, on the
        // figure's middle, moves by the step alone.
        Assert.Equal(x + way * (2 + 0.07f), y.X, 3);
        Assert.Equal(camX + way * 0.07f, cam.Position.X, 3);
    }

    [Fact]
    public void During_a_jump_the_camera_height_holds_and_catches_up_on_the_landing_that_re_arms_it()
    {
        using var y = new Yard();
        var cam = y.World.Find("Main Camera")!;
        float ground = cam.Position.Y;
        y.Frame(Key.Up);
        float max = 0;
        for (int i = 0; i < 60; i++)
        {
            y.Frame();
            max = Math.Max(max, y.HeroObject.Position.Y);
            // Grounded says whether the jump is armed. The height is compared only while it is
            // not, because the landing that arms it also lets the camera catch up.
            if (!RunState.Of(y.World).Grounded) Assert.Equal(ground, cam.Position.Y, 4);
        }
        // Shows that he really left the ground; otherwise a camera that held still would prove
        // nothing.
        Assert.True(max > 3);
        y.Run(60);
        Assert.True(RunState.Of(y.World).Grounded);
        Assert.Equal(y.HeroObject.Position.Y, cam.Position.Y, 2);
    }
}

public class HudTests
{
    static TextMesh Text(Yard y, string name) => y.World.Find(name)!.GetComponent<TextMesh>()!;

    /// <summary>
    /// The time is rounded to the nearest second, not cut off: 99.6 gives 0100 and 99.4 gives 0099.
    /// At 0.3 the digits are already 0000 but the colour is not red, so red depends on the time
    /// itself and not on the digits shown.
    /// </summary>
    [Theory]
    [InlineData(149.7f, "0150")]
    [InlineData(99.6f, "0100")]
    [InlineData(99.4f, "0099")]
    [InlineData(42.3f, "0042")]
    [InlineData(9.6f, "0010")]
    [InlineData(9.4f, "0009")]
    [InlineData(5f, "0005")]
    [InlineData(0.3f, "0000")]
    public void The_countdown_shows_four_digits(float t, string shown)
    {
        using var y = new Yard();
        y.Hero.timeLeft = t;
        y.World.Find("TimeText")!.GetComponent<showTime>()!.OnFrame();
        Assert.Equal(shown, Text(y, "TimeText").Text);
        Assert.NotEqual(new Color(1, 0, 0, 1), Text(y, "TimeText").Color);
    }

    /// <summary>
    /// Exactly zero already counts as expired, and a negative time shows 0000 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3.5f)]
    public void An_expired_countdown_shows_0000_in_red_and_stays_red(float t)
    {
        using var y = new Yard();
        var show = y.World.Find("TimeText")!.GetComponent<showTime>()!;
        y.Hero.timeLeft = t;
        show.OnFrame();
        Assert.Equal("0000", Text(y, "TimeText").Text);
        Assert.Equal(new Color(1, 0, 0, 1), Text(y, "TimeText").Color);
        // Time given back after expiry changes the digits again, but nothing turns the red back.
        y.Hero.timeLeft = 50f;
        show.OnFrame();
        Assert.Equal("0050", Text(y, "TimeText").Text);
        Assert.Equal(new Color(1, 0, 0, 1), Text(y, "TimeText").Color);
    }

    [Fact]
    public void Lives_and_points_keep_the_scenes_text_until_they_change()
    {
        using var y = new Yard();
        Assert.Equal("3", Text(y, "LivesText").Text);
        Assert.Equal("100", Text(y, "PointsText").Text);
        y.Hero.DorvenakIsHurt();
        // The argument does not matter: a call adds 100, so the 100 of the start becomes 200.
        y.Hero.addPoints(1);
        y.Frame();
        Assert.Equal("2", Text(y, "LivesText").Text);
        Assert.Equal("200", Text(y, "PointsText").Text);
    }

    // The scene's text differs from the hero's value: while the value is what the display read at
    // set-up, the display leaves the text alone; once it differs, it writes the value.
    [Theory]
    [InlineData("LivesText", "2")]
    [InlineData("PointsText", "200")]
    [InlineData("TimeText", "0149")]
    public void A_display_leaves_the_scenes_text_while_the_heros_value_is_unchanged(string display, string changed)
    {
        using var y = new Yard();
        var text = Text(y, display);
        // Takes the display's first Behaviour whatever its type, so one test body serves all three
        // displays.
        var behaviour = (Behaviour)y.World.Find(display)!.Components.First(c => c is Behaviour);
        text.Text = "(scene)";
        if (behaviour is showTime time) y.Hero.timeLeft = time.x;
        behaviour.OnFrame();
        Assert.Equal("(scene)", text.Text);
        switch (display)
        {
            case "LivesText": y.Hero.DorvenakIsHurt(); break;
            case "PointsText": y.Hero.addPoints(0); break;
            // Rounds to 149, which gives the expected 0149.
            default: y.Hero.timeLeft = 149.2f; break;
        }
        behaviour.OnFrame();
        Assert.Equal(changed, text.Text);
    }

    [Fact]
    public void The_wet_mark_is_drawn_exactly_while_the_umbrella_holds_water()
    {
        using var y = new Yard();
        var mark = y.World.Find("WetMark")!;
        // While dry the mark has no renderer at all, rather than a hidden one, so the component
        // has to be looked up again after each change.
        Assert.Null(mark.GetComponent<SpriteRenderer>());
        y.Hero.umbrellaWet = true;
        y.Run(2);
        Assert.Equal("hud/wet", mark.GetComponent<SpriteRenderer>()!.Sprite!.Id);
        Assert.Equal(1, mark.GetComponent<SpriteRenderer>()!.Order); // drawn at the order the scene gives it
        y.Hero.umbrellaWet = false;
        y.Run(2);
        Assert.Null(mark.GetComponent<SpriteRenderer>());
    }
}
