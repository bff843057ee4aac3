/*
 * Checks Transform2d, a position, an angle in radians and a mirror flag that negates the local x
 * axis. The tests compare three views of the same state that can differ: the indexer axes, the
 * named directions such as Right, and the mapping methods. Several start from one state and then
 * use a setter, because the setters must recompute the stored axes. Rotated results are compared
 * with a tolerance and the unrotated ones exactly.
 */
using System.Numerics;

namespace Util.Tests.Mathematics;

public class Transform2dTests
{
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).Length() <= 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void AQuarterTurnTurnsTheAxesCounterClockwise()
    {
        var tm = new Transform2d(Vector2.Zero, MathF.PI / 2f);

        AssertClose(Vector2.UnitY, tm.TransformDirection(Vector2.UnitX));
        AssertClose(Vector2.UnitY, tm.Right);
        AssertClose(-Vector2.UnitY, tm.Left);
        // Up is the local +y axis, and a quarter turn counter-clockwise takes (0, 1) to (-1, 0).
        AssertClose(-Vector2.UnitX, tm.Up);
    }

    [Fact]
    public void AMirroredTransformFlipsTheLocalXAxis()
    {
        var tm = new Transform2d(new Vector2(10f, 0f), 0f) { IsRightHanded = true };

        Assert.Equal(new Vector2(-1f, 0f), tm[0]);
        Assert.Equal(new Vector2(0f, 1f), tm[1]);
        // The mirror comes before the offset: (1, 2) becomes (-1, 2), and adding (10, 0) gives (9,
        // 2).
        Assert.Equal(new Vector2(9f, 2f), tm.TransformPoint(new Vector2(1f, 2f)));
        Assert.Equal(new Vector2(1f, 2f), tm.InverseTransformPoint(new Vector2(9f, 2f)));
        // Right and Left ignore the mirror. Right stays at +x although axis 0 is -x, so the two
        // can't be swapped for each other in a mirrored frame.
        Assert.Equal(Vector2.UnitX, tm.Right);
        Assert.Equal(-Vector2.UnitX, tm.Left);
    }

    public static TheoryData<float, bool> Frames => new()
    {
        { 0f, false }, // fast path
        { 0.7f, false },
        { 0f, true },
        { -2.4f, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void InverseMappingsUndoTheForwardOnes(float rotation, bool mirrored)
    {
        var tm = new Transform2d(new Vector2(3f, -1f), rotation) { IsRightHanded = mirrored };
        var p = new Vector2(-2f, 5f);

        AssertClose(p, tm.InverseTransformPoint(tm.TransformPoint(p)));
        AssertClose(p, tm.TransformPoint(tm.InverseTransformPoint(p)));
        AssertClose(p, tm.InverseTransformDirection(tm.TransformDirection(p)));
        // A direction maps like a point without the offset, so taking the position away from the
        // mapped point must leave the mapped direction.
        AssertClose(tm.TransformPoint(p) - tm.Position, tm.TransformDirection(p));
        Assert.Equal(p.Length(), tm.TransformDirection(p).Length(), 1e-5f);
    }

    [Fact]
    public void MirroringReversesTheTurnOfTheFrame()
    {
        var tm = new Transform2d(Vector2.Zero, 0.5f) { IsRightHanded = true };

        // The cross product of the two mapped unit axes is the determinant of the frame: +1 for a
        // pure rotation and -1 once one axis is mirrored.
        float turn = MathHelper.Vector2Cross(tm.TransformDirection(Vector2.UnitX), tm.TransformDirection(Vector2.UnitY));

        Assert.Equal(-1f, turn, 1e-6f);
    }

    [Fact]
    public void IsRotatedCanOnlyBeCleared()
    {
        // Setting IsRotated to true has no effect on a zero angle, since there is no angle it
        // could restore. Setting it to false zeroes the angle, resets the axes and keeps the
        // position.
        var unrotated = new Transform2d(Vector2.Zero, 0f) { IsRotated = true };
        var rotated = new Transform2d(Vector2.One, 1f);

        rotated.IsRotated = false;

        Assert.False(unrotated.IsRotated);
        Assert.Equal(0f, rotated.Rotation);
        Assert.Equal(Vector2.UnitX, rotated.Right);
        Assert.Equal(Vector2.One, rotated.Position);
    }

    [Fact]
    public void SetIdentityKeepsTheMirror()
    {
        var tm = new Transform2d(new Vector2(4f, 4f), 1f) { IsRightHanded = true };

        tm.SetIdentity();

        Assert.True(tm.IsRightHanded);
        Assert.Equal(Vector2.Zero, tm.Position);
        Assert.Equal(new Vector2(-1f, 0f), tm[0]);
    }

    [Fact]
    public void RotationAndMirrorSettersRecomputeTheAxes()
    {
        var tm = new Transform2d(Vector2.Zero, 0f) { Rotation = MathF.PI };
        AssertClose(-Vector2.UnitX, tm[0]);

        // After half a turn axis 0 is -x, and mirroring negates it back to +x. Axis 1 isn't
        // touched by the mirror and shows only the turn, at -y.
        tm.IsRightHanded = true;
        AssertClose(Vector2.UnitX, tm[0]);
        AssertClose(-Vector2.UnitY, tm[1]);
    }

    [Fact]
    public void IndexersGiveZeroForUnknownAxesAndFailForUnknownComponents()
    {
        var tm = new Transform2d(Vector2.Zero, 0.3f);

        Assert.Equal(Vector2.Zero, tm[2]);
        Assert.Equal(tm[1].X, tm[1, 0]);
        // The axis index is lenient and the component index strict: axis 7 reads as a zero vector,
        // while component 2 throws even on a valid axis.
        Assert.Equal(0f, tm[7, 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tm[0, 2]);
    }

    [Fact]
    public void ADefaultValueMapsAsTheIdentityButHasNoAxes()
    {
        var tm = default(Transform2d);

        // The stored axes are zero here, yet points come through unchanged, so mapping with no
        // rotation can't depend on the axes. Code that reads the axes of a default value gets zero
        // vectors.
        Assert.Equal(new Vector2(3f, 4f), tm.TransformPoint(new Vector2(3f, 4f)));
        Assert.Equal(new Vector2(3f, 4f), tm.InverseTransformDirection(new Vector2(3f, 4f)));
        Assert.Equal(Vector2.Zero, tm.Right);
        Assert.Equal(Vector2.Zero, tm[1]);
    }

    [Fact]
    public void IdentityIsAFreshCopyEachTime()
    {
        // Changing the first copy must not leak into the second, as it would if Identity handed
        // out shared mutable state.
        Transform2d first = Transform2d.Identity;
        first.Position = new Vector2(5f, 5f);
        first.Rotation = 1f;

        Transform2d second = Transform2d.Identity;

        Assert.Equal(Vector2.Zero, second.Position);
        Assert.Equal(0f, second.Rotation);
        Assert.Equal(Vector2.UnitX, second.Right);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, "[(0.0, 0.0),0]")]
    [InlineData(1.26f, -3f, 1.5f, "[(1.3, -3.0),1.5]")]
    public void TextShowsPositionAndAngle(float x, float y, float rotation, string expected) =>
        Assert.Equal(expected, new Transform2d(new Vector2(x, y), rotation).ToString());
}
