using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Shatter.Tests.Stages;

/// <summary>
/// A bare core (never initialised, not registered) with one cutting stage: the main-thread cutter, or the worker
/// cutter with the given number of threads. Meshes go straight into the core's mesh set with their targets.
/// Disposing ends the stage's worker threads.
/// </summary>
internal sealed class CuttingScene : IDisposable
{
    public CuttingScene(EThreadOptions threads, int targetFragments, ECuttingStyleOption style = ECuttingStyleOption.RANDOM)
    {
        Request = DormantRequest.Of(Runtime);
        Request._threadOptions = threads;
        Request._targetFragments = targetFragments;
        Request._cuttingStyle = style;
        Core = Runtime.CreateObject("core").AddComponent<Core>();
        Core._parameters = Request;
        Stage = threads == EThreadOptions.Disabled ? new CutterST(Core) : new CutterMT(Core);
    }

    public Runtime Runtime { get; } = new();

    public DestructionParams Request { get; }

    public Core Core { get; }

    public CutterST Stage { get; }

    /// <summary>Adds a record of <paramref name="mesh"/> with the next id and <paramref name="target"/> fragments.</summary>
    public MeshObject Add(DestructionMesh mesh, int target, DestructionOption? option = null)
    {
        int id = Core.targetFragments.Count;
        var record = new MeshObject { _mesh = mesh, _id = id, _distanceRatio = 1f, _option = option };
        Core._meshSet.Add(record);
        Core.targetFragments[id] = target;
        return record;
    }

    /// <summary>Runs the stage as the core would until it reports completion, and returns the pieces.</summary>
    public List<MeshObject> Cut(float budget = 15f)
    {
        Stage.Init();
        Assert.True(SpinWait.SpinUntil(() => Stage.Run(budget), TimeSpan.FromSeconds(60)), "the cutting stage never completed");
        return [.. Core._meshSet];
    }

    public void Dispose() => Stage.Release();
}
