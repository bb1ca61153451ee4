using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A fighter who can hit the hero from beyond the edge of the screen (the magician's shot
/// reaches 20 units, the view 16) is shown before he can: while the hero is within
/// <see cref="reach"/> units of him and he is out of sight, his <see cref="mark"/> stands at
/// that edge of the screen at his height, pointing at him, blinking. Shown with him: it goes
/// when he comes into view or falls. The mark is made when he is set up, so the level's own
/// objects keep their places in the order they are made.
/// </summary>
public sealed class offscreenMark : Behaviour
{
    /// <summary>The mark's picture, drawn pointing right.</summary>
    [Required] public Sprite picture;

    /// <summary>Drawn over the level, under the HUD.</summary>
    public int layer = 100, order = 90;

    /// <summary>Units between the hero and the figure's middle within which he can be hit.</summary>
    public float reach = 21f;

    /// <summary>The figure's middle along his own x axis from his origin, and its height over his feet.</summary>
    public float middle = -1f, chest = 1.6f;

    GameObject mark;
    SpriteRenderer sprite;

    public override void OnSetUp()
    {
        mark = World.CreateObject("Mark", GameObject);
        mark.Layer = layer;
        sprite = new SpriteRenderer { Sprite = picture, Order = order };
        mark.AddComponent(sprite);
        mark.SetActive(false);
    }

    public override void OnFrame()
    {
        var camera = World.MainCamera;
        var hero = Singleton<DorvenakController>.Instance;
        var at = GameObject.Position + GameObject.Right * middle;
        bool shown = false;
        if (camera != null && hero != null)
        {
            var c = camera.ViewCentre;
            float halfH = camera.HalfHeight, halfW = halfH * Camera.ScreenWidth / Camera.ScreenHeight;
            float dx = at.X - c.X;
            bool inReach = MathF.Abs(at.X - hero.GameObject.Position.X) < reach + 1;
            shown = inReach && MathF.Abs(dx) > halfW - 0.4f;
            if (shown)
            {
                float side = MathF.Sign(dx);
                float y = Math.Clamp(at.Y + chest, c.Y - halfH + 1.5f, c.Y + halfH - 2.5f);
                mark.Position = new Vector3(c.X + side * (halfW - 0.9f), y, mark.Position.Z);
                mark.Rotation = side > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                // A blink, so the eye catches it at the edge of the screen.
                float a = (int)(Time.Now * 4) % 2 == 0 ? 1f : 0.55f;
                sprite.Color = new Color(1, 1, 1, a);
            }
        }
        if (shown != mark.ActiveSelf) mark.SetActive(shown);
    }
}
