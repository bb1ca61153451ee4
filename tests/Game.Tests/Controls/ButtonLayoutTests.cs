/*
 * Checks the seven touch buttons in two settings. The first two tests use ControlsStage, a small
 * world of hero, ground and level camera, to measure each button's place and to tap it. The last
 * one loads every numbered level scene and looks for the same buttons by script type. ClassOf,
 * which pairs a button's name with its script, serves both the placement test and the level test.
 */
using System.Numerics;
using Parasolance.Engine;
using static Parasolance.Engine.TouchPhase;
using static Parasolance.Game.Tests.ControlsStage;

namespace Parasolance.Game.Tests;

/// <summary>Where the buttons sit on the level camera, and that each press reaches only its own button.</summary>
public class ButtonLayoutTests
{
    /// <summary>
    /// The keys must cover ControlsStage.ButtonNames, because the placement test indexes this table
    /// by those names and a missing one throws. The level test walks the table itself, so an entry
    /// added here is demanded of every level.
    /// </summary>
    static readonly Dictionary<string, Type> ClassOf = new()
    {
        ["LeftButton"] = typeof(LeftButtonScript),
        ["RightButton"] = typeof(RightButtonScript),
        ["JumpButton"] = typeof(JumpButtonScript),
        ["AttackButton"] = typeof(AttackButtonScript),
        ["ShotButton"] = typeof(OpenHorizontalButtonScript),
        ["OpenButton"] = typeof(OpenButtonScript),
        ["UmbrellaButton"] = typeof(enableUmbrellaButton),
    };

    /// <summary>
    /// On screen, below the hero's feet where nothing of the level stands, each a 30 px picture
    /// over a 1.5-unit box that takes presses only, and no two sharing a column, since touches are tested by
    /// column.
    /// </summary>
    [Fact]
    public void The_buttons_sit_on_screen_below_the_feet_each_in_a_column_of_its_own()
    {
        using var s = new ControlsStage();
        // The camera object's height serves as the feet line: the stage creates the camera and the
        // hero at the same y, 0.05, and lets them settle.
        float feet = s.Camera.GameObject.Position.Y;
        var centres = new List<(string Name, Vector3 At)>();
        foreach (var name in ButtonNames)
        {
            var b = s.Button(name);
            Assert.Equal("Controls", b.Parent!.Name);
            Assert.Same(s.Camera.GameObject, b.Parent.Parent);
            // Single and IsType together demand exactly one behaviour of exactly this class, so a
            // second script on a button fails too.
            Assert.IsType(ClassOf[name], Assert.Single(b.Components.OfType<Behaviour>()));
            var picture = b.GetComponent<SpriteRenderer>()!.Sprite!;
            Assert.Equal((30, 30), (picture.Rect.W, picture.Rect.H));
            var box = b.GetComponent<BoxCollider>()!;
            Assert.Equal(new Vector2(1.5f, 1.5f), box.Size);
            Assert.True(box.PointerOnly, $"{name} must take presses only");

            // 0.75 is half the 1.5-unit box. World y grows upwards and pixel y downwards, so the
            // corner at +0.75 has the smaller pixel y.
            var topLeft = s.Px(name, -0.75f, 0.75f);
            var bottomRight = s.Px(name, 0.75f, -0.75f);
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= Camera.ScreenWidth && bottomRight.Y <= Camera.ScreenHeight,
                $"{name} spans {topLeft} to {bottomRight}, off the screen");
            Assert.True(b.Position.Y + 0.75f < feet, $"{name} reaches above the hero's feet");
            centres.Add((name, b.Position));
        }
        // Centres 1.5 apart let two boxes touch but not overlap: at x 2 and 3.5 they span 1.25 to
        // 2.75 and 2.75 to 4.25.
        foreach (var a in centres)
            foreach (var b in centres)
                if (a.Name != b.Name)
                    Assert.True(MathF.Abs(a.At.X - b.At.X) >= 1.5f, $"{a.Name} and {b.Name} share a column");
    }

    /// <summary>A tap with the first finger on a button, as the platform reports it, presses that button and no other.</summary>
    [Theory]
    [InlineData("LeftButton")]
    [InlineData("RightButton")]
    [InlineData("JumpButton")]
    [InlineData("AttackButton")]
    [InlineData("ShotButton")]
    [InlineData("OpenButton")]
    [InlineData("UmbrellaButton")]
    public void A_tap_on_a_button_presses_that_button_alone(string button)
    {
        // Level "1" starts the hero without the umbrella; otherwise the flag checked last would be
        // set whichever button was tapped.
        using var s = new ControlsStage(level: "1");
        s.Frame(T(1, Began, s.Px(button)), Down(s.Px(button)));
        Assert.Same(s.Button(button), s.World.PressedObject);
        var pressed = s.AllFields().Where(kv => kv.Value).Select(kv => kv.Key);
        // The umbrella button drives none of the six request fields, so its tap must leave them
        // all false and show only in the hero's flag.
        Assert.Equal(button == "UmbrellaButton" ? Array.Empty<string>() : new[] { button }, pressed);
        Assert.Equal(button == "UmbrellaButton", s.HeroFlags.GetBool("Umbrella"));
    }

    public static TheoryData<string> LevelScenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(GameContent.Content.Root, "scenes"), "Level*.json").Order())
        {
            var name = Path.GetFileNameWithoutExtension(f);
            // The file pattern also admits names with other text after "Level"; only those ending
            // in digits alone are kept, as the test uses that ending as the level number.
            if (System.Text.RegularExpressions.Regex.IsMatch(name, "^Level[0-9]+$")) data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_level_shows_the_seven_buttons_on_its_camera(string scene)
    {
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 100);
        // For "Level12" this saves "12".
        prefs.SetString(Saved.LevelSelected, scene["Level".Length..]);
        using var w = GameContent.Load(scene, prefs);
        w.Run(1);
        var camera = w.MainCamera!.GameObject;
        foreach (var (name, type) in ClassOf)
        {
            var button = Assert.Single(w.Objects, o => o.ActiveInHierarchy && o.Components.Any(c => c.GetType() == type));
            Assert.Same(camera, button.Parent!.Parent);
        }
    }
}
