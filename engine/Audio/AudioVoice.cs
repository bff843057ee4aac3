using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// What the audio device plays for one source: an alias of the clip's sound (sharing its samples) when playback
/// starts at the beginning, or a sound of its own holding the rest of the clip when it starts part-way.
/// Only used while the device is ready. Main thread only.
/// </summary>
internal sealed class AudioVoice
{
    private Sound _sound;
    private bool _alias;
    private AudioClip? _clip;
    private int _generation;
    private bool _started;

    /// <summary>Holds a sound of the device as it is now open.</summary>
    public bool IsLive => _clip is not null && _generation == AudioDevice.Generation && AudioDevice.IsReady;

    /// <summary>Sets the voice up, stopped, to play <paramref name="clip"/> from <paramref name="startSample"/>; false when nothing can be heard.</summary>
    public bool Prepare(AudioClip clip, int startSample)
    {
        if (IsLive && _clip == clip && _alias && startSample == 0)
        {
            Stop();
            return true;
        }

        Release();
        if (!clip.TryGetSound(out Sound full))
        {
            return false;
        }

        _alias = startSample <= 0 || startSample >= clip.SampleCount;
        _sound = _alias ? Raylib.LoadSoundAlias(full) : clip.LoadRemainder(startSample);
        _clip = clip;
        _generation = AudioDevice.Generation;
        _started = false;
        return true;
    }

    /// <summary>Starts, pauses or resumes to match <paramref name="hold"/>, and applies volume, pitch and pan (−1 left to 1 right).</summary>
    public void Update(bool hold, float volume, float pitch, float pan)
    {
        if (!_started && !hold)
        {
            Raylib.PlaySound(_sound);
            _started = true;
        }
        else if (_started && hold == Raylib.IsSoundPlaying(_sound))
        {
            if (hold)
            {
                Raylib.PauseSound(_sound);
            }
            else
            {
                Raylib.ResumeSound(_sound);
            }
        }

        Raylib.SetSoundVolume(_sound, volume);
        Raylib.SetSoundPitch(_sound, MathF.Max(pitch, 0.01f));
        // Raylib pans 1 = left, 0 = right.
        Raylib.SetSoundPan(_sound, 0.5f - (pan * 0.5f));
    }

    public void Stop()
    {
        if (IsLive)
        {
            Raylib.StopSound(_sound);
        }

        _started = false;
    }

    public void Release()
    {
        if (IsLive)
        {
            if (_alias)
            {
                Raylib.UnloadSoundAlias(_sound);
            }
            else
            {
                Raylib.UnloadSound(_sound);
            }
        }

        _clip = null;
        _started = false;
    }
}
