/*
 * Pins down how Plane measures, classifies and moves points, intersects segments, builds its
 * matrix and changes under a transform or a flip. Normals are passed in at various lengths while
 * distances are expected in world units, so the plane has to normalise them.
 */
using System.Numerics;
using Frakton;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Cutting;

public class PlaneTests
{
    /// <summary>
    /// A near point moves 0.001 further out on its own side: 0.0005 becomes 0.0015. The range ends
    /// somewhere between 0.00109, which still moves, and 0.0012, which does not.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.001, true)]          // on the plane: pushed to the front
    [InlineData(0.0005, 0.0015, true)]
    [InlineData(-0.0005, -0.0015, false)]
    [InlineData(0.00109, 0.00209, true)]
    [InlineData(0.0012, 0.0012, true)]      // far enough: left alone
    [InlineData(-0.002, -0.002, false)]
    public void GetSideFix_MovesNearPointsOffThePlane(double distance, double moved, bool front)
    {
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(5, 1, 0));
        var p = new Vector3(3, 1 + (float)distance, -2);

        Assert.Equal(front, plane.GetSideFix(ref p));
        Assert.Equal(1 + moved, p.Y, 5);
        // The push runs along the normal only, so x and z must stay as they were.
        Assert.Equal(new Vector2(3, -2), new Vector2(p.X, p.Z));
    }

    [Fact]
    public void GetSideFix_MovesAgainWhileStillClose()
    {
        var plane = new Plane(Vector3.UnitZ, Vector3.Zero);
        var p = new Vector3(0, 0, 0.00005f);

        // The first push ends at 0.00105, still within the range that gets moved, so a second call
        // pushes again. Code that fixes a vertex must therefore do so only once.
        plane.GetSideFix(ref p);
        Assert.Equal(0.00105, p.Z, 6);
        plane.GetSideFix(ref p);
        Assert.Equal(0.00205, p.Z, 6);
    }

    [Theory]
    [InlineData(0.5, Plane.EPointClass.FRONT)]
    [InlineData(-0.5, Plane.EPointClass.BACK)]
    [InlineData(0.00009, Plane.EPointClass.COPLANAR)]
    [InlineData(-0.00009, Plane.EPointClass.COPLANAR)]
    public void ClassifyPoint_UsesTheTolerance(double distance, Plane.EPointClass expected)
    {
        var plane = new Plane(new Vector3(1, 1, 0), Vector3.Zero);
        Vector3 p = Vector3.Normalize(new Vector3(1, 1, 0)) * (float)distance;

        Assert.Equal(expected, plane.ClassifyPoint(p));
        // GetSide is false for a coplanar point, even one slightly in front, whereas GetSideFix
        // counts a point on the plane as front.
        Assert.Equal(expected == Plane.EPointClass.FRONT, plane.GetSide(p));
    }

    /// <summary>
    /// The fraction is measured from the first end: from -1 to 3 the crossing comes after 1 of 4
    /// units, from 3 to -1 after 3 of 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, true, 0.25)]
    [InlineData(3, -1, true, 0.75)]
    [InlineData(1, 3, false, 0)]
    public void IntersectSegment_FindsTheCrossing(float za, float zb, bool hit, float expectedT)
    {
        var plane = new Plane(Vector3.UnitZ, Vector3.Zero);

        bool result = plane.IntersectSegment(new Vector3(1, 2, za), new Vector3(1, 2, zb), out float t, out Vector3 q);

        Assert.Equal(hit, result);
        if (hit)
        {
            Assert.Equal(expectedT, t, 5);
            Assert.Equal(new Vector3(1, 2, 0), q);
        }
        else
        {
            Assert.Equal(Vector3.Zero, q);
        }
    }

    /// <summary>
    /// The normals along ±y matter because a frame built by crossing the normal with the y axis
    /// would collapse there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, -2, 0.5)]
    public void GetPlaneMatrix_IsAnOrthonormalFrameAlongTheNormal(float x, float y, float z)
    {
        var plane = new Plane(new Vector3(x, y, z), new Vector3(1, 2, 3));

        Matrix4x4 m = plane.GetPlaneMatrix();
        Vector3 forward = Vector3.TransformNormal(Vector3.UnitZ, m);
        Vector3 right = Vector3.TransformNormal(Vector3.UnitX, m);
        Vector3 up = Vector3.TransformNormal(Vector3.UnitY, m);

        Assert.True(Vector3.Distance(plane._normal, forward) < 1e-5f);
        Assert.Equal(1, right.Length(), 5);
        Assert.Equal(0, Vector3.Dot(right, up), 5);
        Assert.Equal(0, Vector3.Dot(right, forward), 5);
        Assert.Equal(new Vector3(1, 2, 3), m.Translation);
    }

    [Fact]
    public void InverseTransform_KeepsPointsOnThePlane()
    {
        var transform = new DestructionTransform
        {
            _position = new Vector3(1, -2, 3),
            _rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -1.1f, 0.3f),
            _localScale = Vector3.One,
        };
        var world = new Plane(new Vector3(1, 2, -1), new Vector3(0.5f, 0, 2));
        // The cross product is perpendicular to the normal, so adding it to a point of the plane
        // gives another point of the plane.
        Vector3 onPlane = world._pnt + Vector3.Cross(world._normal, Vector3.UnitX);

        var local = new Plane(world);
        // InverseTransform changes the plane it is called on, so it runs on a second Plane and the
        // expected point comes from the world one.
        local.InverseTransform(transform);

        Vector3 localPoint = transform.InverseTransformPoint(onPlane);
        Assert.Equal(0, Vector3.Dot(local._normal, localPoint) - local._distance, 4);
    }

    [Fact]
    public void Flip_TurnsTheSidesAround()
    {
        var plane = new Plane(Vector3.UnitX, new Vector3(2, 0, 0));
        plane.Flip();

        Assert.True(plane.GetSide(new Vector3(1, 0, 0)));
        Assert.False(plane.GetSide(new Vector3(3, 0, 0)));
    }
}
