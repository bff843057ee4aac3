/*
 * Pins down the output format of Hull2D.ChainHull2D through input and expected pairs, and the
 * point order produced by Hull2D.Sort.
 */
using System.Numerics;
using Frakton.Utils;

namespace Shatter.Tests.Cutting;

public class HullTests
{
    /// <summary>
    /// A hull of two or more points repeats its first point at the end, while a single point stays
    /// alone and empty input stays empty. Points with a NaN or infinite coordinate are dropped,
    /// duplicates collapse, and collinear points keep just their extremes: (0,0) to (3,3) loses
    /// (1,1) and (2,2).
    /// </summary>
    public static TheoryData<Vector2[], Vector2[]> Hulls => new()
    {
        {
            [new(0.5f, 0.5f), new(1, 1), new(0, 1), new(1, 0), new(0, 0)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)]
        },
        { [], [] },
        { [new(2, 3)], [new(2, 3)] },
        { [new(1, 1), new(3, 3), new(0, 0), new(2, 2)], [new(0, 0), new(3, 3), new(0, 0)] },
        { [new(float.NaN, 0), new(0, 0), new(1, 0), new(0, float.NaN), new(0, 1)], [new(0, 0), new(1, 0), new(0, 1), new(0, 0)] },
        { [new(float.PositiveInfinity, 0), new(0, 0), new(1, 0), new(0, 1)], [new(0, 0), new(1, 0), new(0, 1), new(0, 0)] },
        { [new(float.NaN, float.NaN)], [] },
        { [new(2, 3), new(2, 3)], [new(2, 3)] },
        { [new(0, 0), new(1, 1), new(1, 0), new(0, 0), new(1, 1), new(0, 1)], [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void ChainHull2D_GivesTheClosedCounterClockwiseHull(Vector2[] points, Vector2[] expected) =>
        Assert.Equal(expected, Hull2D.ChainHull2D(points));

    [Fact]
    public void Sort_OrdersByXThenY()
    {
        Vector2[] points = [new(1, 2), new(0, 5), new(1, -1), new(0, 1)];
        // Sorts in place, so the assertion reads the same array.
        Hull2D.Sort(points);
        Assert.Equal([new(0, 1), new(0, 5), new(1, -1), new(1, 2)], points);
    }
}
