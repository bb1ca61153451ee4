using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The sensor at the hero's feet: ground re-arms the jump, a trap kills.</summary>
public sealed class groundCheckerScript : Behaviour
{
    public override void OnContactBegin(Contact contact)
    {
        var hero = Singleton<DorvenakController>.Instance;
        switch (contact.BodyObject.Tag)
        {
            case "Ground": hero?.dorvenakIsGrounded(); break;
            case "Trap": hero?.DorvenakDies(); break;
        }
    }
}

/// <summary>The level's exit: the level ends once the hero's origin is within 8 units to its left, or past it.</summary>
public sealed class passedLevel : Behaviour
{
    public GameObject player;

    public override void OnFrame()
    {
        if (player.Position.X > GameObject.Position.X - 8) Singleton<DorvenakController>.Instance?.passedLevel();
    }
}

/// <summary>
/// The camera keeps the middle of the hero's figure (his origin ∓ 1) in the centre of the view,
/// and follows his height only while his jump is armed.
/// </summary>
public sealed class CompleteCameraController : Behaviour
{
    public GameObject player;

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
