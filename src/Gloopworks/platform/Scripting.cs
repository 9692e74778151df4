namespace Gloopworks.Platform;

/// <summary>Something with a rectangle on screen (UI), for dumps and script clicks. Window pixels, origin bottom left.</summary>
public interface IScreenRect
{
    Rect ScreenRect { get; }
}

/// <summary>A clickable UI element: its rectangle and the names of the operations its click calls.</summary>
public interface IScriptClickable : IScreenRect
{
    bool IsInteractable { get; }
    IEnumerable<string> OperationNames { get; }
}
