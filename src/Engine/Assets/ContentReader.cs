using System.Numerics;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Reads one JSON object of a content file (a scene, a template, a sprite sheet, a font) the
/// strict way: a value of the wrong kind, or a required key that is missing, stops the load with
/// one <see cref="ContentException"/> line naming the file, the object and the field. An absent
/// key, or one set to null, takes the fallback where there is one. <see cref="Done"/> rejects the
/// keys that nothing read, for the formats that are wholly ours.
/// </summary>
/// <remarks>
/// Every value of every content file is read here, so numbers, texts, vectors and colours mean
/// the same everywhere: a number must be finite, a whole number must fit 32 bits, a vector is a
/// list of numbers. The static <c>…Of</c> readers take a lone value (a behaviour's field) and the
/// start of the message about it.
/// </remarks>
public class ContentReader
{
    /// <summary>The longest text or key a content file may hold (a terrain row, a page of instructions).</summary>
    public const int MaxTextLength = 10_000;

    /// <summary>
    /// The largest number a content file may give, either sign: far beyond any place, speed or
    /// time of the game, and small enough that sums and products of a few stay finite.
    /// </summary>
    public const float MaxNumber = 1_000_000f;

    /// <summary>The longest content error line.</summary>
    public const int MaxMessageLength = 1_000;

    // The keys read so far; none are kept for a file already read whole once (Trusted).
    readonly HashSet<string>? _read;

    public ContentReader(JsonElement element, string file, string where)
        : this(element, file, where, new HashSet<string>(StringComparer.Ordinal) { "comment" })
    {
    }

    /// <summary>
    /// A reader of an object read whole before without a fault (a template's next copy): what
    /// only serves the checks (the keys read, the names of fields for messages) is not kept, and
    /// a fault it meets nevertheless is told without the place; the caller reads again, checking, to name it.
    /// </summary>
    protected ContentReader(JsonElement element, string file, string where, bool trusted)
        : this(element, file, where, trusted ? null : new HashSet<string>(StringComparer.Ordinal) { "comment" })
    {
    }

    ContentReader(JsonElement element, string file, string where, HashSet<string>? read)
    {
        File = file;
        Where = where;
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: {where} must be a JSON object");
        Element = element;
        _read = read;
    }

    /// <summary>Read before without a fault: nothing is checked again (see the protected constructor).</summary>
    public bool Trusted => _read == null;

    /// <summary>What a trusted reader says in place of a field's name.</summary>
    public const string Unnamed = "(a file read whole before)";

    /// <summary>The same object under another name in messages (once its name is known); what was read stays read.</summary>
    protected ContentReader(ContentReader other, string where) : this(other.Element, other.File, where, other._read) { }

    public JsonElement Element { get; }

    /// <summary>The file as shown in messages.</summary>
    public string File { get; }

    /// <summary>The object within the file, as shown in messages ("object 'Dorvenak', body component", "frames[3]").</summary>
    public string Where { get; }

    /// <summary>"FILE: OBJECT, field "KEY"": the start of every message about one field.</summary>
    public string Field(string key) => _read == null ? Unnamed : $"{File}: {Where}, field \"{key}\"";

    public ContentException Fault(string key, string why) => new($"{Field(key)}: {why}");

    /// <summary>A fault of the object as a whole: "FILE: OBJECT: WHY".</summary>
    public ContentException Fault(string why) => new($"{File}: {Where}: {why}");

    /// <summary>The value of the key, marked as read; false when it is absent or null.</summary>
    public bool TryGet(string key, out JsonElement value)
    {
        _read?.Add(key);
        return Element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public bool Has(string key) => Element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>Marks a key as read by someone else.</summary>
    public void Skip(string key) => _read?.Add(key);

    /// <summary>Fails on the first key that nothing read.</summary>
    public void Done()
    {
        if (_read == null) return;
        foreach (var p in Element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fault($"unknown key \"{Shown(p.Name)}\"");
    }

    /// <summary>Fails at once on any key but these (which are then taken as read).</summary>
    public void Only(IEnumerable<string> keys)
    {
        if (_read == null) return;
        foreach (var k in keys) _read.Add(k);
        Done();
    }

    JsonElement Required(string key) => TryGet(key, out var v) ? v : throw Fault(key, "missing");

    public string String(string key, string fallback) => TryGet(key, out var v) ? TextOf(v, Field(key)) : fallback;
    public string String(string key) => TextOf(Required(key), Field(key));

    public bool Bool(string key, bool fallback) => TryGet(key, out var v) ? BoolOf(v, Field(key)) : fallback;

    public int Int(string key, int fallback) => TryGet(key, out var v) ? IntOf(v, Field(key)) : fallback;
    public int Int(string key) => IntOf(Required(key), Field(key));

    /// <summary>A whole number within bounds, for a count that sizes work or memory.</summary>
    public int Int(string key, int fallback, int min, int max) => TryGet(key, out var v) ? IntOf(v, Field(key), min, max) : fallback;
    public int Int(string key, int min, int max) => IntOf(Required(key), Field(key), min, max);

    public float Float(string key, float fallback) => TryGet(key, out var v) ? FloatOf(v, Field(key)) : fallback;

    public float Float(string key, float fallback, float min, float max) => TryGet(key, out var v) ? FloatOf(v, Field(key), min, max) : fallback;
    public float Float(string key) => FloatOf(Required(key), Field(key));

    public Vector2 Vec2(string key, Vector2 fallback) => TryGet(key, out var v) ? Vector2Of(v, Field(key)) : fallback;

    /// <summary>[x, y] or [x, y, z]; z is 0 when left out.</summary>
    public Vector3 Vec3(string key, Vector3 fallback) => TryGet(key, out var v) ? Vector3Of(v, Field(key)) : fallback;

    public Color Color(string key, Color fallback) => TryGet(key, out var v) ? ColorOf(v, Field(key)) : fallback;

    /// <summary>[a, b] of whole numbers, each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public (int, int) IntPair(string key, (int, int) fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(key, out var v)) return fallback;
        var items = List(v, Field(key), 2, 2);
        return (IntOf(items[0], Field(key), min, max), IntOf(items[1], Field(key), min, max));
    }

    /// <summary>A number (both ends the same) or [min, max].</summary>
    public (float, float) Range(string key, (float, float) fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) { float x = FloatOf(v, Field(key)); return (x, x); }
        var f = Numbers(v, Field(key), 2, 2);
        return (f[0], f[1]);
    }

    /// <summary>A list of [x, y] points, at least <paramref name="least"/> of them.</summary>
    public Vector2[] Points(string key, Vector2[] fallback, int least)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array) throw Fault(key, "expected a list of [x, y] points");
        var pts = v.EnumerateArray().Select(p => Vector2Of(p, Field(key))).ToArray();
        if (pts.Length < least) throw Fault(key, $"needs at least {least} points");
        return pts;
    }

    /// <summary>One text, or a list of texts.</summary>
    public List<string> Strings(string key)
    {
        var list = new List<string>();
        if (!TryGet(key, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) { list.Add(TextOf(v, Field(key))); return list; }
        foreach (var item in v.EnumerateArray()) list.Add(TextOf(item, Field(key)));
        return list;
    }

    /// <summary>{"Flag": true, ...}: names with true or false, in the file's order.</summary>
    public List<(string Name, bool Value)> Flags(string key)
    {
        var list = new List<(string, bool)>();
        if (!TryGet(key, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Object) throw Fault(key, "expected {\"Flag\": true}");
        foreach (var p in v.EnumerateObject())
            list.Add((p.Name, BoolOf(p.Value, $"{Field(key)}, flag \"{Shown(p.Name)}\"")));
        return list;
    }

    /// <summary>A JSON object held under the key, read by its own reader.</summary>
    public ContentReader Object(string key, string where) =>
        Required(key) is { ValueKind: JsonValueKind.Object } v ? new ContentReader(v, File, where, Trusted) : throw Fault(key, "expected a JSON object");

    public ContentReader? OptionalObject(string key, string where) => Has(key) ? Object(key, where) : null;

    /// <summary>
    /// The objects of a list under the key (or of a map, which editors also write), each with its
    /// own reader, shown as "WHERE[i]" (or "WHERE "name"").
    /// </summary>
    public List<ContentReader> Objects(string key, string where)
    {
        var list = new List<ContentReader>();
        if (!TryGet(key, out var v)) return list;
        if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in v.EnumerateArray()) list.Add(Item(key, item, $"{where}[{i++}]"));
        }
        else if (v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject()) list.Add(Item(key, p.Value, $"{where} \"{Shown(p.Name)}\""));
        else throw Fault(key, "expected a list of JSON objects");
        return list;
    }

    // What an absent list reads as; the readers only walk the lists they are given, never change them.
    static readonly List<JsonElement> NoItems = new(0);

    /// <summary>The items of a list under the key, as they are (an absent key is an empty list, shared: not to be changed).</summary>
    public List<JsonElement> Items(string key)
    {
        if (!TryGet(key, out var v)) return NoItems;
        if (v.ValueKind != JsonValueKind.Array) throw Fault(key, "expected a list");
        var items = new List<JsonElement>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray()) items.Add(item);
        return items;
    }

    /// <summary>
    /// The same items walked where they stand, with no list made: for a reader that only walks
    /// them once (a template copy's components, behaviours and children, every copy).
    /// </summary>
    public ItemWalk Walk(string key)
    {
        if (!TryGet(key, out var v)) return default;
        if (v.ValueKind != JsonValueKind.Array) throw Fault(key, "expected a list");
        return new ItemWalk(v);
    }

    /// <summary>The items of a JSON list, or none; walked by <c>foreach</c>.</summary>
    public readonly struct ItemWalk(JsonElement list)
    {
        readonly bool _has = list.ValueKind == JsonValueKind.Array;
        readonly JsonElement _list = list;

        public Walker GetEnumerator() => new(_has, _has ? _list.EnumerateArray() : default);

        public struct Walker(bool has, JsonElement.ArrayEnumerator items)
        {
            JsonElement.ArrayEnumerator _items = items;
            public readonly JsonElement Current => _items.Current;
            public bool MoveNext() => has && _items.MoveNext();
        }
    }

    ContentReader Item(string key, JsonElement item, string where) =>
        item.ValueKind == JsonValueKind.Object ? new ContentReader(item, File, where, Trusted) : throw Fault(key, $"{where} is not a JSON object");

    // ---- Lone values: "at" starts the message ("FILE: OBJECT, field "KEY"") -------------------

    public static string TextOf(JsonElement v, string at) =>
        v.ValueKind == JsonValueKind.String ? Texts.Of(v) : throw new ContentException($"{at}: expected a text");

    public static bool BoolOf(JsonElement v, string at) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException($"{at}: expected true or false");

    public static int IntOf(JsonElement v, string at) => IntOf(v, at, int.MinValue, int.MaxValue);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>: a count that sizes work or memory.</summary>
    public static int IntOf(JsonElement v, string at, int min, int max)
    {
        bool any = min == int.MinValue && max == int.MaxValue;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i) && i >= min && i <= max) return i;
            string raw = v.GetRawText();
            if (raw.IndexOfAny(['.', 'e', 'E']) < 0) throw new ContentException($"{at}: {Shown(raw)} is out of range ({Range(min, max, any)})");
        }
        throw new ContentException(any ? $"{at}: expected a whole number" : $"{at}: expected a whole number {Range(min, max, any)}");
    }

    static string Range(int min, int max, bool any) => any ? "a 32-bit whole number" : $"from {min} to {max}";

    public static float FloatOf(JsonElement v, string at) => (float)DoubleOf(v, at);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float FloatOf(JsonElement v, string at, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException($"{at}: expected a number from {min} to {max}");
        return v.TryGetDouble(out var d) && d >= min && d <= max && Math.Abs(d) <= MaxNumber
            ? (float)d
            : throw new ContentException($"{at}: {Shown(v.GetRawText())} is out of range (from {min} to {max})");
    }

    public static double DoubleOf(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException($"{at}: expected a number");
        // A number too large for a double reads as not one at all; either way it is out of range.
        if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > MaxNumber)
            throw new ContentException($"{at}: {Shown(v.GetRawText())} is out of range (numbers go from {-MaxNumber} to {MaxNumber})");
        return d;
    }

    public static Vector2 Vector2Of(JsonElement v, string at)
    {
        var f = Numbers(v, at, 2, 2);
        return new Vector2(f[0], f[1]);
    }

    public static Vector3 Vector3Of(JsonElement v, string at)
    {
        var f = Numbers(v, at, 2, 3);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
    }

    /// <summary>"#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a] with parts from 0 to 1.</summary>
    public static Color ColorOf(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Engine.Color.TryParseHex(v.GetString()!, out var c) ? c : throw new ContentException($"{at}: expected a colour \"#rrggbb\" or [r, g, b, a]");
        var f = Numbers(v, at, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    // ---- Texts shown in messages ---------------------------------------------------------------

    /// <summary>
    /// A text from a file as a message shows it: line breaks, other control characters and
    /// halves of UTF-16 pairs escaped, and cut to <paramref name="max"/> characters.
    /// </summary>
    public static string Shown(string text, int max = 60) => OneLine(text, max);

    /// <summary>The text on one line (escaped as <see cref="Shown"/>), at most <paramref name="max"/> characters and the mark of a cut.</summary>
    public static string OneLine(string text, int max)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 1);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string piece = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? text.Substring(i++, 2)
                : c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ when char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' => $"\\u{(int)c:x4}",
                    _ => c.ToString(),
                };
            // Cut where the next piece would pass the end: at most max characters and the mark.
            if (sb.Length + piece.Length > max) { sb.Append('…'); break; }
            sb.Append(piece);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Fails on the first text or key of a parsed file that is not whole UTF-16 (a lone
    /// surrogate written as an escape) or is longer than <see cref="MaxTextLength"/>, and on a
    /// key given twice in one object, naming the object (by its "name" where it has one) and the field.
    /// </summary>
    public static void CheckTexts(JsonElement root, string file) => CheckTexts(root, file, "");

    static void CheckTexts(JsonElement e, string file, string where)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                // Keys first: looking one up by name reads them all, and a broken one would throw.
                var props = new List<(string? Key, JsonElement Value)>();
                foreach (var p in e.EnumerateObject())
                {
                    string? key;
                    try { key = p.Name; }
                    catch (InvalidOperationException) { key = null; }
                    props.Add((key, p.Value));
                }
                foreach (var (key, value) in props)
                    if (key == "name" && value.ValueKind == JsonValueKind.String && Readable(value, out var name) && name.Length <= MaxTextLength)
                        where = $"{where} '{Shown(name)}'".TrimStart();
                var keys = new HashSet<string>(StringComparer.Ordinal);
                for (int k = 0; k < props.Count; k++)
                {
                    var (key, value) = props[k];
                    if (key == null) throw TextFault(file, where, $"key {k}", "the key is not whole text (half of a UTF-16 pair)");
                    if (key.Length > MaxTextLength) throw TextFault(file, where, $"key {k}", $"a key of {key.Length} characters (at most {MaxTextLength})");
                    // Which of two values would count is not clear; JSON readers differ on it.
                    if (!keys.Add(key)) throw TextFault(file, where, $"field \"{Shown(key)}\"", "given twice");
                    CheckValue(value, file, where, key);
                }
                break;
            }
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckTexts(item, file, $"{where}[{i++}]");
                break;
            }
            case JsonValueKind.String:
                CheckValue(e, file, where, null);
                break;
        }
    }

    static void CheckValue(JsonElement v, string file, string where, string? key)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string field = key == null ? "a text" : $"field \"{Shown(key)}\"";
            if (!Readable(v, out var text)) throw TextFault(file, where, field, $"{Shown(v.GetRawText())} is not whole text (half of a UTF-16 pair)");
            if (text.Length > MaxTextLength) throw TextFault(file, where, field, $"a text of {text.Length} characters (at most {MaxTextLength})");
            return;
        }
        string inner = key == null ? where : where.Length == 0 ? Shown(key) : $"{where}, {Shown(key)}";
        CheckTexts(v, file, inner);
    }

    static ContentException TextFault(string file, string where, string field, string why) =>
        new(where.Length == 0 ? $"{file}: {field}: {why}" : $"{file}: {where}, {field}: {why}");

    static bool Readable(JsonElement v, out string text)
    {
        try { text = v.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    static List<JsonElement> List(JsonElement v, string at, int min, int max)
    {
        int count = Count(v, at, min, max);
        var items = new List<JsonElement>(count);
        foreach (var item in v.EnumerateArray()) items.Add(item);
        return items;
    }

    static int Count(JsonElement v, string at, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new ContentException($"{at}: expected a list of {min} to {max} numbers");
        int count = v.GetArrayLength();
        if (count < min || count > max) throw new ContentException($"{at}: expected {min} to {max} numbers, found {count}");
        return count;
    }

    static float[] Numbers(JsonElement v, string at, int min, int max)
    {
        var f = new float[Count(v, at, min, max)];
        int i = 0;
        // The array's own enumerator, walked as a struct: reading a vector makes nothing but its numbers.
        foreach (var item in v.EnumerateArray())
            f[i++] = item.ValueKind == JsonValueKind.Number ? FloatOf(item, at) : throw new ContentException($"{at}: expected numbers");
        return f;
    }
}
