using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A triangle mesh: vertex attributes, a 32-bit triangle list and bounds. Main thread only.
/// The attribute getters return the mesh's own arrays (no copy); absent attributes are empty arrays.
/// Setting an attribute takes the given array as the mesh's own; after editing an array in place call
/// <see cref="MarkChanged"/> so the renderer uploads it again. Attribute arrays that are present have the
/// vertex count as length; setting <see cref="Vertices"/> with a new count clears the other attributes and the
/// triangles, and setting <see cref="Triangles"/> checks every index against the vertex count.
/// A mesh can also be made over buffers longer than its contents (<see cref="UseBuffers"/>), so that their owner
/// fills them again for the next mesh instead of allocating; the span views (<see cref="VertexSpan"/>, …) read such
/// a mesh as it is, and an array getter first makes an exact copy of that array the mesh's own.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector4[] _tangents = [];
    private Color32[] _colors32 = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>False once <see cref="Destroy"/> ran; a destroyed mesh must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the CPU copy of the data may be read (copying into shatter records requires it).</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>Grows by one on every change; renderers compare it to decide on re-uploading.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space bounds; kept as set until <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertexCount;

    public Vector3[] Vertices
    {
        get => Exact(ref _vertices, _vertexCount);
        set
        {
            value ??= [];
            if (value.Length != _vertexCount)
            {
                // The other attributes and the triangle list no longer match: start them over.
                _normals = [];
                _uv = [];
                _tangents = [];
                _colors32 = [];
                _triangles = [];
                _indexCount = 0;
            }

            _vertices = value;
            _vertexCount = value.Length;
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => Exact(ref _normals, _vertexCount);
        set => SetAttribute(ref _normals, value, nameof(Normals));
    }

    /// <summary>The first texture-coordinate channel.</summary>
    public Vector2[] Uv
    {
        get => Exact(ref _uv, _vertexCount);
        set => SetAttribute(ref _uv, value, nameof(Uv));
    }

    public Vector4[] Tangents
    {
        get => Exact(ref _tangents, _vertexCount);
        set => SetAttribute(ref _tangents, value, nameof(Tangents));
    }

    public Color32[] Colors32
    {
        get => Exact(ref _colors32, _vertexCount);
        set => SetAttribute(ref _colors32, value, nameof(Colors32));
    }

    /// <summary>The vertex positions, read without a copy.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The normals, read without a copy; empty when absent.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => InUse(_normals);

    /// <summary>The first texture-coordinate channel, read without a copy; empty when absent.</summary>
    public ReadOnlySpan<Vector2> UvSpan => InUse(_uv);

    /// <summary>The tangents, read without a copy; empty when absent.</summary>
    public ReadOnlySpan<Vector4> TangentSpan => InUse(_tangents);

    /// <summary>The vertex colours, read without a copy; empty when absent.</summary>
    public ReadOnlySpan<Color32> Colors32Span => InUse(_colors32);

    /// <summary>The triangle list, read without a copy.</summary>
    public ReadOnlySpan<int> TriangleSpan => _triangles.AsSpan(0, _indexCount);

    /// <summary>Triangle list: each consecutive triple indexes the vertex arrays.</summary>
    /// <exception cref="ArgumentException">The length is not a multiple of 3 or an index is outside the vertices.</exception>
    public int[] Triangles
    {
        get => Exact(ref _triangles, _indexCount);
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Triangle list length {value.Length} is not a multiple of 3.", nameof(value));
            }

            ThrowIfOutside(value, _vertexCount, nameof(value));
            _triangles = value;
            _indexCount = value.Length;
            MarkChanged();
        }
    }

    /// <summary>
    /// Makes the mesh the first <paramref name="vertexCount"/> entries of the given vertex arrays (an empty array for
    /// an absent attribute) and the first <paramref name="triangleIndexCount"/> indices of <paramref name="triangles"/>,
    /// taking the arrays as they are: the caller may fill them again for another mesh once this one is destroyed, and
    /// must not change them before.
    /// </summary>
    /// <exception cref="ArgumentException">An array is shorter than its count, the index count is not a multiple of 3, or an index is outside the vertices.</exception>
    public void UseBuffers(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Vector4[] tangents, Color32[] colors32, int vertexCount, int[] triangles, int triangleIndexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(triangleIndexCount);
        ThrowIfShort(vertices, vertexCount, false, nameof(vertices));
        ThrowIfShort(normals, vertexCount, true, nameof(normals));
        ThrowIfShort(uv, vertexCount, true, nameof(uv));
        ThrowIfShort(tangents, vertexCount, true, nameof(tangents));
        ThrowIfShort(colors32, vertexCount, true, nameof(colors32));
        ThrowIfShort(triangles, triangleIndexCount, false, nameof(triangles));
        if (triangleIndexCount % 3 != 0)
        {
            throw new ArgumentException($"Triangle list length {triangleIndexCount} is not a multiple of 3.", nameof(triangleIndexCount));
        }

        ThrowIfOutside(triangles.AsSpan(0, triangleIndexCount), vertexCount, nameof(triangles));
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _tangents = tangents;
        _colors32 = colors32;
        _triangles = triangles;
        _vertexCount = vertexCount;
        _indexCount = triangleIndexCount;
        MarkChanged();
    }

    /// <summary>Tells the renderer that attribute data changed in place.</summary>
    public void MarkChanged()
    {
        EnsureAlive();
        Version++;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices (zero box when there are none).</summary>
    public void RecalculateBounds()
    {
        ReadOnlySpan<Vector3> vertices = VertexSpan;
        if (vertices.IsEmpty)
        {
            Bounds = default;
            return;
        }

        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangle list.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertexCount];
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].Normalized();
        }

        Normals = normals;
    }

    /// <summary>Releases the mesh at once; the renderer frees its GPU copy on the main thread.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        MeshReleaseQueue.Enqueue(this);
    }

    // An array longer than the mesh (given with UseBuffers) is trimmed to an exact copy, which becomes the mesh's own.
    private static T[] Exact<T>(ref T[] field, int count)
    {
        if (field.Length > count)
        {
            field = field.AsSpan(0, count).ToArray();
        }

        return field;
    }

    private static void ThrowIfShort<T>(T[] array, int count, bool mayBeAbsent, string name)
    {
        ArgumentNullException.ThrowIfNull(array, name);
        if (array.Length < count && !(mayBeAbsent && array.Length == 0))
        {
            throw new ArgumentException($"{name} has {array.Length} entries for {count}.", name);
        }
    }

    private static void ThrowIfOutside(ReadOnlySpan<int> triangles, int vertexCount, string name)
    {
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {vertexCount} vertices.", name);
            }
        }
    }

    private ReadOnlySpan<T> InUse<T>(T[] attribute) => attribute.Length == 0 ? [] : attribute.AsSpan(0, _vertexCount);

    private void SetAttribute<T>(ref T[] field, T[]? value, string name)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != _vertexCount)
        {
            throw new ArgumentException($"{name} has {value.Length} entries for {_vertexCount} vertices.", name);
        }

        field = value;
        MarkChanged();
    }

    private void EnsureAlive()
    {
        if (IsDestroyed)
        {
            throw new ObjectDisposedException(Name, "The mesh was destroyed.");
        }
    }
}
