using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The render textures the text pictures share: a few square pages cut into shelves of rows rounded
/// up to 8 pixels, each shelf holding pictures side by side, and a page of its own for a picture
/// larger than a page. A frame's texts then draw from one or two textures instead of one each. A
/// picture let go leaves its span free for the next of its shelf's height; an emptied shelf at the top
/// of a page goes back to the page.
/// </summary>
internal sealed class TextPages : IDisposable
{
    public const int Side = 1024;
    private const int MaxPages = 4;
    private const int RowStep = 8;

    private readonly List<Page> _pages = new();

    /// <summary>Pages held now.</summary>
    public int Count => _pages.Count;

    /// <summary>A place for a picture of the size, or false when every page is full (or the driver made none).</summary>
    public bool TryTake(int width, int height, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0) return false;
        if (width > Side || height > Side) return TakeOwnPage(width, height, out slot);
        var rows = (height + RowStep - 1) / RowStep * RowStep;
        foreach (var page in _pages)
            if (!page.Own && page.TryTake(width, rows, out slot)) return true;
        var shared = 0;
        foreach (var page in _pages) if (!page.Own) shared++;
        if (shared >= MaxPages) return false;
        var made = Page.Make(Side, Side, own: false);
        if (made is null) return false;
        _pages.Add(made);
        return made.TryTake(width, rows, out slot);
    }

    private bool TakeOwnPage(int width, int height, out Slot slot)
    {
        slot = default;
        var page = Page.Make(width, height, own: true);
        if (page is null) return false;
        _pages.Add(page);
        return page.TryTake(width, height, out slot);
    }

    /// <summary>Gives a picture's place back; a page of its own goes at once.</summary>
    public void Give(in Slot slot)
    {
        var page = slot.Page;
        if (page.Own)
        {
            page.Unload();
            _pages.Remove(page);
            return;
        }
        page.Give(slot);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Unload();
        _pages.Clear();
    }

    /// <summary>A picture's place: its page and its rectangle there, rows from the top.</summary>
    public readonly record struct Slot(Page Page, int X, int Y, int Width, int Height, int Rows)
    {
        public RenderTexture2D Target => Page.Target;
    }

    public sealed class Page
    {
        private readonly List<Shelf> _shelves = new();
        private int _top;

        private Page(RenderTexture2D target, bool own)
        {
            Target = target;
            Own = own;
        }

        public RenderTexture2D Target { get; }
        public bool Own { get; }
        private int Width => Target.Texture.Width;
        private int Height => Target.Texture.Height;

        public static Page? Make(int width, int height, bool own)
        {
            var target = RenderTargets.Load(width, height);
            return target.Id == 0 ? null : new Page(target, own);
        }

        public bool TryTake(int width, int rows, out Slot slot)
        {
            foreach (var shelf in _shelves)
                if (shelf.Rows == rows && shelf.TryTake(width, out var x))
                {
                    slot = new Slot(this, x, shelf.Y, width, Math.Min(rows, Height), rows);
                    return true;
                }
            if (_top + rows > Height && !(Own && _top == 0))
            {
                slot = default;
                return false;
            }
            var made = new Shelf(_top, rows, Width);
            _shelves.Add(made);
            _top += rows;
            made.TryTake(width, out var at);
            slot = new Slot(this, at, made.Y, width, Math.Min(rows, Height), rows);
            return true;
        }

        public void Give(in Slot slot)
        {
            foreach (var shelf in _shelves)
                if (shelf.Y == slot.Y)
                {
                    shelf.Give(slot.X, slot.Width);
                    break;
                }
            // Empty shelves at the top of the page go back to it, for pictures of any height.
            while (_shelves.Count > 0 && _shelves[^1].Empty)
            {
                _top = _shelves[^1].Y;
                _shelves.RemoveAt(_shelves.Count - 1);
            }
        }

        public void Unload() => Raylib_cs.Raylib.UnloadRenderTexture(Target);
    }

    /// <summary>One row of pictures of one height: the free spans, left to right.</summary>
    private sealed class Shelf(int y, int rows, int width)
    {
        private readonly List<(int X, int Width)> _free = [(0, width)];
        private readonly int _width = width;

        public int Y { get; } = y;
        public int Rows { get; } = rows;
        public bool Empty => _free.Count == 1 && _free[0] == (0, _width);

        public bool TryTake(int width, out int x)
        {
            for (var i = 0; i < _free.Count; i++)
            {
                var span = _free[i];
                if (span.Width < width) continue;
                x = span.X;
                if (span.Width == width) _free.RemoveAt(i);
                else _free[i] = (span.X + width, span.Width - width);
                return true;
            }
            x = 0;
            return false;
        }

        public void Give(int x, int width)
        {
            var i = 0;
            while (i < _free.Count && _free[i].X < x) i++;
            _free.Insert(i, (x, width));
            // Joins the span with its neighbours where they touch.
            if (i + 1 < _free.Count && _free[i].X + _free[i].Width == _free[i + 1].X)
            {
                _free[i] = (_free[i].X, _free[i].Width + _free[i + 1].Width);
                _free.RemoveAt(i + 1);
            }
            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == _free[i].X)
            {
                _free[i - 1] = (_free[i - 1].X, _free[i - 1].Width + _free[i].Width);
                _free.RemoveAt(i);
            }
        }
    }
}
