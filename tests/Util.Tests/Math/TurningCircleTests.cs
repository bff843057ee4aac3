/*
 * Tests the MathHelper functions that plan a turn as a circular arc and limit the speed along it.
 * The circle touches the heading at the origin and passes through the destination, which fixes its
 * centre, radius and arc length. Those feed the path speed, which is the lower of a grip limit
 * from the radius and a braking limit from the arc, with a floor of 1. Straight paths and a
 * destination at the origin have no finite circle, so they get tests of their own.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class TurningCircleTests
{
    private static readonly Quaternion FacingForward = Quaternion.Identity;

    // A vehicle at the origin facing +z; every circle is tangent to +z at the origin and passes through the destination.
    public static TheoryData<Vector3, float, Vector3, float> Circles => new()
    {
        { new Vector3(5f, 0f, 5f), 5f, new Vector3(5f, 0f, 0f), 5f * MathF.PI / 2f }, // quarter turn right
        { new Vector3(-5f, 0f, 5f), 5f, new Vector3(-5f, 0f, 0f), 5f * MathF.PI / 2f }, // quarter turn left
        { new Vector3(4f, 0f, 0f), 2f, new Vector3(2f, 0f, 0f), 2f * MathF.PI }, // beside: a half circle
        { new Vector3(-3f, 0f, -3f), 3f, new Vector3(-3f, 0f, 0f), 3f * 1.5f * MathF.PI }, // behind: three quarters
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void TheTurningCircleRunsFromTheOriginThroughTheDestination(Vector3 destination, float radius, Vector3 center, float arc)
    {
        Vector3 actualCenter = MathHelper.GetCircleCenter(Vector3.Zero, FacingForward, destination);

        // For a destination at (x, z) in the vehicle's frame, the tangent circle has radius (x² +
        // z²) / (2 · |x|). The first row gives 50 / 10 = 5, and the one behind gives 18 / 6 = 3.
        Assert.Equal(radius, MathHelper.GetCircleRadius(Vector3.Zero, FacingForward, destination), 1e-4f);
        Assert.True(MathHelper.ApproxEquals(center, actualCenter, 1e-4f), $"centre {actualCenter}");
        // The centre and radius come from separate calls, so this checks that they describe the
        // same circle.
        Assert.Equal(radius, Vector3.Distance(actualCenter, destination), 1e-4f);
        Assert.Equal(arc, MathHelper.GetArcDistance(Vector3.Zero, FacingForward, destination), 1e-3f);
    }

    [Fact]
    public void TheCircleFollowsTheOriginsRotationAndPosition()
    {
        Quaternion facingRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var origin = new Vector3(10f, 1f, 10f);

        // Facing +x, the vehicle's right is -z. The destination is therefore 4 ahead and 4 to the
        // right, a quarter turn of radius 4 with its centre 4 to the right.
        Vector3 center = MathHelper.GetCircleCenter(origin, facingRight, origin + new Vector3(4f, 0f, -4f));

        Assert.True(MathHelper.ApproxEquals(origin + new Vector3(0f, 0f, -4f), center, 1e-4f), $"centre {center}");
    }

    [Fact]
    public void ADestinationDeadAheadIsAStraightPath()
    {
        var ahead = new Vector3(0f, 0f, 20f);
        const float grip = 0.8f;
        const float gravity = 9.81f;

        Assert.Equal(float.PositiveInfinity, MathHelper.GetCircleRadius(Vector3.Zero, FacingForward, ahead));
        Assert.Equal(float.PositiveInfinity, MathHelper.GetArcDistance(Vector3.Zero, FacingForward, ahead));
        // An infinite radius counts as 10000 in the grip limit, about 280 here. Braking over an
        // infinite arc sets no limit of its own, so the grip limit decides the result.
        Assert.Equal(
            MathF.Sqrt(10000f * grip * gravity),
            MathHelper.GetMaxSpeed(Vector3.Zero, FacingForward, ahead, 3f, grip, 2f, gravity),
            1e-3f);
    }

    /// <summary>
    /// With a deceleration of -1 the infinite arc drives the braking limit to minus infinity, and
    /// the floor lifts the result to 1. A destination speed of 0.5 is raised by the same floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 3f)] // no braking: the destination speed is the limit, not NaN
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(-1f, 3f, 1f)]
    public void AStraightPathWithoutBrakingKeepsTheDestinationSpeed(float deceleration, float destinationSpeed, float expected) =>
        Assert.Equal(expected, MathHelper.GetMaxSpeed(Vector3.Zero, FacingForward, new Vector3(0f, 0f, 20f), destinationSpeed, 0.8f, deceleration, 9.81f));

    [Fact]
    public void ADestinationAtTheOriginHasNoRadius()
    {
        // With no distance and no sideways offset the radius is undefined, so it comes back as
        // NaN, yet the arc length is still reported as infinite.
        Assert.True(float.IsNaN(MathHelper.GetCircleRadius(Vector3.One, FacingForward, Vector3.One)));
        Assert.Equal(float.PositiveInfinity, MathHelper.GetArcDistance(Vector3.One, FacingForward, Vector3.One));
    }

    /// <summary>
    /// The radius is speed² / |grip · gravity|, so 100 / 5 = 20 in the second row. Signs drop out
    /// on the way, which is why the speed read back is compared with the absolute value.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10f, 10f)]
    [InlineData(-10f, 0.5f, 10f, 20f)]
    [InlineData(10f, -1f, 10f, 10f)]
    public void GripRadiusAndSpeedAreInverses(float maxSpeed, float grip, float gravity, float radius)
    {
        Assert.Equal(radius, MathHelper.GetCircleRadius(maxSpeed, grip, gravity), 1e-4f);
        Assert.Equal(MathF.Abs(maxSpeed), MathHelper.GetMaxSpeed(radius, grip, gravity), 1e-4f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void AnUnboundedRadiusLimitsTheSpeedAsARadiusOf10000(float radius) =>
        Assert.Equal(MathF.Sqrt(10000f * 0.5f * 10f), MathHelper.GetMaxSpeed(radius, 0.5f, 10f), 1e-3f);

    /// <summary>
    /// The quarter arc of radius 5 is about 7.85 long. Braking at 0.1 gives 0.785 + 2 = 2.785,
    /// while braking at 100 gives about 787 and leaves the grip limit of 5 in charge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f, 5f)] // braking limit: arc·0.1 + 2 is below the grip limit of 5
    [InlineData(100f, 2f, 5f)] // grip limit
    [InlineData(0f, 0f, 0.5f)] // both limits below the floor of 1
    public void PathSpeedTakesTheLowerLimitButNeverLessThanOne(float deceleration, float destinationSpeed, float gripLimit)
    {
        var destination = new Vector3(5f, 0f, 5f);
        float arc = 5f * MathF.PI / 2f;
        // Solves speed² = radius · grip · gravity for the grip, so the row can state the grip
        // limit directly. A limit of 5 needs 25 / 50 = 0.5.
        float grip = gripLimit * gripLimit / (5f * 10f);

        float speed = MathHelper.GetMaxSpeed(Vector3.Zero, FacingForward, destination, destinationSpeed, grip, deceleration, 10f);

        float expected = MathF.Max(1f, MathF.Min(gripLimit, (arc * deceleration) + destinationSpeed));
        Assert.Equal(expected, speed, 1e-3f);
    }
}
