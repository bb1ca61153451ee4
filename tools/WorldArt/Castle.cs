namespace Parasolance.WorldArt;

/// <summary>
/// The magician's castle: its outskirts (level 13) with the palisade and the camp under the walls,
/// the gate and walls (level 14) with torches and banners, the throne hall (level 15).
/// The sky over it all glows with his magic.
/// </summary>
public static class Castle
{
    static readonly Tones Masonry = new(P.StoneDark, P.Stone, P.DuskGrey, P.Shadow);
    static readonly Tones DarkStone = new(P.DuskGrey, P.StoneDark, P.Shadow, P.Ink);
    static readonly Tones Timber = new(P.WoodDark, P.Wood, P.Bark, P.Ink);
    static readonly Tones Gold = new(P.Amber, P.PaleYellow, P.Orange, P.Wood);

    public static void Build()
    {
        Out.Picture("bg/castle_sky", Sky());
        Out.Picture("bg/outskirts_far", OutskirtsFar());
        Out.Picture("bg/outskirts_near", OutskirtsNear());
        Out.Picture("bg/walls_far", WallsFar());
        Out.Picture("bg/walls_near", WallsNear());
        Out.Anim("life/torch_flame", 4, 9, ("burn", TorchFlame()));
        foreach (var (x, y) in WallTorches) Kit.Anchor("life/torch_flame", "bg/walls_near", 360, x, y + 4);
        Out.Picture("bg/throne_back", ThroneBack());
        Out.Picture("bg/throne_far", ThroneFar());
        foreach (var (x, y) in HallTorches) Kit.Anchor("life/torch_flame", "bg/throne_far", 360, x, y + 2);
        WorldArt.Tiles.Write("outskirts", OutskirtsTiles());
        WorldArt.Tiles.Write("throne", ThroneTiles());

        Single("props/palisade", Palisade());
        Single("props/barricade", Barricade());
        Single("props/tent", Tent());
        Single("props/weapon_rack", WeaponRack());
        Anim("props/torch_pole", "burn", Kit.Frames(TorchPole, 4, 90));
        Anim("props/torch_bracket", "burn", Kit.Frames(TorchBracket, 4, 90));
        var banner = Hills.Banner(P.Magic, P.AcidDark, P.MagicLight, torn: false, emblem: P.Amber);
        Anim("props/banner_magic", "wave", banner);
        Anim("props/banner_hall", "wave", Kit.Frames(HallBanner, 4, 220));
        Single("props/chains", Chains());
        Single("props/gargoyle", Gargoyle());
        Single("props/throne", Throne());
        Single("props/pillar", Pillar());
        Anim("props/brazier", "burn", Kit.Frames(Brazier, 6, 90));
        Anim("props/candelabra", "burn", Kit.Frames(Candelabra, 4, 110));
        Single("props/exit_palisade", ExitPalisade());
        Single("props/exit_portcullis", ExitPortcullis());
    }

    static void Single(string id, Canvas img) => Out.Single(id, img, img.W / 2, img.H);
    static void Anim(string id, string clip, List<(Canvas, int)> frames) => Out.Anim(id, frames[0].Item1.W / 2, frames[0].Item1.H, (clip, frames));

    /// <summary>
    /// A castle's silhouette at a scale: a keep with a pointed roof, towers, curtain walls with
    /// crenels, a few lit windows. Shared by the road, the marsh and the castle's own places.
    /// </summary>
    public static void Silhouette(Canvas c, int x, int groundY, double s, Tones t, C window)
    {
        var m = Kit.Mask(c);
        int S(double v) => (int)Math.Round(v * s);
        // Curtain wall with crenels.
        m.Fill(x - S(60), groundY - S(26), S(120), S(30), P.Paper);
        for (var k = -60; k < 60; k += 6) m.Fill(x + S(k), groundY - S(30), Math.Max(1, S(3)), S(4), P.Paper);
        // Towers.
        foreach (var (tx, th, tw) in new[] { (-60, 44, 14), (-26, 58, 12), (24, 52, 12), (60, 40, 14) })
        {
            m.Fill(x + S(tx - tw / 2.0), groundY - S(th), S(tw), S(th), P.Paper);
            m.Poly(P.Paper, (x + S(tx - tw / 2.0 - 2), groundY - S(th)), (x + S(tx + tw / 2.0 + 2), groundY - S(th)), (x + S(tx), groundY - S(th + 16)));
        }
        // The keep, tallest, with its spire and a flag.
        m.Fill(x - S(10), groundY - S(80), S(20), S(80), P.Paper);
        m.Poly(P.Paper, (x - S(13), groundY - S(80)), (x + S(13), groundY - S(80)), (x, groundY - S(108)));
        m.VLine(x, groundY - S(116), groundY - S(106), P.Paper);
        m.Fill(x + 1, groundY - S(116), Math.Max(2, S(8)), Math.Max(2, S(4)), P.Paper);
        Kit.Shade(c, m, t, 1, 2, 1);
        foreach (var (wx, wy) in new[] { (-2, 66), (3, 52), (-26, 44), (24, 40), (-60, 32), (60, 28), (-40, 16), (36, 14) })
        {
            c[x + S(wx), groundY - S(wy)] = window;
            if (s >= 1.5) { c[x + S(wx), groundY - S(wy) + 1] = window; c[x + S(wx) + 1, groundY - S(wy)] = window; c[x + S(wx) + 1, groundY - S(wy) + 1] = window; }
        }
    }

    /// <summary>The sky over the castle: a storm at night, lit from below by a purple glow of magic.</summary>
    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, P.Ink), (60, P.Shadow), (140, P.AcidDark), (200, P.Magic), (250, P.DuskGrey), (290, P.StoneDark)], 8);
        Overcast.CloudBanks(c, [
            (30, 46, 4, new Tones(P.Shadow, P.DuskGrey, P.Ink, P.Ink)),
            (100, 34, 5, new Tones(P.AcidDark, P.Magic, P.Shadow, P.Ink)),
            (170, 24, 6, new Tones(P.Magic, P.MagicLight, P.AcidDark, P.Shadow)),
        ], 21);
        return c;
    }

    // ---- Outskirts -----------------------------------------------------------------------

    static readonly Func<double, double> OutHill = Kit.Ridge(110, (8, 2, 0.6), (4, 5, 2.0));

    static Canvas OutskirtsFar()
    {
        var c = Kit.Strip(240);
        Kit.Land(c, Kit.Ridge(84, (10, 2, 2.2), (5, 6, 0.3)), P.DuskGrey, P.StoneDark, P.Shadow);
        Silhouette(c, 330, (int)OutHill(330) - 2, 1.6, new Tones(P.DuskGrey, P.StoneDark, P.Shadow, P.Ink), P.Amber);
        Kit.Land(c, OutHill, P.Shadow, P.DuskGrey, null, [(20, P.Ink)], 8);
        // Camp fires and tents on the slopes below the walls.
        for (var i = 0; i < 9; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, 601) * c.W); var y = (int)OutHill(x) + 6 + (int)(Canvas.Rand(i, 1, 601) * 16);
            c.Poly(P.DuskGrey, (x - 5, y), (x + 5, y), (x, y - 6)); c[x, y - 1] = P.Ink;
            if (i % 2 == 0) { c[x + 8, y] = P.Amber; c[x + 8, y - 1] = P.Orange; }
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
            if (x % 160 > 120) continue;
            var y = (int)bank(x) + 2; var h = 30 + (int)(Canvas.Rand(x, 0, 611) * 8);
            c.Fill(x, y - h, 6, h, P.WoodDark); c.VLine(x, y - h, y - 1, P.Wood); c.VLine(x + 5, y - h, y - 1, P.Bark);
            c.Poly(P.WoodDark, (x, y - h), (x + 6, y - h), (x + 3, y - h - 5)); c[x + 1, y - h - 1] = P.Wood;
        }
        for (var x = 0; x < c.W; x++) if (x % 160 <= 120) { c[x, (int)bank(x) - 10] = P.Bark; c[x, (int)bank(x) - 22] = P.Bark; }
        // Tents behind the gaps, and banners on poles.
        foreach (var x in new[] { 140, 300, 460, 620 })
        {
            var y = (int)bank(x) + 2;
            var m = Kit.Mask(c);
            m.Poly(P.Paper, (x - 16, y), (x + 16, y), (x + 2, y - 26), (x - 2, y - 26));
            Kit.Shade(c, m, new Tones(P.Magic, P.MagicLight, P.AcidDark, P.Shadow), 1, 2, 1);
            c.Poly(P.Ink, (x - 4, y), (x + 4, y), (x, y - 12));
        }
        foreach (var x in new[] { 60, 380, 540 })
        {
            var y = (int)bank(x) + 2;
            c.VLine(x, y - 60, y - 1, P.WoodDark);
            for (var yy = y - 58; yy < y - 36; yy++) for (var xx = x + 1; xx < x + 12; xx++) c[xx, yy + (int)Math.Round(Math.Sin((xx - x) * 0.5))] = xx - x < 3 ? P.MagicLight : P.Magic;
            c.Circle(x + 6.5, y - 48, 2.5, P.Amber);
        }
        for (var x = 0; x < c.W; x++)
        {
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                c[x, y] = d < 2 ? P.StoneDark : d < 8 ? P.DuskGrey : Canvas.Dither(x, y, Math.Min(1, (d - 8) / 10.0)) ? P.Ink : P.Shadow;
            }
            c[x, top] = P.Stone;
        }
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = P.Ink;
        return c;
    }

    // ---- Gate and walls ------------------------------------------------------------------

    static Canvas WallsFar()
    {
        var c = Kit.Strip(360);
        // Towers of the castle rising close behind the wall, lit windows, conical roofs.
        foreach (var (x, w, h) in new[] { (60, 46, 250), (230, 60, 300), (410, 40, 230), (560, 54, 270) })
        {
            var top = 360 - h;
            var m = Kit.Mask(c);
            m.Fill(x - w / 2, top, w, h, P.Paper);
            m.Poly(P.Paper, (x - w / 2 - 6, top + 1), (x + w / 2 + 6, top + 1), (x, top - 46));
            var tmp = Kit.Mask(c);
            for (var y = 0; y < 360; y++)
                for (var xx = x - w / 2 - 8; xx <= x + w / 2 + 8; xx++)
                {
                    if (!m.In(xx, y)) continue;
                    var roof = y <= top;
                    var u = (xx - x) / (w / 2.0);
                    var col = roof ? (u < -0.2 ? P.Magic : u < 0.5 ? P.AcidDark : P.Shadow) : u < -0.5 ? P.StoneDark : u < 0.4 ? P.DuskGrey : P.Shadow;
                    if (!roof && (360 - y) % 8 == 0) col = P.Shadow;
                    tmp[xx, y] = col;
                }
            c.Blit(tmp, 0, 0);
            for (var k = 0; k < 4; k++)
            {
                int wx = x - w / 4 + (k % 2) * w / 2, wy = top + 30 + k * 40;
                c.Fill(wx - 2, wy, 4, 8, (k + x) % 3 == 0 ? P.Shadow : P.Amber); c.Circle(wx, wy, 2, (k + x) % 3 == 0 ? P.Shadow : P.Amber);
            }
            c.VLine(x, top - 58, top - 46, P.Shadow);
            c.Fill(x + 1, top - 58, 10, 5, P.Crimson); c.HLine(x + 1, x + 10, top - 54, P.CrimsonDark);
        }
        return c;
    }

    static readonly (int X, int Y)[] WallTorches = [(100, 176), (420, 176)];

    /// <summary>The curtain wall the way runs along: crenels against the sky, courses of stone, slits, torches.</summary>
    static Canvas WallsNear()
    {
        var c = Kit.Strip(360);
        var m = Kit.Mask(c);
        for (var x = 0; x < c.W; x++) for (var y = 110; y < 360; y++) m[x, y] = P.Paper;
        for (var x = 0; x < c.W; x += 20) m.Fill(x, 96, 12, 14, P.Paper);
        var tmp = Kit.Mask(c);
        for (var y = 0; y < 360; y++)
            for (var x = 0; x < c.W; x++)
            {
                if (!m.In(x, y)) continue;
                var course = (y - 96) % 10 == 0;
                var joint = Canvas.Mod(x + ((y - 96) / 10 % 2) * 10, 20) == 0;
                var col = course || joint ? P.Shadow : Canvas.Rand(x, y, 621) < 0.06 ? P.StoneDark : P.DuskGrey;
                if (!m.In(x, y - 1) || !m.In(x - 1, y)) col = P.Stone;
                else if (!m.In(x, y - 2) || !m.In(x - 2, y)) col = P.StoneDark;
                if (!m.In(x + 1, y)) col = P.Shadow;
                tmp[x, y] = col;
            }
        c.Blit(tmp, 0, 0);
        // Arrow slits and a buttress now and then.
        foreach (var x in new[] { 40, 170, 260, 350, 500, 600 })
        {
            c.Fill(x - 1, 140, 3, 22, P.Ink); c.HLine(x - 4, x + 4, 150, P.Ink); c.VLine(x - 2, 140, 161, P.StoneDark);
        }
        foreach (var x in new[] { 210, 530 })
        {
            c.Fill(x - 10, 120, 20, 240, P.StoneDark); c.VLine(x - 10, 120, 359, P.Stone); c.VLine(x + 9, 120, 359, P.Shadow);
            for (var y = 130; y < 360; y += 10) c.HLine(x - 9, x + 8, y, P.DuskGrey);
        }
        // Torches on brackets.
        foreach (var (x, y) in WallTorches)
        {
            c.HLine(x - 4, x + 1, y + 12, P.Ink); c.Line(x - 4, y + 18, x - 1, y + 12, P.Ink);
            c.Fill(x - 1, y + 4, 3, 8, P.WoodDark); c.VLine(x - 1, y + 4, y + 11, P.Wood);
            for (var j = y - 14; j < y + 14; j++)
                for (var i = x - 16; i < x + 16; i++)
                {
                    double dx = i - x, dy = j - y, d = Math.Sqrt(dx * dx + dy * dy);
                    if (d > 4 && d < 15 && Canvas.Dither(i, j, 0.5 * (1 - d / 15))) c[i, j] = c[i, j] == P.DuskGrey ? P.StoneDark : c[i, j] == P.Shadow ? P.DuskGrey : c[i, j];
                }
        }
        // Under the ground line: the wall's footings, dark.
        for (var y = 236; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 236) / 20.0)) c[x, y] = P.Ink;
        return c;
    }

    static List<(Canvas, int)> TorchFlame()
    {
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var c = new Canvas(9, 12);
            Life.Flames(c, 0, 11, 9, 11, k, 4, t => Math.Sin(t * Math.PI), 17);
            frames.Add((c, 90));
        }
        return frames;
    }

    // ---- Throne hall ---------------------------------------------------------------------

    /// <summary>The hall's far wall: dark stone, tall pointed windows of coloured glass, the moon behind one.</summary>
    static Canvas ThroneBack()
    {
        var c = Kit.Strip(360);
        for (var y = 0; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                c[x, y] = (y % 12 == 0 || Canvas.Mod(x + (y / 12 % 2) * 12, 24) == 0) ? P.Ink : Canvas.Rand(x, y, 631) < 0.05 ? P.DuskGrey : P.Shadow;
        foreach (var x in new[] { 80, 240, 400, 560 })
        {
            var m = Kit.Mask(c);
            m.Fill(x - 18, 70, 36, 140, P.Paper);
            m.Poly(P.Paper, (x - 18, 71), (x + 18, 71), (x, 36));
            for (var y = 30; y < 215; y++)
                for (var xx = x - 22; xx <= x + 22; xx++)
                {
                    if (!m.In(xx, y)) continue;
                    var lead = (xx - x + 18) % 9 == 0 || (y - 36) % 14 == 0;
                    var cell = ((xx - x + 18) / 9 + (y - 36) / 14) % 4;
                    c[xx, y] = lead ? P.Ink : cell switch { 0 => P.Magic, 1 => P.Blue, 2 => P.MagicLight, _ => P.NightBlue };
                }
            // Stone frame and sill.
            for (var y = 34; y < 214; y++) { if (m.In(x - 18, y) || y >= 70) { c[x - 19, y] = P.StoneDark; c[x + 18, y] = P.DuskGrey; } }
            c.HLine(x - 22, x + 21, 211, P.StoneDark); c.HLine(x - 22, x + 21, 212, P.DuskGrey);
        }
        // Moonlight through the glass: pale panes in one window.
        c.Circle(400, 110, 10, P.StoneLight); c.Circle(397, 107, 3, P.Paper);
        return c;
    }

    static readonly (int X, int Y)[] HallTorches = [(160, 160), (480, 160)];

    /// <summary>A colonnade down the hall: pillars, arches between them, banners hanging, torches on the pillars.</summary>
    static Canvas ThroneFar()
    {
        var c = Kit.Strip(360);
        // Arches spring from pillar to pillar across the top.
        var m = Kit.Mask(c);
        for (var x = 0; x < c.W; x++) for (var y = 0; y < 70; y++) m[x, y] = P.Paper;
        for (var k = 0; k < 4; k++)
        {
            var cx = k * 160 + 80;
            for (var y = 20; y < 70; y++)
                for (var x = cx - 60; x <= cx + 60; x++)
                {
                    double dx = (x - cx) / 60.0, dy = (y - 70) / 50.0;
                    if (dx * dx + dy * dy < 1) m[x, y] = C.Clear;
                }
        }
        Kit.Shade(c, m, DarkStone, 2, 3, 1);
        foreach (var x in new[] { 0, 160, 320, 480 })
        {
            var p = Kit.Mask(c);
            p.Fill(x - 14, 60, 28, 300, P.Paper);
            p.Fill(x - 20, 56, 40, 10, P.Paper); p.Fill(x - 20, 230, 40, 12, P.Paper);
            var tmp = Kit.Mask(c);
            for (var y = 0; y < 360; y++)
                for (var xx = x - 22; xx <= x + 22; xx++)
                {
                    if (!p.In(xx, y)) continue;
                    var u = (xx - x) / 14.0;
                    var col = u < -0.5 ? P.StoneDark : u < 0.3 ? P.DuskGrey : P.Shadow;
                    if (Canvas.Mod(xx - x + 14, 7) == 0 && y > 66 && y < 230) col = P.Shadow; // flutes
                    tmp[xx, y] = col;
                }
            tmp.Outline(P.Ink);
            c.Blit(tmp, 0, 0);
        }
        // Long banners hanging between the pillars.
        foreach (var x in new[] { 80, 400 })
        {
            for (var y = 66; y < 190; y++)
                for (var xx = x - 12; xx <= x + 12; xx++)
                {
                    var tail = y > 176 && Math.Abs(xx - x) > (190 - y);
                    if (tail) continue;
                    c[xx, y] = xx - x < -8 ? P.Crimson : xx - x > 8 ? P.CrimsonDark : P.Crimson;
                    if (Math.Abs(xx - x) == 10) c[xx, y] = P.Amber;
                }
            c.Circle(x + 0.5, 110, 6, P.Amber); c.Circle(x + 0.5, 110, 4, P.Magic); c[x, 109] = P.MagicLight;
            c.HLine(x - 14, x + 14, 66, P.WoodDark);
        }
        foreach (var (x, y) in HallTorches)
        {
            c.Fill(x - 2, y + 4, 5, 10, P.WoodDark); c.HLine(x - 4, x + 4, y + 14, P.Ink); c.Fill(x - 3, y + 2, 7, 3, P.StoneDark);
        }
        // The hall's floor line far off, dark under the ground.
        for (var y = 236; y < 360; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 236) / 20.0)) c[x, y] = P.Ink;
        return c;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas FlagFill(int v)
    {
        var t = Grounds.Tile();
        Grounds.Body(t, 0, P.DuskGrey, P.Shadow, 0.1, P.StoneDark, 0.06, 640 + v);
        Grounds.Dashes(t, 0, 3, P.Shadow, 650 + v, 3, 7);
        Grounds.Pebble(t, v == 0 ? 4 : 12, v == 0 ? 11 : 4, 4, 3, DarkStone);
        return t;
    }

    /// <summary>A road of big flagstones, grass and weeds growing in the joints.</summary>
    static Canvas FlagTop(int v)
    {
        var t = FlagFill(v);
        int[] joints = v switch { 0 => [0, 9], 1 => [5, 14], _ => [3, 12] };
        for (var x = 0; x < Grounds.S; x++)
        {
            var joint = joints.Contains(x);
            t[x, 0] = joint ? (Canvas.Rand(x, v, 660) < 0.6 ? P.Grass : C.Clear) : C.Clear;
            t[x, 1] = joint ? P.GreenDark : P.StoneLight;
            for (var y = 2; y < 6; y++) t[x, y] = joint ? (y < 3 ? P.Grass : P.Shadow) : (Canvas.Rand(x, y, 661 + v) < 0.1 ? P.StoneDark : P.Stone);
            if (joints.Contains(x + 1) && !joint) for (var y = 1; y < 6; y++) t[x, y] = P.StoneDark;
            t[x, 6] = P.Shadow; t[x, 7] = P.Ink;
        }
        return t;
    }

    static Dictionary<string, Canvas> OutskirtsTiles() => Grounds.Set(
        [FlagTop(0), FlagTop(1), FlagTop(2)], [FlagFill(0), FlagFill(1)], 6, P.StoneDark, P.Shadow,
        part => Grounds.Ledge(part, new Tones(P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey), 3, DarkStone, 7, 671),
        Grounds.Pit(new Tones(P.Shadow, P.DuskGrey, P.Ink, P.Ink), new Tones(P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(2, 12, 8, 0), (7, 12, 10, 0), (12, 12, 8, 0), (17, 12, 10, 0)], 672),
        Grounds.Block(Masonry, 673, P.GreenDark), P.Stone);

    /// <summary>The throne hall's floor: a crimson carpet edged in gold over polished dark stone.</summary>
    static Canvas HallTop(int v)
    {
        var t = HallFill(v);
        for (var x = 0; x < Grounds.S; x++)
        {
            t[x, 0] = P.Amber; t[x, 1] = x % 4 == v ? P.PaleYellow : P.Amber;
            for (var y = 2; y < 7; y++) t[x, y] = (x + y * 3 + v * 5) % 11 == 0 ? P.RedLight : P.Crimson;
            t[x, 6] = P.CrimsonDark; t[x, 7] = P.Amber; t[x, 8] = P.Orange; t[x, 9] = P.Ink;
        }
        // A woven pattern in the carpet.
        for (var x = (v * 7) % 10; x < Grounds.S; x += 10) { t[x, 3] = P.Amber; t[x + 1, 4] = P.Amber; t[x - 1, 4] = P.Amber; t[x, 5] = P.Amber; }
        return t;
    }

    static Canvas HallFill(int v)
    {
        var t = Grounds.Tile();
        for (var y = 0; y < Grounds.S; y++)
            for (var x = 0; x < Grounds.S; x++)
                t[x, y] = Canvas.Rand(x, y, 680 + v) < 0.04 ? P.DuskGrey : P.Shadow;
        // Marble veins and a block joint.
        for (var x = 0; x < Grounds.S; x++) { var y = 6 + v * 5 + (int)Math.Round(2 * Math.Sin(x * 0.6 + v)); t[x, y] = P.StoneDark; }
        t.HLine(0, Grounds.S - 1, Grounds.S - 1, P.Ink); t.VLine(v == 0 ? 4 : 14, 10, Grounds.S - 1, P.Ink);
        return t;
    }

    static Dictionary<string, Canvas> ThroneTiles() => Grounds.Set(
        [HallTop(0), HallTop(1), HallTop(2)], [HallFill(0), HallFill(1)], 10, P.DuskGrey, P.Ink,
        part => Grounds.Ledge(part, Gold, 2, DarkStone, 8, 681),
        Grounds.Pit(new Tones(P.Shadow, P.AcidDark, P.Ink, P.Ink), new Tones(P.Stone, P.StoneLight, P.StoneDark, P.DuskGrey),
            [12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12, 12],
            [(2, 12, 9, 0), (7, 12, 10, 0), (12, 12, 9, 0), (17, 12, 10, 0)], 682, P.Magic),
        Grounds.Block(DarkStone, 683, P.Amber), P.StoneDark);

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Palisade()
    {
        var c = new Canvas(60, 46);
        for (var x = 0; x < 60; x += 7)
        {
            var h = 36 + (int)(Canvas.Rand(x, 0, 691) * 8);
            var m = new Canvas(60, 46);
            m.Fill(x, 46 - h, 6, h, P.Paper);
            m.Poly(P.Paper, (x, 46 - h), (x + 6, 46 - h), (x + 3, 40 - h));
            var s = new Canvas(60, 46);
            s.ShadeShape(m, Timber.Body, Timber.Light, Timber.Shade, Timber.Deep, 1, 2);
            c.Blit(s, 0, 0);
        }
        c.HLine(0, 59, 14, P.Bark); c.HLine(0, 59, 15, P.WoodDark); c.HLine(0, 59, 32, P.Bark); c.HLine(0, 59, 33, P.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas Barricade()
    {
        var c = new Canvas(40, 28);
        c.Stroke([(4.0, 27), (34, 3)], 1.8, P.WoodDark); c.Stroke([(6.0, 3), (36, 27)], 1.8, P.Wood);
        c.Stroke([(0.0, 18), (40, 18)], 1.3, P.Wood);
        foreach (var (x, y) in new[] { (34, 3), (6, 3), (0, 18), (39, 18) }) { c[x, y] = P.Tan; }
        c.Line(18, 10, 24, 4, P.StoneLight); c[24, 4] = P.Paper; // a spike's iron tip
        return Kit.Inked(c);
    }

    static Canvas Tent()
    {
        var c = new Canvas(44, 36);
        var m = new Canvas(44, 36);
        m.Poly(P.Paper, (1, 36), (43, 36), (24, 3), (20, 3));
        c.ShadeShape(m, P.Magic, P.MagicLight, P.AcidDark, P.Shadow, 2, 3);
        c.Poly(P.Ink, (16, 36), (28, 36), (22, 16));
        c.Line(16, 36, 22, 16, P.AcidDark);
        c.VLine(22, 0, 4, P.WoodDark); c.Fill(23, 0, 5, 3, P.Amber);
        c.Line(1, 35, 0, 31, P.WoodDark); c.Line(43, 35, 44, 31, P.WoodDark);
        return Kit.Inked(c);
    }

    static Canvas WeaponRack()
    {
        var c = new Canvas(34, 40);
        c.Fill(2, 20, 30, 3, P.Wood); c.Fill(2, 34, 30, 3, P.WoodDark); c.VLine(3, 18, 39, P.Wood); c.VLine(30, 18, 39, P.Wood);
        foreach (var x in new[] { 8, 14, 20, 26 })
        {
            c.VLine(x, 6, 37, P.Tan); c.VLine(x + 1, 6, 37, P.Wood);
            c.Poly(P.StoneLight, (x - 1.5, 7), (x + 2.5, 7), (x + 0.5, 0));
            c[x, 3] = P.Paper;
        }
        return Kit.Inked(c);
    }

    /// <summary>A torch on a pole stuck in the ground: frames 0 to 3 flicker.</summary>
    static Canvas TorchPole(int k)
    {
        var c = new Canvas(12, 56);
        c.Fill(5, 16, 3, 40, P.Wood); c.VLine(5, 16, 55, P.Tan); c.VLine(7, 16, 55, P.WoodDark);
        c.Fill(3, 12, 7, 5, P.StoneDark); c.HLine(3, 9, 12, P.Stone);
        var o = Kit.Inked(c);
        Life.Flames(o, 2, 12, 10, 12, k, 4, t => Math.Sin(t * Math.PI), 23);
        return o;
    }

    /// <summary>A torch in an iron bracket, to hang on a wall: frames 0 to 3 flicker.</summary>
    static Canvas TorchBracket(int k)
    {
        var c = new Canvas(14, 30);
        c.HLine(1, 6, 22, P.Shadow); c.Line(1, 28, 5, 22, P.Shadow); c.VLine(1, 20, 29, P.Shadow);
        c.Fill(6, 12, 3, 11, P.Wood); c.VLine(6, 12, 22, P.Tan);
        c.Fill(4, 10, 7, 3, P.StoneDark);
        var o = Kit.Inked(c);
        Life.Flames(o, 3, 10, 10, 10, k, 4, t => Math.Sin(t * Math.PI), 29);
        return o;
    }

    /// <summary>A long banner of the magician's colours hanging in the hall, swaying a little.</summary>
    static Canvas HallBanner(int k)
    {
        var c = new Canvas(26, 92);
        c.HLine(0, 25, 1, P.WoodDark); c.HLine(0, 25, 2, P.Wood); c[0, 1] = P.Amber; c[25, 1] = P.Amber;
        for (var y = 3; y < 90; y++)
        {
            var sway = (int)Math.Round(Math.Sin(k * Math.PI / 2 + y * 0.05) * (y / 90.0) * 2);
            for (var x = 3; x < 23; x++)
            {
                if (y > 78 && Math.Abs(x - 12.5) > 89 - y) continue;
                var col = x < 6 ? P.MagicLight : x > 19 ? P.AcidDark : P.Magic;
                if (x == 4 || x == 21) col = P.Amber;
                c[x + sway, y] = col;
            }
        }
        var ey = 30 + (int)Math.Round(Math.Sin(k * Math.PI / 2 + 1.5) * 0.6);
        c.Circle(13, ey, 5, P.Amber); c.Circle(13, ey, 3, P.AcidDark); c[12, ey - 1] = P.MagicLight;
        return Kit.Inked(c);
    }

    static Canvas Chains()
    {
        var c = new Canvas(12, 60);
        foreach (var x in new[] { 3, 8 })
            for (var y = 0; y < 58 - (x == 8 ? 14 : 0); y += 4)
            {
                c[x, y] = P.StoneDark; c[x, y + 1] = P.Stone; c[x - 1, y + 2] = P.StoneDark; c[x + 1, y + 2] = P.StoneDark; c[x, y + 3] = P.DuskGrey;
            }
        c.Fill(6, 44, 5, 4, P.StoneDark); c.HLine(6, 10, 44, P.Stone); // a shackle
        var o = new Canvas(12, 60);
        o.Blit(c, 0, 0);
        return o;
    }

    static Canvas Gargoyle()
    {
        var c = new Canvas(30, 30);
        var m = new Canvas(30, 30);
        m.Fill(4, 20, 22, 10, P.Paper);
        m.Ellipse(15, 16, 8, 7, P.Paper); m.Ellipse(22, 10, 5, 4, P.Paper);
        m.Poly(P.Paper, (8, 14), (1, 4), (10, 10)); m.Poly(P.Paper, (20, 8), (19, 2), (23, 7));
        c.ShadeShape(m, P.StoneDark, P.Stone, P.DuskGrey, P.Shadow, 1, 2);
        c[23, 9] = P.MagicLight; c[25, 11] = P.Ink; c[26, 12] = P.StoneLight;
        for (var x = 4; x < 26; x += 5) c.VLine(x, 21, 29, P.DuskGrey);
        return Kit.Inked(c);
    }

    /// <summary>The magician's throne: high-backed, carved, crimson cushioned, gold-trimmed, a magic stone in its crest.</summary>
    static Canvas Throne()
    {
        var c = new Canvas(64, 96);
        var m = new Canvas(64, 96);
        m.Fill(12, 14, 40, 60, P.Paper);
        m.Poly(P.Paper, (12, 15), (52, 15), (32, 0));
        m.Fill(4, 50, 56, 46, P.Paper);
        c.ShadeShape(m, P.DuskGrey, P.StoneDark, P.Shadow, P.Ink, 2, 3);
        // The cushioned back and seat.
        var cu = new Canvas(64, 96);
        cu.Fill(18, 20, 28, 34, P.Paper); cu.Ellipse(32, 21, 14, 5, P.Paper);
        cu.Fill(10, 58, 44, 10, P.Paper);
        var cs = new Canvas(64, 96);
        cs.ShadeShape(cu, P.Crimson, P.RedLight, P.CrimsonDark, P.Bark, 1, 2);
        c.Blit(cs, 0, 0);
        foreach (var (x, y) in new[] { (24, 30), (40, 30), (24, 44), (40, 44), (32, 37) }) { c[x, y] = P.Amber; c[x, y + 1] = P.CrimsonDark; }
        // Gold trim, armrests and the crest's stone.
        c.HLine(4, 59, 50, P.Amber); c.HLine(4, 59, 51, P.Orange);
        c.VLine(12, 15, 49, P.Amber); c.VLine(51, 15, 49, P.Orange);
        c.Line(12, 15, 32, 1, P.PaleYellow); c.Line(32, 1, 51, 15, P.Amber);
        c.Fill(2, 46, 10, 6, P.Amber); c.Fill(52, 46, 10, 6, P.Orange); c.HLine(2, 11, 46, P.PaleYellow);
        c.Circle(32, 9, 4, P.Amber); c.Circle(32, 9, 2.6, P.Magic); c[31, 8] = P.MagicLight; c[31, 7] = P.Paper;
        for (var x = 8; x < 58; x += 8) c.VLine(x, 70, 94, P.Shadow);
        c.HLine(4, 59, 69, P.Amber);
        return Kit.Inked(c);
    }

    static Canvas Pillar()
    {
        var c = new Canvas(32, 200);
        var m = new Canvas(32, 200);
        m.Fill(6, 16, 20, 170, P.Paper);
        m.Fill(1, 4, 30, 14, P.Paper); m.Fill(3, 0, 26, 5, P.Paper);
        m.Fill(2, 184, 28, 16, P.Paper);
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 32; x++)
            {
                if (!m.In(x, y)) continue;
                var u = (x - 16) / 14.0;
                var col = u < -0.45 ? P.Stone : u < 0.25 ? P.StoneDark : u < 0.7 ? P.DuskGrey : P.Shadow;
                if (y > 18 && y < 184 && (x - 6) % 5 == 0 && x > 6 && x < 26) col = u < 0 ? P.DuskGrey : P.Shadow;
                if (y == 17 || y == 184 || y == 4) col = P.Amber;
                c[x, y] = col;
            }
        return Kit.Inked(c);
    }

    /// <summary>A brazier on its iron tripod, fire leaping in six frames.</summary>
    static Canvas Brazier(int k)
    {
        var c = new Canvas(28, 44);
        c.Line(6, 43, 11, 26, P.Shadow); c.Line(21, 43, 16, 26, P.Shadow); c.VLine(13, 26, 43, P.Shadow);
        var m = new Canvas(28, 44);
        m.Ellipse(14, 24, 11, 5, P.Paper); for (var y = 18; y < 24; y++) for (var x = 0; x < 28; x++) if (m.In(x, 24) && Math.Abs(x - 14) < 11) m[x, y] = P.Paper;
        c.ShadeShape(m, P.StoneDark, P.Stone, P.DuskGrey, P.Shadow, 1, 2);
        c.HLine(4, 23, 19, P.Amber);
        var o = Kit.Inked(c);
        Life.Flames(o, 5, 19, 20, 18, k, 6, t => Math.Sin(t * Math.PI), 31);
        for (var x = 6; x < 24; x += 3) o[x, 19] = P.Orange; // coals
        return o;
    }

    static Canvas Candelabra(int k)
    {
        var c = new Canvas(24, 48);
        c.VLine(11, 14, 46, P.Orange); c.VLine(12, 14, 46, P.Amber); c.HLine(6, 17, 46, P.Orange); c.HLine(8, 15, 45, P.Amber);
        c.HLine(3, 20, 16, P.Amber); c.VLine(3, 10, 16, P.Amber); c.VLine(20, 10, 16, P.Orange);
        foreach (var x in new[] { 3, 11, 20 }) { c.Fill(x - 1, 4, 3, 6, P.Paper); c[x + 1, 5] = P.StoneLight; }
        var o = Kit.Inked(c);
        foreach (var (x, ph) in new[] { (4, 0), (12, 1), (21, 2) })
        {
            var f = (k + ph) % 4;
            o[x, 4] = P.Orange; o[x, 3] = f == 1 ? P.PaleYellow : P.Amber; o[x, 2] = f < 2 ? P.PaleYellow : P.Amber;
            if (f != 3) o[x + (f == 2 ? 1 : 0), 1] = P.PaleYellow;
        }
        return o;
    }

    /// <summary>The exit of the outskirts: a gate in the palisade, a watch platform over it, the pennant on a pole.</summary>
    static Canvas ExitPalisade()
    {
        var c = new Canvas(56, 74);
        foreach (var px in new[] { 2, 44 })
        {
            var m = new Canvas(56, 74);
            m.Fill(px, 14, 10, 60, P.Paper);
            c.ShadeShape(m, Timber.Body, Timber.Light, Timber.Shade, Timber.Deep, 1, 2);
            c.VLine(px + 5, 14, 73, P.Bark);
        }
        c.Fill(0, 10, 56, 6, P.Wood); c.HLine(0, 55, 10, P.Tan); c.HLine(0, 55, 15, P.Bark);
        for (var x = 1; x < 56; x += 6) { c.VLine(x, 4, 9, P.WoodDark); c[x, 3] = P.Wood; }
        c.HLine(0, 55, 6, P.Bark);
        // The gate stands open: a glimpse of its door swung inside.
        c.Fill(12, 20, 6, 54, P.Bark); c.VLine(12, 20, 73, P.WoodDark);
        c.HLine(20, 34, 26, P.Crimson); c.HLine(20, 34, 27, P.Crimson); c.Poly(P.Crimson, (34, 23), (38, 26.5), (34, 30));
        c.VLine(50, 0, 9, P.WoodDark); c[50, 0] = P.Amber;
        c.Poly(P.Crimson, (51, 0), (56, 2.5), (51, 5));
        var o = Kit.Inked(c);
        return o;
    }

    /// <summary>The exit of the walls: the gatehouse arch with its portcullis drawn up, the pennant over it.</summary>
    static Canvas ExitPortcullis()
    {
        var c = new Canvas(72, 96);
        var m = new Canvas(72, 96);
        m.Fill(0, 16, 72, 80, P.Paper);
        for (var x = 0; x < 72; x += 12) m.Fill(x, 8, 8, 8, P.Paper);
        m.Fill(16, 46, 40, 50, C.Clear); m.Ellipse(36, 46, 20, 18, C.Clear);
        for (var y = 0; y < 96; y++)
            for (var x = 0; x < 72; x++)
            {
                if (!m.In(x, y)) continue;
                var col = (y - 8) % 8 == 0 || Canvas.Mod(x + ((y - 8) / 8 % 2) * 6, 12) == 0 ? P.Shadow : P.DuskGrey;
                if (!m.In(x, y - 1) || !m.In(x - 1, y)) col = P.Stone;
                if (!m.In(x + 1, y)) col = P.Shadow;
                c[x, y] = col;
            }
        // The portcullis hangs raised in the arch's top, its spikes showing; the way through is open.
        for (var x = 18; x < 55; x += 5) { c.VLine(x, 30, 50, P.StoneDark); c[x, 51] = P.Stone; c[x, 52] = P.StoneLight; }
        for (var y = 32; y < 50; y += 6) c.HLine(18, 54, y, P.StoneDark);
        c.Fill(10, 20, 6, 8, P.Amber); c.Fill(56, 20, 6, 8, P.Amber); // lit windows of the gatehouse
        c.HLine(10, 15, 23, P.Shadow); c.HLine(56, 61, 23, P.Shadow);
        c.Fill(26, 20, 20, 8, P.Tan); c.HLine(26, 45, 20, P.SkinLight); c.HLine(30, 38, 23, P.Crimson); c.HLine(30, 38, 24, P.Crimson); c.Poly(P.Crimson, (38, 20.5), (42.5, 24), (38, 27.5));
        c.VLine(36, 0, 7, P.WoodDark);
        c.Poly(P.Crimson, (37, 0), (49, 2.5), (37, 6)); c.Line(37, 0, 47, 2, P.RedLight); c.HLine(37, 44, 5, P.CrimsonDark);
        return Kit.Inked(c);
    }
}
