namespace Gloopworks.Tests.Audio;

/// <summary>
/// A sound device that is the game's own mixer, fed the real clips, so a test can render what a
/// player would hear, block by block, on the test's thread.
/// </summary>
public sealed class MixerDevice : IAudioDevice
{
    public const int Rate = 48000;

    public SoftwareMixer Mixer { get; } = new(Rate);

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var path = clip.SourcePath;
        return path is null ? null : Mixer.CreateVoice(clip.name, () => WavClip.ReadForMixer(path, Rate));
    }

    public void Update() { }

    public void Dispose() { }
}
