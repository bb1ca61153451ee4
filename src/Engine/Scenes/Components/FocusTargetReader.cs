namespace Parasolance.Engine;

/// <summary>
/// <c>{"type": "focus", "order": 1, "back": false, "picture": "ui/button_focus", "marker": "Cursor",
/// "moveSound": "focus", "pressSound": "click"}</c>
/// </summary>
internal sealed class FocusTargetReader : ComponentReader<FocusTarget>
{
    public override string Type => "focus";

    protected override void Read(SceneReader r, FocusTarget f)
    {
        f.Order = r.Int("order", f.Order);
        f.Back = r.Bool("back", f.Back);
        f.Picture = r.Sprite("picture", f.Picture);
        f.Marker = r.String("marker", f.Marker ?? "") is { Length: > 0 } marker ? marker : null;
        f.MoveSound = r.Sound("moveSound", f.MoveSound);
        f.PressSound = r.Sound("pressSound", f.PressSound);
    }
}
