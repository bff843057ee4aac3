using System.Numerics;
using Frakton.Utils;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>The one mesh helper that works on runtime objects; it lives outside the cutting code, which never does.</summary>
public static partial class MeshUtils
{
    /// <summary>
    /// Sets path 0 of <paramref name="collider"/> to the convex hull of <paramref name="mesh"/>'s vertices projected onto
    /// the mesh's x–y plane (z dropped; non-finite vertices left out). Does nothing when either is missing or destroyed.
    /// Main thread only.
    /// </summary>
    public static void GeneratePolygonCollider(PolygonCollider2D? collider, Mesh? mesh)
    {
        if (!collider.IsAlive() || mesh == null || mesh.IsDestroyed)
        {
            return;
        }

        Vector3[] vertices = mesh.Vertices;
        var points = new List<Vector2>(vertices.Length);
        foreach (Vector3 v in vertices)
        {
            if (float.IsFinite(v.X) && float.IsFinite(v.Y))
            {
                points.Add(new Vector2(v.X, v.Y));
            }
        }

        collider.SetPath(0, Hull2D.ChainHull2D([.. points]));
    }
}
