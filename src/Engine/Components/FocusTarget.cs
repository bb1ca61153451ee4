namespace Parasolance.Engine;

/// <summary>
/// Marks a menu button that the keyboard can reach (<see cref="MenuFocus"/>): arrows and Tab move
/// the focus between the targets of a scene, Enter or Space presses the focused one, Escape the
/// one marked <see cref="Back"/>. A press reaches the object's behaviours as a pointer down, and
/// the matching pointer up follows when the key is let go. The button still needs its collider
/// for the mouse and touch.
/// </summary>
public sealed class FocusTarget : Component
{
    /// <summary>Tab order, lowest first; the lowest is focused when the scene opens. Ties go by creation.</summary>
    public int Order { get; set; }

    /// <summary>Escape presses this target: the screen's way back. One per scene is expected.</summary>
    public bool Back { get; set; }

    /// <summary>
    /// Shown by the object's sprite renderer while focused. The picture it replaced comes back on
    /// blur, unless a behaviour has put up another one in between.
    /// </summary>
    public Sprite? Picture { get; set; }

    /// <summary>A child object (name or path) shown while focused and hidden otherwise: a glow or a cursor.</summary>
    public string? Marker { get; set; }

    /// <summary>Played when the focus arrives here from another target.</summary>
    public AudioClip? MoveSound { get; set; }

    /// <summary>Played when this target is pressed, by key, mouse or touch.</summary>
    public AudioClip? PressSound { get; set; }

    public bool IsFocused { get; internal set; }

    /// <summary>The picture the sprite renderer showed before <see cref="Picture"/> went up.</summary>
    internal Sprite? Unfocused;

    internal override void Attach() => World.Focus.Add(this);
    internal override void Detach() => World.Focus.Remove(this);
}
