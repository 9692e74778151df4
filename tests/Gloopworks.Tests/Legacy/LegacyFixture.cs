using Gloopworks.Tests.PokeInput;

namespace Gloopworks.Tests.Legacy;

/// <summary>
/// The first-generation screens loaded headless with fresh process-wide state. Giving the
/// same data folder to a second fixture is a second run of the program on the same store.
/// </summary>
public sealed class LegacyFixture : IDisposable
{
    public Engine Engine { get; }
    public string DataDir { get; }
    public readonly Fingers Fingers = new();
    private readonly bool _ownsDir;

    public LegacyFixture(string? dataDir = null, IPlatformBackend? backend = null, bool load = true, float frameTime = 1f / 60f, Action? beforeLoad = null)
    {
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        // The recorded log is this run's alone.
        Debug.ClearRecorded();
        Engine = backend is null
            ? GameEngine.CreateHeadless(540, 960, DataDir, frameTime: frameTime)
            : new Engine(backend, new EngineOptions { DataDir = DataDir, ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources"), FixedFrameTime = frameTime, DefinitionAssemblies = [typeof(GameEngine).Assembly] });
        Engine.InputOverride = Fingers.Apply;
        ProcessState.Reset();
        beforeLoad?.Invoke();
        if (load)
        {
            Engine.LoadNow(Gloopworks.Scenes.LegacyScene.SceneName);
            Step();
        }
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "gloopworks-legacy-" + Guid.NewGuid().ToString("N"));

    public void Step(int frames = 1) => Engine.Step(frames);

    public UIMain Main => Engine.FindFirst<UIMain>(includeInactive: true)!;
    public VectorGrid Grid => Main.m_VectorGrid!;
    public UISplash Splash => Engine.FindFirst<UISplash>(includeInactive: true)!;
    public UISimulator Simulator => Engine.FindFirst<UISimulator>(includeInactive: true)!;
    public UICreate Create => Engine.FindFirst<UICreate>(includeInactive: true)!;
    public UIASMR Asmr => Engine.FindFirst<UIASMR>(includeInactive: true)!;
    public UISound Sound => Engine.FindFirst<UISound>(includeInactive: true)!;
    /// <summary>The legacy slime list as the start-up loaded it (process-wide).</summary>
    public static List<SlimeInfo> Slimes => Global.m_slimeData!.SlimeList;

    /// <summary>The five panels in the order the controller switches them, and whether each is shown.</summary>
    public bool[] PanelsShown => new[] { Main.m_uiMain, Main.m_uiSimulator, Main.m_uiCreate, Main.m_uiASMR, Main.m_uiSound }.Select(p => p!.activeSelf).ToArray();

    /// <summary>Presses the active button of that name the way a click does, then lets a frame run.</summary>
    public void Click(string name, int frames = 1)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named {name}");
        go.GetComponentInChildren<Button>()!.onClick.Invoke();
        Step(frames);
    }

    /// <summary>Runs the splash out and goes through any introduction, to the main panel.</summary>
    public void PastSplash()
    {
        for (int i = 0; i < 400 && Splash.gameObject.activeSelf; i++)
        {
            if (Splash.m_btnNext!.gameObject.activeSelf) Splash.onNext();
            Step();
        }
        Assert.False(Splash.gameObject.activeSelf);
    }

    /// <summary>Presses a key for one frame, then lets one more frame run.</summary>
    public void PressKey(KeyCode key)
    {
        Engine.InputOverride = raw =>
        {
            Fingers.Apply(raw);
            raw.KeysPressed[(int)key] = true;
            raw.KeysHeld[(int)key] = true;
        };
        Step();
        Engine.InputOverride = Fingers.Apply;
        Step();
    }

    /// <summary>A touch on the sheet in the middle of the screen, held for some frames.</summary>
    public void Poke(int frames = 3)
    {
        Fingers.Press(new Vector2(270, 500));
        Step(frames);
        Fingers.Release();
        Step();
    }

    public void Dispose()
    {
        // As the program ends: the scenes close and the store is written out.
        Engine.Shutdown();
        ProcessState.Reset();
        NativeGallery.PicturesFolderOverride = null;
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
