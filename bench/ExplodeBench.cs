using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using static Frakton.DestructionController;

namespace GetawayDash.Bench;

/// <summary>
/// <c>bench explode</c>: whole shatter requests as the game makes them. <c>ExplodeObject</c> on a prop holding a
/// sphere, then frames on the headless host, paced at 60 per second so workers cut between frames as they would
/// in a window, until the request reports it finished (gather, cut with caps, place and launch pooled fragments).
/// Two cases: the 1,984-triangle sphere into 30 fragments and the 36,864-triangle sphere into 190. Per case and
/// thread option it prints the median frames a request spans, the median main-thread milliseconds of a request
/// (the call plus those frames), the longest frame (or call) over all runs, the median <c>ExplodeObject</c> call, the
/// milliseconds the controller reports, and the median bytes allocated per request on all threads once the pool is
/// stocked (after 40 requests, 200 for the heavy case); and, measured in
/// the same run, the bare capped cut of the same mesh into the same pieces on one thread, with the main-thread time
/// as a multiple of it.
/// </summary>
internal static class ExplodeBench
{
    public const string Summary = "whole shatter requests (1,984 tris into 30, 36,864 into 190): frames, main ms, bytes per request (--json)";

    private const int Runs = 30;

    // Enough requests for the runtime to have compiled the pipeline's hot code fully before anything is counted. The
    // heavy case needs more: its fragments' mesh arrays come in many size classes, and the pool's sets of them still
    // grow after 40 requests (about 39-75 KB a request then, against 23-25 KB once every class is stocked).
    private const int WarmUpRuns = 40;
    private const int HeavyWarmUpRuns = 200;
    private const int FrameLimit = 600;
    private const double FrameMs = 1000.0 / 60.0;
    private const int CutRuns = 25;
    private const int CutWarmUpRuns = 200;

    private static readonly EThreadOptions[] ThreadOptions =
        [EThreadOptions.Disabled, EThreadOptions.WorkerThread1x, EThreadOptions.WorkerThread2x, EThreadOptions.WorkerThread3x];

    public static int Run(string[] args)
    {
        bool json = args is ["--json"];
        if (args.Length != 0 && !json)
        {
            Console.Error.WriteLine("usage: explode [--json]");
            return 2;
        }

        Log.SinksEnabled = false;
        if (!json)
        {
            Console.WriteLine($"{"case",-13} {"threads",-15} {"frames",6} {"main ms",8} {"x cut",6} {"worst frame",12} {"over",4} {"noGC",4} {"call ms",8} {"request ms",11} {"B/request",10}");
        }

        foreach ((string name, DestructionMesh mesh, int fragments, int warmUpRuns) in new[]
        {
            ("sphere32/30", CutMeshes.Sphere(1f, 32, 32), 30, WarmUpRuns),
            ("sphere192/190", CutMeshes.Sphere(1f, 192, 97), 190, HeavyWarmUpRuns),
        })
        {
            Mesh sphere = mesh.ToRuntimeMesh();
            double cutMs = BareCutMs(sphere, fragments);
            foreach (EThreadOptions threads in ThreadOptions)
            {
                Result? r = Measure(threads, sphere, fragments, warmUpRuns);
                Print(json, name, mesh._triangles.Length / 3, fragments, threads, cutMs, r);
            }
        }

        if (!json)
        {
            Console.WriteLine("frames: from the call to the FINISHED report; main ms: the call plus those frames on the main thread (median);");
            Console.WriteLine("x cut: main ms over the bare capped cut of the same mesh into the same pieces on one thread, measured in this run;");
            Console.WriteLine("worst frame: the longest frame or call over all runs; over: frames longer than the 15 ms budget + 1 ms, noGC: those");
            Console.WriteLine("of them in which no garbage collection ran. Frames paced at 60 per second.");
        }

        return 0;
    }

    private readonly record struct Result(int Frames, double MainMs, double WorstFrameMs, int OverBudget, int OverBudgetWithoutGc, double CallMs, double RequestMs, long Bytes);

    private static void Print(bool json, string name, int triangles, int fragments, EThreadOptions threads, double cutMs, Result? r)
    {
        int workers = threads == EThreadOptions.Disabled ? 0 : (int)threads + 1;
        if (r is not { } m)
        {
            Console.WriteLine(json
                ? $"{{\"case\":\"{name}\",\"threads\":{workers},\"finished\":false}}"
                : $"{name,-13} {threads,-15} did not finish within {FrameLimit} frames");
            return;
        }

        Console.WriteLine(json
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"case\":\"{name}\",\"triangles\":{triangles},\"fragments\":{fragments},\"threads\":{workers},\"frames\":{m.Frames},\"main_ms\":{m.MainMs:F3},\"worst_frame_ms\":{m.WorstFrameMs:F3},\"frames_over_budget\":{m.OverBudget},\"frames_over_budget_without_gc\":{m.OverBudgetWithoutGc},\"call_ms\":{m.CallMs:F3},\"request_ms\":{m.RequestMs:F1},\"bytes_per_request\":{m.Bytes},\"cut_ms\":{cutMs:F3},\"main_per_cut\":{m.MainMs / cutMs:F2}}}")
            : string.Create(CultureInfo.InvariantCulture, $"{name,-13} {threads,-15} {m.Frames,6} {m.MainMs,8:F3} {m.MainMs / cutMs,6:F2} {m.WorstFrameMs,12:F3} {m.OverBudget,4} {m.OverBudgetWithoutGc,4} {m.CallMs,8:F3} {m.RequestMs,11:F1} {m.Bytes,10}   (bare cut {cutMs:F3} ms)"));
    }

    private static Result? Measure(EThreadOptions threads, Mesh sphere, int fragments, int warmUpRuns)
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
            controller = runtime.CreateObject("controller").AddComponent<DestructionController>();
            controller._threadOption = threads;
            controller._targetFragments = fragments;
            controller._explodeSelf = false;
            controller._hideSelf = false;
        }

        host.Run(2);
        var frames = new List<int>();
        var mainMs = new List<double>();
        var callMs = new List<double>();
        var requestMs = new List<double>();
        var bytes = new List<long>();
        double worst = 0;
        int over = 0, overWithoutGc = 0;
        for (int run = 0; run < warmUpRuns + Runs; run++)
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
            double call = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double total = call, longest = call;
            int frame = 0;
            while (float.IsNaN(reported) && frame < FrameLimit)
            {
                long frameStart = Stopwatch.GetTimestamp();
                int collections = GC.CollectionCount(0);
                host.Run(1);
                double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                total += ms;
                longest = Math.Max(longest, ms);
                if (run >= warmUpRuns && ms > controller._frameBudget + 1)
                {
                    over++;
                    overWithoutGc += GC.CollectionCount(0) == collections ? 1 : 0;
                }

                frame++;
                WaitForNextFrame(frameStart);
            }

            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            prop.Destroy();
            // Every request starts from an idle pool, with no fragments of the last one still in flight.
            FragmentPool._pInstance(runtime).DeactivateFragments();
            host.Run(1);
            if (float.IsNaN(reported))
            {
                return null;
            }

            if (run >= warmUpRuns)
            {
                frames.Add(frame);
                mainMs.Add(total);
                callMs.Add(call);
                requestMs.Add(reported);
                bytes.Add(allocated);
                worst = Math.Max(worst, longest);
            }
        }

        foreach (SceneObject root in runtime.RootObjects())
        {
            root.Destroy();
        }

        host.Run(1);
        return new Result(Median(frames), Median(mainMs), worst, over, overWithoutGc, Median(callMs), Median(requestMs), Median(bytes));
    }

    // What a window's frame pacing gives the workers: the rest of a 60 Hz frame.
    private static void WaitForNextFrame(long frameStart)
    {
        double left = FrameMs - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (left > 1)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(left - 1));
        }

        while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < FrameMs)
        {
            Thread.SpinWait(64);
        }
    }

    // The pipeline's own cutter on one thread, on a copy of the mesh as gathering makes one, into as many pieces as
    // the request: the capped cut alone, without gathering or placement.
    private static double BareCutMs(Mesh source, int fragments)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var request = new DestructionParams(runtime.CreateObject("controller").AddComponent<DestructionController>())
        {
            _targetFragments = fragments,
        };
        var cutter = new PieceCutter();
        var targets = new Dictionary<int, int>();
        var pieces = new HashSet<MeshObject>();
        var times = new List<double>();
        for (int run = 0; run < CutWarmUpRuns + CutRuns; run++)
        {
            var record = new MeshObject { _mesh = source.ToDestructionMesh(), _seed = 1 };
            targets[0] = fragments;
            pieces.Clear();
            pieces.Add(record);
            cutter.Reset(request, targets);
            cutter.Add(record, fragments);
            long start = Stopwatch.GetTimestamp();
            cutter.CutPending(pieces);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (run >= CutWarmUpRuns)
            {
                times.Add(ms);
            }
        }

        return Median(times);
    }

    /// <summary>The middle value of <paramref name="values"/> (the upper one of an even count).</summary>
    internal static T Median<T>(List<T> values)
    {
        List<T> sorted = [.. values.Order()];
        return sorted[sorted.Count / 2];
    }
}
