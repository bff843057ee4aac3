using System.Numerics;

namespace Frakton;

/// <summary>
/// Welds nearly equal points: every point closer than the welding distance to a stored point gets that point's id,
/// the earliest stored one first. Ids are consecutive from 0. Not thread-safe.
/// </summary>
/// <remarks>
/// The lookup is a linear scan in id order (outlines are short) over coordinate columns (<see cref="PointColumns"/>).
/// </remarks>
public sealed class LSHash
{
    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float[] _z;
    private float _bucketSize2;
    private int _count;

    /// <param name="bucketSize">Welding distance (same units as the points).</param>
    /// <param name="allocSize">Number of distinct points the table can hold.</param>
    public LSHash(float bucketSize, int allocSize)
    {
        _bucketSize2 = bucketSize * bucketSize;
        Slots = Math.Max(allocSize, 0);
        _x = new float[Slots];
        _y = new float[Slots];
        _z = new float[Slots];
    }

    private int Slots { get; }

    /// <summary>Number of ids handed out.</summary>
    public int Count => _count;

    /// <summary>
    /// The id of the first stored point whose squared distance to <paramref name="p"/> is below the squared welding
    /// distance; otherwise <paramref name="p"/> is stored under a new id. When the table is full, unmatched points
    /// all get the last id (−1 for a table without slots).
    /// </summary>
    public int Hash(Vector3 p)
    {
        int found = Find(p);
        if (found >= 0)
        {
            return found;
        }

        return Store(p);
    }

    private int Store(Vector3 p)
    {
        if (_count < Slots)
        {
            _x[_count] = p.X;
            _y[_count] = p.Y;
            _z[_count] = p.Z;
            return _count++;
        }

        return _count - 1;
    }

    private bool IsNear(Vector3 stored, Vector3 p)
    {
        float dx = stored.X - p.X, dy = stored.Y - p.Y, dz = stored.Z - p.Z;
        return (dx * dx) + (dy * dy) + (dz * dz) < _bucketSize2;
    }

    /// <summary><see cref="Hash(Vector3)"/> of <paramref name="p0"/>, then of <paramref name="p1"/>.</summary>
    public void Hash(Vector3 p0, Vector3 p1, out int hash0, out int hash1)
    {
        int stored = _count;
        int found0 = Find(p0), found1 = Find(p1);
        hash0 = found0 >= 0 ? found0 : Store(p0);

        // The only point p1 was not compared with is p0, if it was just stored (it has the largest id).
        if (found1 < 0 && _count > stored && IsNear(p0, p1))
        {
            found1 = hash0;
        }

        hash1 = found1 >= 0 ? found1 : Store(p1);
    }

    public void Clear()
    {
        System.Array.Clear(_x, 0, _count);
        System.Array.Clear(_y, 0, _count);
        System.Array.Clear(_z, 0, _count);
        _count = 0;
    }

    public int Capacity() => Slots;

    /// <summary>The stored point of <paramref name="id"/>.</summary>
    internal Vector3 PointOf(int id) => new(_x[id], _y[id], _z[id]);

    /// <summary>Changes the welding distance for the points hashed from now on.</summary>
    internal void SetBucketSize(float bucketSize) => _bucketSize2 = bucketSize * bucketSize;

    private int Find(Vector3 p) => PointColumns.NextWithin(_x, _y, _z, 0, _count, p, _bucketSize2);
}
