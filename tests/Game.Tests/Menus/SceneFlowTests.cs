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
    [InlineData("16", "", "Menu", "")]
    // A number with no level behind it goes to the level menu instead of stopping the game.
    [InlineData("01", "", "LevelsMenu", "")]
    [InlineData("", "Dead", "LevelsMenu", "NoDead")]
    public void The_go_on_button_leads_into_the_level_or_home_after_the_last(string level, string dead, string scene, string deadAfter)
    {
        var p = MenuStage.Store((Saved.LevelSelected, level), (Saved.DorvenakDead, dead), (Saved.Difficulty, "medium"), (Saved.Language, "English"));
        using var s = new MenuStage("Message", p, frames: 2);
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
            Assert.NotEmpty(targets);
            foreach (var t in targets)
            {
                if (t.Marker != null) Assert.True(t.GameObject.FindChild(t.Marker) != null, $"{scene}: {t.GameObject.Path} has no '{t.Marker}'");
                Assert.True(t.GameObject.GetComponent<BoxCollider>() != null, $"{scene}: {t.GameObject.Path} cannot be clicked");
            }
            Assert.True(targets.Count(t => t.Back) <= 1, $"{scene} has more than one way back");
            Assert.Equal(targets.Count, targets.Select(t => t.Order).Distinct().Count());
        }
    }
}
