/*
 * Runs a component world frame by frame on top of a replaceable platform backend. The constructor
 * collects scene and prefab builders into the registry and makes the engine current; Tick then
 * advances the clock, reads input, applies queued scene loads, runs Start, FixedUpdate, Update and
 * LateUpdate, draws, and finally carries out queued destruction. Component methods are called
 * through Invoke, and flags on each component stop a moment from running twice. Creating, copying,
 * reparenting and loading objects all share the scene lists, the behaviour list and the deferral
 * state, which decide whether Awake runs at once or waits until a whole hierarchy exists. Dispose
 * must run before another engine can be constructed.
 */
using System.Reflection;

namespace Gloopworks.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder of the key-value store and other per-user data.</summary>
    public string DataDir = "";

    /// <summary>Folder holding the packed resources (Textures/, Sounds/…).</summary>
    public string ResourcesDir = "";

    /// <summary>When set, every frame lasts exactly this long on the game clock.</summary>
    public float? FixedFrameTime;

    /// <summary>
    /// Read once by the Engine constructor; later changes go through Engine.TargetFrameRate. It
    /// also supplies the frame length when neither FixedFrameTime nor the backend gives one: 60
    /// means 1/60 s.
    /// </summary>
    public int TargetFrameRate = 60;

    /// <summary>Assemblies searched for scene and template definitions.</summary>
    public Assembly[] DefinitionAssemblies = Array.Empty<Assembly>();
}

/// <summary>
/// The world: loaded scenes, their objects and components, and the frame loop that
/// calls them. One engine is current per process at a time.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>
    /// Set as the constructor's last step and cleared by Dispose, so code called earlier in the
    /// constructor sees no current engine.
    /// </summary>
    private static Engine? s_current;

    public static Engine? Current => s_current;

    public static Engine RequireCurrent() => s_current ?? throw new InvalidOperationException("no engine is running");

    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// Kept out of _loaded, so a Single load, which closes what is in _loaded, leaves these objects
    /// alive. CloseAllScenes closes it explicitly.
    /// </summary>
    private readonly Scene _persistent;
    private Scene _active;
    /// <summary>
    /// Registration order is call order for the update moments. Destroyed entries stay in place
    /// until CompactBehaviours runs at the end of Tick, so indexed loops never skip a neighbour
    /// when a component dies mid-pass.
    /// </summary>
    private readonly List<MonoBehaviour> _behaviours = new();
    private bool _behavioursDirty;
    /// <summary>
    /// Components whose OnEnable has been reached but whose Start has not run; _startQueued on the
    /// component prevents duplicate entries.
    /// </summary>
    private readonly List<MonoBehaviour> _startQueue = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<PendingSceneOp> _sceneOps = new();
    /// <summary>
    /// Paired by index with _timersAddedFrame, so an entry added or moved here must be added or
    /// moved there too.
    /// </summary>
    private readonly List<(double due, TaskCompletionSource tcs)> _timers = new();
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly SynchronizationContext? _previousContext;
    /// <summary>
    /// Receives new parentless objects and copies while LoadNow is at work; when null, they go to
    /// the active scene.
    /// </summary>
    private Scene? _creationScene;
    // Lifecycle moments wait while a scene is being built (for its own objects) and while a
    // copied hierarchy is being registered; everything else runs at once.
    private Scene? _buildingScene;
    /// <summary>
    /// A positive value makes Deferred true for every object, so nothing wakes while AdoptCopy is
    /// still registering a hierarchy.
    /// </summary>
    private int _adoptDepth;
    // Objects of the scene being built that were moved out of it (kept across loads) before it woke.
    private readonly List<GameObject> _movedDuringBuild = new();
    /// <summary>
    /// A depth rather than a flag, because one template's builder may ask for another template;
    /// objects stay templates until the outermost build ends.
    /// </summary>
    private int _templateDepth;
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
        // With no assemblies given, definitions come from the engine's own assembly.
        var assemblies = options.DefinitionAssemblies.Length > 0 ? options.DefinitionAssemblies : new[] { typeof(Engine).Assembly };
        Registry = new SceneRegistry();
        foreach (var asm in assemblies.Distinct())
        {
            var found = SceneRegistry.FromAssembly(asm);
            // Each assembly is scanned into its own registry, then its builders are copied into
            // the shared one. Distinct keeps an assembly listed twice from being added twice.
            foreach (var n in found.SceneNames) { found.TryGetScene(n, out var b); Registry.AddScene(n, b); }
            foreach (var p in found.PrefabPaths) { found.TryGetPrefab(p, out var b); Registry.AddPrefab(p, b); }
        }
        _persistent = new Scene(PersistentSceneName, persistent: true) { isLoaded = true };
        // An empty scene is present from the start, so objects created before the first load have
        // an active scene to go into.
        _active = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(_active);
        ScreenSize = backend.ScreenSize;
        _targetFrameRate = options.TargetFrameRate;
        backend.SetTargetFrameRate(_targetFrameRate);
        // Saved so that Dispose can put it back. From here on, an await on this thread captures
        // MainThread, which Tick drains once a frame.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        s_current = this;
    }

    /// <summary>A headless engine for tests and tools.</summary>
    public static Engine CreateHeadless(int width = 540, int height = 960, string? dataDir = null, string? resourcesDir = null, float? frameTime = null)
    {
        // A fresh GUID in the default data folder keeps headless engines from sharing stored data.
        // With frameTime null, Tick uses the backend's measurement or the target rate.
        var opts = new EngineOptions
        {
            DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gloopworks-headless-" + Guid.NewGuid().ToString("N")),
            ResourcesDir = resourcesDir ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            FixedFrameTime = frameTime,
        };
        return new Engine(new HeadlessBackend(width, height), opts);
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            // The stored value is also Tick's fallback for the frame length, so both it and the
            // backend must be updated.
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
        // The persistent scene comes last, so the Find methods prefer a match in a loaded scene to
        // one among the kept objects.
        get
        {
            foreach (var s in _loaded) yield return s;
            yield return _persistent;
        }
    }

    /// <summary>Registers work to run at the end of every frame (such as writing the store).</summary>
    public void AddEndOfFrameAction(Action action) => _endOfFrame.Add(action);

    /// <summary>
    /// Only raises the flag. Tick does not read it, so whoever drives the loop must check
    /// QuitRequested and stop.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one whole frame.</summary>
    public void Tick()
    {
        var clock = Clock;
        // The first available source wins: fixed time, backend measurement, then the target rate.
        // Math.Max guards the division: a rate of 0 gives 1 s, which the clamp below cuts to 1/3
        // s.
        double dt = Options.FixedFrameTime ?? Backend.MeasureFrameTime() ?? 1.0 / Math.Max(1, _targetFrameRate);
        // A long stall must not become one huge step: a 2 s pause counts as about 0.333 s of game
        // time. The limit applies to FixedFrameTime as well.
        dt = Math.Clamp(dt, 0.0, 1.0 / 3.0);
        clock.DeltaTime = (float)dt;
        clock.Time += dt;
        clock.RealTime += dt;
        clock.FrameCount++;

        ScreenSize = Backend.ScreenSize;
        RawInput.BeginFrame();
        Backend.PollInput(RawInput);
        InputOverride?.Invoke(RawInput);
        // Runs after both polling and the override, so touches are tracked from the final input,
        // scripted presses included.
        TouchTracker.NextFrame(RawInput);
        // The shell's own keys, after scripted input so a script can press them too.
        if (RawInput.KeysPressed[(int)KeyCode.M]) AudioListener.mute = !AudioListener.mute;
        if (RawInput.KeysPressed[(int)KeyCode.F11]) Backend.ToggleFullscreen();

        bool paused = Backend.IsPaused;
        // Components hear about a pause only when the state changes, not on every paused frame.
        // The rest of the frame still runs while paused.
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            ForEachLiveBehaviour(paused ? s_pauseTrue : s_pauseFalse);
        }

        // Scene loads come before RunStarts, so components of a scene loaded in this frame get
        // Start before their first FixedUpdate or Update.
        ProcessSceneOps();
        RunStarts();

        clock.Accumulator += dt;
        int steps = 0;
        // Spends accumulated time in equal steps and carries the rest over. With a step of 0.02 s
        // and 0.05 s accumulated, two steps run and about 0.01 s waits for the next frame.
        while (clock.Accumulator >= clock.FixedDeltaTime && steps < 16)
        {
            clock.Accumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            steps++;
            // Count is read again on each turn, so a component added during the pass is reached
            // but skipped: only RunStarts sets _started.
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b._started && b.isActiveAndEnabled) Invoke(b, s_fixedUpdate);
            }
        }
        // At the cap of 16 steps the remaining backlog is dropped; otherwise slow fixed updates
        // would leave ever more work for later frames.
        if (steps == 16) clock.Accumulator = 0;

        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b._started && b.isActiveAndEnabled) Invoke(b, s_update);
        }

        // The order matters: FireTimers completes its tasks before Drain, so continuations they
        // post to MainThread can run in this same frame, ahead of LateUpdate.
        Coroutines.ResumeFrame();
        FireTimers();
        MainThread.Drain();

        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b._started && b.isActiveAndEnabled) Invoke(b, s_lateUpdate);
        }

        Backend.Audio?.Update();
        Backend.Render(this);

        Coroutines.ResumeEndOfFrame();
        // Comes after Render, so objects queued for destruction during the frame are still drawn
        // in it. End-of-frame actions follow and therefore see whatever the destroy moments
        // changed.
        ProcessDestroyQueue();
        for (int i = 0; i < _endOfFrame.Count; i++) _endOfFrame[i]();
        // Must stay outside the behaviour loops, since it shifts indices.
        if (_behavioursDirty) CompactBehaviours();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Tick();
    }

    private static readonly Action<MonoBehaviour> s_update = b => b.Update();
    private static readonly Action<MonoBehaviour> s_lateUpdate = b => b.LateUpdate();
    private static readonly Action<MonoBehaviour> s_fixedUpdate = b => b.FixedUpdate();
    private static readonly Action<MonoBehaviour> s_pauseTrue = b => b.OnApplicationPause(true);
    private static readonly Action<MonoBehaviour> s_pauseFalse = b => b.OnApplicationPause(false);

    /// <summary>A failure inside one component's moment is logged and does not stop the frame.</summary>
    private static void Invoke(MonoBehaviour b, Action<MonoBehaviour> moment)
    {
        try
        {
            moment(b);
        }
        catch (Exception ex)
        {
            Debug.LogError(ex.ToString());
        }
    }

    private void ForEachLiveBehaviour(Action<MonoBehaviour> moment)
    {
        // Tests only that Awake has run and the component is not destroyed, so disabled components
        // and those on inactive objects receive pause and quit too.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b._awoken && !b._destroyed) Invoke(b, moment);
        }
    }

    /// <summary>Tells every component that the program is closing.</summary>
    public void NotifyQuit() => ForEachLiveBehaviour(static b => b.OnApplicationQuit());

    private void RunStarts()
    {
        // The queue may grow during the loop: a component enabled by another's Start is started in
        // the same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared before the checks, so a component dropped here because it is disabled can
            // queue again at its next OnEnable.
            b._startQueued = false;
            if (b._started || b._destroyed || !b.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is logged once and not retried every
            // frame.
            b._started = true;
            Invoke(b, static x => x.Start());
        }
        _startQueue.Clear();
    }

    private void QueueStart(MonoBehaviour b)
    {
        if (b._started || b._startQueued) return;
        b._startQueued = true;
        _startQueue.Add(b);
    }

    // ---------------------------------------------------------------- timers

    internal Task AddTimer(double seconds)
    {
        // Asynchronous continuations keep awaiting code from running inside TrySetResult, where it
        // could add a timer while FireTimers is still compacting the lists.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Due no earlier than the next frame, whatever the length.
        double due = Clock.Time + Math.Max(0.0, Math.Round(seconds, 3));
        _timers.Add((due, tcs));
        _timersAddedFrame.Add(Clock.FrameCount);
        return tcs.Task;
    }

    /// <summary>
    /// Frame number in which each timer was added, at the same index as in _timers.
    /// </summary>
    private readonly List<int> _timersAddedFrame = new();

    private void FireTimers()
    {
        // Completes due timers and slides the others down, keeping their order. With three timers
        // and only the middle one due, the third moves to slot 1, w ends at 2 and one trailing
        // entry is removed.
        int w = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            int added = _timersAddedFrame[i];
            if (added < Clock.FrameCount && Clock.Time >= t.due)
            {
                t.tcs.TrySetResult();
                continue;
            }
            _timers[w] = t;
            _timersAddedFrame[w] = added;
            w++;
        }
        if (w < _timers.Count)
        {
            _timers.RemoveRange(w, _timers.Count - w);
            _timersAddedFrame.RemoveRange(w, _timersAddedFrame.Count - w);
        }
    }

    public int PendingTimerCount => _timers.Count;

    // ---------------------------------------------------------------- objects and lifecycle

    internal void RegisterNewObject(GameObject go)
    {
        // Template objects get no scene and join no root list. Other objects start as roots;
        // OnReparented takes them off that list once they gain a parent.
        if (_templateDepth > 0)
        {
            go._isTemplate = true;
            return;
        }
        var scene = _creationScene ?? _active;
        go._scene = scene;
        scene._roots.Add(go);
    }

    private bool Deferred(GameObject go) => _adoptDepth > 0 || (_buildingScene is not null && go._scene == _buildingScene);

    internal void OnComponentAdded(GameObject go, Component c)
    {
        // Template components are not registered. AdoptCopy calls this method again for their
        // copies, after clearing the template mark.
        if (go._isTemplate) return;
        c.OnLiveAttach(this);
        if (c is not MonoBehaviour mb) return;
        mb._registryIndex = _behaviours.Count;
        _behaviours.Add(mb);
        // The component is already registered at this point; only waking is postponed, and
        // ActivateTree does it later.
        if (Deferred(go)) return;
        if (go.activeInHierarchy) AwakeAndEnable(mb);
    }

    private void AwakeAndEnable(MonoBehaviour mb)
    {
        if (!mb._awoken)
        {
            // Set before the call, so enabling or activating the object from within Awake cannot
            // run Awake again.
            mb._awoken = true;
            Invoke(mb, static x => x.Awake());
        }
        // Checked again because Awake may have destroyed the component or deactivated its object.
        // A component with enabled false still gets Awake, while OnEnable and Start wait until it
        // is enabled.
        if (mb._destroyed || !mb.gameObject.activeInHierarchy) return;
        if (mb.enabled && !mb._enabledCalled)
        {
            mb._enabledCalled = true;
            Invoke(mb, static x => x.OnEnable());
            QueueStart(mb);
        }
    }

    private void Disable(MonoBehaviour mb)
    {
        // Pairs each OnDisable with an earlier OnEnable, so the several destroy and deactivate
        // paths may all call this without repeating the moment.
        if (!mb._enabledCalled) return;
        mb._enabledCalled = false;
        Invoke(mb, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // While an object is deferred, a change of enabled on an unwoken component needs no
        // action, because ActivateTree reads the final value later. Once awake, the component
        // reacts at once.
        if (b is not MonoBehaviour mb || mb.gameObject._isTemplate || Deferred(mb.gameObject) && !mb._awoken) return;
        if (!mb.gameObject.activeInHierarchy) return;
        if (mb.enabled) AwakeAndEnable(mb);
        else Disable(mb);
    }

    internal void OnHierarchyActiveChanged(GameObject root)
    {
        if (root._isTemplate || Deferred(root)) return;
        bool active = root.activeInHierarchy;
        Visit(root, active);

        void Visit(GameObject go, bool nowActive)
        {
            // Applies only when activating: on deactivation the root's own flag is already false,
            // yet its components must still be visited.
            if (nowActive && !go._activeSelf) return;
            // Copy: moments may add or remove components.
            var comps = go._components.ToArray();
            foreach (var c in comps)
            {
                if (c is not MonoBehaviour mb || mb._destroyed) continue;
                if (nowActive) AwakeAndEnable(mb);
                else
                {
                    Disable(mb);
                    // Coroutines stop when the object becomes inactive; setting enabled to false
                    // goes through OnBehaviourEnabledChanged, which does not stop them.
                    Coroutines.StopAll(mb);
                }
            }
            foreach (var child in go.transform._children.ToArray())
            {
                // A child that is itself switched off was inactive before and stays so; its
                // subtree has nothing to be told.
                if (!child.gameObject._activeSelf) continue;
                Visit(child.gameObject, nowActive);
            }
        }
    }

    internal void OnReparented(GameObject go, bool wasActive)
    {
        // Keeps two rules after a parent change: only parentless objects are in a scene's root
        // list, and a subtree belongs to its parent's scene. wasActive is the state before the
        // move, so moments run only if the effective state differs.
        if (go._isTemplate) return;
        var parent = go.transform.parent;
        var oldScene = go._scene;
        if (parent is null)
        {
            if (oldScene is not null && !oldScene._roots.Contains(go)) oldScene._roots.Add(go);
        }
        else
        {
            oldScene?._roots.Remove(go);
            var newScene = parent.gameObject._scene;
            if (newScene != oldScene) go.SetSceneRecursive(newScene);
        }
        if (!Deferred(go) && wasActive != go.activeInHierarchy) OnHierarchyActiveChanged(go);
    }

    internal void MoveToPersistent(GameObject go)
    {
        // The whole hierarchy moves, even when go is a deep child, because a child must share its
        // root's scene.
        var root = go.transform.root.gameObject;
        if (root._isTemplate || root._scene == _persistent) return;
        // The root is about to leave the building scene's root list, so LoadNow needs this record
        // to wake it along with the rest.
        if (_buildingScene is not null && root._scene == _buildingScene) _movedDuringBuild.Add(root);
        root._scene?._roots.Remove(root);
        root.SetSceneRecursive(_persistent);
        _persistent._roots.Add(root);
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(Object? obj)
    {
        // The queued mark makes repeated requests harmless. The object lives on until
        // ProcessDestroyQueue runs late in Tick.
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(Object? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Matched ahead of Component: destroying a transform destroys its whole object, not
            // one component.
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroying may queue more; take them in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go._destroyed) return;
        bool live = !go._isTemplate;
        // Own components are disabled before the children go, and get OnDestroy after them. For an
        // active parent P with child C the order is P OnDisable, C OnDisable, C OnDestroy, P
        // OnDestroy.
        if (live && go.activeInHierarchy)
        {
            foreach (var c in go._components.ToArray())
                if (c is MonoBehaviour mb) Disable(mb);
        }
        foreach (var child in go.transform._children.ToArray()) DestroyGameObject(child.gameObject);
        foreach (var c in go._components.ToArray()) DestroyComponent(c);
        go._destroyed = true;
        var parent = go.transform.parent;
        if (parent is not null) parent._children.Remove(go.transform);
        go._scene?._roots.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is MonoBehaviour mb)
        {
            Disable(mb);
            Coroutines.StopAll(mb);
            // OnDestroy is called only if Awake ran, so components on objects that were never
            // active go silently.
            if (mb._awoken) Invoke(mb, static x => x.OnDestroy());
            _behavioursDirty = true;
        }
        c._destroyed = true;
        if (!c.gameObject._isTemplate) c.OnLiveDetach(this);
    }

    private void CompactBehaviours()
    {
        // Stable compaction that keeps call order and refreshes each _registryIndex: with A,
        // destroyed B, C, the result is A at 0 and C at 1.
        int w = 0;
        for (int r = 0; r < _behaviours.Count; r++)
        {
            var b = _behaviours[r];
            if (b._destroyed) continue;
            b._registryIndex = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _behavioursDirty = false;
    }

    /// <summary>
    /// Counts registered entries, so a component destroyed during a frame is included until
    /// CompactBehaviours runs.
    /// </summary>
    public int LiveBehaviourCount => _behaviours.Count;

    // ---------------------------------------------------------------- finding

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
            {
                var found = includeInactive || root.activeInHierarchy ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found is not null) return found;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result;
    }

    internal GameObject? FindByName(string name, bool includeInactive)
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
            {
                var found = Search(root);
                if (found is not null) return found;
            }
        return null;

        GameObject? Search(GameObject go)
        {
            if (go._destroyed) return null;
            // Without includeInactive, a switched-off object hides its entire subtree from the
            // search.
            if (!includeInactive && !go._activeSelf) return null;
            if (go.name == name) return go;
            foreach (var child in go.transform._children)
            {
                var f = Search(child.gameObject);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
                foreach (var t in root.GetComponentsInChildren<Transform>())
                    if (t.gameObject.tag == tag) return t.gameObject;
        return null;
    }

    /// <summary>Every object of every scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Roots and children are copied as the lazy walk reaches them, so the caller may create or
        // destroy objects between items. The list of loaded scenes is not copied, so do not load
        // or unload scenes while enumerating.
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            yield return go;
            foreach (var c in go.transform._children.ToArray())
                foreach (var d in Walk(c.gameObject))
                    yield return d;
        }
    }

    // ---------------------------------------------------------------- templates

    /// <summary>The template object registered under a path such as "Prefabs/Particle", built once.</summary>
    public GameObject? GetTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (!Registry.TryGetPrefab(path, out var build)) return null;
        // Raised only around the builder and lowered in finally; if a throwing builder left it
        // raised, every later object would be made as a template. Nothing is cached on failure, so
        // the next call builds again.
        _templateDepth++;
        try
        {
            t = build();
        }
        finally
        {
            _templateDepth--;
        }
        // Uses the part after the last slash: "Prefabs/Particle" gives "Particle", and a path
        // without a slash is used whole.
        t.name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _templates[path] = t;
        return t;
    }

    /// <summary>Builds objects that belong to no scene and get no lifecycle calls until copied.</summary>
    public T BuildTemplate<T>(Func<T> build)
    {
        _templateDepth++;
        try
        {
            return build();
        }
        finally
        {
            _templateDepth--;
        }
    }

    internal bool BuildingTemplate => _templateDepth > 0;

    /// <summary>Brings a freshly copied hierarchy to life in the target scene.</summary>
    internal void AdoptCopy(GameObject root, Transform? parent)
    {
        // The parent's scene wins, since a child must share it; then the scene being created, then
        // the active one.
        var scene = parent?.gameObject._scene ?? _creationScene ?? _active;
        // Must precede Register, because OnComponentAdded ignores objects still marked as
        // templates.
        MarkLive(root, scene);
        if (parent is null) scene._roots.Add(root);
        // Holds back Awake until the whole copy is registered. Register also walks the live
        // component and child lists, which an Awake that adds to them would disturb.
        _adoptDepth++;
        try
        {
            Register(root);
        }
        finally
        {
            _adoptDepth--;
        }
        // A copy made while its scene is being built wakes with the rest of that scene.
        if (root.activeInHierarchy && !(_buildingScene is not null && scene == _buildingScene)) ActivateTree(root);

        void MarkLive(GameObject go, Scene s)
        {
            go._isTemplate = false;
            go._scene = s;
            foreach (var c in go.transform._children) MarkLive(c.gameObject, s);
        }

        void Register(GameObject go)
        {
            foreach (var c in go._components) OnComponentAdded(go, c);
            foreach (var ch in go.transform._children) Register(ch.gameObject);
        }
    }

    private void ActivateTree(GameObject go)
    {
        // Wakes parents before children and skips switched-off subtrees. The lists are copied
        // because Awake and OnEnable may change them. Each component gets both moments before the
        // next one's Awake.
        if (!go._activeSelf) return;
        foreach (var c in go._components.ToArray())
            if (c is MonoBehaviour mb && !mb._destroyed) AwakeAndEnable(mb);
        foreach (var child in go.transform._children.ToArray()) ActivateTree(child.gameObject);
    }

    // ---------------------------------------------------------------- scenes

    private sealed class PendingSceneOp
    {
        public string Name = "";
        public LoadSceneMode Mode;
        public bool Unload;
        public AsyncOperation Op = new();
    }

    internal AsyncOperation RequestLoad(string name, LoadSceneMode mode)
    {
        // An unknown name returns an operation that is already done, so waiting callers do not
        // hang. A known one is queued for the scene step of a coming Tick.
        if (!Registry.HasScene(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist");
            return new AsyncOperation { isDone = true };
        }
        var op = new PendingSceneOp { Name = name, Mode = mode };
        _sceneOps.Add(op);
        return op.Op;
    }

    internal AsyncOperation RequestUnload(string name)
    {
        var op = new PendingSceneOp { Name = name, Unload = true };
        _sceneOps.Add(op);
        return op.Op;
    }

    internal Scene? FindLoadedScene(string name)
    {
        // A scene under construction is already in _loaded, but LoadNow sets isLoaded only after
        // the build, so it is not found until then.
        foreach (var s in _loaded)
            if (s.name == name && s.isLoaded) return s;
        return null;
    }

    internal bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    private void ProcessSceneOps()
    {
        if (_sceneOps.Count == 0) return;
        // Copied and cleared first, so a load requested from an Awake during this pass waits for
        // the next frame instead of nesting inside the current load.
        var ops = _sceneOps.ToArray();
        _sceneOps.Clear();
        foreach (var op in ops)
        {
            if (op.Unload) UnloadNow(op.Name);
            else LoadNow(op.Name, op.Mode);
            op.Op.isDone = true;
        }
    }

    /// <summary>Loads a scene at once (tests and start-up); normal code uses <see cref="SceneManager"/>.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked before anything is closed, so an unknown name leaves the loaded scenes
        // untouched.
        if (!Registry.TryGetScene(name, out var build)) throw new ArgumentException($"scene '{name}' does not exist", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) CloseScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        // An additive load keeps the current active scene unless the new one is the only scene
        // loaded.
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) _active = scene;

        // Saved and restored because a builder may itself call LoadNow; the outer build must then
        // continue with its own scene.
        var previousCreation = _creationScene;
        var previousBuilding = _buildingScene;
        _creationScene = scene;
        _buildingScene = scene;
        try
        {
            build();
        }
        catch (Exception ex)
        {
            // A failed build is logged and loading goes on: objects made before the exception stay
            // in the scene and are woken below.
            Debug.LogError($"Scene '{name}' failed to build: {ex}");
        }
        finally
        {
            // Cleared before waking, so objects created by an Awake wake at once. _creationScene
            // stays set until waking ends, so those objects still land in this scene.
            _buildingScene = previousBuilding;
        }
        scene.isLoaded = true;
        // Every object exists now: wake and enable them all before anything starts.
        var moved = _movedDuringBuild.ToArray();
        _movedDuringBuild.Clear();
        foreach (var root in scene._roots.ToArray()) ActivateTree(root);
        foreach (var root in moved) ActivateTree(root);
        _creationScene = previousCreation;
        return scene;
    }

    private void UnloadNow(string name)
    {
        var scene = _loaded.FirstOrDefault(s => s.name == name);
        if (scene is null) return;
        CloseScene(scene);
        _loaded.Remove(scene);
        if (_active == scene)
        {
            // There must be an active scene for new objects, so unloading the last one puts an
            // empty scene in its place.
            if (_loaded.Count == 0) _loaded.Add(new Scene("Untitled") { isLoaded = true });
            _active = _loaded[0];
        }
    }

    private void CloseScene(Scene scene)
    {
        // Objects made by the disable and destroy moments of the closing scene land in it too:
        // keep going until it is empty (bounded, in case a moment keeps making objects).
        for (int pass = 0; pass < 16 && scene._roots.Count > 0; pass++)
            foreach (var root in scene._roots.ToArray()) DestroyGameObject(root);
        scene._roots.Clear();
        scene.isLoaded = false;
    }

    /// <summary>Lets a scene under construction run code with new objects going into it.</summary>
    internal Scene? CreationScene => _creationScene;

    /// <summary>Closes every scene, the kept objects included, calling their disable and destroy moments.</summary>
    public void CloseAllScenes()
    {
        foreach (var s in _loaded.ToArray()) CloseScene(s);
        CloseScene(_persistent);
    }

    public void Dispose()
    {
        // Scenes close first, while this engine is still current and the backend still open,
        // because disable and destroy moments may use both. Tasks of unfinished timers are then
        // cancelled rather than left waiting forever.
        CloseAllScenes();
        foreach (var t in _timers) t.tcs.TrySetCanceled();
        _timers.Clear();
        if (s_current == this) s_current = null;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Backend.Dispose();
    }
}

/// <summary>Draws over the 3D view (UI canvases).</summary>
public interface IOverlayDrawer
{
    int SortOrder { get; }
    void DrawOverlay(IDraw2D draw);
}
