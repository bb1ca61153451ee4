using System.Numerics;

namespace Parasolance.Engine;

/// <summary>Keys by the names the input files use (the desktop framework's key names).</summary>
public enum Key
{
    None,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Back, LeftShift, RightShift, LeftControl, RightControl,
    LeftAlt, RightAlt, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // The rest of the keyboard. Punctuation is named by its place on a US keyboard (OemSemicolon
    // is the key right of L, Ö on a German one); OemBackslash is the key between the left Shift
    // and Z that ISO keyboards have.
    OemMinus, OemPlus, OemOpenBrackets, OemCloseBrackets, OemPipe, OemSemicolon, OemQuotes,
    OemTilde, OemComma, OemPeriod, OemQuestion, OemBackslash,
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    Divide, Multiply, Subtract, Add, Decimal, Separator, NumPadEnter, NumPadEquals,
    Insert, Delete, Home, End, PageUp, PageDown,
    CapsLock, NumLock, Scroll, PrintScreen, Pause, LeftWindows, RightWindows, Apps,
    F13, F14, F15, F16, F17, F18, F19, F20, F21, F22, F23, F24,
    // Japanese, Korean and Brazilian keyboards' own keys.
    Ro, Kana, Yen, ImeConvert, ImeNoConvert, Hangul, Hanja, Katakana, Hiragana, ZenkakuHankaku,
    // The editing keys of some keyboards, and the media and browser keys.
    Execute, Help, Menu, Select, Stop, Again, Undo, Cut, Copy, Paste, Find,
    VolumeMute, VolumeUp, VolumeDown, MediaNextTrack, MediaPreviousTrack, MediaStop, MediaPlayPause,
    SelectMedia, LaunchMail, LaunchApplication1, LaunchApplication2, BrowserSearch, BrowserHome,
    BrowserBack, BrowserForward, BrowserStop, BrowserRefresh, BrowserFavorites, Sleep,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>What the player is playing with: in-level hints show its pictures.</summary>
public enum InputDevice { Keyboard, Pad, Touch }

/// <summary>One finger this frame. Positions are virtual-screen pixels (640 x 360, top left 0,0).</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position);

public enum PointerAction { Down, Up }

/// <summary>A press or release of the pointer (mouse, or the first finger) at a virtual-screen pixel.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

/// <summary>Everything a host samples for one frame.</summary>
public sealed class InputFrame
{
    public readonly HashSet<Key> Held = new();
    public readonly List<Touch> Touches = new();
    public readonly List<PointerEvent> Pointer = new();

    /// <summary>The device that gave this frame's input, where the host knows it (a pad's
    /// buttons arrive as keys). Left unset, the keys and touches tell.</summary>
    public InputDevice? Device;

    /// <summary>The host reports a touch screen, touched or not.</summary>
    public bool TouchDevice;

    /// <summary>The player chose to start the scene again (the pause panel's restart): it starts afresh after this frame.</summary>
    public bool Restart;

    public static readonly InputFrame Empty = new();

    public void Clear()
    {
        Held.Clear();
        Touches.Clear();
        Pointer.Clear();
        Device = null;
        TouchDevice = false;
        Restart = false;
    }

    public void CopyFrom(InputFrame other)
    {
        Clear();
        CopyKeys(other.Held, Held);
        Touches.AddRange(other.Touches);
        Pointer.AddRange(other.Pointer);
        Device = other.Device;
        TouchDevice = other.TouchDevice;
        Restart = other.Restart;
    }

    /// <summary>
    /// Whether the two frames make the same line of the replay format (keys held, pointer and
    /// touches at the tenth of a pixel the format keeps, a restart), compared as they stand so a
    /// recorder need not write each frame down to see that nothing changed.
    /// </summary>
    public bool WritesAs(InputFrame other)
    {
        if (Restart != other.Restart || Held.Count != other.Held.Count || Pointer.Count != other.Pointer.Count || Touches.Count != other.Touches.Count) return false;
        foreach (var key in Held) if (!other.Held.Contains(key)) return false;
        for (int i = 0; i < Pointer.Count; i++)
        {
            var (a, b) = (Pointer[i], other.Pointer[i]);
            if (a.Action != b.Action || !SameTenth(a.Position, b.Position)) return false;
        }
        for (int i = 0; i < Touches.Count; i++)
        {
            var (a, b) = (Touches[i], other.Touches[i]);
            if (a.Id != b.Id || a.Phase != b.Phase || !SameTenth(a.Position, b.Position)) return false;
        }
        return true;
    }

    static bool SameTenth(Vector2 a, Vector2 b) => Tenth(a.X) == Tenth(b.X) && Tenth(a.Y) == Tenth(b.Y);
    static int Tenth(float v) => BitConverter.SingleToInt32Bits(MathF.Round(v, 1));

    /// <summary>Adds every key of one set to another; walking the set itself keeps its enumerator off the heap (UnionWith boxes it).</summary>
    internal static void CopyKeys(HashSet<Key> from, HashSet<Key> to)
    {
        foreach (var key in from) to.Add(key);
    }
}

/// <summary>What behaviours read: keys held, keys gone down this frame, the touch list.</summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _previous = new();
    readonly List<Touch> _touches = new();
    readonly List<PointerEvent> _pointer = new();

    /// <summary>Held in this frame.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>Held in this frame and not in the one before.</summary>
    public bool WentDown(Key key) => _held.Contains(key) && !_previous.Contains(key);

    /// <summary>Every key held in this frame.</summary>
    public IReadOnlySet<Key> Held => _held;

    /// <summary>The pointer's presses and releases of this frame, as the host gave them.</summary>
    public IReadOnlyList<PointerEvent> Pointer => _pointer;

    public int TouchCount => _touches.Count;

    /// <summary>The touches of this frame, in the platform's order.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// Whether a touch screen is there, so the touch buttons are worth showing. A phone always
    /// has one, and so does every world until its host says otherwise; a desktop host starts
    /// it false, and a reported touch device or the first touch turns it true for good.
    /// </summary>
    public bool TouchScreen { get; set; } = true;

    /// <summary>The device used last: a frame's touches, the host's word, or its keys.</summary>
    public InputDevice Device { get; set; } = InputDevice.Keyboard;

    /// <summary>This frame's keys, touches and pointer into a frame (a recorder's), without allocating.</summary>
    public void CopyTo(InputFrame frame)
    {
        frame.Clear();
        InputFrame.CopyKeys(_held, frame.Held);
        frame.Touches.AddRange(_touches);
        frame.Pointer.AddRange(_pointer);
    }

    internal void Apply(InputFrame frame)
    {
        if (frame.TouchDevice || frame.Touches.Count > 0) TouchScreen = true;
        if (frame.Touches.Count > 0) Device = InputDevice.Touch;
        else if (frame.Device is { } device) Device = device;
        else if (frame.Held.Count > 0) Device = InputDevice.Keyboard;

        _previous.Clear();
        InputFrame.CopyKeys(_held, _previous);
        _held.Clear();
        InputFrame.CopyKeys(frame.Held, _held);
        _touches.Clear();
        _touches.AddRange(frame.Touches);
        _pointer.Clear();
        _pointer.AddRange(frame.Pointer);
    }
}
