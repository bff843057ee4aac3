using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// The runtime showcase, shown until the game's own scene takes build index 0: a walled, lit yard where the
/// player steers a capsule into a stack of crates. Impacts throw sparks, thud and shake the camera; a pad
/// beyond the crates glows while something stands on it; a skinned figure jogs laps, kicking up dust at each
/// step, and stops to watch when the capsule comes close. An overlay shows the title, frame rate, controls
/// and a button that rebuilds the stack.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Half the edge of the square yard inside the walls, in metres.</summary>
    private const float YardHalf = 14f;

    private static readonly Vector3 PlayerStart = new(0f, 1f, -7f);

    public static void Build(Runtime runtime)
    {
        RenderSystem render = runtime.GetSystem<RenderSystem>();
        render.LightDirection = new Vector3(-0.5f, -1f, 0.35f);
        render.LightColor = new Color(0.95f, 0.9f, 0.8f);
        render.AmbientColor = new Color(0.38f, 0.42f, 0.5f);

        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.5f, 0.68f, 0.88f);

        BuildYard(runtime);
        SceneObject player = BuildPlayer(runtime);
        BuildCameraRig(runtime, player.Transform);
        ImpactEffects.Create(runtime);
        CrateStack stack = CrateStack.Create(runtime, new Vector3(0f, 0f, 0f));
        GlowZone.Create(runtime, new Vector3(-7f, 0f, 3f), new Vector3(4f, 2f, 4f));
        FigureJogger.Create(runtime, new Vector3(7f, 0f, -1f), 3f, player.Transform);
        DemoOverlay.Create(runtime, stack);
    }

    /// <summary>A drawn object with a mesh and a shared material at <paramref name="position"/>.</summary>
    public static SceneObject Shape(Runtime runtime, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject obj = runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static void BuildYard(Runtime runtime)
    {
        float size = (YardHalf * 2f) + 2f;
        var ground = new Material("Ground", Color.White)
        {
            Texture = Texture.Checker(256, 16, new Color32(108, 142, 96), new Color32(96, 128, 86)),
        };
        SceneObject floor = Shape(runtime, "Ground", MeshKit.Plane(new Vector2(size, size), 16, 16), ground, Vector3.Zero);
        BoxCollider floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Center = new Vector3(0f, -0.5f, 0f);
        floorCollider.Size = new Vector3(size, 1f, size);

        var wall = new Material("Wall", new Color(0.62f, 0.58f, 0.52f));
        Wall(runtime, wall, new Vector3(0f, 0f, YardHalf + 0.5f), new Vector3(size, 1.5f, 1f));
        Wall(runtime, wall, new Vector3(0f, 0f, -YardHalf - 0.5f), new Vector3(size, 1.5f, 1f));
        Wall(runtime, wall, new Vector3(YardHalf + 0.5f, 0f, 0f), new Vector3(1f, 1.5f, size - 2f));
        Wall(runtime, wall, new Vector3(-YardHalf - 0.5f, 0f, 0f), new Vector3(1f, 1.5f, size - 2f));
    }

    private static void Wall(Runtime runtime, Material material, Vector3 foot, Vector3 size)
    {
        SceneObject wall = Shape(runtime, "Wall", MeshKit.Box(size), material, foot + new Vector3(0f, size.Y * 0.5f, 0f));
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject BuildPlayer(Runtime runtime)
    {
        SceneObject player = Shape(runtime, "Player", MeshKit.Capsule(0.5f, 2f, 24, 8), new Material("Player", new Color(0.95f, 0.78f, 0.15f)), PlayerStart);
        CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        RigidBody body = player.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;
        player.AddComponent<PlayerSteering>();
        player.AddComponent<ImpactReporter>();
        return player;
    }

    private static void BuildCameraRig(Runtime runtime, Transform player)
    {
        SceneObject rig = runtime.CreateObject("Camera Rig");
        VirtualCamera virtualCamera = rig.AddComponent<VirtualCamera>();
        virtualCamera.Follow = player;
        virtualCamera.LookAt = player;
        virtualCamera.FollowOffset = new Vector3(0f, 7f, -10f);
        virtualCamera.FollowDamping = 0.35f;
        virtualCamera.Aim.TrackedObjectOffset = new Vector3(0f, 0f, 3f);
        virtualCamera.Lens.FieldOfView = 55f;
        rig.AddComponent<CameraShake>();
    }
}
