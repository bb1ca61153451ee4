using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parasolance.Engine;

/// <summary>What a player can do with a key; each stands for the game key the hero reads.</summary>
public enum GameAction { Left, Right, Jump, Umbrella, Strike, Open, Shot, Pause }

/// <summary>
/// How the 640 x 360 screen fills the window: whole scales only, the largest scale that fits, or
/// whole scales unless they would leave more than a third of the window black.
/// </summary>
public enum ScaleMode { Auto, PixelPerfect, Fill }

/// <summary>
/// Which physical key does each action. Keys are named by where they sit on a US keyboard, so
/// the strike key stays under the left hand's little finger on every layout. No key does two
/// actions: binding a key that another action had swaps the two.
/// </summary>
public sealed class KeyBindings
{
    static readonly Key[] GameKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.O, Key.S, Key.P];

    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    readonly Key[] _keys = (Key[])GameKeys.Clone();

    /// <summary>The key the game's behaviours read for the action (the arrows, A, O, S, P).</summary>
    public static Key GameKey(GameAction action) => GameKeys[(int)action];

    /// <summary>The action whose game key this is, if any.</summary>
    public static GameAction? ActionOfGameKey(Key key)
    {
        int i = Array.IndexOf(GameKeys, key);
        return i < 0 ? null : (GameAction)i;
    }

    /// <summary>Keys that stay the game's own: Escape leaves and cancels, F11 is the window's.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F11);

    public Key this[GameAction action] => _keys[(int)action];

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] != GameKeys[i]) return false;
            return true;
        }
    }

    /// <summary>The action on this physical key, if one is bound to it.</summary>
    public GameAction? ActionOn(Key physical)
    {
        int i = Array.IndexOf(_keys, physical);
        return i < 0 ? null : (GameAction)i;
    }

    /// <summary>Puts the action on the key; an action that had the key takes this one's old key.</summary>
    public bool Bind(GameAction action, Key physical)
    {
        if (!CanBind(physical)) return false;
        int i = (int)action, other = Array.IndexOf(_keys, physical);
        if (other >= 0) _keys[other] = _keys[i];
        _keys[i] = physical;
        return true;
    }

    public void Reset() => GameKeys.CopyTo(_keys, 0);
}

/// <summary>
/// The player's comforts that are not progress: key bindings, the screen's scaling, the music
/// and effects volumes, and what the player has already found out (so a first-time hint goes). They live in <c>settings.json</c> beside the saved preferences, apart
/// from them, since the game's progress and options are its ten saved keys alone. Every change
/// counts up <see cref="Version"/>, which the desktop host watches to save and apply it.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    ScaleMode _scale;
    float _music = 1f, _effects = 1f;

    public KeyBindings Keys { get; } = new();

    /// <summary>Longest name of a thing learned, and how many are kept: a hand-edited file cannot grow them.</summary>
    public const int MaxLearnedName = 40, MaxLearned = 32;

    readonly SortedSet<string> _learned = new(StringComparer.Ordinal);

    /// <summary>Whether the player has found this out already (a hint's name), in this run or an earlier one.</summary>
    public bool HasLearned(string what) => _learned.Contains(what);

    /// <summary>Notes that the player has found this out; the hint that teaches it need not show again.</summary>
    public void Learn(string what)
    {
        if (what.Length is 0 or > MaxLearnedName || _learned.Count >= MaxLearned) return;
        if (_learned.Add(what)) Version++;
    }

    public int Version { get; private set; }

    public ScaleMode Scale
    {
        get => _scale;
        set { if (_scale != value) { _scale = value; Version++; } }
    }

    /// <summary>Music loudness, 0 to 1, under the sound on/off that stays the master.</summary>
    public float MusicVolume
    {
        get => _music;
        set => SetVolume(ref _music, value);
    }

    /// <summary>Effects loudness, 0 to 1, under the sound on/off.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => SetVolume(ref _effects, value);
    }

    void SetVolume(ref float field, float value)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(MathF.Round(value * 10f) / 10f, 0f, 1f);
        if (v != field) { field = v; Version++; }
    }

    /// <summary>
    /// An action waiting for its new key. The desktop host takes the next key pressed (Escape
    /// gives up) and clears it; while it waits, no key reaches the game.
    /// </summary>
    public GameAction? Capturing { get; set; }

    public void Bind(GameAction action, Key physical)
    {
        if (Keys.Bind(action, physical)) Version++;
    }

    public void ResetKeys()
    {
        if (Keys.IsDefault) return;
        Keys.Reset();
        Version++;
    }

    /// <summary>The label of a key as the player's keyboard prints it; the desktop host knows the layout.</summary>
    public Func<Key, string> KeyName { get; set; } = DefaultKeyName;

    public static string DefaultKeyName(Key key) => key switch
    {
        Key.Left => "\u2190",
        Key.Up => "\u2191",
        Key.Right => "\u2192",
        Key.Down => "\u2193",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Back => "Backspace",
        Key.LeftShift => "L.Shift",
        Key.RightShift => "R.Shift",
        Key.LeftControl => "L.Ctrl",
        Key.RightControl => "R.Ctrl",
        Key.LeftAlt => "L.Alt",
        Key.RightAlt => "R.Alt",
        _ => key.ToString(),
    };

    // ---- The file ---------------------------------------------------------------------------

    public string ToJson()
    {
        var keys = new JsonObject();
        foreach (var a in KeyBindings.All) keys[a.ToString()] = Keys[a].ToString();
        var root = new JsonObject
        {
            ["keys"] = keys,
            ["scale"] = _scale switch { ScaleMode.PixelPerfect => "pixel-perfect", ScaleMode.Fill => "fill", _ => "auto" },
            ["musicVolume"] = _music,
            ["effectsVolume"] = _effects,
            ["learned"] = new JsonArray(_learned.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Takes what a settings text holds. A value that is unknown or out of range keeps its
    /// default, so a hand-edited file loses only its bad line. False when it is not JSON at all.
    /// </summary>
    public bool TryRead(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException) { return false; }
        if (root is not JsonObject o) return false;
        if (o["keys"] is JsonObject keys)
        {
            Keys.Reset();
            foreach (var a in KeyBindings.All)
                if (Text(keys[a.ToString()]) is { } name && Enum.TryParse<Key>(name, false, out var k) && KeyBindings.CanBind(k) && Keys[a] != k)
                    Keys.Bind(a, k);
        }
        _scale = Text(o["scale"]) switch { "pixel-perfect" => ScaleMode.PixelPerfect, "fill" => ScaleMode.Fill, _ => ScaleMode.Auto };
        if (Number(o["musicVolume"]) is { } m) MusicVolume = m;
        if (Number(o["effectsVolume"]) is { } e) EffectsVolume = e;
        _learned.Clear();
        if (o["learned"] is JsonArray learned)
            foreach (var n in learned)
                if (Text(n) is { } what) Learn(what);
        Version++;
        return true;
    }

    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    static float? Number(JsonNode? n) => n is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : null;

    /// <summary>
    /// Reads the file if there is one. One that cannot be read is kept beside it under a new
    /// name, reported in one line, and the defaults stand.
    /// </summary>
    public void Load(string path, DebugLog? log = null)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Settings could not be read from {path} ({e.Message}); the defaults stand");
            return;
        }
        if (TryRead(text)) return;
        string kept = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Move(path, kept); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = path; }
        log?.Write($"Settings in {path} could not be read; kept as {kept}; the defaults stand");
    }

    /// <summary>Writes the file whole or not at all: a flushed temporary file renamed over it.</summary>
    public bool TrySave(string path, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(ToJson());
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
