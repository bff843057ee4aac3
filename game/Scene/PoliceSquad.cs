using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The police of a level: skinned officers in navy with a peaked cap, standing at their posts facing the start, each
/// chasing with its post's ranges, push and top speed. Each is an upright capsule body carrying a
/// <see cref="PoliceController"/>, with its animated model (idle, pointing, running, attacking, cheering) and a
/// <see cref="TestAnimHelper"/> relaying the model's events.
/// </summary>
internal static class PoliceSquad
{
    private const float Mass = 75f;
    private const float Radius = 0.4f;

    private const float PointLength = 0.6f;
    private const float AttackLength = 0.5f;

    /// <summary>When in the attack the baton lands.</summary>
    private const float HitTime = 0.3f;

    /// <summary>Puts an officer at each of <paramref name="posts"/> into <paramref name="level"/>, all chasing <paramref name="runner"/>.</summary>
    public static void Create(SceneObject level, IReadOnlyList<PolicePost> posts, PlayerController runner)
    {
        Runtime runtime = level.Runtime;
        var look = new Material("Police");
        var cap = new Material("Police Cap", new Color(0.08f, 0.1f, 0.22f));
        SceneObject hit = HitTemplate(runtime);
        AnimationGraph graph = Graph();
        foreach (PolicePost post in posts)
        {
            Officer(level, post, runner, graph, look, cap, hit);
        }
    }

    private static void Officer(SceneObject level, PolicePost post, PlayerController runner, AnimationGraph graph, Material look, Material cap, SceneObject hit)
    {
        Runtime runtime = level.Runtime;
        SceneObject officer = runtime.CreateObject("Police", level.Transform);
        officer.Transform.LocalPosition = new Vector3(post.Position.X, 0f, post.Position.Y);
        officer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, MathF.PI);

        CapsuleCollider capsule = officer.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, CharacterRig.Height * 0.5f, 0f);
        capsule.Radius = Radius;
        capsule.Height = CharacterRig.Height;
        RigidBody body = officer.AddComponent<RigidBody>();
        body.Mass = Mass;
        // Upright always; the controller turns it by hand.
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;

        SceneObject model = runtime.CreateObject("Model", officer.Transform);
        CharacterRig.Build(model, look, new Color(0.9f, 0.72f, 0.58f), new Color(0.16f, 0.22f, 0.45f), new Color(0.1f, 0.12f, 0.25f));
        Transform head = model.Transform.Find(CharacterRig.Head)!;
        DrawnPart.Add(head, "Cap", MeshKit.Cylinder(0.16f, 0.1f, 16), cap, new Vector3(0f, 0.3f, 0f));
        DrawnPart.Add(head, "Peak", MeshKit.Box(new Vector3(0.24f, 0.02f, 0.12f)), cap, new Vector3(0f, 0.26f, 0.17f));
        AnimationController animator = model.AddComponent<AnimationController>();
        animator.Graph = graph;

        SceneObject spawn = runtime.CreateObject("Hit Spawn", officer.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.9f);

        PoliceController police = officer.AddComponent<PoliceController>();
        police._TargetObject = runner.Transform;
        // The push is a force of _MySpeed × the step length: this acceleration for this mass.
        police._MySpeed = post.Acceleration * Mass / GameTime.DefaultPhysicsStep;
        police._TimeToChaseRange = post.ChaseRange;
        police._TimeToAttackRange = post.AttackRange;
        police.playcon = runner;
        police._TopSpeed = post.TopSpeed;
        police._myRB = body;
        police._Animator = animator;
        police._PlayerHitVFX = hit;
        police._PlayerHitSpawnVFX = spawn.Transform;
        model.AddComponent<TestAnimHelper>().PolCon = police;
    }

    /// <summary>
    /// Idle until the hunt, then pointing at the runner (raising "FinishPointing" at its end) and running, the goofy
    /// ones with their arms flailing; the attack from any of them, and a cheer once the runner is caught. The attack
    /// plays once, so each attack lands one hit at most.
    /// </summary>
    private static AnimationGraph Graph()
    {
        const string Idle = "Idle", Point = "Pointing", Run = "Run", Goofy = "GoofyRun", Attack = "Attack", Cheer = "Cheer";
        var graph = new AnimationGraph()
            .AddBool(PoliceController.GoofyParameter)
            .AddBool(PoliceController.ChaseParameter)
            .AddBool(PoliceController.AttackParameter)
            .AddBool(PoliceController.CaughtParameter)
            .AddState(Idle, CharacterRig.IdleClip())
            .AddState(Point, PointClip())
            .AddState(Run, CharacterRig.RunClip())
            .AddState(Goofy, GoofyRunClip())
            .AddState(Attack, AttackClip())
            .AddState(Cheer, CharacterRig.ArmsUpClip());

        // The cheer comes first, so a pursuer near a runner already caught does not start another attack.
        foreach (string state in (string[])[Idle, Point, Run, Goofy, Attack])
        {
            graph.AddTransition(state, Cheer, PoliceController.CaughtParameter);
            if (state != Attack)
            {
                graph.AddTransition(state, Attack, PoliceController.AttackParameter);
            }
        }

        return graph
            .AddTransition(Idle, Point, PoliceController.ChaseParameter)
            .AddEndTransition(Point, Run)
            .AddTransition(Run, Goofy, PoliceController.GoofyParameter);
    }

    /// <summary>The right arm comes up to point straight ahead, then holds.</summary>
    private static AnimationClip PointClip() =>
        new AnimationClip("Point", PointLength, loop: false)
            .AddRotationCurve(CharacterRig.ArmRight, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(PointLength * 0.5f, Turn.AboutX(-90f)))
            .AddRotationCurve(CharacterRig.Spine, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(PointLength * 0.5f, Turn.AboutX(6f)))
            .AddEvent(0f, nameof(TestAnimHelper.StartPointing))
            .AddEvent(PointLength, nameof(TestAnimHelper.FinishPointing));

    /// <summary>Short quick steps with both arms waving overhead: 0.4 s, looping.</summary>
    private static AnimationClip GoofyRunClip()
    {
        const float T = 0.4f;
        return new AnimationClip("GoofyRun", T, loop: true)
            .AddRotationCurve(CharacterRig.LegLeft, new Keyframe<Quaternion>(0f, Turn.AboutX(30f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutX(-30f)), new Keyframe<Quaternion>(T, Turn.AboutX(30f)))
            .AddRotationCurve(CharacterRig.LegRight, new Keyframe<Quaternion>(0f, Turn.AboutX(-30f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutX(30f)), new Keyframe<Quaternion>(T, Turn.AboutX(-30f)))
            .AddRotationCurve(CharacterRig.ArmLeft, new Keyframe<Quaternion>(0f, Turn.AboutZ(-140f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(-170f)), new Keyframe<Quaternion>(T, Turn.AboutZ(-140f)))
            .AddRotationCurve(CharacterRig.ArmRight, new Keyframe<Quaternion>(0f, Turn.AboutZ(170f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(140f)), new Keyframe<Quaternion>(T, Turn.AboutZ(170f)))
            .AddRotationCurve(CharacterRig.Spine, new Keyframe<Quaternion>(0f, Turn.AboutZ(-5f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(5f)), new Keyframe<Quaternion>(T, Turn.AboutZ(-5f)));
    }

    /// <summary>
    /// The right arm swings up and back, then down onto the runner: slow motion starts with the swing, the hit lands
    /// at <see cref="HitTime"/>. Plays once.
    /// </summary>
    private static AnimationClip AttackClip() =>
        new AnimationClip("Attack", AttackLength, loop: false)
            .AddRotationCurve(CharacterRig.ArmRight, new Keyframe<Quaternion>(0f, Turn.AboutX(-90f)), new Keyframe<Quaternion>(HitTime * 0.5f, Turn.AboutX(-170f)), new Keyframe<Quaternion>(HitTime, Turn.AboutX(-50f)))
            .AddRotationCurve(CharacterRig.Spine, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(HitTime, Turn.AboutX(20f)))
            .AddRotationCurve(CharacterRig.LegLeft, new Keyframe<Quaternion>(0f, Turn.AboutX(-20f)))
            .AddRotationCurve(CharacterRig.LegRight, new Keyframe<Quaternion>(0f, Turn.AboutX(15f)))
            .AddEvent(0f, nameof(TestAnimHelper.Startslow))
            .AddEvent(HitTime, nameof(TestAnimHelper.CreateVFX));

    /// <summary>A burst of bright sparks and a thud where the blow lands; both play once when spawned.</summary>
    private static SceneObject HitTemplate(Runtime runtime)
    {
        SceneObject hit = runtime.CreateTemplate("Police Hit");
        ParticleEffect sparks = hit.AddComponent<ParticleEffect>();
        sparks.Loop = false;
        sparks.Duration = 0.1f;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 30)];
        sparks.MaxParticles = 30;
        sparks.Shape = EmissionShape.Sphere;
        sparks.ShapeRadius = 0.1f;
        sparks.StartLifetime = new FloatRange(0.25f, 0.5f);
        sparks.StartSpeed = new FloatRange(2f, 4.5f);
        sparks.StartSize = new FloatRange(0.06f, 0.14f);
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = new Color(1f, 0.92f, 0.3f);
        sparks.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        GameSounds.Add(hit, GameSounds.Blow, 0.9f).PlayOnStart = true;
        return hit;
    }
}
