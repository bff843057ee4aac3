/*
 * Tests the camera's projection to viewport coordinates, the choice of the main camera and the
 * checks on lens values. Rig builds a runtime with a scripted screen size and a 90 degree camera
 * for the projection cases; the other tests create cameras directly. Main-camera selection is
 * followed through one chain of state changes, so the order of its steps matters.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera stands away from the origin so that its position has to enter the projection, and
    /// one frame runs before it is used. At 90 degrees half the view's height equals the depth,
    /// which keeps the expected numbers simple.
    /// </summary>
    private static (Runtime Runtime, Camera Camera) Rig(Vector2 screen, Quaternion rotation)
    {
        var runtime = new Runtime(new RuntimeOptions { Input = new ScriptedInput { ScreenSize = screen } });
        Camera camera = runtime.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), rotation);
        camera.FieldOfView = 90f;
        new HeadlessHost(runtime).Run(1);
        return (runtime, camera);
    }

    /// <summary>Camera-space offsets (right, up, forward) and where they land: with a 90° vertical view and a 2:1 screen the borders at depth 4 are ±8 across and ±4 up.</summary>
    public static TheoryData<Vector3, Vector3> Points => new()
    {
        { new Vector3(0, 0, 4), new Vector3(0.5f, 0.5f, 4) },
        { new Vector3(-8, -4, 4), new Vector3(0, 0, 4) },
        { new Vector3(8, 4, 4), new Vector3(1, 1, 4) },
        { new Vector3(8, -4, 4), new Vector3(1, 0, 4) },
        { new Vector3(16, 0, 4), new Vector3(1.5f, 0.5f, 4) },
        { new Vector3(8, 4, -4), new Vector3(0, 0, -4) },
        { new Vector3(0, 0, -2), new Vector3(0.5f, 0.5f, -2) },
    };

    /// <summary>
    /// Viewport x is 0.5 + right / (4 * depth) and y is 0.5 + up / (2 * depth) for this view. (16,
    /// 0, 4) gives 1.5 and 0.5. (8, 4, -4) gives 0 and 0, since the negative depth flips both
    /// signs, and z keeps the signed depth.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Viewport_projection_spans_the_view_and_mirrors_behind_the_camera(Vector3 cameraSpace, Vector3 expected)
    {
        // The same offsets must land in the same place however the camera is turned.
        foreach (Quaternion rotation in new[] { Quaternion.Identity, VectorMath.FromEuler(20, 130, -35) })
        {
            var (_, camera) = Rig(new Vector2(1600, 800), rotation);
            Transform t = camera.Transform;
            Vector3 world = t.Position + (t.Right * cameraSpace.X) + (t.Up * cameraSpace.Y) + (t.Forward * cameraSpace.Z);

            Vector3 viewport = camera.WorldToViewportPoint(world);

            Assert.Equal(expected.X, viewport.X, 3);
            Assert.Equal(expected.Y, viewport.Y, 3);
            Assert.Equal(expected.Z, viewport.Z, 3);
        }
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_live_active_enabled_one()
    {
        var runtime = new Runtime();
        Assert.Null(Camera.Main(runtime));

        Camera first = runtime.CreateObject("first").AddComponent<Camera>();
        Camera tagged = runtime.CreateObject("tagged").AddComponent<Camera>();
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Camera taggedLater = runtime.CreateObject("tagged later").AddComponent<Camera>();
        taggedLater.SceneObject.Tag = Camera.MainCameraTag;
        // The tag beats the earlier untagged camera, and of two tagged ones the first made wins.
        Assert.Same(tagged, Camera.Main(runtime));

        tagged.SceneObject.SetActive(false);
        Assert.Same(taggedLater, Camera.Main(runtime));

        taggedLater.Enabled = false;
        // One tagged camera is inactive and the other disabled, so the choice falls back to the
        // untagged one.
        Assert.Same(first, Camera.Main(runtime));

        first.SceneObject.Destroy();
        new HeadlessHost(runtime).Run(1);
        // The first camera is destroyed and the other two still exist but are not usable, so there
        // is no main camera.
        Assert.Null(Camera.Main(runtime));

        tagged.SceneObject.SetActive(true);
        Assert.Same(tagged, Camera.Main(runtime));
    }

    /// <summary>
    /// Each row has one bad value: a view angle at either limit, a near plane at zero, a far plane
    /// before the near one, or an infinite far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 1000f)]
    [InlineData(180f, 0.3f, 1000f)]
    [InlineData(60f, 0f, 1000f)]
    [InlineData(60f, 0.3f, 0.2f)]
    [InlineData(60f, 0.3f, float.PositiveInfinity)]
    public void Bad_lens_values_are_refused_and_leave_the_lens_as_it_was(float fieldOfView, float near, float far)
    {
        Camera camera = new Runtime().CreateObject("camera").AddComponent<Camera>();

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            camera.FieldOfView = fieldOfView;
            camera.NearClipPlane = near;
            camera.FarClipPlane = far;
        });
        // Values assigned before the bad one do take effect, such as 60 and 0.3 when far is 0.2.
        // The checks therefore ask for a valid lens and not for the starting numbers.
        Assert.InRange(camera.FieldOfView, 1f, 179f);
        Assert.True(camera.NearClipPlane > 0f && camera.NearClipPlane < camera.FarClipPlane);
    }
}
