using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The hero's lives as text, from the first frame they differ from their set-up value.</summary>
public sealed class showLives : Behaviour
{
    int x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getLives();

    public override void OnFrame()
    {
        int v = Singleton<DorvenakController>.Instance!.getLives();
        if (v == x) return;
        GetComponent<TextMesh>()!.Text = NumberText.FromInt(v);
    }
}

/// <summary>The hero's points as text, from the first frame they differ from their set-up value.</summary>
public sealed class showPointsScript : Behaviour
{
    int x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getPoints();

    public override void OnFrame()
    {
        int v = Singleton<DorvenakController>.Instance!.getPoints();
        if (v == x) return;
        GetComponent<TextMesh>()!.Text = NumberText.FromInt(v);
    }
}

/// <summary>The countdown as four digits; "0000" in red once it has run out.</summary>
public sealed class showTime : Behaviour
{
    float x;

    public override void OnSetUp() => x = Singleton<DorvenakController>.Instance!.getTime();

    public override void OnFrame()
    {
        float t = Singleton<DorvenakController>.Instance!.getTime();
        if (t == x) return;
        var text = GetComponent<TextMesh>()!;
        if ((double)t > 99.49) text.Text = "0" + NumberText.FixedNoDecimals(t);
        else if ((double)t > 9.49) text.Text = "00" + NumberText.FixedNoDecimals(t);
        else if (t > 0) text.Text = "000" + NumberText.FixedNoDecimals(t);
        else
        {
            text.Text = "0000";
            text.Color = new Color(1, 0, 0, 1);
        }
    }
}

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
