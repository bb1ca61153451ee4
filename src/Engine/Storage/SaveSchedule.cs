namespace Parasolance.Engine;

/// <summary>
/// When and how one of the game's own files (the saved preferences, the settings) is written:
/// whole (<see cref="Files.WriteWhole"/>), at the end of a frame in which it changed, on the
/// spot or off the frame, one save at a time and in order. A save that fails is said once and
/// tried again every second, so a full disk neither stops the game nor loses what it could not
/// write; a file that could not be read at start is never saved over.
/// </summary>
internal sealed class SaveSchedule(string path, string what)
{
    // A save that failed is tried again after this long, and said again only when its reason changes.
    const double RetrySeconds = 1.0;

    double _nextTry;
    string? _error;
    Task<string?>? _writing;
    long _writingVersion;

    public string Path { get; } = path;

    /// <summary>The version of the values the file holds.</summary>
    public long SavedVersion { get; set; }

    /// <summary>Writes that reached the disk.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Why the file is never written in this run (it could not be read at start), or null.</summary>
    public string? KeptOff { get; set; }

    /// <summary>Saves in play are written on a thread of their own; the frame only hands over the values.</summary>
    public bool WriteBehind { get; set; }

    /// <summary>Hears each of <see cref="Files.WriteSteps"/>; what it throws cuts the save off there.</summary>
    public Action<string>? WriteStep { get; set; }

    /// <summary>
    /// Readies the saves off the frame before play: the first one would otherwise start the
    /// thread pool and compile its way there on the frame that saves.
    /// </summary>
    public void Ready(Func<Func<byte[]>> take)
    {
        Task.Run(() => (string?)null).GetAwaiter().GetResult();
        take();
        SaveIfChanged(double.NegativeInfinity, SavedVersion, take, _ => { }, _ => { });
    }

    /// <summary>Nothing to write and no write to take back: the end of a frame that changed nothing need make no save (nor its callbacks).</summary>
    public bool Idle(long version, double now) =>
        _writing == null && (version == SavedVersion || KeptOff != null || now < _nextTry);

    /// <summary>The end-of-frame save of <paramref name="version"/>.</summary>
    /// <param name="take">
    /// Called on this thread when a save starts: takes the values as they stand and gives what
    /// turns them into the file's bytes, which runs where the write is made.
    /// </param>
    /// <param name="say">Says a line to the log and to standard error.</param>
    /// <param name="note">Notes a line in the log only.</param>
    public void SaveIfChanged(double now, long version, Func<Func<byte[]>> take, Action<string> say, Action<string> note)
    {
        TakeWritten(wait: false, now, say, note);
        if (version == SavedVersion || KeptOff != null || _writing != null || now < _nextTry) return;
        var bytes = take();
        if (WriteBehind)
        {
            _writingVersion = version;
            _writing = Task.Run(() => Write(bytes));
        }
        else Settle(version, Write(bytes), now, say, note);
    }

    /// <summary>Saves now, waiting for a save under way; a failure is said once, as in play.</summary>
    public void SaveNow(long version, Func<byte[]> bytes, Action<string> say, Action<string> note)
    {
        TakeWritten(wait: true, _nextTry, say, note);
        if (version == SavedVersion || KeptOff != null) return;
        Settle(version, Write(bytes), _nextTry, say, note);
    }

    /// <summary>Saves now, waiting for a save under way; false with why when the file could not be written.</summary>
    public bool TryFlush(long version, Func<byte[]> bytes, out string? error, Action<string> say, Action<string> note)
    {
        TakeWritten(wait: true, _nextTry, say, note);
        error = null;
        if (version == SavedVersion) return true;
        if (KeptOff != null) { error = "the file could not be read at start and is not saved over"; return false; }
        error = Write(bytes);
        if (error != null) return false;
        Settle(version, null, _nextTry, say, note);
        return true;
    }

    /// <summary>The last save, when the game closes: what cannot be written is said to be lost.</summary>
    public void SaveAtExit(long version, Func<byte[]> bytes, Action<string> say, Action<string> note)
    {
        if (KeptOff != null)
        {
            TakeWritten(wait: true, _nextTry, say, note);
            return;
        }
        if (!TryFlush(version, bytes, out var error, say, note))
            say($"{what} could not be written to {Path} ({error}); the last changes are lost");
    }

    /// <summary>Writes the bytes; null when they reached the disk, else why not.</summary>
    string? Write(Func<byte[]> bytes)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            Files.WriteWhole(Path, bytes(), WriteStep);
            return null;
        }
        catch (Exception e) when (Files.IsIoFault(e))
        {
            return Files.OneLine(e.Message);
        }
    }

    /// <summary>Takes the outcome of a save: the version it wrote is the file's now, or it is tried again in a second.</summary>
    void Settle(long version, string? error, double now, Action<string> say, Action<string> note)
    {
        if (error == null)
        {
            SavedVersion = Math.Max(SavedVersion, version);
            WriteCount++;
            if (_error != null) note($"{what} written again to {Path}");
            _error = null;
            return;
        }
        _nextTry = now + RetrySeconds;
        if (error == _error) return;
        _error = error;
        say($"{what} could not be written to {Path} ({error}); trying again");
    }

    /// <summary>The save under way off the frame, if it has ended: its outcome taken. With <paramref name="wait"/>, waits for it.</summary>
    void TakeWritten(bool wait, double now, Action<string> say, Action<string> note)
    {
        if (_writing == null || (!wait && !_writing.IsCompleted)) return;
        var task = _writing;
        _writing = null;
        // A fault other than the disk's (a test's cut) comes through as it was thrown.
        Settle(_writingVersion, task.GetAwaiter().GetResult(), now, say, note);
    }
}
