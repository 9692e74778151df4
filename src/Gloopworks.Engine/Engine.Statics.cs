namespace Gloopworks.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Puts every static the engine keeps back as a fresh process has it, each time an engine
    /// starts: one process may run many engines (tests, tools), and what one left behind must not
    /// change the next. A static added to the engine is reset here.
    /// </summary>
    private static void ResetStatics(EngineOptions options)
    {
        AudioListener.Reset();
        RenderSettings.Reset();
        NativeGallery.Reset(options.PicturesFolder);
    }
}
