namespace Parasolance.Engine;

/// <summary><c>{"type": "sprite", "picture": "hero/idle#0", "color": "#ffffff", "order": 10, "tile": [2, 1]}</c></summary>
internal sealed class SpriteRendererReader : ComponentReader<SpriteRenderer>
{
    public override string Type => "sprite";

    protected override void Read(SceneReader r, SpriteRenderer s)
    {
        s.Sprite = r.Sprite("picture", s.Sprite) ?? throw r.Fault("picture", "a picture id is required");
        s.Color = r.Color("color", s.Color);
        s.Order = r.Int("order", s.Order);
        (s.TileX, s.TileY) = r.IntPair("tile", (s.TileX, s.TileY));
    }
}
