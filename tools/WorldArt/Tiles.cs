namespace Parasolance.WorldArt;

/// <summary>
/// Ground tiles, 20 x 20 (one world unit), and the meadow's set; every other place draws its own.
/// Every tile that repeats sideways is drawn on a wrapping canvas, so its left and right edges
/// always meet; the grass band meets its neighbours at the same depth on both edges.
/// </summary>
public static class Tiles
{
    public const int S = 20;

    public static readonly string[] Order =
        ["top", "top2", "top3", "fill", "fill2", "left", "right", "ledge", "ledge_left", "ledge_right", "pit", "stone", "fill_left", "fill_right"];

    /// <summary>The meadow's set, the first: the other places take its pit, its stone or its ledge to make theirs.</summary>
    public static void Build() => Write("meadow", MeadowTiles());

    /// <summary>The sets written this run, for the previews.</summary>
    public static readonly Dictionary<string, Dictionary<string, Canvas>> Sets = [];

    /// <summary>
    /// Writes a tile set as one sheet: the tags of <see cref="Order"/> first, in that order, then
    /// any extra tiles the set has (a cave's ceiling), each a one-frame clip.
    /// </summary>
    public static void Write(string name, Dictionary<string, Canvas> set)
    {
        Sets[name] = set;
        var missing = Order.Where(t => !set.ContainsKey(t)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"tiles/{name} lacks {string.Join(", ", missing)}");
        var tags = Order.Concat(set.Keys.Where(k => !Order.Contains(k)).Order()).ToList();
        foreach (var t in tags)
            if (set[t].W != S || set[t].H != S) throw new InvalidOperationException($"tiles/{name} {t} is {set[t].W}x{set[t].H}");
        Out.Sheet("tiles/" + name, [.. tags.Select(t => (t, set[t]))], S, S, S / 2, S / 2, 7);
    }

    public static Dictionary<string, Canvas> Recolour(Dictionary<string, Canvas> set, Dictionary<Rgba, Rgba> map)
    {
        var r = new Dictionary<string, Canvas>();
        foreach (var (k, v) in set)
        {
            var c = v.Clone();
            c.Map(x => map.TryGetValue(x, out var y) ? y : x);
            r[k] = c;
        }
        return r;
    }

    public static Dictionary<string, Canvas> MeadowTiles() => new()
    {
        ["top"] = Top(0),
        ["top2"] = Top(1),
        ["top3"] = Top(2),
        ["fill"] = Fill(0),
        ["fill2"] = Fill(1),
        ["left"] = Edge(Top(0), true, true),
        ["right"] = Edge(Top(1), false, true),
        ["fill_left"] = Edge(Fill(0), true, false),
        ["fill_right"] = Edge(Fill(1), false, false),
        ["ledge"] = Ledge(0),
        ["ledge_left"] = Ledge(-1),
        ["ledge_right"] = Ledge(1),
        ["pit"] = Pit(),
        ["stone"] = StoneBlock(),
    };

    internal static Canvas Tile() => new(S, S) { WrapX = true };

    /// <summary>Earth: a warm brown with dark grains; pebbles sit inside the tile so none is cut.</summary>
    static void Earth(Canvas t, int y0, int seed)
    {
        for (var y = y0; y < S; y++)
            for (var x = 0; x < S; x++)
            {
                var r = Canvas.Rand(x, y, seed + 7);
                t[x, y] = r < 0.10 ? Pal.WoodDark : r < 0.13 ? Pal.Wood : Pal.Earth;
            }
        // Short dark strata dashes make the earth read as packed soil rather than noise.
        for (var i = 0; i < 5; i++)
        {
            var x = (int)(Canvas.Rand(i, 1, seed) * S); var y = y0 + 1 + (int)(Canvas.Rand(i, 2, seed) * (S - y0 - 2));
            var len = 2 + (int)(Canvas.Rand(i, 3, seed) * 3);
            t.HLine(x, x + len - 1, y, Pal.WoodDark);
        }
    }

    static void Pebble(Canvas t, int x, int y, int w, int h)
    {
        t.Fill(x, y, w, h, Pal.Wood);
        t.HLine(x, x + w - 2, y, Pal.Tan);
        t[x, y + 1 < y + h ? y + 1 : y] = t[x, y];
        t.HLine(x + 1, x + w - 1, y + h, Pal.WoodDark);
        t.VLine(x + w, y + 1, y + h - 1, Pal.WoodDark);
        t[x, y] = Pal.Tan;
    }

    static void Root(Canvas t, int x, int y, int len)
    {
        for (var i = 0; i < len; i++)
        {
            t[x + i, y + (i / 3) % 2] = Pal.WoodDark;
            if (i % 4 == 1) t[x + i, y + 1 + (i / 3) % 2] = Pal.Wood;
        }
    }

    static Canvas Fill(int v)
    {
        var t = Tile();
        Earth(t, 0, 11 + v * 5);
        if (v == 0)
        {
            Pebble(t, 3, 4, 3, 2);
            Pebble(t, 13, 12, 2, 2);
            t[8, 16] = Pal.Tan; t[9, 16] = Pal.Wood;
        }
        else
        {
            Pebble(t, 11, 3, 4, 3);
            Pebble(t, 4, 13, 2, 2);
            Root(t, 2, 8, 6);
        }
        return t;
    }

    /// <summary>Depth of the grass band per column; both edges meet at the same depth.</summary>
    static readonly int[][] GrassDepth =
    [
        [6, 6, 7, 7, 6, 5, 5, 6, 7, 8, 7, 6, 6, 5, 5, 6, 7, 7, 6, 6],
        [6, 7, 7, 6, 5, 5, 6, 6, 5, 6, 7, 8, 8, 7, 6, 5, 5, 6, 7, 6],
        [6, 5, 5, 6, 7, 7, 8, 7, 6, 6, 5, 5, 6, 7, 7, 6, 5, 6, 7, 6],
    ];

    /// <summary>Columns whose blades rise one pixel above the surface line.</summary>
    static readonly int[][] Blades =
    [
        [2, 3, 9, 14, 17],
        [1, 6, 7, 12, 16],
        [4, 10, 11, 15, 18],
    ];

    static Canvas Top(int v)
    {
        var t = Tile();
        Earth(t, 4, 31 + v * 3);
        var depth = GrassDepth[v];
        for (var x = 0; x < S; x++)
        {
            var d = depth[x];
            var blade = Blades[v].Contains(x);
            if (blade) t[x, 0] = Pal.GreenDark;
            t[x, 1] = blade ? Pal.GrassLight : Pal.GreenDark;
            t[x, 2] = (x + v) % 5 == 0 ? Pal.Lime : Pal.GrassLight;
            for (var y = 3; y < d; y++)
                t[x, y] = Canvas.Rand(x, y, 90 + v) < 0.12 ? Pal.GrassLight : Pal.Grass;
            t[x, d] = Pal.GreenDark;
            t[x, d + 1] = Pal.WoodDark; // the grass casts a thin shadow on the earth below
        }
        // Darker grass along the lower rim, so the band reads as rounded turf.
        for (var x = 0; x < S; x++)
            for (var y = 4; y < depth[x]; y++)
                if (y == depth[x] - 1 && Canvas.Rand(x, y, 5) < 0.5) t[x, y] = Pal.GreenDark;

        switch (v)
        {
            case 0:
                Pebble(t, 5, 12, 3, 2);
                Pebble(t, 14, 15, 2, 2);
                break;
            case 1:
                // Daisies in the turf.
                Daisy(t, 4, 3); Daisy(t, 13, 4);
                Pebble(t, 9, 13, 3, 2);
                break;
            default:
                Root(t, 3, 10, 7);
                Pebble(t, 13, 11, 4, 3);
                t[7, 3] = Pal.PaleYellow; t[8, 4] = Pal.PaleYellow;
                break;
        }
        return t;
    }

    static void Daisy(Canvas t, int x, int y)
    {
        t[x, y] = Pal.Amber;
        t[x - 1, y] = Pal.Paper; t[x + 1, y] = Pal.Paper; t[x, y - 1] = Pal.Paper; t[x, y + 1] = Pal.Paper;
    }

    /// <summary>
    /// Where the ground ends at a pit: the side becomes a cliff face with an outline, a lit
    /// face on the left side (the light comes from the upper left) and a shaded face on the right.
    /// </summary>
    static Canvas Edge(Canvas src, bool left, bool withGrass)
    {
        var t = new Canvas(S, S);
        t.Blit(src, 0, 0);
        int o = left ? 0 : S - 1, i1 = left ? 1 : S - 2, i2 = left ? 2 : S - 3;
        var dir = left ? 1 : -1;
        var top = withGrass ? 7 : 0;
        for (var y = top; y < S; y++)
        {
            const int w = 0;
            t[o + w * dir, y] = Pal.Ink;
            t[i1 + w * dir, y] = left ? (y % 4 == 0 ? Pal.Tan : Pal.Wood) : Pal.WoodDark;
            if (!left) t[i2 + w * dir, y] = Canvas.Rand(0, y, 3) < 0.5 ? Pal.WoodDark : t[i2 + w * dir, y];
        }
        if (withGrass)
        {
            // The turf rolls over the corner and hangs a little down the face.
            for (var y = 0; y <= 8; y++)
                for (var k = 0; k < 4; k++)
                    t[o + k * dir, y] = Rgba.Clear;
            var hang = left ? new[] { 3, 2, 1, 1 } : new[] { 3, 2, 1, 1 };
            for (var k = 0; k < 4; k++)
            {
                var x = o + k * dir;
                var y0 = hang[k];
                var d = 7 + (k == 0 ? 2 : k == 1 ? 2 : 1);
                t[x, y0] = Pal.GreenDark;
                t[x, y0 + 1] = left ? Pal.GrassLight : Pal.Grass;
                for (var y = y0 + 2; y < d; y++) t[x, y] = left && k < 2 ? Pal.GrassLight : Pal.Grass;
                if (k == 0) for (var y = y0; y <= d; y++) t[x, y] = Pal.GreenDark;
                t[x, d] = Pal.GreenDark;
                t[x, d + 1] = k == 0 ? Rgba.Clear : t[x, d + 1];
            }
            // Grass highlight on the lit rim.
            if (left) { t[1, 4] = Pal.Lime; t[2, 2] = Pal.GrassLight; t[3, 1] = Pal.GreenDark; }
            t[o, 10] = Pal.Ink; t[o, 9] = Pal.GreenDark;
        }
        return t;
    }

    /// <summary>A floating plank topped with turf. part: -1 left end, 0 middle, 1 right end.</summary>
    public static Canvas Ledge(int part)
    {
        var t = Tile();
        // Turf.
        var depth = new[] { 4, 4, 5, 5, 4, 4, 4, 5, 5, 5, 4, 4, 5, 4, 4, 4, 5, 5, 4, 4 };
        int[] blades = [3, 8, 13, 17];
        for (var x = 0; x < S; x++)
        {
            if (blades.Contains(x)) t[x, 0] = Pal.GreenDark;
            t[x, 1] = blades.Contains(x) ? Pal.GrassLight : Pal.GreenDark;
            t[x, 2] = x % 6 == 2 ? Pal.Lime : Pal.GrassLight;
            for (var y = 3; y < depth[x]; y++) t[x, y] = Pal.Grass;
            t[x, depth[x]] = Pal.GreenDark;
        }
        // Plank under the turf.
        for (var x = 0; x < S; x++)
        {
            for (var y = depth[x] + 1; y <= 6; y++) t[x, y] = Pal.Tan;
            for (var y = 7; y <= 10; y++) t[x, y] = Pal.Wood;
            t[x, 9] = (x + 3) % 7 == 0 ? Pal.WoodDark : Pal.Wood; // grain
            t[x, 11] = Pal.WoodDark;
            t[x, 12] = Pal.Ink;
        }
        t.HLine(2, 5, 8, Pal.Tan);
        t.HLine(12, 14, 10, Pal.WoodDark);
        if (part == 0)
        {
            // Board seam and a nail.
            t.VLine(10, 6, 11, Pal.WoodDark); t[10, 12] = Pal.Ink;
            t[11, 8] = Pal.StoneLight; t[11, 9] = Pal.StoneDark;
        }
        // Hanging grass strands under the board.
        t[6, 13] = Pal.GreenDark; t[16, 13] = Pal.GreenDark; t[16, 14] = Pal.GreenDark;
        if (part != 0)
        {
            var e = new Canvas(S, S);
            e.Blit(t, 0, 0);
            // The board stops short of the edge with a rounded, outlined end.
            var left = part < 0;
            for (var y = 0; y < S; y++)
                for (var k = 0; k < 3; k++)
                    e[left ? k : S - 1 - k, y] = Rgba.Clear;
            int o = left ? 3 : S - 4, i = left ? 4 : S - 5;
            for (var y = 6; y <= 11; y++) e[o, y] = Pal.Ink;
            e[o, 6] = Rgba.Clear; e[o, 12] = Rgba.Clear;
            e[i, 6] = Pal.Ink; e[i, 12] = Pal.Ink;
            for (var y = 7; y <= 11; y++) e[i, y] = left ? (y < 10 ? Pal.Tan : Pal.Wood) : Pal.WoodDark;
            // Nail near the end.
            e[left ? 6 : S - 7, 8] = Pal.StoneLight; e[left ? 6 : S - 7, 9] = Pal.StoneDark;
            // Turf rolls over the end.
            for (var y = 0; y <= 5; y++) { e[o, y] = Rgba.Clear; e[i, y] = Rgba.Clear; }
            e[o, 3] = Pal.GreenDark; e[o, 4] = Pal.GreenDark; e[o, 5] = Pal.GreenDark;
            e[i, 2] = Pal.GreenDark; e[i, 3] = left ? Pal.GrassLight : Pal.Grass; e[i, 4] = Pal.Grass; e[i, 5] = Pal.GreenDark;
            e[left ? 5 : S - 6, 1] = Pal.GreenDark; e[left ? 5 : S - 6, 0] = Rgba.Clear;
            e[o, 6] = Pal.GreenDark; e[o + (left ? -0 : 0), 7] = Pal.Ink;
            // A tuft hanging from the end.
            e[o, 6] = Pal.GreenDark; e[o, 7] = Pal.GreenDark; e[o, 8] = Pal.Ink;
            e[left ? o + 1 : o - 1, 13] = Pal.GreenDark;
            return e;
        }
        return t;
    }

    /// <summary>The floor of a pit: a dark bramble tangle bristling with big pale thorns.</summary>
    internal static Canvas Pit()
    {
        var t = Tile();
        // The tangle: a bumpy dark mass, deepest at the bottom.
        int[] edge = [9, 8, 8, 9, 10, 9, 8, 7, 8, 9, 9, 8, 7, 7, 8, 9, 10, 9, 9, 9];
        for (var x = 0; x < S; x++)
            for (var y = edge[x]; y < S; y++)
                t[x, y] = y > 15 && Canvas.Dither(x, y, (y - 15) / 5.0) ? Pal.Ink : Pal.Shadow;
        // Leaves and stems woven through it.
        void Vine(double phase, int y0, double amp, Rgba c)
        {
            for (var x = 0; x < S; x++)
            {
                var y = y0 + (int)Math.Round(amp * Math.Sin((x + phase) * Math.PI * 2 / S));
                if (y >= edge[x]) t[x, y] = c;
            }
        }
        Vine(0, 12, 2.5, Pal.CrimsonDark);
        Vine(9, 15, 2.2, Pal.CrimsonDark);
        Vine(4, 11, 1.5, Pal.ForestDark);
        Vine(14, 17, 1.5, Pal.ForestDark);
        foreach (var (x, y) in new[] { (3, 10), (12, 9), (16, 12), (7, 14), (1, 16) })
        {
            t[x, y] = Pal.GreenDark; t[x + 1, y] = Pal.ForestDark; t[x, y + 1] = Pal.ForestDark;
        }
        // Thorns: hooked spikes standing out of the tangle, lit on the left.
        var thorns = new Canvas(S, S) { WrapX = true };
        void Thorn(int x, int baseY, int h, int lean)
        {
            thorns.Poly(Pal.Stone, (x - 2.5, baseY + 1.0), (x + 2.5, baseY + 1.0), (x + 0.5 + lean, baseY - h + 0.0), (x + lean, baseY - h + 0.0));
        }
        Thorn(3, 8, 7, 1);
        Thorn(10, 7, 5, 1);
        Thorn(16, 9, 8, 2);
        var shaded = new Canvas(S, S) { WrapX = true };
        shaded.ShadeShape(thorns, Pal.Stone, Pal.Paper, Pal.StoneDark, null, 1, 1);
        shaded.Outline(Pal.Ink);
        // Keep the outline off the tangle's body, where it would only muddy the dark.
        for (var y = 0; y < S; y++)
            for (var x = 0; x < S; x++)
            {
                var c = shaded[x, y];
                if (!c.Opaque) continue;
                if (c == Pal.Ink && y > edge[x] + 1) continue;
                t[x, y] = c;
            }
        // Small thorns along the stems.
        foreach (var (x, y) in new[] { (6, 11), (13, 11), (18, 13), (0, 13), (9, 16), (15, 16), (4, 17) })
        {
            t[x, y] = Pal.StoneLight; t[x, y + 1] = Pal.StoneDark;
        }
        // Outline along the top of the tangle so it reads against any backdrop.
        for (var x = 0; x < S; x++)
            if (!t[x, edge[x] - 1].Opaque) t[x, edge[x]] = Pal.Ink;
        return t;
    }

    /// <summary>A dressed stone block for steps: outlined, lit top-left, cracked, a touch of moss.</summary>
    internal static Canvas StoneBlock()
    {
        var t = new Canvas(S, S);
        t.Fill(0, 0, S, S, Pal.Stone);
        for (var y = 0; y < S; y++)
            for (var x = 0; x < S; x++)
                if (Canvas.Rand(x, y, 55) < 0.07) t[x, y] = Pal.StoneDark;
        t.HLine(1, 18, 1, Pal.StoneLight); t.VLine(1, 1, 17, Pal.StoneLight);
        t.HLine(2, 18, 17, Pal.StoneDark); t.VLine(18, 2, 17, Pal.StoneDark);
        t.HLine(1, 18, 18, Pal.DuskGrey); t.VLine(18, 1, 18, Pal.DuskGrey);
        t.Rect(0, 0, S, S, Pal.Ink);
        t[2, 2] = Pal.Paper; t[3, 2] = Pal.StoneLight;
        // Crack.
        t[12, 2] = Pal.DuskGrey; t[12, 3] = Pal.DuskGrey; t[11, 4] = Pal.DuskGrey; t[11, 5] = Pal.DuskGrey; t[12, 6] = Pal.DuskGrey;
        t[13, 3] = Pal.StoneLight; t[12, 5] = Pal.StoneLight;
        // Chip in the lower left.
        t[4, 14] = Pal.StoneDark; t[5, 14] = Pal.StoneDark; t[4, 13] = Pal.StoneLight;
        // Moss along the top.
        foreach (var x in new[] { 3, 4, 5, 6, 14, 15 }) t[x, 1] = Pal.Grass;
        t[4, 2] = Pal.GreenDark; t[5, 2] = Pal.Grass; t[15, 2] = Pal.GreenDark; t[4, 1] = Pal.GrassLight;
        return t;
    }
}
