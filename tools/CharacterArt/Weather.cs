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
        return Pieces(strip, prefix);
    }

    /// <summary>
    /// A strip of cap, three middles and cap cut into the four pieces a cloud is laid out with
    /// (left, middle, middle2, right), each the strip's opaque pixels over its own stretch.
    /// </summary>
    static IEnumerable<(string name, Canvas pic)> Pieces(Canvas strip, string prefix)
    {
        Canvas Cut(int x0, int width)
        {
            var c = new Canvas(width, strip.H);
            for (int y = 0; y < strip.H; y++)
                for (int x = 0; x < width; x++)
                    if (strip.Opaque(x0 + x, y)) c.Set(x, y, strip[x0 + x, y]);
            return c;
        }
        yield return (prefix + "_left", Cut(0, CapW));
        yield return (prefix + "_mid", Cut(CapW, PieceW));
        yield return (prefix + "_mid2", Cut(CapW + PieceW, PieceW));
        yield return (prefix + "_right", Cut(strip.W - CapW, CapW));
    }

    /// <summary>How tall a breach piece is: from above the view's top down to the rim the rain falls from.</summary>
    public const int BreachH = 100, BreachRim = 60;

    /// <summary>
    /// The dark rain indoors: a hole torn in the throne hall's roof, the magician's storm seen
    /// through it, its broken edge of masonry overhead with stones hanging from it. The same four
    /// pieces as a cloud (left, middle, middle2, right), cut from one strip so any middle fits
    /// beside any other; taller than a cloud, so the hole runs up past the top of the view while
    /// its rim sits where a cloud's belly would, over the rain.
    /// </summary>
    public static IEnumerable<(string name, Canvas pic)> Breach(string prefix)
    {
        int w = CapW + PieceW * 3 + CapW, h = BreachH, rim = BreachRim;
        var strip = new Canvas(w, h);
        // The roof's broken edge: its underside runs ragged along the rim, the same at every seam;
        // the ends close down into the vault, so the hole narrows at each cap.
        int Underside(int x)
        {
            int seamX = (x - CapW) % PieceW;
            if (seamX < 0) seamX += PieceW;
            int ragged = (int)(2.5f * MathF.Sin(seamX * MathF.Tau / PieceW * 2) + 1.5f * MathF.Sin(seamX * MathF.Tau / PieceW * 5 + 1));
            return rim + ragged;
        }
        int HoleBottom(int x)
        {
            float fromEnd = MathF.Min(x, w - 1 - x);
            // Over the caps the hole climbs out of sight, the roof closing round it.
            return fromEnd >= CapW ? rim - 9 : (int)(rim - 9 - (CapW - fromEnd) * 2.4f);
        }
        for (int x = 0; x < w; x++)
        {
            int bottom = Underside(x), hole = HoleBottom(x);
            for (int y = 0; y < bottom; y++)
            {
                Rgba col;
                if (y < hole)
                {
                    // The storm through the hole: dark cloud folds, lit purple from below.
                    int fold = (int)(6 * MathF.Sin((x + y * 0.6f) * 0.21f) + 4 * MathF.Sin(x * 0.07f + y * 0.13f));
                    col = y > hole - 5 ? Pal.Magic : (y + fold) % 14 < 3 ? Pal.Magic : y < 20 ? Pal.Ink : Pal.AcidDark;
                }
                else
                {
                    // The masonry of the broken edge, in courses, the storm's light on its lip.
                    int course = (y - hole) / 5, joint = ((x + course * 7) % 12 == 0) ? 1 : 0;
                    col = y == hole ? Pal.MagicLight : y == hole + 1 ? Pal.Stone : (y - hole) % 5 == 0 || joint == 1 ? Pal.Shadow : y > bottom - 3 ? Pal.DuskGrey : Pal.StoneDark;
                }
                strip.Set(x, y, col);
            }
        }
        // A forked bolt in the first middle, and a few broken stones hanging from the edge.
        var bolt = new (int x, int y)[] { (CapW + 14, 8), (CapW + 17, 14), (CapW + 15, 19), (CapW + 19, 26), (CapW + 22, 33), (CapW + 21, 40) };
        for (int i = 0; i + 1 < bolt.Length; i++)
            foreach (var (x, y, _) in Compose.Line(bolt[i].x, bolt[i].y, bolt[i + 1].x, bolt[i + 1].y, Pal.MagicLight))
                if (y < HoleBottom(x)) strip.Set(x, y, Pal.MagicLight);
        for (int k = 0; k < 4; k++)
        {
            int x = CapW + 8 + k * PieceW * 3 / 4, top = Underside(x);
            for (int y = top; y < top + 3 + k % 2; y++)
                for (int dx = 0; dx < 3; dx++) strip.Set(x + dx, y, dx == 0 ? Pal.Stone : Pal.StoneDark);
        }
        strip.OutlineParts(Pal.Ink);
        return Pieces(strip, prefix);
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
