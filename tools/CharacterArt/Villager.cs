/*
 * Draws the villager's animation sheet from one set of proportions, materials and head pixel art.
 * Build starts from the Stand pose, varies it for each frame of the idle and walk clips, and
 * passes each pose through Draw to be rendered with Look. Static fields initialise in textual
 * order, so Keys, HeadOpen and HeadBlink must stay above the fields that read them.
 */
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The friendly villager of the sandbox: green tunic, straw hat.</summary>
public static class Villager
{
    public const int W = 32, H = 48, Middle = 16;

    static readonly Dictionary<char, Rgba> Keys = new()
    {
        ['y'] = Pal.Straw, ['Y'] = Pal.PaleYellow, ['o'] = Pal.Tan, ['w'] = Pal.Wood,
        ['b'] = Pal.Crimson, ['h'] = Pal.Wood, ['H'] = Pal.Tan,
        ['s'] = Pal.Skin, ['S'] = Pal.SkinLight, ['t'] = Pal.SkinShade, ['e'] = Pal.Ink, ['r'] = Pal.RedLight,
    };

    /// <summary>
    /// Every row is 14 characters wide and there are 13 rows; HeadBlink edits rows 8 and 9 by
    /// column, so moving the eye here means changing its indices too.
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
    /// The open eye is two pixels tall, column 9 of rows 8 and 9. Blinking turns the upper one to
    /// skin and widens the lower to columns 8 and 9, keeping the row length.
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
    /// LegLen is Thigh plus Shin from Look, 5.8 + 5.6, and must follow them if either changes.
    /// </summary>
    const float LegLen = 11.4f, Ankle = 45.7f;
    static readonly Pose Stand = new() { Hip = P(Middle, 34.6f), FootNear = P(17f, Ankle), FootFar = P(14.5f, Ankle) };

    static Canvas Draw(Pose p, string name)
    {
        // Set immediately before rendering, so the label matches the frame even when the clip's
        // frames are evaluated lazily.
        Figure.Current = name;
        return Figure.Render(Look, p, W, H, H - 1);
    }

    public static Sheet Build()
    {
        var s = new Sheet("sandbox/walker", W, H, Middle, H) { Character = true };
        // One entry per idle frame: the last two sink the hip by 0.6 and shorten the hands'
        // downward offset from 8.5 to 8.1.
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
            // Dividing by 6 stops the phase at 5/6, so the loop does not repeat its first frame.
            // The hands swing oppositely: near is -2.4 at frame 0 and +2.4 at frame 3.
            float ph = i / 6f, sw = MathF.Cos(MathF.Tau * ph);
            var p = Figure.Stride(Stand with { Lean = 0.04f }, ph, 3.2f, 2.2f, 0.985f, LegLen, Ankle);
            p = p with { HandNear = P(-2.4f * sw, 8.3f), HandFar = P(2.4f * sw, 8.3f) };
            return (Draw(p, $"walker 'walk {i}'"), 140);
        }));
        return s;
    }
}
