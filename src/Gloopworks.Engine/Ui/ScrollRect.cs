namespace Gloopworks.Platform;

/// <summary>
/// Scrolls its content inside a viewport by dragging (with inertia after release and
/// elastic edges) and by the mouse wheel. A horizontal-only row takes the usual vertical
/// wheel as sideways scrolling. The content is positioned through its anchored position;
/// give the viewport a <see cref="RectMask2D"/> so the content is clipped.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds to spring back from beyond an edge.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 80f;

    public Vector2 velocity;

    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    public bool isDragging => _dragging;

    private RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>0 = scrolled to the left edge, 1 = to the right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Ranges(out var r)) return 0f;
            float span = r.HiX - r.LoX;
            return span <= 0f ? 0f : Mathf.Clamp01((r.HiX - content!.anchoredPosition.X) / span);
        }
        set
        {
            if (!Ranges(out var r)) return;
            var p = content!.anchoredPosition;
            p.X = r.HiX - Mathf.Clamp01(value) * (r.HiX - r.LoX);
            content.anchoredPosition = p;
            velocity = Vector2.Zero;
        }
    }

    /// <summary>0 = scrolled to the top, 1 = to the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Ranges(out var r)) return 0f;
            float span = r.HiY - r.LoY;
            return span <= 0f ? 0f : Mathf.Clamp01((content!.anchoredPosition.Y - r.LoY) / span);
        }
        set
        {
            if (!Ranges(out var r)) return;
            var p = content!.anchoredPosition;
            p.Y = r.LoY + Mathf.Clamp01(value) * (r.HiY - r.LoY);
            content.anchoredPosition = p;
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Allowed anchored positions of the content: within them it covers the viewport without a gap at the start.</summary>
    private struct Limits
    {
        public float LoX, HiX, LoY, HiY;
        public Vector2 ViewSize;
    }

    private bool Ranges(out Limits r)
    {
        r = default;
        var view = View;
        if (content is null || view is null || content.parent is not RectTransform) return false;
        var vr = ScreenToContentParent(view.ScreenRect);
        var cr = ScreenToContentParent(content.ScreenRect);
        var ap = content.anchoredPosition;
        // Left edges flush, and top edges flush, are the starting positions.
        r.HiX = ap.X + (vr.xMin - cr.xMin);
        r.LoX = r.HiX - MathF.Max(0f, cr.width - vr.width);
        r.LoY = ap.Y + (vr.yMax - cr.yMax);
        r.HiY = r.LoY + MathF.Max(0f, cr.height - vr.height);
        r.ViewSize = vr.size;
        return true;
    }

    private Rect ScreenToContentParent(Rect screen)
    {
        var parent = (RectTransform)content!.parent!;
        var a = parent.ScreenToLocal(screen.min);
        var b = parent.ScreenToLocal(screen.max);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit within the limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (!Ranges(out var r)) return Vector2.Zero;
        var pos = content!.anchoredPosition + delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (pos.X > r.HiX) offset.X = r.HiX - pos.X;
            else if (pos.X < r.LoX) offset.X = r.LoX - pos.X;
        }
        if (vertical)
        {
            if (pos.Y < r.LoY) offset.Y = r.LoY - pos.Y;
            else if (pos.Y > r.HiY) offset.Y = r.HiY - pos.Y;
        }
        return offset;
    }

    private float UnitsPerPixel
    {
        get
        {
            if (content?.parent is not RectTransform p) return 1f;
            var s = p.ScreenScale;
            return s.X != 0f ? 1f / MathF.Abs(s.X) : 1f;
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        _dragging = true;
        _pointerStartLocal = eventData.position;
        _contentStart = content.anchoredPosition;
        _hasPrev = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        Canvas.ForceUpdateCanvases();
        var delta = (eventData.position - _pointerStartLocal) * UnitsPerPixel;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var target = _contentStart + delta;
        if (movementType != MovementType.Unrestricted && Ranges(out var r))
        {
            var offset = CalculateOffset(target - content.anchoredPosition);
            target += offset;
            // Elastic: past an edge the content follows the finger less and less.
            if (movementType == MovementType.Elastic)
            {
                if (offset.X != 0f) target.X -= RubberDelta(offset.X, r.ViewSize.X);
                if (offset.Y != 0f) target.Y -= RubberDelta(offset.Y, r.ViewSize.Y);
            }
        }
        content.anchoredPosition = target;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        // A wheel turns one way: point it along the axis that scrolls.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
            d.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
            d.Y = 0f;
        }
        d.Y = -d.Y;
        var move = d * scrollSensitivity;
        velocity = Vector2.Zero;
        Canvas.ForceUpdateCanvases();
        // The wheel stops at the edges instead of springing past them.
        if (movementType != MovementType.Unrestricted) move += CalculateOffset(move);
        content.anchoredPosition += move;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (_dragging)
        {
            // The speed at release is the recent speed of the finger.
            var now = content.anchoredPosition;
            if (inertia && _hasPrev) velocity = Vector2.Lerp(velocity, (now - _prevPosition) / dt, MathF.Min(1f, dt * 10f));
            _prevPosition = now;
            _hasPrev = true;
            return;
        }
        _hasPrev = false;
        if (velocity == Vector2.Zero && CalculateOffset(Vector2.Zero) == Vector2.Zero) return;
        var offset = CalculateOffset(Vector2.Zero);
        var pos = content.anchoredPosition;
        pos.X = Coast(pos.X, offset.X, ref velocity.X, dt);
        pos.Y = Coast(pos.Y, offset.Y, ref velocity.Y, dt);
        if (movementType == MovementType.Clamped)
        {
            var back = CalculateOffset(pos - content.anchoredPosition);
            pos += back;
            if (back.X != 0f) velocity.X = 0f;
            if (back.Y != 0f) velocity.Y = 0f;
        }
        content.anchoredPosition = pos;
    }

    private float Coast(float p, float offset, ref float v, float dt)
    {
        if (movementType == MovementType.Elastic && offset != 0f)
        {
            float target = p + offset;
            p = SmoothDamp(p, target, ref v, elasticity, dt);
            if (MathF.Abs(target - p) < 0.5f) { p = target; v = 0f; }
            return p;
        }
        if (!inertia) { v = 0f; return p; }
        v *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(v) < 1f) v = 0f;
        return p + v * dt;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
