using System.Globalization;
using System.Numerics;
using System.Text;

namespace Parasolance.Engine;

/// <summary>A fault in an input file, with its file and line.</summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Recorded input, one line per frame: <c>120x Right</c> (120 frames with Right held),
/// <c>Right Up</c>, <c>30x</c> (nothing held), <c>pointer:down:320,180</c>,
/// <c>touch:1:began:100,300</c>, <c>restart</c> (the pause panel's restart). Blank lines and
/// <c>#</c> comments are skipped.
/// </summary>
public sealed class InputScript
{
    readonly List<(int Count, InputFrame Frame)> _runs;

    InputScript(List<(int, InputFrame)> runs) => _runs = runs;

    /// <summary>Frames in the whole script.</summary>
    public long FrameCount { get; private init; }

    /// <summary>The longest input file read: hours of play changing every frame.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Reads a plain file of at most <see cref="MaxFileBytes"/>; a pipe or a device is never read.</summary>
    public static InputScript Load(string path)
    {
        string shown = ContentReader.Shown(path, 200);
        var read = Files.Read(path, MaxFileBytes);
        if (read.Bytes == null)
            throw new InputScriptException(read.Trouble == ReadTrouble.Missing ? $"{shown}: cannot be read: it does not exist" : $"{shown}: cannot be read ({read.Why})");
        var lines = new List<string>();
        using (var reader = new StreamReader(new MemoryStream(read.Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            for (string? line; (line = reader.ReadLine()) != null;) lines.Add(line);
        return Parse(lines, shown);
    }

    public static InputScript Parse(IEnumerable<string> lines, string source = "input")
    {
        var runs = new List<(int, InputFrame)>();
        long total = 0;
        int lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var items = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (items.Length == 0) continue;
            int count = 1;
            int start = 0;
            var first = items[0];
            if (first.Length > 1 && first[^1] == 'x' && first.AsSpan(0, first.Length - 1).IndexOfAnyExceptInRange('0', '9') < 0)
            {
                if (!int.TryParse(first.AsSpan(0, first.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw new InputScriptException($"{source}:{lineNo}: the repeat count '{Shown(first)}' is too large (at most {int.MaxValue}x)");
                if (n <= 0) throw new InputScriptException($"{source}:{lineNo}: a repeat count must be at least 1, not '{Shown(first)}'");
                count = n;
                start = 1;
            }
            var frame = new InputFrame();
            for (int i = start; i < items.Length; i++)
                ParseItem(items[i], frame, source, lineNo);
            runs.Add((count, frame));
            total += count;
        }
        return new InputScript(runs) { FrameCount = total };
    }

    static void ParseItem(string item, InputFrame frame, string source, int lineNo)
    {
        if (item == "restart") { frame.Restart = true; return; }
        if (item.StartsWith("pointer:", StringComparison.Ordinal))
        {
            var parts = item.Split(':');
            if (parts.Length != 3 || parts[1] is not ("down" or "up"))
                throw new InputScriptException($"{source}:{lineNo}: '{Shown(item)}' is not pointer:down:X,Y or pointer:up:X,Y");
            frame.Pointer.Add(new PointerEvent(parts[1] == "down" ? PointerAction.Down : PointerAction.Up, ParsePoint(parts[2], item, source, lineNo)));
            return;
        }
        if (item.StartsWith("touch:", StringComparison.Ordinal))
        {
            var parts = item.Split(':');
            if (parts.Length != 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                throw new InputScriptException($"{source}:{lineNo}: '{Shown(item)}' is not touch:ID:PHASE:X,Y");
            TouchPhase phase = parts[2] switch
            {
                "began" => TouchPhase.Began,
                "moved" => TouchPhase.Moved,
                "stationary" => TouchPhase.Stationary,
                "ended" => TouchPhase.Ended,
                "cancelled" => TouchPhase.Cancelled,
                _ => throw new InputScriptException($"{source}:{lineNo}: '{Shown(parts[2])}' in '{Shown(item)}' is not began, moved, stationary, ended or cancelled"),
            };
            frame.Touches.Add(new Touch(id, phase, ParsePoint(parts[3], item, source, lineNo)));
            return;
        }
        if (KeysByName.TryGetValue(item, out var key)) { frame.Held.Add(key); return; }
        // Enum parsing would read "Left,Right" as flags and give some other key.
        if (item.Contains(',') && item.Split(',').All(KeysByName.ContainsKey))
            throw new InputScriptException($"{source}:{lineNo}: '{Shown(item)}' is not a single key name; keys held together go apart with spaces");
        throw new InputScriptException($"{source}:{lineNo}: '{Shown(item)}' is not a key name");
    }

    static string Shown(string text) => ContentReader.Shown(text, 60);

    /// <summary>Key names exactly as written, one key each.</summary>
    static readonly Dictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    static Vector2 ParsePoint(string text, string item, string source, int lineNo)
    {
        var xy = text.Split(',');
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new InputScriptException($"{source}:{lineNo}: '{Shown(item)}' needs a position X,Y in virtual-screen pixels");
    }

    /// <summary>The frames one by one.</summary>
    public IEnumerable<InputFrame> Frames()
    {
        foreach (var (count, frame) in _runs)
            for (int i = 0; i < count; i++)
                yield return frame;
    }

    /// <summary>One frame as a line of the format, without the repeat count.</summary>
    public static string FormatFrame(InputFrame frame) => Format(frame, 1, run: false);

    /// <summary>A run of <paramref name="count"/> frames like this one as a line of the format (<c>120x Right</c>, <c>30x</c>, <c>1x</c>).</summary>
    public static string FormatRun(InputFrame frame, int count) => Format(frame, count, run: true);

    // Built in one builder kept per thread, with the keys' names made once: a run recorded as the
    // hero plays costs its line and nothing else.
    [ThreadStatic] static StringBuilder? t_line;
    static readonly string?[] KeyNames = NamesByValue();

    static string?[] NamesByValue()
    {
        var names = new string?[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        foreach (var k in Enum.GetValues<Key>()) names[(int)k] = k.ToString();
        return names;
    }

    static string Format(InputFrame frame, int count, bool run)
    {
        var sb = t_line ??= new StringBuilder(64);
        sb.Clear();
        if (run && count != 1) sb.Append(count).Append('x');
        int held = frame.Held.Count;
        Span<Key> keys = held <= 64 ? stackalloc Key[held] : new Key[held];
        int n = 0;
        foreach (var key in frame.Held) keys[n++] = key;
        keys.Sort();
        foreach (var key in keys)
            Append(sb, ((uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : null) ?? key.ToString());
        foreach (var p in frame.Pointer)
            Append(sb, $"pointer:{(p.Action == PointerAction.Down ? "down" : "up")}:{Num(p.Position.X)},{Num(p.Position.Y)}");
        foreach (var t in frame.Touches)
            Append(sb, $"touch:{t.Id}:{t.Phase.ToString().ToLowerInvariant()}:{Num(t.Position.X)},{Num(t.Position.Y)}");
        if (frame.Restart) Append(sb, "restart");
        if (run && sb.Length == 0) return "1x";
        return sb.ToString();

        static void Append(StringBuilder sb, string s)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(s);
        }
        static string Num(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Writes the session's input in the script format, one run of identical frames per line.
/// Each finished run is written out at once, so a crash loses at most the run under way. A
/// write that fails (a full disk) ends the recording, never the game: <see cref="Fault"/> says why.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    StreamWriter? _writer;
    string? _line;
    int _count;

    /// <param name="game">The game's name, for the file's first line.</param>
    public InputRecorder(string path, string? game = null)
    {
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        _writer.WriteLine(game == null ? "# Input, one line per frame" : $"# {game} input, one line per frame");
        _writer.Flush();
    }

    /// <summary>Why the recording stopped early; null while it is whole.</summary>
    public string? Fault { get; private set; }

    /// <summary>Frames written out so far.</summary>
    public long FramesWritten { get; private set; }

    public void Record(InputFrame frame)
    {
        var line = InputScript.FormatFrame(frame);
        if (line == _line) { _count++; return; }
        WriteRun();
        _line = line;
        _count = 1;
    }

    void WriteRun()
    {
        if (_line == null || _writer == null) return;
        try
        {
            _writer.WriteLine(_count == 1 ? (_line.Length == 0 ? "1x" : _line) : $"{_count}x {_line}".TrimEnd());
            _writer.Flush();
            FramesWritten += _count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault = e.Message;
            Close();
        }
    }

    /// <summary>Writes the run under way and closes the file.</summary>
    public void Finish()
    {
        WriteRun();
        _line = null;
        Close();
    }

    void Close()
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fault ??= e.Message; }
    }

    public void Dispose() => Finish();
}
