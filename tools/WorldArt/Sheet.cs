using System.Text.Json;

namespace Parasolance.WorldArt;

/// <summary>Writes pictures and sprite sheets in the content layout: PNG plus the editor-style JSON.</summary>
public static class Out
{
    public static string Root = ".";

    static readonly JsonWriterOptions Pretty = new() { Indented = true };

    public static string SpritePath(string id) => Path.Combine(Root, "content", "sprites", id);

    /// <summary>Every picture written this run by id (a sheet as its whole PNG), for the previews.</summary>
    public static readonly Dictionary<string, Canvas> Written = [];

    /// <summary>A lone picture: its pivot is its centre, so no JSON.</summary>
    public static void Picture(string id, Canvas img)
    {
        InPalette(id, img);
        Written[id] = img;
        img.Save(SpritePath(id) + ".png");
    }

    /// <summary>The world's pictures keep to the one palette of the game (alpha aside).</summary>
    static readonly HashSet<(byte, byte, byte)> Palette = [.. typeof(P).GetFields().Select(f => (C)f.GetValue(null)!).Select(c => (c.R, c.G, c.B))];

    static void InPalette(string id, Canvas img)
    {
        if (!(id.StartsWith("bg/") || id.StartsWith("tiles/") || id.StartsWith("props/") || id.StartsWith("life/"))) return;
        foreach (var c in img.Px)
            if (c.Opaque && !Palette.Contains((c.R, c.G, c.B)))
                throw new InvalidOperationException($"{id}: colour {c} is not in the palette");
    }

    /// <summary>A one-frame sheet, for a picture whose pivot is not its centre.</summary>
    public static void Single(string id, Canvas img, int px, int py) =>
        Sheet(id, [(Path.GetFileName(id), img)], img.W, img.H, px, py, 1);

    /// <summary>A sheet of equal-size frames laid out in rows; each frame is its own one-frame tag.</summary>
    public static void Sheet(string id, IReadOnlyList<(string Tag, Canvas Img)> frames, int fw, int fh, int px, int py, int cols) =>
        Write(id, [.. frames.Select(f => (f.Tag, (IReadOnlyList<(Canvas, int)>)[(f.Img, 100)]))], fw, fh, px, py, cols);

    /// <summary>
    /// An animated sheet: each clip is a run of equal-size frames with their durations in ms; the
    /// frames are named "TAG N" and every clip loops. Frame 0 of the first clip is what the bare
    /// id shows, so a still prop can gain an animation without changing its picture.
    /// </summary>
    public static void Anim(string id, int px, int py, params (string Tag, IReadOnlyList<(Canvas Img, int Ms)> Frames)[] clips)
    {
        var n = clips.Sum(c => c.Frames.Count);
        var first = clips[0].Frames[0].Img;
        foreach (var (tag, frames) in clips)
            foreach (var (img, _) in frames)
                if (img.W != first.W || img.H != first.H) throw new InvalidOperationException($"{id} {tag}: frames differ in size");
        Write(id, clips, first.W, first.H, px, py, Math.Max(1, Math.Min(n, 2048 / first.W)));
    }

    static void Write(string id, IReadOnlyList<(string Tag, IReadOnlyList<(Canvas Img, int Ms)> Frames)> clips, int fw, int fh, int px, int py, int cols)
    {
        var frames = clips.SelectMany(c => c.Frames.Select((f, i) => (Name: $"{c.Tag} {i}", f.Img, f.Ms))).ToList();
        var rows = (frames.Count + cols - 1) / cols;
        var sheet = new Canvas(fw * Math.Min(cols, frames.Count), fh * rows);
        for (var i = 0; i < frames.Count; i++)
            sheet.Blit(frames[i].Img, i % cols * fw, i / cols * fh);
        var path = SpritePath(id);
        InPalette(id, sheet);
        Written[id] = sheet;
        sheet.Save(path + ".png");

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            w.WriteStartArray("frames");
            for (var i = 0; i < frames.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("filename", frames[i].Name);
                w.WriteStartObject("frame");
                w.WriteNumber("x", i % cols * fw); w.WriteNumber("y", i / cols * fh);
                w.WriteNumber("w", fw); w.WriteNumber("h", fh);
                w.WriteEndObject();
                w.WriteNumber("duration", frames[i].Ms);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("meta");
            w.WriteString("image", Path.GetFileName(path) + ".png");
            w.WriteStartObject("size"); w.WriteNumber("w", sheet.W); w.WriteNumber("h", sheet.H); w.WriteEndObject();
            w.WriteStartArray("frameTags");
            var from = 0;
            foreach (var (tag, clip) in clips)
            {
                w.WriteStartObject();
                w.WriteString("name", tag);
                w.WriteNumber("from", from); w.WriteNumber("to", from + clip.Count - 1);
                w.WriteString("direction", "forward");
                w.WriteEndObject();
                from += clip.Count;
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
