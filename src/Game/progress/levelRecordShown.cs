using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A level's records on the level menu: while the level is open, its best time on the saved
/// difficulty on a slip under its button, and a bead for each difficulty it has been passed on,
/// lit in that difficulty's colour. A locked level shows none of it.
/// </summary>
public sealed class levelRecordShown : Behaviour
{
    /// <summary>The level, 1 to 15.</summary>
    public int level;

    [Required] public GameObject slip;
    [Required] public TextMesh time;
    [Required] public SpriteRenderer easy;
    [Required] public SpriteRenderer medium;
    [Required] public SpriteRenderer hard;

    public override void OnFrame()
    {
        bool open = level <= Prefs.GetInt(Saved.MaxLevel);
        var records = Records.Of(World);
        var best = open ? records.Find(level, Prefs.GetString(Saved.Difficulty)) : null;
        string shown = best is { HasBest: true } ? RecordTimes.Tenths(best.Frames) + " s" : "";
        time.Text = shown;
        Show(slip, shown.Length > 0);
        Show(time.GameObject, shown.Length > 0);
        Mark(easy, "easy", "ui/mark_easy", open, records);
        Mark(medium, "medium", "ui/mark_medium", open, records);
        Mark(hard, "hard", "ui/mark_hard", open, records);
    }

    void Mark(SpriteRenderer bead, string difficulty, string lit, bool open, Records records)
    {
        Show(bead.GameObject, open);
        if (!open) return;
        string picture = records.Find(level, difficulty) is { Passed: true } ? lit : "ui/mark_none";
        if (bead.Sprite?.Id != picture) bead.Sprite = World.Content.GetSprite(picture);
    }

    static void Show(GameObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }
}
