namespace GetawayDash.Engine;

/// <summary>
/// Advances every playing <see cref="AudioSource"/> in the late phase and keeps what is heard in step with it:
/// volume after the listener's volume and distance fading, pitch and pan. The listener is the main camera
/// (see <see cref="Camera.Main"/>); without one, sources are heard without distance fading. Playback follows
/// real (unscaled) time, as the sound itself does, so slow motion does not stretch sounds. Main thread only.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioSource> _sources = [];
    private float _listenerVolume = 1f;

    public override int Order => SystemOrder.Audio;

    /// <summary>Master volume in [0, 1] (values outside are clamped); sources that ignore the listener volume skip it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a number.</exception>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "The listener volume must be a number.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, sources that do not ignore the listener pause hold their place.</summary>
    public bool Paused { get; set; }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void LateUpdate(float deltaTime)
    {
        float realDelta = Runtime.Time.UnscaledDeltaTime;
        Camera? listener = Camera.Main(Runtime);
        var listenerPosition = listener?.Transform.Position;
        foreach (AudioSource source in _sources)
        {
            if (source.IsPlaying)
            {
                source.Advance(Paused && !source.IgnoreListenerPause ? 0f : realDelta, listenerPosition, _listenerVolume);
            }
        }
    }
}
