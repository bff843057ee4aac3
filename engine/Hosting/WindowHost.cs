using System.Diagnostics;
using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// Runs a runtime in a native window (raylib): resizable, vsync, 4× multisampling (left out where OpenGL will draw
/// on the processor, as under Xvfb, where it would cost most of the frame). Each frame it feeds the
/// runtime real frame time and the devices' input (<see cref="Input"/>), draws the main camera's view and the
/// overlay, and frees GPU copies of destroyed meshes. While the first frames run, the application's code is compiled
/// in the background (<see cref="CodePreparation"/>), so first uses in play do not stall a frame. Esc does not close
/// the window (the game may use the key); closing the window ends the run. raylib itself saves "screenshotNNN.png"
/// to the working folder on F12.
/// One window host at a time, on the main thread.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static bool _windowOpen;
    private readonly WindowHostOptions _options;
    private readonly WindowRenderer _renderer;
    private bool _disposed;
    private bool _cursorLocked;
    private bool _cursorHidden;
    private bool _fullscreen;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">Another window host is open, there is no display to open a window on, or the window or its shader could not be created.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A window size, frame limit or screenshot frame that is not positive.</exception>
    public WindowHost(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.ScreenshotFrame);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.MaxFrames ?? 1, nameof(options.MaxFrames));
        if (_windowOpen)
        {
            throw new InvalidOperationException("A window host is already open; raylib drives one window per process.");
        }

        if (FindMissingDisplay() is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        _options = options;
        _fullscreen = options.Fullscreen;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Multisampled = !GraphicsRendererProbe.SoftwareExpected();
        ConfigFlags flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | (Multisampled ? ConfigFlags.Msaa4xHint : 0);
        if (options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        }

        Renderer = GraphicsRendererProbe.RendererName();

        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            _renderer = new WindowRenderer();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        _windowOpen = true;
        Input = new WindowHostInput();
        MeshReleaseQueue.Enabled = true;
        // Without sound hardware this leaves the device not ready and sources play silently.
        AudioDevice.TryInitialize();
    }

    /// <summary>The OpenGL renderer's name as the driver gives it, or null when it could not be read.</summary>
    public string? Renderer { get; }

    /// <summary>False when the window draws without multisampling (OpenGL drawing on the processor).</summary>
    public bool Multisampled { get; }

    /// <summary>The input source to give the runtime this host runs (<see cref="RuntimeOptions.Input"/>).</summary>
    public WindowHostInput Input { get; }

    /// <summary>
    /// Why a window cannot be opened here, or null when it can. On Linux raylib needs an X display it can
    /// open: starting without one crashes the process, so the host asks the display first.
    /// </summary>
    public static string? FindMissingDisplay() => OperatingSystem.IsLinux() ? WindowHostDisplayProbe.FindProblem() : null;

    /// <summary>
    /// Runs frames until the window is closed, <see cref="WindowHostOptions.MaxFrames"/> frames ran, or (without a
    /// frame limit) the screenshot was written. The overlay measures text with the window's font from now on.
    /// </summary>
    /// <exception cref="IOException">The screenshot could not be written.</exception>
    public WindowHostRunResult Run(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ObjectDisposedException.ThrowIf(_disposed, this);
        runtime.GetSystem<Overlay>().MeasureText = static (text, size) => Raylib.MeasureText(text, WindowRenderer.FontSize(size));
        runtime.Display.Fullscreen = _fullscreen;
        CodePreparation.StartOnce();
        PhysicsWarmUp.Run();

        string? screenshot = _options.ScreenshotPath;
        int frames = 0;
        bool screenshotWritten = false;
        string? captureNow = null;
        Action render = () =>
        {
            if (!_renderer.Render(runtime, captureNow))
            {
                throw new IOException($"Could not write the screenshot to \"{captureNow}\".");
            }
        };

        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !runtime.Display.CloseRequested)
        {
            frames++;
            captureNow = screenshot is not null && frames == _options.ScreenshotFrame ? screenshot : null;
            runtime.RunFrame(WindowFrameTime.For(frames, Raylib.GetFrameTime()), render);
            ApplyCursor(runtime.Cursor);
            ApplyDisplay(runtime.Display);
            if (captureNow is not null)
            {
                screenshotWritten = true;
                if (_options.MaxFrames is null)
                {
                    break;
                }
            }

            if (frames >= _options.MaxFrames)
            {
                break;
            }
        }

        return new WindowHostRunResult(frames, clock.Elapsed.TotalSeconds, screenshotWritten);
    }

    private void ApplyDisplay(DisplayState display)
    {
        if (display.Fullscreen == _fullscreen)
        {
            return;
        }

        _fullscreen = display.Fullscreen;
        if (_fullscreen)
        {
            // Full screen at the monitor's own size, and back to the window's size after.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }
    }

    private void ApplyCursor(CursorState cursor)
    {
        if (cursor.Locked != _cursorLocked)
        {
            _cursorLocked = cursor.Locked;
            if (_cursorLocked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        // A locked cursor is hidden by the lock itself; visibility applies to a free cursor.
        bool hidden = !cursor.Visible && !_cursorLocked;
        if (hidden != _cursorHidden)
        {
            _cursorHidden = hidden;
            if (hidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    /// <summary>Frees the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _renderer.Dispose();
        MeshReleaseQueue.Enabled = false;
        MeshReleaseQueue.Clear();
        AudioDevice.Shutdown();

        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
