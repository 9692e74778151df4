namespace Gloopworks.Platform;

public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    void Stop();
    bool IsPlaying { get; }
    float Volume { set; }
    bool Loop { set; }
    bool Muted { set; }
    /// <summary>Seconds played since the start of the clip.</summary>
    float Position { get; }
}
