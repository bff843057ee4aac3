using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace GetawayDash.Engine;

/// <summary>
/// Turns one closed polygon path into convex pieces of at most <see cref="MaxCorners"/> corners for Aether
/// fixtures, without Aether's recursive decomposers (near-degenerate outlines overflow their stack). The path
/// is cleaned in double precision first: corners closer than a tolerance scaled to the path's size, corners
/// on the line through their neighbours and spike tips are dropped until none is left. A convex result is
/// split into a fan; a concave one is ear-clipped and the triangles merged back while they stay convex.
/// Every loop is bounded by the corner count, so no path can hang.
/// </summary>
internal static class ConvexPieces2D
{
    /// <summary>Aether's corner limit for one polygon shape.</summary>
    public const int MaxCorners = 8;

    /// <summary>Tolerance for merged or collinear corners, relative to the path's larger extent.</summary>
    private const double RelativeTolerance = 1e-5;

    /// <summary>Smallest area kept, relative to the square of the path's larger extent: thinner is a sliver.</summary>
    private const double RelativeMinArea = 1e-7;

    /// <summary>Smallest area in m² a piece may have; Aether divides by it for the centroid in single precision.</summary>
    private const double MinArea = 1e-10;

    /// <summary>Sine of the sharpest corner kept: a tip narrower than this is a spike.</summary>
    private const double MinCornerSine = 1e-4;

    /// <summary>
    /// Adds the convex pieces of <paramref name="path"/> (counter-clockwise, any winding in) to <paramref name="into"/>;
    /// returns null on success, otherwise why the path gives no shape (nothing is added then).
    /// </summary>
    public static string? Split(List<Point> path, List<Vertices> into)
    {
        double size = Extent(path);
        if (!double.IsFinite(size) || size <= 0)
        {
            return "has no area";
        }

        Clean(path, size * RelativeTolerance);
        if (path.Count < 3)
        {
            return "has no area";
        }

        if (!IsSimple(path))
        {
            return "crosses itself";
        }

        double area = SignedArea(path);
        if (Math.Abs(area) < Math.Max(MinArea, size * size * RelativeMinArea))
        {
            return "has no area";
        }

        if (area < 0)
        {
            path.Reverse();
        }

        if (IsConvex(path))
        {
            AddFan(path, into);
            return null;
        }

        List<int[]>? triangles = EarClip(path);
        if (triangles is null)
        {
            return "cannot be split into convex pieces";
        }

        foreach (List<int> piece in Merge(path, triangles))
        {
            AddPiece(path, piece, into);
        }

        return null;
    }

    private static double Extent(List<Point> path)
    {
        if (path.Count == 0)
        {
            return 0;
        }

        double minX = path[0].X, maxX = minX, minY = path[0].Y, maxY = minY;
        foreach (Point p in path)
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }

        return Math.Max(maxX - minX, maxY - minY);
    }

    /// <summary>Drops near-duplicate, collinear and spike corners until a whole pass drops none.</summary>
    private static void Clean(List<Point> path, double tolerance)
    {
        bool changed = true;
        while (changed && path.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < path.Count && path.Count >= 3; i++)
            {
                Point prev = path[(i + path.Count - 1) % path.Count], p = path[i], next = path[(i + 1) % path.Count];
                double toPrev = Distance(p, prev), toNext = Distance(p, next), chord = Distance(prev, next);
                double cross = Cross(prev, p, next);
                bool duplicate = toNext <= tolerance;
                bool onChord = chord <= tolerance || Math.Abs(cross) / chord <= tolerance;
                bool spike = Math.Abs(cross) <= MinCornerSine * toPrev * toNext && Dot(prev, p, next) > 0;
                if (duplicate || onChord || spike)
                {
                    path.RemoveAt(i);
                    i--;
                    changed = true;
                }
            }
        }
    }

    private static bool IsSimple(List<Point> path)
    {
        int n = path.Count;
        for (int i = 0; i < n; i++)
        {
            Point a = path[i], b = path[(i + 1) % n];
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                if (SegmentsTouch(a, b, path[j], path[(j + 1) % n]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool SegmentsTouch(Point a, Point b, Point c, Point d)
    {
        double d1 = Cross(a, b, c), d2 = Cross(a, b, d), d3 = Cross(c, d, a), d4 = Cross(c, d, b);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }

        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d))
            || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    private static bool OnSegment(Point a, Point b, Point p) =>
        Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y);

    private static bool IsConvex(List<Point> path)
    {
        for (int i = 0; i < path.Count; i++)
        {
            if (Cross(path[(i + path.Count - 1) % path.Count], path[i], path[(i + 1) % path.Count]) <= 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A convex outline as a fan of pieces from its first corner, each at most <see cref="MaxCorners"/> corners.</summary>
    private static void AddFan(List<Point> path, List<Vertices> into)
    {
        var piece = new List<int>(MaxCorners);
        for (int start = 1; start < path.Count - 1; start += MaxCorners - 2)
        {
            piece.Clear();
            piece.Add(0);
            for (int k = start; k < Math.Min(start + MaxCorners - 1, path.Count); k++)
            {
                piece.Add(k);
            }

            AddPiece(path, piece, into);
        }
    }

    /// <summary>Counter-clockwise triangles of a simple counter-clockwise outline, or null if no ear is left to cut.</summary>
    private static List<int[]>? EarClip(List<Point> path)
    {
        var ring = new List<int>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            ring.Add(i);
        }

        var triangles = new List<int[]>(path.Count - 2);
        int misses = 0;
        for (int i = 0; ring.Count > 3;)
        {
            if (misses > ring.Count)
            {
                return null;
            }

            i %= ring.Count;
            int a = ring[(i + ring.Count - 1) % ring.Count], b = ring[i], c = ring[(i + 1) % ring.Count];
            double turn = Cross(path[a], path[b], path[c]);
            if (turn == 0)
            {
                // Cutting an ear can leave three corners on one line; the middle one bounds nothing.
                ring.RemoveAt(i);
                misses = 0;
            }
            else if (turn > 0 && IsEar(path, ring, a, b, c))
            {
                triangles.Add([a, b, c]);
                ring.RemoveAt(i);
                misses = 0;
            }
            else
            {
                i++;
                misses++;
            }
        }

        if (Cross(path[ring[0]], path[ring[1]], path[ring[2]]) > 0)
        {
            triangles.Add([ring[0], ring[1], ring[2]]);
        }

        return triangles;
    }

    private static bool IsEar(List<Point> path, List<int> ring, int a, int b, int c)
    {
        foreach (int k in ring)
        {
            if (k != a && k != b && k != c && Cross(path[a], path[b], path[k]) >= 0
                && Cross(path[b], path[c], path[k]) >= 0 && Cross(path[c], path[a], path[k]) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Merges triangles across their shared edges while the union stays convex and small enough (one pass, Hertel–Mehlhorn).</summary>
    private static List<List<int>> Merge(List<Point> path, List<int[]> triangles)
    {
        var pieces = new List<List<int>?>(triangles.Count);
        var owner = new Dictionary<(int, int), int>();
        var shared = new List<(int, int)>();
        foreach (int[] t in triangles)
        {
            for (int k = 0; k < 3; k++)
            {
                (int u, int v) = (t[k], t[(k + 1) % 3]);
                owner[(u, v)] = pieces.Count;
                if (owner.ContainsKey((v, u)))
                {
                    shared.Add((u, v));
                }
            }

            pieces.Add([.. t]);
        }

        foreach ((int u, int v) in shared)
        {
            int a = owner[(u, v)], b = owner[(v, u)];
            List<int> merged = Joined(pieces[a]!, pieces[b]!, u, v);
            if (merged.Count > MaxCorners || !IsConvexPiece(path, merged))
            {
                continue;
            }

            owner.Remove((u, v));
            owner.Remove((v, u));
            pieces[a] = merged;
            pieces[b] = null;
            for (int k = 0; k < merged.Count; k++)
            {
                owner[(merged[k], merged[(k + 1) % merged.Count])] = a;
            }
        }

        var result = new List<List<int>>(pieces.Count);
        foreach (List<int>? piece in pieces)
        {
            if (piece is not null)
            {
                result.Add(piece);
            }
        }

        return result;
    }

    /// <summary>The outline of <paramref name="a"/> (which runs u→v) and <paramref name="b"/> (which runs v→u) without their shared edge.</summary>
    private static List<int> Joined(List<int> a, List<int> b, int u, int v)
    {
        var merged = new List<int>(a.Count + b.Count - 2);
        int start = a.IndexOf(v);
        for (int k = 0; k < a.Count; k++)
        {
            merged.Add(a[(start + k) % a.Count]);
        }

        int after = b.IndexOf(u);
        for (int k = 1; k < b.Count - 1; k++)
        {
            merged.Add(b[(after + k) % b.Count]);
        }

        return merged;
    }

    private static bool IsConvexPiece(List<Point> path, List<int> piece)
    {
        for (int k = 0; k < piece.Count; k++)
        {
            if (Cross(path[piece[(k + piece.Count - 1) % piece.Count]], path[piece[k]], path[piece[(k + 1) % piece.Count]]) <= 0)
            {
                return false;
            }
        }

        return true;
    }

    private static void AddPiece(List<Point> path, List<int> piece, List<Vertices> into)
    {
        var vertices = new Vertices(piece.Count);
        foreach (int k in piece)
        {
            vertices.Add(new AVector2((float)path[k].X, (float)path[k].Y));
        }

        if (RoundedArea(vertices) > MinArea)
        {
            into.Add(vertices);
        }
    }

    /// <summary>Area of the piece as rounded to single precision, measured from its first corner so that far-off pieces keep their digits.</summary>
    private static double RoundedArea(Vertices piece)
    {
        double twice = 0;
        for (int k = 1; k < piece.Count - 1; k++)
        {
            var o = new Point(piece[0].X, piece[0].Y);
            twice += Cross(o, new Point(piece[k].X, piece[k].Y), new Point(piece[k + 1].X, piece[k + 1].Y));
        }

        return twice / 2;
    }

    private static double Distance(Point a, Point b) => Math.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    /// <summary>Twice the signed area of the triangle o, a, b: positive when it turns counter-clockwise.</summary>
    private static double Cross(Point o, Point a, Point b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    private static double Dot(Point prev, Point p, Point next) => ((prev.X - p.X) * (next.X - p.X)) + ((prev.Y - p.Y) * (next.Y - p.Y));

    private static double SignedArea(List<Point> path)
    {
        double twice = 0;
        for (int i = 0; i < path.Count; i++)
        {
            Point a = path[i], b = path[(i + 1) % path.Count];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2;
    }

    /// <summary>A path corner in body space, in double precision.</summary>
    public readonly record struct Point(double X, double Y);
}
