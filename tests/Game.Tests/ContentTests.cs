using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Every scene and template the game ships loads, so no player meets a broken one mid-game.</summary>
public class ContentTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // The names are read from the folder, so a new scene file is tested without editing this
        // class; sorting keeps the case order stable.
        foreach (var f in Directory.GetFiles(Path.Combine(GameContent.Content.Root, "scenes"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_and_runs_a_second(string scene)
    {
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 150);
        prefs.SetString(Saved.LevelSelected, "1");
        using var w = GameContent.Load(scene, prefs);
        w.Run(60);
        // Loading without an exception is not enough: the fault count must still be zero after the
        // 60 steps.
        Assert.Equal(0, w.FaultCount);
    }

    /// <summary>
    /// A place is laid out once: its level and its showcase both name it, and neither keeps a
    /// backdrop or music of its own beside it, so the two can never drift apart.
    /// </summary>
    [Fact]
    public void Every_place_is_the_one_backdrop_music_and_ground_of_its_level_and_its_showcase()
    {
        var root = GameContent.Content.Root;
        var users = new Dictionary<string, List<string>>();
        foreach (var f in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").Order())
        {
            var scene = Path.GetFileNameWithoutExtension(f);
            var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!;
            var places = doc["objects"]!.AsArray().Select(o => (string?)o!["place"]).OfType<string>().ToList();
            foreach (var p in places) users.TryAdd(p, []);
            foreach (var p in places) users[p].Add(scene);
            bool level = scene.StartsWith("Level") && scene.Length > 5 && char.IsDigit(scene[5]);
            if (!level && !scene.StartsWith("Place")) continue;
            Assert.True(places.Count == 1, $"{scene} names {places.Count} places");
            // Its own objects hold no backdrop layer and no music: those are the place's.
            foreach (var o in doc["objects"]!.AsArray().Where(o => o!["place"] == null))
                Assert.DoesNotContain(o!["components"]?.AsArray() ?? [], c => (string?)c!["type"] is "parallax" || (bool?)c!["music"] == true);
            foreach (var t in doc["terrain"]?.AsArray() ?? [])
                if (t!["place"] is { } named) Assert.Equal(places[0], (string?)named);
        }
        foreach (var f in Directory.GetFiles(Path.Combine(root, "places"), "*.json"))
        {
            var place = Path.GetFileNameWithoutExtension(f);
            Assert.True(users.TryGetValue(place, out var scenes), $"no scene names place {place}");
            Assert.Equal(["Level", "Place" + place], scenes.Select(s => s.StartsWith("Place") ? s : s[..5]).Order().ToArray());
        }
    }

    [Fact]
    public void Every_template_can_be_copied_into_a_scene()
    {
        using var w = GameContent.Load("Sandbox");
        var root = GameContent.Content.Root;
        foreach (var f in Directory.GetFiles(Path.Combine(root, "templates"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            try
            {
                var copy = w.Instantiate(GameContent.Content.GetTemplate(name), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                Assert.False(copy.IsDestroyed);
            }
            catch (ContentException e) when (e.Message.Contains("must be set"))
            {
                // A template that its copies complete (a level button names its lock) is copied by
                // the scenes that give what it needs, and every scene loads above.
                Assert.Contains(Directory.GetFiles(Path.Combine(root, "scenes"), "*.json"), s => File.ReadAllText(s).Contains($"\"template\": \"{name}\""));
            }
        }
        w.Run(2);
    }
}
