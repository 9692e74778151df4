namespace Gloopworks.Platform;

/// <summary>
/// A screen-space overlay that draws its hierarchy of UI rectangles over the 3D view.
/// Canvases draw in increasing <see cref="sortingOrder"/> and, for equal orders, in the
/// order they were enabled (hierarchy order for a scene's canvases). The canvas scales
/// its units so that the phone layout (1080 × 1920 units) fits the window: by default
/// it shrinks to fit, so every part of the reference layout stays visible in a landscape
/// window too, and anchored elements stretch over the extra room.
/// </summary>
public sealed class Canvas : MonoBehaviour, IOverlayDrawer
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Shrink;

    /// <summary>0 = match width, 1 = match height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight = 0.5f;

    private int _sortingOrder;
    private bool _registered;
    private int _enableSerial;
    private static int s_enableCounter;

    /// <summary>Live root canvases in drawing order (lowest first).</summary>
    internal static readonly List<Canvas> s_active = new();

    /// <summary>Forgets the canvases an earlier engine left live, so the next engine's draw in its own order.</summary>
    internal static void ResetStatics()
    {
        s_active.Clear();
        s_enableCounter = 0;
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_registered) Resort();
        }
    }

    int IOverlayDrawer.SortOrder => _sortingOrder;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = Engine.Current?.ScreenSize ?? new Vector2Int(Screen.width, Screen.height);
            return ComputeScaleFactor(new Vector2(s.x, s.y));
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            var s = Engine.Current?.ScreenSize ?? new Vector2Int(Screen.width, Screen.height);
            return new Vector2(s.x, s.y) / scaleFactor;
        }
    }

    internal float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return 1f;
        float sx = screen.X / referenceResolution.X, sy = screen.Y / referenceResolution.Y;
        float f = screenMatchMode switch
        {
            ScreenMatchMode.Shrink => MathF.Min(sx, sy),
            ScreenMatchMode.Expand => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, (1f - Mathf.Clamp01(matchWidthOrHeight)) * MathF.Log2(MathF.Max(sx, 1e-6f)) + Mathf.Clamp01(matchWidthOrHeight) * MathF.Log2(MathF.Max(sy, 1e-6f))),
        };
        return f > 1e-4f ? f : 1e-4f;
    }

    /// <summary>A canvas inside another canvas draws as part of it.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"Canvas '{gameObject.name}' needs a RectTransform: create its object with typeof(RectTransform)");
    }

    protected internal override void OnEnable()
    {
        if (isRootCanvas) Register();
        if (Is(LifecycleState.Started)) EventSystem.EnsureExists();
    }

    protected internal override void Start() => EventSystem.EnsureExists();

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private void Register()
    {
        var e = Engine.Current;
        if (_registered || e is null) return;
        _registered = true;
        _enableSerial = ++s_enableCounter;
        s_active.Add(this);
        e.Overlays.Add(this);
        Resort();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        s_active.Remove(this);
        Engine.Current?.Overlays.Remove(this);
    }

    private static readonly Comparison<Canvas> s_canvasOrder = (a, b) =>
        a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._enableSerial.CompareTo(b._enableSerial);

    private static readonly Comparison<IOverlayDrawer> s_overlayOrder = (a, b) =>
    {
        if (a is Canvas ca && b is Canvas cb) return s_canvasOrder(ca, cb);
        return a.SortOrder.CompareTo(b.SortOrder);
    };

    private static void Resort()
    {
        s_active.Sort(s_canvasOrder);
        var overlays = Engine.Current?.Overlays;
        if (overlays is null) return;
        // Insertion sort: stable, and the list is almost always in order already.
        for (int i = 1; i < overlays.Count; i++)
        {
            var item = overlays[i];
            int j = i - 1;
            while (j >= 0 && s_overlayOrder(overlays[j], item) > 0)
            {
                overlays[j + 1] = overlays[j];
                j--;
            }
            overlays[j + 1] = item;
        }
    }

    /// <summary>Root canvases currently drawn, lowest first.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => s_active;

    // ------------------------------------------------------------------ layout

    /// <summary>Brings every canvas's layout groups and size fitters up to date.</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < s_active.Count; i++) s_active[i].UpdateLayout();
    }

    internal void UpdateLayout() => LayoutNode(transform);

    private static void LayoutNode(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var children = t._children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i]);
        // Children first, so a row's own size is known before its parent places it.
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc && comps[i] is Behaviour { enabled: true } && !comps[i]._destroyed) lc.UpdateLayout();
    }

    // ------------------------------------------------------------------ drawing

    public void DrawOverlay(IDraw2D draw)
    {
        Text.CurrentMeasurer = draw;
        UpdateLayout();
        var size = draw.Size;
        DrawNode(transform, draw, 1f, new Rect(0, 0, size.x, size.y));
    }

    private static void DrawNode(Transform t, IDraw2D draw, float alpha, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go._destroyed) return;
        var comps = go._components;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled) alpha *= Mathf.Clamp01(g.alpha);
            else if (c is RectMask2D m && m.enabled && !clipped && t is RectTransform rt)
            {
                var r = rt.ScreenRect;
                draw.PushClip(r);
                clipped = true;
                clip = Intersect(clip, r);
            }
        }
        if (alpha > 0f)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.enabled && !gr._destroyed && Visible(gr, clip)) gr.DrawGraphic(draw, alpha);
            var children = t._children;
            for (int i = 0; i < children.Count; i++) DrawNode(children[i], draw, alpha, clip);
        }
        if (clipped) draw.PopClip();
    }

    /// <summary>Graphics wholly outside the clip (cells scrolled out of a row) are not sent to the drawer.</summary>
    private static bool Visible(Graphic g, Rect clip) =>
        g.transform is RectTransform rt && rt.ScreenRect.Overlaps(clip);

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ------------------------------------------------------------------ ray casts

    /// <summary>Adds the graphics under the point, in drawing order (bottom first).</summary>
    internal void Raycast(Vector2 screen, List<RaycastResult> into, ref int depth)
    {
        RaycastNode(transform, screen, into, ref depth);
    }

    private void RaycastNode(Transform t, Vector2 screen, List<RaycastResult> into, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) return;
            if (c is RectMask2D m && m.enabled && t is RectTransform rt && !rt.ContainsScreenPoint(screen)) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr._destroyed || !gr.raycastTarget) continue;
            depth++;
            if (gr.Raycast(screen))
                into.Add(new RaycastResult { gameObject = go, module = this, depth = depth, sortingOrder = _sortingOrder, screenPosition = screen });
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i], screen, into, ref depth);
    }
}
