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
