using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>What the enemies carry. Each is drawn from the near hand's grip along an angle (0 points ahead, positive turns down).</summary>
public static class Weapons
{
    public static readonly Material Steel = new(Pal.StoneLight, Pal.Paper, Pal.Stone, 1f, 1f);
    public static readonly Material DarkSteel = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 1f, 1.2f);
    public static readonly Material Haft = new(Pal.Wood, Pal.Tan, Pal.WoodDark, 0.8f, 1f);
    public static readonly Material DarkHaft = new(Pal.WoodDark, Pal.Wood, Pal.Bark, 0.8f, 1f);
    public static readonly Material Wrap = new(Pal.Bark, Pal.WoodDark, Pal.Ink, 0.6f, 0.8f);

    static ShapePart W(Shape s, Material m, Func<Vector2, Rgba?>? paint = null) => new(s, m) { Tag = Tag.Weapon, Paint = paint };

    /// <summary>Where a hand holding the same haft further along sits, as a far-hand offset from its shoulder.</summary>
    public static Pose SecondHand(Look l, Pose p, float angle, float along)
    {
        var grip = Figure.Hand(l, p, true) + Dir(angle) * along;
        return p with { HandFar = grip - Figure.Shoulder(l, p, false) };
    }

    /// <summary>A soldier's sword: a long straight blade with a fuller, a cross guard, a wrapped grip and a round pommel.</summary>
    public static Held Sword(float angle, float length = 15f, Layer layer = Layer.Front) => new((grip, _) =>
    {
        var u = Dir(angle);
        var side = new Vector2(-u.Y, u.X);
        var guard = grip + u * 2.2f;
        var tip = guard + u * length;
        var blade = new Poly([guard + side * 1.25f, tip - u * 2.6f + side * 1.05f, tip, tip - u * 2.6f - side * 1.05f, guard - side * 1.25f]);
        return
        [
            W(new Capsule(grip - u * 2.4f, guard, 0.75f), Wrap),
            W(new Ellipse(grip - u * 2.8f, 1.15f, 1.15f), DarkSteel),
            W(blade, Steel, q => MathF.Abs(Vector2.Dot(q - guard, side)) < 0.35f && Vector2.Dot(q - guard, u) < length - 3.5f ? Pal.Stone : null),
            W(new Capsule(guard - side * 2.6f, guard + side * 2.6f, 0.8f), DarkSteel),
        ];
    }, layer);

    /// <summary>A broad axe on a long haft: a crescent bit on the side the blow falls toward, a square poll behind.</summary>
    public static Held Axe(float angle, float haft = 16f, int edge = 1, Layer layer = Layer.Front) => new((grip, _) =>
    {
        var u = Dir(angle);
        var side = new Vector2(-u.Y, u.X) * edge;
        var butt = grip - u * 3.5f;
        var head = grip + u * haft;
        // The bit: narrow at the eye, flaring into two horns with a curved edge between them.
        var bit = new Poly([head - u * 1.6f + side * 1.2f, head - u * 4.2f + side * 5.6f, head - u * 3.6f + side * 6.6f,
            head + side * 7.3f, head + u * 3.4f + side * 6.6f, head + u * 3.6f + side * 5.6f, head + u * 1.6f + side * 1.2f]);
        float Out(Vector2 q) => Vector2.Dot(q - head, side);
        return
        [
            W(new Capsule(butt, head + u * 2.4f, 0.95f), Haft),
            W(bit, Steel, q => Out(q) > 5.9f ? Pal.Paper : Out(q) < 2.6f ? Pal.Stone : null),
            W(new Box(head - side * 0.6f, 2.2f, 1.7f, angle + MathF.PI / 2, 0.3f), DarkSteel),
        ];
    }, layer);

    /// <summary>A thief's knife: short, bright, with a dark grip.</summary>
    public static Held Knife(float angle, Layer layer = Layer.Front) => new((grip, _) =>
    {
        var u = Dir(angle);
        var side = new Vector2(-u.Y, u.X);
        var guard = grip + u * 1.6f;
        var tip = guard + u * 7.5f;
        return
        [
            W(new Capsule(grip - u * 1.8f, guard, 0.7f), Wrap),
            W(new Poly([guard + side * 1.3f, tip - u * 2.5f + side * 1.1f, tip, guard - side * 0.9f], 0.15f), Steel),
            W(new Capsule(guard - side * 1.6f, guard + side * 1.6f, 0.6f), DarkSteel),
        ];
    }, layer);

    /// <summary>A scythe: a long snath with a hand peg, and the blade hung across its end, curving round toward the holder.</summary>
    /// <param name="gripAt">How far up the snath from its foot the near hand holds it.</param>
    /// <param name="hang">Which side of the snath the blade hangs to: 1 turns it by +90 degrees from the snath.</param>
    public static Held Scythe(float angle, float snath = 36f, float gripAt = 3f, float bladeLen = 17f, int hang = 1, Layer layer = Layer.Front) => new((grip, _) =>
    {
        var u = Dir(angle);
        var butt = grip - u * gripAt;
        var end = butt + u * snath;
        var peg = butt + u * PegAt(snath);
        var pegDir = Rot(u, hang * 1.5f);
        // The blade leaves the snath's end square to it and bends on round toward the snath's foot.
        var edge = new List<Vector2>();
        var back = new List<Vector2>();
        var at = end;
        const int steps = 10;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = angle + hang * (1.5f + 0.75f * t);
            if (i > 0) at += Dir(a) * (bladeLen / steps);
            float width = 2.2f * MathF.Pow(1 - t, 0.8f) + 0.55f;
            edge.Add(at);
            back.Add(at + Dir(a - hang * MathF.PI / 2) * width);
        }
        back.Reverse();
        var blade = new Poly([.. edge, .. back]);
        var inward = Dir(angle + hang * 1.5f + hang * MathF.PI / 2);
        return
        [
            W(new Capsule(butt, end + u * 1.2f, 0.8f), Haft),
            W(new Capsule(peg, peg + pegDir * 3.2f, 0.65f), Haft),
            W(blade, Steel, q => Vector2.Distance(q, end) < 2.4f ? Pal.Stone : Vector2.Dot(q - end, inward) > -0.6f && Vector2.Distance(q, end) > 3f ? Pal.Paper : null),
            W(new Ellipse(end, 1.3f, 1.3f), DarkSteel),
        ];
    }, layer);

    /// <summary>How far up the snath from its foot the peg for the second hand is.</summary>
    public static float PegAt(float snath) => snath * 0.3f;

    /// <summary>The magician's staff: a dark crooked shaft, a claw of wood holding a glowing stone.</summary>
    /// <param name="gripAt">Where along the staff, from its foot, the near hand holds it.</param>
    public static Held Staff(float angle, float length = 36f, bool glow = false, Layer layer = Layer.Front, float gripAt = 0.36f) => new((grip, _) =>
    {
        var u = Dir(angle);
        var side = new Vector2(-u.Y, u.X);
        var foot = grip - u * (length * gripAt);
        var top = grip + u * (length * (1 - gripAt));
        var orb = top + u * 2.6f;
        float r = glow ? 2.9f : 2.4f;
        return
        [
            W(new Capsule(foot, top, 0.85f, 1.05f), DarkHaft),
            W(new Capsule(top, top + u * 3.6f + side * 2.4f, 0.7f, 0.5f) | new Capsule(top, top + u * 3.6f - side * 2.4f, 0.7f, 0.5f), DarkHaft),
            W(new Ellipse(orb, r, r), new Material(Pal.MagicLight, Pal.Paper, Pal.Magic, 1f, 1.1f),
                q => Vector2.Distance(q, orb - P(0.9f, 0.9f)) < (glow ? 1.3f : 0.8f) ? Pal.Paper : null),
        ];
    }, layer);
}
