/*
 * Checks the hit area of images and the parsing, wrapping and link lookup of text. The scenes are
 * built in Load and queried directly on the component, with no Step in between, so the answers
 * must be right on demand. Expected positions are worked out by hand from the default window's two
 * units per pixel and from fixed headless character sizes; changing the font size, label height or
 * window size invalidates them.
 */
namespace Gloopworks.Tests.Ui;

public class ImageAndTextTests
{
    [Theory]
    // image type, threshold, middle column alpha, point across (0..1), hit?
    [InlineData(Image.Type.Simple, 0f, 0, 0.1f, true)]     // no threshold: the whole rectangle
    [InlineData(Image.Type.Simple, 0.5f, 0, 0.1f, false)]  // transparent half
    [InlineData(Image.Type.Simple, 0.5f, 0, 0.9f, true)]   // opaque half
    [InlineData(Image.Type.Simple, 1f, 254, 0.55f, false)] // alpha just below 1
    [InlineData(Image.Type.Simple, 1f, 255, 0.55f, true)]
    [InlineData(Image.Type.Sliced, 0.5f, 0, 0.1f, false)]
    [InlineData(Image.Type.Sliced, 0.5f, 0, 0.95f, true)]
    public void AlphaThresholdDecidesHitsByThePixelUnderThePointer(Image.Type type, float threshold, byte middleAlpha, float across, bool hit)
    {
        using var t = new TestEngine();
        Image? img = null;
        t.Load("Alpha", () =>
        {
            // The sprite is 10 columns wide, so a simple image shows each column 10 pixels wide.
            // 0.1 lands on column 1 (alpha 0), 0.9 on column 9 (opaque) and 0.55 on column 5,
            // where 254 / 255 = 0.996 just misses a threshold of 1.
            var c = UiKit.Canvas();
            img = UiKit.Image("Pic", c.transform, 0, 0, 200, 200);
            var s = UiKit.HalfTransparent(middleAlpha: middleAlpha);
            // A sliced image needs a sprite with borders, so the same texture is wrapped again
            // with 2 pixels on each side. The stretched middle still changes from transparent to
            // opaque halfway.
            img.sprite = type == Image.Type.Sliced ? new Sprite(s.texture, s.rect, s.pivot, 100f, new Vector4(2, 2, 2, 2)) : s;
            img.type = type;
            img.alphaHitTestMinimumThreshold = threshold;
        });
        // 200 units = 100 pixels; the middle column (x = 5 of 10) spans 0.5..0.6.
        var at = new Vector2(across * 100f, 50f);
        Assert.Equal(hit, img!.Raycast(at));
    }

    [Fact]
    public void PreserveAspectHitsOnlyWhereThePictureIsDrawn()
    {
        using var t = new TestEngine();
        Image? img = null;
        t.Load("Aspect", () =>
        {
            var c = UiKit.Canvas();
            img = UiKit.Image("Pic", c.transform, 0, 0, 400, 200); // 200 x 100 pixels
            // A square sprite in a rectangle of 200 x 100 pixels is drawn 100 x 100. Centred, it
            // covers x = 50..150, so 100 hits and 20 misses although both lie in the rectangle.
            img.sprite = UiKit.Solid(Color.white, 4, 4);
            img.preserveAspect = true;
            img.alphaHitTestMinimumThreshold = 0.5f;
        });
        Assert.True(img!.Raycast(new Vector2(100, 50)));
        Assert.False(img.Raycast(new Vector2(20, 50))); // letterbox at the side
    }

    /// <summary>
    /// Width is in canvas units and sets how many characters fit on a line: 100 gives ten. The
    /// label is 400 units high from the canvas bottom, which puts its top at pixel 200, the number
    /// the Px helpers start from.
    /// </summary>
    private static Text MakeText(TestEngine t, string content, float width, TextAnchor align = TextAnchor.UpperLeft)
    {
        Text? text = null;
        t.Load("Text", () =>
        {
            var c = UiKit.Canvas();
            var rt = UiKit.Rect("Label", c.transform, 0, 0, width, 400);
            text = rt.gameObject.AddComponent<Text>();
            text.fontSize = 20; // headless metrics: 10 units per character, lines 24 high
            text.alignment = align;
            text.text = content;
        });
        return text!;
    }

    /// <summary>
    /// Unknown tags and a lone "&lt;" stay as text. A colour that can't be parsed keeps its opening
    /// tag while the closing one is still removed. A link counts even with an empty id or without a
    /// closing tag.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 0)]
    [InlineData("<b>bold</b> and <color=#ff8800>orange</color>", "bold and orange", 0)]
    [InlineData("a <link=\"https://example.com\">site</link> and <link=\"\">none</link>", "a site and none", 2)]
    [InlineData("1 < 2 and <unknown>x</unknown>", "1 < 2 and <unknown>x</unknown>", 0)]
    [InlineData("<color=nothex>x</color>", "<color=nothex>x", 0)]
    [InlineData("<size=40>big</size><link=open>never closed", "bignever closed", 1)]
    public void RichTextTagsAreStrippedAndLinksCollected(string source, string plain, int links)
    {
        using var t = new TestEngine();
        var text = MakeText(t, source, 1000);
        Assert.Equal(plain, text.parsedText);
        Assert.Equal(links, text.linkInfo.Count);
    }

    [Fact]
    public void WordsWrapAtTheRectangleWidthAndLinksAreFoundWhereTheyAreLaidOut()
    {
        using var t = new TestEngine();
        // 100 units wide: ten characters a line.
        var text = MakeText(t, "visit the <link=\"https://a.example\">shop page</link> now <link=\"\">x</link>", 100);
        Assert.Equal(2, text.linkInfo.Count);
        Assert.Equal("https://a.example", text.linkInfo[0].GetLinkID());
        Assert.Equal("shop page", text.linkInfo[0].GetLinkText());
        // "shop page" is 9 characters, or 90 units; adding " now" would make 130, more than the
        // 100 available, so "now" starts the third line.
        Assert.Equal(3 * 24f, text.preferredHeight); // "visit the" / "shop page" / "now x"

        // Screen: the label's top is at 200 px, 2 units per pixel, lines 12 px high.
        Vector2 Px(float unitsX, int line) => new(unitsX / 2f, 200f - (line * 24f + 12f) / 2f);
        Assert.Equal(-1, text.FindIntersectingLink(Px(20, 0), null));   // "visit"
        Assert.Equal(0, text.FindIntersectingLink(Px(20, 1), null));    // "shop"
        Assert.Equal(0, text.FindIntersectingLink(Px(80, 1), null));    // "page"
        // "now " takes 4 characters, or 40 units, so "x" covers 40..50 and 45 is its middle.
        Assert.Equal(1, text.FindIntersectingLink(Px(45, 2), null));    // "x" after "now "
        Assert.Equal(-1, text.FindIntersectingLink(Px(20, 3), null));   // below the text
    }

    [Fact]
    public void AlignmentMovesLinesAndALongWordIsCut()
    {
        using var t = new TestEngine();
        var text = MakeText(t, "<link=a>abcdefghijklmnop</link>", 100, TextAnchor.UpperRight);
        // "abcdefghij" fills line 0, "klmnop" (60 units) sits at the right of line 1.
        Vector2 Px(float unitsX, int line) => new(unitsX / 2f, 200f - (line * 24f + 12f) / 2f);
        Assert.Equal(0, text.FindIntersectingLink(Px(5, 0), null));
        // The 60 units of "klmnop" cover 40..100 when aligned right. 20 is in the empty part
        // before them, and would hit if the line were aligned left.
        Assert.Equal(-1, text.FindIntersectingLink(Px(20, 1), null));
        Assert.Equal(0, text.FindIntersectingLink(Px(50, 1), null));
    }
}
