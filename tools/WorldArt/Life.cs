namespace Parasolance.WorldArt;

/// <summary>Small moving things of the background: birds, bats, sparks of light, puffs.</summary>
public static class Life
{
    /// <summary>Draws a character grid: '#' main colour, 'o' second colour, anything else clear.</summary>
    public static void Grid(Canvas c, int x, int y, string rows, C main, C second, C? third = null)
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
    public static List<(Canvas, int)> Birds(C wing, C body)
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
}
