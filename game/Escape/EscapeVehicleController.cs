using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The escape vehicle at the end of a level: the runner entering its trigger volume boards it, and once
/// <see cref="_EscapeDelay"/> has run down the vehicle drives off backwards along its own forward axis, for good.
/// </summary>
public sealed class EscapeVehicleController : Behaviour
{
    public const string RunParameter = "Run";

    private const string PlayerTag = "Player";

    /// <summary>Frame times between boarding and the "Run" animation.</summary>
    private const float StartDelay = 0.5f;

    public AnimationController? _animator;

    internal static readonly RuntimeSlot<EscapeVehicleController> Registration = new();

    /// <summary>The registered EscapeVehicleController of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static EscapeVehicleController? instance => Registration.Current;

    /// <summary>The departure countdown is running.</summary>
    public bool TimeToRun;

    /// <summary>Drive-off speed in world units per second.</summary>
    public float _Speed;

    /// <summary>Seconds left before the vehicle drives off; counted down in place once boarded.</summary>
    public float _EscapeDelay;

    public PlayerController? play;

    public void StartEscape() => _animator!.SetBool(RunParameter, true);

    protected override void OnStart() => RegistrationSlot.TryFill(Registration, this);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (TimeToRun)
        {
            _EscapeDelay -= dt;
        }

        if (_EscapeDelay <= 0f)
        {
            Log.Info("Move");
            Transform.Translate(new Vector3(0f, 0f, -_Speed * dt));
        }
    }

    /// <summary>Boarding. Every entry of the runner repeats it; the runner's side counts only the first.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        play!.Escaped(Transform);
        TimeToRun = true;
        other.Transform.SetParent(Transform, worldPositionStays: true);
        Invoke(nameof(StartEscape), StartDelay * Time.DeltaTime);
    }
}
