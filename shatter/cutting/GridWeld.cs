using System.Numerics;

namespace Frakton;

/// <summary>
/// Welds points exactly as <see cref="LSHash"/> does (a point gets the smallest id of the stored points closer than
/// the welding distance, otherwise a new one), but finds the candidates in a grid whose cells are twice that distance
/// wide: a point's near points lie in its own cell or the 7 others on the sides of the cell it is closest to, so
/// welding n points takes time linear in n for any spread of points.
/// Allocates as it grows; not thread-safe.
/// </summary>
internal sealed class GridWeld
{
    private readonly double _cellSize;
    private readonly float _distance2;
    private readonly Dictionary<long, int> _cellHead;
    private readonly List<Vector3> _points;
    private readonly List<int> _nextInCell;

    /// <param name="distance">Welding distance (same units as the points), above zero.</param>
    /// <param name="capacity">Expected number of distinct points.</param>
    public GridWeld(float distance, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(distance);
        _cellSize = 2.0 * distance;
        _distance2 = distance * distance;
        _cellHead = new(capacity);
        _points = new(capacity);
        _nextInCell = new(capacity);
    }

    /// <summary>Number of ids handed out.</summary>
    public int Count => _points.Count;

    /// <summary>The id of the stored point with the smallest id closer than the welding distance, or a new id for <paramref name="p"/>.</summary>
    public int Hash(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            // Nothing is near a point that is not finite; it is never found again either.
            _points.Add(p);
            _nextInCell.Add(-1);
            return _points.Count - 1;
        }

        (long cx, int ox) = Cell(p.X);
        (long cy, int oy) = Cell(p.Y);
        (long cz, int oz) = Cell(p.Z);
        int found = int.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            long key = Key(cx + ((corner & 1) * ox), cy + (((corner >> 1) & 1) * oy), cz + (((corner >> 2) & 1) * oz));
            if (!_cellHead.TryGetValue(key, out int id))
            {
                continue;
            }

            for (; id >= 0; id = _nextInCell[id])
            {
                if (id < found && Vector3.DistanceSquared(_points[id], p) < _distance2)
                {
                    found = id;
                }
            }
        }

        if (found != int.MaxValue)
        {
            return found;
        }

        int added = _points.Count;
        _points.Add(p);
        long own = Key(cx, cy, cz);
        _nextInCell.Add(_cellHead.TryGetValue(own, out int head) ? head : -1);
        _cellHead[own] = added;
        return added;
    }

    /// <summary>The cell along one axis and the side (−1 or +1) of the neighbour the coordinate lies closer to.</summary>
    private (long Cell, int Side) Cell(float coordinate)
    {
        // Far-out coordinates saturate into the outermost cells, which only makes those cells fuller.
        double scaled = coordinate / _cellSize;
        double floor = Math.Floor(scaled);
        return ((long)floor, scaled - floor < 0.5 ? -1 : 1);
    }

    // 21 bits per axis: cells that share a key only share a list, and every candidate is still measured.
    private static long Key(long x, long y, long z) => (x & 0x1FFFFF) | ((y & 0x1FFFFF) << 21) | ((z & 0x1FFFFF) << 42);
}
