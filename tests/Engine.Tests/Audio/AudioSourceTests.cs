/*
 * Checks audio sources without listening to any output: copying of settings, playback time
 * advanced by a headless host, the volume heard at a listener, and the clips that SoundSynth
 * generates. Playback tests use a half-second clip and frames of 0.125 seconds, so four frames at
 * normal pitch reach its end.
 */
using System.Numerics;
using System.Reflection;

namespace GetawayDash.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Half a second of zero samples; only its length matters to the tests.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("tone", new short[AudioClip.DefaultSampleRate / 2]);

    private static AudioSource NewSource(Runtime runtime, string name = "speaker") => runtime.CreateObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_copy_carries_every_playback_setting()
    {
        var runtime = new Runtime();
        var source = NewSource(runtime);
        var clip = new AudioClip("crash", new short[AudioClip.DefaultSampleRate]);
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        source.Clip = clip;
        source.DopplerLevel = 2.5f;
        source.Enabled = false;
        source.IgnoreListenerVolume = true;
        source.IgnoreListenerPause = true;
        source.Loop = true;
        source.MaxDistance = 42f;
        source.MinDistance = 3f;
        source.Mute = true;
        source.OutputMixerGroup = "Effects";
        source.PanStereo = -0.5f;
        source.Pitch = 1.5f;
        source.PlayOnStart = true;
        source.Priority = 12;
        source.ReverbZoneMix = 0.3f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.SpatialBlend = 0.8f;
        source.Spatialize = true;
        source.Spread = 90f;
        // A quarter of a second lies inside the one-second clip assigned above, so the position is
        // valid and differs from the start.
        source.Time = 0.25f;
        source.VelocityUpdateMode = AudioVelocityUpdateMode.Fixed;
        source.Volume = 0.4f;
        var target = NewSource(runtime, "fragment");

        source.CopySettingsTo(target);

        var fresh = NewSource(runtime, "fresh");
        PropertyInfo[] settings = [.. typeof(AudioSource).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite)];
        // Pins the number of writable properties found by reflection. Adding one to AudioSource
        // fails here until this test gives it a non-default value and the count is raised.
        Assert.Equal(26, settings.Length);
        foreach (PropertyInfo setting in settings)
        {
            // Every setting was given a non-default value above, so a setting the copy skips shows up here.
            Assert.NotEqual(setting.GetValue(fresh), setting.GetValue(source));
            Assert.Equal(setting.GetValue(source), setting.GetValue(target));
        }

        // 0.25 seconds is a quarter of the sample rate in samples, so the playback position is
        // copied along with the settings.
        Assert.Equal(AudioClip.DefaultSampleRate / 4, target.TimeSamples);
    }

    /// <summary>
    /// The arguments are pitch, looping, time scale, frames run, then the expected playing flag and
    /// position. Each frame adds 0.125 times the pitch. Nine looping frames give 1.125 seconds,
    /// which is two passes of 0.5 plus 0.125. At time scale 0.25 four frames still end the clip;
    /// scaled time would have reached only 0.125.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 3, true, 0.375f)]    // still playing before the clip's end
    [InlineData(1f, false, 1f, 4, false, 0f)]       // stops and rewinds on reaching it
    [InlineData(2f, false, 1f, 2, false, 0f)]       // twice the pitch, half the time
    [InlineData(1f, true, 1f, 9, true, 0.125f)]     // a looping clip starts over
    [InlineData(1f, false, 0.25f, 4, false, 0f)]    // slow motion does not stretch a sound
    public void Silent_playback_follows_the_clip_length(float pitch, bool loop, float timeScale, int frames, bool playing, float time)
    {
        var runtime = new Runtime();
        runtime.Time.TimeScale = timeScale;
        var source = NewSource(runtime);
        source.Clip = HalfSecond;
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();

        new HeadlessHost(runtime, 0.125f).Run(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 4);
    }

    [Fact]
    public void Playback_needs_a_clip_an_enabled_source_and_an_active_object_and_holds_while_paused()
    {
        var runtime = new Runtime();
        var host = new HeadlessHost(runtime, 0.125f);
        var source = NewSource(runtime);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = HalfSecond;
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);

        // Enabling the source does not stand in for the ignored call, so Play is called again
        // before playback is expected.
        source.Enabled = true;
        source.Play();
        host.Run(1);
        runtime.GetSystem<AudioSystem>().Paused = true;
        // Ten paused frames would last 1.25 seconds, longer than the clip, yet the source must
        // still count as playing and stay at 0.125.
        host.Run(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time);

        // The audio system is still paused here; the source advances only because it now ignores
        // that.
        source.IgnoreListenerPause = true;
        host.Run(1);
        Assert.Equal(0.25f, source.Time);

        // Deactivating stops and rewinds at once, with no frame run in between.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// The distances are measured against a minimum of 1 and a maximum of 10. Linear fading at 5.5
    /// gives (10 − 5.5) ÷ 9 = 0.5. Logarithmic fading at 20 is held at 1 ÷ 10 = 0.1. A blend of 0.5
    /// mixes full volume with the faded one: 0.5 × 1 + 0.5 × 0.25 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 0.5f, 1f)]     // full volume inside the minimum distance
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 4f, 0.25f)]    // minimum ÷ distance beyond it
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 20f, 0.1f)]    // no quieter than at the maximum distance
    [InlineData(AudioRolloffMode.Linear, 1f, 5.5f, 0.5f)]        // halfway between minimum and maximum
    [InlineData(AudioRolloffMode.Linear, 1f, 20f, 0f)]           // silent beyond the maximum
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 4f, 0.625f)] // half spatial: half the fading
    [InlineData(AudioRolloffMode.Linear, 0f, 20f, 1f)]           // flat sound ignores distance
    public void Spatial_sources_fade_with_distance_to_the_listener(AudioRolloffMode mode, float blend, float distance, float expected)
    {
        var source = NewSource(new Runtime());
        source.RolloffMode = mode;
        source.SpatialBlend = blend;
        source.MinDistance = 1f;
        source.MaxDistance = 10f;
        source.Volume = 0.8f;
        source.Transform.Position = new Vector3(distance, 0, 0);

        Assert.Equal(0.8f * expected, source.HeardVolume(Vector3.Zero, 1f), 4);
        // The second argument is the listener's volume and multiplies the result, until the source
        // is told to ignore it below. Mute is set last because it must silence the source whatever
        // the other settings are.
        Assert.Equal(0.8f * expected * 0.5f, source.HeardVolume(Vector3.Zero, 0.5f), 4);
        source.IgnoreListenerVolume = true;
        Assert.Equal(0.8f * expected, source.HeardVolume(Vector3.Zero, 0.5f), 4);
        source.Mute = true;
        Assert.Equal(0f, source.HeardVolume(Vector3.Zero, 1f));
    }

    [Fact]
    public void Synthesised_clips_are_mono_44100_with_consistent_lengths_and_repeatable()
    {
        AudioClip[] clips = [SoundSynth.Impact(), SoundSynth.Shatter(), SoundSynth.Whoosh(), SoundSynth.Engine(), SoundSynth.Tune("Jingle", [440f, 660f], 0.2f)];
        foreach (AudioClip clip in clips)
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(clip.SampleCount / 44100f, clip.Length, 5);
            Assert.InRange(clip.Length, 0.2f, 1f);
            int peak = 0;
            foreach (short s in clip.Samples)
            {
                // The cast comes first because Math.Abs on a short throws for -32768. As an int it
                // becomes 32768, which the range check below reports as a failure.
                peak = System.Math.Max(peak, System.Math.Abs((int)s));
            }

            Assert.InRange(peak, 3000, short.MaxValue);
        }

        // Equal arguments must give identical samples.
        Assert.True(SoundSynth.Shatter(5).Samples.SequenceEqual(SoundSynth.Shatter(5).Samples));
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", []));
        // NaN compares false with both bounds, so a range check that only looks for values below
        // or above the limits would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => NewSource(new Runtime()).Volume = float.NaN);
    }
}
