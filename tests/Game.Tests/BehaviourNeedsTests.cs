/*
 * Writes deliberately incomplete scenes or templates into a copy of the game's content, loads them
 * in a fresh world and expects LoadScene to throw a ContentException. The three tests cover a
 * reference left unset, a component removed from a template and a number out of range. Each also
 * checks the message, because it has to lead a scene's author to the object, behaviour and field
 * at fault. No frame is ever run, so the refusal must come from loading itself.
 */
using System.Text.Json.Nodes;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// What a behaviour reads without checking, its scene must give: every reference set, every
/// component it uses on its object, every figure it builds from within reason. A scene that
/// leaves one out over the real template is refused before play, naming it, instead of failing
/// every frame or letting the hero through a trap.
/// </summary>
public class BehaviourNeedsTests
{
    /// <summary>
    /// Each row names a template, the behaviour on it and its required references, which are tried
    /// one at a time so that each must be refused by itself. A null template stands for a behaviour
    /// put straight on a bare object.
    /// </summary>
    [Theory]
    [InlineData("Dorvenak", "DorvenakController", "shotRain, deadExplosion, hurtExplosion, hit, open")]
    [InlineData("SwordFighter", "enemyScriptt", "player, crash, hurtExplosion")]
    [InlineData("Axeman", "AxeEnemy", "player, crash, hurtExplosion")]
    [InlineData("KnifeThief", "knifeEnemy", "player, crash, hurtExplosion")]
    [InlineData("ScytheReaper", "scytheEnemy", "player, crash, hurtExplosion")]
    [InlineData("Magician", "magicianEnemy", "player, crash, hurtExplosion, proyectile, proyectileStart")]
    [InlineData("ScytheKiller", "ScytheScript", "player, crash, hurtExplosion")]
    [InlineData("KnifeKiller", "KnifeScript", "player")]
    [InlineData("AxeKiller", "AxeEnemyScript", "player")]
    [InlineData("Wolf", "wolfScript", "player, explosion")]
    [InlineData("ArrowTrap/Slit", "arrowTrapScript", "arrow, player, arrowExit")]
    [InlineData("ArrowTrap", "trapSight", "slit")]
    [InlineData("FallZone", "FallOrKill", "explosion")]
    [InlineData("FallingSpikes", "spikesFallTrapScript", "explosion")]
    [InlineData("SwingingTrap", "trapMazeScript", "explosion")]
    [InlineData("RollingWheel", "wheelScript", "explosion")]
    [InlineData("LevelCamera", "CompleteCameraController", "player")]
    [InlineData(null, "passedLevel", "player")]
    public void A_scene_leaving_a_reference_of_the_behaviour_empty_is_refused(string? template, string behaviour, string fields)
    {
        // Scenes and templates are written into this copy, so the content shared with the other
        // tests stays unchanged.
        using var copy = new ContentCopy(GameContent.Content.Root);
        // Every scene gets one hero: he is added beside the thing under test unless that thing is
        // already made from his template.
        var hero = template == "Dorvenak" ? "" : """{"template": "Dorvenak"}, """;
        int n = 0;
        foreach (var field in fields.Split(", "))
        {
            // "Template/Child": the behaviour sits on a child of the copy, reached by its name.
            var parts = template?.Split('/');
            // With three dollar signs only triple braces insert a value, so the double braces that
            // close the JSON stay literal.
            string unset = $$$"""{"class": "{{{behaviour}}}", "fields": {"{{{field}}}": null}}""";
            // For "ArrowTrap/Slit" the null goes on a child entry named Slit inside a copy of
            // ArrowTrap; for "Wolf" it goes on the copy itself. Without a template the field is
            // not mentioned at all, so leaving it out must be refused just like an explicit null.
            string thing = parts == null
                ? $$"""{"name": "Thing", "behaviours": [{"class": "{{behaviour}}"}]}"""
                : parts.Length == 1
                    ? $$"""{"name": "Thing", "template": "{{parts[0]}}", "behaviours": [{{unset}}]}"""
                    : $$"""{"name": "Thing", "template": "{{parts[0]}}", "children": [{"name": "{{parts[1]}}", "behaviours": [{{unset}}]}]}""";
            copy.Scene($"Unset{n}", $$"""{"objects": [{{hero}}{{thing}}]}""");
            using var w = new World(new WorldOptions { Content = copy.Library(), Prefs = Prefs.InMemory() });
            // The counter rises inside the lambda, which runs once, so the scene just written is
            // the one loaded and the next field gets a new name.
            var e = Assert.Throws<ContentException>(() => w.LoadScene($"Unset{n++}"));
            // A child is reported by its path, here "Thing/Slit", and not by its bare name.
            string owner = parts is { Length: 2 } ? "Thing/" + parts[1] : "Thing";
            // The text is matched only up to "must be set to", as what follows is left open here.
            Assert.Contains($"object '{owner}', behaviour {behaviour}, field \"{field}\": must be set to ", e.Message);
        }
    }

    /// <summary>
    /// The second column is the type as written in the template's JSON, the last is the component
    /// name the message must use, as with "body" and "RigidBody".
    /// </summary>
    [Theory]
    [InlineData("Dorvenak", "body", "DorvenakController", "RigidBody")]
    [InlineData("Dorvenak", "outline", "DorvenakController", "OutlineCollider")]
    [InlineData("Dorvenak", "sprite", "DorvenakController", "SpriteRenderer")]
    [InlineData("Dorvenak", "animator", "DorvenakController", "Animator")]
    [InlineData("SwordFighter", "animator", "enemyScriptt", "Animator")]
    [InlineData("Axeman", "animator", "AxeEnemy", "Animator")]
    [InlineData("KnifeThief", "animator", "knifeEnemy", "Animator")]
    [InlineData("ScytheReaper", "animator", "scytheEnemy", "Animator")]
    [InlineData("Magician", "animator", "magicianEnemy", "Animator")]
    [InlineData("ScytheKiller", "animator", "ScytheScript", "Animator")]
    [InlineData("KnifeKiller", "animator", "KnifeScript", "Animator")]
    [InlineData("AxeKiller", "animator", "AxeEnemyScript", "Animator")]
    [InlineData("Wolf", "animator", "wolfScript", "Animator")]
    [InlineData("NormalRain", "particles", "rainCloud", "ParticleEffect")]
    public void A_figure_without_a_component_its_behaviour_uses_unchecked_is_refused(string template, string type, string behaviour, string component)
    {
        using var copy = new ContentCopy(GameContent.Content.Root);
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(copy.Root, "templates", template + ".json")))!.AsObject();
        var components = json["components"]!.AsArray();
        // ToList finishes the search before anything is removed, since changing the array while
        // enumerating it would throw. All components of the type go, so no second one can satisfy
        // the behaviour.
        foreach (var c in components.Where(c => (string?)c!["type"] == type).ToList()) components.Remove(c);
        copy.Template("Without", json.ToJsonString());
        var hero = template == "Dorvenak" ? "" : """{"template": "Dorvenak"}, """;
        copy.Scene("Lacking", $$"""{"objects": [{{hero}}{"name": "Thing", "template": "Without"}]}""");
        using var w = new World(new WorldOptions { Content = copy.Library(), Prefs = Prefs.InMemory() });
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Lacking"));
        // Split in two so that both "a RigidBody" and "an Animator" pass: this part stops after
        // the "a", and the next check takes the name from the end of the message.
        Assert.Contains($"object 'Thing', behaviour {behaviour}: its object needs a", e.Message);
        Assert.EndsWith($" {component} component", e.Message);
    }

    [Fact]
    public void A_rain_wider_than_any_level_is_refused_before_it_builds_its_cloud()
    {
        using var copy = new ContentCopy(GameContent.Content.Root);
        // Only the width is overridden, and 1000000 lies far beyond the upper limit of 200 quoted
        // in the message.
        copy.Scene("Wide", """{"objects": [{"name": "Rain", "template": "NormalRain", "behaviours": [{"class": "rainCloud", "fields": {"width": 1000000}}]}]}""");
        using var w = new World(new WorldOptions { Content = copy.Library(), Prefs = Prefs.InMemory() });
        var e = Assert.Throws<ContentException>(() => w.LoadScene("Wide"));
        // The limits are part of the expected text, so changing the allowed range means changing
        // this line too.
        Assert.Contains("behaviour rainCloud, field \"width\": 1000000 is out of range (from 0 to 200)", e.Message);
    }
}
