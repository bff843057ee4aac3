using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The optional stage after cutting: replaces every piece made of several disconnected parts by one piece per part,
/// so that each part flies off as its own fragment, and leaves the result in the core's
/// <see cref="Core.postList"/> for placement. A part's record copies its piece's record with only the mesh changed.
/// Pieces are split when the request asks for it or their object's override does. Spread over frames: once the
/// stage as a whole has used more than one frame budget, each call examines one piece; <see cref="Core.poolIdx"/>
/// remembers where it got to. Main thread only.
/// </summary>
internal sealed class IsolateMeshIslands(Core core) : DestructionTask(core)
{
    private readonly List<MeshObject> _islands = [];

    public override ETaskType Type => ETaskType.ISOLATE_MESH_ISLANDS;

    public override void Init()
    {
        base.Init();
        _islands.Clear();
        core.poolIdx = 0;
        core.postList = core.OrderedPieces();
    }

    public override bool Run(float frameBudget)
    {
        DestructionParams p = core._parameters ?? throw new InvalidOperationException("The core has no request to split islands for.");
        List<MeshObject> pieces = core.postList;
        int n = pieces.Count;
        while (core.poolIdx < n)
        {
            MeshObject m = pieces[core.poolIdx];
            core.poolIdx++;
            bool split = p._splitMeshIslands || (m._option.IsAlive() && m._option.SplitMeshIslands);
            if (split && MeshUtils.IsolateMeshIslands(m._mesh.Compact()) is { } parts)
            {
                foreach (DestructionMesh part in parts)
                {
                    _islands.Add(m with { _mesh = part });
                }
            }
            else
            {
                _islands.Add(m);
            }

            if (Watch.ElapsedMilliseconds > frameBudget)
            {
                return false;
            }
        }

        core.postList = _islands;
        Watch.Stop();
        return true;
    }
}
