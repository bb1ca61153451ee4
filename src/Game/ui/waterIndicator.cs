using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The umbrella-wet mark: drawn exactly in the frames in which the umbrella holds water.</summary>
public sealed class waterIndicator : Behaviour
{
    Sprite? x;
    // How the scene draws the mark; a renderer added anew would draw at order 0, not the scene's.
    int order;
    Color color = Color.White;

    public override void OnSetUp()
    {
        var renderer = GetComponent<SpriteRenderer>();
        x = renderer?.Sprite;
        if (renderer != null)
        {
            order = renderer.Order;
            color = renderer.Color;
        }
    }

    public override void OnFrame()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (!Singleton<DorvenakController>.Instance!.isUmbrellaWet())
        {
            if (renderer != null) Destroy(renderer);
            return;
        }
        renderer ??= (SpriteRenderer)GameObject.AddComponent(new SpriteRenderer { Order = order, Color = color });
        renderer.Sprite = x;
    }
}
