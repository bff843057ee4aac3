/*
 * Checks the angle functions of MathHelper: a signed angle in degrees about a normal, an unsigned
 * angle in radians with its turn axis, and wrapping of degrees into [-180, 180).
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class AngleTests
{
    /// <summary>
    /// The sign follows the cross product of the first and second vectors against the normal: x to
    /// (1, 0, −1) crosses to +y, which agrees with the normal and gives +45.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -90f }, // cross(x, z) is −y
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 90f },
        { Vector3.UnitX, Vector3.UnitZ, new Vector3(0f, 5f, 0f), -90f }, // only the normal's direction matters
        { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, 180f },
        { Vector3.UnitX, new Vector3(1f, 0f, -1f), Vector3.UnitY, 45f },
        { Vector3.UnitX, Vector3.UnitX * 3f, Vector3.UnitY, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void GetAngleIsSignedAboutTheNormal(Vector3 v1, Vector3 v2, Vector3 normal, float expected) =>
        Assert.Equal(expected, MathHelper.GetAngle(v1, v2, normal), 1e-4f);

    [Fact]
    public void GetAxisAndAngleGivesTheUnitTurnAxisAndRadians()
    {
        float angle = MathHelper.GetAxisAndAngle(new Vector3(2f, 0f, 0f), new Vector3(0f, 3f, 0f), out Vector3 axis);

        Assert.Equal(MathF.PI / 2f, angle, 1e-6f);
        Assert.True(MathHelper.ApproxEquals(Vector3.UnitZ, axis, 1e-6f));
    }

    /// <summary>
    /// Parallel and opposite vectors have a zero cross product and so no axis of their own. Both
    /// report angle 0 with UnitX, so a caller cannot tell a half turn from no turn by this result.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void GetAxisAndAngleOfParallelOrOppositeVectorsFallsBackToTheRightAxis(float direction)
    {
        float angle = MathHelper.GetAxisAndAngle(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f) * direction, out Vector3 axis);

        Assert.Equal(0f, angle);
        Assert.Equal(Vector3.UnitX, axis);
    }

    [Fact]
    public void GetAxisAndAngleOfAZeroVectorIsNaN()
    {
        float angle = MathHelper.GetAxisAndAngle(Vector3.Zero, Vector3.UnitY, out Vector3 axis);

        Assert.True(float.IsNaN(angle));
        Assert.True(float.IsNaN(axis.X) && float.IsNaN(axis.Y) && float.IsNaN(axis.Z));
    }

    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, -180f)]
    [InlineData(-539f, -179f)]
    [InlineData(179.5f, 179.5f)]
    [InlineData(0f, 0f)]
    public void WrapAnglesLandsInTheHalfOpenRange(float degrees, float expected)
    {
        // The components lie whole turns apart and must wrap to the same value: 190, 550 and −530
        // all give −170. The upper end is excluded, so 180 becomes −180.
        Vector3 wrapped = MathHelper.WrapAngles(new Vector3(degrees, degrees + 360f, degrees - 720f));

        Assert.Equal(new Vector3(expected), wrapped);
    }
}
