using System.Text.Json;

namespace Parasolance.WorldArt;

/// <summary>Writes pictures and sprite sheets in the content layout: PNG plus the editor-style JSON.</summary>
public static class Out
{
    public static string Root = ".";

    static readonly JsonWriterOptions Pretty = new() { Indented = true };

    public static string SpritePath(string id) => Path.Combine(Root, "content", "sprites", id);

    /// <summary>A lone picture: its pivot is its centre, so no JSON.</summary>
    public static void Picture(string id, Canvas img) => img.Save(SpritePath(id) + ".png");

    /// <summary>A one-frame sheet, for a picture whose pivot is not its centre.</summary>
    public static void Single(string id, Canvas img, int px, int py) =>
        Sheet(id, [(Path.GetFileName(id), img)], img.W, img.H, px, py, 1);

    /// <summary>A sheet of equal-size frames laid out in rows; each frame is its own one-frame tag.</summary>
    public static void Sheet(string id, IReadOnlyList<(string Tag, Canvas Img)> frames, int fw, int fh, int px, int py, int cols)
    {
        var rows = (frames.Count + cols - 1) / cols;
        var sheet = new Canvas(fw * Math.Min(cols, frames.Count), fh * rows);
        for (var i = 0; i < frames.Count; i++)
            sheet.Blit(frames[i].Img, i % cols * fw, i / cols * fh);
        var path = SpritePath(id);
        sheet.Save(path + ".png");

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            w.WriteStartArray("frames");
            for (var i = 0; i < frames.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("filename", $"{frames[i].Tag} 0");
                w.WriteStartObject("frame");
                w.WriteNumber("x", i % cols * fw); w.WriteNumber("y", i / cols * fh);
                w.WriteNumber("w", fw); w.WriteNumber("h", fh);
                w.WriteEndObject();
                w.WriteNumber("duration", 100);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("meta");
            w.WriteString("image", Path.GetFileName(path) + ".png");
            w.WriteStartObject("size"); w.WriteNumber("w", sheet.W); w.WriteNumber("h", sheet.H); w.WriteEndObject();
            w.WriteStartArray("frameTags");
            for (var i = 0; i < frames.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", frames[i].Tag);
                w.WriteNumber("from", i); w.WriteNumber("to", i);
                w.WriteString("direction", "forward");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("pivot"); w.WriteNumber("x", px); w.WriteNumber("y", py); w.WriteEndObject();
            w.WriteNumber("ppu", 20);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        File.WriteAllBytes(path + ".json", [.. ms.ToArray(), (byte)'\n']);
    }
}
