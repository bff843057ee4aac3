/*
 * Checks how Polygon measures outlines and fills them with triangles, with and without holes.
 * Whatever the winding of the input, the triangles must turn clockwise, which the Polygon2D helper
 * reports as negative area. Simple outlines are checked by covered area. Self-touching outlines
 * and awkward holes are also checked edge by edge, because a cap closes a cut only if it uses each
 * outline edge once.
 */
using System.Numerics;
using Frakton;

namespace Shatter.Tests.Cutting;

public class PolygonTests
{
    /// <summary>
    /// Listed counter-clockwise, so its signed area is +1; reversing it gives -1.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EarClipping_SquareInEitherWinding_GivesTwoClockwiseTriangles(bool clockwise)
    {
        Vector2[] points = clockwise ? [.. Square.Reverse()] : [.. Square];
        var polygon = new Polygon(points);
        // Six indices come back although the array is created with 4, so callers need not size it
        // for the result.
        var indices = new Array<int>(4);

        Assert.True(polygon.Triangulate(indices));

        Assert.Equal(6, indices.Count);
        float area = 0;
        for (int i = 0; i < 6; i += 3)
        {
            float cross = Polygon2D.Cross(points[indices[i]], points[indices[i + 1]], points[indices[i + 2]]);
            Assert.True(cross < 0, "triangles turn clockwise");
            // Each cross product is negative, so subtracting it builds up a positive area.
            area -= cross / 2;
        }

        Assert.Equal(1, area, 5);
    }

    [Fact]
    public void EarClipping_ConcaveOutline_CoversItsArea()
    {
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var polygon = new Polygon(l);
        var indices = new Array<int>(1);

        Assert.True(polygon.Triangulate(indices));

        Assert.Equal(12, indices.Count);
        // The L is a 2 × 2 square without a 1 × 1 corner, so it covers 3, negative for clockwise
        // triangles. Its six corners give 6 − 2 = 4 triangles, or 12 indices.
        Assert.Equal(-3, Polygon2D.SignedArea(l, indices), 5);
    }

    public static TheoryData<Vector2[]> NotchedOutlines => new()
    {
        { [new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)] },                                      // the notch lies in the first ears
        { [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },   // a U
        { [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 3), new(1.5f, 0.5f), new(0, 3)] },          // straight runs and a deep notch
        { [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 2), new(0, 2), new(0, 1)] },     // convex with straight runs
    };

    [Theory]
    [MemberData(nameof(NotchedOutlines))]
    public void EarClipping_OutlineWithNotchesOrStraightRuns_CoversItsAreaOnceWithClockwiseTriangles(Vector2[] points)
    {
        // The second pass runs the same outline reversed, so both windings are covered.
        for (int turn = 0; turn < 2; turn++)
        {
            var polygon = new Polygon(points);
            var indices = new Array<int>(1);

            Assert.True(polygon.Triangulate(indices));

            // Every triangle clockwise and together no larger than the outline: none reaches over a notch.
            double covered = 0;
            for (int i = 0; i < indices.Count; i += 3)
            {
                Vector2 a = points[indices[i]], b = points[indices[i + 1]], c = points[indices[i + 2]];
                float twice = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                // Zero is allowed because an outline with straight runs can produce triangles
                // whose corners lie on one line.
                Assert.True(twice <= 0f, $"triangle {i / 3} turns counter-clockwise");
                covered -= twice / 2;
            }

            Assert.Equal(Math.Abs(polygon._area), covered, 5);
            points = [.. points.Reverse()];
        }
    }

    /// <summary>
    /// Both outlines visit one point twice, at different indices: (1, 1) in the first and (0.5,
    /// 0.5) in the second.
    /// </summary>
    public static TheoryData<Vector2[]> SelfTouchingOutlines => new()
    {
        { [new(0, 0), new(2, 0), new(1, 1), new(2, 2), new(0, 2), new(1, 1)] },
        { [new(0, 0), new(1, 0), new(1, 1), new(0.5f, 0.5f), new(0, 1), new(0.5f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(SelfTouchingOutlines))]
    public void EarClipping_SelfTouchingOutline_StillSpansEveryEdgeWithOneFacing(Vector2[] points)
    {
        var polygon = new Polygon(points);
        var indices = new Array<int>(1);

        Assert.True(polygon.Triangulate(indices));

        // n − 2 triangles whose outer edges are exactly the outline's: the cap closes the opening.
        Assert.Equal(3 * (points.Length - 2), indices.Count);
        // The sign flips because the outlines run counter-clockwise and the triangles clockwise.
        Assert.Equal(-polygon._area, Polygon2D.SignedArea(points, indices), 5);
        // Edges are stored as index pairs, not positions, so the two corners lying on the same
        // point stay distinct.
        var edges = new List<(int, int)>();
        for (int i = 0; i < indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                edges.Add((indices[i + k], indices[i + ((k + 1) % 3)]));
            }
        }

        for (int i = 0; i < points.Length; i++)
        {
            int j = (i + 1) % points.Length;
            // An edge between two triangles shows up twice, once from each side, while an outline
            // edge must show up once. Either direction counts, as the triangles may run against
            // the outline.
            Assert.Equal(1, edges.Count(e => e == (i, j) || e == (j, i)));
        }
    }

    [Fact]
    public void GetArea_OfCounterClockwiseSquare_IsOneWithBounds()
    {
        var polygon = new Polygon([.. Square]);

        Assert.Equal(1, polygon._area);
        Assert.Equal(Vector2.Zero, polygon._min);
        Assert.Equal(Vector2.One, polygon._max);
        Assert.Equal(-1, new Polygon([.. Square.Reverse()])._area);
    }

    /// <summary>
    /// None of the points lies on an edge, so the answer for the boundary itself is not fixed here.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, true)]
    [InlineData(1.5, 0.5, false)]
    [InlineData(0.5, -0.5, false)]
    public void IsPointInside_UsesTheEvenOddRule(float x, float y, bool inside) =>
        Assert.Equal(inside, new Polygon([.. Square]).IsPointInside(new Vector2(x, y)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triangulate_WithHole_FillsTheRingWithClockwiseTriangles(bool reversedHole)
    {
        var outer = new Polygon([new(0, 0), new(10, 0), new(10, 10), new(0, 10)]);
        Vector2[] holePoints = [new(4, 4), new(6, 4), new(6, 6), new(4, 6)];
        // The hole is given in both windings, so callers need not orient it before adding it.
        outer.AddHole(new Polygon(reversedHole ? [.. holePoints.Reverse()] : holePoints));
        var indices = new Array<int>(4);

        Assert.True(outer.Triangulate(indices));

        Vector2[] points = outer._points.ToArray();
        // With a hole, the polygon's points are read back after triangulating, since the indices
        // refer to that list. It holds one point per triangle corner, with none shared.
        Assert.Equal(indices.Count, points.Length);
        // The 10 × 10 outline less the 2 × 2 hole leaves 96.
        Assert.Equal(-96, Polygon2D.SignedArea(points, indices), 3);
        // The bounds must still be those of the outline after the hole has been filled around.
        Assert.Equal(Vector2.Zero, outer._min);
        Assert.Equal(new Vector2(10, 10), outer._max);
    }

    public static TheoryData<Vector2[]> HolesTheSweepCannotTake => new()
    {
        { [new(8, 4), new(12, 4), new(12, 6), new(8, 6)] },           // crosses the outline
        { [new(4, 0), new(6, 2), new(4, 4), new(2, 2)] },             // touches the outline at a corner
        { [new(4, 4), new(5, 4), new(6, 4), new(6, 6), new(4, 6)] },  // a straight corner
    };

    [Theory]
    [MemberData(nameof(HolesTheSweepCannotTake))]
    public void Triangulate_WithHoleTheSweepCannotTake_IsStillFilledOverEveryEdge(Vector2[] hole)
    {
        Vector2[] outline = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        var outer = new Polygon(outline);
        outer.AddHole(new Polygon(hole));
        var indices = new Array<int>(4);

        Assert.True(outer.Triangulate(indices));

        // Every outline edge (run against the cap's clockwise turn) and every hole edge is used exactly once, in one
        // direction or the other, so the cap closes against the sides of the cut.
        Vector2[] points = outer._points.ToArray();
        // Keyed by position, because indices into the read-back points need not match those of the
        // outline or the hole.
        var used = new Dictionary<(Vector2, Vector2), int>();
        for (int i = 0; i < indices.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (points[indices[i + k]], points[indices[i + ((k + 1) % 3)]]);
                // Direction is kept in the key, so the check below has to add up both directions
                // of an edge.
                used[edge] = used.GetValueOrDefault(edge) + 1;
            }
        }

        foreach (Vector2[] ring in (Vector2[][])[outline, hole])
        {
            for (int i = 0; i < ring.Length; i++)
            {
                Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
                // A count of 0 would leave a gap along the rim, and 2 would mean that triangles
                // lie on both sides of it.
                Assert.Equal(1, used.GetValueOrDefault((a, b)) + used.GetValueOrDefault((b, a)));
            }
        }
    }

    private static class Polygon2D
    {
        /// <summary>
        /// Twice the signed area of the triangle, positive when it turns counter-clockwise: (0, 0),
        /// (1, 0), (1, 1) gives 1.
        /// </summary>
        public static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

        /// <summary>
        /// Triangles of opposite winding cancel out in this sum, so it shows the true covered area
        /// only when all of them turn the same way.
        /// </summary>
        public static float SignedArea(Vector2[] points, Array<int> indices)
        {
            float area = 0;
            for (int i = 0; i < indices.Count; i += 3)
            {
                area += Cross(points[indices[i]], points[indices[i + 1]], points[indices[i + 2]]) / 2;
            }

            return area;
        }
    }
}
