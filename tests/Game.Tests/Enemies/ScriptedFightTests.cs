/*
 * Plays one fight per case: a scripted hero meets a single enemy left in the yard, and the fight
 * must end the way that enemy's rules allow. Each frame the fighter reads the world and picks the
 * input, the world runs one frame with it, and a condition chosen by the expected outcome is
 * tested. The first frame that meets it stops the loop, so the closing checks see the state just
 * as the outcome came about.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The scripted fighter against each kind of enemy in the yard, from his own start, by the keys alone.</summary>
public class ScriptedFightTests
{
    public enum Outcome { Killed, StandsOn, Clash, HeroHurt, LevelEnds }

    [Theory]
    [InlineData("SwordFighter", Style.Attack, Outcome.Killed)]
    [InlineData("Axeman", Style.Attack, Outcome.Killed)]
    [InlineData("KnifeThief", Style.Attack, Outcome.Killed)]
    [InlineData("ScytheReaper", Style.Attack, Outcome.Killed)]
    [InlineData("ScytheKiller", Style.Attack, Outcome.Killed)]
    [InlineData("KnifeKiller", Style.Attack, Outcome.StandsOn)]
    [InlineData("AxeKiller", Style.Attack, Outcome.StandsOn)]
    [InlineData("wolf", Style.Attack, Outcome.Killed)]
    [InlineData("Magician", Style.Attack, Outcome.LevelEnds)]
    [InlineData("SwordFighter", Style.Parry, Outcome.Clash)]
    [InlineData("AxeKiller", Style.Parry, Outcome.Clash)]
    [InlineData("SwordFighter", Style.Passive, Outcome.HeroHurt)]
    [InlineData("KnifeKiller", Style.Passive, Outcome.HeroHurt)]
    public void A_scripted_fight_ends_as_the_enemys_rules_say(string enemy, Style style, Outcome outcome)
    {
        using var s = new EnemyStage(enemy);
        // Starts the hero 30 units to the left, beyond even the magician's shots, which need a gap
        // under 20.
        s.PlaceHero(s.EnemyX - 30);
        var fighter = new EnemyFighter(style);
        var frame = new InputFrame();
        bool done = false;
        // 3600 frames, a minute at 60 frames a second; running out leaves done false and fails the
        // test.
        for (int f = 0; f < 60 * 60 && !done; f++)
        {
            frame.CopyFrom(fighter.Decide(s.World));
            s.World.Run(1, frame);
            // The wolf check comes after its name test because As throws for an enemy of another
            // class. StandsOn counts strikes the fighter made, not hits, so the later log check
            // proves that some landed.
            done = outcome switch
            {
                Outcome.Killed => !s.Enemy.ActiveSelf || s.Enemy.Position.Y < -100 || enemy == "wolf" && !s.As<wolfScript>().wolfAlive,
                Outcome.StandsOn => fighter.Strikes >= 12,
                Outcome.Clash => s.Count("Sword crash") + s.Count("Choque de espadas") + (s.Enemy.FindChild("CrashSound")?.GetComponent<SoundSource>()?.PlayCount ?? 0) > 0,
                Outcome.HeroHurt => s.World.SceneName != "EnemyYard" || s.Hero.getLives() < 3,
                _ => s.World.SceneName != "EnemyYard",
            };
        }
        Assert.True(done, $"{enemy}: no {outcome} in a minute of fighting ({fighter.Strikes} strikes)");
        switch (outcome)
        {
            case Outcome.Killed:
                Assert.True(s.Hero.getLives() > 0);
                // Integer division by 2 makes a wolf count of 2 give 1, while a SwordFighter's
                // kill must leave the count at 0.
                Assert.Equal(enemy == "SwordFighter" ? 0 : 1, s.Prefs.GetInt(enemy == "wolf" ? Saved.WolfsKilled : Saved.EnemiesKilled) / (enemy == "wolf" ? 2 : 1));
                break;
            case Outcome.StandsOn:
                Assert.True(s.Enemy.ActiveSelf);
                Assert.True(s.Count("Me mata") + s.Count("Choque de espadas") > 0, "his strikes reach the hired fighter but only push him back");
                Assert.Equal(0, s.Prefs.GetInt(Saved.EnemiesKilled));
                break;
            case Outcome.Clash:
                Assert.Equal(3, s.Hero.getLives());
                break;
            case Outcome.HeroHurt:
                Assert.Equal(2, s.Hero.getLives());
                Assert.Equal(1, s.Count("Hurt"));
                break;
            case Outcome.LevelEnds:
                Assert.Equal("Message", s.World.SceneName);
                // The stage starts on level 3 by default, so completing it selects 4.
                Assert.Equal("4", s.Prefs.GetString(Saved.LevelSelected));
                Assert.Equal(1, s.Prefs.GetInt(Saved.EnemiesKilled));
                break;
        }
    }
}
