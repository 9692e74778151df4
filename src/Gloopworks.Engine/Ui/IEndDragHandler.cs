/*
 * Called after OnPointerUp on release or cancel, if a drag had begun.
 */
namespace Gloopworks.Platform;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
