using System.Numerics;
using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// Feeds a runtime from the window's devices: the keyboard, the mouse as the pointer, touch points where the
/// platform reports them (the first one drives the pointer while the mouse button is up), gamepad 0's left
/// stick and its A and Start buttons, the window's size and whether it has the keyboard focus. Obtain it from <see cref="WindowHost.Input"/>; main thread only.
/// </summary>
public sealed class WindowHostInput : IInputSource
{
    /// <summary>Every runtime key (but <see cref="Key.None"/>) with the raylib key that reports it.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    internal WindowHostInput()
    {
    }

    public void Read(InputFrame frame, int frameNumber)
    {
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, raylibKey) in KeyMap)
        {
            bool held = Raylib.IsKeyDown(raylibKey);
            frame.SetKey(key, held);
            if (!held && Raylib.IsKeyPressed(raylibKey))
            {
                // Pressed and released between two frames: report both edges.
                frame.ReportKeyTap(key);
            }
        }

        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            frame.AddTouch(Raylib.GetTouchPosition(i));
        }

        if (touches > 0 && !frame.PointerHeld)
        {
            frame.PointerPosition = Raylib.GetTouchPosition(0);
            frame.PointerHeld = true;
        }

        frame.WindowFocused = Raylib.IsWindowFocused();
        if (Raylib.IsGamepadAvailable(0))
        {
            frame.GamepadConnected = true;
            frame.SetGamepadButton(GamepadButton.A, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
            frame.SetGamepadButton(GamepadButton.Start, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
            // raylib's stick y grows downward; the runtime's grows upward.
            frame.GamepadLeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (Key k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (Key k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
