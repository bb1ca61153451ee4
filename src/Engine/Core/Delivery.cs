namespace Parasolance.Engine;

/// <summary>
/// The one way the world calls behaviours: their lifecycle steps, and the events that reach an
/// object (pointer down and up, contact begins, particle hits). A behaviour that throws is
/// reported by <see cref="FaultReporter"/> and the others go on; in tests
/// (<see cref="WorldOptions.ThrowOnFault"/>) the fault stops the test instead.
/// </summary>
/// <remarks>
/// An event reaches the behaviours of the object that had their set-up, in the order they were
/// added; one removed, or an object deactivated, by an earlier handler hears nothing more.
/// Contacts and particle hits first run the set-up of an object that came to life but has not
/// been set up, so none is lost; a pointer press never does (a press in the very frame a scene
/// appears finds nothing ready to take it).
/// </remarks>
internal sealed class Delivery
{
    readonly World _world;
    // Handlers may add or remove components, or deliver events of their own: each delivery in
    // progress walks a list of its own, kept for reuse.
    readonly List<List<Behaviour>> _buffers = new();
    int _depth;

    public Delivery(World world) => _world = world;

    /// <summary>A lifecycle step of one behaviour: its creation, set-up or frame step.</summary>
    public void Step(Behaviour b, Action<Behaviour> step, string what)
    {
        try { step(b); }
        catch (Exception e) when (!_world.ThrowOnFault) { _world.Faults.Report(b, what, e); }
    }

    public void PointerDown(GameObject target) => ToObject(target, 0, static (b, _) => b.OnPointerDown(), "its pointer down", setUpFirst: false);

    public void PointerUp(GameObject target) => ToObject(target, 0, static (b, _) => b.OnPointerUp(), "its pointer up", setUpFirst: false);

    public void Contact(GameObject target, Contact contact) =>
        ToObject(target, contact, static (b, c) => b.OnContactBegin(c), "its contact handler", setUpFirst: true);

    public void ParticleHit(GameObject target, GameObject effect) =>
        ToObject(target, effect, static (b, e) => b.OnParticleHit(e), "its particle hit", setUpFirst: true);

    void ToObject<T>(GameObject target, T arg, Action<Behaviour, T> handler, string what, bool setUpFirst)
    {
        if (setUpFirst) SetUpFirst(target);
        if (_depth == _buffers.Count) _buffers.Add(new List<Behaviour>());
        var listeners = _buffers[_depth++];
        try
        {
            foreach (var comp in target._components)
                if (comp is Behaviour b && !b.IsRemoved && b.SetUpDone) listeners.Add(b);
            foreach (var b in listeners)
            {
                if (b.IsRemoved || !target.ActiveInHierarchy) continue;
                try { handler(b, arg); }
                catch (Exception e) when (!_world.ThrowOnFault) { _world.Faults.Report(b, what, e); }
            }
        }
        finally
        {
            listeners.Clear();
            _depth--;
        }
    }

    /// <summary>A behaviour that came to life but has not been set up yet is set up before it hears anything.</summary>
    void SetUpFirst(GameObject target)
    {
        foreach (var comp in target._components)
            if (comp is Behaviour { SetUpDone: false, IsRemoved: false })
            {
                _world.Life.RunPendingSetUps();
                return;
            }
    }
}
