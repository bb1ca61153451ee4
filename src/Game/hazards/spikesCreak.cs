using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The tell of the falling spikes: once the hero is within <see cref="warning"/> units of where
/// they let go, they creak (again every <see cref="again"/> seconds), shake, shed grit and dust,
/// and their shadow darkens on the ground below, until they drop. Sits beside
/// <see cref="spikesFallTrapScript"/> and only reads it; the drop itself is that trap's alone.
/// </summary>
[Needs(typeof(spikesFallTrapScript))]
public sealed class spikesCreak : Behaviour
{
    /// <summary>Units before the spikes' own trigger distance at which the tell begins.</summary>
    public float warning = 5f;

    /// <summary>The hanging picture, shaken; a child, so the trap's own motion is left alone.</summary>
    [Required] public GameObject picture;

    /// <summary>Grit and dust trickling from the mount while they shake.</summary>
    public ParticleEffect grit;

    public SoundSource creak;

    /// <summary>Seconds between creaks while the hero waits in the tell.</summary>
    public float again = 1.1f;

    /// <summary>Shown on the ground under the spikes, darkening as they shake.</summary>
    public Sprite shadow;

    /// <summary>Pixels the picture is shaken each way.</summary>
    public int shake = 2;

    spikesFallTrapScript trap;
    Vector3 rest;
    GameObject? shade;
    SpriteRenderer? shadeSprite;
    float floor = float.NaN;
    bool telling, done;
    int frames;
    double creakedAt;

    public override void OnSetUp()
    {
        trap = GetComponent<spikesFallTrapScript>()!;
        rest = picture.LocalPosition;
        if (shadow != null && Floor() is float y)
        {
            floor = y;
            shade = World.CreateObject("SpikeShadow");
            shade.Position = new Vector3(GameObject.Position.X, y + 0.15f, GameObject.Position.Z + 0.1f);
            shadeSprite = new SpriteRenderer { Sprite = shadow, Order = 2, Color = new Color(1, 1, 1, 0) };
            shade.AddComponent(shadeSprite);
        }
    }

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance;
        if (hero == null) return;
        if (done)
        {
            // The shadow goes once the spikes have fallen past the ground it lies on.
            if (shade != null && GameObject.Position.Y < floor + 1.2f) { Destroy(shade); shade = null; }
            return;
        }
        if (!telling && GameObject.Position.X < hero.GameObject.Position.X + trap.distanceToFall + warning)
        {
            telling = true;
            Creak();
            grit?.Play();
        }
        if (!telling) return;
        // Moving: the trap has let go, and the picture hangs still again.
        if (GameObject.Position.X < hero.GameObject.Position.X + trap.distanceToFall)
        {
            picture.LocalPosition = rest;
            grit?.Stop();
            if (shadeSprite != null) shadeSprite.Color = new Color(1, 1, 1, 1);
            done = true;
            return;
        }
        frames++;
        if (Time.Now - creakedAt >= again) Creak();
        // A few pixels to each side, a few frames at a time: a rattle, not a slide.
        float offset = (frames / 3 % 2 == 0 ? shake : -shake) / 20f;
        picture.LocalPosition = rest + new Vector3(offset, 0, 0);
        if (shadeSprite != null) shadeSprite.Color = new Color(1, 1, 1, MathF.Min(1, 0.35f + frames / 40f));
    }

    void Creak()
    {
        creakedAt = Time.Now;
        creak?.Play();
    }

    /// <summary>The top of the ground under the spikes' points, if there is any within reach.</summary>
    float? Floor()
    {
        var at = GameObject.Position;
        for (float d = 1.5f; d < 20; d += 0.05f)
            foreach (var c in World.Physics.CollidersAt(new Vector2(at.X, at.Y - d)))
                if (!c.IsTrigger && c.GameObject.Tag == "Ground") return at.Y - d;
        return null;
    }
}
