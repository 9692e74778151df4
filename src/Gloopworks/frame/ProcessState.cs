using Gloopworks.Scripts.Controllers;

/// <summary>
/// Everything the game keeps per process rather than per engine, put back as a fresh process
/// has it (the engine resets its own statics as it starts). Tests run many "processes" in one,
/// so the tests' engine calls this once its engine runs (the catalogue is read with the
/// engine's resources and store).
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        UIMain.ResetTapState();
        SlimeDataController.ResetForTests();
        Global.ResetForTests();
        HandlerTables.ClearAll();
        PopUpManager.ResetForTests();
        CanvasSpawner.ResetForTests();
    }
}
