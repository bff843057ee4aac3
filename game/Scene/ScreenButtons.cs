using GetawayDash.Engine;

/// <summary>
/// What the screens' buttons do: play starts the chase and clears the start prompt away; play again reloads.
/// Enter or Space, or a gamepad's A or Start, presses whichever of the buttons is showing, so the game can be played
/// from the keyboard or a pad alone. Alt with Enter is the full-screen key and presses nothing.
/// </summary>
internal sealed class ScreenButtons : Behaviour
{
    /// <summary>The start screen's title and play button, hidden once the chase begins.</summary>
    public SceneObject? _StartPrompt;

    /// <summary>The reload delay, in frame times, so the button's press shows before the scene goes.</summary>
    public float _RestartDelay;

    /// <summary>The buttons Enter and Space press: the first one showing.</summary>
    public UIButton[] _KeyButtons = [];

    /// <summary>Starts the chase; before the scene's deferred level load has run there is no level to start, and it does nothing.</summary>
    public void Play()
    {
        if (!LevelController.instance!._Levels.Any(level => level.ActiveSelf))
        {
            return;
        }

        GameController.instance!.StartGame();
        _StartPrompt!.SetActive(false);
    }

    public void PlayAgain() => GameController.instance!.Restart(_RestartDelay);

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        bool enter = input.GetKeyDown(Key.Enter) && !DisplayKeys.AltHeld(input);
        if (!enter && !input.GetKeyDown(Key.Space) && !input.GetGamepadButtonDown(GamepadButton.A) && !input.GetGamepadButtonDown(GamepadButton.Start))
        {
            return;
        }

        foreach (UIButton button in _KeyButtons)
        {
            if (button.IsAlive() && button.SceneObject.ActiveInHierarchy)
            {
                button.Click();
                return;
            }
        }
    }
}
