using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Rides on the level camera: tells the run's records when a level begins and hands them each
/// frame's input, so a pass can keep its time and its run. It never touches the level.
/// </summary>
public sealed class runRecorder : Behaviour
{
    public override void OnSetUp() => RunRecords.Of(World).LevelStarts();

    public override void OnFrame() => RunRecords.Of(World).LevelFrame();
}
