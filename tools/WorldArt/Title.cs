namespace Parasolance.WorldArt;

/// <summary>
/// The "Parasolance" logo: round, even strokes drawn along letter paths, cream lit from the
/// upper left, inked, with a dark drop shadow and the crimson umbrella opened over the first "a".
/// </summary>
public static class Title
{
    const double R = 3.1;           // half the stroke width
    const double X = 28, A = 40;    // x-height and ascender height, outer edges
    const int Base = 64;            // baseline row in the picture

    static List<(double, double)> Arc(double cx, double cy, double rx, double ry, double from, double to, int n = 28)
    {
        var pts = new List<(double, double)>();
        for (var i = 0; i <= n; i++)
        {
            var a = (from + (to - from) * i / n) * Math.PI / 180;
            pts.Add((cx + rx * Math.Cos(a), cy + ry * Math.Sin(a)));
        }
        return pts;
    }

    static List<(double, double)> Line(double x0, double y0, double x1, double y1) => [(x0, y0), (x1, y1)];

    /// <summary>Stroke paths of one letter, with x from its left edge and y up from the baseline (negative).</summary>
    static (List<List<(double, double)>> Paths, double Width) Letter(char ch)
    {
        double top = -X + R, bot = -R, mid = (top + bot) / 2, asc = -A + R;
        double ry = (bot - top) / 2;
        switch (ch)
        {
            case 'P':
                {
                    var bowlBot = asc + 19;
                    var br = (bowlBot - asc) / 2;
                    var path = new List<(double, double)> { (R, bowlBot), (10, bowlBot) };
                    path.AddRange(Arc(10, asc + br, br + 1, br, 90, -90));
                    path.Add((R, asc));
                    return ([Line(R, bot + 0.5, R, asc), path], 10 + br + 1 + R);
                }
            case 'a':
                {
                    const double w = 22;
                    return ([Arc(R + 8.5, mid, 8.7, ry, 0, 360, 40), Line(w - R, top - 0.5, w - R, bot + 0.6)], w);
                }
            case 'r':
                {
                    var p = Arc(R + 10, top + 10, 10, 10, 180, 262, 14);
                    // As wide as the arm reaches: the open space under it is the next letter's.
                    return ([Line(R, bot + 0.6, R, top - 0.5), p], R + 10 + 10 * Math.Cos(262 * Math.PI / 180) + R);
                }
            case 's':
                {
                    var r2 = ry / 2;
                    var p = Arc(R + 6.5, top + r2, 6.5, r2, -25, -270, 24);
                    p.AddRange(Arc(R + 6.5, top + 3 * r2, 6.5, r2, -90, 155, 24));
                    return ([p], 13 + 2 * R);
                }
            case 'o':
                return ([Arc(R + 8.5, mid, 8.5, ry, 0, 360, 40)], 17 + 2 * R);
            case 'l':
                {
                    var p = new List<(double, double)> { (R, asc), (R, bot - 2) };
                    p.AddRange(Arc(R + 3, bot - 2, 3, 2, 180, 90, 6));
                    return ([p], 2 * R + 4);
                }
            case 'n':
                {
                    var p = Arc(R + 7, top + 7.5, 7, 7.5, 180, 360, 20);
                    p.Add((R + 14, bot + 0.6));
                    return ([Line(R, bot + 0.6, R, top - 0.5), p], 14 + 2 * R);
                }
            case 'c':
                return ([Arc(R + 8, mid, 8, ry, -42, -318, 36)], 16 + 2 * R - 1);
            case 'e':
                {
                    var p = new List<(double, double)> { (R, mid + 0.5), (R + 16, mid + 0.5) };
                    p.AddRange(Arc(R + 8, mid, 8, ry, 0, -320, 36));
                    return ([p], 16 + 2 * R);
                }
        }
        throw new ArgumentException(ch.ToString());
    }

    public static Canvas Draw()
    {
        const string word = "Parasolance";
        const double gap = 3;
        var widths = word.Select(ch => Letter(ch).Width).ToList();
        var total = widths.Sum() + gap * (word.Length - 1);
        const int W = 300, H = 72;
        var mask = new Canvas(W, H);
        var x = (W - 3 - total) / 2;
        double aCentre = 0;
        for (var i = 0; i < word.Length; i++)
        {
            var (paths, w) = Letter(word[i]);
            foreach (var p in paths)
                mask.Stroke([.. p.Select(q => (q.Item1 + x, q.Item2 + Base))], R, Pal.Paper);
            if (i == 1) aCentre = x + w - R;
            x += w + gap;
        }

        // Fill: cream lit from the upper left, warmer toward the foot of each letter.
        var fill = new Canvas(W, H);
        fill.ShadeShape(mask, Pal.SkinLight, Pal.Paper, Pal.Skin, Pal.Tan, 2, 2, 1);
        for (var y = 0; y < H; y++)
            for (var xx = 0; xx < W; xx++)
                if (mask.Opaque(xx, y) && y >= Base - 7 && fill[xx, y] == Pal.SkinLight) fill[xx, y] = Pal.Skin;
        // Ink outline two pixels thick.
        var ink = fill.Clone();
        ink.Outline(Pal.Ink, true);
        ink.Outline(Pal.Ink, false);
        // Drop shadow down and to the right.
        var shadow = ink.Clone();
        shadow.Tint(Pal.CrimsonDark);
        var img = new Canvas(W, H);
        img.Blit(shadow, 2, 3);
        img.Blit(ink, 0, 0);

        // The umbrella opens over the first "a": its shaft comes down into the letter's bowl.
        var ux = (int)Math.Round(aCentre);
        Umbrella(img, ux, 6);
        return img;
    }

    static void Umbrella(Canvas img, int cx, int top)
    {
        // Tilted a little, as if just opened against the wind.
        var canopy = new Canvas(img.W, img.H);
        const double rw = 16, rh = 13;
        double cy = top + rh;
        canopy.Ellipse(cx + 0.5, cy, rw, rh, Pal.Paper);
        for (var y = (int)cy; y < img.H; y++) for (var x = 0; x < img.W; x++) canopy[x, y] = Rgba.Clear;
        // Scalloped hem: three bites out of the lower edge.
        for (var k = 0; k < 4; k++)
        {
            var sx = cx + 0.5 - rw + rw / 2 * k + rw / 4;
            canopy.Ellipse(sx, cy + 0.6, rw / 4 - 0.4, 2.6, Rgba.Clear);
        }
        var shaded = new Canvas(img.W, img.H);
        shaded.ShadeShape(canopy, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 3, 3);
        // Ribs.
        foreach (var dx in new[] { -rw / 2, 0.0, rw / 2 })
            for (var y = top + 2; y < cy; y++)
            {
                var t = (y - top) / rh;
                var x = (int)Math.Round(cx + 0.5 + dx * t - 0.5);
                if (canopy.Opaque(x, y)) shaded[x, y] = dx < 0 ? Pal.Crimson : Pal.CrimsonDark;
            }
        // Shaft and finial; the handle hides in the letter.
        var stick = new Canvas(img.W, img.H);
        stick.VLine(cx, (int)cy - 2, Base - (int)X + 2, Pal.WoodDark);
        stick.VLine(cx + 1, (int)cy - 2, Base - (int)X + 2, Pal.Wood);
        stick.Fill(cx, top - 3, 2, 3, Pal.Amber);
        stick[cx, top - 3] = Pal.PaleYellow;
        var all = new Canvas(img.W, img.H);
        all.Blit(stick, 0, 0);
        all.Blit(shaded, 0, 0);
        var inked = all.Clone();
        inked.Outline(Pal.Ink);
        img.Blit(inked, 0, 0);
    }
}
