using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The mouse button as the game's pointer: a press on the virtual screen goes down, and its
/// release comes up wherever the mouse then is (held to the screen's edge). A press in a black
/// bar is not the game's, and neither is its release.
/// </summary>
public sealed class PointerButton
{
    bool _wasDown, _pressed;

    public void Step(bool down, Vector2 virtualPosition, List<PointerEvent> output)
    {
        if (down && !_wasDown && Letterbox.OnScreen(virtualPosition, Camera.ScreenWidth, Camera.ScreenHeight))
        {
            output.Add(new PointerEvent(PointerAction.Down, virtualPosition));
            _pressed = true;
        }
        else if (!down && _wasDown && _pressed)
        {
            var held = new Vector2(Math.Clamp(virtualPosition.X, 0, Camera.ScreenWidth - 1), Math.Clamp(virtualPosition.Y, 0, Camera.ScreenHeight - 1));
            output.Add(new PointerEvent(PointerAction.Up, held));
            _pressed = false;
        }
        _wasDown = down;
    }
}

/// <summary>
/// Samples the keyboard, the pad, the mouse and the touch screen into one frame of input. Keys
/// are read by their place on the keyboard and go through the player's bindings
/// (<see cref="InputMapper"/>). Touch comes from SDL, which the framework runs on but does not
/// read fingers from; SDL also moves the mouse with the first finger, so that finger is the
/// pointer too. The mouse is never a touch.
/// </summary>
internal sealed class DesktopInput
{
    readonly InputFrame _frame = new();
    readonly TextWriter _errors;
    readonly PointerButton _pointer = new();
    readonly TouchTracker _touches = new();
    readonly InputMapper _mapper = new();
    readonly PhysicalKeyboard _keyboard = new();
    readonly List<FingerSample> _fingers = new();
    readonly HashSet<long> _devices = new();
    readonly HashSet<Key> _tapped = new();
    readonly HashSet<Key> _keys = new();
    bool _touchBroken, _touchScreen;

    /// <param name="errors">Where a missing touch layer is said (standard error by default).</param>
    public DesktopInput(TextWriter? errors = null) => _errors = errors ?? Console.Error;

    /// <summary>The presses the host acts on itself (pause, the pause panel), from the last sample.</summary>
    public HostPresses Presses => _mapper.Presses;

    /// <summary>What the keyboard prints on the key at a place, for the bindings' labels.</summary>
    public string KeyName(Key place) => _keyboard.Name(place);

    /// <summary>
    /// A key went down between two frames. A tap quicker than a frame would never be seen by the
    /// once-a-frame keyboard state; it counts as held for the next frame instead.
    /// </summary>
    public void Latch(Keys key, bool altHeld)
    {
        var k = _keyboard.FromFramework(key);
        if (k == Key.None || (k == Key.Enter && altHeld)) return;
        _tapped.Add(k);
    }

    /// <summary>The keys and buttons held now reach the game only once let go and pressed again.</summary>
    public void Quieten()
    {
        _mapper.Quieten();
        _tapped.Clear();
    }

    /// <summary>Forgets taps made while the game was not advancing (minimised, unfocused, paused).</summary>
    public void ForgetTaps() => _tapped.Clear();

    /// <summary>
    /// One frame's input. Mouse positions are in window points, which may differ from the back
    /// buffer's pixels on a high-density screen; touch positions are fractions of the window.
    /// </summary>
    /// <param name="menu">The scene is a menu with a keyboard focus: its keys are fixed.</param>
    public InputFrame Sample(KeyboardState keys, MouseState mouse, PadSample pad, Letterbox box, int clientWidth, int clientHeight,
        int pixelWidth, int pixelHeight, bool menu, Settings settings)
    {
        _frame.Clear();
        _keys.Clear();
        if (!_keyboard.Read(_keys)) KeyMap.AddHeld(keys.GetPressedKeys(), _keys);
        _keys.UnionWith(_tapped);
        _tapped.Clear();
        // Alt+Enter is the window's (fullscreen), not a press of the game's Enter.
        if (_keys.Contains(Key.LeftAlt) || _keys.Contains(Key.RightAlt)) _keys.Remove(Key.Enter);
        _mapper.Map(_keys, pad, menu, settings, _frame);

        float sx = clientWidth > 0 ? pixelWidth / (float)clientWidth : 1f;
        float sy = clientHeight > 0 ? pixelHeight / (float)clientHeight : 1f;
        var at = box.ToVirtual(new Vector2(mouse.X * sx, mouse.Y * sy));
        _pointer.Step(mouse.LeftButton == ButtonState.Pressed, at, _frame.Pointer);

        ReadFingers(box, pixelWidth, pixelHeight);
        _touches.Update(_fingers, _devices, _frame.Touches);
        _frame.TouchDevice = _touchScreen;
        return _frame;
    }

    void ReadFingers(Letterbox box, int pixelWidth, int pixelHeight)
    {
        _fingers.Clear();
        _devices.Clear();
        _touchScreen = false;
        if (_touchBroken) return;
        try
        {
            int devices = Sdl.GetNumTouchDevices();
            for (int d = 0; d < devices; d++)
            {
                long device = Sdl.GetTouchDevice(d);
                if (device == 0 || device == Sdl.MouseTouchId) continue;
                _devices.Add(device);
                if (IsScreen(device)) _touchScreen = true;
                int count = Sdl.GetNumTouchFingers(device);
                for (int i = 0; i < count; i++)
                {
                    var ptr = Sdl.GetTouchFinger(device, i);
                    if (ptr == IntPtr.Zero) continue;
                    var f = System.Runtime.InteropServices.Marshal.PtrToStructure<Sdl.Finger>(ptr);
                    var window = new Vector2(f.X * pixelWidth, f.Y * pixelHeight);
                    _fingers.Add(new FingerSample(device, f.Id, box.ToVirtual(window)));
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL's touch calls the game still plays by keyboard and mouse.
            _errors.WriteLine($"touch input is not available ({e.Message})");
            _touchBroken = true;
            _fingers.Clear();
            _devices.Clear();
        }
    }

    /// <summary>A touch screen rather than a touch pad; an SDL too old to tell counts it as one.</summary>
    static bool IsScreen(long device)
    {
        try { return Sdl.GetTouchDeviceType(device) == Sdl.TouchDeviceDirect; }
        catch (EntryPointNotFoundException) { return true; }
    }
}
