/*
 * Called once per drag, before its first OnDrag; the target is found by IDragHandler.
 */
namespace Gloopworks.Platform;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
