/*
 * Saves finished art to disk and remembers each sheet and picture so the whole run can be examined
 * afterwards. Sheet and Picture record their argument, then encode it and pass it to Write; with a
 * preview folder set, they also save enlarged copies through SavePreview. Galleries and Check see
 * only what was added before them, so they belong at the end of a run.
 */
namespace Parasolance.CharacterArt;

/// <summary>Writes pictures and sheets under content/sprites and remembers them for the checks.</summary>
public sealed class Output(string dir, string? previewDir)
{
    public string Dir => dir;
    /// <summary>
    /// Raised by Write and Packaging, so a sheet adds 2 and a picture 1; previews are not counted.
    /// </summary>
    public int Written { get; private set; }
    readonly List<Sheet> sheets = [];
    readonly List<(string path, Canvas pic, bool translucent)> pictures = [];

    void Write(string rel, byte[] data)
    {
        var full = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        Written++;
    }

    public void Sheet(Sheet s)
    {
        sheets.Add(s);
        Write(s.Path + ".png", Png.Encode(s.Atlas()));
        Write(s.Path + ".json", System.Text.Encoding.UTF8.GetBytes(s.Json()));
        if (previewDir != null)
        {
            SavePreview(s.Path + ".png", Preview.Contact(s, s.FrameW <= 40 && s.Frames.Count < 4 ? 8 : 4));
            SavePreview(s.Path + ".scene.png", Preview.Scene(s));
            // ART_ZOOM lists frame numbers parted by commas. With 10 frames, "0,5,12" keeps 0 and
            // 5; a piece that is not a whole number makes int.Parse throw.
            if (Environment.GetEnvironmentVariable("ART_ZOOM") is string z && z.Length > 0 && s.Path == "hero")
                SavePreview(s.Path + ".zoom.png", Preview.Zoom(s, z.Split(',').Select(v => int.Parse(v)).Where(i => i < s.Frames.Count)));
            foreach (var t in s.Tags) SavePreview($"{s.Path}.{t.Name}.png", Preview.Clip(s, t.Name));
        }
    }

    /// <summary>A file of the game's packaging (its icons), in src/Parasolance/packaging/icons.</summary>
    public void Packaging(string name, byte[] data)
    {
        // Rooted at the repository, not at dir, and not recorded, so neither Galleries nor Check
        // sees it.
        var full = Path.Combine(Repository.Root(), "src", "Parasolance", "packaging", "icons", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        Written++;
    }

    /// <summary>A single picture; translucent ones may use any alpha and any grey.</summary>
    public void Picture(string path, Canvas pic, bool translucent = false, int previewScale = 8)
    {
        pictures.Add((path, pic, translucent));
        Write(path + ".png", Png.Encode(pic));
        if (previewDir != null) SavePreview(path + ".png", Preview.Enlarge(pic, previewScale));
    }

    void SavePreview(string rel, Canvas c)
    {
        // Slashes become underscores to keep the previews in one flat folder: traps/wheel.png is
        // saved as traps_wheel.png.
        var full = Path.Combine(previewDir!, rel.Replace('/', '_'));
        Directory.CreateDirectory(previewDir!);
        File.WriteAllBytes(full, Png.Encode(c));
    }

    /// <summary>One preview a folder, its pictures side by side, enlarged.</summary>
    public void Galleries()
    {
        if (previewDir == null) return;
        // A path without a folder has an empty directory name and falls into the group "icon".
        foreach (var g in pictures.GroupBy(p => Path.GetDirectoryName(p.path) is { Length: > 0 } d ? d : "icon"))
        {
            var pics = g.Select(p => p.pic).ToList();
            int scale = pics.Max(p => p.W) <= 16 ? 12 : 6;
            // Each picture takes its enlarged width plus a gap of 8, with one more gap at the
            // left: two 16-wide pictures at scale 12 give 2 * 200 + 8 = 408.
            int w = pics.Sum(p => p.W * scale + 8) + 8, h = pics.Max(p => p.H) * scale + 16;
            var c = new Canvas(w, h);
            c.Fill(0, 0, w, h, Rgba.Hex("ff00ff"));
            int x = 8;
            foreach (var p in pics)
            {
                c.Blit(Preview.Enlarge(p, scale, g.Key == "fx" ? Pal.NightBlue : null), x, 8);
                x += p.W * scale + 8;
            }
            SavePreview($"{g.Key}.gallery.png", c);
            // The same at real size on the meadow's colours, doubled.
            int w1 = pics.Sum(p => p.W + 4) + 4, h1 = pics.Max(p => p.H) + 8;
            var m = new Canvas(w1, h1 * 2);
            m.Fill(0, 0, w1, h1, Pal.PaleSky);
            m.Fill(0, h1, w1, h1, Pal.GreenDark);
            x = 4;
            foreach (var p in pics)
            {
                // Row 0 lands on the sky half and row 1 on the green half, h1 pixels lower.
                for (int row = 0; row < 2; row++)
                    for (int yy = 0; yy < p.H; yy++)
                        for (int xx = 0; xx < p.W; xx++)
                            if (p.Opaque(xx, yy)) m[x + xx, row * h1 + 4 + yy] = Preview.Over(p[xx, yy], m[x + xx, row * h1 + 4 + yy]);
                x += p.W + 4;
            }
            SavePreview($"{g.Key}.real.png", Preview.Enlarge(m, 4, Pal.Paper));
        }
    }

    public List<string> Check()
    {
        var bad = Checks.Run(dir, sheets, pictures);
        foreach (var s in sheets.Where(s => s.Path == "hero")) bad.AddRange(Hero.Check(s));
        // ScytheReaper.Check filters by path itself and yields nothing for other sheets, so it can
        // be given the whole list.
        foreach (var s in sheets) bad.AddRange(ScytheReaper.Check(s));
        return bad;
    }
}
