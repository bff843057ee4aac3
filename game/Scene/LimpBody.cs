using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// A bystander on the road who waves at the runner and collapses when run into: a box torso, a sphere head and
/// capsule limbs, each its own kinematic body on the "Limp" layer, under a trigger volume a little wider than
/// the figure. The limbs are not jointed, so once simulated they fall into a heap.
/// </summary>
internal static class LimpBody
{
    /// <summary>The limbs' physics layer; it ignores the runner's, so falling limbs never block the runner.</summary>
    public const string Layer = "Limp";

    private const float ShoulderHeight = 1.5f;
    private const float HipHeight = 0.9f;
    private const float StanceDegrees = 10f;

    /// <summary>The burst of dust a collision throws up, spawned at the figure's chest.</summary>
    public static SceneObject ImpactTemplate(Runtime runtime)
    {
        SceneObject impact = runtime.CreateTemplate("Impact");
        ParticleEffect burst = impact.AddComponent<ParticleEffect>();
        burst.Loop = false;
        burst.Duration = 0.1f;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, 24)];
        burst.MaxParticles = 24;
        burst.Shape = EmissionShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.StartLifetime = new FloatRange(0.3f, 0.6f);
        burst.StartSpeed = new FloatRange(1.5f, 3.5f);
        burst.StartSize = new FloatRange(0.1f, 0.2f);
        burst.GravityScale = 0.4f;
        burst.StartColor = new Color(1f, 0.95f, 0.7f);
        burst.EndColor = new Color(0.8f, 0.7f, 0.5f, 0f);
        return impact;
    }

    public static FloppyController Create(SceneObject level, string name, Vector3 position, SceneObject impact, Material clothes, Material skin)
    {
        Runtime runtime = level.Runtime;
        SceneObject figure = runtime.CreateObject(name, level.Transform);
        figure.Transform.LocalPosition = position;
        figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, MathF.PI);
        Transform root = figure.Transform;

        RigidBody[] parts =
        [
            Limb(root, "Torso", MeshKit.Box(new Vector3(0.45f, 0.6f, 0.25f)), clothes, new Vector3(0f, 1.25f, 0f), Vector3.Zero, 8f)
                .WithBox(new Vector3(0.45f, 0.6f, 0.25f)),
            Limb(root, "Head", MeshKit.Sphere(0.14f, 12, 8), skin, new Vector3(0f, 1.72f, 0f), Vector3.Zero, 2f).WithSphere(0.14f),
            Limb(root, "ArmL", MeshKit.Capsule(0.06f, 0.62f, 10, 3), skin, new Vector3(-0.3f, ShoulderHeight, 0f), new Vector3(0f, -0.3f, 0f), 1f).WithCapsule(0.06f, 0.62f),
            Limb(root, "ArmR", MeshKit.Capsule(0.06f, 0.62f, 10, 3), skin, new Vector3(0.3f, ShoulderHeight, 0f), new Vector3(0f, -0.3f, 0f), 1f).WithCapsule(0.06f, 0.62f),
            Limb(root, "LegL", MeshKit.Capsule(0.08f, 0.9f, 10, 3), clothes, new Vector3(-0.12f, HipHeight, 0f), new Vector3(0f, -0.45f, 0f), 3f).WithCapsule(0.08f, 0.9f),
            Limb(root, "LegR", MeshKit.Capsule(0.08f, 0.9f, 10, 3), clothes, new Vector3(0.12f, HipHeight, 0f), new Vector3(0f, -0.45f, 0f), 3f).WithCapsule(0.08f, 0.9f),
        ];

        // A wide stance: unjointed legs standing straight would hold the torso up once simulated.
        parts[4].Transform.LocalRotation = Turn.AboutZ(-StanceDegrees);
        parts[5].Transform.LocalRotation = Turn.AboutZ(StanceDegrees);

        BoxCollider trigger = figure.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(1.4f, 2f, 1.4f);

        AnimationController animator = figure.AddComponent<AnimationController>();
        animator.Graph = new AnimationGraph().AddState("Wave", WaveClip());

        SceneObject spawn = runtime.CreateObject("Effect Spawn", root);
        spawn.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        FloppyController floppy = figure.AddComponent<FloppyController>();
        floppy._FloppyParts = parts;
        floppy._Animator = animator;
        floppy._EffectSpawn = spawn.Transform;
        floppy._EffectToSpawn = impact;
        return floppy;
    }

    /// <summary>
    /// A limb pivoting at <paramref name="pivot"/> (its joint), drawn with its centre <paramref name="offset"/>
    /// from there; its collider is added by the caller around that centre.
    /// </summary>
    private static LimbBuilder Limb(Transform root, string name, Mesh mesh, Material material, Vector3 pivot, Vector3 offset, float mass)
    {
        SceneObject limb = root.Runtime.CreateObject(name, root);
        limb.Layer = Layer;
        limb.Transform.LocalPosition = pivot;
        DrawnPart.Add(limb.Transform, name + " Mesh", mesh, material, offset);
        return new LimbBuilder(limb, offset, mass);
    }

    /// <summary>One arm waving overhead, the other swinging, the torso swaying: 1.2 s, looping.</summary>
    private static AnimationClip WaveClip()
    {
        const float T = 1.2f;
        return new AnimationClip("Wave", T, loop: true)
            .AddRotationCurve("ArmR", new Keyframe<Quaternion>(0f, Turn.AboutZ(140f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(170f)), new Keyframe<Quaternion>(T, Turn.AboutZ(140f)))
            .AddRotationCurve("ArmL", new Keyframe<Quaternion>(0f, Turn.AboutZ(-8f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(-14f)), new Keyframe<Quaternion>(T, Turn.AboutZ(-8f)))
            .AddRotationCurve("Torso", new Keyframe<Quaternion>(0f, Turn.AboutZ(-3f)), new Keyframe<Quaternion>(T * 0.5f, Turn.AboutZ(3f)), new Keyframe<Quaternion>(T, Turn.AboutZ(-3f)));
    }

    /// <summary>Adds the limb's collider, centred where its mesh is, and its kinematic body.</summary>
    private readonly record struct LimbBuilder(SceneObject Limb, Vector3 Offset, float Mass)
    {
        public RigidBody WithBox(Vector3 size)
        {
            BoxCollider box = Limb.AddComponent<BoxCollider>();
            box.Center = Offset;
            box.Size = size;
            return Body();
        }

        public RigidBody WithSphere(float radius)
        {
            SphereCollider sphere = Limb.AddComponent<SphereCollider>();
            sphere.Center = Offset;
            sphere.Radius = radius;
            return Body();
        }

        public RigidBody WithCapsule(float radius, float height)
        {
            CapsuleCollider capsule = Limb.AddComponent<CapsuleCollider>();
            capsule.Center = Offset;
            capsule.Radius = radius;
            capsule.Height = height;
            return Body();
        }

        private RigidBody Body()
        {
            RigidBody body = Limb.AddComponent<RigidBody>();
            body.Mass = Mass;
            body.IsKinematic = true;
            return body;
        }
    }
}
