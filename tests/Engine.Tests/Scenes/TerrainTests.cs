using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class TerrainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scenes and templates written
    /// here do not reach another case.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Terrain_rows_become_tagged_rectangles_with_tiles()
    {
        _fx.Scene("Land", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 2],
              "rows": ["..##..",
                       "######",
                       "######"],
              "legend": {"#": {"name": "Ground", "tag": "Ground", "top": "square", "fill": "corner"}}}]}
            """);
        using var w = _fx.Load("Land");
        var parts = w.Objects.Where(o => o.Name == "Ground").ToList();
        Assert.Equal(3, parts.Count); // one tall block under the hill, one each side
        Assert.All(parts, p => Assert.Equal("Ground", p.Tag));
        // Row 0 is centred at y 2 and its two ground cells cover x 1.5 to 3.5 and y 1.5 to 2.5, so
        // this point is inside the hill. The next point, x 0.5 at the same height, is over an
        // empty cell.
        Assert.NotNull(w.Physics.ColliderAt(new System.Numerics.Vector2(2.5f, 2.2f)));
        Assert.Null(w.Physics.ColliderAt(new System.Numerics.Vector2(0.5f, 2.2f)));
        var tiles = w.TileLayerList.Single().Tiles;
        // Tiles are counted by cell, not by merged rectangle: 2 + 6 + 6.
        Assert.Equal(14, tiles.Count);
        // Two come from row 0, which has no row above it, and four from columns 0, 1, 4 and 5 of
        // row 1.
        Assert.Equal(6, tiles.Count(t => t.Sprite.Id == "square")); // grass on every cell open above
    }

    /// <summary>
    /// A run of 128 cells stays whole. Beyond that the width is shared out and the remainder goes
    /// to the first pieces: 301 over three pieces is 100 each with 1 left, giving 101, 100, 100.
    /// </summary>
    [Theory]
    [InlineData(128, new[] { 128 })]
    [InlineData(129, new[] { 65, 64 })]
    [InlineData(301, new[] { 101, 100, 100 })]
    public void Ground_wider_than_a_piece_is_cut_into_equal_pieces_that_meet_edge_to_edge(int width, int[] pieces)
    {
        var row = new string('#', width);
        _fx.Scene("Wide" + width, """{"objects": [], "terrain": [{"name": "Land", "origin": [0, 0], "rows": [""" +
            $"\"{row}\", \"{row}\"" + """], "legend": {"#": {"name": "Ground", "tag": "Ground"}}}]}""");
        using var w = _fx.Load("Wide" + width);
        var boxes = w.Objects.Where(o => o.Name == "Ground").Select(o => (o.Position, o.GetComponent<BoxCollider>()!.Size)).OrderBy(b => b.Position.X).ToList();
        Assert.Equal(pieces.Select(p => new Vector2(p, 2)), boxes.Select(b => b.Size));
        // Side by side from the first cell's left edge to the last cell's right edge, no gap, no overlap.
        float edge = -0.5f;
        foreach (var (at, size) in boxes)
        {
            Assert.Equal(edge, at.X - size.X / 2, 3);
            edge = at.X + size.X / 2;
        }
        Assert.Equal(width - 0.5f, edge, 3);
        // The ground's top is at y 0.5, so 0.45 is just under the surface. Half-unit steps put a
        // sample in each cell, which would show a hole at a seam.
        for (float x = -0.4f; x < width - 0.5f; x += 0.5f) Assert.NotNull(w.Physics.ColliderAt(new Vector2(x, 0.45f)));
    }

    /// <summary>
    /// "below" carries the last row's ground on, under every cell of it whatever its kind, in the
    /// kind's fill and with no collider; no object is added, so nothing after the terrain moves.
    /// </summary>
    [Fact]
    public void Below_carries_the_last_rows_ground_on_down_as_pictures_only()
    {
        _fx.Scene("Deep", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 0],
              "rows": ["#r #",
                       "#r##"],
              "legend": {"#": {"name": "Ground", "top": "square", "fill": "corner", "below": 3},
                         "r": {"name": "Rock", "fill": "corner"}}}]}
            """);
        _fx.Scene("Shallow", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 0], "rows": ["#r #", "#r##"],
              "legend": {"#": {"name": "Ground", "top": "square", "fill": "corner"}, "r": {"name": "Rock", "fill": "corner"}}}]}
            """);
        using var shallow = _fx.Load("Shallow");
        using var w = _fx.Load("Deep");
        Assert.Equal(shallow.Objects.Count, w.Objects.Count);
        var ground = w.TileLayerList.First().Tiles;
        var deep = ground.Where(t => t.Offset.Y < -1).ToList();
        Assert.Equal(4 * 3, deep.Count);
        Assert.All(deep, t => Assert.Equal("corner", t.Sprite.Id));
        Assert.Equal(new[] { -2f, -3f, -4f }, deep.Select(t => t.Offset.Y).Distinct().OrderDescending());
        Assert.Null(w.Physics.ColliderAt(new Vector2(1, -2.5f)));
        Assert.NotNull(w.Physics.ColliderAt(new Vector2(1, -0.9f)));
    }

    /// <summary>"above" carries the first row's ground on upwards the same way; that row is then fill, not a top.</summary>
    [Fact]
    public void Above_carries_the_first_rows_ground_on_up_as_pictures_only()
    {
        _fx.Scene("Tall", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 0],
              "rows": [" ## ",
                       "####"],
              "legend": {"#": {"name": "Ground", "top": "square", "fill": "corner", "above": 2}}}]}
            """);
        using var w = _fx.Load("Tall");
        var tiles = w.TileLayerList.First().Tiles;
        var up = tiles.Where(t => t.Offset.Y > 0).Select(t => t.Offset).OrderBy(o => (o.Y, o.X)).ToList();
        Assert.Equal([new(1, 1), new(2, 1), new(1, 2), new(2, 2)], up);
        Assert.All(tiles.Where(t => t.Offset.Y >= 0), t => Assert.Equal("corner", t.Sprite.Id));
        Assert.Equal("square", tiles.Single(t => t.Offset == new Vector2(0, -1)).Sprite.Id);
        Assert.Null(w.Physics.ColliderAt(new Vector2(1, 1.5f)));
    }

    /// <summary>
    /// The ground a pit's floor (a trigger kind) lies on is earth under it, not a second surface
    /// of grass below the thorns; the ground under a stone (solid) keeps its top.
    /// </summary>
    [Fact]
    public void Ground_under_a_pit_floor_is_fill_and_under_a_stone_is_top()
    {
        _fx.Scene("Pit", """
            {"objects": [], "terrain": [{"name": "Land", "origin": [0, 0],
              "rows": ["#  S#",
                       "#xx##",
                       "#####"],
              "legend": {"#": {"name": "Ground", "top": "square", "fill": "corner"},
                         "x": {"name": "Pit", "picture": "square", "trigger": true},
                         "S": {"name": "Stone", "picture": "corner"}}}]}
            """);
        using var w = _fx.Load("Pit");
        var ground = w.TileLayerList.First().Tiles.ToDictionary(t => t.Offset, t => t.Sprite.Id);
        Assert.Equal("corner", ground[new Vector2(1, -2)]); // under the pit's floor
        Assert.Equal("corner", ground[new Vector2(2, -2)]);
        Assert.Equal("square", ground[new Vector2(3, -1)]); // under the stone
        Assert.Equal("square", ground[new Vector2(0, 0)]);
    }

    /// <summary>
    /// "pitBack" fills a pit's open cells from its floor up to the lower of its rims, pictures only:
    /// nothing above the rim, nothing over open ground, no object added.
    /// </summary>
    [Fact]
    public void Pit_back_fills_a_pit_up_to_its_lower_rim_as_pictures_only()
    {
        const string rows = """
              "rows": ["#       ",
                       "##    ##",
                       "##   ###",
                       "##xx####",
                       "########"],
            """;
        _fx.Scene("Backed", """{"objects": [], "terrain": [{"name": "Land", "origin": [0, 0],""" + rows + """
              "legend": {"#": {"name": "Ground", "fill": "corner", "pitBack": "square"}, "x": {"name": "Pit", "picture": "corner", "trigger": true, "order": 10}}}]}
            """);
        _fx.Scene("Bare", """{"objects": [], "terrain": [{"name": "Land", "origin": [0, 0],""" + rows + """
              "legend": {"#": {"name": "Ground", "fill": "corner"}, "x": {"name": "Pit", "picture": "corner", "trigger": true}}}]}
            """);
        using var bare = _fx.Load("Bare");
        using var w = _fx.Load("Backed");
        Assert.Equal(bare.Objects.Count, w.Objects.Count);
        var backs = w.TileLayerList.First().Tiles.Where(t => t.Sprite.Id == "square").Select(t => t.Offset).OrderBy(o => (o.Y, o.X)).ToList();
        // Behind each floor cell (row 3) and over it rows 2 and 1 (the lower rim is row 1); row 0
        // has no wall on the right.
        Assert.Equal([new(2, -3), new(3, -3), new(2, -2), new(3, -2), new(2, -1), new(3, -1)], backs);
        Assert.Null(w.Physics.ColliderAt(new Vector2(2, -1.5f)));
    }

    /// <summary>Two fills are mixed, not laid as a checkerboard that shows a mark of one as a grid.</summary>
    [Fact]
    public void Two_fills_are_mixed_not_laid_as_a_checkerboard()
    {
        var rows = string.Join(", ", Enumerable.Repeat("\"" + new string('#', 24) + "\"", 12));
        _fx.Scene("Fills", """{"objects": [], "terrain": [{"name": "Land", "origin": [0, 0], "rows": [""" + rows +
            """], "legend": {"#": {"name": "Ground", "top": "square", "fill": ["corner", "square"]}}}]}""");
        using var w = _fx.Load("Fills");
        var at = w.TileLayerList.First().Tiles.ToDictionary(t => (X: (int)t.Offset.X, Y: (int)t.Offset.Y), t => t.Sprite.Id);
        int same = 0, pairs = 0;
        foreach (var ((x, y), id) in at)
            if (y < 0 && at.TryGetValue((x + 1, y), out var right)) { pairs++; if (right == id) same++; }
        // A checkerboard has no neighbours alike; a fair mix has about half.
        Assert.InRange(same, pairs / 4, pairs * 3 / 4);
    }

    [Theory]
    [InlineData("..W", """{"name": "Wall", "colour": "red"}""", "terrain 'Land', legend 'W': unknown key \"colour\"")]
    [InlineData("..W", """{"template": "Post"}""", "terrain 'Land', legend 'W': unknown key \"template\"")]   // a legend draws ground; things are objects
    [InlineData(".xW", """{"name": "Wall"}""", "terrain 'Land': row 0, column 1: 'x' is not in the legend")]
    public void A_bad_legend_names_the_file_the_row_and_the_column(string row, string entry, string says)
    {
        _fx.Template("Post", """{"name": "Post"}""");
        _fx.Scene("BadLegend", $$$"""
            {"objects": [], "terrain": [{"name": "Land", "rows": ["{{{row}}}", "###"], "legend": {"#": {"name": "Ground"}, "W": {{{entry}}}}}]}
            """);
        // The world is made without a scene, so that the load itself runs inside the assertion.
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("BadLegend"));
        Assert.Contains("scenes/BadLegend", e.Message);
        Assert.True(e.Message.Contains(says), e.Message);
        // A refused load may leave objects behind only if they are inactive or already waiting to
        // be destroyed.
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);
    }
}
