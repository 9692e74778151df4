/*
 * Opens each screen that squishes an old sheet, drives it with a test finger and checks the output
 * level of its squish sound frame by frame. The nested Screen hides the differences between the
 * fixtures: its constructor picks the fixture, the audio source and a point on the sheet, and
 * Frame steps the engine and then appends the level to Levels. Press and Drag are built on Frame,
 * so a test reads Levels as the history of its own gestures. Tests that look at only one phase
 * clear Levels between gestures. The limits come from SquishLevel's constants, so they move along
 * with the tuning.
 */
using Gloopworks.Tests.Creator;
using Gloopworks.Tests.Gameplay;
using Gloopworks.Tests.Legacy;
using Gloopworks.Tests.Modes;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.PokeInput;

/// <summary>
/// On every screen where an old sheet is squished, the squish is as loud as the finger is quick:
/// the gameplay screen, the creator, pictures mode and the first-generation screens.
/// </summary>
public class SquishFollowsTheFingerTests
{
    /// <summary>Largest change of level one frame may make (60 frames a second).</summary>
    private const float MostPerFrame = (1f - SquishLevel.Still) / 60f / SquishLevel.SwingSeconds + 1e-4f;

    /// <summary>Largest fall of one frame of the release (60 frames a second).</summary>
    private const float MostReleasePerFrame = 1f / (SquishLevel.ReleaseSeconds * 60f) + 1e-4f;

    /// <summary>
    /// These names are the keys of the switch in Screen's constructor; a name without a case there
    /// throws.
    /// </summary>
    public static readonly string[] ScreenNames = { "gameplay", "creator", "pictures", "legacy slimes", "legacy creator" };

    /// <summary>
    /// A new TheoryData is built at each read, one row per screen.
    /// </summary>
    public static TheoryData<string> Screens => new(ScreenNames);

    /// <summary>One of those screens, open on its sheet, with a test finger (on a 960-pixel-high screen).</summary>
    private sealed class Screen : IDisposable
    {
        public readonly Fingers Fingers;
        public readonly List<float> Levels = new();
        public readonly AudioSource Squish;
        public readonly Vector2 Centre;
        public readonly LegacyFixture? Legacy;
        public readonly CreatorFixture? Creator;
        /// <summary>
        /// Runs at the end of each Frame, after the level is recorded, so a test can sample
        /// something else in the same frame.
        /// </summary>
        public Action? EachFrame;
        private readonly Action _step;
        private readonly IDisposable _fixture;

        /// <summary>
        /// Opens the named screen and leaves it ready for a first touch, with Levels still empty.
        /// </summary>
        public Screen(string name)
        {
            // The first three cases feed these fingers to the engine through InputOverride; the
            // legacy case replaces them with its fixture's own.
            Fingers = new Fingers();
            switch (name)
            {
                case "gameplay":
                {
                    var f = new GameplayFixture();
                    _fixture = f;
                    _step = () => f.T.Step();
                    f.T.Engine.InputOverride = Fingers.Apply;
                    Squish = f.OldInput.GetComponent<AudioSource>()!;
                    Centre = new Vector2(270f, 480f);
                    break;
                }
                case "creator":
                {
                    var c = new CreatorFixture();
                    _fixture = Creator = c;
                    _step = () => c.T.Step();
                    // A base and a sound are chosen before the finger is connected, so the preview
                    // has its sheet and its clip when the first press comes.
                    c.Choose(CreationState.Base, 0);
                    c.Choose(CreationState.Sound, 0);
                    c.T.Engine.InputOverride = Fingers.Apply;
                    Squish = c.Preview.m_audio!;
                    Centre = new Vector2(270f, 330f);
                    break;
                }
                case "pictures":
                {
                    var p = new PicturesFixture();
                    _fixture = p;
                    _step = () => p.T.Step();
                    p.T.Engine.InputOverride = Fingers.Apply;
                    // The squish source is taken from the UIMain found in the open scene, so the
                    // fixture must have been built before this lookup.
                    Squish = Object.FindObjectOfType<UIMain>()!.m_audio!;
                    Centre = new Vector2(270f, 480f);
                    break;
                }
                case "legacy slimes":
                case "legacy creator":
                {
                    var l = new LegacyFixture();
                    _fixture = Legacy = l;
                    _step = () => l.Step();
                    // No InputOverride is set in this case, so the finger has to be the fixture's
                    // own; the one made above would move nothing.
                    Fingers = l.Fingers;
                    // The splash has to be over before the menu button is clicked.
                    l.PastSplash();
                    l.Click(name == "legacy slimes" ? "SimulatorButton" : "CreateButton");
                    // Both legacy screens squish through the same source on Main; only the button
                    // and the touch point differ.
                    Squish = l.Main.m_audio!;
                    Centre = new Vector2(270f, name == "legacy slimes" ? 560f : 700f); // above the creator's steps
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(name), name, "no such screen");
            }
            // Calls _step and not Frame, so these five settling frames leave no levels and
            // Levels[0] belongs to the test's first gesture.
            for (int i = 0; i < 5; i++) _step();
        }

        public void Frame()
        {
            // The level is read after the step, so each entry shows what the frame's input has
            // already done.
            _step();
            Levels.Add(Squish.outputLevel);
            EachFrame?.Invoke();
        }

        /// <summary>Presses the sheet and checks that the squish started.</summary>
        public void Press()
        {
            // The test fails here if the screen refuses the touch, so later level checks can't
            // pass or fail on a sheet that was never pressed.
            Fingers.Press(Centre);
            Frame();
            Assert.True(Squish.isPlaying, "the press did not start the squish");
        }

        /// <summary>Moves the finger <paramref name="pixels"/> a frame for <paramref name="frames"/> frames, to and fro.</summary>
        public void Drag(float pixels, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A triangle wave of 20 frames: k runs 1 to 10 and back to 0, and the offset goes
                // from -5 to +5 steps. With 30 pixels the finger swings between 150 left and 150
                // right of the centre. The first frame lands at -4 steps, a jump of 120 pixels
                // from the centre; after that each frame moves exactly one step.
                int k = (i + 1) % 20;
                float x = Centre.X + pixels * ((k < 10 ? k : 20 - k) - 5);
                Fingers.Move(new Vector2(x, Centre.Y));
                Frame();
            }
        }

        public void Dispose()
        {
            // The mute is set through static calls on AudioListener, so it is reset here even when
            // a test fails while muted.
            AudioListener.Reset();
            _fixture.Dispose();
        }
    }

    /// <summary>
    /// Crosses the five screens with the three speeds, 15 cases. Pixels a frame become screen
    /// heights a second as pixels * 60 / 960, so 4 gives 0.25 and 30 gives 1.875.
    /// </summary>
    public static TheoryData<string, float, float, float> ScreensAndSpeeds()
    {
        // pixels the finger moves a frame, and the level it must reach
        (float Pixels, float AtLeast, float AtMost)[] speeds =
        {
            (0f, SquishLevel.Still, SquishLevel.Still),
            (4f, 0.3f, 0.6f),   // a slow drag, 0.25 screen heights a second
            (30f, 0.999f, 1f),  // a fast one, nearly two screen heights a second
        };
        var data = new TheoryData<string, float, float, float>();
        foreach (var screen in ScreenNames)
            foreach (var (pixels, atLeast, atMost) in speeds)
                data.Add(screen, pixels, atLeast, atMost);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSpeeds))]
    public void TheSquishIsAsLoudAsTheFingerIsQuickAndNeverSteps(string screen, float pixels, float atLeast, float atMost)
    {
        using var s = new Screen(screen);
        // One owner of the level: a second would fight it over the volume.
        Assert.Single(s.Squish.gameObject.GetComponents<SquishVolume>());
        s.Press();
        Assert.Equal(SquishLevel.Still, s.Levels[0], 4); // a new touch starts at the resting level
        // 40 frames are two full swings, so the level is also checked across the turns of the
        // finger.
        s.Drag(pixels, 40);
        Assert.InRange(s.Levels[^1], atLeast, atMost);
        AssertNoStep(s.Levels);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AFingerThatStopsFallsBackToTheRestingLevelGradually(string screen)
    {
        using var s = new Screen(screen);
        s.Press();
        s.Drag(30f, 30);
        // Confirms the drag reached full level; otherwise there would be no fall to measure.
        Assert.Equal(1f, s.Levels[^1], 3);
        for (int i = 0; i < 30; i++) s.Frame(); // held still
        Assert.Equal(SquishLevel.Still, s.Levels[^1], 3);
        AssertNoStep(s.Levels);
        // At least four frames must lie strictly between full and resting level, which rules out a
        // drop in one or two frames.
        Assert.True(s.Levels.Count(l => l < 1f && l > SquishLevel.Still) >= 4, string.Join(", ", s.Levels));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ReleasingPausesAtOnceButTheSoundRampsToSilenceOverSeveralFrames(string screen)
    {
        using var s = new Screen(screen);
        s.Press();
        s.Drag(30f, 30);
        // Read before the release, so the resumed clip can be compared with it below.
        float clipTime = s.Squish.time;
        // From here Levels holds only the release: the frame that handles it and the ten after it.
        s.Levels.Clear();
        s.Fingers.Release();
        s.Frame();
        Assert.False(s.Squish.isPlaying); // the pause itself is not delayed
        Assert.True(s.Squish.isPaused);
        for (int i = 0; i < 10; i++) s.Frame();
        var tail = s.Levels;
        Assert.True(tail.Count(l => l > 0f) >= 4, string.Join(", ", tail));
        // Exact zero, not nearly zero: the ramp has to end within these 11 frames.
        Assert.Equal(0f, tail[^1]);
        // Zip with Skip(1) pairs each frame with the next one; the level may stay equal but never
        // rise again.
        Assert.All(tail.Zip(tail.Skip(1)), p => Assert.True(p.Second <= p.First, string.Join(", ", tail)));
        Assert.All(tail.Zip(tail.Skip(1)), p => Assert.True(p.First - p.Second <= MostReleasePerFrame, string.Join(", ", tail)));

        // The next touch resumes the clip where it paused and starts quiet again.
        s.Press();
        // At or after the noted time, because the clip can play on a little in the frames around
        // the pause; a restart from the beginning would be earlier.
        Assert.True(s.Squish.time >= clipTime, $"restarted at {s.Squish.time}, paused at {clipTime}");
        Assert.Equal(SquishLevel.Still, s.Levels[^1], 4);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ATouchWhileTheSoundIsStillDyingAwayBringsItBackWithoutAJump(string screen)
    {
        using var s = new Screen(screen);
        s.Press();
        s.Drag(30f, 30);
        s.Levels.Clear();
        s.Fingers.Release();
        // Two frames of release are too few for the ramp to finish, which the isSounding check
        // confirms before the new touch.
        s.Frame();
        s.Frame();
        Assert.True(s.Squish.isSounding);
        s.Press();
        for (int i = 0; i < 30; i++) s.Frame(); // held still
        var levels = s.Levels;
        // The release limit is used in both directions here, because the list holds falling frames
        // as well as those after the new touch.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(Math.Abs(p.Second - p.First) <= MostReleasePerFrame, string.Join(", ", levels)));
        Assert.Equal(SquishLevel.Still, levels[^1], 3);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void MuteSilencesAFastDragAndUnmutingBringsItBack(string screen)
    {
        using var s = new Screen(screen);
        s.Press();
        AudioListener.SetMuted(true);
        s.Drag(30f, 30);
        // The first level was recorded by Press before the mute, so it is skipped.
        Assert.All(s.Levels.Skip(1), l => Assert.Equal(0f, l));
        Assert.True(s.Squish.isPlaying); // muted, not paused
        AudioListener.SetMuted(false);
        s.Frame();
        // One frame after unmuting the level is already high, so it kept following the finger
        // while muted and did not start again from rest. The finger doesn't move in that frame,
        // hence 0.8 and not 1.
        Assert.True(s.Levels[^1] > 0.8f, string.Join(", ", s.Levels));
    }

    [Fact]
    public void WithTheSlimesScreensSoundSwitchedOffATouchStartsNoSquishAtAnyLevel()
    {
        using var s = new Screen("legacy slimes");
        // On this toggle, on means the sound is switched off.
        s.Legacy!.Simulator.m_togSound!.isOn = true;
        // Goes to the finger directly, since Screen.Press would fail when no squish starts.
        s.Fingers.Press(s.Centre);
        s.Drag(30f, 30);
        Assert.False(s.Squish.isPlaying);
        Assert.All(s.Levels, l => Assert.Equal(0f, l));
    }

    [Fact]
    public void ASoundChosenFromTheCreatorsMenuStartsQuietAtTheNextTouchAndFollowsTheFinger()
    {
        using var s = new Screen("creator");
        var c = s.Creator!;
        s.Press();
        s.Drag(30f, 30);
        s.Fingers.Release();
        // The release needs a frame of its own to be handled before the menu swaps the clip.
        s.Frame();
        c.Choose(CreationState.Sound, 2);
        Assert.Same(c.Item<SoundItem>(2)._slimeSound, s.Squish.clip);
        // Drops the old sound's drag and release, so Levels[0] is the first touch of the new clip
        // and AssertNoStep sees no release.
        s.Levels.Clear();
        s.Press();
        Assert.Equal(SquishLevel.Still, s.Levels[0], 4);
        s.Drag(30f, 30);
        Assert.True(s.Levels[^1] > 0.999f, string.Join(", ", s.Levels));
        AssertNoStep(s.Levels);
    }

    [Fact]
    public void ANatureLoopPlayingBesideTheSquishKeepsItsOwnLevel()
    {
        using var s = new Screen("legacy slimes");
        var f = s.Legacy!;
        // Goes back from the slimes screen to the sound menu and starts the rain; the squish
        // source stays the one picked by Screen.
        f.Click("BackButton");
        f.Click("SoundButton");
        f.Click("RainButton");
        var rain = f.Sound.GetComponent<AudioSource>()!;
        Assert.True(rain.isPlaying);
        var loop = new List<float>();
        s.EachFrame = () => loop.Add(rain.outputLevel);
        s.Press();
        // A still half and a fast half, so the squish goes from resting to loud while the rain is
        // sampled beside it.
        s.Drag(0f, 15);
        s.Drag(30f, 15);
        Assert.True(s.Levels[^1] > 0.9f, string.Join(", ", s.Levels));
        Assert.All(loop, l => Assert.Equal(1f, l));
        // The rain holds exactly 1 because nothing that drives a squish level sits on its object.
        Assert.Empty(rain.gameObject.GetComponents<SquishVolume>());
    }

    /// <summary>
    /// Compares each pair of neighbouring frames, rises and falls alike. The limit is one frame's
    /// share of the full swing, so it suits lists without a release, which may fall at its own
    /// rate.
    /// </summary>
    private static void AssertNoStep(List<float> levels) =>
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(Math.Abs(p.Second - p.First) <= MostPerFrame, string.Join(", ", levels)));
}
