using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Parasolance.Engine;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Parasolance.Desktop;

/// <summary>
/// Draws what the world holds into the 640 x 360 virtual screen, and shows that screen in the
/// window. It only reads the world. Everything is placed on whole virtual pixels so pixel art
/// does not shimmer as it moves, and sampled by nearest pixel, never blurred.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    public const int Width = Camera.ScreenWidth, Height = Camera.ScreenHeight;

    enum Kind : byte { Sprite, Tiles, Text, Particles, Overlay }

    readonly record struct Item(int Layer, int Order, float Z, long Id, int Seq, Kind Kind, Component Source, Overlay? Overlay = null);

    static readonly Comparison<Item> DrawOrder = (a, b) =>
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z); // further away first
        if (a.Id != b.Id) return a.Id.CompareTo(b.Id);
        return a.Seq.CompareTo(b.Seq);
    };

    /// <summary>
    /// Colours blend by their alpha as usual, but the screen's own alpha stays 1: a translucent
    /// plate must not make the window or a screenshot see-through.
    /// </summary>
    static readonly BlendState OverOpaque = new()
    {
        Name = "OverOpaque",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly TextureAtlas _atlas;
    readonly List<Item> _items = new();
    readonly List<PixelFont.Placed> _glyphs = new();
    readonly ConditionalWeakTable<TileLayer, TileRows> _tileRows = new();
    readonly ParticleVisitor _drawParticle;
    ParticleEffect? _effect;
    Num.Vector2 _centre;
    float _ppu;
    double _now;

    public WorldRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _atlas = new TextureAtlas(device);
        Screen = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(Screen);
        _device.Clear(XColor.Black);
        _device.SetRenderTarget(null);
        _drawParticle = DrawParticle;
    }

    /// <summary>The virtual screen as last drawn.</summary>
    public RenderTarget2D Screen { get; }

    /// <summary>Tiles looked at in the last frame drawn (those of the columns in view, give or take a picture's reach).</summary>
    public int TilesWalked { get; private set; }

    /// <summary>Textures the pictures drawn so far are packed into.</summary>
    public int AtlasPages => _atlas.PageCount;

    // ---- The virtual screen ----------------------------------------------------------------

    public void DrawWorld(World world)
    {
        _device.SetRenderTarget(Screen);
        var camera = world.MainCamera;
        if (camera == null)
        {
            _device.Clear(XColor.Black);
            _device.SetRenderTarget(null);
            return;
        }
        var bg = camera.Background;
        _device.Clear(new XColor(bg.R, bg.G, bg.B, 1f));
        _centre = camera.ViewCentre;
        _ppu = camera.PixelsPerUnit;
        _now = world.Time.Now;
        TilesWalked = 0;
        if (world.ScenesLoaded.Count != _packedScenes)
        {
            // A scene came in: its pictures are packed together, the scene before's let go.
            _packedScenes = world.ScenesLoaded.Count;
            _atlas.Prepare(PicturesOf(world));
        }

        Collect(world);
        _batch.Begin(SpriteSortMode.Deferred, OverOpaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case Kind.Sprite: DrawSprite((SpriteRenderer)item.Source); break;
                case Kind.Tiles: DrawTiles((TileLayer)item.Source); break;
                case Kind.Text: DrawText((TextMesh)item.Source); break;
                case Kind.Particles: DrawParticles((ParticleEffect)item.Source); break;
                case Kind.Overlay: DrawSprite((SpriteRenderer)item.Source, item.Overlay!.Tint); break;
            }
        }
        _batch.End();
        _items.Clear();
        _device.SetRenderTarget(null);
    }

    int _packedScenes = -1;

    /// <summary>
    /// Every picture the world's objects can show now: sprites, their animations, tiles, text and
    /// particles, and the silhouettes of what is drawn with a ring.
    /// </summary>
    static IEnumerable<Image> PicturesOf(World world)
    {
        foreach (var o in world.Objects)
        {
            bool ringed = o.GetComponent<SpriteRenderer>() is { Outline.A: > 0 } || o.GetComponent<TileLayer>() is { Outline.A: > 0 };
            foreach (var c in o.Components)
                switch (c)
                {
                    case SpriteRenderer { Sprite: { } s }:
                        yield return s.Image;
                        if (ringed) yield return Silhouettes.Of(s.Image);
                        break;
                    case Animator { Sheet: { } sheet }:
                        yield return sheet.Image;
                        foreach (var clip in sheet.Clips.Values)
                            foreach (var f in clip.Frames)
                            {
                                yield return f.Image;
                                if (ringed) yield return Silhouettes.Of(f.Image);
                            }
                        break;
                    case TileLayer t:
                        foreach (var (_, s) in t.Tiles)
                        {
                            yield return s.Image;
                            if (ringed) yield return Silhouettes.Of(s.Image);
                        }
                        break;
                    case TextMesh { Font: { } font }: yield return font.Image; break;
                    case ParticleEffect { Picture: { } p }: yield return p.Image; break;
                }
        }
    }

    void Collect(World world)
    {
        _items.Clear();
        foreach (var g in _ringGroups.Values) { g.Clear(); _spareGroups.Push(g); }
        _ringGroups.Clear();
        _ringed.Clear();
        int seq = 0;
        foreach (var s in world.SpriteRenderers)
            if (s.Sprite != null && Shown(s))
            {
                _items.Add(ItemFor(s, s.Order, Kind.Sprite, seq++));
                if (s.Outline.A > 0 && RingGroup(s.GameObject) is var g && g != s.GameObject)
                {
                    if (!_ringGroups.TryGetValue(g, out var members)) _ringGroups[g] = members = _spareGroups.Count > 0 ? _spareGroups.Pop() : new();
                    members.Add(s);
                }
            }
        foreach (var t in world.TileLayerList)
            if (t.Tiles.Count > 0 && Shown(t)) _items.Add(ItemFor(t, t.Order, Kind.Tiles, seq++));
        foreach (var m in world.TextMeshes)
            if (m.Font != null && m.Text.Length > 0 && Shown(m)) _items.Add(ItemFor(m, m.Order, Kind.Text, seq++));
        foreach (var p in world.Particles.Effects)
            if (p.ParticleCount > 0 && Shown(p)) _items.Add(ItemFor(p, p.Order, Kind.Particles, seq++));
        // Another world's figure goes just behind what stands at its layer and order here: no object of this world has an id below 0.
        foreach (var overlay in world.Overlays)
        {
            var f = overlay.Figure;
            if (f.Sprite != null && Shown(f))
                _items.Add(ItemFor(f, f.Order, Kind.Overlay, seq++) with { Id = -1, Overlay = overlay });
        }
        _items.Sort(DrawOrder);
    }

    static Item ItemFor(Component c, int order, Kind kind, int seq)
    {
        var o = c.GameObject;
        return new Item(o.Layer, order, o.Position.Z, o.Id, seq, kind, c);
    }

    /// <summary>
    /// Active, and not on its way out: a removal asked for this frame takes effect before the
    /// player sees the frame.
    /// </summary>
    static bool Shown(Component c)
    {
        if (!c.IsActive || c.IsRemovePending) return false;
        for (var o = c.GameObject; o != null; o = o.Parent)
            if (o.IsDestroyPending) return false;
        return true;
    }

    Num.Vector2 ToScreen(Num.Vector2 world) => Camera.ScreenPoint(world, _centre, _ppu);

    static float Snap(float v) => MathF.Floor(v + 0.5f);

    static Num.Vector2 Snap(Num.Vector2 v) => new(Snap(v.X), Snap(v.Y));

    static XColor Tint(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    void DrawSprite(SpriteRenderer r, Engine.Color? tinted = null)
    {
        var sprite = r.Sprite!;
        var o = r.GameObject;
        var parallax = o.GetComponent<Parallax>();
        if (parallax != null && parallax.IsActive && !parallax.IsRemovePending)
        {
            DrawParallax(sprite, o.Position, parallax, Tint(r.Color));
            return;
        }
        if (r.Outline.A > 0)
        {
            // Pictures that draw one thing between them (a cloud of pieces) are ringed as one:
            // every ring of the group goes under the first of its pictures.
            if (_ringGroups.TryGetValue(RingGroup(o), out var group))
            {
                if (_ringed.Add(group)) foreach (var member in group) DrawSpriteRings(member);
            }
            else DrawSpriteRings(r);
        }
        var pose = o.Pose;
        var c = r.Color;
        var tint = Tint(tinted is { } t ? new Engine.Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A) : c);
        int tx = Math.Max(1, r.TileX), ty = Math.Max(1, r.TileY);
        for (int j = 0; j < ty; j++)
            for (int i = 0; i < tx; i++)
                DrawPicture(sprite, TileAt(r, pose, i, j), pose.Angle, pose.Mirrored, tint);
    }

    static Num.Vector2 TileAt(SpriteRenderer r, Pose2D pose, int i, int j) =>
        i == 0 && j == 0 ? pose.Position : pose.Apply(new Num.Vector2(i * r.Sprite!.WidthUnits, j * r.Sprite.HeightUnits));


    void DrawTiles(TileLayer layer)
    {
        var pose = layer.GameObject.Pose;
        var tint = Tint(layer.Color);
        var tiles = layer.Tiles;
        if (pose.Angle != 0 || pose.Mirrored)
        {
            // A turned or mirrored layer (none in the game's scenes) is walked whole.
            TilesWalked += tiles.Count;
            foreach (var (offset, sprite) in tiles)
                DrawPicture(sprite, pose.Apply(offset), pose.Angle, pose.Mirrored, tint);
            return;
        }
        var rows = _tileRows.GetValue(layer, static l => new TileRows(l.Tiles));
        if (rows.Count != tiles.Count) rows = RowsAnew(layer);
        // The view in the layer's own frame, widened by the farthest any of its pictures reaches.
        var half = new Num.Vector2(Width, Height) / (2 * _ppu);
        var lo = _centre - half - pose.Position - new Num.Vector2(rows.Reach);
        var hi = _centre + half - pose.Position + new Num.Vector2(rows.Reach);
        rows.InView(lo, hi, _inView);
        TilesWalked += _inView.Count;
        if (layer.Outline.A > 0)
            foreach (int i in _inView)
            {
                var (offset, sprite) = tiles[i];
                DrawRing(sprite, pose.Position + offset, 0, false, Tint(layer.Outline));
            }
        foreach (int i in _inView)
        {
            var (offset, sprite) = tiles[i];
            DrawPicture(sprite, pose.Position + offset, 0, false, tint);
        }
    }

    readonly List<int> _inView = new();

    TileRows RowsAnew(TileLayer layer)
    {
        _tileRows.Remove(layer);
        return _tileRows.GetValue(layer, static l => new TileRows(l.Tiles));
    }

    /// <summary>
    /// A background layer: its place follows the camera by the layer's factors (0 keeps it on the
    /// view, 1 moves it with the scene), and across the view it repeats edge to edge.
    /// </summary>
    void DrawParallax(Sprite sprite, Num.Vector3 position, Parallax p, XColor tint)
    {
        float period = p.PeriodFor(sprite.WidthUnits);
        var world = p.DrawnAt(position, _centre, _now, period);
        float scale = _ppu / sprite.PixelsPerUnit;
        var corner = Snap(ToScreen(world) - sprite.Pivot * scale);
        var slot = SlotOf(sprite.Image);
        var texture = slot.Page;
        var source = Rect(slot, sprite.Rect);
        if (!p.RepeatX)
        {
            _batch.Draw(texture, Xna(corner), source, tint, 0, XVec.Zero, scale, SpriteEffects.None, 0);
            return;
        }
        float step = period * _ppu;
        if (step < 1) return;
        float x = corner.X - MathF.Ceiling((corner.X + sprite.Rect.W * scale) / step) * step;
        for (; x < Width; x += step)
            _batch.Draw(texture, new XVec(Snap(x), corner.Y), source, tint, 0, XVec.Zero, scale, SpriteEffects.None, 0);
    }

    /// <summary>
    /// A picture with its pivot on a world point, turned and mirrored about the pivot. The
    /// picture's top-left corner lands on a whole pixel.
    /// </summary>
    void DrawPicture(Sprite sprite, Num.Vector2 world, float angle, bool mirrored, XColor tint)
    {
        float scale = _ppu / sprite.PixelsPerUnit;
        var screen = ToScreen(world);
        float reach = (sprite.Rect.W + sprite.Rect.H) * scale;
        if (screen.X < -reach || screen.Y < -reach || screen.X > Width + reach || screen.Y > Height + reach) return;
        // Mirroring swaps the picture's columns, so the pivot is counted from the other side.
        var origin = new Num.Vector2(mirrored ? sprite.Rect.W - sprite.Pivot.X : sprite.Pivot.X, sprite.Pivot.Y);
        // On screen y grows downwards, so the world's turn is the other way round.
        float rotation = -angle;
        var (sin, cos) = MathF.SinCos(rotation);
        var toCorner = -origin * scale;
        var turned = new Num.Vector2(toCorner.X * cos - toCorner.Y * sin, toCorner.X * sin + toCorner.Y * cos);
        var position = Snap(screen + turned) - turned;
        var slot = SlotOf(sprite.Image);
        _batch.Draw(slot.Page, Xna(position), Rect(slot, sprite.Rect), tint, rotation, Xna(origin), scale,
            mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
    }

    /// <summary>Text stays upright and unmirrored whatever its object does; one font pixel is one screen pixel per scale step.</summary>
    void DrawText(TextMesh m)
    {
        var font = m.Font!;
        int scale = Math.Max(1, m.Scale);
        var (w, h) = font.Layout(m.Text, _glyphs, m.Align);
        var p = m.GameObject.Position;
        var corner = Snap(ToScreen(new Num.Vector2(p.X, p.Y)) - new Num.Vector2(m.Anchor.X * w, m.Anchor.Y * h) * scale);
        if (m.Backdrop.A > 0 && w > 0)
            Fill(new XRect((int)corner.X - 2 * scale, (int)corner.Y - 2 * scale, (w + 3) * scale, (h + 3) * scale), Tint(m.Backdrop));
        var slot = SlotOf(font.Image);
        var tint = Tint(m.Color);
        foreach (var g in _glyphs)
            _batch.Draw(slot.Page, new XVec(corner.X + g.X * scale, corner.Y + g.Y * scale), Rect(slot, g.Glyph.Rect), tint, 0, XVec.Zero, scale, SpriteEffects.None, 0);
    }

    AtlasSlot SlotOf(Image image) => _atlas.SlotOf(image);

    /// <summary>A rectangle of the screen painted in the tint: the atlas's white pixel stretched over it.</summary>
    void Fill(XRect area, XColor tint)
    {
        var white = _atlas.White;
        _batch.Draw(white.Page, area, new XRect(white.X, white.Y, 1, 1), tint);
    }

    /// <summary>A rectangle of an image, where the image stands in its atlas page.</summary>
    static XRect Rect(AtlasSlot slot, PixelRect r) => new(r.X + slot.X, r.Y + slot.Y, r.W, r.H);

    static XVec Xna(Num.Vector2 v) => new(v.X, v.Y);

    // ---- The window ------------------------------------------------------------------------

    /// <summary>The virtual screen scaled into a window of the given size (or into a picture of it), black around it.</summary>
    public void Present(RenderTarget2D? into, int width, int height, ScaleMode mode = ScaleMode.PixelPerfect)
    {
        _device.SetRenderTarget(into);
        _device.Viewport = new Viewport(0, 0, width, height);
        var box = Letterbox.For(width, height, Width, Height, mode);
        // The black bars only where the screen leaves room for them; a screen filling the window covers every pixel.
        if (box.X > 0 || box.Y > 0 || box.Width < width || box.Height < height) _device.Clear(XColor.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(Screen, new XRect(box.X, box.Y, box.Width, box.Height), XColor.White);
        _batch.End();
        if (into != null) _device.SetRenderTarget(null);
    }

    public void Dispose()
    {
        _atlas.Dispose();
        Screen.Dispose();
        _batch.Dispose();
    }
}
