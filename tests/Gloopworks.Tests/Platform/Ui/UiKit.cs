namespace Gloopworks.Tests.Ui;

/// <summary>Drives the primary pointer frame by frame, the way a backend fills the raw input.</summary>
public sealed class FakePointer
{
    public Vector2 Position;
    private bool _held, _pressed, _released;
    private Vector2 _scroll;

    public FakePointer(Engine engine) => engine.InputOverride = Apply;

    private void Apply(RawInput raw)
    {
        raw.PointerPosition = Position;
        raw.PointerHeld = _held;
        raw.PointerPressed = _pressed;
        raw.PointerReleased = _released;
        raw.ScrollDelta = _scroll;
        _pressed = _released = false;
        _scroll = Vector2.Zero;
    }

    public void Press(Vector2 at) { Position = at; _held = true; _pressed = true; }
    public void MoveTo(Vector2 at) => Position = at;
    public void Release() { _held = false; _released = true; }
    public void Scroll(Vector2 delta) => _scroll = delta;
}

/// <summary>Builds UI objects in code.</summary>
public static class UiKit
{
    /// <summary>A canvas with the default scaling; in the default 540 × 960 test window one canvas unit is half a pixel.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle at a position and size in its parent, anchored and pivoted at the parent's lower left.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Image(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, x, y, w, h);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, float x, float y, float w, float h)
    {
        var img = Image(name, parent, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    /// <summary>A sprite whose left half is transparent and right half opaque, with one column in between at the given alpha.</summary>
    public static Sprite HalfTransparent(int w = 10, int h = 10, byte middleAlpha = 0)
    {
        var tex = new Texture2D(w, h);
        var px = tex.GetRawTextureData();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = x < w / 2 ? (byte)0 : x == w / 2 ? middleAlpha : (byte)255;
            }
        tex.Apply();
        return new Sprite(tex, new global::Gloopworks.Platform.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    public static Sprite Solid(Color c, int w = 4, int h = 4)
    {
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, c);
        tex.Apply();
        return new Sprite(tex, new global::Gloopworks.Platform.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Screen point of a rectangle's centre.</summary>
    public static Vector2 Center(Component c) => ((RectTransform)c.transform).ScreenRect.center;
}

/// <summary>Counts the pointer events it receives.</summary>
public sealed class PointerProbe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int Downs, Ups, Clicks;
    public void OnPointerDown(PointerEventData eventData) => Downs++;
    public void OnPointerUp(PointerEventData eventData) => Ups++;
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
