using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The cutting stage on 1 to 3 worker threads. Once per request the main thread pre-splits meshes until every worker
/// can get one (the two halves of such a cut get fresh ids that share the source's target), hands the records out
/// with their targets and starts the workers; later calls only poll them and, when all are done, unite their pieces
/// into the core's <see cref="Core._meshSet"/>, which stays empty meanwhile. Workers share nothing with the core
/// while they cut, so workers the warm-up left running cannot disturb the next request's gathering.
/// </summary>
internal sealed class CutterMT : CutterST
{
    private readonly CutterWorker[] _workers;
    private readonly int[] _splitIDs = new int[2];
    private readonly HashSet<MeshObject> _newFragments = [];
    private readonly HashSet<MeshObject> _meshToRemove = [];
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

    public override bool Run(float frameBudget)
    {
        if (!Cut(frameBudget))
        {
            return false;
        }

        foreach (CutterWorker worker in _workers)
        {
            if (!worker.IsFinished())
            {
                return false;
            }
        }

        foreach (CutterWorker worker in _workers)
        {
            core._meshSet.UnionWith(worker.GetResults());
            core.splitMeshIslands |= worker.WantsIslands;
        }

        Watch.Stop();
        return true;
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

        PreSplit(meshSet, total);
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

    // One cut per pass until there are as many records as workers; after the total's worth of attempts it gives up.
    private void PreSplit(HashSet<MeshObject> meshSet, int total)
    {
        int remaining = Math.Min(_workers.Length - meshSet.Count, total - 1);
        _idCounter = core.targetFragments.Count + 1;
        int attempts = 0;
        while (remaining > 0)
        {
            _newFragments.Clear();
            _meshToRemove.Clear();
            foreach (MeshObject record in meshSet)
            {
                List<DestructionMesh>? halves = Cutter.CutSingleMesh(record);
                if (++attempts > total)
                {
                    remaining = 0;
                    break;
                }

                if (halves is null)
                {
                    continue;
                }

                remaining--;
                int[] ids = SplitMeshTargetFragments(record._id);
                _newFragments.Add(record with { _mesh = halves[0], _distanceRatio = 0f, _id = ids[0] });
                _newFragments.Add(record with { _mesh = halves[1], _distanceRatio = 0f, _id = ids[1] });
                _meshToRemove.Add(record);
                break;
            }

            meshSet.ExceptWith(_meshToRemove);
            meshSet.UnionWith(_newFragments);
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

            _workers[worker].AddMesh(record, core.targetFragments[record._id]);
            given++;
        }
    }
}
