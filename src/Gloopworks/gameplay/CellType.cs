/*
 * Decides which pair of events a clicked CellButton raises.
 */
namespace Gloopworks.UI.Enums;

public enum CellType
{
    OldCell = 0,
    NewCell = 1,
}
