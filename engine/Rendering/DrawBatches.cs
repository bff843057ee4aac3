using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Merges the small opaque meshes of a frame that share a material into a few large ones in world space, so the
/// window draws a burst of fragments (or a street of props) in a handful of draw calls instead of one each: with
/// GL on the processor a draw call costs as much as transforming a few thousand vertices. A batch holds at most
/// <see cref="MaxBatchVertices"/> vertices; a mesh takes part when it has normals and at most
/// <see cref="MaxMeshVertices"/> vertices (and six indices a vertex at most). Vertex colours default to white and texture coordinates to zero,
/// as the shader sees them on a mesh without them. Refilled every frame; allocates only while its arrays grow.
/// Main thread only.
/// </summary>
internal sealed class DrawBatches
{
    /// <summary>The largest mesh merged; larger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 512;

    /// <summary>The most vertices one batch holds (16-bit indices).</summary>
    public const int MaxBatchVertices = 16384;

    /// <summary>The most indices one batch holds: six a vertex, as a closed mesh whose vertices are shared has.</summary>
    public const int MaxBatchIndices = MaxBatchVertices * 6;

    private readonly Dictionary<Material, List<Batch>> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = [];
    private readonly Stack<Batch> _spare = new();
    private readonly Stack<List<Batch>> _spareLists = new();

    // Stands for "no material" in the table, which needs a key.
    private readonly Material _none = new("none");

    /// <summary>Starts with <paramref name="fullBatches"/> batches at their full size, so the first bursts of meshes do not grow arrays mid-frame.</summary>
    public DrawBatches(int fullBatches = 0)
    {
        for (int i = 0; i < fullBatches; i++)
        {
            _spare.Push(new Batch(MaxBatchVertices, MaxBatchIndices));
        }
    }

    /// <summary>This frame's batches, in the order they were started.</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Whether <paramref name="mesh"/> is merged rather than drawn on its own.</summary>
    public static bool Takes(Mesh mesh) =>
        mesh.VertexCount is > 0 and <= MaxMeshVertices && mesh.NormalSpan.Length == mesh.VertexCount && mesh.TriangleSpan.Length <= MaxMeshVertices * 6;

    /// <summary>Adds <paramref name="mesh"/> at <paramref name="world"/> to the batch of <paramref name="material"/>; the mesh must be one <see cref="Takes"/> accepts.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Material? material)
    {
        Material key = material ?? _none;
        if (!_byMaterial.TryGetValue(key, out List<Batch>? open))
        {
            open = _spareLists.Count > 0 ? _spareLists.Pop() : [];
            _byMaterial.Add(key, open);
        }

        if (open.Count == 0 || open[^1].VertexCount + mesh.VertexCount > MaxBatchVertices || open[^1].IndexCount + mesh.TriangleSpan.Length > MaxBatchIndices)
        {
            Batch started = _spare.Count > 0 ? _spare.Pop() : new Batch(MaxMeshVertices, MaxMeshVertices * 6);
            started.Material = material;
            open.Add(started);
            _batches.Add(started);
        }

        open[^1].Append(mesh, world);
    }

    /// <summary>Empties every batch for the next frame, keeping their arrays; forgets the materials, so none is kept alive here.</summary>
    public void Clear()
    {
        foreach (Batch batch in _batches)
        {
            batch.Reset();
            batch.Material = null;
            _spare.Push(batch);
        }

        _batches.Clear();
        foreach (List<Batch> open in _byMaterial.Values)
        {
            open.Clear();
            _spareLists.Push(open);
        }

        _byMaterial.Clear();
    }

    /// <summary>One merged mesh: the first <see cref="VertexCount"/> entries of its vertex arrays and <see cref="IndexCount"/> of its indices count.</summary>
    internal sealed class Batch(int vertices, int indices)
    {
        private Vector3[] _positions = new Vector3[vertices];
        private Vector3[] _normals = new Vector3[vertices];
        private Vector2[] _uv = new Vector2[vertices];
        private Color32[] _colors = new Color32[vertices];
        private ushort[] _indices = new ushort[indices];

        public Material? Material { get; set; }

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

        public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

        public ReadOnlySpan<Vector2> Uv => _uv.AsSpan(0, VertexCount);

        public ReadOnlySpan<Color32> Colors => _colors.AsSpan(0, VertexCount);

        public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

        public void Append(Mesh mesh, in Matrix4x4 world)
        {
            int first = VertexCount;
            int count = mesh.VertexCount;
            ReadOnlySpan<int> triangles = mesh.TriangleSpan;
            Reserve(first + count, IndexCount + triangles.Length);

            // Normals go through the inverse transpose, so they stay square to their faces under uneven scale;
            // the shader normalises them. A matrix without an inverse (a zero scale) draws nothing anyway.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
            ReadOnlySpan<Vector3> positions = mesh.VertexSpan, normals = mesh.NormalSpan;
            for (int i = 0; i < count; i++)
            {
                _positions[first + i] = Vector3.Transform(positions[i], world);
                _normals[first + i] = Vector3.TransformNormal(normals[i], normalMatrix);
            }

            if (mesh.UvSpan.Length == count)
            {
                mesh.UvSpan.CopyTo(_uv.AsSpan(first));
            }
            else
            {
                Array.Clear(_uv, first, count);
            }

            if (mesh.Colors32Span.Length == count)
            {
                mesh.Colors32Span.CopyTo(_colors.AsSpan(first));
            }
            else
            {
                _colors.AsSpan(first, count).Fill(Color32.White);
            }

            for (int i = 0; i < triangles.Length; i++)
            {
                _indices[IndexCount + i] = (ushort)(first + triangles[i]);
            }

            VertexCount += count;
            IndexCount += triangles.Length;
        }

        public void Reset() => VertexCount = IndexCount = 0;

        private void Reserve(int vertices, int indices)
        {
            if (vertices > _positions.Length)
            {
                int size = Math.Min(MaxBatchVertices, Math.Max(vertices, _positions.Length * 2));
                Array.Resize(ref _positions, size);
                Array.Resize(ref _normals, size);
                Array.Resize(ref _uv, size);
                Array.Resize(ref _colors, size);
            }

            if (indices > _indices.Length)
            {
                Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
            }
        }
    }
}
