using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// With the high-contrast assist, a light ring around everything that can hurt the hero: traps,
/// fires and pits ("Trap"), enemies and wolves ("Enemy"), arrows and the magician's shots, the
/// arrow slits' walls and the dark rain's clouds. A danger drawn by a child of its own (the
/// falling spikes' bar, the fireball) is ringed through that child; terrain pits through their
/// tiles. Rides on the level camera, so every level has it; with the assist off it does nothing.
/// </summary>
public sealed class dangerOutline : Behaviour
{
    /// <summary>The ring's colour: a warm white that stands out on every place's ground and sky.</summary>
    public Color color = new(1f, 0.96f, 0.82f, 1f);

    bool on;
    bool tilesDone;
    readonly HashSet<SpriteRenderer> looked = new();

    public override void OnSetUp() => on = Assists.On(World, Assists.HighContrast);

    public override void OnFrame()
    {
        if (!on) return;
        // New dangers come into play all the time (arrows, shots): each picture is judged once.
        foreach (var sprite in World.SpriteRenderers)
            if (looked.Add(sprite) && DrawsADanger(sprite.GameObject)) sprite.Outline = color;
        if (tilesDone) return;
        tilesDone = true;
        foreach (var layer in World.TileLayerList)
            if (IsDangerousGround(layer.GameObject)) layer.Outline = color;
    }

    static bool IsDanger(GameObject o) =>
        o.Tag is "Trap" or "Enemy" or "Arrow" or "fireShot" || o.Name == "acidRain" || o.GetComponent<trapSight>() != null;

    /// <summary>The danger's own picture, or the picture of a danger that has none of its own.</summary>
    static bool DrawsADanger(GameObject o) =>
        IsDanger(o) || o.Parent is { } p && IsDanger(p) && p.GetComponent<SpriteRenderer>() == null;

    /// <summary>A terrain kind's tiles (named after its blocks) whose blocks kill on touch.</summary>
    static bool IsDangerousGround(GameObject tiles)
    {
        if (tiles.Parent == null || !tiles.Name.EndsWith("_tiles", StringComparison.Ordinal)) return false;
        var part = tiles.Name[..^"_tiles".Length];
        foreach (var sibling in tiles.Parent.Children)
            if (sibling.Name == part && IsDanger(sibling)) return true;
        return false;
    }
}
