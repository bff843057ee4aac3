namespace Frakton;

/// <summary>
/// The cutting stage on the main thread: halves the gathered meshes cycle by cycle until each source has its share
/// of the fragment total, within the per-frame budget (the first two cycles of a call always complete). Leaves the
/// pieces in the core's <see cref="Core._meshSet"/>.
/// </summary>
internal class CutterST : DestructionTask
{
    public CutterST(Core core)
        : base(core) => Cutter = new PieceCutter(core);

    public override ETaskType Type => ETaskType.PROCESS_CUTTER;

    /// <summary>The main thread's cutter.</summary>
    protected PieceCutter Cutter { get; }

    public override void Init()
    {
        base.Init();
        Cutter.Reset();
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
    protected virtual bool Cut(float frameBudget) => Cutter.CutCycles(core._meshSet, Watch, frameBudget);
}
