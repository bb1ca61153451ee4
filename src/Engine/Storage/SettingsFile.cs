using System.Text;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// <c>settings.json</c>, read and saved by the rules of the saved preferences. Only a plain file
/// of up to <see cref="MaxFileBytes"/> is read. One with nothing readable in it (not JSON, not an
/// object, a folder, a pipe, a device, too large) is moved aside as
/// <c>settings.json.unreadable-TIME</c> with one line, and the defaults stand; one with values
/// that cannot be read (a key given twice, a value of the wrong kind or out of its range) keeps
/// every readable value, is copied aside with one line naming what was left out, and is written
/// back clean at the first save; one that is there but cannot be read now (no permission) is said
/// once and never saved over. Saves are made whole (a link stays a link), at the end of a frame in
/// which the settings changed, off the frame where the window asks, tried again every second
/// while they fail, and once more at exit.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The largest file read: the settings take a kilobyte or two.</summary>
    public const int MaxFileBytes = 1 << 20;

    // How many left-out values one line names before it only counts the rest.
    const int NamedInLine = 8;

    readonly Settings _settings;
    readonly DebugLog? _log;
    readonly TextWriter? _errors;
    readonly SaveSchedule _saves;

    SettingsFile(string path, Settings settings, DebugLog? log, TextWriter? errors)
    {
        _settings = settings;
        _log = log;
        _errors = errors;
        _saves = new SaveSchedule(path, "Settings");
    }

    public string Path => _saves.Path;

    /// <summary>The settings changed since the file was last written.</summary>
    public bool IsDirty => _settings.Version != _saves.SavedVersion;

    /// <summary>Why the file is never written in this run (it could not be read), or null.</summary>
    public string? KeptOff => _saves.KeptOff;

    /// <summary>Saves are written on a thread of their own; the frame only hands over the bytes.</summary>
    public bool WriteBehind
    {
        get => _saves.WriteBehind;
        set
        {
            if (_saves.WriteBehind == value) return;
            _saves.WriteBehind = value;
            if (value) _saves.Ready(Bytes);
        }
    }

    /// <summary>Reads the file into <paramref name="settings"/>; a missing file is a first run.</summary>
    /// <param name="log">Gets the one line about a damaged or unreadable file, and about saves that fail.</param>
    /// <param name="errors">Gets the same lines (standard error by default).</param>
    public static SettingsFile Open(string path, Settings settings, DebugLog? log = null, TextWriter? errors = null)
    {
        var file = new SettingsFile(path, settings, log, errors);
        Files.RemoveTemporaries(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, System.IO.Path.GetFileName(path));
        file.Read();
        return file;
    }

    void Read()
    {
        string path = Path;
        var read = Files.Read(path, MaxFileBytes);
        _saves.SavedVersion = _settings.Version;
        if (read.Trouble == ReadTrouble.Missing) return;
        if (read.Trouble == ReadTrouble.CannotRead)
        {
            KeepOff($"Settings {path} cannot be read ({read.Why}); the defaults stand, and the file is not saved over in this run.");
            return;
        }
        string? why = read.Why;
        var leftOut = new List<string>();
        if (read.Bytes != null)
        {
            try
            {
                using var doc = SavedJson.Parse(read.Bytes);
                _settings.Read(doc.RootElement, leftOut);
            }
            catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
            {
                why = e.Message;
            }
        }
        _saves.SavedVersion = _settings.Version;
        if (why != null)
        {
            if (Files.MoveAside(path, out var aside)) Say($"Settings {path} could not be read ({Files.OneLine(why)}); kept as {aside}; the defaults stand.");
            else KeepOff($"Settings {path} could not be read ({Files.OneLine(why)}) and could not be moved aside ({aside}); the defaults stand, and the file is not saved over in this run.");
            return;
        }
        if (leftOut.Count == 0) return;
        string named = string.Join("; ", leftOut.Take(NamedInLine));
        if (leftOut.Count > NamedInLine) named += $"; and {leftOut.Count - NamedInLine} more";
        if (Files.CopyAside(path, read.Bytes!, out var copy))
        {
            Say($"Settings {path} are damaged, every readable value kept ({named}); the file as it was is kept as {copy}.");
            // Written back clean at the first save, once the original is safe beside it.
            _saves.SavedVersion = -1;
        }
        else KeepOff($"Settings {path} are damaged, every readable value kept ({named}); the file as it was could not be copied aside ({copy}), so it is not saved over in this run.");
    }

    void Say(string line)
    {
        _log?.Write(line);
        try { (_errors ?? Console.Error).WriteLine(line); }
        catch (IOException) { }
    }

    void Note(string line) => _log?.Write(line);

    void KeepOff(string line)
    {
        _saves.KeptOff = line;
        Say(line);
    }

    /// <summary>The bytes as the settings stand now, made here on the frame's thread.</summary>
    Func<byte[]> Bytes()
    {
        var bytes = _settings.ToUtf8();
        return () => bytes;
    }

    /// <summary>The end-of-frame save: writes the file if the settings changed; a failure is said once and tried again every second.</summary>
    public void SaveIfChanged(double now) => _saves.SaveIfChanged(now, _settings.Version, Bytes, Say, Note);

    /// <summary>The last save, when the game closes, waiting for one under way: what cannot be written is said to be lost.</summary>
    public void SaveAtExit() => _saves.SaveAtExit(_settings.Version, Bytes(), Say, Note);
}
