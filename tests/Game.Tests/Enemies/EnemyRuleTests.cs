using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The fighters' rules that only whole levels used to show: what a touch leaves of a strike and a
/// run, the guard after a hurt, the magician's pushes, and the hired fighters' reach and swing,
/// each at its edge. A frame with no physics step looks at a rule by the positions alone, where
/// a touch would otherwise push the two apart first.
/// </summary>
public class EnemyRuleTests
{
    /// <summary>What the enemy's own handler left of his strike and his run at his first touch of the hero.</summary>
    sealed class AfterTouch(EnemyStage s) : Behaviour
    {
        public bool? Attacking, Run;

        public override void OnContactBegin(Contact contact)
        {
            if (contact.GameObject.Name != "Dorvenak" || Attacking != null) return;
            Attacking = s.Attacking;
            Run = s.Flag("Run");
        }
    }

    /// <summary>One frame that runs the frame steps and no physics step.</summary>
    internal static void Look(EnemyStage s)
    {
        long steps = s.World.Physics.StepCount;
        s.World.Frame(InputFrame.Empty, 0.001f);
        Assert.Equal(steps, s.World.Physics.StepCount);
    }

    [Theory]
    // who, the hero strikes, the enemy strikes, his strike goes on after the touch
    [InlineData("SwordFighter", false, true, true)]
    [InlineData("SwordFighter", true, true, false)]
    [InlineData("SwordFighter", true, false, false)]
    [InlineData("Axeman", false, true, true)]
    [InlineData("Axeman", true, true, false)]
    [InlineData("Axeman", true, false, false)]
    [InlineData("KnifeThief", false, true, true)]
    [InlineData("KnifeThief", true, true, false)]
    [InlineData("KnifeThief", true, false, false)]
    [InlineData("ScytheReaper", false, true, true)]
    [InlineData("ScytheReaper", true, true, false)]
    [InlineData("ScytheReaper", true, false, false)]
    [InlineData("Magician", false, true, true)]
    [InlineData("Magician", true, true, false)]
    [InlineData("Magician", true, false, false)]
    [InlineData("ScytheKiller", false, true, true)]
    [InlineData("ScytheKiller", true, true, false)]
    [InlineData("ScytheKiller", true, false, false)]
    [InlineData("KnifeKiller", false, true, true)]
    [InlineData("KnifeKiller", true, true, false)]
    [InlineData("KnifeKiller", true, false, false)]
    [InlineData("AxeKiller", false, true, true)]
    [InlineData("AxeKiller", true, true, false)]
    [InlineData("AxeKiller", true, false, true)] // the hero's strike only pushes him back
    public void A_strike_goes_on_after_a_touch_only_where_it_landed_and_a_landed_strike_stops_the_run(string enemy, bool heroStrikes, bool enemyStrikes, bool goesOn)
    {
        using var s = new EnemyStage(enemy);
        var seen = new AfterTouch(s);
        s.Enemy.AddComponent(seen);
        if (heroStrikes) s.Frame(Key.A);
        s.Approach(() =>
        {
            s.Attacking = true;
            s.Enemy.GetComponent<Animator>()!.SetBool("Attack", enemyStrikes);
            s.Enemy.GetComponent<Animator>()!.SetBool("Run", true);
        }, heroStrikes ? [Key.A] : []);
        Assert.Equal(goesOn, seen.Attacking);
        // The walking fighters stop when their blow lands; the hired ones run on as before.
        bool hired = enemy is "KnifeKiller" or "AxeKiller";
        if (enemyStrikes && !heroStrikes) Assert.Equal(hired, seen.Run);
    }

    [Theory]
    [InlineData("SwordFighter")]
    [InlineData("Axeman")]
    [InlineData("KnifeThief")]
    [InlineData("ScytheReaper")]
    [InlineData("Magician")]
    [InlineData("ScytheKiller")]
    [InlineData("KnifeKiller")]
    [InlineData("AxeKiller")]
    public void After_a_hurt_his_blows_do_not_hurt_again_for_three_tenths_of_a_second(string enemy)
    {
        using var s = new EnemyStage(enemy);
        s.HeroObject.AddComponent<ContactProbe>();
        s.Frame();
        // Every touch after the first hurt, with the time since it and whether it hurt.
        var after = new List<(double Since, bool Hurt)>();
        double first = double.NaN;
        float? from = null;
        while (after.Count(t => t.Hurt) == 0 && after.Count < 40)
        {
            if (enemy == "KnifeKiller") s.As<KnifeScript>().inRotation = true; // held mid-turn: he would turn about at 1.5 units
            int hurts = s.Count("Hurt");
            var (x, _) = EnemyContactTests.Touch(s, heroStrikes: false, enemyStrikes: true, from);
            from = x - 0.1f;
            bool hurt = s.Count("Hurt") > hurts;
            if (!double.IsNaN(first)) after.Add((s.World.Time.Now - first, hurt));
            else if (hurt) first = s.World.Time.Now;
        }
        // The guard ends 0.3 s after the hurt, in the first frame after that (its routine's frame).
        Assert.Contains(after, t => t.Since < 0.3);
        Assert.All(after.Where(t => t.Since < 0.3), t => Assert.False(t.Hurt, $"hurt again {t.Since:F3} s after"));
        Assert.All(after.Where(t => t.Since > 0.3 + 2 / 60.0), t => Assert.True(t.Hurt, $"still guarded {t.Since:F3} s after"));
        Assert.Contains(after, t => t.Hurt);
        if (enemy is "Magician" or "ScytheReaper") Assert.Equal(1, s.Count("FinishWait"));
    }

    [Fact]
    public void The_magician_says_each_step_he_walks_towards_a_hero_on_his_right()
    {
        using var s = new EnemyStage("Magician");
        s.PlaceHero(s.EnemyX + 1 + 6 + 1); // the hero's middle 6 units right of his
        s.Frame();
        Assert.Equal(1, s.Count("translate4"));
        s.Until(() => s.Enemy.Right.X > 0 && !s.As<magicianEnemy>().inRotation, 60);
        s.Frame();
        int said = s.Count("translate5");
        float x = s.EnemyX;
        s.Run(10);
        Assert.Equal(said + 10, s.Count("translate5"));
        Assert.Equal(x + 10 * 1.5f * 0.02f, s.EnemyX, 3);
    }

    [Theory]
    // the hero on the magician's left, the line he says as he pushes a hero looking left away
    [InlineData(true, "translate12")]
    [InlineData(false, "translate13")]
    public void The_magicians_blow_pushes_a_hero_looking_left_away_from_him(bool heroOnLeft, string line)
    {
        using var s = new EnemyStage("Magician");
        if (!heroOnLeft)
        {
            s.PlaceHero(s.EnemyX + 1 + 4 + 1); // on his right, so he turns to face him
            s.Until(() => s.Enemy.Right.X > 0 && !s.As<magicianEnemy>().inRotation, 60);
        }
        // On his left the hero comes back towards him, looking away; on his right he comes facing him.
        var (before, enemy) = s.Approach(() =>
        {
            s.Attacking = true;
            s.Enemy.GetComponent<Animator>()!.SetBool("Attack", true);
        }, backing: heroOnLeft);
        Assert.False(s.Hero.isLookingRight());
        Assert.Equal(1, s.Count(line));
        Assert.Equal(0, s.Count(heroOnLeft ? "translate13" : "translate12"));
        Assert.True(heroOnLeft ? s.HeroX < before - 0.5f : s.HeroX > before + 0.5f, $"pushed from {before} to {s.HeroX}, the magician at {enemy}");
    }

    [Theory]
    // the hired knife's reference point less the hero's (his origin + 1 facing left; the hero's + 0.5 facing right), he stabs
    [InlineData(-0.49f, true)]
    [InlineData(-0.51f, false)]
    [InlineData(0.59f, true)]
    [InlineData(0.61f, false)]
    public void The_hired_knife_stabs_within_half_a_unit_on_his_left_and_six_tenths_on_his_right(float heroLessKnife, bool stabs)
    {
        using var s = new EnemyStage("KnifeKiller");
        float knife = s.EnemyX + 1;
        s.PlaceHero(knife + heroLessKnife - 0.5f);
        Look(s);
        Assert.Equal(stabs, s.Flag("Attack"));
    }

    [Theory]
    // the hero on his left, the hero's origin less the hired scythe's after his step, he strikes
    [InlineData(true, -0.49f, true)]
    [InlineData(true, -0.51f, false)]
    [InlineData(false, 1.99f, true)]
    [InlineData(false, 2.01f, false)]
    public void The_hired_scythe_strikes_within_half_a_unit_on_his_left_and_two_on_his_right(bool left, float heroLessScythe, bool strikes)
    {
        using var s = new EnemyStage("ScytheKiller");
        if (!left)
        {
            // He turns to a hero far on his right first, and holds still through the turn.
            s.PlaceHero(s.EnemyX + 6);
            s.Until(() => s.Enemy.Right.X > 0 && !s.As<ScytheScript>().inRotation, 60);
        }
        // He steps 0.02 towards the hero, then measures.
        s.PlaceHero(s.EnemyX + s.Enemy.Right.X * 0.02f + heroLessScythe);
        Look(s);
        Assert.Equal(strikes, s.Flag("Attack"));
    }

    [Theory]
    // the hero's origin less the hired axe's after his step, he swings
    [InlineData(0.19f, false)]
    [InlineData(0.21f, true)]
    [InlineData(1.9f, true)]
    public void The_hired_axe_swings_once_the_hero_is_a_fifth_of_a_unit_past_him(float heroLessAxe, bool swings)
    {
        using var s = new EnemyStage("AxeKiller");
        // He steps 0.04 along his own axis, then measures.
        s.PlaceHero(s.EnemyX + s.Enemy.Right.X * 0.04f + heroLessAxe);
        Look(s);
        Assert.Equal(swings, s.Flag("Attack"));
        Assert.True(s.Flag("Run"));
    }

    [Fact]
    public void The_hired_axe_stops_running_once_the_hero_is_out_of_his_range()
    {
        using var s = new EnemyStage("AxeKiller");
        s.PlaceHero(s.EnemyX - 6.9f);
        Look(s);
        Assert.True(s.Flag("Run"));
        s.PlaceHero(s.EnemyX - 7.1f);
        Look(s);
        Assert.False(s.Flag("Run"));
    }
}
