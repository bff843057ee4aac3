using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The camera director: sets the virtual camera's lens at start, blends to the dramatic framing while
/// <see cref="_BeDramatic"/> is on, applies and decays camera shake, and runs slow motion through the
/// runtime's global time scale.
/// </summary>
/// <remarks>
/// The time scale never leaves [<see cref="MinTimeScale"/>, 1]: a slow-motion target below it would freeze
/// scaled time (and with it the countdown that ends slow motion), one above 1 would never be brought back.
/// Recovery moves at least <see cref="MinRecoveryRate"/> per frame and lands exactly on 1, and a shake's gains
/// land exactly on 0, so every phase ends.
/// </remarks>
public sealed class CamManager : Behaviour
{
    /// <summary>The slowest time scale slow motion reaches.</summary>
    public const float MinTimeScale = 0.05f;

    /// <summary>The smallest fraction per frame by which recovery closes the gap to time scale 1.</summary>
    private const float MinRecoveryRate = 0.01f;

    private const float StartFieldOfView = 50f;
    private const float DramaFieldOfView = 20f;
    private const float DramaDelaySeconds = 0.3f;

    // Closer than this to its resting value, a gain or the time scale snaps to it: the blends only approach it.
    private const float Rest = 0.001f;

    internal static readonly RuntimeSlot<CamManager> Registration = new();

    /// <summary>The registered CamManager of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static CamManager? instance => Registration.Current;

    public VirtualCamera? _mycam;

    /// <summary>The scene object that carries the virtual camera.</summary>
    public SceneObject? _Obj_MyCam;

    public NoiseStage? _CamNoise;

    public AimStage? _comp;

    /// <summary>Amplitude gain of the preset shake.</summary>
    public float _ShakeAmp;

    /// <summary>Frequency gain of the preset shake.</summary>
    public float _ShakeFreq;

    /// <summary>Decay speed of the shake, per second; every shake request sets it.</summary>
    public float _NoiseDampSpeed;

    /// <summary>The time scale slow motion approaches.</summary>
    public float _SlowMoMax;

    /// <summary>Fraction of the way to <see cref="_SlowMoMax"/> the time scale goes each frame while slowing.</summary>
    public float _SpeedToSlowDown;

    /// <summary>Fraction of the way back to 1 the time scale goes each frame while recovering.</summary>
    public float _SpeedToSpeedUp;

    /// <summary>The slowing phase is running.</summary>
    public bool _TimeToSlow;

    /// <summary>Scaled seconds left in the slowing phase; counted down in place, so a second slow motion is one frame long.</summary>
    public float _TimeToBeSlow;

    /// <summary>Seconds of dramatic framing before the lens starts to narrow; not reset when the framing ends.</summary>
    public float DramaDelay;

    /// <summary>The aim stage's tracked-object offset for the dramatic framing.</summary>
    public Vector3 _TargetOffsetForDrama;

    /// <summary>The dramatic framing is on; set by the scene or an animation only.</summary>
    public bool _BeDramatic;

    /// <summary>Starts the slowing phase.</summary>
    public void SlowDown() => _TimeToSlow = true;

    /// <summary>The preset shake.</summary>
    public void Shake() => SetNoise(_ShakeAmp, _ShakeFreq, _NoiseDampSpeed);

    public void ShakeOverride(float _Amp, float _Freq, float _Damp) => SetNoise(_Amp, _Freq, _Damp);

    /// <summary>Sets both noise gains at once and the speed at which they then decay.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// <paramref name="_SlowSpeed"/> is not a positive finite number (the shake would never end), or a gain is not
    /// finite. Nothing is changed then.
    /// </exception>
    public void SetNoise(float _Power, float _Freq, float _SlowSpeed)
    {
        if (!DecaysAway(_SlowSpeed))
        {
            throw new ArgumentOutOfRangeException(nameof(_SlowSpeed), _SlowSpeed, "The shake's decay speed must be a positive finite number per second.");
        }

        if (!float.IsFinite(_Power) || !float.IsFinite(_Freq))
        {
            throw new ArgumentOutOfRangeException(float.IsFinite(_Power) ? nameof(_Freq) : nameof(_Power), "The shake's gains must be finite.");
        }

        NoiseStage noise = _CamNoise!;
        noise.AmplitudeGain = _Power;
        _NoiseDampSpeed = _SlowSpeed;
        noise.FrequencyGain = _Freq;
    }

    /// <summary>Blends the aim offset toward the dramatic one, and after <see cref="DramaDelay"/> the lens toward 20 degrees.</summary>
    public void ActivateDrama()
    {
        float frameTime = Time.DeltaTime;
        _comp!.TrackedObjectOffset = VectorMath.Lerp(_comp.TrackedObjectOffset, _TargetOffsetForDrama, frameTime);
        DramaDelay -= frameTime;
        if (DramaDelay <= 0f)
        {
            LensSettings lens = _mycam!.Lens;
            lens.FieldOfView = VectorMath.Lerp(lens.FieldOfView, DramaFieldOfView, 2f * frameTime);
        }
    }

    /// <summary>Decays both noise gains toward 0; a negative gain is reset to 0.</summary>
    public void ManageNoise()
    {
        NoiseStage noise = _CamNoise!;
        float fraction = _NoiseDampSpeed * Time.DeltaTime;
        noise.AmplitudeGain = Decay(noise.AmplitudeGain, fraction);
        noise.FrequencyGain = Decay(noise.FrequencyGain, fraction);
    }

    /// <summary>Slowing: the time scale goes <see cref="_SpeedToSlowDown"/> of the way to the slow-motion target.</summary>
    public void OiBoiDatGottaHurt()
    {
        float target = _SlowMoMax >= MinTimeScale ? MathF.Min(_SlowMoMax, 1f) : MinTimeScale;
        Time.TimeScale = VectorMath.Lerp(Time.TimeScale, target, _SpeedToSlowDown);
    }

    /// <summary>Recovering: the time scale goes <see cref="_SpeedToSpeedUp"/> (at least <see cref="MinRecoveryRate"/>) of the way to 1.</summary>
    public void ChopChopButterCup()
    {
        float rate = _SpeedToSpeedUp > MinRecoveryRate ? _SpeedToSpeedUp : MinRecoveryRate;
        float scale = VectorMath.Lerp(Time.TimeScale, 1f, rate);
        Time.TimeScale = 1f - scale < Rest ? 1f : scale;
    }

    protected override void OnStart()
    {
        DramaDelay = DramaDelaySeconds;

        // Refused before registering, so a refused director never holds the slot a sound one would take.
        if (!_Obj_MyCam.IsAlive() || _Obj_MyCam.GetComponent<VirtualCamera>() is not { } rig)
        {
            throw new InvalidOperationException($"Camera director '{Name}' has no object with a virtual camera.");
        }

        // Props apply the preset from their trigger callbacks, mid-run: one that shake would refuse is refused here.
        if (!DecaysAway(_NoiseDampSpeed) || !float.IsFinite(_ShakeAmp) || !float.IsFinite(_ShakeFreq))
        {
            throw new InvalidOperationException($"Camera director '{Name}' needs a preset shake with finite gains and a positive finite decay speed.");
        }

        RegistrationSlot.TryFill(Registration, this);
        _mycam = rig;
        _CamNoise = rig.Noise;
        _comp = rig.Aim;
        rig.Lens.FieldOfView = StartFieldOfView;
    }

    protected override void OnUpdate()
    {
        if (_BeDramatic)
        {
            ActivateDrama();
        }

        ManageNoise();

        // A time scale of 0 is the game paused (slow motion never goes below MinTimeScale): slow motion waits for it.
        if (Time.TimeScale == 0f)
        {
            return;
        }

        if (_TimeToSlow)
        {
            OiBoiDatGottaHurt();
            _TimeToBeSlow -= Time.DeltaTime;
            if (_TimeToBeSlow > 0f)
            {
                return;
            }

            _TimeToSlow = false;
        }

        if (Time.TimeScale < 1f)
        {
            ChopChopButterCup();
        }
    }

    private static bool DecaysAway(float dampSpeed) => dampSpeed > 0f && float.IsFinite(dampSpeed);

    private static float Decay(float gain, float fraction)
    {
        float decayed = gain > 0f ? VectorMath.Lerp(gain, 0f, fraction) : 0f;
        return decayed < Rest ? 0f : decayed;
    }
}
