using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The hero's test ground, loaded with a countdown and a level number, and ways to look inside him.</summary>
public sealed class Yard : IDisposable
{
    /// <param name="warmup">Frames run before the test looks. Each frame without direction input sets
    /// the run timer to 5, so only a walk from the very first frame is the level's 2 s first walk.</param>
    /// <param name="assists">Assists turned on before the yard comes to life.</param>
    public Yard(string level = "3", float time = 150, string scene = "HeroYard", int warmup = 20, params string[] assists)
    {
        Prefs = Prefs.InMemory();
        if (level != "") Prefs.SetString(Saved.LevelSelected, level);
        if (time != 0) Prefs.SetFloat(Saved.TimeLeft, time);
        World = GameContent.World(Prefs);
        foreach (var a in assists) World.Settings.SetAssist(a, true);
        World.LoadScene(scene);
        World.Run(warmup); // set up, landed, the jump armed by the ground sensor
    }

    public World World { get; }
    public Prefs Prefs { get; }
    public DorvenakController Hero => Singleton<DorvenakController>.Instance!;
    public GameObject HeroObject => Hero.GameObject;
    public Animator Animator => HeroObject.GetComponent<Animator>()!;
    public bool Flag(string name) => Animator.GetBool(name);
    public float X => HeroObject.Position.X;

    public void Run(int frames, params Key[] keys) => World.Run(frames, Frames.Keys(keys));
    public void Frame(params Key[] keys) => World.Run(1, Frames.Keys(keys));

    /// <summary>Runs frames until the scene changes; gives how many it took.</summary>
    public int UntilSceneChanges(int max, params Key[] keys)
    {
        string scene = World.SceneName!;
        for (int i = 1; i <= max; i++)
        {
            World.Run(1, Frames.Keys(keys));
            if (World.SceneName != scene) return i;
        }
        return -1;
    }

    public Contact ContactWith(string objectName) =>
        new(World.Objects.First(o => o.Name == objectName && o.GetComponent<Collider>() != null).GetComponent<Collider>()!);

    /// <summary>Puts the hero somewhere, standing, facing right.</summary>
    public void Teleport(float x, float y = 0.05f)
    {
        HeroObject.Position = new System.Numerics.Vector3(x, y, 0);
        World.Run(10);
    }

    public void Dispose() => World.Dispose();
}
