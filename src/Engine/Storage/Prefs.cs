using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parasolance.Engine;

/// <summary>
/// The saved preferences: a persistent store of 32-bit integers, 32-bit floats and texts.
/// A key never written reads as 0, 0.0 or the empty text. Every value set is seen by every
/// later read at once; the file is written at the end of a frame in which a value changed, and
/// on close, atomically (temporary file, flushed to disk, renamed over the old one).
/// </summary>
/// <remarks>
/// <para>File layout: <c>{"int": {"MaxLevel": 3}, "float": {"TimeLeft": 150}, "text": {"Language": "English"}}</c>.
/// The game never stops on its own save file:</para>
/// <list type="bullet">
/// <item>Every value that can be read is kept. A value of the wrong JSON kind, an integer that
/// is no whole 32-bit number, a float that is not finite as a 32-bit float, a text that is not
/// whole UTF-16, a kind other than the three, is left out; so is a key given twice, where the
/// last readable value counts (as in most JSON readers), and a kind given twice has its values
/// merged the same way. Such a file is damaged: it is copied aside as
/// <c>prefs.json.unreadable-TIME</c>, one log line names what was left out, and the file is
/// written back clean at the first save.</item>
/// <item>A file with nothing readable in it (not JSON, not an object, empty, larger than
/// <see cref="MaxFileBytes"/>, a folder, a named pipe, a device) is moved aside under that name
/// and the store starts from the first-run state. Only a file of some length is ever opened, so
/// a pipe cannot hang the start and a device cannot fill the memory.</item>
/// <item>A symbolic link is followed: the file it points to is read, and saves replace that
/// file (the temporary file beside it), so the link stays a link.</item>
/// <item>A temporary file left by a save cut off before its rename is removed at start.</item>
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

    Prefs(string? path) => FilePath = path;

    /// <summary>Where the store lives; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A value changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Writes that reached the disk, for tests of the write discipline.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The moments of a save, in order; <see cref="WriteStep"/> hears each as it passes.</summary>
    internal static readonly string[] WriteSteps = ["opened", "half written", "written", "flushed", "closed", "renamed"];

    /// <summary>Test hook: called at each of <see cref="WriteSteps"/>; what it throws cuts the save off there.</summary>
    internal Action<string>? WriteStep;

    public static Prefs InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is a first run.</summary>
    /// <param name="log">Gets the one line about a damaged or unreadable file.</param>
    /// <param name="errors">Gets the same line (standard error by default).</param>
    public static Prefs Open(string path, DebugLog? log = null, TextWriter? errors = null)
    {
        var prefs = new Prefs(path);
        RemoveStaleTemporary(path);
        void Say(string line)
        {
            log?.Write(line);
            try { (errors ?? Console.Error).WriteLine(line); }
            catch (IOException) { }
        }

        var (bytes, why) = ReadFile(path);
        if (bytes == null && why == null) return prefs;   // no file: a first run

        var leftOut = new List<string>();
        if (bytes != null)
        {
            try { prefs.Read(Decode(bytes), leftOut); }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                why = e.Message;
            }
        }
        if (why != null)
        {
            prefs._ints.Clear();
            prefs._floats.Clear();
            prefs._texts.Clear();
            Say($"Saved preferences {path} could not be read ({OneLine(why)}); {MoveAside(path)}; starting from the first-run state.");
            return prefs;
        }
        if (leftOut.Count > 0)
        {
            string named = string.Join("; ", leftOut.Take(NamedInLine));
            if (leftOut.Count > NamedInLine) named += $"; and {leftOut.Count - NamedInLine} more";
            string aside = CopyAside(path, bytes!, out bool kept);
            Say($"Saved preferences {path} are damaged, every readable value kept ({named}); {aside}.");
            // Written back clean at the first save, once the original is safe beside it.
            if (kept) prefs.IsDirty = true;
        }
        return prefs;
    }

    /// <summary>
    /// The file's bytes; or no bytes and why it counts as unreadable; or neither when there is
    /// no file (a link to a file not made yet included).
    /// </summary>
    static (byte[]? Bytes, string? Why) ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            bool isLink = info.LinkTarget != null;
            if (!isLink && !info.Exists) return (null, Directory.Exists(path) ? "it is a folder" : null);
            string target = path;
            if (isLink)
            {
                target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
                if (Directory.Exists(target)) return (null, "it links to a folder");
                if (!File.Exists(target)) return (null, null);
            }
            long length = new FileInfo(target).Length;
            // Pipes and devices report no length: they are never opened, so none can hang the start.
            if (length == 0) return (null, "it is empty, or not a plain file");
            if (length > MaxFileBytes) return (null, $"it is larger than {MaxFileBytes >> 20} MB");
            using var fs = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (!fs.CanSeek) return (null, "it is not a plain file");
            var buffer = new byte[length + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxFileBytes) return (null, $"it is larger than {MaxFileBytes >> 20} MB");
            return (buffer.AsSpan(0, read).ToArray(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Text as the file's mark says (UTF-8 without one); bytes that are no UTF-8 read as U+FFFD.</summary>
    static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    void Read(string json, List<string> leftOut)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new Dictionary<(string, string), int>();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (!TryName(section, out var kind)) { leftOut.Add("a kind whose name cannot be read"); continue; }
            if (kind is not ("int" or "float" or "text")) { leftOut.Add($"{Quote(kind)} is not a kind this store keeps"); continue; }
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            if (kinds[kind] == 2) leftOut.Add($"{Quote(kind)} is given more than once, its values merged");
            if (section.Value.ValueKind != JsonValueKind.Object) { leftOut.Add($"{Quote(kind)} is {KindOf(section.Value, "object")}, not an object"); continue; }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryName(entry, out var key)) { leftOut.Add($"{kind} with a key that cannot be read"); continue; }
                int times = seen[(kind, key)] = seen.GetValueOrDefault((kind, key)) + 1;
                if (times == 2) leftOut.Add($"{kind} {Quote(key)} is given more than once, the last readable value counting");
                var v = entry.Value;
                switch (kind)
                {
                    case "int":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue)
                            _ints[key] = (int)d;
                        else leftOut.Add($"int {Quote(key)} is {KindOf(v, "whole")}, left out");
                        break;
                    case "float":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) && float.IsFinite((float)f))
                            _floats[key] = (float)f;
                        else leftOut.Add($"float {Quote(key)} is {KindOf(v, "float")}, left out");
                        break;
                    default:
                        if (v.ValueKind == JsonValueKind.String && TryText(v, out var t)) _texts[key] = t;
                        else leftOut.Add($"text {Quote(key)} is {KindOf(v, "text")}, left out");
                        break;
                }
            }
        }
    }

    static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    static bool TryText(JsonElement v, out string text)
    {
        try { text = v.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    /// <summary>What a value is, said against what it should have been ("whole", "float", "text" or "object").</summary>
    static string KindOf(JsonElement v, string wanted) => v.ValueKind switch
    {
        JsonValueKind.Number when wanted == "whole" => v.TryGetDecimal(out var d) && d != decimal.Truncate(d) ? "a fraction" : "a number beyond 32 bits",
        JsonValueKind.Number when wanted == "float" => "a number beyond a 32-bit float",
        JsonValueKind.Number => "a number",
        JsonValueKind.String when wanted == "text" => "a text with half a character",
        JsonValueKind.String when TryText(v, out var t) && t is "NaN" or "Infinity" or "-Infinity" => "not a finite number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>A key as it can be shown in one log line: quoted, line breaks escaped, long ones cut.</summary>
    static string Quote(string key)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in key.Length > 60 ? key[..60] : key)
        {
            if (c == '\n') sb.Append("\\n");
            else if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        if (key.Length > 60) sb.Append('…');
        return sb.Append('"').ToString();
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");

    static string AsideName(string path)
    {
        string kept = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(kept) || Directory.Exists(kept) || new FileInfo(kept).LinkTarget != null; n++)
            kept = $"{path}.unreadable-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
        return kept;
    }

    /// <summary>Moves an unreadable file (a link as a link, a folder as a folder) out of the way.</summary>
    static string MoveAside(string path)
    {
        string kept = AsideName(path);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null && Directory.Exists(path)) Directory.Move(path, kept);
            else File.Move(path, kept);
            return $"kept as {kept}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not be moved aside ({OneLine(e.Message)})";
        }
    }

    /// <summary>Keeps the damaged file's bytes beside it, as they were read.</summary>
    static string CopyAside(string path, byte[] bytes, out bool kept)
    {
        string aside = AsideName(path);
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            kept = true;
            return $"the file as it was is kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(aside);
            kept = false;
            return $"the file as it was could not be copied aside ({OneLine(e.Message)}) and is left in place";
        }
    }

    /// <summary>Removes what a save cut off before its rename left behind.</summary>
    static void RemoveStaleTemporary(string path)
    {
        TryDelete(path + ".tmp");
        string target = WriteTarget(path);
        if (target != path) TryDelete(target + ".tmp");
    }

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file) || new FileInfo(file).LinkTarget != null) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Where a save goes: the file a link points to (through every link), else the path itself.</summary>
    static string WriteTarget(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;   // a loop of links is replaced by a plain file
        }
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public string GetString(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _texts[key] = value;
        IsDirty = true;
    }

    /// <summary>Whether a key holds a value of any kind (for tests and tools; the game never asks).</summary>
    public bool Has(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _texts.ContainsKey(key);

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["int"] = new JsonObject(_ints.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            // The shortest text that reads back as the same float, so 0.1 stays 0.1 in the file.
            ["float"] = new JsonObject(_floats.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(
                double.Parse(p.Value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))))),
            ["text"] = new JsonObject(_texts.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals });
    }

    /// <summary>
    /// Writes the file if a value changed, and says why it could not (a full disk, a folder that
    /// went read-only). The values stay in memory and unsaved, to be written at the next try.
    /// </summary>
    public bool TryFlush(out string? error)
    {
        error = null;
        try
        {
            FlushIfDirty();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    // A save that failed is tried again after this long, and said again only when its reason changes.
    const double RetrySeconds = 1.0;
    double _nextSaveTry;
    string? _saveError;

    /// <summary>
    /// The end-of-frame save: writes the file if a value changed. A failed write is reported once
    /// and tried again every second of game time, so a full disk neither stops the game nor loses
    /// what it could not write.
    /// </summary>
    /// <param name="errors">Gets the line too (the launcher's standard error names the game).</param>
    public void SaveIfChanged(double now, DebugLog log, TextWriter errors)
    {
        if (!IsDirty || now < _nextSaveTry) return;
        if (TryFlush(out var error))
        {
            if (_saveError != null) log.Write($"Saved preferences written again to {FilePath}");
            _saveError = null;
            return;
        }
        _nextSaveTry = now + RetrySeconds;
        if (error == _saveError) return;
        _saveError = error;
        var line = $"Saved preferences could not be written to {FilePath} ({error}); trying again";
        log.Write(line);
        errors.WriteLine(line);
    }

    /// <summary>The last save, when the game closes: what cannot be written is said to be lost.</summary>
    public void SaveAtExit(DebugLog log, TextWriter errors)
    {
        if (TryFlush(out var error)) return;
        var line = $"Saved preferences could not be written to {FilePath} ({error}); the last changes are lost";
        log.Write(line);
        errors.WriteLine(line);
    }

    /// <summary>Writes the file if a value changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty) return;
        if (FilePath != null) WriteFile();
        IsDirty = false;
    }

    void WriteFile()
    {
        string target = WriteTarget(FilePath!);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        string tmp = target + ".tmp";
        var bytes = new UTF8Encoding(false).GetBytes(ToJson());
        try
        {
            // A new file, never one found there: a link planted as the temporary file is not followed.
            TryDelete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                WriteStep?.Invoke(WriteSteps[0]);
                fs.Write(bytes, 0, bytes.Length / 2);
                WriteStep?.Invoke(WriteSteps[1]);
                fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
                WriteStep?.Invoke(WriteSteps[2]);
                fs.Flush(flushToDisk: true);
                WriteStep?.Invoke(WriteSteps[3]);
            }
            WriteStep?.Invoke(WriteSteps[4]);
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written file on a full disk holds the space the next try needs.
            TryDelete(tmp);
            throw;
        }
        WriteStep?.Invoke(WriteSteps[5]);
        WriteCount++;
    }
}
