namespace GetawayDash.Engine;

/// <summary>What a host gives a new runtime.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seed of the main-thread random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where input comes from each frame; null means no input at all.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The settings store; null keeps settings in memory only.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>
    /// True (the default, which tests rely on): an exception escaping a behaviour callback leaves the frame.
    /// False (the game's hosts): it is logged as an error and stops only that call.
    /// </summary>
    public bool RethrowBehaviourErrors { get; init; } = true;
}
