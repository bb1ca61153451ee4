using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parasolance.Engine;

/// <summary>
/// How the 640 x 360 screen fills the window: whole scales only, the largest scale that fits, or
/// whole scales unless they would leave more than a third of the window black.
/// </summary>
public enum ScaleMode { Auto, PixelPerfect, Fill }

/// <summary>
/// Which physical key does each of the game's actions. Keys are named by where they sit on a US
/// keyboard, so the strike key stays under the left hand's little finger on every layout. No key
/// does two actions: binding a key that another action had swaps the two.
/// </summary>
public sealed class KeyBindings
{
    readonly InputAction[] _actions;
    readonly Key[] _keys;

    /// <param name="actions">The game's actions, each first on its own game key.</param>
    public KeyBindings(IReadOnlyList<InputAction> actions)
    {
        _actions = actions.ToArray();
        for (int i = 0; i < _actions.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (_actions[j].Name == _actions[i].Name) throw new ArgumentException($"two actions are named '{_actions[i].Name}'", nameof(actions));
                if (_actions[j].GameKey == _actions[i].GameKey) throw new ArgumentException($"actions '{_actions[j].Name}' and '{_actions[i].Name}' share the game key {_actions[i].GameKey}", nameof(actions));
            }
        foreach (var a in _actions)
            if (!CanBind(a.GameKey)) throw new ArgumentException($"action '{a.Name}' cannot have {a.GameKey} for its game key", nameof(actions));
        _keys = _actions.Select(a => a.GameKey).ToArray();
    }

    /// <summary>The game's actions, in the order the settings file lists them.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The action whose game key this is, if any.</summary>
    public InputAction? ActionOfGameKey(Key key)
    {
        foreach (var a in _actions) if (a.GameKey == key) return a;
        return null;
    }

    /// <summary>Keys that stay the game's own: Escape leaves and cancels, F11 is the window's.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F11);

    /// <summary>The key the action is on now; <see cref="Key.None"/> for an action the game did not
    /// give (a world made without the game's actions, as a tool's may be).</summary>
    public Key this[string action] => IndexOf(action) is int i and >= 0 ? _keys[i] : Key.None;

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] != _actions[i].GameKey) return false;
            return true;
        }
    }

    /// <summary>The action on this physical key, if one is bound to it.</summary>
    public InputAction? ActionOn(Key physical)
    {
        int i = Array.IndexOf(_keys, physical);
        return i < 0 ? null : _actions[i];
    }

    /// <summary>Puts the action on the key; an action that had the key takes this one's old key.</summary>
    public bool Bind(string action, Key physical)
    {
        int i = IndexOf(action);
        if (i < 0 || !CanBind(physical)) return false;
        int other = Array.IndexOf(_keys, physical);
        if (other >= 0) _keys[other] = _keys[i];
        _keys[i] = physical;
        return true;
    }

    public void Reset()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = _actions[i].GameKey;
    }

    int IndexOf(string action)
    {
        for (int i = 0; i < _actions.Length; i++) if (_actions[i].Name == action) return i;
        return -1;
    }
}

/// <summary>
/// The player's comforts that are not progress: key bindings, the screen's scaling, the music
/// and effects volumes, and what the player has already found out (so a first-time hint goes).
/// They live in <c>settings.json</c> beside the saved preferences, apart
/// from them, so the game's progress and options keep a file of their own. Every change
/// counts up <see cref="Version"/>, which the desktop host watches to save and apply it.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    ScaleMode _scale;
    float _music = 1f, _effects = 1f;

    /// <param name="actions">The game's actions; none where a world is made without a game.</param>
    public Settings(IReadOnlyList<InputAction>? actions = null)
    {
        Keys = new KeyBindings(actions ?? []);
        Pads = new PadBindings(actions ?? []);
    }

    public KeyBindings Keys { get; }

    /// <summary>The pad's controls of each action, which the player may move as keys.</summary>
    public PadBindings Pads { get; }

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

    bool _fullscreen, _vsync = true;
    int _windowWidth, _windowHeight;

    /// <summary>The window fills the screen (F11, Alt+Enter or Options).</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set { if (_fullscreen != value) { _fullscreen = value; Version++; } }
    }

    /// <summary>Frames wait for the screen's refresh; off, the window shows each frame at once (and may tear).</summary>
    public bool VSync
    {
        get => _vsync;
        set { if (_vsync != value) { _vsync = value; Version++; } }
    }

    /// <summary>The smallest and largest window the file may give, in pixels a side.</summary>
    public const int MinWindowSide = 320, MaxWindowSide = 16384;

    /// <summary>The window's inside when it last stood as a window; (0, 0) until it has.</summary>
    public (int Width, int Height) WindowSize => (_windowWidth, _windowHeight);

    public void SetWindowSize(int width, int height)
    {
        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide / 2 or > MaxWindowSide) return;
        if ((width, height) == (_windowWidth, _windowHeight)) return;
        (_windowWidth, _windowHeight) = (width, height);
        Version++;
    }

    /// <summary>
    /// The name of an action waiting for its new key. The desktop host takes the next key pressed
    /// (Escape gives up) and clears it; while it waits, no key reaches the game.
    /// </summary>
    public string? Capturing { get; set; }

    public void Bind(string action, Key physical)
    {
        if (Keys.Bind(action, physical)) Version++;
    }

    public void BindPad(string action, PadButtons control)
    {
        if (Pads.Bind(action, control)) Version++;
    }

    /// <summary>Every action back on its first key and its first pad controls.</summary>
    public void ResetKeys()
    {
        if (Keys.IsDefault && Pads.IsDefault) return;
        Keys.Reset();
        Pads.Reset();
        Version++;
    }

    /// <summary>The label of a key as the player's keyboard prints it; the desktop host knows the layout.</summary>
    public Func<Key, string> KeyName { get; set; } = DefaultKeyName;

    public static string DefaultKeyName(Key key) => KeyNames.Default(key);

    // ---- The file ---------------------------------------------------------------------------

    public string ToJson()
    {
        var keys = new JsonObject();
        foreach (var a in Keys.Actions) keys[a.Name] = Keys[a.Name].ToString();
        var pad = new JsonObject();
        foreach (var a in Keys.Actions)
            pad[a.Name] = new JsonArray(Enum.GetValues<PadButtons>().Where(b => b != PadButtons.None && (Pads[a.Name] & b) != 0)
                .Select(b => (JsonNode?)JsonValue.Create(b.ToString())).ToArray());
        var root = new JsonObject
        {
            ["keys"] = keys,
            ["pad"] = pad,
            ["scale"] = _scale switch { ScaleMode.PixelPerfect => "pixel-perfect", ScaleMode.Fill => "fill", _ => "auto" },
            ["musicVolume"] = _music,
            ["effectsVolume"] = _effects,
            ["fullscreen"] = _fullscreen,
            ["vsync"] = _vsync,
            ["learned"] = new JsonArray(_learned.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray()),
        };
        if (_windowWidth > 0) root["window"] = new JsonArray(_windowWidth, _windowHeight);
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
            foreach (var a in Keys.Actions)
                if (Text(keys[a.Name]) is { } name && Enum.TryParse<Key>(name, false, out var k) && KeyBindings.CanBind(k) && Keys[a.Name] != k)
                    Keys.Bind(a.Name, k);
        }
        // Each action's pad controls as listed (a control listed twice stays with the first action
        // that lists it); an action the file leaves out, or lists nothing readable for, keeps what
        // is left of its first controls.
        Pads.Reset();
        var listed = new Dictionary<string, PadButtons>();
        if (o["pad"] is JsonObject pads)
            foreach (var a in Keys.Actions)
            {
                if (pads[a.Name] is not JsonArray names) continue;
                var controls = PadButtons.None;
                foreach (var n in names)
                    if (Text(n) is { } name && name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<PadButtons>(name, false, out var b) && PadBindings.CanBind(b))
                        controls |= b;
                if (controls != PadButtons.None) listed[a.Name] = controls;
            }
        Pads.Set(listed);
        _scale = Text(o["scale"]) switch { "pixel-perfect" => ScaleMode.PixelPerfect, "fill" => ScaleMode.Fill, _ => ScaleMode.Auto };
        if (Number(o["musicVolume"]) is { } m) MusicVolume = m;
        if (Number(o["effectsVolume"]) is { } e) EffectsVolume = e;
        _fullscreen = Flag(o["fullscreen"]) ?? false;
        _vsync = Flag(o["vsync"]) ?? true;
        (_windowWidth, _windowHeight) = (0, 0);
        if (o["window"] is JsonArray { Count: 2 } window && Number(window[0]) is { } w && Number(window[1]) is { } h && w == MathF.Floor(w) && h == MathF.Floor(h))
            SetWindowSize((int)Math.Clamp(w, 0, MaxWindowSide + 1), (int)Math.Clamp(h, 0, MaxWindowSide + 1));
        _learned.Clear();
        if (o["learned"] is JsonArray learned)
            foreach (var n in learned)
                if (Text(n) is { } what) Learn(what);
        Version++;
        return true;
    }

    static bool? Flag(JsonNode? n) => n is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;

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
