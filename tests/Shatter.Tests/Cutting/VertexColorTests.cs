/*
 * Checks the implicit conversion from VertexColor's float channels to VertexColor32's bytes.
 */
using Frakton;

namespace Shatter.Tests.Cutting;

public class VertexColorTests
{
    /// <summary>
    /// An exact half goes to the even neighbour: 0.5 × 255 = 127.5 gives 128, while 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.25f, 255, 0, 128, 64)]
    [InlineData(1.2f, -0.1f, 0.999f, 0.002f, 255, 0, 255, 1)]
    [InlineData(0.001f, 0.5f / 255f, 254.4f / 255f, 1f, 0, 0, 254, 255)]
    public void ConvertingToBytesRoundsAndClamps(float r, float g, float b, float a, byte r8, byte g8, byte b8, byte a8)
    {
        VertexColor32 bytes = new VertexColor(r, g, b, a);

        Assert.Equal(new VertexColor32(r8, g8, b8, a8), bytes);
    }
}
