using Gloopworks.Libs.Utils;

namespace Gloopworks.Scenes;

/// <summary>Small builders the scene definitions share: UI nodes laid out on the 1080 × 1920 phone canvas.</summary>
internal static class SceneKit
{
    public static readonly Color Ink = new(0.33f, 0.22f, 0.45f, 1f);

    public static RectTransform Node(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return (RectTransform)go.transform;
    }

    /// <summary>Anchors a rectangle of the given size to a point of its parent (0..1), offset in canvas units.</summary>
    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>A full-width strip at a distance from the parent's bottom.</summary>
    public static RectTransform StripFromBottom(this RectTransform rt, float bottom, float height, float margin = 0f)
    {
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(-2 * margin, height);
        rt.anchoredPosition = new Vector2(0, bottom);
        return rt;
    }

    public static Sprite? Sprite(string name) => ResourcesLoader.GetSprite(name);

    public static Image Picture(RectTransform rt, string? sprite, bool raycast = false, bool sliced = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        if (sprite is not null) img.sprite = Sprite(sprite);
        img.raycastTarget = raycast;
        if (sliced) img.type = Image.Type.Sliced;
        img.preserveAspect = !sliced;
        return img;
    }

    /// <summary>A picture button with its pressed picture; <paramref name="sprite"/>_pressed is the pressed one.</summary>
    public static Button SpriteButton(RectTransform rt, string sprite, Action? onClick = null, bool sliced = false)
    {
        var img = Picture(rt, sprite, raycast: true, sliced: sliced);
        img.alphaHitTestMinimumThreshold = 0.1f;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Selectable.Transition.SpriteSwap;
        var pressed = Sprite(sprite + "_pressed");
        b.spriteState = new SpriteState { pressedSprite = pressed, highlightedSprite = null };
        if (onClick is not null) b.onClick.AddPersistentListener(onClick);
        return b;
    }

    public static Text Label(RectTransform parent, string name, string text, int size, TextAnchor align, Color? color = null)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? Ink;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A horizontally scrolling row; returns the content that holds the cells.</summary>
    public static RectTransform ScrollRow(RectTransform parent, string name, float bottom, float height, float spacing, float margin = 0f)
    {
        var view = Node(name, parent).StripFromBottom(bottom, height, margin);
        return MakeScrollingRow(view, spacing, padding: 36).content!;
    }

    /// <summary>
    /// A horizontally scrolling row for any number of equal cells: only the cells in and near
    /// the view are built (see <see cref="RecyclingRow"/>). Returns the content that holds them.
    /// </summary>
    public static RectTransform RecyclingScrollRow(RectTransform parent, string name, float bottom, float height, float spacing, float margin = 0f)
    {
        var view = Node(name, parent).StripFromBottom(bottom, height, margin);
        var content = ScrollingView(view);
        var row = content.gameObject.AddComponent<RecyclingRow>();
        row.spacing = spacing;
        row.padding = new RectOffset(36, 36, 0, 0);
        row.viewport = view;
        return content;
    }

    /// <summary>Turns a viewport into a row that scrolls sideways: it catches drags, clips, and lays its cells out in a line.</summary>
    public static ScrollRect MakeScrollingRow(RectTransform view, float spacing, int padding)
    {
        var content = ScrollingView(view);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = new RectOffset(padding, padding, 0, 0);
        row.childAlignment = TextAnchor.MiddleLeft;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return view.gameObject.GetComponent<ScrollRect>()!;
    }

    /// <summary>A viewport that catches drags, clips and scrolls sideways, with its empty content.</summary>
    private static RectTransform ScrollingView(RectTransform view)
    {
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.clear; // catches drags between cells
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = Node("Content", view);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(100, 0);
        scroll.content = content;
        EdgeHints(view, scroll);
        return content;
    }

    /// <summary>The fades with chevrons that show at the ends of a scrolling row while more lies beyond them; drawn over the cells, never in the way of a touch.</summary>
    public static RowEdgeHints EdgeHints(RectTransform view, ScrollRect scroll, float width = 48f)
    {
        Image Edge(string name, float side)
        {
            var rt = Node(name, view);
            rt.anchorMin = new Vector2(side, 0f);
            rt.anchorMax = new Vector2(side, 1f);
            rt.pivot = new Vector2(side, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = new Vector2(width, 0f);
            var image = Picture(rt, name);
            image.raycastTarget = false;
            image.preserveAspect = false;
            image.color = new Color(1f, 1f, 1f, 0f);
            return image;
        }

        var hints = view.gameObject.AddComponent<RowEdgeHints>();
        hints.scroll = scroll;
        hints.left = Edge("row_edge_left", 0f);
        hints.right = Edge("row_edge_right", 1f);
        return hints;
    }

    /// <summary>A flat quad facing the camera (−z), for pictures behind the 3D slimes.</summary>
    public static Mesh Quad(float width, float height)
    {
        var m = new Mesh { name = "Quad" };
        float w = width * 0.5f, h = height * 0.5f;
        m.SetVertices(new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) });
        m.SetUVs(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        m.SetColors(new[] { Color.white, Color.white, Color.white, Color.white });
        m.SetTriangles(new[] { 0, 1, 2, 2, 3, 0 });
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A picture on a quad behind everything, covering an orthographic camera's view whatever the window's shape.</summary>
    public static GameObject Backdrop(string name, Camera camera, string texturePath, float z = 20f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(camera.transform.position.X, camera.transform.position.Y, z);
        var tex = Resources.Load<Texture2D>(texturePath);
        float aspect = tex is not null && tex.height > 0 ? (float)tex.width / tex.height : 1f;
        go.AddComponent<MeshFilter>().sharedMesh = Quad(aspect, 1f);
        if (tex is not null) tex.wrapMode = TextureWrapMode.Clamp;
        // A flat picture: no wet sheen on the backdrop.
        var mat = new Material(Shader.Find(Shader.Sheet)) { mainTexture = tex, renderQueue = 1000 };
        mat.SetFloat("_Sheen", 0f);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var fit = go.AddComponent<BackdropFit>();
        fit.view = camera;
        fit.pictureAspect = aspect;
        return go;
    }

    /// <summary>The spring sheet every old-slime screen shows: "Slime" with the shared material, rows and scale.</summary>
    public static VectorGrid OldSlimeSheet()
    {
        var slime = new GameObject("Slime");
        slime.transform.position = new Vector3(OldSlimeScene.Scale * 0.5f, OldSlimeScene.Scale * 0.5f, 0f);
        slime.AddComponent<MeshFilter>();
        slime.AddComponent<MeshRenderer>().sharedMaterial = ResMgr.GetMaterial("food") ?? new Material(Shader.Find(Shader.Sheet));
        var grid = slime.AddComponent<VectorGrid>();
        grid.m_RenderMode = VectorGrid.RenderMode.Plane;
        grid.m_GridHeight = OldSlimeScene.Rows;
        grid.m_GridScale = OldSlimeScene.Scale;
        return grid;
    }
}
