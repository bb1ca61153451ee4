namespace Parasolance.WorldArt;

/// <summary>Menu and story art: the logo, screen backgrounds, parchment plates, tokens, badges and icons.</summary>
public static class Ui
{
    public static IEnumerable<(string Name, Canvas Img)> All()
    {
        yield return ("title", Title.Draw());
        var menu = MenuBg();
        yield return ("menu_bg", menu);
        yield return ("panel_bg", PanelBg(menu));
        yield return ("story_bg", StoryBg(menu));
        yield return ("button", Plate(120, 26, false));
        yield return ("button_focus", Plate(120, 26, true));
        yield return ("button_small", Plate(28, 26, false));
        yield return ("button_focus_small", Plate(28, 26, true));
        yield return ("arrow_left", Arrow().FlipX());
        yield return ("arrow_right", Arrow());
        yield return ("help", Help());
        yield return ("level", Token(false));
        yield return ("level_focus", Token(true));
        yield return ("lock", Lock());
        for (var i = 1; i <= 5; i++)
        {
            var b = Badges.Draw(i);
            yield return ($"badge{i}", b);
            yield return ($"badge{i}_off", Badges.Off(b));
        }
        yield return ("sound_on", Speaker(true));
        yield return ("sound_off", Speaker(false));
        yield return ("frame", Frame(300, 164));
        yield return ("pause_panel", Frame(200, 152));
        yield return ("chosen", Chosen());
        for (var i = 0; i <= 10; i++) yield return ($"volume{i}", Volume(i));
        yield return ("pad_right", PadCross(1, 0));
        yield return ("pad_left", PadCross(-1, 0));
        yield return ("pad_up", PadCross(0, -1));
        yield return ("pad_down", PadCross(0, 1));
        yield return ("pad_stick_right", PadStick(1, 0));
        yield return ("pad_stick_left", PadStick(-1, 0));
        yield return ("pad_stick_up", PadStick(0, -1));
        yield return ("pad_stick_down", PadStick(0, 1));
        yield return ("pad_a", PadButton("A", Pal.GrassLight, Pal.GreenDark));
        yield return ("pad_b", PadButton("B", Pal.RedLight, Pal.Crimson));
        yield return ("pad_x", PadButton("X", Pal.PaleSky, Pal.Blue));
        yield return ("pad_y", PadButton("Y", Pal.PaleYellow, Pal.Orange));
        yield return ("pad_rb", PadShoulder("RB"));
        yield return ("pad_lb", PadShoulder("LB"));
        yield return ("pad_back", PadShoulder("Back"));
        yield return ("pad_start", PadShoulder("Start"));
        yield return ("instructions_bg", InstructionsBg());
        yield return ("keycap", KeyCap());
        yield return ("star", Star());
        yield return ("hint_tag", HintTag(112, 18));
        yield return ("record_tag", RecordTag(50, 13));
        yield return ("mark_easy", Mark(Pal.Grass, Pal.GrassLight, Pal.GreenDark));
        yield return ("mark_medium", Mark(Pal.Amber, Pal.PaleYellow, Pal.Orange));
        yield return ("mark_hard", Mark(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark));
        yield return ("mark_none", MarkEmpty());
        yield return ("title_plate", TitlePlate(236, 52));
        yield return ("finale_plate", TitlePlate(332, 34));
        var white = new Canvas(20, 20);
        white.Fill(0, 0, 20, 20, Pal.Paper with { R = 255, G = 255, B = 255 });
        yield return ("white", white);
    }

    public static void Build()
    {
        foreach (var (name, img) in All()) Out.Picture("ui/" + name, img);
    }

    // ---- Screens -------------------------------------------------------------------------

    /// <summary>The meadow at morning, calm, its middle left open for the logo and the buttons.</summary>
    public static Canvas MenuBg()
    {
        var img = new Canvas(640, 360);
        img.Blit(Backgrounds.MeadowSky(true), 0, 0);
        var hills = Backgrounds.MeadowHills();
        img.Blit(hills, 0, 170);
        var trees = Backgrounds.MeadowTrees();
        // Shift the tree line so the windmill stands to the right of the buttons.
        for (var y = 0; y < trees.H; y++)
            for (var x = 0; x < 640; x++)
            {
                var c = trees[x + 10, y];
                if (c.Opaque) img[x, 196 + y] = c;
            }
        // A grassy foreground bank across the bottom, with flowers.
        var bank = (double x) => Backgrounds.Ridge(x, 334, (6, 1, 0.4), (3, 3, 1.9), (1.5, 9, 0.3));
        for (var x = 0; x < 640; x++)
        {
            var top = (int)bank(x);
            var slope = bank(x + 2) - bank(x - 2);
            for (var y = top; y < 360; y++)
            {
                var d = y - top;
                img[x, y] = d == 0 ? Pal.GreenDark : d == 1 ? (slope < 0 ? Pal.Lime : Pal.GrassLight) : d < 4 ? Pal.GrassLight : d > 18 && Canvas.Dither(x, y, Math.Min(0.5, (d - 18) / 16.0)) ? Pal.GreenDark : Canvas.Rand(x, y, 8) < 0.08 ? Pal.GrassLight : Pal.Grass;
            }
            if (Canvas.Rand(x, 0, 5) < 0.3) img[x, top - 1] = Pal.GreenDark;
        }
        for (var i = 0; i < 40; i++)
        {
            var x = (int)(Canvas.Rand(i, 1, 33) * 640); var y = (int)bank(x) + 6 + (int)(Canvas.Rand(i, 2, 33) * 18);
            var petal = (i % 3) switch { 0 => Pal.Paper, 1 => Pal.PaleYellow, _ => Pal.RedLight };
            img[x, y] = i % 3 == 0 ? Pal.Amber : Pal.Paper;
            img[x - 1, y] = petal; img[x + 1, y] = petal; img[x, y - 1] = petal; img[x, y + 1] = Canvas.Rand(i, 3, 33) < 0.5 ? Pal.GreenDark : petal;
        }
        return img;
    }

    /// <summary>
    /// Each colour's softer, darker partner: the menu meadow seen at dusk, so panels and text
    /// on top of it stand out.
    /// </summary>
    static readonly Dictionary<Rgba, Rgba> Dim = new()
    {
        [Pal.Haze] = Pal.StoneDark, [Pal.PaleSky] = Pal.DuskGrey, [Pal.SkyBlue] = Pal.NightBlue, [Pal.SkinLight] = Pal.StoneDark,
        [Pal.Paper] = Pal.Stone, [Pal.PaleYellow] = Pal.StoneDark, [Pal.Amber] = Pal.Wood, [Pal.StoneLight] = Pal.StoneDark, [Pal.Stone] = Pal.DuskGrey,
        [Pal.StoneDark] = Pal.Shadow, [Pal.DuskGrey] = Pal.Shadow, [Pal.HillMist] = Pal.DuskGrey, [Pal.HillFar] = Pal.HillDeep, [Pal.HillNear] = Pal.ForestDark,
        [Pal.HillDeep] = Pal.ForestDark, [Pal.Lime] = Pal.GreenDark, [Pal.GrassLight] = Pal.GreenDark, [Pal.Grass] = Pal.ForestDark,
        [Pal.GreenDark] = Pal.ForestDark, [Pal.ForestDark] = Pal.Ink, [Pal.Tan] = Pal.WoodDark, [Pal.Wood] = Pal.WoodDark, [Pal.WoodDark] = Pal.Shadow,
        [Pal.Crimson] = Pal.CrimsonDark, [Pal.RedLight] = Pal.Crimson, [Pal.CrimsonDark] = Pal.Shadow, [Pal.Orange] = Pal.Wood, [Pal.Shadow] = Pal.Ink,
        [Pal.Blue] = Pal.NightBlue, [Pal.NightBlue] = Pal.Ink,
    };

    public static Canvas Darken(Canvas src)
    {
        var c = src.Clone();
        c.Map(x => Dim.TryGetValue(x, out var d) ? d : x);
        return c;
    }

    public static Canvas PanelBg(Canvas menu)
    {
        var img = Darken(menu);
        // Soft dark vignette at the edges draws the eye to the middle.
        for (var y = 0; y < 360; y++)
            for (var x = 0; x < 640; x++)
            {
                double dx = (x - 320) / 320.0, dy = (y - 180) / 180.0;
                var v = Math.Max(Math.Abs(dx), Math.Abs(dy));
                if (v > 0.9 && Canvas.Dither(x, y, (v - 0.9) / 0.1)) img[x, y] = Dim.GetValueOrDefault(img[x, y], Pal.Ink);
            }
        return img;
    }

    public static Canvas StoryBg(Canvas menu)
    {
        var img = Darken(Darken(menu));
        // A scroll of parchment between two wooden rollers; text goes in the middle 420 x 200.
        const int x0 = 96, y0 = 26, w = 448, h = 252;
        var sheet = Parchment(w, h, 3, 5);
        img.Blit(sheet, x0, y0);
        // The sheet curls round the rollers: a shaded band along each.
        img.HLine(x0 + 1, x0 + w - 2, y0 + 5, Pal.Skin); img.HLine(x0 + 1, x0 + w - 2, y0 + 6, Pal.Skin);
        for (var x = x0 + 1; x < x0 + w - 1; x++) if (Canvas.Dither(x, y0 + 7, 0.5)) img[x, y0 + 7] = Pal.Skin;
        img.HLine(x0 + 1, x0 + w - 2, y0 + h - 7, Pal.Skin);
        // A thin ruled border inside the sheet.
        img.Rect(x0 + 8, y0 + 11, w - 16, h - 22, Pal.Tan);
        foreach (var (cx, cy) in new[] { (x0 + 8, y0 + 11), (x0 + w - 9, y0 + 11), (x0 + 8, y0 + h - 12), (x0 + w - 9, y0 + h - 12) })
        {
            img[cx, cy] = Pal.Crimson; img[cx - 1, cy] = Pal.Crimson; img[cx + 1, cy] = Pal.Crimson; img[cx, cy - 1] = Pal.Crimson; img[cx, cy + 1] = Pal.Crimson;
        }
        // Rollers at the top and bottom.
        foreach (var ry in new[] { y0 - 6, y0 + h - 5 })
            Roller(img, x0 - 12, ry, w + 24);
        // A crimson ribbon bookmark hanging from the lower roller.
        img.Fill(x0 + w - 40, y0 + h + 5, 7, 16, Pal.Crimson);
        img.VLine(x0 + w - 40, y0 + h + 5, y0 + h + 20, Pal.RedLight);
        img.VLine(x0 + w - 34, y0 + h + 5, y0 + h + 20, Pal.CrimsonDark);
        img.Rect(x0 + w - 41, y0 + h + 5, 9, 17, Pal.Ink);
        // Swallow-tail notch at the ribbon's end.
        var under = img[x0 + w - 37, y0 + h + 24];
        img[x0 + w - 37, y0 + h + 21] = under; img[x0 + w - 37, y0 + h + 20] = under; img[x0 + w - 38, y0 + h + 21] = under; img[x0 + w - 36, y0 + h + 21] = under;
        img[x0 + w - 37, y0 + h + 19] = Pal.Ink; img[x0 + w - 38, y0 + h + 20] = Pal.Ink; img[x0 + w - 36, y0 + h + 20] = Pal.Ink;
        return img;
    }

    /// <summary>A wooden roller lying across the scroll, lit along its top, with crimson end knobs.</summary>
    static void Roller(Canvas img, int x, int y, int w)
    {
        Rgba[] bands = [Pal.Ink, Pal.SkinLight, Pal.Skin, Pal.Tan, Pal.Tan, Pal.Tan, Pal.Wood, Pal.Wood, Pal.WoodDark, Pal.WoodDark, Pal.Ink];
        for (var j = 0; j < bands.Length; j++) img.HLine(x + 6, x + w - 7, y + j, bands[j]);
        foreach (var kx in new[] { x, x + w - 8 })
        {
            var m = new Canvas(8, 15);
            m.Ellipse(4, 7.5, 4, 7.5, Pal.Paper);
            var k = new Canvas(8, 15);
            k.ShadeShape(m, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 1, 1);
            var o = new Canvas(10, 17);
            o.Blit(k, 1, 1);
            o.Outline(Pal.Ink);
            img.Blit(o, kx - 1, y - 3);
        }
    }

    // ---- Parchment -----------------------------------------------------------------------

    /// <summary>A sheet of parchment: ink border with cut corners, lit top, warm shaded foot, faint fibres.</summary>
    public static Canvas Parchment(int w, int h, int corner, int shade)
    {
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var col = Pal.SkinLight;
                if (y >= h - shade) col = Pal.Skin;
                if (y == h - shade - 1 && Canvas.Dither(x, y, 0.5)) col = Pal.Skin;
                if (Canvas.Rand(x, y, 17) < 0.015) col = Pal.Skin;
                c[x, y] = col;
            }
        // Edge toning: a warmer rim inside the border.
        for (var x = 1; x < w - 1; x++) { c[x, 1] = Pal.Paper; c[x, h - 2] = Pal.Tan; }
        for (var y = 1; y < h - 1; y++) { c[1, y] = Pal.Paper; c[w - 2, y] = Pal.Tan; }
        c.Rect(0, 0, w, h, Pal.Ink);
        Corners(c, corner);
        return c;
    }

    /// <summary>Cuts the corners of a framed plate into a rounded step and redraws the ink along it.</summary>
    static void Corners(Canvas c, int r)
    {
        for (var k = 0; k < r; k++)
            for (var j = 0; j < r - k; j++)
            {
                c[k, j] = Rgba.Clear; c[c.W - 1 - k, j] = Rgba.Clear;
                c[k, c.H - 1 - j] = Rgba.Clear; c[c.W - 1 - k, c.H - 1 - j] = Rgba.Clear;
            }
        for (var k = 0; k <= r; k++)
        {
            var j = r - k;
            c[k, j] = Pal.Ink; c[c.W - 1 - k, j] = Pal.Ink; c[k, c.H - 1 - j] = Pal.Ink; c[c.W - 1 - k, c.H - 1 - j] = Pal.Ink;
        }
    }

    /// <summary>
    /// A button plate: parchment, ink border, crimson studs. Focused, the same parchment gets an
    /// amber ring round it and an umbrella at each end, a cursor on the button rather than a
    /// lit button, so it never looks like the chosen option (which wears the crimson seal).
    /// </summary>
    public static Canvas Plate(int w, int h, bool focus)
    {
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                c[x, y] = y < 3 ? Pal.Paper : y >= h - 5 ? (y >= h - 3 ? Pal.Tan : Pal.Skin) : Pal.SkinLight;
        c.Rect(0, 0, w, h, Pal.Ink);
        c.HLine(1, w - 2, h - 2, Pal.Wood);
        if (focus)
        {
            c.Rect(1, 1, w - 2, h - 2, Pal.Amber);
            c.Rect(2, 2, w - 4, h - 4, Pal.PaleYellow);
        }
        Corners(c, 2);
        if (w >= 60)
        {
            if (focus)
            {
                // Small open umbrellas mark the focused button at both ends.
                Umbrella(c, 5, h / 2 - 4);
                Umbrella(c, w - 14, h / 2 - 4);
            }
            else
                foreach (var sx in new[] { 7, w - 8 })
                {
                    var sy = h / 2;
                    c[sx, sy - 2] = Pal.Ink; c[sx - 1, sy - 1] = Pal.Ink; c[sx + 1, sy - 1] = Pal.Ink; c[sx - 2, sy] = Pal.Ink; c[sx + 2, sy] = Pal.Ink;
                    c[sx - 1, sy + 1] = Pal.Ink; c[sx + 1, sy + 1] = Pal.Ink; c[sx, sy + 2] = Pal.Ink;
                    c[sx, sy - 1] = Pal.RedLight; c[sx - 1, sy] = Pal.Crimson; c[sx, sy] = Pal.Crimson; c[sx + 1, sy] = Pal.CrimsonDark; c[sx, sy + 1] = Pal.CrimsonDark;
                }
        }
        return c;
    }

    /// <summary>The chosen option's mark: a crimson wax seal with a paper tick, pressed on the plate's left end.</summary>
    static Canvas Chosen()
    {
        var m = new Canvas(18, 18);
        m.Circle(9, 9, 8.2, Pal.Paper);
        var c = new Canvas(18, 18);
        c.ShadeShape(m, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 1, 1);
        // The seal's wavy rim.
        for (var k = 0; k < 12; k++)
        {
            var a = k * Math.PI / 6;
            int x = (int)Math.Round(9 + 8 * Math.Cos(a) - 0.5), y = (int)Math.Round(9 + 8 * Math.Sin(a) - 0.5);
            if (c.Opaque(x, y)) c[x, y] = Pal.CrimsonDark;
        }
        Stamp(c, 4, 5,
        [
            ".......pp",
            "......pp.",
            "p....pp..",
            "pp..pp...",
            ".pppp....",
            "..pp.....",
        ]);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A loudness as ten pips, lit amber up to the level, the rest dark.</summary>
    static Canvas Volume(int level)
    {
        var c = new Canvas(104, 16);
        for (var i = 0; i < 10; i++)
        {
            int x = 2 + i * 10, h = 6 + i;   // rising like a ramp
            int y = 14 - h;
            bool on = i < level;
            c.Fill(x, y, 8, h, on ? Pal.Amber : Pal.Shadow);
            c.HLine(x, x + 7, y, on ? Pal.PaleYellow : Pal.DuskGrey);
            if (on) c.HLine(x, x + 7, y + h - 1, Pal.Orange);
            c.Rect(x - 1, y - 1, 10, h + 2, Pal.Ink);
        }
        return c;
    }

    /// <summary>
    /// A crimson pennant pointing left at a button: a first-time hint, not a button itself, so it
    /// wears the canopy's colours instead of the parchment plates' (its words are written on it in paper).
    /// </summary>
    /// <summary>The paper slip a level's best time stands on in the level menu: rounded, inked, a shade under it.</summary>
    static Canvas RecordTag(int w, int h)
    {
        var m = new Canvas(w, h);
        m.Fill(2, 1, w - 4, h - 2, Pal.Paper);
        m.Fill(1, 2, w - 2, h - 4, Pal.Paper);
        var c = new Canvas(w, h);
        c.ShadeShape(m, Pal.Paper, Pal.Paper, Pal.SkinLight, null, 1, 2);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A level passed on a difficulty, in that difficulty's colour: a small lit bead.</summary>
    static Canvas Mark(Rgba baseC, Rgba light, Rgba shade)
    {
        var m = new Canvas(9, 9);
        m.Circle(4.5, 4.5, 3.6, Pal.Paper);
        var c = new Canvas(9, 9);
        c.ShadeShape(m, baseC, light, shade, null, 1, 1);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A difficulty not passed yet: the bead's empty socket.</summary>
    static Canvas MarkEmpty()
    {
        var c = new Canvas(9, 9);
        c.Circle(4.5, 4.5, 3.6, Pal.DuskGrey);
        c.Circle(4.5, 4.5, 2.2, Pal.Shadow);
        c.Outline(Pal.Ink);
        return c;
    }

    static Canvas HintTag(int w, int h)
    {
        var m = new Canvas(w, h);
        int point = h / 2;
        m.Poly(Pal.Paper, (1, h / 2.0), (point, 1), (w - 1, 1), (w - 1, h - 1), (point, h - 1));
        var c = new Canvas(w, h);
        c.ShadeShape(m, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 1, 2);
        // A stitched paper seam just inside the edge.
        for (var x = point + 3; x < w - 3; x += 3) { c[x, 2] = Pal.SkinLight; c[x, h - 3] = Pal.Skin; }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>
    /// The plate a foe's name stands on when he shows himself: a dark ribbon with swallow-tailed
    /// ends, ruled in gold along its edges and in magic purple inside them.
    /// </summary>
    static Canvas TitlePlate(int w, int h)
    {
        var m = new Canvas(w, h);
        int notch = 10;
        m.Poly(Pal.Paper, (1, 1), (w - 1, 1), (w - 1 - notch, h / 2.0), (w - 1, h - 1), (1, h - 1), (1 + notch, h / 2.0));
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (m.Opaque(x, y)) c[x, y] = Canvas.Dither(x, y, 0.25) ? Pal.AcidDark : Pal.Shadow;
        // Gold rules just inside the top and bottom edges, a purple one inside each.
        for (var x = 0; x < w; x++)
        {
            foreach (var (y, col) in new[] { (3, Pal.Amber), (4, Pal.Orange), (6, Pal.Magic), (h - 7, Pal.Magic), (h - 5, Pal.Orange), (h - 4, Pal.Amber) })
                if (m.Opaque(x - 4, y) && m.Opaque(x + 4, y)) c[x, y] = col;
        }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A five-pointed golden star with a lit face, for the fanfare of a level completed.</summary>
    static Canvas Star()
    {
        var m = new Canvas(15, 15);
        var pts = new (double, double)[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -Math.PI / 2 + i * Math.PI / 5;
            var r = i % 2 == 0 ? 7.0 : 3.0;
            pts[i] = (7.5 + r * Math.Cos(a), 7.8 + r * Math.Sin(a));
        }
        m.Poly(Pal.Paper, pts);
        var c = new Canvas(15, 15);
        c.ShadeShape(m, Pal.Amber, Pal.PaleYellow, Pal.Orange, null, 1, 1);
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- Game pad pictures, for the hints in the levels -----------------------------------------

    // Pad pictures are 24 pixels: a hint sign and a line of the instructions both hold one.
    const int PadSize = 24;
    const double PadMid = PadSize / 2.0;

    /// <summary>A dark disc: the pad's face buttons and cross sit on it.</summary>
    static Canvas PadDisc()
    {
        var c = new Canvas(PadSize, PadSize);
        c.Circle(PadMid, PadMid, PadMid - 0.5, Pal.Ink);
        c.Circle(PadMid, PadMid, PadMid - 1.5, Pal.DuskGrey);
        c.Circle(PadMid, PadMid + 0.5, PadMid - 2.5, Pal.Shadow);
        return c;
    }

    /// <summary>The cross with one arm pressed (dx, dy: right is 1, 0; up is 0, -1).</summary>
    static Canvas PadCross(int dx, int dy)
    {
        var c = PadDisc();
        c.Fill(9, 3, 6, 18, Pal.Ink);
        c.Fill(3, 9, 18, 6, Pal.Ink);
        c.Fill(10, 4, 4, 16, Pal.Stone);
        c.Fill(4, 10, 16, 4, Pal.Stone);
        c.HLine(10, 13, 4, Pal.StoneLight);
        c.VLine(4, 10, 13, Pal.StoneLight);
        // The pressed arm, lit along its top, with a grip in its middle.
        var (x, y, w, h) = (dx, dy) switch { (1, 0) => (15, 10, 5, 4), (-1, 0) => (4, 10, 5, 4), (0, -1) => (10, 4, 4, 5), _ => (10, 15, 4, 5) };
        c.Fill(x, y, w, h, Pal.Amber);
        c.HLine(x, x + w - 1, y, Pal.PaleYellow);
        int gx = x + (w - 2) / 2 + (dx == 1 ? 0 : 0), gy = y + (h - 2 + 1) / 2;
        if (dx != 0) gx = dx > 0 ? 16 : 6;
        if (dy != 0) gy = dy < 0 ? 6 : 16;
        c[gx, gy] = Pal.Ink; c[gx + 1, gy] = Pal.Ink; c[gx, gy + 1] = Pal.Ink; c[gx + 1, gy + 1] = Pal.Ink;
        return c;
    }

    /// <summary>The left stick leant one way: its knob pushed off the middle of its well.</summary>
    static Canvas PadStick(int dx, int dy)
    {
        var c = PadDisc();
        c.Circle(PadMid, PadMid, 8, Pal.Ink);
        c.Circle(PadMid, PadMid, 7, Pal.StoneDark);
        double kx = PadMid + dx * 3.5, ky = PadMid + dy * 3.5;
        c.Circle(kx, ky, 5, Pal.Ink);
        c.Circle(kx, ky, 4, Pal.Amber);
        c.Circle(kx - 1, ky - 1, 1.5, Pal.PaleYellow);
        return c;
    }

    /// <summary>A round face button in its colour with its letter.</summary>
    static Canvas PadButton(string letter, Rgba light, Rgba dark)
    {
        var c = PadDisc();
        var m = new Canvas(PadSize, PadSize);
        m.Circle(PadMid, PadMid, 8.5, Pal.Paper);
        var b = new Canvas(PadSize, PadSize);
        b.ShadeShape(m, dark, light, Pal.Ink, null, 2, 1);
        b.Outline(Pal.Ink);
        c.Blit(b, 0, 0);
        var w = Font.Measure(letter);
        Font.DrawShadowed(c, letter, PadSize / 2 - (w + 1) / 2 + 1, PadSize / 2 - 7, Pal.Paper, Pal.Ink);
        return c;
    }

    /// <summary>A shoulder or menu button: a rounded bar with its name.</summary>
    static Canvas PadShoulder(string name)
    {
        var w = Math.Max(16, Font.Measure(name) + 6);
        var c = new Canvas(Math.Max(PadSize, w + 2), PadSize);
        int x0 = (c.W - w) / 2;
        c.Fill(x0, 6, w, 12, Pal.Ink);
        c.Fill(x0 + 1, 7, w - 2, 10, Pal.Stone);
        c.HLine(x0 + 1, x0 + w - 2, 7, Pal.StoneLight);
        c.HLine(x0 + 1, x0 + w - 2, 16, Pal.StoneDark);
        c[x0, 6] = Rgba.Clear; c[x0 + w - 1, 6] = Rgba.Clear; c[x0, 17] = Rgba.Clear; c[x0 + w - 1, 17] = Rgba.Clear;
        Font.Draw(c, name, (c.W - Font.Measure(name)) / 2, 5, Pal.Ink);
        return c;
    }

    /// <summary>A small key cap, one line of the instructions tall, for the key's name.</summary>
    static Canvas KeyCap()
    {
        var c = new Canvas(24, 22);
        for (var y = 0; y < 22; y++)
            for (var x = 0; x < 24; x++)
                c[x, y] = y < 2 ? Pal.Paper : y >= 18 ? (y >= 20 ? Pal.Tan : Pal.Skin) : Pal.SkinLight;
        c.Rect(0, 0, 24, 22, Pal.Ink);
        c.HLine(1, 22, 20, Pal.Wood);
        Corners(c, 2);
        return c;
    }

    // ---- The instructions' sky -------------------------------------------------------------------

    /// <summary>
    /// A dusk sky for the instructions: bands that melt into each other by dithering, soft
    /// cloud banks drawn as round puffs with lit tops, all dark enough for light text.
    /// </summary>
    static Canvas InstructionsBg()
    {
        var img = new Canvas(640, 360);
        Rgba[] bands = [Pal.Ink, Pal.Shadow, Pal.NightBlue, Pal.DuskGrey];
        for (var y = 0; y < 360; y++)
        {
            var t = y / 360.0 * (bands.Length - 1);
            var i = Math.Min((int)t, bands.Length - 2);
            var f = t - i;
            for (var x = 0; x < 640; x++)
                img[x, y] = Canvas.Dither(x, y, f) ? bands[i + 1] : bands[i];
        }
        // A few stars high up.
        for (var k = 0; k < 50; k++)
        {
            int x = (int)(Canvas.Rand(k, 7, 91) * 640), y = (int)(Canvas.Rand(k, 8, 91) * 130);
            img[x, y] = k % 5 == 0 ? Pal.PaleYellow : Pal.StoneDark;
        }
        // Cloud banks from far (high, dark) to near (low, lighter), each a row of overlapping puffs.
        (int Y, Rgba Body, Rgba Top, double Size)[] banks = [(120, Pal.Shadow, Pal.DuskGrey, 14), (215, Pal.DuskGrey, Pal.StoneDark, 20), (320, Pal.StoneDark, Pal.Stone, 28)];
        for (var b = 0; b < banks.Length; b++)
        {
            var (by, body, top, size) = banks[b];
            var mask = new Canvas(640, 360);
            for (var x = -40; x < 700; x += (int)(size * 1.3))
            {
                var r = size * (0.75 + 0.5 * Canvas.Rand(x, b, 13));
                var cy = by + (Canvas.Rand(x, b + 4, 13) - 0.5) * size * 0.8;
                mask.Circle(x, cy, r, Pal.Paper);
            }
            for (var y = 0; y < 360; y++)
                for (var x = 0; x < 640; x++)
                {
                    if (!mask.Opaque(x, y) && !(y > by && y < 360)) continue;
                    if (!mask.Opaque(x, y) && y <= by + size * 0.4) continue;
                    // Lit along the top edge, a dithered rim between light and body.
                    var lit = !mask.Opaque(x, y - 2) ? top : !mask.Opaque(x, y - 4) && Canvas.Dither(x, y, 0.5) ? top : body;
                    img[x, y] = lit;
                }
        }
        return img;
    }

    /// <summary>A 9 x 9 open crimson umbrella, the focus marker.</summary>
    public static void Umbrella(Canvas c, int x, int y)
    {
        string[] rows =
        [
            "....a....",
            "..kkrkk..",
            ".krrrrck.",
            "krrrrrcck",
            "kkdkdkdkk",
            "....w....",
            "....w....",
            "..w.w....",
            "...w.....",
        ];
        Stamp(c, x, y, rows);
    }

    /// <summary>Draws a small hand-placed pixel pattern: each letter is a palette colour.</summary>
    public static void Stamp(Canvas c, int x, int y, string[] rows)
    {
        for (var j = 0; j < rows.Length; j++)
            for (var i = 0; i < rows[j].Length; i++)
            {
                Rgba? col = rows[j][i] switch
                {
                    'k' => Pal.Ink, 'r' => Pal.Crimson, 'c' => Pal.CrimsonDark, 'd' => Pal.CrimsonDark, 'l' => Pal.RedLight,
                    'a' => Pal.Amber, 'w' => Pal.WoodDark, 't' => Pal.Tan, 'p' => Pal.Paper, 'y' => Pal.PaleYellow,
                    's' => Pal.Stone, 'S' => Pal.StoneLight, 'D' => Pal.StoneDark, 'g' => Pal.DuskGrey, 'o' => Pal.Orange,
                    _ => null,
                };
                if (col is { } cc) c[x + i, y + j] = cc;
            }
    }

    public static Canvas Arrow()
    {
        var c = new Canvas(16, 16);
        var m = new Canvas(16, 16);
        m.Poly(Pal.Paper, (2, 6), (8, 6), (8, 2), (14, 8), (8, 14), (8, 10), (2, 10));
        c.ShadeShape(m, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 1, 1);
        c.Outline(Pal.Ink);
        return c;
    }

    static Canvas Help()
    {
        var c = Plate(28, 26, false);
        // A bold question mark, two pixels thick, in crimson with an ink edge.
        var q = new Canvas(28, 26);
        Stamp(q, 9, 5,
        [
            ".rrrrr.",
            "rr...rr",
            ".....rr",
            "....rr.",
            "...rr..",
            "...rr..",
            ".......",
            "...rr..",
            "...rr..",
        ]);
        // Thicken: every stroke two wide already; give it the lit left edge.
        for (var y = 0; y < 26; y++) for (var x = 0; x < 28; x++) if (q[x, y].Opaque && !q.Opaque(x - 1, y)) q[x, y] = Pal.RedLight;
        var o = q.Clone(); o.Outline(Pal.Ink);
        c.Blit(o, 0, 0);
        return c;
    }

    // ---- Level tokens ----------------------------------------------------------------------

    /// <summary>A round wooden token for a level, a flat light face in the middle for its number.</summary>
    static Canvas Token(bool focus)
    {
        var c = new Canvas(40, 40);
        var m = new Canvas(40, 40);
        m.Circle(20, 20, 19.5, Pal.Paper);
        c.ShadeShape(m, Pal.Wood, Pal.Tan, Pal.WoodDark, null, 2, 2);
        // Face: a lighter disc with growth rings, sunk a little (dark lip above, light lip below).
        c.Circle(20, 20, 14.5, Pal.WoodDark);
        c.Circle(20, 21, 14.5, focus ? Pal.PaleYellow : Pal.SkinLight);
        c.Circle(20, 21, 13.5, focus ? Pal.Paper : Pal.Skin);
        c.Ring(20, 21, 11, 12, focus ? Pal.SkinLight : Pal.SkinLight);
        c.Ring(20, 21, 8, 8.9, focus ? Pal.SkinLight : Pal.Tan);
        c.Circle(20, 21, 8, focus ? Pal.Paper : Pal.Skin);
        var o = new Canvas(40, 40);
        o.Blit(c, 0, 0);
        o.Ring(20, 20, 18.5, 19.6, Pal.Ink);
        if (focus)
        {
            o.Ring(20, 20, 17.2, 18.5, Pal.Amber);
            o.Ring(20, 20, 16.2, 17.2, Pal.PaleYellow);
        }
        return o;
    }

    static Canvas Lock()
    {
        var c = new Canvas(20, 20);
        Stamp(c, 0, 0,
        [
            "......kkkkkk........",
            ".....kSSSSsDk.......",
            "....kSkkkkkDDk......",
            "....kSk....kDk......",
            "....kSk....kDk......",
            "....kSk....kDk......",
            "..kkkkkkkkkkkkkk....",
            "..kyyyyyyyyyyyak....",
            "..kyaaaaaaaaaaok....",
            "..kyaaaakkaaaaok....",
            "..kyaaakkkkaaaok....",
            "..kyaaakkkkaaaok....",
            "..kyaaaakkaaaaok....",
            "..kyaaaakkaaaaok....",
            "..kyaaaakkaaaaok....",
            "..kaaaaaaaaaaaok....",
            "..koooooooooooak....",
            "..kkkkkkkkkkkkkk....",
        ]);
        // Centre it: the pattern is 16 wide from column 2.
        var r = new Canvas(20, 20);
        r.Blit(c, 0, 1);
        return r;
    }

    // ---- Sound -----------------------------------------------------------------------------

    static Canvas Speaker(bool on)
    {
        var c = new Canvas(32, 32);
        var m = new Canvas(32, 32);
        m.Fill(4, 12, 6, 9, Pal.Paper);
        m.Poly(Pal.Paper, (9, 12), (17, 5), (17, 27), (9, 21));
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, null, 1, 1);
        c.VLine(10, 12, 20, Pal.StoneDark);
        c.HLine(5, 8, 13, Pal.Paper);
        if (on)
        {
            c.Ring(17, 16, 4, 5.6, Pal.Paper);
            c.Ring(17, 16, 8, 9.6, Pal.Paper);
            c.Ring(17, 16, 12, 13.6, Pal.Paper);
            // Keep only the arcs on the right of the cone.
            for (var y = 0; y < 32; y++)
                for (var x = 0; x < 32; x++)
                {
                    var dy = Math.Abs(y + 0.5 - 16); var dx = x + 0.5 - 17;
                    if (c[x, y] == Pal.Paper && (x < 20 || dy > dx * 1.1)) c[x, y] = m.Opaque(x, y) ? Pal.StoneLight : Rgba.Clear;
                }
            c.HLine(5, 8, 13, Pal.Paper);
        }
        else
        {
            foreach (var (a, b) in new[] { (0, 0), (1, 0), (0, 1) })
            {
                c.Line(20 + a, 11 + b, 28 + a, 19 + b, Pal.RedLight);
                c.Line(28 + a, 11 + b, 20 + a, 19 + b, Pal.Crimson);
            }
        }
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- Frame -----------------------------------------------------------------------------

    static Canvas Frame(int w, int h)
    {
        var c = Parchment(w, h, 3, 4);
        // A crimson rule under the top edge and small ink flourishes in the corners.
        c.HLine(8, w - 9, 4, Pal.Crimson); c.HLine(8, w - 9, 5, Pal.CrimsonDark);
        foreach (var x in new[] { 6, w - 7 })
        {
            c[x, 3] = Pal.Crimson; c[x - 1, 4] = Pal.Crimson; c[x, 4] = Pal.RedLight; c[x + 1, 4] = Pal.Crimson;
            c[x - 1, 5] = Pal.CrimsonDark; c[x, 5] = Pal.Crimson; c[x + 1, 5] = Pal.CrimsonDark; c[x, 6] = Pal.CrimsonDark;
        }
        c.HLine(8, w - 9, h - 6, Pal.Tan);
        return c;
    }
}
