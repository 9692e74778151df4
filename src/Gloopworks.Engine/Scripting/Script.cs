namespace Gloopworks.Platform.Scripting;

/// <summary>A whole parsed script.</summary>
public sealed class Script
{
    public Script(string sourceName, IReadOnlyList<ScriptCommand> commands)
    {
        SourceName = sourceName;
        Commands = commands;
    }

    /// <summary>File name used in messages.</summary>
    public string SourceName { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }
}
