/*
 * Called at press on the drag target, before the threshold is checked.
 */
namespace Gloopworks.Platform;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
