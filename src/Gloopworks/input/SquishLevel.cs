/// <summary>
/// How loud and how bright the squish is under a finger: a soft, muffled hold while it rests,
/// full and open on a fast drag. The level follows the finger's speed but moves by a bounded
/// amount per second, so it never steps; the brightness moves with the level.
/// </summary>
public sealed class SquishLevel
{
    /// <summary>The level of a finger pressed and held still.</summary>
    public const float Still = 0.25f;

    /// <summary>Finger speed, in screen heights per second, at which the squish is full.</summary>
    public const float FullSpeed = 1.2f;

    /// <summary>The quickest the level may go from <see cref="Still"/> to full, or back.</summary>
    public const float SwingSeconds = 0.15f;

    /// <summary>The speed is smoothed over about this long, so one jerky frame does not jolt the sound.</summary>
    public const float SpeedSeconds = 0.05f;

    /// <summary>After a release the squish dies away over this long.</summary>
    public const float ReleaseSeconds = 0.1f;

    /// <summary>The low-pass cutoff of a finger held still, in hertz: the squish's body without its wet top.</summary>
    public const float HoldHz = 900f;

    private float _speed;

    public float Level { get; private set; } = Still;

    /// <summary>0 for a finger held still, 1 for a full-speed drag.</summary>
    public float Brightness => Math.Clamp((Level - Still) / (1f - Still), 0f, 1f);

    /// <summary>
    /// The cutoff for the squish, from <see cref="HoldHz"/> at rest to open at full speed, evenly in
    /// octaves, so each step of speed brightens it alike; fully open, the clip is heard as it was made.
    /// </summary>
    public float Cutoff => HoldHz * MathF.Pow(VoiceLowPass.OpenHz / HoldHz, Brightness);

    /// <summary>Nothing is heard: back to the resting level at once, so the next touch starts quiet.</summary>
    public void Rest()
    {
        _speed = 0f;
        Level = Still;
    }

    /// <summary>
    /// A new touch while the last one is still dying away: its speed starts from rest, but the
    /// level glides down from where it is, as a jump would be heard.
    /// </summary>
    public void Press() => _speed = 0f;

    /// <summary>One frame of a held finger moving at <paramref name="speed"/> screen heights per second.</summary>
    public void Step(float speed, float dt)
    {
        if (dt <= 0f || float.IsNaN(speed)) return;
        _speed += (Math.Max(0f, speed) - _speed) * (1f - MathF.Exp(-dt / SpeedSeconds));
        float target = Still + (1f - Still) * Math.Clamp(_speed / FullSpeed, 0f, 1f);
        float most = (1f - Still) * dt / SwingSeconds;
        Level += Math.Clamp(target - Level, -most, most);
    }
}
