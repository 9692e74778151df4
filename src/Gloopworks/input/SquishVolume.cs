/// <summary>
/// The one owner of a squish source's level, on the source's own object: while the finger is
/// down the volume follows how fast it moves, and a pause or stop lets the sound die away. The
/// inputs that start and pause the squish never set its volume, so the level cannot step
/// whichever of them runs first in a frame.
/// </summary>
public sealed class SquishVolume : MonoBehaviour
{
    private readonly SquishLevel _level = new();
    private AudioSource? _source;
    private Vector2 _lastPointer;

    /// <summary>The owner of <paramref name="source"/>'s level, made on first ask: a source has one.</summary>
    public static SquishVolume Of(AudioSource source) =>
        source.GetComponent<SquishVolume>() ?? source.gameObject.AddComponent<SquishVolume>();

    protected internal override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null) return;
        _source.releaseSeconds = SquishLevel.ReleaseSeconds;
        _source.volume = _level.Level;
    }

    protected internal override void Update()
    {
        var p = Input.mousePosition;
        var pointer = new Vector2(p.X, p.Y);
        var source = _source;
        if (source is null || !source.isSounding) _level.Rest();
        else if (Input.GetMouseButtonDown(0)) _level.Press();
        else if (Input.GetMouseButton(0))
        {
            float dt = Time.deltaTime;
            float height = Math.Max(1, Screen.height);
            if (dt > 0f) _level.Step(Vector2.Distance(pointer, _lastPointer) / height / dt, dt);
        }
        _lastPointer = pointer;
        if (source is not null) source.volume = _level.Level;
    }
}
