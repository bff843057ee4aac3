namespace Frakton;

/// <summary>
/// The cutting stage on the main thread: halves the gathered meshes cycle by cycle until each source has its share
/// of the fragment total, within the per-frame budget (the first two cycles of a call always complete). Leaves the
/// pieces in the core's <see cref="Core._meshSet"/>.
/// </summary>
internal class CutterST(Core core) : DestructionTask(core)
{
    public override ETaskType Type => ETaskType.PROCESS_CUTTER;

    /// <summary>The main thread's cutter, working on the core's targets.</summary>
    protected PieceCutter Cutter { get; } = new();

    public override void Init()
    {
        base.Init();
        Cutter.Reset(core._parameters, core.targetFragments);
        foreach (MeshObject record in core._meshSet)
        {
            Cutter.Snapshot(record);
        }
    }

    public override bool Run(float frameBudget)
    {
        if (!Cut(frameBudget))
        {
            return false;
        }

        Watch.Stop();
        return true;
    }

    /// <summary>Cuts within <paramref name="frameBudget"/> milliseconds of the stage's time so far; true when done.</summary>
    protected virtual bool Cut(float frameBudget)
    {
        bool done = Cutter.CutCycles(core._meshSet, Watch, frameBudget);
        core.splitMeshIslands |= Cutter.WantsIslands;
        return done;
    }
}
