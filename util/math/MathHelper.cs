using System.Numerics;
using VantorEngine.Core;

/// <summary>
/// The utility library's math toolbox: pure functions over floats, vectors and quaternions. Angles are in
/// degrees or radians as each member states; nothing converts silently. Apart from the members that read the
/// frame time or the random source (main thread only), every function is safe from any thread and allocates
/// nothing except <see cref="CheckNan(float, string)"/>, which builds its message text.
/// </summary>
public static partial class MathHelper
{
    /// <summary>2π in single precision.</summary>
    public const float TAU = 6.2831855f;

    private const float DegreesPerRadian = 57.29578f;
    private const float RadiansPerDegree = 0.017453292f;

    // Slope of the straight line through (0, 1) and (1, 0.31479937) that stands in for 2^-p in EaseTowards.
    private static readonly float _halfToPowerGradient = -0.68520063f;

    // Indexed by a number of decimal places; exactly ten entries, so 10 places is an index failure.
    private static readonly ExponentInfo[] _exponents =
    [
        new(1f, 1f),
        new(10f, 0.1f),
        new(100f, 0.01f),
        new(1000f, 0.001f),
        new(1e4f, 1e-4f),
        new(1e5f, 1e-5f),
        new(1e6f, 1e-6f),
        new(1e7f, 1e-7f),
        new(1e8f, 1e-8f),
        new(1e9f, 1e-9f),
    ];

    /// <summary>
    /// Rounds to <paramref name="decimalPlaces"/> (0–9) in single precision, ties away from zero; NaN gives 0 and
    /// values beyond the 32-bit integer range saturate. Other place counts throw <see cref="IndexOutOfRangeException"/>.
    /// </summary>
    public static float RoundToPrecision(float n, int decimalPlaces)
    {
        ExponentInfo e = _exponents[decimalPlaces];
        float scaled = (e._exp * n) + (PlatformMath.Sign(n) * 0.5f);
        // The float-to-int conversion truncates toward zero, saturates at the range ends and maps NaN to 0.
        int truncated = (int)scaled;
        return e._rec * truncated;
    }

    /// <summary>
    /// Rounds to <paramref name="decimalPlaces"/> (0–15) fractional digits, ties to even; other digit counts throw
    /// <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static double RoundToPrecision(double n, int decimalPlaces) => Math.Round(n, decimalPlaces, MidpointRounding.ToEven);

    /// <summary>Rounds each component by <see cref="RoundToPrecision(float, int)"/>.</summary>
    public static Vector3 RoundVector3ToPrecision(Vector3 v, int decimalPlaces) =>
        (VectorMath.Right * RoundToPrecision(v.X, decimalPlaces))
        + (VectorMath.Up * RoundToPrecision(v.Y, decimalPlaces))
        + (VectorMath.Forward * RoundToPrecision(v.Z, decimalPlaces));

    /// <summary>True when |a − b| ≤ <paramref name="tolerance"/>; any NaN gives false.</summary>
    public static bool ApproxEquals(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance;

    /// <summary>True when the length of a − b is at most <paramref name="tolerance"/>; any NaN gives false.</summary>
    public static bool ApproxEquals(Vector2 a, Vector2 b, float tolerance) => (a - b).Length() <= tolerance;

    /// <inheritdoc cref="ApproxEquals(Vector2, Vector2, float)"/>
    public static bool ApproxEquals(Vector3 a, Vector3 b, float tolerance) => (a - b).Length() <= tolerance;

    /// <summary>
    /// Signed angle in degrees (−180 to 180) from <paramref name="v1"/> to <paramref name="v2"/>, positive when
    /// the turn is positive about <paramref name="normal"/>; only the direction of the normal matters.
    /// </summary>
    public static float GetAngle(Vector3 v1, Vector3 v2, Vector3 normal) =>
        MathF.Atan2(Vector3.Dot(normal, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * DegreesPerRadian;

    /// <summary>
    /// The angle in radians (0 to π) from <paramref name="fromVecA"/> to <paramref name="toVecB"/> and the unit axis
    /// of that turn. Parallel or opposite vectors give axis (1, 0, 0) and angle 0; a zero-length input gives NaN.
    /// </summary>
    public static float GetAxisAndAngle(Vector3 fromVecA, Vector3 toVecB, out Vector3 axis)
    {
        float length = MathF.Sqrt(Vector3.Dot(fromVecA, fromVecA) * Vector3.Dot(toVecB, toVecB));
        Vector3 cross = Vector3.Cross(fromVecA, toVecB) * (1f / length);
        float magnitude = cross.Length();
        if (magnitude == 0f)
        {
            axis = VectorMath.Right;
            return 0f;
        }

        axis = cross * (1f / magnitude);
        return MathF.Atan2(magnitude, Vector3.Dot(fromVecA, toVecB) / length);
    }

    /// <summary>Wraps each component, in degrees, into [−180, 180).</summary>
    public static Vector3 WrapAngles(Vector3 angles) => new(WrapAngle(angles.X), WrapAngle(angles.Y), WrapAngle(angles.Z));

    private static float WrapAngle(float degrees)
    {
        float wrapped = ((degrees + 180f) % 360f) - 180f;
        return wrapped < -180f ? wrapped + 360f : wrapped;
    }

    /// <summary>
    /// Logs "NaN: " followed by <paramref name="message"/> at error level when <paramref name="num"/> is NaN or
    /// infinite; otherwise does nothing.
    /// </summary>
    public static void CheckNan(float num, string message = "")
    {
        if (!float.IsFinite(num))
        {
            Log.Error("NaN: " + message);
        }
    }

    /// <summary>Checks each component, prefixing the message with "vec.x: " or "vec.y: ".</summary>
    public static void CheckNan(Vector2 vec, string message = "")
    {
        CheckNan(vec.X, "vec.x: " + message);
        CheckNan(vec.Y, "vec.y: " + message);
    }

    /// <summary>Checks each component, prefixing the message with "vec.x: ", "vec.y: " or "vec.z: ".</summary>
    public static void CheckNan(Vector3 vec, string message = "")
    {
        CheckNan(vec.X, "vec.x: " + message);
        CheckNan(vec.Y, "vec.y: " + message);
        CheckNan(vec.Z, "vec.z: " + message);
    }

    private readonly struct ExponentInfo(float exp, float rec)
    {
        public readonly float _exp = exp;
        public readonly float _rec = rec;
    }

}
