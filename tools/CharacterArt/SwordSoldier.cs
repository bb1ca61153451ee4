/*
 * Defines the sword soldier's appearance and the poses of his four clips, and hands both to
 * Fighter to make the enemy_sword sheet. The Look holds colours, body measurements, head pictures
 * and two functions that add a tabard and a pauldron to a given pose. The clip methods yield poses
 * lazily, in frame order, as changed copies of SoldierStand. Run and walk take their leg length
 * from the Look, so its proportions affect the motion as well as the drawing.
 */
using System.Numerics;
using static Parasolance.CharacterArt.Enemies;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The soldier: dark plate, the magician's purple on the tabard, the plume and the eye behind the visor; he fights with a sword.</summary>
public static class SwordSoldier
{
    /// <summary>
    /// Colours for the letters in the helm rows and their edits. Case matters: a and A are
    /// different shades. P occurs only in HelmFierce.
    /// </summary>
    static readonly Dictionary<char, Rgba> SoldierKeys = new()
    {
        ['a'] = Pal.StoneDark, ['A'] = Pal.Stone, ['L'] = Pal.StoneLight, ['z'] = Pal.DuskGrey, ['e'] = Pal.Ink,
        ['m'] = Pal.Magic, ['M'] = Pal.MagicLight, ['v'] = Pal.AcidDark, ['P'] = Pal.Paper,
    };

    /// <summary>
    /// Eleven rows of thirteen characters. Keep the rows equal in length and the eye in place,
    /// since the edits below address cells by column and row, counted from 0.
    /// </summary>
    static readonly string[] Helm =
    [
        "....mMMMm....",
        "..mmMMmmmm...",
        ".mMMvAAAAaa..",
        "mMvaAALAaaaa.",
        "mv.aAAAaaaaaz",
        "v..aAaaaaaaaz",
        "..zaAaaaeeeMz",
        "..zaaaaazzzzz",
        "..zaaaaaaezez",
        "..zzaaaaaaaz.",
        "...zzzzzzzz..",
    ];
    /// <summary>
    /// Column 11 of row 6 is the bright eye pixel, M. Turning it to the darker m closes the eye.
    /// </summary>
    static readonly string[] HelmBlink = Edit(Helm, (11, 6, 'm'));
    /// <summary>
    /// The effort face widens the eye to two pixels: paper white at column 11, with light purple
    /// behind it at column 10.
    /// </summary>
    static readonly string[] HelmFierce = Edit(Helm, (11, 6, 'P'), (10, 6, 'M'));

    static readonly Material Plate = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, 1f, 1.1f);
    static readonly Material PlateFar = new(Pal.Shadow, Pal.DuskGrey, Pal.Shadow, 0.6f, 1f);
    /// <summary>
    /// Used for the pauldron and also as the Look's near skin, so his near hand comes out as metal.
    /// </summary>
    static readonly Material Steel = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1f, 1.1f);
    static readonly Material Tabard = new(Pal.Magic, Pal.MagicLight, Pal.AcidDark, 0.8f, 1.1f);

    /// <summary>
    /// Filled on the first read of Soldier and reused afterwards. The Top function reads Soldier
    /// too, but only when it is called, by which time the field is set.
    /// </summary>
    static Look? soldier;
    public static Look Soldier => soldier ??= new Look
    {
        Tunic = Tabard,
        TunicFar = PlateFar,
        Sleeve = Plate, SleeveFar = PlateFar,
        Trousers = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, 0.8f, 1.1f),
        TrousersFar = new(Pal.Shadow, Pal.DuskGrey, Pal.Shadow, 0, 1f),
        Boots = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey),
        BootsFar = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow),
        Cuff = Pal.Stone, CuffFar = Pal.StoneDark,
        Skin = Steel,
        SkinFar = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow),
        Belt = new(Pal.Shadow, Pal.Shadow, Pal.Ink, 0, 0.6f),
        TunicShape =
        [
            P(-4.5f, -12.2f), P(3.8f, -12.4f), P(5.2f, -10.5f), P(5f, -6f), P(4.2f, -2.5f),
            P(4.8f, 1f), P(-4.8f, 1f), P(-4.6f, -1.5f), P(-5f, -6.5f), P(-5.3f, -10.5f),
        ],
        BeltTop = -3f, BeltBottom = -1.3f,
        Thigh = 7.9f, Shin = 7.6f, LegR = 1.85f, ArmR = 1.45f, UpperArm = 5.6f, Forearm = 5.4f,
        BootLen = 4f, BootHeel = 1.8f,
        ShoulderNear = P(1.8f, -11f), ShoulderFar = P(-1.5f, -11f),
        HipNear = P(1f, -0.5f), HipFar = P(-1f, -0.5f),
        Neck = P(0.5f, -12.6f),
        Head = f => (f switch { Face.Blink => HelmBlink, Face.Effort => HelmFierce, _ => Helm }, 6, 11),
        HeadKeys = SoldierKeys,
        // The tabard hangs from the belt over the thighs; it swings a little with the stride.
        Skirt = p =>
        {
            // The hem shifts by 0.12 of the gap between the feet. Standing feet 5.5 apart give
            // 0.66, and the limit of 1.2 is reached at a gap of 10. Only the two lower points
            // move; the waist stays under the belt.
            float swing = Math.Clamp((p.FootNear.X - p.FootFar.X) * 0.12f, -1.2f, 1.2f);
            var pts = new[] { P(-4.6f, -2.2f), P(4.4f, -2.2f), P(5.2f + swing, 4f), P(-5.4f + swing, 4f) }
                .Select(v => Figure.Local(p, v)).ToArray();
            // Shares the tunic's material so the cloth reads as one piece, with its own purple
            // line.
            return [new ShapePart(new Poly(pts), Tabard) { Line = Pal.AcidDark }];
        },
        // A pauldron over the near shoulder, rimmed with purple.
        Top = p =>
        {
            // Placed from the near shoulder of the current pose, so the plate follows the arm's
            // root as the body leans and moves.
            var s = Figure.Shoulder(Soldier, p, true) + P(-0.4f, 1.2f);
            // The second ellipse cuts away the underside: at the middle the plate ends 1.5 below s
            // instead of 2.3.
            return [new ShapePart(new Ellipse(s, 2.8f, 2.3f) - new Ellipse(s + P(0, 3f), 3.4f, 1.5f), Steel)
            {
                // The strip more than 0.6 below s becomes the purple rim. A small spot up and to
                // the left catches the light.
                Paint = q => q.Y > s.Y + 0.6f ? Pal.Magic : Vector2.Distance(q, s + P(-1f, -0.9f)) < 0.8f ? Pal.StoneLight : null,
            }];
        },
    };

    /// <summary>
    /// The base the clips start from. Changes here reach them all, except for values a clip sets
    /// itself, such as the attack's feet and hips.
    /// </summary>
    static Pose SoldierStand => new()
    {
        Hip = P(Middle, 30.6f), FootNear = P(26.5f, Ankle), FootFar = P(21f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    static IEnumerable<Pose> SoldierIdle()
    {
        // The body sinks by 0.6 after the first frame and stays down for two. The hand offsets
        // shrink by 0.5 at the same time, so the hands drop less than the body. The last frame
        // also blinks, and it has the shortest duration of the three.
        int[] bob = [0, 1, 1];
        for (int i = 0; i < 3; i++)
            yield return SoldierStand with
            {
                Hip = SoldierStand.Hip + P(0, bob[i] * 0.6f),
                HandNear = P(4.2f, 7.5f - bob[i] * 0.5f), ElbowNear = P(0, 1),
                HandFar = P(-1f, 9.5f - bob[i] * 0.5f),
                Face = i == 2 ? Face.Blink : Face.Open,
                Hold = Weapons.Sword(Deg(-62 + bob[i] * 2), 12f),
            };
    }

    static IEnumerable<Pose> SoldierRun()
    {
        for (int i = 0; i < 6; i++)
        {
            // ph runs from 0 to 5/6. Phase 1 would repeat the first frame, so it is left out and
            // the loop closes evenly. sw goes 1, 0.5, -0.5, -1, -0.5, 0.5 and drives the arms and
            // sword in time with the legs.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(SoldierStand with { Lean = 0.22f, Hip = SoldierStand.Hip + P(-1.5f, 0) }, ph, 5.6f, 4.2f, 0.94f,
                Soldier.Thigh + Soldier.Shin, Ankle, back: 3.5f);
            // The far arm's angle in radians, from 0.65 down to -0.85. The elbow direction below
            // is turned by the same angle, so the bend stays in keeping with the arm.
            float far = -0.1f + 0.75f * sw;
            // Applied on top of the stride, replacing hands, elbows, knee directions and weapon
            // while keeping the feet that Stride placed.
            yield return p with
            {
                HandNear = P(5f, 6f + sw * 0.6f), ElbowNear = P(0, 1),
                HandFar = Swing(Soldier, far, 1.3f), ElbowFar = Rot(P(0, 1), far),
                KneeNear = P(1, -0.2f), KneeFar = P(1, -0.2f),
                Hold = Weapons.Sword(Deg(-40 + sw * 6), 12f),
            };
        }
    }

    static IEnumerable<Pose> SoldierWalk()
    {
        // A steady march, the sword held ready across the body.
        for (int i = 0; i < 6; i++)
        {
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            // The same scheme as the run with gentler numbers: less lean, a shorter step and a
            // lower lift, and the far arm swings only 0.45 radians either way.
            var p = Figure.Stride(SoldierStand with { Lean = 0.06f, Hip = SoldierStand.Hip + P(-0.5f, 0) }, ph, 3.4f, 1.8f, 0.97f,
                Soldier.Thigh + Soldier.Shin, Ankle, back: 1.2f);
            float far = 0.45f * sw;
            yield return p with
            {
                HandNear = P(4.4f, 7.2f + sw * 0.4f), ElbowNear = P(0, 1),
                HandFar = Swing(Soldier, far, 0.5f), ElbowFar = Rot(P(0, 1), far),
                Hold = Weapons.Sword(Deg(-56 + sw * 3), 12f),
            };
        }
    }

    static IEnumerable<Pose> SoldierAttack()
    {
        // The feet stand 9 apart instead of 5.5 and stay planted through all five frames, so the
        // blow comes from the hips, lean and arms.
        var stance = SoldierStand with { FootNear = P(28f, Ankle), FootFar = P(19f, Ankle) };
        // Wind-up: the sword drawn back over the shoulder, the body turning away.
        yield return stance with
        {
            Hip = P(23.5f, 30.8f), Lean = -0.08f, HandNear = P(-2.5f, -1.5f), ElbowNear = P(-0.3f, 1), HandFar = P(-2f, 8f),
            Hold = Weapons.Sword(Deg(-150), 12f, Layer.Back),
        };
        // -190 is written rather than 170 to carry on from -150: the blade goes 40 degrees further
        // back. The angle then rises through -70 and 22 to 62, one continuous sweep over the top.
        yield return stance with
        {
            Hip = P(23f, 31.2f), Lean = -0.16f, HandNear = P(-4f, -3.5f), ElbowNear = P(-0.5f, 0.6f), HandFar = P(-3f, 7f),
            Hold = Weapons.Sword(Deg(-190), 12f, Layer.Back), Face = Face.Effort,
        };
        // Swing: over the top and down.
        yield return stance with
        {
            Hip = P(24f, 31.2f), Lean = 0.12f, HandNear = P(5f, -4.5f), ElbowNear = P(-0.2f, 1), HandFar = P(-3f, 7f),
            Hold = Weapons.Sword(Deg(-70), 12f), Face = Face.Effort,
        };
        // The body leans furthest and sinks lowest here, with the blade just past level.
        yield return stance with
        {
            Hip = P(23f, 31.8f), Lean = 0.28f, HandNear = P(6.5f, 4f), ElbowNear = P(0, 1), HandFar = P(-4f, 5f),
            Hold = Weapons.Sword(Deg(22), 12f), Face = Face.Effort,
        };
        // Follow-through: the blade drops to 62 degrees while the body starts to rise and the
        // effort face is gone.
        yield return stance with
        {
            Hip = P(23.5f, 31.4f), Lean = 0.18f, HandNear = P(6.5f, 6.5f), ElbowNear = P(0, 1), HandFar = P(-3f, 7f),
            Hold = Weapons.Sword(Deg(62), 12f),
        };
    }

    /// <summary>
    /// Idle and attack list one duration per pose, three and five, so keep the counts in step when
    /// adding frames. Walk and run give a single value for their six poses. In the attack the long
    /// second value holds the wind-up, and the 70 makes the swing the quickest frame.
    /// </summary>
    public static Sheet Build() => Fighter("enemy_sword", Soldier, Size,
        ("idle", SoldierIdle(), [420, 300, 160]),
        ("walk", SoldierWalk(), [110]),
        ("run", SoldierRun(), [90]),
        ("attack", SoldierAttack(), [160, 200, 70, 140, 160]));
}
