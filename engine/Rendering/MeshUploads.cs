using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime meshes for the window host (see <see cref="GpuCopies{TSource, TGpu}"/>), released
/// also when the mesh is destroyed (through <see cref="MeshReleaseQueue"/>). A mesh without triangles gets
/// no copy. Main thread only, window open.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    private readonly GpuCopies<Mesh, RlMesh> _copies = new(static mesh => mesh.TriangleSpan.IsEmpty ? null : Create(mesh), Raylib.UnloadMesh);

    public int Count => _copies.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it if needed; false for a mesh without triangles.</summary>
    public bool TryGet(Mesh mesh, int frame, out RlMesh gpu) => _copies.TryGet(mesh, mesh.Version, frame, out gpu);

    /// <summary>Frees the GPU copies of meshes destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        while (MeshReleaseQueue.TryDequeue(out Mesh? mesh))
        {
            if (mesh is not null)
            {
                _copies.Release(mesh);
            }
        }
    }

    /// <summary>Frees the GPU copies of meshes not drawn for a while (meshes dropped without being destroyed).</summary>
    public void ReleaseUnused(int frame) => _copies.ReleaseUnused(frame);

    public void Dispose() => _copies.Dispose();

    /// <summary>
    /// Copies the mesh into raylib's native arrays and uploads them. raylib indexes with 16 bits, so a mesh
    /// with more vertices than an index can name is expanded to one vertex per triangle corner and drawn unindexed.
    /// </summary>
    private static RlMesh Create(Mesh mesh)
    {
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        var gpu = new RlMesh(indexed ? mesh.VertexCount : triangles.Length, triangles.Length / 3);

        gpu.AllocVertices();
        Fill(gpu.VerticesAs<Vector3>(), mesh.VertexSpan, triangles, indexed);
        if (!mesh.NormalSpan.IsEmpty)
        {
            gpu.AllocNormals();
            Fill(gpu.NormalsAs<Vector3>(), mesh.NormalSpan, triangles, indexed);
        }

        if (!mesh.UvSpan.IsEmpty)
        {
            gpu.AllocTexCoords();
            Fill(gpu.TexCoordsAs<Vector2>(), mesh.UvSpan, triangles, indexed);
        }

        if (!mesh.TangentSpan.IsEmpty)
        {
            gpu.AllocTangents();
            Fill(gpu.TangentsAs<Vector4>(), mesh.TangentSpan, triangles, indexed);
        }

        if (!mesh.Colors32Span.IsEmpty)
        {
            gpu.AllocColors();
            Fill(gpu.ColorsAs<Color32>(), mesh.Colors32Span, triangles, indexed);
        }

        if (indexed)
        {
            gpu.AllocIndices();
            Span<ushort> indices = gpu.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++)
            {
                indices[i] = (ushort)triangles[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Fill<T>(Span<T> target, ReadOnlySpan<T> source, ReadOnlySpan<int> triangles, bool indexed)
        where T : unmanaged
    {
        if (indexed)
        {
            source.CopyTo(target);
            return;
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            target[i] = source[triangles[i]];
        }
    }
}
