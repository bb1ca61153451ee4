/*
 * Describes the axeman to the sprite tool: his head drawings, his colours and measurements, and
 * the poses of his idle, walk, run and attack clips. Build passes the Look and the pose sequences
 * to Fighter; the clips are iterators, so a pose is worked out only when the sequence is
 * enumerated. Each clip starts from AxeStand and sends its poses through AxeGrip, which gives the
 * same angle to the second hand and to the axe, so that the two agree. Coordinates have y growing
 * downwards and x growing forwards, so a negative angle points the axe upwards.
 */
using System.Numerics;
using static Parasolance.CharacterArt.Enemies;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The axeman: a big woodcutter gone bad, bare arms, leather, a beard like a bush, a long axe in both hands.</summary>
public static class AxeBrute
{
    /// <summary>
    /// Maps the letters of the head grids to colours. A new letter in a grid needs an entry here;
    /// 'r' is used only by the roaring mouth, and '.' has no entry.
    /// </summary>
    static readonly Dictionary<char, Rgba> AxeKeys = new()
    {
        ['s'] = Pal.Skin, ['S'] = Pal.SkinLight, ['t'] = Pal.SkinShade, ['e'] = Pal.Ink,
        ['h'] = Pal.WoodDark, ['H'] = Pal.Wood, ['d'] = Pal.Bark, ['r'] = Pal.RedLight,
    };

    /// <summary>
    /// Thirteen rows of thirteen characters, facing right. Keep the rows equally long, because the
    /// edits below and the fixed numbers returned by Head count on this layout.
    /// </summary>
    static readonly string[] Brute =
    [
        "....sSSss....",
        "..ssSSSssss..",
        ".tsSSsssssss.",
        ".tssssssssss.",
        "ttsssssseeess",
        "ttstsssssesss",
        "tttsssssssssh",
        ".thhhhhhhhhhh",
        ".hhHhhhhHHhhh",
        "..hhhhHhhhhhh",
        "..dhhhhhhhhd.",
        "...dhhhhhhd..",
        "....ddhhdd...",
    ];
    /// <summary>
    /// Static fields are initialised in textual order, so the two edited faces must stay below
    /// Brute or they would be given null. Read as column, row and letter, the edit turns the eye
    /// pixel at column 9 of row 5 into skin and leaves the dark brow in row 4.
    /// </summary>
    static readonly string[] BruteBlink = Edit(Brute, (9, 5, 's'), (9, 4, 'e'));
    static readonly string[] BruteRoar = Edit(Brute, (9, 8, 'e'), (10, 8, 'e'), (11, 8, 'e'), (10, 9, 'r'), (9, 9, 'e'), (11, 9, 'e'));

    /// <summary>
    /// Holds the one Look, built on the first read of Axeman and then reused by the clips and by
    /// Build.
    /// </summary>
    static Look? axeman;
    /// <summary>
    /// Head picks a grid by facial expression and falls back to Brute for a face without a drawing
    /// of its own. The pair 6, 12 is the same for each face, so a change of expression does not
    /// change it. Thigh plus Shin, 7.2 + 7 = 14.2, is also the leg length that walk and run pass to
    /// Stride.
    /// </summary>
    public static Look Axeman => axeman ??= new Look
    {
        Tunic = new(Pal.CrimsonDark, Pal.Crimson, Pal.Shadow, 1f, 1.1f),
        TunicFar = new(Pal.Shadow, Pal.CrimsonDark, Pal.Ink),
        Sleeve = new(Pal.Skin, Pal.SkinLight, Pal.SkinShade, 0.9f, 1.1f),
        SleeveFar = new(Pal.SkinShade, Pal.Skin, Pal.SkinShade, 0, 1f),
        ArmLine = Pal.SkinShade,
        Trousers = new(Pal.WoodDark, Pal.Wood, Pal.Bark, 0.8f, 1.2f),
        TrousersFar = new(Pal.Bark, Pal.WoodDark, Pal.Ink, 0, 1f),
        Boots = new(Pal.Shadow, Pal.DuskGrey, Pal.Ink),
        BootsFar = new(Pal.Ink, Pal.Shadow, Pal.Ink),
        Cuff = Pal.StoneDark, CuffFar = Pal.DuskGrey,
        Skin = new(Pal.Skin, Pal.SkinLight, Pal.SkinShade),
        SkinFar = new(Pal.SkinShade, Pal.Skin, Pal.SkinShade),
        Belt = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 0, 0.6f),
        Strap = Pal.Wood,
        TunicShape =
        [
            P(-5.6f, -12f), P(4.6f, -12.4f), P(6.4f, -10.5f), P(6.6f, -6f), P(5.6f, -2.5f),
            P(6f, 1.4f), P(-6f, 1.4f), P(-5.8f, -1.5f), P(-6.2f, -6.5f), P(-6.4f, -10.5f),
        ],
        BeltTop = -3.2f, BeltBottom = -1.2f,
        Thigh = 7.2f, Shin = 7f, LegR = 2.3f, ArmR = 1.95f, UpperArm = 5.6f, Forearm = 5.6f,
        BootLen = 4.2f, BootHeel = 2f,
        ShoulderNear = P(2.4f, -10.6f), ShoulderFar = P(-2f, -10.6f),
        HipNear = P(1.3f, -0.5f), HipFar = P(-1.3f, -0.5f),
        Neck = P(0.8f, -12.2f),
        Head = f => (f switch { Face.Blink => BruteBlink, Face.Effort => BruteRoar, _ => Brute }, 6, 12),
        HeadKeys = AxeKeys,
    };

    /// <summary>
    /// Makes a new Pose on each read; the clips vary it using "with", so no clip can alter
    /// another's starting point. The feet stand 6.5 apart.
    /// </summary>
    static Pose AxeStand => new()
    {
        Hip = P(Middle, 31.9f), FootNear = P(27f, Ankle), FootFar = P(20.5f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    /// <summary>Both fists on the haft: the near one low, the far one further up.</summary>
    static Pose AxeGrip(Pose p, float angle, float haft = 16f, int edge = 1, Layer layer = Layer.Front) =>
        Weapons.SecondHand(Axeman, p, angle, 4.5f) with { Hold = Weapons.Axe(angle, haft, edge, layer) };

    static IEnumerable<Pose> AxeIdle()
    {
        // Frame 0 stands tall; frames 1 and 2 sink the hip by 0.6, lift the hand by 0.5 and turn
        // the axe from -58 to -56 degrees. Frame 2 differs from frame 1 only by its blink, which
        // Build shows for the shortest time. The array needs an entry for each turn of the loop.
        int[] bob = [0, 1, 1];
        for (int i = 0; i < 3; i++)
            yield return AxeGrip(AxeStand with
            {
                Hip = AxeStand.Hip + P(0, bob[i] * 0.6f),
                HandNear = P(2.5f, 9f - bob[i] * 0.5f), ElbowNear = P(0, 1), ElbowFar = P(0.3f, 1),
                Face = i == 2 ? Face.Blink : Face.Open,
            }, Deg(-58 + bob[i] * 2));
    }

    static IEnumerable<Pose> AxeRun()
    {
        for (int i = 0; i < 6; i++)
        {
            // The phase runs from 0 to 5/6, so the step after the last frame is frame 0 again and
            // the loop closes without a repeated pose. The cosine gives 1, 0.5, -0.5, -1, -0.5,
            // 0.5, which swings the axe between -57 and -67 degrees.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(AxeStand with { Lean = 0.2f, Hip = AxeStand.Hip + P(-1.5f, 0) }, ph, 5.2f, 3.8f, 0.94f,
                Axeman.Thigh + Axeman.Shin, Ankle, back: 3f);
            // These values are laid over what Stride returned, so the knee directions set here win
            // over any it chose. The walk leaves the knees as Stride gives them.
            yield return AxeGrip(p with
            {
                HandNear = P(3f, 7.5f + sw * 0.6f), ElbowNear = P(0, 1), ElbowFar = P(0.3f, 1),
                KneeNear = P(1, -0.2f), KneeFar = P(1, -0.2f),
            }, Deg(-62 + sw * 5), haft: 14f);
        }
    }

    static IEnumerable<Pose> AxeWalk()
    {
        // A heavy tread, the axe carried at the port.
        for (int i = 0; i < 6; i++)
        {
            // Same closed six-step phase as the run, but with a smaller swing: the axe moves
            // between -57 and -63 degrees.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(AxeStand with { Lean = 0.08f, Hip = AxeStand.Hip + P(-0.5f, 0) }, ph, 3.8f, 2f, 0.97f,
                Axeman.Thigh + Axeman.Shin, Ankle, back: 1.4f);
            yield return AxeGrip(p with
            {
                HandNear = P(2.8f, 8.4f + sw * 0.5f), ElbowNear = P(0, 1), ElbowFar = P(0.3f, 1),
            }, Deg(-60 + sw * 3), haft: 15f);
        }
    }

    static IEnumerable<Pose> AxeAttack()
    {
        // Both feet stay planted through the blow, 10.5 apart for a wider base than in AxeStand.
        // Only the body, arms and axe move between frames.
        var stance = AxeStand with { FootNear = P(29f, Ankle), FootFar = P(18.5f, Ankle) };
        // Wind-up: heaved up and back over the shoulder, the bit hanging behind.
        yield return AxeGrip(stance with { Hip = P(24f, 32f), Lean = -0.1f, HandNear = P(-1f, -1f), ElbowNear = P(-0.3f, 1), ElbowFar = P(-0.5f, 0.5f) },
            Deg(-130), layer: Layer.Back);
        yield return AxeGrip(stance with { Hip = P(24f, 32.4f), Lean = -0.2f, HandNear = P(-2.5f, -3f), ElbowNear = P(-0.5f, 0.5f), ElbowFar = P(-0.5f, 0.5f), Face = Face.Effort },
            Deg(-165), haft: 15f, layer: Layer.Back);
        // The chop: over the top and down in front.
        yield return AxeGrip(stance with { Hip = P(24.5f, 32.4f), Lean = 0.1f, HandNear = P(4f, -3.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(-62), haft: 14f);
        // The angle has crossed zero, so the axe now points forwards and down. Over the clip it
        // goes -130, -165, -62, 30, 62 degrees; the two wind-up frames ask for the back layer and
        // the rest use the front.
        yield return AxeGrip(stance with { Hip = P(23.5f, 33.2f), Lean = 0.32f, HandNear = P(4f, 3.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(30), haft: 12f);
        yield return AxeGrip(stance with { Hip = P(23.5f, 33.4f), Lean = 0.3f, HandNear = P(4.5f, 4.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1) },
            Deg(62), haft: 12f);
    }

    /// <summary>
    /// Idle and attack list one duration for each pose they yield, three and five, so adding a pose
    /// means adding a duration. Walk and run give a single value for their six poses.
    /// </summary>
    public static Sheet Build() => Fighter("enemy_axe", Axeman, Size,
        ("idle", AxeIdle(), [450, 320, 160]),
        ("walk", AxeWalk(), [105]),
        ("run", AxeRun(), [100]),
        ("attack", AxeAttack(), [180, 240, 70, 150, 200]));
}
