using GetawayDash.Engine;

/// <summary>The screens by index (0 start, 1 defeat, 2 win) and the control canvas that carries the joystick.</summary>
public sealed class UiController : Behaviour
{
    internal static readonly RuntimeSlot<UiController> Registration = new();

    /// <summary>The registered UiController of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static UiController? instance => Registration.Current;

    public SceneObject[] _Screens = [];

    public SceneObject? _ControlCanvas;

    /// <summary>Shows screen <paramref name="screenid"/> alone; the control canvas is shown with screen 0 only.</summary>
    public void SetGameStateScreen(int screenid)
    {
        foreach (SceneObject screen in _Screens)
        {
            screen.SetActive(false);
        }

        _ControlCanvas!.SetActive(screenid == 0);
        _Screens[screenid].SetActive(true);
    }

    protected override void OnStart() => RegistrationSlot.TryFill(Registration, this);
}
