using GetawayDash.Engine;

/// <summary>The runner's finish event: the finish prop raises it when the runner breaks it; the level-end effects listen.</summary>
public sealed class Player : Behaviour
{
    /// <summary>Handlers run in subscription order. Each scene's listeners subscribe at creation and leave at destruction.</summary>
    public static event Action? _OnFinish;

    public void OnFinish() => _OnFinish?.Invoke();

    /// <summary>Drops every handler, for a fresh runtime in the same process whose predecessor was never unloaded (tests).</summary>
    internal static void ClearFinishHandlers() => _OnFinish = null;
}
