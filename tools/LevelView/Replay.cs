using System.Globalization;
using System.Numerics;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.LevelView;

/// <summary>Something that happened to the hero on his way: a hurt, a death, the exit reached.</summary>
public enum Mark { Hurt, Death, Exit }

/// <summary>The hero's way through a replay of recorded input: one path per attempt at the level.</summary>
public sealed class Replay
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The hero's feet in each frame of each attempt.</summary>
    public List<List<Vector2>> Attempts { get; } = [];
    public List<(Mark Kind, Vector2 At, int Frame)> Marks { get; } = [];
    public string Summary { get; private set; } = "";

    /// <summary>Where the view's middle stood in each frame of the first attempt: what the backgrounds that keep to the view follow.</summary>
    public List<Vector2> Views { get; } = [];

    /// <summary>
    /// Plays the input headless through the real scene flow, as the proof tests do. A death or the
    /// exit leaves the level; if the input goes on through the story screen back into the level,
    /// the next attempt is a new path. It stops when the input ends.
    /// </summary>
    public static Replay Run(World world, string scene, InputScript input)
    {
        var r = new Replay();
        world.LoadScene(scene);
        List<Vector2>? path = null;
        int lives = -1, frame = 0, attemptStart = 0;
        bool left = false;
        float timeLeft = float.NaN;
        var lines = new List<string>();
        foreach (var f in input.Frames())
        {
            var hero = world.SceneName == scene ? Singleton<DorvenakController>.Instance : null;
            if (hero != null)
            {
                if (path == null)
                {
                    path = [];
                    r.Attempts.Add(path);
                    lives = hero.getLives();
                    attemptStart = frame;
                    left = false;
                }
                var p = new Vector2(hero.GameObject.Position.X, hero.GameObject.Position.Y);
                path.Add(p);
                if (hero.getLives() < lives) r.Marks.Add((Mark.Hurt, p, frame));
                lives = hero.getLives();
                timeLeft = hero.getTime();
                // The death sequence takes the hero's picture away before the story screen comes.
                if (!left && hero.GameObject.GetComponent<SpriteRenderer>() == null)
                {
                    r.Marks.Add((Mark.Death, p, frame));
                    lines.Add(FormattableString.Invariant($"attempt {r.Attempts.Count}: died at x {p.X:0.0}, y {p.Y:0.0} after {(frame - attemptStart) * FrameTime:0.0} s"));
                    left = true;
                }
            }
            world.Frame(f, FrameTime);
            frame++;
            if (r.Attempts.Count == 1 && path != null && world.SceneName == scene && world.MainCamera is { } camera) r.Views.Add(camera.ViewCentre);
            if (path != null && world.SceneName != scene)
            {
                if (world.Prefs.GetString(Saved.DorvenakDead) != "Dead" && path.Count > 0)
                {
                    r.Marks.Add((Mark.Exit, path[^1], frame));
                    lines.Add(FormattableString.Invariant($"attempt {r.Attempts.Count}: reached the exit after {(frame - attemptStart) * FrameTime:0.0} s with {timeLeft:0.0} s of the countdown left"));
                }
                else if (!left && path.Count > 0)
                {
                    r.Marks.Add((Mark.Death, path[^1], frame));
                    lines.Add(FormattableString.Invariant($"attempt {r.Attempts.Count}: died at x {path[^1].X:0.0} after {(frame - attemptStart) * FrameTime:0.0} s"));
                }
                path = null;
            }
        }
        if (path != null) lines.Add(FormattableString.Invariant($"attempt {r.Attempts.Count}: the input ended in the level at x {path[^1].X:0.0} after {(frame - attemptStart) * FrameTime:0.0} s"));
        r.Summary = string.Join("\n", lines);
        return r;
    }
}
