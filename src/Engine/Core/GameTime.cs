namespace Parasolance.Engine;

/// <summary>The game clock. Only countdowns and timed routines read it; motion is per frame.</summary>
public sealed class GameTime
{
    /// <summary>A stall never eats more than this of the countdown.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of game time this frame lasts (clamped to <see cref="MaxFrameTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the world started, summed in double precision.</summary>
    public double Now { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long Frame { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = Math.Clamp(dt, 0f, MaxFrameTime);
        Now += DeltaTime;
        Frame++;
    }
}
