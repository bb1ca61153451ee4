namespace Parasolance.Engine;

/// <summary><c>{"type": "text", "text": "...", "color": [0, 0, 0], "font": "pixel", "scale": 2, "anchor": [0.5, 0.5], "align": 0.5, "order": 100, "backdrop": "#1e2e5cc0"}</c></summary>
internal sealed class TextMeshReader : ComponentReader<TextMesh>
{
    public override string Type => "text";

    /// <summary>The largest pixel scale: 64 makes a letter taller than the screen.</summary>
    public const int MaxScale = 64;

    protected override void Read(SceneReader r, TextMesh m)
    {
        m.Text = r.String("text", m.Text);
        m.Color = r.Color("color", m.Color);
        m.Font = r.Font("font", m.Font) ?? r.FontNamed("font", TextMesh.DefaultFont);
        m.Scale = r.Int("scale", m.Scale, 1, MaxScale);
        m.Anchor = r.Vec2("anchor", m.Anchor);
        m.Align = r.Float("align", m.Align);
        m.Order = r.Int("order", m.Order);
        m.Backdrop = r.Color("backdrop", m.Backdrop);
    }
}
