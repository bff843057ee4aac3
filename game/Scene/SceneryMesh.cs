using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Static scenery gathered into a few meshes with per-vertex colours, one for each section of the road a piece stands
/// beside, so a level's surroundings cost a draw call a section and the sections behind the camera none. Each piece is a copy of a shape placed, turned and scaled; its colour fades toward the haze colour with its
/// distance from the road, which stands in for the air between the runner and the horizon.
/// </summary>
internal sealed class SceneryMesh
{
    /// <summary>Up to this distance from the road nothing fades, in metres.</summary>
    private const float HazeStart = 25f;

    /// <summary>Over this distance beyond <see cref="HazeStart"/> a colour fades all the way to <see cref="MaxHaze"/>, in metres.</summary>
    private const float HazeRange = 260f;

    /// <summary>The most a colour gives way to the haze: the far skyline still shows against the sky.</summary>
    private const float MaxHaze = 0.8f;

    /// <summary>A level's scenery is gathered into sections this long along the road, so the camera skips the ones out of view.</summary>
    public const float RoadSection = 40f;

    private readonly SortedDictionary<int, Section> _sections = [];
    private readonly float _sectionLength;
    private readonly float _roadStart;
    private readonly float _roadEnd;
    private readonly Color _haze;

    /// <summary>
    /// Scenery around a road along z from <paramref name="roadStart"/> to <paramref name="roadEnd"/>, fading into
    /// <paramref name="haze"/>, in sections <paramref name="sectionLength"/> long (infinite for a single mesh).
    /// </summary>
    public SceneryMesh(float roadStart, float roadEnd, Color haze, float sectionLength)
    {
        _sectionLength = sectionLength;
        _roadStart = roadStart;
        _roadEnd = roadEnd;
        _haze = haze;
    }

    /// <summary>Adds a copy of <paramref name="shape"/> scaled by <paramref name="scale"/> and centred on <paramref name="position"/>.</summary>
    public void Add(Mesh shape, Color color, Vector3 position, Vector3 scale) =>
        Add(shape, color, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds a copy of <paramref name="shape"/> moved by the affine <paramref name="place"/>.</summary>
    public void Add(Mesh shape, Color color, Matrix4x4 place)
    {
        Matrix4x4.Invert(place with { Translation = Vector3.Zero }, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);

        int key = (int)MathF.Floor(place.Translation.Z / _sectionLength);
        if (!_sections.TryGetValue(key, out Section? section))
        {
            section = new Section();
            _sections.Add(key, section);
        }

        int first = section.Vertices.Count;
        Vector3[] vertices = shape.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 vertex = Vector3.Transform(vertices[i], place);
            section.Vertices.Add(vertex);
            section.Normals.Add(Vector3.TransformNormal(shape.Normals[i], normalMatrix).Normalized());
            section.Uv.Add(shape.Uv[i]);
            section.Colors.Add(Color.Lerp(color, _haze, Haze(vertex)));
        }

        foreach (int index in shape.Triangles)
        {
            section.Triangles.Add(first + index);
        }
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> standing on <paramref name="floor"/> (the middle of its base).</summary>
    public void Block(Mesh unitBox, Color color, Vector3 floor, Vector3 size) =>
        Add(unitBox, color, floor + new Vector3(0f, size.Y * 0.5f, 0f), size);

    /// <summary>Everything added so far as a mesh with its bounds for each section along the road, nearest the start first, named "<paramref name="name"/> N".</summary>
    public List<Mesh> Build(string name)
    {
        var meshes = new List<Mesh>(_sections.Count);
        foreach (Section section in _sections.Values)
        {
            var mesh = new Mesh($"{name} {meshes.Count}") { Vertices = [.. section.Vertices] };
            mesh.Normals = [.. section.Normals];
            mesh.Uv = [.. section.Uv];
            mesh.Colors32 = [.. section.Colors];
            mesh.Triangles = [.. section.Triangles];
            mesh.RecalculateBounds();
            meshes.Add(mesh);
        }

        return meshes;
    }

    private float Haze(Vector3 point)
    {
        float along = point.Z < _roadStart ? _roadStart - point.Z : MathF.Max(0f, point.Z - _roadEnd);
        float distance = new Vector2(point.X, along).Length();
        return MathF.Min(MaxHaze, MathF.Max(0f, distance - HazeStart) / HazeRange);
    }

    private sealed class Section
    {
        public List<Vector3> Vertices { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Vector2> Uv { get; } = [];

        public List<Color32> Colors { get; } = [];

        public List<int> Triangles { get; } = [];
    }
}
