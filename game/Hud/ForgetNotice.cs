using GetawayDash.Engine;

/// <summary>Says on screen, for a few seconds, that the F key has forgotten the saved progress.</summary>
internal sealed class ForgetNotice : Behaviour
{
    public const string Notice = "Progress forgotten: the next start begins at level 1.";

    /// <summary>Real seconds the notice stays, so it shows in slow motion and while paused too.</summary>
    private const double ShowSeconds = 3;

    public UIText? _Text;

    private double _shownAt = double.NegativeInfinity;

    protected override void OnStart() => _Text!.SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        double now = Time.UnscaledTime;
        if (Runtime.Input.GetKeyDown(Key.F))
        {
            _shownAt = now;
            _Text!.Text = Notice;
        }

        _Text!.SceneObject.SetActive(now - _shownAt < ShowSeconds);
    }
}
