namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The gameplay screen's sound switch: knows each slime kind's squish source, silences the
/// sound when the shown kind changes, and mutes both with the screen's toggle (on = sound off).
/// The toggle is one face of the game-wide mute: it starts as that mute stands, follows it when
/// M flips it, and switching the toggle switches it. Each source's level follows the finger
/// through its <see cref="SquishVolume"/>, the same one the old slime's input uses.
/// </summary>
public class SlimesAudioController : MonoBehaviour
{
    private SlimeType _currentSlimeType = SlimeType.New;

    /// <summary>Each manager registers its source under its kind when it is created.</summary>
    public Dictionary<SlimeType, AudioSource> _audioData = new();

    public Toggle? _toggle;

    private bool _isActivated;

    internal SlimeType CurrentSlimeType => _currentSlimeType;
    internal bool IsActivated => _isActivated;

    protected override void Start()
    {
        _isActivated = !AudioListener.mute;
        if (_toggle) _toggle!.isOn = !_isActivated;
        foreach (var source in _audioData.Values)
            if (source) SquishVolume.Of(source);
    }

    protected override void Update()
    {
        // M (or another speaker) changed the game-wide mute: show it and mute the sources to match.
        if (_toggle && _toggle!.isOn != AudioListener.mute) _toggle.isOn = AudioListener.mute;
    }

    /// <summary>The managers call this each time they show their slime.</summary>
    public void SetType(SlimeType type)
    {
        if (type == _currentSlimeType) return;
        StopAudio();
        _currentSlimeType = type;
        PlayAudio();
    }

    /// <summary>Bound to the toggle's value change.</summary>
    public void ChangeSoundState()
    {
        _isActivated = !(_toggle is not null && _toggle.isOn);
        foreach (var source in _audioData.Values)
            if (source) source.mute = !_isActivated;
        if (_toggle) AudioListener.SetMuted(!_isActivated);
    }

    private void StopAudio() => StopCurrent();

    // The incoming kind's sound starts with its next touch, not here.
    private void PlayAudio() => StopCurrent();

    private void StopCurrent()
    {
        // A kind without a source (a scene fault) must not stop the switch.
        if (_audioData.TryGetValue(_currentSlimeType, out var source) && source) source.Stop();
    }
}
