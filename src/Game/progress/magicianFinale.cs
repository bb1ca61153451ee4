using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The end of the game, in the throne hall. Kept alive from the level's start (<see cref="levelFanfare"/>),
/// it waits hidden. When the hero completes the level it holds the story screen back
/// (<see cref="Hold"/>) and lets the player see the magician fall: his figure staggers and kneels
/// in the great burst of his last blow, the hall's music dies away and his dark rain stops, a
/// triumphant call sounds and the words "The magician has fallen!" stand at the top of the view
/// over golden stars that burst from where he kneels, below the words; then he fades, the view
/// darkens and the end text is loaded, where the dark lifts. A death or Escape before the end
/// leaves no finale: it just goes at the first scene change.
/// </summary>
public sealed class magicianFinale : Behaviour
{
    /// <summary>Seconds from the last blow: the call sounds, the words and stars come, he fades, the view darkens, the end text loads.</summary>
    public const float Call = 0.7f, Words = 1.0f, Fade = 2.6f, FadeLength = 1.2f, Dark = 4.0f, Load = 4.6f, Lift = 0.6f;

    /// <summary>His figure going down, left where he stood, facing as he faced.</summary>
    [Required] public Template fall;

    /// <summary>The words at the top of the view: a child with a text mesh, its shadow and its plate under it.</summary>
    [Required] public GameObject banner;

    /// <summary>The children that burst out from where he kneels.</summary>
    [Required] public GameObject stars;

    /// <summary>A child covering the view that darkens it before the end text and lifts on it.</summary>
    [Required] public GameObject veil;

    /// <summary>How far the stars fly out from his middle, across and up: they stay below the words.</summary>
    public Vector2 reach = new(6f, 3f);

    enum Stage { Waiting, Falling, Lifting }

    Stage stage;
    int scenesAtStart;
    float t;
    GameObject? boss;
    GameObject? fallen;
    Vector2 heart;
    readonly List<(SoundSource Source, float Volume)> music = new();
    readonly List<(GameObject Star, Vector2 Way)> burst = new();

    public override void OnCreate()
    {
        scenesAtStart = World.ScenesLoaded.Count;
        Show(false);
        veil.SetActive(false);
    }

    public override void OnSetUp()
    {
        // He is found while he stands; at his last blow he is already out of play.
        boss = World.FindFirst<magicianEnemy>()?.GameObject;
        int i = 0, n = stars.Children.Count;
        foreach (var s in stars.Children)
        {
            float a = MathF.Tau * i++ / Math.Max(1, n);
            burst.Add((s, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    /// <summary>
    /// The hero completed the level: take over the way out. False when there is no finale to play
    /// here (it has begun already, or the level it came with is gone), and the hero loads at once.
    /// </summary>
    public bool Hold()
    {
        if (stage != Stage.Waiting || World.ScenesLoaded.Count != scenesAtStart) return false;
        stage = Stage.Falling;
        t = 0;
        if (boss != null)
        {
            fallen = Instantiate(fall, boss.Position, boss.Rotation);
            // His middle is a unit behind his origin, which leads the way he faces.
            heart = new Vector2(boss.Position.X - boss.Right.X, boss.Position.Y + 1.6f);
        }
        foreach (var o in World.Objects)
        {
            if (!o.ActiveInHierarchy || o == GameObject) continue;
            foreach (var c in o.Components)
                if (c is SoundSource { Music: true } s) music.Add((s, s.Volume));
            // His rain ends with him: what has fallen still lands.
            if (o.Name == "acidRain" && o.GetComponent<ParticleEffect>() is { } rain) rain.Stop();
        }
        return true;
    }

    public override void OnFrame()
    {
        bool moved = World.ScenesLoaded.Count != scenesAtStart;
        switch (stage)
        {
            case Stage.Waiting:
                if (moved) Destroy(GameObject);
                return;
            case Stage.Falling:
                if (moved) { Destroy(GameObject); return; }
                t += Time.DeltaTime;
                Follow();
                FallScene();
                if (t >= Load)
                {
                    LoadScene("Message");
                    stage = Stage.Lifting;
                    t = 0;
                }
                return;
            case Stage.Lifting:
                // Only the dark stays on the end text, lifting.
                if (!moved) return;
                if (World.SceneName != "Message" || World.ScenesLoaded.Count > scenesAtStart + 1) { Destroy(GameObject); return; }
                Show(false);
                t += Time.DeltaTime;
                Follow();
                Tint(veil, 1 - Math.Clamp(t / Lift, 0, 1));
                if (t >= Lift) Destroy(GameObject);
                return;
        }
    }

    void FallScene()
    {
        foreach (var (source, volume) in music) source.Volume = volume * Math.Max(0, 1 - t / 1.2f);
        if (t >= Call && GetComponent<SoundSource>() is { PlayCount: 0 } call) call.Play();

        if (t >= Words)
        {
            if (!banner.ActiveSelf)
            {
                Show(true);
                bool english = Prefs.GetString(Saved.Language) == "English";
                foreach (var text in Lines())
                    text.Text = english ? "The magician has fallen!" : "¡El mago ha caído!";
            }
            float words = t - Words;
            // The words, their shadow and their plate come in together.
            Fading.Fade(banner, Math.Clamp(words / 0.4f, 0, 1));
            float k = Math.Clamp(words / 1.6f, 0, 1);
            float r = 1 - (1 - k) * (1 - k);
            foreach (var (star, way) in burst)
            {
                star.Position = new Vector3(heart.X + way.X * reach.X * r, heart.Y + way.Y * reach.Y * r, GameObject.Position.Z - 0.1f);
                star.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 1 - k);
            }
        }
        if (fallen != null && t >= Fade)
        {
            float left = 1 - Math.Clamp((t - Fade) / FadeLength, 0, 1);
            fallen.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, left);
            var motes = fallen.GetComponentInChildren<ParticleEffect>();
            if (motes is { IsPlaying: false } && left > 0.9f) motes.Play();
        }
        if (t >= Dark)
        {
            veil.SetActive(true);
            Tint(veil, Math.Clamp((t - Dark) / (Load - Dark), 0, 1));
        }
    }

    /// <summary>The words and their shadow.</summary>
    IEnumerable<TextMesh> Lines()
    {
        if (banner.GetComponent<TextMesh>() is { } words) yield return words;
        foreach (var child in banner.Children)
            if (child.GetComponent<TextMesh>() is { } shadow) yield return shadow;
    }

    /// <summary>The finale stands on the view: the words and the dark go where the camera looks.</summary>
    void Follow()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var c = cam.ViewCentre;
        GameObject.Position = new Vector3(c.X, c.Y, cam.GameObject.Position.Z + 1);
    }

    static void Tint(GameObject o, float alpha)
    {
        var sprite = o.GetComponent<SpriteRenderer>()!;
        sprite.Color = sprite.Color with { A = alpha };
    }

    void Show(bool on)
    {
        stars.SetActive(on);
        banner.SetActive(on);
    }
}
