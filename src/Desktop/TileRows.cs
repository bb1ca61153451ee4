using Parasolance.Engine;
using Num = System.Numerics;

namespace Parasolance.Desktop;

/// <summary>
/// A tile layer's tiles cut into runs: stretches of the list on one row going left to right (a
/// terrain's tiles come row by row). Drawing looks only at the part of each run in view, in the
/// list's own order, so tiles that overlap cover each other as before.
/// </summary>
internal sealed class TileRows
{
    public readonly record struct Run(int Start, int End, float Y);

    public readonly List<Run> Runs = new();
    public readonly int Count;
    /// <summary>The farthest any picture of the layer reaches from its tile's point, in units.</summary>
    public readonly float Reach;
    readonly float[] _x;

    public TileRows(List<(Num.Vector2 Offset, Sprite Sprite)> tiles)
    {
        Count = tiles.Count;
        _x = new float[Count];
        int start = 0;
        for (int i = 0; i < Count; i++)
        {
            var (offset, sprite) = tiles[i];
            _x[i] = offset.X;
            Reach = MathF.Max(Reach, (sprite.Rect.W + sprite.Rect.H) / sprite.PixelsPerUnit);
            if (i > start && (offset.Y != tiles[start].Offset.Y || offset.X < _x[i - 1]))
            {
                Runs.Add(new Run(start, i, tiles[start].Offset.Y));
                start = i;
            }
        }
        if (Count > start) Runs.Add(new Run(start, Count, tiles[start].Offset.Y));
    }

    /// <summary>The tiles whose points lie in the box, in the layer's order.</summary>
    public void InView(Num.Vector2 lo, Num.Vector2 hi, List<int> into)
    {
        into.Clear();
        foreach (var run in Runs)
        {
            if (run.Y < lo.Y || run.Y > hi.Y) continue;
            // The run goes left to right: its tiles in view are one stretch of it.
            for (int i = FirstAtOrRightOf(run, lo.X); i < run.End && _x[i] <= hi.X; i++) into.Add(i);
        }
    }

    /// <summary>The first tile of the run at or right of x.</summary>
    int FirstAtOrRightOf(Run run, float x)
    {
        int lo = run.Start, hi = run.End;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_x[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
