using System.Numerics;
using GetawayDash.Demo;
using GetawayDash.Engine;

namespace GetawayDash.Sandbox;

/// <summary>
/// The shatter sandbox: a lit yard with a box, a sphere, a torus, a tall column and a skinned figure in a row
/// before the camera, each waiting to be clicked and shattered. The ground stops fragments in 3D and, as a strip in
/// the x–y plane, in 2D mode too. Rebuilding the yard (a scene load) keeps the choices and the shatter core.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Enough for a few of the largest shatters in flight at once.</summary>
    public const int FragmentPoolSize = 320;

    private const float GroundHalf = 16f;

    /// <summary>Registers the sandbox as build index 0 of <paramref name="runtime"/>, with one set of choices for all its rebuilds.</summary>
    public static void Register(Runtime runtime)
    {
        var choices = new SandboxChoices();
        runtime.Scenes.Register(0, Name, r => Build(r, choices));
    }

    private static void Build(Runtime runtime, SandboxChoices choices)
    {
        RenderSystem render = runtime.GetSystem<RenderSystem>();
        render.LightDirection = new Vector3(-0.4f, -1f, 0.45f);
        render.LightColor = new Color(0.95f, 0.92f, 0.85f);
        render.AmbientColor = new Color(0.4f, 0.43f, 0.5f);

        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 4.2f, -10.5f);
        camera.Transform.Rotation = VectorMath.LookRotation(new Vector3(0f, 1.3f, 0f) - camera.Transform.Position);
        Camera lens = camera.AddComponent<Camera>();
        lens.BackgroundColor = new Color(0.45f, 0.55f, 0.7f);
        lens.FieldOfView = 55f;

        BuildGround(runtime);
        SceneObject[] targets = BuildTargets(runtime);
        SandboxOverlay overlay = SandboxOverlay.Create(runtime, choices.Describe().Length, 4);
        runtime.CreateObject("Sandbox").AddComponent<SandboxDirector>().Configure(choices, targets, overlay);
    }

    private static void BuildGround(Runtime runtime)
    {
        float size = GroundHalf * 2f;
        var material = new Material("Ground", Color.White)
        {
            Texture = Texture.Checker(256, 16, new Color32(120, 122, 128), new Color32(104, 106, 112)),
        };
        SceneObject ground = DemoScene.Shape(runtime, "Ground", MeshKit.Plane(new Vector2(size, size), 16, 16), material, Vector3.Zero);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Size = new Vector3(size, 1f, size);

        // 2D fragments live in the x–y plane: this strip is the ground they land on.
        PolygonCollider2D strip = runtime.CreateObject("Ground 2D").AddComponent<PolygonCollider2D>();
        strip.SetPath(0, [new Vector2(-GroundHalf, -1f), new Vector2(GroundHalf, -1f), new Vector2(GroundHalf, 0f), new Vector2(-GroundHalf, 0f)]);
    }

    private static SceneObject[] BuildTargets(Runtime runtime)
    {
        SceneObject box = DemoScene.Shape(runtime, "box", MeshKit.Box(new Vector3(1.6f)), new Material("Box", new Color(0.85f, 0.55f, 0.25f)), new Vector3(-6f, 0.8f, 0f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

        SceneObject sphere = DemoScene.Shape(runtime, "sphere", MeshKit.Sphere(0.9f, 32, 20), new Material("Sphere", new Color(0.3f, 0.65f, 0.9f)), new Vector3(-3f, 0.9f, 0f));

        SceneObject torus = DemoScene.Shape(runtime, "torus", MeshKit.Ring(0.8f, 0.3f, 40, 16), new Material("Torus", new Color(0.9f, 0.35f, 0.45f)), new Vector3(0f, 1.1f, 0f));
        torus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        SceneObject column = DemoScene.Shape(runtime, "column", MeshKit.Cylinder(0.45f, 4.5f, 28), new Material("Column", new Color(0.85f, 0.83f, 0.75f)), new Vector3(3f, 2.25f, 0f));

        SceneObject figure = runtime.CreateObject("figure");
        figure.Transform.Position = new Vector3(6f, 0f, 0f);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        CharacterRig.Build(figure, new Material("Figure"), new Color(0.93f, 0.75f, 0.6f), new Color(0.3f, 0.7f, 0.35f), new Color(0.25f, 0.25f, 0.4f));

        return [box, sphere, torus, column, figure];
    }
}
