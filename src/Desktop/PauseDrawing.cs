using Microsoft.Xna.Framework.Graphics;
using Parasolance.Engine;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Parasolance.Desktop;

/// <summary>The pictures, font and colours the pause panel is drawn with, as the game's look names them.</summary>
public sealed record PauseArt(Sprite Plate, Sprite Button, Sprite FocusedButton, PixelFont Font, Color Title, Color Label)
{
    public static PauseArt From(ContentLibrary content, PauseLook look) => new(content.GetSprite(look.Plate),
        content.GetSprite(look.Button), content.GetSprite(look.FocusedButton), content.GetFont(look.Font), look.TitleColor, look.LabelColor);
}

// The pause panel, drawn over the frame last drawn.
public sealed partial class WorldRenderer
{
    /// <summary>The pause panel over the frame last drawn: the scene dimmed, a plate, a title and three buttons.</summary>
    public void DrawPause(PausePanel panel, PauseArt art, PauseWords words)
    {
        _device.SetRenderTarget(Screen);
        _batch.Begin(SpriteSortMode.Deferred, OverOpaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        Fill(new XRect(0, 0, Width, Height), new XColor(0.04f, 0.03f, 0.08f, 0.6f));
        DrawScreenPicture(art.Plate, PausePanel.PlateCentre);
        DrawLabel(art.Font, words.Title, PausePanel.TitleCentre, Bytes(art.Title), 2);
        string[] labels = [words.Resume, words.Restart, words.Leave];
        for (int i = 0; i < PausePanel.Centres.Length; i++)
        {
            var at = PausePanel.Centres[i];
            DrawScreenPicture(i == panel.Selected ? art.FocusedButton : art.Button, at);
            DrawLabel(art.Font, labels[i], at, Bytes(art.Label), 1);
        }
        _batch.End();
        _device.SetRenderTarget(null);
    }

    // The panel's colours are given to the byte; rounding keeps them so.
    static XColor Bytes(Engine.Color c) =>
        new((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255));

    void DrawScreenPicture(Sprite sprite, Num.Vector2 centre)
    {
        var corner = Snap(centre - new Num.Vector2(sprite.Rect.W, sprite.Rect.H) / 2f);
        var slot = SlotOf(sprite.Image);
        _batch.Draw(slot.Page, Xna(corner), Rect(slot, sprite.Rect), XColor.White);
    }

    void DrawLabel(PixelFont font, string text, Num.Vector2 centre, XColor color, int scale)
    {
        var (w, h) = font.Layout(text, _glyphs, 0.5f);
        var corner = Snap(centre - new Num.Vector2(w, h) * scale / 2f);
        var slot = SlotOf(font.Image);
        foreach (var g in _glyphs)
            _batch.Draw(slot.Page, new XVec(corner.X + g.X * scale, corner.Y + g.Y * scale), Rect(slot, g.Glyph.Rect), color, 0, XVec.Zero, scale, SpriteEffects.None, 0);
    }
}
