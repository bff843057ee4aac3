/*
 * Prints one table row per scene, each timed on a fresh runtime with the same seed, so no case
 * inherits another's objects. Run passes a populate callback per scene; Measure fills the runtime
 * with it, warms it up, then has FrameSampler time it and prints the sample.
 */
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>Cost of one runtime frame on the headless host: empty, and with 1,000 behaviours that each do a little work.</summary>
internal static class FrameBench
{
    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 20_000;
    private const int NameWidth = 28;

    public static int Run(string[] args)
    {
        Log.SinksEnabled = false;
        Console.WriteLine(FrameSample.Header(NameWidth));
        Measure("empty frame", _ => { });
        Measure("1,000 behaviours", runtime =>
        {
            for (int i = 0; i < 1_000; i++)
            {
                runtime.CreateObject("mover " + i).AddComponent<Mover>();
            }
        });
        Measure("1,000 behaviours, 3 deep", runtime =>
        {
            // 334 chains of three make 1,002 movers, about the load of the flat case, so the two
            // rows differ mainly by their parent links.
            for (int i = 0; i < 334; i++)
            {
                var a = runtime.CreateObject("a " + i);
                var b = runtime.CreateObject("b " + i, a.Transform);
                var c = runtime.CreateObject("c " + i, b.Transform);
                a.AddComponent<Mover>();
                b.AddComponent<Mover>();
                c.AddComponent<Mover>();
            }
        });
        return 0;
    }

    private static void Measure(string name, Action<Runtime> populate)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        populate(runtime);
        FrameSampler.WarmUp(runtime, WarmupFrames);
        // 20,000 frames in batches of 100 give 200 samples. The batch size must divide the frame
        // count, or bytes per frame would be averaged over frames that never ran.
        FrameSample sample = FrameSampler.Measure(runtime, MeasuredFrames, 100);
        Console.WriteLine(sample.Row(name, NameWidth));
    }

    /// <summary>Spins its object a little every frame: a typical tiny gameplay update.</summary>
    private sealed class Mover : Behaviour
    {
        protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
