/*
 * Runs the helpers that take a scene Transform, or need a running frame, against a real Runtime.
 * Place and Destroyed build the objects under test; poses are then converted, written through the
 * rotation wrapper, or used to carry extents, bounds and planes to world space and back. Helpers
 * that read the frame time or the runtime's random source work only while a frame runs, so their
 * checks go into a FrameProbe that a HeadlessHost updates once. Error behaviour differs between
 * the helpers and is pinned here too.
 */
using System.Numerics;
using GetawayDash.Engine;
using VantorEngine;

namespace Util.Tests.Mathematics;

public class SceneTransformTests
{
    private static readonly Quaternion QuarterTurnAboutUp = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// xUnit creates a new test class instance for each test case, so the cases do not share scene
    /// objects or random state. The fixed seed keeps runs repeatable.
    /// </summary>
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 7 });

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(MathHelper.ApproxEquals(expected, actual, tolerance), $"expected {expected}, got {actual}");

    /// <summary>
    /// The object has no parent, so its local scale is also its world scale.
    /// </summary>
    private Transform Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Transform t = _runtime.CreateObject("placed").Transform;
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// The returned reference is not null but belongs to a destroyed object, which lets the tests
    /// tell that case from a null argument.
    /// </summary>
    private Transform Destroyed()
    {
        SceneObject obj = _runtime.CreateObject("gone");
        _runtime.Destroy(obj);
        return obj.Transform;
    }

    [Fact]
    public void FramesAndLightTransformsCopyTheWorldPoseOfAChild()
    {
        Transform parent = Place(new Vector3(10f, 0f, 0f), QuarterTurnAboutUp, Vector3.One);
        Transform child = _runtime.CreateObject("child", parent).Transform;
        // The parent's quarter turn takes this +Z offset to +X, so the child's world position is
        // 10 + 2 = 12 along x. Copying the local pose instead would give (0, 0, 2).
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        child.LocalRotation = QuarterTurnAboutUp;

        var frame = Rotation3d.FromSceneTransform(child);
        SimpleTransform light = SimpleTransform.FromSceneTransform(child);

        AssertClose(child.Forward, frame._pForward);
        AssertClose(new Vector3(0f, 0f, -1f), frame._pForward); // two quarter turns
        AssertClose(new Vector3(12f, 0f, 0f), light.position);
        var p = new Vector3(1f, 2f, 3f);
        AssertClose(child.TransformPoint(p), light.TransformPoint(p));
        // The point goes out through the scene transform and back through the copy, so the inverse
        // is checked against the engine and not just against its own forward direction.
        AssertClose(p, light.InverseTransformPoint(child.TransformPoint(p)));
    }

    [Fact]
    public void ALightTransformDropsScale()
    {
        Transform scaled = Place(Vector3.Zero, Quaternion.Identity, new Vector3(3f));

        var light = SimpleTransform.FromSceneTransform(scaled);

        // With the scale kept, the result would be (3, 0, 0). A caller who needs scale cannot use
        // SimpleTransform in place of the Transform.
        Assert.Equal(Vector3.UnitX, light.TransformPoint(Vector3.UnitX));
    }

    [Fact]
    public void MissingOrDestroyedTransformsAreRejected()
    {
        Transform gone = Destroyed();

        // Assert.Throws demands the exact type, so null must give ArgumentNullException and a
        // destroyed object plain ArgumentException, although the first derives from the second.
        Assert.Throws<ArgumentNullException>(() => Rotation3d.FromSceneTransform(null!));
        Assert.Throws<ArgumentNullException>(() => SimpleTransform.FromSceneTransform(null!));
        Assert.Throws<ArgumentNullException>(() => new SceneTransformRotationWrapper(null!));
        Assert.Throws<ArgumentException>(() => Rotation3d.FromSceneTransform(gone));
        Assert.Throws<ArgumentException>(() => SimpleTransform.FromSceneTransform(gone));
        Assert.Throws<ArgumentException>(() => new SceneTransformRotationWrapper(gone));
        Assert.Throws<ArgumentException>(() => MathHelper.TransformExtents(gone, Vector3.One));
        Assert.Throws<ArgumentException>(() => MathHelper.InverseTransformBounds(gone, default));
        // The cast gives the null a type, so the call binds to the form that takes a Transform.
        Assert.Throws<ArgumentNullException>(() => MathHelper.TransformBounds((Transform)null!, default));
    }

    [Fact]
    public void TheWrapperReadsAndWritesTheWorldRotation()
    {
        // The tilted parent makes world and local rotation differ, so a wrapper that wrote the
        // local rotation would be caught.
        Transform parent = Place(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), Vector3.One);
        Transform child = _runtime.CreateObject("child", parent).Transform;
        var wrapper = new SceneTransformRotationWrapper(child);

        wrapper._pQuaternion = QuarterTurnAboutUp;

        AssertClose(Vector3.UnitX, child.Forward);
        // Right and up are the telling axes here. Forward ends on X, the axis of the parent's
        // tilt, and would look the same after a local write.
        AssertClose(new Vector3(0f, 0f, -1f), wrapper._pRight);
        AssertClose(Vector3.UnitY, wrapper._pUp);
        AssertClose(Vector3.UnitX, wrapper._pForward);
    }

    public static TheoryData<string, Vector3> AxisSetters => new()
    {
        { "forward", new Vector3(1f, 0.3f, 2f) },
        { "right", new Vector3(-2f, 0.5f, 1f) },
        { "up", new Vector3(0.2f, 1f, -0.4f) },
    };

    // The wrapper and the value frame rebuild the rotation from the same axes, so they must agree.
    [Theory]
    [MemberData(nameof(AxisSetters))]
    public void TheWrapperSetsAxesAsTheValueFrameDoes(string axis, Vector3 value)
    {
        // The start pose turns about all three axes, so keeping the wrong axis in a setter shows
        // up as a difference instead of being hidden by symmetry.
        Quaternion start = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
        Transform t = Place(Vector3.Zero, start, Vector3.One);
        IRotation3D wrapper = new SceneTransformRotationWrapper(t);
        var frame = new Rotation3d(start);
        // The values in the data are not of unit length; both setters receive the same normalised
        // direction.
        value = Vector3.Normalize(value);

        switch (axis)
        {
            case "forward":
                wrapper._pForward = value;
                frame._pForward = value;
                break;
            case "right":
                wrapper._pRight = value;
                frame._pRight = value;
                break;
            default:
                wrapper._pUp = value;
                frame._pUp = value;
                break;
        }

        // The axes are read from the Transform and not from the wrapper, which proves that the
        // setter wrote through to the scene object.
        AssertClose(frame._pRight, t.Right);
        AssertClose(frame._pUp, t.Up);
        AssertClose(frame._pForward, t.Forward);
    }

    [Fact]
    public void TheWrapperFailsOnceItsObjectIsDestroyed()
    {
        SceneObject obj = _runtime.CreateObject("short-lived");
        var wrapper = new SceneTransformRotationWrapper(obj.Transform);

        _runtime.Destroy(obj);

        // The wrapper was valid when built, so the object's life has to be checked at each use.
        // The failure is InvalidOperationException here, against ArgumentException from the
        // constructor.
        Assert.Throws<InvalidOperationException>(() => wrapper._pQuaternion);
        Assert.Throws<InvalidOperationException>(() => wrapper._pForward = Vector3.UnitX);
    }

    [Fact]
    public void ExtentsFollowScaleBothWays()
    {
        // Extents are half sizes without a place, so the position of 5 must not show in either
        // result.
        Transform scaled = Place(new Vector3(5f, 0f, 0f), Quaternion.Identity, new Vector3(2f));
        var extents = new Vector3(1f, 2f, 3f);

        AssertClose(new Vector3(2f, 4f, 6f), MathHelper.TransformExtents(scaled, extents));
        AssertClose(new Vector3(0.5f, 1f, 1.5f), MathHelper.InverseTransformExtents(scaled, extents));
    }

    [Fact]
    public void ExtentsThroughARotatedScaledTransformSwapAndScale()
    {
        Transform t = Place(Vector3.Zero, QuarterTurnAboutUp, new Vector3(2f, 3f, 4f));

        // Scale applies first, in local axes: (1, 2, 3) becomes (2, 6, 12). The quarter turn then
        // swaps x and z, and the extents stay positive although the rotated z would be −2.
        AssertClose(new Vector3(12f, 6f, 2f), MathHelper.TransformExtents(t, new Vector3(1f, 2f, 3f)));
        AssertClose(new Vector3(1f, 2f, 3f), MathHelper.InverseTransformExtents(t, new Vector3(12f, 6f, 2f)));
    }

    [Fact]
    public void BoundsGoToWorldSpaceAndBack()
    {
        Transform t = Place(new Vector3(1f, 2f, 3f), QuarterTurnAboutUp, new Vector3(2f));
        // The second argument is the full size, so the local extents are (1, 2, 3).
        var local = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 4f, 6f));

        Bounds world = MathHelper.TransformBounds(t, local);
        Bounds back = MathHelper.InverseTransformBounds(t, world);

        // The centre (1, 0, 0) scales to (2, 0, 0), turns to (0, 0, −2) and moves by (1, 2, 3) to
        // (1, 2, 1).
        AssertClose(new Vector3(1f, 2f, 1f), world.Center);
        AssertClose(new Vector3(6f, 4f, 2f), world.Extents);
        AssertClose(local.Center, back.Center);
        AssertClose(local.Extents, back.Extents);
    }

    public static TheoryData<float> Distances => [0f, 2f, -3.5f];

    [Theory]
    [MemberData(nameof(Distances))]
    public void AnUntransformedPlaneComesBackUnchanged(float distance)
    {
        Transform identity = Place(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var plane = new Plane(Vector3.UnitY, distance);

        // Exact equality also fixes the sign of D: a plane here is the set of points where Normal
        // · p + D = 0, and a helper using the opposite convention would fail for 2 and −3.5.
        Assert.Equal(plane, MathHelper.TransformPlane(identity, plane));
        Assert.Equal(plane, MathHelper.InverseTransformPlane(identity, plane));
    }

    [Fact]
    public void PlanesThroughAMissingOrDestroyedTransformAreReturnedUnchanged()
    {
        var plane = new Plane(Vector3.Normalize(new Vector3(1f, 1f, 0f)), 4f);

        // The plane helpers pass their input through for a null or destroyed transform, unlike the
        // extents and bounds helpers, which throw. Callers get no signal that nothing was
        // transformed.
        Assert.Equal(plane, MathHelper.TransformPlane(null, plane));
        Assert.Equal(plane, MathHelper.InverseTransformPlane(null, plane));
        Assert.Equal(plane, MathHelper.TransformPlane(Destroyed(), plane));
        Assert.Equal(plane, MathHelper.InverseTransformPlane(Destroyed(), plane));
    }

    [Fact]
    public void APlaneMovesWithTheTransformAndBack()
    {
        Transform t = Place(new Vector3(3f, -2f, 7f), Quaternion.CreateFromYawPitchRoll(0.8f, -0.3f, 0.5f), new Vector3(2f));
        var local = new Plane(Vector3.Normalize(new Vector3(1f, 2f, -1f)), -1.5f);
        // With D = −1.5 and a unit normal, the point 1.5 along the normal gives 1.5 − 1.5 = 0 and
        // so lies on the plane.
        Vector3 localPoint = local.Normal * 1.5f;
        Vector3 localOffPlane = localPoint + (local.Normal * 0.25f);

        Plane world = MathHelper.TransformPlane(t, local);
        Plane back = MathHelper.InverseTransformPlane(t, world);

        Assert.Equal(0f, Plane.DotCoordinate(world, t.TransformPoint(localPoint)), 1e-4f);
        // The distance comes out as 0.25 · 2 = 0.5 only if the world normal has unit length, so
        // this also catches a normal left scaled.
        Assert.Equal(0.5f, Plane.DotCoordinate(world, t.TransformPoint(localOffPlane)), 1e-4f); // distances scale by 2
        AssertClose(local.Normal, back.Normal);
        Assert.Equal(local.D, back.D, 1e-4f);
    }

    [Fact]
    public void InverseTransformingAPlaneAccountsForTheTranslation()
    {
        Transform moved = Place(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);

        Plane local = MathHelper.InverseTransformPlane(moved, new Plane(Vector3.UnitY, 0f));

        Assert.Equal(Vector3.UnitY, local.Normal);
        Assert.Equal(5f, local.D, 1e-6f); // the world plane y = 0 is y = −5 locally
    }

    [Fact]
    public void FrameTimeFormsReadTheRunningFramesDeltaTime()
    {
        Quaternion target = QuarterTurnAboutUp;
        var probe = _runtime.CreateObject("probe").AddComponent<FrameProbe>();
        // The forms without a dt must equal the explicit forms at 0.25, the frame time handed to
        // the host below. Exact equality is fair because both sides do the same arithmetic.
        probe.Check = () =>
        {
            Assert.Equal(MathHelper.LambdaApproach(0f, 10f, 0.5f, 0.25f), MathHelper.LambdaApproach(0f, 10f, 0.5f));
            Assert.Equal(MathHelper.LambdaApproach(Vector3.Zero, Vector3.One, 0.5f, 0.25f), MathHelper.LambdaApproach(Vector3.Zero, Vector3.One, 0.5f));
            Assert.Equal(MathHelper.LambdaApproach(Quaternion.Identity, target, 0.5f, 0.25f), MathHelper.LambdaApproach(Quaternion.Identity, target, 0.5f));
            Assert.Equal(MathHelper.EaseTowards(1f, 3f, 0.5f, 0.25f), MathHelper.EaseTowards(1f, 3f, 0.5f));

            float value = 1f;
            MathHelper.EaseTowards(ref value, 3f, 0.5f);
            Assert.Equal(MathHelper.EaseTowards(1f, 3f, 0.5f, 0.25f), value);
        };

        new HeadlessHost(_runtime, frameTime: 0.25f).Run(1);

        // Without this count the test would pass even if no update ever ran the assertions.
        Assert.Equal(1, probe.Checks);
        // The run is over, so there is no current frame to read and the short forms must throw
        // instead of assuming a delta time.
        Assert.Throws<InvalidOperationException>(() => MathHelper.EaseTowards(1f, 3f, 0.5f));
        Assert.Throws<InvalidOperationException>(() => MathHelper.LambdaApproach(0f, 10f, 0.5f));
        Assert.Throws<InvalidOperationException>(() => MathHelper.RandomOnUnitCircle());
    }

    [Fact]
    public void RandomPointsLieOnTheUnitCircleAllRoundIt()
    {
        var quadrants = new int[4];
        var probe = _runtime.CreateObject("probe").AddComponent<FrameProbe>();
        probe.Check = () =>
        {
            // The angle is 360 times the random value, taken as radians rather than degrees.
            _runtime.Random.Reseed(11);
            // A second source with the same seed replays the same values. The two stay in step
            // only while RandomOnUnitCircle draws exactly one Value per call.
            var mirror = new RandomSource(11);
            for (int i = 0; i < 400; i++)
            {
                Vector3 p = MathHelper.RandomOnUnitCircle();

                // Values up to 360 radians go round the circle about 57 times, so the points still
                // spread over all directions.
                float angle = mirror.Value * 360f;
                Assert.Equal(new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f), p);
                Assert.Equal(1f, p.Length(), 1e-5f);
                Assert.Equal(0f, p.Z);
                // Adding 1 for negative x and 2 for negative y numbers the quadrants 0 to 3. An
                // even spread of 400 points would put 100 in each, and the check below allows 60
                // to 140.
                quadrants[(p.X >= 0f ? 0 : 1) + (p.Y >= 0f ? 0 : 2)]++;
            }
        };

        new HeadlessHost(_runtime).Run(1);

        Assert.Equal(1, probe.Checks);
        Assert.All(quadrants, count => Assert.InRange(count, 60, 140));
    }

    /// <summary>Runs a check inside a frame, where the frame-time and random forms have a runtime to read.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public Action? Check { get; set; }

        public int Checks { get; private set; }

        /// <summary>
        /// Counts only after the check returns, so a check that throws leaves Checks at 0. An
        /// update with no Check set still counts.
        /// </summary>
        protected override void OnUpdate()
        {
            Check?.Invoke();
            Checks++;
        }
    }
}
