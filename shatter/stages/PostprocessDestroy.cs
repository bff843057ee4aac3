using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Frakton;

/// <summary>
/// The last stage of an explode request: borrows one pooled fragment per piece, shows the piece on it exactly where
/// the source mesh was, gives it a collider, hides the source and launches the fragment away from the explosion
/// centre. Spread over frames: once the stage as a whole has used more than one frame budget, each call places one
/// fragment. Pieces beyond the fragments the pool lends are dropped: their sources are not hidden, though a request
/// that destroys its sources destroys them too. Main thread only.
/// </summary>
internal sealed class PostprocessDestroy(Core core) : Postprocess(core)
{
    public override ETaskType Type => ETaskType.POST_PROCESS_EXPLODE;

    private DestructionParams Request => core._parameters ?? throw new InvalidOperationException("The core has no request to place fragments for.");

    public override void Init()
    {
        base.Init();
        if (!core.splitMeshIslands)
        {
            core.postList = core.OrderedPieces();
        }

        // Cleared even when there is nothing to place, so the last request's fragments are never placed again.
        core.pool.Clear();
        if (core.postList.Count == 0)
        {
            return;
        }

        DestructionParams p = Request;
        FragmentPool pool = FragmentPool._pInstance(core.Runtime);
        pool.Reset(p);
        pool.GetAvailableFragments(core.postList.Count, core.pool);
        p._callback?.Invoke(Watch.ElapsedMilliseconds, EExplosionState.STARTED);
    }

    public override bool Run(float frameBudget)
    {
        List<Fragment> lent = core.pool;

        // Nothing lent (no pieces, or more pieces than the pool holds): every source stays as it was.
        if (lent.Count == 0)
        {
            Watch.Stop();
            return true;
        }

        DestructionParams p = Request;
        while (core.poolIdx < lent.Count)
        {
            Fragment frag = lent[core.poolIdx];
            MeshObject mo = core.postList[core.poolIdx];
            core.poolIdx++;
            if (!mo._original.IsAlive() || !frag.IsAlive())
            {
                continue;
            }

            Place(frag, mo, p);
            if (Watch.ElapsedMilliseconds > frameBudget)
            {
                return false;
            }
        }

        Finish(p);
        Watch.Stop();
        return true;
    }

    private static void Place(Fragment frag, in MeshObject mo, DestructionParams p)
    {
        // The source goes first: it may be a flying fragment that the pool has just lent for this very piece.
        Hide(mo._original, p);
        if (mo._skinnedOriginal.IsAlive())
        {
            Hide(mo._skinnedOriginal, p);
            if (mo._bakeObject.IsAlive())
            {
                mo._bakeObject.Destroy(1f);
            }
        }

        Mesh mesh = ShowPiece(frag, mo, p);

        ShapeCollider(frag, mesh, mo, p);

        frag.Explode(p);
        frag.ApplyExplosion(mo._transform, mo._mesh._centroid, ForceOf(mo, p), mo._original, p, mo._motion);
    }

    // Every source goes, also one whose pieces the pool had no fragments for: the request asked for its sources gone.
    private void Finish(DestructionParams p)
    {
        if (p._destroyOriginalObject)
        {
            foreach (MeshObject mo in core.postList)
            {
                DestroySource(mo._original);
                if (mo._skinnedOriginal.IsAlive())
                {
                    mo._skinnedOriginal.Destroy();
                }
            }
        }

        HideSelfWhenAsked(p);
    }
}
