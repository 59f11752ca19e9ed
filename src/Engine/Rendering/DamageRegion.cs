namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The screen's damage as a few rectangles that do not overlap: every rectangle added is marked on
/// a grid of square cells, and the marked cells are read back row by row as runs, a run going on
/// down as long as the rows below have the very same run. Where that gives too many rectangles,
/// the two whose joining adds the least area are joined (with any the join then overlaps) until few
/// enough remain. A bounding box would hold everything between the pieces too: the menu's water
/// band, its logo and a fish passing under them came to a box of 1280 x 245 pixels where they cover
/// half of that. Nothing is allocated once the arrays have grown.
/// </summary>
public sealed class DamageRegion
{
    /// <summary>The most rectangles the region is made of.</summary>
    public const int MostRects = 16;

    /// <summary>The finest cells, in pixels a side.</summary>
    public const int FinestCell = 8;

    /// <summary>Damage over this share of the screen is drawn whole: clipping to many pieces would cost more than it saves.</summary>
    private const float WholeShare = 0.6f;

    /// <summary>The most rectangles read from the cells before they are joined; more, and the cells grow.</summary>
    private const int MostRead = 2 * MostRects;

    private RectPixels[] _added = new RectPixels[64];
    private int _addedCount;
    private readonly RectPixels[] _rects = new RectPixels[MostRead];
    private int _rectCount;
    private bool[] _cells = [];
    private int[] _runs = [], _nextRuns = [];
    private int _width, _height;

    /// <summary>The whole screen must be drawn: the damage covers most of it.</summary>
    public bool Whole { get; private set; }

    /// <summary>The rectangles, in screen pixels from the top left, after <see cref="Build"/>; none when nothing was added.</summary>
    public ReadOnlySpan<RectPixels> Rects => _rects.AsSpan(0, _rectCount);

    /// <summary>Starts a frame's damage on a screen of the size.</summary>
    public void Clear(int width, int height)
    {
        _width = width;
        _height = height;
        _addedCount = 0;
        _rectCount = 0;
        Whole = false;
    }

    public void Add(RectPixels r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (_addedCount == _added.Length) Array.Resize(ref _added, _added.Length * 2);
        _added[_addedCount++] = r;
    }

    /// <summary>Makes the rectangles from what was added since <see cref="Clear"/>.</summary>
    public void Build()
    {
        _rectCount = 0;
        if (_addedCount == 0 || _width <= 0 || _height <= 0) return;
        var cell = FinestCell;
        while (!TryCells(cell)) cell *= 2;
        while (_rectCount > MostRects) JoinClosest();
        long area = 0;
        for (var i = 0; i < _rectCount; i++) area += (long)_rects[i].Width * _rects[i].Height;
        if (area > WholeShare * _width * _height)
        {
            Whole = true;
            _rectCount = 0;
        }
    }

    /// <summary>Marks the added rectangles on cells of <paramref name="cell"/> pixels and reads them back; false when that takes too many rectangles.</summary>
    private bool TryCells(int cell)
    {
        var columns = (_width + cell - 1) / cell;
        var rows = (_height + cell - 1) / cell;
        if (_cells.Length < columns * rows) _cells = new bool[columns * rows];
        Array.Clear(_cells, 0, columns * rows);
        for (var i = 0; i < _addedCount; i++)
        {
            var r = _added[i];
            var x0 = Math.Max(0, r.X / cell);
            var y0 = Math.Max(0, r.Y / cell);
            var x1 = Math.Min(columns, (r.X + r.Width + cell - 1) / cell);
            var y1 = Math.Min(rows, (r.Y + r.Height + cell - 1) / cell);
            for (var y = y0; y < y1; y++) Array.Fill(_cells, true, y * columns + x0, Math.Max(0, x1 - x0));
        }
        // Runs of the row above as (first column, end column, rectangle) triples, then this row's.
        var most = 3 * (columns / 2 + 1);
        if (_runs.Length < most)
        {
            _runs = new int[most];
            _nextRuns = new int[most];
        }
        var runCount = 0;
        _rectCount = 0;
        for (var y = 0; y < rows; y++)
        {
            var nextCount = 0;
            var above = 0; // runs of the row above are in order, as this row's are
            for (var x = 0; x < columns;)
            {
                if (!_cells[y * columns + x]) { x++; continue; }
                var start = x;
                while (x < columns && _cells[y * columns + x]) x++;
                while (above < runCount && _runs[above + 1] <= start) above += 3;
                int index;
                if (above < runCount && _runs[above] == start && _runs[above + 1] == x)
                {
                    index = _runs[above + 2];
                    var grown = _rects[index];
                    _rects[index] = grown with { Height = Math.Min(_height, (y + 1) * cell) - grown.Y };
                }
                else
                {
                    if (_rectCount == MostRead) return false;
                    index = _rectCount++;
                    _rects[index] = new RectPixels(start * cell, y * cell, Math.Min(_width, x * cell) - start * cell, Math.Min(_height, (y + 1) * cell) - y * cell);
                }
                _nextRuns[nextCount++] = start;
                _nextRuns[nextCount++] = x;
                _nextRuns[nextCount++] = index;
            }
            (_runs, _nextRuns) = (_nextRuns, _runs);
            runCount = nextCount;
        }
        return true;
    }

    /// <summary>Joins the two rectangles whose union adds the least area, and then every one the union overlaps.</summary>
    private void JoinClosest()
    {
        var best = long.MaxValue;
        int bi = 0, bj = 1;
        for (var i = 0; i < _rectCount; i++)
            for (var j = i + 1; j < _rectCount; j++)
            {
                var added = Area(Union(_rects[i], _rects[j])) - Area(_rects[i]) - Area(_rects[j]);
                if (added < best) { best = added; bi = i; bj = j; }
            }
        var joined = Union(_rects[bi], _rects[bj]);
        _rects[bj] = _rects[--_rectCount]; // bi < bj, so bi keeps its place
        _rects[bi] = _rects[--_rectCount];
        for (var i = 0; i < _rectCount; i++)
        {
            if (!Overlap(_rects[i], joined)) continue;
            joined = Union(joined, _rects[i]);
            _rects[i] = _rects[--_rectCount];
            i = -1; // the larger one may now overlap others
        }
        _rects[_rectCount++] = joined;
    }

    private static long Area(RectPixels r) => (long)r.Width * r.Height;

    private static bool Overlap(RectPixels a, RectPixels b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static RectPixels Union(RectPixels a, RectPixels b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new RectPixels(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
