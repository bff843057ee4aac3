/*
 * Checks the planes that CuttingPlane.GetPlane picks for a mesh, given the attempt number and the
 * cutting style. Each plane must pass through the mesh's centroid with a unit normal; the styles
 * differ in whether that normal lies on an axis. Rising attempt numbers lead from axis planes to
 * freely chosen ones, which gives a mesh that resisted the first planes other chances.
 */
using System.Numerics;
using Frakton;
using Shatter.Tests.Cutting;
using static Frakton.DestructionController;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Stages;

public sealed class CuttingPlaneTests
{
    /// <summary>
    /// The sequence starts at the longest side and only moves on towards z, never back: a longest y
    /// gives "Y Z" without X. On a tie the later axis wins, so 2, 2, 1 starts at Y and a cube at Z.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, "X Y Z")]
    [InlineData(1, 3, 1, "Y Z")]
    [InlineData(1, 1, 3, "Z")]
    [InlineData(3, 1, 3, "Z")]
    [InlineData(2, 2, 1, "Y Z")]
    [InlineData(1, 1, 1, "Z")]
    public void Regular_planes_cross_the_longest_extent_first_then_the_next_axes_then_random_ones(float x, float y, float z, string axes)
    {
        var chooser = new CuttingPlane();
        DestructionMesh mesh = TestShapes.Box(new Vector3(x, y, z), new Vector3(5, -2, 1));

        string[] expected = axes.Split(' ');
        // Goes two attempts past the axis list: for "Y Z", attempts 0 and 1 must give those axes,
        // and 2 and 3 a normal on no axis.
        for (int attempt = 0; attempt < expected.Length + 2; attempt++)
        {
            Plane plane = chooser.GetPlane(mesh, attempt, ECuttingStyleOption.RECTANGULAR_REGULAR);
            AssertThroughCentroid(plane, mesh);
            string? axis = Axis(plane._normal);
            Assert.Equal(attempt < expected.Length ? expected[attempt] : null, axis);
        }
    }

    [Theory]
    [InlineData(ECuttingStyleOption.RANDOM, 0, false)]
    [InlineData(ECuttingStyleOption.RECTANGULAR_RANDOM, 0, true)]
    [InlineData(ECuttingStyleOption.RECTANGULAR_RANDOM, 3, false)]
    public void Random_styles_pass_through_the_centroid_with_axis_or_free_normals(ECuttingStyleOption style, int attempt, bool axisAligned)
    {
        var chooser = new CuttingPlane();
        // Placed away from the origin, so a plane that wrongly ran through the origin would not
        // pass the centroid check.
        DestructionMesh mesh = TestShapes.Box(new Vector3(1, 2, 3), new Vector3(-3, 0, 4));
        var normals = new HashSet<Vector3>();

        for (int i = 0; i < 30; i++)
        {
            Plane plane = chooser.GetPlane(mesh, attempt, style);
            AssertThroughCentroid(plane, mesh);
            Assert.Equal(axisAligned, Axis(plane._normal) is not null);
            normals.Add(plane._normal);
        }

        // Axis normals allow only three values, so more than one is all that can be asked in 30
        // draws; free normals should hardly repeat.
        Assert.True(normals.Count > (axisAligned ? 1 : 20), $"only {normals.Count} different normals");
    }

    private static void AssertThroughCentroid(Plane plane, DestructionMesh mesh)
    {
        Assert.Equal(mesh._centroid, plane._pnt);
        Assert.Equal(1f, plane._normal.Length(), 5);
        // The distance must agree with the point: for any point on the plane it is the dot product
        // with the normal.
        Assert.Equal(Vector3.Dot(plane._normal, mesh._centroid), plane._distance, 4);
    }

    /// <summary>
    /// Compares exactly and knows only the positive directions; a normal along a negative axis
    /// gives null, like a slanted one.
    /// </summary>
    private static string? Axis(Vector3 normal) =>
        normal == Vector3.UnitX ? "X" : normal == Vector3.UnitY ? "Y" : normal == Vector3.UnitZ ? "Z" : null;
}
