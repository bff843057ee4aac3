using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// A collider shaped by <see cref="SharedMesh"/>. With <see cref="Convex"/> (and always on a rigid body) the
/// shape is the convex hull of the mesh's vertices; a non-convex mesh collider without a rigid body is the
/// mesh's triangles as static level geometry. The mesh is read when the collider's body is built: after
/// editing the mesh, assign it again. A collider without a mesh, or with a flat one, has no shape (a flat
/// hull is logged as a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _convex;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            OnShapeSettingsChanged();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            OnShapeSettingsChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        Mesh? mesh = _sharedMesh;
        if (mesh is null || mesh.IsDestroyed || mesh.VertexCount == 0)
        {
            return;
        }

        try
        {
            AddShapes(mesh, toBody, staticBody, into);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            WarnFlat();
        }
    }

    /// <summary>Says that the mesh spans no volume, so the collider has no shape.</summary>
    internal void WarnFlat() =>
        Log.Warning($"Mesh collider on '{Name}': mesh '{_sharedMesh?.Name}' is flat or degenerate; the collider has no shape.");

    private void AddShapes(Mesh mesh, in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        ReadOnlySpan<Vector3> source = mesh.VertexSpan;
        if (!_convex && staticBody && mesh.TriangleSpan.Length >= 3)
        {
            var points = new JVector[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                points[i] = Vector3.Transform(source[i], toBody).ToJitter();
            }

            var triangles = new TriangleMesh(points, mesh.Triangles, true);
            foreach (TriangleShape triangle in TriangleShape.CreateAllShapes(triangles))
            {
                into.Add(ShapePart.At(this, triangle, JVector.Zero));
            }

            return;
        }

        // Render meshes repeat corners once per face; the hull only needs each point once.
        var distinct = new HashSet<Vector3>(source.Length);
        var hullPoints = new List<JVector>(source.Length);
        foreach (Vector3 v in source)
        {
            Vector3 p = Vector3.Transform(v, toBody);
            if (distinct.Add(p))
            {
                hullPoints.Add(p.ToJitter());
            }
        }

        into.Add(ShapePart.At(this, new PointCloudShape(hullPoints), JVector.Zero));
    }
}
