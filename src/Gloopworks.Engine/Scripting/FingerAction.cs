/*
 * Names the finger steps a ScriptCommand can carry in its Action property.
 */
namespace Gloopworks.Platform.Scripting;

public enum FingerAction
{
    Down,
    Move,
    Up,
}
