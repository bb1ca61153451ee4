using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The assists that change the hero's own rules: mercy after a hurt, and the umbrella turned over at a press.</summary>
public class HeroAssistTests
{
    /// <summary>
    /// A passive hero beside a sword fighter who strikes on and on: the game times of the hurts
    /// until the hero dies or 12 s pass.
    /// </summary>
    static List<double> HurtsStandingBy(params string[] assists)
    {
        using var s = new EnemyStage("SwordFighter", "hard", "3", assists);
        s.PlaceHero(s.EnemyX - 30);
        var fighter = new EnemyFighter(Style.Passive);
        var hurts = new List<double>();
        var frame = new InputFrame();
        for (int f = 0; f < 12 * 60 && s.World.SceneName == "EnemyYard"; f++)
        {
            int before = s.Count("Hurt");
            frame.CopyFrom(fighter.Decide(s.World));
            s.World.Run(1, frame);
            if (s.Count("Hurt") > before) hurts.Add(s.World.Time.Now);
        }
        return hurts;
    }

    static IEnumerable<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a);

    [Fact]
    public void With_mercy_no_hurt_comes_within_its_time_of_the_last_and_without_it_they_do()
    {
        var plain = HurtsStandingBy();
        Assert.True(plain.Count >= 2, $"{plain.Count} hurts");
        Assert.Contains(Gaps(plain), g => g < Assists.MercySeconds);

        var spared = HurtsStandingBy(Assists.Mercy);
        Assert.True(spared.Count >= 2, $"{spared.Count} hurts: the fighter kept striking");
        Assert.All(Gaps(spared), g => Assert.True(g >= Assists.MercySeconds, $"hurt again {g:F3} s after"));
        // The strikes came as often: the hero was only spared the ones within the window.
        Assert.True(spared[1] - spared[0] < Assists.MercySeconds + 0.5, $"second hurt {spared[1] - spared[0]:F3} s after the first");
    }

    [Fact]
    public void Mercy_shows_on_the_hero_and_ends_with_him_whole()
    {
        using var y = new Yard(assists: Assists.Mercy);
        y.Hero.DorvenakIsHurt();
        y.Hero.DorvenakIsHurt();
        Assert.Equal(2, y.Hero.getLives());
        var sprite = y.HeroObject.GetComponent<SpriteRenderer>()!;
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++) { y.Frame(); seen.Add(sprite.Color.A); }
        Assert.Contains(seen, a => a < 1);
        y.Run(60);
        Assert.Equal(1f, sprite.Color.A);
        y.Hero.DorvenakIsHurt();
        Assert.Equal(1, y.Hero.getLives());
    }

    [Fact]
    public void With_the_toggle_a_press_opens_the_umbrella_and_a_second_closes_it_however_long_each_is_held()
    {
        using var y = new Yard(assists: Assists.ToggleUmbrella);
        y.Run(40, Key.O);
        Assert.True(y.Flag("Open"));
        y.Run(30);
        Assert.True(y.Flag("Open"));
        y.Frame(Key.O);
        Assert.False(y.Flag("Open"));
        y.Run(30);
        Assert.False(y.Flag("Open"));
        // A second press within the 0.3 s gate is kept and goes through as the gate opens.
        y.Frame(Key.O);
        y.Frame();
        y.Frame(Key.O);
        Assert.True(y.Flag("Open"));
        y.Run(20);
        Assert.False(y.Flag("Open"));

        // Held, as the rules have it, the umbrella turns over every 0.3 s.
        using var held = new Yard();
        var states = new HashSet<bool>();
        for (int i = 0; i < 40; i++) { held.Frame(Key.O); states.Add(held.Flag("Open")); }
        Assert.Equal(2, states.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_toggle_a_press_raises_the_shield_and_the_next_lowers_it(bool touch)
    {
        using var y = new Yard(assists: Assists.ToggleUmbrella);
        void Press()
        {
            if (touch) { y.Hero.setShieldButtonPressed(true); y.Frame(); y.Hero.setShieldButtonPressed(false); }
            else y.Frame(Key.S);
        }
        Press();
        Assert.True(y.Flag("Shot"));
        y.Run(30);
        Assert.True(y.Flag("Shield"));
        Press();
        Assert.False(y.Flag("Shield"));
        Assert.False(y.Flag("Shot"));
        y.Run(10);
        Assert.False(y.Flag("Shot"));
    }
}
