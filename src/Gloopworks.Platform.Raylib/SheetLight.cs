namespace Gloopworks.Platform.Raylib;

/// <summary>
/// What lights a smooth sheet, the same for all of it (all in the world): towards the light, the
/// half-way direction between it and the viewer, the sheet's rest normal (towards the viewer), its
/// own x and y axes, and its width over its height.
/// </summary>
internal readonly record struct SheetLight(Vector3 ToLight, Vector3 Half, Vector3 Rest, Vector3 AxisU, Vector3 AxisV, float Aspect);
