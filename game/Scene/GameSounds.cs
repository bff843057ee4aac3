using GetawayDash.Engine;

/// <summary>
/// The game scene's sounds, synthesised once and shared by every load of the scene, and the sources that play them.
/// Volumes are set against each other: the stings and the blow stand out, a break is loud but short, debris and the
/// engine stay underneath.
/// </summary>
internal static class GameSounds
{
    public static readonly AudioClip Shatter = SoundSynth.Shatter();

    public static readonly AudioClip Debris = SoundSynth.Impact(seed: 4);

    public static readonly AudioClip Blow = SoundSynth.Impact();

    public static readonly AudioClip Engine = SoundSynth.Engine();

    /// <summary>C, E, G and the C above, quickly.</summary>
    public static readonly AudioClip Win = SoundSynth.Tune("Win Sting", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f);

    /// <summary>G down to E in semitones, slowly: the sad trombone.</summary>
    public static readonly AudioClip Defeat = SoundSynth.Tune("Defeat Sting", [392f, 369.99f, 349.23f, 329.63f], 0.24f);

    /// <summary>A source on <paramref name="owner"/> for <paramref name="clip"/>, heard the same wherever the camera is.</summary>
    public static AudioSource Add(SceneObject owner, AudioClip clip, float volume)
    {
        AudioSource source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>As <see cref="Add"/>, but fading with distance from the camera to silence at <paramref name="silentAt"/> metres.</summary>
    public static AudioSource AddSpatial(SceneObject owner, AudioClip clip, float volume, float fullWithin, float silentAt)
    {
        AudioSource source = Add(owner, clip, volume);
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = fullWithin;
        source.MaxDistance = silentAt;
        return source;
    }
}
