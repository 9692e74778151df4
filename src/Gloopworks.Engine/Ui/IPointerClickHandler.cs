/*
 * Called after OnPointerUp when press and release resolve to the same object.
 */
namespace Gloopworks.Platform;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
