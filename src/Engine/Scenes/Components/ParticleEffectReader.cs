namespace Parasolance.Engine;

/// <summary>
/// <c>{"type": "particles", "playOnCreate": false, "loop": false, "duration": 1, "rate": 20, "burst": 0,
/// "maxParticles": 500, "lifetime": [min, max], "speed": [min, max], "size": [start, end],
/// "direction": 90, "spread": 360, "gravity": 0, "drag": 1, "area": [w, h], "colorStart": ..., "colorEnd": ...,
/// "picture": ..., "order": 50, "collide": false, "killOnHit": true, "withSound": false,
/// "streak": 0, "splash": "ChildWithTheSplashEffect", "splashCount": 3}</c>
/// </summary>
internal sealed class ParticleEffectReader : ComponentReader<ParticleEffect>
{
    public override string Type => "particles";

    /// <summary>The most particles an effect keeps alive, starts at once or emits a second.</summary>
    public const int MaxParticles = ParticleEffect.Limit;

    /// <summary>The most splash particles one hit throws.</summary>
    public const int MaxSplash = 100;

    protected override void Read(SceneReader r, ParticleEffect p)
    {
        p.PlayOnCreate = r.Bool("playOnCreate", p.PlayOnCreate);
        p.Loop = r.Bool("loop", p.Loop);
        p.Duration = r.Float("duration", p.Duration);
        p.Rate = r.Float("rate", p.Rate, 0, MaxParticles);
        p.Burst = r.Int("burst", p.Burst, 0, MaxParticles);
        p.MaxParticles = r.Int("maxParticles", p.MaxParticles, 1, MaxParticles);
        p.Gravity = r.Float("gravity", p.Gravity);
        p.Drag = r.Float("drag", p.Drag);
        p.Direction = r.Float("direction", p.Direction);
        p.Spread = r.Float("spread", p.Spread);
        p.Area = r.Vec2("area", p.Area);
        p.ColorStart = r.Color("colorStart", p.ColorStart);
        // Left out, the end colour stays the start colour (see ParticleEffect.ColorEnd).
        if (r.TryGet("colorEnd", out var end)) p.ColorEnd = ContentReader.ColorOf(end, r.Field("colorEnd"));
        p.Order = r.Int("order", p.Order);
        p.Collide = r.Bool("collide", p.Collide);
        p.KillOnHit = r.Bool("killOnHit", p.KillOnHit);
        p.Picture = r.Sprite("picture", p.Picture);
        p.WithSound = r.Bool("withSound", p.WithSound);
        p.Streak = r.Float("streak", p.Streak);
        p.SplashEffect = r.String("splash", p.SplashEffect ?? "") is { Length: > 0 } splash ? splash : null;
        p.SplashCount = r.Int("splashCount", p.SplashCount, 0, MaxSplash);
        (p.LifetimeMin, p.LifetimeMax) = r.Range("lifetime", (p.LifetimeMin, p.LifetimeMax));
        (p.SpeedMin, p.SpeedMax) = r.Range("speed", (p.SpeedMin, p.SpeedMax));
        (p.SizeStart, p.SizeEnd) = r.Range("size", (p.SizeStart, p.SizeEnd));
    }
}
