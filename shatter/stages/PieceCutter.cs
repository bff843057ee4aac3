using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>
/// One thread's cutting kit: its own <see cref="MeshCutter"/> and plane chooser, and the queue of pieces still to
/// cut. A piece that is to become n fragments is cut in two, its front half to become n / 2 and its back half the
/// rest, until every piece is to become one; planes come from the piece's own seed and each half gets a seed derived
/// from it, so the pieces of a mesh are the same whichever thread cuts which part of it. A piece keeps its source's
/// <see cref="MeshObject._id"/>, and each cut lowers that id's entry in the targets it was given by one.
/// Everything it reads is handed over before it runs (the request, the targets, cap looks snapshotted on the main
/// thread), so a worker's kit never touches the core or a scene object; it reports a wish for island splitting in
/// <see cref="WantsIslands"/> for the main thread to pass on. The halves are written into records the kit keeps (see
/// <see cref="PieceRecords"/>): a piece it cuts again goes back at once, and every piece it made is taken back when it
/// is reset for the next request, so pieces are only read until their request is placed.
/// </summary>
internal sealed class PieceCutter
{
    // Planes a piece gets before it is left whole: the three axes of the rectangular styles, then random ones.
    private const int MaxAttempts = 6;

    private readonly MeshCutter _cutter = new();
    private readonly PieceRecords _records = new();
    private readonly CuttingPlane _cuttingPlane = new();
    private readonly Queue<PendingPiece> _pending = new();
    private readonly Dictionary<DestructionOption, CutStyle> _styles = [];
    private DestructionParams? _request;
    private Dictionary<int, int> _targets = [];

    // Pieces of this generation or later may end a call on time; -1 until the first call after a reset.
    private int _timedDepth = -1;

    public PieceCutter()
    {
        _cutter.AllocateBuffers(512, 512, false, false);
        _cutter.AllocateContours(256);
    }

    /// <summary>Whether a cut since <see cref="Reset"/> was of an object whose option asks for island splitting.</summary>
    public bool WantsIslands { get; private set; }

    /// <summary>Whether pieces are still queued for cutting.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Prepares for cutting for <paramref name="request"/> against <paramref name="targets"/>, forgetting the last
    /// request's pieces and cap looks: the records of the pieces it made are reused from here on.
    /// </summary>
    public void Reset(DestructionParams? request, Dictionary<int, int> targets)
    {
        _records.GiveBackAll();
        _request = request;
        _targets = targets;
        _styles.Clear();
        _pending.Clear();
        _timedDepth = -1;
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

    /// <summary>How many fragments <paramref name="record"/> is to become: its own share once cut, else its id's target.</summary>
    public int ShareOf(in MeshObject record) => record._share > 0 ? record._share : _targets.GetValueOrDefault(record._id);

    /// <summary>Queues <paramref name="record"/> to be cut into <paramref name="share"/> pieces.</summary>
    public void Add(in MeshObject record, int share)
    {
        if (share >= 2)
        {
            _pending.Enqueue(new PendingPiece(record, share, 0));
        }
    }

    /// <summary>
    /// Splits <paramref name="record"/>, which is to become <paramref name="share"/> fragments, by the planes of its
    /// seed until one cuts: false when none did. The halves are copies of the record with the new meshes, their own
    /// seeds and shares (front <paramref name="share"/> / 2, back the rest) and a distance ratio of 0. A record this
    /// kit made goes back to it once cut: it is not to be read again.
    /// </summary>
    public bool TrySplit(in MeshObject record, int share, out MeshObject front, out MeshObject back)
    {
        DestructionParams p = _request ?? throw new InvalidOperationException("The cutter has no request to cut for.");
        CutStyle style = record._option is { } option && _styles.TryGetValue(option, out CutStyle snapshot) ? snapshot : CutStyle.Default;
        WantsIslands |= style.SplitMeshIslands;
        bool triangulateHoles = style.Capped && !p._use2DCollision && !p._disableTriangulation;
        _cuttingPlane.Seed(record._seed);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            Plane plane = _cuttingPlane.GetPlane(record._mesh, attempt, p._cuttingStyle);
            if (_cutter.Cut(record._mesh, plane, triangulateHoles, p._disableTriangulation, style.CrossSectionVertexColor.ToVertexColor(), style.CrossSectionUV, _records, out DestructionMesh? frontMesh, out DestructionMesh? backMesh))
            {
                _records.GiveBack(record._mesh);
                front = record with { _mesh = frontMesh, _distanceRatio = 0f, _seed = PieceRandom.Derive(record._seed, 0), _share = share / 2 };
                back = record with { _mesh = backMesh, _distanceRatio = 0f, _seed = PieceRandom.Derive(record._seed, 1), _share = share - (share / 2) };
                return true;
            }
        }

        front = back = default;
        return false;
    }

    /// <summary>
    /// Cuts the queued pieces, replacing each in <paramref name="set"/> by its halves and queueing those that are to
    /// become more than one fragment, until the queue is empty (true). A piece no plane cuts stays whole. When
    /// <paramref name="watch"/> is given, a cut made after the watch has passed <paramref name="budget"/>
    /// milliseconds ends the call early: false, with every finished cut kept in the set and the rest still queued.
    /// The first two generations after <see cref="Reset"/> are always cut in one call; later calls make one cut at
    /// least.
    /// </summary>
    public bool CutPending(HashSet<MeshObject> set, Stopwatch? watch = null, float budget = 0f)
    {
        if (!_pending.TryPeek(out PendingPiece first))
        {
            return true;
        }

        if (_timedDepth < 0)
        {
            _timedDepth = first.Depth + 2;
        }

        while (_pending.TryDequeue(out PendingPiece piece))
        {
            if (!TrySplit(piece.Record, piece.Share, out MeshObject front, out MeshObject back))
            {
                continue;
            }

            set.Remove(piece.Record);
            set.Add(front);
            set.Add(back);
            ref int target = ref CollectionsMarshal.GetValueRefOrNullRef(_targets, piece.Record._id);
            if (!Unsafe.IsNullRef(ref target))
            {
                target--;
            }

            Queue(front, piece.Depth + 1);
            Queue(back, piece.Depth + 1);
            if (watch is not null && piece.Depth >= _timedDepth && watch.ElapsedMilliseconds > budget)
            {
                return _pending.Count == 0;
            }
        }

        return true;
    }

    /// <summary>Cuts <paramref name="record"/> once and drops the halves, so the cutter's buffers are sized for such meshes.</summary>
    public void WarmUp(in MeshObject record)
    {
        if (TrySplit(record, 2, out MeshObject front, out MeshObject back))
        {
            _records.GiveBack(front._mesh);
            _records.GiveBack(back._mesh);
        }
    }

    private void Queue(in MeshObject piece, int depth)
    {
        if (piece._share >= 2)
        {
            _pending.Enqueue(new PendingPiece(piece, piece._share, depth));
        }
    }

    private readonly record struct PendingPiece(MeshObject Record, int Share, int Depth);
}
