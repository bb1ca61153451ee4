using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Every exit is drawn where the hero is when the level ends: he has stepped into it.</summary>
public class ExitTests
{
    public static TheoryData<int> LevelsWithExits() => new(Enumerable.Range(1, 14));

    [Theory]
    [MemberData(nameof(LevelsWithExits))]
    public void The_hero_stands_in_the_exit_as_the_level_ends(int level)
    {
        using var w = GameContent.Load("Level" + level, Proofs.Prepared(level, "hard"));
        var exit = w.Objects.Single(o => o.GetComponent<passedLevel>() != null);
        var picture = exit.GetComponentInChildren<SpriteRenderer>()!;
        var hero = Singleton<DorvenakController>.Instance!;
        w.Run(1);
        // Alone with the exit (a wolf waits just before Level 13's), he runs in from a few steps before it, on its ground.
        foreach (var o in w.Objects.Where(o => o.Tag == "Enemy").ToList()) o.SetActive(false);
        hero.GameObject.Position = new Vector3(exit.Position.X - 13, exit.Position.Y + 0.05f, 0);
        hero.timeToRun = 0;
        float middle = float.NaN;
        for (int f = 0; f < 120 && w.SceneName == "Level" + level; f++)
        {
            middle = hero.GameObject.Position.X - 1;
            w.Run(1, Frames.Keys(Key.Right));
        }
        Assert.True(exit.GetComponent<passedLevel>()!.Reached, $"the level ended otherwise, in {w.SceneName}");
        // The figure's middle at the end is in the middle of the picture, within a step of a run.
        float drawn = picture.GameObject.Position.X;
        Assert.InRange(middle, drawn - 0.2f, drawn + 0.2f);
        // And the whole figure is inside the picture's width.
        float half = picture.Sprite!.Rect.W / picture.Sprite.PixelsPerUnit / 2;
        Assert.True(half > 0.6f, $"the exit picture is {2 * half:F1} units wide");
    }
}
