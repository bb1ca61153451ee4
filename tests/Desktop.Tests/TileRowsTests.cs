/*
 * Compares the view query of TileRows with a plain scan over the same tiles. Tiles builds a layer
 * with gaps, duplicates and tiles out of order, and the theory asks for several rectangles in it.
 * Both sides yield list indices, so order and duplicates count as well as membership.
 */
using Parasolance.Engine;
using Num = System.Numerics;

namespace Parasolance.Desktop.Tests;

public class TileRowsTests
{
    static readonly Sprite Cell = new("cell", new Image("cell", 16, 16, new byte[16 * 16 * 4]), new PixelRect(0, 0, 16, 16), Num.Vector2.Zero, 16);

    /// <summary>A terrain's rows, then a few tiles added out of order (to the left, on another row, doubled).</summary>
    static List<(Num.Vector2, Sprite)> Tiles()
    {
        var tiles = new List<(Num.Vector2, Sprite)>();
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 300; c++)
                if ((c * 7 + r * 3) % 11 != 0) tiles.Add((new Num.Vector2(c, -r), Cell));
        // Row 0 already has a tile at column 40, since 280 % 11 is 5, so this one is a double.
        tiles.Add((new Num.Vector2(40, 0), Cell));
        tiles.Add((new Num.Vector2(12.5f, 3), Cell));
        tiles.Add((new Num.Vector2(12.5f, 3), Cell));
        tiles.Add((new Num.Vector2(-5, -2), Cell));
        return tiles;
    }

    [Theory]
    [InlineData(-10, -10, 400, 10)]
    [InlineData(30.5f, -3, 52, 0.5f)]
    [InlineData(12.5f, 3, 12.5f, 3)]
    [InlineData(500, -3, 520, 3)]
    [InlineData(-6, -2.5f, 2, -1.5f)]
    public void The_tiles_in_view_are_exactly_those_a_walk_over_all_would_find_in_the_layers_order(float x0, float y0, float x1, float y1)
    {
        var tiles = Tiles();
        var rows = new TileRows(tiles);
        var found = new List<int>();
        rows.InView(new Num.Vector2(x0, y0), new Num.Vector2(x1, y1), found);
        // Indices rise in list order and both bounds are inclusive, so the query at exactly (12.5,
        // 3) must return both tiles there.
        var expected = Enumerable.Range(0, tiles.Count)
            .Where(i => tiles[i].Item1.X >= x0 && tiles[i].Item1.X <= x1 && tiles[i].Item1.Y >= y0 && tiles[i].Item1.Y <= y1);
        Assert.Equal(expected, found);
        Assert.Equal(2f, rows.Reach);
    }
}
