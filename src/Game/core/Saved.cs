/*
 * Central keys for stored preferences, so code that writes a value and code that reads it back
 * meet at the same entry.
 */
namespace Parasolance.Game;

/// <summary>The names of the ten saved preferences, as they are stored.</summary>
public static class Saved
{
    public const string LevelSelected = "LevelSelected";
    public const string MaxLevel = "MaxLevel";
    public const string TimeLeft = "TimeLeft";
    public const string DorvenakDead = "DorvenakDead";
    public const string Difficulty = "Difficulty";
    public const string Language = "Language";
    /// <summary>
    /// Starts in lower case, unlike the others; changing the text loses touch with values already
    /// stored.
    /// </summary>
    public const string MutedMusic = "mutedMusic";
    public const string WolfsKilled = "WolfsKilled";
    public const string EnemiesKilled = "EnemiesKilled";
    public const string FiresKilled = "FiresKilled";
}
