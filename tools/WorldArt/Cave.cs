namespace Parasolance.WorldArt;

/// <summary>
/// The cave (level 7): brown rock in the lantern light, stalactites and columns, mine timbers,
/// rails and a cart, crystals that glint, bats, a timbered portal with daylight for the exit.
/// </summary>
public static class Cave
{
    public static readonly Tones Rock = new(Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Ink);
    /// <summary>
    /// One step brighter than Rock: its first tone is Rock's second, and its third is Rock's first.
    /// Near searches for Pal.Earth, the first tone here, when it speckles the ceiling, so a change
    /// here has to be carried over there.
    /// </summary>
    static readonly Tones RockLit = new(Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark);
    static readonly Tones Timber = new(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark);

    public static void Build()
    {
        Out.Picture("bg/cave_back", Back());
        Out.Picture("bg/cave_far", Far());
        Out.Picture("bg/cave_near", Near());
        Out.Anim("life/lantern_glow", 8, 2, ("flicker", LanternGlow()));
        // The flicker's pivot (8, 2) is the middle of its 5 by 5 glass, and Near centres each
        // painted lantern on its point, so the two line up. The 360 matches the height of the near
        // strip.
        foreach (var (x, y) in Lanterns) Kit.Anchor("life/lantern_glow", "bg/cave_near", 360, x, y);
        Out.Anim("life/bats", 16, 8, ("fly", Bats()));
        // The class needs its namespace in front, because inside Cave the bare name Tiles means
        // the method below.
        WorldArt.Tiles.Write("cave", Tiles());
        Out.Single("props/stalagmite", Stalagmite(), Stalagmite().W / 2, Stalagmite().H);
        var st = Stalactite();
        // Hanging props take row 0 as their pivot, while standing ones take their full height, so
        // the first kind is placed by its top and the second by its foot.
        Out.Single("props/stalactite", st, st.W / 2, 0);
        Out.Single("props/timber_frame", TimberFrame(), TimberFrame().W / 2, TimberFrame().H);
        Out.Single("props/mine_cart", MineCart(), MineCart().W / 2, MineCart().H);
        Out.Single("props/rails", Rails(), Rails().W / 2, Rails().H);
        Out.Single("props/bones", Bones(), Bones().W / 2, Bones().H);
        var crystals = Crystals();
        // The pivot is measured on the first frame only, so all frames must keep the same size or
        // the animation would jump.
        Out.Anim("props/crystals", crystals[0].Item1.W / 2, crystals[0].Item1.H, ("glint", crystals));
        var lantern = HangingLantern();
        Out.Anim("props/lantern_hanging", lantern[0].Item1.W / 2, 0, ("flicker", lantern));
        Out.Picture("props/cave_wall", CaveWall());
        Out.Single("props/exit_mine", ExitMine(), ExitMine().W / 2, ExitMine().H);
    }

    /// <summary>Smooth value noise in [0, 1) on a lattice of the given cell size, wrapping every 640 pixels.</summary>
    static double Noise(double x, double y, int cell, int seed)
    {
        // The cell size should divide the strip's width: 640 / 32 gives 20 columns and 640 / 8
        // gives 80. With a remainder, the last column would not meet the first and a seam would
        // show.
        int cols = Kit.W / cell;
        int x0 = (int)Math.Floor(x / cell), y0 = (int)Math.Floor(y / cell);
        double fx = x / cell - x0, fy = y / cell - y0;
        // Easing both fractions flattens the slope at the lattice points, so the cell borders do
        // not show up as creases.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // Only columns wrap. At x = 639 with cell 32 the left column is 19 and its neighbour 20
        // turns into 0, the same value that x = 0 starts from. Rows go on without repeating.
        double V(int i, int j) => Canvas.Rand(Canvas.Mod(i, cols), j, seed);
        var a = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * fx;
        var b = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Rock texture: lumps of lighter and darker stone, with cracks, lit from the upper left.</summary>
    static void RockTexture(Canvas c, int x0, int y0, int w, int h, Tones t, int seed)
    {
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                // Large lumps weigh 0.65 and fine grain 0.35, so the sum stays in the range of the
                // noise and the fixed thresholds below hold. The second seed keeps the grain from
                // following the lumps.
                var n = Noise(x, y, 32, seed) * 0.65 + Noise(x, y, 8, seed + 1) * 0.35;
                var lit = Noise(x - 3, y - 3, 32, seed) * 0.65 + Noise(x - 3, y - 3, 8, seed + 1) * 0.35;
                // Later tests override earlier ones. With n = 0.505 and lit = 0.40 the pixel
                // starts as Body, turns to Shade, and ends as Deep because n is within 0.012 of
                // 0.5.
                var col = n > 0.66 ? t.Light : n < 0.3 ? t.Shade : t.Body;
                if (n > 0.5 && lit < n - 0.06) col = t.Shade; // the lower right of each lump
                if (Math.Abs(n - 0.5) < 0.012) col = t.Deep;   // cracks between lumps
                c[x, y] = col;
            }
    }

    /// <summary>The back wall of the cave, far and dark: the layer that takes the sky's place.</summary>
    static Canvas Back()
    {
        var c = Kit.Strip(360);
        RockTexture(c, 0, 0, c.W, c.H, new Tones(Pal.Bark, Pal.WoodDark, Pal.Ink, Pal.Ink), 400);
        // Darker toward the top, where no lantern reaches.
        for (var y = 0; y < 140; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (140 - y) / 140.0)) c[x, y] = c[x, y] == Pal.WoodDark ? Pal.Bark : Pal.Shadow;
        // Veins of crystal in the far rock.
        for (var i = 0; i < 24; i++)
        {
            // The veins stay between rows 120 and 319, below most of the darkening. Each is a
            // diagonal pair of pixels, and one in three starts with water blue instead of light
            // magic.
            int x = (int)(Canvas.Rand(i, 0, 401) * c.W), y = 120 + (int)(Canvas.Rand(i, 1, 401) * 200);
            c[x, y] = i % 3 == 0 ? Pal.Water : Pal.MagicLight; c[x + 1, y + 1] = Pal.Magic;
        }
        return c;
    }

    /// <summary>Columns and hanging rock further in, brown in the gloom.</summary>
    static Canvas Far()
    {
        var c = Kit.Strip(360);
        var m = Kit.Mask(c);
        // A ceiling with stalactites, and a floor with stalagmites; columns where they meet.
        var ceil = Kit.Ridge(40, (12, 2, 0.3), (8, 5, 1.9), (4, 13, 0.7));
        var floor = Kit.Ridge(250, (10, 3, 2.2), (6, 7, 0.4));
        for (var x = 0; x < c.W; x++)
        {
            for (var y = 0; y < ceil(x); y++) m[x, y] = Pal.Paper;
            for (var y = (int)floor(x); y < c.H; y++) m[x, y] = Pal.Paper;
        }
        // Each stalactite starts two pixels inside the ceiling, so it joins the mass without a gap
        // even where the ragged edge rises beside its centre. Lengths run from 10 to 60 and half
        // widths from 3 to 9.
        for (var i = 0; i < 22; i++)
        {
            var x = Canvas.Rand(i, 0, 411) * c.W; var len = 10 + Canvas.Rand(i, 1, 411) * 50; var w = 3 + Canvas.Rand(i, 2, 411) * 6;
            m.Poly(Pal.Paper, (x - w, ceil(x) - 2), (x + w, ceil(x) - 2), (x + 0.5, ceil(x) + len));
        }
        for (var i = 0; i < 14; i++)
        {
            var x = Canvas.Rand(i, 0, 412) * c.W; var len = 10 + Canvas.Rand(i, 1, 412) * 40; var w = 4 + Canvas.Rand(i, 2, 412) * 6;
            m.Poly(Pal.Paper, (x - w, floor(x) + 2), (x + w, floor(x) + 2), (x + 0.5, floor(x) - len));
        }
        foreach (var x in new[] { 110, 380, 560 })
        {
            for (var y = 0; y < c.H; y++)
            {
                // Columns are narrowest at row 150 and widen with the square of the distance. The
                // half width is 7 there, 21 at rows 40 and 260, and about 57 at the bottom row,
                // which blends them into ceiling and floor.
                var t = Math.Abs(y - 150) / 110.0;
                var half = 7 + t * t * 14;
                for (var xx = (int)(x - half); xx <= x + half; xx++) m[xx, y] = Pal.Paper;
            }
        }
        // Everything is shaded at once from the joined mask, so no light or dark edge runs across
        // the places where columns and spikes meet the rock. The speckle then touches body pixels
        // alone and leaves the shaded edges intact.
        var tmp = Kit.Mask(c);
        tmp.ShadeShape(m, Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Shadow, 2, 3, 1);
        for (var y = 0; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (tmp[x, y] == Pal.WoodDark && Canvas.Rand(x, y, 413) < 0.06) tmp[x, y] = Pal.Bark;
        c.Blit(tmp, 0, 0);
        return c;
    }

    /// <summary>Where the near layer's lanterns hang: their glass, where the flicker goes.</summary>
    static readonly (int X, int Y)[] Lanterns = [(150, 170), (470, 162)];

    /// <summary>
    /// The ground line of the near layer, giving a height for an x. Near stands its timbers,
    /// boulders and stalagmites on it as well as the bank itself, so a change here moves them
    /// together.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(240, (3, 2, 1.3), (2, 9, 0.2));

    /// <summary>The near cave: big stalactites from the top, mine timbers along the way, lanterns, a rocky bank.</summary>
    static Canvas Near()
    {
        var c = Kit.Strip(360);
        var bank = NearBank;
        // The rock overhead: a ragged ceiling with heavy stalactites.
        var m = Kit.Mask(c);
        var ceil = Kit.Ridge(22, (10, 3, 1.1), (6, 7, 2.5));
        for (var x = 0; x < c.W; x++) for (var y = 0; y < ceil(x); y++) m[x, y] = Pal.Paper;
        for (var i = 0; i < 12; i++)
        {
            // One stalactite per slot of 54 pixels, shifted by up to 30, which keeps them spread
            // out but uneven. The last starts from 594, so its centre stays inside the strip.
            var x = i * 54 + Canvas.Rand(i, 0, 421) * 30; var len = 24 + Canvas.Rand(i, 1, 421) * 50; var w = 6 + Canvas.Rand(i, 2, 421) * 8;
            m.Poly(Pal.Paper, (x - w, ceil(x) - 4), (x + w * 0.8, ceil(x) - 4), (x + 1, ceil(x) + len), (x, ceil(x) + len));
        }
        Kit.Shade(c, m, RockLit, 2, 3, 1);
        // Runs while only the ceiling is on the canvas, so no earth-coloured pixel of the boulders
        // or the bank gets speckled.
        for (var y = 0; y < 120; y++) for (var x = 0; x < c.W; x++) if (c[x, y] == Pal.Earth && Canvas.Rand(x, y, 422) < 0.08) c[x, y] = Pal.WoodDark;
        // Mine timbers: posts and a cap beam, every so often.
        foreach (var x in new[] { 60, 300, 420 })
        {
            // The posts' feet reach two pixels below the ground line; the bank is painted last and
            // buries them, so no gap opens where the ground is uneven.
            var g = (int)bank(x) + 2;
            foreach (var px in new[] { x - 26, x + 22 })
            {
                // The left corners x - 26 and x + 22 look lopsided, but with a width of 5 the
                // posts cover x - 26 to x - 22 and x + 22 to x + 26, even about x.
                c.Fill(px, g - 96, 5, 96, Pal.Wood); c.VLine(px, g - 96, g - 1, Pal.Tan); c.VLine(px + 4, g - 96, g - 1, Pal.WoodDark);
            }
            c.Fill(x - 32, g - 102, 64, 7, Pal.Wood); c.HLine(x - 32, x + 31, g - 102, Pal.Tan); c.HLine(x - 32, x + 31, g - 96, Pal.WoodDark);
            c.Line(x - 21, g - 95, x - 12, g - 86, Pal.WoodDark); c.Line(x + 21, g - 95, x + 12, g - 86, Pal.WoodDark);
        }
        // Lanterns hung on chains from the rock.
        foreach (var (x, y) in Lanterns)
        {
            // The chain starts at the ceiling's height above this lantern and stops short of the
            // cap at y - 4, so its length follows the ridge. Two greys alternate as links.
            for (var yy = (int)ceil(x); yy < y - 4; yy += 2) { c[x, yy] = Pal.StoneDark; c[x, yy + 1] = Pal.DuskGrey; }
            c.Fill(x - 2, y - 3, 5, 7, Pal.Amber); c.HLine(x - 3, x + 3, y - 4, Pal.Bark); c.HLine(x - 3, x + 3, y + 4, Pal.Bark);
            c.VLine(x - 3, y - 3, y + 3, Pal.Bark); c.VLine(x + 3, y - 3, y + 3, Pal.Bark);
            // Warm light on the rock around the lantern.
            for (var j = y - 20; j < y + 20; j++)
                for (var i = x - 20; i < x + 20; i++)
                {
                    double dx = i - x, dy = j - y, d = Math.Sqrt(dx * dx + dy * dy);
                    // Brightens rock and wood by one tone in a ring from 5 to 18 pixels, more
                    // thinly with distance: the chance is 0.225 at 9 pixels and nothing at 18. The
                    // opaque test keeps the light out of the open gaps, and colours other than
                    // Wood and Earth stay as they are.
                    if (d > 5 && d < 18 && c[i, j].Opaque && c[i, j] != Pal.Amber && Canvas.Dither(i, j, 0.45 * (1 - d / 18))) c[i, j] = c[i, j] == Pal.Wood ? Pal.Tan : c[i, j] == Pal.Earth ? Pal.Wood : c[i, j];
                }
        }
        // Rock piles and a stalagmite or two on the bank.
        foreach (var (x, w, h) in new[] { (140, 30.0, 16.0), (360, 40.0, 20.0), (540, 24.0, 12.0) }) Kit.Boulder(c, x, bank(x) + 3, w, h, x, RockLit);
        foreach (var x in new[] { 200, 250, 590 })
            c.Poly(Pal.Earth, (x - 6, bank(x) + 2), (x + 6, bank(x) + 2), (x + 1, bank(x) - 22), (x, bank(x) - 22));
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Depth picks the colour: two rows of wood, eight of earth, then bark giving way
                // to ink. At depth 15 about half the pixels are ink, and from depth 20 down all of
                // them are.
                c[x, y] = d < 2 ? Pal.Wood : d < 10 ? Pal.Earth : Canvas.Dither(x, y, Math.Min(1, (d - 10) / 10.0)) ? Pal.Ink : Pal.Bark;
            }
            c[x, top] = Pal.Tan;
        }
        return c;
    }

    static List<(Canvas, int)> LanternGlow()
    {
        var frames = new List<(Canvas, int)>();
        // The bright frame k = 1 comes between the other two both times, with uneven durations, so
        // the loop of 470 milliseconds does not tick like a clock.
        foreach (var (k, ms) in new[] { (0, 160), (1, 90), (2, 140), (1, 80) })
        {
            var c = new Canvas(16, 5);
            c.Fill(6, 0, 5, 5, k == 1 ? Pal.PaleYellow : Pal.Amber);
            c[8, 2] = k == 2 ? Pal.Orange : Pal.Paper; c[8, 3] = Pal.Orange;
            if (k == 1) { c[7, 1] = Pal.Paper; }
            frames.Add((c, ms));
        }
        return frames;
    }

    /// <summary>
    /// Four wing poses on a 9 by 5 grid: raised, level, lowered, level. The second and the last are
    /// alike, so the beat passes through the middle both ways and loops without a jump.
    /// </summary>
    static readonly string[] BatWing =
    [
        "#.......#\n##.o.o.##\n.##ooo##.\n...ooo...\n....o....",
        ".........\n.........\n###ooo###\n#..ooo..#\n....o....",
        ".........\n.........\n..#ooo#..\n.##ooo##.\n##..o..##",
        ".........\n.........\n###ooo###\n#..ooo..#\n....o....",
    ];

    /// <summary>Three bats flitting, wings beating fast and out of step.</summary>
    static List<(Canvas, int)> Bats()
    {
        (int X, int Y, int Phase)[] bats = [(1, 8, 0), (12, 2, 2), (22, 9, 1)];
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var f = new Canvas(32, 16);
            // The phase shifts both the wing pose and a one pixel bob, so pose and height stay in
            // step for each bat while the three differ. With k = 0 they show poses 0, 2 and 1. The
            // lowest bat ends at row 14, inside the 16 rows.
            foreach (var (x, y, ph) in bats) Life.Grid(f, x, y + (k + ph) % 2, BatWing[(k + ph) % 4], Pal.Shadow, Pal.Ink);
            frames.Add((f, 70));
        }
        return frames;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas RockFill(int v)
    {
        // The variant moves the seeds as well as the pebble. Every value but 0 puts the pebble at
        // (12, 5), and the crystal chip appears for 1 alone, so FloorTop(2) gets new grain without
        // a chip.
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.WoodDark, Pal.Bark, 0.12, Pal.Earth, 0.05, 430 + v);
        Grounds.Dashes(t, 0, 4, Pal.Bark, 440 + v, 3, 6);
        Grounds.Pebble(t, v == 0 ? 4 : 12, v == 0 ? 12 : 5, 3, 2, RockLit);
        if (v == 1) { t[15, 14] = Pal.Water; t[16, 15] = Pal.Magic; } // a chip of crystal
        return t;
    }

    static Canvas FloorTop(int v)
    {
        var t = RockFill(v);
        for (var x = 0; x < Grounds.S; x++)
        {
            // About one column in five is raised: there the tan edge sits on row 0, elsewhere row
            // 0 is cleared and the edge sits on row 1. The rows from 2 down are the same for both
            // and hide the break.
            var bump = Canvas.Rand(x, v, 450) < 0.2 ? 1 : 0;
            for (var y = 0; y < 1 - bump + 0; y++) t[x, y] = Rgba.Clear;
            t[x, 1 - bump] = Pal.Tan;
            t[x, 2] = Canvas.Rand(x, 2, 451 + v) < 0.3 ? Pal.Tan : Pal.Wood;
            t[x, 3] = Pal.Wood; t[x, 4] = Canvas.Rand(x, 4, 452 + v) < 0.5 ? Pal.Earth : Pal.Wood;
            t[x, 5] = Pal.Earth; t[x, 6] = Pal.Bark;
        }
        // Pebbles on the floor.
        foreach (var (x, y) in v switch { 0 => new[] { (4, 0), (13, 1) }, 1 => new[] { (9, 0) }, _ => new[] { (2, 1), (15, 0) } })
        {
            t[x, y] = Pal.Tan; t[x + 1, y] = Pal.Wood; t[x, y - 1] = Rgba.Clear;
        }
        return t;
    }

    /// <summary>
    /// The rock overhead: darker than the floor's packed earth, in shadow, with strata and a
    /// stone or a crack; it wraps sideways like every tile.
    /// </summary>
    static Canvas OverheadRock(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.Bark, Pal.WoodDark, 0.16, Pal.Ink, 0.05, 460 + v);
        Grounds.Dashes(t, 0, 3, Pal.Ink, 470 + v, 3, 7);
        if (v == 0) Grounds.Pebble(t, 12, 7, 4, 3, new Tones(Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Ink));
        else { t[4, 11] = Pal.Ink; t[5, 12] = Pal.Ink; t[6, 12] = Pal.Ink; t[7, 13] = Pal.Ink; t[5, 11] = Pal.WoodDark; }
        return t;
    }

    /// <summary>
    /// The underside of the rock overhead: a ragged lip darkening into shadow, with drips and
    /// small stalactites hanging from it. Both kinds end two pixels up at their edges, so any
    /// sits beside any other; the lip rises at most three pixels into its cell. The earth kind is the
    /// same lip under the floor's packed earth, for a cave mouth whose overhang is lit from outside.
    /// </summary>
    static Canvas Ceiling(int v, bool earth = false)
    {
        var t = earth ? RockFill(v) : OverheadRock(v);
        int[] lip = v == 0
            ? [2, 2, 1, 1, 2, 3, 3, 2, 1, 1, 1, 2, 2, 3, 3, 2, 2, 1, 1, 2]
            : [2, 3, 3, 2, 2, 1, 1, 1, 2, 3, 2, 2, 1, 1, 2, 2, 3, 3, 2, 2];
        for (var x = 0; x < Grounds.S; x++)
        {
            int edge = Grounds.S - 1 - lip[x]; // the lowest row of rock at this column
            for (var y = edge + 1; y < Grounds.S; y++) t[x, y] = Rgba.Clear;
            t[x, edge] = Pal.Ink;
            t[x, edge - 1] = Canvas.Dither(x, edge - 1, 0.5) ? Pal.Ink : Pal.Bark;
            t[x, edge - 2] = Canvas.Dither(x, edge - 2, 0.2) ? Pal.Ink : t[x, edge - 2];
        }
        // Drips and little stalactites hang to the cell's bottom row, inked, lit on the left.
        foreach (var (x, len) in v == 0 ? new[] { (6, 3), (14, 2) } : new[] { (3, 2), (11, 3) })
        {
            int edge = Grounds.S - 1 - lip[x];
            for (var y = edge; y < Grounds.S && y <= edge + len; y++)
            {
                t[x, y] = y == edge + len ? Pal.Wood : Pal.WoodDark;
                if (y < edge + len) { t[x - 1, y] = Pal.Ink; t[x + 1, y] = Pal.Ink; }
            }
            if (edge + len + 1 < Grounds.S) t[x, edge + len + 1] = Pal.Ink;
        }
        return t;
    }

    static Dictionary<string, Canvas> Tiles()
    {
        var set = Grounds.Set([FloorTop(0), FloorTop(1), FloorTop(2)], [RockFill(0), RockFill(1)], 4, Pal.Earth, Pal.Bark,
            part => Grounds.Ledge(part, new Tones(Pal.Tan, Pal.SkinLight, Pal.Wood, Pal.WoodDark), 2, Timber, 8, 51),
            Grounds.Pit(new Tones(Pal.Bark, Pal.WoodDark, Pal.Shadow, Pal.Ink), RockLit,
                [11, 10, 10, 11, 12, 11, 10, 9, 10, 11, 11, 10, 9, 9, 10, 11, 12, 11, 11, 11],
                [(3, 10, 9, 0.3), (9, 9, 11, 0), (15, 10, 8, -0.4), (19, 11, 5, 0)], 53),
            Grounds.Block(RockLit, 55), Pal.Wood);
        set["ceiling"] = Ceiling(0);
        set["ceiling2"] = Ceiling(1);
        set["ceiling_earth"] = Ceiling(0, earth: true);
        set["ceiling_earth2"] = Ceiling(1, earth: true);
        set["rock"] = OverheadRock(0);
        set["rock2"] = OverheadRock(1);
        return set;
    }

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Stalagmite()
    {
        var c = new Canvas(20, 44);
        var m = new Canvas(20, 44);
        m.Poly(Pal.Paper, (1, 44), (19, 44), (12, 14), (10, 0), (8, 16));
        m.Ellipse(10, 40, 9, 4, Pal.Paper);
        c.ShadeShape(m, Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark, 1, 2);
        // Every fifth row from 8 to 38 gets a broken dark band, each pixel with an even chance.
        // The mask limits it to the rock, so the band narrows with the spike.
        for (var y = 8; y < 42; y += 5) for (var x = 0; x < 20; x++) if (m.Opaque(x, y) && Canvas.Rand(x, y, 3) < 0.5) c[x, y] = Pal.WoodDark;
        c[9, 2] = Pal.Tan; c[9, 3] = Pal.Tan;
        return Kit.Inked(c);
    }

    /// <summary>A stalactite, hung by its top: its pivot is the top middle, so it sits under a ceiling.</summary>
    static Canvas Stalactite()
    {
        var c = new Canvas(18, 36);
        var m = new Canvas(18, 36);
        m.Poly(Pal.Paper, (0, 0), (18, 0), (11, 24), (9, 35), (7, 22));
        c.ShadeShape(m, Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark, 1, 2);
        c[9, 34] = Pal.Water; c[8, 31] = Pal.Tan;
        // Two columns wider but only one row taller: ink has room at the sides and below the tip,
        // while the top stays flush with the ceiling it hangs from.
        var o = new Canvas(20, 37);
        o.Blit(c, 1, 0);
        o.Outline(Pal.Ink);
        // Puts back the top row as it was before the outline, so no ink line separates the rock
        // from the ceiling. The clamp keeps the lookup inside 0 to 17 for the two margin columns,
        // which end up clear in any case.
        for (var x = 0; x < 20; x++) o[x, 0] = c[Math.Clamp(x - 1, 0, 17), 0].Opaque && x > 0 && x < 19 ? c[x - 1, 0] : Rgba.Clear;
        return o;
    }

    static Canvas TimberFrame()
    {
        var c = new Canvas(56, 70);
        // The posts cover columns 4 to 9 and 46 to 51, mirrored on the 56 pixel width. The beam is
        // drawn after them and covers their top row.
        foreach (var px in new[] { 4, 46 })
        {
            c.Fill(px, 6, 6, 64, Pal.Wood); c.VLine(px, 6, 69, Pal.Tan); c.VLine(px + 5, 6, 69, Pal.WoodDark);
            for (var y = 14; y < 70; y += 11) c[px + 2, y] = Pal.WoodDark;
        }
        c.Fill(0, 0, 56, 7, Pal.Wood); c.HLine(0, 55, 0, Pal.Tan); c.HLine(0, 55, 6, Pal.WoodDark);
        c.Line(10, 7, 18, 15, Pal.Wood); c.Line(10, 8, 17, 15, Pal.WoodDark); c.Line(45, 7, 37, 15, Pal.Wood); c.Line(45, 8, 38, 15, Pal.WoodDark);
        foreach (var x in new[] { 7, 49 }) { c[x, 3] = Pal.StoneLight; c[x, 4] = Pal.StoneDark; }
        return Kit.Inked(c);
    }

    static Canvas MineCart()
    {
        var c = new Canvas(34, 24);
        var m = new Canvas(34, 24);
        m.Poly(Pal.Paper, (1, 5), (33, 5), (29, 19), (5, 19));
        c.ShadeShape(m, Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow, 1, 2);
        c.HLine(1, 32, 5, Pal.StoneLight); c.HLine(2, 31, 6, Pal.Stone);
        foreach (var x in new[] { 8, 17, 26 }) c.VLine(x, 7, 18, Pal.DuskGrey);
        // Ore heaped inside.
        foreach (var (x, y, col) in new[] { (6, 3, Pal.Wood), (9, 2, Pal.Earth), (12, 3, Pal.Wood), (16, 1, Pal.Tan), (20, 2, Pal.Earth), (24, 3, Pal.Wood), (27, 2, Pal.Water), (14, 2, Pal.Amber) })
        { c[x, y] = col; c[x + 1, y] = col; c[x, y + 1] = Pal.WoodDark; c[x + 1, y + 1] = Pal.Earth; }
        // The wheels come last so that they overlap the tub's lower edge at row 19, with their
        // centres a little below it.
        foreach (var wx in new[] { 10, 24 }) { c.Circle(wx + 0.5, 20.5, 3.2, Pal.Shadow); c[wx, 20] = Pal.Stone; }
        return Kit.Inked(c);
    }

    static Canvas Rails()
    {
        var c = new Canvas(40, 4);
        // Sleepers every 8 pixels starting at 2 fit five times into 40. With pieces set end to
        // end, the next sleeper falls at 42, just 8 after the one at 34, so the spacing carries
        // on.
        for (var x = 2; x < 40; x += 8) c.Fill(x, 2, 4, 2, Pal.Wood);
        c.HLine(0, 39, 1, Pal.Stone); c.HLine(0, 39, 2, Pal.StoneDark);
        var o = new Canvas(40, 5);
        o.Blit(c, 0, 1);
        // Only the row above the rail is inked. A full outline would close the ends too and show a
        // dark bar wherever two pieces meet.
        for (var x = 0; x < 40; x++) o[x, 1] = Pal.Ink;
        return o;
    }

    static Canvas Bones()
    {
        var c = new Canvas(22, 10);
        c.Circle(6, 5, 4, Pal.SkinLight); c.Fill(4, 7, 5, 3, Pal.SkinLight);
        c[4, 5] = Pal.Ink; c[5, 5] = Pal.Ink; c[7, 5] = Pal.Ink; c[8, 5] = Pal.Ink; c[6, 7] = Pal.Bark;
        c[5, 9] = Pal.Stone; c[7, 9] = Pal.Stone; c.VLine(9, 3, 6, Pal.Stone);
        c.Line(11, 8, 20, 5, Pal.SkinLight); c.Line(11, 9, 20, 6, Pal.Stone);
        c[11, 7] = Pal.SkinLight; c[20, 4] = Pal.SkinLight; c[21, 5] = Pal.SkinLight; c[10, 9] = Pal.SkinLight;
        return Kit.Inked(c);
    }

    /// <summary>A cluster of crystals growing from the rock; a glint runs over them now and then.</summary>
    static List<(Canvas, int)> Crystals()
    {
        var frames = new List<(Canvas, int)>();
        (double X, double H, double Lean)[] spikes = [(6, 10, -2), (11, 16, 0), (15, 11, 2.5), (19, 7, 3)];
        // A glint of -1 matches no spike, so the cluster rests for 1400 milliseconds; then the
        // spikes light up one after the other for 90 each, in the order of the array, left to
        // right.
        foreach (var (glint, ms) in new[] { (-1, 1400), (0, 90), (1, 90), (2, 90), (3, 90) })
        {
            var c = new Canvas(24, 18);
            for (var k = 0; k < spikes.Length; k++)
            {
                var (x, h, lean) = spikes[k];
                var m = new Canvas(24, 18);
                // The base is 5 wide and the lean moves only the tip: the first spike stands on
                // 3.5 to 8.5 and ends at (4, 8). Each spike has its own canvas, so the next covers
                // it cleanly and the glint recolours one alone.
                m.Poly(Pal.Paper, (x - 2.5, 18), (x + 2.5, 18), (x + 1 + lean, 18 - h + 1), (x + lean, 18 - h));
                var s = new Canvas(24, 18);
                s.ShadeShape(m, Pal.Magic, Pal.MagicLight, Pal.AcidDark, null, 1, 1);
                // One lambda decides both steps from the old colour, so a pixel rises by a single
                // tone; two passes in a row would turn the whole body to paper white.
                if (glint == k) s.Map(col => col == Pal.Magic ? Pal.MagicLight : col == Pal.MagicLight ? Pal.Paper : col);
                c.Blit(s, 0, 0);
            }
            c.HLine(2, 22, 17, Pal.Bark);
            frames.Add((Kit.Inked(c), ms));
        }
        return frames;
    }

    /// <summary>A lantern on a chain, hung by its top (pivot at the top middle), its flame flickering.</summary>
    static List<(Canvas, int)> HangingLantern()
    {
        var frames = new List<(Canvas, int)>();
        // The same uneven rhythm as LanternGlow with slightly shorter times, so hanging lanterns
        // and those in the background drift apart.
        foreach (var (k, ms) in new[] { (0, 150), (1, 90), (2, 130), (1, 90) })
        {
            var c = new Canvas(12, 30);
            for (var y = 0; y < 14; y += 2) { c[6, y] = Pal.StoneDark; c[6, y + 1] = Pal.DuskGrey; }
            c.Fill(3, 15, 7, 2, Pal.Bark); c.Fill(2, 27, 9, 2, Pal.Bark);
            c.Fill(3, 17, 7, 10, k == 1 ? Pal.PaleYellow : Pal.Amber);
            c.VLine(3, 17, 26, Pal.Bark); c.VLine(9, 17, 26, Pal.Bark); c.VLine(6, 17, 26, Pal.Bark);
            c[5, 21] = k == 2 ? Pal.Orange : Pal.Paper; c[7, 22] = Pal.PaleYellow; c[5, 23] = Pal.Orange; c[7, 24] = Pal.Orange;
            c[6, 14] = Pal.Bark;
            var o = Kit.Inked(c);
            // The chain stays thin: no ink ring round its links.
            for (var y = 0; y < 14; y++) { o[6, y] = Rgba.Clear; o[8, y] = Rgba.Clear; }
            frames.Add((o.Crop(0, 0, o.W, o.H - 1), ms));
        }
        return frames;
    }

    /// <summary>
    /// A piece of dark cave wall to stand behind the way while it runs through rock (repeat it
    /// with the sprite's "tile"): it hides the open sky of a level that leaves the cave.
    /// </summary>
    static Canvas CaveWall()
    {
        var c = new Canvas(160, 240) { WrapX = true };
        // The darkening below takes at most one step per pixel, since the colour is read before it
        // is replaced. Half the pixels are candidates at row 150 and nearly all at the top, which
        // leaves the middle of the wall brightest.
        RockTexture(c, 0, 0, 160, 240, new Tones(Pal.Bark, Pal.WoodDark, Pal.Shadow, Pal.Ink), 470);
        for (var y = 0; y < 240; y++)
            for (var x = 0; x < 160; x++)
                if (Canvas.Dither(x, y, 0.5 + 0.5 * Math.Abs(y - 150) / 150.0)) c[x, y] = c[x, y] == Pal.WoodDark ? Pal.Bark : c[x, y] == Pal.Bark ? Pal.Shadow : c[x, y];
        return c;
    }

    /// <summary>The exit: a timbered portal in the rock with daylight beyond it, the pennant on its beam.</summary>
    static Canvas ExitMine()
    {
        var c = new Canvas(52, 66);
        // Rock round the portal.
        var m = new Canvas(52, 66);
        m.Ellipse(26, 40, 26, 30, Pal.Paper);
        // The ellipse would curve inward again near the bottom, so the last six rows are replaced
        // by a straight block over columns 3 to 48, which gives the rock a firm foot.
        for (var y = 60; y < 66; y++) for (var x = 0; x < 52; x++) m[x, y] = x > 2 && x < 49 ? Pal.Paper : Rgba.Clear;
        c.ShadeShape(m, Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Shadow, 2, 2);
        // Daylight through the opening: bright, with a hint of green beyond.
        c.Fill(12, 22, 28, 44, Pal.Paper);
        // From top to bottom: paper white to row 40, then haze thickening until it is solid at row
        // 52, lime to row 58 and light grass below. At row 46 about half the pixels are haze.
        for (var y = 22; y < 66; y++) for (var x = 12; x < 40; x++) c[x, y] = y > 52 ? (y > 58 ? Pal.GrassLight : Pal.Lime) : y > 40 && Canvas.Dither(x, y, (y - 40) / 12.0) ? Pal.Haze : Pal.Paper;
        // Timbers.
        foreach (var px in new[] { 8, 40 }) { c.Fill(px, 20, 5, 46, Pal.Wood); c.VLine(px, 20, 65, Pal.Tan); c.VLine(px + 4, 20, 65, Pal.WoodDark); }
        c.Fill(5, 15, 42, 6, Pal.Wood); c.HLine(5, 46, 15, Pal.Tan); c.HLine(5, 46, 20, Pal.WoodDark);
        // The pennant on the beam, and the sign.
        c.VLine(26, 3, 14, Pal.WoodDark); c[26, 2] = Pal.Amber;
        c.Poly(Pal.Crimson, (27, 3), (39, 5.5), (27, 9)); c.Line(27, 3, 37, 5, Pal.RedLight); c.HLine(27, 34, 8, Pal.CrimsonDark);
        c.HLine(19, 27, 17, Pal.Crimson); c.HLine(19, 27, 18, Pal.Crimson); c.Poly(Pal.Crimson, (27, 15.5), (31, 17.5), (27, 19.5));
        return Kit.Inked(c);
    }
}
