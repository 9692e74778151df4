namespace Gloopworks.Platform.Scripting;

/// <summary>One parsed script line. Positions are window pixels with the origin at the top left.</summary>
public sealed class ScriptCommand
{
    public ScriptCommand(int line, ScriptOp op)
    {
        Line = line;
        Op = op;
    }

    /// <summary>1-based line number in the script file.</summary>
    public int Line { get; }
    public ScriptOp Op { get; }

    /// <summary>Frames for wait and drag.</summary>
    public int Count { get; init; }

    public Vector2 From { get; init; }
    public Vector2 To { get; init; }

    /// <summary>Extra finger index (1 and up) for touch.</summary>
    public int Finger { get; init; }
    public FingerAction Action { get; init; }

    public Selector? Selector { get; init; }
    public KeyCode Key { get; init; }

    /// <summary>Path for screenshot, dump and drop, text for expect-log and type.</summary>
    public string Text { get; init; } = "";

    /// <summary>How many frames the command takes; 0 for those that act between frames.</summary>
    public int Frames => Op switch
    {
        ScriptOp.Wait => Count,
        ScriptOp.Drag => Count + 2,
        ScriptOp.Click => 2,
        ScriptOp.Down or ScriptOp.Move or ScriptOp.Up or ScriptOp.Touch or ScriptOp.Key or ScriptOp.Screenshot or ScriptOp.Drop or ScriptOp.Type => 1,
        _ => 0,
    };
}
