namespace Gloopworks.Platform;

// The frame loop: the order of one frame, and how a component's calls are made.
public sealed partial class Engine
{
    /// <summary>
    /// Runs one whole frame. This is the one place the order of a frame is decided:
    /// <list type="number">
    /// <item>Clock: the frame's time (fixed, measured by the backend, or one target frame; at most 1/3 s).</item>
    /// <item>Input: screen size, the backend's input, then <see cref="InputOverride"/> (scripts), touches;
    /// the shell's keys (M mutes, F11 toggles fullscreen).</item>
    /// <item>Pause: OnApplicationPause to every awoken component when the backend's pause state changed.</item>
    /// <item>Scene loads and unloads requested since the last frame, in request order; a loaded scene's
    /// objects get Awake and OnEnable once it is built.</item>
    /// <item>Start for every component enabled since the last start pass.</item>
    /// <item>Physics steps: FixedUpdate for as many fixed steps as the clock owes (at most 16; a longer
    /// backlog is dropped).</item>
    /// <item>Update, in the order components were added, except that a component type with a
    /// <see cref="DefaultExecutionOrderAttribute"/> below 0 goes before all the others (lowest first)
    /// and one above 0 after them. The old slime's poke input (UIMain, -100) is such a one: a
    /// poke's forces go into the sheet before the sheet steps in that same frame, so the dent
    /// shows in the frame of the touch. FixedUpdate and LateUpdate follow the same order.</item>
    /// <item>Routines waiting for a frame, a time, an operation or a condition.</item>
    /// <item>Timers (awaited delays) that are due, then continuations posted to the main thread.</item>
    /// <item>LateUpdate, in the same order as Update.</item>
    /// <item>Audio: the device keeps its streams fed.</item>
    /// <item>Drawing: the backend draws the cameras' view, then the overlays, and presents.</item>
    /// <item>Routines waiting for the end of the frame.</item>
    /// <item>Destruction: everything destroyed during the frame gets OnDisable and OnDestroy and goes.</item>
    /// <item>The store writes what changed, then the end-of-frame actions run in the order registered.</item>
    /// </list>
    /// Update, FixedUpdate and LateUpdate reach only components that are started, enabled and on an
    /// active object; one component's failure is logged and the frame goes on.
    /// </summary>
    public void Tick()
    {
        var clock = Clock;
        double dt = Options.FixedFrameTime ?? Backend.MeasureFrameTime() ?? 1.0 / Math.Max(1, _targetFrameRate);
        dt = Math.Clamp(dt, 0.0, 1.0 / 3.0);
        clock.DeltaTime = (float)dt;
        clock.Time += dt;
        clock.RealTime += dt;
        clock.FrameCount++;

        ScreenSize = Backend.ScreenSize;
        RawInput.BeginFrame();
        Backend.PollInput(RawInput);
        InputOverride?.Invoke(RawInput);
        TouchTracker.NextFrame(RawInput);
        // The shell's own keys, after scripted input so a script can press them too.
        if (RawInput.KeysPressed[(int)KeyCode.M] && !Input.typingText) AudioListener.SetMuted(!AudioListener.mute);
        if (RawInput.KeysPressed[(int)KeyCode.F11]) Backend.ToggleFullscreen();

        bool paused = Backend.IsPaused;
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            ForEachLiveBehaviour(paused ? s_pauseTrue : s_pauseFalse);
        }

        ProcessSceneOps();
        RunStarts();

        clock.Accumulator += dt;
        int steps = 0;
        while (clock.Accumulator >= clock.FixedDeltaTime && steps < 16)
        {
            clock.Accumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            steps++;
            InvokeInOrder(s_fixedUpdate);
        }
        if (steps == 16) clock.Accumulator = 0;

        InvokeInOrder(s_update);

        Coroutines.ResumeFrame();
        FireTimers();
        MainThread.Drain();

        InvokeInOrder(s_lateUpdate);

        Backend.Audio?.Update();
        if (!TakeRenderSkip()) Backend.Render(this);

        Coroutines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        Prefs.EndOfFrame();
        for (int i = 0; i < _endOfFrame.Count; i++) _endOfFrame[i]();
        if (_behavioursDirty)
        {
            CompactBehaviours();
            // The ordered lists may hold destroyed components: they are found again next frame.
            _ordered.Clear();
            _orderScanned = 0;
        }
    }

    // Components whose type asks for an order of its own, sorted by it (stable), and how far
    // _behaviours has been looked through for them: only components added since are looked at.
    private readonly List<(int Order, MonoBehaviour Behaviour)> _ordered = new();
    private int _orderScanned;
    private static readonly Dictionary<Type, int> s_typeOrders = new();

    /// <summary>One moment to every started, enabled component: ordered ones below 0, the rest as added, ordered ones above 0.</summary>
    private void InvokeInOrder(Action<MonoBehaviour> moment)
    {
        FindOrdered();
        int k = 0;
        for (; k < _ordered.Count && _ordered[k].Order < 0; k++) InvokeIfLive(_ordered[k].Behaviour, moment);
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            // Usually no component or one has an order, so this test is next to free.
            if (_ordered.Count > 0 && IsOrdered(b)) continue;
            InvokeIfLive(b, moment);
        }
        for (; k < _ordered.Count; k++) InvokeIfLive(_ordered[k].Behaviour, moment);
    }

    private static void InvokeIfLive(MonoBehaviour b, Action<MonoBehaviour> moment)
    {
        if (b.Is(LifecycleState.Started) && b.isActiveAndEnabled) Invoke(b, moment);
    }

    private bool IsOrdered(MonoBehaviour b)
    {
        for (int k = 0; k < _ordered.Count; k++)
            if (ReferenceEquals(_ordered[k].Behaviour, b)) return true;
        return false;
    }

    private void FindOrdered()
    {
        for (; _orderScanned < _behaviours.Count; _orderScanned++)
        {
            var b = _behaviours[_orderScanned];
            int order = OrderOf(b.GetType());
            if (order == 0) continue;
            int at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].Order > order) at--;
            _ordered.Insert(at, (order, b));
        }
    }

    private static int OrderOf(Type type)
    {
        if (!s_typeOrders.TryGetValue(type, out int order))
        {
            var attribute = (DefaultExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(DefaultExecutionOrderAttribute), inherit: true);
            s_typeOrders[type] = order = attribute?.Order ?? 0;
        }
        return order;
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
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Is(LifecycleState.Awoken) && !b._destroyed) Invoke(b, moment);
        }
    }
}
