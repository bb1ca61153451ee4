/*
 * Checks the step from the framework's keys to the game's, and the latch for taps too short to be
 * seen in a keyboard sample. KeyMap is a plain lookup in which keys unknown to the game become
 * None. DesktopInput keeps state between calls: Latch stores a tap, the next Sample hands it out
 * once, and ForgetTaps drops it.
 */
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.O, Key.O)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Back, Key.Back)]
    [InlineData(Keys.RightShift, Key.RightShift)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.NumPad0, Key.None)]
    [InlineData(Keys.F13, Key.None)]
    [InlineData(Keys.Delete, Key.None)]
    [InlineData(Keys.OemComma, Key.None)]
    [InlineData(Keys.None, Key.None)]
    public void Framework_keys_become_the_game_keys_of_the_same_name(Keys framework, Key game)
    {
        Assert.Equal(game, KeyMap.ToGame(framework));
    }

    [Fact]
    public void Every_game_key_can_be_pressed()
    {
        // Walks all framework keys and collects what they map to, so a key added to the game
        // without a mapping is listed by name in the failure.
        var reached = Enum.GetValues<Keys>().Select(KeyMap.ToGame).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !reached.Contains(k)).ToList();
        Assert.Empty(missing);
    }
}

public class KeyTapTests
{
    /// <summary>
    /// Samples an idle mouse and pad in a window of exactly twice the screen's size. Menu is true,
    /// so keys come through without the bindings.
    /// </summary>
    static InputFrame Sample(DesktopInput input, params Keys[] held) =>
        input.Sample(new KeyboardState(held), default, PadSample.None, Letterbox.For(1280, 720, 640, 360), 1280, 720, 1280, 720, menu: true, new Settings());

    [Fact]
    public void A_tap_between_two_frames_is_held_for_the_next_frame_only()
    {
        var input = new DesktopInput();
        input.Latch(Keys.Enter, altHeld: false);
        // No key is held in the sample, so Enter can only come from the latch; the second sample
        // shows that it was used up.
        Assert.Contains(Key.Enter, Sample(input).Held);
        Assert.DoesNotContain(Key.Enter, Sample(input).Held);
    }

    [Fact]
    public void A_tap_of_alt_enter_is_the_windows_and_taps_while_paused_are_forgotten()
    {
        var input = new DesktopInput();
        input.Latch(Keys.Enter, altHeld: true);
        input.Latch(Keys.Right, altHeld: false);
        // The plain tap of Right would otherwise show up in the sample below.
        input.ForgetTaps();
        Assert.Empty(Sample(input).Held);
    }
}
