namespace Gloopworks.Platform;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond
/// the anchors' span. Local scale scales about the pivot and carries to the children.
/// Rotation and the plain local position are not used by UI layout.
/// Screen positions are window pixels with the origin at the bottom left.
/// </summary>
public class RectTransform : Transform, IScreenRect
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Cached placement on screen: the pivot's screen point, the scale from local units to
    // pixels, and the local rectangle. Valid while nothing above or here has changed.
    private bool _selfChanged = true;
    private int _seenParentVersion = -1;
    private RectTransform? _seenParent;
    private Vector3 _seenScale;
    private Vector3 _seenRootKey;
    private int _worldVersion;
    private Vector2 _worldPivot;
    private Vector2 _worldScale = Vector2.One;
    private Rect _rect;

    /// <summary>Bumped whenever the rectangle's placement or size changes.</summary>
    public int LayoutVersion => _localVersion;
    private int _localVersion;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            Set(ref _anchoredPosition, _anchoredPosition + delta * (Vector2.One - _pivot));
            Changed();
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            Set(ref _anchoredPosition, _anchoredPosition + delta * _pivot);
            Changed();
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _selfChanged = true;
        _localVersion++;
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRectSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        float span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    private Vector2 ParentRectSize()
    {
        if (parent is RectTransform p && !IsCanvasRoot) return p.rect.size;
        return RootCanvasSize();
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsurePlaced();
            return _rect;
        }
    }

    /// <summary>The rectangle on screen, in window pixels (origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsurePlaced();
            float x0 = _worldPivot.X + _rect.x * _worldScale.X;
            float x1 = _worldPivot.X + _rect.xMax * _worldScale.X;
            float y0 = _worldPivot.Y + _rect.y * _worldScale.Y;
            float y1 = _worldPivot.Y + _rect.yMax * _worldScale.Y;
            return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }

    /// <summary>Pixels per local unit on screen, per axis (canvas scale times local scales).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            EnsurePlaced();
            return _worldScale;
        }
    }

    /// <summary>Converts a screen point into this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsurePlaced();
        return new Vector2(
            _worldScale.X == 0f ? 0f : (screen.X - _worldPivot.X) / _worldScale.X,
            _worldScale.Y == 0f ? 0f : (screen.Y - _worldPivot.Y) / _worldScale.Y);
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsurePlaced();
        return _worldPivot + local * _worldScale;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Corners on screen: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = ScreenRect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    private bool IsCanvasRoot
    {
        get
        {
            var c = gameObject.GetComponent<Canvas>();
            return c is not null && parent is not RectTransform;
        }
    }

    private static Vector2 RootCanvasSize()
    {
        var s = Engine.Current?.ScreenSize ?? new Vector2Int(Screen.width, Screen.height);
        return new Vector2(s.x, s.y);
    }

    private void EnsurePlaced()
    {
        var p = parent as RectTransform;
        var canvas = p is null ? gameObject.GetComponent<Canvas>() : null;
        Vector3 rootKey = default;
        if (p is not null) p.EnsurePlaced();
        else
        {
            var size = RootCanvasSize();
            float scale = canvas is not null ? canvas.ComputeScaleFactor(size) : 1f;
            rootKey = new Vector3(size.X, size.Y, scale);
        }
        var scaleNow = localScale;
        if (!_selfChanged && scaleNow == _seenScale &&
            ReferenceEquals(p, _seenParent) &&
            (p is null ? rootKey == _seenRootKey : p._worldVersion == _seenParentVersion))
            return;

        Vector2 worldPivot, worldScale;
        Rect r;
        if (p is null)
        {
            // A canvas (or a loose rectangle) fills the screen in canvas units.
            float s = rootKey.Z;
            var units = new Vector2(rootKey.X, rootKey.Y) / s;
            if (canvas is not null)
            {
                var size = units;
                r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
                worldPivot = _pivot * new Vector2(rootKey.X, rootKey.Y);
                worldScale = new Vector2(s * scaleNow.X, s * scaleNow.Y);
            }
            else
            {
                Place(new Rect(0, 0, units.X, units.Y), Vector2.Zero, new Vector2(s, s), scaleNow, out worldPivot, out worldScale, out r);
            }
            _seenRootKey = rootKey;
        }
        else
        {
            Place(p._rect, p._worldPivot, p._worldScale, scaleNow, out worldPivot, out worldScale, out r);
            _seenParentVersion = p._worldVersion;
        }
        _seenParent = p;
        _seenScale = scaleNow;
        _selfChanged = false;
        if (worldPivot != _worldPivot || worldScale != _worldScale || r != _rect)
        {
            _worldPivot = worldPivot;
            _worldScale = worldScale;
            _rect = r;
            _worldVersion++;
        }
    }

    private void Place(Rect parentRect, Vector2 parentPivot, Vector2 parentScale, Vector3 ownScale,
        out Vector2 worldPivot, out Vector2 worldScale, out Rect r)
    {
        var pmin = parentRect.min;
        var psize = parentRect.size;
        var aMin = pmin + psize * _anchorMin;
        var aMax = pmin + psize * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var localPivot = reference + _anchoredPosition;
        worldPivot = parentPivot + localPivot * parentScale;
        worldScale = parentScale * new Vector2(ownScale.X, ownScale.Y);
        r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    protected internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform s) return;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _selfChanged = true;
        _seenParentVersion = -1;
        _localVersion++;
    }
}
