namespace Parasolance.WorldArt;

/// <summary>
/// The cave mouth to the open plain (level 8): out of the rock into wide dry grassland under a
/// big sky, standing stones, lone trees, and far on the horizon the first sight of the castle.
/// </summary>
public static class Plain
{
    static readonly Tones Stone = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey);

    /// <summary>Dry grass: the meadow's turf gone to straw and pale green, the earth paler.</summary>
    static readonly Dictionary<Rgba, Rgba> Dry = new()
    {
        [Pal.Lime] = Pal.PaleYellow, [Pal.GrassLight] = Pal.Straw, [Pal.Grass] = Pal.GrassLight, [Pal.GreenDark] = Pal.Grass,
        [Pal.Earth] = Pal.Wood, [Pal.WoodDark] = Pal.Earth, [Pal.Wood] = Pal.Tan, [Pal.Tan] = Pal.SkinShade,
    };

    public static void Build()
    {
        Out.Picture("bg/plain_sky", Sky());
        Out.Picture("bg/plain_clouds", Meadow.CloudStrip([(60, 100, 100, 24), (250, 70, 150, 34), (470, 110, 90, 20), (600, 60, 60, 14)], Pal.Paper, Pal.Paper, Pal.Haze, Pal.PaleSky, 9));
        Out.Picture("bg/plain_far", Far());
        Out.Picture("bg/plain_near", Near());
        var tiles = WorldArt.Tiles.Recolour(WorldArt.Tiles.MeadowTiles(), Dry);
        // The pit and the step keep their own colours; only the grass and earth dry out.
        tiles["pit"] = WorldArt.Tiles.MeadowTiles()["pit"];
        tiles["stone"] = WorldArt.Tiles.MeadowTiles()["stone"];
        WorldArt.Tiles.Write("plain", tiles);
        Out.Single("props/cave_mouth", CaveMouth(), 0, CaveMouth().H);
        Out.Single("props/standing_stone", StandingStone(), StandingStone().W / 2, StandingStone().H);
        Out.Single("props/bush", Bush(), Bush().W / 2, Bush().H);
        var grass = Props.Sway(TallGrassPlain()).Select(f => (f, 170)).ToList();
        Out.Anim("props/tall_grass", grass[0].f.W / 2, grass[0].f.H, ("sway", grass));
        var flowers = Props.Sway(WildflowersPlain()).Select(f => (f, 200)).ToList();
        Out.Anim("props/wildflowers", flowers[0].f.W / 2, flowers[0].f.H, ("sway", flowers));
        Out.Single("props/exit_waymarker", ExitWaymarker(), ExitWaymarker().W / 2, ExitWaymarker().H);
    }

    static Canvas Sky()
    {
        var c = Kit.Strip(360);
        Backgrounds.Bands(c, [(0, Pal.SkyBlue), (130, Pal.PaleSky), (230, Pal.Haze), (290, Pal.Paper)], 6);
        // Towering clouds far off on the horizon, standing still.
        (double X, double Y, double W, double H)[] towers = [(120, 240, 150, 50), (420, 236, 110, 40), (600, 246, 80, 26)];
        for (var i = 0; i < towers.Length; i++)
        {
            var (x, y, w, h) = towers[i];
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, y, w, h, i + 140);
            Backgrounds.CloudMask(m, x - w * 0.1, y - h * 0.6, w * 0.55, h * 0.9, i + 150);
            Kit.Shade(c, m, new Tones(Pal.Paper, Pal.Paper, Pal.Haze, Pal.PaleSky), 2, 4, 2);
        }
        // The castle, far off on its crag: the journey's end, small and blue in the haze; its foot
        // lies behind the far hills' ridge.
        Castle.Stand(c, 420, 214, 0.3, new Tones(Pal.HillFar, Pal.HillMist, Pal.HillNear, Pal.HillDeep),
            new Tones(Pal.HillMist, Pal.Haze, Pal.HillFar, Pal.HillFar), Pal.HillDeep);
        return c;
    }

    static Canvas Far()
    {
        var c = Kit.Strip(240);
        var far = Kit.Ridge(100, (6, 2, 0.8), (4, 5, 2.2), (2, 11, 0.5));
        Kit.Land(c, far, Pal.HillMist, Pal.Haze, Pal.HillFar);
        // The castle far off stands in the sky (Sky), once, not on every screen this layer repeats.
        // The plain itself: wide bands of grass running to the hills.
        var plain = Kit.Ridge(128, (3, 2, 1.5), (2, 7, 0.3));
        Kit.Land(c, plain, Pal.HillFar, Pal.HillMist, null, [(10, Pal.HillNear), (34, Pal.HillDeep)], 8);
        for (var i = 0; i < 16; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 161) * c.W); var y = plain(x) + 4 + Canvas.Rand(i, 1, 161) * 20;
            c.Ellipse(x, y, 3 + Canvas.Rand(i, 2, 161) * 3, 2, Pal.HillNear);
        }
        return c;
    }

    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (2, 2, 0.4), (2, 5, 1.2), (1, 13, 2.8));

    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        foreach (var (x, s) in new[] { (90, 30.0), (380, 24.0), (560, 34.0) })
            Kit.RoundTree(c, x, bank(x) + 1, s, (int)x, new Tones(Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark), Pal.WoodDark, Pal.Wood, Pal.Lime);
        foreach (var (x, h) in new[] { (220, 26), (236, 18), (480, 22) })
        {
            var m = Kit.Mask(c);
            m.Poly(Pal.Paper, (x - 6, bank(x) + 2), (x + 6, bank(x) + 2), (x + 5, bank(x) - h), (x - 4, bank(x) - h + 2));
            Kit.Shade(c, m, Stone, 1, 2, 1);
        }
        for (var i = 0; i < 12; i++)
        {
            var x = i * 54 + Canvas.Rand(i, 0, 171) * 30;
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, bank(x) + 6, 20 + Canvas.Rand(i, 1, 171) * 12, 12 + Canvas.Rand(i, 2, 171) * 4, i + 180);
            Kit.Shade(c, m, new Tones(Pal.GrassLight, Pal.Lime, Pal.Grass, Pal.GreenDark), 2, 3, 1);
        }
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                c[x, y] = d < 2 ? Pal.Straw : d < 8 ? Pal.GrassLight : Canvas.Dither(x, y, Math.Min(1, (d - 8) / 10.0)) ? Pal.GreenDark : Pal.Grass;
            }
            c[x, top] = Pal.PaleYellow;
            // Tall grass stems standing up out of the bank.
            if (Canvas.Rand(x, 0, 172) < 0.35) { var h = 2 + (int)(Canvas.Rand(x, 1, 172) * 5); c.VLine(x, top - h, top - 1, Canvas.Rand(x, 2, 172) < 0.5 ? Pal.Straw : Pal.GrassLight); }
        }
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.ForestDark;
        return c;
    }

    // ---- Props ---------------------------------------------------------------------------

    /// <summary>
    /// The cave's mouth, the piece where the rock ends: the cave's dark back wall on the left
    /// breaking off raggedly, the overhang running on to the right with its lip of stalactites
    /// and moss, and the hill the cave goes into rising over it, grass on its slope. 15 units
    /// tall; the overhang's underside is 9 units over the ground at its left edge, where a rock
    /// ceiling of that height and the cave-wall backdrop end. Its pivot is the bottom of its left edge.
    /// </summary>
    static Canvas CaveMouth()
    {
        const int w = 240, h = 300;
        var c = new Canvas(w, h);
        double Top(double x) => Math.Pow(x / w, 2.2) * 210 - 4 + 3 * Math.Sin(x * 0.13);
        double Under(double x) => 120 - x * 0.12 + 6 * Math.Sin(x * 0.09) + 4 * Math.Abs(Math.Sin(x * 0.31));
        // The back wall, its edge ragged and worn back toward the bottom.
        var wall = new Canvas(w, h);
        for (var y = 100; y < h; y++)
        {
            var edge = 70 + 14 * Math.Sin(y * 0.05 + 1) + 6 * Math.Sin(y * 0.23) - (y - 120) * 0.12;
            for (var x = 0; x < edge; x++) wall[x, y] = Pal.Paper;
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!wall.Opaque(x, y)) continue;
                var n = Canvas.Rand(x / 6, y / 6, 195) * 0.6 + Canvas.Rand(x / 2, y / 2, 196) * 0.4;
                var col = n > 0.72 ? Pal.WoodDark : n < 0.28 ? Pal.Shadow : Pal.Bark;
                if (!wall.Opaque(x + 2, y) || !wall.Opaque(x + 2, y + 2)) col = Pal.WoodDark; // the worn edge catches the light
                if (!wall.Opaque(x + 1, y)) col = Pal.Earth;
                c[x, y] = col;
            }
        // The rock of the hill and its overhang.
        var m = new Canvas(w, h);
        for (var x = 0; x < w; x++)
            for (var y = (int)Math.Max(0, Top(x)); y < Under(x); y++) m[x, y] = Pal.Paper;
        foreach (var (x, len) in new[] { (24, 16), (50, 22), (80, 14), (104, 18), (132, 10), (156, 12) })
            if (Top(x) < Under(x) - 4) m.Poly(Pal.Paper, (x - 6, Under(x) - 4), (x + 6, Under(x) - 4), (x + 0.5, Under(x) + len));
        var rock = new Canvas(w, h);
        rock.ShadeShape(m, Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark, 2, 3);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (rock[x, y] == Pal.Earth && Canvas.Rand(x, y, 191) < 0.1) rock[x, y] = Pal.WoodDark;
        // Turf on the hill's slope, bushes on it, moss hanging from the lip where the light reaches.
        for (var x = 0; x < w; x++)
        {
            var t = (int)Math.Max(0, Top(x));
            if (!m.Opaque(x, t)) continue;
            for (var y = t; y < t + 5 && m.Opaque(x, y); y++) rock[x, y] = y == t ? Pal.GrassLight : y < t + 3 ? Pal.Grass : Pal.GreenDark;
        }
        for (var i = 0; i < 7; i++)
        {
            var x = 20 + i * 26 + Canvas.Rand(i, 0, 197) * 10;
            if (Top(x) > Under(x) - 10) continue;
            var b = new Canvas(w, h);
            Backgrounds.CloudMask(b, x, Math.Max(6, Top(x) + 4), 18 + Canvas.Rand(i, 1, 197) * 10, 12, i + 200);
            var bs = new Canvas(w, h);
            bs.ShadeShape(b, Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark, 2, 2);
            rock.Blit(bs, 0, 0);
        }
        for (var x = 60; x < w; x++)
            for (var y = 1; y < h - 2; y++)
                if (m.Opaque(x, y) && !m.Opaque(x, y + 1) && y > Top(x) + 6 && Canvas.Rand(x, y, 192) < 0.7)
                {
                    rock[x, y] = Pal.Grass;
                    if (Canvas.Rand(x, y, 193) < 0.35) { rock[x, y + 1] = Pal.GreenDark; if (Canvas.Rand(x, y, 194) < 0.5) rock[x, y + 2] = Pal.GreenDark; }
                }
        rock.Outline(Pal.Ink);
        c.Blit(rock, 0, 0);
        return c;
    }

    static Canvas StandingStone()
    {
        var c = new Canvas(22, 50);
        var m = new Canvas(22, 50);
        m.Poly(Pal.Paper, (2, 50), (20, 50), (18, 8), (13, 0), (5, 4));
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 2, 2);
        // Old carvings and lichen.
        c.Circle(10.5, 18.5, 3, Pal.StoneDark); c.Circle(10.5, 18.5, 1.5, Pal.Stone); c.VLine(10, 24, 34, Pal.StoneDark); c.HLine(7, 13, 28, Pal.StoneDark);
        foreach (var (x, y) in new[] { (5, 10), (6, 11), (15, 40), (16, 41), (4, 44) }) c[x, y] = Pal.GrassLight;
        c[3, 49] = Pal.Grass; c[18, 49] = Pal.Grass; c[19, 48] = Pal.GrassLight;
        return Kit.Inked(c);
    }

    /// <summary>A round bramble of berries: three clumps of leaves on a flat foot, the berries among them.</summary>
    static Canvas Bush()
    {
        var c = new Canvas(34, 20);
        var m = new Canvas(34, 20);
        foreach (var (x, y, r) in new[] { (9.5, 13.5, 7.0), (17.5, 9.5, 8.5), (25.5, 13.0, 7.0), (13.5, 15.0, 6.0), (21.5, 15.0, 6.0) })
            m.Circle(x, y, r, Pal.Paper);
        for (var y = 19; y < 20; y++) for (var x = 0; x < 34; x++) if (m.Opaque(x, y - 1)) m[x, y] = Pal.Paper;
        c.ShadeShape(m, Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark, 2, 2);
        // Leaf marks where the clumps meet, so it reads as foliage, not a blob.
        foreach (var (x, y) in new[] { (13, 8), (14, 9), (21, 7), (22, 8), (17, 14), (18, 15), (7, 12), (27, 11) }) c[x, y] = Pal.GreenDark;
        foreach (var (x, y) in new[] { (11, 9), (16, 4), (19, 5), (24, 9), (26, 8) }) c[x, y] = Pal.Lime;
        foreach (var (x, y) in new[] { (10, 12), (16, 8), (23, 12), (14, 16), (20, 11), (27, 15) }) { c[x, y] = Pal.RedLight; c[x + 1, y] = Pal.Crimson; c[x, y + 1] = Pal.CrimsonDark; }
        return Kit.Inked(c);
    }

    static Canvas TallGrassPlain()
    {
        var c = new Canvas(16, 16);
        for (var k = 0; k < 9; k++)
        {
            var x = 1 + k * 1.7; var h = 9 + 6 * Math.Abs(Math.Sin(k * 1.9));
            var lean = (k - 4) * 0.5;
            c.Line((int)x, 15, (int)(x + lean), (int)(15 - h), k % 3 == 0 ? Pal.Straw : k % 3 == 1 ? Pal.GrassLight : Pal.Grass);
            if (k % 2 == 0) c[(int)(x + lean), (int)(15 - h)] = Pal.PaleYellow; // seed heads
        }
        return c;
    }

    static Canvas WildflowersPlain()
    {
        var c = new Canvas(16, 11);
        foreach (var (x, top) in new[] { (2, 4), (6, 1), (10, 3), (13, 5) })
        {
            c.VLine(x, top + 1, 10, Pal.Grass);
            c[x, top] = Pal.Paper; c[x - 1, top] = Pal.MagicLight; c[x + 1, top] = Pal.MagicLight; c[x, top - 1] = Pal.MagicLight;
        }
        c[4, 8] = Pal.GrassLight; c[8, 7] = Pal.GrassLight; c[12, 9] = Pal.GrassLight;
        c[6, 1] = Pal.PaleYellow; c[6, 0] = Pal.SkyBlue; c[5, 1] = Pal.SkyBlue; c[7, 1] = Pal.SkyBlue;
        return c;
    }

    /// <summary>The exit: a carved waymarker stone with the pennant on a pole beside it.</summary>
    static Canvas ExitWaymarker()
    {
        var c = new Canvas(44, 62);
        var m = new Canvas(44, 62);
        m.Poly(Pal.Paper, (4, 62), (24, 62), (23, 30), (14, 24), (5, 30));
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 2, 2);
        // The carved arrow pointing on.
        c.HLine(8, 16, 40, Pal.Crimson); c.HLine(8, 16, 41, Pal.Crimson); c.Poly(Pal.Crimson, (16, 37.5), (20.5, 40.5), (16, 44.5));
        c.HLine(8, 16, 42, Pal.CrimsonDark);
        c[7, 33] = Pal.GrassLight; c[8, 34] = Pal.Grass; c[21, 55] = Pal.GrassLight;
        // The pole and pennant.
        c.Fill(27, 4, 3, 58, Pal.Wood); c.VLine(27, 4, 61, Pal.Tan); c.VLine(29, 4, 61, Pal.WoodDark); c[28, 3] = Pal.Amber;
        c.Poly(Pal.Crimson, (30, 4), (42, 6.5), (30, 10)); c.Line(30, 4, 40, 6, Pal.RedLight); c.HLine(30, 37, 9, Pal.CrimsonDark);
        c[3, 61] = Pal.Grass; c[25, 61] = Pal.GrassLight; c[31, 61] = Pal.Grass;
        return Kit.Inked(c);
    }
}
