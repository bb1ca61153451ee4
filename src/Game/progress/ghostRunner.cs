using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Rides on the level camera: when the level has a best run on this difficulty and the player
/// keeps ghosts on (Options), that run plays again beside him, a see-through Dorvenak in a world
/// of its own (<see cref="GhostPlay"/>), one of its frames for each of his.
/// </summary>
public sealed class ghostRunner : Behaviour
{
    // No field of a plain kind: the level's report is the same with the ghost on and off.
    GhostPlay? play;

    /// <summary>The ghost under way, for tests.</summary>
    internal GhostPlay? Play => play;

    // Made as the level loads, so the ghost's own load falls in the frame that already loads a level.
    // A death coming back at a checkpoint (the assist) starts the hero at its flag: a ghost from the level's start would only trail him.
    public override void OnCreate() => play = RunState.Of(World).Resuming ? null : GhostPlay.Start(World);

    public override void OnFrame()
    {
        play?.Step();
        if (play is { Over: true }) play = null;
    }
}
