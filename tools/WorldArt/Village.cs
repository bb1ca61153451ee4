/*
 * Paints a village's backgrounds, ground tiles and props pixel by pixel and hands them to Out,
 * Kit.Anchor and Tiles.Write, with Build as the method that starts it all. A typical painter fills
 * a mask, shades it, lays details on top and closes with an ink outline, so later calls cover
 * earlier ones. Much of the night art is painted in day colours with its lights added, then pushed
 * through a colour map twice. Small tables of chimney and window positions serve both the painters
 * and Build's anchors, which keeps smoke and glow on the painted spots. Static fields initialise
 * in textual order, so Hill must stay above FarChimneys and Night above NightHouse.
 */
namespace Parasolance.WorldArt;

/// <summary>
/// The village by day (level 9) and by night (level 10): roofs and a church spire on the hill,
/// cobbled lanes, half-timbered houses and a thatched cottage, a market stall, barrels, crates,
/// bunting, lamps; by night lit windows that flicker, lanterns, the churchyard's graves.
/// </summary>
public static class Village
{
    static readonly Tones Cobble = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey);
    /// <summary>
    /// Used by Backdrop. Timbered names the same four colours directly for its upper floor, so a
    /// change of plaster has to be made in both places.
    /// </summary>
    static readonly Tones Plaster = new(Pal.SkinLight, Pal.Paper, Pal.Tan, Pal.Wood);
    static readonly Tones RoofTiles = new(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Bark);
    static readonly Tones Thatch = new(Pal.Tan, Pal.Straw, Pal.Wood, Pal.WoodDark);
    static readonly Tones Masonry = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey);

    /// <summary>The village by night: the blues of the dark over everything but its lights.</summary>
    public static readonly Dictionary<Rgba, Rgba> Night = new()
    {
        [Pal.Paper] = Pal.Stone, [Pal.SkinLight] = Pal.StoneDark, [Pal.Tan] = Pal.DuskGrey, [Pal.Wood] = Pal.WoodDark, [Pal.WoodDark] = Pal.Bark, [Pal.Bark] = Pal.Shadow,
        [Pal.StoneLight] = Pal.Stone, [Pal.Stone] = Pal.StoneDark, [Pal.StoneDark] = Pal.DuskGrey, [Pal.DuskGrey] = Pal.Shadow,
        [Pal.RedLight] = Pal.Crimson, [Pal.Crimson] = Pal.CrimsonDark, [Pal.CrimsonDark] = Pal.Shadow,
        [Pal.Straw] = Pal.Wood, [Pal.Lime] = Pal.Grass, [Pal.GrassLight] = Pal.GreenDark, [Pal.Grass] = Pal.GreenDark, [Pal.GreenDark] = Pal.ForestDark, [Pal.ForestDark] = Pal.Shadow,
        [Pal.HillMist] = Pal.StoneDark, [Pal.HillFar] = Pal.DuskGrey, [Pal.HillNear] = Pal.NightBlue, [Pal.HillDeep] = Pal.Shadow,
        [Pal.Earth] = Pal.WoodDark, [Pal.PaleSky] = Pal.Blue, [Pal.SkyBlue] = Pal.NightBlue, [Pal.Haze] = Pal.StoneDark, [Pal.SkinShade] = Pal.DuskGrey,
    };

    /// <summary>The night map run twice, for what stands in the open: deep in the dark, its lights kept by the caller.</summary>
    static Rgba Darker(Rgba col) => Night.TryGetValue(col, out var n) ? (Night.TryGetValue(n, out var m) ? m : n) : col;

    /// <summary>By night the windows glow: panes of the day's glass become lamplight.</summary>
    static readonly Dictionary<Rgba, Rgba> Lit = new() { [Pal.Shadow] = Pal.Amber, [Pal.PaleSky] = Pal.PaleYellow, [Pal.Blue] = Pal.Orange };

    /// <summary>
    /// An anchor names its picture by the same string that Out.Picture was given, so a picture
    /// renamed here must be renamed in its anchors too. Day and night versions come from the same
    /// painters where a flag or frame number allows it, which keeps their outlines matched.
    /// </summary>
    public static void Build()
    {
        Out.Picture("bg/village_sky", Sky());
        Out.Picture("bg/village_far", Far(night: false));
        Out.Picture("bg/village_near", Near(night: false));
        // Far paints its chimneys from this same table, so moving an entry moves the stack and its
        // smoke together. Smoke is anchored to the day pictures, window glow to the night one.
        foreach (var (x, y) in FarChimneys) Kit.Anchor("life/chimney_smoke", "bg/village_far", 240, x, y);
        foreach (var (x, y) in NearChimneys) Kit.Anchor("life/chimney_smoke", "bg/village_near", 240, x, y);
        Out.Picture("bg/village_night_sky", NightSky());
        Out.Picture("bg/village_night_far", Far(night: true));
        Out.Picture("bg/village_night_near", Near(night: true));
        // The point 3, 3 is the middle of the 7 by 7 frame, and NearWindows also holds window
        // centres, so a frame laid there covers the painted glass exactly.
        Out.Anim("life/window_glow", 3, 3, ("flicker", WindowGlow()));
        foreach (var (x, y) in NearWindows) Kit.Anchor("life/window_glow", "bg/village_night_near", 240, x, y);
        var tiles = Tiles();
        // The WorldArt prefix is needed because plain Tiles here means this class's own method.
        WorldArt.Tiles.Write("village", tiles);
        // Map recolours a canvas in place, so each tile is cloned first and the day set keeps its
        // colours. The keys stay the same, giving the night set the same tile names.
        var night = tiles.ToDictionary(kv => kv.Key, kv => { var t = kv.Value.Clone(); t.Map(Darker); return t; });
        WorldArt.Tiles.Write("village_night", night);

        // With lit false the frame number is not read, so the 0 is only a filler.
        Out.Prop("props/house_timbered", Timbered(0, false));
        Out.Prop("props/house_cottage", Cottage(0, false));
        // The painter is called once for each of four frames, and the numbers after the 4 are the
        // frames' durations. Uneven durations keep the flicker from looking like a steady beat.
        Out.Prop("props/house_timbered_night", "flicker", Kit.Frames(k => Timbered(k, true), 4, 400, 160, 300, 200));
        Out.Prop("props/house_cottage_night", "flicker", Kit.Frames(k => Cottage(k, true), 4, 300, 200, 420, 150));
        Out.Prop("props/market_stall", Stall());
        Out.Prop("props/barrels", Barrels());
        Out.Prop("props/crates", Crates());
        // A frame of -1 means unlit; LampPost and VillageGate both test for a number below zero,
        // so real frames must start at 0.
        Out.Prop("props/lamp_post", LampPost(-1));
        Out.Prop("props/lamp_post_lit", "flicker", Kit.Frames(LampPost, 4, 150, 90, 130, 100));
        // Placed by the string's bottom as before (4.2 units up); its poles reach down to the ground.
        Out.Anim("props/bunting", 49, 23, ("wave", Kit.Frames(Bunting, 4, 180)));
        Out.Prop("props/flower_box", FlowerBox());
        Out.Prop("props/gravestone", Gravestone(0));
        Out.Prop("props/gravestone_cross", Gravestone(1));
        Out.Prop("props/exit_village", VillageGate(-1));
        Out.Prop("props/exit_village_night", "flicker", Kit.Frames(VillageGate, 4, 160, 100, 140, 90));
    }

    // ---- Skies ----------------------------------------------------------------------------

    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.SkyBlue), (110, Pal.PaleSky), (210, Pal.Haze), (270, Pal.SkinLight)], 6);
        c.Circle(520, 70, 18, Pal.PaleYellow); c.Circle(516, 66, 7, Pal.Paper);
        // The decimals in the first tuple make the whole array use doubles for position and size,
        // while the seed stays an int.
        foreach (var (x, y, w, h, seed) in new[] { (120.0, 150.0, 90.0, 20.0, 1), (300, 200, 130, 24, 2), (600, 180, 70, 16, 3) })
        {
            // A new mask for each cloud lets it be shaded as a shape of its own, with its own lit
            // and dark edges.
            var m = Kit.Mask(c);
            Backgrounds.CloudMask(m, x, y, w, h, seed + 300);
            Kit.Shade(c, m, new Tones(Pal.Paper, Pal.Paper, Pal.Haze, Pal.PaleSky), 2, 4, 2);
        }
        return c;
    }

    static Canvas NightSky()
    {
        var c = new Canvas(Kit.W, 360);
        // Night colours are picked directly here; this picture does not pass through the Night
        // map, so changes to that map leave it alone.
        Backgrounds.Bands(c, [(0, Pal.Ink), (70, Pal.Shadow), (170, Pal.NightBlue), (260, Pal.Blue)], 8);
        Kit.Stars(c, 90, 200, 11, Pal.Paper, Pal.StoneDark);
        Kit.Moon(c, 140, 80, 16, Pal.SkinLight, Pal.Tan, Pal.DuskGrey);
        return c;
    }

    // ---- The village on its hill ----------------------------------------------------------

    static readonly Func<double, double> Hill = Kit.Ridge(104, (10, 1, 0.3), (5, 4, 1.7), (2, 9, 0.6));
    /// <summary>
    /// The ridge height is cut to a whole row once, when the class is initialised. A change to Hill
    /// therefore carries the chimneys and their smoke along with it.
    /// </summary>
    static readonly (int X, int Y)[] FarChimneys = [(96, (int)Hill(96) - 24), (452, (int)Hill(452) - 22)];

    static Canvas Far(bool night)
    {
        var c = Kit.Strip(240);
        var back = Kit.Ridge(80, (8, 2, 2.0), (4, 5, 0.6));
        Kit.Land(c, back, Pal.HillMist, Pal.Haze, Pal.HillFar);
        Kit.Land(c, Hill, Pal.HillNear, Pal.HillFar, Pal.HillDeep, [(30, Pal.HillDeep)], 10);
        // Houses crowd the hill: plastered walls, red and brown roofs, windows, a church with its spire.
        var houses = new List<(int X, int W, int H, int Roof, bool Brown)>();
        // Rand is keyed by x, a channel number and the seed 311, so the day and night runs lay out
        // the same houses. A separate channel for each property keeps width, height, roof and
        // colour independent. The step is at least 15 pixels, which leaves room between house
        // centres.
        for (var x = 14; x < Kit.W - 10; x += 15 + (int)(Canvas.Rand(x, 0, 311) * 10))
            houses.Add((x, 10 + (int)(Canvas.Rand(x, 1, 311) * 6), 6 + (int)(Canvas.Rand(x, 2, 311) * 6), 5 + (int)(Canvas.Rand(x, 3, 311) * 3), Canvas.Rand(x, 4, 311) < 0.35));
        foreach (var (x, w, h, roof, brown) in houses)
        {
            // Skips centres from 271 to 329. As draws are keyed by x, leaving a house out does not
            // alter its neighbours.
            if (Math.Abs(x - 300) < 30) continue; // the church's place
            // The foot sits at least 4 rows below the ridge line, plus a random extra, so houses
            // stand at different depths on the slope rather than in a row along its crest.
            var g = (int)Hill(x) + 4 + (int)(Canvas.Rand(x, 5, 311) * 10);
            var m = Kit.Mask(c);
            m.Fill(x - w / 2, g - h, w, h + 4, Pal.Paper);
            Kit.Shade(c, m, new Tones(Pal.SkinShade, Pal.SkinLight, Pal.Tan, Pal.Wood), 1, 2, 1);
            var r = Kit.Mask(c);
            r.Poly(Pal.Paper, (x - w / 2 - 2, g - h + 1), (x + w / 2 + 2, g - h + 1), (x + 0.5, g - h - roof));
            Kit.Shade(c, r, brown ? new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark) : new Tones(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Bark), 1, 2, 1);
            // By night the left window is always lit and the right one stays dark when x / 15
            // divides by 3. A house at 14 gives 0 and shows one light; one at 30 gives 2 and shows
            // both.
            c[x - w / 4, g - h + 3] = night ? Pal.Amber : Pal.WoodDark; c[x + w / 4, g - h + 3] = night && (x / 15) % 3 != 0 ? Pal.PaleYellow : Pal.WoodDark;
        }
        // Drawn after the houses so that no wall or roof covers a stack that smoke will rise from.
        foreach (var (x, y) in FarChimneys) { c.Fill(x - 1, y, 3, 5, Pal.StoneDark); c.VLine(x - 1, y, y + 4, Pal.Stone); }
        // The church: a nave and a tower with a spire, its bell window dark.
        var cg = (int)Hill(300) + 6;
        // Nave, tower and spire are joined in one mask before shading, so the light and dark edges
        // follow the whole church and no seam shows where the parts meet.
        var ch = Kit.Mask(c);
        ch.Fill(286, cg - 20, 34, 24, Pal.Paper);
        ch.Fill(292, cg - 44, 12, 26, Pal.Paper);
        ch.Poly(Pal.Paper, (291, cg - 44), (305, cg - 44), (298, cg - 66));
        Kit.Shade(c, ch, Masonry, 1, 2, 1);
        c.Poly(Pal.StoneDark, (284, cg - 19), (322, cg - 19), (312, cg - 28), (304, cg - 28));
        // The cross is amber by day as well. Amber is not a key of Night, so the darkening further
        // down leaves it and the lit bell window as they are.
        c.Fill(296, cg - 38, 4, 6, night ? Pal.Amber : Pal.Shadow); c.VLine(298, cg - 70, cg - 66, Pal.Amber); c.HLine(296, 300, cg - 68, Pal.Amber);
        // Trees between the houses.
        for (var i = 0; i < 8; i++)
        {
            // Trees come after the houses and church and may stand in front of them. They follow
            // the ridge, 8 rows below it.
            var x = (int)(Canvas.Rand(i, 0, 313) * Kit.W); var y = Hill(x) + 8;
            c.Circle(x, y - 4, 5, Pal.HillDeep); c.Circle(x - 1, y - 6, 3, Pal.HillNear);
        }
        if (night)
        {
            var lit = c.Clone();
            c.Map(Darker);
            // Keep the lights: every window and the church's lamp stay lit.
            for (var i = 0; i < c.Px.Length; i++) if (lit.Px[i] == Pal.Amber || lit.Px[i] == Pal.PaleYellow || lit.Px[i] == Pal.Orange) c.Px[i] = lit.Px[i];
        }
        return c;
    }

    /// <summary>
    /// Gives the row of the ground's top edge at a column. Trees, houses, walls and washing poles
    /// in Near stand on it, and the earth is filled down from it.
    /// </summary>
    public static readonly Func<double, double> NearBank = Kit.Ridge(120, (2, 2, 1.0), (1, 7, 2.3));
    /// <summary>
    /// Top centre of each stack's shaft, in pixels of the near picture.
    /// </summary>
    static readonly (int X, int Y)[] NearChimneys = [(112, 46), (452, 40)];
    /// <summary>
    /// Centre of each 7 by 7 window. Backdrop paints the glass, Near lights it by night and Build
    /// anchors the glow there, so the three stay aligned through this table.
    /// </summary>
    static readonly (int X, int Y)[] NearWindows = [(68, 94), (134, 86), (430, 92), (478, 92)];

    /// <summary>The backs of houses along a lane behind the way: gardens, walls, a tree, washing on a line.</summary>
    static Canvas Near(bool night)
    {
        var c = Kit.Strip(240);
        var bank = NearBank;
        Kit.RoundTree(c, 250, bank(250) + 1, 34, 250, new Tones(Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark), Pal.WoodDark, Pal.Wood, Pal.Lime);
        Kit.RoundTree(c, 580, bank(580) + 1, 26, 580, new Tones(Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark), Pal.WoodDark, Pal.Wood, Pal.Lime);
        // House feet are set 2 rows below the bank line; the ground painted later covers those
        // rows, so no gap shows where the bank rises or falls under a wide wall.
        Backdrop(c, 100, (int)bank(100) + 2, 70, 60, RoofTiles, true);
        Backdrop(c, 455, (int)bank(455) + 2, 80, 56, Thatch, false);
        foreach (var (x, y) in NearChimneys) { c.Fill(x - 3, y, 7, 12, Pal.Stone); c.VLine(x - 3, y, y + 11, Pal.StoneLight); c.VLine(x + 3, y, y + 11, Pal.StoneDark); c.HLine(x - 4, x + 4, y - 1, Pal.StoneDark); }
        // A garden wall and a washing line between the houses.
        for (var x = 150; x < 400; x += 6)
        {
            // Leaves out the blocks from 228 to 270, which opens the wall round the trunk of the
            // tree at 250.
            if (x > 226 && x < 276) continue;
            var y = (int)bank(x) + 2;
            c.Fill(x, y - 12, 6, 12, Pal.Stone); c.HLine(x, x + 5, y - 12, Pal.StoneLight); c.VLine(x + 5, y - 12, y - 1, Pal.StoneDark); c.HLine(x, x + 5, y - 6, Pal.StoneDark);
        }
        c.VLine(300, (int)bank(300) - 40, (int)bank(300), Pal.Wood); c.VLine(380, (int)bank(380) - 40, (int)bank(380), Pal.Wood);
        // Half a sine wave over 80 columns: the line is level with its ends at 300 and 380 and
        // hangs 4 rows lower at 340. Both ends take their height from bank(300), so the line does
        // not tilt with the ground.
        for (var x = 300; x <= 380; x++) c[x, (int)(bank(300) - 38 + 4 * Math.Sin((x - 300) / 80.0 * Math.PI))] = Pal.StoneDark;
        foreach (var (x, w, col) in new[] { (310, 10, Pal.Paper), (326, 8, Pal.SkyBlue), (340, 12, Pal.Crimson), (360, 9, Pal.PaleYellow) })
        {
            // Repeats the line's own curve at the middle of the garment, then goes one row down.
            // The piece at 310, 10 wide, is measured at 315, where the sag is about 2.2 rows. Any
            // change to the curve above must be made here too.
            var y = (int)(bank(300) - 38 + 4 * Math.Sin((x + w / 2 - 300) / 80.0 * Math.PI)) + 1;
            c.Fill(x, y, w, 10, col); c.VLine(x + w - 1, y, y + 9, col == Pal.Paper ? Pal.StoneLight : Pal.StoneDark); c[x + 2, y + 10] = col;
        }
        for (var x = 0; x < c.W; x++)
        {
            // The ground goes on last of the scenery and buries the feet of walls, trees and
            // poles.
            var top = (int)bank(x);
            for (var y = top; y < c.H; y++)
            {
                var d = y - top;
                // Counted down from the bank: turf to row 5, earth to row 11, then wood brown
                // giving way to bark. At 17 rows down half the pixels should be bark, and from 22
                // the share is held at 1.
                c[x, y] = d < 2 ? Pal.Grass : d < 6 ? Pal.GreenDark : d < 12 ? Pal.Earth : Canvas.Dither(x, y, Math.Min(1, (d - 12) / 10.0)) ? Pal.Bark : Pal.WoodDark;
            }
            c[x, top] = Pal.GrassLight;
        }
        // Fades the bottom of the strip into ink, from nothing at row 150 to a full share at row
        // 166 and below. Ink has no entry in Night, so this part looks alike by day and night.
        for (var y = 150; y < c.H; y++)
            for (var x = 0; x < c.W; x++)
                if (Canvas.Dither(x, y, (y - 150) / 16.0)) c[x, y] = Pal.Ink;
        if (night)
        {
            // The copy keeps the day colours, because darkening also produces Shadow, for instance
            // from dark crimson. Testing the copy picks out real glass alone, and the glazing bars
            // are left dark.
            var lit = c.Clone();
            c.Map(Darker);
            foreach (var (x, y) in NearWindows)
                for (var j = y - 3; j <= y + 3; j++) for (var i = x - 3; i <= x + 3; i++) if (lit[i, j] == Pal.Shadow || lit[i, j] == Pal.PaleSky) c[i, j] = Pal.Amber;
        }
        return c;
    }

    /// <summary>A house seen from behind, across its garden: walls, roof, two windows and a back door.</summary>
    static void Backdrop(Canvas c, int x, int g, int w, int h, Tones roof, bool timbered)
    {
        // Here x is the middle of the house and g the row just below its wall; the wall spans w
        // columns and h rows above g.
        var m = Kit.Mask(c);
        m.Fill(x - w / 2, g - h, w, h, Pal.Paper);
        Kit.Shade(c, m, timbered ? Plaster : Masonry, 2, 3, 1);
        if (timbered)
        {
            c.HLine(x - w / 2, x + w / 2 - 1, g - h, Pal.WoodDark); c.HLine(x - w / 2, x + w / 2 - 1, g - h / 2, Pal.WoodDark);
            // Posts stand a quarter of the width apart by whole-number division: a width of 70
            // gives steps of 17, so posts at 65, 82, 99, 116 and 133 for the house centred on 100.
            for (var px = x - w / 2; px < x + w / 2; px += w / 4) c.VLine(px, g - h, g - 1, Pal.WoodDark);
            c.Line(x - w / 2, g - h / 2, x - w / 4, g - h, Pal.WoodDark);
        }
        var r = Kit.Mask(c);
        // The roof overhangs the wall by 6 pixels a side at the eaves and narrows to 8 inside it
        // at the ridge, 28 rows up.
        r.Poly(Pal.Paper, (x - w / 2 - 6, g - h + 2), (x + w / 2 + 6, g - h + 2), (x + w / 2 - 8, g - h - 26), (x - w / 2 + 8, g - h - 26));
        Kit.Shade(c, r, roof, 2, 3, 1);
        // Draws tile or thatch courses every fourth row. Testing the roof mask keeps them inside
        // the sloping ends.
        for (var y = g - h - 24; y < g - h; y += 4) for (var xx = x - w / 2 - 4; xx < x + w / 2 + 4; xx++) if (r.Opaque(xx, y)) c[xx, y] = roof.Shade;
        // A house takes the windows whose centre lies less than half its width away. An entry in
        // NearWindows that is near neither house gets no painted glass, though Build would still
        // anchor a glow there.
        foreach (var wx in NearWindows.Where(p => Math.Abs(p.X - x) < w / 2))
        {
            c.Fill(wx.X - 3, wx.Y - 3, 7, 7, Pal.Shadow); c.HLine(wx.X - 3, wx.X + 3, wx.Y, Pal.WoodDark); c.VLine(wx.X, wx.Y - 3, wx.Y + 3, Pal.WoodDark);
            c[wx.X - 2, wx.Y - 2] = Pal.PaleSky; c.HLine(wx.X - 4, wx.X + 4, wx.Y + 4, Pal.Wood);
        }
        c.Fill(x + w / 4 - 4, g - 16, 8, 16, Pal.Wood); c.VLine(x + w / 4 - 4, g - 16, g - 1, Pal.Tan); c[x + w / 4 + 2, g - 8] = Pal.Amber;
    }

    static List<(Canvas, int)> WindowGlow()
    {
        var frames = new List<(Canvas, int)>();
        // Pairs of pane kind and milliseconds: long amber rests broken by two short pale flashes,
        // then a dimmer orange moment. One round lasts 1880 ms.
        foreach (var (k, ms) in new[] { (0, 700), (1, 120), (2, 300), (1, 100), (0, 500), (3, 160) })
        {
            var c = new Canvas(7, 7);
            var pane = k switch { 1 => Pal.PaleYellow, 2 => Pal.Amber, 3 => Pal.Orange, _ => Pal.Amber };
            c.Fill(0, 0, 7, 7, pane);
            // The bars cross at row 3 and column 3, the same places as in the window Backdrop
            // paints, so they do not jump when the glow covers it.
            c.HLine(0, 6, 3, Pal.Bark); c.VLine(3, 0, 6, Pal.Bark);
            if (k == 1) c[1, 1] = Pal.Paper;
            if (k == 3) { c[5, 5] = Pal.Wood; c[4, 5] = Pal.Wood; } // a shadow passing inside
            frames.Add((c, ms));
        }
        return frames;
    }

    // ---- Tiles ---------------------------------------------------------------------------

    static Canvas Rubble(int v)
    {
        var t = Grounds.Tile();
        // Seeding by v gives each variant its own speckle. Cobbles also calls this with 2, which
        // takes the second set of pebbles.
        Grounds.Body(t, 0, Pal.Earth, Pal.WoodDark, 0.12, Pal.Wood, 0.04, 320 + v);
        foreach (var (x, y, w, h) in v == 0 ? new[] { (3, 6, 4, 3), (12, 13, 4, 2) } : new[] { (10, 4, 4, 3), (3, 14, 3, 2) })
            Grounds.Pebble(t, x, y, w, h, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow));
        return t;
    }

    /// <summary>A cobbled lane: rounded setts in rows, dark joints between them, lit tops, a kerb of dark earth under.</summary>
    static Canvas Cobbles(int v)
    {
        var t = Rubble(v);
        // The top 8 rows are first filled with the joint colour; setts painted over it leave it
        // showing in the gaps.
        for (var y = 0; y < 8; y++) for (var x = 0; x < Grounds.S; x++) t[x, y] = Pal.DuskGrey;
        for (var row = 0; row < 2; row++)
        {
            // Alternate rows shift by 3, half the 6-pixel pitch, so joints do not line up. Adding
            // v swaps which row is shifted from one variant to the next.
            var off = (row + v) % 2 * 3;
            for (var k = -1; k < 4; k++)
            {
                // Starting at k = -1 fills the left edge when a row is shifted: that sett covers
                // columns -3 to 1. The canvas therefore has to tolerate writes outside its bounds.
                var x0 = k * 6 + off; var y0 = row * 4;
                for (var y = y0; y < y0 + 3; y++)
                    for (var x = x0; x < x0 + 5; x++)
                    {
                        // Leaving the four corners in joint colour rounds the sett, so of its 5 by
                        // 3 pixels the top and bottom rows show three each.
                        var edgeTop = y == y0; var edgeRight = x == x0 + 4; var corner = (x == x0 || x == x0 + 4) && (y == y0 || y == y0 + 2);
                        if (corner) continue;
                        // Keyed by sett and row, not by pixel, so the same tone comes back for
                        // each pixel of a sett.
                        var tone = Canvas.Rand(k + 7, row, 330 + v) < 0.3 ? Pal.StoneLight : Pal.Stone;
                        // The top edge is tested first and takes one step lighter than the sett's
                        // tone; the right and bottom edges turn dark. What remains of the plain
                        // tone is four pixels in the middle row.
                        t[x, y] = edgeTop ? (tone == Pal.StoneLight ? Pal.Paper : Pal.StoneLight) : edgeRight || y == y0 + 2 ? Pal.StoneDark : tone;
                    }
            }
        }
        for (var x = 0; x < Grounds.S; x++) { t[x, 8] = Pal.Shadow; t[x, 9] = Pal.WoodDark; }
        // Row 3 is the joint between the two rows of setts, so the weed replaces no stone.
        if (v == 2) { t[8, 3] = Pal.GreenDark; t[9, 3] = Pal.Grass; } // a weed between the setts
        return t;
    }

    static Canvas Crate()
    {
        var t = new Canvas(Grounds.S, Grounds.S);
        t.Fill(0, 0, Grounds.S, Grounds.S, Pal.Wood);
        // Three planks of six rows each, starting at rows 1, 7 and 13, with a light top and a dark
        // bottom edge.
        for (var y = 1; y < 19; y += 6) { t.HLine(1, 18, y, Pal.Tan); t.HLine(1, 18, y + 5, Pal.WoodDark); }
        t.Line(2, 2, 17, 17, Pal.Tan); t.Line(2, 3, 16, 17, Pal.WoodDark);
        // The frame covers the ends of planks and brace; its top and left sides are then repainted
        // light. The ink border and the nails must follow, or the frame would cover them.
        t.Rect(1, 1, 18, 18, Pal.WoodDark); t.HLine(1, 18, 1, Pal.Tan); t.VLine(1, 1, 18, Pal.Tan);
        t.Rect(0, 0, Grounds.S, Grounds.S, Pal.Ink);
        foreach (var (x, y) in new[] { (3, 3), (16, 3), (3, 16), (16, 16) }) t[x, y] = Pal.StoneLight;
        return t;
    }

    /// <summary>
    /// Builds the day set, keyed by tile name. The lambda draws a ledge for whichever part
    /// Grounds.Set asks for, so the ledge is not one fixed picture. Night tiles are derived from
    /// this result in Build, so a new tile gets its night version without further work.
    /// </summary>
    static Dictionary<string, Canvas> Tiles() => Grounds.Set(
        [Cobbles(0), Cobbles(1), Cobbles(2)], [Rubble(0), Rubble(1)], 8, Pal.Wood, Pal.WoodDark,
        part => Grounds.Ledge(part, new Tones(Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark), 3, new Tones(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, Pal.Bark), 6, 341),
        Grounds.Pit(new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink), new Tones(Pal.Tan, Pal.SkinLight, Pal.Wood, Pal.WoodDark),
            [11, 10, 10, 11, 12, 11, 10, 10, 10, 11, 11, 10, 10, 10, 11, 11, 12, 11, 11, 11],
            [(3, 10, 8, 1.2), (10, 10, 9, 1.2), (16, 11, 8, 1.2)], 342, Pal.Bark),
        Crate(), Pal.Tan);

    // ---- Houses --------------------------------------------------------------------------

    /// <summary>Paints a window: panes in a frame with a sill; by night lit, flickering by frame.</summary>
    static void Window(Canvas c, int x, int y, int w, int h, bool lit, int flicker, int seed)
    {
        // Here x and y are the top left of the glass. Frame and sill lie outside it, so the
        // painted area reaches from x - 2 to x + w + 1 and from y - 1 to y + h + 1.
        Rgba pane = Pal.Shadow, glint = Pal.PaleSky;
        if (lit)
        {
            // The seed shifts each window along the four-step cycle so that they do not flicker
            // together. Frame 2 with seed 3 gives 5 % 4 = 1, a pale yellow pane, while seed 0 in
            // the same frame gives 2, amber.
            var k = (flicker + seed) % 4;
            pane = k == 1 ? Pal.PaleYellow : k == 3 ? Pal.Orange : Pal.Amber;
            glint = k == 1 ? Pal.PaleYellow : Pal.Straw;
        }
        c.Fill(x, y, w, h, pane);
        c[x + 1, y + 1] = glint; c[x + 2, y + 1] = glint;
        c.HLine(x, x + w - 1, y + h / 2, Pal.WoodDark); c.VLine(x + w / 2, y, y + h - 1, Pal.WoodDark);
        c.Rect(x - 1, y - 1, w + 2, h + 2, Pal.Wood);
        c.HLine(x - 2, x + w + 1, y + h + 1, Pal.Tan);
    }

    /// <summary>A half-timbered house: a stone ground floor, a plastered upper floor in its timbers, a tiled roof, a chimney.</summary>
    static Canvas Timbered(int flicker, bool lit)
    {
        const int w = 96, h = 118;
        var c = new Canvas(w, h);
        var m = new Canvas(w, h);
        // The stone floor is painted first; the upper floor then overlaps its top row and juts out
        // 3 pixels on each side.
        m.Fill(6, 82, 84, 36, Pal.Paper);
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
        // Each course is 5 rows high, and upright joints fall every 9 pixels, shifted by 4 on odd
        // courses. At y = 86, course 17, they stand at 14, 23 and so on; at y = 91, course 18, at
        // 9, 18 and so on.
        for (var y = 86; y < 118; y += 5) for (var x = 6; x < 90; x++) if ((x + (y / 5 % 2) * 4) % 9 == 0) c.VLine(x, y - 4, y - 1, Pal.StoneDark); else c[x, y] = Pal.StoneDark;
        var up = new Canvas(w, h);
        up.Fill(3, 46, 90, 37, Pal.Paper);
        c.ShadeShape(up, Pal.SkinLight, Pal.Paper, Pal.Tan, Pal.Wood, 1, 2);
        c.HLine(3, 92, 46, Pal.WoodDark); c.HLine(3, 92, 82, Pal.WoodDark); c.HLine(3, 92, 64, Pal.WoodDark);
        foreach (var px in new[] { 3, 25, 48, 70, 92 }) c.VLine(px, 46, 82, Pal.WoodDark);
        c.Line(3, 64, 25, 46, Pal.WoodDark); c.Line(70, 46, 92, 64, Pal.WoodDark); c.Line(48, 82, 70, 64, Pal.WoodDark);
        // Roof.
        var r = new Canvas(w, h);
        r.Poly(Pal.Paper, (0, 48), (96, 48), (70, 12), (26, 12));
        c.ShadeShape(r, RoofTiles.Body, RoofTiles.Light, RoofTiles.Shade, RoofTiles.Deep, 2, 3);
        // Dark dashes 5 pixels long alternate with the shaded roof colour and swap places on each
        // course, 4 rows apart, which reads as staggered tiles. The mask keeps them on the roof.
        for (var y = 16; y < 48; y += 4) for (var x = 0; x < w; x++) if (r.Opaque(x, y)) c[x, y] = (x / 5 + y / 4) % 2 == 0 ? Pal.CrimsonDark : c[x, y];
        c.HLine(0, 95, 48, Pal.Bark);
        // Drawn over the finished roof, so the stack seems to rise through the tiles.
        c.Fill(66, 0, 9, 18, Pal.Stone); c.VLine(66, 0, 17, Pal.StoneLight); c.VLine(74, 0, 17, Pal.StoneDark); c.HLine(65, 75, 0, Pal.StoneDark);
        // Windows, a dormer, the door with its step.
        Window(c, 32, 24, 8, 8, lit, flicker, 0);
        Window(c, 10, 52, 10, 9, lit, flicker, 1); Window(c, 56, 52, 10, 9, lit, flicker, 2); Window(c, 76, 52, 10, 9, lit, flicker, 3);
        Window(c, 12, 90, 12, 10, lit, flicker, 2);
        c.Fill(40, 92, 16, 26, Pal.Wood); c.VLine(40, 92, 117, Pal.Tan); c.VLine(55, 92, 117, Pal.WoodDark); c.HLine(40, 55, 92, Pal.WoodDark);
        c.Circle(48, 92, 8, Pal.Wood); c.HLine(40, 55, 100, Pal.WoodDark); c[52, 106] = Pal.Amber;
        c.Fill(38, 116, 20, 2, Pal.StoneDark);
        // A hanging shop sign.
        c.HLine(62, 72, 86, Pal.WoodDark); c.VLine(64, 87, 88, Pal.StoneDark); c.VLine(71, 87, 88, Pal.StoneDark);
        c.Fill(62, 89, 12, 9, Pal.Tan); c.Circle(68, 93.5, 2.5, Pal.Crimson); c.HLine(62, 73, 97, Pal.Wood);
        var o = Kit.Inked(c);
        // Lights can be painted before the darkening because NightHouse has no entry for amber,
        // pale yellow, orange or straw. Straw is a key of Night and is left out for the glint on
        // lit panes; straw used elsewhere on a house keeps its day colour too. Two passes take
        // plaster from SkinLight to StoneDark to DuskGrey.
        return lit ? Kit.Recolour(Kit.Recolour(o, NightHouse), NightHouse) : o;
    }

    /// <summary>A stone cottage with a thatched roof, a round window, a bench by the door.</summary>
    static Canvas Cottage(int flicker, bool lit)
    {
        const int w = 84, h = 86;
        var c = new Canvas(w, h);
        var m = new Canvas(w, h);
        m.Fill(6, 40, 72, 46, Pal.Paper);
        c.ShadeShape(m, Masonry.Body, Masonry.Light, Masonry.Shade, Masonry.Deep, 1, 2);
        // Scatters 40 short stone marks. Start columns run from 8 to 73 and each mark is 4 long,
        // so it ends by 76, inside a wall that reaches 77.
        for (var k = 0; k < 40; k++)
        {
            int x = 8 + (int)(Canvas.Rand(k, 0, 351) * 66), y = 42 + (int)(Canvas.Rand(k, 1, 351) * 42);
            c.HLine(x, x + 3, y, Pal.StoneDark); c[x, y - 1] = Pal.StoneLight;
        }
        var r = new Canvas(w, h);
        r.Poly(Pal.Paper, (0, 44), (84, 44), (64, 8), (20, 8));
        // Added to the same mask as the slopes, the ellipse rounds the ridge while the thatch is
        // still shaded as one piece.
        r.Ellipse(42, 10, 22, 6, Pal.Paper);
        c.ShadeShape(r, Thatch.Body, Thatch.Light, Thatch.Shade, Thatch.Deep, 2, 3);
        // Flecks about a third of the pixels on each third row, which breaks the thatch into rough
        // layers.
        for (var y = 8; y < 44; y += 3) for (var x = 0; x < w; x++) if (r.Opaque(x, y) && Canvas.Rand(x, y, 352) < 0.35) c[x, y] = Pal.Wood;
        c.HLine(2, 81, 43, Pal.WoodDark);
        c.Fill(58, 0, 8, 14, Pal.Stone); c.VLine(58, 0, 13, Pal.StoneLight); c.VLine(65, 0, 13, Pal.StoneDark);
        c.Circle(42, 26, 4.5, Pal.Wood);
        // Window paints rectangles, so the round one has its own flicker: amber on even frames,
        // pale yellow on odd. The larger wooden circle before it remains visible as the frame.
        if (lit) c.Circle(42, 26, 3, flicker % 2 == 0 ? Pal.Amber : Pal.PaleYellow); else { c.Circle(42, 26, 3, Pal.Shadow); c[41, 25] = Pal.PaleSky; }
        Window(c, 14, 54, 12, 10, lit, flicker, 1);
        Window(c, 58, 54, 12, 10, lit, flicker, 3);
        c.Fill(34, 58, 14, 28, Pal.WoodDark); c.VLine(34, 58, 85, Pal.Wood); c.HLine(34, 47, 58, Pal.Bark);
        c[44, 72] = Pal.Amber;
        // A bench and a pot of flowers.
        c.HLine(52, 72, 78, Pal.Wood); c.HLine(52, 72, 79, Pal.WoodDark); c.VLine(54, 80, 85, Pal.WoodDark); c.VLine(70, 80, 85, Pal.WoodDark);
        c.Fill(10, 79, 6, 7, Pal.Earth); c[11, 77] = Pal.RedLight; c[13, 76] = Pal.PaleYellow; c[14, 78] = Pal.RedLight; c[12, 78] = Pal.Grass;
        var o = Kit.Inked(c);
        return lit ? Kit.Recolour(Kit.Recolour(o, NightHouse), NightHouse) : o;
    }

    /// <summary>A house by night (the map is run twice): its walls deep in the blues, its windows keep their lamplight.</summary>
    static readonly Dictionary<Rgba, Rgba> NightHouse = Night.Where(kv => kv.Key != Pal.PaleYellow && kv.Key != Pal.Amber && kv.Key != Pal.Orange && kv.Key != Pal.Straw)
        .ToDictionary(kv => kv.Key, kv => kv.Value);

    // ---- Props ---------------------------------------------------------------------------

    static Canvas Stall()
    {
        var c = new Canvas(76, 64);
        // Posts go first; awning and counter cover parts of them.
        foreach (var px in new[] { 4, 68 }) { c.Fill(px, 14, 3, 50, Pal.Wood); c.VLine(px, 14, 63, Pal.Tan); }
        // The striped awning, scalloped.
        for (var x = 0; x < 76; x++)
        {
            // Stripes are 8 pixels wide, so the last of the 76 columns make a half-width pale
            // stripe.
            var stripe = x / 8 % 2 == 0;
            for (var y = 6; y < 18; y++) c[x, y] = stripe ? (y < 8 ? Pal.RedLight : Pal.Crimson) : (y < 8 ? Pal.Paper : Pal.SkinLight);
            // The sine repeats its hump every 8 columns, matching the stripes: at x = 0 the edge
            // hangs 2 rows below the awning, at x = 4 none. The cut to a whole number leaves steps
            // of 0, 1 or 2 rows.
            var sc = 18 + (int)(2 * Math.Abs(Math.Sin((x + 4) * Math.PI / 8)));
            for (var y = 18; y < sc; y++) c[x, y] = stripe ? Pal.CrimsonDark : Pal.Tan;
        }
        c.HLine(0, 75, 5, Pal.Bark);
        // The counter, with fruit, bread and cloth on it.
        c.Fill(2, 40, 72, 24, Pal.Wood); c.HLine(2, 73, 40, Pal.Tan); c.HLine(2, 73, 63, Pal.WoodDark);
        for (var x = 6; x < 72; x += 10) c.VLine(x, 42, 62, Pal.WoodDark);
        // Order matters here: the green fruit at 13 comes last and overlaps the two at 10 and 15.
        foreach (var (x, col, light) in new[] { (10, Pal.RedLight, Pal.Paper), (15, Pal.Orange, Pal.Amber), (20, Pal.RedLight, Pal.Paper), (13, Pal.GrassLight, Pal.Lime) })
        { c.Circle(x + 0.5, 37.5, 2.5, col); c[x, 36] = light; }
        c.Fill(30, 33, 14, 7, Pal.Tan); c.HLine(30, 43, 33, Pal.Straw); c.VLine(34, 34, 39, Pal.Wood); c.VLine(39, 34, 39, Pal.Wood);
        c.Fill(50, 30, 16, 10, Pal.Blue); c.HLine(50, 65, 30, Pal.SkyBlue); c.Line(50, 39, 58, 30, Pal.NightBlue);
        // A basket on the ground.
        c.Fill(8, 56, 12, 8, Pal.Tan); c.HLine(8, 19, 56, Pal.Straw); for (var x = 9; x < 19; x += 2) c.VLine(x, 57, 63, Pal.Wood);
        return Kit.Inked(c);
    }

    static Canvas Barrels()
    {
        var c = new Canvas(40, 26);
        // Each barrel is finished on a canvas of its own and then copied across, so its ink
        // outline goes round that barrel and not round the pair.
        void Barrel(int x, int y, int w, int h)
        {
            var m = new Canvas(40, 26);
            m.Ellipse(x + w / 2.0, y + h / 2.0, w / 2.0, h / 2.0, Pal.Paper);
            // Adding a rectangle to the ellipse straightens the sides and flattens the ends, which
            // turns an oval into a barrel.
            m.Fill(x + 1, y + 2, w - 2, h - 4, Pal.Paper);
            var s = new Canvas(40, 26);
            s.ShadeShape(m, Pal.Wood, Pal.Tan, Pal.WoodDark, Pal.Bark, 1, 2);
            // Two hoops, clipped by the mask to the barrel's curved width. The stave lines that
            // follow start below the upper hoop and stop above the lower one.
            foreach (var hy in new[] { y + 3, y + h - 4 }) for (var xx = x; xx < x + w; xx++) if (m.Opaque(xx, hy)) s[xx, hy] = Pal.StoneDark;
            for (var xx = x + 3; xx < x + w - 2; xx += 4) for (var yy = y + 4; yy < y + h - 4; yy++) if (m.Opaque(xx, yy) && s[xx, yy] != Pal.StoneDark) s[xx, yy] = Pal.WoodDark;
            s.Outline(Pal.Ink);
            c.Blit(s, 0, 0);
        }
        Barrel(2, 6, 16, 20); Barrel(20, 8, 16, 18);
        return c.Crop(0, 0, 40, 26);
    }

    static Canvas Crates()
    {
        var c = new Canvas(38, 30);
        var big = Crate(); var small = new Canvas(14, 14);
        // The second crate starts at 18 and covers the last 2 columns of the first, which is 20
        // wide, so a double ink border does not build up between them.
        c.Blit(big, 0, 10); c.Blit(big, 18, 10);
        var s = Crate().Crop(0, 0, 20, 20);
        // Shrinks 20 pixels to 14 by taking the nearest source pixel: x = 13 reads column 260 / 14
        // = 18, so the ink in column 19 is missed on the right, and likewise at the bottom. The
        // border drawn next closes the outline again.
        for (var y = 0; y < 14; y++) for (var x = 0; x < 14; x++) small[x, y] = s[x * 20 / 14, y * 20 / 14];
        small.Rect(0, 0, 14, 14, Pal.Ink);
        // Reaches down to row 13 while the big crates begin at row 10, so it must be copied last
        // to sit in front of them.
        c.Blit(small, 10, 0);
        return c;
    }

    /// <summary>A street lamp on an iron post; unlit by day (frame -1), flickering by night.</summary>
    static Canvas LampPost(int flicker)
    {
        var c = new Canvas(16, 64);
        c.Fill(7, 14, 3, 50, Pal.DuskGrey); c.VLine(7, 14, 63, Pal.StoneDark);
        c.Fill(5, 58, 7, 6, Pal.DuskGrey); c.HLine(5, 11, 58, Pal.StoneDark);
        c.HLine(3, 13, 13, Pal.Shadow);
        var lit = flicker >= 0;
        // Even frames burn amber and odd ones pale yellow. The lit lamp is not run through the
        // night map, so its iron has the same colours as by day.
        var glass = !lit ? Pal.StoneLight : flicker % 2 == 0 ? Pal.Amber : Pal.PaleYellow;
        c.Fill(4, 4, 9, 9, glass); c.VLine(4, 4, 12, Pal.Shadow); c.VLine(12, 4, 12, Pal.Shadow); c.VLine(8, 4, 12, Pal.Shadow);
        c.Poly(Pal.Shadow, (2, 4), (14, 4), (8, 0));
        if (lit) { c[6, 8] = flicker == 1 ? Pal.Paper : Pal.PaleYellow; c[10, 9] = Pal.Orange; if (flicker == 3) c[6, 7] = Pal.Orange; }
        else c[5, 5] = Pal.Paper;
        var o = Kit.Inked(c);
        return o;
    }

    /// <summary>The poles' height under the string's bottom row: the string is hung 4.2 units up.</summary>
    const int BuntingPole = 84;

    /// <summary>A string of pennants across a lane between two poles, waving in the breeze.</summary>
    static Canvas Bunting(int k)
    {
        // String and pennants fit in the top 22 rows; BuntingPole adds room below for the poles
        // alone.
        var c = new Canvas(96, 22 + BuntingPole);
        Rgba[] cols = [Pal.Crimson, Pal.PaleYellow, Pal.SkyBlue, Pal.Paper, Pal.GrassLight];
        // Gives the string's row at a column: 3 at either pole, 11 halfway between. A pennant
        // hangs 9 rows from one row lower, so the deepest tip reaches about row 21.
        double Sag(double x) => 3 + 8 * Math.Sin((x - 2) / 91.0 * Math.PI);
        // The poles, lit from the left, with a knob on top and the string tied on below it.
        foreach (var px in new[] { 1, 92 })
        {
            c.Fill(px, 2, 3, c.H - 2, Pal.Wood); c.VLine(px, 2, c.H - 1, Pal.Tan); c.VLine(px + 2, 2, c.H - 1, Pal.WoodDark);
            c.Fill(px, 0, 3, 2, Pal.WoodDark); c[px + 1, 0] = Pal.Tan;
            c.HLine(px, px + 2, c.H - 1, Pal.Bark);
        }
        for (var x = 4; x < 92; x++) c[x, (int)Sag(x)] = Pal.WoodDark;
        for (var i = 0; i < 8; i++)
        {
            var x = 9 + i * 11.0; var y = Sag(x) + 1;
            // Each frame advances a quarter turn, so after four frames the swing is back at its
            // start and the loop has no jump. The 0.9 added per pennant makes the movement run
            // along the string. Only the tip moves, by up to 1.5 pixels.
            var swing = Math.Sin(k * Math.PI / 2 + i * 0.9) * 1.5;
            c.Poly(cols[i % cols.Length], (x - 3.5, y), (x + 3.5, y), (x + swing + 0.5, y + 9));
            c[(int)(x - 3), (int)y] = Pal.WoodDark;
        }
        return Kit.Inked(c);
    }

    static Canvas FlowerBox()
    {
        var c = new Canvas(22, 12);
        c.Fill(1, 6, 20, 6, Pal.Wood); c.HLine(1, 20, 6, Pal.Tan); c.HLine(1, 20, 11, Pal.WoodDark);
        foreach (var (x, col) in new[] { (3, Pal.RedLight), (7, Pal.PaleYellow), (11, Pal.RedLight), (15, Pal.MagicLight), (18, Pal.PaleYellow) })
        {
            c.VLine(x, 3, 5, Pal.Grass); c[x - 1, 4] = Pal.GrassLight;
            // The centre is set to the petal colour and then to amber, so amber must stay last.
            c[x, 2] = col; c[x - 1, 2] = col; c[x + 1, 2] = col; c[x, 1] = col; c[x, 2] = Pal.Amber;
        }
        return Kit.Inked(c);
    }

    static Canvas Gravestone(int kind)
    {
        var c = new Canvas(18, 26);
        var m = new Canvas(18, 26);
        // Kind 0 is a slab with a rounded top; any other number gives a cross on a base. The
        // pieces join in one mask and are shaded as a single stone.
        if (kind == 0) { m.Fill(2, 8, 14, 18, Pal.Paper); m.Ellipse(9, 8, 7, 6, Pal.Paper); }
        else { m.Fill(7, 2, 4, 24, Pal.Paper); m.Fill(2, 7, 14, 4, Pal.Paper); m.Fill(4, 20, 10, 6, Pal.Paper); }
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
        // The carved lines need the slab's width, so the cross goes without them.
        if (kind == 0) { c.HLine(6, 11, 10, Pal.StoneDark); c.HLine(5, 12, 13, Pal.StoneDark); c.HLine(6, 11, 16, Pal.StoneDark); }
        c[3, 24] = Pal.Grass; c[4, 23] = Pal.GrassLight; c[14, 25] = Pal.Grass; c[6, 12] = Pal.GreenDark;
        return Kit.Inked(c);
    }

    /// <summary>The exit: the village's gate, an arch in a stone wall with its doors open and the pennant on top; by night its lanterns are lit.</summary>
    static Canvas VillageGate(int flicker)
    {
        var c = new Canvas(64, 84);
        var m = new Canvas(64, 84);
        m.Fill(0, 20, 64, 64, Pal.Paper);
        for (var x = 0; x < 64; x += 8) m.Fill(x, 14, 5, 6, Pal.Paper);
        // The passage is cut out of the mask before shading, so the stone gets proper edges round
        // the arch and the opening stays clear. The ellipse rounds the top of the cut.
        m.Fill(14, 40, 36, 44, Rgba.Clear);
        m.Ellipse(32, 40, 18, 16, Rgba.Clear);
        c.ShadeShape(m, Masonry.Body, Masonry.Light, Masonry.Shade, Masonry.Deep, 1, 2);
        // Marks upright joints every 8 pixels, shifted by 4 on alternate courses: at row 24 they
        // fall on 0, 8 and so on, at row 30 on 4, 12 and so on. The mask keeps them out of the
        // passage.
        for (var y = 24; y < 84; y += 6) for (var x = 0; x < 64; x++) if (m.Opaque(x, y)) c[x, y] = (x + (y / 6 % 2) * 4) % 8 == 0 ? Pal.StoneDark : c[x, y];
        // Also requiring stone in the row above keeps the line at row 20 off the gaps between the
        // battlements, such as columns 5 to 7, where that row is the wall's top edge.
        for (var y = 20; y < 84; y += 6) for (var x = 0; x < 64; x++) if (m.Opaque(x, y) && m.Opaque(x, y - 1)) c[x, y] = Pal.StoneDark;
        // Keystones round the arch.
        for (var a = 0.0; a <= Math.PI; a += Math.PI / 8)
        {
            // The radii are 1.5 larger than those of the cut arch, which puts the stones in the
            // wall and not in the opening. The first lands at 12, 40, just left of the passage,
            // and the middle one at row 22.
            int x = (int)(32 - Math.Cos(a) * 19.5), y = (int)(40 - Math.Sin(a) * 17.5);
            c[x, y] = Pal.StoneLight; c[x + 1, y] = Pal.Stone;
        }
        // The doors swung open against the arch's sides.
        c.Fill(14, 44, 5, 40, Pal.Wood); c.VLine(14, 44, 83, Pal.Tan); c.HLine(14, 18, 52, Pal.StoneDark); c.HLine(14, 18, 74, Pal.StoneDark);
        c.Fill(45, 44, 5, 40, Pal.WoodDark); c.VLine(49, 44, 83, Pal.Bark); c.HLine(45, 49, 52, Pal.StoneDark); c.HLine(45, 49, 74, Pal.StoneDark);
        // The painted sign over the arch and the pennant on the wall.
        c.Fill(22, 18, 20, 8, Pal.Tan); c.HLine(22, 41, 18, Pal.SkinLight); c.HLine(22, 41, 25, Pal.Wood);
        c.HLine(26, 34, 21, Pal.Crimson); c.HLine(26, 34, 22, Pal.Crimson); c.Poly(Pal.Crimson, (34, 18.5), (38.5, 21.5), (34, 25));
        // The pole ends at row 13, right on top of the battlement that starts at column 56, row
        // 14.
        c.VLine(56, 0, 13, Pal.WoodDark); c[56, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (57, 1), (63, 3.5), (57, 7)); c.HLine(57, 61, 6, Pal.CrimsonDark);
        c.Poly(Pal.Crimson, (57, 1), (63, 3.5), (57, 7));
        // Lanterns on brackets either side of the arch.
        foreach (var lx in new[] { 8, 54 })
        {
            c.HLine(lx - 2, lx + 2, 36, Pal.Shadow);
            // Both lanterns read the same frame, so they flicker together, and a negative frame
            // gives plain unlit glass.
            var glass = flicker < 0 ? Pal.StoneLight : flicker % 2 == 0 ? Pal.Amber : Pal.PaleYellow;
            c.Fill(lx - 2, 37, 5, 6, glass); c.HLine(lx - 3, lx + 3, 37, Pal.Shadow); c.HLine(lx - 3, lx + 3, 43, Pal.Shadow);
            if (flicker >= 0) c[lx, 39] = flicker == 1 ? Pal.PaleYellow : Pal.Orange;
        }
        var o = Kit.Inked(c);
        // The frame number doubles as the night switch. The lantern colours have no entry in
        // NightHouse, so they keep their glow while the wall, doors and pennant darken.
        return flicker >= 0 ? Kit.Recolour(Kit.Recolour(o, NightHouse), NightHouse) : o;
    }
}
