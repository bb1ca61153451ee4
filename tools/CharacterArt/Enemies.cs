using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The magician's foot soldiers and hirelings: each fights up close with its own weapon.</summary>
public static class Enemies
{
    public const int Size = 48, FootRow = 47, Middle = 24;

    /// <summary>
    /// The origin sits 1 unit (20 px) ahead of the figure's middle, as the hero's does: a fighter's
    /// turn moves its origin 2 units, and the figure stays where it stands.
    /// </summary>
    public const int Ahead = 20;
    const float Ankle = FootRow - 1.5f;

    static string[] Edit(string[] rows, params (int x, int y, char c)[] edits)
    {
        var r = rows.Select(s => s.ToCharArray()).ToArray();
        foreach (var (x, y, c) in edits) r[y][x] = c;
        return r.Select(a => new string(a)).ToArray();
    }

    /// <summary>A hand from swing angles: the upper arm turns from hanging, the forearm bends forward from it.</summary>
    static Vector2 Swing(Look l, float upper, float bend) =>
        Rot(P(0, l.UpperArm), upper) + Rot(P(0, l.Forearm), upper - bend);

    static Sheet Build(string path, Look look, int width, params (string tag, IEnumerable<Pose> poses, int[] ms)[] clips)
    {
        var s = new Sheet(path, width, Size, Middle + Ahead, Size) { Character = true, Middle = Middle };
        foreach (var (tag, poses, ms) in clips)
            s.Clip(tag, poses.Select((p, i) =>
            {
                Figure.Current = $"{path} '{tag} {i}'";
                return (Figure.Render(look, p, width, Size, FootRow), ms[Math.Min(i, ms.Length - 1)]);
            }).ToList());
        return s;
    }

    // ---- The soldier: dark plate, the magician's purple on the tabard, the plume and the eye behind the visor.

    static readonly Dictionary<char, Rgba> SoldierKeys = new()
    {
        ['a'] = Pal.StoneDark, ['A'] = Pal.Stone, ['L'] = Pal.StoneLight, ['z'] = Pal.DuskGrey, ['e'] = Pal.Ink,
        ['m'] = Pal.Magic, ['M'] = Pal.MagicLight, ['v'] = Pal.AcidDark, ['P'] = Pal.Paper,
    };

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
    static readonly string[] HelmBlink = Edit(Helm, (11, 6, 'm'));
    static readonly string[] HelmFierce = Edit(Helm, (11, 6, 'P'), (10, 6, 'M'));

    static readonly Material Plate = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, 1f, 1.1f);
    static readonly Material PlateFar = new(Pal.Shadow, Pal.DuskGrey, Pal.Shadow, 0.6f, 1f);
    static readonly Material Steel = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1f, 1.1f);
    static readonly Material Tabard = new(Pal.Magic, Pal.MagicLight, Pal.AcidDark, 0.8f, 1.1f);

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
            float swing = Math.Clamp((p.FootNear.X - p.FootFar.X) * 0.12f, -1.2f, 1.2f);
            var pts = new[] { P(-4.6f, -2.2f), P(4.4f, -2.2f), P(5.2f + swing, 4f), P(-5.4f + swing, 4f) }
                .Select(v => Figure.Local(p, v)).ToArray();
            return [new ShapePart(new Poly(pts), Tabard) { Line = Pal.AcidDark }];
        },
        // A pauldron over the near shoulder, rimmed with purple.
        Top = p =>
        {
            var s = Figure.Shoulder(Soldier, p, true) + P(-0.4f, 1.2f);
            return [new ShapePart(new Ellipse(s, 2.8f, 2.3f) - new Ellipse(s + P(0, 3f), 3.4f, 1.5f), Steel)
            {
                Paint = q => q.Y > s.Y + 0.6f ? Pal.Magic : Vector2.Distance(q, s + P(-1f, -0.9f)) < 0.8f ? Pal.StoneLight : null,
            }];
        },
    };

    static Pose SoldierStand => new()
    {
        Hip = P(Middle, 30.6f), FootNear = P(26.5f, Ankle), FootFar = P(21f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    static IEnumerable<Pose> SoldierIdle()
    {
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
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(SoldierStand with { Lean = 0.22f, Hip = SoldierStand.Hip + P(-1.5f, 0) }, ph, 5.6f, 4.2f, 0.94f,
                Soldier.Thigh + Soldier.Shin, Ankle, back: 3.5f);
            float far = -0.1f + 0.75f * sw;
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
        var stance = SoldierStand with { FootNear = P(28f, Ankle), FootFar = P(19f, Ankle) };
        // Wind-up: the sword drawn back over the shoulder, the body turning away.
        yield return stance with
        {
            Hip = P(23.5f, 30.8f), Lean = -0.08f, HandNear = P(-2.5f, -1.5f), ElbowNear = P(-0.3f, 1), HandFar = P(-2f, 8f),
            Hold = Weapons.Sword(Deg(-150), 12f, Layer.Back),
        };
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
        yield return stance with
        {
            Hip = P(23f, 31.8f), Lean = 0.28f, HandNear = P(6.5f, 4f), ElbowNear = P(0, 1), HandFar = P(-4f, 5f),
            Hold = Weapons.Sword(Deg(22), 12f), Face = Face.Effort,
        };
        yield return stance with
        {
            Hip = P(23.5f, 31.4f), Lean = 0.18f, HandNear = P(6.5f, 6.5f), ElbowNear = P(0, 1), HandFar = P(-3f, 7f),
            Hold = Weapons.Sword(Deg(62), 12f),
        };
    }

    public static Sheet SwordSoldier() => Build("enemy_sword", Soldier, Size,
        ("idle", SoldierIdle(), [420, 300, 160]),
        ("walk", SoldierWalk(), [110]),
        ("run", SoldierRun(), [90]),
        ("attack", SoldierAttack(), [160, 200, 70, 140, 160]));

    // ---- The axeman: a big woodcutter gone bad, bare arms, leather, a beard like a bush, a long axe in both hands.

    static readonly Dictionary<char, Rgba> AxeKeys = new()
    {
        ['s'] = Pal.Skin, ['S'] = Pal.SkinLight, ['t'] = Pal.SkinShade, ['e'] = Pal.Ink,
        ['h'] = Pal.WoodDark, ['H'] = Pal.Wood, ['d'] = Pal.Bark, ['r'] = Pal.RedLight,
    };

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
    static readonly string[] BruteBlink = Edit(Brute, (9, 5, 's'), (9, 4, 'e'));
    static readonly string[] BruteRoar = Edit(Brute, (9, 8, 'e'), (10, 8, 'e'), (11, 8, 'e'), (10, 9, 'r'), (9, 9, 'e'), (11, 9, 'e'));

    static Look? axeman;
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
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(AxeStand with { Lean = 0.2f, Hip = AxeStand.Hip + P(-1.5f, 0) }, ph, 5.2f, 3.8f, 0.94f,
                Axeman.Thigh + Axeman.Shin, Ankle, back: 3f);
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
        var stance = AxeStand with { FootNear = P(29f, Ankle), FootFar = P(18.5f, Ankle) };
        // Wind-up: heaved up and back over the shoulder, the bit hanging behind.
        yield return AxeGrip(stance with { Hip = P(24f, 32f), Lean = -0.1f, HandNear = P(-1f, -1f), ElbowNear = P(-0.3f, 1), ElbowFar = P(-0.5f, 0.5f) },
            Deg(-130), layer: Layer.Back);
        yield return AxeGrip(stance with { Hip = P(24f, 32.4f), Lean = -0.2f, HandNear = P(-2.5f, -3f), ElbowNear = P(-0.5f, 0.5f), ElbowFar = P(-0.5f, 0.5f), Face = Face.Effort },
            Deg(-165), haft: 15f, layer: Layer.Back);
        // The chop: over the top and down in front.
        yield return AxeGrip(stance with { Hip = P(24.5f, 32.4f), Lean = 0.1f, HandNear = P(4f, -3.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(-62), haft: 14f);
        yield return AxeGrip(stance with { Hip = P(23.5f, 33.2f), Lean = 0.32f, HandNear = P(4f, 3.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(30), haft: 12f);
        yield return AxeGrip(stance with { Hip = P(23.5f, 33.4f), Lean = 0.3f, HandNear = P(4.5f, 4.5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1) },
            Deg(62), haft: 12f);
    }

    public static Sheet AxeBrute() => Build("enemy_axe", Axeman, Size,
        ("idle", AxeIdle(), [450, 320, 160]),
        ("walk", AxeWalk(), [105]),
        ("run", AxeRun(), [100]),
        ("attack", AxeAttack(), [180, 240, 70, 150, 200]));

    // ---- The thief: slight and quick, hood up, face in shadow, a knife held low.

    static readonly Dictionary<char, Rgba> ThiefKeys = new()
    {
        ['g'] = Pal.DuskGrey, ['G'] = Pal.StoneDark, ['z'] = Pal.CrimsonDark, ['t'] = Pal.SkinShade, ['s'] = Pal.Skin,
        ['e'] = Pal.Ink, ['P'] = Pal.Paper, ['k'] = Pal.Ink,
    };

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
    static readonly string[] HoodBlink = Edit(Hood, (9, 5, 't'), (10, 5, 'e'));
    static readonly string[] HoodSharp = Edit(Hood, (8, 5, 'e'), (9, 5, 'P'), (10, 5, 'e'));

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
            float stream = Math.Clamp(p.Scarf, 0, 1);
            float flap = p.Wave % 2 == 0 ? 0 : 0.8f;
            var top = Figure.Local(p, P(-1f, -11.5f));
            var shoulder = Figure.Local(p, P(-4.6f, -10f));
            var back = Figure.Local(p, P(-5.6f, 2f)) + P(-5.5f * stream - flap, -4f * stream + flap);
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
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(ThiefStand with { Lean = 0.36f, Hip = ThiefStand.Hip + P(-2f, 0) }, ph, 6.4f, 5f, 0.93f,
                Thief.Thigh + Thief.Shin, Ankle, back: 4.5f);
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
        yield return stance with
        {
            Hip = P(24f, 33f), Lean = 0.3f, HandNear = P(6.5f, 5.5f), ElbowNear = P(0, 1), HandFar = P(-3f, 7f), ElbowFar = P(0, 1),
            Hold = Weapons.Knife(Deg(35)), Scarf = 0.3f,
        };
    }

    public static Sheet KnifeThief() => Build("enemy_knife", Thief, Size,
        ("idle", ThiefIdle(), [160]),
        ("run", ThiefRun(), [70]),
        ("attack", ThiefAttack(), [110, 140, 60, 130]));

    // ---- The reaper: a gaunt peasant in rags, hunched over a scythe whose blade reaches far ahead.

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

    public static Sheet ScytheReaper() => Build("enemy_scythe", Reaper, ScytheWidth,
        ("idle", ReaperIdle(), [500, 360, 180]),
        ("walk", ReaperWalk(), [110]),
        ("run", ReaperRun(), [95]),
        ("attack", ReaperAttack(), [200, 260, 70, 160, 220]));

    // ---- The hired killers: the same three figures in the colours of their own trade.

    /// <summary>
    /// A sheet in other colours: every body pixel whose colour is in the map takes the new one; the
    /// weapon keeps its steel and wood. The pictures are otherwise the same frame for frame.
    /// </summary>
    static Sheet Recolour(Sheet from, string path, params (Rgba from, Rgba to)[] map)
    {
        var s = new Sheet(path, from.FrameW, from.FrameH, from.PivotX, from.PivotY) { Character = true, Middle = from.Middle };
        foreach (var (tag, first, last, once) in from.Tags)
            s.Clip(tag, from.Frames.Skip(first).Take(last - first + 1).Select(f =>
            {
                var c = new Canvas(f.Picture.W, f.Picture.H);
                for (int y = 0; y < c.H; y++)
                    for (int x = 0; x < c.W; x++)
                    {
                        var col = f.Picture[x, y];
                        var t = f.Picture.TagAt(x, y);
                        if (t != Tag.Weapon)
                            foreach (var (a, b) in map)
                                if (col == a) { col = b; break; }
                        c.Set(x, y, col, t);
                    }
                return (c, f.Duration);
            }).ToList(), once);
        return s;
    }

    /// <summary>The hired reaper: brown sackcloth instead of grey rags.</summary>
    public static Sheet ScytheKiller() => Recolour(ScytheReaper(), "enemy_scythe_killer",
        (Pal.Shadow, Pal.Bark), (Pal.DuskGrey, Pal.WoodDark));

    /// <summary>The hired cutthroat: a blood-red hood and cloak.</summary>
    public static Sheet KnifeKiller() => Recolour(KnifeThief(), "enemy_knife_killer",
        (Pal.DuskGrey, Pal.CrimsonDark), (Pal.StoneDark, Pal.Crimson), (Pal.Stone, Pal.RedLight));

    /// <summary>The hired woodsman: a forest-green jerkin instead of the red one.</summary>
    public static Sheet AxeKiller() => Recolour(AxeBrute(), "enemy_axe_killer",
        (Pal.CrimsonDark, Pal.ForestDark), (Pal.Crimson, Pal.GreenDark));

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
