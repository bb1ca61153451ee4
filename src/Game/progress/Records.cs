using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The input of a level's best run, as the replay files keep it, with what its world started
/// from beyond the saved preferences: a ghost plays it again in a world of its own.
/// </summary>
/// <param name="Build">The game's release that recorded it ("" when unknown).</param>
/// <param name="Armed">The hero's jump was armed as the level began (it carries over from the scene before).</param>
/// <param name="Touch">The touch buttons were shown as the level began.</param>
/// <param name="Input">One line per run of identical frames, as <see cref="InputScript"/> reads them.</param>
public sealed record GhostRun(string Build, bool Armed, bool Touch, IReadOnlyList<string> Input)
{
    /// <summary>The longest run a ghost keeps, in frames: the longest countdown twice over.</summary>
    public const int MaxFrames = 60_000;

    /// <summary>Frames in the input; the run's time.</summary>
    public int Frames { get; } = (int)Math.Min(int.MaxValue, InputScript.Parse(Input).FrameCount);
}

/// <summary>One level on one difficulty, as the passes through it have left it.</summary>
public sealed class LevelRecord
{
    /// <summary>The best time, in frames of 1/60 s from the level's first frame to its exit; 0 while no pass without an assist set one.</summary>
    public int Frames;

    /// <summary>The fewest deaths in a passing run of the level from its story screen (restarts count as deaths).</summary>
    public int Deaths;

    /// <summary>The most points the hero carried to the exit.</summary>
    public int Points;

    /// <summary>The day the best time was set, "2025-06-01".</summary>
    public string Date = "";

    /// <summary>The countdown the best run began with, in seconds.</summary>
    public float Countdown;

    /// <summary>Passes with every assist off: only these set a best.</summary>
    public int Passes;

    /// <summary>Passes made with an assist on: marked, never a best.</summary>
    public int AssistedPasses;

    /// <summary>The best run's input, or null (an older record, or one whose ghost no longer finishes).</summary>
    public GhostRun? Ghost;

    /// <summary>A pass without an assist has set the bests.</summary>
    public bool HasBest => Passes > 0 && Frames > 0;

    /// <summary>Passed at all, assisted or not.</summary>
    public bool Passed => Passes > 0 || AssistedPasses > 0;
}

/// <summary>What the game counts over all the player's runs, for the story told after the end.</summary>
public sealed class Journey
{
    /// <summary>Frames played in levels, every try counted.</summary>
    public long Frames;
    public int Deaths, Enemies, Wolves, Fires, Passes;
}

/// <summary>One pass through a level, as the run's keeper measured it.</summary>
/// <param name="Frames">From the level's first frame to the exit, both counted.</param>
/// <param name="Deaths">Deaths and restarts in the run of the level from its story screen, before this pass.</param>
/// <param name="Countdown">The countdown it began with, in seconds.</param>
/// <param name="Assisted">An assist was on: the pass is marked and sets no best.</param>
public readonly record struct LevelPass(int Frames, int Deaths, int Points, float Countdown, bool Assisted, GhostRun? Ghost);

/// <summary>What the story screen says after a pass: the time, the best after it, and whether it is new.</summary>
public readonly record struct PassShown(int Level, string Difficulty, int Frames, int BestFrames, bool NewBest, bool Assisted);

/// <summary>
/// The player's records, kept in <c>records.json</c> beside the saved preferences (never among
/// their ten keys) by the same rules: for each level and difficulty the best time, the fewest
/// deaths, the most points, the day of the best time and the best run's input; and the
/// journey's totals. Every change counts up <see cref="Version"/>; the world saves the file at
/// the end of a frame in which it moved.
/// </summary>
/// <remarks>
/// The file: <c>{"levels": {"1": {"medium": {"frames": 2478, "deaths": 0, "points": 300,
/// "date": "2025-06-01", "countdown": 150, "passes": 2, "assistedPasses": 0, "ghost": {"build":
/// "1.0.0", "armed": true, "touch": false, "input": ["45x", "300x Right", ...]}}}}, "journey":
/// {...}}</c>. A value that cannot be read is left out (its record or figure keeps its default)
/// and named; a ghost whose input does not last exactly the best time is not that run's, and is
/// left out too. Keys the game does not know are let be.
/// </remarks>
public sealed class Records : ISavedDocument
{
    public static readonly string[] Difficulties = ["easy", "medium", "hard"];

    /// <summary>The records a world keeps: the run's, or for a world made without them (a test's, a tool's, a ghost's) a set of its own in memory.</summary>
    public static Records Of(World world) => world.Records as Records ?? Kept.GetValue(world, static _ => new Records());

    static readonly ConditionalWeakTable<World, Records> Kept = new();

    readonly SortedDictionary<(int Level, string Difficulty), LevelRecord> _levels = new(Comparer<(int, string)>.Create(
        (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : Array.IndexOf(Difficulties, a.Item2).CompareTo(Array.IndexOf(Difficulties, b.Item2))));

    public Journey Journey { get; private set; } = new();

    public int Version { get; private set; }

    /// <summary>Today, as a record's date gives it; tests set the day.</summary>
    public Func<DateTime> Today { get; set; } = () => DateTime.Now;

    /// <summary>The record of a level on a difficulty, or null while it has never been passed there.</summary>
    public LevelRecord? Find(int level, string difficulty) => _levels.GetValueOrDefault((level, difficulty));

    /// <summary>Every record, by level and then difficulty.</summary>
    public IEnumerable<(int Level, string Difficulty, LevelRecord Record)> All() => _levels.Select(p => (p.Key.Level, p.Key.Difficulty, p.Value));

    /// <summary>
    /// A pass through a level: the bests it beats are kept, and the best time's run becomes the
    /// ghost. A pass with an assist on is only counted.
    /// </summary>
    public PassShown Pass(int level, string difficulty, LevelPass pass)
    {
        if (!_levels.TryGetValue((level, difficulty), out var r)) _levels[(level, difficulty)] = r = new LevelRecord();
        Version++;
        Journey.Passes++;
        if (pass.Assisted)
        {
            r.AssistedPasses++;
            return new PassShown(level, difficulty, pass.Frames, r.HasBest ? r.Frames : 0, false, true);
        }
        bool first = r.Passes == 0;
        r.Passes++;
        bool newBest = first || r.Frames <= 0 || pass.Frames < r.Frames;
        if (newBest)
        {
            r.Frames = pass.Frames;
            r.Date = Today().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            r.Countdown = pass.Countdown;
            r.Ghost = pass.Ghost is { } g && g.Frames == pass.Frames ? g : null;
        }
        if (first || pass.Deaths < r.Deaths) r.Deaths = pass.Deaths;
        if (first || pass.Points > r.Points) r.Points = pass.Points;
        return new PassShown(level, difficulty, pass.Frames, r.Frames, newBest, false);
    }

    /// <summary>The ghost of a record goes (it no longer finishes its level); the record stays.</summary>
    public void DropGhost(int level, string difficulty, GhostRun ghost)
    {
        if (Find(level, difficulty) is { } r && ReferenceEquals(r.Ghost, ghost))
        {
            r.Ghost = null;
            Version++;
        }
    }

    /// <summary>A try at a level ended: its time and what was beaten in it count in the journey.</summary>
    public void Count(int frames, bool died, int enemies, int wolves, int fires)
    {
        var j = Journey;
        j.Frames += Math.Max(0, frames);
        if (died) j.Deaths = Add(j.Deaths, 1);
        j.Enemies = Add(j.Enemies, enemies);
        j.Wolves = Add(j.Wolves, wolves);
        j.Fires = Add(j.Fires, fires);
        Version++;
    }

    // A count at the largest 32-bit value stays there instead of wrapping round.
    static int Add(int a, int b) => b <= 0 ? a : a > int.MaxValue - b ? int.MaxValue : a + b;

    // ---- The file ---------------------------------------------------------------------------

    public byte[] ToUtf8()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("levels");
            foreach (var group in _levels.GroupBy(p => p.Key.Level))
            {
                w.WriteStartObject(NumberText.FromInt(group.Key));
                foreach (var (key, r) in group)
                {
                    w.WriteStartObject(key.Difficulty);
                    w.WriteNumber("frames", r.Frames);
                    w.WriteNumber("deaths", r.Deaths);
                    w.WriteNumber("points", r.Points);
                    w.WriteString("date", r.Date);
                    w.WriteNumber("countdown", double.Parse(r.Countdown.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                    w.WriteNumber("passes", r.Passes);
                    w.WriteNumber("assistedPasses", r.AssistedPasses);
                    if (r.Ghost is { } g)
                    {
                        w.WriteStartObject("ghost");
                        w.WriteString("build", g.Build);
                        w.WriteBoolean("armed", g.Armed);
                        w.WriteBoolean("touch", g.Touch);
                        w.WriteStartArray("input");
                        foreach (var line in g.Input) w.WriteStringValue(line);
                        w.WriteEndArray();
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            var j = Journey;
            w.WriteStartObject("journey");
            w.WriteNumber("frames", j.Frames);
            w.WriteNumber("deaths", j.Deaths);
            w.WriteNumber("enemies", j.Enemies);
            w.WriteNumber("wolves", j.Wolves);
            w.WriteNumber("fires", j.Fires);
            w.WriteNumber("passes", j.Passes);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public void Read(JsonElement root, List<string> leftOut)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        _levels.Clear();
        Journey = new Journey();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!SavedJson.TryName(p, out var name)) { leftOut.Add("a key that cannot be read"); continue; }
            if (name is not ("levels" or "journey")) continue;
            if (!seen.Add(name)) leftOut.Add($"{SavedJson.Quote(name)} is given more than once, the last readable value counting");
            if (p.Value.ValueKind != JsonValueKind.Object) { leftOut.Add($"{SavedJson.Quote(name)} is {Shown(p.Value)}, not an object"); continue; }
            if (name == "levels") ReadLevels(p.Value, leftOut);
            else ReadJourney(p.Value, leftOut);
        }
        Version++;
    }

    void ReadLevels(JsonElement levels, List<string> leftOut)
    {
        foreach (var l in levels.EnumerateObject())
        {
            if (!SavedJson.TryName(l, out var levelName)) { leftOut.Add("a level that cannot be read"); continue; }
            string shownLevel = $"level {SavedJson.Quote(levelName)}";
            if (!int.TryParse(levelName, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > LevelStart.Levels
                || NumberText.FromInt(level) != levelName)
            {
                leftOut.Add($"{shownLevel} is not a level of the game");
                continue;
            }
            if (l.Value.ValueKind != JsonValueKind.Object) { leftOut.Add($"{shownLevel} is {Shown(l.Value)}, not an object"); continue; }
            foreach (var d in l.Value.EnumerateObject())
            {
                if (!SavedJson.TryName(d, out var difficulty) || !Difficulties.Contains(difficulty))
                {
                    leftOut.Add($"{shownLevel} holds {SavedJson.Quote(difficulty ?? "")}, not a difficulty");
                    continue;
                }
                string shown = $"level {levelName} {difficulty}";
                if (_levels.ContainsKey((level, difficulty))) leftOut.Add($"{shown} is given more than once, the last readable value counting");
                if (d.Value.ValueKind != JsonValueKind.Object) { leftOut.Add($"{shown} is {Shown(d.Value)}, not an object"); _levels.Remove((level, difficulty)); continue; }
                _levels[(level, difficulty)] = ReadRecord(d.Value, shown, leftOut);
            }
        }
    }

    static LevelRecord ReadRecord(JsonElement e, string shown, List<string> leftOut)
    {
        var r = new LevelRecord();
        JsonElement? ghost = null;
        foreach (var f in e.EnumerateObject())
        {
            if (!SavedJson.TryName(f, out var name)) { leftOut.Add($"{shown} with a key that cannot be read"); continue; }
            var v = f.Value;
            string Bad(string wanted) => $"{shown} \"{name}\" is {Shown(v)}, not {wanted}";
            switch (name)
            {
                case "frames":
                    if (Whole(v, 0, GhostRun.MaxFrames) is int frames) r.Frames = frames; else leftOut.Add(Bad($"a number of frames up to {GhostRun.MaxFrames}"));
                    break;
                case "deaths":
                    if (Whole(v, 0, int.MaxValue) is int deaths) r.Deaths = deaths; else leftOut.Add(Bad("a count"));
                    break;
                case "points":
                    if (Whole(v, int.MinValue, int.MaxValue) is int points) r.Points = points; else leftOut.Add(Bad("a whole number"));
                    break;
                case "passes":
                    if (Whole(v, 0, int.MaxValue) is int passes) r.Passes = passes; else leftOut.Add(Bad("a count"));
                    break;
                case "assistedPasses":
                    if (Whole(v, 0, int.MaxValue) is int assisted) r.AssistedPasses = assisted; else leftOut.Add(Bad("a count"));
                    break;
                case "date":
                    if (v.ValueKind == JsonValueKind.String && SavedJson.TryText(v, out var date)
                        && (date.Length == 0 || DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)))
                        r.Date = date;
                    else leftOut.Add(Bad("a day written 2025-06-01"));
                    break;
                case "countdown":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var c) && c is >= 0 and <= 100_000) r.Countdown = (float)c;
                    else leftOut.Add(Bad("a countdown in seconds"));
                    break;
                case "ghost":
                    ghost = v;
                    break;
            }
        }
        if (ghost is { } g)
        {
            r.Ghost = ReadGhost(g, shown, leftOut);
            if (r.Ghost != null && r.Ghost.Frames != r.Frames)
            {
                leftOut.Add($"{shown} \"ghost\" lasts {r.Ghost.Frames} frames, not the best time's {r.Frames}");
                r.Ghost = null;
            }
        }
        return r;
    }

    static GhostRun? ReadGhost(JsonElement g, string shown, List<string> leftOut)
    {
        shown += " \"ghost\"";
        if (g.ValueKind != JsonValueKind.Object) { leftOut.Add($"{shown} is {Shown(g)}, not an object"); return null; }
        string build = "";
        bool armed = true, touch = false;
        List<string>? input = null;
        foreach (var f in g.EnumerateObject())
        {
            if (!SavedJson.TryName(f, out var name)) { leftOut.Add($"{shown} with a key that cannot be read"); return null; }
            var v = f.Value;
            switch (name)
            {
                case "build":
                    if (v.ValueKind == JsonValueKind.String && SavedJson.TryText(v, out var b) && b.Length <= 100) build = b;
                    else { leftOut.Add($"{shown} \"build\" is {Shown(v)}, not a release's name"); return null; }
                    break;
                case "armed" or "touch":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { leftOut.Add($"{shown} \"{name}\" is {Shown(v)}, not true or false"); return null; }
                    if (name == "armed") armed = v.GetBoolean(); else touch = v.GetBoolean();
                    break;
                case "input":
                    input = ReadInput(v, shown, leftOut);
                    if (input == null) return null;
                    break;
            }
        }
        if (input == null) { leftOut.Add($"{shown} has no input"); return null; }
        return new GhostRun(build, armed, touch, input);
    }

    static List<string>? ReadInput(JsonElement v, string shown, List<string> leftOut)
    {
        if (v.ValueKind != JsonValueKind.Array) { leftOut.Add($"{shown} \"input\" is {Shown(v)}, not a list of input lines"); return null; }
        var lines = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !SavedJson.TryText(item, out var line) || line.Length > 1000 || lines.Count >= GhostRun.MaxFrames)
            {
                leftOut.Add($"{shown} \"input\" holds {Shown(item)}, not a line of input");
                return null;
            }
            lines.Add(line);
        }
        try
        {
            if (InputScript.Parse(lines).FrameCount > GhostRun.MaxFrames) { leftOut.Add($"{shown} \"input\" lasts longer than {GhostRun.MaxFrames} frames"); return null; }
        }
        catch (InputScriptException e)
        {
            leftOut.Add($"{shown} \"input\" cannot be read ({ContentReader.OneLine(e.Message, 120)})");
            return null;
        }
        return lines;
    }

    void ReadJourney(JsonElement e, List<string> leftOut)
    {
        var j = new Journey();
        foreach (var f in e.EnumerateObject())
        {
            if (!SavedJson.TryName(f, out var name)) { leftOut.Add("\"journey\" with a key that cannot be read"); continue; }
            var v = f.Value;
            if (name == "frames")
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var frames) && frames >= 0) j.Frames = frames;
                else leftOut.Add($"\"journey\" \"frames\" is {Shown(v)}, not a number of frames");
                continue;
            }
            if (name is not ("deaths" or "enemies" or "wolves" or "fires" or "passes")) continue;
            if (Whole(v, 0, int.MaxValue) is not int n) { leftOut.Add($"\"journey\" \"{name}\" is {Shown(v)}, not a count"); continue; }
            switch (name)
            {
                case "deaths": j.Deaths = n; break;
                case "enemies": j.Enemies = n; break;
                case "wolves": j.Wolves = n; break;
                case "fires": j.Fires = n; break;
                default: j.Passes = n; break;
            }
        }
        Journey = j;
    }

    static int? Whole(JsonElement v, int min, int max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= min && d <= max ? (int)d : null;

    static string Shown(JsonElement v) => SavedJson.Shown(v);
}
