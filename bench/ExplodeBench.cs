using System.Diagnostics;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace GetawayDash.Bench;

/// <summary>
/// A whole shatter request as the game makes one: <c>ExplodeObject</c> on a prop holding the 1,984-triangle sphere,
/// run frame by frame on the headless host until the request reports it finished (gather, cut into 30 pieces with
/// caps, place and launch pooled fragments). Per thread option it prints the median and worst over the runs of the
/// frames a request spans, the main-thread milliseconds those frames cost in total and in the longest one, the
/// request's own milliseconds as the controller reports them, and the bytes allocated per request on all threads.
/// </summary>
internal static class ExplodeBench
{
    public const string Summary = "a whole shatter request (1,984-triangle sphere into 30 fragments): frames, ms, bytes per request";

    private const int Runs = 40;
    private const int WarmUpRuns = 5;
    private const int FrameLimit = 600;

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: explode");
            return 2;
        }

        Log.SinksEnabled = false;
        Mesh sphere = CutMeshes.Sphere(1f, 32, 32).ToRuntimeMesh();
        Console.WriteLine($"{"threads",-16} {"frames",7} {"max",4} {"main ms",9} {"max",7} {"longest frame ms",17} {"max",7} {"request ms",11} {"B/request",11}");
        foreach (EThreadOptions threads in new[] { EThreadOptions.Disabled, EThreadOptions.WorkerThread1x, EThreadOptions.WorkerThread2x, EThreadOptions.WorkerThread3x })
        {
            Measure(threads, sphere);
        }

        Console.WriteLine("frames: frames from the request to its FINISHED report; main ms: the wall time of those frames on the main thread;");
        Console.WriteLine("request ms: the time the controller reports with FINISHED. Medians, then the worst of the runs. Frame budget 15 ms.");
        return 0;
    }

    private static void Measure(EThreadOptions threads, Mesh sphere)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(runtime);
        SceneObject camera = runtime.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 2, -12);
        camera.AddComponent<Camera>();
        DestructionController controller;
        using (runtime.BeginBatch())
        {
            SceneObject holder = runtime.CreateObject("controller");
            controller = holder.AddComponent<DestructionController>();
            controller._threadOption = threads;
            controller._explodeSelf = false;
            controller._hideSelf = false;
        }

        host.Run(2);
        var frames = new List<int>();
        var mainMs = new List<double>();
        var longestMs = new List<double>();
        var requestMs = new List<double>();
        var bytes = new List<long>();
        for (int run = 0; run < WarmUpRuns + Runs; run++)
        {
            SceneObject prop = runtime.CreateObject("prop");
            prop.Transform.Position = new Vector3(0, 1, 0);
            prop.AddComponent<MeshHolder>().Mesh = sphere;
            prop.AddComponent<MeshRenderer>();
            host.Run(1);

            float reported = float.NaN;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            controller.ExplodeObject(prop, (ms, state) =>
            {
                if (state == EExplosionState.FINISHED)
                {
                    reported = ms;
                }
            });
            double requestCall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double total = requestCall, longest = requestCall;
            int frame = 0;
            while (float.IsNaN(reported) && frame < FrameLimit)
            {
                long frameStart = Stopwatch.GetTimestamp();
                host.Run(1);
                double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                total += ms;
                longest = Math.Max(longest, ms);
                frame++;
            }

            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            prop.Destroy();
            host.Run(1);
            if (float.IsNaN(reported))
            {
                Console.WriteLine($"{threads,-16} did not finish within {FrameLimit} frames");
                return;
            }

            if (run >= WarmUpRuns)
            {
                frames.Add(frame);
                mainMs.Add(total);
                longestMs.Add(longest);
                requestMs.Add(reported);
                bytes.Add(allocated);
            }
        }

        Console.WriteLine($"{threads,-16} {Median(frames),7} {frames.Max(),4} {Median(mainMs),9:F2} {mainMs.Max(),7:F2} {Median(longestMs),17:F2} {longestMs.Max(),7:F2} {Median(requestMs),11:F2} {Median(bytes),11}");
        foreach (SceneObject root in runtime.RootObjects())
        {
            root.Destroy();
        }

        host.Run(1);
    }

    private static T Median<T>(List<T> values)
    {
        List<T> sorted = [.. values.Order()];
        return sorted[sorted.Count / 2];
    }
}
