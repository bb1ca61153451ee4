using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The hero's test ground with a free stretch left of his start, where a test sets down the
/// game's own hazard templates and the hero beside them, and watches them in real physics.
/// </summary>
public sealed class HazardStage : IDisposable
{
    /// <summary>The middle of the free stretch: flat ground from x -19 to -3, nothing on it.</summary>
    public const float Free = -11f;

    public HazardStage() => Yard = new Yard();

    public Yard Yard { get; }
    public World World => Yard.World;
    public DorvenakController Hero => Yard.Hero;
    public GameObject HeroObject => Yard.HeroObject;

    /// <summary>A copy of a template; set fields on its behaviours before the next frame, its set-up.</summary>
    public GameObject Place(string template, float x, float y, Vector3 euler = default) =>
        World.Instantiate(GameContent.Content.GetTemplate(template), new Vector3(x, y, 0), Rotations.FromEuler(euler));

    /// <summary>Stands the hero on the ground at x, facing right, and lets him settle.</summary>
    public void HeroAt(float x) => Yard.Teleport(x, 0.05f);

    public void Run(int frames, params Key[] keys) => Yard.Run(frames, keys);

    public List<GameObject> Named(string name) => World.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    public bool Dead => World.SceneName == "Message" && Yard.Prefs.GetString(Saved.DorvenakDead) == "Dead";

    /// <summary>Runs until the story screen tells of the hero's death, or gives up.</summary>
    public bool DiesWithin(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames && World.SceneName == "HeroYard"; i++) Yard.Frame(keys);
        return Dead;
    }

    public void Dispose() => Yard.Dispose();
}

/// <summary>Counts the particle hits an object hears, by the effect's name, and the frame of the first.</summary>
public sealed class HitCounter : Behaviour
{
    public readonly Dictionary<string, int> Hits = new();
    public long FirstFrame = -1;

    public override void OnParticleHit(GameObject effectObject)
    {
        Hits[effectObject.Name] = Hits.GetValueOrDefault(effectObject.Name) + 1;
        if (FirstFrame < 0) FirstFrame = Time.Frame;
    }

    public int Of(string effect) => Hits.GetValueOrDefault(effect);
}
