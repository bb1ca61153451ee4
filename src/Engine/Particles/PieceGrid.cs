using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// The pieces near an effect's particles, laid on a grid of cells by their boxes, so a particle
/// is tested against the few whose boxes reach its cell. Each cell keeps the pieces in their
/// order in the list, so the first piece that holds a point is the one a point query finds.
/// </summary>
internal sealed class PieceGrid
{
    // A figure's height a cell; a wide effect (rain over a whole stretch) gets larger cells.
    const float Cell = 2f;
    const int MaxCells = 1024;
    // The margin a point query looks into a box with.
    const float Margin = 0.001f;

    Vector2 _min;
    // Every laid box together, with the margin.
    Vector2 _low, _high;
    float _cell = Cell;
    int _cols, _rows;
    int[] _start = new int[1];
    int[] _count = new int[1];
    int[] _pieces = new int[16];

    /// <summary>Lays the pieces on cells covering the area from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Lay(List<NearPiece> near, Vector2 min, Vector2 max)
    {
        _min = min;
        _cell = Cell;
        var size = max - min;
        while ((long)(size.X / _cell + 1) * (long)(size.Y / _cell + 1) > MaxCells) _cell *= 2;
        _cols = (int)(size.X / _cell) + 1;
        _rows = (int)(size.Y / _cell) + 1;
        int cells = _cols * _rows;
        if (_start.Length < cells + 1)
        {
            _start = new int[cells + 1];
            _count = new int[cells];
        }
        Array.Clear(_count, 0, cells);
        _low = new Vector2(float.MaxValue);
        _high = new Vector2(float.MinValue);
        // Two passes: how many pieces each cell holds, then the pieces, in list order.
        for (int i = 0; i < near.Count; i++)
        {
            var box = near[i].Box;
            _low = Vector2.Min(_low, new Vector2(box.LowerBound.X - Margin, box.LowerBound.Y - Margin));
            _high = Vector2.Max(_high, new Vector2(box.UpperBound.X + Margin, box.UpperBound.Y + Margin));
            Span(near[i], out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) _count[r * _cols + c]++;
        }
        int total = 0;
        for (int k = 0; k < cells; k++)
        {
            _start[k] = total;
            total += _count[k];
            _count[k] = 0;
        }
        _start[cells] = total;
        if (_pieces.Length < total) _pieces = new int[Math.Max(total, _pieces.Length * 2)];
        for (int i = 0; i < near.Count; i++)
        {
            Span(near[i], out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                {
                    int k = r * _cols + c;
                    _pieces[_start[k] + _count[k]++] = i;
                }
        }
    }

    void Span(NearPiece n, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Column(n.Box.LowerBound.X - Margin);
        c1 = Column(n.Box.UpperBound.X + Margin);
        r0 = Row(n.Box.LowerBound.Y - Margin);
        r1 = Row(n.Box.UpperBound.Y + Margin);
    }

    int Column(float x) => Math.Clamp((int)MathF.Floor((x - _min.X) / _cell), 0, _cols - 1);
    int Row(float y) => Math.Clamp((int)MathF.Floor((y - _min.Y) / _cell), 0, _rows - 1);

    /// <summary>The first of the pieces whose shape holds the point (a point within the laid area).</summary>
    public Collider? FirstHolding(List<NearPiece> near, Vector2 point)
    {
        // Most rain is above everything it can meet.
        if (point.X < _low.X || point.X > _high.X || point.Y < _low.Y || point.Y > _high.Y) return null;
        int k = Row(point.Y) * _cols + Column(point.X);
        var p = new AVector2(point.X, point.Y);
        for (int j = _start[k], end = _start[k] + _count[k]; j < end; j++)
        {
            var n = near[_pieces[j]];
            // A point query only looks into boxes that the point (give or take its margin) is in.
            if (p.X < n.Box.LowerBound.X - Margin || p.X > n.Box.UpperBound.X + Margin
                || p.Y < n.Box.LowerBound.Y - Margin || p.Y > n.Box.UpperBound.Y + Margin) continue;
            if (n.Piece.TestPoint(ref p)) return n.Collider;
        }
        return null;
    }
}
