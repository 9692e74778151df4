namespace Gloopworks.Platform.Raylib;

/// <summary>
/// One program stage ready for GL: its text, and the files it was put together from, in the order
/// of the source numbers GL's messages give (the stage's own file first).
/// </summary>
internal sealed record ShaderStage(string Text, IReadOnlyList<string> Sources)
{
    /// <summary>"0 is A, 1 is B" for a message, or empty when the stage is one file.</summary>
    public string SourceNames => Sources.Count < 2 ? "" : string.Join(", ", Sources.Select((s, i) => $"{i} is {s}"));
}
