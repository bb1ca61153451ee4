using System.Numerics;

namespace Parasolance.Engine;

/// <summary>What a world is made with; the host supplies each piece.</summary>
public sealed class WorldOptions
{
    public required ContentLibrary Content { get; init; }
    public Prefs? Prefs { get; init; }
    public DebugLog? Log { get; init; }
    public IAudioOutput? Audio { get; init; }
    /// <summary>Seeds every random choice, so a replay gives the same frames.</summary>
    public int Seed { get; init; } = 20261223;
    /// <summary>Tests want a behaviour's fault to fail them; the game logs it and plays on.</summary>
    public bool ThrowOnFault { get; init; } = true;
}

/// <summary>
/// The running game: its objects, scene, clock, input, physics, particles, routines, sound,
/// saved preferences and debug log. One thread drives it, one frame at a time:
/// <list type="number">
/// <item>input is sampled; pointer down and up reach the pressed object;</item>
/// <item>objects created since the last frame get their set-up, before any physics step can touch them;</item>
/// <item>physics runs its fixed steps; contact begins go to both objects after each step (anything
/// brought to life by a handler is set up before the next step, and before it hears a contact);</item>
/// <item>every active behaviour gets its frame step;</item>
/// <item>timed routines whose wait is over resume;</item>
/// <item>particles move and their hits are reported; animators pick their frames;</item>
/// <item>(the host draws the frame);</item>
/// <item><see cref="EndFrame"/>: removals take effect, the saved preferences are written if
/// changed, then a requested scene load replaces the scene (objects kept alive survive; the
/// first load asked for in the frame wins).</item>
/// </list>
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? _current;

    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingSetUp = new();
    readonly List<Behaviour> _setUpBuffer = new();
    readonly List<Behaviour> _stepBuffer = new();
    readonly List<Component> _componentRemovals = new();
    readonly List<GameObject> _objectRemovals = new();
    readonly List<string> _scenesLoaded = new();
    readonly SceneLoader _loader;
    long _nextId;
    long _transformClock;
    GameObject? _pressed;
    bool _removedBehaviours, _removedObjects;

    public World(WorldOptions options)
    {
        Content = options.Content;
        Prefs = options.Prefs ?? Prefs.InMemory();
        Log = options.Log ?? new DebugLog();
        Audio = new AudioSystem(options.Audio ?? new SilentAudio());
        Seed = options.Seed;
        ThrowOnFault = options.ThrowOnFault;
        Time = new GameTime();
        Input = new InputState();
        Physics = new PhysicsSystem(this);
        Particles = new ParticleSystem(this);
        Routines = new RoutineScheduler(this);
        Focus = new MenuFocus(this);
        Random = new Random(Seed);
        Log.BindClock(() => Time.Frame);
        _loader = new SceneLoader(this);
        _current = this;
    }

    /// <summary>The world this thread is running; behaviour helpers that need a scene find it here.</summary>
    public static World? Current => _current;

    public ContentLibrary Content { get; }
    public Prefs Prefs { get; }
    /// <summary>The player's comforts (keys, scaling, loudness), apart from the saved preferences.</summary>
    public Settings Settings { get; } = new();
    public DebugLog Log { get; }
    public AudioSystem Audio { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public PhysicsSystem Physics { get; }
    public ParticleSystem Particles { get; }
    public RoutineScheduler Routines { get; }
    /// <summary>Keyboard focus on menu buttons; idle in scenes without focus targets.</summary>
    public MenuFocus Focus { get; }
    public Random Random { get; }
    public int Seed { get; }
    public bool ThrowOnFault { get; }

    /// <summary>Faults caught in behaviours when <see cref="ThrowOnFault"/> is off.</summary>
    public int FaultCount { get; private set; }

    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<TileLayer> TileLayers = new();
    internal readonly List<TextMesh> Texts = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Animator> Animators = new();

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => Sprites;
    public IReadOnlyList<TileLayer> TileLayerList => TileLayers;
    public IReadOnlyList<TextMesh> TextMeshes => Texts;

    /// <summary>Every object in the world, in creation order (inactive ones included).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The scene loaded last, and every scene loaded, in order.</summary>
    public string? SceneName { get; private set; }
    public IReadOnlyList<string> ScenesLoaded => _scenesLoaded;

    /// <summary>The scene that replaces this one at the end of the frame, if one was asked for.</summary>
    public string? PendingScene { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.IsActive) return c;
            return null;
        }
    }

    internal long NextObjectId() => ++_nextId;
    internal long NextTransformVersion() => ++_transformClock;

    // ---- Objects ---------------------------------------------------------------------------

    /// <summary>A new, empty, active object. Behaviours added to it come to life at once.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        _objects.Add(o);
        if (parent != null) parent.AddChildInternal(o);
        return o;
    }

    /// <summary>
    /// A copy of a template at a world position and rotation. Its creation steps run now; its
    /// set-up at the start of the next frame. The copy belongs to the scene.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        _current = this;
        var o = _loader.Instantiate(template, position, rotation);
        BringToLife(o);
        return o;
    }

    /// <summary>Loads a scene at once, replacing the current one. Hosts use it for the first scene.</summary>
    public void LoadScene(string name)
    {
        _current = this;
        var path = Content.ScenePath(name);
        UnloadScene();
        Physics.ResetClock();
        var roots = _loader.LoadScene(name, path);
        SceneName = name;
        _scenesLoaded.Add(name);
        foreach (var r in roots) BringToLife(r);
    }

    /// <summary>
    /// Asks for a scene to replace this one after the current frame. The first request of a frame
    /// wins: a death sequence that ends in the frame Escape is pressed leaves as it was asked first.
    /// </summary>
    public void RequestSceneLoad(string name) => PendingScene ??= name;

    public void RequestQuit() => QuitRequested = true;

    void UnloadScene()
    {
        foreach (var o in _objects.ToArray())
            if (o.Parent == null && !o.KeptAlive && !o.IsDestroyed) DestroyNow(o);
        _pressed = null;
        CompactLists();
    }

    /// <summary>Asks for the object's removal at the end of the frame; until then every lookup finds it.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _objectRemovals.Add(target);
    }

    /// <summary>Asks for the component's removal at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsRemoved || target.IsRemovePending) return;
        target.IsRemovePending = true;
        _componentRemovals.Add(target);
    }

    /// <summary>The object's root survives scene loads.</summary>
    public void KeepAlive(GameObject target) => target.Root.KeptAlive = true;

    /// <summary>Active objects with the tag, in creation order.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first active object with the name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first behaviour of the class on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : Behaviour
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsRemoved && b.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : Behaviour
    {
        var list = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && !b.IsRemoved && b.GameObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    // ---- Lifecycle plumbing ----------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (b.GameObject.Created && b.GameObject.ActiveInHierarchy)
            {
                Call(b, static x => x.OnCreate(), "its creation step");
                _pendingSetUp.Add(b);
            }
        }
        else c.Attach();
    }

    internal void OnComponentRemoved(Component c)
    {
        c.IsRemoved = true;
        if (c is Behaviour) _removedBehaviours = true;
        else c.Detach();
    }

    /// <summary>Runs the creation steps of an object tree that has just joined the world.</summary>
    void BringToLife(GameObject root)
    {
        var born = new List<GameObject>();
        Collect(root, born);
        foreach (var o in born)
        {
            o.Created = true;
            foreach (var comp in o._components.ToArray())
                if (comp is Behaviour b && !b.IsRemoved)
                {
                    Call(b, static x => x.OnCreate(), "its creation step");
                    _pendingSetUp.Add(b);
                }
        }
        foreach (var o in born)
        {
            if (o.IsDestroyPending || !o.ActiveInHierarchy) continue;
            foreach (var comp in o._components)
            {
                if (comp is SoundSource { PlayOnCreate: true } s) s.Play();
                else if (comp is ParticleEffect { PlayOnCreate: true } p) p.Play();
            }
        }

        static void Collect(GameObject o, List<GameObject> into)
        {
            if (!o.ActiveSelf || o.Created || o.IsDestroyed) return;
            into.Add(o);
            foreach (var c in o.Children) Collect(c, into);
        }
    }

    internal void OnActiveChanged(GameObject o, bool active)
    {
        Walk(o, active);
        if (active && o.ActiveInHierarchy) BringToLife(o);

        static void Walk(GameObject d, bool active)
        {
            if (!active) d.ActivationEpoch++;
            foreach (var c in d._components)
                if (c is not Behaviour) c.ActiveChanged(active);
            foreach (var child in d.Children)
                if (child.ActiveSelf) Walk(child, active);
        }
    }

    void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Children.ToArray()) DestroyNow(child);
        o.ActivationEpoch++;
        foreach (var c in o._components.ToArray())
        {
            if (c.IsRemoved) continue;
            c.IsRemoved = true;
            if (c is Behaviour) _removedBehaviours = true;
            else c.Detach();
        }
        o.IsDestroyed = true;
        o.Parent?.RemoveChildInternal(o);
        _removedObjects = true;
        if (_pressed == o) _pressed = null;
    }

    void CompactLists()
    {
        if (_removedBehaviours)
        {
            _behaviours.RemoveAll(b => b.IsRemoved);
            _pendingSetUp.RemoveAll(b => b.IsRemoved);
            _removedBehaviours = false;
        }
        if (_removedObjects)
        {
            _objects.RemoveAll(o => o.IsDestroyed);
            _removedObjects = false;
        }
    }

    // ---- The frame -------------------------------------------------------------------------

    /// <summary>
    /// Set-up, in creation order, of every behaviour that came to life since the last set-up and
    /// whose object is active; those set up meanwhile are set up too. Runs before the physics,
    /// before each physics step, and before a contact or particle hit reaches a behaviour.
    /// </summary>
    internal void RunPendingSetUps()
    {
        while (_pendingSetUp.Count > 0)
        {
            _setUpBuffer.Clear();
            _setUpBuffer.AddRange(_pendingSetUp);
            _pendingSetUp.Clear();
            bool ran = false;
            foreach (var b in _setUpBuffer)
            {
                if (b.IsRemoved) continue;
                if (!b.GameObject.ActiveInHierarchy) { _pendingSetUp.Add(b); continue; }
                b.SetUpDone = true;
                ran = true;
                Call(b, static x => x.OnSetUp(), "its set-up");
            }
            if (!ran) break;
        }
    }

    /// <summary>Steps 1 to 6 of the frame: input, set-up, physics, frame steps, routines, particles and animation.</summary>
    public void Update(InputFrame input, float dt)
    {
        _current = this;
        Time.Advance(dt);
        Input.Apply(input);
        foreach (var p in input.Pointer) DeliverPointer(p);
        Focus.Update(input);

        RunPendingSetUps();
        Physics.Advance(Time.DeltaTime);
        // Objects that contact handlers brought to life take their first frame step now.
        RunPendingSetUps();

        _stepBuffer.Clear();
        _stepBuffer.AddRange(_behaviours);
        foreach (var b in _stepBuffer)
            if (b.SetUpDone && !b.IsRemoved && b.GameObject.ActiveInHierarchy)
                Call(b, static x => x.OnFrame(), "its frame step");

        Routines.ResumeDue();
        Particles.Update(Time.DeltaTime);
        foreach (var a in Animators)
            if (a.IsActive) a.Advance(Time.DeltaTime);
        Audio.Update();
    }

    /// <summary>Step 7: removals take effect, saved preferences are written if changed, a requested scene load happens.</summary>
    public void EndFrame()
    {
        _current = this;
        // Removal does not run behaviour code, so nothing joins these lists while they are walked.
        foreach (var c in _componentRemovals)
            if (!c.IsRemoved && !c.GameObject.IsDestroyed) c.GameObject.RemoveComponentNow(c);
        _componentRemovals.Clear();
        foreach (var o in _objectRemovals) DestroyNow(o);
        _objectRemovals.Clear();
        CompactLists();
        SavePrefs();
        Log.Flush();
        if (PendingScene != null)
        {
            var name = PendingScene;
            PendingScene = null;
            LoadScene(name);
        }
    }

    double _nextSaveTry;
    string? _saveError;

    /// <summary>
    /// Writes the saved preferences if a value changed. A failed write is reported once and tried
    /// again every second, so a full disk neither stops the game nor loses what it could not write.
    /// </summary>
    void SavePrefs()
    {
        if (!Prefs.IsDirty || Time.Now < _nextSaveTry) return;
        if (Prefs.TryFlush(out var error))
        {
            if (_saveError != null) Log.Write($"Saved preferences written again to {Prefs.FilePath}");
            _saveError = null;
            return;
        }
        _nextSaveTry = Time.Now + 1.0;
        if (error == _saveError) return;
        _saveError = error;
        var line = $"Saved preferences could not be written to {Prefs.FilePath} ({error}); trying again";
        Log.Write(line);
        Console.Error.WriteLine("Parasolance: " + line);
    }

    /// <summary>A whole frame without drawing.</summary>
    public void Frame(InputFrame input, float dt)
    {
        Update(input, dt);
        EndFrame();
    }

    // ---- Delivery --------------------------------------------------------------------------

    void DeliverPointer(PointerEvent p)
    {
        if (p.Action == PointerAction.Down)
        {
            var cam = MainCamera;
            if (cam == null) return;
            var point = cam.ScreenToWorld(p.Position, 8f);
            GameObject? top = null;
            foreach (var c in Physics.CollidersAt(new Vector2(point.X, point.Y)))
            {
                var o = c.GameObject;
                if (top == null || o.Position.Z < top.Position.Z - 1e-4f || (MathF.Abs(o.Position.Z - top.Position.Z) <= 1e-4f && o.Id > top.Id))
                    top = o;
            }
            if (top != null) PressPointer(top);
        }
        else ReleasePointer();
    }

    /// <summary>
    /// The pointer goes down on the object (the keyboard focus uses this too). Like contacts and
    /// particle hits, it reaches only behaviours that have had their set-up: a press in the very
    /// frame a scene appears finds nothing ready to take it.
    /// </summary>
    public void PressPointer(GameObject target)
    {
        if (_pressed != null) ReleasePointer();
        _pressed = target;
        foreach (var comp in target._components.ToArray())
            if (comp is Behaviour b && !b.IsRemoved && b.SetUpDone && target.ActiveInHierarchy)
                Call(b, static x => x.OnPointerDown(), "its pointer down");
    }

    /// <summary>The press ends; the object it went down on hears of it, wherever the pointer is.</summary>
    public void ReleasePointer()
    {
        var target = _pressed;
        _pressed = null;
        if (target == null || target.IsDestroyed) return;
        foreach (var comp in target._components.ToArray())
            if (comp is Behaviour b && !b.IsRemoved && b.SetUpDone && target.ActiveInHierarchy)
                Call(b, static x => x.OnPointerUp(), "its pointer up");
    }

    /// <summary>The object a press is held on, if any.</summary>
    public GameObject? PressedObject => _pressed;

    // Handlers may add or remove components; deliveries walk a copy kept for reuse.
    readonly List<Behaviour> _deliveryBuffer = new();

    List<Behaviour> ListeningBehaviours(GameObject target)
    {
        _deliveryBuffer.Clear();
        foreach (var comp in target._components)
            if (comp is Behaviour b && !b.IsRemoved && b.SetUpDone) _deliveryBuffer.Add(b);
        return _deliveryBuffer;
    }

    /// <summary>A behaviour that came to life but has not been set up yet is set up before it hears anything.</summary>
    void EnsureSetUp(GameObject target)
    {
        foreach (var comp in target._components)
            if (comp is Behaviour { SetUpDone: false, IsRemoved: false })
            {
                RunPendingSetUps();
                return;
            }
    }

    internal void DeliverContact(GameObject target, Contact contact)
    {
        EnsureSetUp(target);
        var listeners = ListeningBehaviours(target);
        for (int i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            if (b.IsRemoved || !target.ActiveInHierarchy) continue;
            try { b.OnContactBegin(contact); }
            catch (Exception e) when (!ThrowOnFault) { ReportBehaviourFault(b, "its contact handler", e); }
        }
    }

    internal void DeliverParticleHit(GameObject target, GameObject effect)
    {
        EnsureSetUp(target);
        var listeners = ListeningBehaviours(target);
        for (int i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            if (b.IsRemoved || !target.ActiveInHierarchy) continue;
            try { b.OnParticleHit(effect); }
            catch (Exception e) when (!ThrowOnFault) { ReportBehaviourFault(b, "its particle hit", e); }
        }
    }

    void Call(Behaviour b, Action<Behaviour> step, string where)
    {
        try { step(b); }
        catch (Exception e) when (!ThrowOnFault) { ReportBehaviourFault(b, where, e); }
    }

    internal void ReportBehaviourFault(Behaviour b, string where, Exception e)
    {
        if (ThrowOnFault) throw new InvalidOperationException($"{b.GetType().Name} on '{b.GameObject.Path}' failed in {where}: {e.Message}", e);
        FaultCount++;
        var line = $"Fault: {b.GetType().Name} on '{b.GameObject.Path}' failed in {where}: {e}";
        Log.Write(line);
        Console.Error.WriteLine(line);
    }

    public void Dispose()
    {
        if (!Prefs.TryFlush(out var error))
        {
            var line = $"Saved preferences could not be written to {Prefs.FilePath} ({error}); the last changes are lost";
            Log.Write(line);
            Console.Error.WriteLine("Parasolance: " + line);
        }
        Log.Flush();
        foreach (var o in _objects.ToArray())
            if (o.Parent == null) DestroyNow(o);
        CompactLists();
        if (_current == this) _current = null;
    }
}
