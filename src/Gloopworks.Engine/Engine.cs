using System.Reflection;

namespace Gloopworks.Platform;

/// <summary>
/// The world: loaded scenes, their objects and components, and the frame loop that
/// calls them. One engine is current per process at a time.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? s_current;

    public static Engine? Current => s_current;

    public static Engine RequireCurrent() => s_current ?? throw new InvalidOperationException("no engine is running");

    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> _loaded = new();
    private readonly Scene _persistent;
    private Scene _active;
    private readonly List<MonoBehaviour> _behaviours = new();
    private bool _behavioursDirty;
    private readonly SynchronizationContext? _previousContext;
    private Scene? _creationScene;
    // Lifecycle moments wait while a scene is being built (for its own objects) and while a
    // copied hierarchy is being registered; everything else runs at once.
    private Scene? _buildingScene;
    private int _adoptDepth;
    // Objects of the scene being built that were moved out of it (kept across loads) before it woke.
    private readonly List<GameObject> _movedDuringBuild = new();
    private bool _quitRequested;
    private bool _wasPaused;
    private int _targetFrameRate;
    private readonly List<Action> _endOfFrame = new();

    public EngineOptions Options { get; }
    public IPlatformBackend Backend { get; }
    public EngineClock Clock { get; } = new();
    public RawInput RawInput { get; } = new();
    internal TouchTracker TouchTracker { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public MainThreadContext MainThread { get; } = new();
    public SceneRegistry Registry { get; }

    /// <summary>The store behind <see cref="PlayerPrefs"/>, read from the data folder when the engine starts.</summary>
    internal PrefsStore Prefs { get; }

    /// <summary>Set by the script runner (or tests) to replace or extend what the backend reports.</summary>
    public Action<RawInput>? InputOverride { get; set; }

    /// <summary>Live renderers, cameras, lights and colliders, for drawing and ray casts.</summary>
    public List<Renderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<Collider> Colliders { get; } = new();

    /// <summary>Drawers called after the 3D view, in order (the UI canvases).</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    public Vector2Int ScreenSize { get; private set; }
    public bool QuitRequested => _quitRequested;

    public Engine(IPlatformBackend backend, EngineOptions options)
    {
        if (s_current is not null) throw new InvalidOperationException("an engine is already running; dispose it first");
        Backend = backend;
        Options = options;
        Coroutines = new CoroutineScheduler(this);
        var assemblies = options.DefinitionAssemblies;
        Registry = new SceneRegistry();
        foreach (var asm in assemblies.Distinct())
        {
            var found = SceneRegistry.FromAssembly(asm);
            foreach (var n in found.SceneNames) { found.TryGetScene(n, out var b); Registry.AddScene(n, b); }
            foreach (var p in found.PrefabPaths) { found.TryGetPrefab(p, out var b); Registry.AddPrefab(p, b); }
        }
        _persistent = new Scene(PersistentSceneName, persistent: true) { isLoaded = true };
        _active = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(_active);
        ScreenSize = backend.ScreenSize;
        _targetFrameRate = options.TargetFrameRate;
        backend.SetTargetFrameRate(_targetFrameRate);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        s_current = this;
        Prefs = PrefsStore.Open(options.DataDir);
        ResetStatics(options);
    }

    /// <summary>A headless engine for tests and tools, its scenes and templates from <paramref name="definitions"/>.</summary>
    public static Engine CreateHeadless(int width = 540, int height = 960, string? dataDir = null, string? resourcesDir = null, float? frameTime = null, IAudioDevice? audio = null, Assembly[]? definitions = null)
    {
        var opts = new EngineOptions
        {
            DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gloopworks-headless-" + Guid.NewGuid().ToString("N")),
            ResourcesDir = resourcesDir ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            FixedFrameTime = frameTime,
            DefinitionAssemblies = definitions ?? [],
        };
        return new Engine(new HeadlessBackend(width, height) { Audio = audio }, opts);
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Backend.SetTargetFrameRate(value);
        }
    }

    public Scene ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene PersistentScene => _persistent;

    /// <summary>Every loaded scene and then the persistent one, in order.</summary>
    public IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in _loaded) yield return s;
            yield return _persistent;
        }
    }

    /// <summary>Registers work to run at the end of every frame, after the store has written what changed.</summary>
    public void AddEndOfFrameAction(Action action) => _endOfFrame.Add(action);

    public void RequestQuit() => _quitRequested = true;
}
