using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>How a proof's play ended, and whether that proves its level.</summary>
/// <param name="Scene">The scene after the level.</param>
/// <param name="Countdown">What the story screen gave the level on its difficulty.</param>
/// <param name="Left">The countdown at the last frame in the level.</param>
/// <param name="X">The hero's origin at the last frame in the level.</param>
/// <param name="ByExit">The level has an exit and it was the exit that ended it.</param>
public sealed record ProofRun(
    int Level, string Difficulty, string? Scene, bool Dead, string LevelSelected, int MaxLevel,
    float Countdown, float Left, float X, int Frames, bool HasExit, bool ByExit)
{
    /// <summary>The share of the countdown a proof must leave.</summary>
    public const float Spare = 0.15f;

    /// <summary>Why this run does not prove the level, or null when it does.</summary>
    public string? Fault =>
        Dead ? $"the hero died at x {X:F1} with {Left:F1} s left"
        : Scene != "Message" ? $"the level did not end: {Scene} after {Frames} frames, hero at x {X:F1}"
        : LevelSelected != NumberText.FromInt(Level + 1) ? $"\"LevelSelected\" is {LevelSelected} after the level"
        : MaxLevel < Level + 1 ? $"\"MaxLevel\" is {MaxLevel} after the level"
        : HasExit && !ByExit ? $"the level ended before its exit, at x {X:F1}"
        : Left < Spare * Countdown ? $"finished with {Left:F1} s of {Countdown} left, under {Spare:P0}"
        : null;

    public override string ToString() =>
        $"Level{Level} on {Difficulty}: " + (Fault ?? $"done in {Frames} frames with {Left:F1} s of {Countdown} left");
}

/// <summary>
/// The recorded proofs: for every level and difficulty, the input of a player who completes the
/// level as the menus open it (the story screen writes its countdown), reaching the story screen
/// after it with <see cref="ProofRun.Spare"/> of the countdown left. A proof is made only by the
/// level's scripted player (<see cref="PlayerFor"/>) through <see cref="Record"/>, and replayed
/// by <see cref="Replay"/>; both play through <see cref="Play"/>.
/// </summary>
public static class Proofs
{
    public static readonly string[] Difficulties = ["easy", "medium", "hard"];

    static readonly LevelStart Start = new();

    public static int LevelCount => Start.LevelCount;

    /// <summary>tests/proofs, beside the content folder.</summary>
    public static string Folder { get; } = Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs");

    /// <summary>"hard" keeps its proofs at the top of the folder, the others in a folder each.</summary>
    public static string PathOf(int level, string difficulty)
    {
        if (!Difficulties.Contains(difficulty)) throw new ArgumentException($"no difficulty \"{difficulty}\" (easy, medium, hard)");
        if (level < 1 || level > LevelCount) throw new ArgumentException($"no level {level} (1 to {LevelCount})");
        string file = Start.SceneOf(level) + ".txt";
        return difficulty == "hard" ? Path.Combine(Folder, file) : Path.Combine(Folder, difficulty, file);
    }

    /// <summary>A recorded input that is not a level's proof, as cycle.txt.</summary>
    public static string Other(string name) => Path.Combine(Folder, name + ".txt");

    /// <summary>Every level on every difficulty.</summary>
    public static IEnumerable<(int Level, string Difficulty)> All() =>
        from d in Difficulties from n in Enumerable.Range(1, LevelCount) select (n, d);

    /// <summary>The saved progress of a first run about to play the level on this difficulty, as the menus and story screen leave it.</summary>
    public static Prefs Prepared(int level, string difficulty)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.Difficulty, difficulty);
        Start.Prepare(level, prefs, GameContent.Content);
        return prefs;
    }

    /// <summary>The countdown the story screen gives the level on this difficulty.</summary>
    public static float Countdown(int level, string difficulty) => Prepared(level, difficulty).GetFloat(Saved.TimeLeft);

    /// <summary>The player who makes the level's proofs.</summary>
    public static Func<World, InputFrame> PlayerFor(int level) => level switch
    {
        1 => new ScriptedPlayer().Decide,
        <= 4 => new UmbrellaPlayer().Decide,
        <= 8 => new Levels5to8Player().Decide,
        <= 12 => new Levels9to12Player().Decide,
        _ => new Levels13to15Player().Decide,
    };

    /// <summary>
    /// Opens the level in a fresh world as the menus would and plays it frame by frame until its
    /// scene ends (or the countdown and half a minute more have passed).
    /// </summary>
    public static ProofRun Play(int level, string difficulty, Func<World, InputFrame> input, InputRecorder? recorder = null)
    {
        var prefs = Prepared(level, difficulty);
        float countdown = prefs.GetFloat(Saved.TimeLeft);
        string scene = Start.SceneOf(level);
        using var w = GameContent.Load(scene, prefs);
        var exits = w.Objects.Select(o => o.GetComponent<passedLevel>()).OfType<passedLevel>().ToList();
        float left = float.NaN, x = float.NaN;
        int frames = 0;
        bool byExit = false;
        for (int limit = (int)(60 * (countdown + 30)); frames < limit && w.SceneName == scene; frames++)
        {
            var frame = input(w);
            recorder?.Record(frame);
            if (Singleton<DorvenakController>.Instance is { } hero)
            {
                left = hero.getTime();
                x = hero.GameObject.Position.X;
            }
            w.Frame(frame, 1f / 60f);
            byExit = exits.Any(e => e.Reached);
        }
        return new ProofRun(level, difficulty, w.SceneName, prefs.GetString(Saved.DorvenakDead) == "Dead",
            prefs.GetString(Saved.LevelSelected), prefs.GetInt(Saved.MaxLevel), countdown, left, x, frames, exits.Count > 0, byExit);
    }

    /// <summary>Plays the committed proof.</summary>
    public static ProofRun Replay(int level, string difficulty) => Replay(level, difficulty, PathOf(level, difficulty));

    public static ProofRun Replay(int level, string difficulty, string file)
    {
        using var frames = InputScript.Load(file).Frames().GetEnumerator();
        return Play(level, difficulty, _ => frames.MoveNext() ? frames.Current : InputFrame.Empty);
    }

    /// <summary>
    /// The level's scripted player plays it and his frames go to <paramref name="file"/>, but only
    /// if his play proves the level and the written file replays to the same end; otherwise the
    /// file is left as it was. Writing Level1's proof on the play cycle's difficulty also writes
    /// it into the cycle.
    /// </summary>
    public static ProofRun Record(int level, string difficulty, string? file = null)
    {
        file ??= PathOf(level, difficulty);
        string temp = file + ".recording";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        try
        {
            ProofRun run;
            using (var recorder = new InputRecorder(temp)) run = Play(level, difficulty, PlayerFor(level), recorder);
            if (run.Fault != null) return run;
            var replayed = Replay(level, difficulty, temp);
            if (replayed != run) throw new InvalidOperationException($"the recorded frames replay otherwise: {replayed}");
            File.Move(temp, file, overwrite: true);
            if (level == 1 && difficulty == Cycle.Difficulty && file == PathOf(level, difficulty)) Cycle.Write(file);
            return run;
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>
    /// The play cycle (cycle.txt): a first run from the main menu through Level1 to the story of
    /// level 2, holding Level1's proof on this difficulty between two marker lines.
    /// </summary>
    public static class Cycle
    {
        /// <summary>The first run's difficulty, which the cycle plays on.</summary>
        public static string Difficulty { get; } = FirstRun();

        static string FirstRun()
        {
            var prefs = Prefs.InMemory();
            SavedProgress.FirstRunRepair(prefs);
            return prefs.GetString(Saved.Difficulty);
        }
        const string StartMark = "# --- Level1", EndMark = "# --- end of Level1";

        public static string File => Other("cycle");

        /// <summary>The frame lines between the markers.</summary>
        public static string[] Section(string[] lines, out int start, out int end)
        {
            start = Array.FindIndex(lines, l => l.StartsWith(StartMark, StringComparison.Ordinal));
            end = Array.FindIndex(lines, l => l.StartsWith(EndMark, StringComparison.Ordinal));
            if (start < 0 || end <= start) throw new InvalidDataException($"{File} lacks the lines \"{StartMark}\" and \"{EndMark}\" around Level1's proof");
            return lines[(start + 1)..end];
        }

        public static IEnumerable<string> FrameLines(string proof) =>
            System.IO.File.ReadAllLines(proof).Where(l => !l.StartsWith('#') && l.Trim() != "");

        public static void Write(string proof)
        {
            var lines = System.IO.File.ReadAllLines(File);
            Section(lines, out int start, out int end);
            var written = lines[..(start + 1)].Concat(FrameLines(proof)).Concat(lines[end..]);
            System.IO.File.WriteAllLines(File, written);
        }
    }
}
