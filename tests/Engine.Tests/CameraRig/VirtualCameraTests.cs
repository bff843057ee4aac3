/*
 * Checks that a virtual camera rig places, aims, zooms and shakes the scene's camera as its
 * settings say. Build makes a runtime with a tagged camera, a target at the origin and a rig that
 * follows and looks at it. A HeadlessHost then steps that runtime through a set number of frames,
 * after which a test reads the camera's transform or field of view. Each call of Build gives a
 * separate runtime, so two rigs with different gains can be run side by side and compared.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.CameraRig;

public sealed class VirtualCameraTests
{
    private static readonly Vector3 Offset = new(0f, 6f, -8f);

    private sealed record Rig(Runtime Runtime, Camera Camera, Transform Target, VirtualCamera Virtual);

    /// <summary>
    /// Damping, lens and noise keep their defaults here, so a test sets just the values it is
    /// about, and it must do so before the first frame if that frame is to show them.
    /// </summary>
    private static Rig Build()
    {
        var runtime = new Runtime();
        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        Transform target = runtime.CreateObject("Runner").Transform;
        VirtualCamera rig = runtime.CreateObject("Rig").AddComponent<VirtualCamera>();
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = Offset;
        return new Rig(runtime, camera, target, rig);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares unit directions, so the distance to the point does not matter, but the camera must
    /// not stand on the point itself, where the direction has no length to normalise.
    /// </summary>
    private static void AssertLooksAt(Camera camera, Vector3 point) =>
        AssertNear(Vector3.Normalize(point - camera.Transform.Position), camera.Transform.Forward);

    /// <summary>Where the shake puts the camera relative to the rig, in the rig's axes.</summary>
    private static Vector3 ShakeOffset(Rig rig) =>
        Vector3.Transform(rig.Camera.Transform.Position - rig.Virtual.Transform.Position, Quaternion.Inverse(rig.Virtual.Transform.Rotation));

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_rig_starts_on_its_follow_position_and_lags_the_same_at_any_frame_rate(int framesPerSecond)
    {
        Rig rig = Build();
        rig.Virtual.FollowDamping = 0.25f;
        var host = new HeadlessHost(rig.Runtime, 1f / framesPerSecond);
        // The first frame has to snap to the follow position with no lag, even though damping is
        // already set. It also gives the lag measured below a known start.
        host.Run(1);
        AssertNear(Offset, rig.Camera.Transform.Position);

        rig.Target.Position = new Vector3(0f, 0f, 10f);
        // Half a second at each rate: 15, 30 or 72 frames.
        host.Run(framesPerSecond / 2);

        // The gap closes exponentially with the damping as its time constant. After 0.5 seconds at
        // 0.25 a share of e^-2 is left, about 1.35 of the 10 units, so the camera has moved about
        // 8.65. A fixed share per frame would give a different result at each frame rate.
        float remaining = 10f * MathF.Exp(-0.5f / 0.25f);
        AssertNear(Offset + new Vector3(0f, 0f, 10f - remaining), rig.Camera.Transform.Position, 1e-3f);
        AssertLooksAt(rig.Camera, rig.Target.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(3f, -1f, 5f)]
    public void The_aim_stage_looks_at_the_target_plus_its_tracked_object_offset(float x, float y, float z)
    {
        Rig rig = Build();
        rig.Target.Position = new Vector3(4f, 0f, 20f);
        rig.Virtual.Aim.TrackedObjectOffset = new Vector3(x, y, z);

        new HeadlessHost(rig.Runtime).Run(2);

        AssertLooksAt(rig.Camera, rig.Target.Position + new Vector3(x, y, z));
    }

    [Fact]
    public void The_lens_field_of_view_written_in_a_frame_update_reaches_the_camera_that_frame()
    {
        Rig rig = Build();
        var director = rig.Runtime.CreateObject("Director").AddComponent<ActionBehaviour>();
        // Halves the distance to 20 on each frame: 50 becomes 35, then 27.5. The exact comparisons
        // below fail if the camera takes the lens value before behaviours update, since it would
        // then lag one frame behind.
        director.Update = () => rig.Virtual.Lens.FieldOfView = VectorMath.Lerp(rig.Virtual.Lens.FieldOfView, 20f, 0.5f);
        rig.Virtual.Lens.FieldOfView = 50f;
        var host = new HeadlessHost(rig.Runtime);

        host.Run(1);
        Assert.Equal(35f, rig.Camera.FieldOfView);

        host.Run(1);
        Assert.Equal(27.5f, rig.Camera.FieldOfView);
    }

    /// <summary>
    /// Both ends of the range are excluded, and NaN is refused as well. The setter must check
    /// before it stores, because the earlier value of 50 has to survive the exception.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void A_field_of_view_outside_the_open_half_turn_is_refused(float degrees)
    {
        Rig rig = Build();
        rig.Virtual.Lens.FieldOfView = 50f;

        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Virtual.Lens.FieldOfView = degrees);

        Assert.Equal(50f, rig.Virtual.Lens.FieldOfView);
    }

    [Fact]
    public void Without_amplitude_gain_the_camera_sits_exactly_on_the_rig()
    {
        Rig rig = Build();
        // A non-zero frequency with the amplitude gain left at its default of zero shows that
        // amplitude alone decides whether there is any shake. The comparisons are exact, so even a
        // tiny leftover offset fails.
        rig.Virtual.Noise.FrequencyGain = 3f;
        var host = new HeadlessHost(rig.Runtime);

        for (int frame = 0; frame < 20; frame++)
        {
            host.Run(1);
            Assert.Equal(rig.Virtual.Transform.Position, rig.Camera.Transform.Position);
            Assert.Equal(rig.Virtual.Transform.Rotation, rig.Camera.Transform.Rotation);
        }
    }

    [Fact]
    public void The_shake_scales_with_the_amplitude_gain_and_stays_within_the_profile()
    {
        Rig calm = Build(), strong = Build();
        calm.Virtual.Noise.AmplitudeGain = 1f;
        strong.Virtual.Noise.AmplitudeGain = 2f;
        var calmHost = new HeadlessHost(calm.Runtime);
        var strongHost = new HeadlessHost(strong.Runtime);

        for (int frame = 0; frame < 30; frame++)
        {
            calmHost.Run(1);
            strongHost.Run(1);
            Vector3 offset = ShakeOffset(calm);
            // Both rigs have run the same number of equal frames with the same frequency gain, so
            // they are at the same point of the noise and differ by the factor of two alone.
            AssertNear(offset * 2f, ShakeOffset(strong));
            // With a gain of 1 the profile's amplitude is itself the limit on each axis; the small
            // margin is for rounding in ShakeOffset.
            Vector3 bound = calm.Virtual.Noise.PositionAmplitude;
            Assert.True(MathF.Abs(offset.X) <= bound.X + 1e-5f && MathF.Abs(offset.Y) <= bound.Y + 1e-5f && MathF.Abs(offset.Z) <= bound.Z + 1e-5f, $"offset {offset} beyond {bound}");
        }

        // Without this, a shake that is zero throughout would satisfy both checks in the loop.
        Assert.NotEqual(Vector3.Zero, ShakeOffset(calm));
    }

    /// <summary>
    /// Gain times frames is equal on both sides of a row: 2 x 10 = 1 x 20 and 0.5 x 20 = 1 x 10. In
    /// the first row both gains are zero, so the noise stands still and ten frames give the same
    /// offset as one.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 0f, 1)]
    [InlineData(2f, 10, 1f, 20)]
    [InlineData(0.5f, 20, 1f, 10)]
    public void The_frequency_gain_sets_how_fast_the_shake_moves(float gain, int frames, float referenceGain, int referenceFrames)
    {
        Rig tuned = Build(), reference = Build();
        tuned.Virtual.Noise.AmplitudeGain = 1f;
        tuned.Virtual.Noise.FrequencyGain = gain;
        reference.Virtual.Noise.AmplitudeGain = 1f;
        reference.Virtual.Noise.FrequencyGain = referenceGain;

        new HeadlessHost(tuned.Runtime).Run(frames);
        new HeadlessHost(reference.Runtime).Run(referenceFrames);

        AssertNear(ShakeOffset(reference), ShakeOffset(tuned), 1e-5f);
    }

    [Fact]
    public void Gains_decayed_by_gameplay_every_frame_take_the_shake_down_to_nothing()
    {
        Rig rig = Build();
        NoiseStage noise = rig.Virtual.Noise;
        float damp = 30f;
        var director = rig.Runtime.CreateObject("Director").AddComponent<ActionBehaviour>();
        director.Update = () =>
        {
            // At 60 frames per second a damp of 30 gives a fraction of 0.5, so a gain of 2 goes
            // through 1, 0.5, 0.25 and 0.125 to 0.0625 in the five frames.
            float fraction = damp * director.Runtime.Time.DeltaTime;
            noise.AmplitudeGain = noise.AmplitudeGain > 0f ? VectorMath.Lerp(noise.AmplitudeGain, 0f, fraction) : 0f;
            noise.FrequencyGain = noise.FrequencyGain > 0f ? VectorMath.Lerp(noise.FrequencyGain, 0f, fraction) : 0f;
        };
        noise.AmplitudeGain = 2f;
        noise.FrequencyGain = 2f;
        var host = new HeadlessHost(rig.Runtime);

        // Half of the gain goes each frame at 60 frames per second.
        for (int frame = 1; frame <= 5; frame++)
        {
            host.Run(1);
            float gain = 2f * MathF.Pow(0.5f, frame);
            Assert.Equal(gain, noise.AmplitudeGain, 1e-6f);
            Assert.True(ShakeOffset(rig).Length() <= gain * noise.PositionAmplitude.Length() + 1e-5f);
        }

        // The lambda captures the variable, so the next update sees the new value. The fraction
        // becomes 1, which takes both gains to exactly zero in one step, and the camera must then
        // sit on the rig without any tolerance.
        damp = 60f;
        host.Run(1);

        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Equal(0f, noise.FrequencyGain);
        Assert.Equal(rig.Virtual.Transform.Position, rig.Camera.Transform.Position);
        Assert.Equal(rig.Virtual.Transform.Rotation, rig.Camera.Transform.Rotation);
    }

    [Fact]
    public void The_virtual_camera_activated_last_drives_the_camera()
    {
        Rig rig = Build();
        VirtualCamera first = rig.Virtual;
        // Added after the rig from Build, so it is the latest to become active and should win
        // without any further call.
        VirtualCamera second = rig.Runtime.CreateObject("Close-up").AddComponent<VirtualCamera>();
        second.Follow = rig.Target;
        second.FollowOffset = new Vector3(0f, 1f, -2f);
        CameraRigSystem system = rig.Runtime.GetSystem<CameraRigSystem>();
        var host = new HeadlessHost(rig.Runtime);

        host.Run(1);
        Assert.Same(second, system.ActiveCamera);
        AssertNear(second.FollowOffset, rig.Camera.Transform.Position);

        second.SceneObject.SetActive(false);
        host.Run(1);
        AssertNear(Offset, rig.Camera.Transform.Position);

        second.SceneObject.SetActive(true);
        // Both rigs are active at the end, so only the order of activation can tell them apart.
        // Switching the first off and on makes it the most recent again.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        host.Run(1);
        Assert.Same(first, system.ActiveCamera);
    }

    [Fact]
    public void A_cloned_rig_has_stages_of_its_own()
    {
        Rig rig = Build();
        rig.Virtual.Lens.FieldOfView = 50f;
        VirtualCamera clone = rig.Runtime.Instantiate(rig.Virtual.SceneObject).GetComponent<VirtualCamera>()!;

        clone.Lens.FieldOfView = 20f;
        clone.Aim.TrackedObjectOffset = Vector3.One;
        clone.Noise.AmplitudeGain = 3f;

        Assert.Equal(50f, rig.Virtual.Lens.FieldOfView);
        Assert.Equal(Vector3.Zero, rig.Virtual.Aim.TrackedObjectOffset);
        Assert.Equal(0f, rig.Virtual.Noise.AmplitudeGain);
        // The target lies outside the cloned object, so the clone keeps following the same
        // transform, while the lens, aim and noise stages must be separate objects.
        Assert.Same(rig.Target, clone.Follow);
    }

    [Fact]
    public void A_rig_on_the_camera_object_itself_is_reported_once_and_drives_nothing()
    {
        var runtime = new Runtime();
        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        VirtualCamera rig = cameraObject.AddComponent<VirtualCamera>();
        rig.Lens.FieldOfView = 20f;
        using LogCapture log = Log.Capture();

        // Three frames, so that an error repeated on each frame would fail the single-message
        // check.
        new HeadlessHost(runtime).Run(3);

        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("'Main Camera'", StringComparison.Ordinal));
        Assert.Equal(45f, camera.FieldOfView);
    }
}
