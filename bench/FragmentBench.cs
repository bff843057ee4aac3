using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Steady-state cost of pooled fragments: whole frames with 200 flying fragments in view (speed limit, timers and
/// camera watch at work), next to the same 200 flying bodies without the fragment behaviour, and bytes per lending
/// of 150 fragments from the pool of 200. Frames should allocate what the bare bodies do, lending nothing.
/// </summary>
internal static class FragmentBench
{
    public const string Summary = "200 pooled fragments: ns and bytes per frame in flight, bytes per lending";

    private const int Fragments = 200;
    private const int NameWidth = 30;

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: fragments");
            return 2;
        }

        Log.SinksEnabled = false;
        Console.WriteLine(FrameSample.Header(NameWidth));
        Measure("200 bodies, no fragment", Scene(withFragments: false).Runtime);
        var (runtime, pool) = Scene(withFragments: true);
        Measure("200 fragments in flight", runtime);

        var lent = new List<Fragment>(Fragments);
        pool.GetAvailableFragments(150, lent);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Lendings = 10_000;
        for (int i = 0; i < Lendings; i++)
        {
            pool.GetAvailableFragments(150, lent);
        }

        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Lendings;
        Console.WriteLine($"{"lend 150 of 200",-NameWidth} bytes/lending {bytes,8:F1}");
        return 0;
    }

    private static void Measure(string name, Runtime runtime)
    {
        FrameSampler.WarmUp(runtime, 600);
        FrameSample sample = FrameSampler.Measure(runtime, 6_000, 100);
        Console.WriteLine(sample.Row(name, NameWidth));
    }

    // Bodies on a grid in front of a camera, drifting slowly apart without gravity, so none collide or leave the view.
    private static (Runtime Runtime, FragmentPool Pool) Scene(bool withFragments)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        SceneObject camera = runtime.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -60);
        camera.AddComponent<Camera>();

        SceneObject dormant = runtime.CreateObject("controller");
        dormant.SetActive(false);
        var request = new DestructionParams(dormant.AddComponent<DestructionController>());
        request._fragmentDeactivation._deactivateOptions = EDeactivateOptions.NEVER;
        request._fragmentOptions._maxVelocity = 0.05f;

        FragmentPool pool = FragmentPool._pInstance(runtime);
        pool.Allocate(Fragments, useMeshColliders: false, use2dCollision: false);
        for (int i = 0; i < Fragments; i++)
        {
            var position = new Vector3((i % 20 * 2f) - 20f, (i / 20 * 2f) - 10f, 0);
            Fragment fragment = pool._pool![i];
            RigidBody body;
            if (withFragments)
            {
                fragment.Transform.Position = position;
                fragment.Explode(request);
                body = fragment._rigidBody!;
            }
            else
            {
                SceneObject obj = runtime.CreateObject("body " + i);
                obj.Transform.Position = position;
                obj.AddComponent<BoxCollider>();
                body = obj.AddComponent<RigidBody>();
            }

            body.UseGravity = false;
            body.Velocity = Vector3.Normalize(position + Vector3.UnitZ) * 0.1f;
        }

        return (runtime, pool);
    }
}
