namespace Parasolance.Engine;

/// <summary><c>{"type": "camera", "halfHeight": 9, "background": "#8cc4ed", "viewOffset": [0, 3.5]}</c></summary>
internal sealed class CameraReader : ComponentReader<Camera>
{
    public override string Type => "camera";

    protected override void Read(SceneReader r, Camera c)
    {
        c.HalfHeight = r.Float("halfHeight", c.HalfHeight);
        c.Background = r.Color("background", c.Background);
        c.ViewOffset = r.Vec2("viewOffset", c.ViewOffset);
    }
}
