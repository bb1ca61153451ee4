using System.Globalization;
using System.Numerics;
using Parasolance.Engine;
using Parasolance.ArtKit;

namespace Parasolance.LevelView;

/// <summary>
/// Composites a snapshot the way the game draws it, at the art's own scale (20 pixels a unit),
/// then shrinks it by area to the picture's scale, draws the replay over it, and cuts it in strips.
/// </summary>
public static class LevelPicture
{
    const int Full = 20;

    /// <summary>The level camera's view is 18 units tall.</summary>
    const float ViewHeight = 18;

    /// <summary>An RGBA picture of straight-alpha floats, for blending and shrinking without loss.</summary>
    sealed class Layer(int w, int h)
    {
        public readonly int W = w, H = h;
        /// <summary>
        /// Row by row from the top, four floats a pixel in the order R, G, B, A.
        /// </summary>
        public readonly float[] Px = new float[w * h * 4];

        /// <summary>
        /// Alpha becomes 1 everywhere, and Blend then keeps it at 1. Shrink relies on this: it
        /// averages colours without weighing them by alpha.
        /// </summary>
        public void Fill(Color c)
        {
            for (int i = 0; i < W * H; i++) { Px[i * 4] = c.R; Px[i * 4 + 1] = c.G; Px[i * 4 + 2] = c.B; Px[i * 4 + 3] = 1; }
        }

        /// <summary>Source-over blending of a straight-alpha colour, as the game's non-premultiplied drawing does.</summary>
        public void Blend(int x, int y, float r, float g, float b, float a)
        {
            if (x < 0 || y < 0 || x >= W || y >= H || a <= 0) return;
            int i = (y * W + x) * 4;
            // Over an opaque pixel oa is 1, so a = 0.25 gives a quarter new colour and three
            // quarters old. The division by oa only matters where the ground is itself
            // see-through.
            float da = Px[i + 3], oa = a + da * (1 - a);
            if (oa <= 0) return;
            Px[i] = (r * a + Px[i] * da * (1 - a)) / oa;
            Px[i + 1] = (g * a + Px[i + 1] * da * (1 - a)) / oa;
            Px[i + 2] = (b * a + Px[i + 2] * da * (1 - a)) / oa;
            Px[i + 3] = oa;
        }
    }

    public static Canvas Draw(Snapshot snap, Replay? replay, int ppu, int strip, PixelFont font, string title)
    {
        var b = snap.Bounds;
        int fw = (int)Math.Ceiling(b.Width * Full), fh = (int)Math.Ceiling(b.Height * Full);
        var full = new Layer(fw, fh);
        full.Fill(snap.Background);
        var heights = ViewHeights(b, replay);
        foreach (var d in snap.Backdrops) Lay(full, b, d, heights);
        foreach (var it in snap.Items) Paint(full, b, it.Sprite, it.Pose, it.Tint);

        var small = Shrink(full, Full / (double)ppu);
        var pic = ToCanvas(small);
        if (replay != null) Overlay(pic, b, ppu, replay, font);
        // A ruler along the bottom: a tick every 10 units, the x written every 50.
        for (int u = (int)Math.Ceiling(b.MinX / 10) * 10; u <= b.MaxX; u += 10)
        {
            int x = (int)Math.Round((u - b.MinX) * ppu);
            for (int y = pic.H - (u % 50 == 0 ? 6 : 3); y < pic.H; y++) pic[x, y] = Pal.Ink;
            if (u % 50 == 0) Text(pic, font, u.ToString(CultureInfo.InvariantCulture), x + 2, pic.H - 12, Pal.Ink, Pal.Paper);
        }
        var header = $"{title}   {b.Width:0} x {b.Height:0} units   {ppu} px a unit";
        return Stack(pic, strip * ppu, font, header, b, ppu);
    }

    /// <summary>Draws one picture with its pivot on its pose, sampling the nearest source pixel like the game; only the columns between the two world x, when given.</summary>
    static void Paint(Layer dst, Bounds b, Sprite sp, Pose2D pose, Color tint, float clipMinX = float.MinValue, float clipMaxX = float.MaxValue)
    {
        var img = sp.Image;
        float ppu = sp.PixelsPerUnit;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in Snapshot.Corners(sp, pose))
        {
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
        }
        int px0 = (int)Math.Floor((MathF.Max(minX, clipMinX) - b.MinX) * Full), px1 = (int)Math.Ceiling((MathF.Min(maxX, clipMaxX) - b.MinX) * Full);
        int py0 = (int)Math.Floor((b.MaxY - maxY) * Full), py1 = (int)Math.Ceiling((b.MaxY - minY) * Full);
        for (int py = Math.Max(0, py0); py < Math.Min(dst.H, py1); py++)
            for (int px = Math.Max(0, px0); px < Math.Min(dst.W, px1); px++)
            {
                var world = new Vector2(b.MinX + (px + 0.5f) / Full, b.MaxY - (py + 0.5f) / Full);
                var local = pose.Inverse(world);
                int sx = (int)Math.Floor(sp.Pivot.X + local.X * ppu), sy = (int)Math.Floor(sp.Pivot.Y - local.Y * ppu);
                if (sx < 0 || sy < 0 || sx >= sp.Rect.W || sy >= sp.Rect.H) continue;
                int i = ((sp.Rect.Y + sy) * img.Width + sp.Rect.X + sx) * 4;
                float a = img.Rgba[i + 3] / 255f * tint.A;
                if (a <= 0) continue;
                dst.Blend(px, py, img.Rgba[i] / 255f * tint.R, img.Rgba[i + 1] / 255f * tint.G, img.Rgba[i + 2] / 255f * tint.B, a);
            }
    }

    /// <summary>
    /// A background layer repeated along the level at its place for the level camera. One that keeps
    /// to the view's height (and is less tall than the view) is laid a unit column at a time at the
    /// height the camera showed it there, as the replay went by: the hills' layers come down the
    /// slope with the hero.
    /// </summary>
    static void Lay(Layer dst, Bounds b, Backdrop d, float[]? heights)
    {
        var pose = new Pose2D(d.At, 0, false);
        // A sky as tall as the view is laid once at the start's height, as before: riding, it would
        // leave the picture's own background in steps above it wherever the camera came down.
        bool rides = heights != null && d.FactorY < 1 && d.Sprite.HeightUnits < ViewHeight;
        if (d.Period <= 0 && !rides) { Paint(dst, b, d.Sprite, pose, d.Tint); return; }
        float period = d.Period > 0 ? d.Period : float.MaxValue;
        float start = d.Period > 0 ? d.At.X + MathF.Floor((b.MinX - d.Sprite.WidthUnits - d.At.X) / d.Period) * d.Period : d.At.X;
        for (float x = start; x < b.MaxX + d.Sprite.WidthUnits; x += period)
        {
            var at = pose with { Position = new Vector2(x, d.At.Y) };
            if (!rides) { Paint(dst, b, d.Sprite, at, d.Tint); continue; }
            float left = x - d.Sprite.Pivot.X / d.Sprite.PixelsPerUnit, right = left + d.Sprite.WidthUnits;
            for (int u = (int)MathF.Floor(MathF.Max(left, b.MinX)); u < MathF.Min(right, b.MaxX); u++)
            {
                float rise = (heights![Math.Clamp(u - (int)MathF.Floor(b.MinX), 0, heights.Length - 1)] - d.ViewY) * (1 - d.FactorY);
                Paint(dst, b, d.Sprite, at with { Position = new Vector2(x, d.At.Y + rise) }, d.Tint, u, u + 1);
            }
            if (d.Period <= 0) break;
        }
    }

    /// <summary>
    /// The view's middle height over each unit column of the level, from the replay's first attempt
    /// (the first time the view's middle passed over the column; before and after, its nearest);
    /// null without a replay.
    /// </summary>
    static float[]? ViewHeights(Bounds b, Replay? replay)
    {
        if (replay is not { Views.Count: > 0 }) return null;
        int x0 = (int)MathF.Floor(b.MinX), n = (int)MathF.Ceiling(b.MaxX) - x0 + 1;
        var heights = new float[n];
        var known = new bool[n];
        foreach (var v in replay.Views)
        {
            int i = Math.Clamp((int)MathF.Floor(v.X) - x0, 0, n - 1);
            if (!known[i]) { heights[i] = v.Y; known[i] = true; }
        }
        int first = Array.IndexOf(known, true);
        for (int i = 0; i < n; i++)
            if (!known[i]) heights[i] = i < first ? heights[first] : heights[i - 1];
        return heights;
    }

    /// <summary>Shrinks by a factor (2.5 for 8 px a unit), each new pixel the mean of the area it covers.</summary>
    static Layer Shrink(Layer src, double k)
    {
        int w = (int)Math.Ceiling(src.W / k), h = (int)Math.Ceiling(src.H / k);
        var dst = new Layer(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The span of source pixels under this one, cut off at the source's edge. With k =
                // 2.5, x = 1 covers 2.5 to 5: half of column 2 and all of columns 3 and 4.
                double x0 = x * k, x1 = Math.Min(src.W, (x + 1) * k), y0 = y * k, y1 = Math.Min(src.H, (y + 1) * k);
                double r = 0, g = 0, bl = 0, a = 0, area = 0;
                for (int sy = (int)y0; sy < y1; sy++)
                {
                    double wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (int sx = (int)x0; sx < x1; sx++)
                    {
                        double wgt = (Math.Min(x1, sx + 1) - Math.Max(x0, sx)) * wy;
                        int i = (sy * src.W + sx) * 4;
                        r += src.Px[i] * wgt; g += src.Px[i + 1] * wgt; bl += src.Px[i + 2] * wgt; a += src.Px[i + 3] * wgt; area += wgt;
                    }
                }
                int o = (y * w + x) * 4;
                // Dividing by the area really covered, not by k * k, keeps the cut-off pixels at
                // the right and bottom edges from turning dark.
                if (area > 0) { dst.Px[o] = (float)(r / area); dst.Px[o + 1] = (float)(g / area); dst.Px[o + 2] = (float)(bl / area); dst.Px[o + 3] = 1; }
            }
        return dst;
    }

    static Canvas ToCanvas(Layer l)
    {
        var c = new Canvas(l.W, l.H);
        for (int i = 0; i < l.W * l.H; i++)
            c.Px[i] = new Rgba(ToByte(l.Px[i * 4]), ToByte(l.Px[i * 4 + 1]), ToByte(l.Px[i * 4 + 2]));
        return c;
    }

    /// <summary>
    /// Clamped before the cast, since a value above 255 would otherwise wrap round to a dark one.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);

    // ---- The replay over the level ----------------------------------------------------------

    static readonly Rgba[] PathColours = [Pal.RedLight, Pal.Amber, Pal.Magic, Pal.Water];

    static void Overlay(Canvas pic, Bounds b, int ppu, Replay replay, PixelFont font)
    {
        (int X, int Y) At(Vector2 w) => ((int)Math.Round((w.X - b.MinX) * ppu), (int)Math.Round((b.MaxY - w.Y) * ppu));
        for (int k = 0; k < replay.Attempts.Count; k++)
        {
            var path = replay.Attempts[k];
            // The colours start again after the fourth attempt.
            var col = PathColours[k % PathColours.Length];
            // The path is drawn a little above the feet, through the middle of the figure.
            var lift = new Vector2(0, 1.1f);
            // The whole dark outline is laid before the coloured line, so where a path crosses
            // itself the outline of a later piece does not cut the colour of an earlier one.
            for (int i = 1; i < path.Count; i++)
            {
                var (x0, y0) = At(path[i - 1] + lift); var (x1, y1) = At(path[i] + lift);
                Thick(pic, x0, y0, x1, y1, Pal.Ink, 2);
            }
            for (int i = 1; i < path.Count; i++)
            {
                var (x0, y0) = At(path[i - 1] + lift); var (x1, y1) = At(path[i] + lift);
                Thick(pic, x0, y0, x1, y1, col, 1);
            }
            // A tick every second, the seconds written every ten.
            for (int i = 60; i < path.Count; i += 60)
            {
                // A path has one point for each frame at 60 a second, so index 60 is one second in
                // and index 600 is labelled 10s.
                var (x, y) = At(path[i] + lift);
                Disc(pic, x, y, 2, Pal.Paper); pic[x, y] = Pal.Ink;
                if (i % 600 == 0) Text(pic, font, $"{i / 60}s", x - 6, y - 14, Pal.Ink, Pal.Paper);
            }
            if (path.Count > 0) { var (sx, sy) = At(path[0] + lift); Disc(pic, sx, sy, 3, Pal.Grass); }
        }
        // Marks come after all the paths so that no line covers them. They are stored at the feet
        // and need the same lift as the paths.
        foreach (var (kind, at, _) in replay.Marks)
        {
            var (x, y) = At(at + new Vector2(0, 1.1f));
            switch (kind)
            {
                case Mark.Hurt:
                    Disc(pic, x, y, 3, Pal.Orange);
                    break;
                case Mark.Death:
                    Thick(pic, x - 5, y - 5, x + 5, y + 5, Pal.Ink, 2); Thick(pic, x - 5, y + 5, x + 5, y - 5, Pal.Ink, 2);
                    Thick(pic, x - 5, y - 5, x + 5, y + 5, Pal.Crimson, 1); Thick(pic, x - 5, y + 5, x + 5, y - 5, Pal.Crimson, 1);
                    Text(pic, font, "death", x + 7, y - 5, Pal.Crimson, Pal.Paper);
                    break;
                case Mark.Exit:
                    // The larger dark disc stays visible as a ring one pixel wide.
                    Disc(pic, x, y, 4, Pal.Ink); Disc(pic, x, y, 3, Pal.Lime);
                    Text(pic, font, "exit", x + 7, y - 5, Pal.Ink, Pal.Paper);
                    break;
            }
        }
    }

    static void Disc(Canvas c, int x, int y, int r, Rgba col)
    {
        for (int j = -r; j <= r; j++) for (int i = -r; i <= r; i++) if (i * i + j * j <= r * r) c[x + i, y + j] = col;
    }

    /// <summary>A line of square dabs r pixels either side of its middle.</summary>
    static void Thick(Canvas c, int x0, int y0, int x1, int y1, Rgba col, int r)
    {
        // Bresenham's line: dy is held negative, and err tells which axis is due to step. From (0,
        // 0) to (3, 1) it visits (0, 0), (1, 0), (2, 1) and (3, 1).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            // r = 1 gives a single pixel and r = 2 a 3 by 3 square.
            for (int j = -r + 1; j < r; j++) for (int i = -r + 1; i < r; i++) c[x0 + i, y0 + j] = col;
            if (r <= 1) c[x0, y0] = col;
            // Tested after drawing, so a line whose ends coincide still leaves one dab.
            if (x0 == x1 && y0 == y1) break;
            // Taken once for both tests, because the first changes err. When both hold, the step
            // is diagonal.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Text in the game's pixel font with a one-pixel halo, so it reads on any ground.</summary>
    static void Text(Canvas c, PixelFont font, string text, int x, int y, Rgba ink, Rgba halo)
    {
        var placed = new List<PixelFont.Placed>();
        font.Layout(text, placed);
        var img = font.Image;
        // The halo of every glyph goes down before any ink, or one letter's halo would eat into
        // its neighbour.
        foreach (var pass in new[] { 0, 1 })
            foreach (var g in placed)
                for (int j = 0; j < g.Glyph.Rect.H; j++)
                    for (int i = 0; i < g.Glyph.Rect.W; i++)
                    {
                        if (img.AlphaAt(g.Glyph.Rect.X + i, g.Glyph.Rect.Y + j) < 128) continue;
                        int px = x + g.X + i, py = y + g.Y + j;
                        if (pass == 0) { c[px - 1, py] = halo; c[px + 1, py] = halo; c[px, py - 1] = halo; c[px, py + 1] = halo; }
                        else c[px, py] = ink;
                    }
    }

    /// <summary>Cuts the long picture into strips of the given width, stacked with a title over them.</summary>
    static Canvas Stack(Canvas pic, int stripW, PixelFont font, string header, Bounds b, int ppu)
    {
        if (stripW <= 0 || stripW >= pic.W) stripW = pic.W;
        // Division rounded up: 2000 pixels in strips of 800 make 3, the last only 400 wide, with
        // the fill colour showing beside it.
        int strips = (pic.W + stripW - 1) / stripW;
        const int head = 16, gap = 6;
        var outPic = new Canvas(stripW, head + strips * (pic.H + gap));
        outPic.Fill(0, 0, outPic.W, outPic.H, Pal.Shadow);
        Text(outPic, font, header, 4, 3, Pal.Paper, Pal.Ink);
        for (int s = 0; s < strips; s++)
        {
            int x0 = s * stripW, y0 = head + s * (pic.H + gap);
            for (int y = 0; y < pic.H; y++)
                for (int x = 0; x < stripW && x0 + x < pic.W; x++)
                    outPic[x, y0 + y] = pic[x0 + x, y];
            // The label is the world x of the strip's left edge: with MinX = -17, 800 pixels at 8
            // a unit give x 83 for the second strip.
            if (strips > 1)
                Text(outPic, font, "x " + (b.MinX + x0 / (float)ppu).ToString("0", CultureInfo.InvariantCulture), 3, y0 + 2, Pal.Paper, Pal.Ink);
        }
        return outPic;
    }
}
