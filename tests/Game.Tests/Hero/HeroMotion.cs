using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// What a player knows of how the hero moves, read from the game: his steps a frame, the pull of
/// the world and how fast a jump leaves the ground with the umbrella closed and open.
/// </summary>
public sealed record HeroMotion(float WalkStep, float RunStep, float Gravity, float JumpSpeed, float OpenJumpSpeed)
{
    public static HeroMotion Of(World world, DorvenakController hero)
    {
        float g = -world.Physics.Gravity.Y, dt = world.Physics.Step;
        // The push acts through one physics step. After each step the simulation moves him by his
        // speed at its end, so his path is the smooth arc of a launch half a step of gravity slower.
        float launch(float mass) => DorvenakController.JumpForce / mass * dt - g * dt / 2;
        return new(hero.WalkStep, hero.RunStep, g, launch(DorvenakController.ClosedMass), launch(DorvenakController.OpenMass));
    }

    /// <summary>How fast his jump leaves the ground now.</summary>
    public float Launch(bool open) => open ? OpenJumpSpeed : JumpSpeed;
}
