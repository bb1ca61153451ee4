/*
 * Paints the marsh level's pictures, tiles and props in code and hands them to the writers in Out
 * and Tiles. Build is the way in: it calls one drawing method for each layer, prop or tile set,
 * and these return finished canvases or, for the tiles, a dictionary of them. Within a method the
 * order of strokes matters, since later pixels replace earlier ones and ground or water is painted
 * over the feet of what stands in it. Scatter comes from Canvas.Rand fed with loop indices and
 * fixed seed numbers, so changing a seed rearranges that one group. NearBank is the ground line
 * that the near layer is built on.
 */
namespace Parasolance.WorldArt;

/// <summary>
/// The marsh below the castle (level 12): a sickly green-grey dusk, the castle looming on its
/// hill above, mist drifting over black water, dead trees, reeds that sway, boardwalks,
/// will-o'-the-wisp lanterns, a lantern gate on the boardwalk for the exit.
/// </summary>
public static class Marsh
{
    static readonly Tones Peat = new(Pal.Bark, Pal.WoodDark, Pal.Shadow, Pal.Ink);

    public static void Build()
    {
        Out.Picture("bg/marsh_sky", Sky());
        Out.Picture("bg/marsh_far", Far());
        Out.Picture("bg/marsh_mist", Mist());
        Out.Picture("bg/marsh_near", Near());
        WorldArt.Tiles.Write("marsh", Tiles());
        // Sway turns the one plain drawing into the moving frames, and each is then paired with
        // the same 200 ms. The anchor is read from the first frame, half its width and its full
        // height, so it stays at the foot if the drawing changes size.
        var reeds = Props.Sway(ReedsPlain()).Select(f => (f, 200)).ToList();
        Out.Anim("props/reeds", reeds[0].f.W / 2, reeds[0].f.H, ("sway", reeds));
        Out.Single("props/dead_tree_marsh", DeadTree(), DeadTree().W / 2, DeadTree().H);
        Out.Single("props/boardwalk_post", Post(), Post().W / 2, Post().H);
        Out.Single("props/skull_stake", SkullStake(), SkullStake().W / 2, SkullStake().H);
        // The four numbers after the count give the frames uneven lengths, so the light wavers
        // instead of ticking. WispLantern is called with the frame index and must handle 0 to 3.
        var wisp = Kit.Frames(WispLantern, 4, 160, 110, 140, 120);
        Out.Anim("props/wisp_lantern", wisp[0].Item1.W / 2, wisp[0].Item1.H, ("flicker", wisp));
        var gate = Kit.Frames(ExitMarsh, 4, 160, 100, 140, 90);
        Out.Anim("props/exit_marsh", gate[0].Item1.W / 2, gate[0].Item1.H, ("flicker", gate));
    }

    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.Shadow), (70, Pal.DuskGrey), (150, Pal.HillDeep), (220, Pal.HillNear), (270, Pal.HillFar)], 8);
        Overcast.CloudBanks(c, [
            (40, 40, 4, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink)),
            (110, 28, 5, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow)),
        ], 31);
        // The castle looms on its crag, once: the sky keeps it where it stands on the view.
        Castle.Stand(c, 400, 180, 1.3);
        return c;
    }

    /// <summary>
    /// The hills above the marsh, dead woods below them; the castle that looms on its crag over
    /// them is a layer of its own. A whole screen tall (its flats lie on row 260 of 360).
    /// </summary>
    static Canvas Far()
    {
        var c = Kit.Strip(360);
        // The high ridge is painted first and the flats over it, so the flats hide its lower
        // slopes. Trees and pools both take their height from flat, and so follow it if its
        // numbers change.
        var hill = Kit.Ridge(216, (30, 1, 1.2), (8, 3, 0.4), (3, 9, 2.0));
        Kit.Land(c, hill, Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, [(40, Pal.Shadow)], 12);
        var flat = Kit.Ridge(260, (2, 3, 0.3), (1, 11, 1.1));
        Kit.Land(c, flat, Pal.HillDeep, Pal.HillNear, null, [(8, Pal.GreenDark), (30, Pal.ForestDark)], 8);
        for (var i = 0; i < 18; i++)
        {
            // The root goes two rows below the surface of the flats, so that no tree seems to
            // float where the ground dips. The index i also serves as the tree's own seed, and the
            // height runs from 30 to just under 50.
            var x = (int)(Canvas.Rand(i, 0, 701) * c.W); var y = (int)flat(x) + 2;
            Kit.Bare(c, x, y, 30 + Canvas.Rand(i, 1, 701) * 20, i, Pal.GreenDark);
        }
        // Pools catching the last light.
        for (var i = 0; i < 8; i++)
        {
            // Pools lie 6 to 25 rows below the edge of the flats and are 11 to 30 pixels long,
            // both ends counted.
            var x = (int)(Canvas.Rand(i, 0, 702) * c.W); var y = (int)flat(x) + 6 + (int)(Canvas.Rand(i, 1, 702) * 20);
            c.HLine(x, x + 10 + (int)(Canvas.Rand(i, 2, 702) * 20), y, Pal.HillFar);
        }
        return c;
    }

    /// <summary>Banks of mist, dithered so the marsh shows through, for a layer that drifts slowly.</summary>
    static Canvas Mist()
    {
        var c = Kit.Strip(120);
        for (var y = 0; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
            {
                // Both waves make whole turns over Kit.W, 3 and 7 of them, so the bank's pattern
                // meets itself where the layer repeats. A fraction here would leave a visible
                // seam. The result runs from 0 to 1.
                var band = Math.Sin(x * Math.PI * 2 * 3 / Kit.W + Math.Sin(x * Math.PI * 2 * 7 / Kit.W) * 0.6) * 0.5 + 0.5;
                // Thickness over the height: 0 at row 40, full at row 80 and back towards 0 at row
                // 120. Above row 40 the sine is negative, and the d > 0 test below keeps those
                // rows clear.
                var v = Math.Sin((y - 40) / 80.0 * Math.PI);
                // On row 80 d runs from 0.3 to 0.8 along the bank, which the factor 0.7 turns into
                // a dither share of 0.21 to 0.56. Even the thickest mist therefore leaves gaps for
                // the marsh behind.
                var d = v * (0.3 + 0.5 * band);
                if (d > 0 && Canvas.Dither(x, y, d * 0.7)) c[x, y] = y < 60 ? Pal.HillFar : Pal.HillMist;
            }
        return c;
    }

    /// <summary>
    /// Trees, reeds, posts and the water's edge in Near all read their height from this one
    /// function, so a change here moves them together. It gives fractions, which Near cuts to whole
    /// rows where it sets pixels.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (2, 3, 0.2), (1, 9, 1.5));

    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // The trees come first because the moss below is found by searching the canvas for their
        // DuskGrey pixels.
        foreach (var (x, h) in new[] { (80, 110.0), (330, 80.0), (520, 120.0) })
            Kit.Bare(c, x, bank(x) + 2, h, (int)x, Pal.DuskGrey, Pal.StoneDark, x == 330 ? 0.3 : -0.1);
        // Moss hanging from the branches.
        for (var y = 30; y < 110; y++)
            for (var x = 0; x < c.W; x++)
                if (c[x, y] == Pal.DuskGrey && !c[x, y + 1].Opaque && Canvas.Rand(x, y, 711) < 0.25)
                    for (var k = 1; k < 4 + (int)(Canvas.Rand(x, y, 712) * 6); k++) c[x, y + k] = Pal.HillDeep;
        // Reeds in clumps along the water.
        for (var i = 0; i < 22; i++)
        {
            // Clumps stand 29 columns apart with up to 13 columns of jitter, so 22 of them reach
            // from the left edge to about column 630.
            var x = (int)(i * 29 + Canvas.Rand(i, 0, 713) * 14); var y = (int)bank(x) + 2;
            for (var k = -3; k <= 3; k++)
            {
                // The second argument is k + 5, thus 2 to 8, which keeps clear of the 0 used for
                // the clump's jitter under the same seed. Heights come out at 10 to 21.
                var h = 10 + (int)(Canvas.Rand(i, k + 5, 713) * 12);
                // The division k / 2 drops the fraction towards zero, so the blades at -3, -2, 2
                // and 3 lean one pixel outwards and the middle three stand straight. The bulrush
                // heads repeat the same sum to land on the tips.
                c.Line(x + k * 2, y, x + k * 2 + k / 2, y - h, k < 0 ? Pal.HillNear : Pal.HillDeep);
                if (k % 2 == 0) { c[x + k * 2 + k / 2, y - h - 1] = Pal.Wood; c[x + k * 2 + k / 2, y - h - 2] = Pal.Wood; } // bulrush heads
            }
        }
        // Old boardwalk posts standing in the water.
        foreach (var x in new[] { 160, 200, 240, 420, 460 })
        {
            // A post covers the 16 rows above y, but y lies 4 rows under the bank, so the water
            // painted next hides the foot and about 12 rows stay in sight.
            var y = (int)bank(x) + 4;
            c.Fill(x, y - 16, 4, 16, Pal.WoodDark); c.VLine(x, y - 16, y - 1, Pal.Wood);
        }
        // The water replaces every pixel from the bank down, and so must follow trees, reeds and
        // posts: it gives them a clean waterline. Painted earlier, it would leave their feet
        // showing on top of it.
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                // Depth below the bank picks the colour: one pale row, nine rows of streaked dark
                // water, then a dither from Shadow to Ink. At d = 16 the share of Ink is (16 - 10)
                // / 12 = 0.5, and it is full from d = 22.
                var d = y - top;
                // Black water with the sky's pale light lying on it in streaks.
                c[x, y] = d < 1 ? Pal.HillFar : d < 10 ? (Canvas.Rand(x, y, 714) < 0.12 ? Pal.HillDeep : Pal.NightBlue) : Canvas.Dither(x, y, Math.Min(1, (d - 10) / 12.0)) ? Pal.Ink : Pal.Shadow;
            }
        }
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.Ink;
        return c;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas PeatFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.Bark, Pal.Shadow, 0.12, Pal.WoodDark, 0.08, 720 + v);
        Grounds.Dashes(t, 0, 3, Pal.WoodDark, 730 + v, 2, 5);
        return t;
    }

    /// <summary>Sodden turf: dark moss and sedge tufts, a sheen of water between them.</summary>
    static Canvas MossTop(int v)
    {
        // The turf starts from a full peat tile and replaces rows 0 to 6, so peat shows from row 7
        // down. Row 0 is cleared between tufts, which gives the tile its ragged upper edge.
        var t = PeatFill(v);
        for (var x = 0; x < Grounds.S; x++)
        {
            var tuft = Canvas.Rand(x, v, 740) < 0.3;
            t[x, 0] = tuft ? Pal.HillNear : Rgba.Clear;
            t[x, 1] = tuft ? Pal.HillDeep : Pal.GreenDark;
            t[x, 2] = Canvas.Rand(x, 2, 741 + v) < 0.3 ? Pal.HillDeep : Pal.GreenDark;
            t[x, 3] = Pal.GreenDark; t[x, 4] = Canvas.Rand(x, 4, 742 + v) < 0.5 ? Pal.ForestDark : Pal.GreenDark;
            t[x, 5] = Pal.ForestDark; t[x, 6] = Pal.Shadow;
        }
        // Each variant has its puddle in other columns, so neighbouring tiles don't repeat it.
        // This runs after the turf loop because it wipes the tufts standing over the water, and
        // the glint goes on last.
        var (w0, w1) = v switch { 0 => (4, 9), 1 => (12, 17), _ => (1, 4) };
        for (var x = w0; x <= w1; x++) { t[x, 1] = Pal.HillFar; t[x, 2] = Pal.HillDeep; t[x, 0] = Rgba.Clear; }
        t[w0 + 1, 1] = Pal.HillMist;
        return t;
    }

    /// <summary>
    /// The ledge is passed as a function, so Grounds.Set can ask for each part it needs while tones
    /// and seed stay the same for all of them.
    /// </summary>
    static Dictionary<string, Canvas> Tiles() => Grounds.Set(
        [MossTop(0), MossTop(1), MossTop(2)], [PeatFill(0), PeatFill(1)], 4, Pal.WoodDark, Pal.Shadow,
        part => Grounds.Ledge(part, new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark), 3, new Tones(Pal.WoodDark, Pal.Wood, Pal.Bark, Pal.Ink), 6, 751),
        Grounds.Pit(new Tones(Pal.NightBlue, Pal.HillDeep, Pal.Shadow, Pal.Ink), new Tones(Pal.WoodDark, Pal.Wood, Pal.Bark, Pal.Ink),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(3, 12, 9, 1.3), (10, 12, 10, -1.0), (16, 12, 8, 1.5)], 752, Pal.HillDeep),
        Grounds.Block(new Tones(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow), 753, Pal.HillDeep), Pal.Wood);

    // ---- Props ---------------------------------------------------------------------------

    static Canvas ReedsPlain()
    {
        var c = new Canvas(18, 26);
        for (var k = 0; k < 8; k++)
        {
            // The height runs from 14 to 21, and a head adds 4 rows, so even the tallest possible
            // reed ends on row 25 - 21 - 4 = 0, inside the canvas. The lean goes from -1.6 to 1.2,
            // which keeps the outer tips in columns 0 and 17.
            var x = 2 + k * 2; var h = 14 + (int)(8 * Math.Abs(Math.Sin(k * 2.3)));
            var lean = (k - 4) * 0.4;
            c.Line(x, 25, (int)(x + lean), 25 - h, k % 2 == 0 ? Pal.HillNear : Pal.HillDeep);
            if (k % 3 == 1) { c.VLine((int)(x + lean), 25 - h - 3, 25 - h, Pal.Wood); c[(int)(x + lean), 25 - h - 4] = Pal.Tan; }
        }
        c.HLine(1, 16, 25, Pal.GreenDark);
        return c;
    }

    static Canvas DeadTree()
    {
        var c = new Canvas(60, 100);
        Kit.Bare(c, 28, 99, 130, 9, Pal.DuskGrey, Pal.StoneDark, 0.15);
        // The same search for bare undersides as in Near, with shorter strands of 2 to 6 pixels.
        // The y + k < 100 test stops them at the canvas bottom, and inking comes after so that the
        // moss is part of the inked shape.
        for (var y = 20; y < 95; y++)
            for (var x = 0; x < 60; x++)
                if (c[x, y] == Pal.DuskGrey && !c[x, y + 1].Opaque && Canvas.Rand(x, y, 761) < 0.3)
                    for (var k = 1; k < 3 + (int)(Canvas.Rand(x, y, 762) * 5) && y + k < 100; k++) c[x, y + k] = Pal.HillDeep;
        return Kit.Inked(c);
    }

    static Canvas Post()
    {
        var c = new Canvas(8, 30);
        c.Fill(1, 2, 6, 28, Pal.WoodDark); c.VLine(1, 2, 29, Pal.Wood); c.VLine(6, 2, 29, Pal.Bark);
        c.HLine(1, 6, 2, Pal.Wood); c[3, 1] = Pal.WoodDark;
        // The remainder swaps between columns 3 and 4 on alternate rows, giving a zigzag strand.
        for (var y = 20; y < 30; y++) c[3 + (y % 2), y] = Pal.HillDeep; // weed on the wet foot
        c.HLine(0, 7, 10, Pal.StoneDark); // a rope
        return Kit.Inked(c);
    }

    static Canvas SkullStake()
    {
        var c = new Canvas(14, 36);
        c.Fill(6, 10, 2, 26, Pal.WoodDark); c.VLine(6, 10, 35, Pal.Wood);
        // The skull is drawn after the stake and covers its top two rows, so it looks impaled. The
        // teeth are a pale line broken by two ink pixels.
        c.Circle(7, 6, 4.5, Pal.SkinLight); c.Fill(5, 8, 5, 4, Pal.SkinLight);
        c[5, 6] = Pal.Ink; c[6, 6] = Pal.Ink; c[8, 6] = Pal.Ink; c[9, 6] = Pal.Ink; c[7, 8] = Pal.Bark;
        c.HLine(5, 9, 11, Pal.Stone); c[6, 11] = Pal.Ink; c[8, 11] = Pal.Ink;
        c[4, 4] = Pal.Paper;
        return Kit.Inked(c);
    }

    /// <summary>A lantern on a crooked pole, its cold green-white light wavering like a will-o'-the-wisp.</summary>
    static Canvas WispLantern(int k)
    {
        var c = new Canvas(20, 56);
        c.Line(9, 55, 10, 14, Pal.WoodDark); c.Line(10, 55, 11, 14, Pal.Bark);
        c.Line(10, 14, 16, 10, Pal.WoodDark);
        c.VLine(16, 11, 13, Pal.StoneDark);
        var glass = k % 2 == 0 ? Pal.Water : Pal.Haze;
        c.Fill(14, 14, 5, 7, glass); c.HLine(13, 19, 14, Pal.Shadow); c.HLine(13, 19, 21, Pal.Shadow);
        c[16, 17] = k == 1 ? Pal.Paper : Pal.HillMist;
        // The glow is added after inking so that it gets no outline. It fills only pixels that are
        // still clear, in a thin dither between 4 and 7 pixels from the light, or up to 8 on odd
        // frames, which makes the halo pulse.
        var o = Kit.Inked(c);
        for (var y = 8; y < 30; y++)
            for (var x = 8; x < 21; x++)
            {
                double dx = x - 17.5, dy = y - 18.5, d = Math.Sqrt(dx * dx + dy * dy);
                if (!o[x, y].Opaque && d > 4 && d < 7 + k % 2 && Canvas.Dither(x, y, 0.3)) o[x, y] = Pal.HillDeep;
            }
        return o;
    }

    /// <summary>The exit: a boardwalk gate, two posts and a crossbar with lanterns lit, the pennant on top.</summary>
    static Canvas ExitMarsh(int k)
    {
        var c = new Canvas(50, 66);
        foreach (var px in new[] { 4, 40 }) { c.Fill(px, 12, 5, 54, Pal.WoodDark); c.VLine(px, 12, 65, Pal.Wood); c.VLine(px + 4, 12, 65, Pal.Bark); }
        c.Fill(1, 12, 48, 5, Pal.Wood); c.HLine(1, 48, 12, Pal.Tan); c.HLine(1, 48, 16, Pal.Bark);
        // Boards of the walk at its foot.
        c.Fill(0, 62, 50, 4, Pal.Wood); c.HLine(0, 49, 62, Pal.Tan); for (var x = 6; x < 50; x += 8) c.VLine(x, 62, 65, Pal.Bark);
        c.Fill(14, 20, 22, 8, Pal.Tan); c.HLine(14, 35, 20, Pal.SkinLight); c.HLine(14, 35, 27, Pal.Wood);
        c.HLine(18, 26, 23, Pal.Crimson); c.HLine(18, 26, 24, Pal.Crimson); c.Poly(Pal.Crimson, (26, 20.5), (30.5, 24), (26, 27.5));
        // The second lantern runs one frame ahead, so one glass is Amber while the other is
        // PaleYellow. The bright heart shows where (k + ph) % 4 is 1: frame 1 on the left, frame 0
        // on the right. Both hang in front of the posts and so are drawn after them.
        foreach (var (lx, ph) in new[] { (6, 0), (42, 1) })
        {
            c.VLine(lx, 17, 19, Pal.StoneDark);
            var glass = (k + ph) % 2 == 0 ? Pal.Amber : Pal.PaleYellow;
            c.Fill(lx - 2, 20, 5, 6, glass); c.HLine(lx - 3, lx + 3, 20, Pal.Shadow); c.HLine(lx - 3, lx + 3, 26, Pal.Shadow);
            c[lx, 22] = (k + ph) % 4 == 1 ? Pal.Paper : Pal.Orange;
        }
        c.VLine(25, 0, 11, Pal.WoodDark); c[25, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (26, 1), (38, 3.5), (26, 7)); c.Line(26, 1, 36, 3, Pal.RedLight); c.HLine(26, 33, 6, Pal.CrimsonDark);
        c[2, 61] = Pal.HillDeep; c[47, 61] = Pal.HillNear;
        return Kit.Inked(c);
    }
}
