/*
 * Tests the vector and quaternion helpers of MathHelper: projection, rotation, cross products,
 * perpendiculars, slopes and relative rotations. Where possible a helper is checked against the
 * same result built from System.Numerics calls, and otherwise against values worked out by hand.
 * Zero or degenerate inputs are expected to give a zero vector rather than NaN. Vector3 results
 * with rounding go through AssertClose.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class VectorTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(MathHelper.ApproxEquals(expected, actual, tolerance), $"expected {expected}, got {actual}");

    [Fact]
    public void ProjectionAndClipSplitAVectorAlongAUnitAxis()
    {
        var v = new Vector3(3f, 4f, 5f);
        Vector3 axis = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        Vector3 along = MathHelper.ProjectVector3(v, axis);
        Vector3 across = MathHelper.ClipVector3(v, axis);

        // The dot product with the axis is 7 / √2, and scaling the axis by it gives 7 / 2 = 3.5 in
        // x and y.
        AssertClose(new Vector3(3.5f, 3.5f, 0f), along);
        // Projection and clip must add up to the input, and the clipped part must have nothing
        // left along the axis.
        AssertClose(v, along + across);
        Assert.Equal(0f, Vector3.Dot(across, axis), 1e-5f);

        var v2 = new Vector2(3f, 4f);
        Assert.Equal(new Vector2(0f, 4f), MathHelper.ProjectVector2(v2, Vector2.UnitY));
        Assert.Equal(new Vector2(3f, 0f), MathHelper.ClipVector2(v2, Vector2.UnitY));
    }

    /// <summary>
    /// The dot product of 6 scales the axis (2, 0, 0) to 12, where a unit axis would give 3.
    /// Callers have to pass a unit axis to get a true projection.
    /// </summary>
    [Fact]
    public void ProjectionDoesNotNormaliseTheAxis() =>
        Assert.Equal(new Vector3(12f, 0f, 0f), MathHelper.ProjectVector3(new Vector3(3f, 1f, 0f), new Vector3(2f, 0f, 0f)));

    public static TheoryData<Vector3, Vector3, float> Rotations => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, MathF.PI / 2f },
        { new Vector3(1f, 2f, 3f), Vector3.Normalize(new Vector3(1f, -1f, 2f)), 0.7f },
        { Vector3.UnitX, Vector3.UnitX, 1.3f }, // along the axis: unchanged
        { new Vector3(0f, 0f, 2f), Vector3.UnitX, -MathF.PI },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotateVector3MatchesTheQuaternionRotationAboutTheAxis(Vector3 v, Vector3 axis, float angle) =>
        AssertClose(Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis, angle)), MathHelper.RotateVector3(v, axis, angle));

    [Theory]
    [InlineData(MathF.PI / 2f, 0f, 1f)]
    [InlineData(MathF.PI, -1f, 0f)]
    [InlineData(-MathF.PI / 2f, 0f, -1f)]
    public void RotateVector2TurnsCounterClockwise(float angle, float x, float y)
    {
        Vector2 rotated = MathHelper.RotateVector2(Vector2.UnitX, angle);

        Assert.Equal(x, rotated.X, 1e-6f);
        Assert.Equal(y, rotated.Y, 1e-6f);
    }

    [Fact]
    public void PlaneCrossAndPerpendicularAgreeWithTheirDefinitions()
    {
        var a = new Vector2(2f, 3f);
        var b = new Vector2(-1f, 4f);

        // The planar cross product is a.X · b.Y - a.Y · b.X, here 2 · 4 - 3 · (-1) = 11, and
        // swapping the arguments flips its sign.
        Assert.Equal(11f, MathHelper.Vector2Cross(a, b));
        Assert.Equal(-11f, MathHelper.Vector2Cross(b, a));
        Assert.Equal(new Vector2(-3f, 2f), MathHelper.Vector2Perp(a));
        // The perpendicular is a turned a quarter counter-clockwise, so its dot product with b
        // equals the cross product: (-3) · (-1) + 2 · 4 = 11.
        Assert.Equal(MathHelper.Vector2Cross(a, b), Vector2.Dot(MathHelper.Vector2Perp(a), b));
    }

    public static TheoryData<Vector3, Vector3> Perpendiculars => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { Vector3.UnitX, Vector3.UnitY }, // reference axis forward
        { Vector3.UnitY, Vector3.UnitZ }, // reference axis right
        { Vector3.UnitZ, Vector3.UnitX }, // reference axis up
        { new Vector3(1f, 1f, 0f), Vector3.UnitZ }, // |x| = |y| takes the second choice: right
        { new Vector3(2f, 0f, 2f), new Vector3(1f, 0f, -1f) / MathF.Sqrt(2f) }, // |x| = |z|: up
    };

    [Theory]
    [MemberData(nameof(Perpendiculars))]
    public void GeneratePerpVector3CrossesWithTheLeastAlignedAxis(Vector3 a, Vector3 expected)
    {
        // The result is the reference axis crossed with the input, in that order, then normalised.
        // For (2, 0, 2), up crossed with it gives (2, 0, -2), which is divided by its length. A
        // zero input returns zero, so callers can't count on a unit vector.
        Vector3 perpendicular = MathHelper.GeneratePerpVector3(a);

        AssertClose(expected, perpendicular);
        Assert.Equal(0f, Vector3.Dot(a, perpendicular), 1e-6f);
    }

    [Fact]
    public void TripleProductIsACrossOfACross()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(-2f, 0.5f, 1f);
        var c = new Vector3(4f, -1f, 2f);

        // The grouping matters. b × c is (2, 8, 0), and a crossed with that gives (-24, 6, 4),
        // while (a × b) × c would give (-9.5, 17, 27.5).
        AssertClose(Vector3.Cross(a, Vector3.Cross(b, c)), MathHelper.TripleProduct(a, b, c));
    }

    [Fact]
    public void UphillPointsUpTheSlopeAndVanishesOnLevelGround()
    {
        // This is the ground normal. It leans towards +x, so the ground rises towards -x and the
        // uphill direction is (-1, 1, 0) normalised.
        Vector3 slope = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        AssertClose(Vector3.Normalize(new Vector3(-1f, 1f, 0f)), MathHelper.GetUphillVector(slope));
        Assert.Equal(Vector3.Zero, MathHelper.GetUphillVector(Vector3.UnitY));
    }

    [Fact]
    public void RelativeQuaternionTakesFromOntoTo()
    {
        Quaternion from = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        Quaternion to = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 1f, 0f)), 1.1f);

        Quaternion relative = MathHelper.GetRelativeQuaternion(from, to);

        var v = new Vector3(0.3f, -2f, 1f);
        // In System.Numerics the right-hand factor of a product acts first, so the relative
        // rotation is applied before from. Writing the product the other way round would not
        // generally give to.
        AssertClose(Vector3.Transform(v, to), Vector3.Transform(v, from * relative));
    }
}
