using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// Where the pointer (the mouse, or the first finger) presses: the front-most collider under it
/// (smallest z, then the newest object), pointer-only ones included. The press belongs to that
/// object until it ends, and its end reaches the same object wherever the pointer is by then.
/// The keyboard focus of the menus presses through here too (<see cref="MenuFocus"/>), so a
/// button cannot tell a key from a click.
/// </summary>
public sealed class PointerRouter
{
    // Depth in front of the camera at which a screen point is turned into a world point.
    const float PressDepth = 8f;
    // Objects this close in z count as level; the newer one is in front.
    const float SameDepth = 1e-4f;

    readonly World _world;
    GameObject? _pressed;

    internal PointerRouter(World world) => _world = world;

    /// <summary>The object a press is held on, if any.</summary>
    public GameObject? Pressed => _pressed;

    internal void Route(PointerEvent p)
    {
        if (p.Action != PointerAction.Down) { Release(); return; }
        var cam = _world.MainCamera;
        if (cam == null) return;
        var point = cam.ScreenToWorld(p.Position, PressDepth);
        GameObject? top = null;
        foreach (var c in _world.Physics.CollidersAt(new Vector2(point.X, point.Y)))
        {
            var o = c.GameObject;
            if (top == null || o.Position.Z < top.Position.Z - SameDepth || (MathF.Abs(o.Position.Z - top.Position.Z) <= SameDepth && o.Id > top.Id))
                top = o;
        }
        if (top != null) Press(top);
    }

    /// <summary>The pointer goes down on the object; a press still held is released first.</summary>
    public void Press(GameObject target)
    {
        if (_pressed != null) Release();
        _pressed = target;
        _world.Events.PointerDown(target);
    }

    /// <summary>The press ends; the object it went down on hears of it, wherever the pointer is.</summary>
    public void Release()
    {
        var target = _pressed;
        _pressed = null;
        if (target == null || target.IsDestroyed) return;
        _world.Events.PointerUp(target);
    }

    /// <summary>A removed object holds no press; nothing is told.</summary>
    internal void Forget(GameObject o)
    {
        if (_pressed == o) _pressed = null;
    }

    /// <summary>A scene unloaded: any press is dropped unheard.</summary>
    internal void Reset() => _pressed = null;
}
