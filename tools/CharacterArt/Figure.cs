/*
 * Turns a posed side-on figure into a pixel frame. A Look holds what stays the same from frame to
 * frame and a Pose holds one frame's joints and props; Stride can fill in a pose's feet and hip
 * for a walk. Render works out shoulders, hands and joints from both, lists the parts from back to
 * front, and hands them to SetDown, which draws them, outlines them and shifts the result so the
 * feet meet the foot row. Current and Spills are static and shared by all renders, so Current must
 * be set before Render for a spill to carry the right label.
 */
using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>
/// Render passes this to Look.Head, which picks the grid, so a new value needs an answer from each
/// look's Head function.
/// </summary>
public enum Face { Open, Blink, Effort, Up }

/// <summary>The closed umbrella: where the hand grips it and which way the tip points.</summary>
public enum Layer { Back, UnderHead, Front }

/// <summary>
/// Angle is in radians and points from the grip to the tip, with 0 pointing right. Hook is a sign,
/// 1 or -1, choosing the side the handle curls to; it also scales the offset, so other values would
/// distort the hook.
/// </summary>
public sealed record Furled(float Angle, int Hook = 1, Layer Layer = Layer.Front);

/// <summary>The open umbrella: the shaft's direction from the grip to the crown, how far it is open.</summary>
public sealed record Spread(float Angle, float Open = 1f, float Shaft = 12f, int Hook = 1, float Size = 1f);

/// <summary>Something carried (a blade, a staff): its parts, drawn from where the near and far hands are.</summary>
public sealed record Held(Func<Vector2, Vector2, IEnumerable<Part>> Parts, Layer Layer = Layer.Front);

/// <summary>One frame of a figure. Positions are frame pixels; the ground is the bottom edge of the frame.</summary>
public sealed record Pose
{
    /// <summary>
    /// The origin of the torso: tunic, belt, neck, shoulders and leg roots are all offsets from
    /// here, turned by Lean.
    /// </summary>
    public Vector2 Hip { get; init; } = new(22, 47);
    /// <summary>Torso lean in radians; positive leans forward.</summary>
    public float Lean { get; init; }
    /// <summary>
    /// Feet are absolute frame positions, unlike hands. Leg pulls a foot in when it lies farther
    /// from the hip than the leg can stretch.
    /// </summary>
    public Vector2 FootNear { get; init; } = new(23, 61.5f);
    public Vector2 FootFar { get; init; } = new(21, 61.5f);
    /// <summary>
    /// Radians the boot turns about the ankle; positive dips the toe, since y grows downwards.
    /// </summary>
    public float ToeNear { get; init; }
    public float ToeFar { get; init; }
    /// <summary>Hands relative to their shoulders.</summary>
    public Vector2 HandNear { get; init; } = new(0.5f, 12);
    public Vector2 HandFar { get; init; } = new(-0.5f, 12);
    /// <summary>
    /// Elbow and knee values are hints, not positions: Joint only asks which of two bends lies
    /// further along them, so their length has no effect.
    /// </summary>
    public Vector2 ElbowNear { get; init; } = new(-0.4f, 1);
    public Vector2 ElbowFar { get; init; } = new(-0.4f, 1);
    public Vector2 KneeNear { get; init; } = new(1, 0.1f);
    public Vector2 KneeFar { get; init; } = new(1, 0.1f);
    /// <summary>
    /// Added after the lean, in frame pixels. It moves the head grid alone; the scarf's wrap stays
    /// at the neck.
    /// </summary>
    public Vector2 HeadNudge { get; init; }
    public Face Face { get; init; }
    /// <summary>0 lets the scarf hang, 1 streams it straight back.</summary>
    public float Scarf { get; init; }
    /// <summary>
    /// Only odd or even matters: it flips the way the scarf's tail bends, so counting up by one
    /// each frame makes it flap.
    /// </summary>
    public int Wave { get; init; }
    public Furled? Closed { get; init; }
    /// <summary>
    /// Drawn in two depths: hook and shaft go behind the head, canopy and ferrule in front of it.
    /// </summary>
    public Spread? Open { get; init; }
    /// <summary>The far hand grips the umbrella too (shield, strike).</summary>
    public bool TwoHands { get; init; }
    public Held? Hold { get; init; }
    /// <summary>The near arm passes behind the head, so a hand raised past the face does not hide it.</summary>
    public bool ArmUnderHead { get; init; }
}

/// <summary>What a figure is made of: colours, lengths and its head.</summary>
public sealed class Look
{
    public required Material Tunic { get; init; }
    public required Material TunicFar { get; init; }
    public required Material Trousers { get; init; }
    public required Material TrousersFar { get; init; }
    public required Material Boots { get; init; }
    public required Material BootsFar { get; init; }
    /// <summary>
    /// Null leaves the whole boot in its own material.
    /// </summary>
    public Rgba? Cuff { get; init; }
    /// <summary>The line between the near sleeve and the tunic: softer than ink, the two are one cloth.</summary>
    public Rgba ArmLine { get; init; } = Pal.Ink;
    public Rgba? CuffFar { get; init; }
    /// <summary>Sleeves, when they are not the tunic's cloth (bare arms, mail).</summary>
    public Material? Sleeve { get; init; }
    /// <summary>
    /// Each sleeve falls back separately, to Tunic or TunicFar, so setting Sleeve alone changes
    /// only the near arm.
    /// </summary>
    public Material? SleeveFar { get; init; }
    /// <summary>Parts behind everything (a cloak), over the legs under the tunic (a robe's skirt), and over all (a pauldron).</summary>
    public Func<Pose, IEnumerable<Part>>? Behind { get; init; }
    public Func<Pose, IEnumerable<Part>>? Skirt { get; init; }
    public Func<Pose, IEnumerable<Part>>? Top { get; init; }
    public required Material Skin { get; init; }
    public required Material SkinFar { get; init; }
    public required Material Belt { get; init; }
    public Material? Scarf { get; init; }
    public Material? Satchel { get; init; }
    public Rgba? Strap { get; init; }
    /// <summary>
    /// Polygon corners relative to the hip of an upright figure; negative y is up. Render applies
    /// the lean, so it must not be built in here.
    /// </summary>
    public required Vector2[] TunicShape { get; init; }
    /// <summary>
    /// Belt edges are heights relative to the hip, and the top must be the smaller number: -3.5 to
    /// -1.5 gives a band 2 pixels high.
    /// </summary>
    public float BeltTop { get; init; } = -3.5f;
    public float BeltBottom { get; init; } = -1.5f;
    /// <summary>
    /// Thigh and Shin together limit the stride: 7.5 + 7.5 lets a foot lie at most 14.95 from its
    /// hip joint, after the small slack Leg keeps.
    /// </summary>
    public float Thigh { get; init; } = 7.5f;
    public float Shin { get; init; } = 7.5f;
    public float LegR { get; init; } = 2.05f;
    public float ArmR { get; init; } = 1.45f;
    public float UpperArm { get; init; } = 6f;
    public float Forearm { get; init; } = 6f;
    public float BootLen { get; init; } = 4.5f;
    public float BootHeel { get; init; } = 2f;
    /// <summary>
    /// Shoulders, hip joints and neck are torso offsets like TunicShape, so they swing with the
    /// lean.
    /// </summary>
    public Vector2 ShoulderNear { get; init; } = new(1.5f, -12.5f);
    public Vector2 ShoulderFar { get; init; } = new(-1.5f, -12.5f);
    public Vector2 HipNear { get; init; } = new(1f, -1f);
    public Vector2 HipFar { get; init; } = new(-1f, -1f);
    public Vector2 Neck { get; init; } = new(0.5f, -14.5f);
    /// <summary>The grid for a face, and which grid cell sits on the neck.</summary>
    public required Func<Face, (string[] rows, int neckX, int neckY)> Head { get; init; }
    public required IReadOnlyDictionary<char, Rgba> HeadKeys { get; init; }
}

public static class Figure
{
    public static readonly Material Canopy = new(Pal.Crimson, Pal.RedLight, Pal.CrimsonDark, 1.2f, 1.6f);
    public static readonly Material Handle = new(Pal.Wood, Pal.Tan, Pal.WoodDark);
    public static readonly Material Metal = new(Pal.StoneLight, Pal.Paper, Pal.Stone);

    /// <summary>Frames whose figure did not fit; the checks report them.</summary>
    public static List<string> Spills { get; } = [];
    /// <summary>
    /// The label put in front of a spill message; Enemies.Fighter sets it to the path, clip and
    /// frame index before each render.
    /// </summary>
    public static string Current { get; set; } = "";

    /// <summary>A stride: where each foot is and how high the hip can ride over the planted one.</summary>
    public static Pose Stride(Pose p, float phase, float reach, float lift, float bend, float legLen, float ankleY, float back = 0)
    {
        (Vector2 foot, float toe, bool down) Foot(float ph)
        {
            // Wraps any phase into 0 to 1, so 1.25 becomes 0.25 and the far foot's extra half
            // cycle needs no check.
            ph -= MathF.Floor(ph);
            float x, y = 0, toe = 0;
            bool down = ph < 0.5f;
            // On the ground the foot slides back at an even speed, from reach at phase 0 through 0
            // at 0.25 to -reach at 0.5, as if the ground were moving under a figure that stays in
            // place.
            if (down) x = reach - ph / 0.5f * 2 * reach;
            else
            {
                float t = (ph - 0.5f) / 0.5f;
                // The swing eases from -reach to reach, meeting the ground half at both ends so
                // the foot does not jump. The back term drags the foot rearwards in mid swing and
                // fades to nothing at either end.
                x = -reach + (2 * reach) * (0.5f - 0.5f * MathF.Cos(MathF.PI * t)) - back * MathF.Sin(MathF.PI * t);
                // The power below 1 brings the top of the lift forward, to about t = 0.42 instead
                // of 0.5.
                y = lift * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
                // Toe angle runs from -0.15 up to 0.30 at mid swing and back to -0.15, so the toe
                // is raised just before landing.
                toe = 0.45f * MathF.Sin(MathF.PI * t) - 0.15f;
            }
            return (P(p.Hip.X + x, ankleY - y), toe, down);
        }
        var (fn, tn, dn) = Foot(phase);
        var (ff, tf, _) = Foot(phase + 0.5f);
        // The feet are half a cycle apart, so when the near one is in the air the far one is down.
        var planted = dn ? fn : ff;
        float dx = planted.X - p.Hip.X;
        // Pythagoras over the planted foot, with legLen * bend as the slanted side. For a length
        // of 15 and bend 0.9 the root is 13.5 with the foot right below and about 12.5 with it 5
        // pixels away, so the body rises and dips with each step. Max keeps the root real when the
        // foot is too far off.
        float hipY = ankleY - MathF.Sqrt(MathF.Max(1, legLen * bend * legLen * bend - dx * dx)) + 0.5f;
        return p with { Hip = p.Hip with { Y = hipY }, FootNear = fn, ToeNear = tn, FootFar = ff, ToeFar = tf };
    }

    /// <summary>
    /// Takes an offset on the upright torso to frame pixels: turn about the hip first, then move to
    /// it.
    /// </summary>
    public static Vector2 Local(Pose p, Vector2 v) => p.Hip + V.Rot(v, p.Lean);

    public static Vector2 Shoulder(Look l, Pose p, bool near) => Local(p, near ? l.ShoulderNear : l.ShoulderFar);
    /// <summary>
    /// The hand offset is not turned by the lean, though its shoulder is. This is the target before
    /// Arm limits it, and props are drawn from it, so keep it within arm's length for the drawn
    /// fist to stay on the grip.
    /// </summary>
    public static Vector2 Hand(Look l, Pose p, bool near) => Shoulder(l, p, near) + (near ? p.HandNear : p.HandFar);

    /// <summary>Two-bone reach: the middle joint on the side the hint points to.</summary>
    public static Vector2 Joint(Vector2 root, Vector2 end, float a, float b, Vector2 hint)
    {
        var d = end - root;
        // Keeps the triangle solvable: not zero, which would divide by zero below, and a little
        // short of both bones laid straight. The two points must still differ, as the direction is
        // normalised from them.
        float len = Math.Clamp(d.Length(), 0.01f, a + b - 0.01f);
        var u = Vector2.Normalize(d);
        // Law of cosines for the angle at the root. With both bones 6 and a distance of 6 it gives
        // 36 / 72 = 0.5, a bend of 60 degrees.
        float cos = Math.Clamp((a * a + len * len - b * b) / (2 * a * len), -1, 1);
        float ang = MathF.Acos(cos);
        var k1 = root + V.Rot(u, ang) * a;
        var k2 = root + V.Rot(u, -ang) * a;
        // Both mirrored bends fit the lengths; the one further along the hint wins, and a tie goes
        // to the first.
        return Vector2.Dot(k1 - root, hint) >= Vector2.Dot(k2 - root, hint) ? k1 : k2;
    }

    /// <summary>Where a limb really ends when its target is out of reach.</summary>
    static Vector2 Reach(Vector2 root, Vector2 end, float max)
    {
        var d = end - root;
        return d.Length() > max ? root + Vector2.Normalize(d) * max : end;
    }

    public static Canvas Render(Look l, Pose p, int w, int h, int footRow)
    {
        var parts = new List<Part>();
        var lean = p.Lean;
        // Turns the sampled pixel back by the lean instead of turning the polygon, so the shape
        // stays in upright torso coordinates.
        Shape Tunic() => new Fn(q => new Poly(l.TunicShape, 0.4f).D(V.Rot(q - p.Hip, -lean)));
        var tunic = Tunic();

        // Far side first, it sits behind the body.
        if (l.Behind != null) parts.AddRange(l.Behind(p));
        Arm(parts, l, p, near: false);
        if (p.Closed is { Layer: Layer.Back } cb) ClosedUmbrella(parts, Hand(l, p, true), cb);
        if (p.Hold is { Layer: Layer.Back } hb) parts.AddRange(hb.Parts(Hand(l, p, true), Hand(l, p, false)));
        Leg(parts, l, p, near: false);
        Leg(parts, l, p, near: true);
        if (l.Skirt != null) parts.AddRange(l.Skirt(p));

        if (l.Scarf is Material sc)
        {
            // The tail hangs down the back at rest and streams out behind at a run.
            var root = Local(p, l.Neck + new Vector2(-3.4f, 0.8f));
            // From 0.7 pi (126 degrees, down and behind) with no stream to 0.97 pi, almost
            // straight back. Taking off the lean lifts the tail as the body tips forward.
            float a = MathF.PI * (0.7f + 0.27f * p.Scarf) - p.Lean;
            // The bend between the tail's two pieces grows from 0.15 radians at rest to 0.45 at
            // full stream.
            float flap = (p.Wave % 2 == 0 ? 1 : -1) * (0.15f + 0.3f * p.Scarf);
            var mid = root + V.Dir(a) * 4.5f;
            var end = mid + V.Dir(a - flap) * 4.2f;
            parts.Add(new ShapePart(new Capsule(root, mid, 1.6f, 1.35f) | new Capsule(mid, end, 1.35f, 1.0f), sc));
        }
        if (l.Satchel is Material bag)
        {
            var c = Local(p, new Vector2(-5.6f, -0.6f));
            var box = new Box(c, 2.7f, 2.6f, lean, 0.9f);
            parts.Add(new ShapePart(box, bag)
            {
                Paint = q =>
                {
                    // Back to the bag's own axes, so the dark stripe, one pixel high, tilts with
                    // the bag.
                    var lq = V.Rot(q - c, -lean);
                    return MathF.Abs(lq.Y + 0.4f) < 0.5f && lq.X > -2f ? Pal.WoodDark : null;
                },
            });
        }

        parts.Add(new ShapePart(tunic, l.Tunic));
        // The larger of the distances to two edges is negative only between them. That band has no
        // ends, so the clip to the tunic gives the belt its width.
        parts.Add(new ShapePart(new Fn(q => { var lq = V.Rot(q - p.Hip, -lean); return MathF.Max(l.BeltTop - lq.Y, lq.Y - l.BeltBottom); }), l.Belt)
        { Clip = tunic, Line = null });
        if (l.Strap is Rgba strap)
        {
            var a = Local(p, l.ShoulderNear + new Vector2(0.5f, -0.5f));
            var b = Local(p, new Vector2(-4.5f, l.BeltTop));
            parts.Add(new PixelPart(Compose.Line((int)a.X, (int)a.Y, (int)b.X, (int)b.Y, strap)) { Clip = tunic, Line = null });
            var buckle = Local(p, new Vector2(3.2f, (l.BeltTop + l.BeltBottom) / 2));
            parts.Add(new PixelPart([((int)buckle.X, (int)buckle.Y, Pal.Amber)]) { Clip = tunic, Line = null });
        }
        if (p.Closed is { Layer: Layer.UnderHead } cu) ClosedUmbrella(parts, Hand(l, p, true), cu);
        if (p.Hold is { Layer: Layer.UnderHead } hu) parts.AddRange(hu.Parts(Hand(l, p, true), Hand(l, p, false)));
        // Held overhead, the shaft passes behind the head so the face stays clear.
        var shaftUnder = new List<Part>();
        // Holds the shaft's place in the order, below the head. OpenUmbrella fills the list
        // further down, and it stays empty when no umbrella is open.
        parts.Add(new Deferred(shaftUnder));
        if (p.ArmUnderHead) Arm(parts, l, p, near: true);
        var (rows, nx, ny) = l.Head(p.Face);
        var neck = Local(p, l.Neck) + p.HeadNudge;
        // Rounds to whole pixels so the grid is not resampled, then steps back so its neck cell
        // lands on the neck. With the default hip and neck, upright, 22.5 and 32.5 round to the
        // even 22 and 32.
        parts.Add(new GridPart(rows, l.HeadKeys, (int)MathF.Round(neck.X) - nx, (int)MathF.Round(neck.Y) - ny));
        if (l.Scarf is Material wrap)
        {
            var n = Local(p, l.Neck + new Vector2(-0.3f, 0.4f));
            parts.Add(new ShapePart(new Box(n, 4.3f, 1.6f, lean, 1.2f), wrap));
        }


        // Front props come before the near arm, so the fist closes over the handle, unless
        // ArmUnderHead has already drawn the arm.
        if (p.Closed is { Layer: Layer.Front } cf) ClosedUmbrella(parts, Hand(l, p, true), cf);
        if (p.Open is Spread op) OpenUmbrella(parts, Hand(l, p, true), op, shaftUnder);
        if (p.Hold is { Layer: Layer.Front } hf) parts.AddRange(hf.Parts(Hand(l, p, true), Hand(l, p, false)));
        if (!p.ArmUnderHead) Arm(parts, l, p, near: true);
        if (l.Top != null) parts.AddRange(l.Top(p));
        return SetDown(parts, w, h, footRow);
    }

    /// <summary>Draws and rings the parts with room above and below, then sets them down so the lowest foot pixel is on the foot row.</summary>
    public static Canvas SetDown(List<Part> parts, int w, int h, int footRow)
    {
        // Spare room on each side, so parts that reach past the frame are still drawn whole and
        // can be measured and reported.
        const int margin = 24;
        var big = new Canvas(w + 2 * margin, h + 2 * margin);
        Compose.Draw(big, parts, margin, margin);
        big.OutlineParts(Pal.Ink);

        int lowest = -1;
        for (int y = 0; y < big.H; y++)
            for (int x = 0; x < big.W; x++)
                if (big.TagAt(x, y) == Tag.Foot) lowest = y;
        // The boots from Leg carry the foot tag; a parts list without any visible one cannot be
        // placed.
        if (lowest < 0) throw new InvalidOperationException("figure has no feet");
        // The big canvas row that becomes row 0. With the lowest foot pixel at 85 and a foot row
        // of 47 it is 38, and 85 - 38 = 47. Moving a whole pose up or down therefore changes
        // nothing; a leap has to come from elsewhere.
        int top = lowest - footRow;
        var frame = new Canvas(w, h);
        bool spilt = false;
        for (int y = 0; y < big.H; y++)
            for (int x = 0; x < big.W; x++)
            {
                if (!big.Opaque(x, y)) continue;
                int fx = x - margin, fy = y - top;
                // Only the first pixel outside is reported, which keeps it to one entry per frame.
                if ((fy < 0 || fy >= h || fx < 0 || fx >= w) && !spilt)
                {
                    Spills.Add($"{Current}: pixel {fx},{fy} falls outside the frame");
                    spilt = true;
                }
                frame.Set(fx, fy, big[x, y], big.TagAt(x, y));
            }
        return frame;
    }

    static void Arm(List<Part> parts, Look l, Pose p, bool near)
    {
        var s = Shoulder(l, p, near);
        var target = Hand(l, p, near);
        // The 0.05 slack leaves the elbow slightly bent, so Joint always has a side to choose.
        var hand = Reach(s, target, l.UpperArm + l.Forearm - 0.05f);
        var elbow = Joint(s, hand, l.UpperArm, l.Forearm, near ? p.ElbowNear : p.ElbowFar);
        var mat = near ? l.Sleeve ?? l.Tunic : l.SleeveFar ?? l.TunicFar;
        // The sleeve stops 1.2 short of the hand's centre, leaving the hand visible past the cuff.
        var wrist = hand + Vector2.Normalize(elbow - hand) * 1.2f;
        parts.Add(new ShapePart(new Capsule(s, elbow, l.ArmR + 0.15f, l.ArmR) | new Capsule(elbow, wrist, l.ArmR, l.ArmR - 0.1f), mat)
        { Line = near ? l.ArmLine : Pal.Ink });
        parts.Add(new ShapePart(new Ellipse(hand, 1.55f, 1.55f), near ? l.Skin : l.SkinFar));
    }

    static void Leg(List<Part> parts, Look l, Pose p, bool near)
    {
        var hip = Local(p, near ? l.HipNear : l.HipFar);
        var foot = Reach(hip, near ? p.FootNear : p.FootFar, l.Thigh + l.Shin - 0.05f);
        var knee = Joint(hip, foot, l.Thigh, l.Shin, near ? p.KneeNear : p.KneeFar);
        parts.Add(new ShapePart(new Capsule(hip, knee, l.LegR + 0.2f, l.LegR) | new Capsule(knee, foot, l.LegR, l.LegR - 0.1f), near ? l.Trousers : l.TrousersFar));

        float toe = near ? p.ToeNear : p.ToeFar;
        var fwd = V.Dir(toe);
        var up = V.Rot(fwd, -MathF.PI / 2);
        var shin = Vector2.Normalize(knee - foot);
        var cuff = foot + shin * 2.2f;
        // The boot's underside is a capsule from behind the ankle to the toe. The heel end is
        // thicker but pushed down less (0.48 + 1.7 against 0.6 + 1.45), so the sole comes out
        // nearly level.
        var heel = foot - fwd * (l.BootHeel - 1f);
        var toeEnd = foot + fwd * l.BootLen;
        var sole = -up * 1.2f;
        Shape boot = new Capsule(cuff, foot, l.LegR + 0.1f)
            | new Capsule(heel + sole * 0.4f, toeEnd + sole * 0.5f, 1.7f, 1.45f);
        // The cuff colour covers what lies more than 1.4 up the shin from the ankle, so it follows
        // the shin and not the boot's tilt.
        var cuffColour = near ? l.Cuff : l.CuffFar;
        parts.Add(new ShapePart(boot, near ? l.Boots : l.BootsFar)
        {
            Tag = Tag.Foot,
            Paint = q => cuffColour is Rgba cc && Vector2.Dot(q - foot, shin) > 1.4f ? cc : null,
        });
    }

    static void Hook(List<Part> parts, Vector2 grip, Vector2 u, int side)
    {
        var n = new Vector2(-u.Y, u.X) * side;
        var end = grip - u * 2.2f;
        var c = end + n * 1.9f;
        // Starts the arc exactly where the straight handle ends, so the two join without a gap.
        float a0 = MathF.Atan2(end.Y - c.Y, end.X - c.X);
        float sweep = MathF.PI * 1.05f;
        var mid = c + V.Dir(a0 + sweep / 2) * 1.9f;
        // The arc's middle must lie on the side away from the tip. Reversing the sweep when it
        // does not lets either hook side curl the right way.
        if (Vector2.Dot(mid - c, -u) < 0) sweep = -sweep;
        parts.Add(new ShapePart(new Arc(c, 1.9f, 0.72f, a0, sweep) | new Capsule(grip + u * 1.5f, end, 0.75f), Handle) { Tag = Tag.Umbrella });
    }

    public static void ClosedUmbrella(List<Part> parts, Vector2 grip, Furled f)
    {
        var u = V.Dir(f.Angle);
        Hook(parts, grip, u, f.Hook);
        var a = grip + u * 2.5f;
        const float furl = 16f;
        var b = a + u * furl;
        parts.Add(new ShapePart(new Capsule(b - u, b + u * 3.2f, 0.6f, 0.5f), Metal) { Tag = Tag.Umbrella });
        // Half width along the furled cloth: 0.9 at the handle, swelling to 1.85 at 0.3 of the
        // length, then narrowing to 0.6 at the tip. Both formulas give 1.85 where they meet.
        float Profile(float t) => t < 0.3f ? 0.9f + t / 0.3f * 0.95f : 1.85f - (t - 0.3f) / 0.7f * 1.25f;
        var rod = new Spindle(a, b, Profile);
        parts.Add(new ShapePart(rod, Canopy with { LightDepth = 1f, ShadeDepth = 1f })
        {
            Tag = Tag.Umbrella,
            Paint = q =>
            {
                // Distance along the cloth from its handle end; the tan tie sits around 6.7 of the
                // 16 pixels.
                float s = Vector2.Dot(q - a, u);
                return MathF.Abs(s - furl * 0.42f) < 0.75f ? Pal.Tan : null;
            },
        });
    }

    public static void OpenUmbrella(List<Part> parts, Vector2 grip, Spread s, List<Part>? shaft = null)
    {
        // Without a separate list the shaft joins the other parts, and lies below the canopy
        // because it is added first.
        shaft ??= parts;
        var u = V.Dir(s.Angle);
        var right = new Vector2(-u.Y, u.X);
        Hook(shaft, grip, u, s.Hook);
        // Closing narrows the canopy and makes it taller: at half open R falls from 21 to 10.5
        // while H grows from 10.5 to about 15.2. Open and Size must be above zero, since R is
        // divided by below.
        float R = 21f * s.Open * s.Size, H = 10.5f * (1 + (1 - s.Open) * 0.9f) * s.Size, c = 3f * s.Size;
        var rim = grip + u * s.Shaft;
        var crown = rim + u * H;
        shaft.Add(new ShapePart(new Capsule(grip + u * 1.5f, rim + u * 2f, 0.55f), Handle) { Tag = Tag.Umbrella });
        parts.Add(new ShapePart(new Capsule(crown - u, crown + u * 2.6f, 0.6f, 0.45f), Metal) { Tag = Tag.Umbrella });

        const int ribs = 8;
        // The dome is an ellipse centred c below the rim, with half axes R and H + c; this is its
        // half width at rim height, about 20.5 when fully open at size 1.
        float rimHalf = R * MathF.Sqrt(1 - c * c / ((H + c) * (H + c)));
        float RibX(int i) => -rimHalf + i * (2 * rimHalf / (ribs - 1));
        float Scallop(float a)
        {
            // Position counted in panels, 0 to 7 between the 8 ribs. The fraction gives the place
            // within a panel, so the hem is at its lowest at each rib and rises by up to 2.4
            // between them.
            float f = (a + rimHalf) / (2 * rimHalf) * (ribs - 1);
            if (f < 0 || f > ribs - 1) return 0;
            return 2.4f * s.Size * MathF.Pow(MathF.Sin(MathF.PI * (f - MathF.Floor(f))), 0.6f);
        }
        (float a, float b) Loc(Vector2 q) => (Vector2.Dot(q - rim, right), Vector2.Dot(q - rim, u));

        var dome = new Fn(q =>
        {
            var (a, b) = Loc(q);
            // Zero on the ellipse and negative inside; the factor turns the ratio into rough
            // pixels, as the outline and shading depths need a distance.
            float e = (new Vector2(a / R, (b + c) / (H + c)).Length() - 1) * MathF.Min(R, H + c);
            return MathF.Max(e, Scallop(a) - b);
        });
        float sinRim = MathF.Sqrt(1 - c * c / ((H + c) * (H + c)));
        parts.Add(new ShapePart(dome, Canopy)
        {
            Tag = Tag.Umbrella,
            Paint = q =>
            {
                var (a, b) = Loc(q);
                // A dark band just above the scalloped hem, tested first so it wins over ribs and
                // sheen.
                if (b - Scallop(a) < 0.9f) return Pal.CrimsonDark;
                float rho = new Vector2(a / R, (b + c) / (H + c)).Length();
                float cosPhi = Math.Clamp((b + c) / (H + c), -1, 1);
                float sinPhi = MathF.Sqrt(1 - cosPhi * cosPhi);
                // Each rib's offset shrinks with the dome's width at that height, so the ribs meet
                // at the crown and reach full spacing at the rim. The first and last are skipped
                // because they run along the outline.
                for (int i = 1; i < ribs - 1; i++)
                    if (MathF.Abs(a - RibX(i) * sinPhi / sinRim) < 0.5f) return Pal.CrimsonDark;
                // A sheen across the panels on the lit side.
                if (rho > 0.66f && rho < 0.84f && a < -0.12f * R && b > 1.5f) return Pal.RedLight;
                return null;
            },
        });
    }
}
