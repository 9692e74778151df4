/*
 * Names the operation a parsed script line carries out, one per command word.
 */
namespace Gloopworks.Platform.Scripting;

public enum ScriptOp
{
    Wait,
    Down,
    Move,
    Up,
    Drag,
    Touch,
    Click,
    Key,
    Screenshot,
    Drop,
    Type,
    Dump,
    ExpectLog,
    Quit,
}
