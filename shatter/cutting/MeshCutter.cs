using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>
/// Splits a <see cref="DestructionMesh"/> by a <see cref="Plane"/> into a front and a back half, interpolating every
/// attribute of the new vertices and optionally closing each half's opening with a flat cap. Works in the mesh's own
/// space (the plane must be given in it). One instance per thread: all working lists survive from cut to cut and
/// only grow, so a cut allocates nothing but its two result records once the buffers are large enough (and
/// nothing at all when the caller gives records to reuse).
/// </summary>
public sealed partial class MeshCutter
{
    private readonly List<int>[] _triangles = [[], []];
    private readonly List<Vector3>[] _vertices = [[], []];
    private readonly List<Vector3>[] _normals = [[], []];
    private readonly List<Vector2>[] _uvs = [[], []];
    private readonly List<Vector4>[] _tangents = [[], []];
    private readonly List<VertexColor32>[] _vertexColours = [[], []];
    private readonly List<int> _cutTris = [];

    // Per half of the last cut: centre and bounds as cut, before any cap vertex.
    private readonly (Vector3 Centre, Vector3 Min, Vector3 Max)[] _halfBounds = new (Vector3, Vector3, Vector3)[2];

    // Per source vertex: 0 = not copied to a half yet, otherwise 1 + its index in its half.
    private int[] _triCache = [];

    // Per source vertex during the first pass: its side, or Near while it lies close enough to the plane to move.
    private const sbyte Back = 0;
    private const sbyte Front = 1;
    private const sbyte Near = 2;
    private sbyte[] _vertexSide = [];

    // Per side during the first pass: the source vertices the half uses, in the order they are first used.
    private readonly int[][] _firstSeen = [[], []];
    private Array<int>? _polygonIndicesArray;
    private Contour? _contour;
    private readonly EdgeCopies _edgeCopies = new();
    private bool _matchEdgeCopies;

    // Cut source edge → the new vertex on it on each side (every crossing triangle makes its edges' vertices on both
    // sides, so one lookup serves both), and per side the corners of crossing triangles the first pass did not copy.
    private VertexKeyMap<EdgeVertices> _cutVertCache = null!;
    private VertexKeyMap<int>[] _cornerVertCache = [];

    // The front half's border along the cut, one directed edge (front vertex indices) per crossing triangle.
    private VertexKeyMap<bool> _frontBorder = null!;
    private VertexColor _crossSectionVertexColour;
    private Vector4 _crossSectionUV;

    // Cap building scratch, reused from cut to cut.
    private readonly List<int>[] _capTriangles = [[], []];
    private readonly List<Polygon> _polygonPool = [];
    private readonly List<Polygon> _capPolygons = [];
    private readonly List<int> _capLoops = [];
    private readonly List<int> _holeLoops = [];
    private readonly List<bool?> _capTurns = [];
    private Vector2[] _loopPoints = [];

    /// <summary>Sizes the buffers for meshes of <paramref name="trianglesNum"/> triangle indices and <paramref name="verticesNum"/> vertices.</summary>
    public void Init(int trianglesNum, int verticesNum)
    {
        AllocateBuffers(trianglesNum, verticesNum, false, false);
        AllocateContours(trianglesNum / 2);
    }

    /// <summary>Empties the per-half lists, growing them (never shrinking) for a mesh of the given size.</summary>
    public void AllocateBuffers(int trianglesNum, int verticesNum, bool useMeshTangents, bool useVertexColours)
    {
        for (int s = 0; s < 2; s++)
        {
            Reset(_triangles[s], trianglesNum);
            Reset(_vertices[s], verticesNum);
            Reset(_normals[s], verticesNum);
            Reset(_uvs[s], verticesNum);
            Reset(_tangents[s], useMeshTangents ? verticesNum : 0);
            Reset(_vertexColours[s], useVertexColours ? verticesNum : 0);
        }

        Reset(_cutTris, verticesNum / 3);
        if (_triCache.Length < verticesNum + 1)
        {
            _triCache = new int[verticesNum + 1];
        }
        else
        {
            System.Array.Clear(_triCache, 0, verticesNum + 1);
        }

        _polygonIndicesArray ??= new Array<int>(1024);
    }

    /// <summary>Empties the contour builder and the edge and corner caches, sized for <paramref name="cutTrianglesNum"/> crossing triangles.</summary>
    public void AllocateContours(int cutTrianglesNum)
    {
        if (_contour == null)
        {
            _contour = new Contour(cutTrianglesNum);
            _cutVertCache = new(2 * cutTrianglesNum);
            _frontBorder = new(cutTrianglesNum);
            _cornerVertCache = [new(cutTrianglesNum), new(cutTrianglesNum)];
            return;
        }

        _cutVertCache.Clear(2 * cutTrianglesNum);
        _frontBorder.Clear(cutTrianglesNum);
        _cornerVertCache[0].Clear(cutTrianglesNum);
        _cornerVertCache[1].Clear(cutTrianglesNum);

        _contour.AllocateBuffers(cutTrianglesNum);
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> by <paramref name="plane"/> (in the mesh's space). On success
    /// <paramref name="meshes"/> receives a new list: the front half (the side the normal points to), then the back
    /// half; otherwise it is left untouched. There is no result when the plane misses the mesh, when capping was asked
    /// for but no closed outline was found and <paramref name="allowOpenMesh"/> is false, or when a half would have
    /// fewer than 4 vertices. Vertices closer than 0.0011 to the plane are moved 0.001 off it (once per cut, so
    /// coincident vertices stay together) in the source's own vertex array, so a source must not be read or cut by
    /// another thread meanwhile.
    /// </summary>
    /// <param name="mesh">The source; its vertex array may be changed (see above).</param>
    /// <param name="plane">The cutting plane in the mesh's space.</param>
    /// <param name="triangulateHoles">Close the openings with caps.</param>
    /// <param name="allowOpenMesh">Accept uncapped halves when no closed outline is found.</param>
    /// <param name="meshes">Receives the two halves on success; pass null and test for null.</param>
    /// <param name="crossSectionVertexColor">Vertex colour of cap vertices.</param>
    /// <param name="crossUV">Texture rectangle of caps: (x, y) the lower corner, (z, w) the opposite one.</param>
    /// <returns>Whole milliseconds the call took.</returns>
    /// <exception cref="ArgumentException">The mesh record is inconsistent (see its triangle list and attributes).</exception>
    public float Cut(DestructionMesh mesh, Plane plane, bool triangulateHoles, bool allowOpenMesh, ref List<DestructionMesh>? meshes, VertexColor crossSectionVertexColor, Vector4 crossUV)
    {
        long started = Stopwatch.GetTimestamp();
        if (Cut(mesh, plane, triangulateHoles, allowOpenMesh, crossSectionVertexColor, crossUV, NewHalfRecords.Instance, out DestructionMesh? front, out DestructionMesh? back))
        {
            meshes = [front, back];
        }

        return Elapsed(started);
    }

    /// <summary>
    /// Cuts like the public <c>Cut</c>, writing the halves into records taken from <paramref name="records"/> once
    /// their sizes are known: true with both halves, false with neither.
    /// </summary>
    internal bool Cut(DestructionMesh mesh, Plane plane, bool triangulateHoles, bool allowOpenMesh, VertexColor crossSectionVertexColor, Vector4 crossUV, IHalfRecords records, [NotNullWhen(true)] out DestructionMesh? front, [NotNullWhen(true)] out DestructionMesh? back)
    {
        if (!Split(mesh, plane, triangulateHoles, allowOpenMesh, crossSectionVertexColor, crossUV))
        {
            front = back = null;
            return false;
        }

        var source = new Source(mesh);
        front = BuildHalf(0, source, records);
        back = BuildHalf(1, source, records);
        return true;
    }

    // The cut itself: false when it gives no halves; otherwise they are in the half lists, with their centres and bounds.
    private bool Split(DestructionMesh mesh, Plane plane, bool triangulateHoles, bool allowOpenMesh, VertexColor crossSectionVertexColor, Vector4 crossUV)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(plane);
        mesh.ThrowIfInconsistent();
        _crossSectionVertexColour = crossSectionVertexColor;
        _crossSectionUV = crossUV;

        var source = new Source(mesh);
        AllocateBuffers(source.Triangles.Length, source.Vertices.Length, source.UseTangents, source.UseColours);
        if (!MeasureScale(source.Vertices, plane, out float scale, out float sizeScale, out float magnitude))
        {
            return false;
        }

        SplitWholeTriangles(source, plane, new Plane.Tolerances(scale, sizeScale));
        if (_cutTris.Count == 0)
        {
            return false;
        }

        AllocateContours(_cutTris.Count);
        _contour!.SetScale(scale, magnitude);
        _matchEdgeCopies = false;
        int trisFront = _triangles[0].Count, trisBack = _triangles[1].Count;
        int vertsFront = _vertices[0].Count, vertsBack = _vertices[1].Count;
        SplitCrossingTriangles(source, plane, triangulateHoles);
        if (triangulateHoles && !_contour.BorderIsClosed())
        {
            // Copies of an edge whose ends differ by rounding crossed the plane at points apart: split the crossing
            // triangles again, this time giving such copies one point. Only then, since telling copies by their ends
            // would also join the two faces of a sliver thinner than that.
            TrimHalves(trisFront, trisBack, vertsFront, vertsBack);
            AllocateContours(_cutTris.Count);
            _contour.SetScale(scale, magnitude);
            _edgeCopies.Clear(Contour.EdgeCopyDistance(scale, magnitude));
            _matchEdgeCopies = true;
            SplitCrossingTriangles(source, plane, triangulateHoles);
        }

        bool capping = false;
        if (triangulateHoles)
        {
            Contour contour = _contour!;
            // The neighbour walk cannot follow points where outlines touch or welded points have more than two
            // neighbours; the border's own edges still give closed loops there.
            if (contour.HasBranchPoint || !contour.FindContours() || contour.LoopPointCount < contour._pMidPointsCount)
            {
                contour.FindLoopsAlongBorder();
            }

            // A border whose every edge runs back along itself (or that welding left without an edge) bounds an
            // opening without area, a sliver's cross-section thinner than the weld: the halves are closed as cut.
            capping = HasAreaLoop(contour);
            bool noOpening = !capping && contour.BorderEnclosesNothing();
            if (!capping && !noOpening && !allowOpenMesh)
            {
                return false;
            }
        }

        // Centre and bounds of the halves as cut, before any cap vertex.
        DestructionMesh.CalculateCentroid(CollectionsMarshal.AsSpan(_vertices[0]), out Vector3 ctr0, out Vector3 min0, out Vector3 max0);
        DestructionMesh.CalculateCentroid(CollectionsMarshal.AsSpan(_vertices[1]), out Vector3 ctr1, out Vector3 min1, out Vector3 max1);

        _capTriangles[0].Clear();
        _capTriangles[1].Clear();
        if (capping)
        {
            Triangulate(plane, source.UseNormals, source.UseTangents, source.UseColours);
        }

        if (_vertices[0].Count < 4 || _vertices[1].Count < 4)
        {
            return false;
        }

        _halfBounds[0] = (ctr0, min0, max0);
        _halfBounds[1] = (ctr1, min1, max1);
        return true;
    }

    /// <summary>
    /// The factor the plane tolerances are scaled by for this mesh: 1 for a metre-sized mesh, its size for a smaller
    /// one (<paramref name="sizeScale"/>), and larger where the coordinates grow so large that single-precision
    /// rounding would reach the tolerances. False, with nothing to cut, when a position or the plane is not finite.
    /// </summary>
    private static bool MeasureScale(ReadOnlySpan<Vector3> vertices, Plane plane, out float scale, out float sizeScale, out float magnitude)
    {
        Vector3 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Vector3 size = max - min;
        Vector3 far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        magnitude = MathF.Max(far.X, MathF.Max(far.Y, far.Z));
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));

        // Min and Max pass a NaN through, so one non-finite coordinate makes the size non-finite.
        bool finite = vertices.IsEmpty || (float.IsFinite(largest) && float.IsFinite(magnitude));
        finite &= float.IsFinite(plane._distance) && float.IsFinite(plane._normal.X) && float.IsFinite(plane._normal.Y) && float.IsFinite(plane._normal.Z);
        sizeScale = MathF.Max(MathF.Min(largest, 1f), MinScale);
        scale = MathF.Max(sizeScale, MathF.Max(magnitude, MathF.Abs(plane._distance)) * MagnitudeScale);
        return finite;
    }

    // Rounding in a signed distance grows with the coordinates: at 100 units the tolerances start to grow with them.
    private const float MagnitudeScale = 0.01f;

    // Below this a mesh is a point for the cutter; the tolerances do not shrink further.
    private const float MinScale = 1e-12f;

    /// <summary>Drops what the second pass added to the halves, back to the given triangle and vertex counts.</summary>
    private void TrimHalves(int trisFront, int trisBack, int vertsFront, int vertsBack)
    {
        CollectionsMarshal.SetCount(_triangles[0], trisFront);
        CollectionsMarshal.SetCount(_triangles[1], trisBack);
        for (int s = 0; s < 2; s++)
        {
            int count = s == 0 ? vertsFront : vertsBack;
            CollectionsMarshal.SetCount(_vertices[s], count);
            CollectionsMarshal.SetCount(_uvs[s], count);
            CollectionsMarshal.SetCount(_normals[s], Math.Min(_normals[s].Count, count));
            CollectionsMarshal.SetCount(_tangents[s], Math.Min(_tangents[s].Count, count));
            CollectionsMarshal.SetCount(_vertexColours[s], Math.Min(_vertexColours[s].Count, count));
        }
    }

    private static float Elapsed(long started) => (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;

    private static void Reset<T>(List<T> list, int capacity)
    {
        list.Clear();
        list.EnsureCapacity(capacity);
    }

    /// <summary>
    /// First pass: classifies every corner (moving near-plane vertices off the plane in the source), copies triangles
    /// that lie wholly on one side into that half, sharing their vertices through the vertex cache, and records the
    /// crossing ones.
    /// </summary>
    private void SplitWholeTriangles(in Source src, Plane plane, in Plane.Tolerances fix)
    {
        ReadOnlySpan<int> tris = src.Triangles;
        Span<Vector3> verts = src.Vertices;
        Span<int> cache = _triCache.AsSpan(0, verts.Length + 1);
        List<int> cutTris = _cutTris;
        Vector3 normal = plane._normal;
        float distance = plane._distance;

        // A vertex at least FixRange from the plane is never moved, so its side is known once for all its corners.
        // A near one is moved by its first corner only and keeps that side for the rest of the cut: moving it again
        // at every corner would move coincident copies of one point (a hard edge, a cap border) by different amounts
        // when they belong to different numbers of triangles, and open a crack between them.
        if (_vertexSide.Length < verts.Length)
        {
            _vertexSide = new sbyte[verts.Length];
            _firstSeen[0] = new int[verts.Length];
            _firstSeen[1] = new int[verts.Length];
        }

        Span<sbyte> side = _vertexSide.AsSpan(0, verts.Length);
        for (int v = 0; v < verts.Length; v++)
        {
            float d = Vector3.Dot(normal, verts[v]) - distance;
            side[v] = MathF.Abs(d) < fix.Range ? Near : d > fix.Epsilon ? Front : Back;
        }

        // Indices only here: each half's source vertices are listed in the order they are first used, and their
        // attributes are gathered afterwards column by column. A vertex is final once its first corner has been
        // classified, so gathering later copies the same values.
        Span<int> trisFront = Open(_triangles[0], tris.Length);
        Span<int> trisBack = Open(_triangles[1], tris.Length);
        Span<int> seenFront = _firstSeen[0].AsSpan(0, verts.Length);
        Span<int> seenBack = _firstSeen[1].AsSpan(0, verts.Length);
        int triFront = 0, triBack = 0, vertFront = 0, vertBack = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int x0 = tris[i], x1 = tris[i + 1], x2 = tris[i + 2];
            bool s0 = side[x0] == Near ? FixOnce(ref side[x0], ref verts[x0], normal, distance, fix) : side[x0] == Front;
            bool s1 = side[x1] == Near ? FixOnce(ref side[x1], ref verts[x1], normal, distance, fix) : side[x1] == Front;
            bool s2 = side[x2] == Near ? FixOnce(ref side[x2], ref verts[x2], normal, distance, fix) : side[x2] == Front;
            if (s0 != s1 || s0 != s2)
            {
                cutTris.Add(i);
            }
            else if (s0)
            {
                trisFront[triFront] = Corner(x0, cache, seenFront, ref vertFront);
                trisFront[triFront + 1] = Corner(x1, cache, seenFront, ref vertFront);
                trisFront[triFront + 2] = Corner(x2, cache, seenFront, ref vertFront);
                triFront += 3;
            }
            else
            {
                trisBack[triBack] = Corner(x0, cache, seenBack, ref vertBack);
                trisBack[triBack + 1] = Corner(x1, cache, seenBack, ref vertBack);
                trisBack[triBack + 2] = Corner(x2, cache, seenBack, ref vertBack);
                triBack += 3;
            }
        }

        CollectionsMarshal.SetCount(_triangles[0], triFront);
        CollectionsMarshal.SetCount(_triangles[1], triBack);
        Gather(0, seenFront[..vertFront], src);
        Gather(1, seenBack[..vertBack], src);
    }

    /// <summary>The half's index for source vertex <paramref name="x"/>, listing it in <paramref name="seen"/> when it is new to the half.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Corner(int x, Span<int> cache, Span<int> seen, ref int count)
    {
        int cached = cache[x];
        if (cached == 0)
        {
            seen[count] = x;
            cached = ++count;
            cache[x] = cached;
        }

        return cached - 1;
    }

    /// <summary>Fills one half's attribute lists from the source vertices it uses, in first-use order.</summary>
    private void Gather(int side, ReadOnlySpan<int> seen, in Source src)
    {
        GatherColumn(_vertices[side], src.Vertices, seen);
        if (src.UseUv)
        {
            GatherColumn(_uvs[side], src.Uv, seen);
        }
        else
        {
            Open(_uvs[side], seen.Length).Clear();
        }

        if (src.UseNormals)
        {
            GatherColumn(_normals[side], src.Normals, seen);
        }

        if (src.UseTangents)
        {
            GatherColumn(_tangents[side], src.Tangents, seen);
        }

        if (src.UseColours)
        {
            GatherColumn(_vertexColours[side], src.Colours, seen);
        }
    }

    private static void GatherColumn<T>(List<T> list, ReadOnlySpan<T> source, ReadOnlySpan<int> seen)
    {
        Span<T> column = Open(list, seen.Length);
        for (int k = 0; k < column.Length; k++)
        {
            column[k] = source[seen[k]];
        }
    }

    private static Span<T> Open<T>(List<T> list, int count)
    {
        CollectionsMarshal.SetCount(list, count);
        return CollectionsMarshal.AsSpan(list);
    }

    /// <summary>Moves a near vertex off the plane and records the side it ends on, so that it is not moved again.</summary>
    private static bool FixOnce(ref sbyte side, ref Vector3 position, Vector3 normal, float distance, in Plane.Tolerances fix)
    {
        bool front = Plane.GetSideFix(ref position, normal, distance, fix);
        side = front ? Front : Back;
        return front;
    }

    /// <summary>
    /// Second pass: splits every crossing triangle into one triangle on its lone corner's side and two on the other,
    /// all with the source's facing, and hands each cut segment to the contour builder.
    /// </summary>
    private void SplitCrossingTriangles(in Source src, Plane plane, bool triangulateHoles)
    {
        Contour contour = _contour!;
        ReadOnlySpan<int> cutTris = CollectionsMarshal.AsSpan(_cutTris);

        // Every corner's side was settled by the first pass, on the positions as moved, so it is what GetSide says.
        ReadOnlySpan<sbyte> sides = _vertexSide;

        // A crossing triangle adds at most six indices to a half; the lists are trimmed to what was written below.
        int trisFront = _triangles[0].Count, trisBack = _triangles[1].Count;
        Span<int> front = Open(_triangles[0], trisFront + (6 * cutTris.Length));
        Span<int> back = Open(_triangles[1], trisBack + (6 * cutTris.Length));

        // Likewise at most four vertices: two on the cut edges and two corners.
        var columns = new Columns(this, 0, 4 * cutTris.Length, src);
        var backColumns = new Columns(this, 1, 4 * cutTris.Length, src);
        foreach (int i in cutTris)
        {
            var tri = new Triangle(src, i);
            bool side0 = sides[tri._id0] == Front;
            bool side1 = sides[tri._id1] == Front;
            bool side2 = sides[tri._id2] == Front;
            int lone = side0 == side1 ? 2 : side0 == side2 ? 1 : 0;

            // The lone corner L and the two others in cyclic order after it, N1 and N2.
            (int idL, Vector3 posL, int idN1, Vector3 posN1, int idN2, Vector3 posN2) = lone switch
            {
                0 => (tri._id0, tri._pos0, tri._id1, tri._pos1, tri._id2, tri._pos2),
                1 => (tri._id1, tri._pos1, tri._id2, tri._pos2, tri._id0, tri._pos0),
                _ => (tri._id2, tri._pos2, tri._id0, tri._pos0, tri._id1, tri._pos1),
            };
            bool loneFront = lone == 0 ? side0 : lone == 1 ? side1 : side2;
            int p = loneFront ? 1 : 0;
            int q = 1 - p;

            EdgeVertices cut1 = AddIntersectionPoint(idL, idN1, plane, tri._id0, triangulateHoles, src, ref columns, ref backColumns);
            EdgeVertices cut2 = AddIntersectionPoint(idL, idN2, plane, tri._id0, triangulateHoles, src, ref columns, ref backColumns);
            int a1 = cut1[p], a2 = cut2[p];

            // The corner with the smaller corner number first (N1 comes after N2 only when L is corner 1).
            ref Columns columnsP = ref p == 0 ? ref columns : ref backColumns;
            int b1, b2;
            if (lone != 1)
            {
                b1 = AddTrianglePoint(idN1, posN1, p, src, ref columnsP);
                b2 = AddTrianglePoint(idN2, posN2, p, src, ref columnsP);
            }
            else
            {
                b2 = AddTrianglePoint(idN2, posN2, p, src, ref columnsP);
                b1 = AddTrianglePoint(idN1, posN1, p, src, ref columnsP);
            }

            Span<int> trisP = p == 0 ? front : back;
            ref int countP = ref p == 0 ? ref trisFront : ref trisBack;
            trisP[countP] = a1;
            trisP[countP + 1] = b1;
            trisP[countP + 2] = a2;
            trisP[countP + 3] = a2;
            trisP[countP + 4] = b1;
            trisP[countP + 5] = b2;
            countP += 6;

            int c1 = cut1[q], c2 = cut2[q];
            int l = AddTrianglePoint(idL, posL, q, src, ref q == 0 ? ref columns : ref backColumns);
            Span<int> trisQ = q == 0 ? front : back;
            ref int countQ = ref q == 0 ? ref trisFront : ref trisBack;
            trisQ[countQ] = l;
            trisQ[countQ + 1] = c1;
            trisQ[countQ + 2] = c2;
            countQ += 3;

            if (triangulateHoles)
            {
                // Segments always run from the point on edge L–N1 to the point on edge L–N2. The front half's
                // border runs the other way when the two corners are in front, the same way when the lone one is.
                if (p == 0)
                {
                    contour.AddWeldedSegment(a1, a2, cut1.PointId, cut2.PointId, borderFollows: false);
                    _frontBorder.GetValueRefOrAddDefault(DirectedEdge(a2, a1), out _) = true;
                }
                else
                {
                    contour.AddWeldedSegment(c1, c2, cut1.PointId, cut2.PointId, borderFollows: true);
                    _frontBorder.GetValueRefOrAddDefault(DirectedEdge(c1, c2), out _) = true;
                }
            }
        }

        CollectionsMarshal.SetCount(_triangles[0], trisFront);
        CollectionsMarshal.SetCount(_triangles[1], trisBack);
        columns.Commit(this, 0);
        backColumns.Commit(this, 1);
    }

    /// <summary>
    /// The vertices on both sides for the crossing of the source edge (<paramref name="edge0"/>, <paramref name="edge1"/>):
    /// made once per edge and shared by every triangle on it. The point and its attributes (normals not renormalised)
    /// are interpolated along the edge from its two ends taken in a fixed order (by position), so coincident copies of
    /// an edge (hard edges, cap borders) cross at the very same point; the colour is that of <paramref name="colourFrom"/>,
    /// corner 0 of the first triangle that reached the edge. With <paramref name="weld"/> (caps asked for) the point
    /// takes the position of the point made for a copy of the edge (ends within a few rounding steps), or else of an
    /// earlier cut point within the outline's welding distance.
    /// </summary>
    private EdgeVertices AddIntersectionPoint(int edge0, int edge1, Plane plane, int colourFrom, bool weld, in Source src, ref Columns front, ref Columns back)
    {
        // A 64-bit key of both ends: distinct for every pair of vertex indices.
        long key = ((long)Math.Min(edge0, edge1) << 32) | (uint)Math.Max(edge0, edge1);
        ref EdgeVertices slot = ref _cutVertCache.GetValueRefOrAddDefault(key, out bool exists);
        if (exists)
        {
            return slot;
        }

        Span<Vector3> verts = src.Vertices;
        (int a, int b) = IsBefore(verts[edge0], verts[edge1]) ? (edge0, edge1) : (edge1, edge0);
        Vector3 pa = verts[a], pb = verts[b];
        float da = Vector3.Dot(plane._normal, pa) - plane._distance;
        float db = Vector3.Dot(plane._normal, pb) - plane._distance;

        // The ends lie on opposite sides at least the plane tolerance away, so the fraction is finite; rounding can
        // still put it a hair outside the edge, and the point is kept on it.
        float t = Math.Clamp(da / (da - db), 0f, 1f);
        if (!float.IsFinite(t))
        {
            t = 0.5f;
        }

        Vector3 pos = Vector3.Lerp(pa, pb, t);
        int pointId = -1;
        if (weld)
        {
            pointId = _matchEdgeCopies ? _edgeCopies.Find(pa, pb) : -1;
            if (pointId >= 0)
            {
                pos = _contour!.PointOf(pointId);
            }
            else
            {
                pos = _contour!.Weld(pos, out pointId);
                if (_matchEdgeCopies)
                {
                    _edgeCopies.Add(pa, pb, pointId);
                }
            }
        }

        Vector3 normal = src.UseNormals ? Vector3.Lerp(src.Normals[a], src.Normals[b], t) : default;
        Vector2 uv = src.UseUv ? Vector2.Lerp(src.Uv[a], src.Uv[b], t) : Vector2.Zero;
        Vector4 tangent = src.UseTangents ? Vector4.Lerp(src.Tangents[a], src.Tangents[b], t) : default;
        VertexColor32 colour = src.UseColours ? src.Colours[colourFrom] : default;
        slot = new EdgeVertices(front.Add(pos, normal, uv, tangent, colour), back.Add(pos, normal, uv, tangent, colour), pointId);
        return slot;
    }

    /// <summary>A total order of positions (x, then y, then z) that does not depend on vertex numbering.</summary>
    private static bool IsBefore(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private static long DirectedEdge(int from, int to) => ((long)from << 32) | (uint)to;

    /// <summary>The vertex on side <paramref name="side"/> for corner <paramref name="idx"/> (at <paramref name="pos"/>) of a crossing triangle.</summary>
    private int AddTrianglePoint(int idx, Vector3 pos, int side, in Source src, ref Columns columns)
    {
        if (_triCache[idx] != 0)
        {
            // Copied by the first pass; a vertex never changes side.
            return _triCache[idx] - 1;
        }

        ref int slot = ref _cornerVertCache[side].GetValueRefOrAddDefault(idx, out bool exists);
        if (exists)
        {
            return slot;
        }

        slot = columns.Add(
            pos,
            src.UseNormals ? src.Normals[idx] : default,
            src.UseUv ? src.Uv[idx] : Vector2.Zero,
            src.UseTangents ? src.Tangents[idx] : default,
            src.UseColours ? src.Colours[idx] : default);
        return slot;
    }

    private DestructionMesh BuildHalf(int side, in Source src, IHalfRecords records)
    {
        // A cap is kept as soon as it holds one triangle.
        ReadOnlySpan<int> cap = _capTriangles[side].Count >= 3 ? CollectionsMarshal.AsSpan(_capTriangles[side]) : [];
        ReadOnlySpan<int> body = CollectionsMarshal.AsSpan(_triangles[side]);
        DestructionMesh half = records.Take(_vertices[side].Count, body.Length + cap.Length);
        half.Fill(
            body,
            cap,
            CollectionsMarshal.AsSpan(_vertices[side]),
            src.UseNormals ? CollectionsMarshal.AsSpan(_normals[side]) : [],
            CollectionsMarshal.AsSpan(_uvs[side]),
            src.UseTangents ? CollectionsMarshal.AsSpan(_tangents[side]) : [],
            src.UseColours ? CollectionsMarshal.AsSpan(_vertexColours[side]) : []);
        (half._centroid, half._min, half._max) = _halfBounds[side];
        return half;
    }

    /// <summary>The source arrays of one cut and which optional attributes it carries.</summary>
    private readonly ref struct Source
    {
        public readonly ReadOnlySpan<int> Triangles;
        public readonly Span<Vector3> Vertices;
        public readonly ReadOnlySpan<Vector3> Normals;
        public readonly ReadOnlySpan<Vector2> Uv;
        public readonly ReadOnlySpan<Vector4> Tangents;
        public readonly ReadOnlySpan<VertexColor32> Colours;
        public readonly bool UseNormals;
        public readonly bool UseUv;
        public readonly bool UseTangents;
        public readonly bool UseColours;

        public Source(DestructionMesh mesh)
        {
            Triangles = mesh.Triangles;
            Vertices = mesh.Vertices;
            Normals = mesh.Normals;
            Uv = mesh.Uv;
            Tangents = mesh.Tangents;
            Colours = mesh.Colors32;
            UseNormals = Normals.Length != 0;
            UseUv = Uv.Length != 0;
            UseTangents = Tangents.Length != 0;
            UseColours = Colours.Length != 0;
        }
    }

    /// <summary>One crossing triangle: per corner its source index and (possibly moved) position; the other attributes are read from the source by index when a vertex is made.</summary>
    private readonly struct Triangle
    {
        public readonly int _id0;
        public readonly int _id1;
        public readonly int _id2;
        public readonly Vector3 _pos0;
        public readonly Vector3 _pos1;
        public readonly Vector3 _pos2;

        public Triangle(in Source src, int offset)
        {
            _id0 = src.Triangles[offset];
            _id1 = src.Triangles[offset + 1];
            _id2 = src.Triangles[offset + 2];
            _pos0 = src.Vertices[_id0];
            _pos1 = src.Vertices[_id1];
            _pos2 = src.Vertices[_id2];
        }
    }

    /// <summary>
    /// Direct writers into one half's attribute lists for the crossing triangles: the lists are opened by the most
    /// they can gain and trimmed to what was written by <see cref="Commit"/>. Absent attributes stay empty.
    /// </summary>
    private ref struct Columns
    {
        private readonly Span<Vector3> _pos;
        private readonly Span<Vector3> _nrm;
        private readonly Span<Vector2> _uv;
        private readonly Span<Vector4> _tan;
        private readonly Span<VertexColor32> _col;
        private int _count;

        public Columns(MeshCutter cutter, int side, int extra, in Source src)
            : this(cutter, side, extra, src.UseNormals, src.UseTangents, src.UseColours)
        {
        }

        public Columns(MeshCutter cutter, int side, int extra, bool useNormals, bool useTangents, bool useColours)
        {
            _count = cutter._vertices[side].Count;
            int size = _count + extra;
            _pos = Open(cutter._vertices[side], size);
            _uv = Open(cutter._uvs[side], size);
            _nrm = useNormals ? Open(cutter._normals[side], size) : [];
            _tan = useTangents ? Open(cutter._tangents[side], size) : [];
            _col = useColours ? Open(cutter._vertexColours[side], size) : [];
        }

        /// <summary>Appends one vertex (absent attributes are ignored) and returns its index.</summary>
        public int Add(Vector3 pos, Vector3 normal, Vector2 uv, Vector4 tangent, VertexColor32 colour)
        {
            int k = _count++;
            _pos[k] = pos;
            _uv[k] = uv;
            if (!_nrm.IsEmpty)
            {
                _nrm[k] = normal;
            }

            if (!_tan.IsEmpty)
            {
                _tan[k] = tangent;
            }

            if (!_col.IsEmpty)
            {
                _col[k] = colour;
            }

            return k;
        }

        public readonly void Commit(MeshCutter cutter, int side)
        {
            CollectionsMarshal.SetCount(cutter._vertices[side], _count);
            CollectionsMarshal.SetCount(cutter._uvs[side], _count);
            if (!_nrm.IsEmpty)
            {
                CollectionsMarshal.SetCount(cutter._normals[side], _count);
            }

            if (!_tan.IsEmpty)
            {
                CollectionsMarshal.SetCount(cutter._tangents[side], _count);
            }

            if (!_col.IsEmpty)
            {
                CollectionsMarshal.SetCount(cutter._vertexColours[side], _count);
            }
        }
    }

    /// <summary>The vertex a cut edge got on the front and on the back half, and its welded outline point (−1 without caps).</summary>
    private readonly struct EdgeVertices(int front, int back, int pointId)
    {
        private readonly int _front = front;
        private readonly int _back = back;

        public int PointId { get; } = pointId;

        public int this[int side] => side == 0 ? _front : _back;
    }
}
