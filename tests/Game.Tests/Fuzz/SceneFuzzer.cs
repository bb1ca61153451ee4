using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Breaks the game's files on purpose and plays what still loads. Each case is one file changed
/// by a few mutations: a scene, a template, a place, a sprite sheet, a font (JSON: a value swapped
/// for an extreme or odd one, a key dropped or added, an item repeated or removed, a piece moved
/// elsewhere, or the text itself cut or garbled), a picture, a font's picture or a sound (bytes:
/// flipped, cut, a field of the header pushed to an extreme, another format's mark), or the
/// player's saved preferences or settings. The file is loaded where the game uses it (a broken
/// picture, sheet or sound in place of the original in a template or scene that shows it, a
/// broken place under a level, broken saved data under a shipped scene), then played for a few
/// frames with any of the game's keys held, the pointer and fingers pressed, on saved values of
/// every kind, and a report written. Every case must end in a content error of one line, or in
/// frames played and a report without a figure that is not finite; broken saved data must be
/// said in one line at most and never stop the game. Anything else (an exception of another
/// kind, a report that cannot be written, objects of a refused file left in play) is a failure,
/// kept with the file that caused it. Case N of a seed is the same file every time, so a failure
/// found in a long run can be played again alone.
/// </summary>
public sealed class SceneFuzzer : IDisposable
{
    /// <summary>Cases played by one library before a fresh one (each file read is kept by the library).</summary>
    const int CasesPerLibrary = 200;

    /// <summary>A case still running after this long is taken for a hang: its file is written out and the process stops.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    /// <summary>The largest sound a case breaks: the short effects, so a case stays quick.</summary>
    const int MaxSoundBytes = 128 << 10;

    readonly ContentCopy _copy;
    readonly int _seed;
    readonly List<(string Kind, string Name, string Text)> _sources = new();
    readonly List<(string Kind, string Name, string Text)> _places = new(), _sheets = new(), _fonts = new();
    readonly List<(string Name, byte[] Bytes)> _pictures = new(), _sounds = new(), _fontPictures = new();
    readonly string[] _shippedScenes;
    readonly string[] _names;
    readonly string[] _classes;
    ContentLibrary? _library;
    readonly List<string> _written = new();
    readonly string _data;

    public SceneFuzzer(string contentRoot, int seed, int frames = 12)
    {
        _copy = new ContentCopy(contentRoot);
        _seed = seed;
        Frames = frames;
        _data = Path.Combine(_copy.Root, "data");
        Directory.CreateDirectory(_data);
        foreach (var kind in new[] { "scenes", "templates" })
            foreach (var f in Directory.GetFiles(Path.Combine(_copy.Root, kind), "*.json").Order(StringComparer.Ordinal))
                _sources.Add((kind, Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
        _shippedScenes = _sources.Where(x => x.Kind == "scenes").Select(x => x.Name).ToArray();
        foreach (var f in Directory.GetFiles(Path.Combine(_copy.Root, "places"), "*.json").Order(StringComparer.Ordinal))
            _places.Add(("places", Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
        string sprites = Path.Combine(contentRoot, "sprites");
        foreach (var f in Directory.GetFiles(sprites, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string id = Path.GetRelativePath(sprites, f)[..^4].Replace(Path.DirectorySeparatorChar, '/');
            _pictures.Add((id, File.ReadAllBytes(f)));
            if (File.Exists(Path.ChangeExtension(f, ".json"))) _sheets.Add(("sheets", id, File.ReadAllText(Path.ChangeExtension(f, ".json"))));
        }
        foreach (var f in Directory.GetFiles(Path.Combine(contentRoot, "fonts"), "*.json").Order(StringComparer.Ordinal))
        {
            _fonts.Add(("fonts", Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
            _fontPictures.Add((Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(Path.ChangeExtension(f, ".png"))));
        }
        foreach (var f in Directory.GetFiles(Path.Combine(contentRoot, "sounds"), "*.wav").Order(StringComparer.Ordinal))
            if (new FileInfo(f).Length <= MaxSoundBytes) _sounds.Add((Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)));
        // Names worth swapping in: what the files themselves name (objects, templates, pictures, classes...).
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var x in _sources)
        {
            names.Add(x.Name);
            CollectTexts(JsonNode.Parse(x.Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }), names);
        }
        _names = names.Where(n => n.Length is > 0 and <= 40).ToArray();
        _classes = new BehaviourRegistry(typeof(Singleton<>).Assembly).Names.Order(StringComparer.Ordinal).ToArray();
    }

    public int Frames { get; }

    /// <summary>The files the cases start from.</summary>
    public int Sources => _sources.Count + _places.Count + _sheets.Count + _fonts.Count + _pictures.Count + _fontPictures.Count + _sounds.Count + SavedSources.Length + SettingsSources.Length;

    public string ContentRoot => _copy.Root;

    public void Dispose() => _copy.Dispose();

    // ---- Outcomes ---------------------------------------------------------------------------

    public enum Kind { Refused, Played, RefusedInPlay, Failed }

    /// <summary>One broken file: what it was, what was done to it, and its text or its bytes.</summary>
    public sealed record Case(string Kind, string Source, string Mutations, string? Text, byte[]? Bytes)
    {
        /// <summary>The file's own extension, for keeping it.</summary>
        public string Extension => Kind switch { "pictures" or "font pictures" => ".png", "sounds" => ".wav", _ => ".json" };

        /// <summary>The file as it was written for the game: a text with half a character gets the replacement character, as an editor saving it would.</summary>
        public byte[] File => Bytes ?? ContentCopy.Utf8.GetBytes(Text!);
    }

    public sealed record Outcome(int Case, string Source, string Mutations, Kind Kind, string Detail, Case File, int Faults, TimeSpan Took);

    public sealed class Tally
    {
        public int Cases, Refused, Played, RefusedInPlay, PlayedWithFaults;
        public long FramesPlayed;
        public TimeSpan Slowest;
        public string SlowestCase = "";
        public readonly List<Outcome> Failures = new();
        public readonly SortedDictionary<string, int> Refusals = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> FaultKinds = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> Kinds = new(StringComparer.Ordinal);

        public override string ToString() =>
            $"{Cases} cases ({string.Join(", ", Kinds.Select(k => $"{k.Value} {k.Key}"))}): {Refused} refused at load, {RefusedInPlay} refused in play, {Played} played ({PlayedWithFaults} with behaviour faults, {FramesPlayed} frames), " +
            $"{Failures.Count} failed; slowest {Slowest.TotalMilliseconds:0} ms ({SlowestCase})";
    }

    /// <summary>Plays cases <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> − 1.</summary>
    public Tally Run(int count, int from = 0, Action<Outcome>? each = null)
    {
        var tally = new Tally();
        for (int i = from; i < from + count; i++)
        {
            var o = Play(i);
            tally.Cases++;
            Count(tally.Kinds, o.File.Kind);
            if (o.Took > tally.Slowest) { tally.Slowest = o.Took; tally.SlowestCase = $"case {o.Case}, {o.Source}"; }
            switch (o.Kind)
            {
                case Kind.Refused: tally.Refused++; Count(tally.Refusals, Reason(o.Detail)); break;
                case Kind.RefusedInPlay: tally.RefusedInPlay++; Count(tally.Refusals, Reason(o.Detail)); break;
                case Kind.Played:
                    tally.Played++;
                    tally.FramesPlayed += Frames;
                    if (o.Faults > 0)
                    {
                        tally.PlayedWithFaults++;
                        foreach (var k in o.Detail.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Count(tally.FaultKinds, k);
                    }
                    break;
                default: tally.Failures.Add(o); break;
            }
            each?.Invoke(o);
        }
        return tally;
    }

    static void Count(SortedDictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;

    /// <summary>A refusal without its file and object: "field "rate": … is out of range (from 0 to 10000)" and the like.</summary>
    static string Reason(string message)
    {
        int field = message.LastIndexOf(", field \"", StringComparison.Ordinal);
        int colon = field >= 0 ? message.IndexOf("\": ", field, StringComparison.Ordinal) : -1;
        string tail = colon >= 0 ? message[(colon + 2)..] : message[(message.LastIndexOf(": ", StringComparison.Ordinal) + 1)..];
        tail = Regex.Replace(tail.Trim(), "(\"[^\"]*\"|'[^']*'|-?[0-9][0-9.e+-]*)", "_");
        return tail.Length > 70 ? tail[..70] : tail;
    }

    // ---- One case ---------------------------------------------------------------------------

    /// <summary>Saved preferences as players have them: a first run, a game under way, a game finished, odd values.</summary>
    static readonly string[] SavedSources =
    [
        """{"int": {}, "float": {}, "text": {}}""",
        """{"int": {"MaxLevel": 1}, "float": {}, "text": {"Difficulty": "medium", "Language": "Spanish"}}""",
        """{"int": {"MaxLevel": 7, "EnemiesKilled": 31, "WolfsKilled": 4, "FiresKilled": 9}, "float": {"TimeLeft": 150}, "text": {"Difficulty": "hard", "Language": "English", "LevelSelected": "7", "DorvenakDead": "Dead", "mutedMusic": "mutedMusic"}}""",
        """{"int": {"MaxLevel": 16, "EnemiesKilled": 2147483647}, "float": {"TimeLeft": 400}, "text": {"Difficulty": "easy", "Language": "English", "LevelSelected": "16", "DorvenakDead": "NoDead"}}""",
        """{"int": {"MaxLevel": -3, "WolfsKilled": -1}, "float": {"TimeLeft": -5}, "text": {"Difficulty": "Easy", "Language": "Klingon", "LevelSelected": "007", "mutedMusic": "maybe"}}""",
    ];

    /// <summary>Settings as players have them: the first ones, some changed, odd ones.</summary>
    static readonly string[] SettingsSources =
    [
        """{"keys": {"Left": "Left", "Right": "Right", "Jump": "Up", "Umbrella": "Down", "Strike": "A", "Open": "O", "Shot": "S", "Pause": "P"}, "scale": "auto", "musicVolume": 1, "effectsVolume": 1, "fullscreen": false, "vsync": true, "learned": []}""",
        """{"keys": {"Left": "J", "Right": "L", "Jump": "I", "Strike": "Space"}, "scale": "fill", "musicVolume": 0.3, "effectsVolume": 0.7, "fullscreen": true, "vsync": false, "window": [1920, 1080], "learned": ["jump", "open"]}""",
        """{"keys": {"Left": "Right", "Right": "Left"}, "scale": "pixel-perfect", "musicVolume": 0, "effectsVolume": 0, "window": [320, 160]}""",
    ];

    /// <summary>Records as players have them: none yet, a level passed with its ghost, several levels and the journey, odd ones.</summary>
    static readonly string[] RecordsSources =
    [
        """{"levels": {}, "journey": {"frames": 0, "deaths": 0, "enemies": 0, "wolves": 0, "fires": 0, "passes": 0}}""",
        """{"levels": {"1": {"medium": {"frames": 2002, "deaths": 0, "points": 100, "date": "2025-06-01", "countdown": 150, "passes": 1, "assistedPasses": 0, "ghost": {"build": "1.0.0", "armed": true, "touch": false, "input": ["169x Right", "6x Right Up", "83x Right", "6x Right Up", "125x Right", "6x Right Up", "1607x Right"]}}}, "journey": {"frames": 2002, "deaths": 0, "enemies": 0, "wolves": 0, "fires": 0, "passes": 1}}""",
        """{"levels": {"3": {"easy": {"frames": 4000, "deaths": 2, "points": 500, "date": "2025-07-09", "countdown": 200, "passes": 3, "assistedPasses": 1}, "hard": {"frames": 0, "passes": 0, "assistedPasses": 2}}, "15": {"medium": {"frames": 186, "deaths": 9, "points": 2100, "date": "2025-08-30", "countdown": 400, "passes": 1, "assistedPasses": 0, "ghost": {"build": "0.9", "armed": false, "touch": true, "input": ["120x Right", "6x Right Up", "60x"]}}}}, "journey": {"frames": 123456789, "deaths": 2147483647, "enemies": 54, "wolves": 9, "fires": 31, "passes": 17}}""",
    ];

    /// <summary>The file of case <paramref name="i"/>: its source, what was done to it, and the text or the bytes.</summary>
    public Case Make(int i)
    {
        var rng = new Random(unchecked(_seed * 1_000_003 + i));
        var done = new List<string>();
        int n = rng.NextDouble() < 0.7 ? 1 : rng.Next(2, 5);
        double roll = rng.NextDouble();
        string kind;
        string name;
        string? text = null;
        byte[]? bytes = null;
        if (roll < 0.55) (kind, name, text) = _sources[rng.Next(_sources.Count)];
        else if (roll < 0.60) (kind, name, text) = _places[rng.Next(_places.Count)];
        else if (roll < 0.67) (kind, name, text) = _sheets[rng.Next(_sheets.Count)];
        else if (roll < 0.70) (kind, name, text) = _fonts[rng.Next(_fonts.Count)];
        else if (roll < 0.77) { kind = "pictures"; (name, bytes) = _pictures[rng.Next(_pictures.Count)]; }
        else if (roll < 0.79) { kind = "font pictures"; (name, bytes) = _fontPictures[rng.Next(_fontPictures.Count)]; }
        else if (roll < 0.86) { kind = "sounds"; (name, bytes) = _sounds[rng.Next(_sounds.Count)]; }
        else if (roll < 0.91) { kind = "prefs"; name = $"saved {rng.Next(SavedSources.Length)}"; text = SavedSources[int.Parse(name[6..])]; }
        else if (roll < 0.96) { kind = "settings"; name = $"settings {rng.Next(SettingsSources.Length)}"; text = SettingsSources[int.Parse(name[9..])]; }
        else { kind = "records"; name = $"records {rng.Next(RecordsSources.Length)}"; text = RecordsSources[int.Parse(name[8..])]; }
        for (int k = 0; k < n; k++)
        {
            if (bytes != null) bytes = MutateBytes(bytes, rng, done);
            // Saved data is also met as bytes an editor or a crash left: garbled as bytes now and then.
            else if (kind is "prefs" or "settings" or "records" && rng.Next(4) == 0) { bytes = MutateBytes(Encoding.UTF8.GetBytes(text!), rng, done); text = null; }
            else text = Mutate(text!, rng, done);
        }
        return new Case(kind, name, string.Join("; ", done), text, bytes);
    }

    public Outcome Play(int i)
    {
        if (i % CasesPerLibrary == 0 || _library == null) FreshLibrary();
        var c = Make(i);
        var watch = Stopwatch.StartNew();
        using var dog = new Watchdog(() => Hang(i, c, watch.Elapsed));
        var rng = new Random(unchecked(_seed * 7_919 + i));
        var (k, detail, faults) = Try(Stage(i, c, rng), c, rng);
        return new Outcome(i, $"{c.Kind}/{c.Source}", c.Mutations, k, detail, c, faults, watch.Elapsed);
    }

    /// <summary>Puts the case's file where the game meets it; gives the scene to play.</summary>
    string Stage(int i, Case c, Random rng)
    {
        string file = $"Fuzz{i}", id = $"fuzz/{i}";
        switch (c.Kind)
        {
            case "scenes":
                Write("scenes", file, ".json", c.File);
                return file;
            case "templates":
                Write("templates", file, ".json", c.File);
                return Beside(file, file);
            case "places":
            {
                // A level of the place, laid out on the broken copy.
                var level = _sources.Where(x => x.Kind == "scenes" && x.Text.Contains($"\"place\": \"{c.Source}\"", StringComparison.Ordinal)).Select(x => x.Text).FirstOrDefault()
                    ?? """{"objects": [{"template": "Dorvenak", "position": [0, 2]}], "place": "PLACE"}""".Replace("PLACE", c.Source);
                Write("places", file, ".json", c.File);
                Write("scenes", file, ".json", Encoding.UTF8.GetBytes(level.Replace($"\"place\": \"{c.Source}\"", $"\"place\": \"{file}\"", StringComparison.Ordinal)));
                return file;
            }
            case "sheets":
                Write("sprites", id, ".json", c.File);
                Write("sprites", id, ".png", _pictures.First(p => p.Name == c.Source).Bytes);
                return Showing(i, c.Source, id, "picture");
            case "pictures":
                Write("sprites", id, ".png", c.File);
                if (_sheets.FirstOrDefault(s => s.Name == c.Source) is { Text: { } sheet }) Write("sprites", id, ".json", Encoding.UTF8.GetBytes(sheet));
                return Showing(i, c.Source, id, "picture");
            case "fonts" or "font pictures":
                Write("fonts", id, ".json", c.Kind == "fonts" ? c.File : Encoding.UTF8.GetBytes(_fonts.First(f => f.Name == c.Source).Text));
                Write("fonts", id, ".png", c.Kind == "fonts" ? _fontPictures.First(f => f.Name == c.Source).Bytes : c.File);
                Write("scenes", file, ".json", Encoding.UTF8.GetBytes($$"""
                    {"objects": [{"name": "Words", "components": [{"type": "text", "text": "Jugar ¿sí? ñ é 0123 {}", "font": "{{id}}", "scale": 1}]},
                                 {"name": "More", "position": [0, -2], "components": [{"type": "text", "text": "W\tW\nW", "font": "{{id}}", "scale": 2}]}]}
                    """));
                return file;
            case "sounds":
                Write("sounds", id, ".wav", c.File);
                return Showing(i, c.Source, id, "clip");
            default:
                // Broken saved data under a shipped scene; the file is read as the game opens it.
                Write("data", c.Kind, ".json", c.File);
                return _shippedScenes[rng.Next(_shippedScenes.Length)];
        }
    }

    /// <summary>
    /// The first template (else scene) that shows the picture or plays the sound <paramref name="original"/>,
    /// with <paramref name="broken"/> in its place; a small scene of its own when nothing uses it.
    /// </summary>
    string Showing(int i, string original, string broken, string what)
    {
        var uses = new Regex("\"" + Regex.Escape(original) + "(?=[\"#/])");
        string file = $"Fuzz{i}";
        foreach (var kind in new[] { "templates", "scenes" })
            foreach (var x in _sources.Where(x => x.Kind == kind && uses.IsMatch(x.Text)))
            {
                var text = Encoding.UTF8.GetBytes(uses.Replace(x.Text, "\"" + broken));
                Write(kind, file, ".json", text);
                return kind == "templates" ? Beside(file, file) : file;
            }
        string component = what == "clip"
            ? $$"""{"type": "sound", "clip": "{{broken}}", "playOnCreate": true, "loop": true}"""
            : $$"""{"type": "sprite", "picture": "{{broken}}"}, {"type": "outline"}""";
        Write("scenes", file, ".json", Encoding.UTF8.GetBytes($$"""{"objects": [{"template": "Dorvenak", "position": [0, 2]}, {"name": "Broken", "position": [4, 2], "components": [{{component}}]}]}"""));
        return file;
    }

    /// <summary>The template copied into a scene beside the hero, as a level places one.</summary>
    string Beside(string scene, string template)
    {
        Write("scenes", scene, ".json", Encoding.UTF8.GetBytes($$"""{"objects": [{"template": "Dorvenak", "position": [0, 2]}, {"template": "{{template}}", "position": [4, 2]}]}"""));
        return scene;
    }

    void Write(string folder, string name, string extension, byte[] bytes)
    {
        string path = Path.Combine(_copy.Root, folder, name.Replace('/', Path.DirectorySeparatorChar) + extension);
        var into = Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Never through a link into the game's own content.
        if (into.LinkTarget != null) throw new InvalidOperationException($"{into.FullName} leads into the game's content");
        File.WriteAllBytes(path, bytes);
        _written.Add(path);
    }

    static readonly Key[] Pressed = [Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.O, Key.S, Key.P, Key.Escape, Key.Enter, Key.Space, Key.X, Key.Z];

    /// <summary>Saved values of every kind the game meets: legal, odd, and missing.</summary>
    static Prefs RandomPrefs(Random rng)
    {
        var p = Prefs.InMemory();
        string[] levels = ["", "1", "2", "7", "15", "16", "0", "-1", "abc", "007", "99999999999"];
        if (rng.Next(5) > 0) p.SetString(Saved.LevelSelected, levels[rng.Next(levels.Length)]);
        if (rng.Next(5) > 0) p.SetInt(Saved.MaxLevel, new[] { 1, 1, 3, 7, 15, 16, 0, -3, int.MaxValue }[rng.Next(9)]);
        if (rng.Next(5) > 0) p.SetFloat(Saved.TimeLeft, new[] { 150f, 200f, 100f, 400f, 0f, -5f, 0.01f, 1e9f }[rng.Next(8)]);
        if (rng.Next(3) == 0) p.SetString(Saved.DorvenakDead, new[] { "Dead", "NoDead", "dead" }[rng.Next(3)]);
        if (rng.Next(5) > 0) p.SetString(Saved.Difficulty, new[] { "easy", "medium", "hard", "Easy", "" }[rng.Next(5)]);
        if (rng.Next(5) > 0) p.SetString(Saved.Language, new[] { "Spanish", "English", "French", "" }[rng.Next(4)]);
        if (rng.Next(3) == 0) p.SetString(Saved.MutedMusic, new[] { "mutedMusic", "noMutedMusic", "x" }[rng.Next(3)]);
        foreach (var counter in new[] { Saved.WolfsKilled, Saved.EnemiesKilled, Saved.FiresKilled })
            if (rng.Next(3) == 0) p.SetInt(counter, new[] { 0, 1, 5, 50, -1, int.MaxValue }[rng.Next(6)]);
        return p;
    }

    (Kind, string, int) Try(string scene, Case c, Random rng)
    {
        var log = new DebugLog();
        var errors = new StringWriter();
        var prefs = RandomPrefs(rng);
        World? w = null;
        try
        {
            if (c.Kind == "prefs")
            {
                prefs = Prefs.Open(Path.Combine(_data, "prefs.json"), log, errors);
                if (SavedLines(log) is { } bad) return (Kind.Failed, $"the saved preferences were said {bad}", 0);
            }
            Records? records = null;
            if (c.Kind == "records")
            {
                records = new Records();
                SavedFile.Open(Path.Combine(_data, "records.json"), "Records", "starting with no records", records, 16 << 20, log, errors);
                if (SavedLines(log) is { } bad) return (Kind.Failed, $"the records were said {bad}", 0);
            }
            w = new World(new WorldOptions { Content = _library!, Prefs = prefs, Records = records, Log = log, ThrowOnFault = false, Errors = errors, Actions = GameActions.All, Switches = GameSwitches.All });
            if (c.Kind == "settings")
            {
                SettingsFile.Open(Path.Combine(_data, "settings.json"), w.Settings, log, errors);
                if (SavedLines(log) is { } bad) return (Kind.Failed, $"the settings were said {bad}", 0);
            }
            try { w.LoadScene(scene); }
            catch (ContentException e)
            {
                if (Misshapen(e.Message) is { } bad) return (Kind.Failed, $"content error {bad}: {e.Message}", 0);
                var left = w.Objects.Where(o => !o.IsDestroyPending && !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.Path).Take(3).ToList();
                if (left.Count > 0) return (Kind.Failed, $"refused but left in play: {string.Join(", ", left)}: {e.Message}", 0);
                return (Kind.Refused, e.Message, 0);
            }
            var input = new InputFrame();
            for (int f = 0; f < Frames; f++)
            {
                input.Clear();
                foreach (var key in Pressed) if (rng.Next(4) == 0) input.Held.Add(key);
                var at = new System.Numerics.Vector2(rng.Next(-20, 660), rng.Next(-20, 380));
                if (rng.Next(4) == 0) input.Pointer.Add(new PointerEvent(rng.Next(2) == 0 ? PointerAction.Down : PointerAction.Up, at));
                if (rng.Next(3) == 0) input.Touches.Add(new Touch(rng.Next(3), (TouchPhase)rng.Next(5), at));
                try { w.Frame(input, 1f / 60f); }
                catch (ContentException e)
                {
                    // A template or scene loaded in play was broken: the launcher stops the run with this line.
                    if (Misshapen(e.Message) is { } bad) return (Kind.Failed, $"content error in play {bad}: {e.Message}", 0);
                    return (Kind.RefusedInPlay, e.Message, 0);
                }
            }
            string report = Path.Combine(_copy.Root, "report.json");
            Report.Write(w, Frames, report);
            using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
                if (NotFinite(doc.RootElement) is { } where) return (Kind.Failed, $"the report holds {where}", 0);
            w.Dispose();
            var kinds = log.Lines.Where(l => l.StartsWith("Fault: ", StringComparison.Ordinal) && l.Contains("   at ", StringComparison.Ordinal))
                .Select(FaultKind).Distinct();
            return (Kind.Played, string.Join("\n", kinds), w.FaultCount);
        }
        catch (Exception e)
        {
            return (Kind.Failed, e.ToString(), 0);
        }
        finally
        {
            try { w?.Dispose(); } catch (Exception) { }
        }
    }

    /// <summary>What is wrong with what the game said of broken saved data (more than one line, a line of several), or null.</summary>
    static string? SavedLines(DebugLog log) =>
        log.Lines.Count > 1 ? $"in {log.Lines.Count} lines" : log.Lines.Count == 1 ? Misshapen(log.Lines[0]) : null;

    /// <summary>"CLASS failed in STEP (EXCEPTION) at FIRST FRAME OF THE GAME'S CODE".</summary>
    static string FaultKind(string line)
    {
        var head = line.Split('\n')[0];
        int on = head.IndexOf(" on '", StringComparison.Ordinal), step = head.IndexOf("' failed in ", StringComparison.Ordinal);
        string cls = on > 7 ? head[7..on] : "?";
        string rest = step >= 0 ? head[(step + 12)..] : head;
        string where = line.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("at Parasolance.Game.", StringComparison.Ordinal)) ?? "";
        int paren = where.IndexOf('(');
        return $"{cls} in {(rest.Contains(':') ? rest[..rest.IndexOf(':')] : rest)}: {rest[(rest.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(':')[0]} {(paren > 0 ? where[..paren] : where)}".Trim();
    }

    /// <summary>What is wrong with a content error as a line for the player, or null.</summary>
    static string? Misshapen(string message)
    {
        if (message.Contains('\n') || message.Contains('\r')) return "of more than one line";
        if (message.Length > ContentReader.MaxMessageLength + 1) return $"of {message.Length} characters";
        if (message.Length == 0) return "saying nothing";
        return null;
    }

    /// <summary>The first number in a report that is not finite (a writer that let one through), or null.</summary>
    static string? NotFinite(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return double.IsFinite(e.GetDouble()) ? null : e.GetRawText();
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) if (NotFinite(x) is { } a) return a;
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) if (NotFinite(p.Value) is { } b) return $"{p.Name}: {b}";
                return null;
            default: return null;
        }
    }

    void FreshLibrary()
    {
        foreach (var f in _written) File.Delete(f);
        _written.Clear();
        _library = _copy.Library();
    }

    void Hang(int i, Case c, TimeSpan after)
    {
        string file = Path.Combine(Path.GetTempPath(), $"parasolance-hang-{_seed}-{i}{c.Extension}");
        File.WriteAllBytes(file, c.File);
        Environment.FailFast($"fuzzing, seed {_seed}, case {i} ({c.Kind}/{c.Source}: {c.Mutations}) still runs after {after.TotalSeconds:0} s: a hang; its file is {file}");
    }

    /// <summary>Calls back once if it is not disposed within <see cref="HangAfter"/>.</summary>
    sealed class Watchdog : IDisposable
    {
        readonly Timer _timer;
        public Watchdog(Action bark) => _timer = new Timer(_ => bark(), null, HangAfter, Timeout.InfiniteTimeSpan);
        public void Dispose() => _timer.Dispose();
    }

    // ---- Mutations --------------------------------------------------------------------------

    static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "0.5", "-0.5", "2", "10", "60", "100", "1000", "10000", "10001", "100000",
        "999999", "1000000", "-1000000", "1000001", "3e7", "1e38", "3e38", "-3e38", "1e39", "-1e39", "1e400", "-1e400",
        "2147483647", "-2147483648", "2147483648", "4294967296", "99999999999", "1e-45", "1e-400", "4.5", "1.0", "7e2",
    ];

    static readonly string[] Texts =
    [
        "\"\"", "\" \"", "\"\\ud800\"", "\"\\udfff\"", "\"x\\ud800y\"", "\"\\udc00\\ud800\"", "\"a\\nb\"", "\"\\r\\n\\t\"", "\"\\u0000\"",
        "\"\\u001b[31m\"", "\"\\u2028\"", "\"Singleton`1\"", "\"Behaviour\"", "\"Component\"", "\"World\"", "\"Kept`1\"", "\"../secret\"", "\"/etc/passwd\"",
        "\"a/b/c\"", "\"a//b\"", "\"/\"", "\"#ff00ff\"", "\"#12\"", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e39\"", "\"Menu\"", "\"Level1\"",
        "\"hero#99999\"", "\"hero#-1\"", "\"hero#\"", "\"hero/idle#2147483647\"", "\"con\"", "\"aux.json\"", "\"😀\"",
    ];

    static readonly string[] Shapes =
    [
        "null", "true", "false", "[]", "{}", "[null]", "[[]]", "[{}]", "{\"\": 1}", "[1e39, 0]", "[0, 1e39, 0]", "[2147483647, 1]",
        "[2147483647, 2147483647]", "[0, 0]", "[-1, -1]", "[1, 2, 3, 4, 5]", "[[0, 0], [1, 0]]", "[[0, 0], [0, 0], [0, 0]]",
        "[[0, 0], [1, 0], [1, 1], [0, 1], [0.5, 2], [-1, 1], [-1, 0.5], [-0.5, 0], [0.2, -1]]", "[1, 1]", "{\"x\": 1}", "[\"a\", 1, null]",
    ];

    static readonly string[] Keys =
    [
        "name", "tag", "active", "layer", "position", "rotation", "template", "components", "behaviours", "children", "type", "class",
        "fields", "picture", "tile", "rate", "burst", "maxParticles", "text", "scale", "cell", "rows", "legend", "offset", "origin",
        "player", "explosion", "sheet", "rules", "flags", "size", "radius", "points", "mass", "kind", "halfHeight", "splash", "comment", "noSuchKey",
    ];

    string Mutate(string text, Random rng, List<string> done)
    {
        double roll = rng.NextDouble();
        if (roll < 0.12) return Garble(text, rng, done);
        JsonNode? root;
        var nodes = new List<JsonNode>();
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (root != null) Walk(root, nodes);
        }
        // Garbled already (a key twice reads only when walked): garbled further.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { root = null; }
        if (root == null) return Garble(text, rng, done);
        var raws = new Dictionary<string, string>();
        string Raw(string raw)
        {
            string mark = $"\u0001{raws.Count}\u0001";
            raws[mark] = raw;
            return mark;
        }
        var target = nodes[rng.Next(nodes.Count)];
        string at = target.GetPath();
        switch (rng.Next(12))
        {
            case 0: // an extreme or odd number
                Replace(root, target, JsonValue.Create(Raw(Numbers[rng.Next(Numbers.Length)])), done, $"{at} = {raws.Values.Last()}");
                break;
            case 1: // an odd text
            {
                string t = rng.Next(8) switch
                {
                    0 => "\"" + new string('W', rng.Next(2) == 0 ? 300 : 12_000) + "\"",
                    1 or 2 => JsonSerializer.Serialize(_names[rng.Next(_names.Length)]),
                    _ => Texts[rng.Next(Texts.Length)],
                };
                Replace(root, target, JsonValue.Create(Raw(t)), done, $"{at} = {Short(t)}");
                break;
            }
            case 2: // a value of another shape
            {
                string s = Shapes[rng.Next(Shapes.Length)];
                Replace(root, target, JsonValue.Create(Raw(s)), done, $"{at} = {s}");
                break;
            }
            case 3: // a piece of the file put somewhere else
            {
                var piece = nodes[rng.Next(nodes.Count)];
                Replace(root, target, piece.DeepClone(), done, $"{at} = copy of {piece.GetPath()}");
                break;
            }
            case 4: // a key left out
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) goto case 0;
                var obj = objects[rng.Next(objects.Count)];
                var key = obj.ElementAt(rng.Next(obj.Count)).Key;
                obj.Remove(key);
                done.Add($"{obj.GetPath()}: without \"{key}\"");
                break;
            }
            case 5: // a key added, known somewhere or not at all
            {
                var objects = nodes.OfType<JsonObject>().ToList();
                var obj = objects[rng.Next(objects.Count)];
                string key = Keys[rng.Next(Keys.Length)];
                string value = rng.Next(3) switch { 0 => Numbers[rng.Next(Numbers.Length)], 1 => Texts[rng.Next(Texts.Length)], _ => Shapes[rng.Next(Shapes.Length)] };
                obj[key] = JsonValue.Create(Raw(value));
                done.Add($"{obj.GetPath()}: \"{key}\": {Short(value)}");
                break;
            }
            case 6: // an item repeated
            {
                var arrays = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (arrays.Count == 0) goto case 5;
                var arr = arrays[rng.Next(arrays.Count)];
                int which = rng.Next(arr.Count), times = rng.Next(1, 4);
                for (int t = 0; t < times; t++) arr.Insert(which, arr[which]?.DeepClone());
                done.Add($"{arr.GetPath()}[{which}] repeated {times}x");
                break;
            }
            case 7: // an item removed
            {
                var arrays = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (arrays.Count == 0) goto case 4;
                var arr = arrays[rng.Next(arrays.Count)];
                int which = rng.Next(arr.Count);
                arr.RemoveAt(which);
                done.Add($"{arr.GetPath()}[{which}] removed");
                break;
            }
            case 8: // a key renamed to another the format knows
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) goto case 5;
                var obj = objects[rng.Next(objects.Count)];
                var (key, value) = obj.ElementAt(rng.Next(obj.Count));
                string to = Keys[rng.Next(Keys.Length)];
                if (obj.ContainsKey(to)) goto case 4;
                obj.Remove(key);
                obj[to] = value;
                done.Add($"{obj.GetPath()}: \"{key}\" renamed \"{to}\"");
                break;
            }
            case 10: // a component added to some object, of any kind, with odd settings
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.ContainsKey("name") || o.ContainsKey("template")).ToList();
                if (objects.Count == 0) goto case 5;
                var obj = objects[rng.Next(objects.Count)];
                string c = AnyComponent(rng);
                if (obj["components"] is not JsonArray list) obj["components"] = list = new JsonArray();
                list.Add(JsonValue.Create(Raw(c)));
                done.Add($"{obj.GetPath()}: component {Short(c)}");
                break;
            }
            case 11: // a behaviour of any class added to some object, with a field or two set oddly
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.ContainsKey("name") || o.ContainsKey("template")).ToList();
                if (objects.Count == 0) goto case 5;
                var obj = objects[rng.Next(objects.Count)];
                string cls = _classes[rng.Next(_classes.Length)];
                var fields = new JsonObject();
                for (int f = rng.Next(3); f > 0; f--)
                    fields[Keys[rng.Next(Keys.Length)]] = JsonValue.Create(Raw(rng.Next(2) == 0 ? Numbers[rng.Next(Numbers.Length)] : JsonSerializer.Serialize(_names[rng.Next(_names.Length)])));
                if (obj["behaviours"] is not JsonArray list) obj["behaviours"] = list = new JsonArray();
                list.Add(new JsonObject { ["class"] = cls, ["fields"] = fields });
                done.Add($"{obj.GetPath()}: behaviour {cls} {Short(fields.ToJsonString())}");
                break;
            }
            default: // a number nudged: the figures the file has, a little off or far off
            {
                var numbers = nodes.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0) goto case 0;
                var num = numbers[rng.Next(numbers.Count)];
                double x = num.GetValue<double>();
                double y = rng.Next(4) switch { 0 => -x, 1 => x * 1000, 2 => x + 1, _ => x / 1000 };
                string raw = y.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                Replace(root, num, JsonValue.Create(Raw(raw)), done, $"{num.GetPath()} = {raw}");
                break;
            }
        }
        var options = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        string result;
        // A text broken by an earlier change cannot be written back as a tree: garbled instead.
        try { result = root.ToJsonString(options); }
        catch (InvalidOperationException) { return Garble(text, rng, done); }
        foreach (var (mark, raw) in raws)
            result = result.Replace(JsonSerializer.Serialize(mark, options), raw, StringComparison.Ordinal);
        return result;
    }

    /// <summary>A component entry of any kind the format has, with settings from the odd ends of each range.</summary>
    string AnyComponent(Random rng)
    {
        string N() => Numbers[rng.Next(Numbers.Length)];
        string Name() => JsonSerializer.Serialize(_names[rng.Next(_names.Length)]);
        string Points()
        {
            int n = rng.Next(3, 9);
            // Points anywhere in a few units, most outlines crossing themselves.
            string P() => (rng.NextDouble() * 8 - 4).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            return "[" + string.Join(", ", Enumerable.Range(0, n).Select(_ => $"[{P()}, {P()}]")) + "]";
        }
        return rng.Next(15) switch
        {
            0 or 13 or 14 => $$"""{"type": "polygon", "points": {{Points()}}}""",
            1 => $$"""{"type": "particles", "playOnCreate": true, "loop": true, "rate": {{N()}}, "burst": {{N()}}, "maxParticles": {{N()}}, "lifetime": {{N()}}, "collide": true, "splash": {{Name()}}, "splashCount": {{N()}}}""",
            2 => $$"""{"type": "sprite", "picture": {{Name()}}, "tile": [{{N()}}, {{N()}}]}""",
            3 => $$"""{"type": "text", "text": {{Name()}}, "scale": {{N()}}, "font": {{Name()}}}""",
            4 => $$"""{"type": "body", "kind": "dynamic", "mass": {{N()}}, "gravityScale": {{N()}}}""",
            5 => $$"""{"type": "box", "size": [{{N()}}, {{N()}}], "offset": [{{N()}}, 0], "restitution": {{N()}}, "friction": {{N()}}}""",
            6 => $$"""{"type": "circle", "radius": {{N()}}}""",
            7 => """{"type": "outline"}""",
            8 => $$"""{"type": "animator", "sheet": {{Name()}}, "speed": {{N()}}}""",
            9 => $$"""{"type": "camera", "halfHeight": {{N()}}, "viewOffset": [{{N()}}, {{N()}}]}""",
            10 => $$"""{"type": "parallax", "factor": {{N()}}, "spacing": {{N()}}, "drift": {{N()}}}""",
            11 => $$"""{"type": "sound", "clip": {{Name()}}, "playOnCreate": true, "loop": true, "volume": {{N()}}}""",
            _ => $$"""{"type": "focus", "order": {{N()}}, "marker": {{Name()}}}""",
        };
    }

    static void Replace(JsonNode root, JsonNode target, JsonNode with, List<string> done, string what)
    {
        done.Add(what);
        if (target == root || target.Parent == null)
        {
            // The whole file: keep it an object so the change is inside.
            if (root is JsonObject o) { o["objects"] = with; return; }
            return;
        }
        switch (target.Parent)
        {
            case JsonObject obj:
                var key = obj.First(p => ReferenceEquals(p.Value, target)).Key;
                obj[key] = with;
                break;
            case JsonArray arr:
                int i = arr.IndexOf(target);
                arr[i] = with;
                break;
        }
    }

    /// <summary>A change to the text itself: cut short, a piece dropped or repeated, a character that does not belong.</summary>
    static string Garble(string text, Random rng, List<string> done)
    {
        if (text.Length == 0) { done.Add("text: \"{\""); return "{"; }
        int at = rng.Next(text.Length);
        int len = Math.Min(text.Length - at, rng.Next(1, 12));
        switch (rng.Next(5))
        {
            case 0:
                done.Add($"text cut at {at}");
                return text[..at];
            case 1:
                done.Add($"text: {len} characters dropped at {at}");
                return text.Remove(at, len);
            case 2:
                done.Add($"text: {len} characters repeated at {at}");
                return text.Insert(at, text.Substring(at, len));
            case 3:
            {
                const string odd = "{}[],:\"\\0e-.#/\n\u0000\ud800x";
                string c = odd[rng.Next(odd.Length)].ToString();
                done.Add($"text: {Short(JsonSerializer.Serialize(c))} put at {at}");
                return text.Insert(at, c);
            }
            default:
            {
                // A key given twice: the first key of some object repeated with another value.
                int brace = text.IndexOf("{\"", at, StringComparison.Ordinal);
                if (brace < 0) goto case 0;
                int end = text.IndexOf('"', brace + 2);
                if (end < 0) goto case 0;
                string key = text[(brace + 1)..(end + 1)];
                done.Add($"text: {key} given twice at {brace}");
                return text.Insert(brace + 1, $"{key}: 1, ");
            }
        }
    }

    static string Short(string s) => s.Length > 40 ? s[..37] + "…" : s;

    static readonly uint[] Extremes = [0, 1, 2, 0x7FFF, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 44100, 192001, 999, 8192, 8193, 100_000];

    /// <summary>A change to a file's bytes: bits flipped, cut short, a field of its header pushed to an extreme, a run repeated or dropped, another format's mark.</summary>
    static byte[] MutateBytes(byte[] bytes, Random rng, List<string> done)
    {
        if (bytes.Length == 0) { done.Add("bytes: one put in"); return [(byte)rng.Next(256)]; }
        var b = (byte[])bytes.Clone();
        // Most of what matters sits in the first bytes: the header, the first chunks.
        int Near() => rng.Next(2) == 0 ? rng.Next(Math.Min(b.Length, 64)) : rng.Next(b.Length);
        switch (rng.Next(7))
        {
            case 0:
            {
                int flips = rng.Next(1, 9);
                for (int k = 0; k < flips; k++) b[Near()] ^= (byte)(1 << rng.Next(8));
                done.Add($"bytes: {flips} bits flipped");
                return b;
            }
            case 1:
            {
                int at = rng.Next(b.Length);
                done.Add($"bytes: cut at {at}");
                return b[..at];
            }
            case 2:
            {
                int at = Math.Min(Near(), Math.Max(0, b.Length - 4));
                uint v = Extremes[rng.Next(Extremes.Length)];
                if (b.Length >= 4)
                {
                    // Both byte orders: WAV counts little-endian, PNG big-endian.
                    if (rng.Next(2) == 0) BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
                    else { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
                }
                done.Add($"bytes: {v} written at {at}");
                return b;
            }
            case 3:
            {
                int at = Near(), len = Math.Min(b.Length - at, rng.Next(1, 64));
                done.Add($"bytes: {len} repeated at {at}");
                return [.. b[..(at + len)], .. b[at..]];
            }
            case 4:
            {
                int at = Near(), len = Math.Min(b.Length - at, rng.Next(1, 64));
                done.Add($"bytes: {len} dropped at {at}");
                return [.. b[..at], .. b[(at + len)..]];
            }
            case 5:
            {
                byte[][] marks = ["GIF89a"u8.ToArray(), [0xFF, 0xD8, 0xFF, 0xE0], "RIFF\0\0\0\0WAVE"u8.ToArray(), "OggS"u8.ToArray(), [0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10], "{\"a\""u8.ToArray(), [0xEF, 0xBB, 0xBF], [0xFF, 0xFE]];
                var mark = marks[rng.Next(marks.Length)];
                done.Add($"bytes: begin with {Convert.ToHexString(mark)}");
                return [.. mark, .. b[Math.Min(mark.Length, b.Length)..]];
            }
            default:
            {
                int at = Near(), len = rng.Next(1, 16);
                var noise = new byte[len];
                rng.NextBytes(noise);
                done.Add($"bytes: {len} of noise at {at}");
                return [.. b[..at], .. noise, .. b[at..]];
            }
        }
    }

    static void Walk(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) if (v != null) Walk(v, into);
                break;
            case JsonArray a:
                foreach (var v in a) if (v != null) Walk(v, into);
                break;
        }
    }

    static void CollectTexts(JsonNode? node, SortedSet<string> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) CollectTexts(v, into);
                break;
            case JsonArray a:
                foreach (var v in a) CollectTexts(v, into);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                into.Add(v.GetValue<string>());
                break;
        }
    }
}
