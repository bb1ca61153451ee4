/*
 * Paints the art of the burning farmland level in code and hands it to the output helpers. Build
 * is the entry point: it writes the sky, smoke and land layers, then the fire and smoke animations
 * with their anchors, the tile set and the props. FarFields and NearBank give the ground height at
 * any x, and both the land drawings and the fire positions read them, which keeps flames on the
 * roofs they belong to. Drawing runs from back to front, with later strokes covering earlier ones,
 * and flames go on after a prop has been inked.
 */
namespace Parasolance.WorldArt;

/// <summary>
/// The burning farmland at dusk (level 4): an orange sky under drifting smoke, farmsteads
/// burning on the far fields, stubble and furrows, a barn and haystacks on fire, hay bales.
/// </summary>
public static class Farm
{
    static readonly Tones Straw = new(Pal.Straw, Pal.PaleYellow, Pal.Tan, Pal.Wood);
    static readonly Tones Earth = new(Pal.Earth, Pal.Wood, Pal.WoodDark, Pal.Bark);

    public static void Build()
    {
        Out.Picture("bg/dusk_sky", Sky());
        Out.Picture("bg/dusk_smoke", SmokeStrip());
        Out.Picture("bg/farm_far", Far());
        Out.Picture("bg/farm_near", Near());
        Out.Anim("life/smoke_column", 6, 46, ("rise", Life.Smoke(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, lean: 14, ms: 170)));
        // The smoke is anchored 6 pixels above the point the flames use, next to the roof peak
        // that Far draws at y - 7. Both loops read FarFarms, so moving a farm there moves its
        // silhouette, smoke and fire together.
        foreach (var (x, y) in FarFarms()) Kit.Anchor("life/smoke_column", "bg/farm_far", 240, x, y - 6);
        Out.Anim("life/far_fire", 12, 14, ("burn", FarFire()));
        foreach (var (x, y) in FarFarms()) Kit.Anchor("life/far_fire", "bg/farm_far", 240, x, y);
        Out.Anim("life/barn_fire", 16, 23, ("burn", NearBarnFire()));
        Kit.Anchor("life/barn_fire", "bg/farm_near", 240, NearBarn.X, NearBarn.Y);
        // The class name is qualified because this class has its own Tiles method, which would
        // otherwise be what the bare name means here.
        WorldArt.Tiles.Write("farm", Tiles());
        var barn = BurningBarn();
        // Props are placed by the middle of their bottom edge. The size is read from the finished
        // canvas rather than written as numbers, so a change in a drawing's size carries through
        // to its pivot.
        Out.Anim("props/barn_burning", barn[0].Item1.W / 2, barn[0].Item1.H, ("burn", barn));
        var stack = BurningHaystack();
        Out.Anim("props/haystack_burning", stack[0].Item1.W / 2, stack[0].Item1.H, ("burn", stack));
        // The bale is drawn anew for each argument and has to come out the same every time. Its
        // random flecks allow that because Canvas.Rand depends only on position and seed.
        Out.Single("props/hay_bale", HayBale(), HayBale().W / 2, HayBale().H);
        Out.Single("props/cart", Cart(), Cart().W / 2, Cart().H);
        Out.Single("props/well", Well(), Well().W / 2, Well().H);
        Out.Single("props/exit_farmgate", ExitFarmGate(), ExitFarmGate().W / 2, ExitFarmGate().H);
    }

    /// <summary>Dusk: night coming down from the top, the sun sinking red into the smoke at the horizon.</summary>
    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.NightBlue), (50, Pal.AcidDark), (96, Pal.Magic), (140, Pal.CrimsonDark), (176, Pal.Crimson), (206, Pal.Orange), (236, Pal.Amber), (262, Pal.PaleYellow)], 8);
        // The low sun, cut by bars of smoke.
        c.Circle(470, 236, 26, Pal.PaleYellow); c.Circle(470, 236, 20, Pal.Paper);
        // The halo is a half-density dither between radius 26, the edge of the sun, and 31. The
        // box scanned here reaches at least 34 pixels from the centre on each side, so the ring is
        // not cut off.
        for (var y = 200; y < 270; y++)
            for (var x = 430; x < 510; x++)
            {
                double dx = x + 0.5 - 470, dy = y + 0.5 - 236, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 26 && d < 31 && Canvas.Dither(x, y, 0.5)) c[x, y] = Pal.PaleYellow;
            }
        // Each bar recolours only pixels that already have one of the sun's two colours, so it
        // crosses the disc and its halo and leaves the darker sky between them alone. This must
        // come after the sun is drawn. The first row of a bar is Amber and the rows below it
        // Orange.
        foreach (var (y, h) in new[] { (222, 3), (232, 2), (246, 4) })
            for (var x = 430; x < 520; x++)
                for (var k = 0; k < h; k++)
                    if (c[x, y + k] == Pal.Paper || c[x, y + k] == Pal.PaleYellow) c[x, y + k] = k == 0 ? Pal.Amber : Pal.Orange;
        // Long streaks of cloud lit from below.
        for (var i = 0; i < 10; i++)
        {
            // Start, height and length come from three separate Rand columns with a fixed seed, so
            // the same streaks appear on each run. Heights fall between 80 and 210 and lengths
            // between 60 and 180; the height then picks the colour pair.
            double x = Canvas.Rand(i, 0, 51) * c.W, y = 80 + Canvas.Rand(i, 1, 51) * 130, len = 60 + Canvas.Rand(i, 2, 51) * 120;
            var body = y < 130 ? Pal.Magic : y < 180 ? Pal.CrimsonDark : Pal.Crimson;
            var lit = y < 130 ? Pal.Crimson : y < 180 ? Pal.Orange : Pal.Amber;
            for (var k = 0; k < len; k++)
            {
                var t = k / len;
                // A half sine wave tapers the streak to one row at both ends. A quarter of the way
                // along, sin is 0.71, which gives th = 2 and three rows, the lowest in the lit
                // colour. Where th is 0, only the lit pixel is drawn. Pixels past the right edge
                // are dropped by the canvas indexer.
                var th = (int)(Math.Sin(t * Math.PI) * 3);
                for (var j = 0; j <= th; j++) c[(int)(x + k), (int)y + j] = j == th ? lit : body;
            }
        }
        return c;
    }

    /// <summary>Smoke drifting across the sky from the fires: ragged dark banks, clear between.</summary>
    static Canvas SmokeStrip()
    {
        var c = Kit.Strip(160);
        (double X, double Y, double W, double H)[] banks = [(80, 70, 170, 26), (330, 40, 120, 20), (520, 96, 150, 24)];
        for (var i = 0; i < banks.Length; i++)
        {
            var (x, y, w, h) = banks[i];
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, y, w, h, i + 60);
            // Smoke trails thin out at its tail: the left end frays into dither.
            for (var yy = 0; yy < c.H; yy++)
                for (var xx = (int)(x - w); xx < x - w * 0.2; xx++)
                    if (m.Opaque(xx, yy) && !Canvas.Dither(xx, yy, (xx - (x - w * 0.8)) / (w * 0.6))) m[xx, yy] = Rgba.Clear;
            Kit.Shade(c, m, new Tones(Pal.DuskGrey, Pal.CrimsonDark, Pal.Shadow, Pal.Shadow), 2, 4, 2);
        }
        return c;
    }

    /// <summary>
    /// Ground line of the far fields. Far paints the land from it and FarFarms sets the farms on
    /// it, so both shift when its numbers change.
    /// </summary>
    static readonly Func<double, double> FarFields = Kit.Ridge(112, (8, 2, 0.7), (5, 5, 2.1), (2, 11, 0.4));

    /// <summary>The farmsteads on the far fields, burning: their roof tops.</summary>
    static IEnumerable<(int X, int Y)> FarFarms() => new[] { 120, 400 }.Select(x => (x, (int)FarFields(x) - 10));

    static Canvas Far()
    {
        var c = Kit.Strip(240);
        var hills = Kit.Ridge(84, (12, 2, 2.4), (6, 6, 0.9), (2, 13, 1.3));
        Kit.Land(c, hills, Pal.CrimsonDark, Pal.Crimson);
        Kit.Land(c, FarFields, Pal.Shadow, Pal.CrimsonDark, null, [(24, Pal.Ink)], 10);
        // Field strips catching the last light.
        for (var k = 0; k < 4; k++)
            for (var x = 0; x < c.W; x++)
            {
                // Skipping the low part of the wave breaks each strip into stretches, leaving a
                // little over half of its length drawn. The waves here fit a whole number of times
                // into the canvas width, 3 to 6 for the gaps and 2 for the wobble, so they meet at
                // the strip's two ends.
                if (Math.Sin(x * Math.PI * 2 * (3 + k) / c.W + k * 1.7) < -0.2) continue;
                c[x, (int)(FarFields(x) + 4 + k * 5 + 2 * Math.Sin(x * Math.PI * 2 * 2 / c.W + k))] = k < 2 ? Pal.CrimsonDark : Pal.DuskGrey;
            }
        foreach (var (x, y) in FarFarms())
        {
            // A barn's silhouette with its windows glowing.
            c.Fill(x - 9, y, 18, 10, Pal.Ink);
            c.Poly(Pal.Ink, (x - 11, y + 1), (x + 11, y + 1), (x, y - 7));
            c[x - 4, y + 4] = Pal.Amber; c[x + 4, y + 4] = Pal.Orange; c[x - 4, y + 5] = Pal.Orange;
            // Poplars by the farm.
            for (var k = 0; k < 2; k++) c.Ellipse(x + 16 + k * 5, y - 2 + k, 2.2, 8, Pal.Ink);
        }
        // Lone trees along the field edges.
        foreach (var x in new[] { 40, 250, 300, 560, 600 })
        {
            var y = FarFields(x);
            c.VLine(x, (int)y - 6, (int)y + 2, Pal.Ink);
            c.Circle(x + 0.5, y - 9, 4.5, Pal.Ink);
        }
        return c;
    }

    /// <summary>
    /// Ground line of the near layer, read by Near for all that stands on it and by NearBarn just
    /// below. Static fields are set in the order they are written, so this one must stay above
    /// NearBarn, which calls it while the class is being set up.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (2, 2, 1.9), (2, 5, 0.2), (1, 17, 2.6));

    /// <summary>The near layer's burning barn: the middle of its roof ridge, where the flames stand.</summary>
    static readonly (int X, int Y) NearBarn = (300, (int)NearBank(300) + 2 - 36);

    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // Hedges and trees as dark shapes with fire-lit rims on their right (the barn burns there).
        foreach (var (x, s) in new[] { (60, 30.0), (118, 22.0), (470, 34.0), (540, 26.0), (600, 20.0) })
            Kit.RoundTree(c, x, bank(x) + 1, s, (int)x, new Tones(Pal.Bark, Pal.WoodDark, Pal.Ink, Pal.Ink), Pal.Ink, Pal.Bark);
        // The barn: a dark red body, its roof beams showing where the fire has eaten through.
        int bx = NearBarn.X, gy = (int)bank(bx) + 2;
        var m = Kit.Mask(c);
        m.Fill(bx - 30, gy - 30, 60, 30, Pal.Paper);
        m.Poly(Pal.Paper, (bx - 34, gy - 29), (bx + 34, gy - 29), (bx, gy - 46));
        Kit.Shade(c, m, new Tones(Pal.CrimsonDark, Pal.Crimson, Pal.Bark, Pal.Ink), 2, 3, 1);
        for (var x = bx - 28; x < bx + 30; x += 6) c.VLine(x, gy - 28, gy - 1, Pal.Bark);
        c.Fill(bx - 8, gy - 20, 16, 20, Pal.Ink); c.Line(bx - 8, gy - 20, bx + 7, gy - 1, Pal.Bark); c.Line(bx + 7, gy - 20, bx - 8, gy - 1, Pal.Bark);
        c.Fill(bx - 20, gy - 24, 5, 5, Pal.Orange); c.Fill(bx + 15, gy - 24, 5, 5, Pal.Amber);
        // The hole comes after the body and planks so that it blots them out, and the rafters come
        // after the hole so that they show against it.
        c.Poly(Pal.Ink, (bx - 14, gy - 40), (bx + 14, gy - 40), (bx + 16, gy - 32), (bx - 16, gy - 32)); // the roof burnt through
        for (var k = -2; k <= 2; k++) c.Line(bx + k * 6, gy - 41, bx + k * 7, gy - 31, Pal.Bark); // rafters in the fire
        // Stooks of sheaves standing in the stubble.
        foreach (var x in new[] { 180, 210, 380, 410, 440 })
        {
            var y = (int)bank(x) + 2;
            c.Poly(Pal.Tan, (x - 5, y), (x + 5, y), (x + 1, y - 12), (x, y - 12));
            c.Line(x - 4, y - 1, x, y - 11, Pal.Straw); c.Line(x + 4, y - 1, x + 1, y - 11, Pal.Wood);
            c[x, y - 13] = Pal.Straw; c[x + 1, y - 13] = Pal.Tan;
        }
        Backgrounds.Fence(c, 500, 560, (int)bank(530) + 10);
        // Darkens the things standing on the bank by one wood tone. It has to run before the bank
        // is painted, or the stubble would lose its Tan. Each pixel is mapped once from its old
        // colour, so Tan stops at Wood and does not slide on to WoodDark.
        c.Map(col => col == Pal.Tan ? Pal.Wood : col == Pal.Wood ? Pal.WoodDark : col);
        // The field bank: stubble on furrowed earth, dark below.
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Depth below the surface picks the colour: two rows of Tan, four of Wood with a
                // slanting WoodDark fleck in every fifth column, then a dither that thickens from
                // none at depth 6 to solid Bark at depth 18.
                c[x, y] = d < 2 ? Pal.Tan : d < 6 ? ((x + d) % 5 == 0 ? Pal.WoodDark : Pal.Wood) : Canvas.Dither(x, y, Math.Min(1, (d - 6) / 12.0)) ? Pal.Bark : Pal.WoodDark;
            }
            c[x, top] = x % 3 == 0 ? Pal.Straw : Pal.Tan;
            // One column in four gets a stalk a pixel above the ground line, which roughens the
            // edge against the sky.
            if (x % 4 == 1) c[x, top - 1] = Pal.Tan;
        }
        // Fades the foot of the layer into Ink, from nothing at row 150 to solid at row 166 and
        // below.
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.Ink;
        return c;
    }

    /// <summary>
    /// The canvas is wide enough to cover a far barn's roof. With the pivot (12, 14) given in
    /// Build, its columns run from x - 12 to x + 11 and its last row lies at y + 1, on the eaves.
    /// The sine makes the height factor 0 at both ends and 1 in the middle.
    /// </summary>
    static List<(Canvas, int)> FarFire() => Life.Burning(() => new Canvas(24, 16),
        (c, k) => Life.Flames(c, 0, 15, 24, 14, k, 6, t => Math.Sin(t * Math.PI), 3, hot: false));

    /// <summary>Flames standing in the hole burnt through the near barn's roof; the pivot is the hole's middle.</summary>
    static List<(Canvas, int)> NearBarnFire() => Life.Burning(() => new Canvas(32, 26),
        (c, k) => Life.Flames(c, 0, 25, 32, 24, k, 6, t => Math.Sin(t * Math.PI), 7));

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas FieldFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.Earth, Pal.WoodDark, 0.12, Pal.Wood, 0.04, 140 + v);
        // Furrows: dark lines turned by the plough, a lit ridge on each.
        for (var y = 3 + v * 2; y < Grounds.S; y += 6)
            for (var x = 0; x < Grounds.S; x++)
            {
                t[x, y] = Pal.WoodDark;
                if (y > 0) t[x, y - 1] = Pal.Wood;
            }
        Grounds.Pebble(t, v == 0 ? 4 : 13, v == 0 ? 11 : 15, 2, 2, new Tones(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow));
        return t;
    }

    static Canvas FieldTop(int v)
    {
        // The fill is drawn first and rows 0 to 7 are then reworked as stubble, so furrows show
        // only from row 8 down. The top rows are left clear between stalks to give the ground a
        // ragged edge.
        var t = FieldFill(v);
        // Stubble: cut stalks standing in rows, lit gold by the low sun on their left.
        for (var x = 0; x < Grounds.S; x++)
        {
            t[x, 0] = Rgba.Clear; t[x, 1] = Rgba.Clear;
            var stalk = (x + v) % 3 == 0;
            // A stalk stands in every third column, shifted by v, and is 3 or 4 pixels high. A
            // height of 3 fills rows 1 to 3 with the pale tip at row 1; a height of 4 starts at
            // row 0.
            var h = stalk ? 3 + (int)(Canvas.Rand(x, v, 7) * 2) : 0;
            for (var y = 4 - h; y < 4; y++) if (y >= 0) t[x, y] = y == 4 - h ? Pal.PaleYellow : Pal.Straw;
            t[x, 4] = stalk ? Pal.Tan : Pal.Straw;
            t[x, 5] = Pal.Tan;
            t[x, 6] = Pal.Wood;
            t[x, 7] = Pal.WoodDark;
            // Between stalks, rows 2 and 3 still hold earth from the fill and have to be cleared,
            // or the gaps would be brown.
            for (var y = 0; y < 4 - h; y++) if (!stalk) t[x, y] = Rgba.Clear;
            if (!stalk) { t[x, 3] = Canvas.Rand(x, 3, 9 + v) < 0.4 ? Pal.Tan : Rgba.Clear; }
        }
        // Closes the holes left in row 3, so the gaps between stalks go no deeper than row 2 and
        // the surface below them is unbroken.
        for (var x = 0; x < Grounds.S; x++) if (!t[x, 3].Opaque) t[x, 3] = Pal.Straw;
        if (v == 1) { t[6, 5] = Pal.Orange; t[7, 5] = Pal.Amber; } // a glowing ember in the straw
        if (v == 2) Grounds.Pebble(t, 10, 10, 3, 2, new Tones(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey));
        return t;
    }

    static Dictionary<string, Canvas> Tiles() => Grounds.Set(
        [FieldTop(0), FieldTop(1), FieldTop(2)], [FieldFill(0), FieldFill(1)], 5, Pal.Wood, Pal.WoodDark,
        part => Grounds.Ledge(part, Straw, 3, new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark), 7, 21),
        Grounds.Pit(new Tones(Pal.WoodDark, Pal.Earth, Pal.Bark, Pal.Ink), new Tones(Pal.Tan, Pal.SkinLight, Pal.Wood, Pal.WoodDark),
            [11, 10, 10, 11, 12, 11, 10, 10, 10, 11, 11, 10, 10, 10, 11, 11, 12, 11, 11, 11],
            [(3, 10, 8, 1.5), (10, 10, 9, 1.5), (16, 11, 8, 1.5)], 44, Pal.Bark),
        HayBlock(), Pal.Tan);

    /// <summary>A hay bale as a step: straw packed in a block, bound with two cords.</summary>
    static Canvas HayBlock()
    {
        var t = new Canvas(Grounds.S, Grounds.S);
        for (var y = 0; y < Grounds.S; y++)
            for (var x = 0; x < Grounds.S; x++)
                t[x, y] = Canvas.Rand(x, y, 77) < 0.18 ? Pal.Tan : (y + x / 3) % 4 == 0 ? Pal.PaleYellow : Pal.Straw;
        t.HLine(1, 18, 1, Pal.PaleYellow); t.VLine(1, 1, 17, Pal.PaleYellow);
        t.HLine(1, 18, 18, Pal.Wood); t.VLine(18, 1, 18, Pal.Wood); t.HLine(2, 17, 17, Pal.Tan);
        t.VLine(6, 1, 18, Pal.WoodDark); t.VLine(13, 1, 18, Pal.WoodDark);
        // The frame covers the outermost pixels, and the highlights and shadows at 1 and 18 lie
        // just inside it only while Grounds.S is 20. The three straw pixels set afterwards have to
        // follow the frame, since they break its top edge.
        t.Rect(0, 0, Grounds.S, Grounds.S, Pal.Ink);
        t[4, 0] = Pal.Straw; t[10, 0] = Pal.PaleYellow; t[16, 0] = Pal.Straw;
        return t;
    }

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Barn()
    {
        const int w = 100, h = 84;
        var c = new Canvas(w, h);
        var m = new Canvas(w, h);
        // The mask only says which pixels belong to the barn: ShadeShape tests whether they are
        // opaque, so any solid colour would do in place of Paper.
        m.Fill(12, 44, 76, 40, Pal.Paper);
        m.Poly(Pal.Paper, (6, 46), (94, 46), (72, 24), (28, 24));
        c.ShadeShape(m, Pal.CrimsonDark, Pal.Crimson, Pal.Bark, Pal.Ink, 2, 3);
        for (var x = 14; x < 88; x += 5) c.VLine(x, 47, 83, Pal.Bark);
        // Roof: dark shingles, a hole burnt through.
        for (var y = 25; y < 46; y++)
            for (var x = 0; x < w; x++)
                if (m.Opaque(x, y) && y < 46) c[x, y] = (y - 25) % 4 == 0 ? Pal.Ink : (x / 6 + (y - 25) / 4) % 2 == 0 ? Pal.Shadow : Pal.DuskGrey;
        c.Poly(Pal.Ink, (40, 30), (62, 30), (56, 42), (44, 42));
        // The doors: a big cross-braced pair, one hanging open.
        c.Fill(38, 58, 24, 26, Pal.Ink);
        c.Fill(38, 58, 11, 26, Pal.Wood); c.Line(38, 58, 48, 83, Pal.WoodDark); c.Line(48, 58, 38, 83, Pal.WoodDark); c.VLine(38, 58, 83, Pal.Tan);
        c.Poly(Pal.WoodDark, (62, 58), (70, 60), (70, 84), (62, 84));
        // Hay loft, glowing.
        c.Fill(44, 46, 12, 9, Pal.Amber); c.HLine(44, 55, 46, Pal.Ink); c.Fill(46, 50, 8, 5, Pal.Orange);
        c.Fill(20, 62, 8, 8, Pal.Orange); c.Fill(21, 63, 6, 6, Pal.Amber); c.HLine(20, 27, 66, Pal.Bark);
        c.Fill(74, 62, 8, 8, Pal.Orange); c.Fill(75, 63, 6, 6, Pal.PaleYellow); c.VLine(78, 62, 69, Pal.Bark);
        return c;
    }

    /// <summary>The barn inked, then flames over it: fire is never outlined, it glows.</summary>
    static List<(Canvas, int)> BurningBarn() => Life.Burning(() => Kit.Inked(Barn()), (c, k) =>
    {
        Life.Flames(c, 37, 45, 30, 26, k, 6, t => Math.Sin(t * Math.PI), 5);    // through the roof
        Life.Flames(c, 9, 48, 22, 14, k, 6, t => Math.Sin(t * Math.PI) * 0.8, 9); // the left eave
        Life.Flames(c, 45, 56, 12, 10, k, 6, t => Math.Sin(t * Math.PI), 2);     // out of the loft
        Life.Flames(c, 21, 70, 8, 8, k, 6, t => Math.Sin(t * Math.PI), 4);
    });

    static Canvas HaystackPlain()
    {
        var c = new Canvas(34, 40);
        Overcast.Haystack(c, 17, 40, 15, 12);
        // Shifts the stack one tone darker in a single pass. Recolouring one tone after another in
        // this order would carry PaleYellow all the way down to Wood.
        c.Map(x => x == Pal.PaleYellow ? Pal.Straw : x == Pal.Straw ? Pal.Tan : x == Pal.Tan ? Pal.Wood : x);
        return c;
    }

    static List<(Canvas, int)> BurningHaystack() => Life.Burning(() => Kit.Inked(HaystackPlain()), (c, k) =>
        Life.Flames(c, 6, 29, 24, 26, k, 6, t => Math.Sin(t * Math.PI), 11));

    static Canvas HayBale()
    {
        var c = new Canvas(30, 18);
        var m = new Canvas(30, 18);
        m.Fill(0, 2, 30, 16, Pal.Paper);
        // The flat ellipse on top of the block rounds the upper corners, so the shading follows a
        // curved top edge.
        m.Ellipse(15, 2.5, 15, 2.5, Pal.Paper);
        c.ShadeShape(m, Pal.Straw, Pal.PaleYellow, Pal.Tan, Pal.Wood, 1, 2);
        for (var y = 3; y < 17; y += 3) for (var x = 1; x < 29; x++) if (Canvas.Rand(x, y, 4) < 0.4) c[x, y] = Pal.Tan;
        c.VLine(8, 1, 17, Pal.WoodDark); c.VLine(21, 1, 17, Pal.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas Cart()
    {
        var c = new Canvas(52, 30);
        c.Fill(4, 8, 40, 10, Pal.Wood); c.HLine(4, 43, 8, Pal.Tan); c.HLine(4, 43, 17, Pal.WoodDark);
        for (var x = 4; x < 44; x += 8) c.VLine(x, 8, 17, Pal.WoodDark);
        c.Fill(2, 4, 3, 14, Pal.Wood); c.Fill(42, 4, 3, 14, Pal.Wood); c.VLine(2, 4, 17, Pal.Tan);
        c.Line(44, 15, 51, 19, Pal.Wood); c.Line(44, 16, 51, 20, Pal.WoodDark); // the shaft
        // Hay heaped in it.
        var m = new Canvas(52, 30);
        m.Ellipse(22, 8, 18, 6, Pal.Paper);
        // Cutting the ellipse below row 8 before shading gives the hay a flat underside on the
        // cart's rim. ShadeShape then sees an edge there and darkens rows 6 to 8, apart from
        // pixels lit at the upper left.
        for (var y = 9; y < 30; y++) for (var x = 0; x < 52; x++) m[x, y] = Rgba.Clear;
        var hay = new Canvas(52, 30);
        hay.ShadeShape(m, Pal.Straw, Pal.PaleYellow, Pal.Tan, null, 1, 2);
        c.Blit(hay, 0, 0);
        // Wheels.
        foreach (var wx in new[] { 13, 34 })
        {
            // A centre at 22 with radius 7.5 brings the rim down to row 29, the last of the 30, so
            // the wheels stand on the bottom edge. The narrower Wood ring leaves dark lines inside
            // and outside it.
            c.Ring(wx, 22, 4.5, 7.5, Pal.WoodDark); c.Ring(wx, 22, 5.5, 7, Pal.Wood);
            c.Line(wx - 5, 22, wx + 5, 22, Pal.Wood); c.Line(wx, 17, wx, 27, Pal.Wood);
            c.Circle(wx + 0.5, 22.5, 1.5, Pal.Bark);
        }
        return Kit.Inked(c);
    }

    static Canvas Well()
    {
        var c = new Canvas(34, 44);
        var m = new Canvas(34, 44);
        m.Fill(3, 26, 28, 18, Pal.Paper);
        m.Ellipse(17, 26, 14, 3, Pal.Paper);
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
        // Stone courses are 4 rows high with an upright joint every 7 columns, shifted from course
        // to course: in the course at row 30 joints fall at x 7, 14, 21 and 28, and at row 34 at
        // 4, 11, 18 and 25. The last joints run past the canvas and are clipped.
        for (var y = 30; y < 44; y += 4) for (var x = 3; x < 31; x++) if ((x + y / 4 * 3) % 7 == 0) c.VLine(x, y, y + 3, Pal.StoneDark); else if (y % 4 == 2) c[x, y] = Pal.StoneDark;
        // The dark opening goes over the stonework, and the posts after it, so that they stand in
        // front of the opening.
        c.Ellipse(17, 26, 11, 2, Pal.Ink);
        // Posts and a little roof, the bucket on its rope.
        c.Fill(4, 8, 3, 20, Pal.Wood); c.Fill(27, 8, 3, 20, Pal.Wood); c.VLine(4, 8, 27, Pal.Tan);
        c.Poly(Pal.WoodDark, (1, 10), (33, 10), (17, 1));
        c.Line(1, 10, 17, 1, Pal.Wood); c.HLine(1, 33, 10, Pal.Bark);
        c.HLine(6, 28, 13, Pal.WoodDark);
        c.VLine(17, 13, 18, Pal.Tan); c.Fill(15, 18, 5, 4, Pal.Wood); c.HLine(15, 19, 18, Pal.Tan);
        return Kit.Inked(c);
    }

    /// <summary>The exit: the farm's gateway, a crossbeam on two posts with the farm's sign and the pennant.</summary>
    static Canvas ExitFarmGate()
    {
        var c = new Canvas(48, 64);
        foreach (var px in new[] { 4, 40 })
        {
            c.Fill(px, 14, 4, 50, Pal.Wood); c.VLine(px, 14, 63, Pal.Tan); c.VLine(px + 3, 14, 63, Pal.WoodDark);
        }
        c.Fill(1, 14, 46, 4, Pal.Wood); c.HLine(1, 46, 14, Pal.Tan); c.HLine(1, 46, 17, Pal.WoodDark);
        c.Line(8, 18, 14, 24, Pal.Wood); c.Line(39, 18, 33, 24, Pal.Wood);
        // The hanging sign with the painted arrow.
        c[15, 18] = Pal.StoneDark; c[15, 19] = Pal.StoneDark; c[31, 18] = Pal.StoneDark; c[31, 19] = Pal.StoneDark;
        c.Fill(13, 20, 21, 9, Pal.Tan); c.HLine(13, 33, 20, Pal.SkinLight); c.HLine(13, 33, 28, Pal.Wood);
        // The shaft fills rows 23 and 24, whose shared edge is y = 24, so the arrowhead's tip at
        // 24 lines up with its middle.
        c.HLine(17, 25, 23, Pal.Crimson); c.HLine(17, 25, 24, Pal.Crimson); c.Poly(Pal.Crimson, (25, 20.5), (29.5, 24), (25, 27.5));
        // A lantern on the right post, lit.
        c.HLine(42, 45, 26, Pal.WoodDark); c.VLine(45, 26, 28, Pal.StoneDark);
        c.Fill(44, 29, 4, 5, Pal.Amber); c[45, 30] = Pal.PaleYellow; c.HLine(44, 47, 29, Pal.StoneDark); c.HLine(44, 47, 33, Pal.StoneDark);
        // The pennant.
        c.VLine(6, 2, 13, Pal.WoodDark); c.VLine(5, 3, 13, Pal.Tan); c[5, 1] = Pal.Amber; c[6, 1] = Pal.Amber;
        c.Poly(Pal.Crimson, (7, 3), (20, 5.5), (7, 9)); c.Line(7, 3, 18, 5, Pal.RedLight); c.HLine(7, 15, 8, Pal.CrimsonDark);
        foreach (var gx in new[] { 3, 9, 39, 45 }) { c[gx, 63] = Pal.Tan; c[gx, 62] = Pal.Straw; }
        return Kit.Inked(c);
    }
}
