using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The cutting stage on 1 to 3 worker threads. Once per request the main thread pre-splits meshes until every worker
/// can get one (the two halves of such a cut get fresh ids that share the source's target), hands the records out
/// with their targets and starts the workers; later calls only poll them and, when all are done, unite their pieces
/// into the core's <see cref="Core._meshSet"/>, which stays empty meanwhile. Workers share nothing with the core
/// while they cut. Pieces depend only on their seeds, so any number of workers cuts the same pieces as the main thread.
/// </summary>
internal sealed class CutterMT : CutterST
{
    private readonly CutterWorker[] _workers;
    private readonly int[] _splitIDs = new int[2];
    private readonly Queue<MeshObject> _preSplit = new();

    // Records every plane failed on in the pre-split: their workers leave them whole, as the main thread would.
    private readonly HashSet<MeshObject> _uncuttable = [];
    private bool _cutInitialized;
    private int _idCounter;

    public CutterMT(Core core)
        : base(core)
    {
        DestructionController.EThreadOptions threads = core._parameters?._threadOptions ?? DestructionController.EThreadOptions.WorkerThread3x;
        // At least one worker, so the hand-out always has someone to give to.
        int workers = Math.Clamp((int)threads + 1, 1, 3);
        Log.Info($"Frakton: using {workers} threads.");
        _workers = new CutterWorker[workers];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new CutterWorker(i);
        }
    }

    public override void Init()
    {
        base.Init();
        _cutInitialized = false;
        _idCounter = 0;
        foreach (CutterWorker worker in _workers)
        {
            worker.Init(core._parameters);
        }
    }

    /// <summary>Whether the workers are still cutting: polling again within the same frame would only spin.</summary>
    internal override bool IsWaiting => _cutInitialized && !WorkersIdle;

    /// <summary>Whether no worker is cutting.</summary>
    internal bool WorkersIdle => AllFinished();

    public override bool Run(float frameBudget)
    {
        if (!Cut(frameBudget) || !WorkersIdle)
        {
            return false;
        }

        foreach (CutterWorker worker in _workers)
        {
            core._meshSet.UnionWith(worker.GetResults());
            core.splitMeshIslands |= worker.WantsIslands;
        }

        Watch.Stop();
        return true;
    }

    internal override void WarmUp()
    {
        foreach (CutterWorker worker in _workers)
        {
            // Idle workers: their cutters are the main thread's until the next hand-over.
            WarmUpAside(worker.Cutter);
        }

        base.WarmUp();
    }

    public override void Release()
    {
        foreach (CutterWorker worker in _workers)
        {
            worker.Terminate();
        }
    }

    /// <summary>The two fresh ids that share <paramref name="id"/>'s target (the larger half second); <paramref name="id"/>'s entry stays.</summary>
    internal int[] SplitMeshTargetFragments(int id)
    {
        int t = core.targetFragments[id];
        _splitIDs[0] = _idCounter;
        _splitIDs[1] = _idCounter + 1;
        core.targetFragments[_splitIDs[0]] = t / 2;
        core.targetFragments[_splitIDs[1]] = (t / 2) + (t % 2);
        _idCounter += 2;
        return _splitIDs;
    }

    // The main-thread part, once per request; the budget plays no part.
    protected override bool Cut(float frameBudget)
    {
        if (_cutInitialized)
        {
            return true;
        }

        _cutInitialized = true;
        HashSet<MeshObject> meshSet = core._meshSet;
        int total = core._parameters?._targetFragments ?? 0;
        if (total < 2 || meshSet.Count == total || meshSet.Count == 0)
        {
            return true;
        }

        try
        {
            PreSplit(meshSet, total);
        }
        catch (Exception e)
        {
            // As on a worker: what was cut stays, the rest stays whole, and the request goes on.
            LogStopped(e);
            return true;
        }

        core.splitMeshIslands |= Cutter.WantsIslands;
        if (meshSet.Count >= total)
        {
            return true;
        }

        HandOut(meshSet);
        meshSet.Clear();
        foreach (CutterWorker worker in _workers)
        {
            worker.Run();
        }

        return true;
    }

    private bool AllFinished()
    {
        foreach (CutterWorker worker in _workers)
        {
            if (!worker.IsFinished())
            {
                return false;
            }
        }

        return true;
    }

    // Oldest pieces first, one cut at a time, until there are as many records as workers. Only pieces that are to
    // become several fragments are split, and their halves take fresh ids sharing the share, so the total holds.
    private void PreSplit(HashSet<MeshObject> meshSet, int total)
    {
        int remaining = Math.Min(_workers.Length - meshSet.Count, total - 1);
        _idCounter = core.targetFragments.Count + 1;
        _preSplit.Clear();
        _uncuttable.Clear();
        foreach (MeshObject record in meshSet)
        {
            _preSplit.Enqueue(record);
        }

        while (remaining > 0 && _preSplit.TryDequeue(out MeshObject record))
        {
            int share = Cutter.ShareOf(record);
            if (share < 2)
            {
                continue;
            }

            if (!Cutter.TrySplit(record, share, out MeshObject front, out MeshObject back))
            {
                _uncuttable.Add(record);
                continue;
            }

            remaining--;
            int[] ids = SplitMeshTargetFragments(record._id);
            front._id = ids[0];
            back._id = ids[1];
            meshSet.Remove(record);
            meshSet.Add(front);
            meshSet.Add(back);
            _preSplit.Enqueue(front);
            _preSplit.Enqueue(back);
        }
    }

    // An even share per worker in set order, the last one taking the rest; with fewer records than workers, one each.
    private void HandOut(HashSet<MeshObject> meshSet)
    {
        int per = Math.Max(1, meshSet.Count / _workers.Length);
        int worker = 0, given = 0;
        foreach (MeshObject record in meshSet)
        {
            if (given == per && worker < _workers.Length - 1)
            {
                worker++;
                given = 0;
            }

            _workers[worker].AddMesh(record, _uncuttable.Contains(record) ? 1 : Cutter.ShareOf(record));
            given++;
        }
    }
}
