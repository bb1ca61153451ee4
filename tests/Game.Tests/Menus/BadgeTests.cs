/*
 * Opens the badge screen over a store of chosen counters and reads the result from the pictures it
 * shows, so the thresholds are checked as a player sees them. The store is filled before the scene
 * loads, and frames must run before a picture is read. The language test goes in through the main
 * menu instead and looks at which block of texts is shown.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class BadgeTests
{
    /// <summary>
    /// Compares the whole picture id, so "ui/badge1_off" does not count as earned. The numbers come
    /// out ascending: MaxLevel 16 gives "1" and "5".
    /// </summary>
    static string[] Earned(MenuStage s) =>
        Enumerable.Range(1, 5).Where(n => s.Picture($"Badge{n}") == $"ui/badge{n}").Select(n => n.ToString()).ToArray();

    // Each badge is earned strictly above its threshold; "" is a fresh store.
    [Theory]
    [InlineData("", 0, "")]
    [InlineData("MaxLevel", 5, "")]
    [InlineData("MaxLevel", 6, "1")]
    [InlineData("MaxLevel", 15, "1")]
    [InlineData("MaxLevel", 16, "1 5")]
    [InlineData("WolfsKilled", 4, "")]
    [InlineData("WolfsKilled", 5, "2")]
    [InlineData("FiresKilled", 10, "")]
    [InlineData("FiresKilled", 11, "3")]
    [InlineData("EnemiesKilled", 10, "")]
    [InlineData("EnemiesKilled", 11, "4")]
    public void A_badge_shows_its_earned_picture_once_its_key_passes_the_threshold(string key, int value, string earned)
    {
        var p = key == "" ? Prefs.InMemory() : MenuStage.Store((key, value));
        using var s = new MenuStage("Badges", p, frames: 2);
        Assert.Equal(earned.Split(' ', StringSplitOptions.RemoveEmptyEntries), Earned(s));
        // Looks for a digit inside the text, which works as long as badge numbers have one digit.
        for (int n = 1; n <= 5; n++)
            if (!earned.Contains(n.ToString())) Assert.Equal($"ui/badge{n}_off", s.Picture($"Badge{n}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_badge_with_no_such_number_keeps_its_scene_picture(int number)
    {
        // Every counter is past its threshold, so only the changed number can keep Badge1 from
        // looking earned.
        var p = MenuStage.Store((Saved.MaxLevel, 16), (Saved.WolfsKilled, 99), (Saved.FiresKilled, 99), (Saved.EnemiesKilled, 99));
        using var s = new MenuStage("Badges", p, frames: 0);
        s.Object("Badge1").GetComponent<badgeScript>()!.badgeNumber = number;
        s.World.Run(2);
        Assert.Equal("ui/badge1_off", s.Picture("Badge1"));
        // Badge2 keeps its own number and shows that this store does earn badges.
        Assert.Equal("ui/badge2", s.Picture("Badge2"));
    }

    /// <summary>
    /// The saved name must match exactly: "spanish" in small letters gets the English texts.
    /// </summary>
    [Theory]
    [InlineData("English", "BadgesEN", "BadgesES")]
    [InlineData("", "BadgesEN", "BadgesES")]
    [InlineData("spanish", "BadgesEN", "BadgesES")]
    [InlineData("Spanish", "BadgesES", "BadgesEN")]
    public void The_badge_texts_come_in_the_saved_language_with_English_for_any_other(string language, string shown, string hidden)
    {
        // Entered from the main menu, so the music is already playing and nothing repairs the language.
        using var s = new MenuStage("Menu");
        s.Prefs.SetString(Saved.Language, language);
        s.Down("Badges");
        s.World.Run(1);
        Assert.True(s.Shown(shown));
        Assert.False(s.Shown(hidden));
    }
}
