using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// The texts content files give (names, tags, kinds, pictures), each kept once: a template
/// copied every hurt or shot reads the same few words again, and finds them here instead of
/// making each anew.
/// </summary>
internal static class Texts
{
    // Texts longer than this, or past this many, are made as they come (story texts, a huge file).
    const int MaxLength = 64, MaxKept = 8192;

    static readonly object Gate = new();
    static readonly HashSet<string> Kept = new(StringComparer.Ordinal);
    static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> ByChars = Kept.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The text of a JSON string.</summary>
    public static string Of(JsonElement v)
    {
        // The raw token, quotes included; one with escapes is read the long way.
        var raw = JsonMarshal.GetRawUtf8Value(v);
        if (raw.Length < 2 || raw.Length - 2 > MaxLength || raw.IndexOf((byte)'\\') >= 0) return v.GetString()!;
        var utf8 = raw[1..^1];
        Span<char> chars = stackalloc char[MaxLength];
        if (!Encoding.UTF8.TryGetChars(utf8, chars, out int n)) return v.GetString()!;
        var text = chars[..n];
        lock (Gate)
        {
            if (ByChars.TryGetValue(text, out var known)) return known;
            var made = v.GetString()!;
            if (Kept.Count < MaxKept) Kept.Add(made);
            return made;
        }
    }
}
