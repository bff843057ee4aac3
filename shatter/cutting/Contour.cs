using System.Numerics;

namespace Frakton;

/// <summary>
/// Collects the segments a plane cut leaves on the plane as links between welded points and walks them into closed
/// loops. Belongs to one cutter; reset for every cut with <see cref="AllocateBuffers"/>. Not thread-safe.
/// </summary>
public sealed class Contour
{
    /// <summary>Marks a missing neighbour.</summary>
    public const int None = int.MaxValue;

    // Segment ends closer than this are one point of the outline: far below any real edge, yet above the rounding
    // between coincident vertices that were not made bit-identical.
    private const float WeldDistance = 1e-5f;

    // A plane cut welds its outline by this times the mesh's size: a tenth of the above, since every welded point
    // moves off its own edge and a sliver a ten-thousandth of its size thick lost a thousandth of its volume at
    // the above. Copies of an edge that this misses are told by their ends instead (EdgeCopies).
    private const float CutWeldDistance = 1e-6f;

    // Rounding grows with the coordinates: beyond the scaled distance, weld in proportion to their magnitude, by a
    // couple of rounding steps only. Every welded point moves off its own edge, and on a piece small beside its
    // coordinates a looser weld moved enough of the section to change the halves' volume by whole percents.
    private const float RelativeWeldDistance = 2.5e-7f;

    // Copies of one edge whose ends were computed apart (a box's faces with their own corners) differ by several
    // rounding steps; they are told by their ends (EdgeCopies), which moves no point off its edge by more than that.
    private const float RelativeCopyDistance = 2e-6f;

    private ArrayDictionary<MidPoint> _midPoints = null!;
    private LSHash _lsHash = null!;
    private int _midPointsCount;

    // Closed loops of the last FindContours, stored flat: loop i holds the vertex indices
    // _loopVertices[_loopStarts[i] .. _loopStarts[i + 1]). _loopOf[id] tells which loop holds point id.
    private int[] _loopVertices = [];
    private int[] _loopStarts = new int[8];
    private int _loopCount;
    private int[] _loopOf = [];

    // The front half's border along the cut as directed edges between point ids, the vertex of every point id, and
    // the scratch of the walk along them.
    private int[] _borderFrom = [];
    private int[] _borderTo = [];
    private int _borderCount;
    private int[] _vertexOfPoint = [];
    private int[] _outStart = [];
    private int[] _outNext = [];
    private int[] _outEdges = [];
    private int[] _walk = [0];
    private int[] _walkDepthOf = [];

    /// <summary>One welded point of the outline and its two neighbours.</summary>
    public struct MidPoint
    {
        public int _id;

        /// <summary>Vertex index given with the first segment that reached this point.</summary>
        public int _vertexId;

        public int _idNext;
        public int _idPrev;
    }

    public Contour(int trianglesNum) => AllocateBuffers(trianglesNum);

    /// <summary>Number of distinct points after the last <see cref="AddTriangle"/>.</summary>
    public int _pMidPointsCount => _midPointsCount;

    /// <summary>Number of closed loops found by the last <see cref="FindContours"/>.</summary>
    public int LoopCount => _loopCount;

    /// <summary>The vertex indices of loop <paramref name="loop"/>, one per welded point, in walking order.</summary>
    public ReadOnlySpan<int> GetLoop(int loop)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)loop, (uint)_loopCount, nameof(loop));
        return _loopVertices.AsSpan(_loopStarts[loop], _loopStarts[loop + 1] - _loopStarts[loop]);
    }

    /// <summary>Empties the builder and sizes it for <paramref name="trianglesNum"/> segments, keeping larger storage.</summary>
    public void AllocateBuffers(int trianglesNum)
    {
        int size = 2 * Math.Max(trianglesNum, 0);
        _loopCount = 0;
        _midPointsCount = 0;
        _borderCount = 0;
        LoopsFollowFrontBorder = false;
        HasBranchPoint = false;
        if (_lsHash == null || _lsHash.Capacity() < size)
        {
            _midPoints = new ArrayDictionary<MidPoint>(size);
            _lsHash = new LSHash(WeldDistance, size);
            _loopVertices = new int[size];
            _loopOf = new int[size];
            return;
        }

        // The point table, the hash and the loop buffers always share one capacity.
        _lsHash.Clear();
        _midPoints.Clear();
    }

    /// <summary>
    /// Sets the welding distance for the coming segments of a plane cut: <paramref name="scale"/> is the factor its
    /// plane tolerances are scaled by, <paramref name="magnitude"/> the largest coordinate magnitude of the mesh.
    /// </summary>
    internal void SetScale(float scale, float magnitude) =>
        _lsHash.SetBucketSize(MathF.Max(CutWeldDistance * scale, magnitude * RelativeWeldDistance));

    /// <summary>How far apart the ends of two copies of one edge may lie, for the same scale and magnitude as <see cref="SetScale"/>.</summary>
    internal static float EdgeCopyDistance(float scale, float magnitude) =>
        MathF.Max(WeldDistance * scale, magnitude * RelativeCopyDistance);

    /// <summary>The position of outline point <paramref name="pointId"/>.</summary>
    internal Vector3 PointOf(int pointId) => _lsHash.PointOf(pointId);

    /// <summary>
    /// The welded position for a new cut point: the first stored point within the welding distance, or
    /// <paramref name="p"/> itself, now stored. The cutter gives its new vertex this position, so the sides of a cut
    /// and its cap meet at the very same points even where a weld joins two cut points.
    /// </summary>
    internal Vector3 Weld(Vector3 p, out int pointId)
    {
        pointId = _lsHash.Hash(p);
        return _lsHash.PointOf(pointId);
    }

    /// <summary>
    /// Records one cut segment from position <paramref name="a"/> (vertex <paramref name="id0"/>) to position
    /// <paramref name="b"/> (vertex <paramref name="id1"/>). A segment shorter than the welding distance is ignored;
    /// a point's third neighbour is dropped. <paramref name="triangleID"/> plays no part.
    /// </summary>
    public void AddTriangle(int triangleID, int id0, int id1, Vector3 a, Vector3 b) => AddSegment(id0, id1, a, b, borderFollows: true);

    /// <summary>
    /// <see cref="AddTriangle"/>, also recording the segment as an edge of the front half's border, which runs from
    /// <paramref name="a"/> to <paramref name="b"/> when <paramref name="borderFollows"/> and the other way otherwise.
    /// </summary>
    internal void AddSegment(int id0, int id1, Vector3 a, Vector3 b, bool borderFollows)
    {
        _lsHash.Hash(a, b, out int h0, out int h1);
        AddWeldedSegment(id0, id1, h0, h1, borderFollows);
    }

    /// <summary><see cref="AddSegment"/> for ends already welded by <see cref="Weld"/> into points <paramref name="h0"/> and <paramref name="h1"/>.</summary>
    internal void AddWeldedSegment(int id0, int id1, int h0, int h1, bool borderFollows)
    {
        if (h0 == h1)
        {
            return;
        }

        if (_borderCount == _borderFrom.Length)
        {
            System.Array.Resize(ref _borderFrom, Math.Max(16, 2 * _borderFrom.Length));
            System.Array.Resize(ref _borderTo, _borderFrom.Length);
        }

        _borderFrom[_borderCount] = borderFollows ? h0 : h1;
        _borderTo[_borderCount++] = borderFollows ? h1 : h0;

        Link(h0, id0, h1, startsSegment: true);
        Link(h1, id1, h0, startsSegment: false);
        _midPointsCount = _midPoints.Count;
        if (_vertexOfPoint.Length < _lsHash.Count)
        {
            System.Array.Resize(ref _vertexOfPoint, Math.Max(_lsHash.Capacity(), _lsHash.Count));
        }

        _vertexOfPoint[h0] = _midPoints[h0]._vertexId;
        _vertexOfPoint[h1] = _midPoints[h1]._vertexId;
    }

    /// <summary>
    /// True when a point met a third segment end (outlines touching at a point, a spike running out and back): the
    /// neighbour walk of <see cref="FindContours"/> drops such links, and only <see cref="FindLoopsAlongBorder"/>
    /// follows them.
    /// </summary>
    internal bool HasBranchPoint { get; private set; }

    /// <summary>True when the loops came from <see cref="FindLoopsAlongBorder"/> and so run along the front half's border.</summary>
    internal bool LoopsFollowFrontBorder { get; private set; }

    /// <summary>Number of points the loops of the last walk hold.</summary>
    internal int LoopPointCount => _loopStarts[_loopCount];

    /// <summary>
    /// Walks the front half's border edges recorded by <see cref="AddSegment"/> into closed loops, each in the
    /// border's own direction, for outlines the neighbour walk of <see cref="FindContours"/> cannot follow (a point
    /// where outlines touch, welded points with more than two neighbours). On the border of a closed half every point
    /// has as many edges out as in, so every walk comes back to its start; one that cannot is dropped. False when no
    /// loop results.
    /// </summary>
    internal bool FindLoopsAlongBorder()
    {
        _loopCount = 0;
        LoopsFollowFrontBorder = true;
        int points = _lsHash.Count, edges = _borderCount;
        EnsureBorderScratch(points, edges);

        // Out edges grouped by their start point (a counting sort), each used once.
        System.Array.Clear(_outStart, 0, points + 1);
        for (int e = 0; e < edges; e++)
        {
            _outStart[_borderFrom[e] + 1]++;
        }

        for (int p = 0; p < points; p++)
        {
            _outStart[p + 1] += _outStart[p];
        }

        System.Array.Copy(_outStart, _outNext, points);
        for (int e = 0; e < edges; e++)
        {
            _outEdges[_outNext[_borderFrom[e]]++] = e;
        }

        System.Array.Copy(_outStart, _outNext, points);
        System.Array.Fill(_walkDepthOf, -1, 0, points);
        int written = 0;
        for (int first = 0; first < edges; first++)
        {
            int start = _borderFrom[_outEdges[first]];
            if (_outNext[start] >= _outStart[start + 1])
            {
                continue;
            }

            // A walk that comes back to any point it passed (where outlines touch, or a spike runs out and back)
            // closes the loop from there, so every loop is simple and two outlines touching at a point are two caps.
            int depth = 0;
            _walk[0] = start;
            _walkDepthOf[start] = 0;
            while (true)
            {
                int at = _walk[depth];
                if (_outNext[at] >= _outStart[at + 1])
                {
                    // Done at the start; elsewhere the border does not close (not a closed half) and the rest is dropped.
                    for (int k = 0; k <= depth; k++)
                    {
                        _walkDepthOf[_walk[k]] = -1;
                    }

                    break;
                }

                int to = _borderTo[_outEdges[_outNext[at]++]];
                int from = _walkDepthOf[to];
                if (from < 0)
                {
                    _walk[++depth] = to;
                    _walkDepthOf[to] = depth;
                    continue;
                }

                for (int k = from; k <= depth; k++)
                {
                    _loopVertices[written++] = _vertexOfPoint[_walk[k]];
                    if (k > from)
                    {
                        _walkDepthOf[_walk[k]] = -1;
                    }
                }

                CloseLoop(written);
                depth = from;
            }
        }

        return _loopCount > 0;
    }

    /// <summary>
    /// True when the front half's border, as recorded, leaves every point by as many edges as reach it: the border of
    /// a closed half then closes into loops. False where two points that should be one lie apart (copies of an edge
    /// crossed at different points).
    /// </summary>
    internal bool BorderIsClosed()
    {
        int points = _lsHash.Count;
        EnsureBorderScratch(points, _borderCount);
        Span<int> balance = _outStart.AsSpan(0, points);
        balance.Clear();
        for (int e = 0; e < _borderCount; e++)
        {
            balance[_borderFrom[e]]++;
            balance[_borderTo[e]]--;
        }

        foreach (int b in balance)
        {
            if (b != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when every edge of the front half's border is matched by one running back between the same two points
    /// (or no edge is left after welding): the border then encloses no area. Leaves the loops along the border.
    /// </summary>
    internal bool BorderEnclosesNothing()
    {
        FindLoopsAlongBorder();
        for (int l = 0; l < _loopCount; l++)
        {
            if (_loopStarts[l + 1] - _loopStarts[l] > 2)
            {
                return false;
            }
        }

        return LoopPointCount == _borderCount;
    }

    private void EnsureBorderScratch(int points, int edges)
    {
        if (_outStart.Length < points + 1)
        {
            _outStart = new int[points + 1];
            _outNext = new int[points + 1];
        }

        if (_outEdges.Length < edges)
        {
            _outEdges = new int[edges];
            _walk = new int[edges + 1];
        }

        if (_walkDepthOf.Length < points)
        {
            _walkDepthOf = new int[points];
        }

        if (_loopVertices.Length < edges)
        {
            _loopVertices = new int[edges];
        }
    }

    private void Link(int h, int vertexId, int other, bool startsSegment)
    {
        if (_midPoints.TryGetValue(h, out MidPoint m))
        {
            if (m._idNext == None && m._idPrev != other)
            {
                m._idNext = other;
            }
            else if (m._idNext != other && m._idPrev == None)
            {
                m._idPrev = other;
            }
            else
            {
                HasBranchPoint = true;
            }

            _midPoints[h] = m;
            return;
        }

        _midPoints.Add(h, new MidPoint
        {
            _id = h,
            _vertexId = vertexId,
            _idNext = startsSegment ? other : None,
            _idPrev = startsSegment ? None : other,
        });
    }

    /// <summary>
    /// Walks the stored links into closed loops, each starting at its smallest point id. False when no point is
    /// stored, when an outline is open (the loops closed before stay), or when the links are inconsistent (then no
    /// loop stays). Consumes the stored points.
    /// </summary>
    public bool FindContours()
    {
        _loopCount = 0;
        LoopsFollowFrontBorder = false;
        if (_midPoints.Count == 0)
        {
            return false;
        }

        // Only ids handed out by this cut's welding can be marked.
        System.Array.Clear(_loopOf, 0, _lsHash.Count);
        int budget = 2 * _midPoints.Count;
        int written = 0;
        int next = StartLoop(ref written);
        while (true)
        {
            if (_midPoints.Count == 0)
            {
                return true;
            }

            if (next == None)
            {
                return false;
            }

            if (!_midPoints.TryGetValue(next, out MidPoint m))
            {
                _loopCount = 0;
                return false;
            }

            Take(m, ref written);
            if (!InCurrentLoop(m._idNext))
            {
                next = m._idNext;
            }
            else if (!InCurrentLoop(m._idPrev))
            {
                next = m._idPrev;
            }
            else
            {
                CloseLoop(written);
                if (_midPoints.Count == 0)
                {
                    return true;
                }

                next = StartLoop(ref written);
                continue;
            }

            if (--budget == 0)
            {
                _loopCount = 0;
                return false;
            }
        }
    }

    private int StartLoop(ref int written)
    {
        MidPoint m = _midPoints.GetFirstValue();
        Take(m, ref written);
        return m._idNext;
    }

    private void Take(MidPoint m, ref int written)
    {
        _loopVertices[written++] = m._vertexId;
        _loopOf[m._id] = _loopCount + 1;
        _midPoints.Remove(m._id);
    }

    private bool InCurrentLoop(int id) => (uint)id < (uint)_loopOf.Length && _loopOf[id] == _loopCount + 1;

    private void CloseLoop(int written)
    {
        if (_loopCount + 2 > _loopStarts.Length)
        {
            System.Array.Resize(ref _loopStarts, _loopStarts.Length * 2);
        }

        _loopCount++;
        _loopStarts[_loopCount] = written;
    }
}
