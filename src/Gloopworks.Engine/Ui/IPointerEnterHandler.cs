/*
 * Reaches the hit object and its ancestors, outermost first, as each becomes hovered.
 */
namespace Gloopworks.Platform;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
