namespace GetawayDash.Engine;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit clips at <see cref="AudioClip.DefaultSampleRate"/>.
/// The same seed gives the same samples. Any thread (each call owns its generator).
/// </summary>
public static class SoundSynth
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float FullScale = 30000f;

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

    private static float Noise(System.Random random) => (float)((random.NextDouble() * 2.0) - 1.0);

    private static short ToSample(float value) => (short)(Math.Clamp(value, -1f, 1f) * FullScale);
}
