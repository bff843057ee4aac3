using GetawayDash.Engine;

/// <summary>What the screens' buttons do: play starts the chase and clears the start prompt away; play again reloads.</summary>
internal sealed class ScreenButtons : Behaviour
{
    /// <summary>The start screen's title and play button, hidden once the chase begins.</summary>
    public SceneObject? _StartPrompt;

    /// <summary>The reload delay, in frame times, so the button's press shows before the scene goes.</summary>
    public float _RestartDelay;

    public void Play()
    {
        GameController.instance!.StartGame();
        _StartPrompt!.SetActive(false);
    }

    public void PlayAgain() => GameController.instance!.Restart(_RestartDelay);
}
