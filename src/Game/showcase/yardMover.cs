using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A plain moving body of the hero's test ground: steps along its own x axis every frame and,
/// after <see cref="range"/> units, starts again from where it began.
/// </summary>
public sealed class yardMover : Behaviour
{
    public float step = -0.1f;
    public float range = 20f;

    System.Numerics.Vector3 start;
    float travelled;

    public override void OnSetUp() => start = GameObject.Position;

    public override void OnFrame()
    {
        GameObject.Translate(step, 0, 0);
        travelled += MathF.Abs(step);
        if (travelled < range) return;
        travelled = 0;
        GameObject.Position = start;
    }
}
