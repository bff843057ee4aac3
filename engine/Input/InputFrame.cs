using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The raw input of one frame as an <see cref="IInputSource"/> reports it. Held states are required;
/// a source may also report presses and releases that began and ended between two samples.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] KeysHeld = new bool[KeyCount];
    internal readonly bool[] KeysPressed = new bool[KeyCount];
    internal readonly bool[] KeysReleased = new bool[KeyCount];
    internal readonly List<Vector2> TouchPoints = [];
    internal readonly bool[] GamepadButtonsHeld = new bool[GamepadButtonCount];

    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Pointer (mouse or first touch) position in pixels from the top-left corner of the view.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Size of the view in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GamepadConnected { get; set; }

    /// <summary>The first gamepad's left stick, each axis in [−1, 1], y up.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>Whether the view has the keyboard focus; a headless run always has it.</summary>
    public bool WindowFocused { get; set; } = true;

    public void SetKey(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>Reports a button of the first gamepad held (or not); it counts only while <see cref="GamepadConnected"/>.</summary>
    public void SetGamepadButton(GamepadButton button, bool held) => GamepadButtonsHeld[(int)button] = held;

    /// <summary>Reports a press (and release) that happened inside the frame.</summary>
    public void ReportKeyTap(Key key)
    {
        KeysPressed[(int)key] = true;
        KeysReleased[(int)key] = true;
    }

    public void AddTouch(Vector2 position) => TouchPoints.Add(position);

    internal void Clear()
    {
        Array.Clear(KeysHeld);
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(GamepadButtonsHeld);
        TouchPoints.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerHeld = false;
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
        WindowFocused = true;
    }
}
