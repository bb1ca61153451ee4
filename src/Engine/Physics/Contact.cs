namespace Parasolance.Engine;

/// <summary>What a behaviour learns of a contact: the other collider, its object, and the other body.</summary>
public sealed class Contact
{
    public Contact(Collider other)
    {
        Collider = other;
        GameObject = other.GameObject;
        Body = other.AttachedBody;
        BodyObject = other.AttachedBody?.GameObject ?? other.GameObject;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The object that carries the other collider.</summary>
    public GameObject GameObject { get; }

    /// <summary>The other collider's rigid body, if it belongs to one.</summary>
    public RigidBody? Body { get; }

    /// <summary>The object of the other body (the collider's own object when it has no body).</summary>
    public GameObject BodyObject { get; }
}
