namespace Parasolance.WorldArt;

/// <summary>Props stand on the ground: every one has its pivot at the bottom centre.</summary>
public static class Props
{
    public static void Build()
    {
        foreach (var (name, img) in All())
        {
            if (Swaying.TryGetValue(name, out var plant))
            {
                // Frame 0 is the still picture; the clip bends the plant in the wind.
                var frames = Sway(plant()).Select(f => (f, 180)).ToList();
                Out.Anim("props/" + name, frames[0].f.W / 2, frames[0].f.H, ("sway", frames));
            }
            else Out.Single("props/" + name, img, img.W / 2, img.H);
        }
    }

    /// <summary>Plants drawn un-outlined, so their sway frames can bend them before the ink goes round.</summary>
    static readonly Dictionary<string, Func<Canvas>> Swaying = new()
    {
        ["flowers"] = FlowersPlain,
        ["grass_tuft"] = GrassTuftPlain,
    };

    /// <summary>How far the top row leans in each frame of a sway: a gust to the right, a lighter swing back.</summary>
    static readonly int[] Leans = [0, 1, 2, 1, 0, -1];

    /// <summary>
    /// Bends a plant: each row moves sideways by the lean times its height over the ground
    /// (to the power 1.5, so the tips bend most and the roots stay), then the ink ring goes round.
    /// Every frame has the same size, with room for the widest lean.
    /// </summary>
    public static List<Canvas> Sway(Canvas plain)
    {
        var m = Leans.Max(Math.Abs);
        var frames = new List<Canvas>();
        foreach (var lean in Leans)
        {
            var c = new Canvas(plain.W + 2 * m, plain.H);
            for (var y = 0; y < plain.H; y++)
            {
                var t = (plain.H - 1 - y) / (double)(plain.H - 1);
                var dx = (int)Math.Floor(lean * Math.Pow(t, 1.5) + 0.5);
                for (var x = 0; x < plain.W; x++)
                    if (plain[x, y].Opaque) c[x + m + dx, y] = plain[x, y];
            }
            frames.Add(Outlined(c));
        }
        return frames;
    }

    public static IEnumerable<(string Name, Canvas Img)> All()
    {
        yield return ("exit", Exit());
        yield return ("flowers", Flowers());
        yield return ("grass_tuft", GrassTuft());
        yield return ("rock", Rock());
        yield return ("fence", Fence());
    }

    static void Flower(Canvas c, int x, int y, Rgba petal, Rgba centre)
    {
        c[x, y] = centre;
        c[x - 1, y] = petal; c[x + 1, y] = petal; c[x, y - 1] = petal; c[x, y + 1] = petal;
    }

    /// <summary>The level's goal: a flowered arch on wooden posts, a crimson pennant flying on top.</summary>
    static Canvas Exit()
    {
        const int w = 42, h = 60;
        var c = new Canvas(w, h);
        // Posts, lit on the left.
        foreach (var px in new[] { 5, 33 })
        {
            c.Fill(px, 22, 4, h - 22, Pal.Wood);
            c.VLine(px, 22, h - 1, Pal.Tan);
            c.VLine(px + 3, 22, h - 1, Pal.WoodDark);
            for (var y = 28; y < h; y += 7) c[px + 2, y] = Pal.WoodDark; // grain
        }
        // The arch: a band of leaves over the two posts.
        var arch = new Canvas(w, h);
        arch.Ring(21, 26, 11, 18, Pal.Paper);
        for (var y = 26; y < h; y++) for (var x = 0; x < w; x++) arch[x, y] = Rgba.Clear;
        arch.Fill(3, 24, 8, 6, Pal.Paper); arch.Fill(31, 24, 8, 6, Pal.Paper);
        // Leafy bumps along the outside of the band.
        for (var k = 0; k <= 10; k++)
        {
            var a = Math.PI + k * Math.PI / 10;
            arch.Circle(21 + Math.Cos(a) * 17, 26 + Math.Sin(a) * 17, 2.6, Pal.Paper);
        }
        var leaves = new Canvas(w, h);
        leaves.ShadeShape(arch, Pal.Grass, Pal.GrassLight, Pal.GreenDark, Pal.ForestDark, 1, 2, 1);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (leaves[x, y] == Pal.Grass && Canvas.Rand(x, y, 12) < 0.18) leaves[x, y] = Pal.GreenDark;
        c.Blit(leaves, 0, 0);
        // Flowers woven into the arch.
        (int X, int Y, Rgba Petal, Rgba Centre)[] flowers =
        [
            (6, 21, Pal.RedLight, Pal.PaleYellow), (9, 14, Pal.Paper, Pal.Amber), (14, 10, Pal.PaleYellow, Pal.Orange),
            (21, 9, Pal.RedLight, Pal.PaleYellow), (28, 10, Pal.Paper, Pal.Amber), (33, 14, Pal.PaleYellow, Pal.Orange),
            (36, 21, Pal.RedLight, Pal.PaleYellow), (5, 27, Pal.Paper, Pal.Amber), (37, 27, Pal.Paper, Pal.Amber),
            (17, 13, Pal.MagicLight, Pal.Paper), (25, 13, Pal.MagicLight, Pal.Paper),
        ];
        foreach (var f in flowers) Flower(c, f.X, f.Y, f.Petal, f.Centre);
        // Pennant pole and the crimson pennant, flying to the right.
        c.VLine(21, 1, 9, Pal.WoodDark); c.VLine(20, 2, 8, Pal.Tan);
        c[20, 0] = Pal.Amber; c[21, 0] = Pal.Amber;
        c.Poly(Pal.Crimson, (22, 1), (35, 3.5), (22, 7));
        c.Line(22, 1, 33, 3, Pal.RedLight);
        c.HLine(22, 30, 6, Pal.CrimsonDark); c.HLine(26, 33, 5, Pal.CrimsonDark);
        // Hanging sign under the arch: a board with a painted arrow pointing on.
        c[15, 18] = Pal.StoneDark; c[15, 19] = Pal.StoneDark; c[27, 18] = Pal.StoneDark; c[27, 19] = Pal.StoneDark;
        c.Fill(12, 20, 19, 9, Pal.Tan);
        c.HLine(12, 30, 20, Pal.SkinLight);
        c.HLine(12, 30, 28, Pal.Wood); c.VLine(30, 20, 28, Pal.Wood);
        c.HLine(16, 23, 24, Pal.Crimson); c.HLine(16, 23, 23, Pal.Crimson);
        c.Poly(Pal.Crimson, (23, 20.5), (27.5, 24), (23, 27.5));
        c[16, 23] = Pal.RedLight; c[17, 23] = Pal.RedLight;
        // Grass at the foot of the posts.
        foreach (var px in new[] { 4, 32 })
        {
            c[px, h - 1] = Pal.Grass; c[px + 5, h - 1] = Pal.Grass; c[px + 5, h - 2] = Pal.GrassLight; c[px, h - 2] = Pal.GrassLight; c[px - 1, h - 1] = Pal.GreenDark;
        }
        return Outlined(c);
    }

    /// <summary>Adds the ink outline around the figure inside its own picture (the bottom row stays on the ground).</summary>
    public static Canvas Outlined(Canvas c)
    {
        var o = new Canvas(c.W + 2, c.H + 1);
        o.Blit(c, 1, 1);
        o.Outline(Pal.Ink);
        return o; // the outline's lowest row is cut by the frame: the figure stands on its base
    }

    static Canvas Flowers() => Outlined(FlowersPlain());

    static Canvas FlowersPlain()
    {
        var c = new Canvas(15, 10);
        // Stems and leaves.
        c.VLine(3, 4, 9, Pal.GreenDark); c.VLine(8, 2, 9, Pal.GreenDark); c.VLine(12, 5, 9, Pal.GreenDark);
        c[2, 7] = Pal.Grass; c[1, 6] = Pal.GrassLight; c[9, 6] = Pal.Grass; c[10, 5] = Pal.GrassLight; c[11, 8] = Pal.Grass;
        c[7, 8] = Pal.Grass; c[6, 7] = Pal.GrassLight; c[13, 7] = Pal.Grass;
        Flower(c, 3, 3, Pal.RedLight, Pal.PaleYellow);
        Flower(c, 8, 1, Pal.Paper, Pal.Amber);
        Flower(c, 12, 4, Pal.PaleYellow, Pal.Orange);
        return c;
    }

    static Canvas GrassTuft() => Outlined(GrassTuftPlain());

    static Canvas GrassTuftPlain()
    {
        var c = new Canvas(12, 8);
        // Blades fanning out, the lit ones on the left.
        int[][] blades = [[1, 7, 0, 3], [3, 7, 2, 1], [5, 7, 5, 0], [6, 7, 7, 2], [8, 7, 10, 3], [10, 7, 11, 5], [4, 7, 3, 4]];
        foreach (var b in blades) c.Line(b[0], b[1], b[2], b[3], b[2] < 5 ? Pal.GrassLight : Pal.Grass);
        c.HLine(1, 10, 7, Pal.GreenDark); c.HLine(2, 9, 6, Pal.Grass);
        c[5, 0] = Pal.Lime;
        return c;
    }

    static Canvas Rock()
    {
        var c = new Canvas(16, 10);
        var m = new Canvas(16, 10);
        m.Ellipse(8, 7, 7.6, 6.2, Pal.Paper);
        m.Fill(0, 9, 16, 1, Rgba.Clear);
        m.Ellipse(8, 8.5, 7.6, 1.6, Pal.Paper);
        c.ShadeShape(m, Pal.Stone, Pal.StoneLight, Pal.StoneDark, Pal.DuskGrey, 2, 2, 1);
        c[4, 3] = Pal.Paper; c[5, 2] = Pal.Paper;
        c[9, 4] = Pal.StoneDark; c[10, 5] = Pal.StoneDark; c[10, 6] = Pal.StoneDark; c[11, 4] = Pal.StoneLight;
        // Moss on the top.
        c[7, 1] = Pal.Grass; c[8, 1] = Pal.GrassLight; c[9, 1] = Pal.Grass; c[8, 2] = Pal.GreenDark; c[10, 2] = Pal.Grass;
        return Outlined(c);
    }

    static Canvas Fence()
    {
        var c = new Canvas(40, 18);
        // Two rails between three posts, nailed on.
        for (var x = 0; x < 40; x++)
        {
            c[x, 5] = Pal.Tan; c[x, 6] = Pal.Wood; c[x, 7] = Pal.WoodDark;
            c[x, 11] = Pal.Tan; c[x, 12] = Pal.Wood; c[x, 13] = Pal.WoodDark;
        }
        foreach (var px in new[] { 1, 18, 35 })
        {
            c.Fill(px, 2, 4, 16, Pal.Wood);
            c.VLine(px, 2, 17, Pal.Tan); c.VLine(px + 3, 2, 17, Pal.WoodDark);
            c[px + 1, 1] = Pal.Tan; c[px + 2, 1] = Pal.Wood; // pointed top
            c[px + 1, 6] = Pal.StoneLight; c[px + 1, 12] = Pal.StoneLight;
            c[px + 2, 9] = Pal.WoodDark;
        }
        c[3, 17] = Pal.Grass; c[0, 17] = Pal.GrassLight; c[20, 17] = Pal.Grass; c[22, 16] = Pal.GrassLight; c[37, 17] = Pal.Grass; c[39, 16] = Pal.GrassLight;
        return Outlined(c);
    }
}
