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

    // Segment ends closer than this (scaled with the mesh by a plane cut) are one point of the outline: far below any
    // real edge, yet above the rounding between coincident vertices that were not made bit-identical.
    private const float WeldDistance = 1e-5f;

    // Rounding grows with the coordinates: beyond the scaled distance, weld in proportion to their magnitude.
    private const float RelativeWeldDistance = 2e-6f;

    private ArrayDictionary<MidPoint> _midPoints = null!;
    private LSHash _lsHash = null!;
    private int _midPointsCount;

    // Closed loops of the last FindContours, stored flat: loop i holds the vertex indices
    // _loopVertices[_loopStarts[i] .. _loopStarts[i + 1]). _loopOf[id] tells which loop holds point id.
    private int[] _loopVertices = [];
    private int[] _loopStarts = new int[8];
    private int _loopCount;
    private int[] _loopOf = [];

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
        _lsHash.SetBucketSize(MathF.Max(WeldDistance * scale, magnitude * RelativeWeldDistance));

    /// <summary>
    /// The welded position for a new cut point: the first stored point within the welding distance, or
    /// <paramref name="p"/> itself, now stored. The cutter gives its new vertex this position, so the sides of a cut
    /// and its cap meet at the very same points even where a weld joins two cut points.
    /// </summary>
    internal Vector3 Weld(Vector3 p) => _lsHash.PointOf(_lsHash.Hash(p));

    /// <summary>
    /// Records one cut segment from position <paramref name="a"/> (vertex <paramref name="id0"/>) to position
    /// <paramref name="b"/> (vertex <paramref name="id1"/>). A segment shorter than the welding distance is ignored;
    /// a point's third neighbour is dropped. <paramref name="triangleID"/> plays no part.
    /// </summary>
    public void AddTriangle(int triangleID, int id0, int id1, Vector3 a, Vector3 b)
    {
        _lsHash.Hash(a, b, out int h0, out int h1);
        if (h0 == h1)
        {
            return;
        }

        Link(h0, id0, h1, startsSegment: true);
        Link(h1, id1, h0, startsSegment: false);
        _midPointsCount = _midPoints.Count;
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
