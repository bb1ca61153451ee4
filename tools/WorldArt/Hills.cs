namespace Parasolance.WorldArt;

/// <summary>
/// The rocky hills (level 3): a high, clear sky, grey crags with the stumps of old watchtowers,
/// dry grass over rock, a ruined tower to pass under, torn banners, a cairn for the exit.
/// </summary>
public static class Hills
{
    /// <summary>
    /// Rock colours the pebbles, outcrops, rubble, boulder, ledge bodies, pit points and step
    /// block. Tower, RuinedWall and ExitCairn name their stone colours directly, so a change here
    /// does not reach their masonry.
    /// </summary>
    static readonly Tones Rock = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey);
    static readonly Tones DryGrass = new(Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark);
    static readonly Tones Pines = new(Pal.GreenDark, Pal.Grass, Pal.ForestDark, Pal.ForestDark);

    /// <summary>
    /// Props are written with half their width and their full height, which is the bottom centre
    /// where they stand. The hawk gets 12, 6 instead, the middle of its 24 x 12 canvas, because it
    /// hangs in the air.
    /// </summary>
    public static void Build()
    {
        Out.Picture("bg/hills_sky", Sky());
        Out.Picture("bg/hills_clouds", Meadow.CloudStrip([(70, 90, 90, 20), (300, 60, 130, 26), (520, 110, 70, 16)], Pal.Paper, Pal.Paper, Pal.Haze, Pal.PaleSky, 5));
        Out.Picture("bg/hills_far", Far());
        Out.Picture("bg/hills_near", Near());
        Out.Anim("life/hawk", 12, 6, ("soar", Hawk()));
        // Inside this class the bare name Tiles means the method below, so the writer has to be
        // reached through WorldArt.
        WorldArt.Tiles.Write("hills", Tiles());
        Out.Single("props/ruined_tower", RuinedTower(), RuinedTower().W / 2, RuinedTower().H);
        Out.Single("props/ruined_wall", RuinedWall(), RuinedWall().W / 2, RuinedWall().H);
        Out.Single("props/boulder", Boulder(), Boulder().W / 2, Boulder().H);
        // Each sway frame is paired with a duration of 200. The first frame's size places the
        // whole animation, so the frames need to share one size; the banner below relies on the
        // same thing.
        var bush = Props.Sway(DryBush()).Select(f => (f, 200)).ToList();
        Out.Anim("props/dry_bush", bush[0].f.W / 2, bush[0].f.H, ("sway", bush));
        var banner = Banner(Pal.Crimson, Pal.CrimsonDark, Pal.RedLight, torn: true);
        Out.Anim("props/banner_torn", banner[0].Item1.W / 2, banner[0].Item1.H, ("wave", banner));
        Out.Single("props/exit_cairn", ExitCairn(), ExitCairn().W / 2, ExitCairn().H);
    }

    static Canvas Sky()
    {
        var c = Kit.Strip(360);
        Backgrounds.Bands(c, [(0, Pal.SkyBlue), (120, Pal.PaleSky), (224, Pal.Haze), (300, Pal.HillMist)], 6);
        // High thin wisps, drawn as streaks that thin at their ends.
        for (var i = 0; i < 9; i++)
        {
            // Each wisp starts on a row from 30 to 150 and is 40 to 110 columns long. One that
            // starts near the right edge runs to columns past c.W.
            double x = Canvas.Rand(i, 0, 41) * c.W, y = 30 + Canvas.Rand(i, 1, 41) * 120, len = 40 + Canvas.Rand(i, 2, 41) * 70;
            for (var k = 0; k < len; k++)
            {
                var t = k / len;
                var yy = (int)(y + Math.Sin(t * 3 + i) * 2);
                // The density follows half a sine, 0 at both ends and 0.9 in the middle, which is
                // what thins the tips. Wisps starting above row 90 are PaleSky and lower ones
                // Haze, to stand out from the band behind them.
                if (Canvas.Dither((int)(x + k), yy, Math.Sin(t * Math.PI) * 0.9)) c[(int)(x + k), yy] = y < 90 ? Pal.PaleSky : Pal.Haze;
                // A sparser second row under the middle half gives the wisp some body. It is set 6
                // columns to the right, so it trails the first row instead of doubling it.
                if (t > 0.2 && t < 0.7 && Canvas.Dither((int)(x + k), yy + 1, 0.4)) c[(int)(x + k + 6), yy + 1] = y < 90 ? Pal.PaleSky : Pal.Haze;
            }
        }
        return c;
    }

    /// <summary>A jagged crest: a ridge line with sharp peaks (absolute sines) on it.</summary>
    static Func<double, double> Crags(double baseY, double amp, int peaks, double phase, double amp2, int peaks2) =>
        x => baseY - amp * Math.Abs(Math.Sin(x * Math.PI * peaks / Kit.W + phase)) - amp2 * Math.Abs(Math.Sin(x * Math.PI * peaks2 / Kit.W + phase * 2.3))
             + 2 * Math.Sin(x * Math.PI * 2 * 11 / Kit.W);

    static Canvas Far()
    {
        var c = Kit.Strip(240);
        // The sines only lift the ridge from its base, so this one stays between rows 32 (78 - 34
        // - 10 - 2) and 80 (78 + 2). Peak counts must be whole numbers, or the ridge would not
        // meet itself after Kit.W columns.
        var back = Crags(78, 34, 3, 0.4, 10, 9);
        Kit.Land(c, back, Pal.HillMist, Pal.Haze, Pal.HillFar);
        // Drawn after the back ridge so that it covers that ridge's foot. It keeps between rows 76
        // and 114, and the stumps below read their height from the same function.
        var mid = Crags(112, 26, 5, 1.3, 8, 13);
        Kit.Land(c, mid, Pal.Stone, Pal.StoneLight, Pal.StoneDark, [(18, Pal.HillFar), (46, Pal.HillNear)], 10);
        // Watchtower stumps on three of the crags.
        foreach (var x in new[] { 96, 350, 530 })
        {
            var top = (int)mid(x);
            // Rows count downwards, so the smallest value within 12 columns either side is the
            // highest ground. The stump stands there instead of on a slope, and a tie goes to the
            // leftmost column.
            var peak = Enumerable.Range(x - 12, 25).OrderBy(xx => mid(xx)).First();
            top = (int)mid(peak);
            var h = 16 + (int)(Canvas.Rand(x, 0, 3) * 8);
            // The stump is 16 to 23 rows tall, and the extra 3 rows sink it into the crag so that
            // no gap shows where the ridge falls away beside the peak.
            c.Fill(peak - 4, top - h, 8, h + 3, Pal.StoneDark);
            c.VLine(peak - 4, top - h, top + 2, Pal.Stone);
            // Broken crown.
            c[peak - 4, top - h - 1] = Pal.StoneDark; c[peak - 2, top - h - 2] = Pal.StoneDark; c[peak - 2, top - h - 1] = Pal.StoneDark; c[peak + 2, top - h - 1] = Pal.StoneDark;
            c[peak, top - h + 5] = Pal.DuskGrey; c[peak, top - h + 6] = Pal.DuskGrey;
        }
        return c;
    }

    /// <summary>
    /// Near takes both the top of the bank and the feet of the outcrops from this line, so altering
    /// it moves them together.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (3, 2, 0.3), (2, 7, 1.6), (1, 15, 0.8));

    /// <summary>Rocky slopes rising behind the path: outcrops, pines and a broken tower on a spur.</summary>
    static Canvas Near()
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        // A rise of rock behind the bank, higher under the tower.
        var rise = Kit.Ridge(96, (14, 1, 2.2), (8, 3, 0.4), (4, 7, 1.9));
        var m = Kit.Mask(c);
        for (var x = 0; x < c.W; x++) for (var y = (int)rise(x); y < c.H; y++) m[x, y] = Pal.Paper;
        Kit.Shade(c, m, new Tones(Pal.HillDeep, Pal.HillNear, Pal.GreenDark, Pal.ForestDark), 2, 4, 2);
        for (var x = 0; x < c.W; x++)
            for (var y = (int)rise(x) + 2; y < rise(x) + 40; y++)
                if (Canvas.Rand(x, y, 12) < 0.06) c[x, y] = Pal.HillNear;
        // Tower on its spur, its foot in rubble and rock so it stands on the slope.
        var towerFoot = (int)rise(430) + 6;
        Tower(c, 430, towerFoot, 34, 66, 5);
        foreach (var (x, w, h) in new[] { (411, 12.0, 8.0), (449, 16.0, 9.0), (428, 12.0, 5.0), (440, 8.0, 5.0) })
            Kit.Boulder(c, x, towerFoot + 4, w, h, x, Rock);
        // Pines on the rise.
        foreach (var (x, h) in new[] { (40, 44.0), (58, 30.0), (210, 38.0), (250, 52.0), (560, 40.0), (600, 30.0) })
            Kit.Pine(c, x, rise(x) + 8, h, h * 0.55, x, Pines, Pal.WoodDark);
        // Outcrops breaking through the slope.
        foreach (var (x, w, h) in new[] { (120, 40.0, 26.0), (320, 30.0, 20.0), (500, 46.0, 30.0), (150, 20.0, 12.0) })
            Kit.Boulder(c, x, bank(x) + 4, w, h, x, Rock);
        // The bank: dry grass over rock, dark beneath.
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Under the gravel the hill's rock face runs on down behind a lower path, then
                // sinks into shadow: a step down shows the hillside, not a dark trench.
                c[x, y] = d < 2 ? Pal.GrassLight : d < 5 ? Pal.Grass : d < 14 ? (Canvas.Rand(x, y, 4) < 0.2 ? Pal.StoneDark : Pal.Stone)
                    : d < 56 ? (Canvas.Rand(x, y, 5) < 0.12 ? Pal.Stone : Canvas.Rand(x, y, 6) < 0.08 ? Pal.DuskGrey : Pal.StoneDark)
                    : Canvas.Dither(x, y, Math.Min(1, (d - 56) / 14.0)) ? Pal.DuskGrey : Pal.StoneDark;
            }
            c[x, top] = Canvas.Rand(x, 0, 8) < 0.3 ? Pal.Tan : Pal.GrassLight;
            if (Canvas.Rand(x, 1, 8) < 0.25) c[x, top - 1] = Pal.Grass;
        }
        // Ledges and cracks in the rock face.
        for (var i = 0; i < 26; i++)
        {
            var x0 = (int)(Canvas.Rand(i, 0, 77) * c.W); var len = 4 + (int)(Canvas.Rand(i, 1, 77) * 10);
            var y0 = (int)bank(x0) + 18 + (int)(Canvas.Rand(i, 2, 77) * 32);
            for (var k = 0; k < len; k++) { c[x0 + k, y0] = Pal.DuskGrey; c[x0 + k, y0 - 1] = Canvas.Rand(x0 + k, y0, 78) < 0.6 ? Pal.Stone : c[x0 + k, y0 - 1]; }
        }
        for (var y = 184; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 184) / 16.0)) c[x, y] = Pal.Shadow;
        return c;
    }

    /// <summary>A round watchtower in ruins: courses of stone, slits, a broken crown, lit on the left.</summary>
    static void Tower(Canvas c, int x, int groundY, int w, int h, int seed, bool door = false)
    {
        // The shape is built as a mask, coloured on a second canvas, outlined there and only then
        // laid over c. Outlining c directly would also ink the scenery already on it.
        var m = Kit.Mask(c);
        for (var xx = x - w / 2; xx < x + w / 2; xx++)
        {
            var t = (xx - (x - w / 2)) / (double)w;
            // The crown is broken: higher on the left, a bite out of the right.
            var top = groundY - h + (int)(t * 14) + (int)(6 * Math.Abs(Math.Sin(t * 9 + seed))) + (t > 0.6 ? (int)((t - 0.6) * 40) : 0);
            for (var y = top; y < groundY; y++) m[xx, y] = Pal.Paper;
        }
        // Crenels still standing on the left.
        for (var k = 0; k < 2; k++) m.Fill(x - w / 2 + k * 8, groundY - h - 5, 5, 6, Pal.Paper);
        var tmp = Kit.Mask(c);
        for (var y = 0; y < c.H; y++)
            for (var xx = x - w / 2 - 1; xx <= x + w / 2 + 1; xx++)
            {
                if (!m.Opaque(xx, y)) continue;
                var u = (xx - x) / (w / 2.0); // -1 left .. 1 right: round body, lit on the left
                // With w = 34, u puts the light tone on columns up to x - 10, plain stone up to x
                // + 4, dark stone up to x + 11 and the darkest beyond, which makes the flat mask
                // look round.
                var col = u < -0.55 ? Pal.StoneLight : u < 0.25 ? Pal.Stone : u < 0.7 ? Pal.StoneDark : Pal.DuskGrey;
                var course = (groundY - y) % 6 == 0;
                // Upright joints come every 9 columns and shift by 4 in alternate courses, so they
                // do not line up. Courses are counted from groundY, so the pattern moves with the
                // tower.
                var joint = Canvas.Mod(xx + ((groundY - y) / 6 % 2) * 4, 9) == 0;
                if (course || joint) col = u < -0.55 ? Pal.Stone : u < 0.25 ? Pal.StoneDark : Pal.DuskGrey;
                // Comes last so that the lit rim along the broken crown wins over any joint or
                // course colour.
                if (!m.Opaque(xx, y - 1)) col = Pal.StoneLight;
                tmp[xx, y] = col;
            }
        tmp.Outline(Pal.Ink);
        c.Blit(tmp, 0, 0);
        // Arrow slits and a high window.
        foreach (var (sx, sy) in new[] { (x - 6, groundY - 28), (x + 6, groundY - 48), (x - 2, groundY - 58) })
        {
            // Slit heights are fixed distances from the ground and do not scale with h. A tower
            // with h under 58 would get its highest slit in the air.
            c.VLine(sx, sy, sy + 6, Pal.Ink); c.HLine(sx - 1, sx + 1, sy + 3, Pal.Ink);
        }
        if (door)
        {
            // The circle rounds the doorway's top up to groundY - 21, just under the lowest slit,
            // which ends at groundY - 22.
            c.Fill(x - 5, groundY - 16, 10, 16, Pal.Ink);
            c.Circle(x, groundY - 16, 5, Pal.Ink);
            c.VLine(x - 6, groundY - 16, groundY - 1, Pal.StoneLight);
        }
        // Ivy climbing the lit side.
        for (var k = 0; k < 40; k++)
        {
            var yy = groundY - 2 - (int)(Canvas.Rand(k, 0, seed) * h * 0.6);
            var xx = x - w / 2 + (int)(Canvas.Rand(k, 1, seed) * w * 0.45);
            // Tests tmp, not c, because tmp holds only the tower. Ivy therefore keeps off the
            // scenery and the outline, though it can grow across a slit.
            if (tmp[xx, yy].Opaque && tmp[xx, yy] != Pal.Ink) c[xx, yy] = Canvas.Rand(k, 2, seed) < 0.5 ? Pal.GreenDark : Pal.Grass;
        }
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas RockFill(int v)
    {
        // v picks the variant: 0 has its own crack and pebble positions, and other values share a
        // second layout but get different flecks and dashes through the seeds.
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.StoneDark, Pal.DuskGrey, 0.1, Pal.Stone, 0.03, 60 + v);
        Grounds.Dashes(t, 0, 3, Pal.DuskGrey, 70 + v, 3, 7);
        // A crack running down the rock.
        var x = v == 0 ? 6 : 14;
        // The crack steps one column right after each row divisible by 3. For v = 0 it starts at
        // column 6, row 3, and ends at column 9, row 11; otherwise it runs from 14 to 17 and stays
        // inside the tile.
        for (var y = v == 0 ? 3 : 9; y < (v == 0 ? 12 : 18); y++) { t[x, y] = Pal.Shadow; t[x - 1, y] = y % 2 == 0 ? Pal.Stone : t[x - 1, y]; if (y % 3 == 0) x++; }
        Grounds.Pebble(t, v == 0 ? 12 : 3, v == 0 ? 14 : 4, 3, 2, Rock);
        return t;
    }

    static Canvas RockTop(int v)
    {
        var t = RockFill(v);
        // A thin skin of dry grass and dark earth over the rock.
        int[] depth = v switch
        {
            0 => [4, 4, 5, 5, 4, 3, 3, 4, 5, 6, 5, 4, 4, 3, 3, 4, 5, 5, 4, 4],
            1 => [4, 5, 5, 4, 3, 3, 4, 4, 3, 4, 5, 6, 6, 5, 4, 3, 3, 4, 5, 4],
            _ => [4, 3, 3, 4, 5, 5, 6, 5, 4, 4, 3, 3, 4, 5, 5, 4, 3, 4, 5, 4],
        };
        for (var x = 0; x < Grounds.S; x++)
        {
            // Every list holds 20 depths, one per column, and starts and ends on 4 so that
            // neighbouring tiles join level. Depths below 3 would let the earth row overwrite the
            // grass in rows 1 and 2.
            var d = depth[x];
            var blade = Canvas.Rand(x, v, 90) < 0.3;
            if (blade) t[x, 0] = Canvas.Rand(x, v, 91) < 0.5 ? Pal.Tan : Pal.GreenDark;
            t[x, 1] = blade ? Pal.GrassLight : Pal.GreenDark;
            t[x, 2] = Canvas.Rand(x, 2, 92 + v) < 0.3 ? Pal.Straw : Pal.GrassLight;
            for (var y = 3; y < d; y++) t[x, y] = Canvas.Rand(x, y, 93 + v) < 0.3 ? Pal.Tan : Pal.Grass;
            t[x, d] = Pal.WoodDark;
            t[x, d + 1] = Canvas.Rand(x, d, 94) < 0.5 ? Pal.Earth : Pal.DuskGrey;
            // With depths of at most 6 the skin reaches no lower than row 8. Columns that miss the
            // chance keep the rock already drawn by RockFill.
            t[x, d + 2] = Canvas.Rand(x, d, 95) < 0.6 ? Pal.Stone : t[x, d + 2]; // the lit lip of the rock
        }
        if (v == 2) Grounds.Pebble(t, 8, 9, 4, 3, Rock);
        return t;
    }

    static Dictionary<string, Canvas> Tiles()
    {
        var set = Grounds.Set(
            [RockTop(0), RockTop(1), RockTop(2)], [RockFill(0), RockFill(1)], 6, Pal.Stone, Pal.DuskGrey,
            part => Grounds.Ledge(part, DryGrass, 3, Rock, 8, 13),
            Grounds.Pit(new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink), Rock,
                [10, 9, 9, 10, 11, 10, 9, 8, 9, 10, 10, 9, 8, 8, 9, 10, 11, 10, 10, 10],
                [(3, 9, 7, 0.8), (9, 8, 9, -0.5), (15, 9, 6, 1.2), (18, 10, 4, 0)], 33),
            Grounds.Block(Rock, 17, Pal.Grass), Pal.StoneLight, corner: (t, left) => Grounds.RoundCorner(t, left, 6, Pal.GrassLight));
        set["pit_back"] = PitBack(0);
        set["pit_back2"] = PitBack(1);
        return set;
    }

    /// <summary>
    /// A pit's far wall: the rock in shadow, the near layer's dark foot in tone, with a few
    /// cracks and ledges; it wraps both ways, so any stacks on any.
    /// </summary>
    static Canvas PitBack(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, Pal.Shadow, Pal.DuskGrey, 0.18, Pal.Ink, 0.06, 340 + v);
        Grounds.Dashes(t, 0, 3, Pal.Ink, 350 + v, 3, 6);
        if (v == 0) { t.HLine(3, 9, 12, Pal.DuskGrey); t.HLine(4, 8, 13, Pal.Ink); }
        else { t[13, 4] = Pal.Ink; t[14, 5] = Pal.Ink; t[14, 6] = Pal.Ink; t[15, 7] = Pal.Ink; t[13, 5] = Pal.DuskGrey; }
        return t;
    }

    // ---- Props ---------------------------------------------------------------------------

    static Canvas RuinedTower()
    {
        var c = new Canvas(60, 128);
        // Width 46 around column 30 fills columns 7 to 52, and the crenels start at row 9, which
        // leaves room on all sides for outline and rubble.
        Tower(c, 30, 126, 46, 112, 9, door: true);
        // Rubble fallen at its foot.
        foreach (var (x, w, h) in new[] { (6, 10.0, 7.0), (52, 12.0, 8.0), (46, 6.0, 4.0) }) Kit.Boulder(c, x, 127, w, h, x, Rock);
        var o = new Canvas(60, 128);
        o.Blit(c, 0, 0);
        return Kit.Inked(o.Crop(0, 0, 60, 128));
    }

    /// <summary>A length of broken curtain wall: a tall pier on the left, an arch's spring, a fallen gap.</summary>
    static Canvas RuinedWall()
    {
        var c = new Canvas(64, 44);
        var m = new Canvas(64, 44);
        for (var x = 0; x < 64; x++)
        {
            // The pier is 42 rows high, dropping to 39, 36 and 33 over its last three columns. The
            // middle must stay taller than the 12 rows the arch clears; at 14 or more, at least 2
            // rows remain over the opening.
            var h = x < 14 ? 42 - (x > 10 ? (x - 10) * 3 : 0) : x < 40 ? 14 + (int)(5 * Math.Abs(Math.Sin(x * 0.7))) : 22 + (int)(4 * Math.Abs(Math.Sin(x * 0.9))) - (x > 56 ? (x - 56) * 2 : 0);
            for (var y = 44 - h; y < 44; y++) m[x, y] = Pal.Paper;
        }
        // The arch: a round opening under the gap, its spring still on the pier.
        for (var y = 0; y < 44; y++) for (var x = 0; x < 64; x++) { double dx = x + 0.5 - 27, dy = y + 0.5 - 44; if (dx * dx / 110 + dy * dy / 150 < 1) m[x, y] = Rgba.Clear; }
        for (var y = 0; y < 44; y++)
            for (var x = 0; x < 64; x++)
            {
                if (!m.Opaque(x, y)) continue;
                var course = y % 5 == 0;
                var joint = Canvas.Mod(x + (y / 5 % 2) * 4, 8) == 0;
                var col = course || joint ? Pal.StoneDark : Canvas.Rand(x, y, 3) < 0.08 ? Pal.StoneLight : Pal.Stone;
                if (!m.Opaque(x, y - 1) || !m.Opaque(x - 1, y)) col = Pal.StoneLight;
                // Checked after the lit edges, so a pixel that is both comes out dark. The bottom
                // row is left out of the underside test because it rests on the ground.
                if (!m.Opaque(x + 1, y) || (!m.Opaque(x, y + 1) && y < 43)) col = Pal.DuskGrey;
                c[x, y] = col;
            }
        for (var k = 0; k < 40; k++)
        {
            int x = (int)(Canvas.Rand(k, 0, 5) * 64), y = 24 + (int)(Canvas.Rand(k, 1, 5) * 20);
            if (c[x, y].Opaque) c[x, y] = k % 2 == 0 ? Pal.GreenDark : Pal.Grass;
        }
        return Kit.Inked(c);
    }

    static Canvas Boulder()
    {
        var c = new Canvas(32, 22);
        Kit.Boulder(c, 16, 22, 30, 20, 4, Rock);
        c[10, 4] = Pal.Paper; c[11, 3] = Pal.Paper;
        c[14, 2] = Pal.Grass; c[15, 2] = Pal.GrassLight; c[16, 3] = Pal.GreenDark;
        return Kit.Inked(c);
    }

    static Canvas DryBush()
    {
        var c = new Canvas(18, 13);
        for (var k = 0; k < 9; k++)
        {
            // Nine twigs fan from the root at (9, 12), from 27 to 153 degrees, each 4 to 12 long.
            // The sine is subtracted because rows grow downwards: k = 4 points straight up and
            // ends at row 2.
            var a = Math.PI * (0.15 + 0.7 * k / 8.0);
            var len = 8 + 4 * Math.Sin(k * 1.7);
            c.Line(9, 12, (int)(9 + Math.Cos(a) * len), (int)(12 - Math.Sin(a) * len), k % 3 == 0 ? Pal.Wood : Pal.Tan);
        }
        for (var k = 0; k < 14; k++)
        {
            int x = 2 + (int)(Canvas.Rand(k, 0, 6) * 14), y = 1 + (int)(Canvas.Rand(k, 1, 6) * 8);
            c[x, y] = k % 3 == 0 ? Pal.Straw : Pal.GrassLight;
        }
        return c;
    }

    /// <summary>A banner on a pole, its cloth waving in four frames; torn ones are frayed and faded.</summary>
    public static List<(Canvas, int)> Banner(Rgba cloth, Rgba shade, Rgba light, bool torn, Rgba? emblem = null)
    {
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var c = new Canvas(26, 52);
            c.Fill(3, 2, 2, 50, Pal.Wood); c.VLine(3, 2, 51, Pal.Tan); c[3, 1] = Pal.Amber; c[4, 1] = Pal.Amber;
            c.HLine(3, 22, 4, Pal.WoodDark);
            for (var x = 5; x < 22; x++)
            {
                var t = (x - 5) / 17.0;
                // Scaling by t pins the cloth at the pole and lets the free edge move by nearly 2
                // rows. Each frame shifts the phase a quarter turn, so the fourth leads back into
                // the first without a jump.
                var wave = Math.Sin(t * 5 - k * Math.PI / 2) * 2 * t;
                var top = 5 + (int)Math.Round(wave);
                // Torn cloth is 16 to 22 rows long, and 5 shorter past column 16, while whole
                // cloth is an even 24 with a shaded hem below.
                var len = torn ? 22 - (int)(6 * Math.Abs(Math.Sin(x * 1.9))) - (x > 16 ? 5 : 0) : 24;
                for (var y = top; y < top + len; y++)
                {
                    // The cosine is the slope of the wave above, so light and shade travel along
                    // the cloth with the folds.
                    var col = Math.Cos(t * 5 - k * Math.PI / 2) > 0.3 ? light : Math.Cos(t * 5 - k * Math.PI / 2) < -0.5 ? shade : cloth;
                    if (torn && Canvas.Rand(x, y, 4) < 0.04) continue; // holes
                    c[x, y] = col;
                }
                if (!torn && x >= 5) { c[x, top + len] = shade; }
            }
            if (emblem is { } e)
            {
                // Column 13.5 lies at t = 0.5, so putting 0.5 into the wave formula makes the
                // emblem ride up and down with the cloth under it. A change to the wave has to be
                // repeated here.
                var ey = 14 + (int)Math.Round(Math.Sin(0.5 * 5 - k * Math.PI / 2) * 2 * 0.5);
                c.Circle(13.5, ey, 3, e); c[13, ey] = cloth;
            }
            frames.Add((Kit.Inked(c), 170));
        }
        return frames;
    }

    /// <summary>The exit: a cairn of stacked stones with a signpost, the crimson pennant over it.</summary>
    static Canvas ExitCairn()
    {
        var c = new Canvas(44, 62);
        (double X, double Y, double W, double H)[] stones = [(14, 58, 20, 9), (30, 58, 16, 8), (21, 50, 18, 8), (17, 43, 13, 6), (22, 37, 10, 5), (20, 32, 7, 4)];
        // The stones are listed from the ground up and each is outlined on its own canvas before
        // it is laid down, so an upper stone overlaps the lower ones with its ink line whole.
        foreach (var (x, y, w, h) in stones)
        {
            var m = new Canvas(44, 62);
            m.Ellipse(x, y, w / 2, h / 2, Pal.Paper);
            var s = new Canvas(44, 62);
            s.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
            s.Outline(Pal.Ink);
            c.Blit(s, 0, 0);
        }
        // Signpost through the cairn: a board pointing on, the pennant above.
        c.Fill(31, 10, 3, 44, Pal.Wood); c.VLine(31, 10, 53, Pal.Tan); c.VLine(33, 10, 53, Pal.WoodDark);
        // The board goes on after the post so that it hides the wood behind it, and the crimson
        // arrow then goes on the board.
        c.Fill(24, 20, 18, 8, Pal.Tan); c.HLine(24, 41, 20, Pal.SkinLight); c.HLine(24, 41, 27, Pal.Wood);
        c.HLine(27, 35, 23, Pal.Crimson); c.HLine(27, 35, 24, Pal.Crimson); c.Poly(Pal.Crimson, (35, 20.5), (39.5, 24), (35, 27.5));
        c.VLine(32, 1, 9, Pal.WoodDark); c[32, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (33, 1), (43, 3.5), (33, 7)); c.Line(33, 1, 41, 3, Pal.RedLight); c.HLine(33, 39, 6, Pal.CrimsonDark);
        c[4, 61] = Pal.Grass; c[5, 60] = Pal.GrassLight; c[38, 61] = Pal.Grass;
        return Kit.Inked(c);
    }

    /// <summary>A hawk soaring: wings held out, tilting as it rides the wind; 24 x 12.</summary>
    static List<(Canvas, int)> Hawk()
    {
        string[] tilt =
        [
            "...........\n##.......##\n.###ooo###.\n....ooo....\n.....o.....",
            "...........\n###.....##.\n..##ooo###.\n....ooo....\n.....o.....",
            "...........\n.##.....###\n.###ooo##..\n....ooo....\n.....o.....",
        ];
        var frames = new List<(Canvas, int)>();
        // The level pose returns between the two tilts, which mirror each other, so the bird never
        // flips from one side to the other. A full cycle lasts 500 + 400 + 500 + 400 = 1800.
        foreach (var (k, ms) in new[] { (0, 500), (1, 400), (0, 500), (2, 400) })
        {
            var f = new Canvas(24, 12);
            Life.Grid(f, 6, 3, tilt[k], Pal.WoodDark, Pal.Wood);
            frames.Add((f, ms));
        }
        return frames;
    }
}
