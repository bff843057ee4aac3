/*
 * Compares GridWeld with LSHash, using the latter as the reference: both receive the same points
 * in the same order and must return identical ids. Order matters because each call may add a point
 * that later calls can match.
 */
using System.Numerics;
using Frakton;

namespace Shatter.Tests.Cutting;

public class GridWeldTests
{
    /// <summary>Clustered points (many within the distance of each other, some exactly on cell borders), and a few that are not finite.</summary>
    private static Vector3[] Points(int seed, float distance)
    {
        var random = new Random(seed);
        var points = new Vector3[600];
        for (int i = 0; i < points.Length; i++)
        {
            var centre = new Vector3(random.Next(-4, 4), random.Next(-4, 4), random.Next(-4, 4)) * distance;
            // Each axis shifts by up to 1.25 times the distance, so neighbours fall on both sides
            // of the weld limit and across cell borders.
            Vector3 jitter = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (2.5f * distance);
            points[i] = i % 7 == 0 ? centre : centre + jitter;
        }

        points[17] = new Vector3(float.NaN, 0, 0);
        points[18] = new Vector3(float.PositiveInfinity, 1, 0);
        points[19] = points[17];
        return points;
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.1f)]
    [InlineData(3, 1e-3f)]
    [InlineData(4, 250f)]
    public void Hash_GivesTheIdsOfTheLinearScan(int seed, float distance)
    {
        Vector3[] points = Points(seed, distance);
        var linear = new LSHash(distance, points.Length);
        var grid = new GridWeld(distance, 16);

        int[] expected = [.. points.Select(linear.Hash)];
        int[] actual = [.. points.Select(grid.Hash)];

        Assert.Equal(expected, actual);
        Assert.Equal(linear.Count, grid.Count);
        // Fewer than 300 ids for 600 points proves that the data really causes welding; otherwise
        // two welds that merge nothing would agree trivially.
        Assert.True(grid.Count < points.Length / 2);
    }
}
