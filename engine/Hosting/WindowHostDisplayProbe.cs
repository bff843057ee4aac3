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

    /// <summary>
    /// True when the X display named by DISPLAY offers no direct rendering (neither DRI3 nor DRI2, as under Xvfb):
    /// OpenGL there is drawn on the processor. False when it offers one or cannot be asked.
    /// </summary>
    public static bool LacksDirectRendering()
    {
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return false;
            }

            bool direct = HasExtension(connection, "DRI3") || HasExtension(connection, "DRI2");
            _ = XCloseDisplay(connection);
            return !direct;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool HasExtension(nint connection, string name) => XQueryExtension(connection, name, out _, out _, out _) != 0;

    /// <param name="name">Null (0) opens the display named by DISPLAY.</param>
    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
