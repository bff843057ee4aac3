/*
 * Exercises two steps of cutting: LSHash, which gives nearby points a shared id, and Contour,
 * which chains directed edges into closed loops. The hash tests depend on the order of their
 * points, because ids count up from 0 and the earliest stored match wins. The contour tests add
 * edges through AddLoop or AddTriangle, call FindContours, and only then read LoopCount and
 * GetLoop.
 */
using System.Numerics;
using Frakton;

namespace Shatter.Tests.Cutting;

public class WeldingAndContourTests
{
    /// <summary>
    /// 3 + 0.001 is not exact in float, so both gaps keep a tenth clear of the weld distance.
    /// </summary>
    [Theory]
    [InlineData(0.0009, true)]
    [InlineData(0.0011, false)]
    public void LSHash_WeldsStrictlyInsideTheDistance(double gap, bool welded)
    {
        var hash = new LSHash(0.001f, 4);
        int first = hash.Hash(new Vector3(1, 2, 3));
        int second = hash.Hash(new Vector3(1, 2, 3 + (float)gap));

        Assert.Equal(welded, first == second);
        Assert.Equal(welded ? 1 : 2, hash.Count);
    }

    [Fact]
    public void LSHash_ReturnsTheEarliestMatchAndFillsUpIntoTheLastId()
    {
        var hash = new LSHash(1f, 2);
        Assert.Equal(0, hash.Hash(Vector3.Zero));
        // 1.5 from the origin is beyond the distance of 1, so this takes the second and last id.
        Assert.Equal(1, hash.Hash(new Vector3(1.5f, 0, 0)));
        Assert.Equal(0, hash.Hash(new Vector3(0.75f, 0, 0)));   // near both: the earlier id wins
        Assert.Equal(1, hash.Hash(new Vector3(10, 0, 0)));       // full: the last id

        // Clear drops the stored points: the far point that the full hash gave id 1 is now the
        // first and gets 0.
        hash.Clear();
        Assert.Equal(0, hash.Hash(new Vector3(10, 0, 0)));
    }

    [Theory]
    [InlineData(400)]   // room for every point
    [InlineData(12)]    // fills up: unmatched points get the last id
    public void LSHash_PairGivesTheIdsOfTwoSingleCalls(int capacity)
    {
        // Points on a coarse lattice with jitter, so that pairs weld to older points, to each other, or to nothing.
        var random = new Random(5);
        // Points of different cells stay more than 0.6 apart and never weld; two in one cell can
        // be up to about 0.5 apart, so only some do.
        Vector3 Point() => new Vector3(random.Next(6), random.Next(6), 0) + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.3f);
        var pairs = new LSHash(0.25f, capacity);
        var singles = new LSHash(0.25f, capacity);
        for (int i = 0; i < 200; i++)
        {
            Vector3 a = Point();
            // About one pair in four lies 0.1 apart, so b can match the point that a has just
            // stored in the same call.
            Vector3 b = random.Next(4) == 0 ? a + new Vector3(0.1f, 0, 0) : Point();

            pairs.Hash(a, b, out int h0, out int h1);

            // The tuple hashes a before b, as the pair call must, since ids depend on the order of
            // insertion.
            Assert.Equal((singles.Hash(a), singles.Hash(b)), (h0, h1));
            Assert.Equal(singles.Count, pairs.Count);
        }
    }

    [Fact]
    public void FindContours_WalksTwoSquaresIntoTwoLoops()
    {
        var contour = new Contour(8);
        AddLoop(contour, [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], 10);
        AddLoop(contour, [new(5, 0, 0), new(6, 0, 0), new(6, 1, 0)], 20);

        Assert.Equal(7, contour._pMidPointsCount);
        Assert.True(contour.FindContours());

        Assert.Equal(2, contour.LoopCount);
        Assert.Equal([10, 11, 12, 13], contour.GetLoop(0).ToArray());
        Assert.Equal([20, 21, 22], contour.GetLoop(1).ToArray());
    }

    [Fact]
    public void FindContours_OpenOutline_KeepsTheLoopsClosedBefore()
    {
        var contour = new Contour(16);
        AddLoop(contour, [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], 0);
        // The edges 7→8→9 never return to 7, so the walk fails here and the closed loop added
        // after them is not reported.
        contour.AddTriangle(0, 7, 8, new Vector3(5, 0, 0), new Vector3(6, 0, 0));
        contour.AddTriangle(0, 8, 9, new Vector3(6, 0, 0), new Vector3(7, 0, 0));
        AddLoop(contour, [new(0, 5, 0), new(1, 5, 0), new(1, 6, 0)], 20);

        Assert.False(contour.FindContours());

        Assert.Equal(1, contour.LoopCount);
        Assert.Equal([0, 1, 2], contour.GetLoop(0).ToArray());
    }

    [Fact]
    public void AllocateBuffers_ForgetsThePreviousCut()
    {
        var contour = new Contour(4);
        AddLoop(contour, [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], 0);
        // The capacity is unchanged, so the old edges must go even though the buffers need not
        // grow.
        contour.AllocateBuffers(4);

        Assert.False(contour.FindContours());
        Assert.Equal(0, contour.LoopCount);
    }

    /// <summary>
    /// Adds one directed edge per corner; the modulo joins the last corner to the first. Three
    /// corners from vertex 20 give 20→21, 21→22 and 22→20.
    /// </summary>
    private static void AddLoop(Contour contour, Vector3[] corners, int firstVertex)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            int j = (i + 1) % corners.Length;
            contour.AddTriangle(i, firstVertex + i, firstVertex + j, corners[i], corners[j]);
        }
    }
}
