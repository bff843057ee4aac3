using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Optional scene component for showing explosions slowly: the T key toggles time between full speed and 5 %, with
/// the physics step shrunk alongside so fragments move as smoothly. Slow motion also switches the controller's
/// fragments to mesh colliders (the pool is rebuilt at the next request). Main thread only.
/// </summary>
public sealed class DestructionSlowMotion : Behaviour
{
    private const float SlowSpeed = 0.05f;

    /// <summary>The time scale wanted for the following frames.</summary>
    public float _slowMotionTime = 1f;

    /// <summary>The registered shatter controller, taken at start.</summary>
    public DestructionController? _destructionController;

    /// <summary>The time scale applied this frame.</summary>
    public float _slowMotionSpeed = 1f;

    public bool _slowmo;

    /// <summary>Turns slow motion on or off; it takes effect at the next frame update.</summary>
    public void EnableSlowMotion(bool status)
    {
        _slowmo = status;
        _slowMotionSpeed = status ? SlowSpeed : 1f;
        if (_destructionController.IsAlive())
        {
            _destructionController.FragmentOptions._meshColliders = status;
        }

        _slowMotionTime = _slowMotionSpeed;
    }

    protected override void OnStart() => _destructionController = DestructionController._pInstance;

    protected override void OnUpdate()
    {
        _slowMotionSpeed = _slowMotionTime;
        if (_slowMotionSpeed > 0f && float.IsFinite(_slowMotionSpeed))
        {
            Time.TimeScale = _slowMotionSpeed;
            Time.PhysicsStep = _slowMotionSpeed * GameTime.DefaultPhysicsStep;
        }
        else
        {
            // Zero or a bad value pauses; the physics step must stay positive, so it keeps its last length.
            Time.TimeScale = 0f;
        }

        if (Runtime.Input.GetKeyDown(Key.T))
        {
            EnableSlowMotion(!_slowmo);
        }
    }
}
