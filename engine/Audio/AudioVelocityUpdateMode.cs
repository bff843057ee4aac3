namespace GetawayDash.Engine;

/// <summary>When a source's velocity (for the Doppler effect) is sampled: with physics steps, with frames, or whichever moves it.</summary>
public enum AudioVelocityUpdateMode
{
    Auto,
    Fixed,
    Dynamic,
}
