using System.Numerics;
using static Parasolance.CharacterArt.Enemies;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The reaper: a gaunt peasant in rags, hunched over a scythe whose blade reaches far ahead.</summary>
public static class ScytheReaper
{
    /// <summary>The scythe sheet is wider so the blade's full reach (about 2.5 units ahead) stays in the picture.</summary>
    public const int ScytheWidth = 80;

    static readonly Dictionary<char, Rgba> ReaperKeys = new()
    {
        ['g'] = Pal.Shadow, ['G'] = Pal.DuskGrey, ['z'] = Pal.Ink, ['f'] = Pal.StoneLight, ['F'] = Pal.Paper, ['c'] = Pal.Stone,
        ['e'] = Pal.Ink, ['a'] = Pal.Amber,
    };

    static readonly string[] Cowl =
    [
        "....ggg......",
        "..ggGGGgg....",
        ".gGGGggggg...",
        "gGGgggggggg..",
        "gGgggzzfffg..",
        "gggggzcfeaf..",
        "ggggzccffff..",
        "gggzzcfffcf..",
        "ggggzcfczcc..",
        ".ggggzcffc...",
        "..gggzzcc....",
        "...gg.z......",
    ];
    static readonly string[] CowlBlink = Edit(Cowl, (9, 5, 'e'));
    static readonly string[] CowlGrin = Edit(Cowl, (8, 8, 'z'), (9, 8, 'F'), (10, 8, 'z'));

    static readonly Material Rags = new(Pal.Shadow, Pal.DuskGrey, Pal.Ink, 1f, 1.1f);

    static Look? reaper;
    public static Look Reaper => reaper ??= new Look
    {
        Tunic = Rags,
        TunicFar = new(Pal.Ink, Pal.Shadow, Pal.Ink),
        Trousers = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, 0.8f, 1f),
        TrousersFar = new(Pal.Shadow, Pal.DuskGrey, Pal.Ink, 0, 1f),
        Boots = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey),
        BootsFar = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow),
        Skin = new(Pal.StoneLight, Pal.Paper, Pal.Stone),
        SkinFar = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark),
        Belt = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 0, 0.6f),
        TunicShape =
        [
            P(-3.8f, -12f), P(3f, -12.2f), P(4f, -10.5f), P(3.8f, -6f), P(3.4f, -2.5f),
            P(4.2f, 1f), P(-4.2f, 1f), P(-3.8f, -1.5f), P(-4f, -6.5f), P(-4.6f, -10.5f),
        ],
        BeltTop = -2.6f, BeltBottom = -1.4f,
        Thigh = 8.2f, Shin = 8f, LegR = 1.35f, ArmR = 1.15f, UpperArm = 6f, Forearm = 5.8f,
        BootLen = 3.2f, BootHeel = 1.2f,
        ShoulderNear = P(1.5f, -11.2f), ShoulderFar = P(-1.3f, -11.2f),
        HipNear = P(0.8f, -0.5f), HipFar = P(-0.8f, -0.5f),
        Neck = P(1.2f, -12.8f),
        Head = f => (f switch { Face.Blink => CowlBlink, Face.Effort => CowlGrin, _ => Cowl }, 5, 11),
        HeadKeys = ReaperKeys,
        // The rag robe hangs from the belt to the shins, torn along its hem.
        Skirt = p =>
        {
            var waistL = Figure.Local(p, P(-4.2f, -2f));
            var waistR = Figure.Local(p, P(3.6f, -2f));
            float lo = MathF.Min(p.FootNear.X, p.FootFar.X), hi = MathF.Max(p.FootNear.X, p.FootFar.X);
            float hemY = p.Hip.Y + 10f;
            var hemL = P(MathF.Min(lo - 1f, waistL.X - 1.5f), hemY);
            var hemR = P(MathF.Max(hi + 0.5f, waistR.X + 1f), hemY - 1f);
            var robe = new Poly([waistL, waistR, hemR, hemL]);
            // Tatters: notches cut up into the hem.
            Shape torn = robe;
            for (float x = hemL.X + 1.5f; x < hemR.X; x += 3.1f)
                torn -= new Poly([P(x - 0.9f, hemY + 1), P(x + 0.9f, hemY + 1), P(x + 0.2f, hemY - 2f)]);
            return [new ShapePart(torn, Rags)];
        },
    };

    static Pose ReaperStand => new()
    {
        Hip = P(Middle, 29.8f), Lean = 0.2f, FootNear = P(26.5f, Ankle), FootFar = P(21f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    /// <summary>Near fist on the snath, far fist on the peg (or, with free, hanging).</summary>
    static Pose ScytheGrip(Pose p, float angle, float gripAt = 3f, Layer layer = Layer.Front, bool free = false, float snath = 36f, int hang = 1)
    {
        var held = p with { Hold = Weapons.Scythe(angle, snath, gripAt, hang: hang, layer: layer) };
        return free ? held : Weapons.SecondHand(Reaper, held, angle, Weapons.PegAt(snath) - gripAt + 1f);
    }

    static IEnumerable<Pose> ReaperIdle()
    {
        // Leaning on the snath like a staff, its foot by his front toe, the blade hung out ahead over him.
        int[] bob = [0, 1, 1];
        for (int i = 0; i < 3; i++)
            yield return ScytheGrip(ReaperStand with
            {
                Hip = ReaperStand.Hip + P(0, bob[i] * 0.5f),
                HandNear = P(4f, 6.5f - bob[i] * 0.4f), ElbowNear = P(0, 1),
                HandFar = P(-1f, 10.5f - bob[i] * 0.4f), ElbowFar = P(0, 1),
                Face = i == 2 ? Face.Blink : Face.Open,
            }, Deg(-80 + bob[i]), gripAt: 15.5f, layer: Layer.Back, free: true);
    }

    static IEnumerable<Pose> ReaperRun()
    {
        for (int i = 0; i < 6; i++)
        {
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(ReaperStand with { Lean = 0.34f, Hip = ReaperStand.Hip + P(-1.5f, 0) }, ph, 6f, 4.4f, 0.95f,
                Reaper.Thigh + Reaper.Shin, Ankle, back: 3.5f);
            yield return ScytheGrip(p with
            {
                HandNear = P(3.5f, 7f + sw * 0.5f), ElbowNear = P(0, 1), ElbowFar = P(0.2f, 1),
                KneeNear = P(1, -0.2f), KneeFar = P(1, -0.2f),
            }, Deg(-38 + sw * 3), gripAt: 12f, layer: Layer.Back);
        }
    }

    static IEnumerable<Pose> ReaperWalk()
    {
        // A slow, stooped shuffle, the scythe on his shoulder with the blade hanging out ahead.
        for (int i = 0; i < 6; i++)
        {
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(ReaperStand with { Lean = 0.26f, Hip = ReaperStand.Hip + P(-0.5f, 0) }, ph, 3.4f, 1.6f, 0.97f,
                Reaper.Thigh + Reaper.Shin, Ankle, back: 1.2f);
            yield return ScytheGrip(p with
            {
                HandNear = P(3.8f, 6.8f + sw * 0.4f), ElbowNear = P(0, 1), ElbowFar = P(0.2f, 1),
            }, Deg(-42 + sw * 2), gripAt: 12f, layer: Layer.Back);
        }
    }

    static IEnumerable<Pose> ReaperAttack()
    {
        // The reap is a flat swing round him: seen from the side the scythe is drawn back behind him with
        // the blade hanging low, comes through foreshortened past his hip, and sweeps out far ahead.
        var stance = ReaperStand with { FootNear = P(29.5f, Ankle), FootFar = P(18f, Ankle) };
        yield return ScytheGrip(stance with { Hip = P(24.5f, 30.4f), Lean = 0.12f, HandNear = P(-4.5f, 7f), ElbowNear = P(-0.5f, 1), ElbowFar = P(-0.5f, 1) },
            Deg(176), snath: 22f, hang: -1, layer: Layer.Back);
        yield return ScytheGrip(stance with { Hip = P(25f, 30.8f), Lean = 0.02f, HandNear = P(-5.5f, 5.5f), ElbowNear = P(-0.5f, 1), ElbowFar = P(-0.5f, 1), Face = Face.Effort },
            Deg(184), snath: 21f, hang: -1, layer: Layer.Back);
        yield return ScytheGrip(stance with { Hip = P(23.5f, 31f), Lean = 0.3f, HandNear = P(4.5f, 6f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(28), snath: 18f);
        yield return ScytheGrip(stance with { Hip = P(22f, 32f), Lean = 0.45f, HandNear = P(9.5f, 3.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(4));
        yield return ScytheGrip(stance with { Hip = P(22.5f, 31.6f), Lean = 0.35f, HandNear = P(7f, 5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1) },
            Deg(12), snath: 33f);
    }

    public static Sheet Build() => Fighter("enemy_scythe", Reaper, ScytheWidth,
        ("idle", ReaperIdle(), [500, 360, 180]),
        ("walk", ReaperWalk(), [110]),
        ("run", ReaperRun(), [95]),
        ("attack", ReaperAttack(), [200, 260, 70, 160, 220]));

    /// <summary>Holds the scythe to the reach the game is tuned for: its attack reaches about 2.5 units ahead of the middle.</summary>
    public static IEnumerable<string> Check(Sheet s)
    {
        if (!s.Path.StartsWith("enemy_scythe")) yield break;
        int reach = s.Frames.Where(f => f.Tag == "attack").Max(f =>
        {
            int x1 = -1;
            for (int y = 0; y < f.Picture.H; y++)
                for (int x = 0; x < f.Picture.W; x++)
                    if (f.Picture.TagAt(x, y) == Tag.Weapon) x1 = Math.Max(x1, x);
            return x1;
        });
        if (Environment.GetEnvironmentVariable("ART_STATS") != null) Console.WriteLine($"enemy_scythe attack: blade reaches x = {reach}, {(reach + 1 - Middle) / 20f:0.00} units ahead");
        if (reach + 1 - Middle < 46 || reach + 1 - Middle > 54) yield return $"enemy_scythe attack: the blade reaches x = {reach}, not about 2.5 units ahead of x = {Middle}";
    }
}
