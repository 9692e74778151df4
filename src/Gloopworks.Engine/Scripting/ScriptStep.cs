namespace Gloopworks.Platform.Scripting;

public enum ScriptStep
{
    /// <summary>Input for the coming frame is set: run one frame, then call <see cref="ScriptRunner.AfterFrame"/>.</summary>
    RunFrame,

    /// <summary>Every line has run.</summary>
    Finished,

    /// <summary>The script stopped (quit, error or failed expectation): see <see cref="ScriptRunner.Stop"/>.</summary>
    Stopped,
}
