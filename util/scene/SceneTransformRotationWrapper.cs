using System.Numerics;
using GetawayDash.Engine;

namespace VantorEngine;

/// <summary>
/// The world rotation of a scene object's transform seen as an <see cref="IRotation3D"/>: every read and write goes
/// straight to the transform, nothing is cached. Main thread only. Every member throws
/// <see cref="InvalidOperationException"/> once the object is destroyed; the wrapper does not keep the object alive.
/// </summary>
public class SceneTransformRotationWrapper : IRotation3D
{
    private readonly Transform _transform;

    /// <summary>Wraps <paramref name="t"/>; throws <see cref="ArgumentNullException"/> for null and <see cref="ArgumentException"/> for a destroyed object.</summary>
    public SceneTransformRotationWrapper(Transform t)
    {
        _transform = SceneTransformGuard.Live(t, nameof(t));
    }

    public Quaternion _pQuaternion
    {
        get => Live.Rotation;
        set => Live.Rotation = value;
    }

    /// <summary>World right axis; setting it keeps the current world up as close as possible.</summary>
    public Vector3 _pRight
    {
        get => Live.Right;
        set
        {
            Transform t = Live;
            Vector3 forward = Vector3.Cross(value, t.Up);
            t.Rotation = VectorMath.LookRotation(forward, Vector3.Cross(forward, value));
        }
    }

    /// <summary>World up axis; setting it keeps the current world right as close as possible.</summary>
    public Vector3 _pUp
    {
        get => Live.Up;
        set
        {
            Transform t = Live;
            t.Rotation = VectorMath.LookRotation(Vector3.Cross(t.Right, value), value);
        }
    }

    /// <summary>World forward axis; setting it keeps the current world up as close as possible.</summary>
    public Vector3 _pForward
    {
        get => Live.Forward;
        set
        {
            Transform t = Live;
            t.Rotation = VectorMath.LookRotation(value, t.Up);
        }
    }

    private Transform Live => _transform.IsDestroyed
        ? throw new InvalidOperationException("the scene object of this transform was destroyed")
        : _transform;
}
