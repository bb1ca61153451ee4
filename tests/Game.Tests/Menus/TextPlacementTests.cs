using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Words stay on their plates and apart: every line of text shown on a page lies inside the
/// parchment's ruled border, and no line of one text touches a line of another, in both
/// languages and with the longest values the pages can hold.
/// </summary>
public class TextPlacementTests
{
    /// <summary>The story scroll's ruled border in the virtual screen (the story picture's inner frame), its lines left out.</summary>
    static readonly (float Left, float Top, float Right, float Bottom) Parchment = (105, 38, 535, 266);

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    public void Every_end_page_keeps_its_words_on_the_parchment_and_apart(string language)
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.LevelSelected, "16");
        p.SetString(Saved.Language, language);
        using var s = new MenuStage("Message", p, frames: 0);
        // The widest the run's story gets: hours in the levels, and a best level of two digits
        // whose time runs to three before the point.
        var records = Records.Of(s.World);
        records.Pass(10, "medium", new LevelPass(7404, 0, 100, 150, false, null));
        records.Count(60 * 60 * 60 * 12, died: false, enemies: 1234, wolves: 567, fires: 890);
        s.World.Run(3);
        for (int page = 1; page <= endingPages.Pages; page++)
        {
            var lines = Lines(s.World).ToList();
            Assert.True(lines.Count > 1, $"page {page} shows no text");
            foreach (var (owner, box) in lines)
                Assert.True(box.L >= Parchment.Left && box.T >= Parchment.Top && box.R <= Parchment.Right && box.B <= Parchment.Bottom,
                    $"page {page}: {owner} runs off the parchment at {box}");
            foreach (var (a, boxA) in lines)
                foreach (var (b, boxB) in lines)
                    if (a != b && Touch(boxA, boxB)) Assert.Fail($"page {page}: {a} at {boxA} touches {b} at {boxB}");
            if (page < endingPages.Pages)
            {
                s.Click("GoOn");
                s.World.Run(1);
            }
        }
    }

    /// <summary>
    /// The lines of a text on a plate, in the plate picture's pixels from its middle (y down), must
    /// lie inside its rules: <paramref name="inset"/> pixels in from its top and bottom edges and
    /// <paramref name="insetX"/> from its ends.
    /// </summary>
    internal static void AssertOnPlate(GameObject textObject, SpriteRenderer plate, int inset, int insetX)
    {
        var text = textObject.GetComponent<TextMesh>()!;
        var d = textObject.Position - plate.GameObject.Position;
        float halfH = plate.Sprite!.Rect.H / 2f - inset, halfW = plate.Sprite.Rect.W / 2f - insetX;
        foreach (var line in LineBoxes(text, new Vector2(d.X * 20, -d.Y * 20)))
            Assert.True(line.T >= -halfH && line.B <= halfH && line.L >= -halfW && line.R <= halfW,
                $"{textObject.Name} '{text.Text}' at {line} crosses its plate's rules (±{halfW} x ±{halfH})");
    }

    /// <summary>Every line of every text shown, as the screen shows it.</summary>
    static IEnumerable<(string Owner, (float L, float T, float R, float B) Box)> Lines(World w)
    {
        var camera = w.MainCamera!;
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<TextMesh>() is not { } text || text.Text.Length == 0) continue;
            var at = Camera.ScreenPoint(new Vector2(o.Position.X, o.Position.Y), camera.ViewCentre, 20);
            foreach (var box in LineBoxes(text, at))
                yield return (o.Name, box);
        }
    }

    /// <summary>
    /// The glyph rows of each line of a text whose origin stands at <paramref name="screen"/>: a
    /// line's box runs from its tallest glyph's top to its lowest glyph's bottom, across its own
    /// width as the text's alignment places it.
    /// </summary>
    static IEnumerable<(float L, float T, float R, float B)> LineBoxes(TextMesh text, Vector2 screen)
    {
        var font = text.Font!;
        int scale = Math.Max(1, text.Scale);
        var placed = new List<PixelFont.Placed>();
        var (w, h) = font.Layout(text.Text, placed, text.Align);
        float left = screen.X - text.Anchor.X * w * scale, top = screen.Y - text.Anchor.Y * h * scale;
        foreach (var line in placed.GroupBy(g => g.Y / font.LineHeight))
        {
            float l = line.Min(g => g.X), r = line.Max(g => g.X + g.Glyph.Rect.W);
            float t = line.Min(g => g.Y), b = line.Max(g => g.Y + g.Glyph.Rect.H);
            yield return (left + l * scale, top + t * scale, left + r * scale, top + b * scale);
        }
    }

    static bool Touch((float L, float T, float R, float B) a, (float L, float T, float R, float B) b) =>
        a.L < b.R + 1 && b.L < a.R + 1 && a.T < b.B + 1 && b.T < a.B + 1;
}
