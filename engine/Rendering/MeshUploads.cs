using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime meshes for the window host: uploaded on first draw, uploaded again when
/// <see cref="Mesh.Version"/> changes, released when the mesh is destroyed (through <see cref="MeshReleaseQueue"/>)
/// or after it went undrawn for <see cref="UnusedFramesBeforeRelease"/> frames. Main thread only, window open.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    /// <summary>Meshes undrawn this long lose their GPU copy; a later draw uploads them again.</summary>
    public const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];

    public int Count => _uploads.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it if needed; false for a mesh without triangles.</summary>
    public bool TryGet(Mesh mesh, int frame, out RlMesh gpu)
    {
        if (!_uploads.TryGetValue(mesh, out Upload? upload))
        {
            if (mesh.Triangles.Length == 0)
            {
                gpu = default;
                return false;
            }

            upload = new Upload { Gpu = Create(mesh), Version = mesh.Version };
            _uploads.Add(mesh, upload);
        }
        else if (upload.Version != mesh.Version)
        {
            Raylib.UnloadMesh(upload.Gpu);
            if (mesh.Triangles.Length == 0)
            {
                _uploads.Remove(mesh);
                gpu = default;
                return false;
            }

            upload.Gpu = Create(mesh);
            upload.Version = mesh.Version;
        }

        upload.LastDrawnFrame = frame;
        gpu = upload.Gpu;
        return true;
    }

    /// <summary>Frees the GPU copies of meshes destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        while (MeshReleaseQueue.TryDequeue(out Mesh? mesh))
        {
            if (mesh is not null && _uploads.Remove(mesh, out Upload? upload))
            {
                Raylib.UnloadMesh(upload.Gpu);
            }
        }
    }

    /// <summary>Frees the GPU copies of meshes not drawn for a while (meshes dropped without being destroyed).</summary>
    public void ReleaseUnused(int frame)
    {
        foreach (var (mesh, upload) in _uploads)
        {
            if (frame - upload.LastDrawnFrame > UnusedFramesBeforeRelease)
            {
                _stale.Add(mesh);
            }
        }

        foreach (Mesh mesh in _stale)
        {
            _uploads.Remove(mesh, out Upload? upload);
            Raylib.UnloadMesh(upload!.Gpu);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Upload upload in _uploads.Values)
        {
            Raylib.UnloadMesh(upload.Gpu);
        }

        _uploads.Clear();
    }

    /// <summary>
    /// Copies the mesh into raylib's native arrays and uploads them. raylib indexes with 16 bits, so a mesh
    /// with more vertices than an index can name is expanded to one vertex per triangle corner and drawn unindexed.
    /// </summary>
    private static RlMesh Create(Mesh mesh)
    {
        int[] triangles = mesh.Triangles;
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        var gpu = new RlMesh(indexed ? mesh.VertexCount : triangles.Length, triangles.Length / 3);

        gpu.AllocVertices();
        Fill(gpu.VerticesAs<Vector3>(), mesh.Vertices, triangles, indexed);
        if (mesh.Normals.Length != 0)
        {
            gpu.AllocNormals();
            Fill(gpu.NormalsAs<Vector3>(), mesh.Normals, triangles, indexed);
        }

        if (mesh.Uv.Length != 0)
        {
            gpu.AllocTexCoords();
            Fill(gpu.TexCoordsAs<Vector2>(), mesh.Uv, triangles, indexed);
        }

        if (mesh.Tangents.Length != 0)
        {
            gpu.AllocTangents();
            Fill(gpu.TangentsAs<Vector4>(), mesh.Tangents, triangles, indexed);
        }

        if (mesh.Colors32.Length != 0)
        {
            gpu.AllocColors();
            Fill(gpu.ColorsAs<Color32>(), mesh.Colors32, triangles, indexed);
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

    private static void Fill<T>(Span<T> target, T[] source, int[] triangles, bool indexed)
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

    private sealed class Upload
    {
        public RlMesh Gpu;
        public int Version;
        public int LastDrawnFrame;
    }
}
