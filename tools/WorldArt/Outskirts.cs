/*
 * Paints the outskirts level, a camp behind a stake wall, as two background layers, a tile set and
 * a handful of props. Build calls each drawing method and passes the result to Out or Tiles. The
 * layers are painted back to front, with the ground last over the feet of whatever stands on it,
 * while most props are shaded first and inked at the end. The ground lines OutHill and
 * OutskirtsBank are shared functions that place both the land and the things on it. DarkStone and
 * Masonry come from Castle through the static using.
 */
using static Parasolance.WorldArt.Castle;

namespace Parasolance.WorldArt;

/// <summary>The castle's outskirts (level 13): the camp under the walls behind its palisade, tents and banners, a road of flagstones.</summary>
public static class Outskirts
{
    public static void Build()
    {
        Out.Picture("bg/outskirts_far", OutskirtsFar());
        Out.Picture("bg/outskirts_near", OutskirtsNear());
        WorldArt.Tiles.Write("outskirts", OutskirtsTiles());
        Out.Prop("props/palisade", Palisade());
        Out.Prop("props/barricade", Barricade());
        Out.Prop("props/tent", Tent());
        Out.Prop("props/weapon_rack", WeaponRack());
        // The count 4 must agree with the 4 that TorchPole passes to Life.Flames, or the flames
        // would jump where the loop starts again.
        Out.Prop("props/torch_pole", "burn", Kit.Frames(TorchPole, 4, 90));
        Out.Prop("props/exit_palisade", ExitPalisade());
    }

    /// <summary>
    /// Used both to paint the slope and to set the camp on it, so the tents follow the hill when
    /// its numbers change.
    /// </summary>
    static readonly Func<double, double> OutHill = Kit.Ridge(110, (8, 2, 0.6), (4, 5, 2.0));

    static Canvas OutskirtsFar()
    {
        var c = Kit.Strip(240);
        Kit.Land(c, Kit.Ridge(84, (10, 2, 2.2), (5, 6, 0.3)), Pal.DuskGrey, Pal.StoneDark, Pal.Shadow);
        // The castle itself stands in the outskirts' sky (Castle.Build), once, not on every screen
        // this layer repeats.
        Kit.Land(c, OutHill, Pal.Shadow, Pal.DuskGrey, null, [(20, Pal.Ink)], 8);
        // Camp fires and tents on the slopes below the walls.
        for (var i = 0; i < 9; i++)
        {
            // Tents sit 6 to 21 rows below the hill's edge, on the slope and not on its skyline.
            // Only even indices get a fire, which makes five fires for nine tents.
            var x = (int)(Canvas.Rand(i, 0, 601) * c.W); var y = (int)OutHill(x) + 6 + (int)(Canvas.Rand(i, 1, 601) * 16);
            c.Poly(Pal.DuskGrey, (x - 5, y), (x + 5, y), (x, y - 6)); c[x, y - 1] = Pal.Ink;
            if (i % 2 == 0) { c[x + 8, y] = Pal.Amber; c[x + 8, y - 1] = Pal.Orange; }
        }
        return c;
    }

    public static readonly Func<double, double> OutskirtsBank = Kit.Ridge(120, (2, 2, 1.4), (1, 7, 0.8));

    static Canvas OutskirtsNear()
    {
        var c = Kit.Strip(240);
        var bank = OutskirtsBank;
        // The palisade around the camp, sharpened stakes with gaps and a watch platform.
        for (var x = 0; x < c.W; x += 7)
        {
            // Leaves out stakes that would start in columns 121 to 159 of each 160. The tents at
            // 140, 300, 460 and 620 all have remainder 140, the middle of a gap, and the banners
            // at 60, 380 and 540 have remainder 60, the middle of a fenced stretch. Change the
            // spacing and both lists must move with it.
            if (x % 160 > 120) continue;
            // Stakes are 30 to 37 rows high and start two rows under the bank, where the ground
            // painted later hides their feet.
            var y = (int)bank(x) + 2; var h = 30 + (int)(Canvas.Rand(x, 0, 611) * 8);
            c.Fill(x, y - h, 6, h, Pal.WoodDark); c.VLine(x, y - h, y - 1, Pal.Wood); c.VLine(x + 5, y - h, y - 1, Pal.Bark);
            c.Poly(Pal.WoodDark, (x, y - h), (x + 6, y - h), (x + 3, y - h - 5)); c[x + 1, y - h - 1] = Pal.Wood;
        }
        // The two rails use the same gap rule as the stakes and are drawn after them, so they
        // cross in front.
        for (var x = 0; x < c.W; x++) if (x % 160 <= 120) { c[x, (int)bank(x) - 10] = Pal.Bark; c[x, (int)bank(x) - 22] = Pal.Bark; }
        // Tents behind the gaps, and banners on poles.
        foreach (var x in new[] { 140, 300, 460, 620 })
        {
            var y = (int)bank(x) + 2;
            // The tent's outline goes on a separate mask, from which Kit.Shade paints the four
            // tones into the layer. The dark opening must follow, or the shading would cover it.
            var m = Kit.Mask(c);
            m.Poly(Pal.Paper, (x - 16, y), (x + 16, y), (x + 2, y - 26), (x - 2, y - 26));
            Kit.Shade(c, m, new Tones(Pal.Magic, Pal.MagicLight, Pal.AcidDark, Pal.Shadow), 1, 2, 1);
            c.Poly(Pal.Ink, (x - 4, y), (x + 4, y), (x, y - 12));
        }
        foreach (var x in new[] { 60, 380, 540 })
        {
            var y = (int)bank(x) + 2;
            c.VLine(x, y - 60, y - 1, Pal.WoodDark);
            // The cloth is 11 columns by 22 rows, and each column is shifted by a rounded sine to
            // make a ripple: column 3 drops one row (sin 1.5), column 6 stays (sin 3) and column 9
            // rises one (sin 4.5). The two columns next to the pole are lighter.
            for (var yy = y - 58; yy < y - 36; yy++) for (var xx = x + 1; xx < x + 12; xx++) c[xx, yy + (int)Math.Round(Math.Sin((xx - x) * 0.5))] = xx - x < 3 ? Pal.MagicLight : Pal.Magic;
            c.Circle(x + 6.5, y - 48, 2.5, Pal.Amber);
        }
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Depth below the bank decides the colour, ending in a dither from Shadow to Ink
                // between 8 and 18 rows down; at d = 13 half the pixels are Ink. The line after
                // this loop then replaces the top row with Stone, the lit edge of the road.
                c[x, y] = d < 2 ? Pal.StoneDark : d < 8 ? Pal.DuskGrey : Canvas.Dither(x, y, Math.Min(1, (d - 8) / 10.0)) ? Pal.Ink : Pal.Shadow;
            }
            c[x, top] = Pal.Stone;
        }
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.Ink;
        return c;
    }

    static Canvas FlagFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.DuskGrey, Pal.Shadow, 0.1, Pal.StoneDark, 0.06, 640 + v);
        Grounds.Dashes(t, 0, 3, Pal.Shadow, 650 + v, 3, 7);
        Grounds.Pebble(t, v == 0 ? 4 : 12, v == 0 ? 11 : 4, 4, 3, DarkStone);
        return t;
    }

    /// <summary>A road of big flagstones, grass and weeds growing in the joints.</summary>
    static Canvas FlagTop(int v)
    {
        var t = FlagFill(v);
        // Two joints in each variant, 9 columns apart but starting elsewhere, so that a row of
        // mixed tiles doesn't show a regular grid.
        int[] joints = v switch { 0 => [0, 9], 1 => [5, 14], _ => [3, 12] };
        for (var x = 0; x < Grounds.S; x++)
        {
            var joint = joints.Contains(x);
            t[x, 0] = joint ? (Canvas.Rand(x, v, 660) < 0.6 ? Pal.Grass : Rgba.Clear) : Rgba.Clear;
            t[x, 1] = joint ? Pal.GreenDark : Pal.StoneLight;
            // In a joint, row 2 is grass and rows 3 to 5 are shadow; elsewhere it is stone with
            // about one pixel in ten darker. Rows 0 to 7 are all repainted in this loop, so the
            // fill from FlagFill shows only from row 8 down.
            for (var y = 2; y < 6; y++) t[x, y] = joint ? (y < 3 ? Pal.Grass : Pal.Shadow) : (Canvas.Rand(x, y, 661 + v) < 0.1 ? Pal.StoneDark : Pal.Stone);
            // Darkens the column just left of a joint as the shaded edge of that flagstone. It
            // overwrites the stone set above, so it has to come after it.
            if (joints.Contains(x + 1) && !joint) for (var y = 1; y < 6; y++) t[x, y] = Pal.StoneDark;
            t[x, 6] = Pal.Shadow; t[x, 7] = Pal.Ink;
        }
        return t;
    }

    static Dictionary<string, Canvas> OutskirtsTiles() => Grounds.Set(
        [FlagTop(0), FlagTop(1), FlagTop(2)], [FlagFill(0), FlagFill(1)], 6, Pal.StoneDark, Pal.Shadow,
        part => Grounds.Ledge(part, new Tones(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey), 3, DarkStone, 7, 671),
        Grounds.Pit(new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink), new Tones(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(2, 12, 8, 0), (7, 12, 10, 0), (12, 12, 8, 0), (17, 12, 10, 0)], 672),
        Grounds.Block(Masonry, 673, Pal.GreenDark), Pal.Stone);

    static Canvas Palisade()
    {
        var c = new Canvas(60, 46);
        for (var x = 0; x < 60; x += 7)
        {
            // Each stake is shaped on its own mask and shaded on its own canvas before being laid
            // on the picture, so each gets its own light and dark side. Heights run from 36 to 43.
            // The rails are drawn after the loop and so bind the stakes from the front.
            var h = 36 + (int)(Canvas.Rand(x, 0, 691) * 8);
            var m = new Canvas(60, 46);
            m.Fill(x, 46 - h, 6, h, Pal.Paper);
            m.Poly(Pal.Paper, (x, 46 - h), (x + 6, 46 - h), (x + 3, 40 - h));
            var s = new Canvas(60, 46);
            s.ShadeShape(m, Timber.Body, Timber.Light, Timber.Shade, Timber.Deep, 1, 2);
            c.Blit(s, 0, 0);
        }
        c.HLine(0, 59, 14, Pal.Bark); c.HLine(0, 59, 15, Pal.WoodDark); c.HLine(0, 59, 32, Pal.Bark); c.HLine(0, 59, 33, Pal.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas Barricade()
    {
        var c = new Canvas(40, 28);
        c.Stroke([(4.0, 27), (34, 3)], 1.8, Pal.WoodDark); c.Stroke([(6.0, 3), (36, 27)], 1.8, Pal.Wood);
        c.Stroke([(0.0, 18), (40, 18)], 1.3, Pal.Wood);
        // Pale pixels mark sawn ends of the beams. The right end of the rail is marked at column
        // 39, the last of the canvas, though the stroke runs to 40.
        foreach (var (x, y) in new[] { (34, 3), (6, 3), (0, 18), (39, 18) }) { c[x, y] = Pal.Tan; }
        c.Line(18, 10, 24, 4, Pal.StoneLight); c[24, 4] = Pal.Paper; // a spike's iron tip
        return Kit.Inked(c);
    }

    static Canvas Tent()
    {
        var c = new Canvas(44, 36);
        var m = new Canvas(44, 36);
        m.Poly(Pal.Paper, (1, 36), (43, 36), (24, 3), (20, 3));
        c.ShadeShape(m, Pal.Magic, Pal.MagicLight, Pal.AcidDark, Pal.Shadow, 2, 3);
        c.Poly(Pal.Ink, (16, 36), (28, 36), (22, 16));
        c.Line(16, 36, 22, 16, Pal.AcidDark);
        c.VLine(22, 0, 4, Pal.WoodDark); c.Fill(23, 0, 5, 3, Pal.Amber);
        c.Line(1, 35, 0, 31, Pal.WoodDark); c.Line(43, 35, 44, 31, Pal.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas WeaponRack()
    {
        var c = new Canvas(34, 40);
        c.Fill(2, 20, 30, 3, Pal.Wood); c.Fill(2, 34, 30, 3, Pal.WoodDark); c.VLine(3, 18, 39, Pal.Wood); c.VLine(30, 18, 39, Pal.Wood);
        foreach (var x in new[] { 8, 14, 20, 26 })
        {
            // The shafts are drawn over both rails, so the weapons lean in front of the rack, and
            // the heads then cover the shafts' upper ends.
            c.VLine(x, 6, 37, Pal.Tan); c.VLine(x + 1, 6, 37, Pal.Wood);
            c.Poly(Pal.StoneLight, (x - 1.5, 7), (x + 2.5, 7), (x + 0.5, 0));
            c[x, 3] = Pal.Paper;
        }
        return Kit.Inked(c);
    }

    /// <summary>A torch on a pole stuck in the ground: frames 0 to 3 flicker.</summary>
    static Canvas TorchPole(int k)
    {
        var c = new Canvas(12, 56);
        c.Fill(5, 16, 3, 40, Pal.Wood); c.VLine(5, 16, 55, Pal.Tan); c.VLine(7, 16, 55, Pal.WoodDark);
        c.Fill(3, 12, 7, 5, Pal.StoneDark); c.HLine(3, 9, 12, Pal.Stone);
        var o = Kit.Inked(c);
        // Flames go on after inking, since fire carries no outline. They are 10 columns wide with
        // their roots on row 12, the bowl's rim. The sine envelope is about 0.16 at the outer
        // columns and 0.99 near the middle, which gives the fire its rounded shape.
        Life.Flames(o, 2, 12, 10, 12, k, 4, t => Math.Sin(t * Math.PI), 23);
        return o;
    }

    /// <summary>The exit of the outskirts: a gate in the palisade, a watch platform over it, the pennant on a pole.</summary>
    static Canvas ExitPalisade()
    {
        var c = new Canvas(56, 74);
        foreach (var px in new[] { 2, 44 })
        {
            // A fresh mask for each post, so both are shaded as separate timbers with their own
            // light side. The dark line down the middle makes each look like two stakes.
            var m = new Canvas(56, 74);
            m.Fill(px, 14, 10, 60, Pal.Paper);
            c.ShadeShape(m, Timber.Body, Timber.Light, Timber.Shade, Timber.Deep, 1, 2);
            c.VLine(px + 5, 14, 73, Pal.Bark);
        }
        // The platform beam is laid across the finished posts and covers their top rows. The
        // railing stands on it, ending on row 9, just above the beam.
        c.Fill(0, 10, 56, 6, Pal.Wood); c.HLine(0, 55, 10, Pal.Tan); c.HLine(0, 55, 15, Pal.Bark);
        for (var x = 1; x < 56; x += 6) { c.VLine(x, 4, 9, Pal.WoodDark); c[x, 3] = Pal.Wood; }
        c.HLine(0, 55, 6, Pal.Bark);
        // The gate stands open: a glimpse of its door swung inside.
        c.Fill(12, 20, 6, 54, Pal.Bark); c.VLine(12, 20, 73, Pal.WoodDark);
        // The arrow points right in the open gateway, between the door's edge at column 17 and the
        // right post at column 44.
        c.HLine(20, 34, 26, Pal.Crimson); c.HLine(20, 34, 27, Pal.Crimson); c.Poly(Pal.Crimson, (34, 23), (38, 26.5), (34, 30));
        c.VLine(50, 0, 9, Pal.WoodDark); c[50, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (51, 0), (56, 2.5), (51, 5));
        var o = Kit.Inked(c);
        return o;
    }
}
