using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The story of the player's run, the end's last page: the time played in the levels, the
/// deaths (restarts among them), the enemies, wolves and fires beaten, and the best level: the
/// one whose best time left the most of its countdown. Every try counts, as the records keep them.
/// </summary>
public sealed class runStoryText : Behaviour
{
    [Required] public TextMesh title;
    [Required] public TextMesh labels;
    [Required] public TextMesh values;

    // What the page was last written for: it is written again only when one of these changes.
    (Records? Records, int Version, bool Spanish) written;

    public override void OnFrame()
    {
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        var records = Records.Of(World);
        var now = (records, records.Version, spanish);
        if (now == written) return;
        written = now;
        var j = records.Journey;
        title.Text = spanish ? "La historia de tu partida" : "The story of your run";
        labels.Text = spanish
            ? "Tiempo en los niveles\nMuertes\nEnemigos vencidos\nLobos vencidos\nFuegos apagados\nMejor nivel"
            : "Time in the levels\nDeaths\nEnemies beaten\nWolves beaten\nFires put out\nBest level";
        values.Text = string.Join('\n',
            RecordTimes.Long(j.Frames, spanish),
            NumberText.FromInt(j.Deaths),
            NumberText.FromInt(j.Enemies),
            NumberText.FromInt(j.Wolves),
            NumberText.FromInt(j.Fires),
            BestLevel(records, spanish));
    }

    /// <summary>"7 (hard): 41.3 s of 100 s": the level whose best time left the largest share of its countdown; "-" before any.</summary>
    internal static string BestLevel(Records records, bool spanish)
    {
        (int Level, string Difficulty, LevelRecord Record)? best = null;
        double bestShare = double.NegativeInfinity;
        foreach (var (level, difficulty, r) in records.All())
        {
            if (!r.HasBest || r.Countdown <= 0) continue;
            double share = 1 - r.Frames / 60.0 / r.Countdown;
            if (share > bestShare) (best, bestShare) = ((level, difficulty, r), share);
        }
        if (best is not { } b) return "-";
        string named = spanish
            ? b.Difficulty switch { "easy" => "baja", "medium" => "media", _ => "alta" }
            : b.Difficulty;
        string countdown = NumberText.FixedNoDecimals(b.Record.Countdown);
        string time = RecordTimes.Tenths(b.Record.Frames, spanish);
        return spanish
            ? $"{NumberText.FromInt(b.Level)} ({named}): {time} s de {countdown} s"
            : $"{NumberText.FromInt(b.Level)} ({named}): {time} s of {countdown} s";
    }
}
