using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parasolance.Engine;

// settings.json: the settings as the file holds them, written and read by the rules of the saved preferences.
public sealed partial class Settings
{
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
        };
        for (int i = 0; i < _switches.Length; i++) root[_switches[i].Name] = _on[i];
        root["gameSpeed"] = _speed;
        root["assists"] = new JsonArray(_assists.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray());
        root["learned"] = new JsonArray(_learned.Select(w => (JsonNode?)JsonValue.Create(w)).ToArray());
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
        for (int i = 0; i < _switches.Length; i++) _on[i] = _switches[i].On;
        _speed = 1f;
        _learned.Clear();
        _assists.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!SavedJson.TryName(p, out var name)) { leftOut.Add("a key that cannot be read"); continue; }
            int own = SwitchIndex(name);
            if ((FileKeys.Contains(name) || own >= 0) && !seen.Add(name))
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
                case "fullscreen" or "vsync":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        if (name == "fullscreen") _fullscreen = v.GetBoolean();
                        else _vsync = v.GetBoolean();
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
                case var _ when own >= 0:
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) _on[own] = v.GetBoolean();
                    else leftOut.Add(Bad("true or false"));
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

    /// <summary>The file's own keys, which no switch of the game's may take.</summary>
    static readonly HashSet<string> FileKeys = new(StringComparer.Ordinal)
        { "keys", "pad", "scale", "musicVolume", "effectsVolume", "fullscreen", "vsync", "window", "gameSpeed", "assists", "learned" };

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
