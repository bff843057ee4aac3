/*
 * Fixes the conventions that code using the vector helpers relies on: clamped interpolation,
 * angles in degrees, Euler order, signed angles, bounds and colour rounding. Each test is
 * independent and compares a helper with values worked out by hand or with its own inverse.
 * Rotations are compared by the angle between them or by where they send a vector, because
 * different numbers can describe the same rotation.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Math;

public sealed class VectorMathTests
{
    /// <summary>
    /// The cases at 9e-6 and 1.1e-5 bracket the length below which a vector counts as zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(9e-6f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1.1e-5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Normalising_returns_zero_below_the_threshold(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 n = new Vector3(x, y, z).Normalized();
        Assert.Equal(new Vector3(ex, ey, ez), n);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Interpolation_clamps_its_fraction(float t, float expected)
    {
        Assert.Equal(expected, VectorMath.Lerp(0f, 10f, t));
        Assert.Equal(new Vector3(expected), VectorMath.Lerp(Vector3.Zero, new Vector3(10f), t));
        Quaternion end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        float angle = VectorMath.Angle(Quaternion.Identity, VectorMath.Slerp(Quaternion.Identity, end, t));
        // Dividing by 10 recovers the clamped fraction, and the full turn is 1 radian, so t = 0.25
        // must give 0.25 rad, about 14.32 degrees.
        Assert.Equal(expected / 10f * VectorMath.RadToDeg, angle, 2);
    }

    [Fact]
    public void Default_vector_text_has_one_decimal_place()
    {
        Assert.Equal("(1.0, 0.0, -2.5)", new Vector3(1f, 0f, -2.46f).Format());
        Assert.Equal("(0.1, 2.0)", new Vector2(0.05f, 2f).Format());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(350f, 45f, 120f)]
    [InlineData(80f, 10f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = VectorMath.FromEuler(x, y, z);
        Quaternion back = VectorMath.FromEuler(VectorMath.ToEuler(q));
        // The angles themselves may differ after the round trip, as with a pitch of 200, so only
        // the resulting rotations are compared.
        Assert.True(VectorMath.Angle(q, back) < 0.01f, $"{VectorMath.ToEuler(q)}");
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        Quaternion q = VectorMath.FromEuler(90f, 90f, 0f);
        // Pitch 90 turns +z down to -y; yaw 90 then leaves it there.
        Vector3 forward = Vector3.Transform(VectorMath.Forward, q);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), forward) < 1e-5f, forward.ToString());
    }

    /// <summary>
    /// The case (0, 1, 0) is parallel to the up vector, where up alone can't fix the roll; forward
    /// must still land on the direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-0.3f, 0.2f, 0.9f)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = VectorMath.LookRotation(direction, VectorMath.Up);
        Assert.True(Vector3.Distance(direction, Vector3.Transform(VectorMath.Forward, q)) < 1e-5f);
    }

    [Fact]
    public void Angles_are_unsigned_degrees_and_zero_for_zero_vectors()
    {
        Assert.Equal(90f, VectorMath.Angle(VectorMath.Right, VectorMath.Forward), 4);
        Assert.Equal(180f, VectorMath.Angle(VectorMath.Right, VectorMath.Left), 4);
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, VectorMath.Left));
        // The sign follows the axis: turning from forward to left runs against up, hence -90.
        Assert.Equal(-90f, VectorMath.SignedAngle(VectorMath.Forward, VectorMath.Left, VectorMath.Up), 4);
    }

    [Fact]
    public void Bounds_keep_centre_and_extents()
    {
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // Growing to take in x = -1 moves Min only; Max stays at (2, 4, 6), which is why y = 5 is
        // still outside below.
        b.Encapsulate(new Vector3(-1, 0, 0));
        Assert.Equal(new Vector3(-1, 0, 0), b.Min);
        Assert.True(b.Contains(new Vector3(0.5f, 1, 1)));
        Assert.False(b.Contains(new Vector3(0.5f, 5, 1)));
    }

    [Fact]
    public void Colours_convert_between_floats_and_bytes_with_rounding_and_clamping()
    {
        Color32 c = new Color(1.2f, 0.5f, -0.1f, 0.25f);
        // 0.5 * 255 = 127.5 rounds up to 128 and 0.25 * 255 = 63.75 to 64, while 1.2 and -0.1 are
        // clamped to 255 and 0.
        Assert.Equal(new Color32(255, 128, 0, 64), c);
        Color back = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), back);
    }
}
