/*
 * Paints 48 by 48 badge medallions, one for the number handed to Draw, and derives a locked look
 * from a finished badge. Draw builds the gold disc and its coloured field, picks one emblem
 * painter and lays the inked emblem on top. The painters share no state: each receives an empty
 * canvas, builds its shapes on scratch canvases and adds them to the one it was given. Off
 * recolours a copy of a badge that is already drawn, so Draw has to come first.
 */
namespace Parasolance.WorldArt;

/// <summary>Achievement badges: a gold medallion with an emblem; the locked version is a grey silhouette.</summary>
public static class Badges
{
    const int S = 48;

    /// <summary>
    /// Numbers 1 to 4 choose their own field and emblem; any other value, zero and negatives
    /// included, gets the magic field and the crown. The two switches are separate, so a new badge
    /// needs a case in both.
    /// </summary>
    public static Canvas Draw(int n)
    {
        var c = new Canvas(S, S);
        // Medallion: gold rim lit from the upper left around a coloured field.
        var m = new Canvas(S, S);
        m.Circle(24, 24, 22.5, Pal.Paper);
        c.ShadeShape(m, Pal.Amber, Pal.PaleYellow, Pal.Orange, Pal.Wood, 2, 2, 1);
        var field = n switch { 1 => Pal.GreenDark, 2 => Pal.NightBlue, 3 => Pal.Blue, 4 => Pal.CrimsonDark, _ => Pal.Magic };
        // Three nearly equal discs make the field look sunken. The pale one sits a pixel lower
        // than the dark one and the field covers both but for thin slivers, leaving a dark edge at
        // the top and a light one at the bottom.
        c.Circle(24, 24, 18.5, Pal.Wood);
        c.Circle(24, 25, 18.5, Pal.PaleYellow);
        c.Circle(24, 24.5, 17.6, field);
        var emblem = new Canvas(S, S);
        switch (n)
        {
            case 1: Laurel(emblem); break;
            case 2: Wolf(emblem); break;
            case 3: DropOverFlame(emblem); break;
            case 4: Crossed(emblem); break;
            default: Crown(emblem); break;
        }
        // The ink goes round the assembled emblem while it is still on its own canvas. Once on the
        // medal, its edge could no longer be told from the disc around it.
        var inked = emblem.Clone();
        inked.Outline(Pal.Ink);
        c.Blit(inked, 0, 0);
        c.Ring(24, 24, 22.5, 23.6, Pal.Ink);
        return c;
    }

    /// <summary>The locked badge: the same shapes flattened to three dim greys.</summary>
    public static Canvas Off(Canvas b)
    {
        var c = b.Clone();
        c.Map(x =>
        {
            // Weighted brightness, with weights that add up to 1, so a grey keeps its own value:
            // 120 in each channel gives 120 and lands on StoneDark. Ink is tested by colour first,
            // whatever its brightness.
            var l = 0.3 * x.R + 0.59 * x.G + 0.11 * x.B;
            return x == Pal.Ink ? Pal.Shadow : l > 150 ? Pal.Stone : l > 100 ? Pal.StoneDark : l > 55 ? Pal.DuskGrey : Pal.Shadow;
        });
        return c;
    }

    static void Laurel(Canvas e)
    {
        // Two branches of leaves curving up from the foot, one each side of the 5.
        var leaves = new Canvas(S, S);
        for (var k = 0; k < 6; k++)
            foreach (var side in new[] { -1, 1 })
            {
                // Angles run from 100 to 205 degrees in steps of 21, and y grows downward, so k =
                // 0 lies near the foot at y 39 and k = 5 at about y 20.
                var a = (100 + k * 21) * Math.PI / 180; // from the foot round to the upper left
                // Radii alternate between 14.3 and 12.7, which staggers the leaves instead of
                // setting them on one clean arc.
                var rr = 13.5 + (k % 2 == 0 ? 0.8 : -0.8);
                double x = 24 + side * rr * Math.Cos(a) * -1 * -1, y = 25 + rr * Math.Sin(a);
                // The side mirrors each leaf about x = 24.5: for k = 0 the pair stands at about 22
                // and 27, for k = 5 at 13 and 36.
                x = 24.5 + side * -rr * Math.Cos(a);
                leaves.Ellipse(x, y, 2.3, 1.7, Pal.Paper);
            }
        e.ShadeShape(leaves, Pal.Grass, Pal.GrassLight, Pal.GreenDark, null, 1, 1);
        // Tie at the foot.
        e.Fill(22, 37, 5, 2, Pal.Crimson); e[22, 37] = Pal.RedLight;
        // The 5: the font's digit drawn twice as large.
        var five = Font.Map['5'];
        var num = new Canvas(S, S);
        for (var r = 0; r < five.H; r++)
            for (var i = 0; i < five.W; i++)
                if (five.Rows[r][i] == '#')
                    num.Fill(19 + i * 2, 17 + r * 2, 2, 2, r < 2 ? Pal.Paper : Pal.PaleYellow);
        var no = num.Clone(); no.Outline(Pal.Ink);
        e.Blit(no, 0, 0);
    }

    static void Wolf(Canvas e)
    {
        // The polygon's own colour does not reach the emblem; it only marks the shape that
        // ShadeShape paints. Ears, muzzle, eyes and nose are written over the shaded head, so they
        // must come after it.
        var m = new Canvas(S, S);
        // Head, ears and muzzle.
        m.Poly(Pal.Paper, (12, 20), (15, 8), (21, 16), (27, 16), (33, 8), (36, 20), (34, 29), (28, 36), (24, 39), (20, 36), (14, 29));
        e.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 2, 2, 1);
        // Inner ears.
        e.Poly(Pal.DuskGrey, (15, 11), (19, 16), (16, 17));
        e.Poly(Pal.DuskGrey, (33, 11), (29, 16), (32, 17));
        // Pale muzzle and brow.
        e.Poly(Pal.StoneLight, (20, 27), (28, 27), (26, 36), (24, 38), (22, 36));
        e.Fill(17, 22, 4, 2, Pal.Amber); e.Fill(27, 22, 4, 2, Pal.Amber);
        e[19, 22] = Pal.Ink; e[28, 22] = Pal.Ink;
        e.HLine(16, 21, 21, Pal.StoneDark); e.HLine(27, 32, 21, Pal.StoneDark);
        e.Fill(22, 31, 4, 2, Pal.Ink); e[23, 31] = Pal.StoneDark;
        e.VLine(24, 33, 35, Pal.DuskGrey);
        // Ruff of fur on the cheeks.
        e[13, 26] = Pal.StoneDark; e[14, 28] = Pal.StoneDark; e[35, 26] = Pal.DuskGrey; e[34, 28] = Pal.DuskGrey;
    }

    static void DropOverFlame(Canvas e)
    {
        // Flame below.
        var f = new Canvas(S, S);
        f.Poly(Pal.Paper, (14, 33), (16, 26), (19, 29), (21, 21), (25, 27), (28, 20), (31, 28), (34, 25), (35, 33), (32, 38), (17, 38));
        f.Ellipse(24.5, 33.5, 10.5, 5, Pal.Paper);
        e.ShadeShape(f, Pal.Orange, Pal.Amber, Pal.Crimson, null, 2, 2);
        var core = new Canvas(S, S);
        core.Poly(Pal.Paper, (19, 35), (21, 29), (24, 32), (27, 27), (30, 35), (27, 38), (21, 38));
        // The core is copied through its mask by hand because it wants a flat split at row 33,
        // amber above and pale yellow below, rather than shaded edges.
        for (var y = 0; y < S; y++) for (var x = 0; x < S; x++) if (core.Opaque(x, y)) e[x, y] = y < 33 ? Pal.Amber : Pal.PaleYellow;
        // Drop above, falling on it.
        var d = new Canvas(S, S);
        d.Poly(Pal.Paper, (24, 5), (29, 14), (19, 14));
        d.Circle(24, 16.5, 5.6, Pal.Paper);
        var ds = new Canvas(S, S);
        ds.ShadeShape(d, Pal.Water, Pal.PaleSky, Pal.Blue, null, 2, 2);
        ds[21, 14] = Pal.Paper; ds[21, 15] = Pal.Haze; ds[22, 12] = Pal.Haze;
        e.Blit(ds, 0, 0);
    }

    static void Crossed(Canvas e)
    {
        // Sword, point up to the upper right.
        var sw = new Canvas(S, S);
        sw.Stroke([(14, 34), (33, 13)], 1.6, Pal.StoneLight);
        var sws = new Canvas(S, S);
        sws.ShadeShape(sw, Pal.Stone, Pal.Paper, Pal.StoneDark, null, 1, 1);
        sws.Stroke([(11, 29), (19, 37)], 1.2, Pal.Amber); // cross guard
        sws.Stroke([(10, 38), (14, 34)], 1.3, Pal.WoodDark);
        sws.Circle(9.5, 38.5, 1.6, Pal.Amber);
        // Furled umbrella, tip up to the upper left, handle hooked at the foot.
        var um = new Canvas(S, S);
        um.Poly(Pal.Paper, (13, 10), (18, 13), (31, 29), (28, 32), (15, 19), (12, 14));
        var ums = new Canvas(S, S);
        ums.ShadeShape(um, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 1, 1);
        ums.Line(12, 11, 10, 9, Pal.Amber);
        ums.Stroke([(30, 31), (35, 36)], 1.1, Pal.WoodDark);
        ums.Stroke([(35, 36), (37, 39), (35, 41), (33, 40)], 1.1, Pal.Wood);
        ums.Line(16, 15, 28, 30, Pal.CrimsonDark);
        // Sword and umbrella get their ink separately, so each keeps its outline where they meet.
        // The umbrella goes down second and covers the sword for the moment.
        var sOut = sws.Clone(); sOut.Outline(Pal.Ink);
        var uOut = ums.Clone(); uOut.Outline(Pal.Ink);
        e.Blit(sOut, 0, 0);
        e.Blit(uOut, 0, 0);
        // The sword lies over the umbrella at the crossing.
        for (var y = 18; y < 30; y++) for (var x = 18; x < 30; x++) if (sw.Opaque(x, y)) e[x, y] = sws[x, y];
    }

    static void Crown(Canvas e)
    {
        // Small umbrella standing up behind the crown.
        var can = new Canvas(S, S);
        can.Ellipse(24.5, 17, 12, 9, Pal.Paper);
        // Clearing from the ellipse's centre row down leaves just the upper half, a dome for the
        // canopy. This must precede the shading, which takes its edges from the mask.
        for (var y = 17; y < S; y++) for (var x = 0; x < S; x++) can[x, y] = Rgba.Clear;
        var cs = new Canvas(S, S);
        cs.ShadeShape(can, Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, null, 2, 2);
        cs.VLine(24, 4, 7, Pal.Amber);
        // The shaft ends at row 22, within the notch between the crown's middle points, so it
        // still shows after the crown is laid over it.
        cs.VLine(24, 16, 22, Pal.WoodDark);
        var co = cs.Clone(); co.Outline(Pal.Ink);
        e.Blit(co, 0, 0);
        // Crown.
        var m = new Canvas(S, S);
        m.Poly(Pal.Paper, (12, 22), (17, 28), (20, 19), (24, 27), (28, 19), (31, 28), (36, 22), (34, 36), (14, 36));
        var ms = new Canvas(S, S);
        ms.ShadeShape(m, Pal.Amber, Pal.PaleYellow, Pal.Orange, null, 2, 2);
        ms.HLine(14, 34, 33, Pal.Orange); ms.HLine(14, 34, 34, Pal.Orange);
        ms.Fill(17, 30, 2, 2, Pal.RedLight); ms.Fill(23, 30, 2, 2, Pal.Water); ms.Fill(29, 30, 2, 2, Pal.RedLight);
        foreach (var (x, y) in new[] { (12, 21), (20, 18), (28, 18), (36, 21) }) { ms[x, y] = Pal.Paper; }
        var mo = ms.Clone(); mo.Outline(Pal.Ink);
        e.Blit(mo, 0, 0);
    }
}
