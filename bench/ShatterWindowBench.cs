/*
 * Run parses the options and gives WindowBench a factory, which is called only once the window has
 * opened, so bad options or a missing display stop the run before a scene is built. Build places
 * the camera and floor, then a controller with a Shooter on the same object. From there the
 * Shooter drives the run through OnUpdate: it creates a prop, passes it to the controller, and may
 * not fire again until OnExplosion has reported FINISHED.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using static Frakton.DestructionController;

namespace GetawayDash.Bench;

/// <summary>
/// <c>bench explode-window</c>: shatters in a real window (see <see cref="WindowBench"/>). Every second a sphere of
/// 1,984 triangles appears over a floor and is exploded into 30 fragments with two workers, as the game's props
/// are; the fragments fly, land and time out. The window's numbers include the frames right after each shatter
/// (see <see cref="WindowShatterReport"/>).
/// </summary>
internal static class ShatterWindowBench
{
    public const string Summary = "shatters in a window: frames right after a shatter against the median frame (--frames N, default 1200; --screenshot PATH)";

    /// <summary>
    /// Counted in frames, not time, so it is one second only while the window runs at 60 frames per
    /// second.
    /// </summary>
    private const int ShatterInterval = 60;

    public static int Run(string[] args)
    {
        if (WindowBenchArgs.Parse(args, out string? error) is not { } options)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: explode-window {WindowBenchArgs.Usage}");
            return 2;
        }

        return WindowBench.Run("explode-window", options, () =>
        {
            var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            Build(runtime);
            return runtime;
        });
    }

    private static void Build(Runtime runtime)
    {
        SceneObject camera = runtime.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 4, -10);
        camera.Transform.LookAt(new Vector3(0, 1, 0));
        camera.AddComponent<Camera>();

        SceneObject floor = runtime.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<MeshHolder>().Mesh = MeshKit.Box(new Vector3(30, 1, 30));
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("floor", new Color(0.4f, 0.45f, 0.5f, 1f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);

        using (runtime.BeginBatch())
        {
            SceneObject holder = runtime.CreateObject("controller");
            DestructionController controller = holder.AddComponent<DestructionController>();
            controller._threadOption = EThreadOptions.WorkerThread2x;
            controller._explodeSelf = false;
            controller._hideSelf = false;
            controller._force = 4f;
            controller.FragmentDeactivation._deactivateOptions = EDeactivateOptions.TIME_OUT;
            controller.FragmentDeactivation._deactivateTimeout = 3f;
            // One mesh is built here and given to every prop. Its 1,984 triangles are 32 × 2 at
            // the poles plus 30 × 32 × 2 in the bands between.
            holder.AddComponent<Shooter>().Setup(controller, CutMeshes.Sphere(1f, 32, 32).ToRuntimeMesh());
        }
    }

    /// <summary>Brings a sphere out and explodes it every second, once the last one has finished.</summary>
    private sealed class Shooter : Behaviour
    {
        private DestructionController? _controller;
        private Mesh? _sphere;
        private int _frame;
        private bool _inFlight;

        public void Setup(DestructionController controller, Mesh sphere)
        {
            _controller = controller;
            _sphere = sphere;
        }

        protected override void OnUpdate()
        {
            // Fires at frames 30, 90, 150 and so on. A slot that falls while a request is in
            // flight is skipped, not postponed: if the one from frame 30 is still running at 90,
            // the next try is at 150.
            if (_frame % ShatterInterval == ShatterInterval / 2 && !_inFlight && _controller is not null)
            {
                SceneObject prop = Runtime.CreateObject("prop");
                prop.Transform.Position = new Vector3(0, 1.5f, 0);
                prop.AddComponent<MeshHolder>().Mesh = _sphere;
                prop.AddComponent<MeshRenderer>().SharedMaterial = new Material("prop", new Color(0.8f, 0.5f, 0.2f, 1f));
                // Set before the call, so that a FINISHED reported during ExplodeObject itself
                // would not be overwritten and block later shatters.
                _inFlight = true;
                _controller.ExplodeObject(prop, OnExplosion);
            }

            // Advances during a shatter too, which keeps the firing slots fixed however long a
            // request takes.
            _frame++;
        }

        /// <summary>
        /// The flag can only be cleared here: FINISHED makes it false, and any other state leaves
        /// it as it was.
        /// </summary>
        private void OnExplosion(float ms, EExplosionState state) => _inFlight &= state != EExplosionState.FINISHED;
    }
}
