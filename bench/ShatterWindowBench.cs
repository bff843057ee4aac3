using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using static Frakton.DestructionController;

namespace GetawayDash.Bench;

/// <summary>
/// <c>bench explode-window</c>: shatters in a real window (see <see cref="WindowBench"/>). Every second a sphere of
/// 1,984 triangles appears over a floor and is exploded into 30 fragments with two workers, as the game's props
/// are; the fragments fly, land and time out. Besides the window's own numbers it prints the median frame and the
/// frames right after a shatter (from the request until three frames after it finished): their median, their
/// worst, and the worst as a multiple of the median frame.
/// </summary>
internal static class ShatterWindowBench
{
    public const string Summary = "shatters in a window: frames right after a shatter against the median frame (--frames N, default 1200; --screenshot PATH)";

    private const int ShatterInterval = 60;
    private const int FramesAfter = 3;

    public static int Run(string[] args)
    {
        if (WindowBenchArgs.Parse(args, out string? error) is not { } options)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: explode-window {WindowBenchArgs.Usage}");
            return 2;
        }

        Shooter? shooter = null;
        int code = WindowBench.Run("explode-window", options, () =>
        {
            var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            shooter = Build(runtime, options.Frames);
            return runtime;
        });
        if (code == 0 && shooter is not null)
        {
            Report(shooter);
        }

        return code;
    }

    private static Shooter Build(Runtime runtime, int frames)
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
            Shooter shooter = holder.AddComponent<Shooter>();
            shooter.Setup(controller, CutMeshes.Sphere(1f, 32, 32).ToRuntimeMesh(), frames);
            return shooter;
        }
    }

    private static void Report(Shooter shooter)
    {
        double[] gaps = shooter.FrameMilliseconds();
        var after = new List<double>();
        var worstOfEach = new List<double>();
        var afterWithoutCollection = new List<double>();
        for (int i = 0; i < gaps.Length; i++)
        {
            if (!shooter.IsShatterFrame(i + 1))
            {
                continue;
            }

            after.Add(gaps[i]);
            if (!shooter.Collected(i + 1))
            {
                afterWithoutCollection.Add(gaps[i]);
            }

            if (i == 0 || !shooter.IsShatterFrame(i))
            {
                worstOfEach.Add(0);
            }

            worstOfEach[^1] = Math.Max(worstOfEach[^1], gaps[i]);
        }

        if (after.Count == 0)
        {
            Console.WriteLine("no shatter finished within the frames run");
            return;
        }

        double median = ExplodeBench.Median([.. gaps]);
        double worst = after.Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shatters         {shooter.Finished,8}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median frame     {median,8:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after a shatter  {ExplodeBench.Median(after),8:F2} ms median, {worst:F2} ms worst ({worst / median:F2}x the median frame)"));
        if (afterWithoutCollection.Count > 0)
        {
            double clean = afterWithoutCollection.Max();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  without a GC   {ExplodeBench.Median(afterWithoutCollection),8:F2} ms median, {clean:F2} ms worst ({clean / median:F2}x); {after.Count - afterWithoutCollection.Count} of {after.Count} such frames had a GC"));
        }

        Console.WriteLine("worst frame after each shatter, in order: " + string.Join(' ', worstOfEach.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture))));
    }

    /// <summary>Brings a sphere out and explodes it every second, and stamps every frame.</summary>
    private sealed class Shooter : Behaviour
    {
        private DestructionController? _controller;
        private Mesh? _sphere;
        private long[] _stamps = [];
        private int[] _collections = [];
        private bool[] _shatter = [];
        private int _frame;
        private int _requestFrame = -1;

        public int Finished { get; private set; }

        public void Setup(DestructionController controller, Mesh sphere, int frames)
        {
            _controller = controller;
            _sphere = sphere;
            _stamps = new long[frames + 1];
            _collections = new int[frames + 1];
            _shatter = new bool[frames + FramesAfter + 2];
        }

        /// <summary>The gaps between consecutive frames in milliseconds; gap i ends at frame i + 1.</summary>
        public double[] FrameMilliseconds()
        {
            int count = Math.Min(_frame, _stamps.Length);
            var gaps = new double[Math.Max(0, count - 1)];
            for (int i = 0; i < gaps.Length; i++)
            {
                gaps[i] = Stopwatch.GetElapsedTime(_stamps[i], _stamps[i + 1]).TotalMilliseconds;
            }

            return gaps;
        }

        public bool IsShatterFrame(int frame) => frame < _shatter.Length && _shatter[frame];

        /// <summary>Whether a garbage collection ran between frame <paramref name="frame"/> - 1 and this one.</summary>
        public bool Collected(int frame) => frame > 0 && frame < _collections.Length && _collections[frame] != _collections[frame - 1];

        protected override void OnUpdate()
        {
            if (_frame < _stamps.Length)
            {
                _stamps[_frame] = Stopwatch.GetTimestamp();
                _collections[_frame] = GC.CollectionCount(0);
            }

            if (_frame % ShatterInterval == ShatterInterval / 2 && _requestFrame < 0 && _controller is not null)
            {
                SceneObject prop = Runtime.CreateObject("prop");
                prop.Transform.Position = new Vector3(0, 1.5f, 0);
                prop.AddComponent<MeshHolder>().Mesh = _sphere;
                prop.AddComponent<MeshRenderer>().SharedMaterial = new Material("prop", new Color(0.8f, 0.5f, 0.2f, 1f));
                _requestFrame = _frame;
                _controller.ExplodeObject(prop, OnExplosion);
            }

            _frame++;
        }

        private void OnExplosion(float ms, EExplosionState state)
        {
            if (state != EExplosionState.FINISHED)
            {
                return;
            }

            for (int f = _requestFrame; f <= _frame + FramesAfter && f < _shatter.Length; f++)
            {
                _shatter[f] = true;
            }

            _requestFrame = -1;
            Finished++;
        }
    }
}
