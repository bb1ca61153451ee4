namespace Parasolance.WorldArt;

/// <summary>
/// Parts for the places' ground tiles: textured bodies, surfaces, cliff faces where the ground
/// ends, ledges, pit floors and step blocks. Every tile is 20 x 20; tiles that repeat sideways
/// are drawn wrapping, so their edges always meet.
/// </summary>
public static class Grounds
{
    public const int S = Tiles.S;

    public static Canvas Tile() => new(S, S) { WrapX = true };

    /// <summary>A body of speckled material from row y0 down: a base colour with two kinds of fleck.</summary>
    public static void Body(Canvas t, int y0, Rgba body, Rgba fleck, double pFleck, Rgba fleck2, double pFleck2, int seed)
    {
        for (var y = y0; y < S; y++)
            for (var x = 0; x < S; x++)
            {
                var r = Canvas.Rand(x, y, seed);
                t[x, y] = r < pFleck ? fleck : r < pFleck + pFleck2 ? fleck2 : body;
            }
    }

    /// <summary>Short horizontal dashes: strata in rock, packed layers in soil.</summary>
    public static void Dashes(Canvas t, int y0, int n, Rgba c, int seed, int minLen = 2, int maxLen = 5)
    {
        for (var i = 0; i < n; i++)
        {
            var x = (int)(Canvas.Rand(i, 1, seed) * S); var y = y0 + 1 + (int)(Canvas.Rand(i, 2, seed) * (S - y0 - 2));
            var len = minLen + (int)(Canvas.Rand(i, 3, seed) * (maxLen - minLen + 1));
            t.HLine(x, x + len - 1, y, c);
        }
    }

    /// <summary>A small stone set in the ground, lit on its top left.</summary>
    public static void Pebble(Canvas t, int x, int y, int w, int h, Tones s)
    {
        t.Fill(x, y, w, h, s.Body);
        t.HLine(x, x + w - 2, y, s.Light);
        t.HLine(x + 1, x + w - 1, y + h, s.Shade);
        t.VLine(x + w, y + 1, y + h - 1, s.Shade);
    }

    /// <summary>
    /// A cliff face where the ground ends: an ink line on the outer column, a lit column on a left
    /// end (the light comes from the upper left) or a shaded one on a right end. Rows above
    /// <paramref name="from"/> keep the surface's own edge.
    /// </summary>
    public static Canvas Face(Canvas src, bool left, int from, Rgba lit, Rgba shade, Rgba? lit2 = null)
    {
        var t = new Canvas(S, S);
        t.Blit(src, 0, 0);
        int o = left ? 0 : S - 1, i1 = left ? 1 : S - 2, i2 = left ? 2 : S - 3;
        for (var y = from; y < S; y++)
        {
            t[o, y] = Pal.Ink;
            t[i1, y] = left ? (lit2 is { } l2 && y % 4 == 0 ? l2 : lit) : shade;
            if (!left && Canvas.Rand(0, y, 3) < 0.5) t[i2, y] = shade;
        }
        return t;
    }

    /// <summary>Rounds a surface band over the corner of a face: clears the outer corner and inks it.</summary>
    public static void RoundCorner(Canvas t, bool left, int depth, Rgba rim)
    {
        int o = left ? 0 : S - 1, d = left ? 1 : -1;
        for (var k = 0; k < 3; k++)
            for (var y = 0; y < 3 - k; y++) t[o + k * d, y] = Rgba.Clear;
        t[o, 3] = Pal.Ink; t[o + d, 2] = Pal.Ink; t[o + 2 * d, 1] = Pal.Ink; t[o + 2 * d, 0] = Rgba.Clear;
        for (var y = 4; y < depth; y++) t[o, y] = Pal.Ink;
        t[o + d, 3] = rim;
    }

    /// <summary>
    /// A floating slab or plank: a surface on top, a body under it, an ink underside. part: -1 left
    /// end, 0 middle, 1 right end; the ends stop short of the tile's edge with an inked cap.
    /// </summary>
    public static Canvas Ledge(int part, Tones surface, int surfaceRows, Tones body, int bodyRows, int seed, bool seams = true)
    {
        var t = Tile();
        var bottom = surfaceRows + bodyRows;
        for (var x = 0; x < S; x++)
        {
            var bump = Canvas.Rand(x, 0, seed) < 0.3 ? 1 : 0;
            if (Canvas.Rand(x, 1, seed) < 0.2) t[x, 0] = surface.Shade;
            t[x, 1] = surface.Light;
            for (var y = 2; y < surfaceRows + bump; y++) t[x, y] = Canvas.Rand(x, y, seed + 1) < 0.15 ? surface.Light : surface.Body;
            t[x, surfaceRows + bump] = surface.Shade;
            for (var y = surfaceRows + bump + 1; y < bottom; y++)
                t[x, y] = y == surfaceRows + bump + 1 ? body.Light : y >= bottom - 1 ? body.Shade : body.Body;
            t[x, bottom] = Pal.Ink;
        }
        if (seams) { t.VLine(10, surfaceRows + 2, bottom - 1, body.Shade); t[10, bottom] = Pal.Ink; }
        if (part == 0) return t;
        var e = new Canvas(S, S);
        e.Blit(t, 0, 0);
        var left = part < 0;
        for (var y = 0; y < S; y++)
            for (var k = 0; k < 3; k++)
                e[left ? k : S - 1 - k, y] = Rgba.Clear;
        int o = left ? 3 : S - 4, i = left ? 4 : S - 5;
        for (var y = 1; y <= bottom; y++) e[o, y] = Pal.Ink;
        e[o, 1] = Rgba.Clear; e[i, 0] = Rgba.Clear; e[i, 1] = Pal.Ink;
        for (var y = surfaceRows + 2; y < bottom; y++) e[i, y] = left ? body.Light : body.Shade;
        return e;
    }

    /// <summary>The bed of a pit: a dark mass with sharp points standing up out of it.</summary>
    public static Canvas Pit(Tones bed, Tones point, int[] edge, (int X, int Base, int H, double Lean)[] points, int seed, Rgba? vein = null)
    {
        var t = Tile();
        for (var x = 0; x < S; x++)
            for (var y = edge[x]; y < S; y++)
                t[x, y] = y > 15 && Canvas.Dither(x, y, (y - 15) / 5.0) ? bed.Deep : Canvas.Rand(x, y, seed) < 0.12 ? bed.Shade : bed.Body;
        if (vein is { } v)
            for (var x = 0; x < S; x++)
            {
                var y = 13 + (int)Math.Round(2 * Math.Sin((x + seed) * Math.PI * 2 / S));
                if (y >= edge[x]) t[x, y] = v;
            }
        var m = new Canvas(S, S) { WrapX = true };
        foreach (var (x, b, h, lean) in points)
            m.Poly(Pal.Paper, (x - 2.5, b + 1.0), (x + 2.5, b + 1.0), (x + 0.5 + lean, b - h), (x + lean, b - h));
        var sh = new Canvas(S, S) { WrapX = true };
        sh.ShadeShape(m, point.Body, point.Light, point.Shade, null, 1, 1);
        sh.Outline(Pal.Ink);
        for (var y = 0; y < S; y++)
            for (var x = 0; x < S; x++)
            {
                var c = sh[x, y];
                if (!c.Opaque || (c == Pal.Ink && y > edge[x] + 1)) continue;
                t[x, y] = c;
            }
        for (var x = 0; x < S; x++)
            if (!t[x, edge[x] - 1].Opaque) t[x, edge[x]] = Pal.Ink;
        return t;
    }

    /// <summary>A step block: outlined, lit on its top and left, shaded on its bottom and right, with a crack.</summary>
    public static Canvas Block(Tones s, int seed, Rgba? moss = null)
    {
        var t = new Canvas(S, S);
        t.Fill(0, 0, S, S, s.Body);
        for (var y = 0; y < S; y++)
            for (var x = 0; x < S; x++)
                if (Canvas.Rand(x, y, seed) < 0.07) t[x, y] = s.Shade;
        t.HLine(1, 18, 1, s.Light); t.VLine(1, 1, 17, s.Light);
        t.HLine(2, 18, 17, s.Shade); t.VLine(18, 2, 17, s.Shade);
        t.HLine(1, 18, 18, s.Deep); t.VLine(18, 1, 18, s.Deep);
        t.Rect(0, 0, S, S, Pal.Ink);
        var cx = 8 + (int)(Canvas.Rand(0, 0, seed) * 6);
        t[cx, 2] = s.Deep; t[cx, 3] = s.Deep; t[cx - 1, 4] = s.Deep; t[cx - 1, 5] = s.Deep; t[cx, 6] = s.Deep; t[cx + 1, 3] = s.Light;
        if (moss is { } m) foreach (var x in new[] { 3, 4, 5, 13, 14 }) t[x, 1] = m;
        return t;
    }

    /// <summary>
    /// Assembles a set from its tops and fills: the ends of a stretch get faces, the fill under an
    /// end gets the same face all the way down.
    /// </summary>
    public static Dictionary<string, Canvas> Set(Canvas[] tops, Canvas[] fills, int faceFrom, Rgba lit, Rgba shade, Func<int, Canvas> ledge, Canvas pit, Canvas stone, Rgba? lit2 = null, Action<Canvas, bool>? corner = null)
    {
        var left = Face(tops[0], true, faceFrom, lit, shade, lit2);
        var right = Face(tops[1 % tops.Length], false, faceFrom, lit, shade, lit2);
        corner?.Invoke(left, true); corner?.Invoke(right, false);
        return new()
        {
            ["top"] = tops[0], ["top2"] = tops[1 % tops.Length], ["top3"] = tops[2 % tops.Length],
            ["fill"] = fills[0], ["fill2"] = fills[1 % fills.Length],
            ["left"] = left, ["right"] = right,
            ["fill_left"] = Face(fills[0], true, 0, lit, shade, lit2), ["fill_right"] = Face(fills[1 % fills.Length], false, 0, lit, shade, lit2),
            ["ledge"] = ledge(0), ["ledge_left"] = ledge(-1), ["ledge_right"] = ledge(1),
            ["pit"] = pit, ["stone"] = stone,
        };
    }
}
