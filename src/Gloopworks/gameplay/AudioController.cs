namespace Gloopworks;

/// <summary>
/// A mute toggle over a fixed list of sources (on = sound off). Like every speaker button it is
/// a face of the game-wide mute: it starts as that mute stands, follows M, and switches it.
/// </summary>
public class AudioController : MonoBehaviour
{
    public AudioSource[] _audioArr = Array.Empty<AudioSource>();
    public Toggle? _toggle;
    private bool _isActivated;

    internal bool IsActivated => _isActivated;

    protected override void Awake()
    {
        _isActivated = !AudioListener.mute;
        if (_toggle) _toggle!.isOn = !_isActivated;
        foreach (var source in _audioArr)
            if (source) source.mute = false;
    }

    protected override void Update()
    {
        if (_toggle && _toggle!.isOn != AudioListener.mute) _toggle.isOn = AudioListener.mute;
    }

    /// <summary>Bound to the toggle's value change.</summary>
    public void ChangeSoundState()
    {
        _isActivated = !(_toggle is not null && _toggle.isOn);
        if (_toggle) AudioListener.SetMuted(!_isActivated);
        foreach (var source in _audioArr)
        {
            if (!source) continue;
            source.mute = !_isActivated;
            if (_isActivated)
            {
                // From the start, also for a source that was paused.
                source.Stop();
                source.Play();
            }
        }
    }
}
