namespace Gloopworks.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Puts every static the engine keeps back as a fresh process has it, each time an engine
    /// starts: one process may run many engines (tests, tools), and what one left behind must not
    /// change the next. A static added to the engine is reset here, or it is truly the process's
    /// (a cache of reflection, a worker thread, the program's log) and StaticResetTests lists it
    /// with the reason; that test fails on one that is neither. The engine itself is <see cref="Current"/>,
    /// set just before this and cleared when it ends.
    /// </summary>
    private static void ResetStatics(EngineOptions options)
    {
        AudioListener.Reset();
        RenderSettings.Reset();
        NativeGallery.Reset(options.PicturesFolder);
        Random.Reset();
        Input.typingText = false;
        PrefsStore.ResetDetached();
        // What the last engine's screens left: their canvases, pointer system, picker and text measurer.
        Canvas.ResetStatics();
        EventSystem.ResetCurrent();
        GalleryPicker.ResetOpen();
        Text.ResetMeasurer();
    }
}
