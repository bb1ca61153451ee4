/*
 * Checks where the pixel font places glyphs for tabs, line breaks and centred lines.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class PixelFontTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Text_layout_honours_line_breaks_and_tab_stops()
    {
        var font = _fx.Content.GetFont("pixel");
        var placed = new List<PixelFont.Placed>();
        var (width, height) = font.Layout("A\tA\nAA", placed);
        Assert.Equal(new[] { (0, 0), (8, 0), (0, 8), (4, 8) }, placed.Select(p => (p.X, p.Y)));
        Assert.Equal(12, width);
        Assert.Equal(16, height);
        font.Layout("A\nAAA", placed, alignX: 0.5f);
        // Half of the spare width, (12 - 4) * 0.5, is 4.
        Assert.Equal(4, placed[0].X); // a short line centred under a longer one
    }
}
