using GetawayDash.Engine;

/// <summary>
/// The input of a runtime played by an <see cref="AutoplayPilot"/>: whatever the devices (or nothing, headless)
/// report, with the pilot's presses and stick added on top. Main thread only.
/// </summary>
internal sealed class AutoplayInput(IInputSource? devices, AutoplayPilot pilot) : IInputSource
{
    public void Read(InputFrame frame, int frameNumber)
    {
        devices?.Read(frame, frameNumber);
        if (Runtime.Current is { } runtime)
        {
            pilot.Fill(runtime, frame);
        }
    }
}
