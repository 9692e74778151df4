namespace Gloopworks.Tests.Legacy;

public class SplashTests
{
    /// <summary>Frames until the splash hands over, for a frame time: it counts physics steps per rendered frame.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void TheSplashLastsTwoSecondsOfPhysicsStepsCountedOncePerFrame(float frameTime)
    {
        using var f = new LegacyFixture(frameTime: frameTime);
        int frames = 1;
        while (!f.Splash.m_btnNext!.gameObject.activeSelf && frames < 1000)
        {
            f.Step();
            frames++;
        }
        // 2 s / 0.02 s: the 100th or 101st frame, whatever the frame rate.
        Assert.InRange(frames, 100, 101);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void TheFirstRunShowsThreePagesAndTheFourthNextStoresTheFlagAndOpensTheMainPanel()
    {
        var dir = LegacyFixture.NewDataDir();
        try
        {
            using (var f = new LegacyFixture(dir))
            {
                Assert.Equal(1, PlayerPrefs.GetInt(Global.RateCountKey, 0));
                Assert.Equal(23, LegacyFixture.Slimes.Count);
                var s = f.Splash;
                var pages = new[] { s.m_intro1!, s.m_intro2!, s.m_intro3! };
                Assert.All(pages, p => Assert.False(p.activeSelf));
                f.Step(110);
                // The countdown made the first call: page 1 and the Next button.
                Assert.True(s.m_btnNext!.gameObject.activeSelf);
                Assert.Equal(new[] { true, false, false }, pages.Select(p => p.activeSelf));
                Assert.Equal(1, s.m_nIntro);
                f.Click("NextButton");
                Assert.Equal(new[] { false, true, false }, pages.Select(p => p.activeSelf));
                f.Click("NextButton");
                Assert.Equal(new[] { false, false, true }, pages.Select(p => p.activeSelf));
                // Closed here, the introduction shows again next time.
                Assert.Equal(0, PlayerPrefs.GetInt(UISplash.SplashKey, 0));
                Assert.True(s.gameObject.activeSelf);
            }
            using (var f = new LegacyFixture(dir))
            {
                Assert.Equal(2, PlayerPrefs.GetInt(Global.RateCountKey, 0));
                f.Step(110);
                f.Click("NextButton");
                f.Click("NextButton");
                Assert.True(f.Splash.m_intro3!.activeSelf);
                // The third Next, the fourth call counting the countdown's.
                f.Click("NextButton");
                Assert.Equal(1, PlayerPrefs.GetInt(UISplash.SplashKey, 0));
                Assert.False(f.Splash.gameObject.activeSelf);
                Assert.Equal(UI_STATE.MAIN, f.Main.m_state);
                Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
                f.Step();
            }
            using (var f = new LegacyFixture(dir))
            {
                var s = f.Splash;
                var shown = new List<bool>();
                for (int i = 0; i < 110; i++)
                {
                    f.Step();
                    shown.Add(s.m_intro1!.activeSelf || s.m_intro2!.activeSelf || s.m_intro3!.activeSelf || s.m_btnNext!.gameObject.activeSelf);
                }
                // A later run goes from the splash straight to the main panel, never showing a page.
                Assert.DoesNotContain(true, shown);
                Assert.False(s.gameObject.activeSelf);
                Assert.Equal(4, s.m_nIntro);
                Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
                Assert.Equal(3, PlayerPrefs.GetInt(Global.RateCountKey, 0));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
