using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Sandbox;

/// <summary>
/// Finds the shatterable thing under the pointer: each candidate's world bounds are projected into the view, and of
/// those whose projected box holds the pointer, the one whose centre is nearest the camera wins. Boxes, not
/// triangles, so a pointer just off a round shape's silhouette still picks it. Main thread only.
/// </summary>
internal static class ShatterPicker
{
    /// <summary>
    /// The candidate under <paramref name="pointer"/> (screen pixels, origin top-left, in a screen of
    /// <paramref name="screenSize"/>), or null when none is, the screen has no size, or a candidate is gone.
    /// </summary>
    public static SceneObject? Pick(Camera camera, IReadOnlyList<SceneObject> candidates, Vector2 pointer, Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return null;
        }

        var viewport = new Vector2(pointer.X / screenSize.X, 1f - (pointer.Y / screenSize.Y));
        SceneObject? best = null;
        float bestDepth = float.PositiveInfinity;
        foreach (SceneObject candidate in candidates)
        {
            if (!candidate.IsAlive() || !candidate.ActiveInHierarchy || WorldBounds(candidate) is not { } bounds)
            {
                continue;
            }

            float depth = camera.WorldToViewportPoint(bounds.Center).Z;
            if (depth > 0f && depth < bestDepth && Covers(camera, bounds, viewport))
            {
                best = candidate;
                bestDepth = depth;
            }
        }

        return best;
    }

    /// <summary>The world box of what the object draws, its skinned figure included; null when it draws nothing.</summary>
    public static Bounds? WorldBounds(SceneObject obj)
    {
        if (obj.GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            return renderer.Bounds;
        }

        return obj.GetComponentInChildren<SkinnedMeshRenderer>() is { } skinned ? skinned.Bounds : null;
    }

    // The box's eight corners projected; a corner behind the camera spoils the projection, so such a box is skipped.
    private static bool Covers(Camera camera, Bounds bounds, Vector2 viewport)
    {
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 sign = new((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            Vector3 projected = camera.WorldToViewportPoint(bounds.Center + (bounds.Extents * sign));
            if (projected.Z <= 0f)
            {
                return false;
            }

            min = Vector2.Min(min, new Vector2(projected.X, projected.Y));
            max = Vector2.Max(max, new Vector2(projected.X, projected.Y));
        }

        return viewport.X >= min.X && viewport.X <= max.X && viewport.Y >= min.Y && viewport.Y <= max.Y;
    }
}
