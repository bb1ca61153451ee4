namespace Parasolance.WorldArt;

/// <summary>Achievement badges: a gold medallion with an emblem; the locked version is a grey silhouette.</summary>
public static class Badges
{
    const int S = 48;

    public static Canvas Draw(int n)
    {
        var c = new Canvas(S, S);
        // Medallion: gold rim lit from the upper left around a coloured field.
        var m = new Canvas(S, S);
        m.Circle(24, 24, 22.5, P.Paper);
        c.ShadeShape(m, P.Amber, P.PaleYellow, P.Orange, P.Wood, 2, 2, 1);
        var field = n switch { 1 => P.GreenDark, 2 => P.NightBlue, 3 => P.Blue, 4 => P.CrimsonDark, _ => P.Magic };
        c.Circle(24, 24, 18.5, P.Wood);
        c.Circle(24, 25, 18.5, P.PaleYellow);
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
        var inked = emblem.Clone();
        inked.Outline(P.Ink);
        c.Blit(inked, 0, 0);
        c.Ring(24, 24, 22.5, 23.6, P.Ink);
        return c;
    }

    /// <summary>The locked badge: the same shapes flattened to three dim greys.</summary>
    public static Canvas Off(Canvas b)
    {
        var c = b.Clone();
        c.Map(x =>
        {
            var l = 0.3 * x.R + 0.59 * x.G + 0.11 * x.B;
            return x == P.Ink ? P.Shadow : l > 150 ? P.Stone : l > 100 ? P.StoneDark : l > 55 ? P.DuskGrey : P.Shadow;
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
                var a = (100 + k * 21) * Math.PI / 180; // from the foot round to the upper left
                var rr = 13.5 + (k % 2 == 0 ? 0.8 : -0.8);
                double x = 24 + side * rr * Math.Cos(a) * -1 * -1, y = 25 + rr * Math.Sin(a);
                x = 24.5 + side * -rr * Math.Cos(a);
                leaves.Ellipse(x, y, 2.3, 1.7, P.Paper);
            }
        e.ShadeShape(leaves, P.Grass, P.GrassLight, P.GreenDark, null, 1, 1);
        // Tie at the foot.
        e.Fill(22, 37, 5, 2, P.Crimson); e[22, 37] = P.RedLight;
        // The 5: the font's digit drawn twice as large.
        var five = Font.Map['5'];
        var num = new Canvas(S, S);
        for (var r = 0; r < five.H; r++)
            for (var i = 0; i < five.W; i++)
                if (five.Rows[r][i] == '#')
                    num.Fill(19 + i * 2, 17 + r * 2, 2, 2, r < 2 ? P.Paper : P.PaleYellow);
        var no = num.Clone(); no.Outline(P.Ink);
        e.Blit(no, 0, 0);
    }

    static void Wolf(Canvas e)
    {
        var m = new Canvas(S, S);
        // Head, ears and muzzle.
        m.Poly(P.Paper, (12, 20), (15, 8), (21, 16), (27, 16), (33, 8), (36, 20), (34, 29), (28, 36), (24, 39), (20, 36), (14, 29));
        e.ShadeShape(m, P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey, 2, 2, 1);
        // Inner ears.
        e.Poly(P.DuskGrey, (15, 11), (19, 16), (16, 17));
        e.Poly(P.DuskGrey, (33, 11), (29, 16), (32, 17));
        // Pale muzzle and brow.
        e.Poly(P.StoneLight, (20, 27), (28, 27), (26, 36), (24, 38), (22, 36));
        e.Fill(17, 22, 4, 2, P.Amber); e.Fill(27, 22, 4, 2, P.Amber);
        e[19, 22] = P.Ink; e[28, 22] = P.Ink;
        e.HLine(16, 21, 21, P.StoneDark); e.HLine(27, 32, 21, P.StoneDark);
        e.Fill(22, 31, 4, 2, P.Ink); e[23, 31] = P.StoneDark;
        e.VLine(24, 33, 35, P.DuskGrey);
        // Ruff of fur on the cheeks.
        e[13, 26] = P.StoneDark; e[14, 28] = P.StoneDark; e[35, 26] = P.DuskGrey; e[34, 28] = P.DuskGrey;
    }

    static void DropOverFlame(Canvas e)
    {
        // Flame below.
        var f = new Canvas(S, S);
        f.Poly(P.Paper, (14, 33), (16, 26), (19, 29), (21, 21), (25, 27), (28, 20), (31, 28), (34, 25), (35, 33), (32, 38), (17, 38));
        f.Ellipse(24.5, 33.5, 10.5, 5, P.Paper);
        e.ShadeShape(f, P.Orange, P.Amber, P.Crimson, null, 2, 2);
        var core = new Canvas(S, S);
        core.Poly(P.Paper, (19, 35), (21, 29), (24, 32), (27, 27), (30, 35), (27, 38), (21, 38));
        for (var y = 0; y < S; y++) for (var x = 0; x < S; x++) if (core.In(x, y)) e[x, y] = y < 33 ? P.Amber : P.PaleYellow;
        // Drop above, falling on it.
        var d = new Canvas(S, S);
        d.Poly(P.Paper, (24, 5), (29, 14), (19, 14));
        d.Circle(24, 16.5, 5.6, P.Paper);
        var ds = new Canvas(S, S);
        ds.ShadeShape(d, P.Water, P.PaleSky, P.Blue, null, 2, 2);
        ds[21, 14] = P.Paper; ds[21, 15] = P.Haze; ds[22, 12] = P.Haze;
        e.Blit(ds, 0, 0);
    }

    static void Crossed(Canvas e)
    {
        // Sword, point up to the upper right.
        var sw = new Canvas(S, S);
        sw.Stroke([(14, 34), (33, 13)], 1.6, P.StoneLight);
        var sws = new Canvas(S, S);
        sws.ShadeShape(sw, P.Stone, P.Paper, P.StoneDark, null, 1, 1);
        sws.Stroke([(11, 29), (19, 37)], 1.2, P.Amber); // cross guard
        sws.Stroke([(10, 38), (14, 34)], 1.3, P.WoodDark);
        sws.Circle(9.5, 38.5, 1.6, P.Amber);
        // Furled umbrella, tip up to the upper left, handle hooked at the foot.
        var um = new Canvas(S, S);
        um.Poly(P.Paper, (13, 10), (18, 13), (31, 29), (28, 32), (15, 19), (12, 14));
        var ums = new Canvas(S, S);
        ums.ShadeShape(um, P.Crimson, P.RedLight, P.CrimsonDark, null, 1, 1);
        ums.Line(12, 11, 10, 9, P.Amber);
        ums.Stroke([(30, 31), (35, 36)], 1.1, P.WoodDark);
        ums.Stroke([(35, 36), (37, 39), (35, 41), (33, 40)], 1.1, P.Wood);
        ums.Line(16, 15, 28, 30, P.CrimsonDark);
        var sOut = sws.Clone(); sOut.Outline(P.Ink);
        var uOut = ums.Clone(); uOut.Outline(P.Ink);
        e.Blit(sOut, 0, 0);
        e.Blit(uOut, 0, 0);
        // The sword lies over the umbrella at the crossing.
        for (var y = 18; y < 30; y++) for (var x = 18; x < 30; x++) if (sw.In(x, y)) e[x, y] = sws[x, y];
    }

    static void Crown(Canvas e)
    {
        // Small umbrella standing up behind the crown.
        var can = new Canvas(S, S);
        can.Ellipse(24.5, 17, 12, 9, P.Paper);
        for (var y = 17; y < S; y++) for (var x = 0; x < S; x++) can[x, y] = C.Clear;
        var cs = new Canvas(S, S);
        cs.ShadeShape(can, P.Crimson, P.RedLight, P.CrimsonDark, null, 2, 2);
        cs.VLine(24, 4, 7, P.Amber);
        cs.VLine(24, 16, 22, P.WoodDark);
        var co = cs.Clone(); co.Outline(P.Ink);
        e.Blit(co, 0, 0);
        // Crown.
        var m = new Canvas(S, S);
        m.Poly(P.Paper, (12, 22), (17, 28), (20, 19), (24, 27), (28, 19), (31, 28), (36, 22), (34, 36), (14, 36));
        var ms = new Canvas(S, S);
        ms.ShadeShape(m, P.Amber, P.PaleYellow, P.Orange, null, 2, 2);
        ms.HLine(14, 34, 33, P.Orange); ms.HLine(14, 34, 34, P.Orange);
        ms.Fill(17, 30, 2, 2, P.RedLight); ms.Fill(23, 30, 2, 2, P.Water); ms.Fill(29, 30, 2, 2, P.RedLight);
        foreach (var (x, y) in new[] { (12, 21), (20, 18), (28, 18), (36, 21) }) { ms[x, y] = P.Paper; }
        var mo = ms.Clone(); mo.Outline(P.Ink);
        e.Blit(mo, 0, 0);
    }
}
