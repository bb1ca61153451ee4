namespace Parasolance.WorldArt;

/// <summary>
/// The meadow under gathering clouds (level 2): the morning going grey, a farm behind its
/// hedgerow with smoke from the chimney, haystacks and a scarecrow, crows, a field gate.
/// </summary>
public static class Overcast
{
    public static void Build()
    {
        Out.Picture("bg/overcast_sky", Sky());
        Out.Picture("bg/overcast_clouds", Clouds());
        Out.Picture("bg/overcast_far", Far());
        Out.Picture("bg/overcast_near", Near());
        Out.Anim("life/chimney_smoke", 6, 46, ("rise", Life.Smoke(Pal.StoneLight, Pal.Stone, Pal.CloudGrey)));
        Kit.Anchor("life/chimney_smoke", "bg/overcast_near", 240, ChimneyTop().X, ChimneyTop().Y);
        Out.Anim("life/crows", 16, 8, ("fly", Life.Crows(Pal.Ink, Pal.Shadow)));
        WorldArt.Tiles.Write("overcast", Tiles());
        Out.Single("props/haystack", Haystack(), Haystack().W / 2, Haystack().H);
        Out.Single("props/stone_wall", StoneWall(), StoneWall().W / 2, StoneWall().H);
        Out.Anim("props/scarecrow", 15, 44, ("flap", Scarecrow()));
        Out.Anim("props/crow", 7, 10, ("peck", Crow()));
        Out.Single("props/exit_gate", ExitGate(), ExitGate().W / 2, ExitGate().H);
    }

    static readonly Tones Leaves = new(Pal.GreenDark, Pal.Grass, Pal.ForestDark, Pal.ForestDark);

    /// <summary>
    /// Cloud banks rolling in over the top and from the right, where the hero is going; a window
    /// of the morning's blue is left low on the left, where he comes from. The sky stays on the
    /// view (factor 0), so it need not wrap.
    /// </summary>
    public static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.DuskGrey), (64, Pal.StoneDark), (128, Pal.CloudGrey), (186, Pal.Stone), (226, Pal.StoneLight), (254, Pal.Haze)], 8);
        // The morning's window: pale blue fading into the grey, soft at its edges.
        for (var y = 96; y < 250; y++)
            for (var x = 0; x < 300; x++)
            {
                double u = (x - 90) / 210.0, v = (y - 190) / 70.0, d = Math.Sqrt(u * u + v * v);
                if (d < 1 && (d < 0.7 || Canvas.Dither(x, y, (1 - d) / 0.3))) c[x, y] = d < 0.45 ? Pal.Haze : Pal.PaleSky;
            }
        c.Circle(70, 176, 14, Pal.SkinLight); c.Circle(70, 176, 10, Pal.PaleYellow); c.Circle(66, 172, 4, Pal.Paper);
        CloudBanks(c, [
            (150, 20, 3, new Tones(Pal.Stone, Pal.StoneLight, Pal.CloudGrey, Pal.StoneDark)),
            (24, 46, 4, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow)),
            (80, 32, 5, new Tones(Pal.StoneDark, Pal.CloudGrey, Pal.DuskGrey, Pal.Shadow)),
        ], 3);
        // The banks are heaviest on the right: a low, dark wall of rain cloud comes in there.
        var wall = Kit.Mask(c);
        for (var x = 300; x < c.W; x++)
        {
            var top = 96 - (x - 300) * 0.12 + 6 * Math.Sin(x * 0.07);
            var bottom = 150 + (x - 300) * 0.16 + 5 * Math.Sin(x * 0.11 + 1);
            for (var y = (int)top; y < bottom; y++) if (x > 300 + (y - 96) * 0.6 || x > 420) wall[x, y] = Pal.Paper;
        }
        for (var i = 0; i < 7; i++) Backgrounds.CloudMask(wall, 330 + i * 48, 108 + Canvas.Rand(i, 0, 5) * 20, 60, 30, 90 + i);
        Kit.Shade(c, wall, new Tones(Pal.StoneDark, Pal.CloudGrey, Pal.DuskGrey, Pal.Shadow), 2, 4, 2);
        return c;
    }

    /// <summary>Rows of cloud, each a chain of puffs over a ragged underside, back to front.</summary>
    public static void CloudBanks(Canvas c, (double Y, double H, int N, Tones T)[] rows, int seed)
    {
        for (var r = 0; r < rows.Length; r++)
        {
            var (y, h, n, t) = rows[r];
            var m = Kit.Mask(c);
            for (var i = 0; i < n; i++)
            {
                var x = (i + 0.5) * c.W / n + Canvas.Rand(i, r, 71 + seed) * c.W / n * 0.5;
                var w = c.W / n * (0.7 + Canvas.Rand(i, r, 72 + seed) * 0.5);
                Backgrounds.CloudMask(m, x, y + Canvas.Rand(i, r, 73 + seed) * h * 0.3, w, h * (0.8 + Canvas.Rand(i, r, 74 + seed) * 0.5), i + r * 10 + seed);
            }
            for (var x = 0; x < c.W; x++)
            {
                var bottom = y + h * 0.2 + h * 0.2 * Math.Sin(x * Math.PI * 2 * (r + 3) / c.W + r + seed) + h * 0.1 * Math.Sin(x * Math.PI * 2 * (2 * r + 7) / c.W);
                for (var yy = (int)(y - h * 0.3); yy < bottom; yy++) m[x, yy] = Pal.Paper;
            }
            Kit.Shade(c, m, t, 2, 4, 2);
        }
    }

    /// <summary>Loose grey clouds hurrying over: a drifting layer, clear between them.</summary>
    public static Canvas Clouds()
    {
        var c = Kit.Strip(160);
        (double X, double Y, double W, double H)[] clouds = [(60, 60, 120, 30), (250, 36, 90, 22), (420, 84, 140, 32), (600, 50, 70, 18)];
        for (var i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h) = clouds[i];
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, y, w, h, i + 30);
            // Rain clouds hang heavy: a second, darker belly under each.
            m.Ellipse(x + w * 0.1, y + 2, w * 0.45, h * 0.25, Pal.Paper);
            Kit.Shade(c, m, new Tones(Pal.CloudGrey, Pal.Stone, Pal.StoneDark, Pal.DuskGrey), 2, 4, 2);
        }
        return c;
    }

    /// <summary>Far hills going blue-grey under the clouds, hedgerows on the nearer range, a distant mill.</summary>
    public static Canvas Far()
    {
        var c = Kit.Strip(240);
        var far = Kit.Ridge(70, (16, 2, 1.1), (8, 5, 0.3), (3, 11, 2.0));
        Kit.Land(c, far, Pal.CloudGrey, Pal.Stone, Pal.StoneDark);
        var near = Kit.Ridge(104, (14, 3, 0.2), (7, 7, 1.4), (3, 13, 0.6));
        Kit.Land(c, near, Pal.HillDeep, Pal.HillNear, Pal.GreenDark, [(30, Pal.GreenDark), (70, Pal.ForestDark)], 14);
        // Hedgerows: dark lines of bushes following the folds of the nearer range.
        for (var k = 0; k < 3; k++)
        {
            var depth = 10 + k * 14;
            for (var x = 0; x < c.W; x++)
            {
                if (Math.Sin(x * Math.PI * 2 * (5 + k) / c.W + k * 2) < -0.55) continue;
                var y = (int)(near(x) + depth + 3 * Math.Sin(x * Math.PI * 2 * 4 / c.W + k));
                c[x, y] = Pal.GreenDark; c[x, y + 1] = Pal.ForestDark;
                if (Canvas.Rand(x, k, 17) < 0.5) c[x, y - 1] = Pal.GreenDark;
            }
        }
        // A small mill far off on the far range, the meadow's mill seen from the other side.
        var mx = 150; var my = (int)far(mx) + 4;
        c.Poly(Pal.Stone, (mx - 4, my), (mx + 4, my), (mx + 2, my - 16), (mx - 2, my - 16));
        c.Poly(Pal.StoneDark, (mx - 3, my - 16), (mx + 3, my - 16), (mx, my - 20));
        c.Line(mx - 8, my - 26, mx + 8, my - 10, Pal.Stone); c.Line(mx - 8, my - 10, mx + 8, my - 26, Pal.Stone);
        // Copses on the near range.
        for (var i = 0; i < 10; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 23) * c.W);
            var y = near(x) + 6 + Canvas.Rand(i, 1, 23) * 24;
            var r = 3 + Canvas.Rand(i, 2, 23) * 3;
            for (var k = 0; k < 3; k++) c.Ellipse(x + k * r * 1.2, y, r, r * 0.8, Pal.GreenDark);
            c[(int)(x - r * 0.4), (int)(y - r * 0.5)] = Pal.HillNear;
        }
        return c;
    }

    /// <summary>Rows of the near layer: its bank lies on row 120 of 240, like every place's near layer.</summary>
    public const int Bank = 120;

    public static readonly Func<double, double> NearBank = Kit.Ridge(Bank, (3, 2, 0.9), (2, 5, 2.4), (1, 13, 0.2));

    public static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // Trees behind the hedge.
        (double X, double S)[] trees = [(40, 30), (96, 22), (300, 26), (470, 34), (540, 24), (610, 20)];
        for (var i = 0; i < trees.Length; i++) Kit.RoundTree(c, trees[i].X, bank(trees[i].X) + 1, trees[i].S, i + 50, Leaves, Pal.WoodDark, Pal.Wood, Pal.GrassLight);
        Farmhouse(c, 210, (int)bank(210) + 2);
        Haystack(c, 352, bank(352) + 2, 18, 15);
        Haystack(c, 384, bank(384) + 3, 13, 11);
        // The bank: wet turf, dark beneath.
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                c[x, y] = d < 2 ? Pal.Grass : d < 10 ? Pal.GreenDark : Canvas.Dither(x, y, Math.Min(1, (d - 10) / 10.0)) ? Pal.ForestDark : Pal.GreenDark;
            }
            c[x, top] = Pal.GrassLight;
        }
        // The hedgerow along the bank, with gaps where the gate and the farm are.
        for (var i = 0; i < 16; i++)
        {
            var x = i * 40 + 8 + Canvas.Rand(i, 0, 63) * 20;
            if (x > 170 && x < 262) continue;
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, bank(x) + 6, 26 + Canvas.Rand(i, 1, 63) * 14, 16 + Canvas.Rand(i, 2, 63) * 5, i + 70);
            Kit.Shade(c, m, new Tones(Pal.GreenDark, Pal.Grass, Pal.ForestDark, Pal.ForestDark), 2, 3, 1);
        }
        // A dry-stone wall runs along the bank by the farm.
        for (var x = 262; x < 330; x += 5)
        {
            var y = (int)bank(x) + 2;
            c.Fill(x, y - 7, 5, 4, Pal.Stone); c.HLine(x, x + 4, y - 7, Pal.StoneLight); c.VLine(x + 4, y - 7, y - 4, Pal.StoneDark);
            c.Fill(x + 2, y - 3, 5, 4, Pal.StoneDark); c.HLine(x + 2, x + 5, y - 3, Pal.Stone);
        }
        Backgrounds.Fence(c, 420, 460, (int)bank(440) + 10);
        Scarecrow(c, 500, (int)bank(500) + 4);
        for (var y = 140; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 140) / 16.0)) c[x, y] = Pal.ForestDark;
        return c;
    }

    static void Farmhouse(Canvas c, int x, int groundY)
    {
        const int w = 56, wall = 26, roof = 22;
        var m = Kit.Mask(c);
        m.Fill(x - w / 2, groundY - wall, w, wall, Pal.Paper);
        Kit.Shade(c, m, new Tones(Pal.StoneLight, Pal.Paper, Pal.Stone, Pal.StoneDark), 2, 3, 1);
        // Timber frame.
        c.HLine(x - w / 2, x + w / 2 - 1, groundY - wall, Pal.WoodDark);
        c.HLine(x - w / 2, x + w / 2 - 1, groundY - wall / 2, Pal.WoodDark);
        foreach (var px in new[] { x - w / 2, x - 8, x + 8, x + w / 2 - 1 }) c.VLine(px, groundY - wall, groundY - 1, Pal.WoodDark);
        c.Line(x - w / 2, groundY - wall / 2, x - 8, groundY - wall, Pal.WoodDark);
        c.Line(x + 8, groundY - wall, x + w / 2 - 1, groundY - wall / 2, Pal.WoodDark);
        // Door and windows.
        c.Fill(x - 4, groundY - 14, 8, 14, Pal.Wood); c.VLine(x - 4, groundY - 14, groundY - 1, Pal.Tan); c.VLine(x + 3, groundY - 14, groundY - 1, Pal.WoodDark);
        c[x + 1, groundY - 7] = Pal.Amber;
        foreach (var wx in new[] { x - 20, x + 14 })
        {
            c.Fill(wx, groundY - 20, 6, 6, Pal.Shadow); c.HLine(wx, wx + 5, groundY - 17, Pal.WoodDark); c.VLine(wx + 2, groundY - 20, groundY - 15, Pal.WoodDark);
            c[wx, groundY - 20] = Pal.DuskGrey;
        }
        // Thatched roof: straw, lit on the left slope, combed in lines.
        var r = Kit.Mask(c);
        r.Poly(Pal.Paper, (x - w / 2 - 5, groundY - wall + 2), (x + w / 2 + 5, groundY - wall + 2), (x + w / 2 - 6, groundY - wall - roof), (x - w / 2 + 6, groundY - wall - roof));
        Kit.Shade(c, r, new Tones(Pal.Tan, Pal.Straw, Pal.Wood, Pal.WoodDark), 2, 3, 1);
        for (var y = groundY - wall - roof + 3; y < groundY - wall; y += 3)
            for (var xx = x - w / 2; xx < x + w / 2; xx++)
                if (r.Opaque(xx, y) && Canvas.Rand(xx, y, 5) < 0.3) c[xx, y] = Pal.Wood;
        c.HLine(x - w / 2 - 5, x + w / 2 + 5, groundY - wall + 2, Pal.WoodDark);
        // Chimney at the right end of the ridge.
        var cx = x + 20;
        c.Fill(cx, groundY - wall - roof - 8, 6, 12, Pal.Stone); c.VLine(cx, groundY - wall - roof - 8, groundY - wall - roof + 3, Pal.StoneLight);
        c.VLine(cx + 5, groundY - wall - roof - 8, groundY - wall - roof + 3, Pal.StoneDark);
        c.HLine(cx - 1, cx + 6, groundY - wall - roof - 9, Pal.StoneDark);
    }

    /// <summary>The chimney's top middle in the near layer's pixels (the smoke's pivot goes there).</summary>
    public static (int X, int Y) ChimneyTop() => (210 + 23, (int)NearBank(210) + 2 - 26 - 22 - 10);

    public static void Haystack(Canvas c, double x, double groundY, double rx, double ry)
    {
        var m = Kit.Mask(c);
        m.Ellipse(x, groundY - ry * 0.7, rx, ry, Pal.Paper);
        for (var xx = (int)(x - rx - 1); xx <= x + rx + 1; xx++) for (var yy = (int)groundY; yy < groundY + ry; yy++) m[xx, yy] = Rgba.Clear;
        m.Circle(x, groundY - ry * 1.6, 2, Pal.Paper);
        Kit.Shade(c, m, new Tones(Pal.Straw, Pal.PaleYellow, Pal.Tan, Pal.Wood), 2, 2, 1);
        for (var yy = (int)(groundY - ry * 1.7); yy < groundY; yy += 3)
            for (var xx = (int)(x - rx); xx < x + rx; xx++)
                if (m.Opaque(xx, yy) && Canvas.Rand(xx, yy, 11) < 0.35) c[xx, yy] = Pal.Tan;
        // A rope round its middle.
        for (var xx = (int)(x - rx); xx < x + rx; xx++)
            if (m.Opaque(xx, (int)(groundY - ry * 0.8))) c[xx, (int)(groundY - ry * 0.8)] = Pal.Wood;
    }

    static void Scarecrow(Canvas c, int x, int groundY)
    {
        c.VLine(x, groundY - 30, groundY - 1, Pal.Wood);
        c.HLine(x - 9, x + 9, groundY - 24, Pal.Wood);
        c.Fill(x - 5, groundY - 24, 10, 11, Pal.DuskGrey); c.VLine(x - 5, groundY - 24, groundY - 14, Pal.StoneDark);
        c.Circle(x + 0.5, groundY - 28.5, 3, Pal.Straw);
        c.HLine(x - 5, x + 5, groundY - 31, Pal.Wood); c.Fill(x - 2, groundY - 35, 5, 4, Pal.Wood);
        c[x - 8, groundY - 23] = Pal.Straw; c[x + 8, groundY - 23] = Pal.Straw; c[x - 3, groundY - 13] = Pal.Straw; c[x + 3, groundY - 13] = Pal.Straw;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    /// <summary>The meadow's shapes, the turf heavy and dark with rain, a puddle shining on one top.</summary>
    public static Dictionary<string, Canvas> Tiles()
    {
        // Rain-soaked: the turf goes blue-green, the earth dark with wet.
        var set = WorldArt.Tiles.Recolour(WorldArt.Tiles.MeadowTiles(), new()
        {
            [Pal.Lime] = Pal.HillFar, [Pal.GrassLight] = Pal.HillNear, [Pal.Grass] = Pal.HillDeep, [Pal.GreenDark] = Pal.ForestDark,
            [Pal.Earth] = Pal.WoodDark, [Pal.WoodDark] = Pal.Bark, [Pal.Wood] = Pal.Earth, [Pal.Tan] = Pal.Wood,
            [Pal.PaleYellow] = Pal.Paper, [Pal.Amber] = Pal.StoneLight,
        });
        // A puddle in the turf of the third top: sky-grey water with a lit rim.
        var t = set["top3"];
        for (var x = 5; x < 15; x++) { t[x, 2] = x is 5 or 14 ? Pal.ForestDark : Pal.Stone; t[x, 3] = x is 5 or 14 ? Pal.GreenDark : Pal.CloudGrey; }
        t[6, 2] = Pal.StoneLight; t[7, 2] = Pal.StoneLight; t[11, 3] = Pal.StoneDark;
        return set;
    }

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Haystack()
    {
        var c = new Canvas(34, 26);
        Haystack(c, 17, 26, 15, 12);
        return Kit.Inked(c);
    }

    static Canvas StoneWall()
    {
        var c = new Canvas(40, 14);
        for (var row = 0; row < 3; row++)
            for (var k = 0; k < 6; k++)
            {
                var x = k * 7 + (row % 2) * 3 - 1; var y = 14 - (row + 1) * 4 - (row == 2 ? 1 : 0);
                var w = 6 + (int)(Canvas.Rand(k, row, 3) * 2);
                if (row == 2 && (k == 0 || k == 5)) continue;
                c.Fill(x, y, w, 4, Pal.Stone);
                c.HLine(x, x + w - 1, y, Pal.StoneLight); c.VLine(x + w - 1, y, y + 3, Pal.StoneDark); c.HLine(x + 1, x + w - 1, y + 3, Pal.StoneDark);
                if (Canvas.Rand(k, row, 9) < 0.3) { c[x + 2, y + 1] = Pal.Grass; c[x + 3, y] = Pal.GreenDark; }
            }
        c[0, 13] = Pal.GreenDark; c[39, 13] = Pal.GreenDark;
        return Kit.Inked(c.Crop(0, 0, 40, 14));
    }

    /// <summary>The scarecrow in a gusty wind: its coat and sleeves flap, the pole stays.</summary>
    static List<(Canvas, int)> Scarecrow()
    {
        var frames = new List<(Canvas, int)>();
        int[] flap = [0, 1, 2, 1];
        foreach (var f in flap)
        {
            var c = new Canvas(28, 43);
            const int x = 14, g = 43;
            c.Fill(x - 1, g - 34, 2, 34, Pal.Wood); c.VLine(x - 1, g - 34, g - 1, Pal.Tan);
            c.Fill(x - 12, g - 30, 24, 2, Pal.Wood); c.HLine(x - 12, x + 11, g - 30, Pal.Tan);
            // Coat: a patched grey coat hung on the cross, its hem blown to the right.
            var m = new Canvas(28, 43);
            m.Poly(Pal.Paper, (x - 7, g - 30), (x + 7, g - 30), (x + 8 + f, g - 15), (x - 6 + f, g - 14));
            c.ShadeShape(m, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, null, 1, 2);
            for (var k = 0; k < 4; k++) c[x - 5 + k * 4 + f, g - 14 + (k % 2)] = Pal.DuskGrey; // ragged hem
            c.Fill(x - 3, g - 25, 4, 4, Pal.CrimsonDark); c[x - 3, g - 25] = Pal.Crimson; // a patch
            // Sleeves along the cross, straw sticking out, cuffs flapping.
            c.HLine(x - 12, x + 11, g - 29, Pal.StoneDark); c.HLine(x - 12, x + 11, g - 28, Pal.DuskGrey);
            c[x - 13, g - 29 + (f == 2 ? 1 : 0)] = Pal.Straw; c[x - 13, g - 28] = Pal.Straw; c[x + 12, g - 29 - (f == 1 ? 1 : 0)] = Pal.Straw; c[x + 12, g - 28] = Pal.Straw;
            c[x + 11, g - 27 + f / 2] = Pal.DuskGrey;
            // Sack head and a wide hat.
            c.Circle(x + 0.5, g - 34.5, 3.6, Pal.Tan); c[x - 1, g - 35] = Pal.Ink; c[x + 2, g - 35] = Pal.Ink; c.HLine(x - 1, x + 2, g - 33, Pal.WoodDark);
            c.HLine(x - 6, x + 6, g - 38, Pal.WoodDark); c.Fill(x - 3, g - 42, 7, 4, Pal.Wood); c.HLine(x - 3, x + 3, g - 42, Pal.Tan);
            c[x + 6, g - 38 - (f == 2 ? 1 : 0)] = Pal.WoodDark;
            frames.Add((Kit.Inked(c), f == 2 ? 260 : 200));
        }
        return frames;
    }

    /// <summary>A crow on the ground, pecking now and then.</summary>
    static List<(Canvas, int)> Crow()
    {
        string[] up = ["....##..", "...#o##.", "..####+.", ".#####..", "######..", ".####...", "..#.#...", "..#.#..."];
        string[] down = ["........", "........", "..###...", ".#####..", "######..", ".######.", "..#.#o#+", "..#.#..."];
        var frames = new List<(Canvas, int)>();
        foreach (var (rows, ms) in new[] { (up, 900), (down, 160), (up, 220), (down, 160) })
        {
            var c = new Canvas(12, 9);
            Life.Grid(c, 2, 1, string.Join('\n', rows), Pal.Shadow, Pal.StoneLight, Pal.Amber);
            c[3, 4] = Pal.DuskGrey; c[4, 4] = Pal.DuskGrey;
            frames.Add((Kit.Inked(c), ms));
        }
        return frames;
    }

    /// <summary>The exit: a field gate swung open between two stone posts, a pennant flying over it.</summary>
    static Canvas ExitGate()
    {
        const int w = 46, h = 62;
        var c = new Canvas(w, h);
        foreach (var px in new[] { 3, 35 })
        {
            var m = new Canvas(w, h);
            m.Fill(px, 24, 8, h - 24, Pal.Paper);
            m.Fill(px - 1, 22, 10, 3, Pal.Paper);
            c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
            for (var y = 30; y < h; y += 6) c.HLine(px, px + 7, y, Pal.StoneDark);
            c[px + 2, 33] = Pal.Grass; c[px + 3, 32] = Pal.GreenDark;
        }
        // The gate swung open toward the viewer: five bars foreshortened on the right post.
        for (var k = 0; k < 5; k++) c.HLine(26, 34, 32 + k * 6, k % 2 == 0 ? Pal.Tan : Pal.Wood);
        c.VLine(26, 31, 57, Pal.Wood); c.VLine(30, 31, 57, Pal.WoodDark); c.Line(26, 56, 34, 32, Pal.Wood);
        // The pennant on a pole above the left post.
        c.VLine(7, 2, 21, Pal.WoodDark); c.VLine(6, 3, 21, Pal.Tan); c[6, 1] = Pal.Amber; c[7, 1] = Pal.Amber;
        c.Poly(Pal.Crimson, (8, 3), (21, 5.5), (8, 9));
        c.Line(8, 3, 19, 5, Pal.RedLight); c.HLine(8, 16, 8, Pal.CrimsonDark);
        // A board on the right post with the painted arrow that points on.
        c.Fill(29, 12, 16, 8, Pal.Tan); c.HLine(29, 44, 12, Pal.SkinLight); c.HLine(29, 44, 19, Pal.Wood);
        c.HLine(32, 39, 15, Pal.Crimson); c.HLine(32, 39, 16, Pal.Crimson); c.Poly(Pal.Crimson, (39, 12.5), (43, 16), (39, 19.5));
        c.VLine(38, 20, 21, Pal.WoodDark);
        // Grass at the foot of the posts.
        foreach (var gx in new[] { 2, 11, 34, 43 }) { c[gx, h - 1] = Pal.Grass; c[gx, h - 2] = Pal.GreenDark; }
        return Kit.Inked(c);
    }
}
