using System.Numerics;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>
/// Welds nearly equal points: every point closer than the welding distance to a stored point gets that point's id,
/// the earliest stored one first. Ids are consecutive from 0. Not thread-safe.
/// </summary>
/// <remarks>
/// The lookup is a linear scan in id order (outlines are short), run over coordinate columns several points at a
/// time. The squared distance is always (dx² + dy²) + dz² in single precision, in the vector and the scalar path.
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

        // Padded to whole vectors so the scan never needs a bounds-checked tail read.
        int padded = (Math.Max(allocSize, 0) + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
        _x = new float[padded];
        _y = new float[padded];
        _z = new float[padded];
        Slots = Math.Max(allocSize, 0);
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

    private void Find(Vector3 p0, Vector3 p1, out int found0, out int found1)
    {
        found0 = -1;
        found1 = -1;
        int count = _count;
        int i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
        {
            var p0x = new Vector<float>(p0.X);
            var p0y = new Vector<float>(p0.Y);
            var p0z = new Vector<float>(p0.Z);
            var p1x = new Vector<float>(p1.X);
            var p1y = new Vector<float>(p1.Y);
            var p1z = new Vector<float>(p1.Z);
            var limit = new Vector<float>(_bucketSize2);
            ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
            ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
            ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                // In range: the loop stops a whole vector before the count, which never exceeds the columns.
                Vector<float> x = Vector.LoadUnsafe(ref xs, (nuint)i);
                Vector<float> y = Vector.LoadUnsafe(ref ys, (nuint)i);
                Vector<float> z = Vector.LoadUnsafe(ref zs, (nuint)i);
                if (found0 < 0)
                {
                    Vector<float> dx = x - p0x, dy = y - p0y, dz = z - p0z;
                    Vector<float> d2 = (dx * dx) + (dy * dy) + (dz * dz);
                    if (Vector.LessThanAny(d2, limit))
                    {
                        found0 = i + FirstBelow(d2, limit);
                    }
                }

                if (found1 < 0)
                {
                    Vector<float> dx = x - p1x, dy = y - p1y, dz = z - p1z;
                    Vector<float> d2 = (dx * dx) + (dy * dy) + (dz * dz);
                    if (Vector.LessThanAny(d2, limit))
                    {
                        found1 = i + FirstBelow(d2, limit);
                    }
                }

                if (found0 >= 0 && found1 >= 0)
                {
                    return;
                }
            }
        }

        for (; i < count && (found0 < 0 || found1 < 0); i++)
        {
            var stored = new Vector3(_x[i], _y[i], _z[i]);
            if (found0 < 0 && IsNear(stored, p0))
            {
                found0 = i;
            }

            if (found1 < 0 && IsNear(stored, p1))
            {
                found1 = i;
            }
        }
    }

    /// <summary><see cref="Hash(Vector3)"/> of <paramref name="p0"/>, then of <paramref name="p1"/>, in one scan over the stored points.</summary>
    public void Hash(Vector3 p0, Vector3 p1, out int hash0, out int hash1)
    {
        int stored = _count;
        Find(p0, p1, out int found0, out int found1);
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

    private int Find(Vector3 p)
    {
        int count = _count;
        int i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
        {
            var px = new Vector<float>(p.X);
            var py = new Vector<float>(p.Y);
            var pz = new Vector<float>(p.Z);
            var limit = new Vector<float>(_bucketSize2);
            ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
            ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
            ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                // In range: the loop stops a whole vector before the count, which never exceeds the columns.
                Vector<float> dx = Vector.LoadUnsafe(ref xs, (nuint)i) - px;
                Vector<float> dy = Vector.LoadUnsafe(ref ys, (nuint)i) - py;
                Vector<float> dz = Vector.LoadUnsafe(ref zs, (nuint)i) - pz;
                Vector<float> d2 = (dx * dx) + (dy * dy) + (dz * dz);
                if (Vector.LessThanAny(d2, limit))
                {
                    return i + FirstBelow(d2, limit);
                }
            }
        }

        for (; i < count; i++)
        {
            float dx = _x[i] - p.X, dy = _y[i] - p.Y, dz = _z[i] - p.Z;
            if ((dx * dx) + (dy * dy) + (dz * dz) < _bucketSize2)
            {
                return i;
            }
        }

        return -1;
    }

    private static int FirstBelow(Vector<float> d2, Vector<float> limit)
    {
        for (int lane = 0; ; lane++)
        {
            if (d2[lane] < limit[lane])
            {
                return lane;
            }
        }
    }
}
