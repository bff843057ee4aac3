using System.Numerics;

namespace Frakton;

/// <summary>
/// Decides whether an outline with holes is input the constrained Delaunay sweep is sure to finish on: small enough,
/// every ring a clean simple polygon (no repeated point, no straight or folded-back corner), no two rings touching or
/// crossing, and every hole inside the outline and outside the other holes, all with a margin relative to the
/// outline's size. The sweep recurses along edges, and on input that breaks these rules it can recurse without end,
/// which no caller can catch; such outlines are filled by our own ear clipping instead. Pure; any thread.
/// </summary>
internal static class OutlineCheck
{
    /// <summary>Most points handed to the sweep: its recursion depth grows with them, and stacks are finite.</summary>
    public const int MaxPoints = 512;

    // Distances below this fraction of the outline's size count as touching.
    private const float RelativeMargin = 1e-5f;

    /// <summary>
    /// True when the rings (ring r is <paramref name="points"/>[<paramref name="ringStarts"/>[r] ..
    /// <paramref name="ringStarts"/>[r + 1]), ring 0 the outline) meet every rule above.
    /// </summary>
    public static bool IsSafeForSweep(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ringStarts)
    {
        int rings = ringStarts.Length - 1;
        if (points.Length > MaxPoints || rings < 1)
        {
            return false;
        }

        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 size = max - min;
        float margin = MathF.Max(size.X, size.Y) * RelativeMargin;
        if (!(margin > 0f) || !float.IsFinite(margin))
        {
            return false;
        }

        for (int r = 0; r < rings; r++)
        {
            if (ringStarts[r + 1] - ringStarts[r] < 3 || !HasCleanCorners(points[ringStarts[r]..ringStarts[r + 1]], margin))
            {
                return false;
            }
        }

        return EdgesKeepApart(points, ringStarts, margin) && HolesNest(points, ringStarts);
    }

    private static bool HasCleanCorners(ReadOnlySpan<Vector2> ring, float margin)
    {
        for (int i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i == 0 ? ring.Length - 1 : i - 1], b = ring[i], c = ring[(i + 1) % ring.Length];
            float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c);
            if (ab <= margin || bc <= margin)
            {
                return false;
            }

            // b's distance from the line through its neighbours: a straight or folded corner has next to none.
            float turn = MathF.Abs(Cross(b - a, c - b));
            if (turn <= margin * MathF.Max(ab, bc))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every pair of edges that share no corner stays at least <paramref name="margin"/> apart.</summary>
    private static bool EdgesKeepApart(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ringStarts, float margin)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            int iNext = NextInRing(i, ringStarts);
            for (int j = i + 1; j < n; j++)
            {
                int jNext = NextInRing(j, ringStarts);
                if (j == iNext || jNext == i)
                {
                    continue;
                }

                if (SegmentDistance(points[i], points[iNext], points[j], points[jNext]) <= margin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool HolesNest(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ringStarts)
    {
        // With no edges meeting, one point of a ring tells on which side of another ring the whole ring lies.
        ReadOnlySpan<Vector2> outline = points[ringStarts[0]..ringStarts[1]];
        for (int h = 1; h + 1 < ringStarts.Length; h++)
        {
            Vector2 first = points[ringStarts[h]];
            if (!Contains(outline, first))
            {
                return false;
            }

            for (int other = 1; other + 1 < ringStarts.Length; other++)
            {
                if (other != h && Contains(points[ringStarts[other]..ringStarts[other + 1]], first))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static int NextInRing(int i, ReadOnlySpan<int> ringStarts)
    {
        for (int r = 0; r + 1 < ringStarts.Length; r++)
        {
            if (i < ringStarts[r + 1])
            {
                return i + 1 < ringStarts[r + 1] ? i + 1 : ringStarts[r];
            }
        }

        return i;
    }

    /// <summary>Even–odd test with a ray towards +x.</summary>
    internal static bool Contains(ReadOnlySpan<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            Vector2 a = ring[i], b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static float Orient(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    /// <summary>Shortest distance between segments a–b and c–d: 0 when they cross.</summary>
    internal static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float o1 = Orient(a, b, c), o2 = Orient(a, b, d), o3 = Orient(c, d, a), o4 = Orient(c, d, b);
        if (((o1 > 0 && o2 < 0) || (o1 < 0 && o2 > 0)) && ((o3 > 0 && o4 < 0) || (o3 < 0 && o4 > 0)))
        {
            return 0f;
        }

        return MathF.Min(MathF.Min(PointDistance(c, a, b), PointDistance(d, a, b)), MathF.Min(PointDistance(a, c, d), PointDistance(b, c, d)));
    }

    private static float PointDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length2 = ab.LengthSquared();
        float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
