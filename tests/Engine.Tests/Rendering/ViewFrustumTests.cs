/*
 * Checks the test that lets the renderer skip boxes outside the camera's view. The frustum is
 * built from a real camera's view and projection matrices, first at the origin and then moved and
 * turned, so a mix-up in matrix order or axis direction shows as a wrong answer.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    /// <summary>A camera at the origin looking along +Z with a 60 degree field of view; its far plane at 100.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(30f, 0f, 10f, 0.5f, false)]
    [InlineData(-30f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 30f, 10f, 0.5f, false)]
    [InlineData(30f, 0f, 10f, 25f, true)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(0f, 0f, 150f, 60f, true)]
    [InlineData(9f, 0f, 10f, 0.5f, true)]
    public void A_box_may_show_unless_it_lies_wholly_beyond_a_side_or_the_far_plane(float x, float y, float z, float halfSize, bool shows)
    {
        var runtime = new Runtime();
        Camera camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 100f;
        var frustum = new ViewFrustum(camera.ViewMatrix * camera.ProjectionMatrix);

        // Bounds takes a full size, hence the doubling. At depth 10 the view reaches 10 * tan 30°
        // = 5.77 up and down. The box at x = 30 with half size 25 starts at x = 5 and shows, and
        // the one at x = 9 shows only because the view is wider than it is high.
        Assert.Equal(shows, frustum.MayShow(new Bounds(new Vector3(x, y, z), new Vector3(halfSize * 2f))));
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_what_lies_before_it_and_not_what_lies_behind()
    {
        var runtime = new Runtime();
        Camera camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10f, 5f, 0f);
        camera.Transform.LookAt(new Vector3(10f, 5f, 0f) + new Vector3(1f, 0f, 0f));
        var frustum = new ViewFrustum(camera.ViewMatrix * camera.ProjectionMatrix);

        Assert.True(frustum.MayShow(new Bounds(new Vector3(20f, 5f, 0f), Vector3.One)));
        Assert.False(frustum.MayShow(new Bounds(new Vector3(0f, 5f, 0f), Vector3.One)));
        // Level with the camera but 20 units to its side, so being not behind is not enough.
        Assert.False(frustum.MayShow(new Bounds(new Vector3(10f, 5f, 20f), Vector3.One)));
    }
}
