using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Reads one JSON object of a content file (a scene, a template, a sprite sheet, a font) the
/// strict way: a value of the wrong kind, or a required key that is missing, stops the load with
/// one <see cref="ContentException"/> line naming the file, the object and the field. An absent
/// key, or one set to null, takes the fallback where there is one. <see cref="Done"/> rejects the
/// keys that nothing read, for the formats that are wholly ours.
/// </summary>
public class ContentReader
{
    readonly HashSet<string> _read = new(StringComparer.Ordinal) { "comment" };

    public ContentReader(JsonElement element, string file, string where)
    {
        File = file;
        Where = where;
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: {where} must be a JSON object");
        Element = element;
    }

    public JsonElement Element { get; }

    /// <summary>The file as shown in messages.</summary>
    public string File { get; }

    /// <summary>The object within the file, as shown in messages ("object 'Dorvenak', body component", "frames[3]").</summary>
    public string Where { get; }

    /// <summary>"FILE: OBJECT, field "KEY"": the start of every message about one field.</summary>
    public string Field(string key) => $"{File}: {Where}, field \"{key}\"";

    public ContentException Fault(string key, string why) => new($"{Field(key)}: {why}");

    /// <summary>The value of the key, marked as read; false when it is absent or null.</summary>
    protected bool Get(string key, out JsonElement value)
    {
        _read.Add(key);
        return Element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public bool Has(string key) => Element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>Marks a key as read by someone else.</summary>
    public void Skip(string key) => _read.Add(key);

    /// <summary>Fails on the first key that nothing read.</summary>
    public void Done()
    {
        foreach (var p in Element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw new ContentException($"{File}: {Where}: unknown key \"{p.Name}\"");
    }

    JsonElement Required(string key) => Get(key, out var v) ? v : throw Fault(key, "missing");

    public string String(string key, string fallback) => Get(key, out var v) ? AsString(key, v) : fallback;
    public string String(string key) => AsString(key, Required(key));

    public bool Bool(string key, bool fallback) => Get(key, out var v) ? AsBool(key, v) : fallback;

    public int Int(string key, int fallback) => Get(key, out var v) ? AsInt(key, v) : fallback;
    public int Int(string key) => AsInt(key, Required(key));

    public float Float(string key, float fallback) => Get(key, out var v) ? AsFloat(key, v) : fallback;
    public float Float(string key) => AsFloat(key, Required(key));

    /// <summary>A JSON object held under the key, read by its own reader.</summary>
    public ContentReader Object(string key, string where) =>
        Required(key) is { ValueKind: JsonValueKind.Object } v ? new ContentReader(v, File, where) : throw Fault(key, "expected a JSON object");

    public ContentReader? OptionalObject(string key, string where) => Has(key) ? Object(key, where) : null;

    /// <summary>
    /// The objects of a list under the key (or of a map, which editors also write), each with its
    /// own reader, shown as "WHERE[i]" (or "WHERE "name"").
    /// </summary>
    public List<ContentReader> Objects(string key, string where)
    {
        var list = new List<ContentReader>();
        if (!Get(key, out var v)) return list;
        if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in v.EnumerateArray()) list.Add(Item(key, item, $"{where}[{i++}]"));
        }
        else if (v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject()) list.Add(Item(key, p.Value, $"{where} \"{p.Name}\""));
        else throw Fault(key, "expected a list of JSON objects");
        return list;
    }

    ContentReader Item(string key, JsonElement item, string where) =>
        item.ValueKind == JsonValueKind.Object ? new ContentReader(item, File, where) : throw Fault(key, $"{where} is not a JSON object");

    string AsString(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(key, "expected a text");

    bool AsBool(string key, JsonElement v) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fault(key, "expected true or false");

    int AsInt(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fault(key, "expected a whole number");

    float AsFloat(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw Fault(key, "expected a number");
}
