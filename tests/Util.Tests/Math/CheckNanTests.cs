/*
 * Checks that MathHelper.CheckNan writes one error line for each value or vector component that is
 * infinite or NaN, reading the lines back through a log capture.
 */
using System.Numerics;
using GetawayDash.Engine;

namespace Util.Tests.Mathematics;

public class CheckNanTests
{
    // The library's log lines and random picks come from the runtime, as in a game that hosts it.
    public CheckNanTests() => VantorEngine.RuntimeUtility.Attach();

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteValueLogsOneErrorLine(float value)
    {
        using LogCapture capture = Log.Capture();

        MathHelper.CheckNan(value, "speed");

        Assert.Equal(["NaN: speed"], capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void FiniteValuesLogNothing()
    {
        using LogCapture capture = Log.Capture();

        // The largest and smallest positive floats are still finite, so extreme size alone must
        // not count as an error.
        MathHelper.CheckNan(float.MaxValue, "speed");
        MathHelper.CheckNan(new Vector2(1f, -1f));
        MathHelper.CheckNan(new Vector3(0f, 2f, float.Epsilon), "pos");

        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void VectorsLogEveryNonFiniteComponentByName()
    {
        using LogCapture capture = Log.Capture();

        MathHelper.CheckNan(new Vector3(float.NaN, 1f, float.PositiveInfinity), "velocity");
        MathHelper.CheckNan(new Vector2(2f, float.NaN));

        // Finite components are skipped and the rest are logged in x, y, z order. Without a given
        // name the text after the colon stays empty, so the last message ends in a space.
        Assert.Equal(["NaN: vec.x: velocity", "NaN: vec.z: velocity", "NaN: vec.y: "], capture.Messages(LogLevel.Error));
    }
}
