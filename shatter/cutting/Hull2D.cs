using System.Numerics;
using GetawayDash.Engine;

namespace Frakton.Utils;

/// <summary>2D convex hulls by Andrew's monotone chain. Pure; any thread.</summary>
public class Hull2D
{
    // Created on first use without a lock: creating it twice is harmless.
    private static PointOrder? _order;

    /// <summary>
    /// The convex hull of <paramref name="Pnts"/> (sorted in place), counter-clockwise and closed: for two or more
    /// points the last entry repeats the first. Collinear points are dropped; no point gives an empty array.
    /// </summary>
    public static Vector2[] ChainHull2D(Vector2[] Pnts)
    {
        ArgumentNullException.ThrowIfNull(Pnts);
        int n = Pnts.Length;
        Sort(Pnts);
        var hull = new Vector2[2 * n];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && !(Hull2DCross(hull[k - 2], hull[k - 1], Pnts[i]) > 0f))
            {
                k--;
            }

            hull[k++] = Pnts[i];
        }

        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && !(Hull2DCross(hull[k - 2], hull[k - 1], Pnts[i]) > 0f))
            {
                k--;
            }

            hull[k++] = Pnts[i];
        }

        return hull[..k];
    }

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
            Log.Info("V: " + p.Format());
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
