/*
 * Called after the previous object's OnDeselect; EventSystem passes null data.
 */
namespace Gloopworks.Platform;

public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
