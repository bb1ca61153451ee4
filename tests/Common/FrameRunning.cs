using Parasolance.Engine;

namespace Parasolance.Tests.Common;

/// <summary>Frames at the headless rate, with keys held or nothing pressed.</summary>
public static class Frames
{
    public static void Run(this World w, int n, InputFrame? input = null)
    {
        for (int i = 0; i < n; i++) w.Frame(input ?? InputFrame.Empty, 1f / 60f);
    }

    public static InputFrame Keys(params Key[] keys)
    {
        var f = new InputFrame();
        foreach (var k in keys) f.Held.Add(k);
        return f;
    }
}
