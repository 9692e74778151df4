namespace Gloopworks.Platform;

/// <summary>Master output: the M key mutes everything here without touching any source's state.</summary>
public static class AudioListener
{
    public static bool mute;
    public static float volume = 1f;
}
