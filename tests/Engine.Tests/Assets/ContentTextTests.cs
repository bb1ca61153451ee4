/*
 * Parses the same JSON text into two separate documents and checks that Texts.Of agrees with the
 * JSON reader's own string for both of them.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Texts read from content are kept once, and read exactly as the file gives them.</summary>
public class ContentTextTests
{
    [Theory]
    [InlineData("\"Sparks\"")]
    [InlineData("\"fx/puff\"")]
    [InlineData("\"\"")]
    [InlineData("\"line\\nbreak \\\"quoted\\\" \\u00e9\"")]
    [InlineData("\"Dorvenak — l'été, ça\"")]
    [InlineData("\"a text far longer than any name a template gives, as a story screen has, more than sixty-four letters\"")]
    public void A_text_reads_as_the_file_gives_it_and_a_short_one_is_kept_once(string json)
    {
        using var a = System.Text.Json.JsonDocument.Parse(json);
        using var b = System.Text.Json.JsonDocument.Parse(json);
        var first = Texts.Of(a.RootElement);
        Assert.Equal(a.RootElement.GetString(), first);
        var again = Texts.Of(b.RootElement);
        Assert.Equal(first, again);
        // The length counts both quotation marks, so 66 stands for 64 letters; a longer or escaped
        // text must only be equal, not the same instance.
        if (json.Length <= 66 && !json.Contains('\\')) Assert.Same(first, again);
    }
}
