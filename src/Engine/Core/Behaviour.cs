using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// The game's logic on one scene object: <see cref="OnCreate"/> once when the object comes to
/// life, <see cref="OnSetUp"/> once before its first frame, then its calls in the order the frame
/// makes them (written once, on <see cref="World"/>). No call reaches a behaviour whose object is
/// inactive or removed. Public fields are set from the scene data by name; a field the scene
/// does not set keeps its constructor default, except that a text field left null is the empty
/// text, as a scene editor stores it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool SetUpDone;

    /// <summary>Creation step: the object and its scene exist; set-up has not run yet.</summary>
    public virtual void OnCreate() { }

    /// <summary>Set-up, before the first frame step.</summary>
    public virtual void OnSetUp() { }

    /// <summary>The frame step.</summary>
    public virtual void OnFrame() { }

    /// <summary>A contact of one of this object's colliders with another began.</summary>
    public virtual void OnContactBegin(Contact contact) { }

    /// <summary>Particles of an effect hit one of this object's colliders this frame.</summary>
    public virtual void OnParticleHit(GameObject effectObject) { }

    /// <summary>Whether this kind of behaviour takes particle hits (overrides <see cref="OnParticleHit"/>).</summary>
    internal bool HearsParticles => HearingParticles.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(OnParticleHit), [typeof(GameObject)])!.DeclaringType != typeof(Behaviour));

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HearingParticles = new();

    /// <summary>The pointer (mouse or first finger) went down on this object's collider.</summary>
    public virtual void OnPointerDown() { }

    /// <summary>The press that went down on this object was released, wherever the pointer is now.</summary>
    public virtual void OnPointerUp() { }

    // ---- What a behaviour reaches ----------------------------------------------------------

    protected GameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected Prefs Prefs => World.Prefs;
    protected DebugLog Log => World.Log;
    protected AudioSystem Audio => World.Audio;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed routine owned by this behaviour's object. It runs at once up to its
    /// first wait, and ends when the object is deactivated or removed or its scene unloaded.</summary>
    protected void StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    /// <summary>A copy of a template, made by this behaviour's object (the copy's <see cref="GameObject.MadeBy"/>).</summary>
    protected GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation, GameObject);

    protected void Destroy(GameObject target) => World.Destroy(target);
    protected void Destroy(Component target) => World.Destroy(target);

    protected List<GameObject> FindWithTag(string tag) => World.FindWithTag(tag);
    protected T? FindFirst<T>() where T : Behaviour => World.FindFirst<T>();

    /// <summary>Loads a scene after the current frame; the caller runs to its end first.</summary>
    protected void LoadScene(string name) => World.RequestSceneLoad(name);

    protected void KeepAlive(GameObject target) => World.KeepAlive(target);
    protected void Quit() => World.RequestQuit();
}

/// <summary>What a timed routine waits for: a span of game time.</summary>
public readonly record struct Wait(float Seconds);
