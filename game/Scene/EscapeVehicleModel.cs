using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The escape vehicle of a level: a boxy van tagged "Vehicle" parked with its nose toward the runner, so that
/// reversing takes it on down the road. Its trigger volume covers the van; its origin, on the road at the van's
/// middle, is where the boarded runner glides to. "Run" spins the wheels and shakes the body; the engine is heard
/// once it drives off.
/// </summary>
internal static class EscapeVehicleModel
{
    private const string VehicleTag = "Vehicle";

    /// <summary>Half the van's width, in metres; the barriers beside it keep this clear.</summary>
    public const float HalfWidth = 1.1f;

    public const float Length = 4.4f;
    private const float WheelRadius = 0.4f;
    private const float DriveSpeed = 10f;

    /// <summary>Seconds from boarding to driving off: time enough for the runner to be seen climbing in.</summary>
    private const float DepartureDelay = 1f;

    private static readonly string[] Wheels = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static EscapeVehicleController Create(SceneObject level, Vector3 position, PlayerController runner, Color color)
    {
        Runtime runtime = level.Runtime;
        SceneObject vehicle = runtime.CreateObject("Escape Vehicle", level.Transform);
        vehicle.Tag = VehicleTag;
        vehicle.Transform.LocalPosition = position;
        vehicle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, MathF.PI);

        var paint = new Material("Van", color);
        var glass = new Material("Van Glass", new Color(0.15f, 0.2f, 0.28f));
        var tyre = new Material("Tyre", new Color(0.12f, 0.12f, 0.12f));
        Transform body = runtime.CreateObject("Body", vehicle.Transform).Transform;
        DrawnPart.Add(body, "Chassis", MeshKit.Box(new Vector3(HalfWidth * 2f, 1.1f, Length)), paint, new Vector3(0f, 0.95f, 0f));
        DrawnPart.Add(body, "Cabin", MeshKit.Box(new Vector3((HalfWidth * 2f) - 0.1f, 0.9f, Length * 0.7f)), paint, new Vector3(0f, 1.95f, -0.4f));
        DrawnPart.Add(body, "Windscreen", MeshKit.Box(new Vector3((HalfWidth * 2f) - 0.3f, 0.6f, 0.05f)), glass, new Vector3(0f, 1.95f, (Length * 0.35f) - 0.38f));

        Mesh wheelMesh = MeshKit.Cylinder(WheelRadius, 0.3f, 16);
        Quaternion axle = Quaternion.CreateFromAxisAngle(VectorMath.Forward, MathF.PI * 0.5f);
        for (int i = 0; i < Wheels.Length; i++)
        {
            float x = i % 2 == 0 ? -HalfWidth : HalfWidth;
            float z = i < 2 ? Length * 0.32f : -Length * 0.32f;
            SceneObject hub = runtime.CreateObject(Wheels[i], vehicle.Transform);
            hub.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
            DrawnPart.Add(hub.Transform, "Tyre", wheelMesh, tyre, Vector3.Zero, axle);
        }

        BoxCollider trigger = vehicle.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3((HalfWidth * 2f) + 0.4f, 2f, Length + 0.4f);

        AnimationController animator = vehicle.AddComponent<AnimationController>();
        animator.Graph = new AnimationGraph()
            .AddBool(EscapeVehicleController.RunParameter)
            .AddState("Parked", new AnimationClip("Parked", 1f, loop: true))
            .AddState("Run", RunClip())
            .AddTransition("Parked", "Run", EscapeVehicleController.RunParameter);

        EscapeVehicleController controller = vehicle.AddComponent<EscapeVehicleController>();
        controller._animator = animator;
        controller._Speed = DriveSpeed;
        controller._EscapeDelay = DepartureDelay;
        controller.play = runner;

        AudioSource engine = GameSounds.AddSpatial(vehicle, GameSounds.Engine, 0.35f, fullWithin: 6f, silentAt: 70f);
        engine.Loop = true;
        EngineSound sound = vehicle.AddComponent<EngineSound>();
        sound._Vehicle = controller;
        sound._Engine = engine;
        return controller;
    }

    /// <summary>Wheels turning backwards once per 0.3 s and the body shaking on its springs.</summary>
    private static AnimationClip RunClip()
    {
        const float T = 0.3f;
        var clip = new AnimationClip("Run", T, loop: true).AddPositionCurve(
            "Body",
            new Keyframe<Vector3>(0f, Vector3.Zero),
            new Keyframe<Vector3>(T * 0.5f, new Vector3(0f, 0.04f, 0f)),
            new Keyframe<Vector3>(T, Vector3.Zero));
        foreach (string wheel in Wheels)
        {
            clip.AddRotationCurve(
                wheel,
                new Keyframe<Quaternion>(0f, Quaternion.Identity),
                new Keyframe<Quaternion>(T / 3f, Turn.AboutX(-120f)),
                new Keyframe<Quaternion>(T * 2f / 3f, Turn.AboutX(-240f)),
                new Keyframe<Quaternion>(T, Turn.AboutX(-360f)));
        }

        return clip;
    }
}
