/*
 * Checks the geometry and the hierarchy rules of Transform: world against local pose, direction
 * vectors, Euler angles, reparenting and activity. Results are compared through the two Near
 * helpers, because rotations leave small rounding errors. The expected values rest on a yaw of +90
 * degrees turning +Z into +X and +X into -Z.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = VectorMath.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = runtime.CreateObject("child").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.Rotation = VectorMath.FromEuler(10, 20, 30);
        Vector3 worldBefore = child.Position;
        Quaternion rotationBefore = child.Rotation;
        // The child has no parent yet, so its local position equals its world position, (5, 0, 0).
        Vector3 localBefore = child.LocalPosition;

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(worldBefore, child.Position);
            Near(rotationBefore, child.Rotation);
            // The parent's scale is 2, so keeping a world scale of 1 means the child's local scale
            // has to drop to 0.5.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Assert.Equal(localBefore, child.LocalPosition);
            // Local (5, 0, 0) is scaled to (10, 0, 0), turned by the yaw to (0, 0, -10) and moved
            // by (1, 2, 3), which ends at (1, 2, -7).
            Near(parent.TransformPoint(localBefore), child.Position);
        }

        // Each inverse must undo its forward mapping under either way of reparenting; points,
        // directions and vectors are tried separately as they treat position and scale
        // differently.
        Vector3 p = new(0.3f, -2f, 7f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        Near(p, child.InverseTransformVector(child.TransformVector(p)));

        child.SetParent(null, worldPositionStays: true);
        // Detaching keeps the world position the child has at that moment: the first one if the
        // pose was kept, otherwise the one the parent gave it.
        Vector3 worldNow = worldPositionStays ? worldBefore : parent.TransformPoint(localBefore);
        Near(worldNow, child.Position);
        // Without a parent, local and world position are the same again.
        Near(worldNow, child.LocalPosition);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_axes_follow_rotation()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent").Transform;
        var child = runtime.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Rotation = VectorMath.FromEuler(0, 90, 0);
        Near(new Vector3(1, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), parent.Forward);
        Near(new Vector3(0, 0, -1), parent.Right);
        Near(Vector3.UnitY, parent.Up);

        // The move runs along the parent's own axes: 2 along its forward, now world +X, leads to
        // (2, 0, 0), and the child stays 1 further on.
        parent.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), parent.Position);
        Near(new Vector3(3, 0, 0), child.Position);
        Near(new Vector3(2, 0, 0), Vector3.Transform(Vector3.Zero, parent.LocalToWorldMatrix));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var runtime = new Runtime();
        var t = runtime.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies straight along -Z at the same height, so the up axis has to stay
        // vertical.
        t.LookAt(new Vector3(1, 1, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Euler_angles_round_trip_in_degrees()
    {
        var runtime = new Runtime();
        var t = runtime.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(30, 200, 10);
        // A yaw of 200 must come back as 200 and not as the equal angle -160. The tolerance is
        // wider because these numbers are degrees.
        Near(new Vector3(30, 200, 10), t.EulerAngles, 1e-3f);
    }

    [Fact]
    public void A_transform_cannot_hang_under_its_own_descendant()
    {
        var runtime = new Runtime();
        var a = runtime.CreateObject("a").Transform;
        var b = runtime.CreateObject("b", a).Transform;
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        // The refused call must leave both parent links as they were.
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Hanging_under_an_inactive_parent_stops_callbacks()
    {
        var runtime = new Runtime();
        var inactive = runtime.CreateObject("inactive");
        inactive.SetActive(false);
        var probe = runtime.CreateObject("probe").AddComponent<ActionBehaviour>();
        // Counts updates in probe.Calls: one from the frame before the move and none from the
        // three after it.
        probe.Update = probe.Count;
        var host = new HeadlessHost(runtime, 0.01f);
        host.Run(1);
        probe.Transform.SetParent(inactive.Transform);
        host.Run(3);
        Assert.Equal(1, probe.Calls);
    }
}
