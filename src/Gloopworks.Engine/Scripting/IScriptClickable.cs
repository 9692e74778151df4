namespace Gloopworks.Platform;

/// <summary>A clickable UI element: its rectangle and the names of the operations its click calls.</summary>
public interface IScriptClickable : IScreenRect
{
    bool IsInteractable { get; }
    IEnumerable<string> OperationNames { get; }
}
