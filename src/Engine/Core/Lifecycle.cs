namespace Parasolance.Engine;

/// <summary>
/// The lives of the world's objects and behaviours: creation, set-up, activation, frame steps
/// and removal. Every object and behaviour is kept in creation order, so lookups and frame steps
/// are the same on every run.
/// </summary>
/// <remarks>
/// <para>An object comes to life (its behaviours' <see cref="Behaviour.OnCreate"/>) when it first
/// becomes active: at once for a loaded scene (after the whole scene exists), at
/// <see cref="World.Instantiate"/>, or when an object that started inactive is activated. A
/// behaviour added to a live object comes to life at once.</para>
/// <para>Set-up runs for every behaviour that came to life since the last set-up, in creation
/// order, when the frame asks (<see cref="RunPendingSetUps"/>): before the physics, before each
/// physics step, and before a contact or particle hit reaches an object not yet set up.</para>
/// <para>Removals wait for the end of the frame; until then every lookup finds what is leaving.
/// Deactivation takes effect at once.</para>
/// </remarks>
internal sealed class Lifecycle
{
    readonly World _world;
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingSetUp = new();
    readonly List<Behaviour> _setUpBuffer = new();
    readonly List<Behaviour> _stepBuffer = new();
    readonly List<Component> _componentRemovals = new();
    readonly List<GameObject> _objectRemovals = new();
    // Outlines removed at the end of a frame, to be handed out again as new ones.
    readonly Stack<OutlineCollider> _spareOutlines = new();
    const int MaxSpareOutlines = 4096;
    bool _removedBehaviours, _removedObjects;

    public Lifecycle(World world) => _world = world;

    /// <summary>Above 0 while a file is being built: its objects come to life together once it is whole.</summary>
    public int Building;

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    Delivery Calls => _world.Events;

    public GameObject Create(string name, GameObject? parent)
    {
        var o = new GameObject(_world, name);
        _objects.Add(o);
        if (parent != null) parent.AddChildInternal(o);
        return o;
    }

    // ---- Coming to life --------------------------------------------------------------------

    public void ComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (b.HearsParticles) _world.Particles.ListenerAdded(b);
            if (b.GameObject.Created && b.GameObject.ActiveInHierarchy)
            {
                Calls.Step(b, static x => x.OnCreate(), "its creation step");
                _pendingSetUp.Add(b);
            }
        }
        else c.Attach();
    }

    public void ComponentRemoved(Component c)
    {
        c.IsRemoved = true;
        if (c is Behaviour) _removedBehaviours = true;
        else c.Detach();
    }

    /// <summary>Runs the creation steps of an object tree that has just joined the world.</summary>
    public void BringToLife(GameObject root)
    {
        var born = new List<GameObject>();
        Collect(root, born);
        foreach (var o in born)
        {
            o.Created = true;
            foreach (var comp in o._components.ToArray())
                if (comp is Behaviour b && !b.IsRemoved)
                {
                    Calls.Step(b, static x => x.OnCreate(), "its creation step");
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

        // Objects already alive are passed over, not what was made below them while they were off.
        static void Collect(GameObject o, List<GameObject> into)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            if (!o.Created) into.Add(o);
            foreach (var c in o.Children) Collect(c, into);
        }
    }

    public void ActiveChanged(GameObject o, bool active)
    {
        Walk(o, active);
        if (active && o.ActiveInHierarchy && Building == 0) BringToLife(o);

        static void Walk(GameObject d, bool active)
        {
            if (!active) d.ActivationEpoch++;
            foreach (var c in d._components)
                if (c is not Behaviour) c.ActiveChanged(active);
            foreach (var child in d.Children)
                if (child.ActiveSelf) Walk(child, active);
        }
    }

    // ---- Set-up and frame steps ------------------------------------------------------------

    /// <summary>
    /// Set-up, in creation order, of every behaviour that came to life since the last set-up and
    /// whose object is active; those that come to life meanwhile are set up too.
    /// </summary>
    public void RunPendingSetUps()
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
                Calls.Step(b, static x => x.OnSetUp(), "its set-up");
            }
            if (!ran) break;
        }
    }

    /// <summary>Every active, set-up behaviour's frame step, in creation order; those added meanwhile wait for the next frame.</summary>
    public void StepBehaviours()
    {
        _stepBuffer.Clear();
        _stepBuffer.AddRange(_behaviours);
        foreach (var b in _stepBuffer)
            if (b.SetUpDone && !b.IsRemoved && b.GameObject.ActiveInHierarchy)
                Calls.Step(b, static x => x.OnFrame(), "its frame step");
    }

    // ---- Removal ---------------------------------------------------------------------------

    /// <summary>Asks for the object's removal at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _objectRemovals.Add(target);
    }

    /// <summary>A removed outline made as new again, or null when none is spare.</summary>
    public OutlineCollider? SpareOutline()
    {
        if (_spareOutlines.Count == 0) return null;
        var o = _spareOutlines.Pop();
        o.Renew();
        return o;
    }

    /// <summary>Asks for the component's removal at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsRemoved || target.IsRemovePending) return;
        target.IsRemovePending = true;
        _componentRemovals.Add(target);
    }

    /// <summary>The removals asked for in the frame: components first, then objects.</summary>
    public void ApplyRemovals()
    {
        // Removal does not run behaviour code, so nothing joins these lists while they are walked.
        _world.Physics.Removals.Open();
        try
        {
            foreach (var c in _componentRemovals)
            {
                if (c.IsRemoved || c.GameObject.IsDestroyed) continue;
                c.GameObject.RemoveComponentNow(c);
                if (c is OutlineCollider outline && c.Recycles && _spareOutlines.Count < MaxSpareOutlines) _spareOutlines.Push(outline);
            }
            _componentRemovals.Clear();
            foreach (var o in _objectRemovals) DestroyNow(o);
            _objectRemovals.Clear();
        }
        finally { _world.Physics.Removals.Close(); }
        Compact();
    }

    /// <summary>Removes every root at once (but those kept alive, unless <paramref name="keptToo"/>).</summary>
    public void RemoveRoots(bool keptToo)
    {
        _world.Physics.Removals.Open();
        try
        {
            foreach (var o in _objects.ToArray())
                if (o.Parent == null && (keptToo || !o.KeptAlive) && !o.IsDestroyed) DestroyNow(o);
        }
        finally { _world.Physics.Removals.Close(); }
        Compact();
    }

    void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Children.ToArray()) DestroyNow(child);
        o.ActivationEpoch++;
        var going = o._components.ToArray();
        // All of them are gone before any is told: a body leaving does not seat its colliders anew for a moment.
        var told = new bool[going.Length];
        for (int i = 0; i < going.Length; i++)
        {
            if (going[i].IsRemoved) continue;
            going[i].IsRemoved = true;
            told[i] = true;
        }
        for (int i = 0; i < going.Length; i++)
        {
            if (!told[i]) continue;
            if (going[i] is Behaviour) _removedBehaviours = true;
            else going[i].Detach();
        }
        o.IsDestroyed = true;
        o.Parent?.RemoveChildInternal(o);
        _removedObjects = true;
        _world.Pointer.Forget(o);
    }

    void Compact()
    {
        if (_removedBehaviours)
        {
            _behaviours.RemoveAll(b => b.IsRemoved);
            _pendingSetUp.RemoveAll(b => b.IsRemoved);
            _world.Particles.DropRemovedListeners();
            _removedBehaviours = false;
        }
        if (_removedObjects)
        {
            _objects.RemoveAll(o => o.IsDestroyed);
            _removedObjects = false;
        }
    }
}
