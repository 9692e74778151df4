/*
 * Keeps the touches of this frame and the last, so Describe can derive a finger's movement and
 * phase by comparing the two. NextFrame must run once per frame, after the raw touches are filled
 * in, or the movement is measured against the wrong frame.
 */
namespace Gloopworks.Platform;

/// <summary>Works out touch phases from one frame to the next by finger id.</summary>
internal sealed class TouchTracker
{
    private readonly int[] _prevIds = new int[RawInput.MaxTouches];
    private readonly Vector2[] _prevPos = new Vector2[RawInput.MaxTouches];
    private int _prevCount;
    private readonly int[] _curIds = new int[RawInput.MaxTouches];
    private readonly Vector2[] _curPos = new Vector2[RawInput.MaxTouches];
    private int _curCount;

    public void NextFrame(RawInput raw)
    {
        // Save the current touches before they are overwritten below; only the first _curCount
        // entries are meaningful.
        Array.Copy(_curIds, _prevIds, _curCount);
        Array.Copy(_curPos, _prevPos, _curCount);
        _prevCount = _curCount;
        _curCount = raw.TouchCount;
        Array.Copy(raw.TouchIds, _curIds, _curCount);
        Array.Copy(raw.TouchPositions, _curPos, _curCount);
    }

    public void Describe(int index, ref Touch touch)
    {
        for (int i = 0; i < _prevCount; i++)
        {
            // Match by id, not index: a finger's slot may change when another lifts.
            if (_prevIds[i] != touch.fingerId) continue;
            touch.deltaPosition = touch.position - _prevPos[i];
            touch.phase = touch.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            return;
        }
        touch.phase = TouchPhase.Began;
    }
}
