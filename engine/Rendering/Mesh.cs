using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A triangle mesh: vertex attributes, a 32-bit triangle list and bounds. Main thread only.
/// The attribute getters return the mesh's own arrays (no copy); absent attributes are empty arrays.
/// Setting an attribute takes the given array as the mesh's own; after editing an array in place call
/// <see cref="MarkChanged"/> so the renderer uploads it again. Attribute arrays that are present have the
/// vertex count as length; setting <see cref="Vertices"/> with a new count clears the other attributes and the
/// triangles, and setting <see cref="Triangles"/> checks every index against the vertex count.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector4[] _tangents = [];
    private Color32[] _colors32 = [];
    private int[] _triangles = [];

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

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            value ??= [];
            if (value.Length != _vertices.Length)
            {
                // The other attributes and the triangle list no longer match: start them over.
                _normals = [];
                _uv = [];
                _tangents = [];
                _colors32 = [];
                _triangles = [];
            }

            _vertices = value;
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => SetAttribute(ref _normals, value, nameof(Normals));
    }

    /// <summary>The first texture-coordinate channel.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => SetAttribute(ref _uv, value, nameof(Uv));
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set => SetAttribute(ref _tangents, value, nameof(Tangents));
    }

    public Color32[] Colors32
    {
        get => _colors32;
        set => SetAttribute(ref _colors32, value, nameof(Colors32));
    }

    /// <summary>Triangle list: each consecutive triple indexes the vertex arrays.</summary>
    /// <exception cref="ArgumentException">The length is not a multiple of 3 or an index is outside the vertices.</exception>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Triangle list length {value.Length} is not a multiple of 3.", nameof(value));
            }

            foreach (int index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Triangle index {index} is outside the {_vertices.Length} vertices.", nameof(value));
                }
            }

            _triangles = value;
            MarkChanged();
        }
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
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangle list.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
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

    private void SetAttribute<T>(ref T[] field, T[]? value, string name)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"{name} has {value.Length} entries for {_vertices.Length} vertices.", name);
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
