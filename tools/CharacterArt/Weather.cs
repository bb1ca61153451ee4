using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>
/// The rain clouds: a bank cut into a left end, two middles that take turns and a right end, so
/// a level can stretch a cloud over any length of ground. Ordinary rain comes from grey storm
/// cloud, dark rain from a bruised purple one with a sick green glow on its belly.
/// </summary>
public static class Weather
{
    public const int PieceW = 40, CapW = 24, H = 32;

    sealed record Tones(Rgba Top, Rgba Lit, Rgba Body, Rgba Shade, Rgba Belly, Rgba? Glow);

    static readonly Tones Storm = new(Pal.StoneLight, Pal.Stone, Pal.StoneDark, Pal.DuskGrey, Pal.Shadow, null);
    static readonly Tones Acid = new(Pal.MagicLight, Pal.Magic, Pal.AcidDark, Pal.Shadow, Pal.Ink, Pal.GrassLight);

    /// <summary>The four pieces of one cloud: left, middle, middle2, right.</summary>
    public static IEnumerable<(string name, Canvas pic)> Cloud(string prefix, bool acid)
    {
        var tones = acid ? Acid : Storm;
        // One long strip, inked as a whole, then cut: every middle meets its neighbours as drawn.
        int w = CapW + PieceW * 3 + CapW;
        var strip = new Canvas(w, H);
        // Lumps along the top: a big one in each middle, a small one on each seam, the same on every
        // seam so any piece fits beside any other.
        var lumps = new List<(Vector2 c, float rx, float ry)>();
        for (int k = 0; k <= 3; k++)
        {
            float seam = CapW + k * PieceW;
            lumps.Add((P(seam, 16), 8, 7.5f));
            if (k == 3) break;
            bool even = k % 2 == 0;
            lumps.Add((P(seam + PieceW * (even ? 0.42f : 0.58f), even ? 11.5f : 12.5f), 12.5f, 10.5f));
            lumps.Add((P(seam + PieceW * (even ? 0.78f : 0.24f), 15.5f), 7.5f, 6.5f));
        }
        // The ends taper: lower, smaller puffs.
        lumps.Add((P(CapW * 0.6f, 19.5f), 9, 6.5f));
        lumps.Add((P(w - CapW * 0.6f, 19.5f), 9, 6.5f));
        Shape body = new Box(P(w / 2f, 23), w / 2f - CapW * 0.45f, 5.5f, 0, 4);
        foreach (var (c, rx, ry) in lumps) body |= new Ellipse(c, rx, ry);
        // Shaded by depth below each lump's own top, lit from the upper left.
        Shape Lump(Vector2 q)
        {
            (Vector2 c, float rx, float ry) best = lumps[0];
            float d = float.MaxValue;
            foreach (var l in lumps)
            {
                float e = new Ellipse(l.c, l.rx, l.ry).D(q);
                if (e < d) { d = e; best = l; }
            }
            return new Ellipse(best.c, best.rx, best.ry);
        }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < w; x++)
            {
                var q = P(x + 0.5f, y + 0.5f);
                if (!body.Inside(q)) continue;
                var lump = Lump(q);
                float inside = -lump.D(q);
                var n = lump.Normal(q);
                bool facingLight = n.X + n.Y < 0.2f;
                Rgba col = y >= 26 ? tones.Belly
                    : y >= 22 ? tones.Shade
                    : inside < 1.6f && facingLight ? tones.Top
                    : inside < 3.6f && facingLight ? tones.Lit
                    : tones.Body;
                // A stepped band where the belly meets the body, so the tones read as folds.
                if (y == 22 && (x / 3) % 2 == 0) col = tones.Body;
                if (y == 26 && (x / 2) % 3 == 0) col = tones.Shade;
                strip.Set(x, y, col);
            }
        if (tones.Glow is Rgba glow)
            for (int x = 0; x < w; x++)
            {
                // The poison's glow: a broken line just under the belly's edge.
                int bottom = -1;
                for (int y = H - 1; y >= 0; y--) if (strip.Opaque(x, y)) { bottom = y; break; }
                if (bottom > 0 && ((x * 7) % 11 < 5)) strip.Set(x, bottom - 1, glow);
            }
        strip.OutlineParts(Pal.Ink);
        Canvas Cut(int x0, int width)
        {
            var c = new Canvas(width, H);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < width; x++)
                    if (strip.Opaque(x0 + x, y)) c.Set(x, y, strip[x0 + x, y]);
            return c;
        }
        yield return (prefix + "_left", Cut(0, CapW));
        yield return (prefix + "_mid", Cut(CapW, PieceW));
        yield return (prefix + "_mid2", Cut(CapW + PieceW, PieceW));
        yield return (prefix + "_right", Cut(w - CapW, CapW));
    }

    /// <summary>
    /// The veil under a rain cloud: a see-through tile of the rain's colour with faint falling
    /// sheets in it, which darkens the sky behind the drops so they show on any background. The
    /// edge tile fades out to the left; the right edge is the same drawn mirrored.
    /// </summary>
    public static IEnumerable<(string name, Canvas pic)> Veil(string prefix, Rgba tone, int alpha)
    {
        const int n = 20;
        var middle = new Canvas(n, n);
        var edge = new Canvas(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Sheets: every fifth column a little denser, stepped down as it goes, like driven rain.
                bool sheet = (x * 4 + y) % 20 < 2;
                int a = alpha + (sheet ? alpha / 3 : 0);
                middle.Set(x, y, tone.WithAlpha(a));
                // The edge thins out in a dither over the tile's width.
                float keep = (x + 0.5f) / n;
                bool on = ((x * 3 + y * 7) % 10) / 10f < keep * 1.15f;
                if (on) edge.Set(x, y, tone.WithAlpha((int)(a * (0.35f + 0.65f * keep))));
            }
        yield return (prefix, middle);
        yield return (prefix + "_edge", edge);
    }
}
