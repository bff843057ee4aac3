using GetawayDash.Engine;

/// <summary>The runner's finish event: the finish prop raises it when the runner breaks it; the level-end effects listen.</summary>
public sealed class Player : Behaviour
{
    /// <summary>The finish handlers of each runtime, so one runtime's finish never reaches another's listeners.</summary>
    internal static readonly RuntimeSlot<Action> FinishHandlers = new();

    /// <summary>
    /// Handlers run in subscription order. Each scene's listeners subscribe at creation and leave at destruction; both
    /// go to the handlers of the runtime the calling thread runs.
    /// </summary>
    public static event Action? _OnFinish
    {
        add => FinishHandlers.Current += value;
        remove => FinishHandlers.Current -= value;
    }

    public void OnFinish() => FinishHandlers[Runtime]?.Invoke();
}
