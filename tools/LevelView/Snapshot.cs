using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.LevelView;

/// <summary>One picture to draw: where its pivot sits in the world, turned and mirrored like its object.</summary>
public sealed record Item(Sprite Sprite, Pose2D Pose, Color Tint, int Layer, int Order, float Z, long Id, int Seq);

/// <summary>
/// A background layer, laid flat along the level at the height the level camera shows it from the
/// hero's start (<see cref="ViewY"/>, the view's middle there). A layer that keeps (partly) to the
/// view's height, <see cref="FactorY"/> under 1, rides up and down with the camera along a replay.
/// </summary>
public sealed record Backdrop(Sprite Sprite, Vector2 At, float Period, Color Tint, int Order, float Z, int Seq, float FactorY = 1, float ViewY = 0);

/// <summary>The world rectangle that holds the level.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
}

/// <summary>Every picture of a scene as it stands when loaded, in the renderer's drawing order.</summary>
public sealed class Snapshot
{
    public List<Item> Items { get; } = [];
    public List<Backdrop> Backdrops { get; } = [];
    public Bounds Bounds { get; private set; }
    public Color Background { get; private set; } = new(0.55f, 0.77f, 0.93f, 1f);

    /// <summary>Same order as the game draws: layer, order, further away first, older first.</summary>
    static int Compare(Item a, Item b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        if (a.Id != b.Id) return a.Id.CompareTo(b.Id);
        return a.Seq.CompareTo(b.Seq);
    }

    /// <summary>The HUD and the touch buttons ride on the camera: they are not part of the level.</summary>
    static bool OnCamera(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Camera>() != null) return true;
        return false;
    }

    static bool Shown(Component c)
    {
        if (!c.IsActive || c.IsRemovePending) return false;
        for (var o = c.GameObject; o != null; o = o.Parent)
            if (o.IsDestroyPending) return false;
        return true;
    }

    public static Snapshot Take(World world, bool withBackdrops)
    {
        var s = new Snapshot();
        var camera = world.MainCamera;
        if (camera != null) s.Background = camera.Background;
        // The level camera sits on the hero's feet and looks above them: the backgrounds are drawn
        // for that view, so they are laid at the height it shows them from the hero's start.
        var viewCentre = camera?.ViewCentre ?? Vector2.Zero;
        var hero = world.Objects.FirstOrDefault(o => o.Name == "Dorvenak");
        if (camera != null && hero != null) viewCentre = new Vector2(hero.Position.X, hero.Position.Y) + camera.ViewOffset;
        int seq = 0;
        foreach (var r in world.SpriteRenderers)
        {
            if (r.Sprite == null || !Shown(r) || OnCamera(r.GameObject)) { seq++; continue; }
            var o = r.GameObject;
            var parallax = o.GetComponent<Parallax>();
            if (parallax != null && parallax.IsActive)
            {
                if (withBackdrops)
                {
                    var at = new Vector2(o.Position.X, o.Position.Y + viewCentre.Y * (1 - parallax.FactorY));
                    s.Backdrops.Add(new Backdrop(r.Sprite, at, parallax.RepeatX ? parallax.PeriodFor(r.Sprite.WidthUnits) : 0, r.Color, r.Order, o.Position.Z, seq, parallax.FactorY, viewCentre.Y));
                }
                seq++;
                continue;
            }
            var pose = o.Pose;
            int tx = Math.Max(1, r.TileX), ty = Math.Max(1, r.TileY);
            for (int j = 0; j < ty; j++)
                for (int i = 0; i < tx; i++)
                {
                    var at = i == 0 && j == 0 ? pose.Position : pose.Apply(new Vector2(i * r.Sprite.WidthUnits, j * r.Sprite.HeightUnits));
                    s.Items.Add(new Item(r.Sprite, pose with { Position = at }, r.Color, o.Layer, r.Order, o.Position.Z, o.Id, seq));
                }
            seq++;
        }
        foreach (var t in world.TileLayerList)
        {
            if (!Shown(t) || OnCamera(t.GameObject)) { seq++; continue; }
            var o = t.GameObject;
            var pose = o.Pose;
            foreach (var (offset, sprite) in t.Tiles)
                s.Items.Add(new Item(sprite, pose with { Position = pose.Apply(offset) }, t.Color, o.Layer, t.Order, o.Position.Z, o.Id, seq));
            seq++;
        }
        s.Items.Sort(Compare);
        s.Backdrops.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Seq.CompareTo(b.Seq));
        s.Bounds = Measure(s.Items);
        return s;
    }

    /// <summary>The corners of a picture in the world.</summary>
    public static IEnumerable<Vector2> Corners(Sprite sp, Pose2D pose)
    {
        float ppu = sp.PixelsPerUnit;
        float x0 = -sp.Pivot.X / ppu, x1 = (sp.Rect.W - sp.Pivot.X) / ppu;
        float y0 = (sp.Pivot.Y - sp.Rect.H) / ppu, y1 = sp.Pivot.Y / ppu;
        yield return pose.Apply(new Vector2(x0, y0));
        yield return pose.Apply(new Vector2(x1, y0));
        yield return pose.Apply(new Vector2(x0, y1));
        yield return pose.Apply(new Vector2(x1, y1));
    }

    /// <summary>The level's extent: where its ground and pictures lie, a unit of margin round them.</summary>
    static Bounds Measure(List<Item> items)
    {
        if (items.Count == 0) return new Bounds(-16, -9, 16, 9);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var it in items)
            foreach (var c in Corners(it.Sprite, it.Pose))
            {
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
            }
        return new Bounds(MathF.Floor(minX) - 1, MathF.Floor(minY) - 1, MathF.Ceiling(maxX) + 1, MathF.Ceiling(maxY) + 1);
    }
}
