using System.Numerics;
using System.Runtime.InteropServices;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// One set of arrays fragment meshes are made over, kept by size class in a fragment pool's
/// <see cref="SizeClassedStacks{T}"/>. A piece a fragment shows is copied into a set of its size and a new runtime mesh
/// uses the arrays as they are (<see cref="Mesh.UseBuffers"/>), so showing pieces allocates only the mesh object once
/// the sets have grown. The arrays only grow, to powers of two. The set goes back only once its mesh is destroyed:
/// two meshes would read the same arrays. Main thread only.
/// </summary>
internal sealed class FragmentMeshBuffers
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector4[] _tangents = [];
    private Color32[] _colors32 = [];
    private int[] _triangles = [];

    /// <summary>The size class of the pieces this set was last taken for.</summary>
    public int SizeClass { get; private set; }

    /// <summary>A new runtime mesh holding a copy of <paramref name="piece"/> in these arrays.</summary>
    public Mesh ToMesh(DestructionMesh piece)
    {
        SizeClass = SizeClassedStacks<FragmentMeshBuffers>.ClassOf(piece.VertexCount);
        var mesh = new Mesh();
        mesh.UseBuffers(
            Put(ref _vertices, piece.Vertices),
            Put(ref _normals, piece.Normals),
            Put(ref _uv, piece.Uv),
            Put(ref _tangents, piece.Tangents),
            Put(ref _colors32, MemoryMarshal.Cast<VertexColor32, Color32>(piece.Colors32)),
            piece.VertexCount,
            Put(ref _triangles, piece.Triangles),
            piece.TriangleIndexCount);
        return mesh;
    }

    // An absent attribute stays absent in the mesh; the array is kept for a later piece that has it.
    private static T[] Put<T>(ref T[] buffer, ReadOnlySpan<T> values)
    {
        if (values.IsEmpty)
        {
            return [];
        }

        if (buffer.Length < values.Length)
        {
            buffer = GC.AllocateUninitializedArray<T>((int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)values.Length), (uint)Array.MaxLength));
        }

        values.CopyTo(buffer);
        return buffer;
    }
}
