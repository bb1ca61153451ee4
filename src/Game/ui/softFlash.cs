using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A flash of the sky (the storm's lightning) drawn at <see cref="soft"/> of its strength while
/// the fewer-flashes assist is on; with it off the flash is as painted.
/// </summary>
[Needs(typeof(SpriteRenderer))]
public sealed class softFlash : Behaviour
{
    /// <summary>The share of the flash's strength left with fewer flashes.</summary>
    [Between(0, 1)] public float soft = 0.3f;

    public override void OnSetUp()
    {
        if (!Assists.On(World, Assists.FewerFlashes)) return;
        var sprite = GetComponent<SpriteRenderer>()!;
        sprite.Color = sprite.Color with { A = sprite.Color.A * soft };
    }
}
