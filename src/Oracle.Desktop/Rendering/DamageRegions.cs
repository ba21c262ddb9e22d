using Microsoft.Xna.Framework;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The parts of the window a frame draws afresh: the rectangles of everything that changed, where it was and where
/// it is, merged into a few regions that do not overlap. Each region costs a pass over the scene, so rectangles that
/// touch or nearly touch are joined, and past <see cref="MaxRegions"/> the pair that wastes least is joined. When
/// the regions cover more than <see cref="FullShare"/> of the screen, or something asks for it, the whole window is
/// drawn instead. Allocates nothing once its buffer has grown to the busiest frame.
/// </summary>
internal sealed class DamageRegions
{
    public const int MaxRegions = 24;

    /// <summary>Above this share of the screen a full redraw costs no more than the regions, and needs one pass.</summary>
    public const double FullShare = 0.5;

    // Rasterised edges and rounding can reach a pixel past a sprite's exact bounds.
    private const int Margin = 2;

    // Rectangles this close are joined: the pass saved is worth more than the strip between them.
    private const int Near = 6;

    private Rectangle[] _rects = new Rectangle[512];
    private int _count;
    private Rectangle _screen;

    public bool Full { get; private set; }
    public int Count => Full ? 0 : _count;
    public Rectangle this[int i] => _rects[i];

    /// <summary>Pixels the regions cover; the whole screen's for a full redraw.</summary>
    public long Area { get; private set; }

    /// <summary>Starts a frame's damage, clipped to the screen's rectangle in the window.</summary>
    public void Begin(Rectangle screen)
    {
        _screen = screen;
        _count = 0;
        Full = false;
        Area = 0;
    }

    public void MarkFull() => Full = true;

    /// <summary>Adds a changed rectangle, in window pixels.</summary>
    public void Add(int x0, int y0, int x1, int y1)
    {
        if (Full) return;
        x0 = Math.Max(x0 - Margin, _screen.Left);
        y0 = Math.Max(y0 - Margin, _screen.Top);
        x1 = Math.Min(x1 + Margin, _screen.Right);
        y1 = Math.Min(y1 + Margin, _screen.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        if (_count == _rects.Length) Array.Resize(ref _rects, _count * 2);
        _rects[_count++] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Merges the frame's rectangles into its regions, or decides on a full redraw.</summary>
    public void End()
    {
        if (!Full)
        {
            JoinNeighbours();
            while (_count > MaxRegions) JoinCheapestPair();
            long area = 0;
            for (int i = 0; i < _count; i++) area += (long)_rects[i].Width * _rects[i].Height;
            Area = area;
            if (area > FullShare * _screen.Width * _screen.Height) Full = true;
        }
        if (Full) Area = (long)_screen.Width * _screen.Height;
    }

    private void JoinNeighbours()
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < _count; i++)
                for (int j = i + 1; j < _count; j++)
                {
                    if (!Touch(_rects[i], _rects[j])) continue;
                    _rects[i] = Rectangle.Union(_rects[i], _rects[j]);
                    _rects[j] = _rects[--_count];
                    joined = true;
                    j = i;
                }
        }
    }

    private void JoinCheapestPair()
    {
        long best = long.MaxValue;
        int bi = 0, bj = 1;
        for (int i = 0; i < _count; i++)
            for (int j = i + 1; j < _count; j++)
            {
                var u = Rectangle.Union(_rects[i], _rects[j]);
                long waste = (long)u.Width * u.Height - (long)_rects[i].Width * _rects[i].Height - (long)_rects[j].Width * _rects[j].Height;
                if (waste < best) (best, bi, bj) = (waste, i, j);
            }
        _rects[bi] = Rectangle.Union(_rects[bi], _rects[bj]);
        _rects[bj] = _rects[--_count];
        // A joined region may now overlap others.
        JoinNeighbours();
    }

    private static bool Touch(Rectangle a, Rectangle b) =>
        a.Left <= b.Right + Near && b.Left <= a.Right + Near && a.Top <= b.Bottom + Near && b.Top <= a.Bottom + Near;
}
