/*
 * Replays a recorded touch session through Level1 frame by frame, noting which object gets
 * pressed, when the second finger lands, when the jump flag rises and how high the hero gets. The
 * assertions run only after the replay ends, so they judge those notes and the final position.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Level1 played by touch alone, from a recorded input.</summary>
public class TouchDemoTests
{
    [Fact]
    public void Holding_the_right_button_walks_the_hero_right_and_a_second_finger_on_jump_makes_him_jump()
    {
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetString(Saved.LevelSelected, "1");
        using var w = GameContent.Load("Level1", prefs);
        var path = Proofs.Other("touch-demo");
        var hero = w.Find("Dorvenak")!;
        var start = hero.Position;

        int frame = 0, secondFingerAt = -1, jumpedAt = -1;
        string? pressed = null;
        float highest = start.Y;
        foreach (var input in InputScript.Load(path).Frames())
        {
            frame++;
            if (secondFingerAt < 0 && input.Touches.Count == 2) secondFingerAt = frame;
            w.Frame(input, 1f / 60f);
            // Read after the frame has run, since the press is handled inside it; a later press
            // overwrites an earlier one.
            if (input.Pointer.Any(p => p.Action == PointerAction.Down)) pressed = w.PressedObject?.Name;
            if (jumpedAt < 0 && hero.GetComponent<Animator>()!.GetBool("Jump")) jumpedAt = frame;
            highest = MathF.Max(highest, hero.Position.Y);
        }

        Assert.Equal("Level1", w.SceneName);
        Assert.Equal("RightButton", pressed);
        Assert.True(hero.Position.X - start.X > 8, $"walked from {start.X} to {hero.Position.X}");
        Assert.True(Singleton<DorvenakController>.Instance!.isLookingRight());
        Assert.True(secondFingerAt > 0);
        // A second finger first seen in frame 120 must raise the flag in frame 120 or 121; a jump
        // that never came leaves -1 and fails.
        Assert.InRange(jumpedAt, secondFingerAt, secondFingerAt + 1);
        Assert.True(highest - start.Y > 2.5f, $"rose only to {highest}");
        // Released: he stands still once the run-out step is made.
        float x = hero.Position.X;
        w.Run(10);
        Assert.Equal(x, hero.Position.X, 3);
    }
}
