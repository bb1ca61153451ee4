using System.Numerics;

namespace Parasolance.Engine;

/// <summary>Moves every effect's particles each frame and reports their hits.</summary>
public sealed class ParticleSystem
{
    readonly World _world;
    readonly List<ParticleEffect> _effects = new();
    readonly List<(GameObject Hit, GameObject Effect)> _hits = new();
    readonly HashSet<(long, long)> _seen = new();
    readonly List<NearPiece> _near = new();
    readonly PieceGrid _grid = new();

    internal ParticleSystem(World world) => _world = world;

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect e)
    {
        e.Rng ??= new Random(_world.Seed ^ (int)(e.GameObject.Id - _world.SceneIdBase) * 7919);
        _effects.Add(e);
    }

    internal void Remove(ParticleEffect e)
    {
        _effects.Remove(e);
        // Its room goes to the next effect that grows to that size (a burst left where a figure is hit).
        GiveBack(e.Particles);
        e.Particles = Array.Empty<ParticleEffect.Particle>();
        e.Count = 0;
    }

    // Rooms of particles of effects that left, by size: bursts come and go all through a level,
    // and each would otherwise grow new arrays as it first emits.
    readonly Dictionary<int, Stack<ParticleEffect.Particle[]>> _spareRooms = new();
    const int SpareRoomsEachSize = 16;

    void GiveBack(ParticleEffect.Particle[] room)
    {
        if (room.Length == 0) return;
        if (!_spareRooms.TryGetValue(room.Length, out var spare)) _spareRooms[room.Length] = spare = new Stack<ParticleEffect.Particle[]>();
        if (spare.Count < SpareRoomsEachSize) spare.Push(room);
    }

    void Grow(ParticleEffect e)
    {
        int size = Math.Min(e.MaxParticles, Math.Max(16, e.Particles.Length * 2));
        var room = _spareRooms.TryGetValue(size, out var spare) && spare.Count > 0 ? spare.Pop() : new ParticleEffect.Particle[size];
        Array.Copy(e.Particles, room, e.Count);
        GiveBack(e.Particles);
        e.Particles = room;
    }

    internal void EmitBurst(ParticleEffect e, int count)
    {
        var pose = e.GameObject.Pose;
        // Past the effect's room each one would be turned away: the loop stops there.
        count = Math.Min(count, e.MaxParticles - e.Count);
        for (int i = 0; i < count; i++) Emit(e, pose);
    }

    /// <summary>Particles of <paramref name="e"/> thrown from a world point, shaped by its own settings.</summary>
    void EmitAt(ParticleEffect e, Vector2 at, int count)
    {
        if (!e.IsActive) return;
        var pose = e.GameObject.Pose;
        var shift = at - pose.Position;
        count = Math.Min(count, e.MaxParticles - e.Count);
        for (int i = 0; i < count; i++) Emit(e, pose, shift);
    }

    void Emit(ParticleEffect e, Pose2D pose, Vector2 shift = default)
    {
        if (e.Count >= e.MaxParticles) return;
        if (e.Particles.Length <= e.Count) Grow(e);
        var rng = e.Rng!;
        var local = new Vector2((float)(rng.NextDouble() - 0.5) * e.Area.X, (float)(rng.NextDouble() - 0.5) * e.Area.Y);
        float angle = (e.Direction + (float)(rng.NextDouble() - 0.5) * e.Spread) * MathF.PI / 180f;
        float speed = e.SpeedMin + (float)rng.NextDouble() * (e.SpeedMax - e.SpeedMin);
        var dirLocal = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        var origin = pose.Apply(Vector2.Zero);
        ref var p = ref e.Particles[e.Count++];
        p.Position = pose.Apply(local) + shift;
        p.Velocity = pose.Apply(dirLocal) - origin;
        p.Age = 0;
        p.Life = e.LifetimeMin + (float)rng.NextDouble() * (e.LifetimeMax - e.LifetimeMin);
        p.Seed = (float)rng.NextDouble();
    }

    // Compiled at its best from the first call: a recompile of this loop on the spot, in the
    // middle of play, cost a frame of 8 to 11 ms in built runs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal void Update(float dt)
    {
        var gravity = _world.Physics.Gravity;
        var view = View();
        _hits.Clear();
        _seen.Clear();
        for (int ei = 0; ei < _effects.Count; ei++)
        {
            var e = _effects[ei];
            if (!e.IsActive) continue;
            // An effect out of view whose particles can reach nothing that hears them keeps only
            // its clocks: its particles would be seen by no one and felt by nothing.
            bool dormant = view is { } v && Dormant(e, v, gravity);
            if (dormant) e.Count = 0;
            if (e.IsPlaying)
            {
                e.PlayTime += dt;
                float emitFor = dt;
                if (!e.Loop && e.PlayTime > e.Duration) emitFor = Math.Max(0, dt - (e.PlayTime - e.Duration));
                e.EmitCarry += emitFor * e.Rate;
                int n = (int)e.EmitCarry;
                e.EmitCarry -= n;
                // However high a rate code sets, a frame emits no more than there is room for.
                n = Math.Min(n, e.MaxParticles - e.Count);
                if (n > 0 && !dormant)
                {
                    var pose = e.GameObject.Pose;
                    for (int i = 0; i < n; i++) Emit(e, pose);
                }
                if (!e.Loop && e.PlayTime >= e.Duration) e.Finish();
                else if (e.Loop && e.PlayTime >= e.Duration) e.PlayTime -= e.Duration;
            }
            if (e.Count == 0) continue;
            float keep = e.Drag >= 1f ? 1f : MathF.Pow(Math.Max(0f, e.Drag), dt);
            int write = 0;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var pull = gravity * e.Gravity * dt;
            var particles = e.Particles;
            for (int i = 0, count = e.Count; i < count; i++)
            {
                ref var p = ref particles[i];
                p.Age += dt;
                if (p.Age >= p.Life) continue;
                p.Velocity += pull;
                if (keep != 1f) p.Velocity *= keep;
                p.Position += p.Velocity * dt;
                min = Vector2.Min(min, p.Position);
                max = Vector2.Max(max, p.Position);
                if (write != i) particles[write] = p;
                write++;
            }
            e.Count = write;
            if (!e.Collide || e.Count == 0) continue;
            // The shapes near the effect's particles, found once, laid on a grid; each particle is
            // tested against those whose boxes reach its cell. The shapes stand where the last
            // physics step left them: a figure moved since is met where it stood then.
            _world.Physics.Queries.SolidPiecesIn(min, max, e.GameObject, _near);
            if (_near.Count == 0) continue;
            _grid.Lay(_near, min, max);
            write = 0;
            for (int i = 0, count = e.Count; i < count; i++)
            {
                ref var p = ref particles[i];
                var hit = _grid.FirstHolding(_near, p.Position);
                if (hit != null)
                {
                    var target = hit.GameObject;
                    if (_seen.Add((target.Id, e.GameObject.Id))) _hits.Add((target, e.GameObject));
                    // Thrown from half a step back, about where the particle met the surface.
                    if (e.SplashTarget() is { } splash) EmitAt(splash, p.Position - p.Velocity * (dt * 0.5f), e.SplashCount);
                    if (e.KillOnHit) continue;
                }
                if (write != i) particles[write] = p;
                write++;
            }
            e.Count = write;
        }
        foreach (var (hit, effect) in _hits)
            _world.Events.ParticleHit(hit, effect);
    }

    // How fast the view may move, units a second: the camera follows the hero, who runs at 6.3.
    // A hidden effect wakes that far ahead of each particle's life, so no particle it would have
    // thrown meanwhile could be in view yet.
    const float ViewDrift = 6.5f;

    /// <summary>What the main camera shows, or null without one (then every effect plays).</summary>
    (Vector2 Min, Vector2 Max)? View()
    {
        var camera = _world.MainCamera;
        if (camera == null) return null;
        var half = new Vector2(camera.HalfHeight * Camera.ScreenWidth / Camera.ScreenHeight, camera.HalfHeight);
        var c = camera.ViewCentre;
        return (c - half, c + half);
    }

    bool Dormant(ParticleEffect e, (Vector2 Min, Vector2 Max) view, Vector2 gravity)
    {
        // Made again only when the emitter moved or its flight changed (clouds stand still).
        var flight = new ParticleReach.Flight(e, gravity);
        if (e.ReachVersion != e.GameObject.WorldVersion || e.ReachFlight != flight)
        {
            (e.ReachMin, e.ReachMax) = ParticleReach.Box(e, gravity);
            e.ReachVersion = e.GameObject.WorldVersion;
            e.ReachFlight = flight;
        }
        var (min, max) = (e.ReachMin, e.ReachMax);
        var drift = new Vector2(ViewDrift * e.LifetimeMax);
        if (min.X - drift.X < view.Max.X && max.X + drift.X > view.Min.X && min.Y - drift.Y < view.Max.Y && max.Y + drift.Y > view.Min.Y) return false;
        return !e.Collide || !ListenerIn(min, max, e.GameObject);
    }

    // Behaviours that take particle hits (the hero, fires): the few things a hidden effect can matter to.
    readonly List<Behaviour> _listeners = new();

    internal void ListenerAdded(Behaviour b) => _listeners.Add(b);

    /// <summary>At the end of a frame that removed behaviours: the removed listeners go too.</summary>
    internal void DropRemovedListeners() => _listeners.RemoveAll(static b => b.IsRemoved);

    /// <summary>Whether a collider of an object that hears particle hits reaches into the bounds (the effect's own objects left out).</summary>
    bool ListenerIn(Vector2 min, Vector2 max, GameObject effect)
    {
        bool any = false;
        for (int i = 0; i < _listeners.Count; i++)
        {
            var b = _listeners[i];
            if (any || b.IsRemoved || !b.GameObject.ActiveInHierarchy) continue;
            var o = b.GameObject;
            bool own = false;
            for (var p = effect; p != null && !own; p = p.Parent) own = p == o;
            if (own) continue;
            foreach (var comp in o._components)
                if (comp is Collider c && !c.PointerOnly && c.IsActive && _world.Physics.Queries.Reaches(c, min, max)) { any = true; break; }
        }
        return any;
    }
}
