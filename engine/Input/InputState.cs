using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Keyboard, pointer, touch and gamepad state for the current frame, with down (this frame), held and up
/// (this frame) edges. Sampled once at the start of each frame. Main thread only.
/// </summary>
public sealed class InputState
{
    private readonly IInputSource? _source;
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[InputFrame.KeyCount];
    private readonly bool[] _down = new bool[InputFrame.KeyCount];
    private readonly bool[] _up = new bool[InputFrame.KeyCount];
    private readonly bool[] _buttonsHeld = new bool[InputFrame.GamepadButtonCount];
    private readonly bool[] _buttonsDown = new bool[InputFrame.GamepadButtonCount];
    private int _frameNumber;

    internal InputState(IInputSource? source) => _source = source;

    public Vector2 PointerPosition => _frame.PointerPosition;

    public Vector2 ScreenSize => _frame.ScreenSize;

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public int TouchCount => _frame.TouchPoints.Count;

    public bool GamepadConnected => _frame.GamepadConnected;

    public Vector2 GamepadLeftStick => _frame.GamepadLeftStick;

    /// <summary>Whether the view has the keyboard focus this frame.</summary>
    public bool WindowFocused => _frame.WindowFocused;

    /// <summary>True in the frame the first gamepad's <paramref name="button"/> went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _buttonsDown[(int)button];

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public Vector2 GetTouch(int index) => _frame.TouchPoints[index];

    internal void Sample()
    {
        _frameNumber++;
        bool wasPointerHeld = PointerHeld;
        _frame.Clear();
        _source?.Read(_frame, _frameNumber);
        for (int k = 0; k < _held.Length; k++)
        {
            bool held = _frame.KeysHeld[k];
            _down[k] = (held && !_held[k]) || _frame.KeysPressed[k];
            _up[k] = (!held && _held[k]) || _frame.KeysReleased[k];
            _held[k] = held;
        }

        for (int b = 0; b < _buttonsHeld.Length; b++)
        {
            bool held = _frame.GamepadConnected && _frame.GamepadButtonsHeld[b];
            _buttonsDown[b] = held && !_buttonsHeld[b];
            _buttonsHeld[b] = held;
        }

        PointerHeld = _frame.PointerHeld;
        PointerDown = (PointerHeld && !wasPointerHeld) || _frame.PointerPressed;
        PointerUp = (!PointerHeld && wasPointerHeld) || _frame.PointerReleased;
    }
}
