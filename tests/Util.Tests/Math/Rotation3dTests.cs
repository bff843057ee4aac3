/*
 * Checks Rotation3d, a value type that holds a rotation as right, up and forward axes and can be
 * built from a quaternion or changed axis by axis. System.Numerics serves as the reference for
 * rotating vectors, and hand-worked quarter turns fix the sign conventions. The remaining tests
 * pin the edges: indexes out of range, quaternions that are not of unit length, the default value
 * and the text form.
 */
using System.Numerics;
using VantorEngine;

namespace Util.Tests.Mathematics;

public class Rotation3dTests
{
    /// <summary>
    /// A turn by θ about Y is (0, sin(θ/2), 0, cos(θ/2)), hence the π/4 for a quarter turn. It
    /// takes +Z to +X and +X to −Z.
    /// </summary>
    private static readonly Quaternion QuarterTurnAboutUp = new(0f, MathF.Sin(MathF.PI / 4f), 0f, MathF.Cos(MathF.PI / 4f));

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(MathHelper.ApproxEquals(expected, actual, tolerance), $"expected {expected}, got {actual}");

    /// <summary>
    /// SetIdentity is needed because a default frame has zero axes and turns every vector into
    /// zero.
    /// </summary>
    private static Rotation3d Identity()
    {
        var frame = default(Rotation3d);
        frame.SetIdentity();
        return frame;
    }

    [Fact]
    public void TheIdentityFrameHasTheUnitAxesAndRotatesNothing()
    {
        Rotation3d frame = Identity();
        var v = new Vector3(1f, -2f, 3f);

        Assert.Equal(Vector3.UnitX, frame._pRight);
        Assert.Equal(Vector3.UnitY, frame._pUp);
        Assert.Equal(Vector3.UnitZ, frame._pForward);
        Assert.Equal(v, frame.RotateVector(v));
        Assert.Equal(v, frame.InverseRotateVector(v));
    }

    public static TheoryData<Quaternion> Rotations => new()
    {
        QuarterTurnAboutUp,
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, -3f)), 2.2f),
        Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 2.9f),
    };

    /// <summary>
    /// Checks both directions against Vector3.Transform and then the round trip, so a transposed
    /// matrix fails even though its two directions would still undo each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotationsMatchTheQuaternionBothWays(Quaternion q)
    {
        var frame = new Rotation3d(q);
        var v = new Vector3(0.5f, -2f, 4f);

        AssertClose(Vector3.Transform(v, q), frame.RotateVector(v));
        AssertClose(Vector3.Transform(v, Quaternion.Inverse(q)), frame.InverseRotateVector(v));
        AssertClose(v, frame.InverseRotateVector(frame.RotateVector(v)));
        // The quaternion must come back exactly as given, not rebuilt from the axes, which could
        // round it or flip its sign.
        Assert.Equal(q, frame._pQuaternion);
    }

    [Fact]
    public void AQuarterTurnAboutUpTurnsForwardToRight()
    {
        var frame = new Rotation3d(QuarterTurnAboutUp);

        AssertClose(new Vector3(0f, 0f, -1f), frame._pRight);
        AssertClose(Vector3.UnitX, frame._pForward);
        AssertClose(Vector3.UnitX, frame.RotateVector(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, frame.InverseRotateVector(Vector3.UnitX));
    }

    /// <summary>
    /// Both turning rows describe the same quarter turn. With up kept, forward = +X gives right =
    /// up × forward = −Z, and right = −Z gives forward = right × up = +X.
    /// </summary>
    public static TheoryData<string, Vector3> QuarterTurnAxisSetters => new()
    {
        { "forward", Vector3.UnitX },
        { "right", new Vector3(0f, 0f, -1f) },
        { "up", Vector3.UnitY }, // up kept, right kept: nothing turns
    };

    [Theory]
    [MemberData(nameof(QuarterTurnAxisSetters))]
    public void SettingOneAxisKeepsTheFrameClosestToTheOldOne(string axis, Vector3 value)
    {
        Rotation3d frame = Identity();
        switch (axis)
        {
            case "forward":
                frame._pForward = value;
                break;
            case "right":
                frame._pRight = value;
                break;
            default:
                frame._pUp = value;
                break;
        }

        var expected = new Rotation3d(axis == "up" ? Quaternion.Identity : QuarterTurnAboutUp);
        AssertClose(expected._pRight, frame._pRight);
        AssertClose(expected._pUp, frame._pUp);
        AssertClose(expected._pForward, frame._pForward);
    }

    [Fact]
    public void SettingUpKeepsTheOldRight()
    {
        Rotation3d frame = Identity();
        Vector3 tilted = Vector3.Normalize(new Vector3(0f, 1f, -1f));

        // The new up is not perpendicular to the old forward, so forward must give way: right × up
        // = (1, 0, 0) × (0, 1, −1) = (0, 1, 1) before normalising.
        frame._pUp = tilted;

        AssertClose(Vector3.UnitX, frame._pRight);
        AssertClose(tilted, frame._pUp);
        AssertClose(Vector3.Normalize(new Vector3(0f, 1f, 1f)), frame._pForward);
    }

    [Fact]
    public void SettingTheQuaternionRecomputesTheAxes()
    {
        Rotation3d frame = Identity();

        frame._pQuaternion = QuarterTurnAboutUp;

        AssertClose(Vector3.UnitX, frame._pForward);
        // Reading through the indexer as well shows that both routes see the recomputed axis.
        Assert.Equal(frame._pForward, frame[2]);
    }

    [Fact]
    public void IndexersReadTheAxesAndTheirComponents()
    {
        var frame = new Rotation3d(QuarterTurnAboutUp);

        Assert.Equal(frame._pRight, frame[0]);
        Assert.Equal(frame._pUp, frame[1]);
        Assert.Equal(frame._pForward, frame[2]);
        // An axis index outside 0 to 2 yields zero instead of throwing, and so does a component of
        // such an axis. Only a bad component index on a valid axis throws.
        Assert.Equal(Vector3.Zero, frame[3]);
        Assert.Equal(Vector3.Zero, frame[-1]);
        Assert.Equal(frame._pRight.Z, frame[0, 2]);
        Assert.Equal(0f, frame[5, 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => frame[0, 3]);
    }

    [Fact]
    public void ANonUnitQuaternionScalesInsteadOfBeingNormalised()
    {
        // (1, 0, 0, 1) has length √2; normalised it would be a quarter turn about x taking up to (0, 0, 1).
        var frame = new Rotation3d(new Quaternion(1f, 0f, 0f, 1f));

        // The usual matrix terms are used without dividing by the squared length: for up, 1 − 2x²
        // = −1 and 2xw = 2. Callers who want a pure rotation must pass a unit quaternion.
        Assert.Equal(new Vector3(0f, -1f, 2f), frame._pUp);
        Assert.Equal(new Vector3(0f, -2f, -1f), frame._pForward);
        Assert.Equal(MathF.Sqrt(5f), frame.RotateVector(Vector3.UnitY).Length(), 1e-6f);
    }

    [Fact]
    public void ADefaultFrameRotatesEverythingToZero() =>
        Assert.Equal(Vector3.Zero, default(Rotation3d).RotateVector(new Vector3(1f, 2f, 3f)));

    [Fact]
    public void TextListsTheAxesWithOneDecimalPlace()
    {
        Assert.Equal("[(1.0, 0.0, 0.0),(0.0, 1.0, 0.0),(0.0, 0.0, 1.0)]", Identity().ToString());
        Assert.Equal("[(0.0, 0.0, -1.0),(0.0, 1.0, 0.0),(1.0, 0.0, 0.0)]", new Rotation3d(QuarterTurnAboutUp).ToString());
    }
}
