/*
 * Goes to the nearest handler under the pointer when scroll is nonzero.
 */
namespace Gloopworks.Platform;

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
