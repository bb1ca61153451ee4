using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The village, the road and the marsh: what their proofs do not show.
/// </summary>
public class Levels9to12Tests
{
    /// <summary>The folk who come out in the village are of three kinds and do more than stand: no row of twins.</summary>
    [Fact]
    public void The_villages_folk_are_of_several_kinds_and_not_all_idle()
    {
        using var w = GameContent.Load("Level9");
        var folk = w.Objects.Where(o => o.Name == "Peasant").Select(o => o.GetComponent<SpriteRenderer>()!.Sprite!.Id).ToList();
        Assert.True(folk.Count >= 6);
        Assert.Equal(3, folk.Select(id => id.Split('/')[1]).Distinct().Count());
        Assert.True(folk.Select(id => id.Split('/')[2].Split('#')[0]).Distinct().Count() >= 3, string.Join(", ", folk));
    }

    /// <summary>
    /// The magician on the road shoots from his watch post and cannot be reached: a hero who runs
    /// at the post along the road from either side, jumps for it from the edge of the sunken road
    /// and strikes, never touches him.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, Key.Right)]
    [InlineData(16f, Key.Left)]
    public void The_magician_on_the_road_cannot_be_reached(float from, Key toward)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, "11");
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetString(Saved.Difficulty, "hard");
        using var w = GameContent.Load("Level11", prefs);
        var magician = w.Find("Magician")!;
        float m = magician.Position.X + 1; // his figure's middle
        var hero = w.Find("Dorvenak")!;
        w.Run(10);
        hero.Position = new System.Numerics.Vector3(m + from, 0.05f, 0);
        float sign = toward == Key.Right ? 1 : -1;
        for (int i = 0; i < 60 * 6 && w.SceneName == "Level11"; i++)
        {
            // The umbrella held sideways takes his shots, so the hero lives to keep trying.
            var keys = new List<Key> { toward, Key.S };
            float middle = hero.Position.X - sign;
            if (sign * (m - middle) < 10.5f && hero.Position.Y > -0.5f) keys.Add(Key.Up); // the jump from the edge
            if (i % 30 == 0) keys.Add(Key.A);
            w.Run(1, Frames.Keys(keys.ToArray()));
        }
        Assert.Equal("Level11", w.SceneName);
        Assert.True(magician.ActiveSelf);
        Assert.True(w.Log.Count("Not in distance2") + w.Log.Count("Not in distance3") > 0, "he shot at the hero");
        Assert.Equal(0, w.Log.Count("Enemy Hurt") + w.Log.Count("Sword crash") + w.Log.Count("NO pasa nada"));
        Assert.Equal(0, prefs.GetInt(Saved.EnemiesKilled));
    }
}
