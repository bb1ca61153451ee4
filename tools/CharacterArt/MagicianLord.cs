using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>
/// The magician himself, waiting in his throne hall: the build and clips of his watchmen, but a
/// figure of his own. A tall brimmed hat with a gold band and a crescent, a long white beard and
/// eyes that glow under the brim, a purple robe with a gold front, a crimson sash, a high collar
/// and a cape lined with crimson. He also falls: staggers, drops to a knee and slumps, the staff
/// slipping and then holding him up; the finale plays it where he was struck down, then lets it fade.
/// </summary>
public static class MagicianLord
{
    /// <summary>Taller than his watchmen's frame: the hat rises a head above the hood.</summary>
    public const int H = 76;

    const int GridW = 19, GridH = 37, NeckX = 9, NeckY = 27;

    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['v'] = Pal.AcidDark, ['m'] = Pal.Magic, ['M'] = Pal.MagicLight, ['z'] = Pal.Shadow,
        ['a'] = Pal.Amber, ['y'] = Pal.PaleYellow, ['o'] = Pal.Orange,
        ['P'] = Pal.Paper, ['L'] = Pal.StoneLight, ['s'] = Pal.Stone, ['d'] = Pal.StoneDark, ['e'] = Pal.Ink,
        ['g'] = Pal.PaleYellow,
    };

    /// <summary>
    /// The head, drawn cell by cell from a few rules: the hat's cone leaning back with its tip
    /// curled behind, its band and crescent, the brim, the face under it, the hair down the back
    /// and the beard falling over the chest (the rows below the neck).
    /// </summary>
    static string[] Head(Face face)
    {
        var g = new char[GridH, GridW];
        for (int y = 0; y < GridH; y++) for (int x = 0; x < GridW; x++) g[y, x] = '.';
        void Set(int x, int y, char c) { if (x >= 0 && x < GridW && y >= 0 && y < GridH) g[y, x] = c; }

        // The cone, from a point at row 3 to the brim at row 17, its top leaning back.
        for (int y = 3; y <= 17; y++)
        {
            float t = (y - 3) / 14f;
            float cx = 9.8f - (1 - t) * (1 - t) * 3.2f, hw = 0.7f + t * t * 2.2f + t * 3.3f;
            for (int x = 0; x < GridW; x++)
            {
                float dx = x + 0.5f - cx;
                if (MathF.Abs(dx) > hw) continue;
                Set(x, y, dx < -hw * 0.45f ? 'M' : dx > hw * 0.45f ? 'v' : 'm');
            }
        }
        // The tip droops back over the crown.
        foreach (var (x, y, c) in new[] { (5, 2, 'm'), (6, 2, 'M'), (4, 1, 'm'), (5, 1, 'M'), (3, 1, 'v'), (2, 2, 'v'), (3, 0, 'v') })
            Set(x, y, c);
        // The band, lit on the left, and a crescent on its front.
        for (int x = 0; x < GridW; x++)
            for (int y = 14; y <= 15; y++)
                if (g[y, x] != '.') g[y, x] = x < 7 ? 'y' : y == 15 ? 'o' : 'a';
        Set(12, 11, 'y'); Set(11, 12, 'P'); Set(11, 13, 'P'); Set(12, 13, 'y'); Set(13, 12, 'v');
        // The brim: a lit top edge, a dark underside.
        for (int x = 0; x < GridW; x++) Set(x, 18, x < 6 ? 'm' : 'v');
        for (int x = 1; x < GridW - 1; x++) Set(x, 19, 'z');

        // The face under the brim, pale, in the hat's shadow at the top.
        for (int y = 20; y <= 26; y++)
            for (int x = 8; x <= 14; x++)
                Set(x, y, y == 20 ? 'd' : x == 8 ? 's' : 'L');
        Set(15, 22, 'L'); Set(15, 23, 'L'); Set(16, 23, 'L'); Set(15, 24, 's'); // the hooked nose
        // A hard brow over one eye that glows.
        Set(11, 21, 'e'); Set(12, 21, 'e'); Set(13, 21, 'e');
        switch (face)
        {
            case Face.Blink: Set(12, 22, 'd'); Set(13, 22, 'd'); break;
            case Face.Effort: Set(12, 22, 'P'); Set(13, 22, 'g'); Set(11, 22, 'g'); Set(13, 21, 'g'); break;
            case Face.Up: Set(12, 21, 'g'); Set(13, 21, 'g'); Set(11, 20, 'e'); Set(12, 20, 'e'); break;
            default: Set(12, 22, 'g'); Set(13, 22, 'g'); break;
        }
        // Long grey hair down the back of the head.
        for (int y = 20; y <= 29; y++)
            for (int x = 4; x <= 7; x++)
                if (x - 4 >= (y - 20) / 3) Set(x, y, x == 4 + (y - 20) / 3 ? 's' : (x + y) % 3 == 0 ? 'L' : 's');
        // The beard: a moustache under the nose, then a long fall to a point over the chest.
        for (int y = 24; y < GridH; y++)
        {
            float t = (y - 24) / (float)(GridH - 25);
            float cx = 11.8f - t * 0.6f, hw = t < 0.25f ? 3.2f + t * 4 : 4.2f * (1 - (t - 0.25f) / 0.75f) + 0.6f;
            for (int x = 0; x < GridW; x++)
            {
                float dx = x + 0.5f - cx;
                if (MathF.Abs(dx) > hw) continue;
                // Strands: a darker line now and then, and shade down the far side.
                Set(x, y, dx < -hw + 1 ? 'L' : (x * 7 + y * 3) % 11 == 0 ? 'L' : 'P');
            }
        }
        Set(13, 25, 'e'); // the mouth, just under the moustache
        return Enumerable.Range(0, GridH).Select(y => new string(Enumerable.Range(0, GridW).Select(x => g[y, x]).ToArray())).ToArray();
    }

    static readonly Dictionary<Face, string[]> Heads = Enum.GetValues<Face>().ToDictionary(f => f, Head);

    static readonly Material Robe = new(Pal.Magic, Pal.MagicLight, Pal.AcidDark, 1f, 1.2f);
    static readonly Material RobeFar = new(Pal.AcidDark, Pal.Magic, Pal.Shadow, 0.6f, 1f);
    static readonly Material Cape = new(Pal.Shadow, Pal.AcidDark, Pal.Ink, 0.8f, 1f);

    /// <summary>The cape from his shoulders to just above his heels, streaming back as he runs; its trailing edge shows the crimson lining.</summary>
    static IEnumerable<Part> Behind(Pose p)
    {
        float stream = Math.Clamp(p.Scarf, 0, 1);
        var top = Figure.Local(p, P(-1.5f, -15.8f));
        var shoulder = Figure.Local(p, P(-7.2f, -13.6f));
        // Down on a knee, the cape crumples on the floor instead of passing through it.
        float floor = Magician.Stand.FootNear.Y;
        var low = Figure.Local(p, P(-8.6f, 13.5f)) + P(-5f * stream, -4f * stream);
        var inner = Figure.Local(p, P(-3f, 14.5f)) + P(-2f * stream, -1.5f * stream);
        low = low with { Y = MathF.Min(low.Y, floor) };
        inner = inner with { Y = MathF.Min(inner.Y, floor) };
        var cape = new Poly([top, shoulder, low, inner], 0.4f);
        var edge = low - shoulder;
        var across = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        yield return new ShapePart(cape, Cape)
        {
            // The lining turns out along the back edge and the foot of the cape.
            Paint = q => MathF.Abs(Vector2.Dot(q - shoulder, across)) < 1.3f && Vector2.Dot(q - shoulder, edge) > edge.LengthSquared() * 0.2f
                ? Pal.Crimson
                : Vector2.Distance(q, (low + inner) / 2) < 3.2f && q.Y > MathF.Min(low.Y, inner.Y) - 1.2f ? Pal.CrimsonDark : null,
        };
        // A high collar rising behind the head, crimson inside, gold at its edge.
        var neck = Figure.Local(p, P(1f, -16.4f));
        var collar = new Poly([neck + P(0.5f, 1.5f), neck + P(-2f, -4.5f), neck + P(-6.5f, -8.5f), neck + P(-6.8f, -3f), neck + P(-4.5f, 2f)], 0.3f);
        yield return new ShapePart(collar, new Material(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, 1f, 1f))
        {
            Paint = q => collar.D(q) > -0.9f ? Pal.Amber : null,
        };
    }

    /// <summary>A gold clasp at the throat holding the cape, over everything.</summary>
    static IEnumerable<Part> Top(Pose p)
    {
        var at = Figure.Local(p, P(-0.5f, -15.2f));
        yield return new ShapePart(new Ellipse(at, 1.5f, 1.5f), new Material(Pal.Amber, Pal.PaleYellow, Pal.Orange, 1f, 1f));
    }

    static Look? look;
    public static Look Look => look ??= Magician.Dress(new Magician.Robes(
        Robe, RobeFar,
        new(Pal.AcidDark, Pal.Magic, Pal.Shadow, 0.6f, 1f), new(Pal.Shadow, Pal.AcidDark, Pal.Ink, 0, 1f),
        new(Pal.Shadow, Pal.DuskGrey, Pal.Ink), new(Pal.Ink, Pal.Shadow, Pal.Ink),
        new(Pal.StoneLight, Pal.Paper, Pal.Stone), new(Pal.Stone, Pal.StoneLight, Pal.StoneDark),
        // A crimson sash under the gold-fronted robe.
        new(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, 0, 0.6f), Pal.Amber, Pal.Amber,
        f => (Heads[f], NeckX, NeckY), Keys)
    {
        Behind = Behind,
        Top = Top,
        // The gold front runs beside the fold, a band of it either side; a second line of gold over the hem.
        Trim = (q, frontX, fromHem) => MathF.Abs(q.X - frontX) < 1.6f ? Pal.PaleYellow : fromHem < 2.2f ? Pal.Orange : null,
    });

    public static Sheet Build() => Magician.Draw("magician_lord", Look, H);

    /// <summary>
    /// His fall, played once where his last life was taken: struck back, the staff flung up; the
    /// knees give; down on one knee; bowed over it, leaning on the staff. His body leans out of
    /// its middle as he goes down, so this sheet is not held to it.
    /// </summary>
    public static Sheet Fall()
    {
        var s = new Sheet("magician_lord_fall", Magician.W, H, Magician.Middle + Enemies.Ahead, H) { Character = true };
        var stand = Magician.Stand;
        Pose[] poses =
        [
            stand with
            {
                Hip = stand.Hip + P(-1.5f, 0), Lean = -0.32f, FootNear = P(32f, stand.FootNear.Y), FootFar = P(24f, stand.FootFar.Y),
                HandNear = P(-2.5f, -4f), ElbowNear = P(-0.4f, 0.6f), HandFar = P(-6f, 3f), ElbowFar = P(-0.5f, 1),
                Face = Face.Effort, Scarf = 0.6f, ArmUnderHead = true,
                Hold = Weapons.Staff(Deg(-124), 40f, glow: true, Layer.UnderHead, gripAt: 0.5f),
            },
            stand with
            {
                Hip = stand.Hip + P(-1f, 4f), Lean = -0.12f, FootNear = P(33f, stand.FootNear.Y), FootFar = P(23f, stand.FootFar.Y),
                KneeNear = P(1, -0.3f), KneeFar = P(1, -0.3f),
                HandNear = P(4f, 4f), ElbowNear = P(0.3f, 1), HandFar = P(-4f, 8f), ElbowFar = P(-0.3f, 1),
                Face = Face.Blink, Scarf = 0.3f,
                Hold = Weapons.Staff(Deg(-150), 38f, layer: Layer.Back, gripAt: 0.45f),
            },
            stand with
            {
                // Down on the far knee, the near foot planted ahead.
                Hip = stand.Hip + P(-1f, 10f), Lean = 0.18f, FootNear = P(35f, stand.FootNear.Y), FootFar = P(22f, stand.FootFar.Y),
                KneeNear = P(1, -0.6f), KneeFar = P(1, 0.3f),
                HandNear = P(5f, 8f), ElbowNear = P(0.5f, 1), HandFar = P(0.5f, 10f), ElbowFar = P(0, 1),
                Face = Face.Blink, HeadNudge = P(0.5f, 0.5f),
                Hold = Weapons.Staff(Deg(-104), 40f, layer: Layer.Back, gripAt: 0.32f),
            },
            stand with
            {
                // Bowed over his knee, leaning his weight on the staff planted before him.
                Hip = stand.Hip + P(-1f, 11f), Lean = 0.32f, FootNear = P(35f, stand.FootNear.Y), FootFar = P(22f, stand.FootFar.Y),
                KneeNear = P(1, -0.6f), KneeFar = P(1, 0.3f),
                HandNear = P(5.5f, 5.5f), ElbowNear = P(0.5f, 1), HandFar = P(1f, 11f), ElbowFar = P(0, 1),
                Face = Face.Blink, HeadNudge = P(1f, 2f),
                Hold = Weapons.Staff(Deg(-86), 40f, layer: Layer.Front, gripAt: 0.3f),
            },
        ];
        int[] ms = [160, 200, 260, 600];
        s.Clip("fall", poses.Select((p, i) =>
        {
            Figure.Current = $"magician_lord_fall 'fall {i}'";
            return (Figure.Render(Look, p, Magician.W, H, H - 1), ms[i]);
        }).ToList(), once: true);
        return s;
    }
}
