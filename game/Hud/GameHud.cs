using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The heads-up display while a level is played: which level it is, a bar that fills as the runner closes in on
/// the escape vehicle, how many props the runner has smashed, and on the first level the goal until the runner is
/// well on its way. Reads the active level as it is (its runner, vehicle and props); texts change only when their
/// numbers do, so a steady frame allocates nothing.
/// </summary>
internal sealed class GameHud : Behaviour
{
    public const string GoalHint = "Reach the van. Avoid the police.";

    /// <summary>The share of the way to the vehicle after which the first level's goal hint goes away.</summary>
    private const float HintUntil = 0.25f;

    public UIText? _LevelText;

    public UIText? _SmashedText;

    /// <summary>The first level's goal line on its dark band.</summary>
    public SceneObject? _Hint;

    /// <summary>The progress bar's fill: its right edge moves from the bar's left edge to its right one.</summary>
    public UIPanel? _ProgressFill;

    private SceneObject? _level;
    private Transform? _runner;
    private Transform? _vehicle;
    private Destructable[] _props = [];
    private float _startZ;
    private int _shownLevel = -1;
    private int _shownSmashed = -1;
    private float _fillWidth;

    /// <summary>The share of the way from the start to the vehicle the runner has covered, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Props of the level being played that have been smashed.</summary>
    public int Smashed { get; private set; }

    protected override void OnStart() => _fillWidth = _ProgressFill!.OffsetMax.X - _ProgressFill.OffsetMin.X;

    protected override void OnUpdate()
    {
        if (!FindLevel(out int index))
        {
            return;
        }

        if (index != _shownLevel)
        {
            _shownLevel = index;
            _LevelText!.Text = LevelTitle.For(_level!, index);
        }

        Progress = _runner.IsAlive() && _vehicle.IsAlive() && _vehicle.Position.Z > _startZ
            ? Math.Clamp((_runner.Position.Z - _startZ) / (_vehicle.Position.Z - _startZ), 0f, 1f)
            : 0f;
        UIPanel fill = _ProgressFill!;
        fill.OffsetMax = new Vector2(fill.OffsetMin.X + (_fillWidth * Progress), fill.OffsetMax.Y);

        int smashed = 0;
        foreach (Destructable prop in _props)
        {
            smashed += prop._isDestroyed ? 1 : 0;
        }

        Smashed = smashed;
        if (smashed != _shownSmashed)
        {
            _shownSmashed = smashed;
            _SmashedText!.Text = $"Smashed: {smashed}";
        }

        _Hint!.SetActive(index == 0 && Progress < HintUntil);
    }

    /// <summary>Finds the level root that is showing and, when it is a new one, its runner, vehicle and props.</summary>
    private bool FindLevel(out int index)
    {
        index = -1;
        if (!LevelController.instance.IsAlive())
        {
            return false;
        }

        SceneObject[] levels = LevelController.instance._Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].IsAlive() && levels[i].ActiveSelf)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return false;
        }

        if (levels[index] != _level)
        {
            _level = levels[index];
            _runner = _level.GetComponentInChildren<PlayerController>()?.Transform;
            _vehicle = _level.GetComponentInChildren<EscapeVehicleController>()?.Transform;
            _props = _level.GetComponentsInChildren<Destructable>(includeInactive: true);
            _startZ = _runner?.Position.Z ?? 0f;
        }

        return true;
    }
}
