using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Shares a request's fragment total out over its gathered meshes, keyed by mesh <see cref="MeshObject._id"/>. Every
/// fragment of a non-negative total is handed out; a negative total counts as none.
/// </summary>
internal static class FragmentSplit
{
    /// <summary>
    /// <paramref name="total"/> / n to every record, then each fragment left over to a record drawn from all but the
    /// last one (the only one, when there is a single record).
    /// </summary>
    public static void Even(List<MeshObject> records, int total, RandomSource random, Dictionary<int, int> into)
    {
        int n = records.Count;
        if (n == 0)
        {
            return;
        }

        total = Math.Max(total, 0);
        int each = total / n;
        foreach (MeshObject record in records)
        {
            into[record._id] = each;
        }

        for (int left = total - (each * n); left > 0; left--)
        {
            into[records[random.Range(0, n - 1)]._id]++;
        }
    }

    /// <summary>
    /// Each record's share of <paramref name="total"/> in proportion to its <see cref="MeshObject._distanceRatio"/>,
    /// truncated, then what truncation left over one by one in list order, round and round. With no weight at all
    /// the whole total is dealt that way.
    /// </summary>
    public static void Weighted(List<MeshObject> records, int total, Dictionary<int, int> into)
    {
        int n = records.Count;
        if (n == 0)
        {
            return;
        }

        total = Math.Max(total, 0);
        double weights = 0;
        foreach (MeshObject record in records)
        {
            weights += record._distanceRatio;
        }

        // In double precision the truncated shares never add up to more than the total.
        int handed = 0;
        foreach (MeshObject record in records)
        {
            int share = weights > 0 ? (int)(record._distanceRatio / weights * total) : 0;
            into[record._id] = share;
            handed += share;
        }

        for (int i = 0; handed < total; i = (i + 1) % n, handed++)
        {
            into[records[i]._id]++;
        }
    }
}
