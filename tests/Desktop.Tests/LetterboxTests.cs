using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 2f, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 3f, 0, 0, 1920, 1080)]
    [InlineData(1366, 768, 2f, 43, 24, 1280, 720)]
    [InlineData(1000, 650, 1f, 180, 145, 640, 360)]
    [InlineData(2560, 1080, 3f, 320, 0, 1920, 1080)]   // wide screen: bars left and right
    [InlineData(1280, 1024, 2f, 0, 152, 1280, 720)]    // tall screen: bars above and below
    [InlineData(1279, 719, 1f, 319, 179, 640, 360)]    // one pixel short of 2 stays at 1
    [InlineData(320, 180, 0.5f, 0, 0, 320, 180)]       // smaller than the screen: shrunk to fit
    public void The_screen_is_scaled_by_the_largest_whole_number_that_fits_and_centred(int w, int h, float scale, int x, int y, int bw, int bh)
    {
        Assert.Equal(new Letterbox(scale, x, y, bw, bh), Letterbox.For(w, h, Camera.ScreenWidth, Camera.ScreenHeight));
    }

    /// <summary>Fill takes the largest scale that fits; auto fills only where whole scales would leave over a third black.</summary>
    [Theory]
    [InlineData(1279, 719, ScaleMode.PixelPerfect, 1f, 640, 360)]
    [InlineData(1279, 719, ScaleMode.Fill, 1.9972222f, 1278, 719)]
    [InlineData(1279, 719, ScaleMode.Auto, 1.9972222f, 1278, 719)]     // 1x would leave three quarters black
    [InlineData(1000, 700, ScaleMode.Auto, 1.5625f, 1000, 562)]
    [InlineData(1000, 700, ScaleMode.PixelPerfect, 1f, 640, 360)]
    [InlineData(1366, 768, ScaleMode.Auto, 2f, 1280, 720)]             // 2x leaves an eighth: whole it stays
    [InlineData(1366, 768, ScaleMode.Fill, 2.1333334f, 1365, 768)]
    [InlineData(1920, 1080, ScaleMode.Auto, 3f, 1920, 1080)]
    [InlineData(1920, 1080, ScaleMode.Fill, 3f, 1920, 1080)]
    [InlineData(2560, 1440, ScaleMode.Auto, 4f, 2560, 1440)]
    [InlineData(1200, 900, ScaleMode.Auto, 1.875f, 1200, 675)]         // tall: 1x would leave four fifths black
    [InlineData(320, 180, ScaleMode.PixelPerfect, 0.5f, 320, 180)]     // smaller than the screen: every mode shrinks to fit
    [InlineData(320, 180, ScaleMode.Fill, 0.5f, 320, 180)]
    public void Each_scaling_mode_picks_its_scale_and_the_picture_stays_inside_the_window_centred(int w, int h, ScaleMode mode, float scale, int bw, int bh)
    {
        var box = Letterbox.For(w, h, Camera.ScreenWidth, Camera.ScreenHeight, mode);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((bw, bh), (box.Width, box.Height));
        Assert.Equal(((w - bw) / 2, (h - bh) / 2), (box.X, box.Y));
        // The corners of the picture map back onto the corners of the virtual screen.
        var far = box.ToVirtual(new Vector2(box.X + box.Width, box.Y + box.Height));
        Assert.Equal(Camera.ScreenWidth, far.X, 0);
        Assert.Equal(Camera.ScreenHeight, far.Y, 0);
    }

    [Theory]
    [InlineData(1366, 768, 43, 24, 0, 0, true)]
    [InlineData(1366, 768, 44, 25, 0.5f, 0.5f, true)]
    [InlineData(1366, 768, 1322, 743, 639.5f, 359.5f, true)]
    [InlineData(1366, 768, 1323, 400, 640f, 188f, false)]     // the right-hand bar
    [InlineData(1366, 768, 20, 300, -11.5f, 138f, false)]     // the left-hand bar
    [InlineData(1000, 650, 500, 100, 320f, -45f, false)]      // the bar above
    [InlineData(1920, 1080, 960, 540, 320f, 180f, true)]
    public void A_window_pixel_maps_to_the_virtual_pixel_under_it(int w, int h, float wx, float wy, float vx, float vy, bool onScreen)
    {
        var box = Letterbox.For(w, h, Camera.ScreenWidth, Camera.ScreenHeight);
        var v = box.ToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(onScreen, Letterbox.OnScreen(v, Camera.ScreenWidth, Camera.ScreenHeight));
    }

    [Fact]
    public void A_press_in_a_bar_is_ignored_with_its_release_and_a_release_off_screen_is_held_to_the_edge()
    {
        var button = new PointerButton();
        var events = new List<PointerEvent>();
        button.Step(true, new Vector2(-5, 100), events);   // down in the bar
        button.Step(true, new Vector2(10, 100), events);   // dragged onto the screen: still the same press
        button.Step(false, new Vector2(10, 100), events);
        Assert.Empty(events);

        button.Step(true, new Vector2(100, 50), events);
        button.Step(true, new Vector2(120, 50), events);
        button.Step(false, new Vector2(700, -20), events);
        Assert.Equal([
            new PointerEvent(PointerAction.Down, new Vector2(100, 50)),
            new PointerEvent(PointerAction.Up, new Vector2(639, 0)),
        ], events);
    }
}

public class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1040, 1280, 720)]   // a full-HD screen with a taskbar: 3x would not fit
    [InlineData(1920, 1080, 1920, 1080)]  // the whole screen free: 3x fits exactly
    [InlineData(2560, 1400, 1920, 1080)]
    [InlineData(3840, 2100, 3200, 1800)]
    [InlineData(1366, 728, 1280, 720)]   // a small laptop with a taskbar
    [InlineData(1280, 680, 640, 360)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(600, 300, 640, 360)]      // never smaller than the picture itself
    [InlineData(0, 0, 1280, 720)]         // no display known
    public void The_first_window_is_the_largest_whole_multiple_of_the_picture_that_fits(int usableW, int usableH, int w, int h)
    {
        Assert.Equal((w, h), WindowSizes.First((0, 0), usableW, usableH));
    }

    [Theory]
    [InlineData(1000, 700, 1920, 1040, 1000, 700)]   // the size the player left it at
    [InlineData(2400, 1300, 1920, 1040, 1280, 720)]  // saved on a bigger screen: it no longer fits
    public void A_saved_size_stands_while_it_fits(int savedW, int savedH, int usableW, int usableH, int w, int h)
    {
        Assert.Equal((w, h), WindowSizes.First((savedW, savedH), usableW, usableH));
    }
}
