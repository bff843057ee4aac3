using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// The showcase scene shown until the game's own scene takes build index 0: a lit ground, the mesh kit's
/// shapes (one with a generated texture, one translucent), an orbiting camera and an overlay.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Runtime runtime)
    {
        runtime.GetSystem<DemoHud>();

        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<DemoCameraRig>();

        var ground = new Material("Ground", Color.White)
        {
            Texture = Texture.Checker(256, 16, new Color32(108, 142, 96), new Color32(96, 128, 86)),
        };
        Shape(runtime, "Ground", MeshKit.Plane(new Vector2(120, 120), 24, 24), ground, Vector3.Zero);

        var checker = new Material("Crate", Color.White)
        {
            Texture = Texture.Checker(128, 16, new Color32(235, 150, 60), new Color32(250, 235, 210)),
        };
        Spin(Shape(runtime, "Crate", MeshKit.Box(new Vector3(1.6f, 1.6f, 1.6f)), checker, new Vector3(-3f, 0.8f, 0f)), new Vector3(0, 25, 0));
        Shape(runtime, "Ball", MeshKit.Sphere(0.9f, 32, 20), new Material("Ball", new Color(0.85f, 0.2f, 0.18f)), new Vector3(0f, 0.9f, -2.5f));
        Shape(runtime, "Pillar", MeshKit.Cylinder(0.6f, 2.4f, 32), new Material("Pillar", new Color(0.25f, 0.45f, 0.85f)), new Vector3(3f, 1.2f, -1f));
        Spin(Shape(runtime, "Pill", MeshKit.Capsule(0.45f, 2f, 24, 8), new Material("Pill", new Color(0.95f, 0.8f, 0.2f)), new Vector3(1.2f, 1.4f, 2.2f)), new Vector3(40, 0, 60));
        SceneObject glass = Shape(runtime, "Glass Ring", MeshKit.Ring(1.3f, 0.3f, 48, 16), new Material("Glass", new Color(0.3f, 0.9f, 0.95f, 0.45f)), new Vector3(-0.8f, 1.6f, 1f));
        Spin(glass, new Vector3(0, 50, 30));
    }

    private static SceneObject Shape(Runtime runtime, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject obj = runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static SceneObject Spin(SceneObject obj, Vector3 degreesPerSecond)
    {
        obj.AddComponent<DemoSpinner>().DegreesPerSecond = degreesPerSecond;
        return obj;
    }
}
