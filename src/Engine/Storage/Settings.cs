namespace Parasolance.Engine;

/// <summary>
/// How the 640 x 360 screen fills the window: whole scales only, the largest scale that fits, or
/// whole scales unless they would leave more than a third of the window black.
/// </summary>
public enum ScaleMode { Auto, PixelPerfect, Fill }

/// <summary>
/// A setting of the game's own that is on or off, saved in <c>settings.json</c> under its name
/// beside the desktop's; <paramref name="On"/> is how it stands until the player turns it.
/// </summary>
public sealed record SettingSwitch(string Name, bool On);

/// <summary>
/// The player's comforts that are not progress: key bindings, the screen's scaling, the music
/// and effects volumes, the game's own switches, the assists (the game's speed and the aids the
/// game names), and what the player has already found out (so a first-time hint goes).
/// They live in <c>settings.json</c> beside the saved preferences, apart
/// from them, so the game's progress and options keep a file of their own. Every change
/// counts up <see cref="Version"/>, which the desktop host watches to save and apply it.
/// </summary>
public sealed partial class Settings : ISavedDocument
{
    public const string FileName = "settings.json";

    ScaleMode _scale;
    float _music = 1f, _effects = 1f;

    /// <param name="actions">The game's actions; none where a world is made without a game.</param>
    /// <param name="switches">The game's own switches, in the order the file lists them.</param>
    public Settings(IReadOnlyList<InputAction>? actions = null, IReadOnlyList<SettingSwitch>? switches = null)
    {
        Keys = new KeyBindings(actions ?? []);
        Pads = new PadBindings(actions ?? []);
        _switches = (switches ?? []).ToArray();
        for (int i = 0; i < _switches.Length; i++)
        {
            var name = _switches[i].Name;
            if (FileKeys.Contains(name) || name.Length is 0 or > MaxLearnedName) throw new ArgumentException($"a switch cannot be named '{name}'", nameof(switches));
            for (int j = 0; j < i; j++)
                if (_switches[j].Name == name) throw new ArgumentException($"two switches are named '{name}'", nameof(switches));
        }
        _on = _switches.Select(s => s.On).ToArray();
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

    bool _fullscreen, _vsync = true;
    int _windowWidth, _windowHeight;

    readonly SettingSwitch[] _switches;
    readonly bool[] _on;

    /// <summary>The game's own switches, in the order the file lists them.</summary>
    public IReadOnlyList<SettingSwitch> Switches => _switches;

    /// <summary>Whether the game's switch of this name is on; false for a name the game did not give.</summary>
    public bool Switch(string name) => SwitchIndex(name) is int i and >= 0 && _on[i];

    /// <summary>Turns one of the game's switches on or off; a name the game did not give is let be.</summary>
    public void SetSwitch(string name, bool on)
    {
        int i = SwitchIndex(name);
        if (i < 0 || _on[i] == on) return;
        _on[i] = on;
        Version++;
    }

    int SwitchIndex(string name)
    {
        for (int i = 0; i < _switches.Length; i++) if (_switches[i].Name == name) return i;
        return -1;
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
}
