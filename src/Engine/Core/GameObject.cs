using System.Numerics;

namespace Parasolance.Engine;

public enum Space { Self, World }

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in the hierarchy, a transform and its
/// components. Positions are world units; rotations are full 3D, so a half turn about the
/// vertical axis mirrors the object's picture and collision shapes.
/// </summary>
/// <remarks>
/// Removal (<see cref="World.Destroy(GameObject)"/>) takes effect at the end of the frame; until
/// then the object is found by every lookup. Deactivation takes effect at once: an inactive
/// object is not drawn, takes part in no contact, receives no calls and its routines end.
/// </remarks>
public sealed class GameObject
{
    readonly List<GameObject> _children = new();
    internal readonly List<Component> _components = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    bool _activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextObjectId();
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    int? _layer;

    /// <summary>
    /// Drawing layer: everything on a higher layer is drawn over everything on a lower one
    /// (before draw order is looked at). Unset, an object takes its parent's layer; the HUD and the
    /// touch buttons sit on a layer of their own so pictures added at run time stay on top.
    /// </summary>
    public int Layer
    {
        get => _layer ?? Parent?.Layer ?? 0;
        set => _layer = value;
    }

    /// <summary>Creation order in the world; stable, so lookups and frame steps are deterministic.</summary>
    public long Id { get; }

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;

    /// <summary>
    /// On a template copy's root, the object whose behaviour made it (<see cref="Behaviour"/>'s
    /// Instantiate): the enemy a hurt burst was left for, the figure a shot left. Null for the
    /// scene's own objects and for copies the world made by itself. It may since have left play.
    /// </summary>
    public GameObject? MadeBy { get; internal set; }

    /// <summary>True once the object has left the world (removed, or its scene unloaded).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a removal request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads (roots only; a child goes with its root).</summary>
    public bool KeptAlive { get; internal set; }

    /// <summary>Set once the object has first been active and its behaviours created.</summary>
    internal bool Created { get; set; }

    /// <summary>The world's transform clock at this object's last own transform change.</summary>
    internal long TransformVersion { get; private set; }

    /// <summary>Changes whenever this object's world transform may have changed (its own or an ancestor's).</summary>
    internal long WorldVersion
    {
        get
        {
            long v = TransformVersion;
            for (var o = Parent; o != null; o = o.Parent) v = Math.Max(v, o.TransformVersion);
            return v;
        }
    }

    /// <summary>Bumped each time the object stops being active; routines started before end.</summary>
    internal int ActivationEpoch { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) World.Life.ActiveChanged(this, ActiveInHierarchy);
    }

    // ---- Hierarchy -------------------------------------------------------------------------

    /// <summary>Puts the object under a new parent, keeping its world pose.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        var pos = Position;
        var rot = Rotation;
        bool wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Position = pos;
        Rotation = rot;
        if (wasActive != ActiveInHierarchy) World.Life.ActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>The root of this object's hierarchy.</summary>
    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This object and all below it, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>The path of names from the root, for messages and reports.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- Transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; TransformVersion = World.NextTransformVersion(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); TransformVersion = World.NextTransformVersion(); }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The object's own x axis in world space; points left once the object is mirrored.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    /// <summary>Moves the object; along its own (rotated) axes by default.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    public void Translate(float x, float y, float z = 0, Space space = Space.Self) =>
        Translate(new Vector3(x, y, z), space);

    /// <summary>Turns the object by Euler degrees; about its own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            // Set as composed: normalising a square turn again would move it off its exact value.
            _localRotation = Rotations.Compose(_localRotation, q);
            TransformVersion = World.NextTransformVersion();
        }
        else Rotation = Rotations.Compose(q, Rotation);
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    long _poseAt = -1;
    Pose2D _pose;

    /// <summary>Position, angle and mirror of the object in the 2D plane.</summary>
    /// <remarks>
    /// Asked for many times a frame (the physics, every particle an effect emits, point tests),
    /// it is worked out again only once the object or one of its ancestors has moved.
    /// </remarks>
    public Pose2D Pose
    {
        get
        {
            long version = WorldVersion;
            if (version != _poseAt)
            {
                _pose = Pose2D.From(Position, Rotation);
                _poseAt = version;
            }
            return _pose;
        }
    }

    // ---- Components ------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first component of the kind, including one whose removal is pending this frame.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of the kind on this object or below it, skipping inactive objects.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The nearest component of the kind on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// A new component of the kind, attached now. An outline removed at the end of an earlier
    /// frame may come back as this new one (the figures fit one every frame): hold no removed
    /// component.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(OutlineCollider) && World.Life.SpareOutline() is { } spare) return (T)AddComponent(spare);
        return (T)AddComponent(new T());
    }

    /// <summary>Attaches a component now; a collider joins the physics at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been removed.");
        component.GameObject = this;
        _components.Add(component);
        World.Life.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (_components.Remove(component)) World.Life.ComponentRemoved(component);
    }

    internal void AddChildInternal(GameObject child)
    {
        child.Parent = this;
        child._poseAt = -1;
        _children.Add(child);
    }

    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);

    public override string ToString() => $"GameObject '{Path}'";
}
