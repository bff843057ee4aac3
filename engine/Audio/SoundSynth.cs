namespace GetawayDash.Engine;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit clips at <see cref="AudioClip.DefaultSampleRate"/>.
/// The same seed gives the same samples. Any thread (each call owns its generator).
/// </summary>
public static class SoundSynth
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float FullScale = 30000f;
    private const float MaxNoteLength = 10f;

    /// <summary>A dull thud: a falling low tone with a short noise click, about 0.25 s.</summary>
    public static AudioClip Impact(int seed = 1)
    {
        var random = new System.Random(seed);
        var samples = new short[(int)(0.25f * Rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            float frequency = 55f + (90f * MathF.Exp(-t * 30f));
            phase += 2 * Math.PI * frequency / Rate;
            float tone = MathF.Sin((float)phase) * MathF.Exp(-t * 14f);
            float click = Noise(random) * MathF.Exp(-t * 120f) * 0.5f;
            samples[i] = ToSample((tone * 0.9f) + click);
        }

        return new AudioClip("Impact", samples);
    }

    /// <summary>Breaking glass and wood: a noise crash with ringing high partials and scattered crackle, about 0.7 s.</summary>
    public static AudioClip Shatter(int seed = 2)
    {
        var random = new System.Random(seed);
        var samples = new short[(int)(0.7f * Rate)];
        ReadOnlySpan<float> partials = [2350f, 3170f, 4410f, 5830f];
        float crackle = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                ring += MathF.Sin(2f * MathF.PI * partials[k] * t) * MathF.Exp(-t * (6f + (3f * k)));
            }

            // Sparse random clicks, each decaying over a few samples, for the falling shards.
            if (random.NextDouble() < 0.002 * MathF.Exp(-t * 3f))
            {
                crackle = Noise(random);
            }

            crackle *= 0.9f;
            float crash = Noise(random) * MathF.Exp(-t * 9f);
            samples[i] = ToSample((crash * 0.55f) + (ring * 0.12f) + (crackle * 0.4f));
        }

        return new AudioClip("Shatter", samples);
    }

    /// <summary>A rushing swish: low-passed noise swelling and fading, about 0.5 s.</summary>
    public static AudioClip Whoosh(int seed = 3)
    {
        var random = new System.Random(seed);
        var samples = new short[(int)(0.5f * Rate)];
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            // A one-pole low-pass whose cut-off rises with the swell gives the pitch sweep.
            float envelope = MathF.Sin(MathF.PI * t);
            float smoothing = 0.02f + (0.15f * envelope);
            low += (Noise(random) - low) * smoothing;
            samples[i] = ToSample(low * envelope * 2.2f);
        }

        return new AudioClip("Whoosh", samples);
    }

    /// <summary>
    /// A motor's buzzing rumble, a 50 Hz sawtooth throbbing twelve times a second, 0.5 s long. Every partial and the
    /// throb fit the clip a whole number of times, so it loops without a seam.
    /// </summary>
    public static AudioClip Engine()
    {
        const float Fundamental = 50f, Throb = 12f;
        var samples = new short[Rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            float saw = 0f;
            for (int k = 1; k <= 6; k++)
            {
                saw += MathF.Sin(2f * MathF.PI * Fundamental * k * t) / k;
            }

            float throb = 0.7f + (0.3f * MathF.Sin(2f * MathF.PI * Throb * t));
            samples[i] = ToSample(saw * throb * 0.45f);
        }

        return new AudioClip("Engine", samples);
    }

    /// <summary>
    /// A jingle of plucked tones, one per frequency in hertz, each <paramref name="noteLength"/> seconds and the last
    /// twice that; each note fades in and out over a few milliseconds, so notes join without clicks.
    /// </summary>
    /// <exception cref="ArgumentException">No notes, or a frequency that is not a positive number.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A note length not above 0 or above 10 s.</exception>
    public static AudioClip Tune(string name, ReadOnlySpan<float> frequencies, float noteLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frequencies.IsEmpty)
        {
            throw new ArgumentException($"Tune \"{name}\" has no notes.", nameof(frequencies));
        }

        foreach (float frequency in frequencies)
        {
            if (!float.IsFinite(frequency) || frequency <= 0f)
            {
                throw new ArgumentException($"Tune \"{name}\" has a note of {frequency} Hz.", nameof(frequencies));
            }
        }

        if (!(noteLength > 0f && noteLength <= MaxNoteLength))
        {
            throw new ArgumentOutOfRangeException(nameof(noteLength), noteLength, $"A note lasts more than 0 and at most {MaxNoteLength} s.");
        }

        int slot = Math.Max(1, (int)(noteLength * Rate));
        const float Fade = 0.005f * Rate;
        var samples = new short[slot * (frequencies.Length + 1)];
        for (int n = 0; n < frequencies.Length; n++)
        {
            int length = n == frequencies.Length - 1 ? 2 * slot : slot;
            float omega = 2f * MathF.PI * frequencies[n] / Rate;
            for (int i = 0; i < length; i++)
            {
                float edges = MathF.Min(1f, MathF.Min(i, length - i) / Fade);
                float envelope = edges * MathF.Exp(-3f * i / length);
                float tone = MathF.Sin(omega * i) + (0.3f * MathF.Sin(2f * omega * i));
                samples[(n * slot) + i] = ToSample(tone * envelope * 0.6f);
            }
        }

        return new AudioClip(name, samples);
    }

    private static float Noise(System.Random random) => (float)((random.NextDouble() * 2.0) - 1.0);

    private static short ToSample(float value) => (short)(Math.Clamp(value, -1f, 1f) * FullScale);
}
