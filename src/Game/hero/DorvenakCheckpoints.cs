using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The checkpoints assist, on the hero's side: what he has at a flag is kept, and a death after
/// it brings the level back with him standing at the flag instead of the story screen. With the
/// assist off none of this runs: death goes to the story screen as the rules say.
/// </summary>
public sealed partial class DorvenakController
{
    bool checkpoints;
    bool dying;

    // The level's enemies and fires as it began, by their number from the hero's own object.
    readonly List<(long Offset, GameObject Object)> foes = new();

    /// <summary>A death sequence is under way: a flag passed now is not reached.</summary>
    internal bool IsDying => dying;

    /// <summary>At set-up: a death resuming takes up its flag; any other start of the level forgets the last one.</summary>
    void TakeUpCheckpoint()
    {
        checkpoints = Assists.On(World, Assists.Checkpoints);
        if (!checkpoints) return;
        foreach (var o in World.Objects)
            if (o.Tag == "Enemy" && o.Parent == null || o.GetComponent<fireScript>() != null)
                foes.Add((o.Id - GameObject.Id, o));
        var cp = Run.Checkpoint;
        if (!Run.Resuming || cp == null || cp.Scene != World.SceneName)
        {
            Run.Checkpoint = null;
            Run.Resuming = false;
            return;
        }
        Run.Resuming = false;
        GameObject.Position = cp.At with { Z = GameObject.Position.Z };
        timeLeft = cp.TimeLeft;
        lives = cp.Lives;
        pointsCollected = cp.Points;
        umbrellaWet = cp.Wet;
        animator.SetBool("Umbrella", cp.Umbrella);
        // What he beat before the flag stays beaten.
        foreach (var (offset, o) in foes)
            if (cp.Beaten.Contains(offset)) o.SetActive(false);
    }

    /// <summary>The hero's state at a flag, to take up again at <paramref name="at"/>.</summary>
    internal Checkpoint KeepAt(Vector3 at)
    {
        var beaten = new HashSet<long>();
        foreach (var (offset, o) in foes)
            if (o.IsDestroyed || o.GetComponent<IHasLives>() is { Lives: <= 0 } || o.GetComponent<wolfScript>() is { wolfAlive: false }
                || o.GetComponent<fireScript>() != null && !o.ActiveSelf)
                beaten.Add(offset);
        return new Checkpoint(World.SceneName!, at, timeLeft, lives, pointsCollected, animator.GetBool("Umbrella"), umbrellaWet, beaten);
    }

    /// <summary>
    /// At the end of the death sequence: with the assist on and a flag reached in this level,
    /// the level comes back with the hero at the flag. A death by the countdown's end is the
    /// level lost: the flag cannot give time back.
    /// </summary>
    bool ResumeAtCheckpoint()
    {
        if (!checkpoints || timeLeft <= 0 || Run.Checkpoint is not { } cp || cp.Scene != World.SceneName) return false;
        Run.Resuming = true;
        LoadScene(cp.Scene);
        return true;
    }
}
