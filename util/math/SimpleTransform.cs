using System.Numerics;
using VantorEngine;
using VantorEngine.Core;

/// <summary>
/// A position with a rotation frame and no scale, standing in for a scene object's transform where no scene
/// object is wanted. The axes are cached, so mapping a point costs no trigonometry. A default value has a zero
/// frame that maps every point to the origin until a constructor, <see cref="SetIdentity"/> or the
/// <see cref="rotation"/> setter runs. A plain value without references.
/// </summary>
public struct SimpleTransform
{
    private Vector3 _position;
    private Rotation3d _rotation;

    public SimpleTransform(Vector3 position, Quaternion rotation)
    {
        _position = position;
        _rotation = new Rotation3d(rotation);
    }

    /// <summary>World position of the local origin.</summary>
    public Vector3 position
    {
        readonly get => _position;
        set => _position = value;
    }

    /// <summary>The rotation; setting it recomputes the cached axes.</summary>
    public Quaternion rotation
    {
        readonly get => _rotation._pQuaternion;
        set => _rotation._pQuaternion = value;
    }

    public readonly Vector3 right => _rotation._pRight;

    public readonly Vector3 up => _rotation._pUp;

    public readonly Vector3 forward => _rotation._pForward;

    /// <summary>Axis <paramref name="i"/>: 0 right, 1 up, 2 forward; any other index gives the zero vector.</summary>
    public readonly Vector3 this[int i] => _rotation[i];

    /// <summary>Component <paramref name="j"/> (0–2) of axis <paramref name="i"/>; another j throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public readonly float this[int i, int j] => _rotation[i, j];

    public void SetIdentity()
    {
        _position = Vector3.Zero;
        _rotation.SetIdentity();
    }

    public readonly Vector3 TransformPoint(Vector3 p) => _position + _rotation.RotateVector(p);

    public readonly Vector3 TransformDirection(Vector3 d) => _rotation.RotateVector(d);

    public readonly Vector3 InverseTransformPoint(Vector3 p) => _rotation.InverseRotateVector(p - _position);

    public readonly Vector3 InverseTransformDirection(Vector3 d) => _rotation.InverseRotateVector(d);

    /// <summary>Right, up, forward and position, for example "[(1.0, 0.0, 0.0),(0.0, 1.0, 0.0),(0.0, 0.0, 1.0),(0.0, 0.0, 0.0)]".</summary>
    public override readonly string ToString() => $"[{right.Format()},{up.Format()},{forward.Format()},{_position.Format()}]";
}
