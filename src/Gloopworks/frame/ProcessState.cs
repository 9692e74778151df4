using Gloopworks.Scenes;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// Everything the game keeps per process rather than per engine, put back as a fresh process
/// has it (the engine resets its own statics as it starts). Tests run many "processes" in one,
/// so the tests' engine calls this once its engine runs (the catalogue is read with the
/// engine's resources and store). A static added to the game is reset here, or StaticResetTests
/// lists it as the process's with the reason; that test fails on one that is neither. The program never
/// calls this: what it sets from the command line (the shared slimes' folder) holds for its run.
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
        SavedSlimeDrops.ResetForTests();
        SharedSlimesFolder.Override = null;
        DemoArt.ResetCache();
    }
}
