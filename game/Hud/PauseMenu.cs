using GetawayDash.Engine;

/// <summary>
/// Pauses a level being played on Esc or P, or when the window loses the keyboard focus: time stops (the time scale
/// goes to 0 and comes back to what it was) and the pause panel shows Resume and Quit. Esc or P again resumes too.
/// Only a level under way pauses: not the start prompt, not a result screen.
/// </summary>
internal sealed class PauseMenu : Behaviour
{
    public SceneObject? _Panel;

    /// <summary>The start screen's title and play button: while it shows, the level has not begun.</summary>
    public SceneObject? _StartPrompt;

    private float _scaleBeforePause = 1f;
    private bool _wasFocused = true;

    public bool IsPaused => _Panel!.ActiveSelf;

    public void Pause()
    {
        if (IsPaused || !LevelUnderWay())
        {
            return;
        }

        _scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        _Panel!.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        _Panel!.SetActive(false);
        Time.TimeScale = _scaleBeforePause;
    }

    public void Quit() => Runtime.Display.RequestClose();

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        bool focusLost = _wasFocused && !input.WindowFocused;
        _wasFocused = input.WindowFocused;
        bool toggle = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P);
        if (IsPaused && toggle)
        {
            Resume();
        }
        else if (!IsPaused && (toggle || focusLost))
        {
            Pause();
        }
    }

    /// <summary>The start screen shows without its prompt: the chase is on and no result has come.</summary>
    private bool LevelUnderWay() =>
        UiController.instance.IsAlive() && UiController.instance._Screens[0].ActiveSelf && !_StartPrompt!.ActiveSelf;
}
