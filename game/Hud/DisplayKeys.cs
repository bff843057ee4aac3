using GetawayDash.Engine;

/// <summary>F11, or Alt with Enter, switches the window between full screen and a window.</summary>
internal sealed class DisplayKeys : Behaviour
{
    /// <summary>True while Alt is held: Enter then toggles full screen and presses no button.</summary>
    public static bool AltHeld(InputState input) => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && AltHeld(input)))
        {
            Runtime.Display.Fullscreen = !Runtime.Display.Fullscreen;
        }
    }
}
