using GetawayDash.Engine;

/// <summary>The game's flags (chase running, runner caught), the start and end of the chase, and the delayed reload.</summary>
public sealed class GameController : Behaviour
{
    internal static readonly RuntimeSlot<GameController> Registration = new();

    /// <summary>The registered GameController of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static GameController? instance => Registration.Current;

    /// <summary>True while the pursuers may chase; cleared when the level is won.</summary>
    public bool _TimeToChasePlayer;

    /// <summary>Set when the runner has been caught.</summary>
    public bool _PlayerCaught;

    /// <summary>The start screen's play control: the chase begins and the current level is loaded again.</summary>
    public void StartGame()
    {
        _TimeToChasePlayer = true;
        LevelController.instance!.LoadLevel(LevelController.instance._CurrentLevel);
    }

    public void EndGame() => _TimeToChasePlayer = false;

    /// <summary>Reloads the game's scene after <paramref name="delay"/> × frame time.</summary>
    public void Restart(float delay) => Invoke(nameof(Reload), delay * Time.DeltaTime);

    public void Reload() => Runtime.Scenes.Load(0);

    protected override void OnStart()
    {
        RegistrationSlot.TryFill(Registration, this);
        // The user interface controller has started (and registered) already: the scene creates it first.
        UiController.instance!.SetGameStateScreen(0);
    }
}
