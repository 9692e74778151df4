/*
 * Called in frames where the pointer moves, once a drag has begun.
 */
namespace Gloopworks.Platform;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
