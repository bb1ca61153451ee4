using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The villain: a tall magician in a long robe and pointed hood, a pale mask for a face, a staff with a glowing stone.</summary>
public static class Magician
{
    /// <summary>
    /// FootRow is the last row of the frame and Middle is half of W. Build sets the pivot at H, one
    /// past FootRow, so these values have to change together.
    /// </summary>
    public const int W = 56, H = 64, FootRow = 63, Middle = 28;
    /// <summary>
    /// Comes to 61.5, the height of a planted foot in every stance below.
    /// </summary>
    const float Ankle = FootRow - 1.5f;

    /// <summary>
    /// M and g share one colour but stay separate letters, so the hood's highlight and the glowing
    /// eyes can be changed independently.
    /// </summary>
    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['v'] = Pal.AcidDark, ['m'] = Pal.Magic, ['M'] = Pal.MagicLight, ['z'] = Pal.Shadow,
        ['P'] = Pal.Paper, ['L'] = Pal.StoneLight, ['s'] = Pal.Stone, ['e'] = Pal.Ink, ['g'] = Pal.MagicLight, ['a'] = Pal.Amber,
    };

    // The hood rises to a point that droops back; inside it the mask, with two dark eye holes and a thin mouth.
    static readonly string[] HoodMask =
    [
        "v..............",
        "vv.............",
        ".vv............",
        ".vmv...........",
        "..vmv..........",
        "..vmmv.........",
        "..vmmMm........",
        "..vmmMMm.......",
        ".vmmmMMMm......",
        ".vmmmmmmmmm....",
        "vmmmmmmzzzmm...",
        "vmmmmmzLPPPPm..",
        "vmmmmzLPPPPPPm.",
        "vmmmmzLPPePPPP.",
        "vmmmmzLPPPeePP.",
        "vmmmmzLPPmPPPP.",
        "vvmmmzLLPmPPPs.",
        ".vmmmzLLPPPeee.",
        ".vvmmmzLLPPPs..",
        "..vvmmmmzzss...",
    ];

    /// <summary>
    /// The mark at the edge of the screen while the magician is out of sight but within his
    /// shot's reach: his hood in a dark plate rimmed with his purple, and an amber point showing
    /// the way to him. Drawn pointing right; the game mirrors it for the left edge.
    /// </summary>
    public static Canvas Mark()
    {
        const int w = 28, h = 24;
        var c = new Canvas(w, h);
        // The plate: rounded, dark, with a rim of magic light inside the ink.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < 21; x++)
            {
                bool corner = (x < 2 || x > 18) && (y < 2 || y > h - 3);
                if (corner && (x == 0 || x == 20 || y == 0 || y == h - 1)) continue;
                bool edge = x == 0 || x == 20 || y == 0 || y == h - 1 || corner;
                bool rim = !edge && (x == 1 || x == 19 || y == 1 || y == h - 2);
                c.Set(x, y, edge ? Pal.Ink : rim ? Pal.MagicLight : Pal.Shadow);
            }
        var keys = new Dictionary<char, Rgba>(Keys) { ['e'] = Pal.Amber };
        Compose.Draw(c, [new GridPart(HoodGlowing, keys, 3, 2) { Line = null }]);
        // The point, amber, inked.
        for (int x = 21; x < w; x++)
        {
            int half = w - 1 - x;
            for (int y = 12 - half; y <= 11 + half; y++)
                c.Set(x, y, y == 12 - half || y == 11 + half || x == w - 1 ? Pal.Ink : x < 23 ? Pal.Orange : Pal.Amber);
        }
        return c;
    }

    // The mark's hood: the mask's eyes (and only they) lit amber, as he casts.
    static readonly string[] HoodGlowing = Edit(HoodMask, (11, 17, 'z'), (12, 17, 'z'), (13, 17, 'z'));

    /// <summary>
    /// Works on copies of the rows, so the source grid is untouched and several variants can start
    /// from it. Coordinates count from zero at the top left, and one outside its row throws.
    /// </summary>
    static string[] Edit(string[] rows, params (int x, int y, char c)[] edits)
    {
        var r = rows.Select(s => s.ToCharArray()).ToArray();
        // The row comes first in the index: (10, 13, 'g') replaces the eleventh character of the
        // fourteenth row. A later edit to the same cell wins.
        foreach (var (x, y, c) in edits) r[y][x] = c;
        return r.Select(a => new string(a)).ToArray();
    }

    // Blinking is a mask's eye holes narrowing; casting, they glow.
    static readonly string[] HoodBlink = Edit(HoodMask, (9, 12, 'P'), (11, 13, 'P'));
    static readonly string[] HoodGlow = Edit(HoodMask, (10, 13, 'g'), (11, 13, 'g'));

    /// <summary>
    /// The tunic and the skirt both use this material, so the robe reads as one garment across the
    /// waist.
    /// </summary>
    static readonly Material Robe = new(Pal.Magic, Pal.MagicLight, Pal.AcidDark, 1f, 1.2f);
    /// <summary>
    /// One step darker than Robe: its base is Robe's shade and its light is Robe's base. It serves
    /// the far sleeve side and the mantle behind.
    /// </summary>
    static readonly Material RobeFar = new(Pal.AcidDark, Pal.Magic, Pal.Shadow, 0.6f, 1f);

    /// <summary>
    /// What a magician wears over the one build they share (the turret in his watch post, the lord
    /// in his hall): the robe and its hem, the fold down its front and the mantle behind, the sash,
    /// the boots and the head. Every clip is posed on that build, so one set of poses serves both.
    /// </summary>
    internal sealed record Robes(
        Material Robe, Material RobeFar, Material Trousers, Material TrousersFar, Material Boots, Material BootsFar,
        Material Skin, Material SkinFar, Material Belt, Rgba Hem, Rgba Fold,
        Func<Face, (string[] rows, int neckX, int neckY)> Head, IReadOnlyDictionary<char, Rgba> Keys)
    {
        /// <summary>What hangs behind him; the plain mantle when left out.</summary>
        public Func<Pose, IEnumerable<Part>>? Behind { get; init; }
        /// <summary>What lies over everything (a collar, a clasp).</summary>
        public Func<Pose, IEnumerable<Part>>? Top { get; init; }
        /// <summary>More paint on the robe below the sash, after the hem and the fold: from the pixel, the fold's x there and the height over the hem.</summary>
        public Func<Vector2, float, float, Rgba?>? Trim { get; init; }
    }

    static Look? look;
    public static Look Look => look ??= Dress(new Robes(
        Robe, RobeFar,
        new(Pal.AcidDark, Pal.Magic, Pal.Shadow, 0.6f, 1f), new(Pal.Shadow, Pal.AcidDark, Pal.Ink, 0, 1f),
        new(Pal.Shadow, Pal.DuskGrey, Pal.Ink), new(Pal.Ink, Pal.Shadow, Pal.Ink),
        new(Pal.StoneLight, Pal.Paper, Pal.Stone), new(Pal.Stone, Pal.StoneLight, Pal.StoneDark),
        new(Pal.Amber, Pal.PaleYellow, Pal.Orange, 0, 0.6f), Pal.Amber, Pal.AcidDark,
        f => (f switch { Face.Blink => HoodBlink, Face.Effort => HoodGlow, _ => HoodMask }, 7, 19), Keys));

    /// <summary>The magicians' build in the given clothes.</summary>
    internal static Look Dress(Robes r) => new Look
    {
        Tunic = r.Robe,
        TunicFar = r.RobeFar,
        Trousers = r.Trousers,
        TrousersFar = r.TrousersFar,
        Boots = r.Boots,
        BootsFar = r.BootsFar,
        Skin = r.Skin,
        SkinFar = r.SkinFar,
        Cuff = null,
        Belt = r.Belt,
        TunicShape =
        [
            P(-5f, -16f), P(4f, -16.2f), P(5.6f, -14f), P(5.4f, -8f), P(4.6f, -3f),
            P(5.2f, 1.5f), P(-5.2f, 1.5f), P(-5f, -2f), P(-5.6f, -8.5f), P(-6f, -14f),
        ],
        BeltTop = -3.6f, BeltBottom = -2f,
        Thigh = 9.6f, Shin = 9.3f, LegR = 1.9f, ArmR = 1.75f, UpperArm = 7f, Forearm = 6.8f,
        BootLen = 4.4f, BootHeel = 1.8f,
        ShoulderNear = P(2f, -14.2f), ShoulderFar = P(-1.8f, -14.2f),
        HipNear = P(1f, -0.5f), HipFar = P(-1f, -0.5f),
        Neck = P(1f, -16.4f),
        Head = r.Head,
        HeadKeys = r.Keys,
        // The robe falls from the sash to the ankles and opens over whichever foot is ahead; a hem of its trim.
        Skirt = p =>
        {
            var waistL = Figure.Local(p, P(-5.2f, -3f));
            var waistR = Figure.Local(p, P(4.8f, -3f));
            float lo = MathF.Min(p.FootNear.X, p.FootFar.X), hi = MathF.Max(p.FootNear.X, p.FootFar.X);
            float hemY = MathF.Min(Ankle - 3.2f, MathF.Max(p.FootNear.Y, p.FootFar.Y) - 3.2f);
            var hemL = P(MathF.Min(lo - 2.6f, waistL.X - 2.2f), hemY);
            var hemR = P(MathF.Max(hi + 2.6f, waistR.X + 2f), hemY - 0.8f);
            var robe = new Poly([waistL, waistR, hemR, hemL], 0.3f);
            return [new ShapePart(robe, r.Robe)
            {
                Paint = q =>
                {
                    float fromHem = (hemL.Y + (hemR.Y - hemL.Y) * Math.Clamp((q.X - hemL.X) / (hemR.X - hemL.X), 0, 1)) - q.Y;
                    if (fromHem < 1.2f) return r.Hem;
                    // A fold down the front, from the sash to the hem.
                    float frontX = waistR.X - 2.2f + (hemR.X - 3.2f - (waistR.X - 2.2f)) * Math.Clamp((q.Y - waistR.Y) / (hemY - waistR.Y), 0, 1);
                    if (MathF.Abs(q.X - frontX) < 0.5f) return r.Fold;
                    return r.Trim?.Invoke(q, frontX, fromHem);
                },
            }];
        },
        Top = r.Top,
        Behind = r.Behind ?? (p =>
        {
            // The long back of the robe's mantle hangs behind him, streaming a little when he runs.
            var top = Figure.Local(p, P(-2f, -15.6f));
            var back = Figure.Local(p, P(-6.8f, -13f));
            float stream = Math.Clamp(p.Scarf, 0, 1);
            var low = Figure.Local(p, P(-7.4f, -1f)) + P(-4.5f * stream, -3f * stream);
            var inner = Figure.Local(p, P(-2f, -2f));
            return [new ShapePart(new Poly([top, back, low, inner], 0.4f), r.RobeFar)];
        }),
    };

    internal static Pose Stand => new()
    {
        Hip = P(Middle, 43.6f), FootNear = P(30.5f, Ankle), FootFar = P(25.5f, Ankle),
        KneeNear = P(1, 0.1f), KneeFar = P(1, 0.1f),
    };

    /// <summary>
    /// Offset from shoulder to hand: the upper arm hangs down and turns by upper, then the forearm
    /// turns by upper less bend. With both at zero the hand hangs 13.8 straight below.
    /// </summary>
    static Vector2 Swing(float upper, float bend) =>
        Rot(P(0, Look.UpperArm), upper) + Rot(P(0, Look.Forearm), upper - bend);

    static IEnumerable<Pose> Idle()
    {
        // Upright, the staff planted beside him; the stone brightens and dims.
        int[] bob = [0, 0, 1, 1];
        // The stone glows on the second frame and the mask blinks on the fourth, which Build holds
        // for only 160, so moving a frame means moving its time too.
        for (int i = 0; i < 4; i++)
            yield return Stand with
            {
                Hip = Stand.Hip + P(0, bob[i] * 0.6f),
                HandNear = P(5.5f, 8.5f - bob[i] * 0.5f), ElbowNear = P(0.2f, 1),
                HandFar = P(-0.5f, 12f - bob[i] * 0.5f), ElbowFar = P(-0.3f, 1),
                Face = i == 3 ? Face.Blink : Face.Open,
                Hold = Weapons.Staff(Deg(-86), 50f, glow: i == 1, Layer.Back, gripAt: 0.44f),
            };
    }

    static IEnumerable<Pose> Run()
    {
        for (int i = 0; i < 6; i++)
        {
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(Stand with { Lean = 0.22f, Hip = Stand.Hip + P(-1.5f, 0) }, ph, 6.5f, 4.6f, 0.95f,
                Look.Thigh + Look.Shin, Ankle, back: 3.5f);
            // Only the far arm swings, from -0.8 to 0.6; the near hand carries the staff and moves
            // just half a unit up or down.
            float far = -0.1f + 0.7f * sw;
            yield return p with
            {
                HandNear = P(6f, 6.5f + sw * 0.5f), ElbowNear = P(0, 1),
                HandFar = Swing(far, 1.2f), ElbowFar = Rot(P(0, 1), far),
                KneeNear = P(1, -0.2f), KneeFar = P(1, -0.2f), Scarf = 0.8f, Wave = i,
                Hold = Weapons.Staff(Deg(-64 + sw * 4), 38f, gripAt: 0.42f),
            };
        }
    }

    static IEnumerable<Pose> Walk()
    {
        // A slow, stately pace, the staff swinging forward with each step.
        for (int i = 0; i < 6; i++)
        {
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(Stand with { Lean = 0.05f, Hip = Stand.Hip + P(-0.5f, 0) }, ph, 3.8f, 2f, 0.97f,
                Look.Thigh + Look.Shin, Ankle, back: 1.4f);
            // No constant term as in the run, so the arm swings evenly, 0.35 each way, beside the
            // upright body.
            float far = 0.35f * sw;
            yield return p with
            {
                HandNear = P(5.5f, 8.2f + sw * 0.4f), ElbowNear = P(0.2f, 1),
                HandFar = Swing(far, 0.4f), ElbowFar = Rot(P(0, 1), far),
                KneeNear = P(1, -0.1f), KneeFar = P(1, -0.1f), Scarf = 0.2f, Wave = i / 3,
                Hold = Weapons.Staff(Deg(-80 + sw * 4), 50f, glow: i == 0, Layer.Back, gripAt: 0.44f),
            };
        }
    }

    /// <summary>Both hands on the staff, the far one further along it.</summary>
    static Pose TwoHands(Pose p, float angle, float along, float length = 40f, bool glow = false, Layer layer = Layer.Front, float gripAt = 0.36f) =>
        Weapons.SecondHand(Look, p with { Hold = Weapons.Staff(angle, length, glow, layer, gripAt) }, angle, along);

    static IEnumerable<Pose> Attack()
    {
        // The feet stay put for the whole blow. The poses leave HandFar out because TwoHands
        // places that hand from the staff's angle, always 6 along from the near one.
        var stance = Stand with { FootNear = P(33f, Ankle), FootFar = P(22.5f, Ankle) };
        // Wind-up: the staff swung up behind his shoulder in both hands.
        yield return TwoHands(stance with { Hip = P(28.5f, 44f), Lean = -0.08f, HandNear = P(-1.5f, 2f), ElbowNear = P(-0.3f, 1), ElbowFar = P(-0.3f, 1) },
            Deg(-120), 6f, gripAt: 0.3f, layer: Layer.Back);
        // The furthest point of the wind-up and the longest frame at 220. The staff is on the back
        // layer for both wind-up frames and moves to the front with the blow.
        yield return TwoHands(stance with { Hip = P(29f, 44.4f), Lean = -0.14f, HandNear = P(-3f, 0f), ElbowNear = P(-0.5f, 0.5f), ElbowFar = P(-0.5f, 0.5f), Face = Face.Effort },
            Deg(-136), 6f, gripAt: 0.34f, layer: Layer.Back);
        // The blow: over the top and down ahead of him, the stone leading.
        yield return TwoHands(stance with { Hip = P(28.5f, 44.4f), Lean = 0.12f, HandNear = P(5f, -2f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(-62), 6f, gripAt: 0.4f);
        // The staff swings through 80 degrees from the frame before, which lasts only 70, so the
        // blow reads as fast.
        yield return TwoHands(stance with { Hip = P(27.5f, 45.2f), Lean = 0.3f, HandNear = P(3.5f, 5f), ElbowNear = P(0, 1), ElbowFar = P(0, 1), Face = Face.Effort },
            Deg(18), 6f, length: 34f, gripAt: 0.6f);
        yield return TwoHands(stance with { Hip = P(27.5f, 44.8f), Lean = 0.2f, HandNear = P(5f, 7f), ElbowNear = P(0, 1), ElbowFar = P(0, 1) },
            Deg(46), 6f, length: 36f, gripAt: 0.55f);
    }

    static IEnumerable<Pose> Cast()
    {
        // The glow is on in the first and last poses only, so the light gathered at the end
        // matches the shot that opens the clip.
        var stance = Stand with { FootNear = P(32f, Ankle), FootFar = P(24f, Ankle) };
        // The clip starts as the shot leaves: the staff levelled at the hero, the stone alight; then
        // it rises high, gathering light for the next.
        yield return stance with
        {
            Hip = P(28f, 44.4f), Lean = 0.14f, HandNear = P(4.5f, 0f), ElbowNear = P(0, 1), HandFar = P(-5f, 5f), ElbowFar = P(0, 1),
            Hold = Weapons.Staff(Deg(-16), 35f, glow: true, gripAt: 0.62f), Face = Face.Effort, Scarf = 0.4f,
        };
        yield return stance with
        {
            Hip = P(28f, 44f), Lean = 0.06f, HandNear = P(5.5f, 4f), ElbowNear = P(0, 1), HandFar = P(-2f, 9f), ElbowFar = P(0, 1),
            Hold = Weapons.Staff(Deg(-40), 38f, gripAt: 0.5f), Scarf = 0.2f,
        };
        // Staff and arm both go under the head, otherwise the raised arm would cross the mask.
        // Head has no case for Face.Up, so the plain mask is drawn.
        yield return stance with
        {
            Hip = P(28f, 44f), Lean = -0.04f, HandNear = P(4.5f, -3f), ElbowNear = P(0.2f, 1), HandFar = P(-3f, 2f), ElbowFar = P(-0.5f, 1),
            Hold = Weapons.Staff(Deg(-82), 40f, gripAt: 0.5f, layer: Layer.UnderHead), ArmUnderHead = true, Face = Face.Up,
        };
        // The effort face selects the glowing mask, and Build holds this gathered pose longest, at
        // 400.
        yield return stance with
        {
            Hip = P(28f, 43.6f), Lean = -0.1f, HandNear = P(4f, -8f), ElbowNear = P(0.3f, 1), HandFar = P(-4.5f, -3f), ElbowFar = P(-0.5f, 1),
            Hold = Weapons.Staff(Deg(-86), 40f, glow: true, gripAt: 0.62f, layer: Layer.UnderHead), ArmUnderHead = true, Face = Face.Effort,
        };
    }

    public static Sheet Build() => Draw("magician", Look, H);

    /// <summary>Every clip of the magicians' build, in a look and a frame height of its own (the lord's hat needs more).</summary>
    internal static Sheet Draw(string path, Look look, int height)
    {
        // His origin sits 1 unit ahead of his middle, like every fighter that turns (Enemies.Ahead).
        var s = new Sheet(path, W, height, Middle + Enemies.Ahead, height) { Character = true, Middle = Middle };
        void Clip(string tag, IEnumerable<Pose> poses, params int[] ms)
        {
            s.Clip(tag, poses.Select((p, i) =>
            {
                Figure.Current = $"{path} '{tag} {i}'";
                return (Figure.Render(look, p, W, height, height - 1), ms[Math.Min(i, ms.Length - 1)]);
            }).ToList());
        }
        Clip("idle", Idle(), 450, 300, 450, 160);
        Clip("walk", Walk(), 120);
        Clip("run", Run(), 90);
        Clip("attack", Attack(), 170, 220, 70, 150, 200);
        Clip("cast", Cast(), 200, 220, 260, 400);
        return s;
    }
}
