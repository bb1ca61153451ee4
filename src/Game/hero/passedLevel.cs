using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The level's exit: the level ends once the hero's origin is within 8 units to its left, or past it.</summary>
public sealed class passedLevel : Behaviour
{
    [Required] public GameObject player;

    /// <summary>The hero has come to it: the level ended here.</summary>
    internal bool Reached { get; private set; }

    public override void OnFrame()
    {
        if (player.Position.X > GameObject.Position.X - 8)
        {
            Reached = true;
            Singleton<DorvenakController>.Instance?.passedLevel();
        }
    }
}
