namespace Parasolance.Engine;

/// <summary>One character of the pixel font: its place in the font image and how far it advances.</summary>
public readonly record struct Glyph(PixelRect Rect, int Advance, int OffsetY);

/// <summary>
/// Our pixel font: white glyphs on transparent, tinted by the text colour. Line breaks start a
/// new line; a tab advances to the next tab stop from the line's start.
/// </summary>
public sealed class PixelFont
{
    readonly Dictionary<int, Glyph> _glyphs;

    PixelFont(Image image, Dictionary<int, Glyph> glyphs, int lineHeight, int spaceAdvance, int tabStop)
    {
        Image = image;
        _glyphs = glyphs;
        LineHeight = lineHeight;
        SpaceAdvance = spaceAdvance;
        TabStop = tabStop;
    }

    public Image Image { get; }
    public int LineHeight { get; }
    public int SpaceAdvance { get; }
    public int TabStop { get; }

    /// <summary>A placed glyph: its top-left in pixels from the text's top-left, y down.</summary>
    public readonly record struct Placed(Glyph Glyph, int X, int Y);

    /// <summary>Whether every character of the text has a glyph of its own (no '?' in its place).</summary>
    public bool Draws(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value is not ('\n' or '\r' or '\t' or ' ') && !_glyphs.ContainsKey(rune.Value)) return false;
        return true;
    }

    /// <summary>Lays the text out; unknown characters show as '?'. Returns the size in pixels.</summary>
    public (int Width, int Height) Layout(string text, List<Placed>? output, float alignX = 0)
    {
        output?.Clear();
        var lineWidths = new List<int>();
        int x = 0, width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n') { lineWidths.Add(x); width = Math.Max(width, x); x = 0; continue; }
            if (c == '\r') continue;
            if (c == '\t') { x = (x / TabStop + 1) * TabStop; continue; }
            if (c == ' ') { x += SpaceAdvance; continue; }
            if (!_glyphs.TryGetValue(c, out var g) && !_glyphs.TryGetValue('?', out g)) { x += SpaceAdvance; continue; }
            output?.Add(new Placed(g, x, lineWidths.Count * LineHeight + g.OffsetY));
            x += g.Advance;
        }
        lineWidths.Add(x);
        width = Math.Max(width, x);
        int height = lineWidths.Count * LineHeight;
        if (output != null && alignX != 0)
        {
            // Each line moves by its share of the slack, so centred text centres line by line.
            for (int i = 0; i < output.Count; i++)
            {
                var p = output[i];
                int line = Math.Min(lineWidths.Count - 1, p.Y / LineHeight);
                int shift = (int)MathF.Round((width - lineWidths[line]) * alignX);
                output[i] = p with { X = p.X + shift };
            }
        }
        return (width, height);
    }

    /// <summary>
    /// Our font file: "lineHeight", "baseline", "spaceAdvance", an optional "tabStop" (16), and
    /// "glyphs", a map from each character to its rectangle in the font picture ("x", "y", "w",
    /// "h"), its "advance" and an optional drop "oy". Every key is required as listed and none other
    /// is allowed.
    /// </summary>
    // A font measure beyond this many pixels is a broken file: lines of text would overflow their widths.
    const int MaxPixels = 1000;

    public static PixelFont Read(ContentReader font, Image image, string imageName)
    {
        var glyphs = new Dictionary<int, Glyph>();
        if (!font.Has("glyphs")) throw font.Fault("glyphs", "missing");
        var map = font.Object("glyphs", "glyphs");
        foreach (var g in map.Element.EnumerateObject())
        {
            var runes = g.Name.EnumerateRunes().ToArray();
            if (runes.Length != 1) throw map.Fault(ContentReader.Shown(g.Name), "a glyph is named by one character");
            map.Skip(g.Name);
            var r = map.Object(g.Name, $"glyph \"{ContentReader.Shown(g.Name)}\"");
            var rect = new PixelRect(r.Int("x"), r.Int("y"), r.Int("w"), r.Int("h"));
            if (rect.X < 0 || rect.Y < 0 || rect.W < 0 || rect.H < 0 || (long)rect.X + rect.W > image.Width || (long)rect.Y + rect.H > image.Height)
                throw r.Fault("x", $"the glyph lies outside {imageName}");
            glyphs[runes[0].Value] = new Glyph(rect, r.Int("advance", -MaxPixels, MaxPixels), r.Int("oy", 0, -MaxPixels, MaxPixels));
            r.Done();
        }
        // The font tool writes the baseline for other readers; glyphs are placed by their own drop.
        font.Int("baseline", 0);
        var result = new PixelFont(image, glyphs, font.Int("lineHeight", 1, MaxPixels), font.Int("spaceAdvance", -MaxPixels, MaxPixels),
            Math.Max(1, font.Int("tabStop", 16, -MaxPixels, MaxPixels)));
        font.Done();
        return result;
    }
}
