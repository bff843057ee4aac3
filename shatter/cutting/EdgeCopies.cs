using System.Numerics;

namespace Frakton;

/// <summary>
/// The mesh edges a plane cut has crossed, each with the outline point its crossing became, found again by the
/// positions of their ends. Copies of one edge (hard edges, cap borders, faces with their own corners) whose ends
/// differ by a rounding step cross the plane at points that can lie far apart along an edge nearly parallel to the
/// plane; matched by their ends, they share one point and the outline closes without welding points loosely.
/// Reused from cut to cut; not thread-safe.
/// </summary>
internal sealed class EdgeCopies
{
    // An edge is stored as its midpoint (searched in columns) and half its direction (either sign).
    private float[] _midX = [];
    private float[] _midY = [];
    private float[] _midZ = [];
    private Vector3[] _half = [];
    private int[] _point = [];
    private int _count;
    private float _distance2;

    /// <summary>Forgets every edge and sets how far the ends of two copies may lie apart.</summary>
    public void Clear(float distance)
    {
        _count = 0;
        _distance2 = distance * distance;
    }

    /// <summary>
    /// The outline point of a stored edge whose ends lie within about the distance of <paramref name="a"/> and
    /// <paramref name="b"/> (in either order): its midpoint and half its direction, either way, each within it. −1
    /// when there is none.
    /// </summary>
    public int Find(Vector3 a, Vector3 b)
    {
        Vector3 mid = (a + b) * 0.5f, half = (b - a) * 0.5f;

        // Ends within d of each other put the midpoints within d and the half directions within d as well.
        for (int i = PointColumns.NextWithin(_midX, _midY, _midZ, 0, _count, mid, _distance2); i >= 0;
            i = PointColumns.NextWithin(_midX, _midY, _midZ, i + 1, _count, mid, _distance2))
        {
            float along = MathF.Min(Vector3.DistanceSquared(_half[i], half), Vector3.DistanceSquared(_half[i], -half));
            if (along < _distance2)
            {
                return _point[i];
            }
        }

        return -1;
    }

    /// <summary>Stores the edge from <paramref name="a"/> to <paramref name="b"/> with the outline point its crossing became.</summary>
    public void Add(Vector3 a, Vector3 b, int point)
    {
        if (_count == _midX.Length)
        {
            int size = Math.Max(64, 2 * _midX.Length);
            System.Array.Resize(ref _midX, size);
            System.Array.Resize(ref _midY, size);
            System.Array.Resize(ref _midZ, size);
            System.Array.Resize(ref _half, size);
            System.Array.Resize(ref _point, size);
        }

        Vector3 mid = (a + b) * 0.5f;
        _midX[_count] = mid.X;
        _midY[_count] = mid.Y;
        _midZ[_count] = mid.Z;
        _half[_count] = (b - a) * 0.5f;
        _point[_count++] = point;
    }
}
