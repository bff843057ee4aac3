using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// A value snapshot of a transform with the point and direction conversions the cutting stages need.
/// The conversions use only the snapshot and are safe on any thread; <see cref="_localScale"/> stands for the
/// object's whole scale (a parent's scale is not included).
/// </summary>
public record struct DestructionTransform
{
    /// <summary>World position.</summary>
    public Vector3 _position;

    /// <summary>World rotation.</summary>
    public Quaternion _rotation;

    public Vector3 _localScale;

    /// <summary>The parent transform, carried along and never dereferenced off the main thread.</summary>
    public Transform? _parent;

    /// <summary>Snapshots <paramref name="transform"/>. Main thread only.</summary>
    public DestructionTransform(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _position = transform.Position;
        _rotation = transform.Rotation;
        _localScale = transform.LocalScale;
        _parent = transform.Parent;
    }

    /// <summary>Scale, then rotate, then translate.</summary>
    public readonly Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p * _localScale, _rotation) + _position;

    /// <summary>The inverse of <see cref="TransformPoint"/>; a zero scale component gives infinities on that axis.</summary>
    public readonly Vector3 InverseTransformPoint(Vector3 p) =>
        Vector3.Transform(p - _position, Quaternion.Inverse(_rotation)) * new Vector3(1f / _localScale.X, 1f / _localScale.Y, 1f / _localScale.Z);

    /// <summary>Rotates <paramref name="d"/> into the snapshot's local frame (no scale).</summary>
    public readonly Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(_rotation));
}
