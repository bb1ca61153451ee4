using System.Text;

namespace Parasolance.Engine;

/// <summary>
/// The diagnostic log behaviours write fixed lines to. Nothing in the game reads it; tests do,
/// through <see cref="Lines"/>. With a file, each line is written as "FRAME&lt;tab&gt;TEXT" and
/// flushed at the end of every frame, so a crash keeps what came before; the run before's log is
/// kept beside it as "debug.log.1", so a player who starts the game again after a crash still
/// has the crash's log to send.
/// </summary>
/// <remarks>
/// The log never stops the game: once its file cannot be made or written (a read-only folder, a
/// full disk, a folder gone), it says so in one line on standard error and goes on in memory only. It does not try the
/// file again; the saved preferences, which matter, keep trying on their own.
/// </remarks>
public sealed class DebugLog : IDisposable
{
    // Tests read the lines back; a long session keeps only the most recent ones in memory.
    const int MemoryLimit = 100_000;

    readonly List<string> _lines = new();
    readonly TextWriter? _errors;
    StreamWriter? _file;
    Func<long>? _frame;

    /// <param name="path">The file to write, made afresh; null keeps the lines in memory only.</param>
    /// <param name="errors">Where the one line goes if the file has to be given up (standard error by default).</param>
    /// <remarks>
    /// Whatever stood under the name is removed, never followed or emptied: a link planted there,
    /// or a second name of some other file, leaves that file as it was. A plain file there (the
    /// last run's log) is first renamed to <see cref="PreviousSuffix"/>, over the one before it; a
    /// rename moves the name alone, so a link planted under that name is replaced, not followed. A
    /// log that cannot be made (a read-only folder, a file of another user's) is given up at once;
    /// the game plays on.
    /// </remarks>
    public DebugLog(string? path = null, TextWriter? errors = null)
    {
        _errors = errors;
        if (path == null) return;
        Path = path;
        KeepPrevious(path);
        try
        {
            // No buffer in the stream: what the writer holds is all there is to lose, and nothing is
            // left for a finaliser to flush onto a full disk.
            var stream = Files.CreateFresh(path);
            _file = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 16 * 1024);
        }
        catch (Exception e) when (IsWriteFault(e)) { GiveUp(e); }
    }

    public string? Path { get; }

    /// <summary>The last run's log is kept under the log's name with this after it.</summary>
    public const string PreviousSuffix = ".1";

    static void KeepPrevious(string path)
    {
        try
        {
            if (Files.Stat(path, followLinks: false).Kind != FileKind.File) return;
            File.Move(path, path + PreviousSuffix, overwrite: true);
        }
        // A folder under the old log's name, a read-only folder: the last log is lost, as before.
        catch (Exception e) when (IsWriteFault(e)) { }
    }

    /// <summary>True once the file could not be written and the log went on in memory only.</summary>
    public bool GaveUpFile { get; private set; }

    /// <summary>The lines written since the log was made (the most recent ones in a long run).</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal void BindClock(Func<long> frame) => _frame = frame;

    public void Write(string line)
    {
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, MemoryLimit / 2);
        _lines.Add(line);
        if (_file == null) return;
        try
        {
            _file.Write(_frame?.Invoke() ?? 0);
            _file.Write('\t');
            _file.WriteLine(line);
        }
        catch (Exception e) when (IsWriteFault(e)) { GiveUp(e); }
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Flush()
    {
        if (_file == null) return;
        try { _file.Flush(); }
        catch (Exception e) when (IsWriteFault(e)) { GiveUp(e); }
    }

    public void Dispose()
    {
        Flush();
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (IsWriteFault(e)) { }
    }

    static bool IsWriteFault(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    void GiveUp(Exception e)
    {
        var file = _file;
        _file = null;
        GaveUpFile = true;
        // Closing flushes what is left, which fails the same way; the file closes all the same.
        try { file?.Dispose(); }
        catch (Exception again) when (IsWriteFault(again)) { }
        try { (_errors ?? Console.Error).WriteLine($"the debug log {Path} cannot be written ({Files.OneLine(e.Message)}); going on without it"); }
        catch (Exception again) when (IsWriteFault(again)) { }
    }
}
