/*
 * Plays the sound panel through its real buttons and checks the audio source, the marks on the
 * buttons and the sheet behind the panel. Each test builds its own fixture, gets past the splash
 * and opens the panel by a click, because buttons are looked up among active objects only. The
 * fixture's disposal resets the process-wide state before the next test.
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
        // Shows the earlier loop had really advanced; otherwise the zero checked below would prove
        // nothing.
        Assert.True(source.time > 0.5f);
        // With zero frames the click handler has run but playback has not moved on, so the time
        // can be compared with exactly 0.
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
        // Tells a stop from a pause, which would also leave isPlaying false.
        Assert.False(source.isPaused);
        Assert.Equal(UI_STATE.MAIN, f.Main.m_state);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void ThePlayingLoopIsRingedAloneUntilThePanelCloses(string button, string clip)
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SoundButton");
        Assert.All(f.Sound.m_playingMarks, m => Assert.False(m!.activeSelf));
        // Starting another loop first means a ring left behind would appear as a second name
        // below.
        f.Click(button == "RainButton" ? "FireButton" : "RainButton");
        f.Click(button);
        Assert.Equal(clip, f.Sound.m_audioSource!.clip!.name);
        // A mark is a child of its button, so the parent's name says which button is ringed.
        var ringed = f.Sound.m_playingMarks.Where(m => m!.activeSelf).Select(m => m!.transform.parent!.gameObject.name).ToArray();
        Assert.Equal([button], ringed);
        f.Click("CloseButton");
        f.Click("SoundButton");
        Assert.All(f.Sound.m_playingMarks, m => Assert.False(m!.activeSelf));
    }

    [Fact]
    public void AfterTheColouringScreenTheSoundPanelShowsTheSheetAsItWasNotTheHalfPaintedPicture()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        var material = f.Grid.m_meshRenderer!.material!;
        var texture = material.mainTexture;
        var points = f.Grid.m_VectorGridPoints!;
        var colors = points.Cast<VectorGridPoint>().Select(p => p.m_TargetColor).ToArray();

        f.Click("ASMRButton");
        // Proves the colouring screen swapped the texture, so finding the first one again at the
        // end means it was put back.
        Assert.NotSame(texture, material.mainTexture);
        f.Poke(10);
        f.Click("CloseButton");
        f.Click("SoundButton");

        Assert.Same(texture, material.mainTexture);
        Assert.Equal(colors, f.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>().Select(p => p.m_TargetColor));
    }
}
