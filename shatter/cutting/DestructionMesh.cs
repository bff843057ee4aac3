using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Frakton;

/// <summary>
/// A self-contained copy of a triangle mesh that the cutting stages can build and read on any thread.
/// The record owns its arrays (never views of a runtime mesh). Absent attributes are empty arrays; attributes
/// that are present have one entry per vertex. A record is written by one thread at a time: the thread that
/// produced it owns it until it hands it over.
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

    /// <summary>An empty record; the producer fills the fields.</summary>
    public DestructionMesh()
    {
    }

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
        int n = _vertices.Length;
        if (_triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Triangle list length {_triangles.Length} is not a multiple of 3.");
        }

        // Reinterpreted as unsigned, a negative index is larger than any vertex count.
        ReadOnlySpan<uint> indices = MemoryMarshal.Cast<int, uint>(_triangles);
        if (indices.Length != 0 && MaxOf(indices) >= (uint)n)
        {
            throw new ArgumentException($"Triangle index {FirstOutside(_triangles, n)} is outside the {n} vertices.");
        }

        CheckAttribute(_normals.Length, n, nameof(_normals));
        CheckAttribute(_uv.Length, n, nameof(_uv));
        CheckAttribute(_tangents.Length, n, nameof(_tangents));
        CheckAttribute(_colors32.Length, n, nameof(_colors32));
    }

    private static int FirstOutside(int[] indices, int vertexCount)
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

    private static void CheckAttribute(int length, int vertexCount, string name)
    {
        if (length != 0 && length != vertexCount)
        {
            throw new ArgumentException($"{name} has {length} entries for {vertexCount} vertices.");
        }
    }
}
