/*
 * Called after the selection has already changed; EventSystem passes null data.
 */
namespace Gloopworks.Platform;

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }
