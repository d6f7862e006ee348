using System.Numerics;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The points a line stamps: it walks the integer points from start to end by Bresenham's rule
/// and gives every (step + 1)-th one, step being half the brush size, so the first stamp falls on
/// the (step + 1)-th point and the end point only when it falls on that rhythm. Allocates nothing.
/// </summary>
internal struct StrokeWalk
{
    private long _x, _y;
    private readonly long _x1, _y1, _dx, _dy;
    private readonly int _sx, _sy, _step;
    private long _err;
    private int _counter;
    private bool _done;

    public StrokeWalk(Vector2 start, Vector2 end, int brushSize)
    {
        _x = (int)start.X;
        _y = (int)start.Y;
        _x1 = (int)end.X;
        _y1 = (int)end.Y;
        _dx = Math.Abs(_x1 - _x);
        _dy = Math.Abs(_y1 - _y);
        _sx = _x1 > _x ? 1 : -1;
        _sy = _y1 > _y ? 1 : -1;
        _err = _dx - _dy;
        _step = brushSize / 2;
    }

    /// <summary>The next point to stamp; false when the walk has passed the end.</summary>
    public bool Next(out int x, out int y)
    {
        while (!_done)
        {
            _counter++;
            var stamp = _counter > _step;
            if (stamp) _counter = 0;
            x = (int)_x;
            y = (int)_y;
            _done = _x == _x1 && _y == _y1;
            var e2 = 2 * _err;
            if (e2 > -_dy) { _err -= _dy; _x += _sx; }
            if (e2 < _dx) { _err += _dx; _y += _sy; }
            if (stamp) return true;
        }
        x = y = 0;
        return false;
    }
}
