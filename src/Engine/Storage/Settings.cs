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
/// and effects volumes, the assists (the game's speed and the aids the game names), and what the
/// player has already found out (so a first-time hint goes).
/// They live in <c>settings.json</c> beside the saved preferences, apart
/// from them, so the game's progress and options keep a file of their own. Every change
/// counts up <see cref="Version"/>, which the desktop host watches to save and apply it.
/// </summary>
public sealed class Settings : ISavedDocument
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

    readonly SortedSet<string> _assists = new(StringComparer.Ordinal);
    float _speed = 1f;

    /// <summary>Whether the player has turned this aid on (a name the game gives its assists).</summary>
    public bool HasAssist(string name) => _assists.Contains(name);

    /// <summary>Turns an aid on or off; names are the game's, as long as a learned thing's name at most.</summary>
    public void SetAssist(string name, bool on)
    {
        if (name.Length is 0 or > MaxLearnedName) return;
        if (on ? _assists.Count < MaxLearned && _assists.Add(name) : _assists.Remove(name)) Version++;
    }

    /// <summary>The slowest the game may run, as a share of its own pace.</summary>
    public const float MinGameSpeed = 0.5f;

    /// <summary>
    /// The pace the desktop shows play at, 0.5 to 1 in tenths: the world still runs frames of
    /// 1/60 s of game time, only fewer of them a second.
    /// </summary>
    public float GameSpeed
    {
        get => _speed;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(MathF.Round(value * 10f) / 10f, MinGameSpeed, 1f);
            if (v != _speed) { _speed = v; Version++; }
        }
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

    bool _fullscreen, _vsync = true, _ghost = true, _timer;
    int _windowWidth, _windowHeight;

    /// <summary>A level played again shows the best run's figure beside the player's.</summary>
    public bool Ghost
    {
        get => _ghost;
        set { if (_ghost != value) { _ghost = value; Version++; } }
    }

    /// <summary>The level shows the time run so far to the hundredth, beside the best.</summary>
    public bool Timer
    {
        get => _timer;
        set { if (_timer != value) { _timer = value; Version++; } }
    }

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
            ["ghost"] = _ghost,
            ["timer"] = _timer,
            ["gameSpeed"] = _speed,
            ["assists"] = new JsonArray(_assists.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray()),
            ["learned"] = new JsonArray(_learned.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray()),
        };
        if (_windowWidth > 0) root["window"] = new JsonArray(_windowWidth, _windowHeight);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Takes what a settings text holds, as <see cref="SettingsFile"/> reads the file. False when
    /// it is not a JSON object at all; otherwise every readable value counts and the rest keep
    /// their defaults.
    /// </summary>
    public bool TryRead(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            Read(doc.RootElement, new List<string>());
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException) { return false; }
    }

    static readonly Dictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// Reads the file's values over the defaults, as the saved preferences are read: a value of
    /// the wrong kind or out of its range is left out (its default stands), a key given twice
    /// counts its last readable value, and each of these is named in <paramref name="leftOut"/>.
    /// Keys the game does not know (a later version's, an action it no longer has) are let be.
    /// </summary>
    internal void Read(JsonElement root, List<string> leftOut)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        Keys.Reset();
        var pads = new Dictionary<string, PadButtons>();
        (_scale, _music, _effects, _fullscreen, _vsync, _windowWidth, _windowHeight) = (ScaleMode.Auto, 1f, 1f, false, true, 0, 0);
        (_ghost, _timer) = (true, false);
        _speed = 1f;
        _learned.Clear();
        _assists.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!SavedJson.TryName(p, out var name)) { leftOut.Add("a key that cannot be read"); continue; }
            if (name is "keys" or "pad" or "scale" or "musicVolume" or "effectsVolume" or "fullscreen" or "vsync" or "ghost" or "timer" or "window" or "gameSpeed" or "assists" or "learned" && !seen.Add(name))
                leftOut.Add($"{SavedJson.Quote(name)} is given more than once, the last readable value counting");
            var v = p.Value;
            string Bad(string wanted) => $"{SavedJson.Quote(name)} is {Shown(v)}, not {wanted}";
            switch (name)
            {
                case "keys":
                    if (v.ValueKind == JsonValueKind.Object) ReadKeys(v, leftOut);
                    else leftOut.Add(Bad("an object"));
                    break;
                case "pad":
                    if (v.ValueKind == JsonValueKind.Object) ReadPads(v, pads, leftOut);
                    else leftOut.Add(Bad("an object"));
                    break;
                case "scale":
                    var scale = v.ValueKind == JsonValueKind.String && SavedJson.TryText(v, out var t) ? t : null;
                    if (scale is "auto" or "pixel-perfect" or "fill") _scale = scale switch { "pixel-perfect" => ScaleMode.PixelPerfect, "fill" => ScaleMode.Fill, _ => ScaleMode.Auto };
                    else leftOut.Add(Bad("auto, pixel-perfect or fill"));
                    break;
                case "musicVolume" or "effectsVolume":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var volume) && volume is >= 0 and <= 1)
                    {
                        if (name == "musicVolume") MusicVolume = (float)volume;
                        else EffectsVolume = (float)volume;
                    }
                    else leftOut.Add(Bad("a loudness from 0 to 1"));
                    break;
                case "fullscreen" or "vsync" or "ghost" or "timer":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        bool on = v.GetBoolean();
                        if (name == "fullscreen") _fullscreen = on;
                        else if (name == "vsync") _vsync = on;
                        else if (name == "ghost") _ghost = on;
                        else _timer = on;
                    }
                    else leftOut.Add(Bad("true or false"));
                    break;
                case "window":
                    if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && Whole(v[0]) is int w && Whole(v[1]) is int h
                        && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide / 2 and <= MaxWindowSide)
                        (_windowWidth, _windowHeight) = (w, h);
                    else leftOut.Add(Bad($"a window's width and height in pixels ({MinWindowSide} to {MaxWindowSide})"));
                    break;
                case "gameSpeed":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var speed) && speed is >= MinGameSpeed and <= 1) _speed = Math.Clamp(MathF.Round((float)speed * 10f) / 10f, MinGameSpeed, 1f);
                    else leftOut.Add(Bad($"a speed from {MinGameSpeed.ToString(CultureInfo.InvariantCulture)} to 1"));
                    break;
                case "learned" or "assists":
                    if (v.ValueKind != JsonValueKind.Array) { leftOut.Add(Bad("a list")); break; }
                    ReadNames(name, v, name == "learned" ? _learned : _assists, leftOut);
                    break;
            }
        }
        Pads.Set(pads);
        Version++;
    }

    /// <summary>A list of short names (things learned, assists on), as many as <see cref="MaxLearned"/>.</summary>
    static void ReadNames(string key, JsonElement list, SortedSet<string> into, List<string> leftOut)
    {
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && SavedJson.TryText(item, out var what) && what.Length is > 0 and <= MaxLearnedName && into.Count < MaxLearned) into.Add(what);
            else leftOut.Add($"{SavedJson.Quote(key)} holds {Shown(item)}, not a name of up to {MaxLearnedName} characters");
        }
    }

    static readonly Dictionary<string, PadButtons> PadsByName = Enum.GetValues<PadButtons>()
        .Where(PadBindings.CanBind).ToDictionary(b => b.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// Each action's list of pad controls. A control listed for two actions stays with the first
    /// in the game's order; an action left out, or listed with nothing readable, keeps what is
    /// left of its first controls (<see cref="PadBindings.Set"/>).
    /// </summary>
    void ReadPads(JsonElement pad, Dictionary<string, PadButtons> listed, List<string> leftOut)
    {
        foreach (var p in pad.EnumerateObject())
        {
            if (!SavedJson.TryName(p, out var action)) { leftOut.Add("\"pad\" with an action that cannot be read"); continue; }
            if (Keys.Actions.All(a => a.Name != action)) continue;
            string shown = $"pad {SavedJson.Quote(action)}";
            if (listed.ContainsKey(action)) leftOut.Add($"{shown} is given more than once, the last readable value counting");
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Array) { leftOut.Add($"{shown} is {Shown(v)}, not a list of pad controls"); continue; }
            var controls = PadButtons.None;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && SavedJson.TryText(item, out var name) && PadsByName.TryGetValue(name, out var control))
                    controls |= control;
                else leftOut.Add($"{shown} holds {Shown(item)}, not a pad control the game lets go");
            }
            if (controls != PadButtons.None) listed[action] = controls;
            else listed.Remove(action);
        }
    }

    void ReadKeys(JsonElement keys, List<string> leftOut)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var given = new Dictionary<Key, string>();
        foreach (var p in keys.EnumerateObject())
        {
            if (!SavedJson.TryName(p, out var action)) { leftOut.Add("\"keys\" with an action that cannot be read"); continue; }
            // An action the game no longer has is let be.
            if (Keys.Actions.All(a => a.Name != action)) continue;
            string shown = $"keys {SavedJson.Quote(action)}";
            if (!seen.Add(action)) leftOut.Add($"{shown} is given more than once, the last readable value counting");
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.String || !SavedJson.TryText(v, out var name) || !KeysByName.TryGetValue(name, out var key))
            {
                leftOut.Add($"{shown} is {Shown(v)}, not a key's name");
                continue;
            }
            if (!KeyBindings.CanBind(key)) { leftOut.Add($"{shown} is {name}, a key the game keeps for itself"); continue; }
            if (given.TryGetValue(key, out var other) && other != action)
                leftOut.Add($"{shown} is {name}, as {SavedJson.Quote(other)} was: the last keeps it");
            given[key] = action;
            if (Keys[action] != key) Keys.Bind(action, key);
        }
    }

    static int? Whole(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;

    static string Shown(JsonElement v) => SavedJson.Shown(v);

    void ISavedDocument.Read(JsonElement root, List<string> leftOut) => Read(root, leftOut);

    /// <summary>The file's bytes, as <see cref="ToJson"/> writes them.</summary>
    public byte[] ToUtf8() => System.Text.Encoding.UTF8.GetBytes(ToJson());

    /// <summary>Reads the file if there is one, by the rules of <see cref="SettingsFile"/>.</summary>
    public SettingsFile Load(string path, DebugLog? log = null, TextWriter? errors = null) => SettingsFile.Open(path, this, log, errors);

    /// <summary>Writes the file whole or not at all (<see cref="Files.WriteWhole"/>).</summary>
    public bool TrySave(string path, out string? error)
    {
        error = null;
        try
        {
            Files.WriteWhole(path, ToUtf8());
            return true;
        }
        catch (Exception e) when (Files.IsIoFault(e))
        {
            error = Files.OneLine(e.Message);
            return false;
        }
    }

}
