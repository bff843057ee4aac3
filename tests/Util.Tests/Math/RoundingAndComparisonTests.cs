/*
 * Pins how MathHelper rounds to a number of decimal places and how it compares with a tolerance.
 * The float and double overloads of RoundToPrecision differ on purpose-built ties, on the range of
 * places they accept and on the exception they throw, so switching a caller between them can
 * change its results. The comparison tests fix the inclusive bound and the handling of NaN.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class RoundingAndComparisonTests
{
    /// <summary>
    /// A tie is judged after scaling: 1.25 with one place becomes 12.5, which goes to 13 and back
    /// to 1.3. NaN comes out as 0 and does not propagate.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1, 1.3f)] // ties away from zero
    [InlineData(-1.25f, 1, -1.3f)]
    [InlineData(1.24f, 1, 1.2f)]
    [InlineData(2.5f, 0, 3f)]
    [InlineData(-2.5f, 0, -3f)]
    [InlineData(0f, 3, 0f)]
    [InlineData(3.14159f, 4, 3.1416f)]
    [InlineData(float.NaN, 2, 0f)]
    public void FloatRoundingTiesAwayFromZero(float n, int places, float expected) =>
        Assert.Equal(expected, MathHelper.RoundToPrecision(n, places), 1e-6f);

    /// <summary>
    /// Even with zero places the result is limited to the int range, so large floats do not pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, (float)int.MaxValue)]
    [InlineData(float.NegativeInfinity, (float)int.MinValue)]
    [InlineData(1e20f, (float)int.MaxValue)]
    public void FloatRoundingSaturatesAtTheIntegerRange(float n, float expected) =>
        Assert.Equal(expected, MathHelper.RoundToPrecision(n, 0));

    /// <summary>
    /// 1.25 scales to 12.5 and goes to the even 12, where the float overload gives 1.3; 2.5 gives 2
    /// where float gives 3.
    /// </summary>
    [Theory]
    [InlineData(1.25, 1, 1.2)] // ties to even
    [InlineData(1.35, 1, 1.4)]
    [InlineData(2.5, 0, 2.0)]
    [InlineData(-2.5, 0, -2.0)]
    [InlineData(0.123456789012345678, 15, 0.123456789012346)]
    public void DoubleRoundingTiesToEven(double n, int places, double expected) =>
        Assert.Equal(expected, MathHelper.RoundToPrecision(n, places), 15);

    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void FloatRoundingOutsideTheTableFails(int places)
    {
        Assert.Throws<IndexOutOfRangeException>(() => MathHelper.RoundToPrecision(1f, places));
        Assert.Throws<IndexOutOfRangeException>(() => MathHelper.RoundVector3ToPrecision(Vector3.One, places));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    public void DoubleRoundingOutsideItsDigitsFails(int places) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathHelper.RoundToPrecision(1.0, places));

    [Fact]
    public void VectorRoundingRoundsEachComponent()
    {
        // −2.449 must round once, to −2.4. Rounding digit by digit would pass through −2.45 and
        // could end at −2.5.
        Vector3 rounded = MathHelper.RoundVector3ToPrecision(new Vector3(1.25f, -2.449f, 0.05f), 1);
        Assert.Equal(1.3f, rounded.X, 1e-6f);
        Assert.Equal(-2.4f, rounded.Y, 1e-6f);
        Assert.Equal(0.1f, rounded.Z, 1e-6f);
    }

    [Theory]
    [InlineData(1f, 1.1f, 0.1f, false)] // 1.1f − 1 rounds just above 0.1f
    [InlineData(1f, 1.25f, 0.25f, true)] // the bound is inclusive
    [InlineData(-3f, -3.5f, 0.5f, true)]
    [InlineData(2f, 2f, 0f, true)]
    [InlineData(float.NaN, 1f, 10f, false)]
    [InlineData(1f, float.NaN, 10f, false)]
    [InlineData(1f, 1f, float.NaN, false)]
    public void FloatsCompareWithinAnInclusiveTolerance(float a, float b, float tolerance, bool expected)
    {
        Assert.Equal(expected, MathHelper.ApproxEquals(a, b, tolerance));
        // Swapping the operands must not change the answer.
        Assert.Equal(expected, MathHelper.ApproxEquals(b, a, tolerance));
    }

    /// <summary>
    /// Offsets of 3 and 4 are each below 4.99, yet the second row is false, which rules out a test
    /// per component.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, true)] // the length of the difference is 5
    [InlineData(3f, 4f, 4.99f, false)]
    [InlineData(float.NaN, 0f, 100f, false)]
    public void VectorsCompareByTheLengthOfTheirDifference(float dx, float dy, float tolerance, bool expected)
    {
        var a = new Vector3(1f, 2f, 3f);
        Assert.Equal(expected, MathHelper.ApproxEquals(a, a + new Vector3(dx, dy, 0f), tolerance));
        Assert.Equal(expected, MathHelper.ApproxEquals(new Vector2(1f, 2f), new Vector2(1f + dx, 2f + dy), tolerance));
    }
}
