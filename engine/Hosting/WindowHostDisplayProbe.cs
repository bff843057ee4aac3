using System.Runtime.InteropServices;

namespace GetawayDash.Engine;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib crashes the process when its window
/// system fails to start, so the host must refuse first. Linux only; main thread.
/// </summary>
internal static partial class WindowHostDisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened on the X display named by DISPLAY, or null when one can.</summary>
    public static string? FindProblem()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display to open a window on: DISPLAY is not set. Run under an X server (for example xvfb-run -a) or use --headless.";
        }

        nint connection;
        try
        {
            connection = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return $"No display to open a window on: the X11 client library ({X11}) is not installed.";
        }

        if (connection == 0)
        {
            return $"No display to open a window on: the X display \"{display}\" cannot be opened. Start an X server (for example xvfb-run -a) or use --headless.";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    /// <param name="name">Null (0) opens the display named by DISPLAY.</param>
    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
