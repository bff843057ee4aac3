using GetawayDash.Engine;

/// <summary>
/// Sits on a pursuer's animated model and relays the model's animation events to its <see cref="PoliceController"/>
/// and to the camera director.
/// </summary>
public sealed class TestAnimHelper : Behaviour
{
    public PoliceController? PolCon;

    /// <summary>The attack's hit.</summary>
    public void CreateVFX() => Police.CreateHitVFX();

    /// <summary>Starts the slow-motion phase.</summary>
    public void Startslow() => CamManager.instance!.SlowDown();

    public void StartPointing() => Police.StartPointing();

    public void FinishPointing() => Police.FinishPointing();

    private PoliceController Police =>
        PolCon.IsAlive() ? PolCon : throw new InvalidOperationException($"Animation relay '{Name}' has no pursuer to relay to.");
}
