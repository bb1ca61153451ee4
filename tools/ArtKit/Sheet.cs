using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Parasolance.ArtKit;

public sealed record Frame(string Tag, int Index, Canvas Picture, int Duration);

/// <summary>
/// Frames on one grid in one PNG, with the sheet JSON beside it (the layout docs/assets.md
/// shows: one frame and one clip a line). Frames are named "TAG N"; a clip loops unless it is
/// played once, and then it holds its last frame.
/// </summary>
public sealed class Sheet(string path, int frameW, int frameH, int pivotX, int pivotY, int columns = 10)
{
    /// <summary>The sprite's id: its path under content/sprites without the extension.</summary>
    public string Path => path;
    public int FrameW => frameW;
    public int FrameH => frameH;
    public int PivotX => pivotX;
    public int PivotY => pivotY;
    /// <summary>Characters keep their feet on the row above the pivot; the checks hold them to it.</summary>
    public bool Character { get; init; }
    /// <summary>The column a character's body keeps its middle on in every frame, so turning and animating do not jolt it.</summary>
    public int? Middle { get; init; }
    /// <summary>Things whose collider is traced from alpha (traps, shots, pickups) must be one piece too.</summary>
    public bool OnePiece { get; init; }
    public List<Frame> Frames { get; } = [];
    public List<(string Name, int From, int To, bool Once)> Tags { get; } = [];

    /// <summary>Adds a clip; a clip played once holds its last frame.</summary>
    public void Clip(string tag, IEnumerable<(Canvas picture, int ms)> frames, bool once = false)
    {
        int from = Frames.Count;
        int i = 0;
        foreach (var (pic, ms) in frames)
        {
            if (pic.W != frameW || pic.H != frameH) throw new ArgumentException($"{path} {tag}: frame is {pic.W}x{pic.H}, not {frameW}x{frameH}");
            Frames.Add(new Frame(tag, i++, pic, ms));
        }
        if (i == 0) throw new ArgumentException($"{path} {tag}: no frames");
        Tags.Add((tag, from, Frames.Count - 1, once));
    }

    public int Columns => Math.Min(columns, Frames.Count);
    public int Rows => (Frames.Count + Columns - 1) / Columns;
    public (int x, int y) Cell(int i) => (i % Columns * frameW, i / Columns * frameH);

    public Canvas Atlas()
    {
        var a = new Canvas(Columns * frameW, Rows * frameH);
        for (int i = 0; i < Frames.Count; i++)
        {
            var (x, y) = Cell(i);
            a.Blit(Frames[i].Picture, x, y);
        }
        return a;
    }

    public string Json()
    {
        var ic = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("{\n  \"frames\": [\n");
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            var (x, y) = Cell(i);
            s.Append(ic, $"    {{\"filename\": {Quote($"{f.Tag} {f.Index}")}, \"frame\": {{\"x\": {x}, \"y\": {y}, \"w\": {frameW}, \"h\": {frameH}}}, \"duration\": {f.Duration}}}");
            s.Append(i + 1 < Frames.Count ? ",\n" : "\n");
        }
        s.Append("  ],\n  \"meta\": {\n");
        s.Append(ic, $"    \"image\": {Quote(System.IO.Path.GetFileName(path) + ".png")},\n");
        s.Append(ic, $"    \"size\": {{\"w\": {Columns * frameW}, \"h\": {Rows * frameH}}},\n");
        s.Append("    \"frameTags\": [\n");
        for (int i = 0; i < Tags.Count; i++)
        {
            var t = Tags[i];
            s.Append(ic, $"      {{\"name\": {Quote(t.Name)}, \"from\": {t.From}, \"to\": {t.To}, \"direction\": \"forward\"{(t.Once ? ", \"repeat\": \"1\"" : "")}}}");
            s.Append(i + 1 < Tags.Count ? ",\n" : "\n");
        }
        s.Append("    ],\n");
        s.Append(ic, $"    \"pivot\": {{\"x\": {pivotX}, \"y\": {pivotY}}},\n");
        s.Append("    \"ppu\": 20\n  }\n}\n");
        JsonDocument.Parse(s.ToString()).Dispose();
        return s.ToString();
    }

    static string Quote(string text) => "\"" + JsonEncodedText.Encode(text) + "\"";

    /// <summary>Writes PATH.png and PATH.json under the sprites folder.</summary>
    public void Save(string spritesDir) => Save(spritesDir, Atlas());

    /// <summary>Writes the sheet with an atlas already made from it.</summary>
    public void Save(string spritesDir, Canvas atlas)
    {
        var file = System.IO.Path.Combine(spritesDir, path);
        Png.Write(file + ".png", atlas);
        File.WriteAllBytes(file + ".json", Encoding.UTF8.GetBytes(Json()));
    }
}
