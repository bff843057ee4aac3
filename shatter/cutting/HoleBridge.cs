using System.Numerics;

namespace Frakton;

/// <summary>
/// Joins an outline and its holes into one counter-clockwise ring of point numbers that ear clipping can fill: each
/// hole, turned clockwise, is spliced in through a bridge from its rightmost point to the nearest outline point the
/// bridge can reach without crossing an edge, and back. The bridge's two ends appear twice in the ring, once on each
/// side of it, so every outline and hole edge is used once by the fill and every bridge twice, in opposite
/// directions. Holes that touch or cross the outline still give one ring (the nearest point is taken when no bridge is
/// clear). Pure; any thread.
/// </summary>
internal static class HoleBridge
{
    // Nearest candidates tried for a clear bridge before the nearest one is taken as it is.
    private const int MaxBridgeTries = 64;

    /// <summary>
    /// Fills <paramref name="ring"/> with the joined ring over <paramref name="points"/>, whose ring r is
    /// [<paramref name="ringStarts"/>[r], <paramref name="ringStarts"/>[r + 1]) with ring 0 the outline.
    /// </summary>
    public static void Join(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ringStarts, List<int> ring)
    {
        ring.Clear();
        AppendRing(points, ringStarts[0], ringStarts[1], counterClockwise: true, ring);

        // Rightmost holes first, so a later bridge can reach across an earlier one's ring.
        int holes = ringStarts.Length - 2;
        var order = new List<(float X, int Hole, int Point)>(holes);
        for (int h = 1; h <= holes; h++)
        {
            int best = ringStarts[h];
            for (int i = ringStarts[h]; i < ringStarts[h + 1]; i++)
            {
                if (points[i].X > points[best].X || (points[i].X == points[best].X && points[i].Y > points[best].Y))
                {
                    best = i;
                }
            }

            order.Add((points[best].X, h, best));
        }

        order.Sort((a, b) => b.X.CompareTo(a.X));
        var holeRing = new List<int>();
        foreach ((_, int hole, int rightmost) in order)
        {
            holeRing.Clear();
            AppendRing(points, ringStarts[hole], ringStarts[hole + 1], counterClockwise: false, holeRing);
            int at = BridgeEnd(points, ring, points[rightmost]);
            int start = holeRing.IndexOf(rightmost);

            // ring[at] → the hole from its rightmost point all the way round to it again → back to ring[at].
            var splice = new List<int>(holeRing.Count + 2);
            for (int k = 0; k <= holeRing.Count; k++)
            {
                splice.Add(holeRing[(start + k) % holeRing.Count]);
            }

            splice.Add(ring[at]);
            ring.InsertRange(at + 1, splice);
        }
    }

    private static void AppendRing(ReadOnlySpan<Vector2> points, int start, int end, bool counterClockwise, List<int> ring)
    {
        double area = 0;
        for (int q = start, p = end - 1; q < end; p = q++)
        {
            area += ((double)points[p].X * points[q].Y) - ((double)points[q].X * points[p].Y);
        }

        bool forwards = (area >= 0) == counterClockwise;
        for (int k = 0; k < end - start; k++)
        {
            ring.Add(forwards ? start + k : end - 1 - k);
        }
    }

    /// <summary>The position in <paramref name="ring"/> of the nearest point a bridge from <paramref name="from"/> reaches without crossing a ring edge.</summary>
    private static int BridgeEnd(ReadOnlySpan<Vector2> points, List<int> ring, Vector2 from)
    {
        var candidates = new List<(float Distance, int At)>(ring.Count);
        for (int i = 0; i < ring.Count; i++)
        {
            candidates.Add((Vector2.DistanceSquared(points[ring[i]], from), i));
        }

        candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int tries = Math.Min(MaxBridgeTries, candidates.Count);
        for (int c = 0; c < tries; c++)
        {
            if (IsClear(points, ring, from, candidates[c].At))
            {
                return candidates[c].At;
            }
        }

        return candidates[0].At;
    }

    private static bool IsClear(ReadOnlySpan<Vector2> points, List<int> ring, Vector2 from, int at)
    {
        Vector2 to = points[ring[at]];
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = points[ring[i]], b = points[ring[(i + 1) % ring.Count]];
            if (a == to || b == to || a == from || b == from)
            {
                continue;
            }

            if (OutlineCheck.SegmentDistance(from, to, a, b) == 0f)
            {
                return false;
            }
        }

        return true;
    }
}
