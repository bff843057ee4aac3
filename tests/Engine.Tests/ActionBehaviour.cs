
/*
 * Forwards the engine's create, start, update and physics-step callbacks to delegates a test
 * assigns; an unassigned delegate does nothing. Calls rises only through Count, which a test can
 * itself assign as one of those delegates.
 */
namespace GetawayDash.Engine.Tests;

/// <summary>A behaviour whose callbacks are set by the test.</summary>
internal sealed class ActionBehaviour : Behaviour
{
    public Action? Create { get; set; }

    public Action? Update { get; set; }

    public Action? Step { get; set; }

    public Action? Start { get; set; }

    public int Calls { get; private set; }

    public void Count() => Calls++;

    protected internal override void OnCreate() => Create?.Invoke();

    protected internal override void OnStart() => Start?.Invoke();

    protected internal override void OnUpdate() => Update?.Invoke();

    protected internal override void OnPhysicsStep() => Step?.Invoke();
}
