using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The level's exit: the level ends once the hero's origin is within 8 units to its left, or past it.</summary>
public sealed class passedLevel : Behaviour
{
    [Required] public GameObject player;

    public override void OnFrame()
    {
        if (player.Position.X > GameObject.Position.X - 8) Singleton<DorvenakController>.Instance?.passedLevel();
    }
}
