using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Keeps a trap's working part (<see cref="slit"/>, an arrow trap's shooter) asleep until the
/// trap itself has shown on screen, then wakes it: the part's own rule starts from there, as if
/// the level began for it. So an arrow trap's first arrow leaves its slit a full wait after the
/// player has seen the trap, and never arrives from off the screen ahead of it.
/// </summary>
public sealed class trapSight : Behaviour
{
    /// <summary>The child that sleeps (inactive) until the trap has been seen.</summary>
    [Required] public GameObject slit;

    /// <summary>Seconds on screen before the part wakes.</summary>
    public float delay;

    /// <summary>Half the trap's size in units: all of it must be in the view to count as seen.</summary>
    public float halfWidth = 0.5f, halfHeight = 1f;

    float seen;
    bool awake;

    public override void OnFrame()
    {
        if (awake) return;
        var camera = World.MainCamera;
        if (camera == null || !OnScreen(camera)) return;
        seen += Time.DeltaTime;
        if (seen < delay) return;
        awake = true;
        slit.SetActive(true);
    }

    bool OnScreen(Camera camera)
    {
        var c = camera.ViewCentre;
        float halfH = camera.HalfHeight, halfW = halfH * Camera.ScreenWidth / Camera.ScreenHeight;
        var at = GameObject.Position;
        return MathF.Abs(at.X - c.X) <= halfW - halfWidth && MathF.Abs(at.Y - c.Y) <= halfH - halfHeight;
    }
}
