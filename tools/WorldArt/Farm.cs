namespace Parasolance.WorldArt;

/// <summary>
/// The burning farmland at dusk (level 4): an orange sky under drifting smoke, farmsteads
/// burning on the far fields, stubble and furrows, a barn and haystacks on fire, hay bales.
/// </summary>
public static class Farm
{
    static readonly Tones Straw = new(P.Straw, P.PaleYellow, P.Tan, P.Wood);
    static readonly Tones Earth = new(P.Earth, P.Wood, P.WoodDark, P.Bark);

    public static void Build()
    {
        Out.Picture("bg/dusk_sky", Sky());
        Out.Picture("bg/dusk_smoke", SmokeStrip());
        Out.Picture("bg/farm_far", Far());
        Out.Picture("bg/farm_near", Near());
        Out.Anim("life/smoke_column", 6, 46, ("rise", Life.Smoke(P.DuskGrey, P.StoneDark, P.Shadow, lean: 14, ms: 170)));
        foreach (var (x, y) in FarFarms()) Kit.Anchor("life/smoke_column", "bg/farm_far", 240, x, y - 6);
        Out.Anim("life/far_fire", 12, 14, ("burn", FarFire()));
        foreach (var (x, y) in FarFarms()) Kit.Anchor("life/far_fire", "bg/farm_far", 240, x, y);
        Out.Anim("life/barn_fire", 16, 23, ("burn", NearBarnFire()));
        Kit.Anchor("life/barn_fire", "bg/farm_near", 240, NearBarn.X, NearBarn.Y);
        WorldArt.Tiles.Write("farm", Tiles());
        var barn = BurningBarn();
        Out.Anim("props/barn_burning", barn[0].Item1.W / 2, barn[0].Item1.H, ("burn", barn));
        var stack = BurningHaystack();
        Out.Anim("props/haystack_burning", stack[0].Item1.W / 2, stack[0].Item1.H, ("burn", stack));
        Out.Single("props/hay_bale", HayBale(), HayBale().W / 2, HayBale().H);
        Out.Single("props/cart", Cart(), Cart().W / 2, Cart().H);
        Out.Single("props/well", Well(), Well().W / 2, Well().H);
        Out.Single("props/exit_farmgate", ExitFarmGate(), ExitFarmGate().W / 2, ExitFarmGate().H);
    }

    /// <summary>Dusk: night coming down from the top, the sun sinking red into the smoke at the horizon.</summary>
    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, P.NightBlue), (50, P.AcidDark), (96, P.Magic), (140, P.CrimsonDark), (176, P.Crimson), (206, P.Orange), (236, P.Amber), (262, P.PaleYellow)], 8);
        // The low sun, cut by bars of smoke.
        c.Circle(470, 236, 26, P.PaleYellow); c.Circle(470, 236, 20, P.Paper);
        for (var y = 200; y < 270; y++)
            for (var x = 430; x < 510; x++)
            {
                double dx = x + 0.5 - 470, dy = y + 0.5 - 236, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 26 && d < 31 && Canvas.Dither(x, y, 0.5)) c[x, y] = P.PaleYellow;
            }
        foreach (var (y, h) in new[] { (222, 3), (232, 2), (246, 4) })
            for (var x = 430; x < 520; x++)
                for (var k = 0; k < h; k++)
                    if (c[x, y + k] == P.Paper || c[x, y + k] == P.PaleYellow) c[x, y + k] = k == 0 ? P.Amber : P.Orange;
        // Long streaks of cloud lit from below.
        for (var i = 0; i < 10; i++)
        {
            double x = Canvas.Rand(i, 0, 51) * c.W, y = 80 + Canvas.Rand(i, 1, 51) * 130, len = 60 + Canvas.Rand(i, 2, 51) * 120;
            var body = y < 130 ? P.Magic : y < 180 ? P.CrimsonDark : P.Crimson;
            var lit = y < 130 ? P.Crimson : y < 180 ? P.Orange : P.Amber;
            for (var k = 0; k < len; k++)
            {
                var t = k / len;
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
                    if (m.In(xx, yy) && !Canvas.Dither(xx, yy, (xx - (x - w * 0.8)) / (w * 0.6))) m[xx, yy] = C.Clear;
            Kit.Shade(c, m, new Tones(P.DuskGrey, P.CrimsonDark, P.Shadow, P.Shadow), 2, 4, 2);
        }
        return c;
    }

    static readonly Func<double, double> FarFields = Kit.Ridge(112, (8, 2, 0.7), (5, 5, 2.1), (2, 11, 0.4));

    /// <summary>The farmsteads on the far fields, burning: their roof tops.</summary>
    static IEnumerable<(int X, int Y)> FarFarms() => new[] { 120, 400 }.Select(x => (x, (int)FarFields(x) - 10));

    static Canvas Far()
    {
        var c = Kit.Strip(240);
        var hills = Kit.Ridge(84, (12, 2, 2.4), (6, 6, 0.9), (2, 13, 1.3));
        Kit.Land(c, hills, P.CrimsonDark, P.Crimson);
        Kit.Land(c, FarFields, P.Shadow, P.CrimsonDark, null, [(24, P.Ink)], 10);
        // Field strips catching the last light.
        for (var k = 0; k < 4; k++)
            for (var x = 0; x < c.W; x++)
            {
                if (Math.Sin(x * Math.PI * 2 * (3 + k) / c.W + k * 1.7) < -0.2) continue;
                c[x, (int)(FarFields(x) + 4 + k * 5 + 2 * Math.Sin(x * Math.PI * 2 * 2 / c.W + k))] = k < 2 ? P.CrimsonDark : P.DuskGrey;
            }
        foreach (var (x, y) in FarFarms())
        {
            // A barn's silhouette with its windows glowing.
            c.Fill(x - 9, y, 18, 10, P.Ink);
            c.Poly(P.Ink, (x - 11, y + 1), (x + 11, y + 1), (x, y - 7));
            c[x - 4, y + 4] = P.Amber; c[x + 4, y + 4] = P.Orange; c[x - 4, y + 5] = P.Orange;
            // Poplars by the farm.
            for (var k = 0; k < 2; k++) c.Ellipse(x + 16 + k * 5, y - 2 + k, 2.2, 8, P.Ink);
        }
        // Lone trees along the field edges.
        foreach (var x in new[] { 40, 250, 300, 560, 600 })
        {
            var y = FarFields(x);
            c.VLine(x, (int)y - 6, (int)y + 2, P.Ink);
            c.Circle(x + 0.5, y - 9, 4.5, P.Ink);
        }
        return c;
    }

    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (2, 2, 1.9), (2, 5, 0.2), (1, 17, 2.6));

    /// <summary>The near layer's burning barn: the middle of its roof ridge, where the flames stand.</summary>
    static readonly (int X, int Y) NearBarn = (300, (int)NearBank(300) + 2 - 36);

    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // Hedges and trees as dark shapes with fire-lit rims on their right (the barn burns there).
        foreach (var (x, s) in new[] { (60, 30.0), (118, 22.0), (470, 34.0), (540, 26.0), (600, 20.0) })
            Kit.RoundTree(c, x, bank(x) + 1, s, (int)x, new Tones(P.Bark, P.WoodDark, P.Ink, P.Ink), P.Ink, P.Bark);
        // The barn: a dark red body, its roof beams showing where the fire has eaten through.
        int bx = NearBarn.X, gy = (int)bank(bx) + 2;
        var m = Kit.Mask(c);
        m.Fill(bx - 30, gy - 30, 60, 30, P.Paper);
        m.Poly(P.Paper, (bx - 34, gy - 29), (bx + 34, gy - 29), (bx, gy - 46));
        Kit.Shade(c, m, new Tones(P.CrimsonDark, P.Crimson, P.Bark, P.Ink), 2, 3, 1);
        for (var x = bx - 28; x < bx + 30; x += 6) c.VLine(x, gy - 28, gy - 1, P.Bark);
        c.Fill(bx - 8, gy - 20, 16, 20, P.Ink); c.Line(bx - 8, gy - 20, bx + 7, gy - 1, P.Bark); c.Line(bx + 7, gy - 20, bx - 8, gy - 1, P.Bark);
        c.Fill(bx - 20, gy - 24, 5, 5, P.Orange); c.Fill(bx + 15, gy - 24, 5, 5, P.Amber);
        c.Poly(P.Ink, (bx - 14, gy - 40), (bx + 14, gy - 40), (bx + 16, gy - 32), (bx - 16, gy - 32)); // the roof burnt through
        for (var k = -2; k <= 2; k++) c.Line(bx + k * 6, gy - 41, bx + k * 7, gy - 31, P.Bark); // rafters in the fire
        // Stooks of sheaves standing in the stubble.
        foreach (var x in new[] { 180, 210, 380, 410, 440 })
        {
            var y = (int)bank(x) + 2;
            c.Poly(P.Tan, (x - 5, y), (x + 5, y), (x + 1, y - 12), (x, y - 12));
            c.Line(x - 4, y - 1, x, y - 11, P.Straw); c.Line(x + 4, y - 1, x + 1, y - 11, P.Wood);
            c[x, y - 13] = P.Straw; c[x + 1, y - 13] = P.Tan;
        }
        Backgrounds.Fence(c, 500, 560, (int)bank(530) + 10);
        c.Map(col => col == P.Tan ? P.Wood : col == P.Wood ? P.WoodDark : col);
        // The field bank: stubble on furrowed earth, dark below.
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                c[x, y] = d < 2 ? P.Tan : d < 6 ? ((x + d) % 5 == 0 ? P.WoodDark : P.Wood) : Canvas.Dither(x, y, Math.Min(1, (d - 6) / 12.0)) ? P.Bark : P.WoodDark;
            }
            c[x, top] = x % 3 == 0 ? P.Straw : P.Tan;
            if (x % 4 == 1) c[x, top - 1] = P.Tan;
        }
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = P.Ink;
        return c;
    }

    static List<(Canvas, int)> FarFire() => Life.Burning(() => new Canvas(24, 16),
        (c, k) => Life.Flames(c, 0, 15, 24, 14, k, 6, t => Math.Sin(t * Math.PI), 3, hot: false));

    /// <summary>Flames standing in the hole burnt through the near barn's roof; the pivot is the hole's middle.</summary>
    static List<(Canvas, int)> NearBarnFire() => Life.Burning(() => new Canvas(32, 26),
        (c, k) => Life.Flames(c, 0, 25, 32, 24, k, 6, t => Math.Sin(t * Math.PI), 7));

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas FieldFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, P.Earth, P.WoodDark, 0.12, P.Wood, 0.04, 140 + v);
        // Furrows: dark lines turned by the plough, a lit ridge on each.
        for (var y = 3 + v * 2; y < Grounds.S; y += 6)
            for (var x = 0; x < Grounds.S; x++)
            {
                t[x, y] = P.WoodDark;
                if (y > 0) t[x, y - 1] = P.Wood;
            }
        Grounds.Pebble(t, v == 0 ? 4 : 13, v == 0 ? 11 : 15, 2, 2, new Tones(P.StoneDark, P.Stone, P.DuskGrey, P.Shadow));
        return t;
    }

    static Canvas FieldTop(int v)
    {
        var t = FieldFill(v);
        // Stubble: cut stalks standing in rows, lit gold by the low sun on their left.
        for (var x = 0; x < Grounds.S; x++)
        {
            t[x, 0] = C.Clear; t[x, 1] = C.Clear;
            var stalk = (x + v) % 3 == 0;
            var h = stalk ? 3 + (int)(Canvas.Rand(x, v, 7) * 2) : 0;
            for (var y = 4 - h; y < 4; y++) if (y >= 0) t[x, y] = y == 4 - h ? P.PaleYellow : P.Straw;
            t[x, 4] = stalk ? P.Tan : P.Straw;
            t[x, 5] = P.Tan;
            t[x, 6] = P.Wood;
            t[x, 7] = P.WoodDark;
            for (var y = 0; y < 4 - h; y++) if (!stalk) t[x, y] = C.Clear;
            if (!stalk) { t[x, 3] = Canvas.Rand(x, 3, 9 + v) < 0.4 ? P.Tan : C.Clear; }
        }
        for (var x = 0; x < Grounds.S; x++) if (!t[x, 3].Opaque) t[x, 3] = P.Straw;
        if (v == 1) { t[6, 5] = P.Orange; t[7, 5] = P.Amber; } // a glowing ember in the straw
        if (v == 2) Grounds.Pebble(t, 10, 10, 3, 2, new Tones(P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey));
        return t;
    }

    static Dictionary<string, Canvas> Tiles() => Grounds.Set(
        [FieldTop(0), FieldTop(1), FieldTop(2)], [FieldFill(0), FieldFill(1)], 5, P.Wood, P.WoodDark,
        part => Grounds.Ledge(part, Straw, 3, new Tones(P.Wood, P.Tan, P.WoodDark, P.Bark), 7, 21),
        Grounds.Pit(new Tones(P.WoodDark, P.Earth, P.Bark, P.Ink), new Tones(P.Tan, P.SkinLight, P.Wood, P.WoodDark),
            [11, 10, 10, 11, 12, 11, 10, 10, 10, 11, 11, 10, 10, 10, 11, 11, 12, 11, 11, 11],
            [(3, 10, 8, 1.5), (10, 10, 9, 1.5), (16, 11, 8, 1.5)], 44, P.Bark),
        HayBlock(), P.Tan);

    /// <summary>A hay bale as a step: straw packed in a block, bound with two cords.</summary>
    static Canvas HayBlock()
    {
        var t = new Canvas(Grounds.S, Grounds.S);
        for (var y = 0; y < Grounds.S; y++)
            for (var x = 0; x < Grounds.S; x++)
                t[x, y] = Canvas.Rand(x, y, 77) < 0.18 ? P.Tan : (y + x / 3) % 4 == 0 ? P.PaleYellow : P.Straw;
        t.HLine(1, 18, 1, P.PaleYellow); t.VLine(1, 1, 17, P.PaleYellow);
        t.HLine(1, 18, 18, P.Wood); t.VLine(18, 1, 18, P.Wood); t.HLine(2, 17, 17, P.Tan);
        t.VLine(6, 1, 18, P.WoodDark); t.VLine(13, 1, 18, P.WoodDark);
        t.Rect(0, 0, Grounds.S, Grounds.S, P.Ink);
        t[4, 0] = P.Straw; t[10, 0] = P.PaleYellow; t[16, 0] = P.Straw;
        return t;
    }

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Barn()
    {
        const int w = 100, h = 84;
        var c = new Canvas(w, h);
        var m = new Canvas(w, h);
        m.Fill(12, 44, 76, 40, P.Paper);
        m.Poly(P.Paper, (6, 46), (94, 46), (72, 24), (28, 24));
        c.ShadeShape(m, P.CrimsonDark, P.Crimson, P.Bark, P.Ink, 2, 3);
        for (var x = 14; x < 88; x += 5) c.VLine(x, 47, 83, P.Bark);
        // Roof: dark shingles, a hole burnt through.
        for (var y = 25; y < 46; y++)
            for (var x = 0; x < w; x++)
                if (m.In(x, y) && y < 46) c[x, y] = (y - 25) % 4 == 0 ? P.Ink : (x / 6 + (y - 25) / 4) % 2 == 0 ? P.Shadow : P.DuskGrey;
        c.Poly(P.Ink, (40, 30), (62, 30), (56, 42), (44, 42));
        // The doors: a big cross-braced pair, one hanging open.
        c.Fill(38, 58, 24, 26, P.Ink);
        c.Fill(38, 58, 11, 26, P.Wood); c.Line(38, 58, 48, 83, P.WoodDark); c.Line(48, 58, 38, 83, P.WoodDark); c.VLine(38, 58, 83, P.Tan);
        c.Poly(P.WoodDark, (62, 58), (70, 60), (70, 84), (62, 84));
        // Hay loft, glowing.
        c.Fill(44, 46, 12, 9, P.Amber); c.HLine(44, 55, 46, P.Ink); c.Fill(46, 50, 8, 5, P.Orange);
        c.Fill(20, 62, 8, 8, P.Orange); c.Fill(21, 63, 6, 6, P.Amber); c.HLine(20, 27, 66, P.Bark);
        c.Fill(74, 62, 8, 8, P.Orange); c.Fill(75, 63, 6, 6, P.PaleYellow); c.VLine(78, 62, 69, P.Bark);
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
        c.Map(x => x == P.PaleYellow ? P.Straw : x == P.Straw ? P.Tan : x == P.Tan ? P.Wood : x);
        return c;
    }

    static List<(Canvas, int)> BurningHaystack() => Life.Burning(() => Kit.Inked(HaystackPlain()), (c, k) =>
        Life.Flames(c, 6, 29, 24, 26, k, 6, t => Math.Sin(t * Math.PI), 11));

    static Canvas HayBale()
    {
        var c = new Canvas(30, 18);
        var m = new Canvas(30, 18);
        m.Fill(0, 2, 30, 16, P.Paper);
        m.Ellipse(15, 2.5, 15, 2.5, P.Paper);
        c.ShadeShape(m, P.Straw, P.PaleYellow, P.Tan, P.Wood, 1, 2);
        for (var y = 3; y < 17; y += 3) for (var x = 1; x < 29; x++) if (Canvas.Rand(x, y, 4) < 0.4) c[x, y] = P.Tan;
        c.VLine(8, 1, 17, P.WoodDark); c.VLine(21, 1, 17, P.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas Cart()
    {
        var c = new Canvas(52, 30);
        c.Fill(4, 8, 40, 10, P.Wood); c.HLine(4, 43, 8, P.Tan); c.HLine(4, 43, 17, P.WoodDark);
        for (var x = 4; x < 44; x += 8) c.VLine(x, 8, 17, P.WoodDark);
        c.Fill(2, 4, 3, 14, P.Wood); c.Fill(42, 4, 3, 14, P.Wood); c.VLine(2, 4, 17, P.Tan);
        c.Line(44, 15, 51, 19, P.Wood); c.Line(44, 16, 51, 20, P.WoodDark); // the shaft
        // Hay heaped in it.
        var m = new Canvas(52, 30);
        m.Ellipse(22, 8, 18, 6, P.Paper);
        for (var y = 9; y < 30; y++) for (var x = 0; x < 52; x++) m[x, y] = C.Clear;
        var hay = new Canvas(52, 30);
        hay.ShadeShape(m, P.Straw, P.PaleYellow, P.Tan, null, 1, 2);
        c.Blit(hay, 0, 0);
        // Wheels.
        foreach (var wx in new[] { 13, 34 })
        {
            c.Ring(wx, 22, 4.5, 7.5, P.WoodDark); c.Ring(wx, 22, 5.5, 7, P.Wood);
            c.Line(wx - 5, 22, wx + 5, 22, P.Wood); c.Line(wx, 17, wx, 27, P.Wood);
            c.Circle(wx + 0.5, 22.5, 1.5, P.Bark);
        }
        return Kit.Inked(c);
    }

    static Canvas Well()
    {
        var c = new Canvas(34, 44);
        var m = new Canvas(34, 44);
        m.Fill(3, 26, 28, 18, P.Paper);
        m.Ellipse(17, 26, 14, 3, P.Paper);
        c.ShadeShape(m, P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey, 1, 2);
        for (var y = 30; y < 44; y += 4) for (var x = 3; x < 31; x++) if ((x + y / 4 * 3) % 7 == 0) c.VLine(x, y, y + 3, P.StoneDark); else if (y % 4 == 2) c[x, y] = P.StoneDark;
        c.Ellipse(17, 26, 11, 2, P.Ink);
        // Posts and a little roof, the bucket on its rope.
        c.Fill(4, 8, 3, 20, P.Wood); c.Fill(27, 8, 3, 20, P.Wood); c.VLine(4, 8, 27, P.Tan);
        c.Poly(P.WoodDark, (1, 10), (33, 10), (17, 1));
        c.Line(1, 10, 17, 1, P.Wood); c.HLine(1, 33, 10, P.Bark);
        c.HLine(6, 28, 13, P.WoodDark);
        c.VLine(17, 13, 18, P.Tan); c.Fill(15, 18, 5, 4, P.Wood); c.HLine(15, 19, 18, P.Tan);
        return Kit.Inked(c);
    }

    /// <summary>The exit: the farm's gateway, a crossbeam on two posts with the farm's sign and the pennant.</summary>
    static Canvas ExitFarmGate()
    {
        var c = new Canvas(48, 64);
        foreach (var px in new[] { 4, 40 })
        {
            c.Fill(px, 14, 4, 50, P.Wood); c.VLine(px, 14, 63, P.Tan); c.VLine(px + 3, 14, 63, P.WoodDark);
        }
        c.Fill(1, 14, 46, 4, P.Wood); c.HLine(1, 46, 14, P.Tan); c.HLine(1, 46, 17, P.WoodDark);
        c.Line(8, 18, 14, 24, P.Wood); c.Line(39, 18, 33, 24, P.Wood);
        // The hanging sign with the painted arrow.
        c[15, 18] = P.StoneDark; c[15, 19] = P.StoneDark; c[31, 18] = P.StoneDark; c[31, 19] = P.StoneDark;
        c.Fill(13, 20, 21, 9, P.Tan); c.HLine(13, 33, 20, P.SkinLight); c.HLine(13, 33, 28, P.Wood);
        c.HLine(17, 25, 23, P.Crimson); c.HLine(17, 25, 24, P.Crimson); c.Poly(P.Crimson, (25, 20.5), (29.5, 24), (25, 27.5));
        // A lantern on the right post, lit.
        c.HLine(42, 45, 26, P.WoodDark); c.VLine(45, 26, 28, P.StoneDark);
        c.Fill(44, 29, 4, 5, P.Amber); c[45, 30] = P.PaleYellow; c.HLine(44, 47, 29, P.StoneDark); c.HLine(44, 47, 33, P.StoneDark);
        // The pennant.
        c.VLine(6, 2, 13, P.WoodDark); c.VLine(5, 3, 13, P.Tan); c[5, 1] = P.Amber; c[6, 1] = P.Amber;
        c.Poly(P.Crimson, (7, 3), (20, 5.5), (7, 9)); c.Line(7, 3, 18, 5, P.RedLight); c.HLine(7, 15, 8, P.CrimsonDark);
        foreach (var gx in new[] { 3, 9, 39, 45 }) { c[gx, 63] = P.Tan; c[gx, 62] = P.Straw; }
        return Kit.Inked(c);
    }
}
