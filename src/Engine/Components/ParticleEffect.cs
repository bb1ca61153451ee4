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

    // Where its particles can be (ParticleReach), for the transform it was worked out at.
    internal Vector2 ReachMin, ReachMax;
    internal long ReachVersion = -1;
    internal ParticleReach.Flight ReachFlight;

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
