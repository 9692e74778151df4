namespace Gloopworks.Tests.Modes;

public class NatureModeTests
{
    // At 60 frames a second: a quarter-second fade is 15 frames.
    private const int HalfFade = 8, PastFade = 20;

    [Fact]
    public void OpeningSelectsTheFirstChoiceShowsItsPictureAndReplacesTheStartingLoopWithItsOwn()
    {
        using var rig = new NatureRig();
        var h = rig.Holder;
        Assert.Equal(0, rig.Menu.SelectedId);
        Assert.Equal(0, rig.Ring());
        Assert.Equal(0, rig.ShownPicture());
        Assert.Same(rig.Items[0].audioClip, h.audioSource!.clip);
        Assert.True(h.audioSource.isPlaying);
        Assert.False(h.MuteAudio);

        // The loop the holder started at creation was replaced in the same frame, before it was heard.
        var starting = h._fadingSource!;
        Assert.Same(rig.StartClip, starting.clip);
        Assert.False(starting.isPlaying);
        rig.T.Step(PastFade);
        Assert.Equal(1f, h.audioSource.volume);
        Assert.Single(rig.Sources, NatureRig.Audible);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChoosingASoundSwapsPictureAndLoopWithFadesAndMovesTheRing(int choice)
    {
        using var rig = new NatureRig();
        rig.T.Step(60);
        var h = rig.Holder;
        var before = h.audioSource!;

        rig.Choose(choice);
        Assert.Equal(choice, rig.Menu.SelectedId);
        Assert.Equal(choice, rig.Ring());
        Assert.Equal(choice, rig.ShownPicture());
        Assert.Same(rig.Items[choice].audioClip, h.audioSource!.clip);
        Assert.True(h.audioSource.isPlaying);
        Assert.Equal(0f, h.audioSource.time); // from the start of the new loop
        // The old picture lies over the new one and fades.
        Assert.True(h._fadingPicture!.enabled);
        Assert.Same(rig.Items[0].sprite, h._fadingPicture.sprite);

        // Half way through, both loops are heard, the old one going down where it was, the new one coming up.
        rig.T.Step(HalfFade);
        Assert.Same(before, h._fadingSource);
        Assert.Same(rig.Items[0].audioClip, before.clip);
        Assert.True(before.isPlaying);
        Assert.True(before.time > 1f, "the outgoing loop restarted instead of fading where it was");
        Assert.InRange(h.audioSource.volume, 0.3f, 0.8f);
        Assert.InRange(before.volume, 0.2f, 0.7f);
        Assert.InRange(h._fadingPicture.color.a, 0.3f, 0.9f);

        rig.T.Step(PastFade);
        Assert.False(before.isPlaying);
        Assert.Equal(1f, h.audioSource.volume);
        Assert.Single(rig.Sources, NatureRig.Audible);
        Assert.False(h._fadingPicture.enabled);
        Assert.Equal(choice, rig.ShownPicture());
    }

    [Fact]
    public void ChoosingTheSelectedSoundAgainRestartsItFromTheBeginning()
    {
        using var rig = new NatureRig();
        rig.T.Step(90);
        var h = rig.Holder;
        Assert.True(h.audioSource!.time > 1.4f);

        rig.Choose(0);
        Assert.Same(rig.Items[0].audioClip, h.audioSource!.clip);
        Assert.True(h.audioSource.isPlaying);
        Assert.Equal(0f, h.audioSource.time);
        Assert.Equal(0, rig.Ring());
        rig.T.Step(PastFade);
        Assert.Single(rig.Sources, NatureRig.Audible);
    }

    /// <summary>
    /// Steps: "mute" presses the speaker button, "M" the M key (the game-wide mute), "N" chooses
    /// item N, "run" lets a second pass. Whatever the steps, the picture, the ring and the current
    /// loop follow the last choice; the holder's mute is the game's; muted means no source is
    /// heard, unmuted means exactly the current one is.
    /// </summary>
    [Theory]
    [InlineData("run", 0, false)]
    [InlineData("mute", 0, true)]
    [InlineData("mute run mute", 0, false)]
    [InlineData("mute 2", 2, true)]
    [InlineData("mute 2 run", 2, true)]
    [InlineData("mute 2 mute", 2, false)]
    [InlineData("3 mute 1 2 run mute", 2, false)]
    [InlineData("1 mute", 1, true)] // muted in the middle of a cross-fade: both sources go quiet
    [InlineData("1 mute mute", 1, false)] // and the outgoing loop does not come back
    [InlineData("mute mute mute 3", 3, true)]
    [InlineData("M", 0, true)]
    [InlineData("M 2 M", 2, false)]
    [InlineData("mute M", 0, false)]
    [InlineData("M 1 mute 3", 3, false)]
    public void MuteSilencesTheHolderAndAChoiceMadeMeanwhileIsTheOneHeardAfterwards(string steps, int choice, bool muted)
    {
        using var rig = new NatureRig();
        rig.T.Step(30);
        foreach (var step in steps.Split(' '))
        {
            if (step == "mute") rig.Controller.Mute();
            else if (step == "M") rig.PressM();
            else if (step == "run") rig.T.Step(60);
            else rig.Choose(int.Parse(step));
        }
        var h = rig.Holder;
        Assert.Equal(muted, h.MuteAudio);
        Assert.Equal(muted, AudioListener.mute);
        Assert.Equal(muted ? 1 : 0, PlayerPrefs.GetInt(AudioListener.MutedKey, 0));
        Assert.Equal(choice, rig.ShownPicture());
        Assert.Equal(choice, rig.Ring());
        Assert.Same(rig.Items[choice].audioClip, h.audioSource!.clip);
        // Muted loops play on silently, so the position keeps moving as if heard.
        Assert.True(h.audioSource.isPlaying);
        if (muted)
        {
            Assert.All(rig.Sources, s => Assert.True(s.mute || !s.isPlaying, "a source is heard while muted"));
            rig.T.Step(PastFade);
            Assert.DoesNotContain(rig.Sources, NatureRig.Audible);
        }
        else
        {
            rig.T.Step(PastFade);
            Assert.Same(h.audioSource, Assert.Single(rig.Sources, NatureRig.Audible));
        }
    }

    [Fact]
    public void UnmutingFadesTheCurrentLoopInRatherThanJumpingToFullVolume()
    {
        using var rig = new NatureRig();
        rig.T.Step(60);
        rig.Controller.Mute();
        rig.Choose(2);
        rig.T.Step(60);
        rig.Controller.Mute();
        var current = rig.Holder.audioSource!;
        Assert.False(current.mute);
        Assert.Equal(0f, current.volume);
        rig.T.Step(HalfFade);
        Assert.InRange(current.volume, 0.3f, 0.8f);
        rig.T.Step(PastFade);
        Assert.Equal(1f, current.volume);
    }

    [Fact]
    public void OpenedWhileTheGameIsMutedTheHolderStaysSilentUntilUnmutedAndThenPlaysTheChoice()
    {
        using var rig = new NatureRig(r =>
        {
            AudioListener.SetMuted(true);
            r.Menu._selectFirstItemOnStart = false;
        });
        var h = rig.Holder;
        Assert.True(h.MuteAudio);
        Assert.False(h.audioSource!.isPlaying); // a muted holder does not start its loop at creation
        Assert.Equal(-1, rig.Ring());
        rig.Choose(1);
        Assert.True(h.audioSource!.isPlaying);
        Assert.True(h.audioSource.mute);
        rig.Controller.Mute();
        rig.T.Step(PastFade);
        Assert.Same(rig.Items[1].audioClip, Assert.Single(rig.Sources, NatureRig.Audible).clip);
    }

    [Fact]
    public void AChoiceWithoutPictureOrLoopLeavesTheBackgroundEmptyAndPlaysNothing()
    {
        using var rig = new NatureRig(r =>
        {
            r.Items[3].sprite = null;
            r.Items[3].audioClip = null;
        });
        rig.T.Step(30);
        var h = rig.Holder;
        rig.Choose(3);
        Assert.Equal(3, rig.Ring());
        // No picture is no picture, not a blank block in the picture's place.
        Assert.Null(h.background!.sprite);
        Assert.False(h.background.enabled);
        Assert.Null(h.audioSource!.clip);
        Assert.False(h.audioSource.isPlaying);
        rig.T.Step(PastFade);
        Assert.DoesNotContain(rig.Sources, NatureRig.Audible);

        rig.Choose(1);
        Assert.True(h.background.enabled);
        Assert.Equal(1, rig.ShownPicture());
        rig.T.Step(PastFade);
        Assert.Same(rig.Items[1].audioClip, Assert.Single(rig.Sources, NatureRig.Audible).clip);
    }

    [Fact]
    public void ClicksFollowOnlyWhileEnabledAndLeavingTheScreenLeavesNoListenersBehind()
    {
        int Listeners() => EventManager<Gloopworks.NatureScene.NatureSound>.ListenerCount(EventsList.NatureSceneSwitchSound);
        int before = Listeners();
        using var rig = new NatureRig();
        Assert.Equal(before + 2, Listeners()); // the controller and the menu
        rig.Menu.enabled = false;
        rig.Choose(2);
        Assert.Equal(2, rig.ShownPicture()); // the controller still follows
        Assert.Equal(0, rig.Ring()); // the disabled menu does not

        rig.T.Load("Elsewhere", () => _ = new GameObject("Nothing"));
        Assert.Equal(before, Listeners());
    }
}
