/*
 * Goes to the pressed object, even when the pointer is released elsewhere.
 */
namespace Gloopworks.Platform;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
