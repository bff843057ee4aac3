using System.Runtime.InteropServices;

namespace GetawayDash.Engine;

/// <summary>
/// Tells whether OpenGL draws on the processor (Mesa's llvmpipe or softpipe, SwiftShader, Microsoft's GDI
/// fallback), where multisampling multiplies the cost of every pixel: before the window opens from the environment
/// (Mesa told to draw in software, or an X display without direct rendering), after it from the renderer's name.
/// Main thread.
/// </summary>
internal static partial class GraphicsRendererProbe
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swiftshader", "gdi generic", "software rasterizer"];

    /// <summary>True when the window about to open will surely draw on the processor.</summary>
    public static bool SoftwareExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0")
        {
            return true;
        }

        if (IsSoftware(Environment.GetEnvironmentVariable("GALLIUM_DRIVER")))
        {
            return true;
        }

        return OperatingSystem.IsLinux() && WindowHostDisplayProbe.LacksDirectRendering();
    }

    /// <summary>The current context's renderer name, or null when it cannot be read here.</summary>
    public static string? RendererName()
    {
        try
        {
            nint name = OperatingSystem.IsWindows() ? WindowsGlGetString(GlRenderer) : OperatingSystem.IsLinux() ? LinuxGlGetString(GlRenderer) : 0;
            return name == 0 ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="renderer"/> names a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint LinuxGlGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WindowsGlGetString(uint name);
}
