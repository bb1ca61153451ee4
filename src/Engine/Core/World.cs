using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// The running game: its services (clock, input, physics, particles, routines, sound, saved
/// preferences, debug log, menu focus, pointer), its objects and the scene they came from. One
/// thread drives it, one frame at a time (<see cref="Update"/>, the host draws,
/// <see cref="EndFrame"/>), always in this order; this list is the one place the order is written:
/// <list type="number">
/// <item>input: keys held and gone down, the touch list; pointer down and up reach the pressed
/// object, the front-most collider under the pointer (smallest z, then the newest object;
/// <see cref="PointerRouter"/>); then, in scenes with focus targets, the menu focus moves and
/// presses by key (<see cref="MenuFocus"/>);</item>
/// <item>set-up of the behaviours that came to life since the last frame, in creation order,
/// before any physics step can touch them;</item>
/// <item>physics: as many fixed steps as the time gathered asks for (a loaded scene starts with
/// none gathered). Before each, whatever came to life since the last one is set up and bodies take
/// their objects' changed transforms; after each, dynamic bodies write their positions back and
/// contact begins reach the behaviours on both objects (<see cref="PhysicsSystem"/>). Whatever the
/// contact handlers brought to life is set up after the last step;</item>
/// <item>every active, set-up behaviour's frame step, in creation order;</item>
/// <item>timed routines whose wait is over resume, never in the frame that started the wait
/// (<see cref="RoutineScheduler"/>);</item>
/// <item>particles emit, move and collide (with the shapes as the last physics step left them), each object hit hearing once a frame per effect; then
/// animators pick their clip and put its frame on the object's sprite renderer;</item>
/// <item>(the host draws the frame);</item>
/// <item><see cref="EndFrame"/>: component removals, then object removals; the saved
/// preferences and the records are written if a value changed; then a requested scene load
/// replaces the scene (objects kept alive survive; the first load asked for in the frame wins,
/// later ones are dropped). <see cref="SceneChanging"/> is heard first, while the old scene still
/// stands. A loaded scene starts afresh: its physics clock at zero, a new simulation, no
/// <see cref="Overlays"/>, and the particles' random streams numbered from the scene's own
/// first object.</item>
/// </list>
/// The lives of objects and behaviours are kept by <see cref="Lifecycle"/>, scene files are read
/// by <see cref="SceneLoader"/>, and every call into a behaviour goes through
/// <see cref="Delivery"/>, which reports a behaviour's faults (<see cref="FaultReporter"/>).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? _current;

    readonly List<string> _scenesLoaded = new();
    readonly SceneLoader _loader;
    long _nextId;
    long _transformClock;

    public World(WorldOptions options)
    {
        Content = options.Content;
        Prefs = options.Prefs ?? Prefs.InMemory();
        Records = options.Records;
        RecordsFile = options.RecordsFile;
        Settings = new Settings(options.Actions, options.Switches);
        Log = options.Log ?? new DebugLog();
        Errors = options.Errors ?? Console.Error;
        Audio = new AudioSystem(options.Audio ?? new SilentAudio());
        Seed = options.Seed;
        ThrowOnFault = options.ThrowOnFault;
        GameVersion = options.GameVersion;
        Time = new GameTime();
        Input = new InputState();
        Life = new Lifecycle(this);
        Events = new Delivery(this);
        Faults = new FaultReporter(this);
        Pointer = new PointerRouter(this);
        Physics = new PhysicsSystem(this, Content.Physics);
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

    /// <summary>
    /// Keeps the thread's world as it is now: another world made or stepped within the scope (a
    /// ghost's, beside the player's) hands the thread back when the scope ends.
    /// </summary>
    public static CurrentScope KeepCurrent() => new(_current);

    /// <summary>Gives the thread back to the world that was current when it began.</summary>
    public readonly struct CurrentScope(World? kept) : IDisposable
    {
        public void Dispose() => _current = kept;
    }

    public ContentLibrary Content { get; }
    public Prefs Prefs { get; }
    /// <summary>The game's records, as the host gave them; null in a world that keeps none.</summary>
    public ISavedDocument? Records { get; }
    /// <summary>Where the records are kept on disk, in a window run; null when they live in memory only.</summary>
    public SavedFile? RecordsFile { get; }
    /// <summary>The player's comforts (keys, scaling, loudness), apart from the saved preferences.</summary>
    public Settings Settings { get; }
    public DebugLog Log { get; }
    /// <summary>Standard error, or what the host gave for it: faults and failed saves are said here too.</summary>
    public TextWriter Errors { get; }
    public AudioSystem Audio { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public PhysicsSystem Physics { get; }
    public ParticleSystem Particles { get; }
    public RoutineScheduler Routines { get; }
    /// <summary>Keyboard focus on menu buttons; idle in scenes without focus targets.</summary>
    public MenuFocus Focus { get; }
    /// <summary>The pointer's press: which object it went down on.</summary>
    public PointerRouter Pointer { get; }
    public Random Random { get; }
    public int Seed { get; }
    public bool ThrowOnFault { get; }

    /// <summary>The game's release ("1.0.0"), empty where the world runs outside the game.</summary>
    public string GameVersion { get; }

    internal Lifecycle Life { get; }
    internal Delivery Events { get; }
    internal FaultReporter Faults { get; }

    /// <summary>Faults caught in behaviours when <see cref="ThrowOnFault"/> is off, repeats included.</summary>
    public int FaultCount => Faults.Count;

    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<TileLayer> TileLayers = new();
    internal readonly List<TextMesh> Texts = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Animator> Animators = new();

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => Sprites;
    public IReadOnlyList<TileLayer> TileLayerList => TileLayers;
    public IReadOnlyList<TextMesh> TextMeshes => Texts;

    /// <summary>Every object in the world, in creation order (inactive ones included).</summary>
    public IReadOnlyList<GameObject> Objects => Life.Objects;

    /// <summary>The scene loaded last, and every scene loaded, in order.</summary>
    public string? SceneName { get; private set; }
    public IReadOnlyList<string> ScenesLoaded => _scenesLoaded;

    /// <summary>
    /// Heard as a scene load begins, with the name of the scene coming, while the scene going
    /// still stands whole: what the game counts of a scene it takes from it here.
    /// </summary>
    public event Action<string>? SceneChanging;

    /// <summary>
    /// Pictures of another world's objects shown in this one's view (a ghost's figure), drawn with
    /// this world's camera as if they stood among its objects, but never part of them: nothing of
    /// this world sees them. They belong to the scene: a load clears them.
    /// </summary>
    public List<Overlay> Overlays { get; } = new();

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

    /// <summary>
    /// The last object number given out before the current scene was loaded. Whatever a scene
    /// draws from its numbers (the particles' random streams) is counted from here, so a level
    /// plays the same whether it is the first scene of a run or comes after others.
    /// </summary>
    internal long SceneIdBase { get; private set; }
    internal long NextTransformVersion() => ++_transformClock;

    // ---- The frame -------------------------------------------------------------------------

    /// <summary>Steps 1 to 6 of the frame: input, set-up, physics, frame steps, routines, particles and animation.</summary>
    public void Update(InputFrame input, float dt)
    {
        _current = this;
        Time.Advance(dt);
        Input.Apply(input);
        // The host's restart starts the scene again after this frame, before anything else can ask for a load.
        if (input.Restart && SceneName != null) RequestSceneLoad(SceneName);
        foreach (var p in input.Pointer) Pointer.Route(p);
        Focus.Update(input);

        Life.RunPendingSetUps();
        Physics.Advance(Time.DeltaTime);
        // Objects that contact handlers brought to life take their first frame step now.
        Life.RunPendingSetUps();

        Life.StepBehaviours();
        Routines.ResumeDue();
        Particles.Update(Time.DeltaTime);
        foreach (var a in Animators)
            if (a.IsActive) a.Advance(Time.DeltaTime);
        Audio.Update();
    }

    /// <summary>Step 8: removals take effect, saved preferences are written if changed, a requested scene load happens.</summary>
    public void EndFrame()
    {
        _current = this;
        Life.ApplyRemovals();
        Prefs.SaveIfChanged(Time.Now, Log, Errors);
        RecordsFile?.SaveIfChanged(Time.Now);
        Log.Flush();
        if (PendingScene != null)
        {
            var name = PendingScene;
            PendingScene = null;
            LoadScene(name);
        }
    }

    /// <summary>A whole frame without drawing.</summary>
    public void Frame(InputFrame input, float dt)
    {
        Update(input, dt);
        EndFrame();
    }

    // ---- Scenes ----------------------------------------------------------------------------

    /// <summary>Loads a scene at once, replacing the current one. Hosts use it for the first scene.</summary>
    public void LoadScene(string name)
    {
        _current = this;
        var path = Content.ScenePath(name);
        if (SceneName != null) SceneChanging?.Invoke(name);
        _current = this;
        Overlays.Clear();
        Life.RemoveRoots(keptToo: false);
        Pointer.Reset();
        Physics.StartAfresh();
        SceneIdBase = _nextId;
        var roots = _loader.LoadScene(name, path);
        SceneName = name;
        _scenesLoaded.Add(name);
        foreach (var r in roots) Life.BringToLife(r);
    }

    /// <summary>
    /// Asks for a scene to replace this one after the current frame. The first request of a frame
    /// wins: a death sequence that ends in the frame Escape is pressed leaves as it was asked first.
    /// </summary>
    public void RequestSceneLoad(string name) => PendingScene ??= name;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A copy of a template at a world position and rotation. Its creation steps run now; its
    /// set-up at the start of the next frame. The copy belongs to the scene.
    /// </summary>
    /// <param name="madeBy">The object asking for the copy, kept as its <see cref="GameObject.MadeBy"/>
    /// before its creation steps run.</param>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, GameObject? madeBy = null)
    {
        _current = this;
        var o = _loader.Instantiate(template, position, rotation);
        o.MadeBy = madeBy;
        Life.BringToLife(o);
        return o;
    }

    // ---- Objects ---------------------------------------------------------------------------

    /// <summary>A new, empty, active object. Behaviours added to it come to life at once.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = Life.Create(name, parent);
        // Alive from the start, as a template copy is, unless it is made below an inactive object.
        if (o.ActiveInHierarchy && Life.Building == 0) Life.BringToLife(o);
        return o;
    }

    /// <summary>Asks for the object's removal at the end of the frame; until then every lookup finds it.</summary>
    public void Destroy(GameObject target) => Life.Destroy(target);

    /// <summary>Asks for the component's removal at the end of the frame.</summary>
    public void Destroy(Component target) => Life.Destroy(target);

    /// <summary>The object's root survives scene loads.</summary>
    public void KeepAlive(GameObject target) => target.Root.KeptAlive = true;

    /// <summary>Active objects with the tag, in creation order.</summary>
    public List<GameObject> FindWithTag(string tag) => FindWithTag(tag, new List<GameObject>());

    /// <summary>The same, into a list of the caller's (emptied first), for a look made every frame.</summary>
    public List<GameObject> FindWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (var o in Life.Objects)
            if (o.Tag == tag && o.ActiveInHierarchy) into.Add(o);
        return into;
    }

    /// <summary>The first active object with the name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in Life.Objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first behaviour of the class on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : Behaviour
    {
        foreach (var b in Life.Behaviours)
            if (b is T t && !b.IsRemoved && b.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    // ---- The pointer, for hosts and tests ---------------------------------------------------

    /// <summary>The pointer goes down on the object, as a press of the mouse would (<see cref="PointerRouter.Press"/>).</summary>
    public void PressPointer(GameObject target) => Pointer.Press(target);

    /// <summary>The press ends (<see cref="PointerRouter.Release"/>).</summary>
    public void ReleasePointer() => Pointer.Release();

    /// <summary>The object a press is held on, if any.</summary>
    public GameObject? PressedObject => Pointer.Pressed;

    public void Dispose()
    {
        // A world may share the store with the run's own (a hidden story screen): the run says what is lost.
        Prefs.SaveNow(Log, Errors);
        Faults.Summarise();
        Log.Flush();
        Life.RemoveRoots(keptToo: true);
        if (_current == this) _current = null;
    }
}
