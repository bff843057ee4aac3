using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Frakton;

/// <summary>
/// The one door to the constrained Delaunay triangulator (Aether.Physics2D's sweep): an outline with holes in,
/// triangles out. The library throws on crossing outlines and can return wrong triangles for outlines that touch
/// themselves, so every failure and every result whose area does not match the outline's is reported as
/// "cannot triangulate". Allocates; used only for outlines with holes. Not thread-safe per instance.
/// </summary>
internal sealed class CdtPolygon
{
    // Relative area mismatch above which a triangulation is taken as wrong.
    private const double AreaTolerance = 1e-4;

    private readonly Vertices _outline;
    private readonly List<Vertices> _triangles = [];

    /// <summary>A polygon from its outline points (any winding).</summary>
    public CdtPolygon(ReadOnlySpan<Vector2> points)
    {
        _outline = new Vertices(points.Length);
        foreach (Vector2 p in points)
        {
            _outline.Add(Point(p.X, p.Y));
        }
    }

    public int TriangleCount => _triangles.Count;

    public static AVector2 Point(float x, float y) => new(x, y);

    public void AddHole(CdtPolygon hole)
    {
        ArgumentNullException.ThrowIfNull(hole);
        (_outline.Holes ??= []).Add(hole._outline);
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
#pragma warning disable CA1031 // Any failure of the library means the outline cannot be filled.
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
            if (triangle.Count != 3)
            {
                return false;
            }

            double area = SignedArea(triangle);
            if (area < 0)
            {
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

    /// <summary>Corner <paramref name="corner"/> (0–2) of result triangle <paramref name="triangle"/>; triangles turn counter-clockwise.</summary>
    public Vector2 GetPoint(int triangle, int corner)
    {
        AVector2 p = _triangles[triangle][corner];
        return new Vector2(p.X, p.Y);
    }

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
