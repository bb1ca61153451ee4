using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The game's speed as the player reads it: "100 %", "70 %".</summary>
public sealed class speedText : Behaviour
{
    float shown = float.NaN;

    public override void OnFrame()
    {
        float speed = World.Settings.GameSpeed;
        if (speed == shown) return;
        shown = speed;
        GetComponent<TextMesh>()!.Text = NumberText.FromInt((int)MathF.Round(speed * 100)) + " %";
    }
}
