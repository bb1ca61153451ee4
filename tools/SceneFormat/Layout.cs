using System.Text;
using System.Text.Json;

namespace Parasolance.SceneFormat;

/// <summary>
/// The layout of our scene and template files: two spaces a level, and every object or list on
/// one line when that line fits in <see cref="Width"/> columns, so a position is
/// <c>[2, 0.05]</c> and a small component <c>{"type": "sprite", "picture": "props/rock", "order": 3}</c>.
/// What does not fit opens up, one member a line. A terrain's "rows" always stand one a line, so
/// the level reads as drawn. Keys keep their order and numbers and texts their exact spelling.
/// </summary>
public static class Layout
{
    public const int Width = 100;

    static readonly JsonDocumentOptions Strict = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = true };

    /// <summary>The file's text in our layout; a file that is not JSON (or holds comments, which would be lost) throws.</summary>
    public static string Format(string json)
    {
        using var doc = JsonDocument.Parse(json, Strict);
        var sb = new StringBuilder();
        Write(sb, doc.RootElement, indent: 0, column: 0, key: null, open: true);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonElement e, int indent, int column, string? key, bool open = false)
    {
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array) || IsEmpty(e))
        {
            sb.Append(Inline(e));
            return;
        }
        bool rows = key == "rows" && e.ValueKind == JsonValueKind.Array && e.GetArrayLength() > 1;
        if (!open && !rows)
        {
            var line = Inline(e);
            // The closing comma after it counts too.
            if (column + line.Length + 1 <= Width) { sb.Append(line); return; }
        }
        string pad = new(' ', indent + 2);
        if (e.ValueKind == JsonValueKind.Object)
        {
            sb.Append("{\n");
            int i = 0, n = e.EnumerateObject().Count();
            foreach (var p in e.EnumerateObject())
            {
                string name = JsonEncodedKey(p);
                sb.Append(pad).Append(name).Append(": ");
                Write(sb, p.Value, indent + 2, indent + 2 + name.Length + 2, p.Name);
                sb.Append(++i < n ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
        }
        else
        {
            sb.Append("[\n");
            int i = 0, n = e.GetArrayLength();
            foreach (var item in e.EnumerateArray())
            {
                sb.Append(pad);
                Write(sb, item, indent + 2, indent + 2, null);
                sb.Append(++i < n ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
        }
    }

    static bool IsEmpty(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? !e.EnumerateObject().Any() : e.GetArrayLength() == 0;

    /// <summary>The value on one line: <c>{"a": 1, "b": [1, 2]}</c>.</summary>
    static string Inline(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(", ", e.EnumerateObject().Select(p => JsonEncodedKey(p) + ": " + Inline(p.Value))) + "}",
        JsonValueKind.Array => "[" + string.Join(", ", e.EnumerateArray().Select(Inline)) + "]",
        _ => e.GetRawText(),
    };

    /// <summary>The key as JSON text; letters beyond ASCII stay as they are.</summary>
    static string JsonEncodedKey(JsonProperty p) => JsonSerializer.Serialize(p.Name, KeyOptions);

    static readonly JsonSerializerOptions KeyOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
