using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>A game pad as one frame sees it: the left stick (y up) and the buttons in use.</summary>
public readonly record struct PadSample(
    bool Connected, Vector2 Stick,
    bool DLeft, bool DRight, bool DUp, bool DDown,
    bool A, bool B, bool X, bool Y, bool LeftShoulder, bool RightShoulder, bool Start, bool Back)
{
    public static readonly PadSample None = default;

    /// <summary>
    /// Every pad connected as one: a button is down when it is down on any, and the stick leans
    /// as the farthest-leaning stick does. The game has one player, and any pad can be his.
    /// </summary>
    public static PadSample Merge(ReadOnlySpan<PadSample> pads)
    {
        var m = None;
        foreach (var p in pads)
        {
            if (!p.Connected) continue;
            m = new PadSample(true, p.Stick.LengthSquared() > m.Stick.LengthSquared() ? p.Stick : m.Stick,
                m.DLeft || p.DLeft, m.DRight || p.DRight, m.DUp || p.DUp, m.DDown || p.DDown,
                m.A || p.A, m.B || p.B, m.X || p.X, m.Y || p.Y, m.LeftShoulder || p.LeftShoulder, m.RightShoulder || p.RightShoulder,
                m.Start || p.Start, m.Back || p.Back);
        }
        return m;
    }

    public static PadSample From(GamePadState s) => !s.IsConnected ? None : new PadSample(true,
        new Vector2(s.ThumbSticks.Left.X, s.ThumbSticks.Left.Y),
        s.DPad.Left == ButtonState.Pressed, s.DPad.Right == ButtonState.Pressed,
        s.DPad.Up == ButtonState.Pressed, s.DPad.Down == ButtonState.Pressed,
        s.Buttons.A == ButtonState.Pressed, s.Buttons.B == ButtonState.Pressed,
        s.Buttons.X == ButtonState.Pressed, s.Buttons.Y == ButtonState.Pressed,
        s.Buttons.LeftShoulder == ButtonState.Pressed, s.Buttons.RightShoulder == ButtonState.Pressed,
        s.Buttons.Start == ButtonState.Pressed, s.Buttons.Back == ButtonState.Pressed);
}

/// <summary>What the pause panel and the host hear this frame, from keys and pad alike.</summary>
public readonly record struct HostPresses(bool Pause, bool Up, bool Down, bool Press, bool Back, bool Resume);

/// <summary>
/// Turns the keys by place and the pad into the keys the game reads. In a level the player's
/// bindings apply: a bound key gives its action's game key, and a game key whose action has moved
/// elsewhere gives nothing; keys that no action uses (Escape, the function keys) pass as they
/// are. Menus keep their fixed keys (arrows, Tab, Enter, Space, Escape), so no binding can lock
/// a player out of them. In a level the pad's controls give the game keys of the actions that
/// name them, and Back is Escape; in menus the same pad moves the focus, presses with A and goes
/// back with B.
/// In a level the pad's controls of each action (<see cref="Settings.Pads"/>) give its game key.
/// While a binding waits, the next key or pad control pressed is taken for it (Escape or the pad's
/// Back gives up) and nothing reaches the game until every key and control then held is let go.
/// </summary>
public sealed class InputMapper
{
    // The stick leans this far before it counts, and must come back under the second figure to let go.
    const float StickOn = 0.5f, StickOff = 0.35f;

    readonly HashSet<Key> _last = new();
    readonly HashSet<Key> _swallowed = new();
    PadSample _lastPad;
    bool _stickLeft, _stickRight, _stickUp, _stickDown;

    /// <summary>The presses the host acts on itself, worked out by the last <see cref="Map"/>.</summary>
    public HostPresses Presses { get; private set; }

    /// <param name="keys">Keys held by place, taps since the last frame included.</param>
    /// <param name="menu">The scene has a menu focus: fixed menu keys, no bindings.</param>
    public void Map(IReadOnlySet<Key> keys, PadSample pad, bool menu, Settings settings, InputFrame into)
    {
        into.Held.Clear();
        bool keyWentDown = false;
        foreach (var k in keys)
            if (!_last.Contains(k)) { keyWentDown = true; break; }

        Stick(pad.Stick);
        bool padLeft = pad.DLeft || _stickLeft, padRight = pad.DRight || _stickRight;
        bool padUp = pad.DUp || _stickUp, padDown = pad.DDown || _stickDown;
        bool padWentDown = pad.Connected && (Edge(pad.A, _lastPad.A) || Edge(pad.B, _lastPad.B) || Edge(pad.X, _lastPad.X)
            || Edge(pad.Y, _lastPad.Y) || Edge(pad.Start, _lastPad.Start) || Edge(pad.Back, _lastPad.Back)
            || Edge(pad.LeftShoulder, _lastPad.LeftShoulder) || Edge(pad.RightShoulder, _lastPad.RightShoulder)
            || padLeft || padRight || padUp || padDown);

        _swallowed.IntersectWith(keys);
        var padHeld = Held(pad);
        if (settings.Capturing is { } waiting && (padHeld & ~_lastPadHeld) is var pressed && pressed != PadButtons.None)
        {
            if ((pressed & PadButtons.Back) != 0) settings.Capturing = null;
            else if (First(pressed) is var control && PadBindings.CanBind(control))
            {
                settings.BindPad(waiting, control);
                settings.Capturing = null;
            }
            _padQuiet = true;
            _swallowed.UnionWith(keys);
        }
        if (settings.Capturing is { } action)
        {
            foreach (var k in keys)
            {
                if (_last.Contains(k)) continue;
                if (k == Key.Escape) settings.Capturing = null;
                else if (KeyBindings.CanBind(k))
                {
                    settings.Bind(action, k);
                    settings.Capturing = null;
                }
                else continue;
                break;
            }
            // Nothing reaches the game while it waits, nor the keys that ended the wait.
            _swallowed.UnionWith(keys);
        }

        foreach (var k in keys)
        {
            if (_swallowed.Contains(k)) continue;
            if (menu)
            {
                into.Held.Add(k);
                // The keypad's Enter presses a button as Enter does.
                if (k == Key.NumPadEnter) into.Held.Add(Key.Enter);
                continue;
            }
            if (settings.Keys.ActionOn(k) is { } bound) into.Held.Add(bound.GameKey);
            else if (settings.Keys.ActionOfGameKey(k) == null) into.Held.Add(k);
        }

        // A quietened pad gives nothing until every control is let go, the stick and cross too.
        if (_padQuiet && padHeld == PadButtons.None) _padQuiet = false;
        if (pad.Connected && !_padQuiet)
        {
            if (menu)
            {
                if (padLeft) into.Held.Add(Key.Left);
                if (padRight) into.Held.Add(Key.Right);
                if (padUp) into.Held.Add(Key.Up);
                if (padDown) into.Held.Add(Key.Down);
                if (pad.A || pad.Start) into.Held.Add(Key.Enter);
                if (pad.B || pad.Back) into.Held.Add(Key.Escape);
            }
            else
            {
                // Each action's buttons give its game key; the pause's open the panel instead.
                foreach (var a in settings.Keys.Actions)
                    if (!a.Pauses && (padHeld & settings.Pads[a.Name]) != 0) into.Held.Add(a.GameKey);
                if (pad.Back) into.Held.Add(Key.Escape);
            }
        }

        into.Device = padWentDown ? InputDevice.Pad : keyWentDown ? InputDevice.Keyboard : null;

        bool Went(Key k) => keys.Contains(k) && !_last.Contains(k) && !_swallowed.Contains(k);
        bool pause = false;
        foreach (var a in settings.Keys.Actions)
            if (a.Pauses && (Went(settings.Keys[a.Name]) || (!_padQuiet && (padHeld & ~_lastPadHeld & settings.Pads[a.Name]) != 0))) pause = true;
        bool padUpEdge = padUp && !(_lastPad.DUp || _lastStickUp), padDownEdge = padDown && !(_lastPad.DDown || _lastStickDown);
        Presses = new HostPresses(
            Pause: pause,
            Up: Went(Key.Up) || padUpEdge,
            Down: Went(Key.Down) || padDownEdge,
            Press: Went(Key.Enter) || Went(Key.NumPadEnter) || Went(Key.Space) || Edge(pad.A, _lastPad.A),
            Back: Went(Key.Escape) || Edge(pad.Back, _lastPad.Back),
            Resume: Edge(pad.B, _lastPad.B));

        _last.Clear();
        _last.UnionWith(keys);
        _lastPad = pad;
        _lastPadHeld = padHeld;
        _lastStickUp = _stickUp;
        _lastStickDown = _stickDown;
    }

    bool _lastStickUp, _lastStickDown, _padQuiet;
    PadButtons _lastPadHeld;

    /// <summary>The pad's controls held now, the stick by its thresholds.</summary>
    PadButtons Held(PadSample pad)
    {
        if (!pad.Connected) return PadButtons.None;
        var b = PadButtons.None;
        if (pad.DLeft) b |= PadButtons.Left;
        if (pad.DRight) b |= PadButtons.Right;
        if (pad.DUp) b |= PadButtons.Up;
        if (pad.DDown) b |= PadButtons.Down;
        if (_stickLeft) b |= PadButtons.StickLeft;
        if (_stickRight) b |= PadButtons.StickRight;
        if (_stickUp) b |= PadButtons.StickUp;
        if (_stickDown) b |= PadButtons.StickDown;
        if (pad.A) b |= PadButtons.A;
        if (pad.B) b |= PadButtons.B;
        if (pad.X) b |= PadButtons.X;
        if (pad.Y) b |= PadButtons.Y;
        if (pad.LeftShoulder) b |= PadButtons.LeftShoulder;
        if (pad.RightShoulder) b |= PadButtons.RightShoulder;
        if (pad.Start) b |= PadButtons.Start;
        if (pad.Back) b |= PadButtons.Back;
        return b;
    }

    /// <summary>Keys and pad buttons held now give nothing until let go: they made a choice of the host's.</summary>
    public void Quieten()
    {
        _swallowed.UnionWith(_last);
        _padQuiet = true;
    }

    static bool Edge(bool now, bool before) => now && !before;

    /// <summary>The first of the controls, in the order the flags are declared.</summary>
    static PadButtons First(PadButtons controls) => controls & (PadButtons)(-(int)controls);

    void Stick(Vector2 s)
    {
        _stickLeft = s.X < (_stickLeft ? -StickOff : -StickOn);
        _stickRight = s.X > (_stickRight ? StickOff : StickOn);
        _stickUp = s.Y > (_stickUp ? StickOff : StickOn);
        _stickDown = s.Y < (_stickDown ? -StickOff : -StickOn);
    }
}
