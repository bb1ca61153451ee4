using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class ArrowTrapTests
{
    const float Step = -0.099999994f;

    /// <summary>
    /// A trap on the free stretch, its slit woken at once (the rule, not the trap's wait to be
    /// seen, is what these cases hold) with its fields set before its set-up; the hero where the
    /// case puts him.
    /// </summary>
    /// <param name="high">Set in a wall above the hero's head, so its arrows fly over him.</param>
    static (HazardStage s, GameObject trap) Trap(float heroFromTrap, float distanceToStart, float frequency, bool high = false)
    {
        var s = new HazardStage();
        float trapX = HazardStage.Free + 4;
        s.HeroAt(trapX + heroFromTrap);
        var trap = s.Place("ArrowTrap", trapX, high ? 4 : 1);
        var slit = trap.FindChild("Slit")!;
        var script = slit.GetComponent<arrowTrapScript>()!;
        script.distanceToStart = distanceToStart;
        script.frequency = frequency;
        slit.SetActive(true);
        return (s, trap);
    }

    // Arrows of the trap on the free stretch; the yard's own trap shoots far to the right of it.
    static int Arrows(HazardStage s) => s.Named("Arrow").Count(a => a.GetComponent<arrowScript>() != null && MathF.Abs(a.Position.X - HazardStage.Free) < 60);

    [Theory]
    [InlineData(-20f, 6f, true)]   // far to the left: shoots
    [InlineData(-6.5f, 6f, true)]
    [InlineData(-5.5f, 6f, false)] // already within the distance at set-up: never
    [InlineData(2f, 6f, false)]    // to its right: never
    [InlineData(-1f, -3f, true)]   // a negative distance: shoots until the hero passes its x
    [InlineData(0.5f, -3f, false)]
    public void The_trap_shoots_only_while_the_hero_is_far_enough_to_its_left(float heroFromTrap, float distanceToStart, bool shoots)
    {
        var (s, _) = Trap(heroFromTrap, distanceToStart, 0.25f, high: true);
        using (s)
        {
            s.Run(40);
            Assert.Equal(shoots, Arrows(s) > 0);
        }
    }

    [Fact]
    public void Once_the_hero_comes_near_the_waiting_arrow_is_the_last_and_walking_back_does_not_restart_it()
    {
        var (s, trap) = Trap(-14f, 6f, 1f, high: true);
        using (s)
        {
            s.Run(75); // one arrow after a second; the next wait is running
            Assert.Equal(1, Arrows(s));
            s.HeroObject.Position = new Vector3(trap.Position.X - 3, 0.05f, 0);
            s.Run(15); // within the distance while the wait runs out
            Assert.Equal(1, Arrows(s));
            s.Run(40);
            Assert.Equal(2, Arrows(s));
            s.HeroObject.Position = new Vector3(trap.Position.X - 14, 0.05f, 0);
            s.Run(200);
            Assert.Equal(2, Arrows(s));
        }
    }

    [Fact]
    public void A_frequency_of_zero_shoots_an_arrow_every_frame()
    {
        var (s, _) = Trap(-30f, 6f, 0f);
        using (s)
        {
            s.Run(2);
            int before = Arrows(s);
            for (int i = 1; i <= 10; i++)
            {
                s.Run(1);
                Assert.Equal(before + i, Arrows(s));
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f)]   // the exit as the template has it: to the left
    [InlineData(0f, 180f, 1f, 0f)]  // mirrored: to the right
    [InlineData(30f, 0f, -0.8660254f, -0.5f)] // tilted up by 30 degrees: down to the left
    public void An_arrow_steps_a_tenth_less_a_hair_along_its_exits_own_x_axis_backwards(float turnZ, float turnY, float dx, float dy)
    {
        var (s, trap) = Trap(-30f, 6f, 0.1f);
        using (s)
        {
            trap.FindChild("Slit/ArrowExit")!.LocalRotation = Rotations.FromEuler(new Vector3(0, turnY, turnZ));
            s.Run(12);
            var arrow = s.Named("Arrow").First(a => a.GetComponent<arrowScript>() != null && a.Position.X < 0);
            var exit = trap.FindChild("Slit/ArrowExit")!;
            Assert.Equal(exit.Rotation, arrow.Rotation);
            for (int i = 0; i < 30; i++)
            {
                var before = arrow.Position;
                s.Run(1);
                var moved = arrow.Position - before;
                Assert.Equal(-Step * dx, moved.X, 5);
                Assert.Equal(-Step * dy, moved.Y, 5);
            }
        }
    }

    [Fact]
    public void An_unturned_arrow_moves_exactly_the_single_precision_step_and_flies_on_for_ever()
    {
        using var s = new HazardStage();
        var arrow = s.Place("Arrow", 0, 6);
        s.Run(1); // set-up and the first step in one frame
        Assert.Equal(Step, arrow.Position.X);
        s.Run(1200);
        Assert.False(arrow.IsDestroyed);
        Assert.Equal(-120.1f, arrow.Position.X, 1);
        Assert.Equal(6f, arrow.Position.Y);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_shot_arrow_kills_the_hero_unless_his_shield_faces_it(bool shield, bool dies)
    {
        var (s, trap) = Trap(-8f, 4f, 0.5f);
        using (s)
        {
            var keys = shield ? new[] { Key.S } : Array.Empty<Key>();
            Assert.Equal(dies, s.DiesWithin(200, keys));
            if (dies) return;
            // Every arrow that reached him was taken away; none flew on past him.
            float hero = s.HeroObject.Position.X;
            Assert.DoesNotContain(s.Named("Arrow"), a => a.Position.X < hero - 2 && a.Position.X > hero - 20);
            Assert.Contains(s.Named("Arrow"), a => a.Position.X > hero && a.Position.X < trap.Position.X);
        }
    }
}
