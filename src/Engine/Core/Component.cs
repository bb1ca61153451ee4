namespace Parasolance.Engine;

/// <summary>
/// Something attached to a scene object: a sprite, a body, a collider, a behaviour...
/// Removal (<see cref="World.Destroy(Component)"/>) takes effect at the end of the frame.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>Set when the component's removal has been asked for; it leaves at the end of the frame.</summary>
    public bool IsRemovePending { get; internal set; }

    /// <summary>Set once the component has left its object.</summary>
    public bool IsRemoved { get; internal set; }

    public World World => GameObject.World;

    /// <summary>Active when neither the component nor its object has gone and the object is active.</summary>
    public bool IsActive => !IsRemoved && GameObject.ActiveInHierarchy;

    /// <summary>Called by the world when the component joins a live object.</summary>
    internal virtual void Attach() { }

    /// <summary>Called by the world when the component leaves, or its object does.</summary>
    internal virtual void Detach() { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    internal virtual void ActiveChanged(bool active) { }

    /// <summary>
    /// Whether a removed component of this kind may be handed out again, as new, by
    /// <see cref="GameObject.AddComponent{T}()"/> (the outline a figure fits every frame).
    /// </summary>
    internal virtual bool Recycles => false;

    /// <summary>Back to the state of a component just made, for one that is handed out again.</summary>
    internal virtual void Renew()
    {
        GameObject = null!;
        IsRemovePending = false;
        IsRemoved = false;
    }
}
