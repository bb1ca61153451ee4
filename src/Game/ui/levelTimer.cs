using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// For speedrunners, while the timer is on (Options): the time of this try to the hundredth under
/// the countdown, counted from the level's first frame, and the best time on this difficulty to
/// beat. Off, the text is empty and nothing shows.
/// </summary>
[Needs(typeof(TextMesh))]
public sealed class levelTimer : Behaviour
{
    public override void OnFrame()
    {
        var text = GetComponent<TextMesh>()!;
        var run = RunRecords.Of(World);
        var (level, difficulty) = run.Playing;
        if (!World.Settings.Timer || level == 0)
        {
            text.Text = "";
            return;
        }
        string now = RecordTimes.Hundredths(run.FramesSoFar);
        var best = Records.Of(World).Find(level, difficulty);
        text.Text = best is { HasBest: true } ? now + " / " + RecordTimes.Hundredths(best.Frames) : now;
    }
}
