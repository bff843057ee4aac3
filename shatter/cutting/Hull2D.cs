using System.Globalization;
using System.Numerics;

namespace Frakton.Utils;

/// <summary>2D convex hulls by Andrew's monotone chain. Pure; any thread.</summary>
public class Hull2D
{
    // Created on first use without a lock: creating it twice is harmless.
    private static PointOrder? _order;

    /// <summary>
    /// The convex hull of <paramref name="Pnts"/> (sorted in place), counter-clockwise and closed: for two or more
    /// distinct points the last entry repeats the first. Collinear points are dropped, and so are points that are
    /// not finite and repeats of a point; no point gives an empty array, one distinct point that point alone.
    /// </summary>
    public static Vector2[] ChainHull2D(Vector2[] Pnts)
    {
        ArgumentNullException.ThrowIfNull(Pnts);
        Sort(Pnts);
        Vector2[] points = DistinctFinite(Pnts);
        int n = points.Length;
        var hull = new Vector2[2 * n];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && !(Hull2DCross(hull[k - 2], hull[k - 1], points[i]) > 0f))
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && !(Hull2DCross(hull[k - 2], hull[k - 1], points[i]) > 0f))
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return hull[..k];
    }

    /// <summary>
    /// The sorted points without those that are not finite (a NaN cross product would keep them on the hull) and
    /// without repeats (two equal points made a closed path of three); the array itself when it has neither.
    /// </summary>
    private static Vector2[] DistinctFinite(Vector2[] sorted)
    {
        int kept = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            if (Keeps(sorted, i))
            {
                kept++;
            }
        }

        if (kept == sorted.Length)
        {
            return sorted;
        }

        var points = new Vector2[kept];
        for (int i = 0, j = 0; i < sorted.Length; i++)
        {
            if (Keeps(sorted, i))
            {
                points[j++] = sorted[i];
            }
        }

        return points;
    }

    // Sorting puts equal points side by side, so a repeat is an equal left neighbour.
    private static bool Keeps(Vector2[] sorted, int i) =>
        float.IsFinite(sorted[i].X) && float.IsFinite(sorted[i].Y) && (i == 0 || sorted[i] != sorted[i - 1]);

    /// <summary>Sorts by ascending x, ties by ascending y.</summary>
    public static void Sort(Vector2[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array.Sort(array, _order ??= new PointOrder());
    }

    /// <summary>The z of the 2D cross product (A − O) × (B − O): positive when O, A, B turn counter-clockwise.</summary>
    public static float Hull2DCross(Vector2 O, Vector2 A, Vector2 B) => ((A.X - O.X) * (B.Y - O.Y)) - ((A.Y - O.Y) * (B.X - O.X));

    /// <summary>Logs every point as information, "V: " and its text.</summary>
    public static void DumpArray(Vector2[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        foreach (Vector2 p in array)
        {
            CuttingHost.Log(string.Create(CultureInfo.InvariantCulture, $"V: ({p.X:F1}, {p.Y:F1})"));
        }
    }

    private sealed class PointOrder : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b)
        {
            int byX = a.X.CompareTo(b.X);
            return byX != 0 ? byX : a.Y.CompareTo(b.Y);
        }
    }
}
