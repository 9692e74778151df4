/*
 * Checks the sound panel's loops: each button puts its own clip on the one shared audio source and
 * starts it from zero, and closing the panel stops it. Tests let a loop run for some frames first,
 * so that a restart can be told from a loop simply carrying on.
 */
namespace Gloopworks.Tests.Legacy;

public class LegacySoundTests
{
    public static TheoryData<string, string> Buttons => new()
    {
        { "RainButton", "rain" },
        { "ForestButton", "forest" },
        { "WaveButton", "waves" },
        { "FireButton", "fire" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonReplacesThePlayingLoopWithItsOwnFromTheStart(string button, string clip)
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SoundButton");
        // Another loop has been playing for a second.
        f.Click(button == "RainButton" ? "FireButton" : "RainButton", 60);
        var source = f.Sound.m_audioSource!;
        Assert.True(source.time > 0.5f);
        // Zero frames are stepped, so the source's time is read before playback can advance it.
        f.Click(button, 0);
        Assert.Equal(clip, source.clip!.name);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.True(source.loop);
    }

    [Fact]
    public void PressingThePlayingLoopAgainStartsItOverAndClosingStopsIt()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SoundButton");
        f.Click("WaveButton", 30);
        var source = f.Sound.m_audioSource!;
        f.Click("WaveButton", 0);
        Assert.Equal(0f, source.time);
        f.Click("CloseButton");
        Assert.False(source.isPlaying);
        // Tells a stop from a pause, since a paused source is not playing either.
        Assert.False(source.isPaused);
        Assert.Equal(UI_STATE.MAIN, f.Main.m_state);
    }
}
