using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Drops a small heap of bodies (convex hulls, a box and a sphere, touching each other and a floor) in a throwaway
/// runtime of its own and runs it for a few frames, so that the physics code a first burst of new bodies runs
/// (building their shapes, finding and solving new contacts, splitting islands) is compiled while the window opens
/// rather than in the first frames that need it. Nothing of the throwaway runtime outlives the call. Main thread.
/// </summary>
internal static class PhysicsWarmUp
{
    private const int Frames = 12;
    private const float FrameSeconds = 1f / 60f;

    public static void Run()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 0 });
        SceneObject floor = runtime.CreateObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);

        Mesh hull = MeshKit.Sphere(0.5f, 8, 6);
        var pieces = new SceneObject[3];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Body(runtime, "hull", new Vector3(0.3f * i, 0.9f + (0.6f * i), 0f));
            var collider = pieces[i].AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SharedMesh = hull;
        }

        Body(runtime, "box", new Vector3(0.2f, 2.8f, 0.1f)).AddComponent<BoxCollider>().Size = Vector3.One;
        Body(runtime, "sphere", new Vector3(-0.2f, 3.6f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
        RunFrames(runtime, Frames);

        // Bodies leaving the world in contact take their own path (broken contacts, islands split).
        foreach (SceneObject piece in pieces)
        {
            piece.SetActive(false);
        }

        RunFrames(runtime, 2);
    }

    private static void RunFrames(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
    }

    private static SceneObject Body(Runtime runtime, string name, Vector3 position)
    {
        SceneObject body = runtime.CreateObject(name);
        body.Transform.Position = position;
        body.AddComponent<RigidBody>().Velocity = new Vector3(0f, -2f, 0f);
        return body;
    }
}
