using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class UmbrellaOnGroundTests
{
    /// <summary>Parasolance lies in the first level's grass until the hero holds it, and in no level after.</summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    public void The_umbrella_in_the_grass_is_gone_once_the_hero_holds_his(string level, bool lies)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, level);
        prefs.SetFloat(Saved.TimeLeft, 150);
        using var w = GameContent.Load("Level1", prefs);
        w.Run(3);
        var umbrella = w.Objects.Single(o => o.Name == "Umbrella");
        Assert.Equal(lies, umbrella.ActiveSelf);
        w.Run(2, Frames.Keys(Key.Down));   // he takes it up
        Assert.False(umbrella.ActiveSelf);
    }
}
