using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The beat of a level completed. It waits, hidden, in the level it came with; at the first
/// scene change it looks at where play went: to the story screen after a completed level (not
/// after a death) it plays the `win` sound and a short flash with golden stars over the story,
/// then goes; anywhere else it just goes. The level's own load is never held up by it.
/// </summary>
public sealed class winFanfare : Behaviour
{
    const float Beat = 1.1f;

    /// <summary>The children that burst outward from the middle of the screen.</summary>
    public GameObject stars;

    /// <summary>A full-screen child that flashes and fades.</summary>
    public GameObject flash;

    /// <summary>The words shown for the beat: a child with a text mesh.</summary>
    public GameObject banner;

    int scenesAtStart;
    float t = -1;
    readonly List<(GameObject Star, Vector2 Way)> burst = new();

    public override void OnCreate()
    {
        scenesAtStart = World.ScenesLoaded.Count;
        Show(false);
    }

    public override void OnSetUp()
    {
        int i = 0, n = stars.Children.Count;
        foreach (var s in stars.Children)
        {
            float a = MathF.Tau * i++ / Math.Max(1, n);
            burst.Add((s, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    public override void OnFrame()
    {
        if (t < 0)
        {
            if (World.ScenesLoaded.Count == scenesAtStart) return;
            bool won = World.SceneName == "Message" && Prefs.GetString(Saved.DorvenakDead) != "Dead";
            if (!won)
            {
                Destroy(GameObject);
                return;
            }
            t = 0;
            GetComponent<SoundSource>()!.Play();
            var words = banner.GetComponent<TextMesh>()!;
            words.Text = Prefs.GetString(Saved.Language) == "English" ? "Level complete!" : "¡Nivel superado!";
            Show(true);
        }
        else t += Time.DeltaTime;

        var cam = World.MainCamera;
        if (cam != null)
        {
            var c = cam.ViewCentre;
            GameObject.Position = new Vector3(c.X, c.Y, cam.GameObject.Position.Z + 1);
        }
        float k = Math.Clamp(t / Beat, 0, 1);
        // With fewer flashes the warm flash is a glow.
        float strength = Assists.On(World, Assists.FewerFlashes) ? 0.15f : 0.55f;
        flash.GetComponent<SpriteRenderer>()!.Color = new Color(1, 0.93f, 0.7f, strength * (1 - k) * (1 - k));
        foreach (var (star, way) in burst)
        {
            float r = 2 + 9 * (1 - (1 - k) * (1 - k));
            star.LocalPosition = new Vector3(way.X * r * 1.6f, way.Y * r, 0);
            star.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 1 - k);
        }
        float fade = k < 0.7f ? 1 : 1 - (k - 0.7f) / 0.3f;
        var text = banner.GetComponent<TextMesh>()!;
        text.Color = new Color(text.Color.R, text.Color.G, text.Color.B, fade);
        var sound = GetComponent<SoundSource>()!;
        if (k >= 1 && (!sound.IsPlaying || t > 3)) Destroy(GameObject);
    }

    void Show(bool on)
    {
        stars.SetActive(on);
        flash.SetActive(on);
        banner.SetActive(on);
    }
}
