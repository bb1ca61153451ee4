namespace Parasolance.WorldArt;

/// <summary>
/// The checkpoint flag of the assist: a pole on a cairn of stones. Down, its grey pennant hangs
/// furled low on the pole; reached, it climbs to the top in four frames turning crimson, and
/// waves there with Parasolance's amber umbrella on it.
/// </summary>
public static class Checkpoint
{
    const int W = 34, H = 66, Pole = 9, Top = 5;

    public static void Build()
    {
        var down = Kit.Frames(k => Frame(34, 0, k), 2, 600);
        var rise = Enumerable.Range(0, 4).Select(k => (Frame(30 - k * 8, (k + 1) / 4.0, k), 60)).ToList();
        var up = Kit.Frames(k => Frame(Top, 1, k), 4, 150);
        // The ink ring adds a column on the left and a row on top: the pivot is the pole's foot.
        Out.Anim("props/checkpoint", Pole + 1, H + 1, ("down", down), ("rise", rise), ("up", up));
    }

    /// <summary>The flag with its pennant's top edge at row <paramref name="at"/>, <paramref name="raised"/> of the way to crimson.</summary>
    static Canvas Frame(int at, double raised, int k)
    {
        var c = new Canvas(W, H);
        Cairn(c);
        // The pole, lit on the left, a brass knob on top.
        c.Fill(Pole - 1, Top - 1, 3, H - Top - 6, Pal.Wood);
        c.VLine(Pole - 1, Top - 1, H - 8, Pal.Tan);
        c.VLine(Pole + 1, Top - 1, H - 8, Pal.WoodDark);
        c.Circle(Pole, Top - 2.5, 1.8, Pal.Amber);
        c[Pole - 1, Top - 3] = Pal.PaleYellow;
        if (raised < 0.5) Furled(c, at, k);
        else Pennant(c, at, raised, k);
        return Kit.Inked(c);
    }

    static void Cairn(Canvas c)
    {
        (double X, double Y, double W, double H)[] stones = [(Pole - 5, H - 3, 12, 6), (Pole + 6, H - 3, 11, 6), (Pole, H - 7, 12, 5), (Pole + 1, H - 10, 7, 3)];
        foreach (var (x, y, w, h) in stones)
        {
            var m = new Canvas(W, H);
            m.Ellipse(x, y, w / 2, h / 2, Pal.Paper);
            var s = new Canvas(W, H);
            s.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 1, 2);
            s.Outline(Pal.Ink);
            c.Blit(s, 0, 0);
        }
        c[Pole - 9, H - 1] = Pal.Grass; c[Pole - 8, H - 2] = Pal.GrassLight; c[Pole + 12, H - 1] = Pal.Grass;
    }

    /// <summary>The grey pennant hanging limp from a ring halfway up, its tail stirring a little.</summary>
    static void Furled(Canvas c, int at, int k)
    {
        const int width = 6, length = 16;
        var sway = k % 2;
        for (var y = at; y < at + length; y++)
        {
            var t = (y - at) / (double)length;
            // It hangs against the pole and leans a little further out towards its tail.
            var left = Pole + 2 + (int)Math.Round(t * (1 + sway));
            var w = width - (int)Math.Round(t * 2);
            for (var x = left; x < left + w; x++)
                c[x, y] = x == left ? Pal.StoneDark : x == left + w - 1 ? Pal.StoneLight : ((x + y) / 3) % 3 == 0 ? Pal.StoneDark : Pal.Stone;
        }
        // The tail's two points, and the ring that holds it to the pole.
        var tail = Pole + 2 + 1 + sway;
        c[tail, at + length] = Pal.StoneDark; c[tail + 3, at + length] = Pal.Stone;
        c.HLine(Pole - 1, Pole + 2, at - 1, Pal.StoneLight);
    }

    /// <summary>The pennant flying from the pole, waving, its colour going from grey to crimson as it climbs.</summary>
    static void Pennant(Canvas c, int at, double raised, int k)
    {
        bool red = raised >= 0.75;
        Rgba cloth = red ? Pal.Crimson : Pal.Stone, shade = red ? Pal.CrimsonDark : Pal.StoneDark, light = red ? Pal.RedLight : Pal.StoneLight;
        const int length = 22, height = 15;
        for (var x = Pole + 2; x < Pole + 2 + length; x++)
        {
            var t = (x - Pole - 2) / (double)length;
            var phase = t * 5 - k * Math.PI / 2;
            var top = at + (int)Math.Round(Math.Sin(phase) * 2 * t);
            // A swallow-tail: a notch cut into the middle of the far end.
            var notch = t > 0.78 ? (t - 0.78) / 0.22 * (height / 2.0 - 1) : -1;
            var len = height;
            for (var y = top; y < top + len; y++)
            {
                if (Math.Abs(y - (top + (height - 1) / 2.0)) < notch) continue;
                c[x, y] = Math.Cos(phase) > 0.3 ? light : Math.Cos(phase) < -0.5 ? shade : cloth;
            }
            c[x, top + len] = shade;
        }
        if (!red) return;
        // The umbrella: a dome over a shaft with a hooked handle, in amber.
        var cy = at + 4 + (int)Math.Round(Math.Sin(0.35 * 5 - k * Math.PI / 2) * 2 * 0.35);
        int cx = Pole + 10;
        for (var dx = -4; dx <= 4; dx++)
        {
            var h = (int)Math.Round(Math.Sqrt(16 - dx * dx) * 0.8);
            for (var y = cy - h; y <= cy; y++) c[cx + dx, y] = Pal.Amber;
        }
        c[cx - 2, cy - 2] = Pal.PaleYellow; c[cx - 1, cy - 3] = Pal.PaleYellow;
        c.VLine(cx, cy + 1, cy + 6, Pal.Amber);
        c[cx - 1, cy + 6] = Pal.Amber; c[cx - 2, cy + 5] = Pal.Amber;
    }
}
