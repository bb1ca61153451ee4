/*
 * Checks how the desktop host turns keyboard input into the engine's keys, and how a press shorter
 * than a frame still reaches the game. KeyMap.ToGame goes by the framework's key name and
 * Scancodes.ToGame by the key's place on the keyboard, and the two are held against the whole list
 * of game keys. The tap tests drive a DesktopInput without a window: Latch stores a tap, Sample
 * hands it out in an InputFrame, and ForgetTaps drops it.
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
    [InlineData(Keys.NumPad0, Key.NumPad0)]
    [InlineData(Keys.F13, Key.F13)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.OemComma, Key.OemComma)]
    [InlineData(Keys.Add, Key.Add)]
    [InlineData(Keys.None, Key.None)]
    public void Framework_keys_become_the_game_keys_of_the_same_name(Keys framework, Key game)
    {
        Assert.Equal(game, KeyMap.ToGame(framework));
    }

    /// <summary>
    /// The last check compares in order, and Enum.GetValues sorts by value, so a new game key the
    /// framework has no name for must join the expected list at its place in the enum.
    /// </summary>
    [Fact]
    public void Every_game_key_can_be_pressed_by_its_place_and_most_by_the_frameworks_name_too()
    {
        var reached = Enum.GetValues<Keys>().Select(KeyMap.ToGame).ToHashSet();
        var byPlace = Enumerable.Range(0, Scancodes.Count).Select(Scancodes.ToGame).ToHashSet();
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, byPlace));
        // Only the keys the framework has no name for come by their place alone.
        Assert.Equal(
            [Key.NumPadEnter, Key.NumPadEquals, Key.Ro, Key.Yen, Key.Hangul, Key.Hanja, Key.Katakana, Key.Hiragana, Key.ZenkakuHankaku,
             Key.Menu, Key.Stop, Key.Again, Key.Undo, Key.Cut, Key.Copy, Key.Paste, Key.Find],
            Enum.GetValues<Key>().Where(k => k != Key.None && !reached.Contains(k)));
    }
}

public class KeyTapTests
{
    /// <summary>
    /// With no keys passed, the keyboard state is empty, so a key in the sampled frame can only
    /// have come from a latched tap.
    /// </summary>
    static InputFrame Sample(DesktopInput input, params Keys[] held) =>
        input.Sample(new KeyboardState(held), default, PadSample.None, Letterbox.For(1280, 720, 640, 360), 1280, 720, 1280, 720, menu: true, new Settings());

    [Fact]
    public void A_tap_between_two_frames_is_held_for_the_next_frame_only()
    {
        var input = new DesktopInput();
        input.Latch(Keys.Enter, altHeld: false);
        Assert.Contains(Key.Enter, Sample(input).Held);
        // The call looks the same as the one above, but that one has already used up the tap.
        Assert.DoesNotContain(Key.Enter, Sample(input).Held);
    }

    [Fact]
    public void A_tap_of_alt_enter_is_the_windows_and_taps_while_paused_are_forgotten()
    {
        var input = new DesktopInput();
        input.Latch(Keys.Enter, altHeld: true);
        // A plain tap like this would show in the next Sample, as Enter does in the test above, so
        // ForgetTaps must come before it.
        input.Latch(Keys.Right, altHeld: false);
        input.ForgetTaps();
        Assert.Empty(Sample(input).Held);
    }
}
