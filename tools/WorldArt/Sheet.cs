namespace Parasolance.WorldArt;

/// <summary>Writes pictures and sprite sheets in the content layout: PNG plus the sheet JSON.</summary>
public static class Out
{
    public static string Root = ".";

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
    static void InPalette(string id, Canvas img)
    {
        if (!(id.StartsWith("bg/") || id.StartsWith("tiles/") || id.StartsWith("props/") || id.StartsWith("life/"))) return;
        foreach (var c in img.Px)
            if (c.Opaque && !Pal.Contains(c))
                throw new InvalidOperationException($"{id}: colour {c} is not in the palette");
    }

    /// <summary>A one-frame sheet, for a picture whose pivot is not its centre.</summary>
    public static void Single(string id, Canvas img, int px, int py) =>
        Sheet(id, [(Path.GetFileName(id), img)], img.W, img.H, px, py, 1);

    /// <summary>A prop standing on the ground: its pivot is the middle of its bottom row.</summary>
    public static void Prop(string id, Canvas img) => Single(id, img, img.W / 2, img.H);

    /// <summary>A prop with one looping clip, standing on the middle of its bottom row.</summary>
    public static void Prop(string id, string clip, List<(Canvas, int)> frames) =>
        Anim(id, frames[0].Item1.W / 2, frames[0].Item1.H, (clip, frames));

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
        Write(id, clips, first.W, first.H, px, py, Math.Max(1, Math.Min(n, 2048 / first.W)));
    }

    static void Write(string id, IReadOnlyList<(string Tag, IReadOnlyList<(Canvas Img, int Ms)> Frames)> clips, int fw, int fh, int px, int py, int cols)
    {
        var sheet = new ArtKit.Sheet(id, fw, fh, px, py, cols);
        foreach (var (tag, frames) in clips) sheet.Clip(tag, frames);
        var atlas = sheet.Atlas();
        InPalette(id, atlas);
        Written[id] = atlas;
        sheet.Save(Path.Combine(Root, "content", "sprites"), atlas);
    }
}
