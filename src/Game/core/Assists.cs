using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The aids a player may turn on in the Assist screen, kept in the settings beside the saved
/// preferences (never among their ten keys). Every one is off at first and in every headless
/// run, and with all of them off the game plays exactly as its rules say.
/// </summary>
public static class Assists
{
    /// <summary>After a hurt, <see cref="MercySeconds"/> in which no further hurt is taken.</summary>
    public const string Mercy = "mercy";

    /// <summary>A death after a checkpoint flag resumes at the flag instead of the story screen.</summary>
    public const string Checkpoints = "checkpoints";

    /// <summary>The open umbrella and the shield turn over at a press instead of being held.</summary>
    public const string ToggleUmbrella = "toggleUmbrella";

    /// <summary>Lightning and the blinks of a hurt are softened.</summary>
    public const string FewerFlashes = "fewerFlashes";

    /// <summary>A light outline around every hazard, arrow and enemy.</summary>
    public const string HighContrast = "highContrast";

    public static readonly string[] All = [Mercy, Checkpoints, ToggleUmbrella, FewerFlashes, HighContrast];

    /// <summary>Seconds of game time after a hurt in which the hero takes no other.</summary>
    public const float MercySeconds = 1.5f;

    public static bool On(World world, string assist) => world.Settings.HasAssist(assist);

    /// <summary>Any aid on, the game's speed included: such a run sets no best time.</summary>
    public static bool AnyOn(World world) => world.Settings.GameSpeed < 1f || All.Any(world.Settings.HasAssist);
}
