/*
 * Pins down how SimpleTransform maps points and directions between local and world space. Each
 * test builds a fresh value, so no state passes between them. Points are rotated and then offset
 * by the position, while directions are only rotated, and the inverse calls undo each. Exact
 * equality is used for plain inputs such as the identity, and AssertClose with a tolerance of 1e-5
 * where a real rotation brings rounding.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class SimpleTransformTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(MathHelper.ApproxEquals(expected, actual, 1e-5f), $"expected {expected}, got {actual}");

    [Fact]
    public void AnUnrotatedTransformOnlyOffsetsPoints()
    {
        var tm = new SimpleTransform(new Vector3(1f, 2f, 3f), Quaternion.Identity);

        Assert.Equal(new Vector3(2f, 2f, 3f), tm.TransformPoint(Vector3.UnitX));
        Assert.Equal(Vector3.UnitX, tm.InverseTransformPoint(new Vector3(2f, 2f, 3f)));
        Assert.Equal(new Vector3(4f, 5f, 6f), tm.TransformDirection(new Vector3(4f, 5f, 6f)));
        Assert.Equal(new Vector3(4f, 5f, 6f), tm.InverseTransformDirection(new Vector3(4f, 5f, 6f)));
    }

    [Fact]
    public void PointsAreRotatedThenOffsetAndTheInverseUndoesBoth()
    {
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 1f, 0f)), 1.3f);
        var tm = new SimpleTransform(new Vector3(-4f, 0f, 2f), rotation);
        var p = new Vector3(0.5f, 3f, -1f);

        AssertClose(new Vector3(-4f, 0f, 2f) + Vector3.Transform(p, rotation), tm.TransformPoint(p));
        AssertClose(Vector3.Transform(p, rotation), tm.TransformDirection(p));
        AssertClose(p, tm.InverseTransformPoint(tm.TransformPoint(p)));
        AssertClose(p, tm.InverseTransformDirection(tm.TransformDirection(p)));
    }

    [Fact]
    public void SettingTheRotationUpdatesTheAxes()
    {
        var tm = new SimpleTransform(Vector3.Zero, Quaternion.Identity);

        tm.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // A quarter turn about +y carries local +z to world +x and local +x to world -z, and up
        // lies on the turn axis so it stays put.
        AssertClose(Vector3.UnitX, tm.forward);
        AssertClose(new Vector3(0f, 0f, -1f), tm.right);
        AssertClose(Vector3.UnitY, tm.up);
        AssertClose(Vector3.UnitX, tm.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void ADefaultValueMapsEveryPointToTheOriginUntilSetToIdentity()
    {
        var tm = default(SimpleTransform);
        // The axes of a default value are all zero, so (1, 2, 3) collapses onto the zero position.
        Assert.Equal(Vector3.Zero, tm.TransformPoint(new Vector3(1f, 2f, 3f)));

        // A position is set first so that the last assertion also shows SetIdentity clearing it,
        // not just restoring the axes.
        tm.position = new Vector3(5f, 5f, 5f);
        tm.SetIdentity();

        Assert.Equal(new Vector3(1f, 2f, 3f), tm.TransformPoint(new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void IndexersReadTheFrame()
    {
        var tm = new SimpleTransform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        Assert.Equal(tm.right, tm[0]);
        Assert.Equal(tm.up, tm[1]);
        Assert.Equal(tm.forward, tm[2]);
        // Index 3 gives zero, not the position, which is (1, 1, 1) here. An out-of-range component
        // index throws instead.
        Assert.Equal(Vector3.Zero, tm[3]);
        Assert.Equal(tm.forward.X, tm[2, 0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tm[1, 3]);
    }

    [Fact]
    public void TextListsTheAxesThenThePosition() =>
        Assert.Equal(
            "[(1.0, 0.0, 0.0),(0.0, 1.0, 0.0),(0.0, 0.0, 1.0),(1.0, -2.5, 3.0)]",
            new SimpleTransform(new Vector3(1f, -2.5f, 3f), Quaternion.Identity).ToString());
}
