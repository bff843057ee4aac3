using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// A sound as mono 16-bit PCM samples, built in code (see <see cref="SoundSynth"/>). Immutable and shared by
/// every source that plays it. The audio device copies the samples on first audible play. Main thread only.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of the synthesised clips.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly short[] _samples;

    // The device's copy, valid while the device generation it was loaded in lasts.
    private Sound _sound;
    private int _soundGeneration;

    /// <summary>Makes a clip that owns a copy of <paramref name="samples"/>.</summary>
    /// <exception cref="ArgumentException">No samples.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A sample rate that is not positive.</exception>
    public AudioClip(string name, ReadOnlySpan<short> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.IsEmpty)
        {
            throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Length in samples (mono: one sample per frame).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>The device's copy of the samples, loaded on first use; false when the device is not ready.</summary>
    internal unsafe bool TryGetSound(out Sound sound)
    {
        if (!AudioDevice.IsReady)
        {
            sound = default;
            return false;
        }

        if (_soundGeneration != AudioDevice.Generation)
        {
            var wave = new Wave { SampleCount = (uint)_samples.Length, SampleRate = (uint)SampleRate, SampleSize = 16, Channels = 1 };
            fixed (short* data = _samples)
            {
                // LoadSoundFromWave copies the samples, so pointing it at the managed array is enough.
                wave.Data = data;
                _sound = Raylib.LoadSoundFromWave(wave);
            }

            _soundGeneration = AudioDevice.Generation;
            AudioDevice.Track(_sound);
        }

        sound = _sound;
        return Raylib.IsSoundValid(sound);
    }

    /// <summary>A new device sound of the samples from <paramref name="startSample"/> on; the caller unloads it. Only while the device is ready.</summary>
    internal unsafe Sound LoadRemainder(int startSample)
    {
        var wave = new Wave { SampleCount = (uint)(_samples.Length - startSample), SampleRate = (uint)SampleRate, SampleSize = 16, Channels = 1 };
        fixed (short* data = _samples)
        {
            wave.Data = data + startSample;
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
