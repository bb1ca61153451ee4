namespace Parasolance.Engine;

/// <summary>
/// How scene files write one kind of component: its "type" name and its keys. A reader reads
/// onto a component: a fresh one when the scene adds it, or the one a template copy already has
/// when the scene overrides it. A key left out keeps what the component holds, so every default
/// is the component's own, written once, on the component.
/// </summary>
internal abstract class ComponentReader
{
    /// <summary>The "type" of the component in scene files.</summary>
    public abstract string Type { get; }

    /// <summary>The component class the entries make; a template copy's component of this class is overridden.</summary>
    public abstract System.Type Makes { get; }

    public abstract Component Create();

    /// <summary>Reads every key of the entry onto the component; checks what must be given.</summary>
    public abstract void Read(SceneReader r, Component component);

    static readonly Dictionary<string, ComponentReader> ByType = new ComponentReader[]
    {
        new SpriteRendererReader(), new TextMeshReader(), new CameraReader(), new ParallaxReader(),
        new RigidBodyReader(), new BoxColliderReader(), new CircleColliderReader(), new PolygonColliderReader(),
        new OutlineColliderReader(), new SoundSourceReader(), new AnimatorReader(), new ParticleEffectReader(),
        new FocusTargetReader(),
    }.ToDictionary(r => r.Type, StringComparer.Ordinal);

    public static ComponentReader? For(string type) => ByType.GetValueOrDefault(type);

    public static IEnumerable<string> Types => ByType.Keys;
}

/// <summary>A reader of one component class.</summary>
internal abstract class ComponentReader<T> : ComponentReader where T : Component, new()
{
    public sealed override System.Type Makes => typeof(T);
    public sealed override Component Create() => new T();
    public sealed override void Read(SceneReader r, Component component) => Read(r, (T)component);
    protected abstract void Read(SceneReader r, T c);
}
