using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The sandbox crate and the traps of the first level.</summary>
public static class Props
{
    static readonly Material Iron = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, 1.2f, 1.3f);
    static readonly Material DarkIron = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1f, 1.4f);
    static readonly Material Plank = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 1f, 1f);

    static Canvas Draw(int w, int h, IEnumerable<Part> parts)
    {
        var c = new Canvas(w, h);
        Compose.Draw(c, parts);
        c.OutlineParts(Pal.Ink);
        return c;
    }

    public static Canvas Crate()
    {
        // Boards across, a brace corner to corner, and a frame around both.
        var parts = new List<Part>
        {
            new ShapePart(new Box(P(12, 12), 11, 11), Plank)
            {
                // The boards repeat over six rows: a dark seam on rows 1, 7, 13 and 19, a light
                // row just below it, and plain wood on the others.
                Line = null,
                Paint = q => ((int)q.Y - 1) % 6 == 0 ? Pal.WoodDark : ((int)q.Y - 1) % 6 == 1 ? Pal.Tan : Pal.Wood,
            },
            new ShapePart(new Capsule(P(4.5f, 19.5f), P(19.5f, 4.5f), 1.6f), new Material(Pal.Tan, Pal.SkinLight, Pal.Wood)),
        };
        // Cutting the 7.6 box out of the 11 box leaves a band 3.4 pixels thick, wide enough to
        // hold the nail heads at 3 and 20.
        var frame = new Box(P(12, 12), 11, 11) - new Box(P(12, 12), 7.6f, 7.6f);
        parts.Add(new ShapePart(frame, new Material(Pal.Tan, Pal.SkinLight, Pal.Wood, 1f, 1f)));
        foreach (var (x, y) in new[] { (3, 3), (20, 3), (3, 20), (20, 20) })
            parts.Add(new PixelPart([(x, y, Pal.StoneLight)]) { Line = null });
        var c = new Canvas(24, 24);
        Compose.Draw(c, parts);
        // The shapes stop one pixel short of the canvas edge, so this fills the outermost ring and
        // the crate inks its full 24 by 24 square.
        for (int i = 0; i < 24; i++) { c.Set(i, 0, Pal.Ink); c.Set(i, 23, Pal.Ink); c.Set(0, i, Pal.Ink); c.Set(23, i, Pal.Ink); }
        return c;
    }

    /// <summary>Iron spikes on a bar; drawn three wide and cut from the middle so the ends join up.</summary>
    public static Canvas Spikes()
    {
        const int w = 20, h = 12;
        var parts = new List<Part>();
        // Spikes stand 10 apart, so a 20 pixel tile holds two. In the wide picture the middle tile
        // gets those at 25 and 35, and the neighbours at 15 and 45 are there to continue the
        // pattern past both cuts.
        for (int k = -2; k < 5; k++)
        {
            float cx = k * 10 + 5;
            parts.Add(new ShapePart(new Poly([P(cx, 0.9f), P(cx + 3.8f, 9.5f), P(cx - 3.8f, 9.5f)]), Iron));
        }
        parts.Add(new ShapePart(new Box(P(30, 9.5f), 40, 1.6f), DarkIron)
        {
            // Rivets fall on columns 2, 7, 12 and 17 of the tile. Their spacing of 5 divides the
            // width of 20, so the pattern carries on across joined tiles.
            Paint = q => ((int)q.X % 5 == 2 && (int)q.Y == 9) ? Pal.StoneLight : null,
        });
        var wide = Draw(w * 3, h + 1, parts);
        var c = new Canvas(w, h);
        // Copies columns 20 to 39 and drops the extra bottom row of the wide canvas.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Set(x, y, wide[x + w, y]);
        return c;
    }

    /// <summary>
    /// Yields n triangles spread evenly round c, the first pointing along turn. Each has its tip at
    /// radius r1 and a base 2 * halfBase wide at radius r0.
    /// </summary>
    static IEnumerable<Part> SpikeRing(Vector2 c, int n, float r0, float r1, float halfBase, float turn)
    {
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n;
            var d = Dir(a);
            var side = new Vector2(-d.Y, d.X);
            yield return new ShapePart(new Poly([c + d * r1, c + d * r0 + side * halfBase, c + d * r0 - side * halfBase]), Iron);
        }
    }

    public static Canvas Wheel()
    {
        var c = P(20, 20);
        var parts = new List<Part>();
        parts.AddRange(SpikeRing(c, 10, 11.5f, 19.4f, 3.3f, Deg(-90)));
        // Bright points on the spikes: the first thing seen of the wheel in the dark.
        for (int i = 0; i < 10; i++)
        {
            var tip = c + Dir(Deg(-90) + i * MathF.Tau / 10) * 17.2f;
            parts.Add(new PixelPart([((int)tip.X, (int)tip.Y, Pal.Paper)]) { Line = null });
        }
        parts.Add(new ShapePart(new Ellipse(c, 14.2f, 14.2f), Plank)
        {
            Paint = q =>
            {
                float r = Vector2.Distance(q, c);
                if (r < 10.8f) return Pal.WoodDark; // the dark between the spokes
                return r < 11.8f ? Pal.Bark : null;
            },
        });
        // An iron tyre round the rim: the wheel reads as metal on brown earth and rock.
        parts.Add(new ShapePart(new Arc(c, 13.2f, 1.3f, 0, MathF.Tau), new Material(Pal.StoneLight, Pal.Paper, Pal.Stone, 1f, 1.2f)));
        for (int i = 0; i < 3; i++)
        {
            var d = Dir(Deg(30 + i * 60)) * 11.5f;
            parts.Add(new ShapePart(new Capsule(c - d, c + d, 1.45f), Plank));
        }
        parts.Add(new ShapePart(new Ellipse(c, 4.2f, 4.2f), DarkIron)
        {
            Paint = q => Vector2.Distance(q, c + P(-1, -1)) < 1.3f ? Pal.StoneLight : Vector2.Distance(q, c) < 1.6f ? Pal.Shadow : null,
        });
        foreach (var i in Enumerable.Range(0, 10))
        {
            var q = c + Dir(Deg(-90 + 18 + i * 36)) * 12.5f;
            parts.Add(new PixelPart([((int)q.X, (int)q.Y, Pal.StoneLight)]) { Line = null });
        }
        return Draw(40, 40, parts);
    }

    public static Canvas Swing()
    {
        var parts = new List<Part>();
        var ball = P(12, 87.5f);
        // The mount ring at the top, then links down to the ball.
        parts.Add(new ShapePart(new Arc(P(12, 3), 2.2f, 0.8f, Deg(-180), Deg(360)), DarkIron));
        float y = 5.5f;
        int n = 0;
        // Links are laid 6.5 apart from y 5.5 while y is below 75.5. That makes eleven, and y ends
        // at 77.
        while (y < ball.Y - 12)
        {
            // Even links are seen face on, with a hole; odd ones are thin, seen edge on. Both are
            // taller than the 6.5 step, so neighbours overlap by about 2 pixels and the chain has
            // no breaks.
            if (n % 2 == 0)
                parts.Add(new ShapePart(new Box(P(12, y + 3.5f), 3f, 4.2f, 0, 2.6f) - new Box(P(12, y + 3.5f), 1f, 2.1f, 0, 0.9f), Iron));
            else
                parts.Add(new ShapePart(new Box(P(12, y + 3.5f), 1f, 4.4f, 0, 0.9f), DarkIron) { Line = null });
            y += 6.5f;
            n++;
        }
        // A short rod from 77 to 79.5 bridges what is left between the last link and the top of
        // the ball.
        parts.Add(new ShapePart(new Capsule(P(12, y), P(12, ball.Y - 8), 0.55f), DarkIron));
        parts.AddRange(SpikeRing(ball, 8, 6f, 11.4f, 2.9f, Deg(-90)));
        parts.Add(new ShapePart(new Ellipse(ball, 7.6f, 7.6f), new Material(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1.6f, 2.6f))
        {
            Paint = q => Vector2.Distance(q, ball + P(-3, -3)) < 1.2f ? Pal.StoneLight : null,
        });
        return Draw(24, 100, parts);
    }

    public static Canvas FallSpikes()
    {
        var parts = new List<Part>();
        (float x, float len, float half)[] spikes = [(5.5f, 14, 3.2f), (12.5f, 20, 3.8f), (20f, 17, 3.6f), (27.5f, 22, 4f), (34.5f, 13, 3.2f)];
        // Each spike tapers from its full base at y 3.5 to a blunt tip 0.8 wide. The bar below
        // spans y 0.1 to 4.5 and so overlaps the bases.
        foreach (var (x, len, half) in spikes)
            parts.Add(new ShapePart(new Poly([P(x - half, 3.5f), P(x + half, 3.5f), P(x + 0.4f, 3.5f + len), P(x - 0.4f, 3.5f + len)]), Iron));
        parts.Add(new ShapePart(new Box(P(20, 2.3f), 18.3f, 2.2f, 0, 1f), DarkIron)
        {
            Paint = q => ((int)q.X % 8 == 3 && (int)q.Y == 2) ? Pal.StoneLight : null,
        });
        return Draw(40, 24, parts);
    }

    /// <summary>
    /// The shadow falling spikes cast on the ground below them as they shake loose: a flat dark
    /// oval, denser in the middle, as wide as their bar. See-through; the game fades it in.
    /// </summary>
    public static Canvas SpikeShadow()
    {
        const int w = 48, h = 7;
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f - w / 2f) / (w / 2f), v = (y + 0.5f - h / 2f) / (h / 2f);
                float r = u * u + v * v;
                if (r >= 1) continue;
                // Three steps of darkness, dithered at their edges.
                int a = r < 0.35f ? 215 : r < 0.7f ? 160 : ((x + y) % 2 == 0 ? 110 : 0);
                if (a > 0) c.Set(x, y, Pal.Ink.WithAlpha(a));
            }
        return c;
    }

    /// <summary>A one-frame sheet, so a picture can carry a pivot that is not its centre.</summary>
    public static Sheet One(string path, Canvas pic, int px, int py)
    {
        var s = new Sheet(path, pic.W, pic.H, px, py);
        s.Clip("idle", [(pic, 100)]);
        return s;
    }
}
