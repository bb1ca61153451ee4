/*
 * Builds the hero's sprite sheet by turning hand-set poses into 64 by 64 frames. Build runs a pose
 * generator such as Walk or Strike for each clip, draws its poses with the shared Look and hands
 * the pictures with their durations to a Sheet. The generators change copies of Stand. In a pose x
 * grows ahead of the hero and y downward; hands are offsets, while hips and feet are canvas
 * positions. Check measures a finished sheet and finds its clips by the tag strings that Build
 * gives them.
 */
using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>Dorvenak and Parasolance: every clip of the hero sheet.</summary>
public static class Hero
{
    /// <summary>
    /// Middle lies left of the centre column 32, which leaves 41 columns ahead for the umbrella at
    /// full stretch.
    /// </summary>
    public const int Size = 64, FootRow = 63, Middle = 22;

    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['h'] = Pal.WoodDark, ['H'] = Pal.Wood, ['d'] = Pal.Bark,
        ['s'] = Pal.Skin, ['S'] = Pal.SkinLight, ['t'] = Pal.SkinShade,
        ['e'] = Pal.Ink, ['r'] = Pal.RedLight,
    };

    /// <summary>
    /// The eye is the two 'e' cells at column 11, rows 7 and 8. The face variants address cells by
    /// number, so shifting these rows means changing their edits too.
    /// </summary>
    static readonly string[] HeadOpen =
    [
        ".......hh.....",
        "...hhhhHhhh...",
        "..hHHHHhhhhh..",
        ".hHHhhhhhhhhh.",
        "hhHhhhhhhhhhhh",
        "hhhhhhhhhhhhhh",
        "dhhhhhhhShhShh",
        "dhhhhhtsSSsess",
        "dhhhhtsssssess",
        "ddhhhtssssssss",
        "ddhhhssssssst.",
        ".dddhtsssssst.",
        "..d.ttttttt...",
    ];

    /// <summary>
    /// Copies the rows first, so one drawing can serve several faces. An edit gives column then
    /// row, counted from zero, and throws if it lies outside the drawing.
    /// </summary>
    static string[] Edit(string[] rows, params (int x, int y, char c)[] edits)
    {
        var r = rows.Select(s => s.ToCharArray()).ToArray();
        foreach (var (x, y, c) in edits) r[y][x] = c;
        return r.Select(a => new string(a)).ToArray();
    }

    /// <summary>
    /// Closes the eye to a flat line on row 8. Static fields are set in textual order, so HeadOpen
    /// has to stand above this.
    /// </summary>
    static readonly string[] HeadBlink = Edit(HeadOpen, (11, 7, 's'), (10, 8, 'e'), (11, 8, 'e'));
    static readonly string[] HeadEffort = Edit(HeadOpen, (10, 7, 'e'), (11, 7, 's'), (11, 8, 'e'), (11, 10, 'e'));
    static readonly string[] HeadUp = Edit(HeadOpen, (11, 7, 's'), (11, 8, 's'), (12, 7, 'e'), (12, 8, 'e'));

    /// <summary>
    /// Body points are offsets from the hip with up as negative y: the shoulders lie at -11.8, the
    /// neck at -14. Head returns 7 and 13 beside the rows, half their width and their full height,
    /// so a head of another size needs other numbers. Icons.AppIcon reads the head, its keys and
    /// the scarf from here.
    /// </summary>
    public static readonly Look Look = new()
    {
        Tunic = new(Pal.Blue, Pal.SkyBlue, Pal.NightBlue),
        TunicFar = new(Pal.NightBlue, Pal.Blue, Pal.NightBlue),
        Trousers = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 0.9f, 1.2f),
        TrousersFar = new(Pal.WoodDark, Pal.WoodDark, Pal.Bark, 0, 1.2f),
        Boots = new(Pal.Bark, Pal.WoodDark, Pal.Ink),
        BootsFar = new(Pal.Shadow, Pal.Bark, Pal.Ink),
        Cuff = Pal.WoodDark, CuffFar = Pal.Bark,
        Skin = new(Pal.Skin, Pal.SkinLight, Pal.SkinShade),
        SkinFar = new(Pal.SkinShade, Pal.Skin, Pal.SkinShade),
        Belt = new(Pal.Tan, Pal.Tan, Pal.Wood, 0, 0.6f),
        Scarf = new(Pal.RedLight, Pal.RedLight, Pal.Crimson),
        Satchel = new(Pal.Wood, Pal.Tan, Pal.WoodDark),
        Strap = Pal.Tan,
        TunicShape =
        [
            P(-4.3f, -13f), P(3.6f, -13.2f), P(4.8f, -11.5f), P(4.5f, -6f), P(4.2f, -2.5f),
            P(5.4f, 1.6f), P(-5.4f, 1.6f), P(-4.6f, -1.5f), P(-4.8f, -6.5f), P(-5.1f, -11.5f),
        ],
        BeltTop = -3.1f, BeltBottom = -1.2f,
        Thigh = 8.2f, Shin = 8f,
        ShoulderNear = P(2f, -11.8f), ShoulderFar = P(-1.5f, -11.8f),
        HipNear = P(1f, -0.5f), HipFar = P(-1f, -0.5f),
        Neck = P(0.5f, -14f),
        Head = f => (f switch
        {
            Face.Blink => HeadBlink,
            Face.Effort => HeadEffort,
            Face.Up => HeadUp,
            _ => HeadOpen,
        }, 7, 13),
        HeadKeys = Keys,
    };

    static Canvas Draw(Pose p) => Figure.Render(Look, p, Size, Size, FootRow);

    /// <summary>
    /// Thigh plus shin from Look, 8.2 + 8 = 16.2, and has to change with them.
    /// </summary>
    const float LegLen = 16.2f;

    /// <summary>
    /// The 61.5 is also the foot height in Stand, so striding and standing clips share one ground.
    /// </summary>
    static Pose Stride(Pose p, float phase, float reach, float lift, float bend, float back = 0) =>
        Figure.Stride(p, phase, reach, lift, bend, LegLen, 61.5f, back);

    static readonly Pose Stand = new() { Hip = P(Middle, 45.6f), FootNear = P(23.6f, 61.5f), FootFar = P(20f, 61.5f) };

    // Closed umbrella over the near shoulder, hook in front of the chest.
    // Closed umbrella carried at the side, hook in the fist, tip trailing down behind.
    static Furled AtSide(float swing = 0) => new(Deg(148 + swing * 8), Hook: 1);
    /// <summary>
    /// The grip rises a little at both ends of the swing, like a pendulum. Walk gives AtSide the
    /// same swing, so hand and shaft move together: at -0.6 the grip is (1.54, 10.56) and the shaft
    /// is at 143.2 degrees.
    /// </summary>
    static Vector2 SideGrip(float swing = 0) => P(2.5f + swing * 1.6f, 10.8f - MathF.Abs(swing) * 0.4f);

    /// <summary>
    /// A breathing loop: the hip sinks 0.6 in the last two poses while the hand offsets shorten by
    /// 0.5, so the hands move less than the body.
    /// </summary>
    static IEnumerable<Pose> Idle(bool umbrella)
    {
        int[] bob = [0, 0, 1, 1];
        for (int i = 0; i < 4; i++)
        {
            var p = Stand with
            {
                Hip = Stand.Hip + P(0, bob[i] * 0.6f),
                HandFar = P(-1.2f, 11.5f - bob[i] * 0.5f),
                HandNear = umbrella ? SideGrip() + P(0, -bob[i] * 0.5f) : P(0.8f, 11.5f - bob[i] * 0.5f),
                ElbowNear = umbrella ? P(0.2f, 1) : P(-0.4f, 1),
                Face = i == 3 ? Face.Blink : Face.Open,
                Scarf = 0.05f,
                Wave = i / 2,
                Closed = umbrella ? AtSide() : null,
            };
            yield return p;
        }
    }

    /// <summary>
    /// Eight phases of one cycle; a ninth would repeat the first, so the clip loops without a
    /// double frame. Callers ask for a closed umbrella or an open one, not both, since the near
    /// hand can follow only one grip.
    /// </summary>
    static IEnumerable<Pose> Walk(bool umbrella, Spread? open = null)
    {
        for (int i = 0; i < 8; i++)
        {
            float ph = i / 8f;
            // Goes from 1 at i = 0 through 0 at i = 2 to -1 at i = 4. The bare hands take it with
            // opposite signs, so the arms swing against each other.
            float sw = MathF.Cos(MathF.Tau * ph);
            var p = Stride(Stand with { Lean = 0.05f }, ph, 5.4f, 3.4f, 0.985f);
            p = p with
            {
                HandFar = P(4.2f * sw, 11.2f - MathF.Abs(sw) * 0.9f),
                HandNear = umbrella ? SideGrip(-sw * 0.6f) : open != null ? OpenGrip : P(-4.2f * sw, 11.2f - MathF.Abs(sw) * 0.9f),
                ElbowNear = umbrella || open != null ? P(0.2f, 1) : P(-0.4f, 1),
                Scarf = 0.35f,
                Wave = i / 2,
                Closed = umbrella ? AtSide(-sw * 0.6f) : null,
                Open = open,
            };
            yield return p;
        }
    }

    /// <summary>A hand from swing angles: the upper arm turns from hanging, the forearm bends forward from it.</summary>
    static Vector2 Swing(float upper, float bend) =>
        Rot(P(0, Look.UpperArm), upper) + Rot(P(0, Look.Forearm), upper - bend);

    /// <summary>
    /// Takes the same angle as Swing, so the elbow points along the upper arm that the hand
    /// position was worked out from.
    /// </summary>
    static Vector2 ElbowAt(float upper) => Rot(P(0, 1), upper);

    static IEnumerable<Pose> Run(bool umbrella)
    {
        for (int i = 0; i < 8; i++)
        {
            float ph = i / 8f;
            float sw = MathF.Cos(MathF.Tau * ph);
            // The lean carries the upper body ahead, so the hip is set back from 22 to 20; Check
            // lets the body's mean column stray only 2.5 from Middle.
            var p = Stride(Stand with { Lean = 0.3f, Hip = Stand.Hip + P(-2, 0) }, ph, 7.5f, 6f, 0.93f, back: 5f);
            // Upper arm angles in radians: at i = 0 far is 0.7 and near is -0.9, and at i = 4 they
            // trade places.
            float far = -0.1f + 0.8f * sw, nearA = -0.1f - 0.8f * sw;
            p = p with
            {
                HandFar = Swing(far, 1.4f), ElbowFar = ElbowAt(far),
                HandNear = umbrella ? Swing(0.35f, 0.9f) : Swing(nearA, 1.4f),
                ElbowNear = umbrella ? P(0.2f, 1) : ElbowAt(nearA),
                KneeNear = P(1, -0.2f),
                KneeFar = P(1, -0.2f),
                HeadNudge = P(0.5f, 0),
                Scarf = 0.95f,
                Wave = i,
                Closed = umbrella ? new Furled(Deg(168 + sw * 4), Hook: 1) : null,
            };
            yield return p;
        }
    }

    static IEnumerable<Pose> Jump(bool umbrella, Spread? open = null)
    {
        // Rise, top, fall: the legs tuck and the lowest boot stays on the foot row.
        (Vector2 near, Vector2 far, float tn, float tf, float hipY)[] legs =
        [
            (P(27f, 55f), P(17.5f, 61.5f), 0.15f, 0.75f, 48.5f),
            (P(26.5f, 57f), P(18.5f, 61.5f), 0.2f, 0.5f, 50f),
            (P(25.5f, 61.5f), P(18.5f, 59.5f), 0.2f, 0.4f, 48f),
        ];
        // This array and the three after it run parallel to legs, so another pose needs an entry
        // in each.
        Vector2[] farHands = [P(-3.5f, -10.5f), P(-4.5f, -9.5f), P(-7f, 2f)];
        Vector2[] nearHands = [P(8.5f, -6.5f), P(9f, -5f), P(7.5f, 1f)];
        Vector2[] carry = [P(7f, 0.5f), P(7.5f, 0f), P(7f, 3f)];
        float[] trail = [-40, -25, 15];
        for (int i = 0; i < 3; i++)
        {
            var (n, f, tn, tf, hy) = legs[i];
            yield return Stand with
            {
                Hip = P(Middle, hy),
                Lean = 0.06f,
                FootNear = n, FootFar = f, ToeNear = tn, ToeFar = tf,
                KneeNear = P(1, -0.4f), KneeFar = P(1, 0.6f),
                HandFar = farHands[i],
                ElbowFar = P(-1, 0.3f),
                HandNear = umbrella ? carry[i] : open != null ? OpenGrip + P(0, 0.6f) : nearHands[i],
                ElbowNear = umbrella || open != null ? P(0.2f, 1) : P(0.4f, 1),
                Face = i < 2 ? Face.Up : Face.Open,
                Scarf = i == 2 ? 0.1f : 0.55f,
                Wave = i,
                Closed = umbrella ? new Furled(Deg(trail[i]), Hook: 1) : null,
                Open = open,
            };
        }
    }

    // Open overhead: the fist just ahead of the chin, the shaft leaning back over the head.
    static readonly Vector2 OpenGrip = P(5.6f, -3.8f);
    /// <summary>
    /// Straight up is -90, so this tilts 10 degrees back. Over a shaft of 15.6 that moves the crown
    /// about 2.7 columns behind the fist, towards Middle, where Check wants the canopy.
    /// </summary>
    static readonly Spread Overhead = new(Deg(-100), Shaft: 15.6f, Hook: -1);

    /// <summary>
    /// Shaft angles are 0 straight ahead and grow clockwise. The tip travels over the top, 238, -48
    /// (the same as 312), 3 (363) and 38 (398), then returns to 196, close to the wind-up. Build
    /// lists one duration for each of the five poses.
    /// </summary>
    static IEnumerable<Pose> Strike()
    {
        // Wind-up: cocked back over the shoulder, the fist behind the head.
        yield return Stand with
        {
            Hip = P(22.5f, 46f), Lean = -0.1f, FootNear = P(26f, 61.5f), FootFar = P(18.5f, 61.5f),
            HandNear = P(-4.5f, 0.5f), ElbowNear = P(-0.2f, 1), HandFar = P(-2f, 10f),
            Closed = new Furled(Deg(238), Hook: -1, Layer: Layer.Back), Scarf = 0.2f,
        };
        // Swing: over the top.
        yield return Stand with
        {
            Hip = P(22f, 46.5f), Lean = 0.1f, FootNear = P(26f, 61.5f), FootFar = P(17f, 61.5f), ToeFar = 0.2f,
            HandNear = P(6.5f, 1.5f), ElbowNear = P(-0.3f, 1), HandFar = P(-4f, 8f),
            Closed = new Furled(Deg(-48), Hook: -1), Face = Face.Effort, Scarf = 0.5f,
        };
        // Hit: arm out, the tip far ahead.
        yield return Stand with
        {
            Hip = P(21f, 47f), Lean = 0.25f, FootNear = P(26.5f, 61.5f), FootFar = P(14.5f, 61.5f), ToeFar = 0.3f,
            HandNear = P(12f, 0.5f), ElbowNear = P(0, 1), HandFar = P(-6f, 5f), ElbowFar = P(0, 1),
            Closed = new Furled(Deg(3), Hook: 1), Face = Face.Effort, Scarf = 0.8f, Wave = 1,
        };
        // Follow-through: down and ahead.
        yield return Stand with
        {
            Hip = P(21.5f, 47f), Lean = 0.22f, FootNear = P(27f, 61.5f), FootFar = P(15f, 61.5f), ToeFar = 0.3f,
            HandNear = P(9.5f, 5.5f), ElbowNear = P(0, 1), HandFar = P(-5f, 7f),
            Closed = new Furled(Deg(38), Hook: 1), Scarf = 0.6f,
        };
        // Recover: drawn back at the hip, ready to cock again.
        yield return Stand with
        {
            Hip = P(22f, 46.5f), Lean = 0.05f, FootNear = P(26f, 61.5f), FootFar = P(18f, 61.5f),
            HandNear = P(2f, 5.5f), ElbowNear = P(-0.5f, 1), HandFar = P(-3f, 10f),
            Closed = new Furled(Deg(196), Hook: 1), Scarf = 0.3f,
        };
    }

    /// <summary>
    /// The umbrella points straight ahead and is only 0.55 open in the first pose, which is why
    /// Check skips that frame. The near hand pushes out to 10 and settles at 9, with the far hand 3
    /// behind it.
    /// </summary>
    static IEnumerable<Pose> Shot()
    {
        float[] open = [0.55f, 1f, 1f];
        float[] reach = [8f, 10f, 9f];
        float[] lean = [0.08f, -0.04f, 0f];
        for (int i = 0; i < 3; i++)
            yield return Stand with
            {
                Hip = P(21.5f, 48f), Lean = lean[i], FootNear = P(26f, 61.5f), FootFar = P(17.5f, 61.5f),
                HandNear = P(reach[i], 3.5f), ElbowNear = P(0, 1), HandFar = P(reach[i] - 3f, 4.5f), ElbowFar = P(0, 1),
                Open = new Spread(0, open[i], Shaft: 4.5f), Face = i == 1 ? Face.Effort : Face.Open, Scarf = 0.4f, Wave = i,
            };
    }

    /// <summary>
    /// A braced crouch: the hip is at 50 and 50.6 against 45.6 in Stand, and two nearly equal poses
    /// give only a slight tremble.
    /// </summary>
    static IEnumerable<Pose> Shield()
    {
        for (int i = 0; i < 2; i++)
            yield return Stand with
            {
                Hip = P(20.5f, 50f + i * 0.6f), Lean = 0.28f, FootNear = P(26f, 61.5f), FootFar = P(14.5f, 61.5f),
                KneeNear = P(1, -0.2f), KneeFar = P(1, 0.5f), ToeFar = 0.15f,
                HandNear = P(6f, 3.5f + i * 0.4f), ElbowNear = P(0, 1), HandFar = P(5f, 5f), ElbowFar = P(0, 1),
                Open = new Spread(Deg(-4 + i * 2), 1f, Shaft: 2.5f), Face = Face.Effort, Scarf = 0.25f, Wave = i,
            };
    }

    /// <summary>Holds the umbrella poses to the sizes the game is tuned for.</summary>
    public static IEnumerable<string> Check(Sheet s)
    {
        (int x0, int y0, int x1, int y1) Brolly(Frame f)
        {
            // An inverted box, so the first umbrella pixel replaces both ends. A frame without one
            // keeps (99, 99, -1, -1), which fails the range tests below.
            int x0 = 99, y0 = 99, x1 = -1, y1 = -1;
            for (int y = 0; y < f.Picture.H; y++)
                for (int x = 0; x < f.Picture.W; x++)
                    if (f.Picture.TagAt(x, y) == Tag.Umbrella) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
            return (x0, y0, x1, y1);
        }
        IEnumerable<Frame> Clip(string tag) => s.Frames.Where(f => f.Tag == tag);

        // The body (not the umbrella) keeps its middle on the same column, so a turn does not jolt it.
        foreach (var f in s.Frames)
        {
            // The test uses the mean column, sum / n; x0 and x1 serve only the printed statistics.
            int x0 = 99, x1 = -1, n = 0; long sum = 0;
            for (int y = 0; y < f.Picture.H; y++)
                for (int x = 0; x < f.Picture.W; x++)
                {
                    var t = f.Picture.TagAt(x, y);
                    if (t != Tag.Body && t != Tag.Foot) continue;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); sum += x; n++;
                }
            float mid = sum / (float)n;
            if (Environment.GetEnvironmentVariable("ART_STATS") != null) Console.WriteLine($"{f.Tag} {f.Index}: body {x0}..{x1}, mass middle {mid:0.0}");
            if (Math.Abs(mid - Middle) > 2.5f) yield return $"hero '{f.Tag} {f.Index}': the body's middle is at x = {mid:0.0}, not {Middle}";
        }

        // The farthest column of the whole clip decides. Max throws on an empty sequence, so the
        // sheet must hold a "strike" clip.
        int reach = Clip("strike").Max(f => Brolly(f).x1);
        if (reach < 57 || reach > 62) yield return $"hero strike: the tip reaches x = {reach}, not about 60";
        foreach (var f in Clip("open_idle").Concat(Clip("open_walk")))
        {
            var b = Brolly(f);
            if (Environment.GetEnvironmentVariable("ART_STATS") != null) Console.WriteLine($"{f.Tag} {f.Index}: umbrella {b}");
            if (b.y0 > 4) yield return $"hero '{f.Tag} {f.Index}': canopy top on row {b.y0}, not near row 2";
            // Both bounds are inclusive, hence the + 1: a canopy from 2 to 42 is 41 wide with its
            // middle at 22, and passes here and below.
            if (b.x1 - b.x0 + 1 < 38 || b.x1 - b.x0 + 1 > 46) yield return $"hero '{f.Tag} {f.Index}': canopy {b.x1 - b.x0 + 1} px wide";
            if (Math.Abs((b.x0 + b.x1) / 2f - Middle) > 5) yield return $"hero '{f.Tag} {f.Index}': canopy not over the figure";
        }
        foreach (var f in Clip("shot").Skip(1))
        {
            var b = Brolly(f);
            if (b.x1 < 48 || b.x1 > 54) yield return $"hero '{f.Tag} {f.Index}': the dish reaches x = {b.x1}";
        }
    }

    public static Sheet Build()
    {
        var s = new Sheet("hero", Size, Size, Middle + 20, Size) { Character = true };
        // The last duration repeats for the poses beyond the list, so 110 alone times all eight
        // walk frames. At least one must be given.
        void Clip(string tag, IEnumerable<Pose> poses, params int[] ms)
        {
            var list = poses.ToList();
            s.Clip(tag, list.Select((p, i) =>
            {
                // Set before Draw, so that the shared label names the frame being drawn.
                Figure.Current = $"hero '{tag} {i}'";
                return (Draw(p), ms[Math.Min(i, ms.Length - 1)]);
            }));
        }
        Clip("idle_bare", Idle(false), 400, 250, 400, 150);
        Clip("walk_bare", Walk(false), 110);
        Clip("run_bare", Run(false), 80);
        Clip("jump_bare", Jump(false), 120, 150, 120);
        Clip("idle", Idle(true), 400, 250, 400, 150);
        Clip("walk", Walk(true), 110);
        Clip("run", Run(true), 80);
        Clip("jump", Jump(true), 120, 150, 120);
        Clip("strike", Strike(), 90, 70, 120, 90, 90);
        // Reuses the bare idle poses. Those whose hip has sunk, frames 2 and 3, get a grip 0.4
        // lower; the 0.1 threshold keeps float rounding from deciding. The blink stays, and the
        // other frames look up.
        Clip("open_idle", Idle(false).Select(p => p with { HandNear = OpenGrip + P(0, p.Hip.Y - Stand.Hip.Y > 0.1f ? 0.4f : 0), ElbowNear = P(0.2f, 1), Open = Overhead, Face = p.Face == Face.Blink ? Face.Blink : Face.Up }), 400, 250, 400, 150);
        Clip("open_walk", Walk(false, Overhead), 120);
        Clip("open_jump", Jump(false, Overhead), 120, 150, 120);
        Clip("shot", Shot(), 70, 110, 110);
        Clip("shield", Shield(), 200, 200);
        return s;
    }
}
