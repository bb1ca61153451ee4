namespace Parasolance.Engine;

/// <summary>
/// <c>{"type": "sprite", "picture": "hero/idle#0", "color": "#ffffff", "order": 10, "tile": [2, 1]}</c>:
/// a picture repeated at most <see cref="MaxTiles"/> times.
/// </summary>
internal sealed class SpriteRendererReader : ComponentReader<SpriteRenderer>
{
    public override string Type => "sprite";

    /// <summary>The most copies of its picture one sprite shows: a whole sky of cloud tiles is a few hundred.</summary>
    public const int MaxTiles = 10_000;

    protected override void Read(SceneReader r, SpriteRenderer s)
    {
        s.Sprite = r.Sprite("picture", s.Sprite) ?? throw r.Fault("picture", "a picture id is required");
        s.Color = r.Color("color", s.Color);
        s.Order = r.Int("order", s.Order);
        (s.TileX, s.TileY) = r.IntPair("tile", (s.TileX, s.TileY), 1, MaxTiles);
        if ((long)s.TileX * s.TileY > MaxTiles) throw r.Fault("tile", $"{s.TileX} x {s.TileY} copies of the picture is too many (at most {MaxTiles})");
    }
}
