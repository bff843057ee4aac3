/*
 * Confirms that vectors, quaternions and the linear part of a matrix give the same result in
 * Jitter as in System.Numerics.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace GetawayDash.Engine.Tests.Physics;

public class JitterConvertTests
{
    [Fact]
    public void RotationsAndLinearMapsAgreeInBothDirections()
    {
        Quaternion q = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 0.7f);
        var v = new Vector3(1, 2, 3);
        Vector3 expected = Vector3.Transform(v, q);

        Vector3 viaJitter = JVector.Transform(v.ToJitter(), q.ToJitter()).ToNumerics();
        Assert.Equal(expected, viaJitter, new Vector3Tolerance(1e-5f));
        Assert.Equal(q, q.ToJitter().ToNumerics());

        // Scales first, then rotates, as vectors are rows here. The unequal scale makes a
        // transposed conversion give a different result.
        Matrix4x4 m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(q);
        Vector3 linear = JVector.Transform(v.ToJitter(), m.ToJitterLinear()).ToNumerics();
        Assert.Equal(Vector3.TransformNormal(v, m), linear, new Vector3Tolerance(1e-5f));
    }
}
