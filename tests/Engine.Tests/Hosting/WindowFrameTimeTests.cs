namespace GetawayDash.Engine.Tests.Hosting;

public sealed class WindowFrameTimeTests
{
    [Theory]
    [InlineData(1, 0f, WindowFrameTime.FirstFrame)]        // nothing measured yet
    [InlineData(1, 0.4f, WindowFrameTime.FirstFrame)]
    [InlineData(2, 0.016f, 0.016f)]                         // an ordinary frame passes as measured
    [InlineData(2, 0.4f, WindowFrameTime.Longest)]          // a start-up stall
    [InlineData(900, 5f, WindowFrameTime.Longest)]          // a dragged window
    [InlineData(3, -0.01f, 0f)]
    [InlineData(3, float.NaN, 0f)]
    public void The_window_hands_on_the_measured_frame_within_bounds(int frame, float measured, float expected) =>
        Assert.Equal(expected, WindowFrameTime.For(frame, measured));
}
