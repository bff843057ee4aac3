/*
 * Checks how many particles an effect emits, how long they live and how they look, by stepping a
 * runtime in fixed frames. Build configures a template, instantiates it and returns the live copy
 * with its runtime and a host. The tests then run a number of frames and compare ParticleCount,
 * the playing and emitting flags or the drawn mesh with values worked out by hand. Those values
 * rest on the frame length, so changing it changes the expected counts.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to one second with no
    /// rounding that could move a burst or an expiry to another frame.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// The defaults set before the callback isolate what a test measures: a lifetime of 100 seconds
    /// keeps particles from expiring during the counts, and a rate of zero means that nothing is
    /// emitted unless the test asks for it. The callback runs last and may override both.
    /// </summary>
    private static (Runtime Runtime, ParticleEffect Effect, HeadlessHost Host) Build(Action<ParticleEffect> setup)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        var obj = runtime.CreateTemplate("dust");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.StartLifetime = 100f;
        effect.RateOverTime = 0f;
        setup(effect);
        // Instantiated from a template so the settings are in place when the effect comes to life.
        var live = runtime.Instantiate(obj).GetComponent<ParticleEffect>()!;
        return (runtime, live, new HeadlessHost(runtime, Frame));
    }

    public static TheoryData<float, ParticleBurst[], float, bool, int, int, int> EmissionCases => new()
    {
        // rate, bursts, duration, loop, max particles, frames, expected live particles
        { 10f, [], 1f, true, 1000, 8, 10 },                          // a steady rate over one second
        { 0f, [new(0f, 5)], 1f, true, 1000, 12, 10 },                 // a burst at the cycle start fires again each loop
        { 10f, [], 1f, false, 1000, 24, 10 },                         // a single cycle stops emitting after its duration
        { 4f, [new(0.5f, 3)], 1f, false, 1000, 16, 7 },               // burst and rate add up
        { 0f, [new(0.3f, 2), new(0.3f, 1)], 1f, false, 1000, 1, 0 },  // nothing before its time ...
        { 0f, [new(0.3f, 2), new(0.3f, 1)], 1f, false, 1000, 3, 3 },  // ... and once when a frame passes it
        { 0f, [new(2f, 5)], 1f, true, 1000, 24, 0 },                  // a burst beyond the cycle never fires
        { 0f, [new(0f, 10)], 1f, false, 6, 4, 6 },                    // the particle limit caps emission
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Bursts_and_rate_emit_the_expected_particle_count(float rate, ParticleBurst[] bursts, float duration, bool loop, int max, int frames, int expected)
    {
        var (_, effect, host) = Build(e =>
        {
            e.RateOverTime = rate;
            e.Bursts = bursts;
            e.Duration = duration;
            e.Loop = loop;
            e.MaxParticles = max;
        });

        host.Run(frames);

        Assert.Equal(expected, effect.ParticleCount);
        // A looping effect goes on emitting, while a single cycle has stopped once the time run
        // reaches its duration, so a run of exactly one duration already counts as stopped.
        Assert.Equal(loop || frames * Frame < duration, effect.IsEmitting);
    }

    [Fact]
    public void One_long_frame_fires_a_looping_burst_once_per_cycle_it_covers()
    {
        var (runtime, effect, _) = Build(e =>
        {
            e.Duration = 0.5f;
            e.Bursts = [new(0.25f, 1)];
        });

        // A host of its own replaces the one from Build to get a 1.6 second frame. With cycles of
        // 0.5 seconds the burst falls due at 0.25, 0.75 and 1.25; the next, at 1.75, is beyond the
        // frame.
        new HeadlessHost(runtime, 1.6f).Run(1);

        Assert.Equal(3, effect.ParticleCount);
    }

    [Fact]
    public void Particles_expire_at_the_end_of_their_lifetime()
    {
        var (_, effect, host) = Build(e =>
        {
            e.Loop = false;
            e.Duration = 0.25f;
            e.StartLifetime = 0.5f;
            e.Bursts = [new(0f, 4)];
        });

        // The burst appears on the first frame with age zero. After four frames it is 0.375
        // seconds old and alive; the fifth brings it to 0.5, its whole lifetime, and it is gone.
        // The cycle is over by then too, so the effect stops playing.
        host.Run(4);
        Assert.Equal(4, effect.ParticleCount);
        host.Run(1);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.Null(effect.DrawMesh);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_empties_at_once()
    {
        var (_, effect, host) = Build(e =>
        {
            e.RateOverTime = 8f;
            e.StartLifetime = 1f;
        });
        host.Run(8);
        int alive = effect.ParticleCount;
        Assert.True(alive > 0);

        effect.Stop();
        host.Run(1);
        Assert.True(effect.IsPlaying);
        Assert.False(effect.IsEmitting);
        Assert.InRange(effect.ParticleCount, 1, alive);
        // Eight more frames make a full second, the lifetime of a particle, so even the youngest
        // has expired.
        host.Run(8);
        Assert.False(effect.IsPlaying);

        effect.Play();
        host.Run(4);
        Assert.True(effect.ParticleCount > 0);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);
        host.Run(1);
        // Clear drops the particles without stopping emission: a rate of 8 over 0.125 seconds
        // gives exactly one new particle.
        Assert.Equal(1, effect.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_and_fall_while_colour_and_size_follow_their_life()
    {
        var (_, effect, host) = Build(e =>
        {
            e.Loop = false;
            e.Bursts = [new(0f, 1)];
            e.StartLifetime = 2f;
            e.StartSpeed = 4f;
            e.GravityScale = 1f;
            e.ConeAngle = 0f;
            e.ShapeRadius = 0f;
            e.StartSize = 1f;
            e.EndSizeFactor = 0f;
            e.StartColor = Color.White;
            e.EndColor = Color.Red.WithAlpha(0f);
        });
        // A quarter turn about Y takes the emitter's forward axis from Z to X. With no cone and no
        // radius the particle's path is fully known: 4 units per second for one second gives X = 4
        // and leaves Z at zero.
        effect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // Emitted on the first frame, then eight frames old: half of its two-second life.
        host.Run(9);

        Mesh mesh = effect.DrawMesh!;
        Vector3 centre = Vector3.Zero;
        // Averages the single particle's six vertices to find its centre.
        for (int i = 0; i < 6; i++)
        {
            centre += mesh.Vertices[i] / 6f;
        }

        Assert.Equal(4f, centre.X, 3);
        Assert.True(centre.Y < -1f, $"fell to {centre.Y}");
        Assert.Equal(0f, centre.Z, 3);
        // The size shrinks from 1 to 0, so it is 0.5 at half life, and the vertex lies half of
        // that from the centre.
        Assert.Equal(0.25f, Vector3.Distance(centre, mesh.Vertices[0]), 3);
        // Halfway from opaque white to transparent red: red stays at 255, while green, blue and
        // alpha drop to 128.
        Assert.Equal(new Color32(255, 128, 128, 128), mesh.Colors32[0]);
        Assert.True(effect.IsVisible);
    }

    [Fact]
    public void A_clone_copies_the_settings_but_not_the_particles_and_deactivation_clears()
    {
        var (runtime, effect, host) = Build(e =>
        {
            e.RateOverTime = 8f;
            e.Bursts = [new(0.5f, 2)];
        });
        host.Run(4);

        var clone = runtime.Instantiate(effect.SceneObject).GetComponent<ParticleEffect>()!;

        Assert.Equal(8f, clone.RateOverTime);
        Assert.Equal(effect.Bursts, clone.Bursts);
        // The bursts are equal in content but must be a different array, or a change to one
        // effect's array would reach the other.
        Assert.NotSame(effect.Bursts, clone.Bursts);
        Assert.Equal(0, clone.ParticleCount);
        Assert.True(clone.IsEmitting);

        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        // Frames that pass while the object is inactive must not emit or build up a debt; the
        // first frame after reactivation yields just one particle, 8 x 0.125.
        host.Run(2);
        Assert.Equal(0, effect.ParticleCount);
        effect.SceneObject.SetActive(true);
        host.Run(1);
        Assert.Equal(1, effect.ParticleCount);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        var effect = new Runtime().CreateObject("fx").AddComponent<ParticleEffect>();
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartLifetime = new FloatRange(0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.RateOverTime = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.ConeAngle = 120f);
        // The burst list reports a plain ArgumentException, and Assert.Throws would not accept a
        // derived type in its place.
        Assert.Throws<ArgumentException>(() => effect.Bursts = [new(-1f, 3)]);
    }
}
