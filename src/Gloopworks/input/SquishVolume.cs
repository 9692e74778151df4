using Gloopworks.Libs.Utils;

/// <summary>
/// The one owner of a squish source's level and brightness, on the source's own object: while
/// the finger is down both follow how fast it moves, a drag that turns back gives a small
/// squelch, the release a soft pop, and a pause or stop lets the sound die away. The inputs that
/// start and pause the squish never set its volume, so the level cannot step whichever of them
/// runs first in a frame. The squelch and pop are the squish's own ("Sounds/cues/NAME_squelch",
/// "NAME_pop"), so each sound keeps its character; a squish without its own takes the classic ones.
/// </summary>
public sealed class SquishVolume : MonoBehaviour
{
    public const string CuesFolder = "cues/";
    public const string FallbackCues = "slime";

    /// <summary>A squelch's volume at a full-speed turn; a slow turn gives half of it.</summary>
    public const float SquelchVolume = 0.8f;

    public const float PopVolume = 0.6f;

    private readonly SquishLevel _level = new();
    private readonly SquishMotion _motion = new();
    private AudioSource? _source;
    private AudioSource? _squelch;
    private AudioSource? _pop;
    private AudioClip? _cuesOf;
    private Vector2 _lastPointer;
    private bool _wasPlaying;

    /// <summary>The owner of <paramref name="source"/>'s level, made on first ask: a source has one.</summary>
    public static SquishVolume Of(AudioSource source) =>
        source.GetComponent<SquishVolume>() ?? source.gameObject.AddComponent<SquishVolume>();

    /// <summary>How many squelches and pops this squish has given.</summary>
    internal int Squelches { get; private set; }
    internal int Pops { get; private set; }

    internal AudioSource? SquelchSource => _squelch;
    internal AudioSource? PopSource => _pop;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null) return;
        _source.releaseSeconds = SquishLevel.ReleaseSeconds;
        _source.volume = _level.Level;
        _source.lowPassCutoff = _level.Cutoff;
        // The cues play beside the squish, on an object of their own so that nothing looking for
        // the squish's source on this object finds one of them instead.
        var cues = new GameObject("SquishCues");
        cues.transform.SetParent(transform, false);
        _squelch = cues.AddComponent<AudioSource>();
        _pop = cues.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        var p = Input.mousePosition;
        var pointer = new Vector2(p.X, p.Y);
        var source = _source;
        float height = Math.Max(1, Screen.height);
        bool playing = source is not null && source.isPlaying;
        bool turned = false;
        if (Input.GetMouseButtonDown(0)) _motion.Press(pointer / height);
        else if (Input.GetMouseButton(0)) turned = _motion.Step(pointer / height, Time.deltaTime);

        if (source is null || !source.isSounding) _level.Rest();
        else if (Input.GetMouseButtonDown(0)) _level.Press();
        else if (Input.GetMouseButton(0))
        {
            float dt = Time.deltaTime;
            if (dt > 0f) _level.Step(Vector2.Distance(pointer, _lastPointer) / height / dt, dt);
        }
        _lastPointer = pointer;
        if (source is null) return;
        source.volume = _level.Level;
        source.lowPassCutoff = _level.Cutoff;

        if (!ReferenceEquals(source.clip, _cuesOf)) FindCues(source.clip);
        if (turned && playing) Cue(_squelch, SquelchVolume * (0.5f + 0.5f * _level.Brightness), isPop: false);
        // The squish was heard under the finger up to this release.
        if (Input.GetMouseButtonUp(0) && _wasPlaying) Cue(_pop, PopVolume, isPop: true);
        _wasPlaying = playing;
    }

    private void Cue(AudioSource? cue, float volume, bool isPop)
    {
        if (cue is null || _source is null || cue.clip is null) return;
        cue.mute = _source.mute;
        cue.volume = volume;
        cue.Play();
        if (isPop) Pops++;
        else Squelches++;
    }

    /// <summary>Only when the squish's clip changes, so the lookups never run per frame.</summary>
    private void FindCues(AudioClip? clip)
    {
        _cuesOf = clip;
        if (_squelch is null || _pop is null) return;
        string name = clip?.name ?? FallbackCues;
        _squelch.clip = Find(name, "_squelch");
        _pop.clip = Find(name, "_pop");
    }

    private static AudioClip? Find(string squish, string cue) =>
        ResourcesLoader.GetAudio(CuesFolder + squish + cue) ?? ResourcesLoader.GetAudio(CuesFolder + FallbackCues + cue);
}
