using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Input from a script of frame ranges, for tests and bots on the headless host. Frames are numbered
/// from 1 as the runtime counts them; a range covers frames [from, from + count).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int From, int To, Key Key)> _keys = [];
    private readonly List<(int From, int To, Vector2 Position)> _pointer = [];
    private readonly List<(int From, int To, Vector2 Stick)> _sticks = [];
    private readonly List<(int From, int To, GamepadButton Button)> _buttons = [];
    private readonly List<(int From, int To)> _unfocused = [];

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Holds <paramref name="key"/> for <paramref name="count"/> frames from frame <paramref name="from"/>.</summary>
    public ScriptedInput HoldKey(Key key, int from, int count = 1)
    {
        _keys.Add((from, from + count, key));
        return this;
    }

    /// <summary>Holds the pointer down at <paramref name="position"/> (pixels) for a range of frames.</summary>
    public ScriptedInput HoldPointer(Vector2 position, int from, int count = 1)
    {
        _pointer.Add((from, from + count, position));
        return this;
    }

    /// <summary>Drags a held pointer linearly from <paramref name="start"/> to <paramref name="end"/> over a range of frames.</summary>
    public ScriptedInput DragPointer(Vector2 start, Vector2 end, int from, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 1f : i / (float)(count - 1);
            _pointer.Add((from + i, from + i + 1, Vector2.Lerp(start, end, t)));
        }

        return this;
    }

    /// <summary>Holds a connected gamepad's left stick at <paramref name="stick"/> for a range of frames.</summary>
    public ScriptedInput HoldStick(Vector2 stick, int from, int count = 1)
    {
        _sticks.Add((from, from + count, stick));
        return this;
    }

    /// <summary>Holds a connected gamepad's <paramref name="button"/> for a range of frames.</summary>
    public ScriptedInput HoldGamepadButton(GamepadButton button, int from, int count = 1)
    {
        _buttons.Add((from, from + count, button));
        return this;
    }

    /// <summary>Takes the keyboard focus away from the view for a range of frames.</summary>
    public ScriptedInput LoseFocus(int from, int count = 1)
    {
        _unfocused.Add((from, from + count));
        return this;
    }

    public void Read(InputFrame frame, int frameNumber)
    {
        frame.ScreenSize = ScreenSize;
        foreach (var (from, to, key) in _keys)
        {
            if (frameNumber >= from && frameNumber < to)
            {
                frame.SetKey(key, true);
            }
        }

        foreach (var (from, to, position) in _pointer)
        {
            if (frameNumber >= from && frameNumber < to)
            {
                frame.PointerHeld = true;
                frame.PointerPosition = position;
                frame.AddTouch(position);
            }
        }

        foreach (var (from, to, stick) in _sticks)
        {
            if (frameNumber >= from && frameNumber < to)
            {
                frame.GamepadConnected = true;
                frame.GamepadLeftStick = stick;
            }
        }

        foreach (var (from, to, button) in _buttons)
        {
            if (frameNumber >= from && frameNumber < to)
            {
                frame.GamepadConnected = true;
                frame.SetGamepadButton(button, true);
            }
        }

        foreach (var (from, to) in _unfocused)
        {
            if (frameNumber >= from && frameNumber < to)
            {
                frame.WindowFocused = false;
            }
        }
    }
}
