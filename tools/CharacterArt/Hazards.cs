using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The umbrella waiting in the grass, and the things that hurt: arrows, their trap, fire shots and fires.</summary>
public static class Hazards
{
    static Canvas Inked(int w, int h, IEnumerable<Part> parts)
    {
        var c = new Canvas(w, h);
        Compose.Draw(c, parts);
        c.OutlineParts(Pal.Ink);
        return c;
    }

    /// <summary>Parasolance lying closed where the hero will find it: the very umbrella he carries, with a glint to catch the eye.</summary>
    public static Sheet Umbrella()
    {
        const int w = 32, h = 10;
        var parts = new List<Part>();
        // Behind: tufts the umbrella has pressed into.
        void Tuft(float x, float height, bool lit)
        {
            foreach (var (dx, top, lean) in new[] { (-1.2f, 0.65f, -1.4f), (0f, 1f, 0.2f), (1.2f, 0.75f, 1.3f) })
                parts.Add(new ShapePart(new Capsule(P(x + dx, 9.4f), P(x + dx + lean, 9.4f - height * top), 0.55f, 0.35f),
                    Material.Flat(lit || dx < -0.5f ? Pal.GrassLight : Pal.Grass)) { Line = null });
        }
        Tuft(29f, 5f, false);
        // Hook to the left and curling up, the ferrule to the right: the carried umbrella laid flat.
        Figure.ClosedUmbrella(parts, P(6.9f, 6.9f), new Furled(0, Hook: -1));
        // The glint on the canopy's lit top, touching it so it is part of the same picture.
        parts.Add(new PixelPart([(13, 2, Pal.Paper), (13, 1, Pal.StoneLight), (13, 3, Pal.StoneLight), (12, 2, Pal.StoneLight), (14, 2, Pal.StoneLight)]) { Line = null });
        var c = Inked(w, h, parts);
        // In front: short blades over the canopy's lower edge, so it lies in the meadow and not on it.
        foreach (var (x, tall, col) in new[] { (11, 2, Pal.GrassLight), (12, 1, Pal.Grass), (18, 2, Pal.Grass), (19, 1, Pal.GreenDark), (23, 1, Pal.GrassLight) })
            for (int y = 9; y > 9 - tall - 1; y--) c.Set(x, y, y == 9 ? Pal.GreenDark : col);
        var s = new Sheet("props/umbrella", w, h, w / 2, h) { OnePiece = true };
        s.Clip("umbrella", [(c, 100)]);
        return s;
    }

    static readonly Dictionary<char, Rgba> ArrowKeys = new()
    {
        ['k'] = Pal.Ink, ['m'] = Pal.StoneLight, ['s'] = Pal.Stone, ['d'] = Pal.StoneDark, ['p'] = Pal.Paper,
        ['t'] = Pal.Tan, ['w'] = Pal.Wood, ['W'] = Pal.WoodDark, ['r'] = Pal.RedLight, ['c'] = Pal.Crimson, ['D'] = Pal.CrimsonDark,
        ['y'] = Pal.PaleYellow,
    };

    /// <summary>
    /// An arrow in flight to the left, 32 x 9: a broad iron head, a shaft two pixels thick and red
    /// fletching, inked, with a pale rim all round so it reads on dark stone as on a pale sky. Two
    /// frames: the fletching flutters.
    /// </summary>
    public static Sheet Arrow()
    {
        string[][] frames =
        [
            [
                "...yy.........................y.",
                "..ykky..................yyyyyyky",
                ".ykmmkyyyyyyyyyyyyyyyyyykrrrrrck",
                "ykmmpskkkkkkkkkkkkkkkkkkkkcrrcky",
                "kpmmsdtttttttttttttttttttttwWWky",
                "ykssdkwwwwwwwwwwwwwwwwwwkccDDky.",
                ".ykddkyyyyyyyyyyyyyyyyyykDDDDky.",
                "..ykky..................ykkkkky.",
                "...yy...................yyyyyy..",
            ],
            [
                "...yy...................yyyyyy..",
                "..ykky..................ykkkkky.",
                ".ykmmkyyyyyyyyyyyyyyyyyykrrrrky.",
                "ykmmpskkkkkkkkkkkkkkkkkkkrrrcky.",
                "kpmmsdtttttttttttttttttttttwWWky",
                "ykssdkwwwwwwwwwwwwwwwwwwkkcDDDky",
                ".ykddkyyyyyyyyyyyyyyyyyykDDDDDck",
                "..ykky..................yyyyyyky",
                "...yy.........................y.",
            ],
        ];
        var s = new Sheet("traps/arrow", 32, 9, 16, 4) { OnePiece = true };
        s.Clip("fly", frames.Select(rows =>
        {
            var c = new Canvas(32, 9);
            Compose.Draw(c, [new GridPart(rows, ArrowKeys, 0, 0) { Line = null }]);
            return (c, 80);
        }));
        return s;
    }

    /// <summary>
    /// What is left of an arrow that struck rock: the back half of the shaft with its fletching,
    /// sticking out to the right of the point where the head went in (the pivot, on the left).
    /// </summary>
    public static Sheet ArrowStuck()
    {
        string[] rows =
        [
            "..........yyyyyyky",
            "ykkkkkkkkkkrrrrrck",
            "ktttttttttttttwWWk",
            "ykwwwwwwwwkcccDDky",
            "..........ykkkkky.",
        ];
        var c = new Canvas(18, 5);
        Compose.Draw(c, [new GridPart(rows, ArrowKeys, 0, 0) { Line = null }]);
        var s = new Sheet("traps/arrow_stuck", 18, 5, 0, 2) { OnePiece = true };
        s.Clip("idle", [(c, 100)]);
        return s;
    }

    /// <summary>
    /// A block of castle wall with a cross-shaped arrow slit, dressed to be seen: dark iron-bound
    /// stone with a pale rim, crimson warning chevrons pointing the way the bolts fly, and the
    /// bolt's head glinting at the opening. It must stand out on the grey walls it is set in.
    /// Two frames: the glint comes and goes.
    /// </summary>
    public static Sheet ArrowTrap()
    {
        const int w = 20, h = 40;
        Canvas Frame(bool glint)
        {
            var c = new Canvas(w, h);
            // Dark stone in courses, so the block is darker than any wall it stands in.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int row = y % 5, joint = y / 5 % 2 == 0 ? 10 : 5;
                    int along = (x - joint + 20) % 10;
                    Rgba col = row == 4 || along == 0 ? Pal.Ink
                        : row == 0 || along == 1 ? Pal.DuskGrey
                        : Pal.Shadow;
                    c.Set(x, y, col);
                }
            // Iron bands top and bottom with rivets, lit along their top edge.
            foreach (int y0 in new[] { 1, 34 })
                for (int y = y0; y < y0 + 5; y++)
                    for (int x = 1; x < w - 1; x++)
                    {
                        bool rivet = (x == 4 || x == 15) && (y == y0 + 2 || y == y0 + 3);
                        c.Set(x, y, rivet ? Pal.StoneLight : y == y0 ? Pal.Stone : y == y0 + 4 ? Pal.Ink : Pal.StoneDark);
                    }
            // Crimson chevrons pointing left, above and below the slit: the way the bolts fly.
            foreach (int cy in new[] { 9, 31 })
                for (int y = cy - 2; y <= cy + 2; y++)
                {
                    int reach = 6 + Math.Abs(y - cy) * 2;
                    c.Set(reach, y, Pal.RedLight);
                    c.Set(reach + 1, y, Pal.Crimson);
                    c.Set(reach + 2, y, Pal.Crimson);
                    c.Set(reach + 3, y, Pal.CrimsonDark);
                }
            // The slit: a black cross framed in pale dressed stone.
            var dressed = new Box(P(10, 20), 3.5f, 7.5f) | new Box(P(10, 20.5f), 7.5f, 3f);
            var slit = new Box(P(10, 20), 1f, 6f) | new Box(P(10, 20.5f), 6f, 1f);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var q = P(x + 0.5f, y + 0.5f);
                    if (slit.Inside(q)) c.Set(x, y, Pal.Ink);
                    else if (dressed.Inside(q))
                    {
                        bool lit = !dressed.Inside(q + P(0, -1)) || !dressed.Inside(q + P(-1, 0));
                        bool low = !dressed.Inside(q + P(0, 1)) || !dressed.Inside(q + P(1, 0));
                        c.Set(x, y, lit ? Pal.Paper : low ? Pal.Stone : Pal.StoneLight);
                    }
                }
            // The bolt in the cross, its head out at the opening on the left.
            foreach (var (x, y, col) in new[]
            {
                (4, 20, glint ? Pal.Paper : Pal.StoneLight), (5, 19, Pal.StoneLight), (5, 20, glint ? Pal.PaleYellow : Pal.Stone), (5, 21, Pal.Stone),
                (6, 20, Pal.StoneDark), (7, 20, Pal.Tan), (8, 20, Pal.Tan), (9, 20, Pal.Tan), (10, 20, Pal.Tan), (11, 20, Pal.Wood),
                (12, 20, Pal.Wood), (13, 20, Pal.Crimson), (14, 20, Pal.Crimson), (15, 20, Pal.CrimsonDark),
            })
                c.Set(x, y, col);
            if (glint) { c.Set(3, 20, Pal.PaleYellow); c.Set(4, 19, Pal.PaleYellow); c.Set(4, 21, Pal.PaleYellow); }
            // A pale rim and an ink edge, so the block reads as a thing set into the wall.
            for (int i = 0; i < w; i++) { c.Set(i, 0, Pal.Ink); c.Set(i, h - 1, Pal.Ink); }
            for (int i = 0; i < h; i++) { c.Set(0, i, Pal.Ink); c.Set(w - 1, i, Pal.Ink); }
            for (int i = 1; i < h - 1; i++) { c.Set(1, i, Pal.StoneLight); c.Set(w - 2, i, Pal.DuskGrey); }
            for (int i = 1; i < w - 1; i++) c.Set(i, 1, Pal.StoneLight);
            return c;
        }
        var s = new Sheet("traps/arrowtrap", w, h, w / 2, h / 2) { OnePiece = true };
        s.Clip("idle", [(Frame(false), 1100), (Frame(true), 160)]);
        return s;
    }

    /// <summary>Only what joins the pixel at (x, y): a flicker that came loose would be a stray collider.</summary>
    static Canvas KeepPiece(Canvas c, int x0, int y0)
    {
        var kept = new Canvas(c.W, c.H);
        var stack = new Stack<(int, int)>([(x0, y0)]);
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            if (!c.Opaque(x, y) || kept.Opaque(x, y)) continue;
            kept.Set(x, y, c[x, y], c.TagAt(x, y));
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++) stack.Push((x + dx, y + dy));
        }
        return kept;
    }

    /// <summary>A small stable hash of integers to 0..1, so flicker is the same on every run.</summary>
    static float Hash(int a, int b, int c = 0)
    {
        uint h = (uint)(a * 374761393 + b * 668265263 + c * 2147483647) ^ 0x9E3779B9u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>The magician's fire shot, flying left: a hot round head and a flickering tail, rimmed with his purple.</summary>
    public static Sheet Fireball()
    {
        const int n = 4, size = 16;
        var s = new Sheet("fx/fireball", size, size, size / 2, size / 2) { OnePiece = true };
        var frames = new List<(Canvas, int)>();
        for (int f = 0; f < n; f++)
        {
            float t = f / (float)n;
            var head = P(6.2f, 8f);
            // The tail: three tongues streaming back, waving a third of a cycle apart.
            Shape Tail(float scale)
            {
                Shape sh = new Ellipse(head, 5f * scale, 4.8f * scale);
                float[] dy = [-2.8f, 0.1f, 2.9f];
                float[] len = [6.5f, 9f, 6f];
                for (int k = 0; k < 3; k++)
                {
                    float wave = MathF.Sin(MathF.Tau * (t + k / 3f));
                    var a = head + P(1.5f, dy[k] * 0.6f * scale);
                    var b = head + P((len[k] + 1.1f * wave) * scale, (dy[k] + 0.9f * wave) * scale);
                    sh |= new Capsule(a, b, 3f * scale, 0.5f);
                }
                return sh;
            }
            var outer = Tail(1f);
            var orange = Tail(0.8f);
            var amber = new Ellipse(head + P(0.3f, 0), 3.4f, 3.2f) | new Capsule(head, head + P(5.5f + MathF.Sin(MathF.Tau * (t + 1 / 3f)), 0.2f), 2.2f, 0.6f);
            var core = new Ellipse(head + P(-0.3f, -0.2f), 2.2f, 2.1f);
            var c = new Canvas(size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var q = P(x + 0.5f, y + 0.5f);
                    if (!outer.Inside(q)) continue;
                    Rgba col = core.Inside(q) ? (Vector2.Distance(q, head + P(-1.1f, -1.1f)) < 0.8f ? Pal.Paper : Pal.PaleYellow)
                        : amber.Inside(q) ? Pal.Amber
                        : orange.Inside(q) && orange.D(q) < -0.4f ? Pal.Orange
                        : Pal.Magic;
                    // The purple rim flickers to its light shade round the head.
                    if (col == Pal.Magic && q.X < head.X + 1 && Hash(x, y, f) < 0.4f) col = Pal.MagicLight;
                    c.Set(x, y, col);
                }
            frames.Add((c, 70));
        }
        s.Clip("fly", frames);
        return s;
    }

    /// <summary>A farm fire: logs and embers inked at the base, flames of orange, amber and pale yellow above with no outline.</summary>
    public static Sheet Fire()
    {
        const int w = 32, h = 40, n = 6;
        var s = new Sheet("fire", w, h, w / 2, h) { OnePiece = true };
        var frames = new List<(Canvas, int)>();
        // Each tongue: root x, half width at the root, height, phase, how far its tip sways.
        (float x, float hw, float height, float ph, float sway)[] tongues =
        [
            (16f, 6.5f, 31f, 0f, 2.4f), (10.5f, 4.8f, 21f, 1 / 3f, 2f), (21.5f, 4.8f, 23f, 2 / 3f, 2f),
            (6.5f, 3.4f, 13f, 1 / 6f, 1.4f), (25.5f, 3.4f, 14f, 5 / 6f, 1.4f), (13.5f, 3.6f, 25f, 0.5f, 1.8f), (19f, 3.6f, 27f, 5 / 6f, 1.8f),
        ];
        const float root = 35f;
        for (int f = 0; f < n; f++)
        {
            float t = f / (float)n;
            // The fire's body: a round heap of flame low down that the tongues rise out of.
            float Body(Vector2 q, float scale)
            {
                float breathe = 1 + 0.05f * MathF.Sin(MathF.Tau * t * 2);
                return new Ellipse(P(16, root - 3.5f), 11.5f * scale * breathe, 8f * scale * breathe).D(q);
            }
            float Field(Vector2 q, float widthScale, float heightScale)
            {
                float best = Body(q, MathF.Min(1, widthScale * 1.1f));
                foreach (var (x0, hw, height, ph, sway) in tongues)
                {
                    float hh = height * heightScale * (1 + 0.14f * MathF.Sin(MathF.Tau * (t + ph)));
                    float u = (root - q.Y) / hh;
                    if (u < -0.15f || u > 1) continue;
                    float uu = MathF.Max(u, 0);
                    // The tip licks to and fro, later than the root: a wave running up the tongue.
                    float cx = x0 + sway * MathF.Sin(MathF.Tau * (t + ph) - uu * 2.6f) * uu * 1.5f;
                    float half = hw * widthScale * MathF.Pow(1 - uu, 1.1f) * (1 + 0.45f * MathF.Sin(MathF.PI * MathF.Min(uu * 2.4f, 1)));
                    best = MathF.Min(best, MathF.Abs(q.X - cx) - half);
                }
                return best;
            }
            var c = new Canvas(w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var q = P(x + 0.5f, y + 0.5f);
                    if (Field(q, 1f, 1f) >= 0) continue;
                    Rgba col = Field(q, 0.38f, 0.5f) < 0 ? Pal.PaleYellow : Field(q, 0.66f, 0.76f) < 0 ? Pal.Amber : Pal.Orange;
                    c.Set(x, y, col);
                }
            // Logs crossed at the base with glowing embers between them; the only ink is here.
            var logs = new List<Part>
            {
                new ShapePart(new Capsule(P(3.5f, 37.2f), P(22f, 34.6f), 2.1f), new Material(Pal.Wood, Pal.Tan, Pal.WoodDark))
                {
                    Paint = q => q.X < 4.6f ? Pal.Tan : null,
                },
                new ShapePart(new Capsule(P(28.5f, 37.4f), P(10f, 34.4f), 2.1f), new Material(Pal.WoodDark, Pal.Wood, Pal.Bark))
                {
                    Paint = q => q.X > 27.4f ? Pal.Tan : null,
                },
            };
            var wood = new Canvas(w, h);
            Compose.Draw(wood, logs);
            wood.OutlineParts(Pal.Ink);
            // Embers: hot specks on the logs that wink from frame to frame.
            for (int y = 32; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (wood.Opaque(x, y) && wood[x, y].Rgb != Pal.Ink.Rgb && wood[x, y].Rgb != Pal.Tan.Rgb && Hash(x, y, f % 3) < 0.07f)
                        wood.Set(x, y, Hash(x, y, 7) < 0.5f ? Pal.Amber : Pal.Orange);
            // The flames stand behind the front log's top edge, their roots hidden in it.
            c.Blit(wood, 0, 0);
            frames.Add((KeepPiece(c, 16, 36), 90));
        }
        s.Clip("burn", frames);
        return s;
    }
}

/// <summary>The timber frames that swinging traps and falling spikes hang from on open ground.</summary>
public static class Frames
{
    static readonly Material Timber = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 1f, 1.2f);
    static readonly Material Iron = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1f, 1.4f);

    /// <summary>
    /// Two posts, a crossbeam and braces, <paramref name="w"/> x <paramref name="h"/> pixels, the
    /// pivot at the bottom centre. The beam's underside is row 12, where a trap hangs.
    /// </summary>
    public static Canvas Frame(int w, int h)
    {
        var parts = new List<Part>();
        float post = 3.5f, beamY = 7.5f;
        float left = post + 1.5f, right = w - post - 1.5f;
        // Posts sunk into the ground, braces up to the beam, the beam over all.
        parts.Add(new ShapePart(new Box(P(left, h / 2f + 4), post, h / 2f - 4), Timber) { Paint = q => (int)q.Y % 9 == 0 && (int)q.X == (int)left ? Pal.WoodDark : null });
        parts.Add(new ShapePart(new Box(P(right, h / 2f + 4), post, h / 2f - 4), Timber) { Paint = q => (int)q.Y % 9 == 4 && (int)q.X == (int)right ? Pal.WoodDark : null });
        float brace = MathF.Min(16, w / 5f);
        parts.Add(new ShapePart(new Capsule(P(left + 2, beamY + brace + 2), P(left + brace + 2, beamY + 3), 1.6f), Timber));
        parts.Add(new ShapePart(new Capsule(P(right - 2, beamY + brace + 2), P(right - brace - 2, beamY + 3), 1.6f), Timber));
        parts.Add(new ShapePart(new Box(P(w / 2f, beamY), w / 2f - 0.5f, 4.5f, 0, 1f), Timber)
        {
            // Grain along the beam, and iron bands where the posts hold it.
            Paint = q => MathF.Abs(q.X - left) < 2.5f || MathF.Abs(q.X - right) < 2.5f ? Pal.StoneDark
                : (int)q.Y == (int)beamY && ((int)q.X / 7) % 3 == 0 ? Pal.WoodDark : null,
        });
        // The bolt under the middle of the beam, where the trap hangs.
        parts.Add(new ShapePart(new Box(P(w / 2f, beamY + 5), 2.5f, 1.5f), Iron));
        var c = new Canvas(w, h);
        Compose.Draw(c, parts);
        c.OutlineParts(Pal.Ink);
        return c;
    }
}
