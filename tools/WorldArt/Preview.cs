/*
 * Draws check sheets and pretend game screens from the finished art and saves them as enlarged
 * PNGs. All is the way in: it sets the shared output folder, then runs the font, tile, interface
 * and level drawings, each of which ends in Show, where scaling, cutting and saving happen. Nearly
 * everything is drawn afresh by calling the art classes, but the tile sets and the prop and life
 * sheets come from Tiles.Sets and Out.Written, so those must be filled before All runs. Positions
 * are game pixels, with tiles on a 20-pixel grid.
 */
namespace Parasolance.WorldArt;

/// <summary>Enlarged previews and mock-up screens, for looking at the art as a player would.</summary>
public static class Preview
{
    /// <summary>
    /// Show reads this for every file it saves, so All sets it before drawing anything; without
    /// that, Show saves to the working directory.
    /// </summary>
    static string dir = ".";

    public static void All(string d)
    {
        dir = d;
        Directory.CreateDirectory(dir);
        FontSheet();
        TileScene();
        Show("bg_meadow_sky", Backgrounds.MeadowSky(), 2);
        Show("bg_meadow_hills", Backgrounds.MeadowHills(), 2);
        Show("bg_meadow_trees", Backgrounds.MeadowTrees(), 2);
        Show("bg_clouds_sky", Backgrounds.CloudsSky(), 2);
        var props = new Canvas(200, 80);
        props.Fill(0, 0, 200, 80, Pal.PaleSky);
        props.Fill(0, 70, 200, 10, Pal.Grass);
        var px = 4;
        // Each prop's bottom edge lands on y 70, where the grass strip begins, and px moves on by
        // its width plus an 8-pixel gap.
        foreach (var (_, img) in Props.All()) { props.Blit(img, px, 70 - img.H); px += img.W + 8; }
        Show("props", props, 6);
        UiSheet();
        var lvl = LevelMock(Backgrounds.MeadowSky(), 0);
        Show("mock_level", lvl, 2);
        // The lower left part of the screen, y 150 to 360. At four times it is 1280 by 840, still
        // within Show's limit for a single file.
        Show("mock_level_zoom", lvl.Crop(0, 150, 320, 210), 4);
        Show("mock_level_scrolled", LevelMock(Backgrounds.MeadowSky(), 457), 2);
        Show("mock_level_rain", LevelMock(Backgrounds.CloudsSky(), 200), 2);
        // Every tile set as a stretch of ground, and every prop and life sheet enlarged.
        foreach (var (name, set) in Tiles.Sets)
            if (name is not ("meadow" or "castle")) TileScene(name, set, Pal.StoneLight);
        // Only what has already been written under these two prefixes is shown; backgrounds, with
        // ids such as bg/plain_sky, are passed over.
        foreach (var (id, img) in Out.Written)
            if (id.StartsWith("props/") || id.StartsWith("life/"))
            {
                var back = new Canvas(img.W + 4, img.H + 4);
                back.Fill(0, 0, back.W, back.H, Pal.Haze);
                back.Blit(img, 2, 2);
                // The slash must go because the id becomes a file name, and only the output folder
                // itself was created. Height counts half, so tall sheets may grow to about 1280
                // pixels while wide ones stop near 640: a 100 by 80 backing gives 640 / 100 = 6.
                // The clamp keeps small art from going past 8 and large art from dropping below 2.
                Show(id.Replace('/', '_'), back, Math.Clamp(640 / Math.Max(back.W, back.H / 2), 2, 8));
            }
    }

    /// <summary>Writes a picture enlarged k times, cut in pieces no wider than 1280 pixels.</summary>
    public static void Show(string name, Canvas img, int k)
    {
        var big = img.Scale(k);
        // A picture within 1280 both ways stays whole, under its plain name. Otherwise it is cut
        // into rows 720 high and numbered left to right, then down: 1400 by 900 gives _0 at 1280
        // by 720, _1 at 120 by 720, _2 at 1280 by 180 and _3 at 120 by 180.
        if (big.W <= 1280 && big.H <= 1280) { big.Save(Path.Combine(dir, name + ".png")); return; }
        var n = 0;
        for (var y = 0; y < big.H; y += 720)
            for (var x = 0; x < big.W; x += 1280)
                big.Crop(x, y, Math.Min(1280, big.W - x), Math.Min(720, big.H - y)).Save(Path.Combine(dir, $"{name}_{n++}.png"));
    }

    static void FontSheet()
    {
        var img = new Canvas(320, 150);
        img.Fill(0, 0, img.W, img.H, Pal.NightBlue);
        var x = 4; var y = 4;
        foreach (var ch in Font.Charset())
        {
            // The wrap is tested before drawing, so no glyph's advance crosses the 4-pixel right
            // margin.
            if (x + Font.Advance(ch) > img.W - 4) { x = 4; y += Font.LineHeight + 2; }
            Font.Draw(img, ch.ToString(), x, y, Pal.Paper);
            x += Font.Advance(ch) + 3;
        }
        // The sample lines start from the last glyph row, so a longer character set pushes them
        // all down the 150-pixel sheet.
        y += 18;
        Font.Draw(img, "Nivel 1: Nuestra historia comienza con Dorvenak dando un", 4, y, Pal.Paper); y += 12;
        Font.Draw(img, "paseo... ¿Jugar? ¡Sí!", 4, y, Pal.Paper); y += 14;
        Font.Draw(img, "Parasolance wins!!! 0150 Jump (A) Open [O] Shield/Shot S", 4, y, Pal.PaleYellow); y += 14;
        Font.Draw(img, "ÁÉÍÓÚÑÜ áéíóúñü ¿Qué? ¡Vamos, niño! Pingüino Ñandú", 4, y, Pal.Paper); y += 14;
        Font.Draw(img, "0123456789 1111 8888 0150 0149 0111", 4, y, Pal.Amber); y += 14;
        // This line and the next are exactly one LineHeight apart, with descenders above accented
        // capitals, so any collision between lines shows here.
        Font.Draw(img, "Águila gyp ÉÑ qjy", 4, y, Pal.Lime); y += Font.LineHeight;
        Font.Draw(img, "ÍÓ pqgy Úlj ¿¡", 4, y, Pal.Lime);
        Show("font", img, 4);
        Show("font_zoom", img.Crop(0, 0, 160, 60), 8);
    }

    static void UiSheet()
    {
        // Names must be unique, or ToDictionary throws. Menus gets these same canvases, which is
        // why it clones each background before drawing on it.
        var ui = Ui.All().ToDictionary(p => p.Name, p => p.Img);
        Show("ui_title", ui["title"], 4);
        var small = new Canvas(320, 180);
        small.Fill(0, 0, 320, 180, Pal.DuskGrey);
        int x = 4, y = 4, rowH = 0;
        foreach (var (name, img) in ui)
        {
            if (img.W > 200) continue;
            // Parts fill rows from the left; rowH holds the tallest part of the current row, so
            // the next row starts 4 pixels below it.
            if (x + img.W > 316) { x = 4; y += rowH + 4; rowH = 0; }
            small.Blit(img, x, y);
            x += img.W + 4; rowH = Math.Max(rowH, img.H);
        }
        Show("ui_parts", small, 4);
        Show("ui_frame", ui["frame"], 4);
        Show("ui_badges", small.Crop(0, 30, 320, 150), 4);
        Menus(ui);
    }

    static void Label(Canvas img, Canvas plate, int x, int y, string text, Rgba col)
    {
        img.Blit(plate, x, y);
        // The text is centred on the plate, counting it as 12 pixels high and then moving it down
        // one: on a plate 20 high it starts at (20 - 12) / 2 + 1 = 5.
        Font.Draw(img, text, x + (plate.W - Font.Measure(text)) / 2, y + (plate.H - 12) / 2 + 1, col);
    }

    static void Menus(Dictionary<string, Canvas> ui)
    {
        // Main menu.
        var m = ui["menu_bg"].Clone();
        m.Blit(ui["title"], 170, 40);
        string[] items = ["Jugar", "Niveles", "Opciones", "Logros"];
        for (var i = 0; i < 4; i++)
            Label(m, ui[i == 0 ? "button_focus" : "button"], 260, 136 + i * 32, items[i], Pal.Ink);
        m.Blit(ui["sound_on"], 596, 12);
        m.Blit(ui["help"], 12, 12);
        Font.Draw(m, "?", 12 + 12, 12 + 7, Pal.Ink);
        Show("mock_menu", m, 2);

        // Level select.
        var l = ui["panel_bg"].Clone();
        l.Blit(ui["frame"].Crop(0, 0, 300, 140), 170, 10);
        Font.DrawShadowed(l, "Elige un nivel", 320 - Font.Measure("Elige un nivel") / 2, 22, Pal.Paper, Pal.Ink);
        for (var i = 0; i < 15; i++)
        {
            // Five to a row, 72 across and 64 down: i = 7 is column 2, row 1, at x 294, y 134.
            int x = 150 + i % 5 * 72, y = 70 + i / 5 * 64;
            l.Blit(ui[i == 3 ? "level_focus" : "level"], x, y);
            var n = (i + 1).ToString();
            // The first six levels show their number and the rest a lock, so both states can be
            // judged on one screen.
            if (i < 6) Font.Draw(l, n, x + 20 - Font.Measure(n) / 2, y + 15, Pal.Ink);
            else l.Blit(ui["lock"], x + 10, y + 10);
        }
        l.Blit(ui["button_small"], 12, 322); l.Blit(ui["arrow_left"], 18, 327);
        l.Blit(ui["button_focus_small"], 600, 322); l.Blit(ui["arrow_right"], 606, 327);
        Show("mock_levels", l, 2);

        // Badges.
        var b = ui["panel_bg"].Clone();
        // Badge names count from 1; the first two appear as won and the other three use their _off
        // pictures.
        for (var i = 1; i <= 5; i++) b.Blit(ui[i <= 2 ? $"badge{i}" : $"badge{i}_off"], 110 + (i - 1) * 90, 60);
        b.Blit(ui["frame"], 170, 150);
        string[] lines = ["Cazador de lobos", "", "Vence a diez lobos sin perder", "la vida. ¡Parasolance te protege!"];
        for (var i = 0; i < lines.Length; i++) Font.Draw(b, lines[i], 186, 166 + i * 13, i == 0 ? Pal.Crimson : Pal.Ink);
        Label(b, ui["button_focus"], 260, 312, "Volver", Pal.Ink);
        Show("mock_badges", b, 2);

        // Story.
        var s = ui["story_bg"].Clone();
        string[] story =
        [
            "Nivel 1",
            "",
            "Nuestra historia comienza con Dorvenak dando un paseo por",
            "el prado. El sol de la mañana brilla y los pájaros cantan.",
            "De pronto, el cielo se oscurece: ¡el mago ha robado el",
            "color del reino! Dorvenak abre su paraguas, Parasolance,",
            "y echa a andar. ¿Llegará al castillo antes de que acabe",
            "el tiempo? ¡Corre, Dorvenak, corre!",
        ];
        for (var i = 0; i < story.Length; i++) Font.Draw(s, story[i], 110, 56 + i * 14, i == 0 ? Pal.Crimson : Pal.Ink);
        Label(s, ui["button"], 180, 316, "Saltar", Pal.Ink);
        Label(s, ui["button_focus"], 340, 316, "Seguir", Pal.Ink);
        Show("mock_story", s, 2);

        // Options.
        var o = ui["panel_bg"].Clone();
        o.Blit(ui["frame"], 170, 40);
        Font.Draw(o, "Opciones", 320 - Font.Measure("Opciones") / 2, 52, Pal.Crimson);
        Font.Draw(o, "Dificultad:\tNormal", 200, 80, Pal.Ink);
        Font.Draw(o, "Idioma:\tEspañol", 200, 96, Pal.Ink);
        Font.Draw(o, "Sonido:", 200, 112, Pal.Ink);
        o.Blit(ui["sound_on"], 270, 104); o.Blit(ui["sound_off"], 310, 104);
        Label(o, ui["button"], 200, 220, "Fácil", Pal.Ink);
        Label(o, ui["button_focus"], 330, 220, "Difícil", Pal.Ink);
        Label(o, ui["button"], 260, 300, "Volver", Pal.Ink);
        Show("mock_options", o, 2);
    }

    /// <summary>A level screen: the parallax layers, scrolled, and ground tiles in front.</summary>
    public static Canvas LevelMock(Canvas sky, int scroll)
    {
        var img = new Canvas(640, 360);
        void Layer(Canvas l, int y, double speed)
        {
            // Slower layers seem farther away: a scroll of 457 moves the sky 45 pixels, the hills
            // 137 and the trees 274. Tiles and props ignore scroll and stay put.
            var off = (int)(scroll * speed);
            for (var x = 0; x < 640; x++)
                for (var j = 0; j < l.H; j++)
                {
                    // Mod wraps the column, so a layer repeats across the screen whatever its
                    // width. Skipping clear pixels lets the layers drawn earlier show through.
                    var c = l[Canvas.Mod(x + off, l.W), j];
                    if (c.Opaque) img[x, y + j] = c;
                }
        }
        Layer(sky, 0, 0.1);
        Layer(Backgrounds.MeadowHills(), 160, 0.3);
        Layer(Backgrounds.MeadowTrees(), 200, 0.6);
        var t = Tiles.MeadowTiles();
        void Put(string tag, int col, int row) => img.Blit(t[tag], col * 20, row * 20);
        for (var c = 0; c < 32; c++)
        {
            // Over the pit only the bottom row is drawn, leaving the background visible in the two
            // rows above. Columns 11 and 15 get the edge tiles facing it.
            if (c is >= 12 and <= 14) { Put("pit", c, 17); continue; }
            var top = c == 11 ? "right" : c == 15 ? "left" : (c * 7 % 3) switch { 0 => "top", 1 => "top2", _ => "top3" };
            Put(top, c, 15);
            var f = c == 11 ? "fill_right" : c == 15 ? "fill_left" : c % 2 == 0 ? "fill" : "fill2";
            Put(f, c, 16); Put(f, c, 17);
        }
        Put("ledge_left", 19, 11); Put("ledge", 20, 11); Put("ledge", 21, 11); Put("ledge_right", 22, 11);
        Put("stone", 26, 14); Put("stone", 27, 14); Put("stone", 27, 13);
        var all = Props.All().ToDictionary(p => p.Name, p => p.Img);
        // x is the prop's middle and groundY its foot. Turf in row 15 begins at y 300 and the
        // ledge in row 11 at 220, so these figures must follow any change to the tile rows.
        void Prop(string n, int x, int groundY) => img.Blit(all[n], x - all[n].W / 2, groundY - all[n].H);
        Prop("exit", 600, 300); Prop("flowers", 60, 300); Prop("grass_tuft", 150, 300); Prop("rock", 350, 300);
        Prop("fence", 460, 300); Prop("flowers", 400, 220);
        Font.DrawShadowed(img, "0150", 300, 6, Pal.Paper, Pal.Ink);
        Font.DrawShadowed(img, "Nivel 1", 8, 6, Pal.Paper, Pal.Ink);
        return img;
    }

    /// <summary>Ground laid out as a level would: runs of turf, a pit, a ledge and steps.</summary>
    static void TileScene()
    {
        // All leaves these two names out of its loop over the tile sets; otherwise the same files
        // would be written again with the other sky colour.
        TileScene("meadow", Tiles.MeadowTiles(), Pal.PaleSky);
        TileScene("castle", Walls.CastleTiles(), Pal.DuskGrey);
    }

    static void TileScene(string name, Dictionary<string, Canvas> t, Rgba sky)
    {
        var img = new Canvas(320, 160);
        img.Fill(0, 0, img.W, img.H, sky);
        // Every tag used here and in Tiles.Order must be in the set, or the lookup throws.
        void Put(string tag, int col, int row) => img.Blit(t[tag], col * 20, row * 20);
        string[] tops = ["top", "top2", "top", "top3", "top2", "right"];
        for (var c = 0; c < 6; c++) { Put(tops[c], c, 5); Put(c == 5 ? "fill_right" : c % 2 == 0 ? "fill" : "fill2", c, 6); Put(c == 5 ? "fill_right" : "fill2", c, 7); }
        for (var c = 6; c < 9; c++) Put("pit", c, 7);
        Put("left", 9, 5); Put("fill_left", 9, 6); Put("fill_left", 9, 7);
        for (var c = 10; c < 16; c++) { Put(c % 3 == 0 ? "top3" : "top", c, 5); Put("fill", c, 6); Put("fill2", c, 7); }
        Put("ledge_left", 6, 2); Put("ledge", 7, 2); Put("ledge_right", 8, 2);
        // Stacks of one, two and three stones make steps rising to the right.
        Put("stone", 13, 4); Put("stone", 14, 4); Put("stone", 14, 3); Put("stone", 15, 4); Put("stone", 15, 3); Put("stone", 15, 2);
        Show($"tiles_{name}_scene", img, 4);
        // The sheet itself.
        var sheet = new Canvas(7 * 22, 2 * 22);
        sheet.Fill(0, 0, sheet.W, sheet.H, Pal.Haze);
        // Seven tiles to a row in 22-pixel cells, with a 1-pixel margin round each: tile 9 goes to
        // x 45, y 23. The sheet has two rows, so more than 14 tags would need a taller one.
        for (var i = 0; i < Tiles.Order.Length; i++) sheet.Blit(t[Tiles.Order[i]], i % 7 * 22 + 1, i / 7 * 22 + 1);
        Show($"tiles_{name}_sheet", sheet, 8);
    }
}
