namespace Gloopworks.Platform;

/// <summary>Something with a rectangle on screen (UI), for dumps and script clicks. Window pixels, origin bottom left.</summary>
public interface IScreenRect
{
    Rect ScreenRect { get; }
}
