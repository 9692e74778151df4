using Gloopworks.Scripts.Controllers;

/// <summary>
/// Everything the game keeps per process rather than per engine, put back as a fresh process
/// has it. Tests run many "processes" in one, so the tests' engine calls this once its engine
/// runs (the catalogue and the mute are read with the engine's resources and store).
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        UIMain.ResetTapState();
        SlimeDataController.ResetForTests();
        Global.ResetForTests();
        HandlerTables.ClearAll();
        AudioListener.ResetForTests();
        RenderSettings.ResetForTests();
        PopUpManager.ResetForTests();
        CanvasSpawner.ResetForTests();
        NativeGallery.ResetForTests();
    }
}
