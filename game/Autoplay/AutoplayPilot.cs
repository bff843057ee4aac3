using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Plays the game as a person would, through input alone: presses whichever result or start button shows (Play,
/// Try again, Next level) with Enter, and steers the runner with a gamepad stick around obstacles and pursuers to the
/// escape vehicle. A pause is left for the person at the window to end. Its choices are repeatable: its unsteadiness
/// comes from its own seeded generator.
/// </summary>
internal sealed class AutoplayPilot
{
    /// <summary>Steering choices wait in a queue for the reaction time; this many at most (two seconds at 60 frames per second).</summary>
    private const int QueueLength = 128;

    private readonly PilotStyle _style;
    private readonly Random _random;
    private readonly CourseView _view = new();
    private readonly HeadingPlanner _planner = new();
    private readonly Queue<(double Time, float Heading)> _choices = new(QueueLength);
    private double _buttonSeenAt = double.NaN;
    private float _heading;
    private float _applied;
    private float _wobble;

    public AutoplayPilot(PilotStyle style, int seed)
    {
        _style = style;
        _random = new Random(seed);
    }

    /// <summary>Adds this frame's presses and stick to <paramref name="frame"/>, from what <paramref name="runtime"/> shows.</summary>
    public void Fill(Runtime runtime, InputFrame frame)
    {
        double now = runtime.Time.UnscaledTime;
        PressShownButton(now, frame);
        if (!_view.Read(runtime) || !Steerable(_view.Runner!))
        {
            _choices.Clear();
            return;
        }

        _heading = _planner.Choose(_view, _heading, _style.ReactionSeconds, _applied);
        if (_choices.Count == QueueLength)
        {
            _choices.Dequeue();
        }

        _choices.Enqueue((now, _heading));
        while (_choices.Count > 0 && _choices.Peek().Time + _style.ReactionSeconds <= now)
        {
            _applied = _choices.Dequeue().Heading;
        }

        float heading = Math.Clamp(_applied + Wobble(runtime.Time.UnscaledDeltaTime), -HeadingPlanner.MaxHeading, HeadingPlanner.MaxHeading);
        frame.GamepadConnected = true;
        frame.GamepadLeftStick = new Vector2(StickFor(heading), 0f);
    }

    /// <summary>Still running on its own feet: not caught, not boarded, and let go by Play.</summary>
    private static bool Steerable(PlayerController runner) =>
        !runner._HasBeenHit && !runner._Escaped && runner._MyDust.IsAlive() && runner._MyDust.ActiveSelf
        && GameController.instance.IsAlive() && GameController.instance._TimeToChasePlayer;

    /// <summary>An unsteady hand: a drift that wanders around 0 by about <see cref="PilotStyle.SteeringWobbleDegrees"/>.</summary>
    private float Wobble(float dt)
    {
        if (_style.SteeringWobbleDegrees <= 0f)
        {
            return 0f;
        }

        // Mean-reverting random walk with a half-second memory.
        float sigma = _style.SteeringWobbleDegrees * VectorMath.DegToRad;
        float pull = MathF.Min(dt * 2f, 1f);
        float gaussian = (float)(Math.Sqrt(-2.0 * Math.Log(1.0 - _random.NextDouble())) * Math.Cos(2.0 * Math.PI * _random.NextDouble()));
        _wobble += (-_wobble * pull) + (sigma * MathF.Sqrt(2f * pull) * gaussian);
        return _wobble;
    }

    /// <summary>
    /// The gamepad deflection that makes the runner take <paramref name="heading"/>: the runner's sideways input is
    /// the stick (at most a half) against a forward half, so the stick is half the heading's tangent, put past the dead zone.
    /// </summary>
    private static float StickFor(float heading)
    {
        float value = Math.Clamp(0.5f * MathF.Tan(heading), -1f, 1f);
        if (MathF.Abs(value) < 1e-4f)
        {
            return 0f;
        }

        return MathF.Sign(value) * (Joystick.GamepadDeadZone + (MathF.Abs(value) * (1f - Joystick.GamepadDeadZone)));
    }

    private void PressShownButton(double now, InputFrame frame)
    {
        if (!ButtonShows())
        {
            _buttonSeenAt = double.NaN;
            return;
        }

        if (double.IsNaN(_buttonSeenAt))
        {
            _buttonSeenAt = now;
        }
        else if (now - _buttonSeenAt >= _style.ButtonSeconds)
        {
            frame.ReportKeyTap(Key.Enter);
            _buttonSeenAt = double.NaN;
        }
    }

    private static bool ButtonShows()
    {
        if (!UiController.instance.IsAlive())
        {
            return false;
        }

        foreach (SceneObject screen in UiController.instance._Screens)
        {
            if (screen.IsAlive() && screen.ActiveInHierarchy && screen.GetComponentInChildren<UIButton>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
