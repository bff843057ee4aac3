using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace GetawayDash.Engine;

/// <summary>
/// A 2D collider made of closed polygon paths in the object's local x–y plane (the transform's scale
/// applies; z is ignored). Corners that are duplicates, collinear or spikes at the path's own size are
/// ignored, and concave paths are split into convex pieces. It belongs to the nearest
/// <see cref="RigidBody2D"/> on its object or above, otherwise it is static. A new collider has no paths.
/// A path with fewer than three distinct corners, no area (a sliver included), or crossing or touching
/// edges is kept but gives no shape, with a warning in the log. Main thread only.
/// </summary>
public sealed class PolygonCollider2D : Collider
{
    private readonly List<Vector2[]> _paths = [];

    [NotCloned]
    internal PhysicsBody2D? Body2D;

    /// <summary>Number of paths. Setting it drops paths at the end or adds empty ones.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative.</exception>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _paths.Count)
            {
                _paths.RemoveRange(value, _paths.Count - value);
            }

            while (_paths.Count < value)
            {
                _paths.Add([]);
            }

            OnShapeSettingsChanged();
        }
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No path has that index.</exception>
    public Vector2[] GetPath(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _paths.Count);
        return [.. _paths[index]];
    }

    /// <summary>Replaces path <paramref name="index"/> with a copy of <paramref name="points"/>; <paramref name="index"/> = <see cref="PathCount"/> adds a path.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="points"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The index is negative or beyond <see cref="PathCount"/>.</exception>
    /// <exception cref="ArgumentException">A point is not finite.</exception>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _paths.Count);
        foreach (Vector2 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException($"Path {index} of '{Name}' has a point that is not finite: {p}.", nameof(points));
            }
        }

        Vector2[] copy = [.. points];
        if (index == _paths.Count)
        {
            _paths.Add(copy);
        }
        else
        {
            _paths[index] = copy;
        }

        OnShapeSettingsChanged();
    }

    /// <summary>The convex pieces of every usable path, placed by <paramref name="toBody"/> (local to body space).</summary>
    internal void CreatePieces(in Matrix4x4 toBody, List<Vertices> into)
    {
        var outline = new List<ConvexPieces2D.Point>();
        for (int i = 0; i < _paths.Count; i++)
        {
            if (_paths[i].Length == 0)
            {
                continue;
            }

            outline.Clear();
            foreach (Vector2 p in _paths[i])
            {
                Vector3 placed = Vector3.Transform(new Vector3(p, 0f), toBody);
                outline.Add(new ConvexPieces2D.Point(placed.X, placed.Y));
            }

            string? fault = ConvexPieces2D.Split(outline, into);
            if (fault is not null)
            {
                Log.Warning($"Polygon collider on '{Name}': path {i} {fault}; it gives no shape.");
            }
        }
    }

    private protected override void JoinWorld() => Runtime.GetSystem<Physics2DWorld>().AddCollider(this);

    private protected override void LeaveWorld() => Runtime.FindSystem<Physics2DWorld>()?.RemoveCollider(this);

    private protected override void ShapeChanged() => Body2D?.MarkShapesDirty();
}
