/*
 * Times single physics steps by running a runtime one fixed step per frame. Two scenes are built:
 * boxes settled on a floor, measured first asleep and then woken before each step, and boxes
 * launched into the air. The resting scene is shared by its two cases, so the asleep case has to
 * come first. Both scenes use fixed seeds, and each case prints one table row.
 */
using System.Diagnostics;
using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Cost of one 3D physics step through the real runtime (one frame = one step of 0.02 s), for 200 boxes
/// resting on a floor (asleep, then kept awake) and 200 boxes flying after a launch. Prints median and
/// minimum milliseconds per step and bytes allocated per step. Options: <c>--steps N</c> (measured steps per case).
/// </summary>
internal static class PhysicsBench
{
    private const int Boxes = 200;
    /// <summary>
    /// Passed as the frame time, so that one frame runs one physics step and frame times can be
    /// read as step times.
    /// </summary>
    private const float Step = GameTime.DefaultPhysicsStep;

    public static int Run(string[] args)
    {
        int steps = 500;
        if (args.Length == 2 && args[0] == "--steps" && int.TryParse(args[1], out int parsed) && parsed > 0)
        {
            steps = parsed;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: physics [--steps N]   (N > 0 measured steps per case)");
            return 2;
        }

        // The column widths here must match those in the row that Measure prints.
        Console.WriteLine($"{"case",-34} {"steps",6} {"median ms",10} {"min ms",8} {"bytes/step",11}");
        var (runtime, bodies) = Resting();
        Measure("200 resting boxes, asleep", runtime, steps, null);
        Measure("200 resting boxes, kept awake", runtime, steps, () =>
        {
            // Bodies left at rest fall asleep again, so they are woken before every step, not just
            // once.
            foreach (RigidBody body in bodies)
            {
                body.WakeUp();
            }
        });
        Measure("200 flying boxes", Flying(), steps, null);
        return 0;
    }

    private static (Runtime, RigidBody[]) Resting()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        SceneObject floor = runtime.CreateObject("Floor");
        // The floor is 1 high and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var bodies = new RigidBody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            // Lays out 20 columns by 10 rows, 2 apart; the integer division picks the row. Box 23
            // is column 3, row 1: x = -14, z = -8.
            bodies[i] = AddBox(runtime, new Vector3((i % 20 * 2f) - 20f, 0.5f, (i / 20 * 2f) - 10f));
        }

        // Settle until every box sleeps (or give up after 20 simulated seconds).
        for (int i = 0; i < 1000 && !Array.TrueForAll(bodies, b => b.IsSleeping); i++)
        {
            runtime.RunFrame(Step);
        }

        // The loop above can end with boxes still awake, so the count is printed to show whether
        // the "asleep" case really is one.
        int asleep = Array.FindAll(bodies, b => b.IsSleeping).Length;
        Console.WriteLine($"# settled: {asleep}/{Boxes} asleep after {runtime.Time.FrameCount} steps");
        return (runtime, bodies);
    }

    private static Runtime Flying()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 2 });
        for (int i = 0; i < Boxes; i++)
        {
            // A wall of 20 by 10 boxes, 3 apart, with x from -30 to 27 and y from 10 to 37. There
            // is no floor in this scene.
            RigidBody body = AddBox(runtime, new Vector3((i % 20 * 3f) - 30f, 10f + (i / 20 * 3f), 0f));
            body.Velocity = new Vector3(runtime.Random.Range(-2f, 2f), runtime.Random.Range(5f, 15f), runtime.Random.Range(-2f, 2f));
            body.AngularVelocity = new Vector3(runtime.Random.Range(-3f, 3f), runtime.Random.Range(-3f, 3f), runtime.Random.Range(-3f, 3f));
        }

        return runtime;
    }

    private static RigidBody AddBox(Runtime runtime, Vector3 position)
    {
        SceneObject obj = runtime.CreateObject("Box");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Runs the action before each step, outside the timed and counted span, so waking the bodies
    /// adds nothing directly to the figures. Needs at least one step.
    /// </summary>
    private static void Measure(string name, Runtime runtime, int steps, Action? beforeStep)
    {
        // Unmeasured warm-up steps keep first-call costs such as JIT compilation out of the
        // results.
        for (int i = 0; i < 20; i++)
        {
            beforeStep?.Invoke();
            runtime.RunFrame(Step);
        }

        var times = new double[steps];
        long bytes = 0;
        for (int i = 0; i < steps; i++)
        {
            beforeStep?.Invoke();
            // Counts this thread's allocations only. It is read before the clock starts and again
            // after the time is taken, so the reading itself is not timed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Step);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(times);
        // With the times sorted, index 0 is the minimum and the middle index the median; for an
        // even count that is the upper of the two middle values (index 250 of 500).
        Console.WriteLine($"{name,-34} {steps,6} {times[steps / 2],10:F3} {times[0],8:F3} {(double)bytes / steps,11:F1}");
    }
}
