/*
 * Draws the villager sheets: Build makes the walker with idle and walk clips, and Folk yields
 * three more sheets with idle, cheer and wave clips. Both vary the Stand pose frame by frame and
 * pass it with a Look to Figure.Render. Heads are letter grids coloured through a key table, and
 * the folk borrow the walker's body measurements so the same poses fit them. Static fields
 * initialise in text order, so each must stay below the ones its initialiser reads.
 */
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The friendly villager of the sandbox: green tunic, straw hat.</summary>
public static class Villager
{
    /// <summary>
    /// Middle is half of W, and serves both as the hip's x in Stand and as an argument to each
    /// Sheet, so the two move together.
    /// </summary>
    public const int W = 32, H = 48, Middle = 16;

    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['y'] = Pal.Straw, ['Y'] = Pal.PaleYellow, ['o'] = Pal.Tan, ['w'] = Pal.Wood,
        ['b'] = Pal.Crimson, ['h'] = Pal.Wood, ['H'] = Pal.Tan,
        ['s'] = Pal.Skin, ['S'] = Pal.SkinLight, ['t'] = Pal.SkinShade, ['e'] = Pal.Ink, ['r'] = Pal.RedLight,
    };

    /// <summary>
    /// Thirteen rows of fourteen letters, the 13 and twice the 7 that Head returns. The blink edits
    /// address the eye by row and column, so shifting the face here means changing them too.
    /// </summary>
    static readonly string[] HeadOpen =
    [
        ".....yyyy.....",
        "....yYYyyo....",
        "....yYyyyo....",
        "....bbbbbb....",
        ".yyyyyyyyyyyy.",
        "yyYyyyyyyyyyoy",
        ".ooooooooooo..",
        "..hhtSSsssss..",
        "..hhtsssseSs..",
        "..hhtssssess..",
        "...htssrssss..",
        "....tsssssst..",
        ".....ttttt....",
    ];

    /// <summary>
    /// Closes the eye by column: row 8 loses its 'e' at column 9 to skin, and row 9 gets "ee" at
    /// columns 8 and 9, so a two-pixel upright eye becomes a flat lid. Each edit removes as many
    /// letters as it inserts, which keeps the rows 14 wide.
    /// </summary>
    static readonly string[] HeadBlink =
        HeadOpen.Select((r, i) => i == 8 ? r.Remove(9, 1).Insert(9, "s") : i == 9 ? r.Remove(8, 2).Insert(8, "ee") : r).ToArray();

    public static readonly Look Look = new()
    {
        Tunic = new(Pal.Grass, Pal.GrassLight, Pal.GreenDark),
        TunicFar = new(Pal.GreenDark, Pal.Grass, Pal.GreenDark),
        Trousers = new(Pal.Tan, Pal.SkinLight, Pal.Wood, 0.8f),
        TrousersFar = new(Pal.Wood, Pal.Tan, Pal.Wood, 0.6f),
        Boots = new(Pal.WoodDark, Pal.Wood, Pal.Bark),
        BootsFar = new(Pal.Bark, Pal.WoodDark, Pal.Ink),
        Skin = new(Pal.Skin, Pal.SkinLight, Pal.SkinShade),
        SkinFar = new(Pal.SkinShade, Pal.Skin, Pal.SkinShade),
        Belt = new(Pal.WoodDark, Pal.WoodDark, Pal.Bark, 0, 0.6f),
        TunicShape =
        [
            P(-3.6f, -10.2f), P(3f, -10.4f), P(4f, -9f), P(3.9f, -5f), P(3.6f, -2.5f),
            P(4.6f, 0.8f), P(-4.6f, 0.8f), P(-4f, -1.5f), P(-4.1f, -5.5f), P(-4.3f, -9f),
        ],
        BeltTop = -2.6f, BeltBottom = -1.2f,
        Thigh = 5.8f, Shin = 5.6f, LegR = 1.65f, ArmR = 1.3f, UpperArm = 4.5f, Forearm = 4.3f,
        BootLen = 3f, BootHeel = 1.4f,
        ShoulderNear = P(1.6f, -9f), ShoulderFar = P(-1.2f, -9f),
        HipNear = P(0.9f, -0.5f), HipFar = P(-0.9f, -0.5f),
        Neck = P(0.5f, -11f),
        Head = f => (f == Face.Blink ? HeadBlink : HeadOpen, 7, 13),
        HeadKeys = Keys,
    };

    /// <summary>
    /// LegLen is the Look's Thigh plus Shin, 5.8 + 5.6 = 11.4, written out by hand; change it
    /// whenever either of those changes.
    /// </summary>
    const float LegLen = 11.4f, Ankle = 45.7f;
    static readonly Pose Stand = new() { Hip = P(Middle, 34.6f), FootNear = P(17f, Ankle), FootFar = P(14.5f, Ankle) };

    static Canvas Draw(Pose p, string name)
    {
        // Figure.Current is static, so the name is set right before each render; frames are drawn
        // lazily, and setting it any earlier could leave another frame's name there.
        Figure.Current = name;
        return Figure.Render(Look, p, W, H, H - 1);
    }

    // ---- The village folk of Level9: three kinds, each standing, cheering and waving ------------

    static string[] Under(string[] hat, bool beard)
    {
        // The face of the first villager under another head covering; a grey beard for the elder.
        var rows = hat.Concat(HeadOpen.Skip(hat.Length)).ToArray();
        // Seven hat rows plus rows 7 to 12 of HeadOpen make 13 again, so the eye stays in rows 8
        // and 9, where the blink edit expects it.
        if (!beard) return rows;
        // Rows 10 to 12 are replaced outright with their letters as written, while the others only
        // turn 'h' into 'g'. Row 10 has 13 letters, so the padding adds one '.' to reach 14.
        return rows.Select((r, i) => i switch
        {
            10 => "...hgGrGGGs..",
            11 => "....gGGGGGg...",
            12 => ".....gGGGg....",
            _ => r.Replace('h', 'g'),
        }).Select(r => r.PadRight(14, '.')[..14]).ToArray();
    }

    /// <summary>
    /// Starts from a copy, so the added letters do not reach the walker's own Keys.
    /// </summary>
    static readonly Dictionary<char, Rgba> FolkKeys = new(Keys)
    {
        ['c'] = Pal.Blue, ['C'] = Pal.PaleSky, ['n'] = Pal.NightBlue, ['N'] = Pal.Blue,
        ['g'] = Pal.Stone, ['G'] = Pal.StoneLight,
    };

    static readonly string[] Headscarf =
    [
        "..............",
        "..............",
        "....cccccc....",
        "...cCCccccc...",
        "..cCcccccccc..",
        "..cccccccccc..",
        ".hcccccccccch.",
    ];

    static readonly string[] Cap =
    [
        "..............",
        "..............",
        "..............",
        "....nnnnnn....",
        "...nNNnnnnn...",
        "..nNnnnnnnnnnn",
        "..gnnnnnnnnn..",
    ];

    /// <summary>
    /// The hem sets how low the tunic ends and widens it by a fifth of that: 0.8 puts the corners
    /// at 4.76 either side, 6.5 at 5.9. The blink is cut from the given head, so that grid must
    /// keep its eye where HeadOpen has it.
    /// </summary>
    static Look Folk(Material tunic, Material tunicFar, Material trousers, Material trousersFar, string[] head, float hem = 0.8f) => new()
    {
        Tunic = tunic, TunicFar = tunicFar, Trousers = trousers, TrousersFar = trousersFar,
        Boots = Look.Boots, BootsFar = Look.BootsFar, Skin = Look.Skin, SkinFar = Look.SkinFar, Belt = Look.Belt,
        TunicShape =
        [
            P(-3.6f, -10.2f), P(3f, -10.4f), P(4f, -9f), P(3.9f, -5f), P(3.6f, -2.5f),
            P(4.6f + hem * 0.2f, hem), P(-4.6f - hem * 0.2f, hem), P(-4f, -1.5f), P(-4.1f, -5.5f), P(-4.3f, -9f),
        ],
        BeltTop = Look.BeltTop, BeltBottom = Look.BeltBottom,
        Thigh = Look.Thigh, Shin = Look.Shin, LegR = Look.LegR, ArmR = Look.ArmR, UpperArm = Look.UpperArm, Forearm = Look.Forearm,
        BootLen = Look.BootLen, BootHeel = Look.BootHeel,
        ShoulderNear = Look.ShoulderNear, ShoulderFar = Look.ShoulderFar, HipNear = Look.HipNear, HipFar = Look.HipFar, Neck = Look.Neck,
        Head = f => (f == CharacterArt.Face.Blink
            ? head.Select((r, i) => i == 8 ? r.Remove(9, 1).Insert(9, "s") : i == 9 ? r.Remove(8, 2).Insert(8, "ee") : r).ToArray()
            : head, 7, 13),
        HeadKeys = FolkKeys,
    };

    /// <summary>
    /// The folk who come out to the village gate once the magician's allies are beaten, three kinds
    /// so a crowd is no row of twins: the farmer in his straw hat, a woman in a crimson dress and a
    /// blue headscarf, a grey-bearded elder in a cap. Each stands (<c>idle</c>), cheers with both
    /// arms up and a little hop (<c>cheer</c>) and waves (<c>wave</c>).
    /// </summary>
    public static IEnumerable<Sheet> Folk()
    {
        yield return FolkSheet("folk/farmer", Look);
        // The trousers repeat the dress's colours, so the legs below the long hem blend in with
        // it.
        yield return FolkSheet("folk/woman", Folk(new(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark), new(Pal.CrimsonDark, Pal.Crimson, Pal.CrimsonDark),
            new(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, 0.8f), new(Pal.CrimsonDark, Pal.Crimson, Pal.CrimsonDark, 0.6f), Under(Headscarf, false), hem: 6.5f));
        yield return FolkSheet("folk/elder", Folk(new(Pal.Wood, Pal.Tan, Pal.WoodDark), new(Pal.WoodDark, Pal.Wood, Pal.Bark),
            new(Pal.NightBlue, Pal.Blue, Pal.Ink, 0.8f), new(Pal.Ink, Pal.NightBlue, Pal.Ink, 0.6f), Under(Cap, true)));
    }

    static Sheet FolkSheet(string path, Look look)
    {
        var s = new Sheet(path, W, H, Middle, H) { Character = true };
        Canvas Pose(Pose p, string clip, int i)
        {
            Figure.Current = $"{path} '{clip} {i}'";
            return Figure.Render(look, p, W, H, H - 1);
        }
        int[] bob = [0, 0, 1, 1];
        // The last two frames sink the hip by 0.6 over planted feet and shorten the hands' drop
        // from 8.5 to 8.1. The blink frame is held for 160 instead of 380.
        s.Clip("idle", Enumerable.Range(0, 4).Select(i => (Pose(Stand with
        {
            Hip = Stand.Hip + P(0, bob[i] * 0.6f),
            HandNear = P(0.6f, 8.5f - bob[i] * 0.4f),
            HandFar = P(-0.8f, 8.5f - bob[i] * 0.4f),
            Face = i == 3 ? CharacterArt.Face.Blink : CharacterArt.Face.Open,
        }, "idle", i), i == 3 ? 160 : 380)));
        // Both arms thrown up and a small hop, then down again.
        (float lift, float up, float spread)[] cheer = [(0, 6.4f, 5.6f), (1.2f, 7.4f, 4.8f), (0.4f, 5.2f, 6.2f), (0, 0.5f, 5f)];
        // Hip and both feet rise by the same lift, so the legs keep their shape during the hop.
        // Hands mirror each other; at the top they reach (4.8, -7.4), about 8.8 away, the full
        // length of upper arm plus forearm.
        s.Clip("cheer", cheer.Select((k, i) => (Pose(Stand with
        {
            Hip = Stand.Hip + P(0, -k.lift), FootNear = Stand.FootNear + P(0, -k.lift), FootFar = Stand.FootFar + P(0, -k.lift),
            HandNear = P(k.spread, -k.up), ElbowNear = P(1, 0), HandFar = P(-k.spread, -k.up), ElbowFar = P(-1, 0),
            Face = CharacterArt.Face.Open,
        }, "cheer", i), i == 3 ? 260 : 160)));
        // The near hand up, waving from side to side.
        float[] sway = [2.5f, 0.5f, -1f, 0.5f];
        // The hand's x runs 7, 5, 3.5, 5, so repeating the clip swings it back without a jump.
        s.Clip("wave", sway.Select((x, i) => (Pose(Stand with
        {
            HandNear = P(x + 4.5f, -7f), ElbowNear = P(1, 0.2f), HandFar = P(-0.8f, 8.5f),
            Face = i == 2 ? CharacterArt.Face.Blink : CharacterArt.Face.Open,
        }, "wave", i), 170)));
        return s;
    }

    public static Sheet Build()
    {
        var s = new Sheet("sandbox/walker", W, H, Middle, H) { Character = true };
        int[] bob = [0, 0, 1, 1];
        s.Clip("idle", Enumerable.Range(0, 4).Select(i => (Draw(Stand with
        {
            Hip = Stand.Hip + P(0, bob[i] * 0.6f),
            HandNear = P(0.6f, 8.5f - bob[i] * 0.4f),
            HandFar = P(-0.8f, 8.5f - bob[i] * 0.4f),
            Face = i == 3 ? Face.Blink : Face.Open,
        }, $"walker 'idle {i}'"), i == 3 ? 160 : 380)));
        s.Clip("walk", Enumerable.Range(0, 6).Select(i =>
        {
            // Dividing by 6 leaves out phase 1, which would repeat frame 0 when the walk loops.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(Stand with { Lean = 0.04f }, ph, 3.2f, 2.2f, 0.985f, LegLen, Ankle);
            // Set after Stride so these hands are the ones drawn. They swing oppositely: near at
            // -2.4 and far at 2.4 in frame 0, reversed in frame 3.
            p = p with { HandNear = P(-2.4f * sw, 8.3f), HandFar = P(2.4f * sw, 8.3f) };
            return (Draw(p, $"walker 'walk {i}'"), 140);
        }));
        return s;
    }
}
