/*
 * Plays the UI demo scene with a fake pointer in a headless engine. The first test scrolls the
 * row, clicks the start button and holds the squish button; the second draws frames with
 * SkiaDraw2D and compares a pixel before and during a press. Pointer changes take effect on the
 * next step, so each is followed by one before its result is checked.
 */
using Gloopworks.Scenes;

namespace Gloopworks.Tests.Ui;

public class UiDemoTests
{
    /// <summary>
    /// The null-forgiving marks check nothing at run time: an unknown name throws here, while a
    /// missing component comes back as null.
    /// </summary>
    private static T Named<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void TheDemoRowScrollsItsButtonsClickByNameAndTheSquishLoopsWhileHeld()
    {
        using var t = new TestEngine();
        t.Engine.LoadNow(UiDemoScene.SceneName);
        t.Step();
        var controller = Object.FindObjectOfType<UiDemoController>()!;
        var cells = Object.FindObjectsOfType<UiDemoCell>();
        Assert.True(cells.Count >= 30);
        var start = Named<Button>("StartButton");
        Assert.Contains("ScrollToStart", ((IScriptClickable)start).OperationNames);

        var p = new FakePointer(t.Engine);
        var scroll = controller.scroll!;
        // The pointer must be over the row for the wheel to reach it.
        p.MoveTo(UiKit.Center(cells[0]));
        p.Scroll(new Vector2(0, -3));
        t.Step();
        Assert.True(scroll.horizontalNormalizedPosition > 0f);

        // The start button's bound operation brings the row back.
        p.Press(UiKit.Center(start));
        // Press and release get a frame each, so that the button sees a full click.
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);

        var squish = Named<Button>("SquishButton");
        var audio = squish.GetComponent<AudioSource>()!;
        Assert.True(audio.loop);
        Assert.NotNull(audio.clip);
        Assert.True(audio.clip!.length > 0f);
        p.Press(UiKit.Center(squish));
        // Holds half a second longer than the clip at 60 frames a second: a clip of 1.5 s gives 90
        // + 30 = 120 frames. Without looping the sound would have ended by then.
        t.Step((int)(audio.clip.length * 60f) + 30);
        Assert.True(audio.isPlaying); // held past the clip's end: it loops
        p.Release();
        t.Step();
        Assert.False(audio.isPlaying);
    }

    [Fact]
    public void ThePressedPictureIsWhatIsDrawnWhileACellIsHeld()
    {
        using var t = new TestEngine(540, 960);
        t.Engine.LoadNow(UiDemoScene.SceneName);
        t.Step();
        // Drawn at the engine's own size, so screen positions can be used directly as pixel
        // positions.
        using var draw = new SkiaDraw2D(540, 960);
        var cell = Object.FindObjectsOfType<UiDemoCell>()[1];
        var rect = ((RectTransform)cell.transform).ScreenRect;
        // A point on the blob's top: there in the round slime, above the squashed one.
        var probe = new Vector2(rect.center.X, rect.y + rect.height * 0.68f);
        draw.Render(t.Engine, Color.white);
        var normal = draw.PixelAt((int)probe.X, (int)probe.Y);
        // Pictures are saved for viewing only when this variable names a folder; the assertions do
        // not depend on it.
        var dir = Environment.GetEnvironmentVariable("GLOOPWORKS_SHOTS");
        if (!string.IsNullOrEmpty(dir)) draw.Save(Path.Combine(dir, "uidemo.png"));

        var p = new FakePointer(t.Engine);
        p.Press(rect.center);
        t.Step();
        draw.Render(t.Engine, Color.white);
        var pressed = draw.PixelAt((int)probe.X, (int)probe.Y);
        if (!string.IsNullOrEmpty(dir)) draw.Save(Path.Combine(dir, "uidemo-pressed.png"));
        Assert.NotEqual(normal, pressed);
        p.Release();
        t.Step();
        // The pressed cell was taken at index 1, and the release completes its selection.
        Assert.Equal(1, Object.FindObjectOfType<UiDemoController>()!.selectedCell);
    }
}
