using System.Collections.Concurrent;
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using nkast.Aether.Physics2D.Common.TextureTools;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// Fits convex polygons to a picture's opaque pixels: marching squares over the alpha (holes
/// filled, since a collider needs none), simplification, then convex decomposition. Each
/// picture is traced once and the result kept.
/// </summary>
public static class Outline
{
    /// <summary>Alpha at or above this is solid.</summary>
    public const byte AlphaThreshold = 128;

    // Simplification tolerance, in pixels: the shape stays within a pixel of the picture, and a
    // figure comes out in about ten convex parts instead of thirty (each part is a fixture).
    const float Tolerance = 1.0f;

    // Shapes smaller than this many square pixels are specks, not collision.
    const float MinArea = 2f;

    // One trace per picture, whichever thread asks first; a caller that finds it under way waits for it.
    static readonly ConcurrentDictionary<Sprite, Lazy<IReadOnlyList<Vector2[]>>> Cache = new();

    public static IReadOnlyList<Vector2[]> For(Sprite sprite) => Entry(sprite).Value;

    static Lazy<IReadOnlyList<Vector2[]>> Entry(Sprite sprite) =>
        Cache.GetOrAdd(sprite, static s => new Lazy<IReadOnlyList<Vector2[]>>(() => Trace(s), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>
    /// Traces the pictures not traced yet on worker threads, so an animation's outlines are
    /// ready before play asks for them (the same outlines as traced on demand).
    /// </summary>
    public static void TraceAhead(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            var entry = Entry(sprite);
            if (!entry.IsValueCreated) Ahead.Enqueue(entry);
        }
        // One worker at a time, one picture after another: a little of one core, not a burst over all of them.
        if (!Ahead.IsEmpty && Interlocked.CompareExchange(ref _tracing, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => TraceQueued(), null);
    }

    static readonly ConcurrentQueue<Lazy<IReadOnlyList<Vector2[]>>> Ahead = new();
    static int _tracing;

    static void TraceQueued()
    {
        while (true)
        {
            while (Ahead.TryDequeue(out var entry))
            {
                // A picture that cannot be traced fails again, in the frame that asks for it.
                try { _ = entry.Value; }
                catch (Exception) { }
            }
            Volatile.Write(ref _tracing, 0);
            // Something queued after the last look and before the flag went down is taken up here.
            if (Ahead.IsEmpty || Interlocked.CompareExchange(ref _tracing, 1, 0) != 0) return;
        }
    }

    static IReadOnlyList<Vector2[]> Trace(Sprite sprite)
    {
        var rect = sprite.Rect;
        int w = rect.W, h = rect.H;
        var solid = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                solid[x, y] = sprite.Image.AlphaAt(rect.X + x, rect.Y + y) >= AlphaThreshold;
        FillHoles(solid, w, h);

        // One sample per pixel centre, with a border of empty samples so every shape closes.
        var field = new sbyte[w + 2, h + 2];
        for (int y = 0; y < h + 2; y++)
            for (int x = 0; x < w + 2; x++)
            {
                int px = x - 1, py = y - 1;
                bool inside = px >= 0 && py >= 0 && px < w && py < h && solid[px, py];
                field[x, y] = (sbyte)(inside ? -127 : 127);
            }
        var traced = MarchingSquares.DetectSquares(new AABB(new AVector2(0, 0), new AVector2(w + 1, h + 1)), 1f, 1f, field, 2, true);
        var result = new List<Vector2[]>();
        float ppu = sprite.PixelsPerUnit;
        foreach (var poly in traced)
        {
            // Sample (x, y) is the centre of pixel (x - 1, y - 1); rows grow downwards. The
            // decomposition works in pixels from the pivot, y up, then the parts become units.
            var pixels = poly.Select(v => new Vector2(v.X - 0.5f - sprite.Pivot.X, sprite.Pivot.Y - v.Y + 0.5f)).ToList();
            foreach (var part in DecomposeScaled(pixels))
                result.Add(part.Select(p => p / ppu).ToArray());
        }
        return result;
    }

    /// <summary>Splits a simple polygon (given in units) into convex parts.</summary>
    public static IReadOnlyList<Vector2[]> Decompose(IReadOnlyList<Vector2> points)
    {
        // Work in pixel-sized units so the tolerances above mean the same everywhere.
        const float scale = 20f;
        return DecomposeScaled(points.Select(p => p * scale).ToList()).Select(part => part.Select(p => p / scale).ToArray()).ToList();
    }

    static List<Vector2[]> DecomposeScaled(List<Vector2> points)
    {
        var result = new List<Vector2[]>();
        if (points.Count < 3) return result;
        var verts = new Vertices(points.Select(p => new AVector2(p.X, p.Y)));
        verts = SimplifyTools.DouglasPeuckerSimplify(verts, Tolerance);
        verts = SimplifyTools.CollinearSimplify(verts, 0.01f);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < MinArea) return result;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        List<Vertices>? parts;
        try
        {
            parts = ConvexSplit.Parts(verts);
        }
        catch (Exception)
        {
            parts = null;
        }
        // A self-touching trace, or a split that would not end: ear clipping copes where the faster split does not.
        parts ??= Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f);
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 0.05f) continue;
            if (!part.IsCounterClockWise()) part.Reverse();
            result.Add(part.Select(v => new Vector2(v.X, v.Y)).ToArray());
        }
        return result;
    }

    /// <summary>Empty pixels that the outside cannot reach become solid.</summary>
    static void FillHoles(bool[,] solid, int w, int h)
    {
        var outside = new bool[w, h];
        var stack = new Stack<(int, int)>();
        for (int x = 0; x < w; x++) { stack.Push((x, 0)); stack.Push((x, h - 1)); }
        for (int y = 0; y < h; y++) { stack.Push((0, y)); stack.Push((w - 1, y)); }
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            if (x < 0 || y < 0 || x >= w || y >= h || outside[x, y] || solid[x, y]) continue;
            outside[x, y] = true;
            stack.Push((x + 1, y)); stack.Push((x - 1, y)); stack.Push((x, y + 1)); stack.Push((x, y - 1));
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (!outside[x, y]) solid[x, y] = true;
    }
}
