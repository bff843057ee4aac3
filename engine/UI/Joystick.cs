using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The on-screen joystick, found by its object's name. A floating stick appears where the pointer goes
/// down inside the joystick's rectangle (not on a button) and is drawn as a base ring and a knob while
/// held; its value is the pointer's offset from that point over <see cref="Radius"/>, y up. The arrow
/// keys and WASD (±1 per axis, diagonals normalised) and a connected gamepad's left stick (outside a
/// small dead zone) add to it, and the sum is clamped to the unit circle. An inactive joystick reads zero.
/// </summary>
/// <remarks>
/// Input is sampled once per frame, on the first read or else in the user interface's late phase, so a
/// behaviour reading it in its frame update or physics step sees this frame's input. Main thread only.
/// </remarks>
public sealed class Joystick : UIElement
{
    /// <summary>Gamepad stick deflections shorter than this read as rest; longer ones are rescaled to start from 0.</summary>
    public const float GamepadDeadZone = 0.15f;

    private float _radius = 90f;

    [NotCloned]
    private bool _touching;

    [NotCloned]
    private Vector2 _origin;

    [NotCloned]
    private Vector2 _stick;

    [NotCloned]
    private Vector2 _value;

    [NotCloned]
    private int _sampledFrame;

    /// <summary>Full deflection distance of the floating stick, in canvas pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The joystick radius must be a positive finite number of pixels.");
    }

    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    /// <summary>This frame's value, each axis in [−1, 1] and the length at most 1; x right, y up.</summary>
    public Vector2 Value
    {
        get
        {
            Sample();
            return _value;
        }
    }

    /// <summary>This frame's horizontal value in [−1, 1], positive to the right, 0 at rest.</summary>
    public float Horizontal => Value.X;

    /// <summary>This frame's vertical value in [−1, 1], positive up, 0 at rest.</summary>
    public float Vertical => Value.Y;

    /// <summary>True while a pointer press that started on the joystick is held.</summary>
    public bool IsTouched
    {
        get
        {
            Sample();
            return _touching;
        }
    }

    /// <summary>The first joystick named <paramref name="name"/> that has come to life (active now or not), or null.</summary>
    public static Joystick? Find(Runtime runtime, string name) => runtime.FindSystem<UiSystem>()?.FindJoystick(name);

    /// <summary>This frame's value of the first active joystick named <paramref name="name"/>; (0, 0) when there is none.</summary>
    public static Vector2 Read(Runtime runtime, string name) =>
        runtime.FindSystem<UiSystem>()?.FindJoystick(name, activeOnly: true)?.Value ?? Vector2.Zero;

    internal void Sample()
    {
        int frame = Runtime.Time.FrameCount;
        if (_sampledFrame == frame)
        {
            return;
        }

        _sampledFrame = frame;
        if (!SceneObject.ActiveInHierarchy)
        {
            _touching = false;
            _value = Vector2.Zero;
            return;
        }

        InputState input = Runtime.Input;
        SamplePointer(input);
        Vector2 sum = _stick + Keys(input) + Gamepad(input);
        _value = sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
    }

    protected internal override void OnComponentCreated() => UiSystem.Of(Runtime).Add(this);

    protected internal override void OnComponentDestroyed() => UiSystem.Of(Runtime).Remove(this);

    internal override void Draw(Overlay overlay, ScreenRect rect, float scale)
    {
        Sample();
        if (!_touching)
        {
            return;
        }

        float radius = _radius * scale;
        // The knob shows the clamped pointer stick only, so it never leaves the ring.
        Vector2 knob = _origin + (new Vector2(_stick.X, -_stick.Y) * radius);
        overlay.Ring(_origin, radius, MathF.Max(2f, 4f * scale), BaseColor);
        overlay.Circle(knob, radius * 0.4f, KnobColor);
    }

    private void SamplePointer(InputState input)
    {
        if (input.PointerDown)
        {
            Vector2 point = input.PointerPosition;
            UiSystem ui = Runtime.GetSystem<UiSystem>();
            if (GetScreenRect().Contains(point) && !ui.IsOverButton(point))
            {
                _touching = true;
                _origin = point;
            }
        }

        if (!input.PointerHeld)
        {
            _touching = false;
        }

        if (!_touching)
        {
            _stick = Vector2.Zero;
            return;
        }

        Vector2 offset = (input.PointerPosition - _origin) / (_radius * Canvas.ScaleFor(this, input.ScreenSize));
        offset.Y = -offset.Y;
        _stick = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
    }

    private static Vector2 Keys(InputState input)
    {
        float x = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f);
        float y = (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f);
        var keys = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(keys) : keys;
    }

    private static Vector2 Gamepad(InputState input)
    {
        if (!input.GamepadConnected)
        {
            return Vector2.Zero;
        }

        Vector2 stick = input.GamepadLeftStick;
        float length = stick.Length();
        if (!(length > GamepadDeadZone))
        {
            return Vector2.Zero;
        }

        // Rescale so the live range starts at 0 just outside the dead zone and reaches 1 at full tilt.
        float live = MathF.Min((length - GamepadDeadZone) / (1f - GamepadDeadZone), 1f);
        return stick / length * live;
    }
}
