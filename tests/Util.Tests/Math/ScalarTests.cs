/*
 * Covers the scalar helpers of MathHelper: the quadratic solver, wrapping into a range, range
 * tests, side-of-zero tests and squaring. The data concentrates on boundaries, since that is where
 * these helpers differ from one another: which end of a range is included, what zero counts as,
 * and what NaN or an empty range gives.
 */
namespace Util.Tests.Mathematics;

public class ScalarTests
{
    /// <summary>
    /// The first root takes the minus sign before the square root. For −1, 3, −2 the discriminant
    /// is 1, so the roots are (−3 − 1) / −2 = 2 and (−3 + 1) / −2 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, 1f, 2f)]
    [InlineData(-1f, 3f, -2f, 2f, 1f)] // a < 0 swaps the order of the roots
    [InlineData(1f, 2f, 1f, -1f, -1f)] // double root
    [InlineData(2f, 0f, -8f, -2f, 2f)]
    public void SolveQuadraticFindsBothRealRoots(float a, float b, float c, float r1, float r2)
    {
        Assert.True(MathHelper.SolveQuadratic(a, b, c, out float root1, out float root2));
        Assert.Equal(r1, root1, 1e-5f);
        Assert.Equal(r2, root2, 1e-5f);
    }

    /// <summary>
    /// Both out values must be exactly 0 on failure, so no half-computed root or NaN reaches a
    /// caller who ignores the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, -4f)] // linear: not solved
    [InlineData(1f, 0f, 1f)] // no real root
    [InlineData(float.NaN, 1f, 1f)]
    public void SolveQuadraticWithoutRealRootsReportsFalseAndZeroRoots(float a, float b, float c)
    {
        Assert.False(MathHelper.SolveQuadratic(a, b, c, out float r1, out float r2));
        Assert.Equal(0f, r1);
        Assert.Equal(0f, r2);
    }

    /// <summary>
    /// The minimum belongs to the range and the maximum does not. For 1.5 in −1 to 1, the offset
    /// 2.5 modulo the width 2 is 0.5, which gives −0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 10f, 9f)]
    [InlineData(10f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(25f, 0f, 10f, 5f)]
    [InlineData(-25f, 0f, 10f, 5f)]
    [InlineData(1.5f, -1f, 1f, -0.5f)]
    [InlineData(-1f, -1f, 1f, -1f)]
    public void FloatWrapLandsInTheHalfOpenRange(float val, float min, float max, float expected) =>
        Assert.Equal(expected, MathHelper.Wrap(val, min, max), 1e-6f);

    /// <summary>
    /// For int.MaxValue in −10 to 10, the offset 2147483657 no longer fits an int; modulo 20 it is
    /// 17, which gives 7. In the last two rows the width itself exceeds an int.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 9)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(-10, 0, 10, 0)]
    [InlineData(23, 3, 8, 3)]
    [InlineData(5, 3, 3, 5)] // empty range: unchanged
    [InlineData(int.MaxValue, -10, 10, 7)] // no overflow near the int limits
    [InlineData(int.MinValue, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(-1, int.MinValue, int.MaxValue, -1)]
    public void IntWrapLandsInTheHalfOpenRange(int val, int min, int max, int expected) =>
        Assert.Equal(expected, MathHelper.Wrap(val, min, max));

    [Theory]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void Wrap01LandsInTheUnitRange(float val, float expected) =>
        Assert.Equal(expected, MathHelper.Wrap01(val), 1e-6f);

    /// <summary>
    /// Needs its own test because −0 equals 0 in a float comparison; IsPositive looks at the sign
    /// bit.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(-0f)]
    public void Wrap01NeverReturnsNegativeZero(float val) =>
        Assert.True(float.IsPositive(MathHelper.Wrap01(val)));

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(1f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(-0.1f, false, false)]
    [InlineData(float.NaN, false, false)]
    public void RangeTestsDifferOnlyAtTheEnds(float val, bool open, bool closed)
    {
        Assert.Equal(open, MathHelper.IsInOpenRange(val, 0f, 1f));
        Assert.Equal(open, MathHelper.IsBetween01(val));
        Assert.Equal(closed, MathHelper.IsInClosedRange(val, 0f, 1f));
    }

    /// <summary>
    /// The two tests are not each other's negation: when either value is zero, both are false.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true, false)]
    [InlineData(-1f, -2f, true, false)]
    [InlineData(-1f, 2f, false, true)]
    [InlineData(0f, 1f, false, false)] // zero lies on neither side
    [InlineData(0f, -1f, false, false)]
    [InlineData(0f, 0f, false, false)]
    public void SideOfZeroTestsTreatZeroAsNeitherSide(float a, float b, bool same, bool opposite)
    {
        Assert.Equal(same, MathHelper.SameSideOfZero(a, b));
        Assert.Equal(same, MathHelper.SameSideOfZero(b, a));
        Assert.Equal(opposite, MathHelper.OppositeSidesOfZero(a, b));
        Assert.Equal(opposite, MathHelper.OppositeSidesOfZero(b, a));
    }

    [Theory]
    [InlineData(3f, 9f)]
    [InlineData(-3f, 9f)]
    public void SquareIsTheProductWithItself(float n, float expected) => Assert.Equal(expected, MathHelper.Square(n));
}
