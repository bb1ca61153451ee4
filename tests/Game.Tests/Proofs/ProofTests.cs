namespace Parasolance.Game.Tests;

/// <summary>
/// The table of proofs as a whole. The replays themselves are <see cref="EasyProofs"/>,
/// <see cref="MediumProofs"/> and <see cref="HardProofs"/>, a class each so the three run side by
/// side. The proofs are recorded by the levels' scripted players (<see cref="ProofRecorder"/>);
/// here they are only replayed.
/// </summary>
public class ProofTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, Proofs.LevelCount));

    /// <summary>Replays the committed proof and requires it to prove the level.</summary>
    internal static void Replays(int level, string difficulty)
    {
        Assert.True(File.Exists(Proofs.PathOf(level, difficulty)), $"no proof: {ProofRecorder.Usage(level, difficulty)} records it");
        var run = Proofs.Replay(level, difficulty);
        Assert.True(run.Fault == null, run.ToString());
    }

    [Fact]
    public void The_countdown_is_the_story_screens_for_the_difficulty_and_level_15_has_the_long_one()
    {
        Assert.Equal(100f, Proofs.Countdown(3, "hard"));
        Assert.Equal(300f, Proofs.Countdown(15, "hard"));
        foreach (int level in new[] { 1, 15 })
            Assert.True(Proofs.Countdown(level, "easy") > Proofs.Countdown(level, "medium") && Proofs.Countdown(level, "medium") > Proofs.Countdown(level, "hard"));
    }

    [Fact]
    public void Every_recorded_input_in_the_folder_is_a_proof_of_the_table_or_a_named_recording()
    {
        var known = Proofs.All().Select(p => Proofs.PathOf(p.Level, p.Difficulty))
            .Concat(new[] { Proofs.Cycle.File, Proofs.Other("touch-demo") }).Select(Path.GetFullPath).ToHashSet();
        var stray = Directory.GetFiles(Proofs.Folder, "*.txt", SearchOption.AllDirectories).Select(Path.GetFullPath).Where(f => !known.Contains(f));
        Assert.Empty(stray);
    }

    [Fact]
    public void The_play_cycle_holds_the_current_proof_of_Level1_on_the_first_runs_difficulty()
    {
        var cycle = Proofs.Cycle.Section(File.ReadAllLines(Proofs.Cycle.File), out _, out _);
        var proof = Proofs.Cycle.FrameLines(Proofs.PathOf(1, Proofs.Cycle.Difficulty));
        Assert.True(proof.SequenceEqual(cycle), $"cycle.txt holds an old copy of Level1's proof: {ProofRecorder.Usage(1, Proofs.Cycle.Difficulty)} writes both");
    }
}

public class EasyProofs
{
    [Theory]
    [MemberData(nameof(ProofTests.Levels), MemberType = typeof(ProofTests))]
    public void The_proof_completes_the_level_with_time_to_spare(int level) => ProofTests.Replays(level, "easy");
}

public class MediumProofs
{
    [Theory]
    [MemberData(nameof(ProofTests.Levels), MemberType = typeof(ProofTests))]
    public void The_proof_completes_the_level_with_time_to_spare(int level) => ProofTests.Replays(level, "medium");
}

public class HardProofs
{
    [Theory]
    [MemberData(nameof(ProofTests.Levels), MemberType = typeof(ProofTests))]
    public void The_proof_completes_the_level_with_time_to_spare(int level) => ProofTests.Replays(level, "hard");
}
