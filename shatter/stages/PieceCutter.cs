using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>
/// One thread's cutting kit: its own <see cref="MeshCutter"/>, plane chooser and count of failed cuts, and the cycle
/// loop that halves every piece still short of its source's fragment target. A piece keeps its source's
/// <see cref="MeshObject._id"/>, and each successful cut lowers that id's entry in the targets it was given by one.
/// Everything it reads is handed over before it runs (the request, the targets, cap looks snapshotted on the main
/// thread), so a worker's kit never touches the core or a scene object; it reports a wish for island splitting in
/// <see cref="WantsIslands"/> for the main thread to pass on.
/// </summary>
internal sealed class PieceCutter
{
    private readonly MeshCutter _cutter = new();
    private readonly CuttingPlane _cuttingPlane = new();
    private readonly HashSet<MeshObject> _newFragments = [];
    private readonly HashSet<MeshObject> _meshToRemove = [];
    private readonly Dictionary<DestructionOption, CutStyle> _styles = [];
    private DestructionParams? _request;
    private Dictionary<int, int> _targets = [];
    private int _cutAttempt;

    public PieceCutter()
    {
        _cutter.AllocateBuffers(512, 512, false, false);
        _cutter.AllocateContours(256);
    }

    /// <summary>Whether a cut since <see cref="Reset"/> was of an object whose option asks for island splitting.</summary>
    public bool WantsIslands { get; private set; }

    /// <summary>Prepares for cutting for <paramref name="request"/> against <paramref name="targets"/>, forgetting the last request's cap looks.</summary>
    public void Reset(DestructionParams? request, Dictionary<int, int> targets)
    {
        _request = request;
        _targets = targets;
        _styles.Clear();
        _cutAttempt = 0;
        WantsIslands = false;
    }

    /// <summary>Records the cap look of <paramref name="record"/>'s option for later cuts. Main thread only.</summary>
    public void Snapshot(in MeshObject record)
    {
        if (record._option is { } option)
        {
            _styles[option] = CutStyle.Of(option);
        }
    }

    /// <summary>Splits <paramref name="record"/>'s mesh by a chosen plane: front half, then back half; null when the cut failed.</summary>
    public List<DestructionMesh>? CutSingleMesh(in MeshObject record)
    {
        DestructionParams p = _request ?? throw new InvalidOperationException("The cutter has no request to cut for.");
        Plane plane = _cuttingPlane.GetPlane(record._mesh, _cutAttempt, p._cuttingStyle);
        CutStyle style = record._option is { } option && _styles.TryGetValue(option, out CutStyle snapshot) ? snapshot : CutStyle.Default;
        WantsIslands |= style.SplitMeshIslands;
        bool triangulateHoles = style.Capped && !p._use2DCollision && !p._disableTriangulation;
        List<DestructionMesh>? result = null;
        _cutter.Cut(record._mesh, plane, triangulateHoles, p._disableTriangulation, ref result, style.CrossSectionVertexColor, style.CrossSectionUV);
        if (result is null)
        {
            _cutAttempt++;
        }

        return result;
    }

    /// <summary>
    /// Cycles over <paramref name="set"/>, each cycle cutting once every record whose target is 2 or more and
    /// replacing it by its halves, until nothing is left to cut or the request's fragment total of cycles has run.
    /// From the third cycle on, a successful cut after <paramref name="watch"/> has passed <paramref name="budget"/>
    /// milliseconds ends the call early: false, with every finished cut kept in the set.
    /// </summary>
    public bool CutCycles(HashSet<MeshObject> set, Stopwatch? watch = null, float budget = 0f)
    {
        int total = _request?._targetFragments ?? 0;
        _cutAttempt = 0;
        for (int cycle = 1; cycle <= total; cycle++)
        {
            _newFragments.Clear();
            _meshToRemove.Clear();
            bool tried = false, outOfTime = false;
            foreach (MeshObject record in set)
            {
                ref int target = ref CollectionsMarshal.GetValueRefOrNullRef(_targets, record._id);
                if (Unsafe.IsNullRef(ref target) || target < 2)
                {
                    continue;
                }

                tried = true;
                if (CutSingleMesh(record) is not { } halves)
                {
                    continue;
                }

                _newFragments.Add(record with { _mesh = halves[0], _distanceRatio = 0f });
                _newFragments.Add(record with { _mesh = halves[1], _distanceRatio = 0f });
                _meshToRemove.Add(record);
                target--;
                if (cycle >= 3 && watch is not null && watch.ElapsedMilliseconds > budget)
                {
                    outOfTime = true;
                    break;
                }
            }

            set.ExceptWith(_meshToRemove);
            set.UnionWith(_newFragments);
            if (outOfTime)
            {
                return false;
            }

            if (!tried)
            {
                return true;
            }
        }

        return true;
    }
}
