// =====================================================================================
// TEMPORARY STAND-IN — DELETE THIS FILE WHEN `git merge main` BRINGS THE CATALOGUE'S SlimeType.
// The slime kind belongs to the catalogue, which is still being written; this copy only lets
// the grid's texture change compile here. Nothing outside grid/ and input/ may rely on it.
// =====================================================================================

namespace Gloopworks.Scripts.Controllers;

public enum SlimeType
{
    New = 0,
    Old = 1,
}
