namespace Gloopworks.Platform;

/// <summary>A sound loaded from the resources.</summary>
public sealed class AudioClip : Object
{
    public AudioClip(string name, string? sourcePath, float length, int channels = 1, int frequency = 44100)
    {
        this.name = name;
        SourcePath = sourcePath;
        this.length = length;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>File the clip was loaded from (the device streams or decodes it).</summary>
    public string? SourcePath { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }
    public int channels { get; }
    public int frequency { get; }
}
