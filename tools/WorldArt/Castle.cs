namespace Parasolance.WorldArt;

/// <summary>
/// The magician's castle: its outskirts (level 13), its gate and walls (level 14) and the throne
/// hall (level 15), each in a file of its own; here what they share: the stone and timber, the
/// sky over it all that glows with his magic, the torches' flame, his banner, the castle's
/// silhouette that the road and the marsh see from afar.
/// </summary>
public static class Castle
{
    internal static readonly Tones Masonry = new(Pal.StoneDark, Pal.Stone, Pal.DuskGrey, Pal.Shadow);
    internal static readonly Tones DarkStone = new(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink);
    internal static readonly Tones Timber = new(Pal.WoodDark, Pal.Wood, Pal.Bark, Pal.Ink);
    internal static readonly Tones Gold = new(Pal.Amber, Pal.PaleYellow, Pal.Orange, Pal.Wood);

    /// <summary>What the three places share; each place writes its own after it.</summary>
    public static void Build()
    {
        Out.Picture("bg/castle_sky", Sky());
        // The outskirts' sky has the castle itself in it, once, as the road's and the marsh's have.
        var outskirts = Sky();
        Stand(outskirts, 420, 212, 1.6, new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Ink),
            new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink), Pal.Amber);
        Out.Picture("bg/outskirts_sky", outskirts);
        Out.Anim("life/torch_flame", 4, 9, ("burn", TorchFlame()));
        Out.Prop("props/banner_magic", "wave", Hills.Banner(Pal.Magic, Pal.AcidDark, Pal.MagicLight, torn: false, emblem: Pal.Amber));
    }

    /// <summary>
    /// A castle's silhouette at a scale: a keep with a pointed roof, towers, curtain walls with
    /// crenels, a few lit windows. Shared by the road, the marsh and the castle's own places.
    /// </summary>
    public static void Silhouette(Canvas c, int x, int groundY, double s, Tones t, Rgba window)
    {
        var m = Kit.Mask(c);
        int S(double v) => (int)Math.Round(v * s);
        // Curtain wall with crenels.
        m.Fill(x - S(60), groundY - S(26), S(120), S(30), Pal.Paper);
        for (var k = -60; k < 60; k += 6) m.Fill(x + S(k), groundY - S(30), Math.Max(1, S(3)), S(4), Pal.Paper);
        // Towers.
        foreach (var (tx, th, tw) in new[] { (-60, 44, 14), (-26, 58, 12), (24, 52, 12), (60, 40, 14) })
        {
            m.Fill(x + S(tx - tw / 2.0), groundY - S(th), S(tw), S(th), Pal.Paper);
            m.Poly(Pal.Paper, (x + S(tx - tw / 2.0 - 2), groundY - S(th)), (x + S(tx + tw / 2.0 + 2), groundY - S(th)), (x + S(tx), groundY - S(th + 16)));
        }
        // The keep, tallest, with its spire and a flag.
        m.Fill(x - S(10), groundY - S(80), S(20), S(80), Pal.Paper);
        m.Poly(Pal.Paper, (x - S(13), groundY - S(80)), (x + S(13), groundY - S(80)), (x, groundY - S(108)));
        m.VLine(x, groundY - S(116), groundY - S(106), Pal.Paper);
        m.Fill(x + 1, groundY - S(116), Math.Max(2, S(8)), Math.Max(2, S(4)), Pal.Paper);
        Kit.Shade(c, m, t, 1, 2, 1);
        foreach (var (wx, wy) in new[] { (-2, 66), (3, 52), (-26, 44), (24, 40), (-60, 32), (60, 28), (-40, 16), (36, 14) })
        {
            c[x + S(wx), groundY - S(wy)] = window;
            if (s >= 1.5) { c[x + S(wx), groundY - S(wy) + 1] = window; c[x + S(wx) + 1, groundY - S(wy)] = window; c[x + S(wx) + 1, groundY - S(wy) + 1] = window; }
        }
    }

    /// <summary>
    /// The castle far off, on a sky that stays on the view (the road's and the marsh's), once:
    /// its silhouette at this place of the picture with its footing on this row, on a rocky crag
    /// down to the sky's foot, which the far hills hide below their ridge wherever they slide to.
    /// Seen once along the way, not on every screen the hills repeat.
    /// </summary>
    public static void Stand(Canvas sky, int x, int footing, double s) =>
        Stand(sky, x, footing, s, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink), new Tones(Pal.DuskGrey, Pal.StoneDark, Pal.Shadow, Pal.Shadow), Pal.Amber);

    /// <summary>The same in the given colours: far off in a day's haze the castle is blue-green, its windows unlit.</summary>
    public static void Stand(Canvas sky, int x, int footing, double s, Tones castle, Tones crag, Rgba window)
    {
        var landmark = Landmark(s, castle, crag, window, sky.H - footing + 4);
        int top = (int)Math.Round(122 * s);
        sky.Blit(landmark, x - landmark.W / 2, footing - (top - 2));
    }

    /// <summary>The castle on the top of a rocky crag that runs down out of the picture's foot.</summary>
    static Canvas Landmark(double s, Tones castle, Tones crag, Rgba window, int cragDepth = 90)
    {
        int w = (int)Math.Round(250 * s), top = (int)Math.Round(122 * s);
        var c = new Canvas(w, top + cragDepth);
        int mid = w / 2;
        // The crag: steep sides from the castle's footing down to the picture's foot, ledges of rock.
        var m = Kit.Mask(c);
        for (var y = top - 6; y < c.H; y++)
        {
            double d = (y - (top - 6)) / (double)cragDepth;
            double half = 62 * s + 58 * s * Math.Pow(d, 0.6) + 3 * Math.Sin(y * 0.37) + 2 * Math.Sin(y * 1.3);
            for (var x = 0; x < w; x++)
                if (Math.Abs(x + 0.5 - mid) <= Math.Min(half, w / 2.0 - 1)) m[x, y] = Pal.Paper;
        }
        Kit.Shade(c, m, crag, 1, 2, 1);
        for (var i = 0; i < 9; i++)
        {
            int y = top + (int)(Canvas.Rand(i, 0, 91) * (cragDepth - 10));
            int x = mid + (int)((Canvas.Rand(i, 1, 91) - 0.5) * 80 * s);
            for (var k = 0; k < 7 && m.Opaque(x + k, y); k++) c[x + k, y] = crag.Light;
        }
        Silhouette(c, mid, top - 2, s, castle, window);
        return c;
    }

    /// <summary>The sky over the castle: a storm at night, lit from below by a purple glow of magic.</summary>
    static Canvas Sky()
    {
        var c = new Canvas(Kit.W, 360);
        Backgrounds.Bands(c, [(0, Pal.Ink), (60, Pal.Shadow), (140, Pal.AcidDark), (200, Pal.Magic), (250, Pal.DuskGrey), (290, Pal.StoneDark)], 8);
        Overcast.CloudBanks(c, [
            (30, 46, 4, new Tones(Pal.Shadow, Pal.DuskGrey, Pal.Ink, Pal.Ink)),
            (100, 34, 5, new Tones(Pal.AcidDark, Pal.Magic, Pal.Shadow, Pal.Ink)),
            (170, 24, 6, new Tones(Pal.Magic, Pal.MagicLight, Pal.AcidDark, Pal.Shadow)),
        ], 21);
        return c;
    }

    static List<(Canvas, int)> TorchFlame()
    {
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var c = new Canvas(9, 12);
            Life.Flames(c, 0, 11, 9, 11, k, 4, t => Math.Sin(t * Math.PI), 17);
            frames.Add((c, 90));
        }
        return frames;
    }
}
