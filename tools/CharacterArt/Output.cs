namespace Parasolance.CharacterArt;

/// <summary>Writes pictures and sheets under content/sprites and remembers them for the checks.</summary>
public sealed class Output(string dir, string? previewDir)
{
    public string Dir => dir;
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
            SavePreview(s.Path + ".png", Preview.Contact(s));
            SavePreview(s.Path + ".scene.png", Preview.Scene(s));
            if (Environment.GetEnvironmentVariable("ART_ZOOM") is string z && z.Length > 0)
                SavePreview(s.Path + ".zoom.png", Preview.Zoom(s, z.Split(',').Select(v => int.Parse(v)).Where(i => i < s.Frames.Count)));
            foreach (var t in s.Tags) SavePreview($"{s.Path}.{t.Name}.png", Preview.Clip(s, t.Name));
        }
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
        var full = Path.Combine(previewDir!, rel.Replace('/', '_'));
        Directory.CreateDirectory(previewDir!);
        File.WriteAllBytes(full, Png.Encode(c));
    }

    public List<string> Check() => Checks.Run(dir, sheets, pictures);
}
