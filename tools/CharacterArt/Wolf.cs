using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>The grey forest wolf: a four-legged figure with its own rig, drawn facing right.</summary>
public static class Wolf
{
    public const int W = 48, H = 32, FootRow = 31, Middle = 24;
    const float Ground = 29.6f;

    static readonly Material Fur = new(Pal.Stone, Pal.StoneLight, Pal.StoneDark, 1f, 1.2f);
    static readonly Material FurFar = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 0.6f, 1.1f);
    static readonly Material Pale = new(Pal.StoneLight, Pal.Paper, Pal.Stone, 0.8f, 0.9f);
    static readonly Material Saddle = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, 0.8f, 1f);

    /// <summary>One frame of the wolf. Positions are frame pixels; paws are where each paw's pad touches.</summary>
    public sealed record Pose
    {
        public Vector2 Hip { get; init; } = P(15.5f, 16f);
        public Vector2 Shoulder { get; init; } = P(30f, 15.6f);
        /// <summary>The head's centre, and the way its muzzle points (radians, 0 is ahead, positive down).</summary>
        public Vector2 Head { get; init; } = P(36.5f, 8.6f);
        public float HeadTurn { get; init; } = 0.15f;
        public Vector2 FrontNear { get; init; } = P(32.5f, Ground);
        public Vector2 FrontFar { get; init; } = P(29.5f, Ground);
        public Vector2 HindNear { get; init; } = P(17f, Ground);
        public Vector2 HindFar { get; init; } = P(14f, Ground);
        /// <summary>Tail direction from the croup (radians, pi points straight back).</summary>
        public float Tail { get; init; } = Deg(108);
        public float TailBend { get; init; } = 0.3f;
        public bool Blink { get; init; }
        public bool Dead { get; init; }
        public float Jaw { get; init; }
        public float EarBack { get; init; }
        public bool Tongue { get; init; }
    }

    /// <summary>A shape given in a local frame (x along angle), placed at origin.</summary>
    static Shape At(Shape local, Vector2 origin, float angle) => new Fn(q => local.D(Rot(q - origin, -angle)));

    static Vector2 ToWorld(Vector2 local, Vector2 origin, float angle) => origin + Rot(local, angle);

    // Inside the silhouette fur parts meet with a soft line, not ink; the ink ring goes round the whole wolf.
    static readonly Rgba Soft = Pal.StoneDark;

    static void FrontLeg(List<Part> parts, Vector2 root, Vector2 paw, bool near)
    {
        // Elbow tucked behind, the forearm nearly straight down to the wrist, the paw ahead of it.
        var wrist = paw + P(-0.6f, -2.2f);
        var elbow = Figure.Joint(root, wrist, 5.6f, 6.2f, P(-1, 0.2f));
        var m = near ? Fur : FurFar;
        parts.Add(new ShapePart(new Capsule(root, elbow, 2.5f, 1.6f) | new Capsule(elbow, wrist, 1.4f, 1.15f), m) { Line = Soft });
        parts.Add(new ShapePart(new Capsule(wrist, paw + P(1f, -0.1f), 1.1f, 1.15f), near ? Pale : FurFar) { Tag = Tag.Foot, Line = Soft });
    }

    static void HindLeg(List<Part> parts, Vector2 root, Vector2 paw, bool near)
    {
        // A thick thigh to the stifle, which points forward; the hock points back; a long foot down to the paw.
        var hock = paw + P(-1.8f, -4.6f);
        var stifle = Figure.Joint(root, hock, 6f, 5.4f, P(1, 0.3f));
        var m = near ? Fur : FurFar;
        parts.Add(new ShapePart(new Capsule(root, stifle, 3.4f, 1.9f) | new Capsule(stifle, hock, 1.5f, 1.15f) | new Capsule(hock, paw + P(-0.2f, -1f), 1.1f, 1.05f), m) { Line = Soft });
        parts.Add(new ShapePart(new Capsule(paw + P(-0.6f, -0.5f), paw + P(1.1f, 0), 1.1f, 1.15f), near ? Pale : FurFar) { Tag = Tag.Foot, Line = Soft });
    }

    public static Canvas Draw(Pose p)
    {
        var parts = new List<Part>();
        var axis = p.Shoulder - p.Hip;
        float bodyAngle = MathF.Atan2(axis.Y, axis.X);
        var fwd = Vector2.Normalize(axis);
        var up = Rot(fwd, -MathF.PI / 2);
        float len = axis.Length();

        // Far legs first, then the tail, body, near legs, neck and head.
        FrontLeg(parts, p.Shoulder + P(0.5f, 2.5f), p.FrontFar, near: false);
        HindLeg(parts, p.Hip + P(-0.5f, 2f), p.HindFar, near: false);

        // The brush: from the croup, swelling, then tapering to a dark tip as it hangs.
        var croup = p.Hip + up * 2.2f - fwd * 2.6f;
        var t1 = croup + Dir(p.Tail) * 4f;
        var t2 = t1 + Dir(p.Tail + p.TailBend) * 4.5f;
        var t3 = t2 + Dir(p.Tail + p.TailBend * 1.8f) * 3.5f;
        var tail = new Capsule(croup, t1, 1.7f, 2.6f) | new Capsule(t1, t2, 2.6f, 2.1f) | new Capsule(t2, t3, 2.1f, 0.8f);
        parts.Add(new ShapePart(tail, Fur) { Paint = q => Vector2.Distance(q, t3) < 2f ? Pal.StoneDark : null });

        // The body: lean loins, a deep chest, a dark saddle along the back and a pale belly.
        var loin = Vector2.Lerp(p.Hip, p.Shoulder, 0.1f);
        var chest = Vector2.Lerp(p.Hip, p.Shoulder, 0.92f) - up * 0.9f;
        var body = new Capsule(loin, chest, 4.3f, 5.5f) | At(new Ellipse(P(0, 0), 5f, 4.6f), p.Hip + up * 0.4f, bodyAngle);
        parts.Add(new ShapePart(body, Fur)
        {
            Line = Soft,
            Paint = q =>
            {
                float t = Math.Clamp(Vector2.Dot(q - loin, axis) / (len * len), 0, 1);
                float h = Vector2.Dot(q - Vector2.Lerp(loin, chest, t), up);
                float r = 4.3f + (5.5f - 4.3f) * t;
                if (h > r - 1.6f) return Pal.StoneDark;
                if (h < -(r - 1.4f) && t > 0.25f) return Pal.StoneLight;
                return null;
            },
        });

        HindLeg(parts, p.Hip + P(0.5f, 2.2f), p.HindNear, near: true);

        // Neck and ruff from the withers to behind the head.
        var neckBase = p.Shoulder + up * 1f + fwd * 1.2f;
        var headBack = ToWorld(P(-2.2f, 1.4f), p.Head, p.HeadTurn);
        var throat = Rot(Vector2.Normalize(headBack - neckBase), MathF.PI / 2);
        parts.Add(new ShapePart(new Capsule(neckBase, headBack, 4.8f, 3.6f), Fur)
        {
            Line = null,
            Paint = q => Vector2.Dot(q - neckBase, throat) > 2.6f ? Pal.StoneLight : Vector2.Dot(q - neckBase, throat) < -3.4f ? Pal.StoneDark : null,
        });
        FrontLeg(parts, p.Shoulder + P(1.2f, 2.8f), p.FrontNear, near: true);

        // The head in its own frame: x toward the nose.
        float a = p.HeadTurn;
        var h0 = p.Head;
        Shape Local(Shape s) => At(s, h0, a);
        Vector2 L(Vector2 q) => Rot(q - h0, -a);
        var jawOpen = Rot(P(1, 0), p.Jaw);
        parts.Add(new ShapePart(Local(new Poly([P(-4.2f, -1.6f), P(-3.8f, -6.9f), P(-1.8f, -2.4f)])), FurFar) { Line = Soft }); // far ear
        parts.Add(new ShapePart(Local(new Capsule(P(2f, 2.6f), P(2f, 2.6f) + jawOpen * 5.4f, 1.5f, 1f)), Pale) { Line = Soft });
        parts.Add(new ShapePart(Local(new Ellipse(P(0, 0), 4.3f, 3.7f) | new Capsule(P(3f, 0.2f), P(8f, 1.3f), 2.6f, 1.9f)), Fur)
        {
            Line = Soft,
            Paint = q =>
            {
                var l = L(q);
                if (l.Y > 1.5f && l.X > 1.5f) return Pal.StoneLight;
                if (l.Y < -2.4f && l.X < 1f) return Pal.StoneDark;
                return null;
            },
        });
        parts.Add(new ShapePart(Local(new Ellipse(P(-1.8f, 2.9f), 3.3f, 2.5f)), Pale) { Line = null });
        parts.Add(new ShapePart(Local(new Poly([P(-2.8f, -2.1f), P(-1.7f + p.EarBack * -1.6f, -7.8f + p.EarBack * 1.4f), P(0.6f, -2.7f)])), Fur)
        {
            Line = Soft,
            Paint = q => { var l = L(q); return l.X > -1.9f && l.X < -0.5f && l.Y < -3.2f && l.Y > -5.8f ? Pal.DuskGrey : null; },
        });
        if (p.Tongue)
            parts.Add(new ShapePart(Local(new Capsule(P(5.2f, 3.2f), P(5.6f, 4.6f), 0.6f, 0.7f)), Material.Flat(Pal.RedLight)) { Line = Pal.Crimson });

        // Eye and nose, placed by hand in the head's frame.
        (int, int) Px(Vector2 local) { var w = ToWorld(local, h0, a); return ((int)MathF.Floor(w.X), (int)MathF.Floor(w.Y)); }
        var (ex, ey) = Px(P(2.2f, -1f));
        var (nx, ny) = Px(P(9.3f, 0.6f));
        var feature = new List<(int, int, Rgba)> { (nx, ny, Pal.Ink), (nx, ny - 1, Pal.Ink), (nx - 1, ny - 1, Pal.Ink) };
        if (p.Dead) feature.AddRange([(ex, ey, Pal.Ink), (ex + 1, ey + 1, Pal.Ink), (ex + 1, ey - 1, Pal.Ink), (ex - 1, ey + 1, Pal.Ink), (ex - 1, ey - 1, Pal.Ink)]);
        else if (p.Blink) feature.AddRange([(ex, ey, Pal.Ink), (ex + 1, ey, Pal.Ink), (ex - 1, ey, Pal.Ink)]);
        else feature.AddRange([(ex, ey, Pal.Amber), (ex + 1, ey, Pal.Ink), (ex, ey - 1, Pal.StoneDark), (ex - 1, ey - 1, Pal.StoneDark)]);
        parts.Add(new PixelPart(feature) { Line = null });

        return Figure.SetDown(parts, W, H, FootRow);
    }

    /// <summary>Where a paw is at this point of its stride: back along the ground, then lifted and carried forward.</summary>
    static Vector2 Paw(Vector2 rest, float phase, float reach, float lift)
    {
        float th = MathF.Tau * phase;
        return P(rest.X - reach * MathF.Cos(th), Ground - lift * MathF.Max(0, MathF.Sin(th)));
    }

    static readonly Pose Stand = new();

    static IEnumerable<Pose> Idle()
    {
        // Breathing, the tail swaying, an ear turning.
        for (int i = 0; i < 3; i++)
            yield return Stand with
            {
                Shoulder = Stand.Shoulder + P(0, i == 1 ? -0.4f : 0),
                Head = Stand.Head + P(0, i == 1 ? -0.4f : 0),
                Tail = Deg(104 + i * 5),
                EarBack = i == 2 ? 0.5f : 0,
                Blink = i == 2,
            };
    }

    static IEnumerable<Pose> Walk()
    {
        for (int i = 0; i < 6; i++)
        {
            float t = i / 6f;
            float bob = 0.4f * MathF.Cos(MathF.Tau * t * 2);
            yield return Stand with
            {
                Hip = Stand.Hip + P(0, bob), Shoulder = Stand.Shoulder + P(0, -bob * 0.5f),
                Head = Stand.Head + P(0.3f, 0.8f - bob * 0.5f), HeadTurn = 0.2f,
                HindFar = Paw(P(14.5f, 0), t, 3.6f, 2.4f), FrontFar = Paw(P(30f, 0), t + 0.25f, 3.6f, 2.8f),
                HindNear = Paw(P(17f, 0), t + 0.5f, 3.6f, 2.4f), FrontNear = Paw(P(32.5f, 0), t + 0.75f, 3.6f, 2.8f),
                Tail = Deg(118 + 6 * MathF.Sin(MathF.Tau * t)),
            };
        }
    }

    static IEnumerable<Pose> Run()
    {
        // A gallop: the hind pair and the fore pair each land close together, half a stride apart;
        // the back flexes, drawing shoulder and hip together when the legs gather under the body.
        for (int i = 0; i < 6; i++)
        {
            float t = i / 6f;
            float flex = MathF.Cos(MathF.Tau * t);
            var hip = P(15.5f - flex * 1.2f, 16f + 0.6f * flex);
            var shoulder = P(30f + flex * 1.2f, 15.6f - 0.8f * flex);
            yield return Stand with
            {
                Hip = hip, Shoulder = shoulder,
                Head = shoulder + P(6.8f, -5.2f + flex * 0.6f), HeadTurn = 0.22f - flex * 0.06f,
                HindFar = Paw(P(hip.X, 0), t, 5.4f, 4f), HindNear = Paw(P(hip.X + 1.5f, 0), t + 0.1f, 5.4f, 4f),
                FrontFar = Paw(P(shoulder.X, 0), t + 0.5f, 5.4f, 4.5f), FrontNear = Paw(P(shoulder.X + 1.5f, 0), t + 0.6f, 5.4f, 4.5f),
                Tail = Deg(146 - 8 * flex), TailBend = 0.1f, EarBack = 0.8f,
            };
        }
    }

    static IEnumerable<Pose> Killed()
    {
        // Struck: head flung up, the forelegs buckling.
        yield return Stand with
        {
            Hip = P(16f, 17.5f), Shoulder = P(30f, 15f), Head = P(36f, 7f), HeadTurn = -0.45f, Jaw = 0.5f, Dead = true,
            FrontNear = P(34f, Ground - 2.5f), FrontFar = P(31f, Ground - 1f), HindNear = P(19f, Ground), HindFar = P(15.5f, Ground),
            Tail = Deg(110), EarBack = 1f,
        };
        // Falling: slumped, legs folding.
        yield return Stand with
        {
            Hip = P(16f, 20.5f), Shoulder = P(30f, 20.5f), Head = P(37.5f, 18f), HeadTurn = 0.5f, Jaw = 0.3f, Dead = true,
            FrontNear = P(35f, Ground), FrontFar = P(32f, Ground), HindNear = P(21f, Ground), HindFar = P(18f, Ground),
            Tail = Deg(160), TailBend = 0.1f, EarBack = 1f,
        };
        // Lying on its side on the ground: legs out straight, head down, tongue out.
        yield return Stand with
        {
            Hip = P(16.5f, 22f), Shoulder = P(29.5f, 22f), Head = P(37f, 22.8f), HeadTurn = 0.1f, Jaw = 0.3f, Dead = true, Tongue = true,
            FrontNear = P(41f, Ground), FrontFar = P(39.5f, Ground - 2f), HindNear = P(7f, Ground), HindFar = P(8.5f, Ground - 2f),
            Tail = Deg(178), TailBend = 0f, EarBack = 1.2f,
        };
    }

    public static Sheet Build()
    {
        var s = new Sheet("wolf", W, H, Middle, H) { Character = true, Middle = Middle };
        void Clip(string tag, IEnumerable<Pose> poses, int[] ms, bool once = false)
        {
            s.Clip(tag, poses.Select((p, i) =>
            {
                Figure.Current = $"wolf '{tag} {i}'";
                return (Draw(p), ms[Math.Min(i, ms.Length - 1)]);
            }).ToList(), once);
        }
        Clip("idle", Idle(), [500, 400, 300]);
        Clip("walk", Walk(), [120]);
        Clip("run", Run(), [75]);
        Clip("killed", Killed(), [120, 160, 400], once: true);
        return s;
    }
}
