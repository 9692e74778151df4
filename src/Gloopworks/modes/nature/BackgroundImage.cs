namespace Gloopworks.NatureScene;

/// <summary>
/// The nature screen's picture and ambient loop. Calls it gets: Awake (starts the scene's loop
/// unless muted), <see cref="Show"/> for each choice, Update (runs the fades).
/// A cut between two loops clicks, so a change never cuts: the outgoing loop moves to the spare
/// source and fades out where it is while the new one fades in from its start on the other
/// source; <see cref="audioSource"/> is always the one carrying the current choice. The old
/// picture likewise fades out over the new one.
/// </summary>
public class BackgroundImage : MonoBehaviour
{
    public Image? background;
    public AudioSource? audioSource;

    /// <summary>Draws the previous picture over <see cref="background"/> while it fades out.</summary>
    internal Image? _fadingPicture;

    /// <summary>Carries the outgoing loop while it fades out.</summary>
    internal AudioSource? _fadingSource;

    /// <summary>Seconds for a loop to fade in or out.</summary>
    internal float _soundFade = 0.25f;

    /// <summary>Seconds for the old picture to fade out.</summary>
    internal float _pictureFade = 0.4f;

    private bool _muteAudio;
    private float _inGain = 1f;
    private float _outGain;
    private float _pictureLeft;

    /// <summary>While set, both sources are muted; a choice made meanwhile plays on silently and is heard once unmuted.</summary>
    public bool MuteAudio
    {
        get => _muteAudio;
        set
        {
            if (_muteAudio == value) return;
            _muteAudio = value;
            if (value)
            {
                if (audioSource is not null) audioSource.mute = true;
                if (_fadingSource is not null) _fadingSource.mute = true;
                return;
            }
            // The loop that was fading out when the sound went off stays gone.
            StopFadingSource();
            if (audioSource is null) return;
            // Coming back from silence in one step would click: fade the current choice in.
            SetInGain(0f);
            audioSource.mute = false;
            if (!audioSource.isPlaying) audioSource.Play();
        }
    }

    protected override void Awake()
    {
        if (background is not null && background.sprite is null) background.enabled = false;
        if (audioSource is null) return;
        audioSource.mute = _muteAudio;
        if (_fadingSource is not null) _fadingSource.mute = _muteAudio;
        if (!_muteAudio && !audioSource.isPlaying)
        {
            SetInGain(0f);
            audioSource.Play();
        }
    }

    /// <summary>Shows <paramref name="picture"/> and plays <paramref name="clip"/> from its start; either may be missing.</summary>
    public void Show(Sprite? picture, AudioClip? clip)
    {
        ShowPicture(picture);
        PlayFromStart(clip);
    }

    private void ShowPicture(Sprite? picture)
    {
        if (background is null) return;
        if (_fadingPicture is not null && background.enabled && background.sprite is not null && _pictureFade > 0f)
        {
            _fadingPicture.sprite = background.sprite;
            _fadingPicture.enabled = true;
            SetAlpha(_fadingPicture, 1f);
            _pictureLeft = _pictureFade;
        }
        background.sprite = picture;
        // No picture means no picture, not a blank block.
        background.enabled = picture is not null;
    }

    private void PlayFromStart(AudioClip? clip)
    {
        if (audioSource is null) return;
        if (_fadingSource is not null)
        {
            // The spare takes over: whatever it still carried from an earlier change stops now.
            (audioSource, _fadingSource) = (_fadingSource, audioSource);
            _outGain = _fadingSource.isPlaying ? _inGain : 0f;
            if (_outGain <= 0f) _fadingSource.Stop();
        }
        audioSource.clip = clip;
        audioSource.Stop(); // from the start, also for the clip that was already on this source
        audioSource.mute = _muteAudio;
        SetInGain(0f);
        audioSource.Play();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float step = _soundFade > 0f ? dt / _soundFade : 1f;
        if (_inGain < 1f) SetInGain(MathF.Min(1f, _inGain + step));
        if (_outGain > 0f)
        {
            _outGain = MathF.Max(0f, _outGain - step);
            if (_outGain <= 0f) StopFadingSource();
            else if (_fadingSource is not null) _fadingSource.volume = _outGain;
        }
        if (_pictureLeft > 0f && _fadingPicture is not null)
        {
            _pictureLeft -= dt;
            if (_pictureLeft > 0f) SetAlpha(_fadingPicture, _pictureLeft / _pictureFade);
            else
            {
                SetAlpha(_fadingPicture, 0f);
                _fadingPicture.enabled = false;
                _fadingPicture.sprite = null;
            }
        }
    }

    private void SetInGain(float gain)
    {
        _inGain = gain;
        if (audioSource is not null) audioSource.volume = gain;
    }

    private void StopFadingSource()
    {
        _outGain = 0f;
        if (_fadingSource is null) return;
        _fadingSource.Stop();
        _fadingSource.volume = 0f;
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.color;
        c.a = alpha;
        image.color = c;
    }
}
