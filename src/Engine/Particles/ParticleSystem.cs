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
            _world.Physics.Queries.SolidPiecesIn(min, max, e.GameObject, _near);
            if (_near.Count == 0) continue;
            write = 0;
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Particles[i];
                var hit = PhysicsQueries.FirstHolding(_near, p.Position);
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
