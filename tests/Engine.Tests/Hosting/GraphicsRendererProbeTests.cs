/*
 * Checks that renderer names are sorted into software and hardware, with an unknown (null) name
 * counted as hardware.
 */
namespace GetawayDash.Engine.Tests.Hosting;

public sealed class GraphicsRendererProbeTests
{
    /// <summary>
    /// LLVM appears in both a software and a hardware row, so that word alone must not decide the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Only_a_renderer_that_draws_on_the_processor_counts_as_software(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsRendererProbe.IsSoftware(renderer));
}
