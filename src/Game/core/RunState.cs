using System.Runtime.CompilerServices;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// What the game keeps for the whole run outside the saved preferences: it outlives scene loads
/// and is gone with the world. One per world, so two worlds (two levels played side by side)
/// never see each other's.
/// </summary>
internal sealed class RunState
{
    static readonly ConditionalWeakTable<World, RunState> Runs = new();

    public static RunState Of(World world) => Runs.GetValue(world, static _ => new RunState());

    /// <summary>The hero's jump is armed; a fresh run starts armed.</summary>
    public bool Grounded = true;

    /// <summary>The instruction page shown, 1 to 4; 5 only until the next frame turns it to 1.</summary>
    public int InstructionPage = 1;

    /// <summary>The language the options screen read in its latest frame.</summary>
    public string? OptionsLanguage;

    /// <summary>
    /// The checkpoint flag the hero reached last in the level under way (the checkpoints assist),
    /// and what he had there; none at a level's fresh start.
    /// </summary>
    public Checkpoint? Checkpoint;

    /// <summary>A death is resuming at <see cref="Checkpoint"/>: the level's next set-up of the hero takes it up.</summary>
    public bool Resuming;

    /// <summary>The one live object of each <see cref="Singleton{T}"/> class, as last found.</summary>
    public readonly Dictionary<Type, Behaviour> Singletons = new();
}

/// <summary>
/// A checkpoint reached: the level, the flag's place (where the hero stands again), and the
/// countdown, lives, points and umbrella he had there, with the level's enemies, wolves and fires
/// already beaten (counted from the hero's own object, as the scene numbers them).
/// </summary>
internal sealed record Checkpoint(string Scene, System.Numerics.Vector3 At, float TimeLeft, int Lives, int Points, bool Umbrella, bool Wet, IReadOnlySet<long> Beaten);
