namespace Gloopworks;

/// <summary>A mute toggle over a fixed list of sources (on = sound off).</summary>
public class AudioController : MonoBehaviour
{
    public AudioSource[] _audioArr = Array.Empty<AudioSource>();
    public Toggle? _toggle;
    private bool _isActivated;

    internal bool IsActivated => _isActivated;

    protected internal override void Awake()
    {
        _isActivated = true;
        if (_toggle) _toggle!.isOn = !_isActivated;
        foreach (var source in _audioArr)
            if (source) source.mute = false;
    }

    /// <summary>Bound to the toggle's value change.</summary>
    public void ChangeSoundState()
    {
        _isActivated = !(_toggle is not null && _toggle.isOn);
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
