using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The camera keeps the middle of the hero's figure (his origin ∓ 1) in the centre of the view,
/// and follows his height only while his jump is armed.
/// </summary>
public sealed class CompleteCameraController : Behaviour
{
    [Required] public GameObject player;

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance!;
        bool g = hero.isGrounded();
        bool r = hero.isLookingRight();
        var p = player.Position;
        var own = GameObject.Position;
        float x = p.X + (r ? -1 : 1);
        float y = g ? p.Y : own.Y;
        GameObject.Position = new System.Numerics.Vector3(x, y, own.Z);
    }
}
