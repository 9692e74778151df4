/*
 * Runs the nature screen in a headless engine. Two tests use DeviceRun, which boots to the menu
 * over a recording sound device, so they can press named buttons and inspect the voices that
 * reached the device. The other two load the nature scene directly in a TestEngine and check
 * picture placement and allocations. Objects are found in the loaded scene by name or type, so a
 * lookup has to come after the step that loads them.
 */
using Gloopworks.NatureScene;
using Gloopworks.Scenes;
using Gloopworks.Tests.Audio;

namespace Gloopworks.Tests.Modes;

/// <summary>The real nature screen, reached from the real menu, with a recording sound device.</summary>
public class NatureSceneTests
{
    /// <summary>A headless engine over the recording device, booted to the menu, with fresh process-wide state before and after.</summary>
    private sealed class DeviceRun : IDisposable
    {
        public DeviceBackend Backend { get; } = new();
        public Engine Engine { get; }
        /// <summary>
        /// The Guid gives each run a data directory of its own, which Dispose can delete whole.
        /// </summary>
        private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-nature-" + Guid.NewGuid().ToString("N"));

        public DeviceRun()
        {
            Directory.CreateDirectory(_dataDir);
            Debug.WriteToConsole = false;
            // With a fixed frame time a step count is a duration: 20 frames are a third of a
            // second, longer than the quarter-second fade.
            Engine = new Engine(Backend, new EngineOptions
            {
                DataDir = _dataDir,
                ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources"),
                FixedFrameTime = 1f / 60f,
                DefinitionAssemblies = [typeof(StartScene).Assembly],
            });
            // Cleared before the first scene loads, so that scene does not start from what an
            // earlier test left, such as a mute.
            ProcessState.Reset();
            Engine.LoadNow(StartScene.Name);
            Engine.Step(4);
        }

        public void Step(int frames = 1) => Engine.Step(frames);

        public void Dispose()
        {
            // The engine closes first, so whatever it changes while closing is reset afterwards
            // and its data directory is deleted last.
            Engine.Shutdown();
            ProcessState.Reset();
            // A directory that cannot be deleted for an I/O or access reason does not fail the
            // test; other exceptions still surface.
            try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData("back")]
    [InlineData("escape")]
    public void TheMenuOpensTheModeOnItsFirstChoiceAndLeavingEndsItsSound(string way)
    {
        using var engine = new DeviceRun();
        var backend = engine.Backend;
        GameObject.Find("NatureButton")!.GetComponent<Button>()!.onClick.Invoke();
        // Read before any step, while the menu's own objects can still be found.
        Assert.Equal(0f, GameObject.Find("ComingSoon")!.GetComponent<CanvasGroup>()!.alpha); // the mode is in the game
        engine.Step(3);
        Assert.Equal("NatureScene", SceneManager.GetActiveScene().name);

        // Four choices, each with the picture and loop the generator made for it.
        var items = Object.FindObjectsOfType<NatureSound>().ToArray();
        // The order matters as well as the names: items[0] is used below as the opening choice and
        // items[2] as the one clicked.
        Assert.Equal(["Waves", "Fire", "Forest", "Rain"], items.Select(i => i.gameObject.name));
        Assert.All(items, i => Assert.Equal("nature_" + i.gameObject.name.ToLowerInvariant(), i.sprite?.name));
        Assert.All(items, i => Assert.Equal(i.gameObject.name.ToLowerInvariant(), i.audioClip?.name));
        var holder = Object.FindObjectOfType<BackgroundImage>()!;
        Assert.Same(items[0].sprite, holder.background!.sprite);
        Assert.Same(items[0].audioClip, holder.audioSource!.clip);
        Assert.True(holder.audioSource.isPlaying);
        Assert.True(holder.audioSource.loop && holder._fadingSource!.loop, "an ambience that does not loop falls silent after 20 s");
        // The asserts above read the component; this one shows that the same clip also reached the
        // device as an unmuted voice.
        Assert.Contains(backend.Device.Voices, v => ReferenceEquals(v.Clip, items[0].audioClip) && v.IsPlaying && !v.MutedNow);

        // A choice and the mute button through the screen's own buttons.
        items[2].GetComponent<Button>()!.onClick.Invoke();
        // Long enough for the outgoing loop to finish fading, so only one voice may still be
        // heard.
        engine.Step(20);
        Assert.Same(items[2].audioClip, holder.audioSource.clip);
        Assert.Single(backend.Device.Voices, v => v.IsPlaying && !v.MutedNow);
        var mute = GameObject.Find("MuteButton")!;
        mute.GetComponent<Button>()!.onClick.Invoke();
        engine.Step();
        Assert.Equal("btn_sound_off", mute.GetComponent<Image>()!.sprite!.name);
        // Muted loops play on silently, so a voice counts as heard only when it is playing and not
        // muted.
        Assert.DoesNotContain(backend.Device.Voices, v => v.IsPlaying && !v.MutedNow);
        Assert.True(AudioListener.mute); // the game's one mute, kept for the next start
        Assert.Equal(1, PlayerPrefs.GetInt(AudioListener.MutedKey, 0));
        mute.GetComponent<Button>()!.onClick.Invoke();
        engine.Step();
        Assert.Equal("btn_sound_on", mute.GetComponent<Image>()!.sprite!.name);

        if (way == "escape") engine.Engine.InputOverride = r => r.KeysPressed[(int)KeyCode.Escape] = true;
        else GameObject.Find("BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        engine.Step();
        // The override is removed after one frame, so Escape is not still pressed once the menu is
        // back.
        engine.Engine.InputOverride = null;
        engine.Step(3);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        // The sound ends with the screen: every voice it made is released.
        Assert.All(backend.Device.Voices.Where(v => v.Clip.name is "waves" or "fire" or "forest" or "rain"), v => Assert.True(v.Disposed, v.Clip.name + " still holds a voice"));
        // The listener list is static and outlives the scene, so zero means the screen's objects
        // took their own listeners off.
        Assert.Equal(0, EventManager<NatureSound>.ListenerCount(EventsList.NatureSceneSwitchSound));
    }

    [Fact]
    public void OpenedWhileTheGameIsMutedTheModeIsSilentAndItsSpeakerUnmutesTheGame()
    {
        using var engine = new DeviceRun();
        var backend = engine.Backend;
        // Muted before the screen exists, so the holder and the speaker button have to pick the
        // state up when they are created.
        AudioListener.SetMuted(true);
        GameObject.Find("NatureButton")!.GetComponent<Button>()!.onClick.Invoke();
        engine.Step(20);
        var holder = Object.FindObjectOfType<BackgroundImage>()!;
        var mute = GameObject.Find("MuteButton")!;
        Assert.True(holder.MuteAudio);
        Assert.Equal("btn_sound_off", mute.GetComponent<Image>()!.sprite!.name);
        Assert.DoesNotContain(backend.Device.Voices, v => v.IsPlaying && !v.MutedNow);

        mute.GetComponent<Button>()!.onClick.Invoke();
        engine.Step(20);
        Assert.False(AudioListener.mute);
        // The default of 1 makes a missing key fail: unmuting has to leave a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt(AudioListener.MutedKey, 1));
        Assert.Equal("btn_sound_on", mute.GetComponent<Image>()!.sprite!.name);
        var heard = Assert.Single(backend.Device.Voices, v => v.IsPlaying && !v.MutedNow);
        Assert.Equal("waves", heard.Clip.name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 500)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    public void TheBackgroundCoversAWindowOfAnyShapeWithoutStretchingAndKeepsItsSubjectInView(int width, int height)
    {
        // The expected focus is read from the same list of choices that ships in Resources.
        // Stripping "Sprites/" from the picture path leaves the sprite name, which is the key used
        // for the lookup below.
        using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Nature", "choices.json")));
        var focusOf = list.RootElement.GetProperty("choices").EnumerateArray()
            .ToDictionary(c => c.GetProperty("picture").GetString()!.Replace("Sprites/", ""), c => c.GetProperty("focus").GetSingle());
        using var t = new TestEngine(width, height);
        t.Engine.LoadNow(NatureModeScene.SceneName);
        t.Step(2);
        var holder = Object.FindObjectOfType<BackgroundImage>()!;
        // Choosing the second item puts its picture in the background and the first one in the
        // fading image. Two frames later the fade is still running, so both images can be
        // measured.
        Object.FindObjectsOfType<NatureSound>().ElementAt(1).GetComponent<Button>()!.onClick.Invoke();
        t.Step(2);
        foreach (var picture in new[] { holder.background!, holder._fadingPicture! })
        {
            var r = picture.rectTransform!.ScreenRect;
            var sprite = picture.sprite!;
            Assert.True(r.x <= 0.5f && r.y <= 0.5f && r.xMax >= width - 0.5f && r.yMax >= height - 0.5f, $"{picture.gameObject.name} {r} leaves part of the {width}x{height} window bare");
            Assert.Equal(sprite.rect.width / sprite.rect.height, r.width / r.height, 0.001f);
            // Cropped to fill, not more: one side fits the window exactly.
            Assert.True(Math.Abs(r.width - width) < 1f || Math.Abs(r.height - height) < 1f, $"{r} is larger than it needs to be");
            // Where the height is cut, the subject's height sits mid-window unless that would bare an edge.
            float spare = (r.height - height) * 0.5f;
            // For a window 500 high and a picture drawn 600 high, spare is 50. A focus of 0.55
            // asks for a shift of 30 and gets it, putting the centre at 280. A focus of 0.7 asks
            // for 120 and is held to 50, so the centre is 300 and the picture's edge lies exactly
            // on the window's. When the height fits exactly, spare and shift are both 0.
            float shift = Math.Clamp((focusOf[sprite.name] - 0.5f) * r.height, -spare, spare);
            Assert.Equal(height * 0.5f + shift, r.y + r.height * 0.5f, 0.5f);
            Assert.Equal(width * 0.5f, r.x + r.width * 0.5f, 0.5f);
        }
    }

    [Fact]
    public void FramesWhilePicturesAndLoopsFadeAllocateNothing()
    {
        using var t = new TestEngine();
        t.Engine.LoadNow(NatureModeScene.SceneName);
        var draw = new Gloopworks.Tests.Ui.CountingDraw2D();
        var items = Object.FindObjectsOfType<NatureSound>().ToArray();
        var controller = Object.FindObjectOfType<NatureSceneContoller>()!;
        // Draws the overlays after each step, so allocations made while drawing are counted along
        // with those of the update.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                t.Step();
                foreach (var o in t.Engine.Overlays) o.DrawOverlay(draw);
            }
        }
        // Every picture and the muted look drawn once before counting.
        foreach (var item in items) { item.GetComponent<Button>()!.onClick.Invoke(); Frames(30); }
        controller.Mute();
        Frames(5);
        // Mute toggles, so the second call brings the sound back before the measured rounds, and
        // the frames after it let the loop fade in.
        controller.Mute();
        Frames(30);

        // Each round is a change of picture and loop and the frames of their fades. (A click also
        // moves the ring, and showing and hiding an object allocates in the engine: once per
        // click, not per frame, so the change is made here as the controller makes it.)
        var holder = Object.FindObjectOfType<BackgroundImage>()!;
        // Kept outside the lambda so that it counts on from round to round. The warm-up ended on
        // the last item, so starting at 0 makes the first round a real change too.
        int next = 0;
        long least = Allocations.Quietest(() =>
        {
            var item = items[next++ % items.Length];
            holder.Show(item.sprite, item.audioClip);
            // Forty frames outlast the fade, so a round covers all of it and the next one begins
            // with a single picture and loop.
            Frames(40);
        });
        // Guards the zero below against a run that drew next to nothing; the count includes the
        // warm-up frames.
        Assert.True(draw.Calls > 300, $"only {draw.Calls} draw calls");
        Assert.Equal(0, least);
    }
}
