/*
 * The nearest object with this handler takes the press, ahead of click handlers.
 */
namespace Gloopworks.Platform;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
