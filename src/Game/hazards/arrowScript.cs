using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// An arrow in flight: a fixed step along its own x axis, backwards, every frame, for ever. It
/// never stops or removes itself; only the hero's umbrella takes it away.
/// </summary>
public sealed class arrowScript : Behaviour
{
    int speed;

    const int Speed = 5;

    /// <summary>Its step a frame along its own x: 5 x -0.02 in single precision, -0.099999994 units, not -0.1.</summary>
    internal static float Flight => Speed * -0.02f;

    public override void OnSetUp() => speed = Speed;

    public override void OnFrame() => GameObject.Translate(speed * -0.02f, 0, 0);
}
