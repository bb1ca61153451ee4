namespace Parasolance.Engine;

/// <summary>
/// Something the player does, as the game names it ("Jump"). Its game key is the key the game's
/// behaviours read for it and also its first key; the player may bind it to another physical
/// key (<see cref="KeyBindings"/>), and the saved settings keep that binding under
/// <see cref="Name"/>. In play the pad buttons in <see cref="Pad"/> do it too.
/// </summary>
/// <param name="Pauses">The action opens the host's pause, by its key or its pad buttons; its
/// pad buttons then give the game no key.</param>
public sealed record InputAction(string Name, Key GameKey, PadButtons Pad = PadButtons.None, bool Pauses = false);

/// <summary>
/// A game pad's controls as actions name them: the cross, the left stick leaning past its
/// threshold, and the buttons.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Left = 1 << 0, Right = 1 << 1, Up = 1 << 2, Down = 1 << 3,
    StickLeft = 1 << 4, StickRight = 1 << 5, StickUp = 1 << 6, StickDown = 1 << 7,
    A = 1 << 8, B = 1 << 9, X = 1 << 10, Y = 1 << 11,
    LeftShoulder = 1 << 12, RightShoulder = 1 << 13, Start = 1 << 14, Back = 1 << 15,
}
