/*
 * Paints the castle level's art pixel by pixel and hands it over under asset names: two background
 * strips, a tile set and four props. Build is the entry point and calls each painter. The larger
 * painters stamp a silhouette on a mask, then colour the pixels by asking the mask which
 * neighbours are open, and lay details on top, so the order of drawing matters. WallTorches is
 * shared by Build and WallsNear, which keeps the flames on their painted brackets. CastleTiles
 * builds on Bricks and CastleEdge and recolours a few pieces from the other tile painters.
 */
using static Parasolance.WorldArt.Castle;
using static Parasolance.WorldArt.Tiles;

namespace Parasolance.WorldArt;

/// <summary>The castle's gate and walls (level 14): towers close behind the curtain wall, torches on brackets, chains and gargoyles, the gatehouse.</summary>
public static class Walls
{
    public static void Build()
    {
        Out.Picture("bg/walls_far", WallsFar());
        Out.Picture("bg/walls_near", WallsNear());
        Write("castle", CastleTiles());
        // The anchor sits at y + 4 because that is the first row of the torch stick WallsNear
        // paints; move one and the other must follow.
        foreach (var (x, y) in WallTorches) Kit.Anchor("life/torch_flame", "bg/walls_near", 360, x, y + 4);
        Out.Prop("props/torch_bracket", "burn", Kit.Frames(TorchBracket, 4, 90));
        Out.Prop("props/chains", Chains());
        Out.Prop("props/gargoyle", Gargoyle());
        Out.Prop("props/exit_portcullis", ExitPortcullis());
    }

    static Canvas WallsFar()
    {
        var c = Kit.Strip(360);
        // Towers of the castle rising close behind the wall, lit windows, conical roofs.
        foreach (var (x, w, h) in new[] { (60, 46, 250), (230, 60, 300), (410, 40, 230), (560, 54, 270) })
        {
            // Heights are measured up from the bottom of the strip: h = 250 gives top = 110, with
            // the roof's tip 46 above at 64. The flagpole reaches top - 58, so the 300 tower
            // leaves two rows free, and an h above 302 would run off the canvas.
            var top = 360 - h;
            var m = Kit.Mask(c);
            m.Fill(x - w / 2, top, w, h, Pal.Paper);
            m.Poly(Pal.Paper, (x - w / 2 - 6, top + 1), (x + w / 2 + 6, top + 1), (x, top - 46));
            var tmp = Kit.Mask(c);
            for (var y = 0; y < 360; y++)
                for (var xx = x - w / 2 - 8; xx <= x + w / 2 + 8; xx++)
                {
                    if (!m.Opaque(xx, y)) continue;
                    var roof = y <= top;
                    // Position across the tower, -1 at the left wall and 1 at the right, so the
                    // colour bands scale with the width. For x = 60, w = 46 the wall turns from
                    // StoneDark to DuskGrey at xx = 49 and to Shadow at xx = 70.
                    var u = (xx - x) / (w / 2.0);
                    var col = roof ? (u < -0.2 ? Pal.Magic : u < 0.5 ? Pal.AcidDark : Pal.Shadow) : u < -0.5 ? Pal.StoneDark : u < 0.4 ? Pal.DuskGrey : Pal.Shadow;
                    if (!roof && (360 - y) % 8 == 0) col = Pal.Shadow;
                    tmp[xx, y] = col;
                }
            c.Blit(tmp, 0, 0);
            for (var k = 0; k < 4; k++)
            {
                // Windows alternate between left and right, 40 rows apart. The (k + x) % 3 test
                // picks the dark ones: the tower at 60 has k = 0 and 3 unlit, the other three have
                // only k = 1.
                int wx = x - w / 4 + (k % 2) * w / 2, wy = top + 30 + k * 40;
                c.Fill(wx - 2, wy, 4, 8, (k + x) % 3 == 0 ? Pal.Shadow : Pal.Amber); c.Circle(wx, wy, 2, (k + x) % 3 == 0 ? Pal.Shadow : Pal.Amber);
            }
            c.VLine(x, top - 58, top - 46, Pal.Shadow);
            c.Fill(x + 1, top - 58, 10, 5, Pal.Crimson); c.HLine(x + 1, x + 10, top - 54, Pal.CrimsonDark);
        }
        return c;
    }

    static readonly (int X, int Y)[] WallTorches = [(100, 176), (420, 176)];

    /// <summary>The curtain wall the way runs along: crenels against the sky, courses of stone, slits, torches.</summary>
    static Canvas WallsNear()
    {
        var c = Kit.Strip(360);
        var m = Kit.Mask(c);
        for (var x = 0; x < c.W; x++) for (var y = 110; y < 360; y++) m[x, y] = Pal.Paper;
        // Merlons 12 wide with gaps of 8. They rise to row 96, the first solid row, so y - 96
        // below is never negative for a pixel that gets coloured.
        for (var x = 0; x < c.W; x += 20) m.Fill(x, 96, 12, 14, Pal.Paper);
        var tmp = Kit.Mask(c);
        for (var y = 0; y < 360; y++)
            for (var x = 0; x < c.W; x++)
            {
                if (!m.Opaque(x, y)) continue;
                var course = (y - 96) % 10 == 0;
                // Odd courses shift by half a block: rows 96 to 105 have joints at x = 0, 20, 40,
                // rows 106 to 115 at 10, 30, 50.
                var joint = Canvas.Mod(x + ((y - 96) / 10 % 2) * 10, 20) == 0;
                var col = course || joint ? Pal.Shadow : Canvas.Rand(x, y, 621) < 0.06 ? Pal.StoneDark : Pal.DuskGrey;
                // Rim colours replace the masonry, and the right-hand test comes last so that it
                // wins at corners: a merlon's top right pixel ends as Shadow, not Stone.
                if (!m.Opaque(x, y - 1) || !m.Opaque(x - 1, y)) col = Pal.Stone;
                else if (!m.Opaque(x, y - 2) || !m.Opaque(x - 2, y)) col = Pal.StoneDark;
                if (!m.Opaque(x + 1, y)) col = Pal.Shadow;
                tmp[x, y] = col;
            }
        c.Blit(tmp, 0, 0);
        // Arrow slits and a buttress now and then.
        foreach (var x in new[] { 40, 170, 260, 350, 500, 600 })
        {
            c.Fill(x - 1, 140, 3, 22, Pal.Ink); c.HLine(x - 4, x + 4, 150, Pal.Ink); c.VLine(x - 2, 140, 161, Pal.StoneDark);
        }
        // Buttresses are painted over the slits, so a new slit or torch has to keep clear of x -
        // 10 to x + 9 here.
        foreach (var x in new[] { 210, 530 })
        {
            c.Fill(x - 10, 120, 20, 240, Pal.StoneDark); c.VLine(x - 10, 120, 359, Pal.Stone); c.VLine(x + 9, 120, 359, Pal.Shadow);
            for (var y = 130; y < 360; y += 10) c.HLine(x - 9, x + 8, y, Pal.DuskGrey);
        }
        // Torches on brackets.
        foreach (var (x, y) in WallTorches)
        {
            c.HLine(x - 4, x + 1, y + 12, Pal.Ink); c.Line(x - 4, y + 18, x - 1, y + 12, Pal.Ink);
            c.Fill(x - 1, y + 4, 3, 8, Pal.WoodDark); c.VLine(x - 1, y + 4, y + 11, Pal.Wood);
            for (var j = y - 14; j < y + 14; j++)
                for (var i = x - 16; i < x + 16; i++)
                {
                    double dx = i - x, dy = j - y, d = Math.Sqrt(dx * dx + dy * dy);
                    // The glow thins with distance, from a density of about 0.33 at d = 5 to 0.17
                    // at d = 10. It reads the colour already there and swaps only DuskGrey and
                    // Shadow, so it must follow the stonework and leaves the bracket's ink and
                    // wood alone.
                    if (d > 4 && d < 15 && Canvas.Dither(i, j, 0.5 * (1 - d / 15))) c[i, j] = c[i, j] == Pal.DuskGrey ? Pal.StoneDark : c[i, j] == Pal.Shadow ? Pal.DuskGrey : c[i, j];
                }
        }
        // Under the ground line: the wall's footings, dark.
        for (var y = 236; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 236) / 20.0)) c[x, y] = Pal.Ink;
        return c;
    }

    /// <summary>A torch in an iron bracket, to hang on a wall: frames 0 to 3 flicker.</summary>
    static Canvas TorchBracket(int k)
    {
        var c = new Canvas(14, 30);
        c.HLine(1, 6, 22, Pal.Shadow); c.Line(1, 28, 5, 22, Pal.Shadow); c.VLine(1, 20, 29, Pal.Shadow);
        c.Fill(6, 12, 3, 11, Pal.Wood); c.VLine(6, 12, 22, Pal.Tan);
        c.Fill(4, 10, 7, 3, Pal.StoneDark);
        // Outline first, flames after, so that the fire gets no ink edge.
        var o = Kit.Inked(c);
        Life.Flames(o, 3, 10, 10, 10, k, 4, t => Math.Sin(t * Math.PI), 29);
        return o;
    }

    static Canvas Chains()
    {
        var c = new Canvas(12, 60);
        // Each link takes four rows. The chain at x = 3 has 15 links and ends on row 59, the last
        // of the canvas; the one at x = 8 stops after 11, on row 43, right above the shackle.
        foreach (var x in new[] { 3, 8 })
            for (var y = 0; y < 58 - (x == 8 ? 14 : 0); y += 4)
            {
                c[x, y] = Pal.StoneDark; c[x, y + 1] = Pal.Stone; c[x - 1, y + 2] = Pal.StoneDark; c[x + 1, y + 2] = Pal.StoneDark; c[x, y + 3] = Pal.DuskGrey;
            }
        c.Fill(6, 44, 5, 4, Pal.StoneDark); c.HLine(6, 10, 44, Pal.Stone); // a shackle
        var o = new Canvas(12, 60);
        o.Blit(c, 0, 0);
        return o;
    }

    static Canvas Gargoyle()
    {
        var c = new Canvas(30, 30);
        var m = new Canvas(30, 30);
        m.Fill(4, 20, 22, 10, Pal.Paper);
        m.Ellipse(15, 16, 8, 7, Pal.Paper); m.Ellipse(22, 10, 5, 4, Pal.Paper);
        m.Poly(Pal.Paper, (8, 14), (1, 4), (10, 10)); m.Poly(Pal.Paper, (20, 8), (19, 2), (23, 7));
        // The whole silhouette is shaded as one shape, so the face pixels and the grooves in the
        // block have to come afterwards.
        c.ShadeShape(m, Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow, 1, 2);
        c[23, 9] = Pal.MagicLight; c[25, 11] = Pal.Ink; c[26, 12] = Pal.StoneLight;
        for (var x = 4; x < 26; x += 5) c.VLine(x, 21, 29, Pal.DuskGrey);
        return Kit.Inked(c);
    }

    /// <summary>The exit of the walls: the gatehouse arch with its portcullis drawn up, the pennant over it.</summary>
    static Canvas ExitPortcullis()
    {
        var c = new Canvas(72, 96);
        var m = new Canvas(72, 96);
        m.Fill(0, 16, 72, 80, Pal.Paper);
        for (var x = 0; x < 72; x += 12) m.Fill(x, 8, 8, 8, Pal.Paper);
        // The opening is cut by writing Clear into the mask, which must follow the solid fills.
        // The ellipse puts the arch's crown at row 28, just under the sign board that ends on row
        // 27.
        m.Fill(16, 46, 40, 50, Rgba.Clear); m.Ellipse(36, 46, 20, 18, Rgba.Clear);
        for (var y = 0; y < 96; y++)
            for (var x = 0; x < 72; x++)
            {
                if (!m.Opaque(x, y)) continue;
                var col = (y - 8) % 8 == 0 || Canvas.Mod(x + ((y - 8) / 8 % 2) * 6, 12) == 0 ? Pal.Shadow : Pal.DuskGrey;
                if (!m.Opaque(x, y - 1) || !m.Opaque(x - 1, y)) col = Pal.Stone;
                if (!m.Opaque(x + 1, y)) col = Pal.Shadow;
                c[x, y] = col;
            }
        // The portcullis hangs raised in the arch's top, its spikes showing; the way through is open.
        for (var x = 18; x < 55; x += 5) { c.VLine(x, 30, 50, Pal.StoneDark); c[x, 51] = Pal.Stone; c[x, 52] = Pal.StoneLight; }
        for (var y = 32; y < 50; y += 6) c.HLine(18, 54, y, Pal.StoneDark);
        c.Fill(10, 20, 6, 8, Pal.Amber); c.Fill(56, 20, 6, 8, Pal.Amber); // lit windows of the gatehouse
        c.HLine(10, 15, 23, Pal.Shadow); c.HLine(56, 61, 23, Pal.Shadow);
        c.Fill(26, 20, 20, 8, Pal.Tan); c.HLine(26, 45, 20, Pal.SkinLight); c.HLine(30, 38, 23, Pal.Crimson); c.HLine(30, 38, 24, Pal.Crimson); c.Poly(Pal.Crimson, (38, 20.5), (42.5, 24), (38, 27.5));
        // The pole ends on row 7 and so stands on the merlon that starts at x = 36, y = 8.
        c.VLine(36, 0, 7, Pal.WoodDark);
        c.Poly(Pal.Crimson, (37, 0), (49, 2.5), (37, 6)); c.Line(37, 0, 47, 2, Pal.RedLight); c.HLine(37, 44, 5, Pal.CrimsonDark);
        return Kit.Inked(c);
    }

    /// <summary>The castle: dressed brick courses, a capstone edge on top, iron spikes in its pits.</summary>
    public static Dictionary<string, Canvas> CastleTiles()
    {
        var set = new Dictionary<string, Canvas>();
        set["fill"] = Bricks(0);
        set["fill2"] = Bricks(1);
        for (var v = 0; v < 3; v++)
        {
            // Variants 0 and 2 share the same bricks and differ in the highlights and the crack
            // added below.
            var t = Bricks(v % 2);
            // Capstone course: a lit lip on top with a dark seam under it.
            for (var x = 0; x < S; x++)
            {
                // The capstone takes rows 0 to 5, hiding the first brick row and the lit top of
                // the second, so wear that Bricks puts up there shows only on the fill tiles.
                t[x, 0] = Pal.Ink; t[x, 1] = Pal.StoneLight; t[x, 2] = Pal.Stone; t[x, 3] = Pal.Stone; t[x, 4] = Pal.StoneDark; t[x, 5] = Pal.Ink;
            }
            for (var x = 0; x < S; x += 10) { t[x + (v * 3) % 10, 2] = Pal.StoneLight; t[(x + 7 + v) % S, 3] = Pal.StoneDark; }
            if (v == 1) { t[6, 7] = Pal.Grass; t[7, 7] = Pal.GreenDark; t[6, 8] = Pal.GreenDark; }
            if (v == 2) { t[13, 9] = Pal.Ink; t[14, 10] = Pal.Ink; t[14, 11] = Pal.Shadow; }
            set[v == 0 ? "top" : $"top{v + 1}"] = t;
        }
        // These read tiles back by name, so they must come after the loop that stores top and
        // top2; the right edge inherits top2's green tuft.
        set["left"] = CastleEdge(set["top"], true); set["right"] = CastleEdge(set["top2"], false);
        set["fill_left"] = CastleEdge(set["fill"], true); set["fill_right"] = CastleEdge(set["fill2"], false);
        var ledge = Recolour(MeadowTiles(), new() { [Pal.Lime] = Pal.StoneLight, [Pal.GrassLight] = Pal.Stone, [Pal.Grass] = Pal.StoneDark, [Pal.GreenDark] = Pal.Shadow });
        set["ledge"] = ledge["ledge"]; set["ledge_left"] = ledge["ledge_left"]; set["ledge_right"] = ledge["ledge_right"];
        var pit = Pit();
        // Map is used for its effect on the canvas itself. Colours not named in the chain pass
        // through as they are.
        pit.Map(x => x == Pal.CrimsonDark ? Pal.NightBlue : x == Pal.ForestDark ? Pal.Shadow : x == Pal.GreenDark ? Pal.DuskGrey : x);
        set["pit"] = pit;
        var stone = StoneBlock();
        stone.Map(x => x == Pal.Grass || x == Pal.GrassLight ? Pal.Stone : x == Pal.GreenDark ? Pal.StoneDark : x);
        set["stone"] = stone;
        return set;
    }

    static Canvas Bricks(int v)
    {
        var t = Tile();
        for (var row = 0; row < 4; row++)
        {
            var off = (row % 2) * 5;
            var y0 = row * 5;
            for (var x = 0; x < S; x++)
                for (var j = 0; j < 5; j++)
                {
                    // Mod has to wrap negatives: in an odd row x = 4 gives -1, which must become 9
                    // to be mortar. A plain % would leave -1 and lose that joint.
                    var bx = Canvas.Mod(x - off, 10);
                    Rgba c;
                    // The order of the tests settles the corners: mortar beats the lit edge, and
                    // the lit edge beats the shaded one.
                    if (j == 4 || bx == 9) c = Pal.Shadow;                      // mortar
                    else if (j == 0 || bx == 0) c = Pal.Stone;                  // lit top-left of each brick
                    else if (j == 3 || bx == 8) c = Pal.DuskGrey;               // shaded bottom-right
                    else c = Pal.StoneDark;
                    t[x, y0 + j] = c;
                }
        }
        // A few worn bricks and chips.
        var k = v == 0 ? new[] { (3, 2), (14, 12), (8, 17) } : new[] { (12, 7), (4, 16), (17, 1) };
        // Each chip also writes x + 1, so its x may be at most S - 2.
        foreach (var (x, y) in k) { t[x, y] = Pal.DuskGrey; t[x + 1, y] = Pal.Shadow; }
        if (v == 1) { t[6, 11] = Pal.Stone; t[7, 11] = Pal.StoneLight; }
        return t;
    }

    static Canvas CastleEdge(Canvas src, bool left)
    {
        var t = new Canvas(S, S);
        // Works on a copy, so the source tile already in the set keeps its plain sides.
        t.Blit(src, 0, 0);
        var o = left ? 0 : S - 1; var i = left ? 1 : S - 2;
        for (var y = 0; y < S; y++)
        {
            t[o, y] = Pal.Ink;
            t[i, y] = left ? Pal.Stone : Pal.Shadow;
        }
        // Must follow the loop, which inked the corner: clearing the outer pixel and moving the
        // ink one step inward and the lip one row down rounds it off.
        t[o, 0] = Rgba.Clear; t[i, 0] = Pal.Ink; t[i, 1] = left ? Pal.StoneLight : Pal.StoneDark;
        return t;
    }
}
