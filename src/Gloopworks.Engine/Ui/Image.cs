namespace Gloopworks.Platform;

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rectangle. Sliced images keep the
/// sprite's border at its size and stretch the middle; filled images show a part. With a
/// hit-test threshold above 0, a pointer hits only where the sprite's alpha reaches it.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical }

    private Sprite? _sprite;
    private Sprite? _overrideSprite;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (buttons swap their state pictures here).</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set => _overrideSprite = value;
    }

    public Sprite? activeSprite => _overrideSprite ?? _sprite;

    public Type type = Type.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;

    private float _fillAmount = 1f;
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Border scale for sliced images: larger values draw the border smaller.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float cornerRadius;

    /// <summary>A pointer hits only where the sprite's alpha is at least this (0 = the whole rectangle).</summary>
    public float alphaHitTestMinimumThreshold;

    /// <summary>Makes the rectangle the sprite's pixel size (one unit per pixel at 100 pixels per unit).</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null || transform is not RectTransform rt) return;
        float k = 100f / s.pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width * k, s.rect.height * k);
    }

    protected override void OnDraw(IDraw2D draw, RectTransform rt, float alpha)
    {
        var tint = DrawColor(color, alpha);
        if (tint.a <= 0f) return;
        var screen = rt.ScreenRect;
        var s = activeSprite;
        if (s is null)
        {
            if (cornerRadius > 0f) draw.FillRoundedRect(screen, cornerRadius * MathF.Abs(rt.ScreenScale.X), tint);
            else draw.FillRect(screen, tint);
            return;
        }
        switch (type)
        {
            case Type.Sliced when s.border != Vector4.Zero:
                DrawSliced(draw, s, screen, rt, tint);
                break;
            case Type.Filled:
                DrawFilled(draw, s, DrawRect(screen, s), tint);
                break;
            default:
                draw.DrawTexture(s.texture, s.rect, DrawRect(screen, s), tint);
                break;
        }
    }

    /// <summary>The rectangle the sprite covers: all of it, or centred at the sprite's aspect.</summary>
    private Rect DrawRect(Rect screen, Sprite s)
    {
        if (!preserveAspect || type == Type.Sliced || s.rect.width <= 0f || s.rect.height <= 0f) return screen;
        float spriteAspect = s.rect.width / s.rect.height;
        float rectAspect = screen.width / screen.height;
        if (spriteAspect > rectAspect)
        {
            float h = screen.width / spriteAspect;
            return new Rect(screen.x, screen.y + (screen.height - h) * 0.5f, screen.width, h);
        }
        float w = screen.height * spriteAspect;
        return new Rect(screen.x + (screen.width - w) * 0.5f, screen.y, w, screen.height);
    }

    /// <summary>Border widths on screen (left, bottom, right, top), shrunk to fit a small rectangle.</summary>
    private Vector4 ScreenBorder(Sprite s, Rect screen, RectTransform rt)
    {
        float unitsPerPixel = 100f / s.pixelsPerUnit / MathF.Max(pixelsPerUnitMultiplier, 1e-4f);
        var scale = rt.ScreenScale;
        var b = s.border;
        var r = new Vector4(b.X * unitsPerPixel * MathF.Abs(scale.X), b.Y * unitsPerPixel * MathF.Abs(scale.Y),
            b.Z * unitsPerPixel * MathF.Abs(scale.X), b.W * unitsPerPixel * MathF.Abs(scale.Y));
        float hx = r.X + r.Z, hy = r.Y + r.W;
        if (hx > screen.width && hx > 0f) { float k = screen.width / hx; r.X *= k; r.Z *= k; }
        if (hy > screen.height && hy > 0f) { float k = screen.height / hy; r.Y *= k; r.W *= k; }
        return r;
    }

    private void DrawSliced(IDraw2D draw, Sprite s, Rect screen, RectTransform rt, Color tint)
    {
        var src = s.rect;
        var b = s.border;
        var db = ScreenBorder(s, screen, rt);
        Span<float> sx = stackalloc float[] { src.x, src.x + b.X, src.xMax - b.Z, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + b.Y, src.yMax - b.W, src.yMax };
        Span<float> dx = stackalloc float[] { screen.x, screen.x + db.X, screen.xMax - db.Z, screen.xMax };
        Span<float> dy = stackalloc float[] { screen.y, screen.y + db.Y, screen.yMax - db.W, screen.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
                float dw = dx[i + 1] - dx[i], dh = dy[j + 1] - dy[j];
                if (sw <= 0f || sh <= 0f || dw <= 0f || dh <= 0f) continue;
                draw.DrawTexture(s.texture, new Rect(sx[i], sy[j], sw, sh), new Rect(dx[i], dy[j], dw, dh), tint);
            }
    }

    private void DrawFilled(IDraw2D draw, Sprite s, Rect dest, Color tint)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var src = s.rect;
        if (fillMethod == FillMethod.Horizontal)
        {
            float sw = src.width * f, dw = dest.width * f;
            var srcPart = fillOrigin == 0 ? new Rect(src.x, src.y, sw, src.height) : new Rect(src.xMax - sw, src.y, sw, src.height);
            var dstPart = fillOrigin == 0 ? new Rect(dest.x, dest.y, dw, dest.height) : new Rect(dest.xMax - dw, dest.y, dw, dest.height);
            draw.DrawTexture(s.texture, srcPart, dstPart, tint);
        }
        else
        {
            float sh = src.height * f, dh = dest.height * f;
            var srcPart = fillOrigin == 0 ? new Rect(src.x, src.y, src.width, sh) : new Rect(src.x, src.yMax - sh, src.width, sh);
            var dstPart = fillOrigin == 0 ? new Rect(dest.x, dest.y, dest.width, dh) : new Rect(dest.x, dest.yMax - dh, dest.width, dh);
            draw.DrawTexture(s.texture, srcPart, dstPart, tint);
        }
    }

    public override bool Raycast(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return false;
        var screen = rt.ScreenRect;
        if (!screen.Contains(screenPoint)) return false;
        var s = activeSprite;
        if (s is null) return true;
        var dest = DrawRect(screen, s);
        if (type == Type.Filled && !InsideFill(dest, screenPoint)) return false;
        if (alphaHitTestMinimumThreshold <= 0f) return true;
        if (alphaHitTestMinimumThreshold > 1f) return false;
        if (!dest.Contains(screenPoint)) return false;

        float nx, ny;
        if (type == Type.Sliced && s.border != Vector4.Zero)
        {
            var db = ScreenBorder(s, screen, rt);
            var b = s.border;
            nx = (MapSliced(screenPoint.X, dest.x, dest.xMax, db.X, db.Z, s.rect.x, s.rect.xMax, b.X, b.Z) - s.rect.x) / s.rect.width;
            ny = (MapSliced(screenPoint.Y, dest.y, dest.yMax, db.Y, db.W, s.rect.y, s.rect.yMax, b.Y, b.W) - s.rect.y) / s.rect.height;
        }
        else
        {
            nx = (screenPoint.X - dest.x) / dest.width;
            ny = (screenPoint.Y - dest.y) / dest.height;
        }
        return s.GetAlphaAt(nx, ny) >= alphaHitTestMinimumThreshold;
    }

    private bool InsideFill(Rect dest, Vector2 p)
    {
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = dest.width * f;
            return fillOrigin == 0 ? p.X < dest.x + w : p.X >= dest.xMax - w;
        }
        float h = dest.height * f;
        return fillOrigin == 0 ? p.Y < dest.y + h : p.Y >= dest.yMax - h;
    }

    /// <summary>Maps a screen coordinate of a sliced image back to the sprite's pixel coordinate.</summary>
    private static float MapSliced(float p, float d0, float d1, float dLow, float dHigh, float s0, float s1, float sLow, float sHigh)
    {
        if (p < d0 + dLow) return dLow <= 0f ? s0 : s0 + (p - d0) / dLow * sLow;
        if (p >= d1 - dHigh) return dHigh <= 0f ? s1 : s1 - sHigh + (p - (d1 - dHigh)) / dHigh * sHigh;
        float midD = d1 - dHigh - (d0 + dLow);
        float midS = s1 - sHigh - (s0 + sLow);
        return midD <= 0f ? s0 + sLow : s0 + sLow + (p - (d0 + dLow)) / midD * midS;
    }
}
