/*
 * Checks the synthesised engine loop and note sequences by measuring the samples themselves. Bend
 * gives the local curvature, which shows whether the engine clip joins its own start smoothly, and
 * Crossings counts sign changes, from which the pitch of a slice is worked out. Tune is also given
 * bad input, to see that it throws.
 */
namespace GetawayDash.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void The_engine_loops_without_a_seam()
    {
        ReadOnlySpan<short> samples = SoundSynth.Engine().Samples;
        int bend = 0;
        for (int i = 1; i < samples.Length - 1; i++)
        {
            bend = System.Math.Max(bend, System.Math.Abs(Bend(samples[i - 1], samples[i], samples[i + 1])));
        }

        // Across the seam the wave goes on as it does anywhere else: no jump, no change of slope.
        Assert.InRange(System.Math.Abs(Bend(samples[^2], samples[^1], samples[0])), 0, bend);
        // There are two triples across the seam, one centred on the last sample and one on the
        // first, and both need the check because a jump touches both.
        Assert.InRange(System.Math.Abs(Bend(samples[^1], samples[0], samples[1])), 0, bend);
        // The lower bound rules out silence, whose bend is zero and would pass the seam checks;
        // the upper bound, 2047, keeps the whole wave smooth enough for them to mean something.
        Assert.InRange(bend, 1, short.MaxValue / 16);
    }

    [Theory]
    [InlineData(new[] { 523.25f, 659.25f, 783.99f }, 0.12f)]
    [InlineData(new[] { 392f, 349.23f }, 0.25f)]
    [InlineData(new[] { 220f }, 0.1f)]
    public void A_tune_plays_its_notes_in_order_each_in_its_slot_and_the_last_twice_as_long(float[] frequencies, float noteLength)
    {
        AudioClip tune = SoundSynth.Tune("Sting", frequencies, noteLength);
        int slot = (int)(noteLength * AudioClip.DefaultSampleRate);

        Assert.Equal("Sting", tune.Name);
        // The last note fills two slots, so three notes take four.
        Assert.Equal(slot * (frequencies.Length + 1), tune.SampleCount);
        for (int n = 0; n < frequencies.Length; n++)
        {
            int length = n == frequencies.Length - 1 ? 2 * slot : slot;
            ReadOnlySpan<short> note = tune.Samples.Slice(n * slot, length);
            // A wave changes sign twice per cycle, hence the half. At 220 Hz for 0.2 seconds that
            // is about 88 crossings, so one lost at an edge shifts the result by about 1 percent,
            // inside the 3 percent allowed.
            float heard = Crossings(note) * 0.5f * AudioClip.DefaultSampleRate / length;
            Assert.InRange(heard, frequencies[n] * 0.97f, frequencies[n] * 1.03f);
        }
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a bad pitch must give a plain ArgumentException and
    /// not the derived out-of-range one.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0.1f, typeof(ArgumentException))]
    [InlineData(new[] { 440f, 0f }, 0.1f, typeof(ArgumentException))]
    [InlineData(new[] { float.NaN }, 0.1f, typeof(ArgumentException))]
    [InlineData(new[] { float.PositiveInfinity }, 0.1f, typeof(ArgumentException))]
    [InlineData(new[] { 440f }, 0f, typeof(ArgumentOutOfRangeException))]
    [InlineData(new[] { 440f }, float.NaN, typeof(ArgumentOutOfRangeException))]
    [InlineData(new[] { 440f }, 11f, typeof(ArgumentOutOfRangeException))]
    public void A_tune_without_notes_or_with_a_bad_pitch_or_length_is_refused(float[] frequencies, float noteLength, Type error) =>
        Assert.Throws(error, () => SoundSynth.Tune("Bad", frequencies, noteLength));

    /// <summary>How sharply the wave turns at <paramref name="b"/>: the change of slope from a to b to c.</summary>
    private static int Bend(short a, short b, short c) => a - (2 * b) + c;

    /// <summary>Sign changes across the samples, ignoring exact zeros (the faded edges).</summary>
    private static int Crossings(ReadOnlySpan<short> samples)
    {
        int count = 0, last = 0;
        foreach (short s in samples)
        {
            int sign = System.Math.Sign(s);
            if (sign != 0 && last != 0 && sign != last)
            {
                count++;
            }

            // A zero keeps the previous sign, so 5, 0, -3 counts as one crossing.
            last = sign == 0 ? last : sign;
        }

        return count;
    }
}
