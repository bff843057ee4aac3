using System.Globalization;
using System.Numerics;
using VantorEngine.Core;

/// <summary>
/// A 2D position with a counter-clockwise angle in radians and an optional mirror of the local x axis
/// (<see cref="IsRightHanded"/>). The axes are cached; with no rotation and no mirror, points and directions map
/// without touching them, so a default value behaves as the identity for mapping while <see cref="Right"/>,
/// <see cref="Up"/> and the indexers read zero until the axes are first computed. A plain value without references.
/// </summary>
public struct Transform2d
{
    private static readonly Transform2d _identity = new(Vector2.Zero, 0f);

    private Vector2 _xaxis;
    private Vector2 _yaxis;
    private Vector2 _position;
    private float _rotation;
    private bool _isRightHanded;

    public Transform2d(Vector2 position, float rotation)
    {
        _position = position;
        _rotation = rotation;
        UpdateAxes();
    }

    /// <summary>A fresh identity value; changing it leaves every other copy alone.</summary>
    public static Transform2d Identity => _identity;

    public Vector2 Position
    {
        readonly get => _position;
        set => _position = value;
    }

    /// <summary>Counter-clockwise angle in radians; setting it recomputes the axes.</summary>
    public float Rotation
    {
        readonly get => _rotation;
        set
        {
            _rotation = value;
            UpdateAxes();
        }
    }

    /// <summary>True when the local x axis is mirrored (the axis matrix has determinant −1).</summary>
    public bool IsRightHanded
    {
        readonly get => _isRightHanded;
        set => _setIsRightHanded = value;
    }

    /// <summary>Whether the angle is non-zero. Setting false clears the angle; setting true changes nothing.</summary>
    public bool IsRotated
    {
        readonly get => _rotation != 0f;
        set
        {
            if (!value)
            {
                _rotation = 0f;
                UpdateAxes();
            }
        }
    }

    /// <summary>The local right in parent space, which the mirror turns to the other side of the x axis.</summary>
    public readonly Vector2 Right => _isRightHanded ? -_xaxis : _xaxis;

    public readonly Vector2 Left => _isRightHanded ? _xaxis : -_xaxis;

    public readonly Vector2 Up => _yaxis;

    /// <summary>Axis <paramref name="i"/>: 0 the x axis, 1 the y axis; any other index gives the zero vector.</summary>
    public readonly Vector2 this[int i] => i switch
    {
        0 => _xaxis,
        1 => _yaxis,
        _ => Vector2.Zero,
    };

    /// <summary>Component <paramref name="j"/> (0 x, 1 y) of axis <paramref name="i"/>; another j throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public readonly float this[int i, int j] => this[i][j];

    private bool _setIsRightHanded
    {
        set
        {
            _isRightHanded = value;
            UpdateAxes();
        }
    }

    // Rows of the axis matrix; the axes are orthonormal in both modes, so the transpose is the inverse.
    private readonly Vector2 _transposedXaxis => new(_xaxis.X, _yaxis.X);

    private readonly Vector2 _transposedYaxis => new(_xaxis.Y, _yaxis.Y);

    private readonly bool IsPlain => _rotation == 0f && !_isRightHanded;

    /// <summary>Back to the origin with no rotation; the mirror flag stays as it was.</summary>
    public void SetIdentity()
    {
        _position = Vector2.Zero;
        _rotation = 0f;
        UpdateAxes();
    }

    public readonly Vector2 TransformPoint(Vector2 p) =>
        IsPlain ? _position + p : _position + (_xaxis * p.X) + (_yaxis * p.Y);

    public readonly Vector2 TransformDirection(Vector2 d) =>
        IsPlain ? d : (_xaxis * d.X) + (_yaxis * d.Y);

    public readonly Vector2 InverseTransformPoint(Vector2 p)
    {
        Vector2 q = p - _position;
        return IsPlain ? q : (_transposedXaxis * q.X) + (_transposedYaxis * q.Y);
    }

    public readonly Vector2 InverseTransformDirection(Vector2 d) =>
        IsPlain ? d : new Vector2(Vector2.Dot(_xaxis, d), Vector2.Dot(_yaxis, d));

    /// <summary>Position and angle, for example "[(0.0, 0.0),0]" for the identity.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{_position.Format()},{_rotation}]");

    private void UpdateAxes()
    {
        float c = MathF.Cos(_rotation);
        float s = MathF.Sin(_rotation);
        if (_isRightHanded)
        {
            // The unmirrored frame with the x component of both axes negated: symmetric and its own inverse.
            _xaxis = new Vector2(-c, s);
            _yaxis = new Vector2(s, c);
        }
        else
        {
            _xaxis = new Vector2(c, s);
            _yaxis = new Vector2(-s, c);
        }
    }
}
