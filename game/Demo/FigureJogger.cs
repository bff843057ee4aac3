using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// A skinned figure that jogs laps round a circle and stops to watch the player while the player is within
/// <see cref="WatchDistance"/>. Its "Running" parameter switches the run and idle clips; the run clip's
/// footfall events kick up a puff of dust.
/// </summary>
internal sealed class FigureJogger : Behaviour
{
    public const string RunningParameter = "Running";

    private const float WatchDistance = 4.5f;

    /// <summary>Jogging speed along the lap in m/s, matched to the run clip's stride.</summary>
    private const float Speed = 3f;

    private const float TurnSpeed = 8f;

    private Vector3 _center;
    private float _radius;
    private Transform? _player;
    private AnimationController? _animator;
    private ParticleEffect? _dust;
    private float _angle;

    /// <summary>True while the figure jogs (it stands still otherwise).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Dust puffs kicked up so far.</summary>
    public int Footfalls { get; private set; }

    /// <summary>A figure jogging laps of <paramref name="radius"/> metres round <paramref name="center"/> (on the ground), watching for <paramref name="player"/>.</summary>
    public static FigureJogger Create(Runtime runtime, Vector3 center, float radius, Transform player)
    {
        SceneObject figure = runtime.CreateObject("Jogger");
        CharacterRig.Build(figure, new Material("Jogger"), new Color(0.93f, 0.75f, 0.6f), new Color(0.85f, 0.2f, 0.25f), new Color(0.2f, 0.25f, 0.45f));
        AnimationClip run = CharacterRig.RunClip().AddEvent(0.15f, nameof(Footfall)).AddEvent(0.45f, nameof(Footfall));
        figure.AddComponent<AnimationController>().Graph = new AnimationGraph()
            .AddBool(RunningParameter)
            .AddState("Idle", CharacterRig.IdleClip())
            .AddState("Run", run)
            .AddTransition("Idle", "Run", RunningParameter, true)
            .AddTransition("Run", "Idle", RunningParameter, false);

        SceneObject puff = runtime.CreateObject("Dust", figure.Transform);
        ParticleEffect dust = puff.AddComponent<ParticleEffect>();
        dust.PlayOnStart = false;
        dust.Loop = false;
        dust.Duration = 0.05f;
        dust.RateOverTime = 0f;
        dust.Bursts = [new ParticleBurst(0f, 10)];
        dust.MaxParticles = 64;
        dust.Shape = EmissionShape.Sphere;
        dust.ShapeRadius = 0.15f;
        dust.StartLifetime = new FloatRange(0.4f, 0.7f);
        dust.StartSpeed = new FloatRange(0.3f, 0.9f);
        dust.StartSize = new FloatRange(0.14f, 0.24f);
        dust.EndSizeFactor = 1.8f;
        dust.GravityScale = -0.05f;
        dust.StartColor = new Color(0.75f, 0.68f, 0.55f, 0.8f);
        dust.EndColor = new Color(0.75f, 0.68f, 0.55f, 0f);

        FigureJogger jogger = figure.AddComponent<FigureJogger>();
        jogger._center = center;
        jogger._radius = radius;
        jogger._player = player;
        jogger._dust = dust;
        jogger.Place();
        figure.Transform.Rotation = VectorMath.LookRotation(jogger.LapDirection);
        return jogger;
    }

    protected override void OnStart() => _animator = GetComponent<AnimationController>();

    protected override void OnUpdate()
    {
        bool near = _player.IsAlive() && Vector3.Distance(Flat(_player.Position), Flat(Transform.Position)) < WatchDistance;
        IsRunning = !near;
        _animator?.SetBool(RunningParameter, IsRunning);
        if (IsRunning)
        {
            _angle += Speed / _radius * Time.DeltaTime;
            Place();
        }
        else
        {
            Face(_player!.Position - Transform.Position);
        }
    }

    /// <summary>The run clip's footfall: a puff of dust at the feet.</summary>
    public void Footfall()
    {
        Footfalls++;
        _dust?.Play();
    }

    /// <summary>The way along the lap at the current angle (anticlockwise seen from above).</summary>
    private Vector3 LapDirection => new(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Moves to the current lap angle and turns along the lap.</summary>
    private void Place()
    {
        Transform.Position = _center + (new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * _radius);
        Face(LapDirection);
    }

    private void Face(Vector3 direction)
    {
        direction = Flat(direction);
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        Quaternion target = VectorMath.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-TurnSpeed * Time.DeltaTime));
    }
}
