namespace Gloopworks.Platform;

/// <summary>Sound output; a missing device means every source plays silently.</summary>
public interface IAudioDevice : IDisposable
{
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Keeps streams fed; called once per frame.</summary>
    void Update();
}
