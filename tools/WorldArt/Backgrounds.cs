namespace Parasolance.WorldArt;

/// <summary>Parallax layers, 640 wide, each wrapping seamlessly from its right edge to its left.</summary>
public static class Backgrounds
{
    public const int W = 640;

    public static void Build()
    {
        Out.Picture("bg/meadow_sky", MeadowSky());
        Out.Picture("bg/meadow_hills", MeadowHills());
        Out.Picture("bg/meadow_trees", MeadowTrees());
        Out.Picture("bg/clouds_sky", CloudsSky());
    }

    /// <summary>Horizontal bands of colour with short dithered seams between them.</summary>
    public static void Bands(Canvas c, (int Y, Rgba Col)[] bands, int seam)
    {
        for (var y = 0; y < c.H; y++)
        {
            var i = 0;
            while (i + 1 < bands.Length && y >= bands[i + 1].Y) i++;
            for (var x = 0; x < c.W; x++)
            {
                var col = bands[i].Col;
                if (i + 1 < bands.Length && y >= bands[i + 1].Y - seam)
                {
                    var t = (y - (bands[i + 1].Y - seam) + 1) / (double)(seam + 1);
                    if (Canvas.Dither(x, y, t * 0.5)) col = bands[i + 1].Col;
                }
                if (i > 0 && y < bands[i].Y + seam)
                {
                    var t = 1 - (y - bands[i].Y + 1) / (double)(seam + 1);
                    if (Canvas.Dither(x, y, t * 0.5)) col = bands[i - 1].Col;
                }
                c[x, y] = col;
            }
        }
    }

    /// <summary>A periodic ridge line: a sum of sines whose periods divide the strip width.</summary>
    public static double Ridge(double x, double baseY, params (double Amp, int Waves, double Phase)[] terms)
    {
        var y = baseY;
        foreach (var (a, k, p) in terms) y += a * Math.Sin(x * Math.PI * 2 * k / W + p);
        return y;
    }

    /// <summary>A fluffy cloud mask: puffs along a flat base.</summary>
    public static void CloudMask(Canvas m, double cx, double baseY, double w, double h, int seed)
    {
        var n = Math.Max(2, (int)(w / (h * 0.9)));
        for (var i = 0; i < n; i++)
        {
            var t = n == 1 ? 0.5 : i / (double)(n - 1);
            var px = cx - w / 2 + t * w;
            var bulge = Math.Sin(t * Math.PI); // taller in the middle
            var r = h * (0.35 + 0.35 * bulge + 0.15 * Canvas.Rand(i, seed, 3));
            m.Circle(px, baseY - r * 0.55, r, Pal.Paper);
        }
        m.Ellipse(cx, baseY - h * 0.2, w / 2 + h * 0.2, h * 0.3, Pal.Paper);
        // Flat underside.
        for (var y = (int)baseY; y < m.H; y++)
            for (var x = (int)(cx - w); x < cx + w; x++)
                m[x, y] = Rgba.Clear;
    }

    public static void ShadeInto(Canvas dst, Canvas mask, Rgba baseC, Rgba light, Rgba shade, Rgba? deep, int lit = 2, int sh = 3, int deepD = 1)
    {
        var tmp = new Canvas(dst.W, dst.H) { WrapX = dst.WrapX };
        tmp.ShadeShape(mask, baseC, light, shade, deep, lit, sh, deepD);
        dst.Blit(tmp, 0, 0);
    }

    public static Canvas MeadowSky(bool menu = false)
    {
        var c = new Canvas(W, 360) { WrapX = true };
        Bands(c, [(0, Pal.SkyBlue), (96, Pal.PaleSky), (200, Pal.Haze), (300, Pal.SkinLight)], 6);
        // Morning sun high on the left, where the light comes from.
        c.Circle(120, 78, 27, Pal.Haze);
        c.Ring(120, 78, 27, 31, Pal.PaleSky);
        for (var y = 40; y < 120; y++)
            for (var x = 80; x < 160; x++)
            {
                double dx = x + 0.5 - 120, dy = y + 0.5 - 78, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 27 && d <= 31 && !Canvas.Dither(x, y, 0.5)) c[x, y] = c[x, y] == Pal.PaleSky ? Pal.SkyBlue : c[x, y];
            }
        c.Circle(120, 78, 20, Pal.PaleYellow);
        c.Circle(115, 73, 9, Pal.Paper);
        // A few clouds drifting.
        (double X, double Y, double W, double H)[] clouds = menu
            ? [(560, 60, 90, 22), (40, 160, 110, 24), (600, 170, 70, 18)] // the middle stays open for the logo
            : [(300, 70, 90, 24), (470, 120, 130, 30), (40, 160, 110, 24), (250, 176, 60, 14), (590, 60, 60, 16)];
        for (var i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h) = clouds[i];
            var m = new Canvas(W, 360) { WrapX = true };
            CloudMask(m, x, y, w, h, i + 1);
            var far = y > 180; // low clouds sit in the haze: softer
            ShadeInto(c, m, far ? Pal.Haze : Pal.Paper, Pal.Paper, far ? Pal.PaleSky : Pal.Haze, far ? null : Pal.PaleSky, 2, 4, 2);
        }
        return c;
    }

    public static Canvas MeadowHills()
    {
        var c = new Canvas(W, 200) { WrapX = true };
        // Far range, misty.
        for (var x = 0; x < W; x++)
        {
            var top = (int)Ridge(x, 58, (18, 2, 0.3), (9, 5, 1.7), (4, 11, 0.2));
            var next = (int)Ridge(x + 1, 58, (18, 2, 0.3), (9, 5, 1.7), (4, 11, 0.2));
            for (var y = top; y < 200; y++) c[x, y] = Pal.HillMist;
            // Lit flanks face the upper left: the ridge climbs to the right there.
            if (next < top || (next == top && Canvas.Rand(x, 0, 4) < 0.3)) c[x, top] = Pal.Haze;
        }
        // Nearer range, blue-green, with a lit rim and shaded right-hand flanks.
        for (var x = 0; x < W; x++)
        {
            var f = (double xx) => Ridge(xx, 112, (22, 3, 2.1), (10, 7, 0.4), (4, 13, 1.1));
            var top = (int)f(x);
            var slope = f(x + 3) - f(x - 3);
            for (var y = top; y < 200; y++)
            {
                var depth = y - top;
                var col = Pal.HillFar;
                if (slope > 2.5 && depth < 14 && Canvas.Dither(x, y, Math.Min(1, (slope - 2.5) / 5))) col = Pal.HillNear;
                if (depth > 40) col = Canvas.Dither(x, y, Math.Min(1, (depth - 40) / 30.0) * 0.5) ? Pal.HillNear : col;
                if (depth > 70) col = Pal.HillNear;
                c[x, y] = col;
            }
            c[x, top] = slope < 0 ? Pal.HillMist : Pal.HillFar;
            if (slope < -1.5) c[x, top + 1] = Pal.HillMist;
        }
        // Tiny far copses on the near range.
        for (var i = 0; i < 14; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 21) * W);
            var f = Ridge(x, 112, (22, 3, 2.1), (10, 7, 0.4), (4, 13, 1.1));
            var y = f + 8 + Canvas.Rand(i, 1, 21) * 40;
            var r = 2 + Canvas.Rand(i, 2, 21) * 3;
            for (var k = 0; k < 3; k++)
            {
                var cx = x + k * r * 1.2;
                c.Ellipse(cx, y, r, r * 0.8, Pal.HillNear);
                c[(int)(cx - r * 0.4), (int)(y - r * 0.5)] = Pal.HillFar;
            }
            c[(int)(x + r * 1.2), (int)(y + r * 0.8)] = Pal.HillDeep;
        }
        return c;
    }

    public static void Tree(Canvas c, double x, double groundY, double size, int seed)
    {
        // Trunk.
        var th = size * 0.55;
        c.Fill((int)(x - 2), (int)(groundY - th), 4, (int)th, Pal.WoodDark);
        c.VLine((int)(x - 2), (int)(groundY - th), (int)groundY - 1, Pal.Wood);
        // Canopy: a cluster of round puffs, lit from the upper left.
        var m = new Canvas(c.W, c.H) { WrapX = true };
        var cy = groundY - th - size * 0.5;
        m.Circle(x, cy, size * 0.62, Pal.Paper);
        for (var i = 0; i < 5; i++)
        {
            var a = i / 5.0 * Math.PI * 2 + Canvas.Rand(i, seed, 9);
            var r = size * (0.36 + 0.14 * Canvas.Rand(seed, i, 8));
            m.Circle(x + Math.Cos(a) * size * 0.45, cy + Math.Sin(a) * size * 0.32, r, Pal.Paper);
        }
        var tmp = new Canvas(c.W, c.H) { WrapX = true };
        tmp.ShadeShape(m, Pal.GreenDark, Pal.Grass, Pal.ForestDark, null, 3, 3);
        // Leaf clumps: each puff gets a lit crown on its upper left and a dark rim on its lower right.
        for (var i = 0; i < 4; i++)
        {
            var a = -2.4 + i * 1.3 + Canvas.Rand(i, seed, 7) * 0.5;
            double px = x + Math.Cos(a) * size * 0.3, py = cy + Math.Sin(a) * size * 0.25, r = size * 0.3;
            for (var yy = (int)(py - r - 1); yy <= py + r + 1; yy++)
                for (var xx = (int)(px - r - 1); xx <= px + r + 1; xx++)
                {
                    double dx = xx + 0.5 - px, dy = yy + 0.5 - py, dd = Math.Sqrt(dx * dx + dy * dy);
                    if (!m.Opaque(xx, yy) || dd > r || dd < r - 1.5) continue;
                    if (dx + dy > r * 0.5 && tmp[xx, yy] == Pal.GreenDark) tmp[xx, yy] = Pal.ForestDark;
                }
        }
        // Leaf clumps: a few lighter flecks on the lit side.
        for (var y = (int)(cy - size); y < cy + size; y++)
            for (var xx = (int)(x - size); xx < x + size; xx++)
                if (tmp[xx, y] == Pal.Grass && m.Opaque(xx - 4, y - 4) && Canvas.Rand(xx, y, seed) < 0.25) tmp[xx, y] = Pal.GrassLight;
        c.Blit(tmp, 0, 0);
    }

    public static void Windmill(Canvas c, int x, int groundY, bool sails = true)
    {
        // Tower: a tapered white-washed body, shaded on the right.
        const int h = 70;
        var body = new Canvas(c.W, c.H) { WrapX = true };
        body.Poly(Pal.Paper, (x - 13, groundY), (x + 13, groundY), (x + 8, groundY - h), (x - 8, groundY - h));
        var tmp = new Canvas(c.W, c.H) { WrapX = true };
        tmp.ShadeShape(body, Pal.StoneLight, Pal.Paper, Pal.Stone, Pal.StoneDark, 3, 5, 1);
        c.Blit(tmp, 0, 0);
        // Door and window.
        c.Fill(x - 3, groundY - 12, 6, 12, Pal.WoodDark); c.HLine(x - 2, x + 1, groundY - 13, Pal.WoodDark);
        c.VLine(x - 3, groundY - 12, groundY - 1, Pal.Wood);
        c.Fill(x - 2, groundY - 40, 4, 5, Pal.Shadow); c[x - 2, groundY - 40] = Pal.DuskGrey;
        // Cap.
        c.Poly(Pal.Crimson, (x - 12, groundY - h + 1), (x + 12, groundY - h + 1), (x, groundY - h - 14));
        c.Poly(Pal.CrimsonDark, (x + 1, groundY - h + 1), (x + 12, groundY - h + 1), (x, groundY - h - 14));
        c.Line(x - 12, groundY - h + 1, x - 1, groundY - h - 13, Pal.RedLight);
        c.HLine(x - 12, x + 12, groundY - h + 1, Pal.WoodDark);
        // Sails: four lattice blades on a hub, set at a slant.
        if (sails) Sails(c, x, groundY - h - 4, 0.2);
    }

    /// <summary>Where the sails' hub sits above the windmill's ground line.</summary>
    public const int HubHeight = 74;

    /// <summary>The windmill's four lattice sails about their hub, turned by <paramref name="turn"/> radians.</summary>
    public static void Sails(Canvas c, int hx, int hy, double turn)
    {
        for (var k = 0; k < 4; k++)
        {
            var a = Math.PI / 4 + k * Math.PI / 2 + turn;
            double dx = Math.Cos(a), dy = Math.Sin(a), nx = -dy, ny = dx;
            const double len = 40, wdt = 7;
            c.Poly(Pal.Paper,
                (hx + dx * 8, hy + dy * 8), (hx + dx * len, hy + dy * len),
                (hx + dx * len + nx * wdt, hy + dy * len + ny * wdt), (hx + dx * 8 + nx * wdt, hy + dy * 8 + ny * wdt));
            // Lattice.
            for (var s = 12; s < len; s += 6)
                c.Line((int)(hx + dx * s), (int)(hy + dy * s), (int)(hx + dx * s + nx * wdt), (int)(hy + dy * s + ny * wdt), Pal.Stone);
            c.Line((int)(hx + nx * wdt + dx * 8), (int)(hy + ny * wdt + dy * 8), (int)(hx + dx * len + nx * wdt), (int)(hy + dy * len + ny * wdt), Pal.Tan);
            c.Line(hx, hy, (int)(hx + dx * len), (int)(hy + dy * len), Pal.WoodDark);
        }
        c.Circle(hx + 0.5, hy + 0.5, 2.5, Pal.WoodDark);
        c[hx, hy] = Pal.Tan;
    }

    public static void Fence(Canvas c, int x0, int x1, int groundY)
    {
        for (var x = x0; x <= x1; x++)
        {
            c[x, groundY - 11] = Pal.Tan; c[x, groundY - 10] = Pal.Wood;
            c[x, groundY - 5] = Pal.Tan; c[x, groundY - 4] = Pal.Wood;
        }
        for (var x = x0; x <= x1; x += 12)
        {
            c.Fill(x, groundY - 14, 3, 14, Pal.Wood);
            c.VLine(x, groundY - 14, groundY - 1, Pal.Tan);
            c.VLine(x + 2, groundY - 13, groundY - 1, Pal.WoodDark);
            c[x + 1, groundY - 15] = Pal.Wood;
        }
    }

    /// <summary>Where the tree layer's windmill stands, and the bank line it stands on.</summary>
    public const int MillX = 470;
    public static double MeadowBank(double x) => Ridge(x, 108, (5, 2, 0.5), (3, 7, 2.2), (1.5, 17, 0.7));

    public static Canvas MeadowTrees(bool sails = true)
    {
        var c = new Canvas(W, 160) { WrapX = true };
        // A rolling grass bank the trees stand on; fully opaque below it.
        var bank = MeadowBank;
        // Far edge of a wood, blue-green like the hills it stands against, with gaps.
        var wood = new Canvas(W, c.H) { WrapX = true };
        for (var i = 0; i < 40; i++)
        {
            var x = i * 16 + Canvas.Rand(i, 0, 81) * 8;
            var band = Math.Sin(x * Math.PI * 2 * 3 / W + 0.8) + 0.4 * Math.Sin(x * Math.PI * 2 * 7 / W);
            if (band < -0.5) continue; // a clearing
            var r = 10 + Canvas.Rand(i, 1, 81) * 8 + band * 4;
            wood.Circle(x, bank(x) - r * 0.9 - 4, r, Pal.Paper);
            wood.Fill((int)(x - r), (int)(bank(x) - r), (int)(2 * r), (int)r + 8, Pal.Paper);
        }
        ShadeInto(c, wood, Pal.HillNear, Pal.HillFar, Pal.HillDeep, null, 2, 3);
        Windmill(c, MillX, (int)bank(MillX) + 2, sails);
        // Trees in front of the wood, big and small.
        (double X, double Size)[] trees = [(36, 30), (98, 22), (170, 36), (250, 20), (312, 28), (372, 22), (566, 34), (622, 20)];
        for (var i = 0; i < trees.Length; i++)
            Tree(c, trees[i].X, bank(trees[i].X) + 2, trees[i].Size, i + 3);
        for (var x = 0; x < W; x++)
        {
            var top = (int)bank(x);
            var slope = bank(x + 2) - bank(x - 2);
            for (var y = top; y < c.H; y++) c[x, y] = y - top < 3 && slope < 0 ? Pal.Grass : Pal.GreenDark;
            c[x, top] = slope < 0.3 ? Pal.GrassLight : Pal.Grass;
            for (var y = top + 6; y < c.H; y++)
                if (Canvas.Rand(x, y, 44) < 0.05) c[x, y] = Pal.ForestDark;
        }
        // Bushes along the bank, with a few flowers.
        for (var i = 0; i < 14; i++)
        {
            var x = i * 46 + 10 + Canvas.Rand(i, 0, 61) * 24;
            if (Math.Abs(x - 470) < 16) continue; // keep the mill door clear
            var w = 18 + Canvas.Rand(i, 1, 61) * 16;
            var m = new Canvas(W, c.H) { WrapX = true };
            var gy = bank(x) + 7;
            CloudMask(m, x, gy, w, 16 + Canvas.Rand(i, 2, 61) * 6, i + 40);
            ShadeInto(c, m, Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark, 2, 3, 1);
            for (var k = 0; k < 3; k++)
            {
                var fx = (int)(x - w / 3 + Canvas.Rand(i, k + 5, 61) * w * 0.6); var fy = (int)(gy - 5 - Canvas.Rand(i, k + 9, 61) * 6);
                if (m.Opaque(fx, fy) && m.Opaque(fx, fy - 2)) c[fx, fy] = k == 0 ? Pal.PaleYellow : Pal.Paper;
            }
        }
        Fence(c, 384, 456, (int)bank(420) + 12);
        Fence(c, 486, 546, (int)bank(520) + 12);
        Fence(c, 96, 156, (int)bank(130) + 13);
        // Dark underside of the bank, so the layer sinks behind the ground tiles.
        for (var y = 124; y < c.H; y++)
            for (var x = 0; x < W; x++)
                c[x, y] = Canvas.Dither(x, y, (y - 124) / 12.0) ? Pal.ForestDark : c[x, y];
        return c;
    }

    public static Canvas CloudsSky()
    {
        var c = new Canvas(W, 360) { WrapX = true };
        Bands(c, [(0, Pal.Shadow), (40, Pal.DuskGrey), (150, Pal.StoneDark), (250, Pal.CloudGrey), (320, Pal.Stone)], 8);
        // Banks of cloud, back to front and top to bottom, shrinking toward the horizon;
        // each bank is a chain of heavy puffs over a ragged underside.
        (double Y, double H, int N, Rgba Base, Rgba Light, Rgba Shade, Rgba Deep)[] rows =
        [
            (46, 40, 5, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow),
            (104, 34, 6, Pal.StoneDark, Pal.CloudGrey, Pal.DuskGrey, Pal.Shadow),
            (156, 28, 7, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow),
            (200, 24, 8, Pal.CloudGrey, Pal.Stone, Pal.StoneDark, Pal.DuskGrey),
            (240, 20, 9, Pal.StoneDark, Pal.CloudGrey, Pal.DuskGrey, Pal.DuskGrey),
            (276, 16, 10, Pal.CloudGrey, Pal.StoneLight, Pal.StoneDark, Pal.StoneDark),
            (306, 13, 12, Pal.Stone, Pal.StoneLight, Pal.CloudGrey, Pal.StoneDark),
            (334, 11, 14, Pal.CloudGrey, Pal.Stone, Pal.StoneDark, Pal.StoneDark),
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            var (y, h, n, b, l, s, d) = rows[r];
            var m = new Canvas(W, 360) { WrapX = true };
            for (var i = 0; i < n; i++)
            {
                var x = (i + 0.5) * W / n + Canvas.Rand(i, r, 71) * W / n * 0.5;
                var w = W / n * (0.9 + Canvas.Rand(i, r, 72) * 0.6);
                CloudMask(m, x, y + Canvas.Rand(i, r, 73) * h * 0.3, w, h * (0.8 + Canvas.Rand(i, r, 74) * 0.5), i + r * 10);
            }
            // A ragged underside joins the puffs of one bank.
            for (var x = 0; x < W; x++)
            {
                var bottom = y + h * 0.25 + h * 0.2 * Math.Sin(x * Math.PI * 2 * (r + 3) / W + r) + h * 0.1 * Math.Sin(x * Math.PI * 2 * (2 * r + 7) / W);
                for (var yy = (int)(y - h * 0.3); yy < (r == rows.Length - 1 ? 360 : bottom); yy++) m[x, yy] = Pal.Paper;
            }
            ShadeInto(c, m, b, l, s, d, 2, 4, 2);
        }
        return c;
    }
}
