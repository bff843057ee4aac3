/// <summary>The game scripts' static registrations, for a process that builds the game scene again in a new runtime (tests, benchmarks).</summary>
internal static class GameRegistrations
{
    /// <summary>
    /// Empties every registration slot and the finish handlers. Slots are never cleared in play, and a runtime that is
    /// simply dropped never destroys its registrants, so they would keep the slots from the next runtime's scripts.
    /// </summary>
    public static void Clear()
    {
        GameController.instance = null;
        LevelController.instance = null;
        SaveDatacontroller.instance = null;
        UiController.instance = null;
        OrvikStarter.instance = null;
        CamManager.instance = null;
        EscapeVehicleController.instance = null;
        Player.ClearFinishHandlers();
    }
}
