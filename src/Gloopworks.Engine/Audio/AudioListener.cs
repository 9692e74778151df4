namespace Gloopworks.Platform;

/// <summary>
/// Master output: one mute for the whole game, without touching any source's state. The M key
/// and every speaker button switch it through <see cref="SetMuted"/>, which keeps the choice in
/// the store; the engine restores it when it starts.
/// </summary>
public static class AudioListener
{
    /// <summary>Store key of the mute choice: 1 muted, 0 not.</summary>
    public const string MutedKey = "gloopworks-muted";

    public static bool mute;
    public static float volume = 1f;

    /// <summary>Mutes or unmutes everything and remembers it for the next start.</summary>
    public static void SetMuted(bool muted)
    {
        mute = muted;
        if (PlayerPrefs.GetInt(MutedKey, 0) != (muted ? 1 : 0)) PlayerPrefs.SetInt(MutedKey, muted ? 1 : 0);
    }

    /// <summary>The stored choice; anything but 1 is sound on.</summary>
    internal static void Restore() => mute = PlayerPrefs.GetInt(MutedKey, 0) == 1;

    /// <summary>Full volume, and the mute as a fresh process has it: restored by a running engine, else off.</summary>
    internal static void Reset()
    {
        volume = 1f;
        mute = false;
        if (Engine.Current is not null) Restore();
    }
}
