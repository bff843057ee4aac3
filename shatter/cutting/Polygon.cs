using System.Numerics;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>
/// One 2D outline (in a cut plane's own coordinates) with optional holes: signed area, bounds, insideness and
/// triangulation into an index list over its points. Not thread-safe.
/// </summary>
public sealed class Polygon
{
    private Vector2[] _pointBuffer;
    private int _pointCount;
    private readonly List<Polygon> _holeList = [];

    // Vertex numbers of the ear-clipping walk, kept so a reused polygon does not allocate.
    private int[] _walk = [];
    private int[] _next = [];
    private int[] _prev = [];
    private int[] _slot = [];
    private int[] _blockerId = [];
    private float[] _blockerX = [];
    private float[] _blockerY = [];
    private float[] _walkX = [];
    private float[] _walkY = [];
    private int[] _ring = [];

    // Triangulation with holes: the combined points of outline and holes, where each ring starts among them, the
    // bridged ring of the fallback fill and, per output point, its number among the combined points.
    private Vector2[] _combined = [];
    private readonly List<int> _ringStarts = [];
    private readonly List<int> _bridged = [];
    private int[] _sourceIndices = [];

    /// <summary>A polygon over <paramref name="pnts"/>, which it takes as its own.</summary>
    public Polygon(Vector2[] pnts)
    {
        ArgumentNullException.ThrowIfNull(pnts);
        _pointBuffer = pnts;
        _pointCount = pnts.Length;
        _area = GetArea();
    }

    /// <summary>An empty polygon for reuse through <see cref="Set"/>.</summary>
    internal Polygon()
    {
        _pointBuffer = [];
    }

    /// <summary>The outline points; after a triangulation with holes, the triangulation's own points.</summary>
    public ReadOnlySpan<Vector2> _points => _pointBuffer.AsSpan(0, _pointCount);

    /// <summary>Signed area; positive when the outline runs counter-clockwise.</summary>
    public float _area { get; private set; }

    public Vector2 _min { get; private set; }

    public Vector2 _max { get; private set; }

    public IReadOnlyList<Polygon> _holes => _holeList;

    /// <summary>
    /// After a triangulation with holes: for each of <see cref="_points"/>, its number among the outline's points
    /// followed by every hole's, in the order the holes were added.
    /// </summary>
    internal ReadOnlySpan<int> SourceIndices => _sourceIndices.AsSpan(0, _holeList.Count > 0 ? _pointCount : 0);

    /// <summary>Makes this polygon the outline <paramref name="points"/> (copied) without holes.</summary>
    internal void Set(ReadOnlySpan<Vector2> points)
    {
        EnsurePoints(points.Length);
        points.CopyTo(_pointBuffer);
        _pointCount = points.Length;
        _holeList.Clear();
        _area = GetArea();
    }

    /// <summary>Makes the outline count as counter-clockwise (positive area) or clockwise, keeping the area's size.</summary>
    internal void SetWinding(bool counterClockwise) => _area = counterClockwise ? MathF.Abs(_area) : -MathF.Abs(_area);

    /// <summary>Signed area of the outline (0 without points); also sets <see cref="_min"/> and <see cref="_max"/>.</summary>
    public float GetArea()
    {
        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        ReadOnlySpan<Vector2> pts = _points;

        // Summed in double about the first point: a small outline far from the plane's origin (a corner cut off a
        // piece of a large mesh) would otherwise lose its area, and so its winding, to cancellation.
        Vector2 origin = pts.IsEmpty ? Vector2.Zero : pts[0];
        double sum = 0;
        for (int q = 0, p = pts.Length - 1; q < pts.Length; p = q++)
        {
            Vector2 a = pts[p], b = pts[q];
            if (a.X < min.X)
            {
                min.X = a.X;
            }

            if (a.Y < min.Y)
            {
                min.Y = a.Y;
            }

            if (a.X > max.X)
            {
                max.X = a.X;
            }

            if (a.Y > max.Y)
            {
                max.Y = a.Y;
            }

            double ax = (double)a.X - origin.X, ay = (double)a.Y - origin.Y, bx = (double)b.X - origin.X, by = (double)b.Y - origin.Y;
            sum += (ax * by) - (bx * ay);
        }

        _min = min;
        _max = max;
        return (float)(sum * 0.5);
    }

    /// <summary>Even–odd test with a ray towards +x.</summary>
    /// <exception cref="InvalidOperationException">The polygon has no point.</exception>
    public bool IsPointInside(Vector2 p)
    {
        ReadOnlySpan<Vector2> pts = _points;
        if (pts.IsEmpty)
        {
            throw new InvalidOperationException("A polygon without points has no inside.");
        }

        Vector2 e0 = pts[^1];
        bool yflag0 = e0.Y >= p.Y;
        bool inside = false;
        foreach (Vector2 e1 in pts)
        {
            bool yflag1 = e1.Y >= p.Y;
            if (yflag0 != yflag1 && (yflag1 == ((e1.Y - p.Y) * (e0.X - e1.X) >= (e1.X - p.X) * (e0.Y - e1.Y))))
            {
                inside = !inside;
            }

            e0 = e1;
            yflag0 = yflag1;
        }

        return inside;
    }

    /// <summary>True when this polygon is larger than <paramref name="polygon"/> and holds its first point.</summary>
    public bool IsPolygonInside(Polygon polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        return _area > polygon._area && IsPointInside(polygon._points[0]);
    }

    public void AddHole(Polygon polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        _holeList.Add(polygon);
    }

    /// <summary>
    /// Fills <paramref name="indicesArray"/> with index triples into <see cref="_points"/>, each triangle turning
    /// clockwise. Without holes the outline is ear-clipped in place. With holes the outline is replaced by the
    /// triangulation's own unshared points (three per triangle, bounds updated); false when that triangulation fails.
    /// </summary>
    public bool Triangulate(Array<int> indicesArray)
    {
        ArgumentNullException.ThrowIfNull(indicesArray);
        return _holeList.Count > 0 ? TriangulateWithHoles(indicesArray) : EarClip(indicesArray);
    }

    private bool TriangulateWithHoles(Array<int> indices)
    {
        // The outline's points, then every hole's, in order: the numbering SourceIndices refers to.
        _ringStarts.Clear();
        _ringStarts.Add(0);
        int total = _pointCount;
        foreach (Polygon hole in _holeList)
        {
            _ringStarts.Add(total);
            total += hole._pointCount;
        }

        _ringStarts.Add(total);
        EnsureCombined(total);
        _points.CopyTo(_combined);
        for (int h = 0; h < _holeList.Count; h++)
        {
            _holeList[h]._points.CopyTo(_combined.AsSpan(_ringStarts[h + 1]));
        }

        ReadOnlySpan<Vector2> all = _combined.AsSpan(0, total);
        ReadOnlySpan<int> ringStarts = CollectionsMarshal.AsSpan(_ringStarts);
        if (!OutlineCheck.IsSafeForSweep(all, ringStarts) || !TriangulateBySweep(all, ringStarts, indices))
        {
            TriangulateByBridging(all, ringStarts, indices);
        }

        // Unshared points, three per triangle, each triangle turning clockwise.
        int c = indices.Count / 3;
        EnsurePoints(3 * c);
        _pointCount = 3 * c;
        if (_sourceIndices.Length < 3 * c)
        {
            _sourceIndices = new int[Math.Max(3 * c, 2 * _sourceIndices.Length)];
        }

        Vector2 min = new(float.MaxValue), max = new(-float.MaxValue);
        for (int i = 0; i < 3 * c; i++)
        {
            int source = indices[i];
            Vector2 p = all[source];
            _pointBuffer[i] = p;
            _sourceIndices[i] = source;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            indices[i] = i;
        }

        _min = min;
        _max = max;
        return true;
    }

    /// <summary>The library's sweep, on input known to be safe for it; triangles (clockwise) as numbers of the combined points.</summary>
    private static bool TriangulateBySweep(ReadOnlySpan<Vector2> all, ReadOnlySpan<int> ringStarts, Array<int> indices)
    {
        var cdt = new CdtPolygon(all, ringStarts);
        if (!cdt.Triangulate())
        {
            return false;
        }

        indices.Initialize(3 * cdt.TriangleCount);
        for (int i = 0; i < cdt.TriangleCount; i++)
        {
            // The library's triangles turn counter-clockwise; taking them back to front makes them clockwise.
            indices.Add(cdt.GetIndex(i, 2));
            indices.Add(cdt.GetIndex(i, 1));
            indices.Add(cdt.GetIndex(i, 0));
        }

        return true;
    }

    /// <summary>Our own fill: the holes bridged into the outline, then ear clipping of the one ring.</summary>
    private void TriangulateByBridging(ReadOnlySpan<Vector2> all, ReadOnlySpan<int> ringStarts, Array<int> indices)
    {
        HoleBridge.Join(all, ringStarts, _bridged);
        EarClip(all, CollectionsMarshal.AsSpan(_bridged), indices, bridged: true);
    }

    private bool EarClip(Array<int> indices)
    {
        int n = _pointCount;
        if (_ring.Length < n)
        {
            _ring = new int[Math.Max(n, 2 * _ring.Length)];
        }

        // Walk counter-clockwise whatever the outline's direction.
        Span<int> ring = _ring.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            ring[i] = _area > 0f ? i : n - 1 - i;
        }

        EarClip(_points, ring, indices, bridged: false);
        return true;
    }

    private void EnsureCombined(int n)
    {
        if (_combined.Length < n)
        {
            _combined = new Vector2[Math.Max(n, 2 * _combined.Length)];
        }
    }

    /// <summary>
    /// Ear-clips the counter-clockwise ring <paramref name="ring"/> of numbers into <paramref name="pts"/> (a number
    /// may appear more than once, as bridge ends do: <paramref name="bridged"/>) into clockwise triangles.
    /// </summary>
    private void EarClip(ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> ring, Array<int> indices, bool bridged)
    {
        int n = ring.Length;
        indices.Initialize(3 * n);
        if (n < 3)
        {
            return;
        }

        if (_walk.Length < n)
        {
            int size = (n + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
            _walk = new int[size];
            _next = new int[size];
            _prev = new int[size];
            _slot = new int[size];
            _blockerId = new int[size];
            _blockerX = new float[size];
            _blockerY = new float[size];
            _walkX = new float[size];
            _walkY = new float[size];
        }

        // The walk is a ring of positions 0 … n − 1 (point numbers in walk[]); clipping a corner unlinks it instead of
        // shifting the rest down, which keeps the same cyclic order. The coordinates stay in walk order in columns.
        Span<int> walk = _walk.AsSpan(0, n);
        Span<int> next = _next.AsSpan(0, n);
        Span<int> prev = _prev.AsSpan(0, n);
        Span<float> wx = _walkX.AsSpan(0, n);
        Span<float> wy = _walkY.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            walk[i] = ring[i];
            wx[i] = pts[walk[i]].X;
            wy[i] = pts[walk[i]].Y;
            next[i] = i + 1 < n ? i + 1 : 0;
            prev[i] = i > 0 ? i - 1 : n - 1;
        }

        // The corners the ear test must look at, packed at the front of their own columns (clipping moves the last
        // one into the gap) so it reads several at a time; slot[] tells where a walk position sits there (−1: not
        // one). Inside a simple outline a corner can lie in an ear only if one that turns right lies in it as well,
        // and clipping never makes a left turn into a right one: only those are kept (on a convex outline none, and
        // the test comes down to its turn). A corner that runs straight on within rounding, as where the cut
        // crossed an earlier cap's triangles, could only lie a rounding step inside an ear as thin as that. A
        // bridged ring meets itself at the bridges, so there every corner is kept.
        Span<int> slot = _slot.AsSpan(0, n);
        Span<int> blockerId = _blockerId.AsSpan(0, n);
        Span<float> blockerX = _blockerX.AsSpan(0, n);
        Span<float> blockerY = _blockerY.AsSpan(0, n);
        int blockers = 0;
        for (int i = 0; i < n; i++)
        {
            if (bridged || TurnsRight(wx, wy, prev[i], i, next[i]))
            {
                slot[i] = blockers;
                blockerId[blockers] = i;
                blockerX[blockers] = wx[i];
                blockerY[blockers++] = wy[i];
            }
            else
            {
                slot[i] = -1;
            }
        }

        int nv = n;
        int count = 2 * nv;
        for (int current = n - 1; nv > 2;)
        {
            int u = current;
            int v = next[u];
            int w = next[v];
            bool forced = false;
            if (count-- <= 0)
            {
                // No clean ear in 2 · nv tries: the outline touches or crosses itself a little (vertices moved off
                // the plane make such notches). Clip the next convex corner anyway, or this one, so the cap still
                // spans the whole outline with one facing instead of stopping half done.
                forced = true;
                for (int k = 0, c = v; k < nv; k++, c = next[c])
                {
                    if (Turn(wx, wy, prev[c], c, next[c]) > 0f)
                    {
                        v = c;
                        break;
                    }
                }

                u = prev[v];
                w = next[v];
            }

            if (forced || Snip(wx, wy, blockerX[..blockers], blockerY[..blockers], blockerId[..blockers], u, v, w))
            {
                indices.Add(walk[u]);
                indices.Add(walk[v]);
                indices.Add(walk[w]);
                next[u] = w;
                prev[w] = u;
                int gap = slot[v];
                if (gap >= 0)
                {
                    int last = --blockers;
                    blockerId[gap] = blockerId[last];
                    blockerX[gap] = blockerX[last];
                    blockerY[gap] = blockerY[last];
                    slot[blockerId[gap]] = gap;
                }

                nv--;
                count = 2 * nv;
                current = w;
            }
            else
            {
                current = v;
            }
        }

        indices.Reverse();
    }

    /// <summary>
    /// True when the walk turns right at corner b by more than rounding (about a hundred-thousandth of a radian), or
    /// turns back, or does not move.
    /// </summary>
    private static bool TurnsRight(ReadOnlySpan<float> wx, ReadOnlySpan<float> wy, int a, int b, int c)
    {
        float ex1 = wx[b] - wx[a], ey1 = wy[b] - wy[a], ex2 = wx[c] - wx[b], ey2 = wy[c] - wy[b];
        float cross = (ex1 * ey2) - (ey1 * ex2);
        float straight = StraightTurn * (MathF.Abs(ex1) + MathF.Abs(ey1)) * (MathF.Abs(ex2) + MathF.Abs(ey2));
        return !(cross > straight || (cross >= -straight && (ex1 * ex2) + (ey1 * ey2) > 0f));
    }

    private const float StraightTurn = 1e-5f;

    /// <summary>
    /// True when walk corners u, v, w make a convex ear that no other corner not yet clipped (the packed columns
    /// <paramref name="liveX"/>, <paramref name="liveY"/> with walk positions <paramref name="liveId"/>, the corners that can block an ear) lies inside
    /// or on. Corners at the very place of one of the ear's own (the two ends of a bridge) do not count.
    /// </summary>
    private static bool Snip(ReadOnlySpan<float> wx, ReadOnlySpan<float> wy, ReadOnlySpan<float> liveX, ReadOnlySpan<float> liveY, ReadOnlySpan<int> liveId, int u, int v, int w)
    {
        if (Turn(wx, wy, u, v, w) < float.Epsilon)
        {
            return false;
        }

        var a = new Vector2(wx[u], wy[u]);
        var b = new Vector2(wx[v], wy[v]);
        var c = new Vector2(wx[w], wy[w]);
        int n = liveX.Length;
        int p = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            // The same products and differences as InsideTriangle, lane by lane; the ear's own three are masked out.
            var bx = new Vector<float>(b.X);
            var by = new Vector<float>(b.Y);
            var cx = new Vector<float>(c.X);
            var cy = new Vector<float>(c.Y);
            var ax = new Vector<float>(a.X);
            var ay = new Vector<float>(a.Y);
            var cbx = new Vector<float>(c.X - b.X);
            var cby = new Vector<float>(c.Y - b.Y);
            var acx = new Vector<float>(a.X - c.X);
            var acy = new Vector<float>(a.Y - c.Y);
            var bax = new Vector<float>(b.X - a.X);
            var bay = new Vector<float>(b.Y - a.Y);
            var vu = new Vector<int>(u);
            var vv = new Vector<int>(v);
            var vw = new Vector<int>(w);
            ref float xs = ref MemoryMarshal.GetReference(liveX);
            ref float ys = ref MemoryMarshal.GetReference(liveY);
            ref int ids = ref MemoryMarshal.GetReference(liveId);
            for (; p + Vector<float>.Count <= n; p += Vector<float>.Count)
            {
                // In range: the loop stops a whole vector before the end of the columns.
                Vector<float> px = Vector.LoadUnsafe(ref xs, (nuint)p);
                Vector<float> py = Vector.LoadUnsafe(ref ys, (nuint)p);
                Vector<float> cross0 = (cbx * (py - by)) - (cby * (px - bx));
                Vector<float> cross1 = (acx * (py - cy)) - (acy * (px - cx));
                Vector<float> cross2 = (bax * (py - ay)) - (bay * (px - ax));
                Vector<int> inside = Vector.GreaterThanOrEqual(cross0, Vector<float>.Zero)
                    & Vector.GreaterThanOrEqual(cross1, Vector<float>.Zero)
                    & Vector.GreaterThanOrEqual(cross2, Vector<float>.Zero);
                Vector<int> index = Vector.LoadUnsafe(ref ids, (nuint)p);
                Vector<int> own = Vector.Equals(index, vu) | Vector.Equals(index, vv) | Vector.Equals(index, vw)
                    | (Vector.Equals(px, ax) & Vector.Equals(py, ay))
                    | (Vector.Equals(px, bx) & Vector.Equals(py, by))
                    | (Vector.Equals(px, cx) & Vector.Equals(py, cy));
                inside = Vector.AndNot(inside, own);
                if (inside != Vector<int>.Zero)
                {
                    return false;
                }
            }
        }

        for (; p < n; p++)
        {
            int id = liveId[p];
            var point = new Vector2(liveX[p], liveY[p]);
            if (id != u && id != v && id != w && point != a && point != b && point != c && InsideTriangle(a, b, c, point))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Twice the signed area of walk corners a, b, c: positive when they turn counter-clockwise.</summary>
    private static float Turn(ReadOnlySpan<float> wx, ReadOnlySpan<float> wy, int a, int b, int c) =>
        ((wx[b] - wx[a]) * (wy[c] - wy[a])) - ((wy[b] - wy[a]) * (wx[c] - wx[a]));

    /// <summary>True when <paramref name="p"/> lies inside or on the counter-clockwise triangle a, b, c.</summary>
    internal static bool InsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float cross0 = ((c.X - b.X) * (p.Y - b.Y)) - ((c.Y - b.Y) * (p.X - b.X));
        float cross1 = ((a.X - c.X) * (p.Y - c.Y)) - ((a.Y - c.Y) * (p.X - c.X));
        float cross2 = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        return cross0 >= 0f && cross1 >= 0f && cross2 >= 0f;
    }

    private void EnsurePoints(int n)
    {
        if (_pointBuffer.Length < n)
        {
            _pointBuffer = new Vector2[Math.Max(n, 2 * _pointBuffer.Length)];
        }
    }
}
