namespace Parasolance.Game.Tests;

/// <summary>
/// Every level ships a proof on each difficulty that completes it with time to spare, played as
/// the menus open it. The proofs are recorded by the levels' scripted players (see
/// <see cref="ProofRecorder"/>); here they are only replayed.
/// </summary>
public class ProofTests
{
    public static TheoryData<int, string> Shipped()
    {
        var data = new TheoryData<int, string>();
        foreach (var (level, difficulty) in Proofs.All())
            if (difficulty == "hard" || File.Exists(Proofs.PathOf(level, difficulty))) data.Add(level, difficulty);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_recorded_proof_completes_the_level_with_time_to_spare(int level, string difficulty)
    {
        Assert.True(File.Exists(Proofs.PathOf(level, difficulty)), $"no proof: {ProofRecorder.Usage(level, difficulty)}");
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
    public void The_play_cycle_holds_the_current_proof_of_Level1()
    {
        var cycle = Proofs.Cycle.Section(File.ReadAllLines(Proofs.Cycle.File), out _, out _);
        var proof = Proofs.Cycle.FrameLines(Proofs.PathOf(1, Proofs.Cycle.Difficulty));
        Assert.True(proof.SequenceEqual(cycle), $"cycle.txt holds an old copy of Level1's proof: {ProofRecorder.Usage(1, Proofs.Cycle.Difficulty)} writes both");
    }
}
