using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// Shakes the <see cref="VirtualCamera"/> on its object: <see cref="Kick"/> raises the noise gain, which then
/// dies away (halving about every 0.17 s) and settles at exactly 0.
/// </summary>
internal sealed class CameraShake : Behaviour
{
    private const float MaxGain = 2.5f;
    private const float Decay = 4f;

    /// <summary>Below this the shake cannot be seen; the gain snaps to 0.</summary>
    private const float Rest = 0.02f;

    private VirtualCamera? _camera;

    protected override void OnStart() => _camera = GetComponent<VirtualCamera>();

    /// <summary>Adds a knock of <paramref name="strength"/> (0 to 1, a full-speed hit) to the shake.</summary>
    public void Kick(float strength)
    {
        if (_camera is not null)
        {
            _camera.Noise.AmplitudeGain = MathF.Min(_camera.Noise.AmplitudeGain + (0.6f + (1.6f * strength)), MaxGain);
        }
    }

    protected override void OnUpdate()
    {
        if (_camera is null || _camera.Noise.AmplitudeGain == 0f)
        {
            return;
        }

        float gain = _camera.Noise.AmplitudeGain * MathF.Exp(-Decay * Time.DeltaTime);
        _camera.Noise.AmplitudeGain = gain < Rest ? 0f : gain;
    }
}
