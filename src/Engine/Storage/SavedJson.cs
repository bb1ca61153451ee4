using System.Text;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>How the game's own JSON files (the saved preferences, the settings, the records) are read and named in a line.</summary>
public static class SavedJson
{
    /// <summary>
    /// The document as the file's mark says: UTF-8 without one, read as bytes so that a text
    /// holding bytes that are not UTF-8 is found and left out, never turned into U+FFFD.
    /// Duplicate keys are kept, in order, for the reader to judge.
    /// </summary>
    public static JsonDocument Parse(byte[] bytes)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };
        ReadOnlyMemory<byte> utf8 = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) utf8 = utf8[3..];
        else if (bytes.Length >= 2 && (bytes[0], bytes[1]) is (0xFF, 0xFE) or (0xFE, 0xFF))
        {
            // UTF-16 (or UTF-32) with its mark, as an editor may save it; strict, so a broken one is unreadable.
            using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
            return JsonDocument.Parse(reader.ReadToEnd(), options);
        }
        return JsonDocument.Parse(utf8, options);
    }

    public static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    public static bool TryText(JsonElement v, out string text)
    {
        try { text = v.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    /// <summary>A value as a line shows it: short, on one line.</summary>
    public static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => TryText(v, out var t) ? Quote(t) : "a text with broken characters",
        JsonValueKind.Number => ContentReader.Shown(v.GetRawText(), 24),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>A key as it can be shown in one log line: quoted, line breaks escaped, long ones cut.</summary>
    public static string Quote(string key)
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
}
