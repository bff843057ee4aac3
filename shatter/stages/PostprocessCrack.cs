using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The last stage of a crack request: prepares one pooled fragment per piece (mesh, material, the source's pose,
/// collider and launch velocity), leaves it inactive and held, and files it in the cracked-object record of its
/// source object, one record per object; the sources stay as they are until the record is exploded. Spread over
/// frames like placement: once the stage as a whole has used more than one frame budget, each call prepares one
/// fragment. Pieces beyond the fragments the pool lends are dropped. Main thread only.
/// </summary>
internal sealed class PostprocessCrack(Core core) : Postprocess(core)
{
    // The record of each lent fragment's piece, by piece index; null for a piece that gets no fragment.
    private readonly List<CrackedObject?> _crackedObjects = [];

    private readonly Dictionary<SceneObject, CrackedObject> _bySource = [];

    public override ETaskType Type => ETaskType.POST_PROCESS_CRACK;

    private DestructionParams Request => core._parameters ?? throw new InvalidOperationException("The core has no request to crack for.");

    private CrackManager Cracks => core._crackManager ?? throw new InvalidOperationException("The core has no crack manager; it was never initialised.");

    public override void Init()
    {
        base.Init();
        DestructionParams p = Request;
        FragmentPool pool = FragmentPool._pInstance(core.Runtime);
        pool.ResetTransform();
        pool.Reset(p);
        _crackedObjects.Clear();
        _bySource.Clear();
        core.pool.Clear();
        if (core._meshSet.Count == 0)
        {
            return;
        }

        if (!core.splitMeshIslands)
        {
            core.postList = core.OrderedPieces();
        }

        pool.GetAvailableFragments(core.postList.Count, core.pool);
        for (int i = 0; i < core.pool.Count; i++)
        {
            _crackedObjects.Add(RecordFor(core.postList[i], core.pool[i], p));
        }
    }

    public override bool Run(float frameBudget)
    {
        DestructionParams p = Request;
        List<Fragment> lent = core.pool;
        int n = lent.Count;
        while (core.poolIdx < n)
        {
            int i = core.poolIdx++;
            MeshObject mo = core.postList[i];
            Fragment frag = lent[i];

            // A record exploded while it was still being prepared keeps only what was ready.
            if (_crackedObjects[i] is not { } record || !mo._original.IsAlive() || !frag.IsAlive() || !Cracks.Holds(record))
            {
                continue;
            }

            Prepare(frag, mo, p);
            if (Watch.ElapsedMilliseconds > frameBudget)
            {
                return false;
            }
        }

        foreach (CrackedObject record in _bySource.Values)
        {
            record.CalculateFractureGrid();
        }

        Watch.Stop();
        return true;
    }

    // The first piece of a source object makes its record. A fragment already held by another record (the pool lends
    // every fragment when asked for all of them) stays with that one, and its piece is dropped.
    private CrackedObject? RecordFor(in MeshObject mo, Fragment frag, DestructionParams p)
    {
        SceneObject source = mo._skinnedOriginal.IsAlive() ? mo._skinnedOriginal : mo._original;
        if (!source.IsAlive() || !frag.IsAlive() || frag._cracked)
        {
            return null;
        }

        if (!_bySource.TryGetValue(source, out CrackedObject? record))
        {
            record = Cracks.Create(source, p);
            _bySource[source] = record;
        }

        record._pool.Add(frag);
        return record;
    }

    // Taken back from whatever it was doing, shown where the piece's source is, and launched while still inactive:
    // its body starts with that velocity when the record explodes.
    private static void Prepare(Fragment frag, in MeshObject mo, DestructionParams p)
    {
        frag.Deactivate();
        Mesh mesh = ShowPiece(frag, mo, p);
        frag._cracked = true;
        ShapeCollider(frag, mesh, mo, p);

        frag.ApplyExplosion(mo._transform, mo._mesh._centroid, ForceOf(mo, p), mo._original, p, mo._motion);
    }
}
