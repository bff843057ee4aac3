using System.Numerics;
using System.Runtime.CompilerServices;

namespace Frakton;

/// <summary>
/// A cutting plane with a side tolerance. A point p has the signed distance dot(<see cref="_normal"/>, p) −
/// <see cref="_distance"/>; it lies in front when that exceeds <see cref="_epsylon"/>. Not thread-safe; pure.
/// </summary>
public sealed class Plane
{
    /// <summary>The classification tolerance.</summary>
    public const float _epsylon = 0.0001f;

    // Points closer than this are pushed off the plane by FixOffset before they are classified.
    internal const float FixRange = 0.0011f;
    private const float FixOffset = 0.001f;

    /// <summary>Where a point lies relative to the plane.</summary>
    public enum EPointClass
    {
        COPLANAR = 0,
        FRONT = 1,
        BACK = 2,
        INTERSECTION = 3,
    }

    /// <summary>Unit normal (normalised when set through the constructors or <see cref="Set"/>).</summary>
    public Vector3 _normal;

    /// <summary>dot(<see cref="_normal"/>, <see cref="_pnt"/>).</summary>
    public float _distance;

    /// <summary>The point the plane was built from.</summary>
    public Vector3 _pnt;

    public Plane(Vector3 normal, Vector3 p) => Set(normal, p);

    /// <summary>The plane through three points, its normal cross(b − a, c − a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Normalise(Vector3.Cross(b - a, c - a));
        _distance = Vector3.Dot(_normal, a);
        _pnt = a;
    }

    public Plane(Plane other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _normal = other._normal;
        _distance = other._distance;
        _pnt = other._pnt;
    }

    public void Set(Vector3 normal, Vector3 p)
    {
        _normal = Normalise(normal);
        _distance = Vector3.Dot(_normal, p);
        _pnt = p;
    }

    public bool GetSide(Vector3 p) => Vector3.Dot(_normal, p) - _distance > _epsylon;

    /// <summary>
    /// Classifies <paramref name="p"/> after moving it 0.001 away from the plane (to the front when it lies exactly on
    /// it) if it is closer than 0.0011, so that no classified point stays on the plane. A point is moved again each
    /// time it is tested while still that close.
    /// </summary>
    public bool GetSideFix(ref Vector3 p) => GetSideFix(ref p, _normal, _distance);

    /// <summary><see cref="GetSideFix(ref Vector3)"/> for a plane held in locals, as the cut's hot loop does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool GetSideFix(ref Vector3 p, Vector3 normal, float distance) =>
        GetSideFix(ref p, normal, distance, new Tolerances(1f, 1f, onPlaneToFront: false));

    /// <summary><see cref="GetSideFix(ref Vector3)"/> with the tolerances scaled for the mesh being cut.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool GetSideFix(ref Vector3 p, Vector3 normal, float distance, in Tolerances tolerances)
    {
        float d = Vector3.Dot(normal, p) - distance;
        if (MathF.Abs(d) < tolerances.Range)
        {
            float s = d < -tolerances.OnPlane ? -1f : 1f;
            p += tolerances.Offset * s * normal;
            d = Vector3.Dot(normal, p) - distance;
        }

        return d > tolerances.Epsilon;
    }

    /// <summary>
    /// The classification tolerance, the range within which points are pushed off the plane and the push. For a mesh
    /// whose tolerances follow its size (<paramref name="scale"/> equal to <paramref name="sizeScale"/>) all three are
    /// the plane's own values times that factor: 1 suits a metre-sized mesh. Where the coordinates are so large beside
    /// the mesh that rounding sets the classification tolerance (a larger <paramref name="scale"/>), the push is only
    /// what rounding demands, three times that tolerance: the plane's own tenfold push would move a piece small beside
    /// its coordinates wholly to one side. With <paramref name="onPlaneToFront"/>, a point closer than the
    /// classification tolerance on the back counts as lying on the plane and goes to the front as well: copies of one
    /// point that rounding left a hair apart on either side of the plane (the corners a box's faces share) then move
    /// together instead of opening a crack.
    /// </summary>
    internal readonly struct Tolerances(float scale, float sizeScale, bool onPlaneToFront = true)
    {
        // Pushed by three times the tolerance, a point ends at least twice it from the plane: clear of it after rounding.
        private const float RoundingPush = 3f;

        public float OnPlane { get; } = onPlaneToFront ? _epsylon * scale : 0f;

        public float Epsilon { get; } = _epsylon * scale;

        public float Range { get; } = MathF.Max(FixRange * sizeScale, FixRange / FixOffset * RoundingPush * _epsylon * scale);

        public float Offset { get; } = MathF.Max(FixOffset * sizeScale, RoundingPush * _epsylon * scale);
    }

    public EPointClass ClassifyPoint(Vector3 p)
    {
        float d = Vector3.Dot(_normal, p) - _distance;
        return d < -_epsylon ? EPointClass.BACK : d > _epsylon ? EPointClass.FRONT : EPointClass.COPLANAR;
    }

    /// <summary>
    /// Intersects the segment a → b: <paramref name="t"/> is the fraction along it and <paramref name="q"/> the point,
    /// true when t lies within [−0.0001, 1.0001] (q is zero otherwise). A segment parallel to the plane gives a
    /// non-finite t and false.
    /// </summary>
    public bool IntersectSegment(Vector3 a, Vector3 b, out float t, out Vector3 q)
    {
        Vector3 ab = b - a;
        t = (_distance - Vector3.Dot(_normal, a)) / Vector3.Dot(_normal, ab);
        if (t >= -_epsylon && t <= 1f + _epsylon)
        {
            q = a + (ab * t);
            return true;
        }

        q = Vector3.Zero;
        return false;
    }

    /// <summary>Turns the plane around; <see cref="_pnt"/> stays.</summary>
    public void Flip()
    {
        _normal = -_normal;
        _distance = -_distance;
    }

    /// <summary>Always false: the cut classifies corners one by one instead.</summary>
    public bool SameSide(Vector3 a, Vector3 b) => false;

    /// <summary>The plane's frame: translation <see cref="_pnt"/>, forward (z) axis along the normal, up hint +y.</summary>
    public Matrix4x4 GetPlaneMatrix() =>
        Matrix4x4.CreateFromQuaternion(LookAlong(_normal)) * Matrix4x4.CreateTranslation(_pnt);

    // A direction shorter than 1e-5 has no reliable direction and normalises to zero.
    private static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    // The rotation whose forward (z) axis is the direction and whose up axis leans to +y; a direction along y
    // turns forward onto it by the shortest arc. A zero direction gives no rotation.
    private static Quaternion LookAlong(Vector3 direction)
    {
        Vector3 f = Normalise(direction);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 r = Vector3.Cross(Vector3.UnitY, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Along y, forward is at right angles to the direction, so the half-way quaternion is well defined.
            Vector3 c = Vector3.Cross(Vector3.UnitZ, f);
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + f.Z));
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
