using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Static scenery gathered into one mesh with per-vertex colours, so a level's surroundings cost one draw call.
/// Each piece is a copy of a shape placed, turned and scaled; its colour fades toward the haze colour with its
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

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _triangles = [];
    private readonly float _roadStart;
    private readonly float _roadEnd;
    private readonly Color _haze;

    /// <summary>Scenery around a road along z from <paramref name="roadStart"/> to <paramref name="roadEnd"/>, fading into <paramref name="haze"/>.</summary>
    public SceneryMesh(float roadStart, float roadEnd, Color haze)
    {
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

        int first = _vertices.Count;
        Vector3[] vertices = shape.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 vertex = Vector3.Transform(vertices[i], place);
            _vertices.Add(vertex);
            _normals.Add(Vector3.TransformNormal(shape.Normals[i], normalMatrix).Normalized());
            _uv.Add(shape.Uv[i]);
            _colors.Add(Color.Lerp(color, _haze, Haze(vertex)));
        }

        foreach (int index in shape.Triangles)
        {
            _triangles.Add(first + index);
        }
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> standing on <paramref name="floor"/> (the middle of its base).</summary>
    public void Block(Mesh unitBox, Color color, Vector3 floor, Vector3 size) =>
        Add(unitBox, color, floor + new Vector3(0f, size.Y * 0.5f, 0f), size);

    /// <summary>Everything added so far as one mesh with its bounds.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. _vertices] };
        mesh.Normals = [.. _normals];
        mesh.Uv = [.. _uv];
        mesh.Colors32 = [.. _colors];
        mesh.Triangles = [.. _triangles];
        mesh.RecalculateBounds();
        return mesh;
    }

    private float Haze(Vector3 point)
    {
        float along = point.Z < _roadStart ? _roadStart - point.Z : MathF.Max(0f, point.Z - _roadEnd);
        float distance = new Vector2(point.X, along).Length();
        return MathF.Min(MaxHaze, MathF.Max(0f, distance - HazeStart) / HazeRange);
    }
}
