namespace Parasolance.WorldArt;

/// <summary>Four tones of one material, lit from the upper left: body, light, shade, deepest.</summary>
public readonly record struct Tones(Rgba Body, Rgba Light, Rgba Shade, Rgba Deep);

/// <summary>
/// The painting kit the places are made with: wrapping strips, silhouettes along periodic ridge
/// lines, skies, trees of several kinds, buildings and rocks, all shaded from the upper left.
/// </summary>
public static class Kit
{
    public const int W = Backgrounds.W;

    /// <summary>Where each piece of background life sits on its layer, printed for the level builders.</summary>
    public static readonly List<string> Anchors = [];

    /// <summary>
    /// Notes where a life sprite's pivot goes on a layer: the pixel (px, py) of a layer h rows
    /// tall, as an offset in units from the layer object's position (the layer's pivot is its centre).
    /// </summary>
    public static void Anchor(string life, string layer, int layerH, int px, int py) =>
        Anchors.Add(FormattableString.Invariant($"{life} on {layer}: x {(px - W / 2) / 20.0:+0.##;-0.##;0}, y {(layerH / 2 - py) / 20.0:+0.##;-0.##;0}"));

    /// <summary>A strip 640 wide that wraps from its right edge to its left.</summary>
    public static Canvas Strip(int h) => new(W, h) { WrapX = true };

    public static Canvas Mask(Canvas like) => new(like.W, like.H) { WrapX = like.WrapX };

    /// <summary>Paints a mask's shape into c in four tones, lit from the upper left.</summary>
    public static void Shade(Canvas c, Canvas mask, Tones t, int lit = 2, int sh = 3, int deep = 1)
    {
        var tmp = Mask(c);
        tmp.ShadeShape(mask, t.Body, t.Light, t.Shade, t.Deep, lit, sh, deep);
        c.Blit(tmp, 0, 0);
    }

    /// <summary>A periodic ridge: the waves of each term divide the strip's width, so it wraps.</summary>
    public static Func<double, double> Ridge(double baseY, params (double Amp, int Waves, double Phase)[] terms) =>
        x => Backgrounds.Ridge(x, baseY, terms);

    /// <summary>
    /// Land from a ridge line down to the bottom, in flat bands of colour by depth under the ridge;
    /// the rim catches the light where the ridge climbs to the right (its face looks up-left).
    /// </summary>
    public static void Land(Canvas c, Func<double, double> top, Rgba body, Rgba rim, Rgba? flank = null, (int Depth, Rgba Col)[]? bands = null, double dither = 0)
    {
        for (var x = 0; x < c.W; x++)
        {
            var t = (int)Math.Round(top(x));
            var slope = top(x + 3) - top(x - 3);
            for (var y = Math.Max(0, t); y < c.H; y++)
            {
                var d = y - t;
                var col = body;
                if (bands != null)
                    foreach (var (depth, bc) in bands)
                        if (d >= depth || (dither > 0 && d >= depth - dither && Canvas.Dither(x, y, (d - depth + dither) / dither * 0.5))) col = bc;
                if (flank is { } f && slope > 2.5 && d < 12 && Canvas.Dither(x, y, Math.Min(1, (slope - 2.5) / 5))) col = f;
                c[x, y] = col;
            }
            if (t >= 0 && t < c.H && slope < 0.5) c[x, t] = rim;
        }
    }

    /// <summary>Stars on a night sky: single pixels and a few crosses, denser toward the top.</summary>
    public static void Stars(Canvas c, int n, int maxY, int seed, Rgba bright, Rgba dim)
    {
        for (var i = 0; i < n; i++)
        {
            var x = (int)(Canvas.Rand(i, 0, seed) * c.W);
            var y = (int)(Math.Pow(Canvas.Rand(i, 1, seed), 1.6) * maxY);
            var big = Canvas.Rand(i, 2, seed) < 0.08;
            c[x, y] = Canvas.Rand(i, 3, seed) < 0.4 ? bright : dim;
            if (big) { c[x, y] = bright; c[x - 1, y] = dim; c[x + 1, y] = dim; c[x, y - 1] = dim; c[x, y + 1] = dim; }
        }
    }

    /// <summary>A moon with a lit limb on the left, two craters and a dithered halo.</summary>
    public static void Moon(Canvas c, double x, double y, double r, Rgba body, Rgba shade, Rgba halo)
    {
        for (var j = (int)(y - r * 1.7); j <= y + r * 1.7; j++)
            for (var i = (int)(x - r * 1.7); i <= x + r * 1.7; i++)
            {
                double dx = i + 0.5 - x, dy = j + 0.5 - y, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > r && d < r * 1.6 && Canvas.Dither(i, j, 0.5 * (1 - (d - r) / (r * 0.6)))) c[i, j] = halo;
            }
        c.Circle(x, y, r, body);
        var m = Strip(c.H);
        for (var j = (int)(y - r - 1); j <= y + r + 1; j++)
            for (var i = (int)(x - r - 1); i <= x + r + 1; i++)
            {
                double dx = i + 0.5 - x, dy = j + 0.5 - y;
                if (dx * dx + dy * dy <= r * r && (dx - r * 0.35) * (dx - r * 0.35) + (dy - r * 0.2) * (dy - r * 0.2) < r * r * 0.55 && dx > -r * 0.2) c[i, j] = shade;
            }
        c.Circle(x - r * 0.3, y + r * 0.35, r * 0.16, shade);
        c.Circle(x + r * 0.1, y - r * 0.4, r * 0.12, shade);
    }

    /// <summary>A round broadleaf tree: a trunk and a crown of puffs, lit from the upper left.</summary>
    public static void RoundTree(Canvas c, double x, double groundY, double size, int seed, Tones leaves, Rgba trunk, Rgba trunkLight, Rgba? fleck = null)
    {
        var th = size * 0.55;
        c.Fill((int)(x - 2), (int)(groundY - th), 4, (int)th + 1, trunk);
        c.VLine((int)(x - 2), (int)(groundY - th), (int)groundY, trunkLight);
        var m = Mask(c);
        var cy = groundY - th - size * 0.5;
        m.Circle(x, cy, size * 0.62, Pal.Paper);
        for (var i = 0; i < 5; i++)
        {
            var a = i / 5.0 * Math.PI * 2 + Canvas.Rand(i, seed, 9);
            var r = size * (0.36 + 0.14 * Canvas.Rand(seed, i, 8));
            m.Circle(x + Math.Cos(a) * size * 0.45, cy + Math.Sin(a) * size * 0.32, r, Pal.Paper);
        }
        var tmp = Mask(c);
        tmp.ShadeShape(m, leaves.Body, leaves.Light, leaves.Shade, null, 3, 3);
        // Clumps: a dark rim on the lower right of a few inner puffs.
        for (var i = 0; i < 4; i++)
        {
            var a = -2.4 + i * 1.3 + Canvas.Rand(i, seed, 7) * 0.5;
            double px = x + Math.Cos(a) * size * 0.3, py = cy + Math.Sin(a) * size * 0.25, r = size * 0.3;
            for (var yy = (int)(py - r - 1); yy <= py + r + 1; yy++)
                for (var xx = (int)(px - r - 1); xx <= px + r + 1; xx++)
                {
                    double dx = xx + 0.5 - px, dy = yy + 0.5 - py, dd = Math.Sqrt(dx * dx + dy * dy);
                    if (!m.Opaque(xx, yy) || dd > r || dd < r - 1.5) continue;
                    if (dx + dy > r * 0.5 && tmp[xx, yy] == leaves.Body) tmp[xx, yy] = leaves.Shade;
                }
        }
        if (fleck is { } f)
            for (var y = (int)(cy - size); y < cy + size; y++)
                for (var xx = (int)(x - size); xx < x + size; xx++)
                    if (tmp[xx, y] == leaves.Light && m.Opaque(xx - 4, y - 4) && Canvas.Rand(xx, y, seed) < 0.25) tmp[xx, y] = f;
        c.Blit(tmp, 0, 0);
    }

    /// <summary>A fir: stacked tiers narrowing to a point, each tier's lower edge ragged and shaded.</summary>
    public static void Pine(Canvas c, double x, double groundY, double h, double w, int seed, Tones t, Rgba trunk)
    {
        c.Fill((int)(x - 1), (int)(groundY - h * 0.2), 3, (int)(h * 0.2) + 1, trunk);
        var m = Mask(c);
        var tiers = Math.Max(3, (int)(h / 12));
        for (var k = 0; k < tiers; k++)
        {
            var f = k / (double)tiers;
            var bottom = groundY - h * 0.12 - f * h * 0.82;
            var half = w / 2 * (1 - f * 0.78);
            var topY = bottom - h * 0.32;
            m.Poly(Pal.Paper, (x - half, bottom), (x + half, bottom), (x + 0.5, topY));
            // Ragged lower edge: a few needle tufts hang below the tier.
            for (var i = -2; i <= 2; i++)
                if (Canvas.Rand(k, i + 3, seed) < 0.6) m[(int)(x + i * half / 2.5), (int)bottom] = Pal.Paper;
        }
        m[(int)x, (int)(groundY - h)] = Pal.Paper;
        Shade(c, m, t, 2, 2, 1);
    }

    /// <summary>A bare tree: a trunk that forks into thinning branches, drawn as strokes.</summary>
    public static void Bare(Canvas c, double x, double groundY, double h, int seed, Rgba col, Rgba? light = null, double lean = 0)
    {
        void Branch(double x0, double y0, double ang, double len, double r, int depth)
        {
            var x1 = x0 + Math.Cos(ang) * len; var y1 = y0 - Math.Sin(ang) * len;
            c.Stroke([(x0, y0), (x1, y1)], r, col);
            if (light is { } l && r >= 1.2) c.Line((int)(x0 - r + 0.5), (int)y0, (int)(x1 - r + 0.5), (int)y1, l);
            if (depth == 0 || len < 3) return;
            var spread = 0.45 + 0.3 * Canvas.Rand(depth, (int)(x0 * 7), seed);
            Branch(x1, y1, ang + spread, len * (0.62 + 0.1 * Canvas.Rand(depth, 1, seed)), Math.Max(0.5, r * 0.62), depth - 1);
            Branch(x1, y1, ang - spread * 0.9, len * (0.58 + 0.12 * Canvas.Rand(depth, 2, seed)), Math.Max(0.5, r * 0.6), depth - 1);
            if (depth > 2 && Canvas.Rand(depth, 3, seed) < 0.5) Branch(x1, y1, ang + 0.1, len * 0.5, Math.Max(0.5, r * 0.5), depth - 2);
        }
        Branch(x, groundY, Math.PI / 2 + lean, h * 0.42, Math.Max(1.2, h / 28), 5);
    }

    /// <summary>A rough boulder on the ground, shaded, with a crack.</summary>
    public static void Boulder(Canvas c, double x, double groundY, double w, double h, int seed, Tones t)
    {
        var m = Mask(c);
        m.Ellipse(x, groundY - h * 0.45, w / 2, h * 0.55, Pal.Paper);
        m.Ellipse(x - w * 0.18, groundY - h * 0.6, w * 0.3, h * 0.42, Pal.Paper);
        for (var xx = (int)(x - w); xx < x + w; xx++) m[xx, (int)groundY] = Rgba.Clear;
        for (var yy = (int)groundY + 1; yy < groundY + 4; yy++) for (var xx = (int)(x - w); xx < x + w; xx++) m[xx, yy] = Rgba.Clear;
        Shade(c, m, t, 2, 2, 1);
        var cx = x + w * 0.1 + Canvas.Rand(0, 0, seed) * w * 0.2;
        c.Line((int)cx, (int)(groundY - h * 0.8), (int)(cx + 2), (int)(groundY - h * 0.4), t.Shade);
    }

    /// <summary>A copy with colours swapped by the map; colours not in it stay.</summary>
    public static Canvas Recolour(Canvas src, Dictionary<Rgba, Rgba> map)
    {
        var c = src.Clone();
        c.Map(x => map.TryGetValue(x, out var y) ? y : x);
        return c;
    }

    /// <summary>Outlines a prop in ink inside its own frame, leaving its base row on the ground.</summary>
    public static Canvas Inked(Canvas c) => Props.Outlined(c);

    /// <summary>Frames of a flicker: the same picture with a few colours swapped per frame.</summary>
    public static List<(Canvas, int)> Frames(Func<int, Canvas> frame, int n, params int[] ms)
    {
        var list = new List<(Canvas, int)>();
        for (var k = 0; k < n; k++) list.Add((frame(k), ms[k % ms.Length]));
        return list;
    }
}
