using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A menu scene of the game with a saved store of the test's choosing. Buttons are pressed the
/// way a player does it: the pointer goes down at the pixel where the button is drawn.
/// </summary>
public sealed class MenuStage : IDisposable
{
    public MenuStage(string scene, Prefs? prefs = null, int frames = 1)
        : this(GameContent.World(prefs ?? Prefs.InMemory()), scene, frames) { }

    MenuStage(World world, string scene, int frames)
    {
        World = world;
        Prefs = world.Prefs;
        World.LoadScene(scene);
        World.Run(frames);
    }

    /// <summary>A stage in a world made by the test, such as one saving to a file.</summary>
    public static MenuStage Over(World world, string scene) => new(world, scene, 1);

    public World World { get; }
    public Prefs Prefs { get; }

    /// <summary>A store holding the given texts, integers and floats; "" leaves nothing.</summary>
    public static Prefs Store(params (string Key, object Value)[] values)
    {
        var p = Prefs.InMemory();
        foreach (var (key, value) in values)
            switch (value)
            {
                case string s: p.SetString(key, s); break;
                case int i: p.SetInt(key, i); break;
                case float f: p.SetFloat(key, f); break;
                default: throw new ArgumentException($"{key}: {value}");
            }
        return p;
    }

    public GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException($"no active '{name}' in {World.SceneName}");

    public TextMesh Text(string name) => Object(name).GetComponent<TextMesh>()!;

    public string? Picture(string name) => Object(name).GetComponent<SpriteRenderer>()!.Sprite?.Id;

    public bool Shown(string name) => World.Find(name) != null;

    /// <summary>One frame with the pointer going down on the button's pixel; the press is held.</summary>
    public void Down(string button)
    {
        var pixel = World.MainCamera!.WorldToScreen(Object(button).Position);
        var f = new InputFrame();
        f.Pointer.Add(new PointerEvent(PointerAction.Down, pixel));
        World.Frame(f, 1f / 60f);
    }

    /// <summary>One frame in which the held press ends.</summary>
    public void Up()
    {
        var f = new InputFrame();
        f.Pointer.Add(new PointerEvent(PointerAction.Up, default));
        World.Frame(f, 1f / 60f);
    }

    /// <summary>A press and its release, a frame each.</summary>
    public void Click(string button)
    {
        Down(button);
        Up();
    }

    public void Keys(params Key[] keys) => World.Frame(Frames.Keys(keys), 1f / 60f);

    /// <summary>A key held for one frame and let go in the next.</summary>
    public void Tap(Key key)
    {
        Keys(key);
        World.Run(1);
    }

    public void Dispose() => World.Dispose();

    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Grey = new(0.2f, 0.2f, 0.2f, 1);
    public static readonly Color DarkRed = new(0.25f, 0, 0, 1);
}
