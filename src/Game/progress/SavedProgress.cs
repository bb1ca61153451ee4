using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The rules every writer of the saved preferences keeps.</summary>
public static class SavedProgress
{
    /// <summary>
    /// Puts illegal or missing options and counters right, in this order: "Difficulty",
    /// "Language", "MaxLevel", then the three kill counters. A legal value is not rewritten;
    /// "LevelSelected", "TimeLeft", "DorvenakDead" and "mutedMusic" are never touched.
    /// </summary>
    public static void FirstRunRepair(Prefs prefs)
    {
        var difficulty = prefs.GetString(Saved.Difficulty);
        if (difficulty is not ("easy" or "medium" or "hard")) prefs.SetString(Saved.Difficulty, "medium");
        var language = prefs.GetString(Saved.Language);
        if (language is not ("Spanish" or "English")) prefs.SetString(Saved.Language, "Spanish");
        if (prefs.GetInt(Saved.MaxLevel) <= 0) prefs.SetInt(Saved.MaxLevel, 1);
        if (prefs.GetInt(Saved.WolfsKilled) < 0) prefs.SetInt(Saved.WolfsKilled, 0);
        if (prefs.GetInt(Saved.EnemiesKilled) < 0) prefs.SetInt(Saved.EnemiesKilled, 0);
        if (prefs.GetInt(Saved.FiresKilled) < 0) prefs.SetInt(Saved.FiresKilled, 0);
    }

    /// <summary>
    /// Reads a counter, adds one and writes it back in the same step. A counter at the largest
    /// 32-bit value stays there: wrapping round to a negative count would cost the player badges.
    /// </summary>
    public static void Increase(Prefs prefs, string counter)
    {
        int value = prefs.GetInt(counter);
        prefs.SetInt(counter, value == int.MaxValue ? value : value + 1);
    }
}
