using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The behaviours that ride along for the pictures: the hurt burst's blink, the magician's cast
/// pose, the wolf's walking flag and the effects that clear themselves away, in the enemies' yard.
/// </summary>
public class AddOnTests
{
    static readonly Color Tint = new(1f, 0.35f, 0.35f, 1f);

    [Fact]
    public void A_struck_enemy_blinks_in_the_burst_it_made_which_clears_itself_away_after_two_seconds()
    {
        using var s = new EnemyStage("SwordFighter");
        var picture = s.Enemy.GetComponent<SpriteRenderer>()!;
        var before = picture.Color;
        EnemyContactTests.Touch(s, heroStrikes: true, enemyStrikes: false);
        var burst = s.World.Objects.Single(o => o.Name == "EnemyHurtBurst");
        Assert.Same(s.Enemy, burst.MadeBy);
        var seen = new List<Color>();
        for (int f = 0; f < 24; f++)
        {
            seen.Add(picture.Color);
            s.Frame();
        }
        Assert.Contains(Tint, seen);
        Assert.Contains(before, seen);
        Assert.Equal(before, picture.Color);   // the blinking is over after 0.3 s
        Assert.True(s.Enemy.ActiveSelf);
        Assert.Equal(0, burst.FindChild("Defeat")!.GetComponent<ParticleEffect>()!.ParticleCount);   // not his last blow
        s.Run(94);
        Assert.False(burst.IsDestroyed);
        s.Run(4);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void The_magician_takes_the_cast_pose_for_his_own_shots_only_and_holds_it_under_half_a_second()
    {
        using var s = new EnemyStage("Magician");
        s.As<magicianEnemy>().speed = 0f;
        s.PlaceHero(s.EnemyX - 12);
        int frames = s.Until(() => s.World.FindWithTag("fireShot").Count > 0, 200, Key.S);
        Assert.True(frames > 0, "he shoots at a hero twelve units away");
        var shot = s.World.FindWithTag("fireShot").Single();
        Assert.Same(s.Enemy, shot.MadeBy);
        Assert.True(s.Flag("Cast"));
        Assert.InRange(s.Until(() => !s.Flag("Cast"), 60, Key.S), 26, 28);

        // A shot that someone else leaves at his very marker is not his cast.
        var marker = s.Enemy.FindChild("proyectileStart")!;
        s.World.Instantiate(GameContent.Content.GetTemplate("FireShot"), marker.Position, marker.Rotation);
        s.Frame(Key.S);
        Assert.False(s.Flag("Cast"));
    }

    [Fact]
    public void The_wolf_shows_its_walk_while_it_moves_and_drops_it_in_the_frame_it_stands()
    {
        using var s = new EnemyStage("wolf");
        s.PlaceHero(s.EnemyX - 10);
        s.Run(2);
        Assert.True(s.Flag("Walk"));
        s.PlaceHero(s.EnemyX - 30);   // too far: it waits
        s.Frame();
        s.Frame();
        Assert.False(s.Flag("Walk"));
    }

    [Fact]
    public void A_shots_puff_clears_itself_away_after_its_time()
    {
        using var s = new EnemyStage("Magician");
        var puff = s.World.Instantiate(GameContent.Content.GetTemplate("FireShotPuff"), new Vector3(s.EnemyX, 2, 0), Quaternion.Identity);
        s.Run(71);
        Assert.False(puff.IsDestroyed);
        s.Run(3);
        Assert.True(puff.IsDestroyed);
    }
}
