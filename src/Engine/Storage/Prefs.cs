using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Parasolance.Engine;

/// <summary>
/// The saved preferences: a persistent store of 32-bit integers, 32-bit floats and texts.
/// A key never written reads as 0, 0.0 or the empty text. Every value set is seen by every
/// later read at once; the file is written at the end of a frame in which a value changed, and
/// on close, atomically (a temporary file of a new name, flushed to disk, renamed over the old one).
/// </summary>
/// <remarks>
/// <para>File layout: <c>{"int": {"Count": 3}, "float": {"Seconds": 150}, "text": {"Name": "Ada"}}</c>.
/// The game never stops on its own save file, and never writes over one it could not read:</para>
/// <list type="bullet">
/// <item>Every value that can be read is kept. A value of the wrong JSON kind, an integer that
/// is no whole 32-bit number, a float that is not finite as a 32-bit float, a text that is not
/// whole characters (half a UTF-16 pair, bytes that are not UTF-8), a kind other than the three,
/// is left out; so is a key given twice, where the last readable value counts (as in most JSON
/// readers), and a kind given twice has its values merged the same way. Such a file is damaged:
/// it is copied aside as <c>prefs.json.unreadable-TIME</c>, one log line names what was left
/// out, and the file is written back clean at the first save.</item>
/// <item>A file with nothing readable in it (not JSON, not an object, empty, larger than
/// <see cref="MaxFileBytes"/>, a folder, a named pipe, a device, a loop of links) is moved aside
/// under that name and the store starts from the first-run state. Only a plain file is ever
/// opened, and no more than its bound is read, so nothing can hang the start or fill the memory.</item>
/// <item>A file that is there but cannot be read now (no permission, as after a run with sudo;
/// a failing disk) is not damaged: one line says so, and the game plays on from the first-run
/// state without ever saving over it. So does a damaged file that could not be set aside.</item>
/// <item>A symbolic link is followed: the file it points to is read, and saves replace that
/// file (the temporary file beside it), so the link stays a link.</item>
/// <item>Temporary files left in the data folder by a save cut off before its rename are removed
/// at start; nothing outside the data folder is.</item>
/// </list>
/// </remarks>
public sealed class Prefs
{
    /// <summary>The largest file read: a save of the game's ten keys takes a few hundred bytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    // How many left-out values one log line names before it only counts the rest.
    const int NamedInLine = 8;

    readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly DebugLog? _log;
    readonly TextWriter? _errors;
    readonly SaveSchedule? _saves;

    // Every change counts up _version; the schedule knows the one the file holds.
    long _version;

    Prefs(string? path, DebugLog? log = null, TextWriter? errors = null)
    {
        FilePath = path;
        _log = log;
        _errors = errors;
        if (path != null) _saves = new SaveSchedule(path, "Saved preferences");
    }

    /// <summary>Where the store lives; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A value changed since the file was last written.</summary>
    public bool IsDirty => _saves != null && _version != _saves.SavedVersion;

    /// <summary>Why the file is never written in this run (it could not be read), or null.</summary>
    public string? KeptOff => _saves?.KeptOff;

    /// <summary>Writes that reached the disk, for tests of the write discipline.</summary>
    public int WriteCount => _saves?.WriteCount ?? 0;

    /// <summary>
    /// Saves in play are made off the frame: the values are taken as they stand at the end of
    /// the frame, and written (serialized, flushed, renamed) on a thread of their own, one save
    /// at a time and in order. The window sets it, so a save never costs a frame; headless runs
    /// and tests save on the spot.
    /// </summary>
    public bool WriteBehind
    {
        get => _saves?.WriteBehind ?? false;
        set
        {
            if (_saves == null || _saves.WriteBehind == value) return;
            _saves.WriteBehind = value;
            if (value) _saves.Ready(Bytes);
        }
    }

    /// <summary>The moments of a save, in order; <see cref="WriteStep"/> hears each as it passes.</summary>
    internal static readonly string[] WriteSteps = Files.WriteSteps;

    /// <summary>Test hook: called at each of <see cref="WriteSteps"/>; what it throws cuts the save off there.</summary>
    internal Action<string>? WriteStep
    {
        set { if (_saves != null) _saves.WriteStep = value; }
    }

    public static Prefs InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is a first run.</summary>
    /// <param name="log">Gets the one line about a damaged or unreadable file, and about saves that fail.</param>
    /// <param name="errors">Gets the same lines (standard error by default).</param>
    public static Prefs Open(string path, DebugLog? log = null, TextWriter? errors = null)
    {
        var prefs = new Prefs(path, log, errors);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Files.RemoveTemporaries(folder, Path.GetFileName(path));

        var read = Files.Read(path, MaxFileBytes);
        if (read.Trouble == ReadTrouble.Missing) return prefs;   // no file: a first run
        if (read.Trouble == ReadTrouble.CannotRead)
        {
            prefs.KeepOff($"Saved preferences {path} cannot be read ({read.Why}); playing on from the first-run state without saving, so the file stays as it is.");
            return prefs;
        }

        string? why = read.Why;
        var leftOut = new List<string>();
        if (read.Bytes != null)
        {
            try { prefs.Read(read.Bytes, leftOut); }
            catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
            {
                why = e.Message;
            }
        }
        if (why != null)
        {
            prefs._ints.Clear();
            prefs._floats.Clear();
            prefs._texts.Clear();
            if (Files.MoveAside(path, out var aside)) prefs.Say($"Saved preferences {path} could not be read ({Files.OneLine(why)}); kept as {aside}; starting from the first-run state.");
            else prefs.KeepOff($"Saved preferences {path} could not be read ({Files.OneLine(why)}) and could not be moved aside ({aside}); playing on from the first-run state without saving, so the file stays as it is.");
            return prefs;
        }
        if (leftOut.Count > 0)
        {
            string named = string.Join("; ", leftOut.Take(NamedInLine));
            if (leftOut.Count > NamedInLine) named += $"; and {leftOut.Count - NamedInLine} more";
            if (Files.CopyAside(path, read.Bytes!, out var aside))
            {
                prefs.Say($"Saved preferences {path} are damaged, every readable value kept ({named}); the file as it was is kept as {aside}.");
                // Written back clean at the first save, once the original is safe beside it.
                prefs._version++;
            }
            else prefs.KeepOff($"Saved preferences {path} are damaged, every readable value kept ({named}); the file as it was could not be copied aside ({aside}), so it is never saved over in this run.");
        }
        return prefs;
    }

    void Say(string line, DebugLog? log = null, TextWriter? errors = null)
    {
        (_log ?? log)?.Write(line);
        try { (_errors ?? errors ?? Console.Error).WriteLine(line); }
        catch (IOException) { }
    }

    void KeepOff(string line)
    {
        _saves!.KeptOff = line;
        Say(line);
    }

    void Read(byte[] bytes, List<string> leftOut)
    {
        using var doc = SavedJson.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new Dictionary<(string, string), int>();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (!SavedJson.TryName(section, out var kind)) { leftOut.Add("a kind whose name cannot be read"); continue; }
            if (kind is not ("int" or "float" or "text")) { leftOut.Add($"{SavedJson.Quote(kind)} is not a kind this store keeps"); continue; }
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            if (kinds[kind] == 2) leftOut.Add($"{SavedJson.Quote(kind)} is given more than once, its values merged");
            if (section.Value.ValueKind != JsonValueKind.Object) { leftOut.Add($"{SavedJson.Quote(kind)} is {KindOf(section.Value, "object")}, not an object"); continue; }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!SavedJson.TryName(entry, out var key)) { leftOut.Add($"{kind} with a key that cannot be read"); continue; }
                int times = seen[(kind, key)] = seen.GetValueOrDefault((kind, key)) + 1;
                if (times == 2) leftOut.Add($"{kind} {SavedJson.Quote(key)} is given more than once, the last readable value counting");
                var v = entry.Value;
                switch (kind)
                {
                    case "int":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue)
                            _ints[key] = (int)d;
                        else leftOut.Add($"int {SavedJson.Quote(key)} is {KindOf(v, "whole")}, left out");
                        break;
                    case "float":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) && float.IsFinite((float)f))
                            _floats[key] = (float)f;
                        else leftOut.Add($"float {SavedJson.Quote(key)} is {KindOf(v, "float")}, left out");
                        break;
                    default:
                        if (v.ValueKind == JsonValueKind.String && SavedJson.TryText(v, out var t)) _texts[key] = t;
                        else leftOut.Add($"text {SavedJson.Quote(key)} is {KindOf(v, "text")}, left out");
                        break;
                }
            }
        }
    }

    /// <summary>What a value is, said against what it should have been ("whole", "float", "text" or "object").</summary>
    static string KindOf(JsonElement v, string wanted) => v.ValueKind switch
    {
        JsonValueKind.Number when wanted == "whole" => v.TryGetDecimal(out var d) && d != decimal.Truncate(d) ? "a fraction" : "a number beyond 32 bits",
        JsonValueKind.Number when wanted == "float" => "a number beyond a 32-bit float",
        JsonValueKind.Number => "a number",
        JsonValueKind.String when wanted == "text" => Utf8.IsValid(JsonMarshal.GetRawUtf8Value(v)) ? "a text with half a character" : "a text with bytes that are not UTF-8",
        JsonValueKind.String when SavedJson.TryText(v, out var t) && t is "NaN" or "Infinity" or "-Infinity" => "not a finite number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public string GetString(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _version++;
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        _floats[key] = value;
        _version++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _texts[key] = value;
        _version++;
    }

    /// <summary>Whether a key holds a value of any kind (for tests and tools; the game never asks).</summary>
    public bool Has(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _texts.ContainsKey(key);

    // ---- Saving -----------------------------------------------------------------------------

    /// <summary>The values as they stand, apart from the store, for a save made elsewhere.</summary>
    sealed class Snapshot
    {
        public readonly long Version;
        public readonly KeyValuePair<string, int>[] Ints;
        public readonly KeyValuePair<string, float>[] Floats;
        public readonly KeyValuePair<string, string>[] Texts;

        public Snapshot(Prefs p)
        {
            Version = p._version;
            Ints = new KeyValuePair<string, int>[p._ints.Count];
            p._ints.CopyTo(Ints, 0);
            Floats = new KeyValuePair<string, float>[p._floats.Count];
            p._floats.CopyTo(Floats, 0);
            Texts = new KeyValuePair<string, string>[p._texts.Count];
            p._texts.CopyTo(Texts, 0);
        }

        public byte[] ToUtf8()
        {
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("int");
                foreach (var (k, v) in Ints) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteStartObject("float");
                // The shortest text that reads back as the same float, so 0.1 stays 0.1 in the file.
                foreach (var (k, v) in Floats) w.WriteNumber(k, double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                w.WriteEndObject();
                w.WriteStartObject("text");
                foreach (var (k, v) in Texts) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            return buffer.WrittenSpan.ToArray();
        }
    }

    public string ToJson() => Encoding.UTF8.GetString(new Snapshot(this).ToUtf8());

    /// <summary>The values as they stand, to be serialized where the save is written.</summary>
    Func<byte[]> Bytes()
    {
        var snapshot = new Snapshot(this);
        return snapshot.ToUtf8;
    }

    void Note(string line, DebugLog? log) => (_log ?? log)?.Write(line);

    /// <summary>
    /// The end-of-frame save: writes the file if a value changed. A failed write is reported once
    /// and tried again every second of game time, so a full disk neither stops the game nor loses
    /// what it could not write.
    /// </summary>
    /// <param name="log">Gets the line when the store was opened without one.</param>
    /// <param name="errors">Gets the line too when the store was opened without a writer of its own.</param>
    public void SaveIfChanged(double now, DebugLog? log = null, TextWriter? errors = null)
    {
        // Most frames change nothing, and then cost nothing (not even the callbacks).
        if (_saves == null || _saves.Idle(_version, now)) return;
        Save(_saves, now, log, errors);
    }

    // The copy is made only when a save starts, here on the frame's thread.
    void Save(SaveSchedule saves, double now, DebugLog? log, TextWriter? errors) =>
        saves.SaveIfChanged(now, _version, Bytes, l => Say(l, log, errors), l => Note(l, log));

    /// <summary>
    /// Saves now what changed, waiting for a save under way: as a world closes. A failure is
    /// said once, as in play; whoever ends the run says what is lost (<see cref="SaveAtExit"/>).
    /// </summary>
    public void SaveNow(DebugLog? log = null, TextWriter? errors = null) =>
        _saves?.SaveNow(_version, Bytes(), l => Say(l, log, errors), l => Note(l, log));

    /// <summary>
    /// Writes the file now if a value changed, waiting for a save under way; false with why when
    /// it could not (a full disk, a folder gone read-only). The values stay, to be written at the next try.
    /// </summary>
    public bool TryFlush(out string? error)
    {
        error = null;
        return _saves == null || _saves.TryFlush(_version, Bytes(), out error, l => Say(l), l => Note(l, null));
    }

    /// <summary>The last save, when the game closes: what cannot be written is said to be lost.</summary>
    public void SaveAtExit(DebugLog? log = null, TextWriter? errors = null) =>
        _saves?.SaveAtExit(_version, Bytes(), l => Say(l, log, errors), l => Note(l, log));

    /// <summary>Writes the file if a value changed since the last write; a write that fails throws.</summary>
    public void FlushIfDirty()
    {
        if (!TryFlush(out var error) && KeptOff == null) throw new IOException(error);
    }
}
