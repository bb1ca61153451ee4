using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The hero and the level camera with its buttons over a flat stretch of ground: the smallest
/// level the touch buttons work in. Touches are given at the pixels where the buttons are drawn.
/// </summary>
public sealed class ControlsStage : IDisposable
{
    /// <summary>A pixel of open sky in the middle of the screen, in no button's column.</summary>
    public static readonly Vector2 Nowhere = new(320, 80);
    public static readonly Vector2 NowhereElse = new(280, 120);

    public static readonly string[] ButtonNames =
        { "LeftButton", "RightButton", "JumpButton", "AttackButton", "ShotButton", "OpenButton", "UmbrellaButton" };

    /// <summary>The request each of the six holding buttons drives, as the hero holds it.</summary>
    public static readonly Dictionary<string, Func<DorvenakController, bool>> RequestOf = new()
    {
        ["LeftButton"] = h => h.movingLeft,
        ["RightButton"] = h => h.movingRight,
        ["JumpButton"] = h => h.jumpButtonPressed,
        ["AttackButton"] = h => h.attack,
        ["ShotButton"] = h => h.shieldButtonPressed,
        ["OpenButton"] = h => h.openUmbrella,
    };

    public World World { get; }
    public DorvenakController Hero { get; }
    public Animator HeroFlags => Hero.GetComponent<Animator>()!;
    public Camera Camera => World.MainCamera!;

    /// <param name="level">The saved "LevelSelected": "1" starts the hero without his umbrella.</param>
    public ControlsStage(string level = "2")
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, level);
        prefs.SetFloat(Saved.TimeLeft, 100);
        World = GameContent.World(prefs);
        var ground = World.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector2(200, 1) });
        World.Instantiate(GameContent.Content.GetTemplate("Dorvenak"), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        World.Instantiate(GameContent.Content.GetTemplate("LevelCamera"), new Vector3(-1, 0.05f, -10), Quaternion.Identity);
        Hero = World.FindFirst<DorvenakController>()!;
        // Let him land and the camera settle on his feet.
        World.Run(30);
    }

    public GameObject Button(string name) => World.Find(name)!;

    /// <summary>The pixel of a point given in units from a button's centre.</summary>
    public Vector2 Px(string button, float dx = 0, float dy = 0) =>
        Camera.WorldToScreen(Button(button).Position + new Vector3(dx, dy, 0));

    /// <summary>The hero holds the request of this button.</summary>
    public bool Request(string button) => RequestOf[button](Hero);

    public void SetAllFields(bool v)
    {
        Hero.setMovingLeft(v);
        Hero.setMovingRight(v);
        Hero.setJumpButtonPressed(v);
        Hero.setAttackButtonPressed(v);
        Hero.setShieldButtonPressed(v);
        Hero.setOpenButtonPressed(v);
    }

    public void SetField(string button, bool v)
    {
        switch (button)
        {
            case "LeftButton": Hero.setMovingLeft(v); break;
            case "RightButton": Hero.setMovingRight(v); break;
            case "JumpButton": Hero.setJumpButtonPressed(v); break;
            case "AttackButton": Hero.setAttackButtonPressed(v); break;
            case "ShotButton": Hero.setShieldButtonPressed(v); break;
            case "OpenButton": Hero.setOpenButtonPressed(v); break;
            default: throw new ArgumentException(button);
        }
    }

    public Dictionary<string, bool> AllFields() => RequestOf.ToDictionary(kv => kv.Key, kv => kv.Value(Hero));

    /// <summary>One frame with this touch list (in this order), these pointer events and keys held.</summary>
    public void Frame(params object[] items)
    {
        var f = new InputFrame();
        foreach (var item in items)
            switch (item)
            {
                case Touch t: f.Touches.Add(t); break;
                case PointerEvent p: f.Pointer.Add(p); break;
                case Key k: f.Held.Add(k); break;
                default: throw new ArgumentException($"not a touch, a pointer event or a key: {item}");
            }
        World.Frame(f, 1f / 60f);
    }

    public static Touch T(int id, TouchPhase phase, Vector2 at) => new(id, phase, at);
    public static PointerEvent Down(Vector2 at) => new(PointerAction.Down, at);
    public static PointerEvent Up(Vector2 at) => new(PointerAction.Up, at);

    public void Dispose() => World.Dispose();
}
