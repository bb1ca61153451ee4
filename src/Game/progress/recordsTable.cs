using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The records screen's table: for each level on the difficulty shown, the best time, the
/// fewest deaths, the most points and the day of the best time, in the saved language; a
/// level passed only with an assist on says so instead of a time. The difficulty shown starts as
/// the saved one; the screen's tabs (<see cref="recordsTab"/>) change it.
/// </summary>
public sealed class recordsTable : Behaviour
{
    [Required] public TextMesh title;
    [Required] public TextMesh levels;
    [Required] public TextMesh times;
    [Required] public TextMesh deaths;
    [Required] public TextMesh points;
    [Required] public TextMesh dates;

    /// <summary>Under the table: the journey's time and deaths.</summary>
    [Required] public TextMesh journey;

    /// <summary>The difficulty whose records are shown.</summary>
    internal string Shown { get; set; } = "";

    // What the table was last written for: it is laid out again only when one of these changes.
    (string Shown, Records? Records, int Version, bool Spanish) written;

    public override void OnSetUp()
    {
        string saved = Prefs.GetString(Saved.Difficulty);
        Shown = Records.Difficulties.Contains(saved) ? saved : "medium";
    }

    public override void OnFrame()
    {
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        var records = Records.Of(World);
        var now = (Shown, records, records.Version, spanish);
        if (now == written) return;
        written = now;
        title.Text = spanish ? "Récords" : "Records";
        var (l, t, d, p, day) = (new List<string>(), new List<string>(), new List<string>(), new List<string>(), new List<string>());
        l.Add(spanish ? "Nivel" : "Level");
        t.Add(spanish ? "Tiempo" : "Time");
        d.Add(spanish ? "Muertes" : "Deaths");
        p.Add(spanish ? "Puntos" : "Points");
        day.Add(spanish ? "Fecha" : "Date");
        for (int n = 1; n <= LevelStart.Levels; n++)
        {
            l.Add(NumberText.FromInt(n));
            var r = records.Find(n, Shown);
            if (r is { HasBest: true })
            {
                t.Add(RecordTimes.Tenths(r.Frames, spanish) + " s");
                d.Add(NumberText.FromInt(r.Deaths));
                p.Add(NumberText.FromInt(r.Points));
                day.Add(r.Date);
            }
            else
            {
                t.Add(r is { Passed: true } ? (spanish ? "con ayudas" : "assisted") : "-");
                d.Add("-");
                p.Add("-");
                day.Add("-");
            }
        }
        levels.Text = string.Join('\n', l);
        times.Text = string.Join('\n', t);
        deaths.Text = string.Join('\n', d);
        points.Text = string.Join('\n', p);
        dates.Text = string.Join('\n', day);
        var j = records.Journey;
        journey.Text = spanish
            ? $"Tiempo en los niveles: {RecordTimes.Long(j.Frames, true)}   Muertes: {NumberText.FromInt(j.Deaths)}   Niveles superados: {NumberText.FromInt(j.Passes)}"
            : $"Time in the levels: {RecordTimes.Long(j.Frames)}   Deaths: {NumberText.FromInt(j.Deaths)}   Levels passed: {NumberText.FromInt(j.Passes)}";
    }
}
