namespace Gloopworks.Bench;

/// <summary>
/// One finger held down and circling slowly (a turn a second) around a point, as a squishing
/// player's keeps moving; given to the engine as its input override.
/// </summary>
internal sealed class CirclingFinger
{
    private const float Radius = 40f;

    private Vector2 _centre;
    private bool _down;
    private bool _pressed;
    private int _frame;

    /// <summary>Presses in the next frame and circles around <paramref name="centre"/> (window pixels) from then on.</summary>
    public void PutDown(Vector2 centre)
    {
        _centre = centre;
        _down = true;
        _pressed = true;
    }

    public void Apply(RawInput raw)
    {
        if (!_down) return;
        float a = _frame++ * (MathF.Tau / 60f);
        var at = _centre + Radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        raw.PointerHeld = true;
        raw.PointerPressed = _pressed;
        _pressed = false;
        raw.PointerPosition = at;
        raw.TouchCount = 1;
        raw.SetTouch(0, 0, at);
    }
}
