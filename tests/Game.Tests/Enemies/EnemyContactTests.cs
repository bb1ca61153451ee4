using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>What a touch between the hero and an enemy does, by the two "Attack" flags, through real contacts.</summary>
public class EnemyContactTests
{
    /// <summary>
    /// Arranges the flags (the enemy resting, or in the middle of a strike; the hero's strike
    /// started a frame before), then brings the hero up to the enemy until their contact begins.
    /// Gives where both stood just before it.
    /// </summary>
    internal static (float Hero, float Enemy) Touch(EnemyStage s, bool heroStrikes, bool enemyStrikes, float? from = null)
    {
        if (heroStrikes) s.Frame(Key.A);
        return s.Approach(() =>
        {
            s.Attacking = true;
            s.Enemy.GetComponent<Animator>()!.SetBool("Attack", enemyStrikes);
        }, heroStrikes ? [Key.A] : [], from);
    }

    [Theory]
    // template,  hero strikes, enemy strikes, lives lost by the hero, life taken, enemy moved back, hero moved back, line, clash sound
    [InlineData("SwordFighter", false, true, 1, false, 0f, 1f, "", false)]
    [InlineData("SwordFighter", true, false, 0, true, 1f, 0f, "", false)]
    [InlineData("SwordFighter", true, true, 0, false, 1f, 1f, "", true)]
    [InlineData("SwordFighter", false, false, 0, false, 0f, 0f, "", false)]
    [InlineData("Axeman", false, true, 1, false, 0f, 1f, "", false)]
    [InlineData("Axeman", true, false, 0, true, 1f, 0f, "Enemy Hurt", false)]
    [InlineData("Axeman", true, true, 0, false, 1f, 1f, "Sword crash", true)]
    [InlineData("Axeman", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    [InlineData("KnifeThief", false, true, 1, false, 0f, 1f, "", false)]
    [InlineData("KnifeThief", true, false, 0, true, 1f, 0f, "Enemy Hurt", false)]
    [InlineData("KnifeThief", true, true, 0, false, 1f, 1f, "Sword crash", true)]
    [InlineData("KnifeThief", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    [InlineData("ScytheReaper", false, true, 1, false, 0f, 1f, "", false)]
    [InlineData("ScytheReaper", true, false, 0, true, 1f, 0f, "Enemy Hurt", false)]
    [InlineData("ScytheReaper", true, true, 0, false, 1f, 1f, "Sword crash", true)]
    [InlineData("ScytheReaper", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    [InlineData("Magician", false, true, 1, false, 0f, 1f, "translate10", false)]
    [InlineData("Magician", true, false, 0, true, 1f, 0f, "translate7", false)]
    [InlineData("Magician", true, true, 0, false, 1f, 7f, "translate9", true)]
    [InlineData("Magician", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    [InlineData("ScytheKiller", false, true, 1, false, 0f, 1f, "", false)]
    [InlineData("ScytheKiller", true, false, 0, true, 1f, 0f, "Enemy Hurt", false)]
    [InlineData("ScytheKiller", true, true, 0, false, 1f, 1f, "Sword crash", true)]
    [InlineData("ScytheKiller", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    [InlineData("KnifeKiller", false, true, 1, false, 0f, 1f, "Axe mata", false)]
    // The knife fighter turns about as the hero comes within 1.5 units facing him (the hero's
    // reference point is then past his own), so his step back goes the other way.
    [InlineData("KnifeKiller", true, false, 0, false, float.NaN, 0f, "Me mata", false)]
    [InlineData("KnifeKiller", true, true, 0, false, float.NaN, 1f, "Choque de espadas", false)]
    [InlineData("KnifeKiller", false, false, 0, false, float.NaN, 0f, "NO pasa nada", false)]
    [InlineData("AxeKiller", false, true, 1, false, 0f, 1f, "Axe mata", false)]
    [InlineData("AxeKiller", true, false, 0, false, 1f, 0f, "Me mata", false)]
    [InlineData("AxeKiller", true, true, 0, false, 1f, 1f, "Choque de espadas", false)]
    [InlineData("AxeKiller", false, false, 0, false, 0f, 0f, "NO pasa nada", false)]
    public void The_two_attack_flags_decide_a_touch(string enemy, bool heroStrikes, bool enemyStrikes,
        int livesLost, bool lifeTaken, float enemyBack, float heroBack, string line, bool clash)
    {
        using var s = new EnemyStage(enemy);
        int? lifes = s.Lives;
        var crash = s.Enemy.FindChild("CrashSound")?.GetComponent<SoundSource>();
        var (heroBefore, enemyBefore) = Touch(s, heroStrikes, enemyStrikes);

        Assert.Equal(3 - livesLost, s.Hero.getLives());
        if (lifes != null) Assert.Equal(lifeTaken ? lifes - 1 : lifes, s.Lives);
        // Back is away from the other: the enemy faces smaller x, the hero stands on its left facing it.
        // In the same frame the enemy may walk or lunge a little towards him again, and the solid
        // bodies part the hero a little further (more when his umbrella swings out into the enemy).
        if (!float.IsNaN(enemyBack)) Assert.InRange(s.EnemyX - enemyBefore, enemyBack - 0.3f, enemyBack + 0.02f);
        Assert.InRange(heroBefore - s.HeroX, heroBack - 0.15f, heroBack + 0.45f);
        if (line != "") Assert.Equal(1, s.Count(line));
        Assert.Equal(clash ? 1 : 0, crash?.PlayCount ?? 0);
        if (clash) Assert.True(s.Enemy.FindChild("CrashSound")!.GetComponent<ParticleEffect>()!.ParticleCount > 0, "the clash throws sparks");
        if (lifeTaken) Assert.Single(s.World.Objects, o => o.Name == "EnemyHurtBurst");
        // The knife fighter answers a touch without strikes by stabbing at once (and, with the hero's
        // reference point past his own, turns about).
        if (enemy == "KnifeKiller" && !heroStrikes && !enemyStrikes) Assert.True(s.Flag("Attack"));
    }

    [Theory]
    [InlineData("SwordFighter")]
    [InlineData("ScytheReaper")]
    [InlineData("Magician")]
    [InlineData("ScytheKiller")]
    [InlineData("KnifeKiller")]
    [InlineData("AxeKiller")]
    public void A_strike_hurts_at_most_once_in_three_tenths_of_a_second_but_pushes_at_every_touch(string enemy)
    {
        using var s = new EnemyStage(enemy);
        var probe = s.HeroObject.AddComponent<ContactProbe>();
        s.Frame();
        double start = s.World.Time.Now;
        int pushes = 0;
        float? from = null;
        for (int touch = 0; touch < 8; touch++)
        {
            if (enemy == "KnifeKiller") s.As<KnifeScript>().inRotation = true; // held mid-turn: he would turn about at 1.5 units
            var (x, _) = Touch(s, heroStrikes: false, enemyStrikes: true, from);
            if (x - s.HeroX > 0.5f) pushes++; // a unit, less what the blades' hooks give back
            from = x - 0.1f;
        }
        double elapsed = s.World.Time.Now - start;
        Assert.Equal(8, pushes);
        Assert.Equal(8, probe.Touches(s.Enemy));
        int hurts = s.Count("Hurt");
        Assert.InRange(hurts, 1, 1 + (int)(elapsed / 0.3));
        Assert.True(hurts < 8);
    }
}
