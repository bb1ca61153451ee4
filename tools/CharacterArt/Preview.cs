/*
 * Turns sheets and pictures into enlarged canvases, which Output saves when previews are on. Clip
 * and Zoom copy the chosen frames into a temporary sheet and pass it to Contact, which lays out
 * the grid; Scene composes at real size and leaves the scaling to Enlarge. Nothing here changes
 * the sheet it is given.
 */
namespace Parasolance.CharacterArt;

/// <summary>Enlarged contact sheets for looking at the art (not part of the content).</summary>
public static class Preview
{
    static readonly Rgba GridLine = Rgba.Hex("ff00ff");
    static readonly Rgba CheckA = Rgba.Hex("e4e4ea"), CheckB = Rgba.Hex("cfd0d8");
    static readonly Rgba Baseline = Rgba.Hex("7fd0ff");

    /// <summary>One clip, larger, a few frames a row.</summary>
    public static Canvas Clip(Sheet s, string tag, int scale = 6, int perRow = 4)
    {
        // An unknown tag makes First throw.
        var t = s.Tags.First(t => t.Name == tag);
        var one = new Sheet(s.Path, s.FrameW, s.FrameH, s.PivotX, s.PivotY, perRow) { Character = s.Character };
        // To is inclusive, hence the added one: frames 4 to 9 are six frames.
        one.Clip(tag, s.Frames.Skip(t.From).Take(t.To - t.From + 1).Select(f => (f.Picture, f.Duration)));
        return Contact(one, scale);
    }

    /// <summary>A few frames very large, for the details.</summary>
    public static Canvas Zoom(Sheet s, IEnumerable<int> frames, int scale = 10)
    {
        var one = new Sheet(s.Path, s.FrameW, s.FrameH, s.PivotX, s.PivotY, 4) { Character = s.Character };
        // The duration of 1 is only a filler, since Contact never reads it.
        one.Clip("zoom", frames.Select(i => (s.Frames[i].Picture, 1)));
        return Contact(one, scale);
    }

    public static Canvas Contact(Sheet s, int scale = 4)
    {
        // The extra pixel is the grid line. The canvas starts filled with its colour, and the
        // frames leave these gaps uncovered.
        int cw = s.FrameW * scale + 1, ch = s.FrameH * scale + 1;
        var c = new Canvas(s.Columns * cw + 1, s.Rows * ch + 1);
        c.Fill(0, 0, c.W, c.H, GridLine);
        for (int i = 0; i < s.Frames.Count; i++)
        {
            // With four columns, frame 5 lands in column 1 of row 1.
            int gx = i % s.Columns * cw + 1, gy = i / s.Columns * ch + 1;
            var f = s.Frames[i].Picture;
            for (int y = 0; y < s.FrameH; y++)
                for (int x = 0; x < s.FrameW; x++)
                {
                    // Characters get a line in the last row above the pivot, only where the frame
                    // is empty, so feet that miss the ground stand out.
                    var col = f.Opaque(x, y) ? Over(f[x, y], Back(x, y)) : (s.Character && y == s.PivotY - 1 ? Baseline : Back(x, y));
                    c.Fill(gx + x * scale, gy + y * scale, scale, scale, col);
                }
        }
        return c;
    }

    public static Canvas Enlarge(Canvas pic, int scale, Rgba? back = null)
    {
        var c = new Canvas(pic.W * scale, pic.H * scale);
        for (int y = 0; y < pic.H; y++)
            for (int x = 0; x < pic.W; x++)
            {
                // Without a given background the checks follow source pixels, so they grow with
                // the scale.
                var b = back ?? Back(x, y);
                c.Fill(x * scale, y * scale, scale, scale, pic.Opaque(x, y) ? Over(pic[x, y], b) : b);
            }
        return c;
    }

    /// <summary>Every frame at its real size on a meadow, then doubled so it can be looked at.</summary>
    public static Canvas Scene(Sheet s, int scale = 2)
    {
        var sky = Pal.PaleSky; var grass = Pal.Grass;
        int cols = s.Columns, rows = s.Rows;
        var c = new Canvas(cols * s.FrameW, rows * (s.FrameH + 4));
        for (int r = 0; r < rows; r++)
        {
            // Each row of frames is followed by four pixels of grass, which the frames themselves
            // do not cover.
            int top = r * (s.FrameH + 4);
            c.Fill(0, top, c.W, s.FrameH, sky);
            c.Fill(0, top + s.FrameH, c.W, 4, grass);
        }
        for (int i = 0; i < s.Frames.Count; i++)
        {
            var f = s.Frames[i].Picture;
            int ox = i % cols * s.FrameW, oy = i / cols * (s.FrameH + 4);
            for (int y = 0; y < f.H; y++)
                for (int x = 0; x < f.W; x++)
                    if (f.Opaque(x, y)) c[ox + x, oy + y] = Over(f[x, y], c[ox + x, oy + y]);
        }
        return Enlarge(c, scale, null);
    }

    /// <summary>
    /// Squares of four pixels: (3, 0) is the light tone, (4, 0) the dark and (4, 4) light again.
    /// </summary>
    static Rgba Back(int x, int y) => ((x / 4 + y / 4) & 1) == 0 ? CheckA : CheckB;

    /// <summary>
    /// Blends by the front pixel's alpha and returns full opacity, so b is treated as solid. White
    /// at alpha 128 over black gives 128, and the result cannot exceed 255, so the byte casts fit.
    /// </summary>
    public static Rgba Over(Rgba f, Rgba b)
    {
        if (f.A == 255) return f;
        int a = f.A;
        return new Rgba((byte)((f.R * a + b.R * (255 - a)) / 255), (byte)((f.G * a + b.G * (255 - a)) / 255), (byte)((f.B * a + b.B * (255 - a)) / 255), 255);
    }
}
