using System.Globalization;

namespace Gloopworks.Platform.Scripting;

/// <summary>What a selector found: the object and the rectangle to click, if it has one.</summary>
public readonly record struct SelectorMatch(GameObject Object, IScreenRect? Rect);
