using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// What a hard knock looks, sounds and feels like: a burst of sparks at the contact, a thud as loud as the
/// knock, and a camera shake. Contacts slower than <see cref="MinSpeed"/> are ignored, and one knock is
/// felt once however many objects report it.
/// </summary>
internal sealed class ImpactEffects : Behaviour
{
    /// <summary>Relative speed in m/s below which a contact is only a touch.</summary>
    public const float MinSpeed = 2.5f;

    /// <summary>Contacts this soon after an impact (in seconds) belong to it: both sides of a pair report it, and a toppling stack rattles.</summary>
    private const float Cooldown = 0.12f;

    /// <summary>Relative speed in m/s of a knock at full volume and full shake.</summary>
    private const float FullSpeed = 9f;

    private ParticleEffect? _sparks;
    private AudioSource? _thud;
    private CameraShake? _shake;
    private double _last = double.NegativeInfinity;

    public static void Create(Runtime runtime)
    {
        SceneObject obj = runtime.CreateObject("Impacts");
        ParticleEffect sparks = obj.AddComponent<ParticleEffect>();
        sparks.PlayOnStart = false;
        sparks.Loop = false;
        sparks.Duration = 0.05f;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 60)];
        sparks.MaxParticles = 400;
        sparks.Shape = EmissionShape.Sphere;
        sparks.ShapeRadius = 0.2f;
        sparks.StartLifetime = new FloatRange(0.35f, 0.8f);
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.StartSize = new FloatRange(0.14f, 0.28f);
        sparks.EndSizeFactor = 0.3f;
        sparks.GravityScale = 1.2f;
        sparks.StartColor = new Color(1f, 0.95f, 0.6f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        obj.AddComponent<AudioSource>().Clip = SoundSynth.Impact();
        obj.AddComponent<ImpactEffects>();
    }

    protected override void OnStart()
    {
        _sparks = GetComponent<ParticleEffect>();
        _thud = GetComponent<AudioSource>();
        _shake = Runtime.FindObjectOfType<CameraShake>();
    }

    /// <summary>A contact at <paramref name="point"/> (world space) with <paramref name="speed"/> m/s of relative speed.</summary>
    public void Report(Vector3 point, float speed)
    {
        if (!(speed >= MinSpeed) || Time.Time - _last < Cooldown)
        {
            return;
        }

        _last = Time.Time;
        float strength = MathF.Min(speed / FullSpeed, 1f);
        Transform.Position = point;
        _sparks?.Play();
        if (_thud is not null)
        {
            _thud.Volume = 0.3f + (0.7f * strength);
            _thud.Play();
        }

        _shake?.Kick(strength);
    }
}
