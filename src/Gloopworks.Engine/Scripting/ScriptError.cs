using System.Globalization;

namespace Gloopworks.Platform.Scripting;

/// <summary>A line that cannot run, with its 1-based line number.</summary>
public sealed record ScriptError(int Line, string Message)
{
    public string Format(string sourceName) => $"{sourceName}:{Line}: {Message}";
}
