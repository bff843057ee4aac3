using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The cutting stage on the main thread: halves the gathered meshes, generation by generation, until each source has
/// its share of the fragment total, within the per-frame budget (the first two generations of a call always
/// complete). Leaves the pieces in the core's <see cref="Core._meshSet"/>. A cut that throws is logged and ends the
/// cutting: the pieces made so far stay, the rest stays whole, and the request goes on.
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
            Cutter.Add(record, Cutter.ShareOf(record));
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

    /// <summary>
    /// Cuts every gathered mesh in the core's set once with each of the stage's cutters, on this thread, so the first
    /// request finds their buffers sized; the main thread's cutter leaves the halves in the set.
    /// </summary>
    internal virtual void WarmUp()
    {
        Cutter.Reset(core._parameters, core.targetFragments);
        foreach (MeshObject record in core._meshSet)
        {
            Cutter.Snapshot(record);
            Cutter.Add(record, 2);
        }

        try
        {
            Cutter.CutPending(core._meshSet);
        }
        catch (Exception e)
        {
            LogStopped(e);
        }
    }

    /// <summary>Cuts within <paramref name="frameBudget"/> milliseconds of the stage's time so far; true when done.</summary>
    protected virtual bool Cut(float frameBudget)
    {
        bool done;
        try
        {
            done = Cutter.CutPending(core._meshSet, Watch, frameBudget);
        }
        catch (Exception e)
        {
            // A broken mesh must not stall the request: what was cut stays, the rest stays whole.
            LogStopped(e);
            done = true;
        }

        core.splitMeshIslands |= Cutter.WantsIslands;
        return done;
    }

    /// <summary>Warms <paramref name="cutter"/> on the core's gathered meshes, dropping the halves; a throw is logged and ends the warm-up.</summary>
    protected void WarmUpAside(PieceCutter cutter)
    {
        cutter.Reset(core._parameters, core.targetFragments);
        try
        {
            foreach (MeshObject record in core._meshSet)
            {
                cutter.Snapshot(record);
                cutter.WarmUp(record);
            }
        }
        catch (Exception e)
        {
            LogStopped(e);
        }
    }

    protected static void LogStopped(Exception e) => Log.Error($"Frakton: cutting stopped: {e.Message}");
}
