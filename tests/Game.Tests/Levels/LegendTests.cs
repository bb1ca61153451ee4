using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A content folder of the game's own templates, pictures, sounds and fonts, with scenes of a
/// test's own beside the game's story screen: a new level written as a test would write it.
/// </summary>
public sealed class LevelWorkshop : IDisposable
{
    public LevelWorkshop()
    {
        Root = Path.Combine(Path.GetTempPath(), "parasolance-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        var real = GameContent.Content.Root;
        foreach (var folder in new[] { "templates", "sprites", "sounds", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(Root, folder), Path.Combine(real, folder));
        File.Copy(Path.Combine(real, "scenes", "Message.json"), Path.Combine(Root, "scenes", "Message.json"));
        Content = new ContentLibrary(Root, new BehaviourRegistry(typeof(Singleton<>).Assembly, typeof(GameContent).Assembly));
    }

    public string Root { get; }
    public ContentLibrary Content { get; }

    public World Load(string name, string json, Prefs prefs)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        var w = new World(new WorldOptions { Content = Content, Prefs = prefs });
        w.LoadScene(name);
        return w;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public class LegendTests
{
    // The hero on flat ground with a fire, floor spikes and an arrow trap drawn into the terrain's rows.
    const string Level = """
        {"objects": [
           {"name": "Dorvenak", "template": "Dorvenak", "position": [0, 0.05]},
           {"name": "Main Camera", "template": "LevelCamera", "position": [-1, 0.05, -10]}],
         "terrain": [{"name": "Land", "origin": [-4, 0.5],
           "rows": ["          F   s      A       ",
                    "############################"],
           "legend": {"#": {"name": "Ground", "tag": "Ground", "top": "tiles/meadow/top#0", "fill": "tiles/meadow/fill#0"},
                      "F": {"template": "Fire"},
                      "s": {"template": "Spikes", "components": [{"type": "sprite", "tile": [2, 1]}, {"type": "box", "size": [1.8, 0.45]}]},
                      "A": {"template": "ArrowTrap", "offset": [0, 1], "children": [{"name": "Slit", "behaviours": [{"class": "arrowTrapScript", "fields": {"frequency": 1.5}}]}]}}}]}
        """;

    [Fact]
    public void A_level_places_its_traps_from_the_legend_and_the_first_one_the_hero_walks_into_kills_him()
    {
        using var shop = new LevelWorkshop();
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, "1");
        prefs.SetFloat(Saved.TimeLeft, 100);
        using var w = shop.Load("DrawnLevel", Level, prefs);

        var fire = w.Find("Fire")!;
        Assert.Equal((new Vector3(6, 0, 0), "Trap"), (fire.Position, fire.Tag));
        Assert.NotNull(fire.GetComponent<fireScript>());
        var spikes = w.Find("Spikes")!;
        Assert.Equal((new Vector3(10, 0, 0), 2), (spikes.Position, spikes.GetComponent<SpriteRenderer>()!.TileX));
        var trap = w.Find("ArrowTrap")!;
        Assert.Equal(new Vector3(17, 1, 0), trap.Position);
        var slit = trap.FindChild("Slit")!.GetComponent<arrowTrapScript>()!;
        Assert.Equal(1.5f, slit.frequency);
        Assert.Same(w.Find("Dorvenak"), slit.player);

        // He walks right from x 0; the fire at x 6 is the first thing he meets.
        var walk = Frames.Keys(Key.Right);
        var hero = w.Find("Dorvenak")!;
        float reached = 0;
        for (int i = 0; i < 600 && w.SceneName == "DrawnLevel"; i++)
        {
            // He vanishes a tenth of a second after the touch that kills him, then walks on unseen.
            if (hero.GetComponent<SpriteRenderer>() != null) reached = hero.Position.X;
            w.Frame(walk, 1f / 60f);
        }
        Assert.Equal("Message", w.SceneName);
        Assert.Equal("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.InRange(reached, 4.5f, 7f);
    }
}
