/*
 * Tests the MathHelper functions that combine and invert position and rotation pairs, and those
 * that carry box extents and Bounds through a frame or a matrix. Extents are half sizes, so a
 * translation must not change them, and a rotation gives the axis-aligned box that encloses the
 * turned one. Most expected values use a quarter turn about +y, which swaps x and z and can be
 * checked by hand. The general rotation is checked against the eight corners of the box instead.
 */
using System.Numerics;
using GetawayDash.Engine;

namespace Util.Tests.Mathematics;

public class TransformBoundsTests
{
    private static readonly Quaternion QuarterTurnAboutUp = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(MathHelper.ApproxEquals(expected, actual, tolerance), $"expected {expected}, got {actual}");

    [Fact]
    public void CombiningAppliesTheSecondTransformFirst()
    {
        // The second position is rotated by the first rotation and then added to the first
        // position: +z turns into +x, and (1, 0, 0) + (1, 0, 0) gives (2, 0, 0).
        MathHelper.CombineTransforms(Vector3.UnitX, QuarterTurnAboutUp, Vector3.UnitZ, Quaternion.Identity, out Vector3 pos, out Quaternion rot);

        AssertClose(new Vector3(2f, 0f, 0f), pos);
        Assert.Equal(QuarterTurnAboutUp, rot);
    }

    [Fact]
    public void ATransformCombinedWithItsInverseIsTheIdentity()
    {
        var pos = new Vector3(3f, -1f, 7f);
        Quaternion rot = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f);

        MathHelper.InvertTransform(pos, rot, out Vector3 invPos, out Quaternion invRot);
        // Both orders are tried because combining isn't commutative, and an inverse has to cancel
        // from either side.
        MathHelper.CombineTransforms(pos, rot, invPos, invRot, out Vector3 posR, out Quaternion rotR);
        MathHelper.CombineTransforms(invPos, invRot, pos, rot, out Vector3 posL, out Quaternion rotL);

        AssertClose(Vector3.Zero, posR);
        AssertClose(Vector3.Zero, posL);
        Assert.Equal(0f, VectorMath.Angle(Quaternion.Identity, rotR), 1e-2f);
        Assert.Equal(0f, VectorMath.Angle(Quaternion.Identity, rotL), 1e-2f);
    }

    /// <summary>
    /// Each new half size is a sum of absolute parts, so the sign of the angle doesn't matter. At
    /// 45 degrees both are 2 · 0.7071 + 1 · 0.7071 = 2.1213, and at 90 degrees the two sizes simply
    /// swap.
    /// </summary>
    [Theory]
    [InlineData(MathF.PI / 2f, 1f, 2f)]
    [InlineData(MathF.PI / 4f, 2.1213203f, 2.1213203f)]
    [InlineData(-MathF.PI / 2f, 1f, 2f)]
    [InlineData(0f, 2f, 1f)]
    public void RotateExtents2GrowsTheBoxToHoldItsRotatedSelf(float angle, float x, float y)
    {
        Vector2 extents = MathHelper.RotateExtents2(new Vector2(2f, 1f), angle);

        Assert.Equal(x, extents.X, 1e-5f);
        Assert.Equal(y, extents.Y, 1e-5f);
    }

    [Fact]
    public void ExtentsThroughAQuarterTurnSwapXAndZ()
    {
        var extents = new Vector3(1f, 2f, 3f);
        // The offset of 5 on each axis is there to show that the position has no influence on
        // extents.
        var tm = new SimpleTransform(new Vector3(5f, 5f, 5f), QuarterTurnAboutUp);

        AssertClose(new Vector3(3f, 2f, 1f), MathHelper.TransformExtents(tm, extents));
        AssertClose(new Vector3(3f, 2f, 1f), MathHelper.InverseTransformExtents(tm, extents));
        AssertClose(new Vector3(3f, 2f, 1f), MathHelper.TransformExtents(Matrix4x4.CreateFromQuaternion(QuarterTurnAboutUp), extents));
    }

    [Fact]
    public void ExtentsHoldEveryCornerOfTheRotatedBox()
    {
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.9f);
        var tm = new SimpleTransform(Vector3.Zero, rotation);
        var extents = new Vector3(1f, 2f, 3f);

        Vector3 forward = MathHelper.TransformExtents(tm, extents);
        Vector3 inverse = MathHelper.InverseTransformExtents(tm, extents);
        Vector3 matrix = MathHelper.TransformExtents(Matrix4x4.CreateFromQuaternion(rotation), extents);

        // Starting from zero is enough for the running maximum because absolute values are
        // compared.
        Vector3 forwardCorners = Vector3.Zero, inverseCorners = Vector3.Zero;
        for (int corner = 0; corner < 8; corner++)
        {
            // Bits 0, 1 and 2 of the counter choose the signs of x, y and z, so eight values reach
            // each corner once. Corner 5, binary 101, gives (1, -2, 3).
            var c = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f) * extents;
            forwardCorners = Vector3.Max(forwardCorners, Vector3.Abs(Vector3.Transform(c, rotation)));
            // The inverse mapping needs its own corner set, since for a general rotation the box
            // turned backwards has other extents than the box turned forwards.
            inverseCorners = Vector3.Max(inverseCorners, Vector3.Abs(Vector3.Transform(c, Quaternion.Inverse(rotation))));
        }

        AssertClose(forwardCorners, forward, 1e-4f);
        AssertClose(forwardCorners, matrix, 1e-4f);
        AssertClose(inverseCorners, inverse, 1e-4f);
    }

    [Fact]
    public void MatrixExtentsIncludeScale()
    {
        // System.Numerics matrices apply from left to right, so scaling comes first: (1, 2, 3)
        // becomes (2, 6, 12), and the quarter turn swaps x and z to give (12, 6, 2). The
        // translation drops out.
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromQuaternion(QuarterTurnAboutUp) * Matrix4x4.CreateTranslation(9f, 9f, 9f);

        AssertClose(new Vector3(12f, 6f, 2f), MathHelper.TransformExtents(m, new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void BoundsMoveTheirCentreAndGrowTheirExtents()
    {
        // The second argument is the full size, so the extents are (1, 2, 3). The centre (1, 0, 0)
        // turns to (0, 0, -1) and is then lifted by 10.
        var bounds = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 4f, 6f));
        var tm = new SimpleTransform(new Vector3(0f, 10f, 0f), QuarterTurnAboutUp);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(QuarterTurnAboutUp) * Matrix4x4.CreateTranslation(0f, 10f, 0f);

        Bounds viaFrame = MathHelper.TransformBounds(tm, bounds);
        Bounds viaMatrix = MathHelper.TransformBounds(m, bounds);
        Bounds back = MathHelper.InverseTransformBounds(tm, viaFrame);

        AssertClose(new Vector3(0f, 10f, -1f), viaFrame.Center);
        AssertClose(new Vector3(3f, 2f, 1f), viaFrame.Extents);
        AssertClose(viaFrame.Center, viaMatrix.Center);
        AssertClose(viaFrame.Extents, viaMatrix.Extents);
        AssertClose(bounds.Center, back.Center);
        // The extents return to their start only because a quarter turn maps axes onto axes. With
        // a slanted rotation each step encloses the previous box, and the round trip would grow
        // it.
        AssertClose(bounds.Extents, back.Extents);
    }

    [Fact]
    public void TheIdentityFrameLeavesBoundsAlone()
    {
        var bounds = new Bounds(new Vector3(1f, -2f, 3f), new Vector3(0.5f, 7f, 2f));
        var identity = new SimpleTransform(Vector3.Zero, Quaternion.Identity);

        Assert.Equal(bounds, MathHelper.TransformBounds(identity, bounds));
        Assert.Equal(bounds, MathHelper.InverseTransformBounds(identity, bounds));
        Assert.Equal(bounds, MathHelper.TransformBounds(Matrix4x4.Identity, bounds));
    }

    /// <summary>
    /// The result is the sum of each half size times the absolute direction component, as in 0.6 ·
    /// 1 + 0.8 · 2 = 2.2. The sign of the direction drops out, and a zero direction gives zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 3f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.6f, -0.8f, 0f, 2.2f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void ExtentInDirectionIsTheHalfLengthOfTheProjection(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, MathHelper.ExtentInDirection(new Vector3(1f, 2f, 3f), new Vector3(x, y, z)), 1e-5f);
        // Only rows that lie in the xy plane have the same answer in two dimensions, so the
        // Vector2 overload is checked for those alone.
        if (z == 0f)
        {
            Assert.Equal(expected, MathHelper.ExtentInDirection(new Vector2(1f, 2f), new Vector2(x, y)), 1e-5f);
        }
    }
}
