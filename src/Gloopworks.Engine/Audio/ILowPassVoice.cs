namespace Gloopworks.Platform;

/// <summary>A voice that can be dulled: an output that mixes its own sound filters each voice.</summary>
public interface ILowPassVoice : IAudioVoice
{
    /// <summary>Cutoff in hertz the voice glides to; <see cref="VoiceLowPass.OpenHz"/> or above passes it untouched.</summary>
    float LowPassHz { set; }
}
