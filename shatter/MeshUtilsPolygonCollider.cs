using System.Numerics;
using Frakton.Utils;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The one mesh helper that works on runtime objects, called as <c>MeshUtils.GeneratePolygonCollider</c>; it lives
/// outside the cutting core, which never touches the runtime.
/// </summary>
public static class MeshUtilsPolygonCollider
{
    extension(MeshUtils)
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

            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
            var points = new List<Vector2>(vertices.Length);
            foreach (Vector3 v in vertices)
            {
                if (float.IsFinite(v.X) && float.IsFinite(v.Y))
                {
                    points.Add(new Vector2(v.X, v.Y));
                }
            }

            collider.SetPath(0, WithoutFlatCorners(Hull2D.ChainHull2D([.. points])));
        }
    }

    // Sine of the sharpest turn a hull corner may make and still count as no corner at all.
    private const float FlatCornerSine = 1e-4f;

    // A corner that barely turns can read as a straight or inward turn to the physics' polygon decomposition, which
    // then never finishes; it adds nothing to the outline, so it goes. The path stays closed.
    private static Vector2[] WithoutFlatCorners(Vector2[] hull)
    {
        var ring = new List<Vector2>(hull.Length);
        ring.AddRange(hull.AsSpan(0, Math.Max(hull.Length - 1, 0)));
        for (int i = 0; ring.Count > 3 && i < ring.Count;)
        {
            Vector2 a = ring[(i + ring.Count - 1) % ring.Count], b = ring[i], c = ring[(i + 1) % ring.Count];
            Vector2 ab = b - a, bc = c - b;
            float cross = (ab.X * bc.Y) - (ab.Y * bc.X);
            if (cross <= FlatCornerSine * ab.Length() * bc.Length())
            {
                ring.RemoveAt(i);
                i = Math.Max(i - 1, 0);
            }
            else
            {
                i++;
            }
        }

        if (ring.Count > 0)
        {
            ring.Add(ring[0]);
        }

        return [.. ring];
    }
}
