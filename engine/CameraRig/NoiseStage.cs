using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The noise stage of a <see cref="VirtualCamera"/>: a smooth shake added to the pose it gives the main
/// camera, never to the rig's own pose. Each of six channels (position along the camera's right, up and
/// forward; pitch, yaw and roll) is a sum of three sines at unrelated frequencies, so the motion never
/// visibly repeats and stays within the profile's amplitude. <see cref="AmplitudeGain"/> scales the
/// amplitudes and <see cref="FrequencyGain"/> the speed; gameplay reads and writes both every frame.
/// </summary>
public sealed class NoiseStage
{
    private const float TwoPi = MathF.PI * 2f;

    // Relative frequencies and weights of the three sines; the weights sum to 1 so a channel stays in [−1, 1].
    private static readonly Vector3 Harmonics = new(1f, 2.13f, 4.37f);
    private static readonly Vector3 Weights = new(0.55f, 0.3f, 0.15f);

    // Per-channel phase offsets (in cycles) so the six channels do not move in step.
    private static readonly Vector3[] Phases =
    [
        new(0.00f, 0.31f, 0.77f), new(0.19f, 0.62f, 0.05f), new(0.43f, 0.88f, 0.36f),
        new(0.71f, 0.14f, 0.52f), new(0.27f, 0.49f, 0.93f), new(0.58f, 0.81f, 0.24f),
    ];

    private float _amplitudeGain;
    private float _frequencyGain = 1f;
    private float _frequency = 1.5f;
    private Vector3 _positionAmplitude = new(0.15f, 0.15f, 0.05f);
    private Vector3 _rotationAmplitude = new(1.5f, 1.5f, 0.75f);
    private double _phase;

    /// <summary>Scales the shake's size: 0 (the default) is no shake at all, 1 is the profile's amplitudes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not finite.</exception>
    public float AmplitudeGain
    {
        get => _amplitudeGain;
        set => _amplitudeGain = Finite(value);
    }

    /// <summary>Scales the shake's speed: 1 (the default) is <see cref="Frequency"/>, 0 freezes the shake where it is.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not finite.</exception>
    public float FrequencyGain
    {
        get => _frequencyGain;
        set => _frequencyGain = Finite(value);
    }

    /// <summary>Base frequency of the shake in cycles per second of scaled game time.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = value >= 0f ? Finite(value) : throw new ArgumentOutOfRangeException(nameof(value), value, "The noise frequency must be 0 or more.");
    }

    /// <summary>Largest position offset at gain 1, in world units along the camera's right, up and forward.</summary>
    /// <exception cref="ArgumentException">A component is not finite.</exception>
    public Vector3 PositionAmplitude
    {
        get => _positionAmplitude;
        set => _positionAmplitude = Finite(value);
    }

    /// <summary>Largest rotation offset at gain 1, in degrees of pitch (x), yaw (y) and roll (z).</summary>
    /// <exception cref="ArgumentException">A component is not finite.</exception>
    public Vector3 RotationAmplitude
    {
        get => _rotationAmplitude;
        set => _rotationAmplitude = Finite(value);
    }

    /// <summary>Moves the shake on by <paramref name="deltaTime"/> seconds at the current frequency gain.</summary>
    internal void Advance(float deltaTime) => _phase += (double)deltaTime * _frequency * _frequencyGain;

    /// <summary>The current shake: a position offset in the camera's axes and a rotation offset in its own frame.</summary>
    internal void Sample(out Vector3 position, out Quaternion rotation)
    {
        if (_amplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }

        // Every harmonic completes whole cycles in 1000 base cycles, so wrapping there is seamless and keeps float precision.
        float t = (float)(_phase % 1000d);
        position = _amplitudeGain * _positionAmplitude * new Vector3(Channel(0, t), Channel(1, t), Channel(2, t));
        Vector3 degrees = _amplitudeGain * _rotationAmplitude * new Vector3(Channel(3, t), Channel(4, t), Channel(5, t));
        rotation = VectorMath.FromEuler(degrees);
    }

    internal NoiseStage Copy() => (NoiseStage)MemberwiseClone();

    private static float Channel(int channel, float t)
    {
        Vector3 phase = Phases[channel];
        return (Weights.X * MathF.Sin(TwoPi * ((Harmonics.X * t) + phase.X)))
            + (Weights.Y * MathF.Sin(TwoPi * ((Harmonics.Y * t) + phase.Y)))
            + (Weights.Z * MathF.Sin(TwoPi * ((Harmonics.Z * t) + phase.Z)));
    }

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be finite.");

    private static Vector3 Finite(Vector3 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentException($"The amplitude must be finite, not {value}.", nameof(value));
}
