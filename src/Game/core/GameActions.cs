using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>What the player does; signs, key caps and the key list name an action by these names.</summary>
public enum GameAction { Left, Right, Jump, Umbrella, Strike, Open, Shot, Pause }

/// <summary>
/// The game's actions for the engine's key bindings: the key each behaviour reads (the arrows,
/// A, O, S, P), which is also the action's first key, and the pad's buttons for it. The order is
/// the order of the settings file's keys.
/// </summary>
public static class GameActions
{
    public static readonly IReadOnlyList<InputAction> All =
    [
        new(nameof(GameAction.Left), Key.Left, PadButtons.Left | PadButtons.StickLeft),
        new(nameof(GameAction.Right), Key.Right, PadButtons.Right | PadButtons.StickRight),
        new(nameof(GameAction.Jump), Key.Up, PadButtons.A),
        new(nameof(GameAction.Umbrella), Key.Down, PadButtons.Down | PadButtons.LeftShoulder | PadButtons.RightShoulder),
        new(nameof(GameAction.Strike), Key.A, PadButtons.X),
        new(nameof(GameAction.Open), Key.O, PadButtons.Y),
        new(nameof(GameAction.Shot), Key.S, PadButtons.B),
        new(nameof(GameAction.Pause), Key.P, PadButtons.Start, Pauses: true),
    ];

    /// <summary>The key the action is on now, with the player's bindings.</summary>
    public static Key KeyOf(this Settings settings, GameAction action) => settings.Keys[Names[(int)action]];

    // The actions' names, made once (a sign asks for its key every frame).
    static readonly string[] Names = Enum.GetNames<GameAction>();

    /// <summary>The pad controls the action is on now, with the player's bindings.</summary>
    public static PadButtons PadOf(this Settings settings, GameAction action) => settings.Pads[Names[(int)action]];

    // The order a player reads a pad in: the cross, the face buttons, the shoulders, the menu buttons, the stick.
    static readonly PadButtons[] ShownFirst =
    [
        PadButtons.Left, PadButtons.Right, PadButtons.Up, PadButtons.Down,
        PadButtons.A, PadButtons.B, PadButtons.X, PadButtons.Y,
        PadButtons.LeftShoulder, PadButtons.RightShoulder, PadButtons.Start, PadButtons.Back,
        PadButtons.StickLeft, PadButtons.StickRight, PadButtons.StickUp, PadButtons.StickDown,
    ];

    /// <summary>The one control shown for an action on several (walking is the cross and the stick: the cross).</summary>
    public static PadButtons Shown(PadButtons controls)
    {
        foreach (var c in ShownFirst) if ((controls & c) != 0) return c;
        return PadButtons.None;
    }

    /// <summary>The picture of a pad control, as the signs and the key list draw it.</summary>
    public static string PadPicture(PadButtons control) => "ui/pad_" + control switch
    {
        PadButtons.LeftShoulder => "lb",
        PadButtons.RightShoulder => "rb",
        PadButtons.StickLeft => "stick_left",
        PadButtons.StickRight => "stick_right",
        PadButtons.StickUp => "stick_up",
        PadButtons.StickDown => "stick_down",
        _ => control.ToString().ToLowerInvariant(),
    };
}
