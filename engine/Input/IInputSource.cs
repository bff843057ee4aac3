namespace GetawayDash.Engine;

/// <summary>Fills one frame's raw input; the window host reads the devices, tests and bots use <see cref="ScriptedInput"/>.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of frame <paramref name="frameNumber"/> (1 for the first frame) with a cleared frame, except the pointer position and screen size, which keep their last values.</summary>
    void Read(InputFrame frame, int frameNumber);
}
