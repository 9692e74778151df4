namespace Gloopworks.Platform;

/// <summary>
/// The UI's pointer routing. Each frame it ray-casts the UI under the primary pointer and
/// sends enter/exit, press, release, click, drag and scroll to the handlers of the hit
/// object (or its nearest ancestor with a handler). A press that starts on the UI belongs
/// to the UI until it is released; one that starts elsewhere never reaches the UI, so the
/// game asks <see cref="IsPointerOverGameObject()"/> when a press begins. A drag that moves
/// past <see cref="pixelDragThreshold"/> goes to the nearest drag handler (a scrolling row)
/// and the press no longer counts as a click.
/// </summary>
public class EventSystem : MonoBehaviour
{
    public static EventSystem? current { get; private set; }

    internal static void ResetCurrent() => current = null;

    /// <summary>Pixels the pointer must move before a press turns into a drag.</summary>
    public int pixelDragThreshold = 10;

    private readonly PointerEventData _pointer;
    private readonly List<RaycastResult> _results = new();
    private readonly List<RaycastResult> _overResults = new();
    private List<GameObject> _hovered = new();
    private List<GameObject> _hoverScratch = new();
    private bool _pressActive;
    private GameObject? _selected;
    private int _overFrame = -1;
    private Vector2 _overPosition;
    private bool _overAnswer;

    public EventSystem()
    {
        _pointer = new PointerEventData(this);
        ProbeEvent = new PointerEventData(this);
    }

    /// <summary>The event game input asks its is-the-pointer-over-the-UI question with, made here so the first press allocates nothing.</summary>
    internal PointerEventData ProbeEvent { get; }

    public GameObject? currentSelectedGameObject => _selected;

    /// <summary>Whether the primary pointer's current press began on the UI.</summary>
    public bool pressStartedOnUI => _pressActive;

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
        CancelPress();
    }

    /// <summary>Makes sure a scene with UI has an event system.</summary>
    internal static void EnsureExists()
    {
        if (current is not null || Engine.Current is null) return;
        if (Object.FindObjectOfType<EventSystem>() is not null) return;
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    // ------------------------------------------------------------------ ray casts

    /// <summary>Every UI element under the point, topmost first.</summary>
    public virtual void RaycastAll(PointerEventData data, List<RaycastResult> results) => RaycastAllCanvases(data.position, results);

    /// <summary>Ray-casts every enabled canvas: higher sorting order first, later siblings first.</summary>
    public static void RaycastAllCanvases(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = Canvas.s_active;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            canvas.UpdateLayout();
            int start = results.Count;
            int depth = 0;
            canvas.Raycast(screen, results, ref depth);
            results.Reverse(start, results.Count - start);
        }
    }

    /// <summary>Whether the primary pointer is over a UI element.</summary>
    public virtual bool IsPointerOverGameObject()
    {
        var pos = Engine.Current?.RawInput.PointerPosition ?? Vector2.Zero;
        int frame = Time.frameCount;
        if (frame == _overFrame && pos == _overPosition) return _overAnswer;
        RaycastAllCanvases(pos, _overResults);
        _overFrame = frame;
        _overPosition = pos;
        _overAnswer = _overResults.Count > 0;
        return _overAnswer;
    }

    public bool IsPointerOverGameObject(int pointerId)
    {
        _ = pointerId;
        return IsPointerOverGameObject();
    }

    // ------------------------------------------------------------------ selection

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (old) Execute<IDeselectHandler>(old!, null, s_deselect);
        if (go) Execute<ISelectHandler>(go!, null, s_select);
    }

    // ------------------------------------------------------------------ routing

    protected internal override void Update()
    {
        if (current != this) return;
        var e = Engine.Current;
        if (e is null) return;
        Process(e.RawInput);
    }

    private void Process(RawInput raw)
    {
        var d = _pointer;
        var pos = raw.PointerPosition;
        d.delta = pos - d.position;
        d.position = pos;
        RaycastAllCanvases(pos, _results);
        d.pointerCurrentRaycast = _results.Count > 0 ? _results[0] : default;
        var over = d.pointerCurrentRaycast.gameObject;

        UpdateHover(over);

        if (raw.PointerPressed)
        {
            if (_pressActive) Release(over);
            Press(over);
        }
        if (_pressActive && (raw.PointerHeld || raw.PointerPressed)) Drag();
        if (raw.PointerReleased && _pressActive) Release(over);
        if (!raw.PointerHeld && !raw.PointerReleased && !raw.PointerPressed && _pressActive) Release(over);

        if (raw.ScrollDelta != Vector2.Zero && over is not null)
        {
            d.scrollDelta = raw.ScrollDelta;
            var target = GetEventHandler<IScrollHandler>(over);
            if (target is not null) Execute<IScrollHandler>(target, d, s_scroll);
            d.scrollDelta = Vector2.Zero;
        }
    }

    private void Press(GameObject? over)
    {
        var d = _pointer;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressEventCamera = null;
        if (over is null)
        {
            // Off the UI: the game has this press.
            _pressActive = false;
            SetSelectedGameObject(null);
            return;
        }
        _pressActive = true;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, d, s_down) ?? GetEventHandler<IPointerClickHandler>(over);
        if (_selected is not null && !ReferenceEquals(GetEventHandler<ISelectHandler>(over), _selected)) SetSelectedGameObject(null);
        float now = Time.realtimeSinceStartup;
        if (ReferenceEquals(pressed, d.pointerPress) && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.pointerPress = pressed;
        d.rawPointerPress = over;
        d.pointerDrag = GetEventHandler<IDragHandler>(over);
        if (d.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(d.pointerDrag, d, s_initDrag);
    }

    private void Drag()
    {
        var d = _pointer;
        if (d.pointerDrag is null) return;
        if (!d.dragging)
        {
            if (d.useDragThreshold && (d.position - d.pressPosition).Length() < pixelDragThreshold) return;
            Execute<IBeginDragHandler>(d.pointerDrag, d, s_beginDrag);
            d.dragging = true;
            // The press becomes a drag of something else: it will not click.
            if (!ReferenceEquals(d.pointerPress, d.pointerDrag))
            {
                if (d.pointerPress is not null) Execute<IPointerUpHandler>(d.pointerPress, d, s_up);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        if (d.dragging && d.pointerDrag is not null && d.delta != Vector2.Zero) Execute<IDragHandler>(d.pointerDrag, d, s_drag);
    }

    private void Release(GameObject? over)
    {
        var d = _pointer;
        _pressActive = false;
        if (d.pointerPress is not null) Execute<IPointerUpHandler>(d.pointerPress, d, s_up);
        var clickTarget = over is null ? null : GetEventHandler<IPointerClickHandler>(over);
        if (d.pointerPress is not null && d.eligibleForClick && ReferenceEquals(d.pointerPress, clickTarget))
            Execute<IPointerClickHandler>(clickTarget!, d, s_click);
        if (d.pointerDrag is not null && d.dragging) Execute<IEndDragHandler>(d.pointerDrag, d, s_endDrag);
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
    }

    private void CancelPress()
    {
        if (!_pressActive) return;
        var d = _pointer;
        _pressActive = false;
        if (d.pointerPress) Execute<IPointerUpHandler>(d.pointerPress!, d, s_up);
        if (d.pointerDrag && d.dragging) Execute<IEndDragHandler>(d.pointerDrag!, d, s_endDrag);
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered (the hit object and its ancestors).</summary>
    private void UpdateHover(GameObject? over)
    {
        var next = _hoverScratch;
        next.Clear();
        for (Transform? t = over?.transform; t is not null; t = t.parent) next.Add(t.gameObject);
        var d = _pointer;
        for (int i = 0; i < _hovered.Count; i++)
        {
            var go = _hovered[i];
            if (!next.Contains(go) && go) Execute<IPointerExitHandler>(go, d, s_exit);
        }
        d.pointerEnter = over;
        for (int i = next.Count - 1; i >= 0; i--)
        {
            var go = next[i];
            if (!_hovered.Contains(go)) Execute<IPointerEnterHandler>(go, d, s_enter);
        }
        _hoverScratch = _hovered;
        _hovered = next;
    }

    // ------------------------------------------------------------------ handler calls

    private static readonly Action<IPointerDownHandler, PointerEventData?> s_down = static (h, d) => h.OnPointerDown(d!);
    private static readonly Action<IPointerUpHandler, PointerEventData?> s_up = static (h, d) => h.OnPointerUp(d!);
    private static readonly Action<IPointerClickHandler, PointerEventData?> s_click = static (h, d) => h.OnPointerClick(d!);
    private static readonly Action<IPointerEnterHandler, PointerEventData?> s_enter = static (h, d) => h.OnPointerEnter(d!);
    private static readonly Action<IPointerExitHandler, PointerEventData?> s_exit = static (h, d) => h.OnPointerExit(d!);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData?> s_initDrag = static (h, d) => h.OnInitializePotentialDrag(d!);
    private static readonly Action<IBeginDragHandler, PointerEventData?> s_beginDrag = static (h, d) => h.OnBeginDrag(d!);
    private static readonly Action<IDragHandler, PointerEventData?> s_drag = static (h, d) => h.OnDrag(d!);
    private static readonly Action<IEndDragHandler, PointerEventData?> s_endDrag = static (h, d) => h.OnEndDrag(d!);
    private static readonly Action<IScrollHandler, PointerEventData?> s_scroll = static (h, d) => h.OnScroll(d!);
    private static readonly Action<ISelectHandler, PointerEventData?> s_select = static (h, d) => h.OnSelect(d);
    private static readonly Action<IDeselectHandler, PointerEventData?> s_deselect = static (h, d) => h.OnDeselect(d);

    private static bool IsLive(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        for (Transform? t = root?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the object; a handler that throws is logged.</summary>
    private static bool Execute<T>(GameObject go, PointerEventData? data, Action<T, PointerEventData?> call) where T : class
    {
        if (!go) return false;
        bool any = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            any = true;
            try
            {
                call(h, data);
            }
            catch (Exception ex)
            {
                Debug.LogError(ex.ToString());
            }
        }
        return any;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject root, PointerEventData data, Action<T, PointerEventData?> call) where T : class
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, data, call);
        return target;
    }
}
