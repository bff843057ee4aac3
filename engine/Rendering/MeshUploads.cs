using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime meshes for the window host (see <see cref="GpuCopies{TSource, TGpu}"/>), released
/// also when the mesh is destroyed (through <see cref="MeshReleaseQueue"/>). A mesh without triangles gets
/// no copy. A released copy's buffers go on a <see cref="GpuBufferShelf{T}"/> and the next mesh of the same
/// layout that fits is written into them: meshes made and dropped in bursts (shatter fragments) then cost
/// buffer updates, not buffer creation. Main thread only, window open.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    // Buffers are made a little larger than their first mesh, so that a later mesh of about the same size fits.
    private const int VertexStep = 64;

    private readonly GpuBufferShelf<RlMesh> _shelf = new();
    private readonly GpuCopies<Mesh, GpuMesh> _copies;

    // The frame the latest call came in, for the shelf's settling.
    private int _frame;

    public MeshUploads() => _copies = new(Upload, Release);

    public int Count => _copies.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it if needed; false for a mesh without triangles.</summary>
    public bool TryGet(Mesh mesh, int frame, out RlMesh gpu)
    {
        _frame = frame;
        bool drawn = _copies.TryGet(mesh, mesh.Version, frame, out GpuMesh copy);
        gpu = copy.Mesh;
        return drawn;
    }

    /// <summary>Frees, in <paramref name="frame"/>, the GPU copies of meshes destroyed since the last call.</summary>
    public void ReleaseDestroyed(int frame)
    {
        _frame = frame;
        while (MeshReleaseQueue.TryDequeue(out Mesh? mesh))
        {
            if (mesh is not null)
            {
                _copies.Release(mesh);
            }
        }
    }

    /// <summary>Frees the GPU copies of meshes not drawn for a while (meshes dropped without being destroyed).</summary>
    public void ReleaseUnused(int frame)
    {
        _frame = frame;
        _copies.ReleaseUnused(frame);
    }

    public void Dispose()
    {
        _copies.Dispose();
        _shelf.Clear(Raylib.UnloadMesh);
    }

    /// <summary>Which attributes a mesh carries besides positions: copies of one layout share buffers.</summary>
    internal static int LayoutOf(Mesh mesh) =>
        (!mesh.NormalSpan.IsEmpty ? 1 : 0) | (!mesh.UvSpan.IsEmpty ? 2 : 0) | (!mesh.TangentSpan.IsEmpty ? 4 : 0) | (!mesh.Colors32Span.IsEmpty ? 8 : 0);

    /// <summary>The vertex capacity a new buffer gets for <paramref name="vertices"/>.</summary>
    internal static int VertexCapacityFor(int vertices) => RoundUp(vertices, VertexStep);

    /// <summary>The index capacity a new buffer gets for <paramref name="indices"/>: whole triangles.</summary>
    internal static int IndexCapacityFor(int indices) => RoundUp(indices, 3 * VertexStep);

    private static int RoundUp(int count, int step) => (count + step - 1) / step * step;

    private GpuMesh? Upload(Mesh mesh)
    {
        if (mesh.TriangleSpan.IsEmpty)
        {
            return null;
        }

        // raylib indexes with 16 bits: a mesh with more vertices than an index can name is drawn unindexed, in buffers of its own.
        if (mesh.VertexCount > ushort.MaxValue)
        {
            return new GpuMesh(CreateUnindexed(mesh), -1, 0, 0);
        }

        int layout = LayoutOf(mesh);
        int indices = mesh.TriangleSpan.Length;
        if (_shelf.TryTake(layout, mesh.VertexCount, indices, _frame, out RlMesh reused, out int vertexCapacity, out int indexCapacity))
        {
            Rewrite(ref reused, mesh);
            return new GpuMesh(reused, layout, vertexCapacity, indexCapacity);
        }

        vertexCapacity = Math.Min(ushort.MaxValue, VertexCapacityFor(mesh.VertexCount));
        indexCapacity = IndexCapacityFor(indices);
        return new GpuMesh(CreateIndexed(mesh, layout, vertexCapacity, indexCapacity), layout, vertexCapacity, indexCapacity);
    }

    private void Release(GpuMesh copy)
    {
        if (copy.Layout < 0 || !_shelf.Return(copy.Layout, copy.VertexCapacity, copy.IndexCapacity, copy.Mesh, _frame))
        {
            Raylib.UnloadMesh(copy.Mesh);
        }
    }

    // Buffers sized for the capacities, the mesh in their first part, and the counts set to the mesh's for drawing.
    private static RlMesh CreateIndexed(Mesh mesh, int layout, int vertexCapacity, int indexCapacity)
    {
        var gpu = new RlMesh(vertexCapacity, indexCapacity / 3);
        gpu.AllocVertices();
        if ((layout & 1) != 0)
        {
            gpu.AllocNormals();
        }

        if ((layout & 2) != 0)
        {
            gpu.AllocTexCoords();
        }

        if ((layout & 4) != 0)
        {
            gpu.AllocTangents();
        }

        if ((layout & 8) != 0)
        {
            gpu.AllocColors();
        }

        gpu.AllocIndices();
        gpu.VertexCount = mesh.VertexCount;
        gpu.TriangleCount = mesh.TriangleSpan.Length / 3;
        Fill(ref gpu, mesh);
        // The whole capacity goes up: the counts are only what is drawn.
        gpu.VertexCount = vertexCapacity;
        gpu.TriangleCount = indexCapacity / 3;
        Raylib.UploadMesh(ref gpu, true);
        gpu.VertexCount = mesh.VertexCount;
        gpu.TriangleCount = mesh.TriangleSpan.Length / 3;
        return gpu;
    }

    // The mesh into buffers that hold it (same layout): the CPU copies, then the same bytes to the GPU in place.
    private static void Rewrite(ref RlMesh gpu, Mesh mesh)
    {
        gpu.VertexCount = mesh.VertexCount;
        gpu.TriangleCount = mesh.TriangleSpan.Length / 3;
        Fill(ref gpu, mesh);
        int vertices = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexVertices, gpu.Vertices, vertices * sizeof(Vector3), 0);
        if (!mesh.NormalSpan.IsEmpty)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexNormals, gpu.Normals, vertices * sizeof(Vector3), 0);
        }

        if (!mesh.UvSpan.IsEmpty)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexTexCoords, gpu.TexCoords, vertices * sizeof(Vector2), 0);
        }

        if (!mesh.TangentSpan.IsEmpty)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexTangents, gpu.Tangents, vertices * sizeof(Vector4), 0);
        }

        if (!mesh.Colors32Span.IsEmpty)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexColors, gpu.Colors, vertices * sizeof(Color32), 0);
        }

        Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], gpu.Indices, mesh.TriangleSpan.Length * sizeof(ushort), 0);
    }

    private static void Fill(ref RlMesh gpu, Mesh mesh)
    {
        mesh.VertexSpan.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.NormalSpan.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.UvSpan.CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.TangentSpan.CopyTo(gpu.TangentsAs<Vector4>());
        mesh.Colors32Span.CopyTo(gpu.ColorsAs<Color32>());
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Length; i++)
        {
            indices[i] = (ushort)triangles[i];
        }
    }

    // One vertex per triangle corner.
    private static RlMesh CreateUnindexed(Mesh mesh)
    {
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        var gpu = new RlMesh(triangles.Length, triangles.Length / 3);
        gpu.AllocVertices();
        Expand(gpu.VerticesAs<Vector3>(), mesh.VertexSpan, triangles);
        if (!mesh.NormalSpan.IsEmpty)
        {
            gpu.AllocNormals();
            Expand(gpu.NormalsAs<Vector3>(), mesh.NormalSpan, triangles);
        }

        if (!mesh.UvSpan.IsEmpty)
        {
            gpu.AllocTexCoords();
            Expand(gpu.TexCoordsAs<Vector2>(), mesh.UvSpan, triangles);
        }

        if (!mesh.TangentSpan.IsEmpty)
        {
            gpu.AllocTangents();
            Expand(gpu.TangentsAs<Vector4>(), mesh.TangentSpan, triangles);
        }

        if (!mesh.Colors32Span.IsEmpty)
        {
            gpu.AllocColors();
            Expand(gpu.ColorsAs<Color32>(), mesh.Colors32Span, triangles);
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Expand<T>(Span<T> target, ReadOnlySpan<T> source, ReadOnlySpan<int> triangles)
        where T : unmanaged
    {
        for (int i = 0; i < triangles.Length; i++)
        {
            target[i] = source[triangles[i]];
        }
    }

    /// <summary>A GPU copy with the capacities its buffers were made for; <see cref="Layout"/> is -1 for an unindexed copy, which is never reused.</summary>
    private readonly record struct GpuMesh(RlMesh Mesh, int Layout, int VertexCapacity, int IndexCapacity);
}
