using System.Numerics;

namespace Frakton;

/// <summary>
/// Welds nearly equal points: every point closer than the welding distance to a stored point gets that point's id,
/// the earliest stored one first. Ids are consecutive from 0. Not thread-safe.
/// </summary>
public sealed class LSHash
{
    private readonly Vector3[] _buckets;
    private float _bucketSize2;
    private int _count;

    /// <param name="bucketSize">Welding distance (same units as the points).</param>
    /// <param name="allocSize">Number of distinct points the table can hold.</param>
    public LSHash(float bucketSize, int allocSize)
    {
        _bucketSize2 = bucketSize * bucketSize;
        _buckets = new Vector3[allocSize];
    }

    /// <summary>Number of ids handed out.</summary>
    public int Count => _count;

    /// <summary>
    /// The id of the first stored point whose squared distance to <paramref name="p"/> is below the squared welding
    /// distance; otherwise <paramref name="p"/> is stored under a new id. When the table is full, unmatched points
    /// all get the last id (−1 for a table without slots).
    /// </summary>
    public int Hash(Vector3 p)
    {
        ReadOnlySpan<Vector3> stored = _buckets.AsSpan(0, _count);
        for (int i = 0; i < stored.Length; i++)
        {
            if (Vector3.DistanceSquared(stored[i], p) < _bucketSize2)
            {
                return i;
            }
        }

        if (_count < _buckets.Length)
        {
            _buckets[_count] = p;
            return _count++;
        }

        return _count - 1;
    }

    public void Hash(Vector3 p0, Vector3 p1, out int hash0, out int hash1)
    {
        hash0 = Hash(p0);
        hash1 = Hash(p1);
    }

    public void Clear()
    {
        System.Array.Clear(_buckets, 0, _count);
        _count = 0;
    }

    public int Capacity() => _buckets.Length;

    /// <summary>Changes the welding distance for the points hashed from now on.</summary>
    internal void SetBucketSize(float bucketSize) => _bucketSize2 = bucketSize * bucketSize;
}
