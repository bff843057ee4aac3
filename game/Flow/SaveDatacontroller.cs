using GetawayDash.Engine;

/// <summary>
/// Keeps the index of the level to play next in the settings store under "_currentLevel", starts that level
/// 10 frames' time after the scene starts, and clears the whole store on the F key (a developer key).
/// </summary>
public sealed class SaveDatacontroller : Behaviour
{
    private const string CurrentLevelKey = "_currentLevel";

    internal static readonly RuntimeSlot<SaveDatacontroller> Registration = new();

    /// <summary>The registered SaveDatacontroller of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static SaveDatacontroller? instance => Registration.Current;

    /// <summary>The level index read from the store at start.</summary>
    public int _currentLevel;

    public void LoadLevel() => LevelController.instance!.LoadLevel(_currentLevel);

    public void SaveCurrentLevel(int lvl) => Runtime.Settings.SetInt(CurrentLevelKey, lvl);

    public int GetCurrentLevel() => _currentLevel;

    protected override void OnStart()
    {
        RegistrationSlot.TryFill(Registration, this);
        SettingsStore settings = Runtime.Settings;
        if (!settings.HasKey(CurrentLevelKey))
        {
            settings.SetInt(CurrentLevelKey, 0);
        }

        _currentLevel = settings.GetInt(CurrentLevelKey);
        Invoke(nameof(LoadLevel), 10f * Time.DeltaTime);
    }

    protected override void OnUpdate()
    {
        // Only the store: the level being played and the indices in memory stay as they are.
        if (Runtime.Input.GetKeyDown(Key.F))
        {
            Runtime.Settings.DeleteAll();
        }
    }
}
