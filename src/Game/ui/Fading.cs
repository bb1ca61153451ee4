using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>A plate of words fading in or out as one: its texts and pictures, and all of its children's.</summary>
internal static class Fading
{
    internal static void Fade(GameObject o, float alpha)
    {
        if (o.GetComponent<TextMesh>() is { } text) text.Color = text.Color with { A = alpha };
        if (o.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color with { A = alpha };
        foreach (var child in o.Children) Fade(child, alpha);
    }
}
