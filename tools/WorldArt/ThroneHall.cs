/*
 * Paints the throne hall's backdrops, ground tiles and props pixel by pixel and hands them to the
 * shared writers, which save them under the content folder. Build is the way in: it asks the
 * private methods for finished canvases and passes them on with their ids, clip names and frame
 * timings. Methods taking k draw one frame of a looping clip; those taking v draw one variant of a
 * tile. Both backdrops are laid out in bays of 160 pixels, and HallTorches ties the painted torch
 * holders to their flames. Out throws on an opaque colour outside the palette, so new colours must
 * belong to Pal.
 */
using static Parasolance.WorldArt.Castle;

namespace Parasolance.WorldArt;

/// <summary>The throne hall (level 15): coloured windows, a colonnade hung with banners, a crimson carpet on dark marble, the throne.</summary>
public static class ThroneHall
{
    public static void Build()
    {
        Out.Picture("bg/throne_back", ThroneBack());
        Out.Picture("bg/throne_far", ThroneFar());
        // The flame goes at y + 2 because ThroneFar paints the top row of the holder's cup there;
        // move one and the other must follow.
        foreach (var (x, y) in HallTorches) Kit.Anchor("life/torch_flame", "bg/throne_far", 360, x, y + 2);
        WorldArt.Tiles.Write("throne", ThroneTiles());
        // The frame count has to fit the drawing: HallBanner turns a quarter circle per k, so four
        // frames close the loop and another count would make it jump. Candelabra likewise repeats
        // after four.
        Out.Prop("props/banner_hall", "wave", Kit.Frames(HallBanner, 4, 220));
        Out.Prop("props/throne", Throne());
        Out.Prop("props/pillar", Pillar());
        Out.Prop("props/brazier", "burn", Kit.Frames(Brazier, 6, 90));
        Out.Prop("props/candelabra", "burn", Kit.Frames(Candelabra, 4, 110));
    }

    /// <summary>The hall's far wall: dark stone, tall pointed windows of coloured glass, the moon behind one.</summary>
    static Canvas ThroneBack()
    {
        var c = Kit.Strip(360);
        // Courses are 12 pixels high and blocks 24 wide; every second course is shifted by 12, so
        // the upright joints don't line up.
        for (var y = 0; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                c[x, y] = (y % 12 == 0 || Canvas.Mod(x + (y / 12 % 2) * 12, 24) == 0) ? Pal.Ink : Canvas.Rand(x, y, 631) < 0.05 ? Pal.DuskGrey : Pal.Shadow;
        foreach (var x in new[] { 80, 240, 400, 560 })
        {
            // The mask holds the window's outline, a 36-pixel-wide shaft with a triangle on top,
            // so the loop below can run over a plain box and paint only where the mask is opaque.
            var m = Kit.Mask(c);
            m.Fill(x - 18, 70, 36, 140, Pal.Paper);
            m.Poly(Pal.Paper, (x - 18, 71), (x + 18, 71), (x, 36));
            for (var y = 30; y < 215; y++)
                for (var xx = x - 22; xx <= x + 22; xx++)
                {
                    if (!m.Opaque(xx, y)) continue;
                    var lead = (xx - x + 18) % 9 == 0 || (y - 36) % 14 == 0;
                    // Pane column plus pane row, modulo 4, picks the glass, so colours run in
                    // diagonals. In the window at 80, pixel (75, 80) has column 13 / 9 = 1 and row
                    // 44 / 14 = 3, which gives 4 % 4 = 0, Magic.
                    var cell = ((xx - x + 18) / 9 + (y - 36) / 14) % 4;
                    c[xx, y] = lead ? Pal.Ink : cell switch { 0 => Pal.Magic, 1 => Pal.Blue, 2 => Pal.MagicLight, _ => Pal.NightBlue };
                }
            // Stone frame and sill.
            for (var y = 34; y < 214; y++) { if (m.Opaque(x - 18, y) || y >= 70) { c[x - 19, y] = Pal.StoneDark; c[x + 18, y] = Pal.DuskGrey; } }
            c.HLine(x - 22, x + 21, 211, Pal.StoneDark); c.HLine(x - 22, x + 21, 212, Pal.DuskGrey);
        }
        // Moonlight through the glass: the panes the moon stands behind burn pale, the leading
        // still drawn over them, so it reads as light in the window, not a disc laid on it.
        for (var y = 96; y <= 124; y++)
            for (var x = 386; x <= 414; x++)
            {
                // The moon is centred on (400, 110), inside the third window, with a radius of 12.
                // Moving that window means moving these numbers too, along with the 400 in the
                // leading test.
                double d = Math.Sqrt((x - 400) * (x - 400) + (y - 110) * (y - 110));
                if (d > 12 || c[x, y] == Pal.Ink || x < 382 || x > 417) continue;
                bool lead = (x - 400 + 18) % 9 == 0 || (y - 36) % 14 == 0;
                if (lead) continue;
                // A second centre, 3 pixels up and to the left, puts the brightest spot off the
                // middle. Pixel (397, 107) is Paper, (406, 110) has d = 6 and is Haze, and (410,
                // 112) has d of about 10.2 and falls in the StoneLight rim.
                double lit = Math.Sqrt((x - 397) * (x - 397) + (y - 107) * (y - 107));
                c[x, y] = lit < 4.5 ? Pal.Paper : d < 9 ? Pal.Haze : Pal.StoneLight;
            }
        return c;
    }

    /// <summary>
    /// Both points lie on pillar centres from ThroneFar's list. ThroneFar paints the holders from
    /// them and Build places the flames, so the two stay together.
    /// </summary>
    static readonly (int X, int Y)[] HallTorches = [(160, 160), (480, 160)];

    /// <summary>A colonnade down the hall: pillars, arches between them, banners hanging, torches on the pillars.</summary>
    static Canvas ThroneFar()
    {
        // Painted from back to front: arches, pillars, banners, torch holders, then the dithered
        // floor, which has to come last to darken the pillars' feet.
        var c = Kit.Strip(360);
        // Arches spring from pillar to pillar across the top.
        var m = Kit.Mask(c);
        for (var x = 0; x < c.W; x++) for (var y = 0; y < 70; y++) m[x, y] = Pal.Paper;
        for (var k = 0; k < 4; k++)
        {
            var cx = k * 160 + 80;
            for (var y = 20; y < 70; y++)
                for (var x = cx - 60; x <= cx + 60; x++)
                {
                    // Scaled so that the opening is the upper half of an ellipse, 60 wide to each
                    // side and 50 high. Neighbouring openings leave about 40 pixels of stone at
                    // row 69, the width of the capital that meets it.
                    double dx = (x - cx) / 60.0, dy = (y - 70) / 50.0;
                    if (dx * dx + dy * dy < 1) m[x, y] = Rgba.Clear;
                }
        }
        Kit.Shade(c, m, DarkStone, 2, 3, 1);
        foreach (var x in new[] { 0, 160, 320, 480 })
        {
            // Each pillar is shaped in p and coloured in tmp, so Outline sees this pillar alone
            // and not the arches already in c. The pillar at 0 reaches into negative columns,
            // which the canvases must accept.
            var p = Kit.Mask(c);
            p.Fill(x - 14, 60, 28, 300, Pal.Paper);
            p.Fill(x - 20, 56, 40, 10, Pal.Paper); p.Fill(x - 20, 230, 40, 12, Pal.Paper);
            var tmp = Kit.Mask(c);
            for (var y = 0; y < 360; y++)
                for (var xx = x - 22; xx <= x + 22; xx++)
                {
                    if (!p.Opaque(xx, y)) continue;
                    // Light comes from the left: offsets below -7 are StoneDark, -7 to 4 DuskGrey,
                    // and from 5 on Shadow. The wider capital and base go past 1 and simply keep
                    // the outer tones.
                    var u = (xx - x) / 14.0;
                    var col = u < -0.5 ? Pal.StoneDark : u < 0.3 ? Pal.DuskGrey : Pal.Shadow;
                    if (Canvas.Mod(xx - x + 14, 7) == 0 && y > 66 && y < 230) col = Pal.Shadow; // flutes
                    tmp[xx, y] = col;
                }
            tmp.Outline(Pal.Ink);
            c.Blit(tmp, 0, 0);
        }
        // Long banners hanging between the pillars.
        foreach (var x in new[] { 80, 400 })
        {
            for (var y = 66; y < 190; y++)
                for (var xx = x - 12; xx <= x + 12; xx++)
                {
                    // Cuts the lower end to a point. The first pixels go at y = 179, where offset
                    // 12 exceeds 11; by y = 189 only offsets -1 to 1 are left.
                    var tail = y > 176 && Math.Abs(xx - x) > (190 - y);
                    if (tail) continue;
                    c[xx, y] = xx - x < -8 ? Pal.Crimson : xx - x > 8 ? Pal.CrimsonDark : Pal.Crimson;
                    if (Math.Abs(xx - x) == 10) c[xx, y] = Pal.Amber;
                }
            c.Circle(x + 0.5, 110, 6, Pal.Amber); c.Circle(x + 0.5, 110, 4, Pal.Magic); c[x, 109] = Pal.MagicLight;
            c.HLine(x - 14, x + 14, 66, Pal.WoodDark);
        }
        foreach (var (x, y) in HallTorches)
        {
            // The cup is filled last, so it covers the top row of the wooden shaft.
            c.Fill(x - 2, y + 4, 5, 10, Pal.WoodDark); c.HLine(x - 4, x + 4, y + 14, Pal.Ink); c.Fill(x - 3, y + 2, 7, 3, Pal.StoneDark);
        }
        // The hall's floor line far off, dark under the ground.
        for (var y = 236; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 236) / 20.0)) c[x, y] = Pal.Ink;
        return c;
    }

    /// <summary>The throne hall's floor: a crimson carpet edged in gold over polished dark stone.</summary>
    static Canvas HallTop(int v)
    {
        // Starts from the plain floor and overwrites rows 0 to 9, so the stone shows from row 10
        // down. With v = 0 the carpet pattern also writes column -1, which the tile from Grounds
        // has to accept.
        var t = HallFill(v);
        for (var x = 0; x < Grounds.S; x++)
        {
            t[x, 0] = Pal.Amber; t[x, 1] = x % 4 == v ? Pal.PaleYellow : Pal.Amber;
            for (var y = 2; y < 7; y++) t[x, y] = (x + y * 3 + v * 5) % 11 == 0 ? Pal.RedLight : Pal.Crimson;
            t[x, 6] = Pal.CrimsonDark; t[x, 7] = Pal.Amber; t[x, 8] = Pal.Orange; t[x, 9] = Pal.Ink;
        }
        // A woven pattern in the carpet.
        for (var x = (v * 7) % 10; x < Grounds.S; x += 10) { t[x, 3] = Pal.Amber; t[x + 1, 4] = Pal.Amber; t[x - 1, 4] = Pal.Amber; t[x, 5] = Pal.Amber; }
        return t;
    }

    static Canvas HallFill(int v)
    {
        // The vein is centred on row 6 + v * 5 and strays 2 rows either way, so v = 2 spans rows
        // 14 to 18. A v of 3 would run off the 20-pixel tile.
        var t = Grounds.Tile();
        for (var y = 0; y < Grounds.S; y++)
            for (var x = 0; x < Grounds.S; x++)
                t[x, y] = Canvas.Rand(x, y, 680 + v) < 0.04 ? Pal.DuskGrey : Pal.Shadow;
        // Marble veins and a block joint.
        for (var x = 0; x < Grounds.S; x++) { var y = 6 + v * 5 + (int)Math.Round(2 * Math.Sin(x * 0.6 + v)); t[x, y] = Pal.StoneDark; }
        // The upright joint starts at row 10, just below the carpet HallTop lays over this tile,
        // and its column differs between variants to break up the repeat.
        t.HLine(0, Grounds.S - 1, Grounds.S - 1, Pal.Ink); t.VLine(v == 0 ? 4 : 14, 10, Grounds.S - 1, Pal.Ink);
        return t;
    }

    /// <summary>
    /// Tiles.Write throws unless the set holds every tag in its Order and each tile is 20 x 20, so
    /// whatever is passed here must keep to that.
    /// </summary>
    static Dictionary<string, Canvas> ThroneTiles() => Grounds.Set(
        [HallTop(0), HallTop(1), HallTop(2)], [HallFill(0), HallFill(1)], 10, Pal.DuskGrey, Pal.Ink,
        part => Grounds.Ledge(part, Gold, 2, DarkStone, 8, 681),
        Grounds.Pit(new Tones(Pal.Shadow, Pal.AcidDark, Pal.Ink, Pal.Ink), new Tones(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(2, 12, 9, 0), (7, 12, 10, 0), (12, 12, 9, 0), (17, 12, 10, 0)], 682, Pal.Magic),
        Grounds.Block(DarkStone, 683, Pal.Amber), Pal.StoneDark);

    /// <summary>A long banner of the magician's colours hanging in the hall, swaying a little.</summary>
    static Canvas HallBanner(int k)
    {
        var c = new Canvas(26, 92);
        c.HLine(0, 25, 1, Pal.WoodDark); c.HLine(0, 25, 2, Pal.Wood); c[0, 1] = Pal.Amber; c[25, 1] = Pal.Amber;
        for (var y = 3; y < 90; y++)
        {
            // The swing grows from nothing at the rod to 2 pixels at the hem. Row 31 moves 1 right
            // at k = 0 and 1 left at k = 2. Cloth columns 3 to 22 thus stay within 1 to 24 of the
            // 26.
            var sway = (int)Math.Round(Math.Sin(k * Math.PI / 2 + y * 0.05) * (y / 90.0) * 2);
            for (var x = 3; x < 23; x++)
            {
                // Tests x before the sway, so the pointed end moves with its row. Row 80 loses
                // columns 3 and 22, and row 88 keeps only 12 and 13.
                if (y > 78 && Math.Abs(x - 12.5) > 89 - y) continue;
                var col = x < 6 ? Pal.MagicLight : x > 19 ? Pal.AcidDark : Pal.Magic;
                if (x == 4 || x == 21) col = Pal.Amber;
                c[x + sway, y] = col;
            }
        }
        // The emblem bobs with the cloth: its centre is at row 31, 30, 29 and 30 for k = 0 to 3.
        var ey = 30 + (int)Math.Round(Math.Sin(k * Math.PI / 2 + 1.5) * 0.6);
        c.Circle(13, ey, 5, Pal.Amber); c.Circle(13, ey, 3, Pal.AcidDark); c[12, ey - 1] = Pal.MagicLight;
        return Kit.Inked(c);
    }

    /// <summary>The magician's throne: high-backed, carved, crimson cushioned, gold-trimmed, a magic stone in its crest.</summary>
    static Canvas Throne()
    {
        var c = new Canvas(64, 96);
        var m = new Canvas(64, 96);
        // Back, gable and seat go into one mask before shading, so they are lit as a single shape
        // with no edges where they overlap.
        m.Fill(12, 14, 40, 60, Pal.Paper);
        m.Poly(Pal.Paper, (12, 15), (52, 15), (32, 0));
        m.Fill(4, 50, 56, 46, Pal.Paper);
        c.ShadeShape(m, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink, 2, 3);
        // The cushioned back and seat.
        var cu = new Canvas(64, 96);
        cu.Fill(18, 20, 28, 34, Pal.Paper); cu.Ellipse(32, 21, 14, 5, Pal.Paper);
        cu.Fill(10, 58, 44, 10, Pal.Paper);
        var cs = new Canvas(64, 96);
        // The cushions are shaded on a canvas of their own and laid over the frame; the buttons
        // and trim must follow, or the blit would hide them.
        cs.ShadeShape(cu, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Bark, 1, 2);
        c.Blit(cs, 0, 0);
        foreach (var (x, y) in new[] { (24, 30), (40, 30), (24, 44), (40, 44), (32, 37) }) { c[x, y] = Pal.Amber; c[x, y + 1] = Pal.CrimsonDark; }
        // Gold trim, armrests and the crest's stone.
        c.HLine(4, 59, 50, Pal.Amber); c.HLine(4, 59, 51, Pal.Orange);
        c.VLine(12, 15, 49, Pal.Amber); c.VLine(51, 15, 49, Pal.Orange);
        c.Line(12, 15, 32, 1, Pal.PaleYellow); c.Line(32, 1, 51, 15, Pal.Amber);
        // The armrests stick out 2 pixels past the body on each side and cover the ends of the
        // gold band at rows 50 and 51, so they are drawn after it.
        c.Fill(2, 46, 10, 6, Pal.Amber); c.Fill(52, 46, 10, 6, Pal.Orange); c.HLine(2, 11, 46, Pal.PaleYellow);
        c.Circle(32, 9, 4, Pal.Amber); c.Circle(32, 9, 2.6, Pal.Magic); c[31, 8] = Pal.MagicLight; c[31, 7] = Pal.Paper;
        for (var x = 8; x < 58; x += 8) c.VLine(x, 70, 94, Pal.Shadow);
        c.HLine(4, 59, 69, Pal.Amber);
        return Kit.Inked(c);
    }

    static Canvas Pillar()
    {
        var c = new Canvas(32, 200);
        var m = new Canvas(32, 200);
        m.Fill(6, 16, 20, 170, Pal.Paper);
        m.Fill(1, 4, 30, 14, Pal.Paper); m.Fill(3, 0, 26, 5, Pal.Paper);
        m.Fill(2, 184, 28, 16, Pal.Paper);
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 32; x++)
            {
                if (!m.Opaque(x, y)) continue;
                var u = (x - 16) / 14.0;
                // On the shaft, columns 6 to 9 are Stone, 10 to 19 StoneDark and 20 to 25
                // DuskGrey; plain Shadow is reached only on the wider capital and base.
                var col = u < -0.45 ? Pal.Stone : u < 0.25 ? Pal.StoneDark : u < 0.7 ? Pal.DuskGrey : Pal.Shadow;
                // Flutes fall on columns 11, 16 and 21, each darker than the stone around it, and
                // stop short of the capital and base.
                if (y > 18 && y < 184 && (x - 6) % 5 == 0 && x > 6 && x < 26) col = u < 0 ? Pal.DuskGrey : Pal.Shadow;
                if (y == 17 || y == 184 || y == 4) col = Pal.Amber;
                c[x, y] = col;
            }
        return Kit.Inked(c);
    }

    /// <summary>A brazier on its iron tripod, fire leaping in six frames.</summary>
    static Canvas Brazier(int k)
    {
        var c = new Canvas(28, 44);
        c.Line(6, 43, 11, 26, Pal.Shadow); c.Line(21, 43, 16, 26, Pal.Shadow); c.VLine(13, 26, 43, Pal.Shadow);
        var m = new Canvas(28, 44);
        // The ellipse gives the rounded underside; the loop carries its widest row, 24, straight
        // up to row 18 to make the bowl's sides.
        m.Ellipse(14, 24, 11, 5, Pal.Paper); for (var y = 18; y < 24; y++) for (var x = 0; x < 28; x++) if (m.Opaque(x, 24) && Math.Abs(x - 14) < 11) m[x, y] = Pal.Paper;
        c.ShadeShape(m, Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow, 1, 2);
        c.HLine(4, 23, 19, Pal.Amber);
        // Fire and coals are added after Kit.Inked, so that step works on the metal alone. The
        // coals come last, to sit in front of the flames.
        var o = Kit.Inked(c);
        Life.Flames(o, 5, 19, 20, 18, k, 6, t => Math.Sin(t * Math.PI), 31);
        for (var x = 6; x < 24; x += 3) o[x, 19] = Pal.Orange; // coals
        return o;
    }

    static Canvas Candelabra(int k)
    {
        var c = new Canvas(24, 48);
        c.VLine(11, 14, 46, Pal.Orange); c.VLine(12, 14, 46, Pal.Amber); c.HLine(6, 17, 46, Pal.Orange); c.HLine(8, 15, 45, Pal.Amber);
        c.HLine(3, 20, 16, Pal.Amber); c.VLine(3, 10, 16, Pal.Amber); c.VLine(20, 10, 16, Pal.Orange);
        foreach (var x in new[] { 3, 11, 20 }) { c.Fill(x - 1, 4, 3, 6, Pal.Paper); c[x + 1, 5] = Pal.StoneLight; }
        var o = Kit.Inked(c);
        foreach (var (x, ph) in new[] { (4, 0), (12, 1), (21, 2) })
        {
            // Each candle runs one step ahead of the one to its left, so no two match in a frame.
            // At k = 2 they are at 2, 3 and 0: the left tip leans right, the middle has none, the
            // right stands upright.
            var f = (k + ph) % 4;
            o[x, 4] = Pal.Orange; o[x, 3] = f == 1 ? Pal.PaleYellow : Pal.Amber; o[x, 2] = f < 2 ? Pal.PaleYellow : Pal.Amber;
            if (f != 3) o[x + (f == 2 ? 1 : 0), 1] = Pal.PaleYellow;
        }
        return o;
    }
}
