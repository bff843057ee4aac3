namespace GetawayDash.Engine;

/// <summary>What a particle effect emits and how its particles behave: checked when set, copied by Instantiate.</summary>
public sealed partial class ParticleEffect
{
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private FloatRange _startLifetime = 5f;
    private FloatRange _startSpeed = 5f;
    private FloatRange _startSize = 1f;
    private float _endSizeFactor = 1f;
    private float _gravityScale;
    private float _rateOverTime = 10f;
    private ParticleBurst[] _bursts = [];
    private float _shapeRadius = 1f;
    private float _coneAngle = 25f;
    private Material? _material;

    /// <summary>Seconds per emission cycle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Duration
    {
        get => _duration;
        set => _duration = RequirePositive(value, nameof(Duration));
    }

    /// <summary>Whether the emission cycle repeats; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Plays when the effect comes to life and whenever its object becomes active again.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Live particles at most; emission beyond it is skipped until particles expire.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not positive.</exception>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value != _maxParticles)
            {
                _maxParticles = value;
                if (_particles is not null)
                {
                    Array.Resize(ref _particles, value);
                    _count = Math.Min(_count, value);
                }
            }
        }
    }

    /// <summary>Seconds a particle lives, picked per particle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An end not positive or not finite.</exception>
    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value.IsFinite && value.Min > 0f && value.Max > 0f ? value : throw Invalid(nameof(StartLifetime), value, "positive");
    }

    /// <summary>Start speed in world units per second, picked per particle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An end not finite.</exception>
    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value.IsFinite ? value : throw Invalid(nameof(StartSpeed), value, "finite");
    }

    /// <summary>Start size (diameter) in world units, picked per particle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An end negative or not finite.</exception>
    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = value.IsFinite && value.Min >= 0f && value.Max >= 0f ? value : throw Invalid(nameof(StartSize), value, "0 or more");
    }

    /// <summary>Size at the end of a particle's life as a multiple of its start size (linear in between).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = value >= 0f && float.IsFinite(value) ? value : throw Invalid(nameof(EndSizeFactor), value, "0 or more");
    }

    /// <summary>Colour (with alpha) at birth; it blends linearly to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of world gravity (9.81 units/s² down) that accelerates particles; 0 for none.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not finite.</exception>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : throw Invalid(nameof(GravityScale), value, "finite");
    }

    /// <summary>Particles per second emitted steadily while emitting.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = value >= 0f && float.IsFinite(value) ? value : throw Invalid(nameof(RateOverTime), value, "0 or more");
    }

    /// <summary>Bursts within each emission cycle; a burst later than <see cref="Duration"/> never fires.</summary>
    /// <exception cref="ArgumentException">A burst with a negative or non-finite time or a negative count.</exception>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set
        {
            value ??= [];
            foreach (ParticleBurst burst in value)
            {
                if (!(burst.Time >= 0f) || !float.IsFinite(burst.Time) || burst.Count < 0)
                {
                    throw new ArgumentException($"Burst {burst} needs a finite time of 0 or more and a count of 0 or more.", nameof(value));
                }
            }

            _bursts = value;
        }
    }

    public EmissionShape Shape { get; set; } = EmissionShape.Cone;

    /// <summary>Radius of the sphere or the cone's base disc, in the object's local units.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = value >= 0f && float.IsFinite(value) ? value : throw Invalid(nameof(ShapeRadius), value, "0 or more");
    }

    /// <summary>Half-angle of the cone in degrees, 0 (a straight jet) to 90 (a hemisphere).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside [0, 90].</exception>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value is >= 0f and <= 90f ? value : throw Invalid(nameof(ConeAngle), value, "between 0 and 90");
    }

    /// <summary>The material the particles are drawn with (shared); vertex colours carry each particle's colour and alpha.</summary>
    public Material Material
    {
        get => _material ??= new Material("Particles") { AlphaFromVertices = true };
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static float RequirePositive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw Invalid(name, value, "positive");

    private static ArgumentOutOfRangeException Invalid(string name, object value, string rule) =>
        new(name, value, $"{name} must be finite and {rule}.");
}
