/*
 * Checks the camera director: its start, the drama move, camera shakes and slow motion. Each test
 * builds a FlowScene and runs one frame, because only then has the director put itself into the
 * static CamManager.instance and taken its virtual camera, noise and aim parts. After that the
 * tests set the director's fields or call Shake, ShakeOverride or SlowDown. Those that depend on
 * frame length call Runtime.RunFrame with their own value, while the others use the host's frames.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using MainCamera = GetawayDash.Engine.Camera;

namespace GetawayDash.Tests.Camera;

/// <summary>
/// Inside this namespace the plain name Camera means the namespace itself, so the engine's type is
/// used through the alias MainCamera.
/// </summary>
public sealed class CamManagerTests
{
    [Fact]
    public void Start_registers_takes_the_rig_and_sets_the_lens_which_stays_at_50_without_drama()
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        VirtualCamera rig = director._Obj_MyCam!.GetComponent<VirtualCamera>()!;
        Assert.Same(rig, director._mycam);
        Assert.Same(rig.Noise, director._CamNoise);
        Assert.Same(rig.Aim, director._comp);
        Assert.Equal(0.3f, director.DramaDelay);
        Vector3 offset = rig.Aim.TrackedObjectOffset;

        // Without drama neither the lens nor the aim offset may creep, however many frames pass.
        scene.Run(120);

        Assert.Equal(50f, rig.Lens.FieldOfView);
        Assert.Equal(50f, MainCamera.Main(scene.Runtime)!.FieldOfView);
        Assert.Equal(offset, rig.Aim.TrackedObjectOffset);
    }

    [Fact]
    public void Drama_blends_the_offset_at_once_and_narrows_the_lens_after_the_delay()
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        director._comp!.TrackedObjectOffset = Vector3.Zero;
        director._TargetOffsetForDrama = new Vector3(0f, 2f, 4f);
        director._BeDramatic = true;

        scene.Runtime.RunFrame(0.15f);
        // One frame of 0.15 s covers 15% of the way to the target: 2 * 0.15 = 0.3 and 4 * 0.15 =
        // 0.6. The delay does not hold back the offset, only the lens.
        Assert.Equal(new Vector3(0f, 0.3f, 0.6f), director._comp.TrackedObjectOffset);
        Assert.Equal(50f, director._mycam!.Lens.FieldOfView);

        scene.Runtime.RunFrame(0.15f);
        // Two frames of 0.15 s use up the 0.3 s delay, and the lens narrows in that same frame,
        // from 50 to 41.
        Assert.Equal(41f, director._mycam.Lens.FieldOfView, 4);

        director._BeDramatic = false;
        scene.Runtime.RunFrame(0.15f);
        // Ending the drama stops the lens where it is; it does not widen again, and the used-up
        // delay is not refilled.
        Assert.Equal(41f, director._mycam.Lens.FieldOfView, 4);
        Assert.True(director.DramaDelay <= 0f);
    }

    /// <summary>
    /// Each frame takes away damp * frameTime of the gain: with 1 * 0.5 a gain of 2 falls to 1, and
    /// with 0.5 * 0.25 it falls to 1.75. A fraction of 1 or more, such as 5 * 0.5 = 2.5, ends at 0
    /// and does not swing to the other sign. Negative gains end at 0 as well.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 1f, 0.5f, 1f, 2f)]
    [InlineData(2f, 4f, 2f, 0.5f, 0f, 0f)]
    [InlineData(2f, 4f, 5f, 0.5f, 0f, 0f)]
    [InlineData(-1f, -2f, 1f, 0.5f, 0f, 0f)]
    [InlineData(2f, 0f, 0.5f, 0.25f, 1.75f, 0f)]
    public void A_shake_decays_both_gains_by_the_damp_fraction_per_frame(float amp, float freq, float damp, float frameTime, float ampAfter, float freqAfter)
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;

        director.ShakeOverride(amp, freq, damp);
        Assert.Equal(damp, director._NoiseDampSpeed);
        scene.Runtime.RunFrame(frameTime);

        Assert.Equal(ampAfter, director._CamNoise!.AmplitudeGain, 5);
        Assert.Equal(freqAfter, director._CamNoise.FrequencyGain, 5);
    }

    [Fact]
    public void The_preset_shake_moves_the_main_camera_off_the_rig_and_dies_out_at_exactly_0()
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        Transform camera = MainCamera.Main(scene.Runtime)!.Transform;
        // The noise moves the main camera only and leaves the rig in place, so the distance
        // between the two shows the shake.
        Transform rig = director._Obj_MyCam!.Transform;

        director.Shake();
        Assert.Equal(director._ShakeAmp, director._CamNoise!.AmplitudeGain);
        Assert.Equal(director._ShakeFreq, director._CamNoise.FrequencyGain);
        scene.Run(1);
        Assert.NotEqual(rig.Position, camera.Position);

        scene.Host.RunFor(5f);
        // Taking away a fraction per frame only approaches 0, so the exact 0 here requires the
        // decay to cut off small remainders. Only then does the camera sit exactly on the rig
        // again.
        Assert.Equal(0f, director._CamNoise.AmplitudeGain);
        Assert.Equal(0f, director._CamNoise.FrequencyGain);
        Assert.Equal(rig.Position, camera.Position);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(1f, 1f, float.NaN)]
    [InlineData(1f, 1f, float.PositiveInfinity)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(1f, float.PositiveInfinity, 1f)]
    public void A_shake_that_would_never_end_or_is_not_finite_is_refused_and_changes_nothing(float amp, float freq, float damp)
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        // Sets a valid shake first, with three different values, so that a refused call that
        // stores even one of its arguments is noticed below.
        director.ShakeOverride(0.5f, 0.25f, 3f);

        Assert.Throws<ArgumentOutOfRangeException>(() => director.ShakeOverride(amp, freq, damp));

        Assert.Equal((0.5f, 0.25f, 3f), (director._CamNoise!.AmplitudeGain, director._CamNoise.FrequencyGain, director._NoiseDampSpeed));
    }

    /// <summary>
    /// The first three cases have a rig and one bad number; the last has good numbers and no rig,
    /// so each refusal has a single cause.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(1f, 1f, float.NaN, true)]
    [InlineData(float.PositiveInfinity, 1f, 1f, true)]
    [InlineData(1f, 1f, 1f, false)]
    public void A_director_with_a_shake_that_would_be_refused_or_no_virtual_camera_is_refused_at_its_start_and_left_out_of_the_slot(
        float amp, float freq, float damp, bool withRig)
    {
        var scene = new FlowScene();
        scene.Run(1);
        SceneObject rig = CamManager.instance!._Obj_MyCam!;
        // The scene's own director has to go, and a frame has to pass, before the second one can
        // be tested against a free slot. The rig is a separate object and is reused.
        CamManager.instance.SceneObject.Destroy();
        scene.Run(1);
        CamManager director = scene.Runtime.CreateObject("Second Director").AddComponent<CamManager>();
        director._Obj_MyCam = withRig ? rig : null;
        (director._ShakeAmp, director._ShakeFreq, director._NoiseDampSpeed) = (amp, freq, damp);

        // Setting the fields raises nothing; the check happens at the director's start, in the
        // next frame, and the message names the object to look for.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => scene.Run(1));
        Assert.Contains("Camera director 'Second Director'", error.Message, StringComparison.Ordinal);
        Assert.False(CamManager.instance.IsAlive());
    }

    // Time scale and slow-motion target 0.5 with unscaled frames of 0.5 s: every scaled frame lasts 0.25 s.
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.3f, 2)]
    [InlineData(0f, 1)]
    [InlineData(-2f, 1)]
    public void Slowing_lasts_until_the_scaled_countdown_runs_out_and_recovery_starts_in_that_frame(float timeToBeSlow, int slowFrames)
    {
        // The countdown loses 0.25 s per frame: 1 s lasts 4 frames and 0.3 s lasts 2, since 0.05 s
        // is left after the first. Zero or a negative time still gives one frame.
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        director._SlowMoMax = 0.5f;
        director._SpeedToSpeedUp = 0.2f;
        director._TimeToBeSlow = timeToBeSlow;
        // Starting at the target scale leaves out the ramp down, so only the countdown decides how
        // long the slow part lasts.
        scene.Runtime.Time.TimeScale = 0.5f;

        director.SlowDown();
        for (int frame = 1; frame < slowFrames; frame++)
        {
            scene.Runtime.RunFrame(0.5f);
            Assert.True(director._TimeToSlow);
            Assert.Equal(0.5f, scene.Runtime.Time.TimeScale);
        }

        scene.Runtime.RunFrame(0.5f);
        Assert.False(director._TimeToSlow);
        // The frame that ends the countdown already raises the scale from 0.5 to 0.6; recovery
        // does not wait for the next one.
        Assert.Equal(0.6f, scene.Runtime.Time.TimeScale, 5);
    }

    /// <summary>
    /// Covers floors that are negative, zero, NaN or above 1, and recovery speeds of 0 and below,
    /// with which the scale must still climb back to 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.15f, 0.05f)]
    [InlineData(-1f, 1f, 0.1f)]
    [InlineData(0f, 1f, 0.1f)]
    [InlineData(float.NaN, 0.5f, 0.1f)]
    [InlineData(2f, 1f, 0.1f)]
    [InlineData(0.2f, 0.5f, 0f)]
    [InlineData(0.2f, 0.5f, -1f)]
    public void Slow_motion_keeps_the_time_scale_between_the_floor_and_1_and_always_returns_to_exactly_1(float slowMoMax, float speedDown, float speedUp)
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        director._SlowMoMax = slowMoMax;
        director._SpeedToSlowDown = speedDown;
        director._SpeedToSpeedUp = speedUp;
        director._TimeToBeSlow = 0.5f;
        GameTime time = scene.Runtime.Time;
        // NaN is replaced by 0 first because Math.Clamp would hand it back unchanged. So -1, 0 and
        // NaN all expect MinTimeScale, and 2 expects 1, meaning no slowing at all.
        float expectedFloor = Math.Clamp(float.IsNaN(slowMoMax) ? 0f : slowMoMax, CamManager.MinTimeScale, 1f);

        director.SlowDown();
        float lowest = 1f;
        int frames = 0;
        // Both conditions are needed: the scale can still be 1 while the slow phase runs, and it
        // is still below 1 after that phase has ended.
        for (; director._TimeToSlow || time.TimeScale < 1f; frames++)
        {
            Assert.True(frames < 2000, $"Slow motion still running at time scale {time.TimeScale}.");
            scene.Run(1);
            Assert.InRange(time.TimeScale, CamManager.MinTimeScale, 1f);
            lowest = MathF.Min(lowest, time.TimeScale);
        }

        // The return must be exact, while the lowest value is compared to two decimals only.
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(expectedFloor, lowest, 2);
    }
}
