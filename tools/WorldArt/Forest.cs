namespace Parasolance.WorldArt;

/// <summary>
/// The dark forest edge (level 5): old trees with heavy crowns, moss and leaf litter, brambles,
/// dead trees, mushrooms, ferns, a signpost. The deep forest at night (Nightwood) is the same
/// wood, so it draws on the trees, the ground and the props here.
/// </summary>
public static class Forest
{
    static readonly Tones Crowns = new(Pal.GreenDark, Pal.Grass, Pal.ForestDark, Pal.ForestDark);
    static readonly Tones Moss = new(Pal.GreenDark, Pal.Grass, Pal.ForestDark, Pal.Ink);
    static readonly Tones Loam = new(Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Ink);

    public static void Build()
    {
        Out.Picture("bg/forest_sky", Sky());
        Out.Picture("bg/forest_far", Far());
        Out.Picture("bg/forest_near", Near());
        Out.Picture("life/leaf", Leaf());
        WorldArt.Tiles.Write("forest", Tiles());
        Out.Single("props/dead_tree", DeadTree(), DeadTree().W / 2, DeadTree().H);
        Out.Single("props/stump", Stump(), Stump().W / 2, Stump().H);
        Out.Single("props/log", Log(), Log().W / 2, Log().H);
        Out.Single("props/mushrooms", Mushrooms(), Mushrooms().W / 2, Mushrooms().H);
        var fern = Props.Sway(FernPlain()).Select(f => (f, 220)).ToList();
        Out.Anim("props/fern", fern[0].f.W / 2, fern[0].f.H, ("sway", fern));
        Out.Single("props/claw_sign", ClawSign(), ClawSign().W / 2, ClawSign().H);
        Out.Single("props/exit_signpost", ExitSignpost(lit: false), ExitSignpost(false).W / 2, ExitSignpost(false).H);
    }

    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.HillNear), (70, Pal.HillFar), (150, Pal.HillMist), (230, Pal.Haze), (280, Pal.SkinLight)], 8);
        // The sun low behind the wood, its light caught in the haze.
        c.Circle(150, 250, 22, Pal.PaleYellow); c.Circle(150, 250, 16, Pal.Paper);
        for (var y = 200; y < 300; y++)
            for (var x = 90; x < 210; x++)
            {
                double dx = x + 0.5 - 150, dy = y + 0.5 - 250, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 22 && d < 36 && Canvas.Dither(x, y, 0.6 * (1 - (d - 22) / 14))) c[x, y] = Pal.SkinLight;
            }
        return c;
    }

    /// <summary>The wall of the forest: crowns packed behind each other, darker and denser toward the ground.</summary>
    internal static Canvas Far()
    {
        var c = Kit.Strip(240);
        var back = Kit.Ridge(70, (8, 3, 0.4), (5, 8, 1.2), (3, 19, 2.0));
        WoodWall(c, back, new Tones(Pal.HillFar, Pal.HillMist, Pal.HillNear, Pal.HillDeep), 9, 11);
        var mid = Kit.Ridge(100, (7, 2, 1.7), (5, 7, 0.1), (3, 17, 0.9));
        WoodWall(c, mid, new Tones(Pal.HillNear, Pal.HillFar, Pal.HillDeep, Pal.GreenDark), 11, 13);
        var front = Kit.Ridge(128, (6, 3, 2.5), (4, 9, 1.4), (2, 23, 0.3));
        WoodWall(c, front, new Tones(Pal.HillDeep, Pal.HillNear, Pal.GreenDark, Pal.ForestDark), 14, 17);
        // Pines break the crowns' line here and there.
        for (var i = 0; i < 12; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 31) * c.W);
            Kit.Pine(c, x, mid(x) + 26, 40 + Canvas.Rand(i, 1, 31) * 24, 18, i, new Tones(Pal.HillNear, Pal.HillFar, Pal.HillDeep, Pal.GreenDark), Pal.HillDeep);
        }
        return c;
    }

    /// <summary>A band of round crowns along a ridge, lit on their upper left, solid below.</summary>
    public static void WoodWall(Canvas c, Func<double, double> ridge, Tones t, double r, int seed)
    {
        var m = Kit.Mask(c);
        for (var x = 0.0; x < c.W; x += r * 1.1)
        {
            var rr = r * (0.8 + 0.45 * Canvas.Rand((int)x, 0, seed));
            var y = ridge(x) + rr * 0.4;
            m.Circle(x, y, rr, Pal.Paper);
            m.Fill((int)(x - rr), (int)y, (int)(2 * rr) + 1, c.H, Pal.Paper);
        }
        Kit.Shade(c, m, t, 2, 3, 1);
        // Inner crowns: dark arcs on the lower right of each puff, so the wall reads as many trees.
        for (var x = 0.0; x < c.W; x += r * 1.1)
        {
            var rr = r * (0.8 + 0.45 * Canvas.Rand((int)x, 0, seed));
            var y = ridge(x) + rr * 0.4 + r * 1.3;
            for (var a = 0.1; a < 1.6; a += 0.08)
                c[(int)(x + Math.Cos(a) * rr * 0.9), (int)(y + Math.Sin(a) * rr * 0.5)] = t.Shade;
        }
    }

    /// <summary>
    /// The near wood is a whole screen tall (640 x 360) so its crowns close overhead: its bank
    /// lies on row 240, where the level camera shows the ground line, so it is placed at y 0.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(240, (3, 2, 2.2), (2, 7, 0.5), (1, 19, 1.1));

    /// <summary>Old trees at the wood's edge: thick trunks, crowns meeting overhead, roots over a mossy bank.</summary>
    internal static Canvas Near()
    {
        var c = Kit.Strip(360);
        var bank = NearBank;
        foreach (var (x, w) in BigTrees) BigTree(c, x, bank(x) + 2, w, (int)x);
        for (var i = 0; i < 14; i++)
        {
            var x = i * 46 + Canvas.Rand(i, 0, 83) * 20;
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, bank(x) + 6, 20 + Canvas.Rand(i, 1, 83) * 14, 12 + Canvas.Rand(i, 2, 83) * 5, i + 90);
            Kit.Shade(c, m, Crowns, 2, 3, 1);
        }
        Bank(c, bank, Pal.Grass, Pal.GreenDark, Pal.ForestDark);
        // Ferns at the foot of the trees.
        for (var i = 0; i < 20; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 87) * c.W); var y = (int)bank(x) + 1;
            for (var k = -2; k <= 2; k++) c.Line(x, y, x + k * 3, y - 5 + Math.Abs(k), k < 0 ? Pal.Grass : Pal.GreenDark);
        }
        return c;
    }

    static readonly (double X, double W)[] BigTrees = [(50, 16), (190, 22), (330, 14), (460, 20), (590, 12)];

    /// <summary>The near wood's bank: turf over dark loam, sinking to black under the ground line.</summary>
    static void Bank(Canvas c, Func<double, double> bank, Rgba rim, Rgba turf, Rgba under)
    {
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                c[x, y] = d < 3 ? turf : d < 12 ? (Canvas.Rand(x, y, 6) < 0.15 ? Pal.Bark : Pal.WoodDark) : Canvas.Dither(x, y, Math.Min(1, (d - 12) / 10.0)) ? Pal.Ink : under;
            }
            c[x, top] = rim;
        }
    }

    /// <summary>An old broadleaf: a trunk that flares into roots, a crown too big for the view.</summary>
    static void BigTree(Canvas c, double x, double groundY, double w, int seed)
    {
        var m = Kit.Mask(c);
        for (var y = 0; y < groundY; y++)
        {
            var t = y / groundY;
            var half = w / 2 + (t > 0.85 ? (t - 0.85) * 60 : 0) + Math.Sin(y * 0.15 + seed) * 1.2;
            for (var xx = (int)(x - half); xx <= x + half; xx++) m[xx, y] = Pal.Paper;
        }
        Kit.Shade(c, m, new Tones(Pal.WoodDark, Pal.Wood, Pal.Bark, Pal.Ink), 2, 3, 1);
        // Bark furrows.
        for (var k = 0; k < 5; k++)
        {
            var bx = x - w / 3 + k * w / 6;
            for (var y = 10 + k * 7; y < groundY - 6; y += 1)
                if (Canvas.Rand(k, y / 4, seed) < 0.7) c[(int)(bx + Math.Sin(y * 0.2 + k) * 1.5), y] = Pal.Bark;
        }
        // The crown: a mass of puffs across the top of the layer.
        var cm = Kit.Mask(c);
        for (var k = 0; k < 9; k++)
        {
            var px = x - w * 2.6 + k * w * 0.68;
            var py = 20 + Canvas.Rand(k, 1, seed) * 50 + Math.Abs(k - 4) * 6;
            cm.Circle(px, py, w * 1.0 + Canvas.Rand(k, 2, seed) * w * 0.5, Pal.Paper);
        }
        // More crowns above, running off the top of the view: the wood closes overhead.
        for (var k = 0; k < 6; k++)
            cm.Circle(x - w * 2.4 + k * w, -4 + Canvas.Rand(k, 5, seed) * 14, w * 0.9 + Canvas.Rand(k, 6, seed) * w * 0.4, Pal.Paper);
        Kit.Shade(c, cm, Crowns, 3, 4, 2);
        // Boughs reaching out from the trunk into the crown.
        c.Stroke([(x, 110.0), (x - w * 1.4, 70.0)], 2, Pal.WoodDark);
        c.Stroke([(x, 96.0), (x + w * 1.2, 62.0)], 1.6, Pal.WoodDark);
        for (var yy = 0; yy < 120; yy++)
            for (var xx = (int)(x - w * 3); xx < x + w * 3; xx++)
                if (c[xx, yy] == Pal.Grass && cm.Opaque(xx - 3, yy - 3) && Canvas.Rand(xx, yy, seed) < 0.2) c[xx, yy] = Pal.GrassLight;
    }

    /// <summary>A falling leaf for the particles: a small turning shape in autumn colours.</summary>
    static Canvas Leaf()
    {
        var c = new Canvas(4, 3);
        c[1, 0] = Pal.Amber; c[2, 0] = Pal.Orange; c[0, 1] = Pal.Orange; c[1, 1] = Pal.Amber; c[2, 1] = Pal.Orange; c[3, 1] = Pal.Wood; c[1, 2] = Pal.Wood;
        return c;
    }

    static Canvas LoamFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.WoodDark, Pal.Bark, 0.14, Pal.Earth, 0.06, 200 + v);
        Grounds.Dashes(t, 0, 3, Pal.Bark, 210 + v, 2, 4);
        // A root winding through.
        var y0 = v == 0 ? 6 : 13;
        for (var x = 0; x < Grounds.S; x++)
        {
            var y = y0 + (int)Math.Round(1.5 * Math.Sin((x + v * 7) * Math.PI * 2 / Grounds.S));
            if ((x + v * 5) % 20 < 13) { t[x, y] = Pal.Wood; t[x, y + 1] = Pal.Bark; }
        }
        Grounds.Pebble(t, v == 0 ? 13 : 4, v == 0 ? 14 : 4, 2, 2, new Tones(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow));
        return t;
    }

    static Canvas MossTop(int v)
    {
        var t = LoamFill(v);
        int[] depth = v switch
        {
            0 => [5, 5, 6, 6, 5, 4, 4, 5, 6, 7, 6, 5, 5, 4, 4, 5, 6, 6, 5, 5],
            1 => [5, 6, 6, 5, 4, 4, 5, 5, 4, 5, 6, 7, 7, 6, 5, 4, 4, 5, 6, 5],
            _ => [5, 4, 4, 5, 6, 6, 7, 6, 5, 5, 4, 4, 5, 6, 6, 5, 4, 5, 6, 5],
        };
        for (var x = 0; x < Grounds.S; x++)
        {
            var d = depth[x];
            t[x, 0] = Canvas.Rand(x, v, 300) < 0.25 ? Pal.GreenDark : Rgba.Clear;
            t[x, 1] = t[x, 0].Opaque ? Pal.Grass : Pal.GreenDark;
            t[x, 2] = Canvas.Rand(x, 2, 301 + v) < 0.35 ? Pal.GrassLight : Pal.Grass;
            for (var y = 3; y < d; y++) t[x, y] = Canvas.Rand(x, y, 302 + v) < 0.2 ? Pal.Grass : Pal.GreenDark;
            t[x, d] = Pal.ForestDark;
            t[x, d + 1] = Pal.Bark;
        }
        // Fallen leaves on the moss.
        foreach (var (x, y, col) in v switch
        {
            0 => new[] { (3, 2, Pal.Orange), (4, 2, Pal.Amber), (12, 3, Pal.Tan), (13, 3, Pal.Orange) },
            1 => new[] { (7, 2, Pal.Amber), (8, 3, Pal.Orange), (16, 2, Pal.Tan) },
            _ => new[] { (1, 3, Pal.Tan), (10, 2, Pal.Orange), (11, 2, Pal.Amber), (18, 3, Pal.Orange) },
        })
            t[x, y] = col;
        if (v == 2) { t[14, 1] = Pal.Crimson; t[14, 0] = Pal.RedLight; t[15, 1] = Pal.Crimson; t[14, 2] = Pal.Paper; } // a toadstool
        return t;
    }

    internal static Dictionary<string, Canvas> Tiles()
    {
        // The meadow's bramble pit, its tangle darker under the trees.
        var pit = WorldArt.Tiles.MeadowTiles()["pit"];
        pit.Map(x => x == Pal.CrimsonDark ? Pal.Bark : x == Pal.Shadow ? Pal.ForestDark : x);
        return Grounds.Set([MossTop(0), MossTop(1), MossTop(2)], [LoamFill(0), LoamFill(1)], 7, Pal.Earth, Pal.Bark,
            part => Grounds.Ledge(part, Moss, 3, new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark), 8, 31, seams: false),
            pit, Grounds.Block(new Tones(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow), 29, Pal.Grass), Pal.Wood,
            corner: (t, left) => Grounds.RoundCorner(t, left, 7, Pal.Grass));
    }

    internal static Canvas DeadTree()
    {
        var c = new Canvas(64, 96);
        Kit.Bare(c, 30, 95, 120, 7, Pal.WoodDark, Pal.Wood, 0.12);
        // Roots clawing at the ground.
        c.Line(30, 93, 22, 95, Pal.WoodDark); c.Line(31, 93, 40, 95, Pal.WoodDark); c.Line(30, 94, 26, 95, Pal.Bark);
        c.Fill(27, 80, 7, 15, Pal.WoodDark); c.VLine(27, 80, 94, Pal.Wood);
        c.Ellipse(30.5, 84, 2, 3, Pal.Ink); // a hollow
        return Kit.Inked(c);
    }

    internal static Canvas Stump()
    {
        var c = new Canvas(26, 18);
        var m = new Canvas(26, 18);
        m.Fill(4, 5, 18, 13, Pal.Paper); m.Fill(1, 14, 24, 4, Pal.Paper);
        c.ShadeShape(m, Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark, 1, 2);
        c.Ellipse(13, 5, 9, 2.5, Pal.Tan); c.Ring(13, 5, 3, 4, Pal.Wood); c[13, 5] = Pal.Wood;
        for (var x = 6; x < 21; x += 3) c.VLine(x, 8, 16, Pal.WoodDark);
        c[5, 7] = Pal.Grass; c[6, 6] = Pal.GrassLight; c[20, 9] = Pal.GreenDark; c[21, 8] = Pal.Grass;
        return Kit.Inked(c);
    }

    static Canvas Log()
    {
        var c = new Canvas(50, 16);
        var m = new Canvas(50, 16);
        m.Fill(5, 3, 42, 13, Pal.Paper);
        c.ShadeShape(m, Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark, 1, 2);
        c.Ellipse(5, 9.5, 4, 6.5, Pal.Tan); c.Ellipse(5, 9.5, 2.5, 4, Pal.Wood); c[5, 9] = Pal.WoodDark;
        for (var x = 12; x < 46; x += 5) c.Line(x, 5, x + 3, 13, Pal.WoodDark);
        for (var x = 14; x < 44; x++) if (Canvas.Rand(x, 0, 3) < 0.45) c[x, 3] = x % 2 == 0 ? Pal.Grass : Pal.GreenDark;
        c.Line(30, 3, 34, 0, Pal.WoodDark); c[34, 0] = Pal.Grass; // a twig with a leaf
        return Kit.Inked(c);
    }

    internal static void Toadstool(Canvas c, int x, int groundY, int r, int stem, Rgba cap, Rgba capLight, Rgba capShade, Rgba spots)
    {
        c.Fill(x - 1, groundY - stem, 3, stem, Pal.SkinLight); c.VLine(x + 1, groundY - stem, groundY - 1, Pal.Stone);
        c.Ellipse(x + 0.5, groundY - stem, r, r * 0.7, cap);
        c.HLine(x - r + 1, x + r, groundY - stem, capShade);
        c[x - r / 2, groundY - stem - r / 2] = capLight; c[x - r / 2 + 1, groundY - stem - r / 2] = capLight;
        c[x + 1, groundY - stem - r / 2] = spots; c[x - r / 2, groundY - stem - 1] = spots; c[x + r / 2 + 1, groundY - stem - 1] = spots;
    }

    static Canvas Mushrooms()
    {
        var c = new Canvas(18, 12);
        Toadstool(c, 5, 12, 4, 5, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Paper);
        Toadstool(c, 12, 12, 3, 3, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Paper);
        Toadstool(c, 15, 12, 2, 2, Pal.Tan, Pal.SkinLight, Pal.Wood, Pal.SkinLight);
        c[1, 11] = Pal.Grass; c[9, 11] = Pal.GreenDark; c[16, 11] = Pal.Grass;
        return Kit.Inked(c);
    }

    internal static Canvas FernPlain()
    {
        var c = new Canvas(20, 14);
        for (var k = 0; k < 5; k++)
        {
            var a = Math.PI * (0.2 + 0.6 * k / 4.0);
            double ex = 10 + Math.Cos(a) * 9, ey = 13 - Math.Sin(a) * 12;
            c.Line(10, 13, (int)ex, (int)ey, Pal.GreenDark);
            // Leaflets along each frond.
            for (var s = 0.3; s < 1; s += 0.17)
            {
                int lx = (int)(10 + (ex - 10) * s), ly = (int)(13 + (ey - 13) * s);
                c[lx - 1, ly] = k < 2 ? Pal.GrassLight : Pal.Grass; c[lx + 1, ly - 1] = Pal.Grass;
            }
        }
        return c;
    }

    /// <summary>A warning nailed to a post: a board with claw marks torn across it.</summary>
    static Canvas ClawSign()
    {
        var c = new Canvas(22, 34);
        c.Fill(9, 8, 4, 26, Pal.Wood); c.VLine(9, 8, 33, Pal.Tan); c.VLine(12, 8, 33, Pal.WoodDark);
        c.Fill(1, 4, 20, 13, Pal.Tan); c.HLine(1, 20, 4, Pal.SkinLight); c.HLine(1, 20, 16, Pal.Wood); c.VLine(20, 4, 16, Pal.Wood);
        for (var k = 0; k < 3; k++) { c.Line(4 + k * 4, 6, 8 + k * 4, 14, Pal.Bark); c.Line(5 + k * 4, 6, 9 + k * 4, 14, Pal.WoodDark); }
        c[3, 18] = Pal.Grass; c[17, 33] = Pal.Grass;
        return Kit.Inked(c);
    }

    /// <summary>The exit: a fingerpost pointing on, a lantern hung from it (lit by night), the pennant on top.</summary>
    internal static Canvas ExitSignpost(bool lit, int flicker = 0)
    {
        var c = new Canvas(40, 64);
        c.Fill(10, 6, 4, 58, Pal.Wood); c.VLine(10, 6, 63, Pal.Tan); c.VLine(13, 6, 63, Pal.WoodDark);
        // Two finger boards: the one pointing on is painted with the arrow.
        c.Poly(Pal.Tan, (14, 16), (34, 16), (38, 20), (34, 24), (14, 24));
        c.HLine(14, 34, 16, Pal.SkinLight); c.HLine(14, 34, 24, Pal.Wood);
        c.HLine(18, 28, 19, Pal.Crimson); c.HLine(18, 28, 20, Pal.Crimson); c.Poly(Pal.Crimson, (28, 17), (32, 20), (28, 23));
        c.Poly(Pal.Wood, (10, 28), (1, 28), (0, 31), (1, 34), (10, 34));
        c.HLine(1, 9, 28, Pal.Tan);
        // The lantern on an arm.
        c.HLine(14, 24, 36, Pal.WoodDark); c.VLine(23, 37, 38, Pal.StoneDark);
        var glass = lit ? (flicker % 2 == 0 ? Pal.Amber : Pal.PaleYellow) : Pal.StoneDark;
        c.Fill(21, 39, 5, 7, glass); c.HLine(20, 26, 39, Pal.DuskGrey); c.HLine(20, 26, 46, Pal.DuskGrey); c.HLine(22, 24, 38, Pal.DuskGrey);
        if (lit) { c[23, 42] = flicker == 1 ? Pal.Paper : Pal.PaleYellow; c[23, 43] = Pal.Orange; if (flicker == 3) c[22, 41] = Pal.Paper; }
        else { c[22, 41] = Pal.Stone; }
        c.VLine(20, 40, 45, Pal.DuskGrey); c.VLine(26, 40, 45, Pal.DuskGrey);
        // The pennant.
        c.VLine(12, 0, 5, Pal.WoodDark); c[11, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (14, 0), (26, 2.5), (14, 5)); c.Line(14, 0, 24, 2, Pal.RedLight); c.HLine(14, 21, 4, Pal.CrimsonDark);
        c[8, 63] = Pal.Grass; c[9, 62] = Pal.GrassLight; c[15, 63] = Pal.Grass;
        var o = Kit.Inked(c);
        if (lit)
            // The lantern's light falls on the post and the ground below it: a soft dithered ring.
            for (var y = 30; y < 56; y++)
                for (var x = 12; x < 36; x++)
                {
                    double dx = x - 24.5, dy = y - 43.5, d = Math.Sqrt(dx * dx + dy * dy);
                    if (!o[x, y].Opaque && d > 5 && d < 9 + (flicker % 2) && Canvas.Dither(x, y, 0.35 * (1 - (d - 5) / 5))) o[x, y] = Pal.Wood;
                }
        return o;
    }
}
