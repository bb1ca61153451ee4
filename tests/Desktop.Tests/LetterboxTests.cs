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
