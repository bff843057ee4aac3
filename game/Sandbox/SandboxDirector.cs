using System.Globalization;
using Frakton;
using GetawayDash.Engine;

namespace GetawayDash.Sandbox;

/// <summary>
/// Runs the sandbox: reads the keys that change the choices, shatters what a click lands on, times each shatter's
/// stages with <see cref="DestructionProfiler"/> and keeps the overlay up to date. The shatter controller is made
/// at the first click, so the thread option and 2D mode picked before it set the shatter core up. One shatter at a
/// time: a click while one runs is ignored.
/// </summary>
internal sealed class SandboxDirector : Behaviour
{
    // The profiler's sections, in the order a shatter passes them. Gathering runs inside the request call; cutting
    // lasts until placement starts; placement until the request reports it finished (or cracked).
    public const string GatherSection = "Gather";
    public const string CutSection = "Cut";
    public const string PlaceSection = "Place";
    public const string WholeSection = "Whole shatter";

    private static readonly string[] Sections = [GatherSection, CutSection, PlaceSection, WholeSection];

    /// <summary>How often the overlay's numbers are refreshed, in seconds of real time.</summary>
    private const float OverlayPeriod = 0.25f;

    private SandboxChoices _choices = new();
    private IReadOnlyList<SceneObject> _targets = [];
    private SandboxOverlay? _overlay;
    private DestructionController? _controller;
    private Phase _phase;
    private string _status = "Click a thing to shatter it.";
    private string _targetName = string.Empty;
    private float _sinceOverlay = OverlayPeriod;

    private enum Phase
    {
        Idle,
        Gathering,
        Cutting,
        Placing,
    }

    /// <summary>The choices the keys change.</summary>
    public SandboxChoices Choices => _choices;

    /// <summary>Shattered or cracked objects so far in this yard.</summary>
    public int Shatters { get; private set; }

    /// <summary>A shatter is under way.</summary>
    public bool Busy => _phase != Phase.Idle;

    /// <summary>Hands the director its choices (kept across rebuilds of the yard), the things it may shatter and its overlay.</summary>
    public void Configure(SandboxChoices choices, IReadOnlyList<SceneObject> targets, SandboxOverlay overlay)
    {
        _choices = choices;
        _targets = targets;
        _overlay = overlay;
    }

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        ReadKeys(input);
        if (input.PointerDown && Camera.Main(Runtime) is { } camera
            && ShatterPicker.Pick(camera, _targets, input.PointerPosition, input.ScreenSize) is { } target)
        {
            Shatter(target);
        }

        _sinceOverlay += Time.UnscaledDeltaTime;
        if (_sinceOverlay >= OverlayPeriod)
        {
            _sinceOverlay = 0f;
            RefreshOverlay();
        }
    }

    private void ReadKeys(InputState input)
    {
        bool changed = true;
        if (input.GetKeyDown(Key.Up))
        {
            _choices.MoreFragments();
        }
        else if (input.GetKeyDown(Key.Down))
        {
            _choices.FewerFragments();
        }
        else if (input.GetKeyDown(Key.T))
        {
            _choices.NextThreads();
        }
        else if (input.GetKeyDown(Key.C))
        {
            _choices.NextCuttingStyle();
        }
        else if (input.GetKeyDown(Key.Digit2))
        {
            _choices.ToggleTwoD();
        }
        else if (input.GetKeyDown(Key.K))
        {
            _choices.ToggleCrackFirst();
        }
        else if (input.GetKeyDown(Key.R))
        {
            Runtime.Scenes.Load(SandboxScene.Name);
        }
        else
        {
            changed = false;
        }

        if (changed)
        {
            _sinceOverlay = OverlayPeriod;
        }
    }

    private void Shatter(SceneObject target)
    {
        if (Busy)
        {
            _status = "Still shattering the last one.";
            return;
        }

        DestructionController controller = Controller();
        _choices.ApplyTo(controller);
        foreach (string section in Sections)
        {
            // Zeroed first, so a section this request skips does not show the last request's time.
            DestructionProfiler.Start(section);
            DestructionProfiler.End(section);
        }

        DestructionProfiler.Start(WholeSection);
        DestructionProfiler.Start(GatherSection);
        _phase = Phase.Gathering;
        _targetName = target.Name;
        Shatters++;
        if (controller.IsCracked(target))
        {
            _status = $"Exploding the cracked {target.Name}.";
            controller.ExplodeCracked(target, OnProgress);
        }
        else if (_choices.CrackFirst)
        {
            _status = $"Cracking the {target.Name}: click it again to explode it.";
            controller.CrackObject(target, OnProgress);
        }
        else
        {
            _status = $"Shattering the {target.Name}.";
            controller.ExplodeObject(target, OnProgress);
        }

        if (_phase == Phase.Gathering)
        {
            DestructionProfiler.End(GatherSection);
            DestructionProfiler.Start(CutSection);
            _phase = Phase.Cutting;
        }

        _sinceOverlay = OverlayPeriod;
    }

    private void OnProgress(float elapsedMs, DestructionController.EExplosionState state)
    {
        EndRunningSection();
        if (state == DestructionController.EExplosionState.STARTED)
        {
            DestructionProfiler.Start(PlaceSection);
            _phase = Phase.Placing;
            return;
        }

        DestructionProfiler.End(WholeSection);
        _phase = Phase.Idle;
        _status = state == DestructionController.EExplosionState.CRACKED
            ? string.Create(CultureInfo.InvariantCulture, $"Cracked the {_targetName} in {elapsedMs:F0} ms: click it again to explode it.")
            : string.Create(CultureInfo.InvariantCulture, $"Shattered the {_targetName} in {elapsedMs:F0} ms.");
        _sinceOverlay = OverlayPeriod;
    }

    private void EndRunningSection()
    {
        switch (_phase)
        {
            case Phase.Gathering:
                DestructionProfiler.End(GatherSection);
                break;
            case Phase.Cutting:
                DestructionProfiler.End(CutSection);
                break;
            case Phase.Placing:
                DestructionProfiler.End(PlaceSection);
                break;
        }
    }

    /// <summary>The yard's controller, made now if there is none: the first one ever made sets the shatter core up.</summary>
    private DestructionController Controller()
    {
        if (_controller.IsAlive())
        {
            return _controller;
        }

        SceneObject owner = Runtime.CreateObject(nameof(DestructionController));
        using (Runtime.BeginBatch())
        {
            _controller = owner.AddComponent<DestructionController>();
            _controller._explodeSelf = false;
            _controller._hideSelf = false;
            _controller._force = 3f;
            _controller._fragmentPoolSize = SandboxScene.FragmentPoolSize;
            _controller.FragmentDeactivation._deactivateOptions = EDeactivateOptions.TIME_OUT;
            _controller.FragmentDeactivation._deactivateTimeout = 8f;
            _controller.FragmentDeactivation._fadeoutOptions = EFadeoutOptions.SCALE_DOWN;
            _choices.ApplyTo(_controller);
        }

        _choices.SetUp = true;
        return _controller;
    }

    private void RefreshOverlay()
    {
        if (_overlay is null)
        {
            return;
        }

        string[] times = _choices.SetUp ? DestructionProfiler.PrintResults() : ["no shatter yet"];
        _overlay.Show(_choices.Describe(), _status, times, PoolUse());
    }

    private string PoolUse()
    {
        if (!_choices.SetUp)
        {
            return string.Empty;
        }

        int active = FragmentPool._pInstance(Runtime).GetActiveFragments().Count;
        return string.Create(CultureInfo.InvariantCulture, $"Pool: {active} of {SandboxScene.FragmentPoolSize} fragments in use");
    }
}
