using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class TerrainTests : IDisposable
{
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
        Assert.NotNull(w.Physics.ColliderAt(new System.Numerics.Vector2(2.5f, 2.2f)));
        Assert.Null(w.Physics.ColliderAt(new System.Numerics.Vector2(0.5f, 2.2f)));
        var tiles = w.TileLayerList.Single().Tiles;
        Assert.Equal(14, tiles.Count);
        Assert.Equal(6, tiles.Count(t => t.Sprite.Id == "square")); // grass on every cell open above
    }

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
        using var w = _fx.World();
        var e = Assert.Throws<ContentException>(() => w.LoadScene("BadLegend"));
        Assert.Contains("scenes/BadLegend", e.Message);
        Assert.True(e.Message.Contains(says), e.Message);
        Assert.DoesNotContain(w.Objects, o => !o.IsDestroyPending && o.ActiveInHierarchy);
    }
}
