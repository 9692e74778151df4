/*
 * Carries one finger's state for a frame, as Input.GetTouch returns it.
 */
namespace Gloopworks.Platform;

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
