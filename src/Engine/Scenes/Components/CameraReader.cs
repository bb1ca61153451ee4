namespace Parasolance.Engine;

/// <summary><c>{"type": "camera", "halfHeight": 9, "background": "#8cc4ed", "viewOffset": [0, 3.5]}</c></summary>
internal sealed class CameraReader : ComponentReader<Camera>
{
    public override string Type => "camera";

    protected override void Read(SceneReader r, Camera c)
    {
        // The view is 2 x halfHeight units tall: 0 would show no world at all, and a whole level fits well below the top.
        c.HalfHeight = r.Float("halfHeight", c.HalfHeight, 0.1f, 10_000f);
        c.Background = r.Color("background", c.Background);
        c.ViewOffset = r.Vec2("viewOffset", c.ViewOffset);
    }
}
