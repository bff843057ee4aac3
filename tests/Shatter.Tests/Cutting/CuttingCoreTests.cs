/*
 * Checks the boundary between the cutting assembly and the runtime: which assemblies each side
 * references, and where the core's log lines end up. The log tests swap the static
 * CuttingHost.LogSink, trigger output with Hull2D.DumpArray, and restore the previous sink in a
 * finally block, so a failed assertion can't leave their sink behind for later tests.
 */
using System.Numerics;
using Frakton;
using Frakton.Utils;
using GetawayDash.Engine;
using Shatter.Tests.Pipeline;

namespace Shatter.Tests.Cutting;

[Collection(CuttingLogHookCollection.Name)]
public sealed class CuttingCoreTests
{
    [Fact]
    public void TheCuttingCoreReferencesNoRuntimeAssemblyAndThePipelineReferencesIt()
    {
        string[] core = [.. typeof(MeshCutter).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];
        string[] pipeline = [.. typeof(DestructionController).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];

        Assert.DoesNotContain(core, name => name is "Engine" or "Jitter2" or "Raylib-cs" or "Shatter");
        Assert.Contains("Frakton.Cutting", pipeline);
        Assert.Equal(typeof(MeshCutter).Assembly, typeof(DestructionMesh).Assembly);
    }

    [Fact]
    public void LogLinesGoToTheHostsSink()
    {
        Action<string>? previous = CuttingHost.LogSink;
        var lines = new List<string>();
        try
        {
            // Coordinates are expected with one decimal and a point as separator, so 10.24 arrives
            // as 10.2.
            CuttingHost.LogSink = lines.Add;
            Hull2D.DumpArray([new Vector2(1.5f, -2f), new Vector2(0f, 10.24f)]);
        }
        finally
        {
            CuttingHost.LogSink = previous;
        }

        Assert.Equal(["V: (1.5, -2.0)", "V: (0.0, 10.2)"], lines);
    }

    [Fact]
    public void A_controller_sends_the_cutting_cores_lines_to_the_runtimes_log()
    {
        Action<string>? previous = CuttingHost.LogSink;
        try
        {
            // Starting from null means the line can reach the log only if setting up and running
            // the controller installs a sink.
            CuttingHost.LogSink = null;
            using var scene = new ControllerScene();
            scene.AddController();
            scene.Host.Run(1);
            using LogCapture log = Log.Capture();

            Hull2D.DumpArray([new Vector2(3f, 4f)]);

            // The prefix filter keeps unrelated information messages out of the comparison.
            Assert.Equal(["V: (3.0, 4.0)"], log.Messages(LogLevel.Information).Where(m => m.StartsWith("V: ", StringComparison.Ordinal)));
        }
        finally
        {
            CuttingHost.LogSink = previous;
        }
    }
}
