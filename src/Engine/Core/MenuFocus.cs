using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// Keyboard control of menu screens: a visible focus on one <see cref="FocusTarget"/> at a time.
/// The arrows move it to the nearest target that way (wrapping round along the same row or
/// column), Tab and Shift+Tab through the targets in order; Enter or Space presses the focused
/// target and Escape the one marked Back, as a pointer down on its object, with the pointer up
/// when the key is let go. A mouse or touch press on a target moves the focus there too.
/// </summary>
/// <remarks>
/// Runs in step 1 of the frame, right after the input is applied and the pointer presses are
/// delivered. In a scene with no active target it does nothing at all, so levels keep their
/// arrows and Escape. Its sounds play from one object of its own that outlives scene loads, so
/// the click of a button that changes the scene is heard to its end.
/// </remarks>
public sealed class MenuFocus
{
    const float MoveVolume = 0.6f;
    const float PressVolume = 0.9f;

    // Targets this far off the line of an arrow, or closer, count as being in the same row or column.
    const float SameLine = 0.5f;

    readonly World _world;
    readonly List<FocusTarget> _targets = new();
    readonly List<FocusTarget> _live = new();
    FocusTarget? _focused;
    FocusTarget? _keyPressed;
    Key _pressKey;
    SoundSource? _voice;

    internal MenuFocus(World world) => _world = world;

    /// <summary>The focused target, if the scene has any.</summary>
    public FocusTarget? Focused => _focused;

    /// <summary>
    /// The scene has a target to focus: a menu. True from the moment a scene is loaded, before its
    /// first frame has given any of them the focus.
    /// </summary>
    public bool HasTargets
    {
        get
        {
            foreach (var t in _targets)
                if (t.IsActive) return true;
            return false;
        }
    }

    /// <summary>
    /// Puts the focus on a target of the scene, quietly: a screen that opens on another button
    /// than its first (called as the scene is made, it is the one focused when the screen opens).
    /// </summary>
    public void MoveTo(FocusTarget target)
    {
        if (_targets.Contains(target) && target.IsActive) SetFocus(target);
    }

    internal void Add(FocusTarget target) => _targets.Add(target);

    internal void Remove(FocusTarget target)
    {
        _targets.Remove(target);
        if (_focused == target) _focused = null;
        if (_keyPressed == target) _keyPressed = null;
    }

    internal void Update(InputFrame frame)
    {
        if (_targets.Count == 0) return;
        _live.Clear();
        foreach (var t in _targets)
            if (t.IsActive) _live.Add(t);
        var input = _world.Input;

        if (_keyPressed != null && !input.IsHeld(_pressKey))
        {
            if (_world.Pointer.Pressed == _keyPressed.GameObject) _world.Pointer.Release();
            _keyPressed = null;
        }
        if (_live.Count == 0)
        {
            SetFocus(null);
            return;
        }
        _live.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        if (_focused == null || !_focused.IsActive) SetFocus(_live[0]);

        foreach (var p in frame.Pointer)
            if (p.Action == PointerAction.Down && _world.Pointer.Pressed?.GetComponent<FocusTarget>() is { IsActive: true } hit)
            {
                SetFocus(hit);
                Play(hit.PressSound, PressVolume);
                break;
            }

        FocusTarget? next = null;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WentDown(Key.Tab)) next = Step(shift ? -1 : 1);
        else if (input.WentDown(Key.Right)) next = Toward(Vector2.UnitX);
        else if (input.WentDown(Key.Left)) next = Toward(-Vector2.UnitX);
        else if (input.WentDown(Key.Up)) next = Toward(Vector2.UnitY);
        else if (input.WentDown(Key.Down)) next = Toward(-Vector2.UnitY);
        if (next != null && next != _focused)
        {
            SetFocus(next);
            Play(next.MoveSound, MoveVolume);
        }

        foreach (var t in _live) ShowMarker(t, t == _focused);

        if (_keyPressed != null) return;
        // Alt+Enter belongs to the window (fullscreen), not to the focused button.
        bool alt = input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);
        if (input.WentDown(Key.Enter) && !alt) Press(_focused!, Key.Enter);
        else if (input.WentDown(Key.Space)) Press(_focused!, Key.Space);
        else if (input.WentDown(Key.Escape))
        {
            foreach (var t in _live)
                if (t.Back) { Press(t, Key.Escape); break; }
        }
    }

    void Press(FocusTarget target, Key key)
    {
        _keyPressed = target;
        _pressKey = key;
        Play(target.PressSound, PressVolume);
        _world.Pointer.Press(target.GameObject);
    }

    FocusTarget Step(int by)
    {
        int i = _live.IndexOf(_focused!);
        return _live[((i + by) % _live.Count + _live.Count) % _live.Count];
    }

    /// <summary>
    /// The nearest target within 45 degrees of the arrow, counting sideways distance double;
    /// with none, the farthest one back along the same row or column, so the focus wraps round.
    /// </summary>
    FocusTarget? Toward(Vector2 dir)
    {
        var from = Flat(_focused!);
        FocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _live)
        {
            if (t == _focused) continue;
            var v = Flat(t) - from;
            float along = Vector2.Dot(v, dir);
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (along <= 0.01f || side > along) continue;
            float score = along + 2 * side;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) return best;
        float farthest = 0;
        foreach (var t in _live)
        {
            if (t == _focused) continue;
            var v = Flat(t) - from;
            float along = Vector2.Dot(v, dir);
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (side <= SameLine && along < farthest) { farthest = along; best = t; }
        }
        return best;
    }

    static Vector2 Flat(FocusTarget t)
    {
        var p = t.GameObject.Position;
        return new Vector2(p.X, p.Y);
    }

    void SetFocus(FocusTarget? target)
    {
        if (target == _focused) return;
        if (_focused != null && !_focused.IsRemoved)
        {
            _focused.IsFocused = false;
            var sprite = _focused.GameObject.GetComponent<SpriteRenderer>();
            if (_focused.Picture != null && sprite != null && sprite.Sprite == _focused.Picture) sprite.Sprite = _focused.Unfocused;
            ShowMarker(_focused, false);
        }
        _focused = target;
        if (target == null) return;
        target.IsFocused = true;
        var own = target.GameObject.GetComponent<SpriteRenderer>();
        if (target.Picture != null && own != null && own.Sprite != target.Picture)
        {
            target.Unfocused = own.Sprite;
            own.Sprite = target.Picture;
        }
        ShowMarker(target, true);
    }

    static void ShowMarker(FocusTarget t, bool show)
    {
        if (t.Marker != null) t.GameObject.FindChild(t.Marker)?.SetActive(show);
    }

    void Play(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        if (_voice == null || _voice.IsRemoved)
        {
            var speaker = _world.CreateObject("MenuFocusSound");
            _world.KeepAlive(speaker);
            _voice = (SoundSource)speaker.AddComponent(new SoundSource());
        }
        _voice.Clip = clip;
        _voice.Volume = volume;
        _voice.Play();
    }
}
