using System.Numerics;
using VantorEngine.Core;

namespace VantorEngine;

/// <summary>
/// A rotation kept both as a quaternion and as the three columns of its matrix (right, up, forward), so rotating a
/// vector either way is nine multiplications and no quaternion arithmetic. The quaternion is expected to be of
/// unit length and is never normalised: a non-unit quaternion gives axes, and rotations, that scale. A default
/// value has zero axes and rotates every vector to zero until a constructor, <see cref="SetIdentity"/> or a setter
/// runs. A plain value: copies are independent.
/// </summary>
public struct Rotation3d
{
    /// <summary>Prefix of this library's log lines for the type.</summary>
    public const string LOG_TAG = "[Rotation3d] ";

    private Vector3 _right;
    private Vector3 _up;
    private Vector3 _forward;
    private Quaternion _quat;

    public Rotation3d(Quaternion rotation)
    {
        _quat = rotation;
        UpdateAxes();
    }

    /// <summary>The rotation as a quaternion; setting it recomputes the axes.</summary>
    public Quaternion _pQuaternion
    {
        readonly get => _quat;
        set
        {
            _quat = value;
            UpdateAxes();
        }
    }

    /// <summary>The rotated (1, 0, 0). Setting it keeps the current up as close as possible.</summary>
    public Vector3 _pRight
    {
        readonly get => _right;
        set
        {
            Vector3 forward = Vector3.Cross(value, _up);
            _quat = VectorMath.LookRotation(forward, Vector3.Cross(forward, value));
            UpdateAxes();
        }
    }

    /// <summary>The rotated (0, 1, 0). Setting it keeps the current right as close as possible.</summary>
    public Vector3 _pUp
    {
        readonly get => _up;
        set
        {
            _quat = VectorMath.LookRotation(Vector3.Cross(_right, value), value);
            UpdateAxes();
        }
    }

    /// <summary>The rotated (0, 0, 1). Setting it keeps the current up as close as possible.</summary>
    public Vector3 _pForward
    {
        readonly get => _forward;
        set
        {
            _quat = VectorMath.LookRotation(value, _up);
            UpdateAxes();
        }
    }

    // Rows of the rotation matrix, the columns of its transpose (the inverse rotation).
    private readonly Vector3 _pTransposedRight => new(_right.X, _up.X, _forward.X);

    private readonly Vector3 _pTransposedUp => new(_right.Y, _up.Y, _forward.Y);

    private readonly Vector3 _pTransposedForward => new(_right.Z, _up.Z, _forward.Z);

    /// <summary>Axis <paramref name="i"/>: 0 right, 1 up, 2 forward; any other index gives the zero vector.</summary>
    public readonly Vector3 this[int i] => i switch
    {
        0 => _right,
        1 => _up,
        2 => _forward,
        _ => Vector3.Zero,
    };

    /// <summary>Component <paramref name="j"/> (0 x, 1 y, 2 z) of axis <paramref name="i"/>; another j throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public readonly float this[int i, int j] => this[i][j];

    public void SetIdentity()
    {
        _quat = Quaternion.Identity;
        UpdateAxes();
    }

    public readonly Vector3 RotateVector(Vector3 v) => (_right * v.X) + (_up * v.Y) + (_forward * v.Z);

    public readonly Vector3 InverseRotateVector(Vector3 v) =>
        (_pTransposedRight * v.X) + (_pTransposedUp * v.Y) + (_pTransposedForward * v.Z);

    /// <summary>The three axes, for example "[(1.0, 0.0, 0.0),(0.0, 1.0, 0.0),(0.0, 0.0, 1.0)]" for the identity.</summary>
    public override readonly string ToString() => $"[{_right.Format()},{_up.Format()},{_forward.Format()}]";

    private void UpdateAxes()
    {
        float x = _quat.X, y = _quat.Y, z = _quat.Z, w = _quat.W;
        _right = new Vector3(1f - (2f * ((y * y) + (z * z))), 2f * ((x * y) + (w * z)), 2f * ((x * z) - (w * y)));
        _up = new Vector3(2f * ((x * y) - (w * z)), 1f - (2f * ((x * x) + (z * z))), 2f * ((y * z) + (w * x)));
        _forward = new Vector3(2f * ((x * z) + (w * y)), 2f * ((y * z) - (w * x)), 1f - (2f * ((x * x) + (y * y))));
    }
}
