using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Frakton;

/// <summary>
/// A self-contained copy of a triangle mesh that the cutting stages can build and read on any thread.
/// The record owns its arrays (never views of a runtime mesh). Absent attributes are empty arrays; attributes
/// that are present have one entry per vertex. A record is written by one thread at a time: the thread that
/// produced it owns it until it hands it over.
/// A record the shattering pipeline reuses from piece to piece keeps its arrays, which may then be longer than its
/// contents: <see cref="VertexCount"/> and <see cref="TriangleIndexCount"/> say how much is in use, and the span
/// views (<see cref="Vertices"/>, <see cref="Triangles"/>, …) show exactly that. A record whose arrays are set
/// directly uses them whole.
/// </summary>
public sealed class DestructionMesh
{
    /// <summary>Triangle list: each consecutive triple indexes the vertex arrays.</summary>
    public int[] _triangles = [];

    /// <summary>Vertex positions in the mesh's own (local) space.</summary>
    public Vector3[] _vertices = [];

    public Vector3[] _normals = [];

    /// <summary>First texture-coordinate channel.</summary>
    public Vector2[] _uv = [];

    public Vector4[] _tangents = [];

    public VertexColor32[] _colors32 = [];

    /// <summary>Mean of all vertex positions (local space).</summary>
    public Vector3 _centroid;

    public Vector3 _min;

    public Vector3 _max;

    // Entries in use when the record is filled in place; −1 while the arrays are used whole.
    private int _vertexCount = -1;
    private int _indexCount = -1;

    // The least length an array replaced by Fill gets, so a reused record grows in few steps.
    private int _vertexCapacity;
    private int _indexCapacity;

    /// <summary>An empty record; the producer fills the fields.</summary>
    public DestructionMesh()
    {
    }

    /// <summary>Vertices in use: the vertex arrays' length unless the record was filled in place.</summary>
    public int VertexCount => _vertexCount < 0 ? _vertices.Length : _vertexCount;

    /// <summary>Triangle indices in use (three per triangle): the triangle list's length unless the record was filled in place.</summary>
    public int TriangleIndexCount => _indexCount < 0 ? _triangles.Length : _indexCount;

    /// <summary>The triangle indices in use.</summary>
    public Span<int> Triangles => _triangles.AsSpan(0, TriangleIndexCount);

    /// <summary>The vertex positions in use.</summary>
    public Span<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The normals in use; empty when absent.</summary>
    public Span<Vector3> Normals => InUse(_normals);

    /// <summary>The first texture-coordinate channel in use; empty when absent.</summary>
    public Span<Vector2> Uv => InUse(_uv);

    /// <summary>The tangents in use; empty when absent.</summary>
    public Span<Vector4> Tangents => InUse(_tangents);

    /// <summary>The vertex colours in use; empty when absent.</summary>
    public Span<VertexColor32> Colors32 => InUse(_colors32);

    /// <summary>
    /// Mean, per-axis minimum and maximum of <paramref name="vertices"/>. With no vertex the mean is NaN on every
    /// axis and the bounds keep their extreme starting values (min at +max float, max at −max float).
    /// </summary>
    public static void CalculateCentroid(ReadOnlySpan<Vector3> vertices, out Vector3 ctr, out Vector3 min, out Vector3 max)
    {
        // Per axis: take a coordinate only when strictly beyond the bound, so a NaN never replaces one.
        Vector128<float> lo = Vector128.Create(float.MaxValue);
        Vector128<float> hi = Vector128.Create(-float.MaxValue);
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 v in vertices)
        {
            Vector128<float> p = v.AsVector128();
            lo = Vector128.ConditionalSelect(Vector128.LessThan(p, lo), p, lo);
            hi = Vector128.ConditionalSelect(Vector128.GreaterThan(p, hi), p, hi);
            sum += v;
        }

        ctr = sum / vertices.Length;
        min = lo.AsVector3();
        max = hi.AsVector3();
    }

    /// <summary>
    /// Throws when the record cannot be read safely: a triangle list that is not whole triangles or indexes outside
    /// the vertices, or an attribute that is present without one entry per vertex.
    /// </summary>
    /// <exception cref="ArgumentException">The record is inconsistent.</exception>
    internal void ThrowIfInconsistent()
    {
        int n = VertexCount;
        int indexCount = TriangleIndexCount;
        if (indexCount % 3 != 0)
        {
            throw new ArgumentException($"Triangle list length {indexCount} is not a multiple of 3.");
        }

        // Reinterpreted as unsigned, a negative index is larger than any vertex count.
        ReadOnlySpan<uint> indices = MemoryMarshal.Cast<int, uint>(Triangles);
        if (indices.Length != 0 && MaxOf(indices) >= (uint)n)
        {
            throw new ArgumentException($"Triangle index {FirstOutside(Triangles, n)} is outside the {n} vertices.");
        }

        bool whole = _vertexCount < 0;
        CheckAttribute(_normals.Length, n, whole, nameof(_normals));
        CheckAttribute(_uv.Length, n, whole, nameof(_uv));
        CheckAttribute(_tangents.Length, n, whole, nameof(_tangents));
        CheckAttribute(_colors32.Length, n, whole, nameof(_colors32));
    }

    /// <summary>
    /// Fills the record in place with one half of a cut: the triangle list is <paramref name="body"/> followed by
    /// <paramref name="cap"/>, and every attribute not given (empty) becomes absent. Arrays long enough are kept; a
    /// short one is replaced by one of the exact length (or of the capacity <see cref="Reserve"/> asked for), so a
    /// new record ends up with exact arrays.
    /// </summary>
    internal void Fill(ReadOnlySpan<int> body, ReadOnlySpan<int> cap, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> tangents, ReadOnlySpan<VertexColor32> colours)
    {
        int indexCount = body.Length + cap.Length;
        Fit(ref _triangles, indexCount, _indexCapacity);
        body.CopyTo(_triangles);
        cap.CopyTo(_triangles.AsSpan(body.Length));
        Put(ref _vertices, vertices, _vertexCapacity);
        Put(ref _normals, normals, _vertexCapacity);
        Put(ref _uv, uv, _vertexCapacity);
        Put(ref _tangents, tangents, _vertexCapacity);
        Put(ref _colors32, colours, _vertexCapacity);
        _vertexCount = vertices.Length;
        _indexCount = indexCount;
    }

    /// <summary>This record when it uses its arrays whole, else a new one with exact copies of what is in use.</summary>
    internal DestructionMesh Compact()
    {
        if (_vertexCount < 0)
        {
            return this;
        }

        return new DestructionMesh
        {
            _triangles = Triangles.ToArray(),
            _vertices = Vertices.ToArray(),
            _normals = Normals.ToArray(),
            _uv = Uv.ToArray(),
            _tangents = Tangents.ToArray(),
            _colors32 = Colors32.ToArray(),
            _centroid = _centroid,
            _min = _min,
            _max = _max,
        };
    }

    /// <summary>Makes arrays that <see cref="Fill"/> has to replace at least this long, so a reused record grows in few steps.</summary>
    internal void Reserve(int vertexCapacity, int triangleIndexCapacity)
    {
        _vertexCapacity = vertexCapacity;
        _indexCapacity = triangleIndexCapacity;
    }

    private Span<T> InUse<T>(T[] attribute) => attribute.Length == 0 ? [] : attribute.AsSpan(0, VertexCount);

    private static void Put<T>(ref T[] array, ReadOnlySpan<T> values, int capacity)
    {
        if (values.IsEmpty)
        {
            array = [];
            return;
        }

        Fit(ref array, values.Length, capacity);
        values.CopyTo(array);
    }

    // The halves are written completely right away: a replacement array skips zeroing.
    private static void Fit<T>(ref T[] array, int length, int capacity)
    {
        if (array.Length < length)
        {
            array = GC.AllocateUninitializedArray<T>(Math.Max(length, capacity));
        }
    }

    private static int FirstOutside(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                return index;
            }
        }

        return -1;
    }

    private static uint MaxOf(ReadOnlySpan<uint> values)
    {
        int i = 0;
        uint max = 0;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<uint>.Count)
        {
            Vector<uint> wide = Vector<uint>.Zero;
            for (; i + Vector<uint>.Count <= values.Length; i += Vector<uint>.Count)
            {
                wide = Vector.Max(wide, new Vector<uint>(values[i..]));
            }

            for (int lane = 0; lane < Vector<uint>.Count; lane++)
            {
                max = Math.Max(max, wide[lane]);
            }
        }

        for (; i < values.Length; i++)
        {
            max = Math.Max(max, values[i]);
        }

        return max;
    }

    // An attribute of a record filled in place may be longer than its vertices, never shorter.
    private static void CheckAttribute(int length, int vertexCount, bool whole, string name)
    {
        if (length != 0 && (whole ? length != vertexCount : length < vertexCount))
        {
            throw new ArgumentException($"{name} has {length} entries for {vertexCount} vertices.");
        }
    }
}
