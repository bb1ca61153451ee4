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
/// File layout: <c>{"int": {"MaxLevel": 3}, "float": {"TimeLeft": 150}, "text": {"Language": "English"}}</c>.
/// A file that cannot be read is kept beside it under a new name, reported in one log line,
/// and the store starts empty: the game never stops on its own save file.
/// </remarks>
public sealed class Prefs
{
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

    /// <summary>Test hook: called after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename;

    public static Prefs InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is a first run.</summary>
    public static Prefs Open(string path, DebugLog? log = null)
    {
        var prefs = new Prefs(path);
        if (!File.Exists(path)) return prefs;
        try
        {
            prefs.Read(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or UnauthorizedAccessException or DecoderFallbackException)
        {
            prefs._ints.Clear();
            prefs._floats.Clear();
            prefs._texts.Clear();
            string kept = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; File.Exists(kept); n++) kept = $"{path}.unreadable-{n}";
            string where;
            try { File.Move(path, kept); where = $"kept as {kept}"; }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException) { where = $"could not be moved aside ({moveFault.Message})"; }
            string line = $"Saved preferences {path} could not be read ({e.Message}); {where}; starting from the first-run state.";
            log?.Write(line);
            Console.Error.WriteLine(line);
        }
        return prefs;
    }

    void Read(string json)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false })
            as JsonObject ?? throw new FormatException("the file does not hold a JSON object");
        foreach (var (kind, node) in root)
        {
            if (node is not JsonObject values) throw new FormatException($"\"{kind}\" is not an object");
            foreach (var (key, value) in values)
            {
                if (value is not JsonValue v) throw new FormatException($"{kind} \"{key}\" is not a plain value");
                switch (kind)
                {
                    case "int":
                        if (!v.TryGetValue<int>(out var i)) throw new FormatException($"int \"{key}\" is not a 32-bit integer");
                        _ints[key] = i;
                        break;
                    case "float":
                        if (v.TryGetValue<double>(out var d)) _floats[key] = (float)d;
                        else if (v.TryGetValue<string>(out var named) && named is "NaN" or "Infinity" or "-Infinity")
                            _floats[key] = float.Parse(named, CultureInfo.InvariantCulture);
                        else throw new FormatException($"float \"{key}\" is not a number");
                        break;
                    case "text":
                        if (!v.TryGetValue<string>(out var s)) throw new FormatException($"text \"{key}\" is not a string");
                        _texts[key] = s;
                        break;
                    // Kinds of a later version are not ours to read; they are dropped on the next write.
                }
            }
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

    /// <summary>Writes the file if a value changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty) return;
        if (FilePath != null) WriteFile();
        IsDirty = false;
    }

    void WriteFile()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
        Directory.CreateDirectory(dir);
        string tmp = FilePath + ".tmp";
        var bytes = new UTF8Encoding(false).GetBytes(ToJson());
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke();
        File.Move(tmp, FilePath!, overwrite: true);
        WriteCount++;
    }
}
