using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Frakton;

/// <summary>
/// The one door to the constrained Delaunay triangulator (Aether.Physics2D's sweep): an outline with holes in,
/// triangles over the given points out. Only outlines that <see cref="OutlineCheck.IsSafeForSweep"/> passes may come
/// here. The points are moved and scaled into a unit box first, since the library's tolerances are absolute. Every
/// failure of the library, a result that names a point it was not given, and a result whose area does not match the
/// outline's is reported as "cannot triangulate". Allocates; used only for outlines with holes. Not thread-safe per
/// instance.
/// </summary>
internal sealed class CdtPolygon
{
    // Relative area mismatch above which a triangulation is taken as wrong.
    private const double AreaTolerance = 1e-4;

    private readonly Vertices _outline;
    private readonly Dictionary<AVector2, int> _numbers = [];
    private readonly List<Vertices> _triangles = [];

    /// <summary>
    /// A polygon from <paramref name="points"/>: ring r is [<paramref name="ringStarts"/>[r],
    /// <paramref name="ringStarts"/>[r + 1]), ring 0 the outline and the others its holes (any winding).
    /// </summary>
    public CdtPolygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ringStarts)
    {
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 centre = (min + max) / 2;
        Vector2 size = max - min;
        float scale = 1f / MathF.Max(size.X, size.Y);
        _outline = Ring(points, ringStarts[0], ringStarts[1], centre, scale);
        for (int r = 1; r + 1 < ringStarts.Length; r++)
        {
            (_outline.Holes ??= []).Add(Ring(points, ringStarts[r], ringStarts[r + 1], centre, scale));
        }
    }

    public int TriangleCount => _triangles.Count;

    private Vertices Ring(ReadOnlySpan<Vector2> points, int start, int end, Vector2 centre, float scale)
    {
        var ring = new Vertices(end - start);
        for (int i = start; i < end; i++)
        {
            Vector2 p = (points[i] - centre) * scale;
            var point = new AVector2(p.X, p.Y);
            ring.Add(point);
            _numbers.TryAdd(point, i);
        }

        return ring;
    }

    /// <summary>
    /// Triangulates the outline minus its holes. False when the library fails or its result does not cover exactly
    /// the outline's area; triangles without area are left out.
    /// </summary>
    public bool Triangulate()
    {
        _triangles.Clear();
        List<Vertices> result;
        try
        {
            result = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                _outline, TriangulationAlgorithm.Delauny, discardAndFixInvalid: false);
        }
#pragma warning disable CA1031 // Any failure of the library means the outline cannot be filled this way.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }

        double expected = Math.Abs(SignedArea(_outline));
        foreach (Vertices hole in _outline.Holes ?? [])
        {
            expected -= Math.Abs(SignedArea(hole));
        }

        double covered = 0;
        foreach (Vertices triangle in result)
        {
            if (triangle.Count != 3 || !_numbers.ContainsKey(triangle[0]) || !_numbers.ContainsKey(triangle[1]) || !_numbers.ContainsKey(triangle[2]))
            {
                _triangles.Clear();
                return false;
            }

            double area = SignedArea(triangle);
            if (area < 0)
            {
                _triangles.Clear();
                return false;
            }

            if (area > 0)
            {
                covered += area;
                _triangles.Add(triangle);
            }
        }

        if (Math.Abs(covered - expected) > AreaTolerance * Math.Abs(SignedArea(_outline)))
        {
            _triangles.Clear();
            return false;
        }

        return true;
    }

    /// <summary>The number of the given point at corner <paramref name="corner"/> (0–2) of result triangle <paramref name="triangle"/>; triangles turn counter-clockwise.</summary>
    public int GetIndex(int triangle, int corner) => _numbers[_triangles[triangle][corner]];

    private static double SignedArea(Vertices points)
    {
        double sum = 0;
        for (int q = 0, p = points.Count - 1; q < points.Count; p = q++)
        {
            sum += ((double)points[p].X * points[q].Y) - ((double)points[q].X * points[p].Y);
        }

        return sum * 0.5;
    }
}
