namespace Parasolance.WorldArt;

/// <summary>
/// The road to the castle in a storm (level 11): a black sky torn by lightning, clouds racing,
/// the castle on its crag ahead, trees bent by the wind, a muddy rutted road, milestones.
/// </summary>
public static class Road
{
    static readonly Tones Mud = new(Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark);
    /// <summary>
    /// Shared by the boulders beside the road and the stone block tile, so a change of tone here
    /// reaches both.
    /// </summary>
    static readonly Tones Stone = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow);

    public static void Build()
    {
        Out.Picture("bg/storm_sky", Sky());
        Out.Picture("bg/storm_clouds", Clouds());
        Out.Anim("life/lightning", 320, 180, ("strike", Lightning()));
        Out.Picture("bg/road_far", Far());
        Out.Picture("bg/road_near", Near());
        WorldArt.Tiles.Write("road", Tiles());
        var tree = Props.Sway(BentTree()).Select(f => (f, 150)).ToList();
        Out.Anim("props/bent_tree", tree[0].f.W / 2, tree[0].f.H, ("sway", tree));
        Out.Single("props/milestone", Milestone(), Milestone().W / 2, Milestone().H);
        Out.Single("props/broken_cart", BrokenCart(), BrokenCart().W / 2, BrokenCart().H);
        Out.Single("props/fence_broken", BrokenFence(), BrokenFence().W / 2, BrokenFence().H);
        Out.Single("props/exit_roadsign", ExitRoadSign(), ExitRoadSign().W / 2, ExitRoadSign().H);
        Out.Prop("props/watch_post", WatchPost());
    }

    /// <summary>
    /// The magician's watch post over the flooded ditch (Level11), drawn over the stone blocks the
    /// level builds it of: a blockhouse of dressed stone in a timber frame, a dark room where he
    /// stands, a slit all round that his fire flies out of, a flat roof with a parapet the hero can
    /// cross, all on timber piles driven into the water. 264 x 240: its foot is the ditch's floor
    /// 4 units under the road, its floor the road's level, its roof 5 units up.
    /// </summary>
    static Canvas WatchPost()
    {
        const int w = 264, h = 240;
        var c = new Canvas(w, h);
        int Py(double y) => h - (int)Math.Round(20 * (y + 4));
        int Px(double x) => w / 2 + (int)Math.Round(20 * x);
        void Block(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    int bx = x - x0, by = y - y0;
                    int course = by / 10, shift = course % 2 == 0 ? 0 : 10;
                    bool joint = by % 10 == 9 || (bx + shift) % 20 == 19;
                    var r = Canvas.Rand(x, y, 811);
                    c[x, y] = joint ? Pal.Shadow : by % 10 == 0 ? Pal.Stone : r < 0.08 ? Pal.DuskGrey : Pal.StoneDark;
                }
        }
        void Timber(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    c[x, y] = x == x0 ? Pal.Tan : x == x1 - 1 ? Pal.Bark : (y * 3 + x) % 17 == 0 ? Pal.WoodDark : Pal.Wood;
        }
        void Beam(int x0, int x1, int y0, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    c[x, y] = y == y0 ? Pal.Tan : y == y1 - 1 ? Pal.Bark : (x * 5 + y) % 23 == 0 ? Pal.WoodDark : Pal.Wood;
        }
        int left = Px(-6), right = Px(6), inL = Px(-2), inR = Px(2);
        // Piles into the ditch, braced crosswise.
        foreach (var px in new[] { left + 4, inL - 2, inR - 6, right - 12 })
            Timber(px, Py(-1), px + 8, h - 2);
        for (var k = 0; k < 2; k++)
        {
            int x0 = k == 0 ? left + 8 : inR - 2, x1 = k == 0 ? inL + 2 : right - 8;
            c.Line(x0, Py(-1.2), x1, Py(-3.4), Pal.WoodDark); c.Line(x0, Py(-1.2) + 1, x1, Py(-3.4) + 1, Pal.Wood);
            c.Line(x0, Py(-3.4), x1, Py(-1.2), Pal.WoodDark); c.Line(x0, Py(-3.4) + 1, x1, Py(-1.2) + 1, Pal.Wood);
        }
        // The room: a dark back wall with a lamp's glow, seen through the door-wide gap and the slit.
        for (var y = Py(5); y < Py(0); y++)
            for (var x = left; x < right; x++)
                c[x, y] = (x / 6 + y / 4) % 5 == 0 ? Pal.Ink : y > Py(0) - 6 ? Pal.Ink : Pal.Shadow;
        c.Ellipse(Px(0), Py(3.3), 10, 6, Pal.DuskGrey); c.Ellipse(Px(0), Py(3.3), 3, 3, Pal.Amber); c[Px(0), Py(3.3) - 4] = Pal.PaleYellow;
        // Walls below and above the slit, either side of the room.
        foreach (var (x0, x1) in new[] { (left, inL), (inR, right) })
        {
            Block(x0, Py(1), x1, Py(0));
            Block(x0, Py(4), x1, Py(2));
        }
        // The roof, its parapet, and the frame that holds the upper walls over the slit.
        Block(left, Py(5), right, Py(4));
        for (var x = left; x < right; x += 22) Block(x, Py(5) - 6, Math.Min(x + 12, right), Py(5));
        Beam(left - 4, right + 4, Py(0), Py(-1));
        Beam(left - 2, right + 2, Py(4) - 3, Py(4));
        Beam(left, right, Py(1), Py(1) + 3);
        Beam(left, right, Py(2) - 3, Py(2));
        foreach (var px in new[] { left, inL - 6, inR, right - 6 })
            Timber(px, Py(5), px + 6, Py(-1));
        // Water lapping round the piles.
        for (var x = 0; x < w; x += 3)
            if (!c.Opaque(x, h - 3)) { c[x, h - 3] = Pal.PaleSky; c[x + 1, h - 3] = Pal.SkyBlue; }
        return Kit.Inked(c);
    }

    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.Ink), (50, Pal.Shadow), (140, Pal.DuskGrey), (230, Pal.StoneDark), (280, Pal.CloudGrey)], 8);
        Overcast.CloudBanks(c, [
            (30, 50, 4, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink)),
            (96, 38, 5, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink)),
            (160, 28, 6, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink)),
            (214, 20, 8, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow)),
        ], 11);
        // The castle on its crag ahead, once: the sky keeps it where it stands on the view.
        Castle.Stand(c, 430, 206, 1.0);
        return c;
    }

    /// <summary>Ragged storm clouds racing over: a fast drifting layer.</summary>
    static Canvas Clouds()
    {
        var c = Kit.Strip(160);
        (double X, double Y, double W, double H)[] clouds = [(80, 64, 180, 30), (330, 40, 140, 24), (520, 90, 160, 28)];
        // The index also feeds the seed (i + 500), so reordering the clouds changes their shapes.
        for (var i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h) = clouds[i];
            var m = Kit.Mask(c);
            // The tearing works on the left part of the mask, from x - w to x - 0.3w. The dither
            // value is 0 at x - 0.75w and climbs to 1 at x - 0.3w, so the cloud thins out toward
            // its tail. For the first cloud (x 80, w 180) that is 0 at column -55 and 1 at column
            // 26.
            Backgrounds.CloudMask(m, x, y, w, h, i + 500);
            // Torn trailing edges on the left, the way the wind drags them.
            for (var yy = 0; yy < c.H; yy++)
                for (var xx = (int)(x - w); xx < x - w * 0.3; xx++)
                    if (m.Opaque(xx, yy) && !Canvas.Dither(xx, yy, (xx - (x - w * 0.75)) / (w * 0.45))) m[xx, yy] = Rgba.Clear;
            // Shading waits until the mask is torn, so that it is worked out from the ragged shape
            // and not from the whole cloud.
            Kit.Shade(c, m, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink), 2, 4, 2);
        }
        return c;
    }

    /// <summary>
    /// Lightning for the whole view (640 x 360, pivot at its centre, on the sky with factor 0): long
    /// dark waits, then a bolt with the sky lit pale behind it, a second flicker, darkness again.
    /// </summary>
    static List<(Canvas, int)> Lightning()
    {
        // Draws one frame. Strength 0 leaves the sky unlit, 2 gives the strong glow and any other
        // positive value the weak one; a null bolt gives glow alone. The bolt is drawn after the
        // glow so that it stays on top.
        Canvas Flash(int strength, (int X, int Seed)? bolt)
        {
            var c = new Canvas(Kit.W, 360);
            if (strength > 0)
            {
                var a = (byte)(strength == 2 ? 110 : 60);
                // The dither value falls from 1 at the top row to about 0.29 at row 299, so the
                // glow is densest high in the sky and stops above the bottom of the view.
                for (var y = 0; y < 300; y++)
                    for (var x = 0; x < Kit.W; x++)
                        if (Canvas.Dither(x, y, 1 - y / 420.0)) c.Px[y * Kit.W + x] = Pal.Haze with { A = a };
            }
            if (bolt is { } b)
            {
                double x = b.X, y = 20;
                // The seed and the current row pick each bend, so two frames with the same X and
                // seed show the same bolt. That makes the second flicker look like one strike and
                // not a new one.
                var rng = b.Seed;
                while (y < 250)
                {
                    // Each step goes 8 to 20 rows down and up to 13 columns to either side. The
                    // loop ends at the first point at or past row 250, so a bolt's main line stops
                    // before about row 270.
                    var nx = x + (Canvas.Rand((int)y, rng, 7) - 0.5) * 26; var ny = y + 8 + Canvas.Rand((int)y, rng, 8) * 12;
                    c.Stroke([(x, y), (nx, ny)], 1.1, Pal.Paper);
                    c.Line((int)x + 1, (int)y, (int)nx + 1, (int)ny, Pal.PaleSky);
                    // About one step in five or six throws a side branch, 20 columns left or right
                    // and 22 rows down. It starts at the step's lower end, and the main bolt goes
                    // on from the same point.
                    if (Canvas.Rand((int)y, rng, 9) < 0.18)
                    {
                        var bx = nx + (Canvas.Rand((int)y, rng, 10) < 0.5 ? -1 : 1) * 20;
                        c.Line((int)nx, (int)ny, (int)bx, (int)(ny + 22), Pal.Haze);
                    }
                    x = nx; y = ny;
                }
            }
            return c;
        }
        // One empty canvas serves all the waits, since no frame is drawn on after Flash returns
        // it.
        var dark = Flash(0, null);
        // The nine frames last 10,350 ms together. The clip loops, so the closing 2600 ms runs
        // into the opening 4200 ms as one wait of 6.8 seconds. A dark frame must stay first,
        // because frame 0 is what the bare id shows.
        return
        [
            (dark, 4200), (Flash(2, (430, 1)), 70), (dark, 70), (Flash(1, (430, 1)), 60), (dark, 3100),
            (Flash(2, (170, 2)), 80), (dark, 120), (Flash(1, null), 50), (dark, 2600),
        ];
    }

    static Canvas Far()
    {
        var c = Kit.Strip(240);
        var hills = Kit.Ridge(96, (12, 2, 0.9), (6, 5, 2.3), (3, 11, 0.4));
        Kit.Land(c, hills, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, [(30, Pal.Shadow)], 10);
        // Trees on the hills, bent the same way by the wind; the castle on its crag is a layer of its own.
        for (var i = 0; i < 14; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 521) * c.W); var y = (int)hills(x) + 4;
            c.Line(x, y, x + 3, y - 10, Pal.Ink);
            c.Ellipse(x + 5, y - 11, 4, 2.5, Pal.Ink);
        }
        return c;
    }

    /// <summary>
    /// The row of the bank's top edge for a column. Trees, fence, boulders and turf in Near all
    /// read it, so reshaping the bank moves them together.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (3, 2, 0.7), (2, 5, 1.9), (1, 13, 0.1));

    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // Trees, fence and boulders are drawn 2 or 3 rows into the bank before the bank itself,
        // which then covers their feet.
        foreach (var (x, h) in new[] { (60, 70.0), (250, 90.0), (470, 60.0), (590, 80.0) })
            Kit.Bare(c, x, bank(x) + 2, h, (int)x, Pal.Shadow, Pal.DuskGrey, -0.35);
        // A broken fence along the road's verge.
        for (var x = 120; x < 220; x += 14)
        {
            // The tilt is a whole number from -2 to 1 and shifts only the top of the post.
            var y = (int)bank(x) + 2; var tilt = (int)(Canvas.Rand(x, 0, 531) * 4) - 2;
            c.Line(x, y, x + tilt, y - 14, Pal.WoodDark); c.Line(x + 1, y, x + 1 + tilt, y - 14, Pal.Bark);
            // Posts stand at columns 120 to 218. The last one gets no rail, as the next post would
            // lie past 220, and about three in ten of the others lose theirs.
            if (x + 14 < 220 && Canvas.Rand(x, 1, 531) < 0.7) c.Line(x, y - 10, x + 14, y - 9 + tilt, Pal.WoodDark);
        }
        foreach (var (x, w, h) in new[] { (330, 26.0, 14.0), (400, 16.0, 9.0) }) Kit.Boulder(c, x, bank(x) + 3, w, h, x, Stone);
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Depth below the edge picks the colour: rows 0 and 1, rows 2 to 7, then a dither
                // from ForestDark into Ink that reaches its full value at depth 18.
                c[x, y] = d < 2 ? Pal.HillDeep : d < 8 ? Pal.GreenDark : Canvas.Dither(x, y, Math.Min(1, (d - 8) / 10.0)) ? Pal.Ink : Pal.ForestDark;
            }
            c[x, top] = Pal.HillNear;
            // Grass flattened by the wind, leaning right.
            if (Canvas.Rand(x, 0, 532) < 0.3) c[x + 1, top - 1] = Pal.HillDeep;
        }
        // Darkens the foot of the strip over all that was drawn before: the dither starts at 0 on
        // row 150 and reaches 1 at row 166.
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.Ink;
        return c;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas MudFill(int v)
    {
        var t = Grounds.Tile();
        // The variant number shifts the seeds as well as the pebble below, so the fills differ in
        // grain and not just in one stone.
        Grounds.Body(t, 0, Pal.WoodDark, Pal.Bark, 0.14, Pal.Earth, 0.07, 540 + v);
        Grounds.Dashes(t, 0, 3, Pal.Bark, 550 + v, 3, 6);
        Grounds.Pebble(t, v == 0 ? 5 : 13, v == 0 ? 12 : 6, 3, 2, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink));
        return t;
    }

    /// <summary>The road: churned mud with wheel ruts full of rain, the sky's grey caught in them.</summary>
    static Canvas RoadTop(int v)
    {
        var t = MudFill(v);
        for (var x = 0; x < Grounds.S; x++)
        {
            // Three columns in ten keep a lump of earth in row 0 and the rest are clear there,
            // which gives the road an uneven edge. Rows 0 to 6 replace the fill; the mud shows
            // from row 7 down.
            var lump = Canvas.Rand(x, v, 560) < 0.3 ? 1 : 0;
            t[x, 0] = lump == 1 ? Pal.Earth : Rgba.Clear;
            t[x, 1] = Pal.Wood;
            t[x, 2] = Canvas.Rand(x, 2, 561 + v) < 0.3 ? Pal.Wood : Pal.Earth;
            t[x, 3] = Pal.Earth; t[x, 4] = Canvas.Rand(x, 4, 562 + v) < 0.4 ? Pal.WoodDark : Pal.Earth;
            t[x, 5] = Pal.WoodDark; t[x, 6] = Pal.Bark;
        }
        // A rut full of water.
        var (r0, r1) = v switch { 0 => (3, 10), 1 => (11, 18), _ => (6, 12) };
        // The end columns are the rut's banks and the ones between hold water: for variant 0,
        // columns 3 and 10 are mud and 4 to 9 are wet. Row 0 is cleared again so that no lump
        // hangs over the puddle.
        for (var x = r0; x <= r1; x++)
        {
            t[x, 1] = x == r0 || x == r1 ? Pal.WoodDark : Pal.CloudGrey; t[x, 2] = x == r0 || x == r1 ? Pal.Earth : Pal.StoneDark;
            t[x, 0] = Rgba.Clear;
        }
        t[r0 + 1, 1] = Pal.Stone; t[r0 + 2, 1] = Pal.StoneLight;
        // Variant 2 has its rut in columns 6 to 12, so the tuft at 16 and 17 stays clear of the
        // water.
        if (v == 2) { t[16, 0] = Pal.GreenDark; t[17, 0] = Pal.HillDeep; t[16, 1] = Pal.GreenDark; } // a tuft on the verge
        return t;
    }

    static Dictionary<string, Canvas> Tiles() => Grounds.Set(
        [RoadTop(0), RoadTop(1), RoadTop(2)], [MudFill(0), MudFill(1)], 4, Pal.Earth, Pal.Bark,
        part => Grounds.Ledge(part, new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark), 3, new Tones(Pal.WoodDark, Pal.Wood, Pal.Bark, Pal.Ink), 7, 571),
        Grounds.Pit(new Tones(Pal.NightBlue, Pal.Blue, Pal.Shadow, Pal.Ink), new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(3, 12, 9, 1.0), (10, 12, 10, 1.0), (16, 12, 8, 1.0)], 572, Pal.StoneDark),
        Grounds.Block(Stone, 573, Pal.HillDeep), Pal.Wood);

    // ---- Props ---------------------------------------------------------------------------

    static Canvas BentTree()
    {
        // Left without an outline on purpose: Sway bends the rows first and inks each frame
        // afterwards. The trunk starts on row 69, the bottom row, which Sway does not move.
        var c = new Canvas(50, 70);
        Kit.Bare(c, 20, 69, 90, 5, Pal.WoodDark, Pal.Wood, -0.45);
        return c;
    }

    static Canvas Milestone()
    {
        var c = new Canvas(18, 26);
        var m = new Canvas(18, 26);
        // The block and the ellipse join into one mask before shading, so the rounded head and the
        // straight sides are lit as one stone.
        m.Fill(2, 8, 14, 18, Pal.Paper); m.Ellipse(9, 8, 7, 7, Pal.Paper);
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
        // The mileage to the castle cut in the stone: a tower sign and notches.
        c.VLine(7, 6, 11, Pal.DuskGrey); c.VLine(10, 6, 11, Pal.DuskGrey); c.HLine(7, 10, 6, Pal.DuskGrey); c[8, 5] = Pal.DuskGrey;
        for (var k = 0; k < 3; k++) c.VLine(6 + k * 3, 15, 18, Pal.DuskGrey);
        c[3, 25] = Pal.GreenDark; c[14, 24] = Pal.GreenDark; c[4, 14] = Pal.GreenDark; c[5, 15] = Pal.Grass;
        return Kit.Inked(c);
    }

    static Canvas BrokenCart()
    {
        var c = new Canvas(50, 28);
        c.Poly(Pal.Wood, (2, 10), (44, 16), (42, 24), (2, 20));
        c.Line(2, 10, 44, 16, Pal.Tan); c.Line(2, 20, 42, 24, Pal.WoodDark);
        // The integer divisions make the planks follow the tilted bed: at x 10 a line runs from
        // row 12 to 21, at x 34 from row 15 to 23.
        for (var x = 10; x < 42; x += 8) c.Line(x, 11 + (x / 8), x, 21 + (x / 16), Pal.WoodDark);
        // One wheel on, one fallen flat beside it.
        c.Ring(12, 21, 4.5, 7, Pal.WoodDark); c.Ring(12, 21, 5.5, 6.5, Pal.Wood); c.Line(7, 21, 17, 21, Pal.Wood); c.Line(12, 16, 12, 26, Pal.Wood);
        c.Ellipse(38, 26, 9, 2, Pal.WoodDark); c.Ellipse(38, 26, 7, 1, Pal.Wood);
        c.Line(44, 16, 49, 10, Pal.Wood); // the broken shaft
        return Kit.Inked(c);
    }

    static Canvas BrokenFence()
    {
        var c = new Canvas(40, 18);
        // Lean moves only the top of a post; the feet stay at x on row 17. The second post passes
        // column 19 near row 8, where the upper rail ends.
        foreach (var (x, lean) in new[] { (2, 0), (18, 2), (34, -3) })
        {
            c.Line(x, 17, x + lean, 2, Pal.Wood); c.Line(x + 1, 17, x + 1 + lean, 2, Pal.WoodDark); c[x + lean, 1] = Pal.Tan;
        }
        c.Line(2, 6, 19, 8, Pal.Tan); c.Line(2, 7, 19, 9, Pal.Wood);
        c.Line(19, 12, 30, 17, Pal.Wood); c.Line(20, 12, 31, 17, Pal.WoodDark); // a rail fallen down
        c[6, 17] = Pal.GreenDark; c[26, 16] = Pal.HillDeep;
        return Kit.Inked(c);
    }

    /// <summary>The exit: a signpost with its board pointing on toward the castle, a tower painted on it, the pennant whipping.</summary>
    static Canvas ExitRoadSign()
    {
        var c = new Canvas(44, 62);
        c.Fill(12, 6, 4, 56, Pal.Wood); c.VLine(12, 6, 61, Pal.Tan); c.VLine(15, 6, 61, Pal.WoodDark);
        // The board starts at column 16, just right of the post, and its tip reaches column 42.
        // The painted arrow ends at 38 to stay inside that tip.
        c.Poly(Pal.Tan, (16, 14), (36, 14), (42, 20), (36, 26), (16, 26));
        c.HLine(16, 36, 14, Pal.SkinLight); c.HLine(16, 36, 26, Pal.Wood);
        // A little castle painted on the board, and the arrow.
        c.Fill(19, 17, 6, 6, Pal.DuskGrey); c[19, 16] = Pal.DuskGrey; c[21, 16] = Pal.DuskGrey; c[23, 16] = Pal.DuskGrey; c.Fill(21, 20, 2, 3, Pal.Shadow);
        c.HLine(27, 34, 19, Pal.Crimson); c.HLine(27, 34, 20, Pal.Crimson); c.Poly(Pal.Crimson, (34, 17), (38, 20), (34, 23));
        c.Poly(Pal.Wood, (12, 32), (2, 32), (0, 35), (2, 38), (12, 38)); c.HLine(2, 11, 32, Pal.Tan);
        c.VLine(14, 0, 5, Pal.WoodDark); c[13, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (16, 0), (30, 1.5), (16, 5)); c.Line(16, 0, 28, 1, Pal.RedLight); c.HLine(16, 24, 4, Pal.CrimsonDark);
        c[10, 61] = Pal.GreenDark; c[18, 61] = Pal.HillDeep;
        return Kit.Inked(c);
    }
}
