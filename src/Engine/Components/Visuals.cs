using System.Numerics;

namespace Parasolance.Engine;

/// <summary>Draws a picture at the object's origin, mirrored and turned with the object.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture shown; null shows nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture's colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: higher numbers are drawn over lower ones.</summary>
    public int Order { get; set; }

    /// <summary>Repeats the picture this many times to the right and up (1 x 1 shows it once).</summary>
    public int TileX { get; set; } = 1;
    public int TileY { get; set; } = 1;

    /// <summary>A ring one screen pixel wide drawn around the picture in this colour; clear (the default) draws none.</summary>
    public Color Outline { get; set; }

    internal override void Attach() => World.Sprites.Add(this);
    internal override void Detach() => World.Sprites.Remove(this);
}

/// <summary>Many small pictures on one object: the tiles of a stretch of terrain.</summary>
public sealed class TileLayer : Component
{
    public readonly List<(Vector2 Offset, Sprite Sprite)> Tiles = new();
    public int Order { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>A ring one screen pixel wide around the layer's tiles in this colour; clear (the default) draws none.</summary>
    public Color Outline { get; set; }

    internal override void Attach() => World.TileLayers.Add(this);
    internal override void Detach() => World.TileLayers.Remove(this);
}

/// <summary>
/// Text in the pixel font. Line breaks start new lines and tabs advance to tab stops. One font
/// pixel is one screen pixel at <see cref="Scale"/> 1.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>The font a scene's text uses when it names none.</summary>
    public const string DefaultFont = "pixel";

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    public PixelFont? Font { get; set; }

    /// <summary>Whole-number pixel scale: 2 draws every font pixel as 2 x 2 screen pixels.</summary>
    public int Scale { get; set; } = 1;

    /// <summary>Which point of the text block sits on the origin: (0,0) top left, (0.5,0.5) centre.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>How lines align within the block: 0 left, 0.5 centred, 1 right.</summary>
    public float Align { get; set; } = 0.5f;

    public int Order { get; set; } = 100;

    /// <summary>A plate of this colour behind the text block, a pixel wider all round; clear (the default) draws none.</summary>
    public Color Backdrop { get; set; } = Color.Clear;

    internal override void Attach() => World.Texts.Add(this);
    internal override void Detach() => World.Texts.Remove(this);
}

/// <summary>
/// An orthographic camera looking along +z. The first active camera is the main one; the
/// virtual screen (640 x 360 pixels) shows 2 x <see cref="HalfHeight"/> units of height.
/// </summary>
public sealed class Camera : Component
{
    public const int ScreenWidth = 640;
    public const int ScreenHeight = 360;

    /// <summary>Half the height of the view in world units: 9 shows 18 units, 20 pixels a unit.</summary>
    public float HalfHeight { get; set; } = 9f;

    public Color Background { get; set; } = new(0.55f, 0.77f, 0.93f, 1f);

    /// <summary>
    /// Where the view is centred, in units from the camera's position: a lens shift. A level's
    /// camera sits on the hero's feet and looks a little above them, so more sky than earth shows.
    /// </summary>
    public Vector2 ViewOffset { get; set; }

    public float PixelsPerUnit => ScreenHeight / (2f * HalfHeight);

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 ViewCentre
    {
        get
        {
            var c = GameObject.Position;
            return new Vector2(c.X + ViewOffset.X, c.Y + ViewOffset.Y);
        }
    }

    /// <summary>A virtual-screen pixel (top left 0,0) to the world point at <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        var c = ViewCentre;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - ScreenWidth / 2f) / ppu, c.Y - (screen.Y - ScreenHeight / 2f) / ppu, GameObject.Position.Z + depth);
    }

    public Vector2 WorldToScreen(Vector3 world) => ScreenPoint(new Vector2(world.X, world.Y), ViewCentre, PixelsPerUnit);

    /// <summary>The virtual-screen pixel of a world point, for a view centred on <paramref name="viewCentre"/>: what a renderer drawing many things uses.</summary>
    public static Vector2 ScreenPoint(Vector2 world, Vector2 viewCentre, float pixelsPerUnit) =>
        new((world.X - viewCentre.X) * pixelsPerUnit + ScreenWidth / 2f, (viewCentre.Y - world.Y) * pixelsPerUnit + ScreenHeight / 2f);

    internal override void Attach() => World.Cameras.Add(this);
    internal override void Detach() => World.Cameras.Remove(this);
}

/// <summary>
/// A background layer that moves with the camera by <see cref="Factor"/> (0 stays put with the
/// view, 1 moves like the scene) and repeats its picture across the view.
/// </summary>
public sealed class Parallax : Component
{
    public float Factor { get; set; } = 0.5f;
    public bool RepeatX { get; set; } = true;
    /// <summary>Also follows the camera's height by this factor (0: fixed to the view's height).</summary>
    public float FactorY { get; set; }

    /// <summary>Units a second the layer slides sideways on its own: clouds drifting, birds crossing (negative: to the left).</summary>
    public float Drift { get; set; }

    /// <summary>
    /// With <see cref="RepeatX"/>, the picture repeats every this many units instead of edge to
    /// edge: one windmill or tower standing in a background plane. 0 uses the picture's width.
    /// </summary>
    public float Spacing { get; set; }

    /// <summary>
    /// The world point where the layer's origin is drawn, for a view centred on
    /// <paramref name="viewCentre"/> at game time <paramref name="now"/> (seconds). The drift is
    /// taken modulo <paramref name="period"/> (the repeat in units), so it never loses precision.
    /// </summary>
    public Vector2 DrawnAt(Vector3 position, Vector2 viewCentre, double now, float period)
    {
        double drift = Drift * now;
        if (RepeatX && period > 0) drift %= period;
        return new Vector2(position.X + viewCentre.X * (1 - Factor) + (float)drift, position.Y + viewCentre.Y * (1 - FactorY));
    }

    /// <summary>The repeat in units for a picture of this width: <see cref="Spacing"/> when set, else the width.</summary>
    public float PeriodFor(float pictureWidthUnits) => Spacing > 0 ? Spacing : pictureWidthUnits;
}

/// <summary>
/// A figure of another world shown in a world's view (<see cref="World.Overlays"/>): its sprite,
/// where and as its own world has it, drawn tinted by <see cref="Tint"/> just behind the objects of
/// its layer and order. While its own world does not show it (removed, inactive) neither does this one.
/// </summary>
public sealed class Overlay(SpriteRenderer figure, Color tint)
{
    public SpriteRenderer Figure { get; } = figure;

    /// <summary>Multiplied into the figure's own colour: a ghost is see-through.</summary>
    public Color Tint { get; set; } = tint;
}
