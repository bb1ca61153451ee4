using Parasolance.Engine;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Parasolance.Desktop;

// The high-contrast rings: a light line one screen pixel wide around what is outlined.
public sealed partial class WorldRenderer
{
    /// <summary>The ring under every copy of the picture, so one copy's ring never crosses its neighbour.</summary>
    void DrawSpriteRings(SpriteRenderer r)
    {
        var pose = r.GameObject.Pose;
        var ring = Tint(r.Outline);
        int tx = Math.Max(1, r.TileX), ty = Math.Max(1, r.TileY);
        for (int j = 0; j < ty; j++)
            for (int i = 0; i < tx; i++)
                DrawRing(r.Sprite!, TileAt(r, pose, i, j), pose.Angle, pose.Mirrored, ring);
    }

    /// <summary>
    /// What a ringed picture is ringed with: the pictures of its parent's other children when the
    /// parent draws nothing itself (the pieces of one thing), else nothing but itself.
    /// </summary>
    static GameObject RingGroup(GameObject o) =>
        o.Parent is { } p && p.GetComponent<SpriteRenderer>() == null && p.GetComponent<TileLayer>() == null ? p : o;

    // This frame's groups of ringed pictures that share a parent, and those whose rings are drawn.
    readonly Dictionary<GameObject, List<SpriteRenderer>> _ringGroups = new();
    readonly HashSet<List<SpriteRenderer>> _ringed = new();
    readonly Stack<List<SpriteRenderer>> _spareGroups = new();

    static readonly Num.Vector2[] RingSteps = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>
    /// A ring one screen pixel wide around a picture: its silhouette in the ring's colour, a pixel
    /// to each side, under the picture drawn next.
    /// </summary>
    void DrawRing(Sprite sprite, Num.Vector2 world, float angle, bool mirrored, XColor tint)
    {
        var shape = Silhouettes.Of(sprite);
        foreach (var step in RingSteps) DrawPicture(shape, world + step / _ppu, angle, mirrored, tint);
    }
}
