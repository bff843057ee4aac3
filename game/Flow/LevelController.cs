using GetawayDash.Engine;

/// <summary>The ordered level roots; activates the one to play, tests for the last level and advances the index.</summary>
public sealed class LevelController : Behaviour
{
    internal static readonly RuntimeSlot<LevelController> Registration = new();

    /// <summary>The registered LevelController of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static LevelController? instance => Registration.Current;

    /// <summary>The level roots, level 0 first.</summary>
    public SceneObject[] _Levels = [];

    /// <summary>The index of the level being played; the level count right after the last level was won.</summary>
    public int _CurrentLevel;

    /// <summary>
    /// Shows level <paramref name="lvl"/> alone and reports its start. While the last level is being played the last
    /// level is shown whatever <paramref name="lvl"/> is. An index past the table (the stored index after the last
    /// level was won) starts the levels over, so the game loops; a negative one plays level 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene gave no level roots.</exception>
    public void LoadLevel(int lvl)
    {
        if (_Levels.Length == 0)
        {
            throw new InvalidOperationException($"Level controller '{Name}' has no level roots.");
        }

        foreach (SceneObject level in _Levels)
        {
            level.SetActive(false);
        }

        if (ReturnEndLevel())
        {
            lvl = _Levels.Length - 1;
        }
        else if (lvl < 0 || lvl >= _Levels.Length)
        {
            lvl = lvl < 0 ? 0 : lvl % _Levels.Length;
        }

        _Levels[lvl].SetActive(true);
        instance!._CurrentLevel = lvl;
        OrvikStarter.instance!.StartLevel(_CurrentLevel, 0);
    }

    /// <summary>True while the last level is being played; then it also logs "Is end level".</summary>
    public bool ReturnEndLevel()
    {
        bool isEnd = _CurrentLevel == _Levels.Length - 1;
        if (isEnd)
        {
            Log.Info("Is end level");
        }

        return isEnd;
    }

    /// <summary>Advances to the next level and stores it; after the last level the stored index is the level count.</summary>
    public void _IncrementLevel()
    {
        _CurrentLevel++;
        SaveDatacontroller.instance!.SaveCurrentLevel(_CurrentLevel);
    }

    public int _GetcurrentLevel() => _CurrentLevel;

    protected override void OnStart() => RegistrationSlot.TryFill(Registration, this);

    protected override void OnUpdate() => Log.Info(ReturnEndLevel() ? bool.TrueString : bool.FalseString);
}
