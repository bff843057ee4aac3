using System.Runtime.InteropServices;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Moves geometry and colours between the runtime's <see cref="Mesh"/> and <see cref="Color"/> and the cutting core's
/// <see cref="DestructionMesh"/> and <see cref="VertexColor"/>. Vertex colours cross as their bytes: both colour types are four bytes in R, G, B, A order.
/// </summary>
public static class DestructionMeshConversion
{
    /// <summary>Copies the geometry of <paramref name="mesh"/> into a new record. Main thread only.</summary>
    /// <exception cref="ArgumentNullException">No mesh given.</exception>
    public static DestructionMesh ToDestructionMesh(this Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var record = new DestructionMesh
        {
            _triangles = mesh.TriangleSpan.ToArray(),
            _vertices = mesh.VertexSpan.ToArray(),
            _normals = mesh.NormalSpan.ToArray(),
            _uv = mesh.UvSpan.ToArray(),
            _tangents = mesh.TangentSpan.ToArray(),
            _colors32 = MemoryMarshal.Cast<Color32, VertexColor32>(mesh.Colors32Span).ToArray(),
        };
        DestructionMesh.CalculateCentroid(record._vertices, out record._centroid, out record._min, out record._max);
        return record;
    }

    /// <summary>Copies the geometry of <paramref name="mesh"/> into <paramref name="record"/>, reusing its arrays where they are long enough. Main thread only.</summary>
    internal static void CopyInto(this Mesh mesh, DestructionMesh record)
    {
        record.Fill(mesh.TriangleSpan, [], mesh.VertexSpan, mesh.NormalSpan, mesh.UvSpan, mesh.TangentSpan, MemoryMarshal.Cast<Color32, VertexColor32>(mesh.Colors32Span));
        DestructionMesh.CalculateCentroid(record.Vertices, out record._centroid, out record._min, out record._max);
    }

    /// <summary>Builds a new runtime mesh from copies of what the record holds; the caller owns the mesh. Main thread only.</summary>
    public static Mesh ToRuntimeMesh(this DestructionMesh record)
    {
        ArgumentNullException.ThrowIfNull(record);

        // Vertices first: a runtime mesh clears the other attributes when its vertex count changes.
        return new Mesh
        {
            Vertices = record.Vertices.ToArray(),
            Normals = record.Normals.ToArray(),
            Uv = record.Uv.ToArray(),
            Tangents = record.Tangents.ToArray(),
            Colors32 = MemoryMarshal.Cast<VertexColor32, Color32>(record.Colors32).ToArray(),
            Triangles = record.Triangles.ToArray(),
        };
    }

    /// <summary>The runtime's colour as the cutter takes it for cap vertices.</summary>
    public static VertexColor ToVertexColor(this Color colour) => new(colour.R, colour.G, colour.B, colour.A);
}
