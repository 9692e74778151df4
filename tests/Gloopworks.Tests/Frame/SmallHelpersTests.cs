/*
 * Tests small UI components, each in a tiny scene built in code: a button base class that takes
 * over click handling, an image that lets touches through unless the pixel is opaque, and text
 * with clickable links. Clicks are made with FakePointer as press, step, release, step, so the
 * components get them through the engine's own hit testing. RecordingServices takes the place of
 * the desktop, which lets a test read back what would have been opened.
 */
namespace Gloopworks.Tests.Ui;

/// <summary>
/// Both calls report success without opening anything; the lists keep the arguments in call order.
/// </summary>
public sealed class RecordingServices : IDesktopServices
{
    public readonly List<string> Urls = new();
    public readonly List<string> Folders = new();
    public bool OpenUrl(string url) { Urls.Add(url); return true; }
    public bool OpenFolder(string path) { Folders.Add(path); return true; }
}

/// <summary>
/// Exposes the base class's _button, so a test can check which Button it found, and counts the
/// clicks that reach OnClick.
/// </summary>
public sealed class CountingButton : UIButton
{
    public int Clicks;
    public Button? Bound => _button;
    protected override void OnClick() => Clicks++;
}

public class SmallHelpersTests
{
    /// <summary>
    /// Handlers added from code are dropped when the component takes the button, while the
    /// persistent one stays. One click therefore gives 1 for OnClick, 0 for the two earlier
    /// handlers and 1 for the scene binding.
    /// </summary>
    [Fact]
    public void UIButtonLeavesOnlyItsOwnClickAmongTheCodeHandlers()
    {
        using var t = new TestEngine();
        Button? button = null;
        CountingButton? cb = null;
        int earlier = 0, scene = 0;
        void SceneBinding() => scene++;
        t.Load("UIButton", () =>
        {
            var c = UiKit.Canvas();
            button = UiKit.Button("Cell", c.transform, 0, 0, 200, 200);
            button.onClick.AddListener(() => earlier++);
            button.onClick.AddListener(() => earlier++);
            button.onClick.AddPersistentListener(SceneBinding);
            // Added last on purpose: the component needs earlier handlers already in place to
            // remove.
            cb = button.gameObject.AddComponent<CountingButton>();
        });
        Assert.Same(button, cb!.Bound);
        Assert.Equal(1, button!.onClick.RuntimeListenerCount);
        Assert.Equal("OnClick", button.onClick.RuntimeListeners[0].Method.Name);

        var p = new FakePointer(t.Engine);
        // Press and release each get their own frame, so the engine sees the two states one after
        // the other.
        p.Press(UiKit.Center(button));
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal((1, 0, 1), (cb.Clicks, earlier, scene));
    }

    /// <summary>
    /// The threshold is 1.0, so 254 / 255, about 0.996, still falls through to the button behind,
    /// and only 255 / 255 stops the touch.
    /// </summary>
    [Theory]
    // alpha of the pixel under the pointer, which object gets the click
    [InlineData((byte)0, "Behind")]
    [InlineData((byte)254, "Behind")]
    [InlineData((byte)255, "Front")]
    public void BlockRayByAlphaLetsTouchesThroughAnythingButOpaquePixels(byte alpha, string expected)
    {
        using var t = new TestEngine();
        Button? behind = null, front = null;
        t.Load("Alpha", () =>
        {
            var c = UiKit.Canvas();
            behind = UiKit.Button("Behind", c.transform, 0, 0, 200, 200);
            // Same rectangle as Behind but added later, so it lies on top and is the first
            // candidate for the touch.
            front = UiKit.Button("Front", c.transform, 0, 0, 200, 200);
            var tex = new Texture2D(2, 1);
            tex.SetPixel(0, 0, new Color(1, 1, 1, alpha / 255f));
            tex.SetPixel(1, 0, Color.white);
            front.GetComponent<Image>()!.sprite = new Sprite(tex, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
            front.gameObject.AddComponent<UIBlockRayByAlpha>();
        });
        Assert.Equal(1.0f, front!.GetComponent<Image>()!.alphaHitTestMinimumThreshold);
        var clicked = new List<string>();
        behind!.onClick.AddListener(() => clicked.Add("Behind"));
        front.onClick.AddListener(() => clicked.Add("Front"));
        var p = new FakePointer(t.Engine);
        // Pointer units are half the canvas units here, so x 25 is 50 on a button 200 wide: inside
        // the left half, which shows the pixel with the alpha under test.
        p.Press(new Vector2(25, 50)); // left pixel
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal(new[] { expected }, clicked);
    }

    public static TheoryData<float, string?> LinkClicks => new()
    {
        // x in canvas units on the only line, link id expected to open (null: nothing)
        { 20f, null },                     // "see " before any link
        { 60f, "https://example.com/a" },  // "shop"
        { 95f, null },                     // "x" with an empty id
        { 400f, null },                    // past the end of the text
    };

    [Theory]
    [MemberData(nameof(LinkClicks))]
    public void HyperLinkOpensTheLinkUnderThePointerAndIgnoresTheRest(float x, string? opened)
    {
        using var t = new TestEngine();
        var services = new RecordingServices();
        ((HeadlessBackend)t.Engine.Backend).Services = services;
        Text? text = null;
        t.Load("Link", () =>
        {
            var c = UiKit.Canvas();
            var rt = UiKit.Rect("Label", c.transform, 0, 0, 1000, 24);
            text = rt.gameObject.AddComponent<Text>();
            text.fontSize = 20;
            text.text = "see <link=\"https://example.com/a\">shop</link> <link=\"\">x</link> end";
            rt.gameObject.AddComponent<HyperLink>();
        });
        // Drops whatever loading logged, so the checks below see only lines caused by the click.
        Debug.ClearRecorded();
        var p = new FakePointer(t.Engine);
        // Halving turns canvas units into pointer units, for example 60 into 30; y 6 is 12 on the
        // canvas, the middle of the label's 24 units of height.
        p.Press(new Vector2(x / 2f, 6));
        t.Step();
        p.Release();
        t.Step();
        if (opened is null)
        {
            Assert.Empty(services.Urls);
            Assert.Empty(Debug.Lines);
        }
        else
        {
            Assert.Equal(new[] { opened }, services.Urls);
            Assert.Equal(new[] { "Open link " + opened }, Debug.Lines);
        }
    }
}
