/*
 * Called before any enter of the same frame, on objects no longer hovered.
 */
namespace Gloopworks.Platform;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
