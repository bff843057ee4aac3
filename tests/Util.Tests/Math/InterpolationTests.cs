/*
 * Checks the MathHelper functions that move a value along a line or towards a target: two-point
 * lerp, half-life decay, linear easing and a spring step. Float, vector and rotation overloads are
 * held to the same expected fractions, so a change to one of them must be carried to the others.
 * The spring tests feed position and velocity back in by reference, so there each step starts from
 * the result of the last.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class InterpolationTests
{
    [Theory]
    [InlineData(1f, 10f, 3f, 20f, 2f, 15f)]
    [InlineData(1f, 10f, 3f, 20f, 5f, 30f)] // extrapolates past x2
    [InlineData(1f, 10f, 3f, 20f, -1f, 0f)] // and before x1
    [InlineData(3f, 20f, 1f, 10f, 2f, 15f)] // the two points in either order
    public void TwoPointLerpIsTheLineThroughBothPoints(float x1, float y1, float x2, float y2, float x, float expected)
    {
        Assert.Equal(expected, MathHelper.Lerp(x1, y1, x2, y2, x), 1e-5f);
        // The comparison is exact, without a tolerance, because the fractions along x are 0.5, 2
        // and −1, which binary floats hold without error.
        Assert.Equal(new Vector2(expected, -expected), MathHelper.LerpVector2(x1, new Vector2(y1, -y1), x2, new Vector2(y2, -y2), x));
        Assert.Equal(new Vector3(expected, 0f, 2f * expected), MathHelper.LerpVector3(x1, new Vector3(y1, 0f, 2f * y1), x2, new Vector3(y2, 0f, 2f * y2), x));
    }

    /// <summary>
    /// The covered fraction is 1 − 2^(−dt / lambda): lambda 0.5 with dt 1 is two half-lives, which
    /// leaves a quarter and covers 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)] // one half-life covers half
    [InlineData(1f, 2f, 0.75f)]
    [InlineData(0.5f, 1f, 0.75f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0.1f, 1f)] // no half-life jumps to the target
    [InlineData(-1f, 0.1f, 1f)]
    public void LambdaDecayCoversHalfTheDistancePerHalfLife(float lambda, float dt, float expected)
    {
        Assert.Equal(expected, MathHelper.LambdaDecay(lambda, dt), 1e-6f);
        Assert.Equal(4f * expected, MathHelper.LambdaDecay(4f, lambda, dt), 1e-5f);
    }

    [Fact]
    public void LambdaDecayDoesNotDependOnTheFrameRate()
    {
        // One step of 0.1 leaves 2^(−1/3) ≈ 0.794 of the distance; two steps of 0.05 leave
        // 2^(−1/6) each, and their product is the same.
        float coarse = MathHelper.LambdaApproach(0f, 1f, 0.3f, 0.1f);
        float fine = MathHelper.LambdaApproach(MathHelper.LambdaApproach(0f, 1f, 0.3f, 0.05f), 1f, 0.3f, 0.05f);

        Assert.Equal(coarse, fine, 1e-5f);
    }

    [Theory]
    [InlineData(1f, 1f, 5f)]
    [InlineData(-0.5f, 1f, 0f)] // a negative step clamps to no movement
    [InlineData(1f, 0f, 10f)]
    public void LambdaApproachMovesEachTypeByTheDecayFraction(float dt, float lambda, float expected)
    {
        // The data gives dt before lambda, but the calls take lambda first.
        Assert.Equal(expected, MathHelper.LambdaApproach(0f, 10f, lambda, dt), 1e-5f);
        Assert.True(MathHelper.ApproxEquals(
            new Vector3(expected, -expected, 0f),
            MathHelper.LambdaApproach(Vector3.Zero, new Vector3(10f, -10f, 0f), lambda, dt),
            1e-4f));
    }

    [Fact]
    public void LambdaApproachOfRotationsStaysNormalised()
    {
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        Quaternion halfway = MathHelper.LambdaApproach(Quaternion.Identity, target, 1f, 1f);
        Quaternion kept = MathHelper.LambdaApproach(Quaternion.Identity, target, 1f, -1f);

        Assert.Equal(1f, halfway.Length(), 1e-6f);
        // W is the cosine of half the angle, so 2·acos(W) gives the angle back: one half-life
        // covers 45 of the 90 degrees.
        Assert.Equal(MathF.PI / 4f, 2f * MathF.Acos(halfway.W), 1e-4f);
        Assert.Equal(Quaternion.Identity, kept);
    }

    /// <summary>
    /// The step is (to − value) · 0.6852 · dt / lambda, so 10 towards 0 with lambda 2 and dt 1
    /// moves by 3.426 to 6.574.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 1.3704f)] // a long step overshoots: no clamp
    [InlineData(0f, 1f, 1f, 1f, 0.68520063f)]
    [InlineData(10f, 0f, 2f, 1f, 6.5739969f)]
    [InlineData(5f, 8f, 1f, 0f, 5f)]
    public void EaseTowardsStepsLinearlyInTheNumberOfHalfLives(float value, float to, float lambda, float dt, float expected)
    {
        Assert.Equal(expected, MathHelper.EaseTowards(value, to, lambda, dt), 1e-4f);

        // The by-ref form overwrites value, so it has to run after the returning form has used the
        // start value.
        MathHelper.EaseTowards(ref value, to, lambda, dt);
        Assert.Equal(expected, value, 1e-4f);
    }

    [Fact]
    public void SpringStepFollowsTheStatedIntegrator()
    {
        float pos = 1f;
        float vel = 0f;

        float energyChange = MathHelper.StepSpring(ref pos, ref vel, spring: 4f, damping: 0f, extForce: 0f, mass: 1f, dt: 0.1f);

        // a = −4; pos = 1 − 0.02; vel = −0.4; energy 0.5·(0.98²·4 + 0.16) − 0.5·4.
        Assert.Equal(0.98f, pos, 1e-6f);
        Assert.Equal(-0.4f, vel, 1e-6f);
        Assert.Equal((0.5f * ((0.98f * 0.98f * 4f) + 0.16f)) - 2f, energyChange, 1e-5f);
    }

    [Fact]
    public void ADampedSpringSettlesAtTheRestPositionOfItsExternalForce()
    {
        float pos = 0f;
        float vel = 0f;
        float totalEnergyChange = 0f;
        for (int i = 0; i < 2000; i++)
        {
            // The steps cover 20 time units, enough for the motion to die out at extForce / spring
            // = 5 / 10 = 0.5.
            totalEnergyChange += MathHelper.StepSpring(ref pos, ref vel, spring: 10f, damping: 2f, extForce: 5f, mass: 1f, dt: 0.01f);
        }

        Assert.Equal(0.5f, pos, 1e-3f);
        Assert.Equal(0f, vel, 1e-3f);
        // The energy changes telescope to the stored energy at rest: 0.5·k·x².
        Assert.Equal(0.5f * 10f * 0.25f, totalEnergyChange, 1e-2f);
    }
}
