using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The game's speed a tenth faster or slower, from 50 % to 100 %; greyed at its end.</summary>
public sealed class speedButton : Behaviour
{
    /// <summary>The change a press makes: 0.1 or -0.1.</summary>
    public float step = 0.1f;

    public override void OnFrame()
    {
        float speed = World.Settings.GameSpeed;
        bool can = step > 0 ? speed < 1f : speed > Settings.MinGameSpeed;
        GetComponent<TextMesh>()!.Color = can ? new Color(0.08f, 0.06f, 0.11f, 1) : new Color(0.55f, 0.5f, 0.5f, 1);
    }

    public override void OnPointerDown() => World.Settings.GameSpeed += step;
}
