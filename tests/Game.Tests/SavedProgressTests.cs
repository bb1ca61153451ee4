/*
 * Checks how saved progress is repaired at the first run and how its counters grow, using
 * in-memory stores. The repair must replace missing or illegal values with defaults, keep legal
 * ones and avoid needless writes, while a counter must stop at the largest int.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class SavedProgressTests
{
    // Each case: what the store holds before ("" leaves the key absent), then the expected
    // values after the repair, and whether the repair wrote the key.
    [Theory]
    [InlineData("", "", 0, 0, "medium", "Spanish", 1, 0)]        // first run
    [InlineData("Easy", "english", -3, -1, "medium", "Spanish", 1, 0)]
    [InlineData("hard", "English", 7, 5, "hard", "English", 7, 5)]
    [InlineData("easy", "Spanish", 0, 0, "easy", "Spanish", 1, 0)]
    [InlineData("medium ", "Spanish", 16, -7, "medium", "Spanish", 16, 0)]
    public void The_first_run_repair_puts_illegal_values_right_and_leaves_legal_ones(
        string difficulty, string language, int maxLevel, int counters,
        string wantDifficulty, string wantLanguage, int wantMaxLevel, int wantCounters)
    {
        var p = Prefs.InMemory();
        if (difficulty != "") p.SetString(Saved.Difficulty, difficulty);
        if (language != "") p.SetString(Saved.Language, language);
        // Zero leaves the key absent, and the repair must then write 1. A negative level such as
        // -3 also becomes 1, while 16 is kept.
        if (maxLevel != 0) p.SetInt(Saved.MaxLevel, maxLevel);
        foreach (var c in new[] { Saved.WolfsKilled, Saved.EnemiesKilled, Saved.FiresKilled })
            if (counters != 0) p.SetInt(c, counters);
        p.FlushIfDirty();

        SavedProgress.FirstRunRepair(p);

        // Legal texts are matched exactly: "Easy" and "medium " with its trailing space both
        // become "medium".
        Assert.Equal(wantDifficulty, p.GetString(Saved.Difficulty));
        Assert.Equal(wantLanguage, p.GetString(Saved.Language));
        Assert.Equal(wantMaxLevel, p.GetInt(Saved.MaxLevel));
        foreach (var c in new[] { Saved.WolfsKilled, Saved.EnemiesKilled, Saved.FiresKilled })
        {
            Assert.Equal(wantCounters, p.GetInt(c));
            // A counter never written stays absent: 0 is legal and is not written.
            Assert.Equal(counters != 0, p.Has(c));
        }
        // Keys outside the repair must not be created as a side effect.
        foreach (var untouched in new[] { Saved.LevelSelected, Saved.TimeLeft, Saved.DorvenakDead, Saved.MutedMusic })
            Assert.False(p.Has(untouched));
    }

    [Fact]
    public void A_legal_store_is_not_rewritten()
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.Difficulty, "hard");
        p.SetString(Saved.Language, "English");
        p.SetInt(Saved.MaxLevel, 7);
        // Setting up the store marks it as changed. Flushing first means that a dirty store
        // afterwards can only come from the repair.
        p.FlushIfDirty();
        SavedProgress.FirstRunRepair(p);
        Assert.False(p.IsDirty);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue, int.MaxValue)] // no wrap to a negative count
    public void A_counter_grows_by_one(int before, int after)
    {
        var p = Prefs.InMemory();
        p.SetInt(Saved.WolfsKilled, before);
        // At int.MaxValue a plain unchecked addition would wrap to int.MinValue, so the count has
        // to stay where it is.
        SavedProgress.Increase(p, Saved.WolfsKilled);
        Assert.Equal(after, p.GetInt(Saved.WolfsKilled));
    }
}
