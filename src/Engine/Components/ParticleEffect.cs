using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// A particle effect. Its data (emission, speed, gravity, lifetime, colour, size) comes from the
/// scene. Particles live in world space once emitted. With <see cref="Collide"/> set, a particle
/// that enters a collider (of another object than the effect's own and its parents) is a hit:
/// once per frame for each object hit, that object's behaviours hear of it with the effect's
/// object. Directions are degrees in the object's own frame (90 is up), so they mirror with it.
/// A particle may be drawn as a streak along its flight (<see cref="Streak"/>), and a particle
/// that hits something may throw a few particles of a child effect from where it struck
/// (<see cref="SplashEffect"/>): rain that splashes where it lands.
/// </summary>
public delegate void ParticleVisitor(Vector2 position, Vector2 velocity, Color color, float size);

public sealed class ParticleEffect : Component
{
    internal struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Seed;
    }

    internal Particle[] Particles = Array.Empty<Particle>();
    internal int Count;
    internal double EmitCarry;
    internal float PlayTime;
    internal Random? Rng;

    public bool PlayOnCreate { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds of emission per play (a loop repeats it).</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int Burst { get; set; }
    /// <summary>Particles alive at once, from 1 to <see cref="Limit"/> whatever is asked: no setting fills the memory.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 1, Limit);
    }

    int _maxParticles = 500;

    /// <summary>The most particles one effect keeps: rain is a few hundred.</summary>
    public const int Limit = 10_000;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Multiplies the world's gravity (0 floats, 1 falls like a body).</summary>
    public float Gravity { get; set; }
    /// <summary>Velocity kept per second (1 keeps it all, 0.5 halves it each second).</summary>
    public float Drag { get; set; } = 1f;
    /// <summary>The emitter's box, centred on the origin, in units.</summary>
    public Vector2 Area { get; set; }
    public Color ColorStart { get; set; } = Color.White;

    /// <summary>The colour at death; until set, the start colour, so a particle keeps its colour.</summary>
    public Color ColorEnd
    {
        get => _colorEnd ?? ColorStart;
        set => _colorEnd = value;
    }

    Color? _colorEnd;
    /// <summary>Size in screen pixels at birth and at death.</summary>
    public float SizeStart { get; set; } = 2f;
    public float SizeEnd { get; set; } = 2f;
    public Sprite? Picture { get; set; }
    public int Order { get; set; } = 50;
    public bool Collide { get; set; }
    /// <summary>A particle that hits something dies there.</summary>
    public bool KillOnHit { get; set; } = true;

    /// <summary>
    /// Seconds of flight drawn behind each particle as a line of its size's width: 0 draws a
    /// square, 0.03 gives falling rain a streak of a few pixels.
    /// </summary>
    public float Streak { get; set; }

    /// <summary>
    /// The name of a child object whose particle effect is thrown from where a particle of this
    /// one hits a collider (a splash), <see cref="SplashCount"/> particles at a time. The child's
    /// own settings shape the splash; it should not play by itself. Looked up once, when first needed.
    /// </summary>
    public string? SplashEffect { get; set; }

    /// <summary>Particles of the splash effect thrown per hit.</summary>
    public int SplashCount { get; set; } = 3;

    internal ParticleEffect? Splash;
    internal bool SplashLookedUp;

    /// <summary>Also starts the object's sound whenever the effect starts (a burst with its bang).</summary>
    public bool WithSound { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Live particles, for tests and the renderer.</summary>
    public int ParticleCount => Count;

    /// <summary>Starts emitting from the beginning; live particles go on.</summary>
    public void Play()
    {
        if (!IsActive) return;
        IsPlaying = true;
        PlayTime = 0;
        EmitCarry = 0;
        World.Particles.EmitBurst(this, Burst);
        if (WithSound) GameObject.GetComponent<SoundSource>()?.Play();
    }

    public void Stop() => IsPlaying = false;

    internal void Finish() => IsPlaying = false;

    /// <summary>Position and colour of each live particle, for drawing.</summary>
    public void ForEachParticle(Action<Vector2, Color, float> draw)
    {
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref Particles[i];
            float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0, 1) : 1;
            draw(p.Position, Color.Lerp(ColorStart, ColorEnd, t), SizeStart + (SizeEnd - SizeStart) * t);
        }
    }

    /// <summary>Position, velocity (units a second), colour and size of each live particle, for drawing.</summary>
    public void ForEachParticle(ParticleVisitor visit)
    {
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref Particles[i];
            float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0, 1) : 1;
            visit(p.Position, p.Velocity, Color.Lerp(ColorStart, ColorEnd, t), SizeStart + (SizeEnd - SizeStart) * t);
        }
    }

    /// <summary>The splash child's effect, or null; a name that finds none is logged once.</summary>
    internal ParticleEffect? SplashTarget()
    {
        if (SplashLookedUp) return Splash;
        SplashLookedUp = true;
        if (string.IsNullOrEmpty(SplashEffect)) return null;
        Splash = GameObject.FindChild(SplashEffect)?.GetComponent<ParticleEffect>();
        if (Splash == null) World.Log.Write($"Particles of '{GameObject.Path}': no child effect '{SplashEffect}' for splashes");
        return Splash;
    }

    internal override void Attach() => World.Particles.Add(this);
    internal override void Detach() => World.Particles.Remove(this);

    internal override void ActiveChanged(bool active)
    {
        if (!active) { IsPlaying = false; Count = 0; }
    }
}

/// <summary>Moves every effect's particles each frame and reports their hits.</summary>
public sealed class ParticleSystem
{
    readonly World _world;
    readonly List<ParticleEffect> _effects = new();
    readonly List<(GameObject Hit, GameObject Effect)> _hits = new();
    readonly HashSet<(long, long)> _seen = new();
    readonly List<PhysicsSystem.NearPiece> _near = new();

    internal ParticleSystem(World world) => _world = world;

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect e)
    {
        e.Rng ??= new Random(_world.Seed ^ (int)(e.GameObject.Id - _world.SceneIdBase) * 7919);
        _effects.Add(e);
    }

    internal void Remove(ParticleEffect e) => _effects.Remove(e);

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
        if (e.Particles.Length <= e.Count)
            Array.Resize(ref e.Particles, Math.Min(e.MaxParticles, Math.Max(16, e.Particles.Length * 2)));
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

    internal void Update(float dt)
    {
        var gravity = _world.Physics.Gravity;
        _hits.Clear();
        _seen.Clear();
        bool physicsSynced = false;
        for (int ei = 0; ei < _effects.Count; ei++)
        {
            var e = _effects[ei];
            if (!e.IsActive) continue;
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
                if (n > 0)
                {
                    var pose = e.GameObject.Pose;
                    for (int i = 0; i < n; i++) Emit(e, pose);
                }
                if (!e.Loop && e.PlayTime >= e.Duration) e.Finish();
                else if (e.Loop && e.PlayTime >= e.Duration) e.PlayTime -= e.Duration;
            }
            if (e.Count == 0) continue;
            if (e.Collide && !physicsSynced) { _world.Physics.SyncToBodies(); physicsSynced = true; }
            float keep = e.Drag >= 1f ? 1f : MathF.Pow(Math.Max(0f, e.Drag), dt);
            int write = 0;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Particles[i];
                p.Age += dt;
                if (p.Age >= p.Life) continue;
                p.Velocity += gravity * e.Gravity * dt;
                p.Velocity *= keep;
                p.Position += p.Velocity * dt;
                min = Vector2.Min(min, p.Position);
                max = Vector2.Max(max, p.Position);
                e.Particles[write++] = p;
            }
            e.Count = write;
            if (!e.Collide || e.Count == 0) continue;
            // The shapes near the effect's particles, found once; each particle is tested against those alone.
            _world.Physics.SolidPiecesIn(min, max, e.GameObject, _near);
            if (_near.Count == 0) continue;
            write = 0;
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Particles[i];
                var hit = PhysicsSystem.FirstHolding(_near, p.Position);
                if (hit != null)
                {
                    var target = hit.GameObject;
                    if (_seen.Add((target.Id, e.GameObject.Id))) _hits.Add((target, e.GameObject));
                    // Thrown from half a step back, about where the particle met the surface.
                    if (e.SplashTarget() is { } splash) EmitAt(splash, p.Position - p.Velocity * (dt * 0.5f), e.SplashCount);
                    if (e.KillOnHit) continue;
                }
                e.Particles[write++] = p;
            }
            e.Count = write;
        }
        foreach (var (hit, effect) in _hits)
            _world.Events.ParticleHit(hit, effect);
    }
}
