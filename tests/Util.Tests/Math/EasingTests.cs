/*
 * Checks the easing curves, the waves built on them and the fades that scale a wave. Ease turns
 * time over duration into progress along a curve between two values; Wave runs such a curve up and
 * back down once per cycle; FadeMultiplier gives the factor that a fade applies to the wave. The
 * expected numbers use start 0 and end 1 wherever possible, so a result reads directly as
 * progress. Vectors follow a curve beyond its ends, while colours are held between them.
 */
using System.Numerics;
using GetawayDash.Engine;

namespace Util.Tests.Mathematics;

public class EasingTests
{
    public static TheoryData<EaseType> AllCurves => [.. Enum.GetValues<EaseType>()];

    // Progress read through the float form from 0 to 1.
    private static float Progress(EaseType easing, float time, float duration = 1f) => Easing.Ease(easing, time, duration, 0f, 1f);

    /// <summary>
    /// A duration of 2 makes the end fall at time 2, so a curve that used raw time instead of time
    /// over duration would miss 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveRunsFromZeroToOne(EaseType easing)
    {
        Assert.Equal(0f, Progress(easing, 0f, 2f), 1e-5f);
        Assert.Equal(1f, Progress(easing, 2f, 2f), 1e-5f);
    }

    /// <summary>
    /// Compared without tolerance. A plain exponential such as 2^(10(u − 1)), which fits the listed
    /// 0.03125 at u = 0.5, would start near 0.001, so the start has to be exact by its own rule.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInExpo)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInElastic)]
    [InlineData(EaseType.EaseOutElastic)]
    [InlineData(EaseType.EaseInOutElastic)]
    public void ExponentialAndElasticCurvesStartAtExactlyZero(EaseType easing) => Assert.Equal(0f, Progress(easing, 0f, 3f));

    [Theory]
    [InlineData(EaseType.EaseOutExpo)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInElastic)]
    [InlineData(EaseType.EaseOutElastic)]
    [InlineData(EaseType.EaseInOutElastic)]
    public void ExponentialAndElasticCurvesEndAtExactlyOne(EaseType easing) => Assert.Equal(1f, Progress(easing, 3f, 3f));

    /// <summary>
    /// The first number is progress, and both time and duration are scaled by 4 to reach it. Values
    /// can be checked by hand: EaseIn at 0.25 is 0.25² = 0.0625, EaseOut is 1 − 0.75² = 0.4375, and
    /// EaseInBounce at 0.5 is 1 − 0.765625, the mirror of EaseOutBounce.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.EaseIn, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseOut, 0.25f, 0.4375f)]
    [InlineData(EaseType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInOut, 0.75f, 0.875f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.EaseOutSine, 0.5f, 0.70710677f)]
    [InlineData(EaseType.EaseInOutSine, 0.25f, 0.14644662f)]
    [InlineData(EaseType.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInOutExpo, 0.75f, 0.984375f)]
    [InlineData(EaseType.EaseInCircle, 0.6f, 0.2f)]
    [InlineData(EaseType.EaseOutCircle, 0.4f, 0.8f)]
    [InlineData(EaseType.EaseInOutCircle, 0.3f, 0.1f)]
    [InlineData(EaseType.EaseInOutCircle, 0.7f, 0.9f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)] // dips below the start
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.0876975f)] // overshoots the end
    [InlineData(EaseType.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(EaseType.EaseInOutBack, 0.75f, 1.0996818f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseOutBounce, 0.2f, 0.3025f)]
    [InlineData(EaseType.EaseOutBounce, 0.8f, 0.94f)]
    [InlineData(EaseType.EaseOutBounce, 0.95f, 0.9845313f)]
    [InlineData(EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.EaseInOutBounce, 0.75f, 0.8828125f)]
    [InlineData(EaseType.EaseOutElastic, 0.1f, 1.25f)]
    [InlineData(EaseType.EaseInElastic, 0.9f, -0.25f)]
    [InlineData(EaseType.EaseInOutElastic, 0.5f, 0.5f)]
    public void CurvesTakeTheirListedValues(EaseType easing, float u, float expected) =>
        Assert.Equal(expected, Progress(easing, u * 4f, 4f), 1e-4f);

    /// <summary>
    /// Values outside the enum fall back to a straight line instead of throwing: 0.6 of 2 gives
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(-1)]
    public void UnknownCurvesActAsLinear(int value) => Assert.Equal(0.3f, Progress((EaseType)value, 0.6f, 2f), 1e-6f);

    [Fact]
    public void VectorsOvershootButColoursStayBetweenStartAndEnd()
    {
        Assert.Equal(10.876975f, Easing.Ease(EaseType.EaseOutBack, 1f, 2f, 0f, 10f), 1e-3f);
        Assert.Equal(new Vector2(10.876975f, -10.876975f), Easing.Ease(EaseType.EaseOutBack, 1f, 2f, Vector2.Zero, new Vector2(10f, -10f)));
        Assert.Equal(10.876975f, Easing.Ease(EaseType.EaseOutBack, 1f, 2f, Vector3.Zero, new Vector3(0f, 10f, 0f)).Y, 1e-3f);
        Assert.Equal(10.876975f, Easing.Ease(EaseType.EaseOutBack, 1f, 2f, Vector4.Zero, new Vector4(0f, 0f, 0f, 10f)).W, 1e-3f);

        // The same progress of about 1.088 would take a white end above 1, so the result equals
        // White only because it is limited.
        Color colour = Easing.Ease(EaseType.EaseOutBack, 1f, 2f, Color.Black, Color.White);
        Assert.Equal(Color.White, colour);
    }

    /// <summary>
    /// Each half of the wave lasts duration / 2: at 1.5 of 2 it is halfway down, so 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(0f, 0f)]
    public void ALinearWaveRisesToItsMaximumAtHalfTimeAndFallsBack(float time, float expected)
    {
        Assert.Equal(expected, Easing.Wave(EaseType.Linear, time, 2f, 0f, 1f), 1e-6f);
        Assert.Equal(new Vector3(expected * 4f), Easing.Wave(EaseType.Linear, time, 2f, Vector3.Zero, new Vector3(4f)));
    }

    /// <summary>
    /// Two cycles over 2 last 1 each, so 1.25 is a quarter into the second cycle and halfway up its
    /// rise.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1.25f, 0.5f)]
    [InlineData(2f, 0f)]
    public void EveryCycleOfAWavePeaksAtItsMiddle(float time, float expected) =>
        Assert.Equal(expected, Easing.Wave(EaseType.Linear, time, 2f, 0f, 1f, cycles: 2), 1e-6f);

    [Fact]
    public void AWaveOverManyCyclesStaysOnItsCurve()
    {
        // 10000 cycles of 0.002: long past the point where subtracting one cycle at a time loses precision.
        float value = Easing.Wave(EaseType.Linear, 19.9995f, 20f, 0f, 1f, cycles: 10000);

        // 19.9995 / 0.002 = 9999.75, three quarters through a cycle and so halfway down. One float
        // step near 20 is about 0.002 of a half cycle, hence the wide tolerance.
        Assert.InRange(value, 0f, 1f);
        Assert.Equal(0.5f, value, 2e-2f);
        // At 1e9 one float step is 64, so subtracting a cycle of 2 no longer changes the time.
        Assert.Equal(0f, Easing.Wave(EaseType.Linear, 1e9f, 2f, 0f, 1f));
        // Floats step by 0.5 at this size, so the time is exact and lies 0.5 into a cycle of 2.
        Assert.Equal(0.5f, Easing.Wave(EaseType.Linear, 4194304.5f, 2f, 0f, 1f));
    }

    /// <summary>
    /// The fade follows the whole duration and multiplies the wave: Out at 0.5 is 0.5 × 0.75 =
    /// 0.375, and In at 1.5 is 0.5 × 0.75 as well.
    /// </summary>
    [Theory]
    [InlineData(FadeType.Out, 1f, 0.5f)]
    [InlineData(FadeType.Out, 0.5f, 0.375f)]
    [InlineData(FadeType.In, 1f, 0.5f)]
    [InlineData(FadeType.In, 1.5f, 0.375f)]
    [InlineData(FadeType.InOut, 1f, 1f)]
    [InlineData(FadeType.InOut, 0.5f, 0.25f)]
    [InlineData(FadeType.None, 1f, 1f)]
    public void AFadeScalesTheWave(FadeType fade, float time, float expected) =>
        Assert.Equal(expected, Easing.Wave(EaseType.Linear, time, 2f, 0f, 1f, fade: fade), 1e-6f);

    /// <summary>
    /// InOut peaks at half the duration, and In and Out are straight ramps. An undefined fade acts
    /// like None and leaves the wave at full strength.
    /// </summary>
    [Theory]
    [InlineData(FadeType.InOut, 0f, 0f)]
    [InlineData(FadeType.InOut, 1f, 1f)]
    [InlineData(FadeType.InOut, 2f, 0f)]
    [InlineData(FadeType.InOut, 1.5f, 0.5f)]
    [InlineData(FadeType.In, 0.5f, 0.25f)]
    [InlineData(FadeType.Out, 0.5f, 0.75f)]
    [InlineData(FadeType.None, 0.5f, 1f)]
    [InlineData((FadeType)9, 0.5f, 1f)]
    public void FadeMultiplierShapes(FadeType fade, float time, float expected) =>
        Assert.Equal(expected, Easing.FadeMultiplier(fade, time, 2f), 1e-6f);

    [Fact]
    public void AColourWaveStaysBetweenStartAndMax()
    {
        // Time 0.4 is 0.4 of the rising half, where this curve is already at about 1.03, so the
        // red channel equals 1 only through the limit.
        Color peak = Easing.Wave(EaseType.EaseOutBack, 0.4f, 2f, Color.Black, Color.White);

        Assert.InRange(peak.R, 0f, 1f);
        Assert.Equal(1f, peak.R);
    }

    /// <summary>
    /// NaN needs its own case because a test such as duration &lt;= 0 is false for it and would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(2f, 0)]
    [InlineData(2f, -3)]
    public void AWaveWithoutAPositiveCycleLengthIsRejected(float duration, int cycles) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Wave(EaseType.Linear, 0.5f, duration, 0f, 1f, cycles));
}
