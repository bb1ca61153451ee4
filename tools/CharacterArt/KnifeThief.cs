/*
 * Draws every frame of the enemy_knife sheet from code. Three iterators yield poses as changes to
 * one standing pose, and Build hands them to Fighter with the cached Look and the frame times. The
 * Look holds what stays the same between frames (proportions, materials, hood grids), while its
 * Head and Behind functions read the pose's face, Scarf and Wave. Killers.KnifeKiller calls Build
 * again and swaps colours pixel by pixel, so a palette change here also changes what that swap
 * finds.
 */
using System.Numerics;
using static Parasolance.CharacterArt.Enemies;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The thief: slight and quick, hood up, face in shadow, a knife held low.</summary>
public static class KnifeThief
{
    /// <summary>
    /// GridPart throws for a grid letter that has no entry here, so a new letter in the hood needs
    /// its colour first. The colours of g and G are among those KnifeKiller replaces.
    /// </summary>
    static readonly Dictionary<char, Rgba> ThiefKeys = new()
    {
        ['g'] = Pal.DuskGrey, ['G'] = Pal.StoneDark, ['z'] = Pal.CrimsonDark, ['t'] = Pal.SkinShade, ['s'] = Pal.Skin,
        ['e'] = Pal.Ink, ['P'] = Pal.Paper, ['k'] = Pal.Ink,
    };

    /// <summary>
    /// Rows run top to bottom and the face looks right; the eye is the P and e at x 9 and 10 of row
    /// 5, counting from zero.
    /// </summary>
    static readonly string[] Hood =
    [
        "....gggg.....",
        "..gGGGGggg...",
        ".gGGGgggggg..",
        "gGGggggggggg.",
        "gGgggzzzzzgg.",
        "ggggzttttPe..",
        "gggzttsssss..",
        "gggzzzzzzzzz.",
        "ggggzzzzzzzz.",
        ".gggggzzzzz..",
        "..gggggg.....",
    ];
    /// <summary>
    /// Static fields initialise in the order they are written, so both variants must stay below
    /// Hood, which they read. The blink paints skin shade over the white at x 9 and leaves the dark
    /// pixel at x 10.
    /// </summary>
    static readonly string[] HoodBlink = Edit(Hood, (9, 5, 't'), (10, 5, 'e'));
    /// <summary>
    /// A second dark pixel at x 8 encloses the white of the eye, which makes the stare narrower.
    /// </summary>
    static readonly string[] HoodSharp = Edit(Hood, (8, 5, 'e'), (9, 5, 'P'), (10, 5, 'e'));

    /// <summary>
    /// Built on first use and then shared, so the poses can read limb lengths from the same Look
    /// that is drawn.
    /// </summary>
    static Look? thief;
    public static Look Thief => thief ??= new Look
    {
        Tunic = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, 1f, 1.1f),
        TunicFar = new(Pal.Shadow, Pal.DuskGrey, Pal.Shadow),
        Trousers = new(Pal.WoodDark, Pal.Wood, Pal.Bark, 0.8f, 1.1f),
        TrousersFar = new(Pal.Bark, Pal.WoodDark, Pal.Ink, 0, 1f),
        Boots = new(Pal.Bark, Pal.WoodDark, Pal.Ink),
        BootsFar = new(Pal.Ink, Pal.Bark, Pal.Ink),
        Cuff = Pal.Wood, CuffFar = Pal.WoodDark,
        Skin = new(Pal.Skin, Pal.SkinLight, Pal.SkinShade),
        SkinFar = new(Pal.SkinShade, Pal.Skin, Pal.SkinShade),
        Belt = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 0, 0.6f),
        Strap = Pal.WoodDark,
        TunicShape =
        [
            P(-3.8f, -11.5f), P(3.2f, -11.7f), P(4.2f, -10f), P(4f, -6f), P(3.6f, -2.5f),
            P(4.6f, 1.8f), P(-4.6f, 1.8f), P(-4f, -1.5f), P(-4.2f, -6.5f), P(-4.4f, -10f),
        ],
        BeltTop = -2.8f, BeltBottom = -1.2f,
        Thigh = 7.6f, Shin = 7.4f, LegR = 1.65f, ArmR = 1.3f, UpperArm = 5.4f, Forearm = 5.2f,
        BootLen = 3.8f, BootHeel = 1.6f,
        ShoulderNear = P(1.6f, -10.4f), ShoulderFar = P(-1.4f, -10.4f),
        HipNear = P(0.9f, -0.5f), HipFar = P(-0.9f, -0.5f),
        Neck = P(0.6f, -12f),
        Head = f => (f switch { Face.Blink => HoodBlink, Face.Effort => HoodSharp, _ => Hood }, 6, 11),
        HeadKeys = ThiefKeys,
        // A short cloak from the shoulders to the thighs, streaming back when he runs.
        Behind = p =>
        {
            // Scarf is held to 0..1. At the run's 0.5 the back corner moves 2.75 left and 2 up,
            // before the flap.
            float stream = Math.Clamp(p.Scarf, 0, 1);
            // Odd Wave values shift the back corner by 0.8, so the run flaps on every other frame
            // and the idle changes once, halfway through.
            float flap = p.Wave % 2 == 0 ? 0 : 0.8f;
            var top = Figure.Local(p, P(-1f, -11.5f));
            var shoulder = Figure.Local(p, P(-4.6f, -10f));
            var back = Figure.Local(p, P(-5.6f, 2f)) + P(-5.5f * stream - flap, -4f * stream + flap);
            // The front corner streams less than the back one, and the two upper corners take no
            // offset, so the cloak stays fixed to the shoulders.
            var front = Figure.Local(p, P(-1f, 4.5f)) + P(-3f * stream, -1.5f * stream);
            return [new ShapePart(new Poly([top, shoulder, back, front], 0.4f), new Material(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 0.8f, 1.1f))];
        },
    };

    static Pose ThiefStand => new()
    {
        Hip = P(Middle, 31.4f), Lean = 0.12f, FootNear = P(27f, Ankle), FootFar = P(20.5f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    static IEnumerable<Pose> ThiefIdle()
    {
        // Crouched and bouncing on his toes.
        float[] bob = [0, 0.6f, 1.2f, 0.6f];
        // The hands give back 0.6 of each bob, so they sink less than the body: at the lowest
        // frame the hip is 2 down and the near hand's offset is 0.72 shorter.
        for (int i = 0; i < 4; i++)
            yield return ThiefStand with
            {
                Hip = ThiefStand.Hip + P(0, 0.8f + bob[i]),
                HandNear = P(4.5f, 7.5f - bob[i] * 0.6f), ElbowNear = P(0, 1),
                HandFar = P(-2f, 8.5f - bob[i] * 0.6f), ElbowFar = P(0, 1),
                Face = i == 3 ? Face.Blink : Face.Open, Wave = i / 2,
                Hold = Weapons.Knife(Deg(-10)),
            };
    }

    static IEnumerable<Pose> ThiefRun()
    {
        for (int i = 0; i < 6; i++)
        {
            // Dividing by 6 keeps the phase below 1, so the last frame leads into the first
            // without repeating it.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(ThiefStand with { Lean = 0.36f, Hip = ThiefStand.Hip + P(-2f, 0) }, ph, 6.4f, 5f, 0.93f,
                Thief.Thigh + Thief.Shin, Ankle, back: 4.5f);
            // The arms swing in opposition: at phase 0 far is 0.75 and near is -0.95, and half a
            // cycle later they trade values.
            float far = -0.1f + 0.85f * sw, near = -0.1f - 0.85f * sw;
            yield return p with
            {
                HandNear = Swing(Thief, near, 1.4f), ElbowNear = Rot(P(0, 1), near),
                HandFar = Swing(Thief, far, 1.4f), ElbowFar = Rot(P(0, 1), far),
                KneeNear = P(1, -0.2f), KneeFar = P(1, -0.2f), Scarf = 0.5f, Wave = i,
                Hold = Weapons.Knife(Deg(-20 + near * 25)),
            };
        }
    }

    static IEnumerable<Pose> ThiefAttack()
    {
        // Both feet stay planted, 11.5 apart, through all four frames; the reach comes from the
        // lean and the near hand, which travels from -8 to 8.5.
        var stance = ThiefStand with { FootNear = P(29.5f, Ankle), FootFar = P(18f, Ankle) };
        // Wind-up: coiled low, the knife drawn back behind him, point up.
        yield return stance with
        {
            Hip = P(24f, 33.4f), Lean = 0.1f, HandNear = P(-6.5f, 2f), ElbowNear = P(-0.2f, 1), HandFar = P(4.5f, 5f), ElbowFar = P(0, 1),
            Hold = Weapons.Knife(Deg(-115)), Face = Face.Effort,
        };
        yield return stance with
        {
            Hip = P(24.5f, 34f), Lean = 0.02f, HandNear = P(-8f, 0f), ElbowNear = P(-0.2f, 1), HandFar = P(5.5f, 3.5f), ElbowFar = P(0, 1),
            Hold = Weapons.Knife(Deg(-95)), Face = Face.Effort,
        };
        // The lunge: all of him behind the point.
        yield return stance with
        {
            Hip = P(23.5f, 33.6f), Lean = 0.45f, HandNear = P(8.5f, 2f), ElbowNear = P(0, 1), HandFar = P(-5f, 6f), ElbowFar = P(0, 1),
            Hold = Weapons.Knife(Deg(8)), Face = Face.Effort, Scarf = 0.6f,
        };
        // The recovery lowers the point and eases lean and cloak only part of the way back.
        yield return stance with
        {
            Hip = P(24f, 33f), Lean = 0.3f, HandNear = P(6.5f, 5.5f), ElbowNear = P(0, 1), HandFar = P(-3f, 7f), ElbowFar = P(0, 1),
            Hold = Weapons.Knife(Deg(35)), Scarf = 0.3f,
        };
    }

    /// <summary>
    /// The attack's four times pair with its poses in yield order, and the lunge is the shortest at
    /// 60.
    /// </summary>
    public static Sheet Build() => Fighter("enemy_knife", Thief, Size,
        ("idle", ThiefIdle(), [160]),
        ("run", ThiefRun(), [70]),
        ("attack", ThiefAttack(), [110, 140, 60, 130]));
}
