using System.Text;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// What one of the game's own files holds (the settings, the records), as <see cref="SavedFile"/>
/// reads and writes it.
/// </summary>
public interface ISavedDocument
{
    /// <summary>Counts up with every change; the file is written when it has moved since the last write.</summary>
    int Version { get; }

    /// <summary>
    /// Takes what the file holds over a fresh state: every readable value counts, and each one
    /// left out is named in <paramref name="leftOut"/>. Throws <see cref="FormatException"/> when
    /// the root is not what the file holds at all (not an object), leaving the document as it was.
    /// </summary>
    void Read(JsonElement root, List<string> leftOut);

    /// <summary>The file's bytes as the document stands now.</summary>
    byte[] ToUtf8();
}

/// <summary>
/// One of the game's own files beside the saved preferences, read and saved by their rules. Only
/// a plain file of up to its bound is read. One with nothing readable in it (not JSON, not an
/// object, a folder, a pipe, a device, too large) is moved aside as <c>NAME.unreadable-TIME</c>
/// with one line, and the document starts fresh; one with values that cannot be read keeps every
/// readable value, is copied aside with one line naming what was left out, and is written back
/// clean at the first save; one that is there but cannot be read now (no permission) is said once
/// and never saved over. Saves are made whole (a link stays a link), at the end of a frame in
/// which the document changed, off the frame where the window asks, tried again every second
/// while they fail, and once more at exit.
/// </summary>
public class SavedFile
{
    // How many left-out values one line names before it only counts the rest.
    const int NamedInLine = 8;

    readonly ISavedDocument _document;
    readonly string _what, _fresh;
    readonly int _maxBytes;
    readonly DebugLog? _log;
    readonly TextWriter? _errors;
    readonly SaveSchedule _saves;

    /// <param name="what">What the file is called at the start of its lines: "Settings", "Records".</param>
    /// <param name="fresh">What a line says the game starts from without the file: "the defaults stand".</param>
    protected SavedFile(string path, string what, string fresh, ISavedDocument document, int maxBytes, DebugLog? log, TextWriter? errors)
    {
        _document = document;
        _what = what;
        _fresh = fresh;
        _maxBytes = maxBytes;
        _log = log;
        _errors = errors;
        _saves = new SaveSchedule(path, what);
    }

    /// <summary>Reads the file into <paramref name="document"/>; a missing file is a first run.</summary>
    /// <param name="log">Gets the one line about a damaged or unreadable file, and about saves that fail.</param>
    /// <param name="errors">Gets the same lines (standard error by default).</param>
    public static SavedFile Open(string path, string what, string fresh, ISavedDocument document, int maxBytes, DebugLog? log = null, TextWriter? errors = null)
    {
        var file = new SavedFile(path, what, fresh, document, maxBytes, log, errors);
        file.Read();
        return file;
    }

    public string Path => _saves.Path;

    /// <summary>The document changed since the file was last written.</summary>
    public bool IsDirty => _document.Version != _saves.SavedVersion;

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

    /// <summary>Reads the file, once, as it is opened; a subclass's own start calls it.</summary>
    protected void Read()
    {
        string path = Path;
        Files.RemoveTemporaries(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, System.IO.Path.GetFileName(path));
        var read = Files.Read(path, _maxBytes);
        _saves.SavedVersion = _document.Version;
        if (read.Trouble == ReadTrouble.Missing) return;
        if (read.Trouble == ReadTrouble.CannotRead)
        {
            KeepOff($"{_what} {path} cannot be read ({read.Why}); {_fresh}, and the file is not saved over in this run.");
            return;
        }
        string? why = read.Why;
        var leftOut = new List<string>();
        if (read.Bytes != null)
        {
            try
            {
                using var doc = SavedJson.Parse(read.Bytes);
                _document.Read(doc.RootElement, leftOut);
            }
            catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
            {
                why = e.Message;
            }
        }
        _saves.SavedVersion = _document.Version;
        if (why != null)
        {
            if (Files.MoveAside(path, out var aside)) Say($"{_what} {path} could not be read ({Files.OneLine(why)}); kept as {aside}; {_fresh}.");
            else KeepOff($"{_what} {path} could not be read ({Files.OneLine(why)}) and could not be moved aside ({aside}); {_fresh}, and the file is not saved over in this run.");
            return;
        }
        if (leftOut.Count == 0) return;
        string named = string.Join("; ", leftOut.Take(NamedInLine));
        if (leftOut.Count > NamedInLine) named += $"; and {leftOut.Count - NamedInLine} more";
        if (Files.CopyAside(path, read.Bytes!, out var copy))
        {
            Say($"{_what} {path} are damaged, every readable value kept ({named}); the file as it was is kept as {copy}.");
            // Written back clean at the first save, once the original is safe beside it.
            _saves.SavedVersion = -1;
        }
        else KeepOff($"{_what} {path} are damaged, every readable value kept ({named}); the file as it was could not be copied aside ({copy}), so it is not saved over in this run.");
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

    /// <summary>The bytes as the document stands now, made here on the frame's thread.</summary>
    Func<byte[]> Bytes()
    {
        var bytes = _document.ToUtf8();
        return () => bytes;
    }

    /// <summary>The end-of-frame save: writes the file if the document changed; a failure is said once and tried again every second.</summary>
    public void SaveIfChanged(double now)
    {
        if (!_saves.Idle(_document.Version, now)) _saves.SaveIfChanged(now, _document.Version, Bytes, Say, Note);
    }

    /// <summary>The last save, when the game closes, waiting for one under way: what cannot be written is said to be lost.</summary>
    public void SaveAtExit() => _saves.SaveAtExit(_document.Version, Bytes(), Say, Note);
}
