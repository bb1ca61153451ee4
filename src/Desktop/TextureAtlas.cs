using Microsoft.Xna.Framework.Graphics;
using Parasolance.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Parasolance.Desktop;

/// <summary>Where an image stands in the atlas: its page and the page pixel of its top-left corner.</summary>
internal sealed class AtlasSlot(TextureAtlas atlas, Texture2D page, int x, int y)
{
    public readonly TextureAtlas Atlas = atlas;
    public readonly Texture2D Page = page;
    public readonly int X = x, Y = y;
}

/// <summary>
/// The pictures a scene draws, packed into a few textures, so a frame's sprites, tiles, text and
/// particles go to the screen in a handful of batches instead of one per picture. When a scene
/// is loaded, every picture its objects can show (their sprites, their animations' frames, their
/// tiles, fonts and particles) is packed at once into pages of just the size needed, and the
/// pages of the scene before are let go. A picture first shown later (a copy made during play)
/// joins a small page of its own kind. Each image is framed by a copy of its edge pixels, so
/// sampling just past its border finds what a texture of its own would have given (its edge),
/// never a neighbour.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Widest and tallest page: the largest texture every device the game supports takes.</summary>
    public const int PageSize = 2048;

    /// <summary>Pages for the pictures shown after the scene's packing.</summary>
    const int LaterPageWidth = 1024, LaterPageHeight = 512;

    /// <summary>Edge pixels copied around each image.</summary>
    public const int Border = 2;

    const int WhiteSize = 8;

    readonly GraphicsDevice _device;
    readonly List<Texture2D> _pages = new();
    readonly List<Image> _placed = new();
    // The page pictures shown later go to, and where its shelf stands.
    Texture2D? _later;
    int _shelfX, _shelfY, _shelfHeight;
    AtlasSlot? _white;

    public TextureAtlas(GraphicsDevice device) => _device = device;

    /// <summary>A white pixel's slot: drawn stretched over a rectangle it paints it in the tint.</summary>
    public AtlasSlot White => _white ??= MakeWhiteLater();

    /// <summary>Pages in use now.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Lets go of the pages in use and packs these images (and the white block) into new ones.</summary>
    public void Prepare(IEnumerable<Image> images)
    {
        var wanted = images.Where(i => i.Width > 0 && i.Height > 0).Distinct().ToList();
        // The same scene again (a level played once more): its pictures are all in place already.
        if (_pages.Count > 0 && wanted.All(i => i.DeviceTexture is AtlasSlot slot && slot.Atlas == this)) return;
        Release();
        var todo = wanted
            .OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Path, StringComparer.Ordinal).ToList();
        // Shelves across pages of one width: the width that needs the fewest pages, then the least area.
        int width = PageSize;
        (int Pages, long Area) best = (int.MaxValue, long.MaxValue);
        int widest = todo.Count == 0 ? 0 : todo.Max(i => i.Width + 2 * Border);
        foreach (int candidate in (ReadOnlySpan<int>)[512, 768, 1024, 1280, 1536, 1792, 2048])
        {
            if (candidate < widest && candidate < PageSize) continue;
            var fit = Shelve(todo, candidate);
            if (fit.Pages < best.Pages || (fit.Pages == best.Pages && fit.Area < best.Area)) (best, width) = (fit, candidate);
        }
        var placed = new List<(Image? Image, int X, int Y, int W, int H)>();
        int x = 0, y = 0, shelf = 0;
        void Flush()
        {
            if (placed.Count == 0) return;
            var page = new Texture2D(_device, width, y + shelf, false, SurfaceFormat.Color);
            _pages.Add(page);
            foreach (var (image, px, py, w, h) in placed)
            {
                if (image == null)
                {
                    var white = new XColor[w * h];
                    Array.Fill(white, XColor.White);
                    page.SetData(0, new XRect(px, py, w, h), white, 0, white.Length);
                    _white = new AtlasSlot(this, page, px + Border, py + Border);
                    continue;
                }
                Upload(page, image, px, py);
                Seat(image, new AtlasSlot(this, page, px + Border, py + Border));
            }
            placed.Clear();
            x = y = shelf = 0;
        }
        foreach (var image in todo.Prepend(null))
        {
            int w = image == null ? WhiteSize : image.Width + 2 * Border, h = image == null ? WhiteSize : image.Height + 2 * Border;
            if (w > width || h > PageSize)
            {
                SlotOf(image!);
                continue;
            }
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            if (y + h > PageSize) Flush();
            placed.Add((image, x, y, w, h));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        Flush();
    }

    /// <summary>How many pages of the width the images (and the white block) take on shelves, and their area.</summary>
    static (int Pages, long Area) Shelve(List<Image> todo, int width)
    {
        int pages = 0, x = 0, y = 0, shelf = 0;
        long area = 0;
        bool any = false;
        foreach (var image in todo.Prepend(null))
        {
            int w = image == null ? WhiteSize : image.Width + 2 * Border, h = image == null ? WhiteSize : image.Height + 2 * Border;
            if (w > width || h > PageSize)
            {
                if (w > LaterPageWidth || h > LaterPageHeight) area += (long)w * h;
                continue;
            }
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            if (y + h > PageSize) { pages++; area += (long)width * (y + shelf); x = y = shelf = 0; }
            any = true;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        if (any) { pages++; area += (long)width * (y + shelf); }
        return (pages, area);
    }

    /// <summary>The image's place in the atlas; one not packed with its scene joins a page for later pictures.</summary>
    public AtlasSlot SlotOf(Image image)
    {
        if (image.DeviceTexture is AtlasSlot slot && slot.Atlas == this) return slot;
        int w = image.Width + 2 * Border, h = image.Height + 2 * Border;
        if (w > LaterPageWidth || h > LaterPageHeight)
        {
            // Too large to share: a page just its size.
            var own = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            Upload(own, image, 0, 0);
            _pages.Add(own);
            slot = new AtlasSlot(this, own, Border, Border);
        }
        else
        {
            var (page, x, y) = PlaceLater(w, h);
            Upload(page, image, x, y);
            slot = new AtlasSlot(this, page, x + Border, y + Border);
        }
        Seat(image, slot);
        return slot;
    }

    void Seat(Image image, AtlasSlot slot)
    {
        image.DeviceTexture = slot;
        _placed.Add(image);
    }

    AtlasSlot MakeWhiteLater()
    {
        var (page, x, y) = PlaceLater(WhiteSize, WhiteSize);
        var white = new XColor[WhiteSize * WhiteSize];
        Array.Fill(white, XColor.White);
        page.SetData(0, new XRect(x, y, WhiteSize, WhiteSize), white, 0, white.Length);
        return new AtlasSlot(this, page, x + Border, y + Border);
    }

    /// <summary>A free rectangle on the page for later pictures, or on a new one.</summary>
    (Texture2D Page, int X, int Y) PlaceLater(int w, int h)
    {
        if (_later != null && _shelfX + w > LaterPageWidth)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_later == null || _shelfY + h > LaterPageHeight)
        {
            _later = new Texture2D(_device, LaterPageWidth, LaterPageHeight, false, SurfaceFormat.Color);
            _pages.Add(_later);
            _shelfX = _shelfY = _shelfHeight = 0;
        }
        var at = (_later, _shelfX, _shelfY);
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return at;
    }

    byte[] _strip = Array.Empty<byte>();

    /// <summary>
    /// The image into its framed rectangle at (x, y): the picture itself straight from its pixels,
    /// then its edge columns and rows repeated <see cref="Border"/> times around it.
    /// </summary>
    void Upload(Texture2D page, Image image, int x, int y)
    {
        int iw = image.Width, ih = image.Height, w = iw + 2 * Border;
        var src = image.Rgba;
        page.SetData(0, new XRect(x + Border, y + Border, iw, ih), src, 0, iw * ih * 4);
        // Left and right: each row's end pixel, Border times.
        var side = Strip(Border * ih * 4);
        for (int edge = 0; edge < 2; edge++)
        {
            int sx = edge == 0 ? 0 : iw - 1;
            for (int r = 0; r < ih; r++)
                for (int b = 0; b < Border; b++)
                    Array.Copy(src, (r * iw + sx) * 4, side, (r * Border + b) * 4, 4);
            page.SetData(0, new XRect(edge == 0 ? x : x + Border + iw, y + Border, Border, ih), side, 0, Border * ih * 4);
        }
        // Top and bottom: the first and last row with their corners, Border times.
        var row = Strip(w * Border * 4);
        for (int edge = 0; edge < 2; edge++)
        {
            int sy = edge == 0 ? 0 : ih - 1;
            for (int b = 0; b < Border; b++)
            {
                int at = b * w * 4;
                for (int k = 0; k < Border; k++)
                {
                    Array.Copy(src, sy * iw * 4, row, at + k * 4, 4);
                    Array.Copy(src, (sy * iw + iw - 1) * 4, row, at + (Border + iw + k) * 4, 4);
                }
                Array.Copy(src, sy * iw * 4, row, at + Border * 4, iw * 4);
            }
            page.SetData(0, new XRect(x, edge == 0 ? y : y + Border + ih, w, Border), row, 0, w * Border * 4);
        }
    }

    byte[] Strip(int bytes)
    {
        if (_strip.Length < bytes) _strip = new byte[bytes];
        return _strip;
    }

    void Release()
    {
        _strip = Array.Empty<byte>();
        foreach (var image in _placed)
            if (image.DeviceTexture is AtlasSlot slot && slot.Atlas == this) image.DeviceTexture = null;
        _placed.Clear();
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _later = null;
        _white = null;
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    public void Dispose() => Release();
}
