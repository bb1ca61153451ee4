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
