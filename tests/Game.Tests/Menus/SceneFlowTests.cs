/*
 * Follows the buttons from scene to scene and checks what a change of scene keeps, clears or sets
 * up anew. The menu tests press one button and compare the scene name and the saved death flag.
 * One test walks through the menu scenes and checks their scene buttons and focus targets as data.
 * The last two leave a level and enter it again, where RunState carries over but the hero is a new
 * object, so he must be fetched from Singleton after each load.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class SceneFlowTests
{
    [Theory]
    [InlineData("Play", "LevelsMenu")]
    [InlineData("Instructions", "Instructions")]
    [InlineData("Options", "Options")]
    [InlineData("Badges", "Badges")]
    public void The_main_menu_buttons_lead_to_their_screens(string button, string scene)
    {
        using var s = new MenuStage("Menu");
        // Pointer down is enough: the scene changes on the press, without waiting for the release.
        s.Down(button);
        Assert.Equal(scene, s.World.SceneName);
    }

    [Fact]
    public void Exit_ends_the_application()
    {
        using var s = new MenuStage("Menu");
        s.Down("Exit");
        Assert.True(s.World.QuitRequested);
    }

    [Theory]
    [InlineData("Instructions")]
    [InlineData("Options")]
    [InlineData("Badges")]
    public void Each_menu_screen_has_a_way_back_to_the_main_menu(string scene)
    {
        using var s = new MenuStage(scene);
        s.Down("Back");
        Assert.Equal("Menu", s.World.SceneName);
    }

    // "Dead" or "" before the press, and what the flag holds after it.
    [Theory]
    [InlineData("1", "Dead", "Level1", "NoDead")]  // after a death: the same level again
    [InlineData("1", "", "Level1", "")]
    [InlineData("16", "Dead", "Menu", "Dead")]     // after level 15: home, the flag untouched
    [InlineData("16", "", "Message", "")]          // the end's pages first: the epilogue (see the story screen's tests)
    // A number with no level behind it goes to the level menu instead of stopping the game.
    [InlineData("01", "", "LevelsMenu", "")]
    [InlineData("", "Dead", "LevelsMenu", "NoDead")]
    public void The_go_on_button_leads_into_the_level_or_home_after_the_last(string level, string dead, string scene, string deadAfter)
    {
        var p = MenuStage.Store((Saved.LevelSelected, level), (Saved.DorvenakDead, dead), (Saved.Difficulty, "medium"), (Saved.Language, "English"));
        using var s = new MenuStage("Message", p, frames: 2);
        // Level "1" with "Dead" goes back into Level1 and turns the flag to "NoDead". Level "16"
        // with "Dead" goes to Menu and leaves the flag alone. The selected level stays as it was
        // in each case.
        s.Down("GoOn");
        Assert.Equal(scene, s.World.SceneName);
        Assert.Equal(deadAfter, s.Prefs.GetString(Saved.DorvenakDead));
        Assert.Equal(level, s.Prefs.GetString(Saved.LevelSelected));
    }

    [Theory]
    [InlineData("Dead", "NoDead")]
    [InlineData("", "")]
    public void The_return_button_leads_to_the_level_menu_and_clears_a_death(string dead, string after)
    {
        var p = MenuStage.Store((Saved.LevelSelected, "3"), (Saved.DorvenakDead, dead));
        using var s = new MenuStage("Message", p, frames: 2);
        // Only "Dead" is turned into "NoDead"; an empty flag stays empty.
        s.Down("ReturnToLevels");
        Assert.Equal("LevelsMenu", s.World.SceneName);
        Assert.Equal(after, s.Prefs.GetString(Saved.DorvenakDead));
    }

    static IEnumerable<string> MenuScenes() => new[] { "Menu", "LevelsMenu", "Message", "Instructions", "Options", "Badges" };

    [Fact]
    public void Every_scene_button_names_a_scene_that_exists_and_every_focus_marker_a_child()
    {
        foreach (var scene in MenuScenes())
        {
            using var w = GameContent.Load(scene);
            var all = w.Objects.ToList();
            foreach (var b in all.SelectMany(o => o.GetComponents<openSceneScript>()))
                Assert.True(GameContent.Content.SceneExists(b.scene), $"{scene}: {b.GameObject.Path} leads to '{b.scene}'");
            var targets = all.SelectMany(o => o.GetComponents<FocusTarget>()).ToList();
            // Without this a scene that lost its targets would pass, as the loop below would have
            // nothing to check.
            Assert.NotEmpty(targets);
            foreach (var t in targets)
            {
                // A marker is optional, but a name that is given must belong to a child of the
                // button.
                if (t.Marker != null) Assert.True(t.GameObject.FindChild(t.Marker) != null, $"{scene}: {t.GameObject.Path} has no '{t.Marker}'");
                Assert.True(t.GameObject.GetComponent<BoxCollider>() != null, $"{scene}: {t.GameObject.Path} cannot be clicked");
            }
            // Escape needs a single answer. None is allowed too, as the main menu has no way back.
            Assert.True(targets.Count(t => t.Back) <= 1, $"{scene} has more than one way back");
            // Two targets with the same Order would leave their sequence undecided.
            Assert.Equal(targets.Count, targets.Select(t => t.Order).Distinct().Count());
        }
    }

    /// <summary>
    /// Level 1 is both selected and the highest reached, with 150 on the clock, so a level can be
    /// opened directly without going through the menus.
    /// </summary>
    static Prefs LevelOneStore() => MenuStage.Store((Saved.MaxLevel, 1), (Saved.LevelSelected, "1"), (Saved.TimeLeft, 150f),
        (Saved.Difficulty, "medium"), (Saved.Language, "English"));

    // Frames spent on the story screen: each leaves a different part of a physics step over.
    [Theory]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    public void Leaving_a_level_in_mid_air_the_jump_is_armed_again_by_the_first_landing_in_the_next(int storyFrames)
    {
        using var s = new MenuStage("Level1", LevelOneStore(), frames: 20);
        s.Keys(Key.Up);
        // Ten frames after the jump he is still in the air, which the next check makes sure of
        // before he leaves.
        s.World.Run(10);
        Assert.False(RunState.Of(s.World).Grounded);
        s.Keys(Key.Escape);
        Assert.Equal("LevelsMenu", s.World.SceneName);
        s.World.Run(2);
        s.Click("Level1");
        s.World.Run(storyFrames);
        s.Down("GoOn");
        Assert.Equal("Level1", s.World.SceneName);
        Assert.False(RunState.Of(s.World).Grounded, "kept for the run: still as he left the last level");
        // Three frames are enough for the new hero to touch the ground, whatever part of a physics
        // step the story screen left over.
        s.World.Run(3);
        var hero = Singleton<DorvenakController>.Instance!;
        Assert.True(RunState.Of(s.World).Grounded, "the ground sensor's first contact re-arms the jump");
        Assert.True(hero.GetComponent<Animator>()!.GetBool("Grounded"));
        float y = hero.GameObject.Position.Y;
        s.Keys(Key.Up);
        // Landing is proved by use: if the jump were not armed, he would not be more than one unit
        // higher after these frames.
        s.World.Run(15);
        Assert.True(hero.GameObject.Position.Y > y + 1, "he can jump");
    }

    [Fact]
    public void A_level_played_again_after_a_death_reaches_the_new_hero_from_the_HUD_and_the_buttons()
    {
        using var s = new MenuStage("Level1", LevelOneStore(), frames: 20);
        var first = Singleton<DorvenakController>.Instance!;
        first.DorvenakDies();
        // Dying does not change the scene at once; the story screen comes within these 70 frames.
        s.World.Run(70);
        Assert.Equal("Message", s.World.SceneName);
        s.World.Run(2);
        s.Down("GoOn");
        Assert.Equal(new[] { "Level1", "Message", "Level1" }, s.World.ScenesLoaded);
        s.World.Run(10);

        var hero = Singleton<DorvenakController>.Instance!;
        Assert.NotSame(first, hero);
        // The old hero must be gone, since a HUD or button still holding him would act on a
        // destroyed object.
        Assert.True(first.GameObject.IsDestroyed);
        hero.DorvenakIsHurt();
        s.World.Run(1);
        // One hurt on the new hero shows 2 lives, so the text follows him and not the one who
        // died.
        Assert.Equal("2", s.Text("LivesText").Text);

        // A thumb on the right button walks the new hero.
        float x = hero.GameObject.Position.X;
        var at = s.World.MainCamera!.WorldToScreen(s.Object("RightButton").Position);
        var touch = new InputFrame();
        touch.Touches.Add(new Touch(1, TouchPhase.Began, at));
        s.World.Frame(touch, 1f / 60f);
        // The same finger, id 1, now rests on the button; Began is sent once only.
        touch.Touches[0] = new Touch(1, TouchPhase.Stationary, at);
        for (int i = 0; i < 9; i++) s.World.Frame(touch, 1f / 60f);
        // One frame of Began and nine of Stationary make 10/60 of a second, so 0.6 to 0.8 units
        // means a walk of about 3.6 to 4.8 units a second.
        Assert.InRange(hero.GameObject.Position.X - x, 0.6f, 0.8f);
        // And a press of the jump button lifts him.
        float y = hero.GameObject.Position.Y;
        s.Down("JumpButton");
        s.World.Run(15);
        Assert.True(hero.GameObject.Position.Y > y + 1);
        Assert.Contains("Jump", s.World.Log.Lines);
    }
}
