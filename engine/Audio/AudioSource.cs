using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> at its object's position. Playback runs on the runtime's real-time clock
/// whether or not the audio device is open, so <see cref="IsPlaying"/> and <see cref="Time"/> behave the same
/// headless and in the window; when the device is ready the sound is also heard. Numeric settings outside
/// their range are clamped to it; not-a-number values are refused. Settings (including the playback position)
/// are copied by Instantiate and <see cref="CopySettingsTo"/>; whether it plays is not. Disabling the source or
/// deactivating its object stops it; <see cref="PlayOnStart"/> plays it when it comes to life and whenever its
/// object becomes active again. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _enabled = true;
    private float _dopplerLevel = 1f;
    private float _maxDistance = 500f;
    private float _minDistance = 1f;
    private float _panStereo;
    private float _pitch = 1f;
    private int _priority = 128;
    private float _reverbZoneMix = 1f;
    private float _spatialBlend;
    private float _spread;
    private float _volume = 1f;

    // Seconds into the clip.
    private double _position;

    [NotCloned]
    private bool _playing;

    // What the device plays for this source; made when first heard.
    [NotCloned]
    private AudioVoice? _voice;

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }

    /// <summary>The clip to play; changing it stops playback and rewinds.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Strength of the Doppler shift, 0 to 5.</summary>
    public float DopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = Clamp(value, 0f, 5f, nameof(DopplerLevel));
    }

    /// <summary>A disabled source does not play; disabling stops it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                Stop();
            }
        }
    }

    public bool IgnoreListenerVolume { get; set; }

    public bool IgnoreListenerPause { get; set; }

    public bool Loop { get; set; }

    /// <summary>Distance in world units beyond which the sound fades no further (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Clamp(value, 0f, float.MaxValue, nameof(MaxDistance));
    }

    /// <summary>Distance in world units within which the sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Clamp(value, 0f, float.MaxValue, nameof(MinDistance));
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>The name of the mixer group the host routes this source to; null for the main output.</summary>
    public string? OutputMixerGroup { get; set; }

    /// <summary>Stereo position for the non-spatial part: −1 left, 0 centre, 1 right.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Clamp(value, -1f, 1f, nameof(PanStereo));
    }

    /// <summary>Playback speed and pitch factor, 0 to 3 (2 is twice as fast and an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Clamp(value, 0f, 3f, nameof(Pitch));
    }

    public bool PlayOnStart { get; set; }

    /// <summary>0 (most important) to 256 (least).</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>Share of the signal sent to reverb zones, 0 to 1.1.</summary>
    public float ReverbZoneMix
    {
        get => _reverbZoneMix;
        set => _reverbZoneMix = Clamp(value, 0f, 1.1f, nameof(ReverbZoneMix));
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>0 plays the sound flat (no distance fading), 1 fully by distance; values between blend the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Clamp(value, 0f, 1f, nameof(SpatialBlend));
    }

    /// <summary>Whether a spatialiser plug-in should process this source.</summary>
    public bool Spatialize { get; set; }

    /// <summary>Spread angle in degrees of a spatial sound across the speakers, 0 to 360.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = Clamp(value, 0f, 360f, nameof(Spread));
    }

    /// <summary>Playback position in seconds, 0 to the clip's length (0 without a clip). Where the next play starts when stopped.</summary>
    public float Time
    {
        get => (float)_position;
        set => _position = _clip is null ? 0d : Clamp(value, 0f, _clip.Length, nameof(Time));
    }

    /// <summary>Playback position in samples of the clip.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)Math.Min(_clip.SampleCount, Math.Floor(_position * _clip.SampleRate));
        set => _position = _clip is null ? 0d : (double)Math.Clamp(value, 0, _clip.SampleCount) / _clip.SampleRate;
    }

    public AudioVelocityUpdateMode VelocityUpdateMode { get; set; } = AudioVelocityUpdateMode.Auto;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp(value, 0f, 1f, nameof(Volume));
    }

    public bool IsPlaying => _playing;

    /// <summary>
    /// Starts the clip from <see cref="Time"/> (the start, after a stop or a finished play); a playing source starts
    /// over from the beginning. Nothing happens without a clip, when disabled, or on an object that is not active.
    /// </summary>
    public void Play()
    {
        if (_clip is null || !_enabled || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_playing || _position >= _clip.Length)
        {
            _position = 0d;
        }

        _playing = true;
        Runtime.GetSystem<AudioSystem>().Register(this);
        PrepareVoice(TimeSamples);
    }

    /// <summary>Stops playback and rewinds to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _position = 0d;
        _voice?.Stop();
    }

    /// <summary>Copies every playback setting onto <paramref name="target"/>, ending with the playback position and volume.</summary>
    public void CopySettingsTo(AudioSource target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.BypassEffects = BypassEffects;
        target.BypassListenerEffects = BypassListenerEffects;
        target.BypassReverbZones = BypassReverbZones;
        target.Clip = Clip;
        target.DopplerLevel = DopplerLevel;
        target.Enabled = Enabled;
        target.IgnoreListenerVolume = IgnoreListenerVolume;
        target.IgnoreListenerPause = IgnoreListenerPause;
        target.Loop = Loop;
        target.MaxDistance = MaxDistance;
        target.MinDistance = MinDistance;
        target.Mute = Mute;
        target.OutputMixerGroup = OutputMixerGroup;
        target.PanStereo = PanStereo;
        target.Pitch = Pitch;
        target.PlayOnStart = PlayOnStart;
        target.Priority = Priority;
        target.ReverbZoneMix = ReverbZoneMix;
        target.RolloffMode = RolloffMode;
        target.SpatialBlend = SpatialBlend;
        target.Spatialize = Spatialize;
        target.Spread = Spread;
        target.Time = Time;
        target.TimeSamples = TimeSamples;
        target.VelocityUpdateMode = VelocityUpdateMode;
        target.Volume = Volume;
    }

    /// <summary>The volume heard at <paramref name="listener"/> (null: no distance fading) under <paramref name="listenerVolume"/>.</summary>
    internal float HeardVolume(Vector3? listener, float listenerVolume)
    {
        if (Mute)
        {
            return 0f;
        }

        float volume = _volume * (IgnoreListenerVolume ? 1f : listenerVolume);
        if (listener is not { } at || _spatialBlend == 0f)
        {
            return volume;
        }

        float distance = Vector3.Distance(at, Transform.Position);
        float far = MathF.Max(_maxDistance, _minDistance);
        float fade = RolloffMode switch
        {
            AudioRolloffMode.Linear => distance <= _minDistance ? 1f : far == _minDistance ? 0f : 1f - VectorMath.Clamp01((distance - _minDistance) / (far - _minDistance)),
            _ => distance <= _minDistance ? 1f : _minDistance / MathF.Min(distance, far),
        };
        return volume * VectorMath.Lerp(1f, fade, _spatialBlend);
    }

    /// <summary>Moves playback on by <paramref name="realDelta"/> seconds (0 while paused) and updates what is heard.</summary>
    internal void Advance(float realDelta, Vector3? listener, float listenerVolume)
    {
        AudioClip clip = _clip!;
        _position += realDelta * _pitch;
        if (_position >= clip.Length)
        {
            if (!Loop)
            {
                Stop();
                return;
            }

            _position %= clip.Length;
            // Each loop is heard from the clip's start: the shared samples, no new sound per loop.
            PrepareVoice(0);
        }
        else if (_voice is not { IsLive: true })
        {
            // The device opened after playback began: join in at the current position.
            PrepareVoice(TimeSamples);
        }

        if (_voice is { IsLive: true } voice)
        {
            voice.Update(realDelta == 0f || _pitch == 0f, HeardVolume(listener, listenerVolume), _pitch, _panStereo);
        }
    }

    protected internal override void OnComponentCreated()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (!activeInHierarchy)
        {
            Stop();
        }
        else if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnComponentDestroyed()
    {
        Stop();
        Runtime.FindSystem<AudioSystem>()?.Unregister(this);
        _voice?.Release();
    }

    private void PrepareVoice(int startSample)
    {
        if (AudioDevice.IsReady && _clip is not null)
        {
            _voice ??= new AudioVoice();
            _voice.Prepare(_clip, startSample);
        }
    }

    private static float Clamp(float value, float min, float max, string name) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(name, value, $"{name} must be a number.") : Math.Clamp(value, min, max);
}
