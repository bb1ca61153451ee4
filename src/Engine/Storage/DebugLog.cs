using System.Text;

namespace Parasolance.Engine;

/// <summary>
/// The diagnostic log behaviours write fixed lines to. Nothing in the game reads it; tests do,
/// through <see cref="Lines"/>. With a file, each line is written as "FRAME&lt;tab&gt;TEXT" and
/// flushed at the end of every frame, so a crash keeps what came before.
/// </summary>
public sealed class DebugLog : IDisposable
{
    // Tests read the lines back; a long session keeps only the most recent ones in memory.
    const int MemoryLimit = 100_000;

    readonly List<string> _lines = new();
    readonly StreamWriter? _file;
    Func<long>? _frame;

    public DebugLog(string? path = null)
    {
        if (path == null) return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        Path = path;
    }

    public string? Path { get; }

    /// <summary>The lines written since the log was made (the most recent ones in a long run).</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal void BindClock(Func<long> frame) => _frame = frame;

    public void Write(string line)
    {
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, MemoryLimit / 2);
        _lines.Add(line);
        if (_file != null)
        {
            _file.Write(_frame?.Invoke() ?? 0);
            _file.Write('\t');
            _file.WriteLine(line);
        }
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Flush() => _file?.Flush();

    public void Dispose() => _file?.Dispose();
}
