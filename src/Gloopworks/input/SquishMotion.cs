/// <summary>
/// Reads a held finger's path for the moments the squish answers with a squelch: a drag that
/// turns back on itself. The path is cut into strokes of <see cref="Stroke"/> screen heights; a
/// turn is two quick strokes in a row that point more than about 100° apart (a drag that bends
/// round a corner is not one). Short strokes leave a trembling finger's jitter out, the pace
/// leaves out a finger creeping to and fro, and a turn counts once: after one, the next waits at
/// least <see cref="Gap"/>.
/// </summary>
public sealed class SquishMotion
{
    /// <summary>How far, in screen heights, the finger must move before its direction counts.</summary>
    public const float Stroke = 0.025f;

    /// <summary>Two strokes whose directions have a cosine below this turn back on each other.</summary>
    public const float TurnCosine = -0.2f;

    /// <summary>A stroke that takes longer than this is a creep, not a drag.</summary>
    public const float StrokeSeconds = 0.3f;

    /// <summary>The shortest time between two squelches.</summary>
    public const float Gap = 0.15f;

    private Vector2 _from;
    private Vector2 _far;
    private Vector2 _direction;
    private bool _hasDirection;
    private bool _lastQuick;
    private float _strokeAge;
    private float _sinceTurn = Gap;

    /// <summary>A new touch at <paramref name="at"/> (in screen heights): no stroke yet.</summary>
    public void Press(Vector2 at)
    {
        _from = at;
        _far = at;
        _hasDirection = false;
        _lastQuick = false;
        _strokeAge = 0f;
        _sinceTurn = Gap;
    }

    /// <summary>One frame of the held finger, now at <paramref name="at"/>; true when it turned back.</summary>
    public bool Step(Vector2 at, float dt)
    {
        if (dt > 0f)
        {
            _strokeAge += dt;
            _sinceTurn += dt;
        }
        var run = at - _from;
        if (_hasDirection && Vector2.Dot(at - _far, _direction) > 0f) _far = at;
        // Coming back is measured from the furthest point reached, so a turn is heard as soon as
        // the finger has come one stroke back, however far this stroke had gone.
        var back = at - _far;
        if (_hasDirection && back.LengthSquared() > run.LengthSquared()) run = back;
        float length = run.Length();
        if (!(length >= Stroke)) return false; // also a NaN position
        var direction = run / length;
        bool quick = _strokeAge <= StrokeSeconds;
        bool turned = _hasDirection && quick && _lastQuick && _sinceTurn >= Gap
            && Vector2.Dot(direction, _direction) < TurnCosine;
        _from = at;
        _far = at;
        _direction = direction;
        _hasDirection = true;
        _lastQuick = quick;
        _strokeAge = 0f;
        if (turned) _sinceTurn = 0f;
        return turned;
    }
}
