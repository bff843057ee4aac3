namespace GetawayDash.Engine;

/// <summary>The buttons of the first gamepad the runtime reports, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A; cross on other pads).</summary>
    A,

    /// <summary>The right one of the middle buttons (Start, Menu or Options).</summary>
    Start,
}
