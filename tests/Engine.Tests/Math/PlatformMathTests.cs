/*
 * Pins the edge cases of the sign and plane helpers: zero, infinity, NaN, and normals that are too
 * long or nearly zero.
 */
using System.Numerics;
using GetawayDash.Engine;

namespace Engine.Tests.Mathematics;

public class PlatformMathTests
{
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(float.NaN, -1f)] // no failure, unlike Math.Sign
    public void SignTreatsZeroAsPositiveAndNaNAsNegative(float x, float expected) =>
        Assert.Equal(expected, PlatformMath.Sign(x));

    [Fact]
    public void NegativeZeroCountsAsZero() => Assert.Equal(1f, PlatformMath.Sign(float.NegativeZero));

    [Fact]
    public void APlaneFromAUnitNormalPassesThroughThePoint()
    {
        Vector3 normal = Vector3.Normalize(new Vector3(1f, 2f, -2f));
        var point = new Vector3(4f, -1f, 3f);

        Plane plane = PlatformMath.PlaneFromNormalAndPoint(normal, point);

        Assert.Equal(normal, plane.Normal);
        Assert.Equal(0f, Plane.DotCoordinate(plane, point), 1e-5f);
    }

    [Fact]
    public void ALongNormalIsNormalisedButItsDistanceUsesTheNormalAsGiven()
    {
        Plane plane = PlatformMath.PlaneFromNormalAndPoint(new Vector3(0f, 3f, 0f), new Vector3(5f, 2f, 0f));

        // The normal (0, 3, 0) is scaled to unit length, but D stays -(3 * 2) = -6. Taking it from
        // the unit normal would give -2.
        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.Equal(-6f, plane.D);
    }

    /// <summary>
    /// A length of 1e-6 counts as zero, so the normal comes back as zero instead of being blown up
    /// to unit length.
    /// </summary>
    [Fact]
    public void ANearlyZeroNormalGivesAZeroNormal() =>
        Assert.Equal(Vector3.Zero, PlatformMath.PlaneFromNormalAndPoint(new Vector3(1e-6f, 0f, 0f), Vector3.One).Normal);
}
