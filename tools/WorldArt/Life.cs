namespace Parasolance.WorldArt;

/// <summary>Small moving things of the background: birds, bats, sparks of light, puffs.</summary>
public static class Life
{
    /// <summary>Draws a character grid: '#' main colour, 'o' second colour, anything else clear.</summary>
    public static void Grid(Canvas c, int x, int y, string rows, Rgba main, Rgba second, Rgba? third = null)
    {
        var lines = rows.Split('\n');
        for (var j = 0; j < lines.Length; j++)
            for (var i = 0; i < lines[j].Length; i++)
            {
                var ch = lines[j][i];
                if (ch == '#') c[x + i, y + j] = main;
                else if (ch == 'o') c[x + i, y + j] = second;
                else if (ch == '+' && third is { } t) c[x + i, y + j] = t;
            }
    }

    static readonly string[] Wing =
    [
        "#.....#\n.#...#.\n..#o#..\n...#...",
        ".......\n##...##\n..#o#..\n.......",
        ".......\n..#o#..\n.#...#.\n#.....#",
        ".......\n##...##\n..#o#..\n.......",
    ];

    /// <summary>Three birds in a loose line, each flapping out of step with the others: 32 x 16, four frames.</summary>
    public static List<(Canvas, int)> Birds(Rgba wing, Rgba body)
    {
        (int X, int Y, int Phase)[] birds = [(2, 6, 0), (13, 2, 1), (23, 8, 3)];
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var f = new Canvas(32, 16);
            foreach (var (x, y, ph) in birds) Grid(f, x, y, Wing[(k + ph) % 4], wing, body);
            frames.Add((f, 140));
        }
        return frames;
    }

    static readonly string[] CrowWing =
    [
        "##.......##\n.##.....##.\n..##ooo##..\n....ooo....\n.....o.....",
        "...........\n###.....###\n..##ooo##..\n....ooo....\n.....o.....",
        "...........\n...........\n.##ooooo##.\n##..ooo..##\n.....o.....",
        "...........\n###.....###\n..##ooo##..\n....ooo....\n.....o.....",
    ];

    /// <summary>Two crows flapping slowly, out of step: 32 x 16, four frames.</summary>
    public static List<(Canvas, int)> Crows(Rgba wing, Rgba body)
    {
        (int X, int Y, int Phase)[] crows = [(2, 7, 0), (18, 2, 2)];
        var frames = new List<(Canvas, int)>();
        for (var k = 0; k < 4; k++)
        {
            var f = new Canvas(32, 16);
            foreach (var (x, y, ph) in crows) Grid(f, x, y, CrowWing[(k + ph) % 4], wing, body);
            frames.Add((f, 180));
        }
        return frames;
    }

    /// <summary>
    /// Smoke rising from a chimney and leaning with the wind: puffs that grow and pale as they
    /// climb, in eight frames; the pivot is the chimney top at (6, 46) of a 24 x 48 frame.
    /// </summary>
    public static List<(Canvas, int)> Smoke(Rgba young, Rgba mid, Rgba old, int lean = 10, int ms = 150)
    {
        var frames = new List<(Canvas, int)>();
        const int n = 8, puffs = 4;
        for (var k = 0; k < n; k++)
        {
            var f = new Canvas(24, 48);
            for (var p = puffs - 1; p >= 0; p--)
            {
                var t = ((k + p * (double)n / puffs) % n) / n;
                var y = 45 - t * 40;
                var x = 6 + lean * t * t + Math.Sin(t * 6 + p) * 1.2;
                var r = 1.6 + t * 3.4;
                var col = t < 0.3 ? young : t < 0.65 ? mid : old;
                for (var j = (int)(y - r - 1); j <= y + r + 1; j++)
                    for (var i = (int)(x - r - 1); i <= x + r + 1; i++)
                    {
                        double dx = i + 0.5 - x, dy = j + 0.5 - y;
                        if (dx * dx + dy * dy > r * r) continue;
                        if (t > 0.75 && !Canvas.Dither(i, j, 1 - (t - 0.75) * 3.2)) continue; // thins out at the top
                        f[i, j] = dx + dy < -r * 0.6 && t < 0.65 ? young : col;
                    }
            }
            frames.Add((f, ms));
        }
        return frames;
    }

    /// <summary>
    /// Flames along a base line, no ink (fire glows): each column's tongue rises and falls with the
    /// frame, white-hot at the root, through amber and orange to crimson tips that break off.
    /// The envelope gives each column's share of the height (0 none, 1 full).
    /// </summary>
    public static void Flames(Canvas c, int x0, int baseY, int w, int h, int frame, int frames, Func<double, double> envelope, int seed, bool hot = true)
    {
        var ph = frame * Math.PI * 2 / frames;
        for (var i = 0; i < w; i++)
        {
            var env = envelope((i + 0.5) / w);
            if (env <= 0) continue;
            var n = 0.58 + 0.22 * Math.Sin(i * 0.55 + ph + seed) + 0.2 * Math.Sin(i * 1.31 - 2 * ph + seed * 2);
            var hx = h * env * n;
            for (var y = 0; y < hx + 3; y++)
            {
                var f = y / Math.Max(1, hx);
                Rgba? col = f < 0.3 ? (hot ? Pal.PaleYellow : Pal.Amber) : f < 0.55 ? Pal.Amber : f < 0.8 ? Pal.Orange : f <= 1 ? Pal.Crimson : null;
                // A tongue's tip breaks off now and then and floats a little above it.
                if (f > 1 && Canvas.Rand(i, frame, seed) < 0.22 && y < hx + 2) col = Pal.Orange;
                if (col is { } cc) c[x0 + i, baseY - y] = cc;
            }
        }
    }

    /// <summary>Fire frames for a picture: the picture drawn under flames that flicker in six frames.</summary>
    public static List<(Canvas, int)> Burning(Func<Canvas> picture, Action<Canvas, int> flames, int frames = 6, int ms = 90)
    {
        var list = new List<(Canvas, int)>();
        for (var k = 0; k < frames; k++)
        {
            var c = picture();
            flames(c, k);
            list.Add((c, ms));
        }
        return list;
    }
}
