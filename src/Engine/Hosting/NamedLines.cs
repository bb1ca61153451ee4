using System.Text;

namespace Parasolance.Engine;

/// <summary>
/// Standard error as the player sees it: every line starts with the game's name
/// ("NAME: the debug log ... cannot be written"). The engine's parts write their lines
/// bare; the launcher gives them this writer, so only it knows the game's name.
/// </summary>
public sealed class NamedLines(TextWriter inner, string name) : TextWriter
{
    readonly string _prefix = name + ": ";
    bool _lineStart = true;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        if (_lineStart && value is not ('\n' or '\r')) inner.Write(_prefix);
        inner.Write(value);
        _lineStart = value == '\n';
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        int start = 0;
        while (start < value.Length)
        {
            int end = value.IndexOf('\n', start);
            var part = end < 0 ? value.AsSpan(start) : value.AsSpan(start, end - start + 1);
            if (_lineStart && part[0] != '\n') inner.Write(_prefix);
            inner.Write(part);
            _lineStart = part[^1] == '\n';
            start += part.Length;
        }
    }

    public override void WriteLine(string? value) => Write((value ?? "") + NewLine);

    public override void Flush() => inner.Flush();
}
