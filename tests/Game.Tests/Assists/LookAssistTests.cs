/*
 * Runs real game content with an assist on and again without it, and compares the outline and
 * colour values held by the renderers, not any pixels. High contrast is judged on a whole yard of
 * named objects and tile layers. Fewer flashes is judged on the alpha of a level's lightning and
 * on the colours a struck enemy shows over successive frames. In each case the run without the
 * assist is the control, proving that the assist makes the difference.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The assists that change only what is drawn: outlined dangers and fewer flashes.</summary>
public class LookAssistTests
{
    /// <summary>
    /// Any outline alpha above zero counts as a ring; its colour is not checked.
    /// </summary>
    static bool Ringed(SpriteRenderer s) => s.Outline.A > 0;

    [Fact]
    public void High_contrast_rings_every_trap_arrow_shot_and_enemy_and_nothing_else()
    {
        using var y = new Yard(assists: Assists.HighContrast);
        var arrow = y.World.Instantiate(GameContent.Content.GetTemplate("Arrow"), new Vector3(-10, 1, 0), Quaternion.Identity);
        var shot = y.World.Instantiate(GameContent.Content.GetTemplate("FireShot"), new Vector3(-14, 1, 0), Quaternion.Identity);
        y.Frame();
        // Objects of that name without a sprite of their own are passed over, and First throws
        // when none is left, so a renamed object fails the test instead of being skipped.
        SpriteRenderer Picture(string name) => y.World.Objects.First(o => o.Name == name && o.GetComponent<SpriteRenderer>() != null).GetComponent<SpriteRenderer>()!;
        foreach (var danger in new[] { "Trap", "Enemy", "wolf", "RollingWheel", "SwingingTrap", "Fire", "ArrowTrap" })
            Assert.True(Ringed(Picture(danger)), danger);
        // Dangers drawn by a child: the falling bar, the fireball.
        Assert.True(Ringed(y.World.Find("FallingSpikes")!.FindChild("Picture")!.GetComponent<SpriteRenderer>()!));
        Assert.True(Ringed(shot.FindChild("Flame")!.GetComponent<SpriteRenderer>()!));
        Assert.True(Ringed(arrow.GetComponent<SpriteRenderer>()!));
        // The ground's pits kill: their tiles are ringed, the ground's are not.
        var layers = y.World.TileLayerList.ToDictionary(l => l.GameObject.Name);
        Assert.True(layers["PitFloor_tiles"].Outline.A > 0);
        Assert.Equal(0, layers["Ground_tiles"].Outline.A);
        // The hero, the frames that hold traps, the HUD and the scenery stay as painted.
        foreach (var plain in new[] { "Dorvenak", "SwingFrame", "SpikeFrame", "Sky", "LivesIcon" })
            Assert.False(Ringed(Picture(plain)), plain);

        // The same yard without the assist must show no ring at all, which rules out outlines
        // painted into the templates.
        using var off = new Yard();
        off.Frame();
        Assert.DoesNotContain(off.World.SpriteRenderers, Ringed);
        Assert.DoesNotContain(off.World.TileLayerList, l => l.Outline.A > 0);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.3f)]
    public void With_fewer_flashes_the_storms_lightning_is_drawn_at_three_tenths(bool fewer, float alpha)
    {
        var prefs = Proofs.Prepared(11, "hard");
        using var w = GameContent.World(prefs);
        if (fewer) w.Settings.SetAssist(Assists.FewerFlashes, true);
        w.LoadScene("Level11");
        w.Run(2);
        // Compared to three decimals, since 0.3 has no exact float form.
        Assert.Equal(alpha, w.Find("Lightning")!.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    /// <summary>A struck sword fighter: blinking every 0.05 s as the rules draw it, or a steady paler tint.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_fewer_flashes_a_struck_enemy_wears_a_steady_tint_instead_of_blinking(bool fewer)
    {
        using var s = fewer ? new EnemyStage("SwordFighter", "medium", "3", Assists.FewerFlashes) : new EnemyStage("SwordFighter");
        var sprite = s.Enemy.GetComponent<SpriteRenderer>()!;
        // The burst is made directly as a child of the enemy, so no blow has to land first.
        s.World.Instantiate(GameContent.Content.GetTemplate("EnemyHurtBurst"), s.Enemy.Position, Quaternion.Identity, s.Enemy);
        var colours = new List<Color>();
        for (int i = 0; i < 30; i++) { s.Frame(); colours.Add(sprite.Color); }
        // Pairs each colour with the next, so 30 samples give 29 pairs: tint, tint, white, white
        // counts as one change.
        int changes = colours.Zip(colours.Skip(1), (a, b) => a != b).Count(c => c);
        if (fewer)
        {
            // One change, together with the white last sample checked below, means the tint is
            // already there in the first sample and leaves once.
            Assert.Equal(1, changes);
            Assert.True(colours[0].G is > 0.35f and < 1f, $"tint {colours[0]}");
        }
        else Assert.True(changes >= 4, $"{changes} changes");
        Assert.Equal(Color.White, colours[^1]);
    }
}
