using GetawayDash.Engine;

/// <summary>
/// The escape vehicle's engine: silent while parked, then running, looped, from the moment the vehicle drives off,
/// for as long as it drives. Watches the vehicle's countdown, as the vehicle itself does, and stops watching once started.
/// </summary>
internal sealed class EngineSound : Behaviour
{
    public EscapeVehicleController? _Vehicle;

    public AudioSource? _Engine;

    protected override void OnUpdate()
    {
        if (_Vehicle!._EscapeDelay > 0f)
        {
            return;
        }

        _Engine!.Play();
        Enabled = false;
    }
}
