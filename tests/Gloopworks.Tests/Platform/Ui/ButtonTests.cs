/*
 * Drives buttons and a toggle in a headless engine and checks clicks, listeners, state visuals and
 * copying. A test loads a small scene, steps a frame, then moves a fake pointer to a control's
 * centre, with a step after each pointer action so that the engine sees it before the next.
 * Listener tests skip the pointer and call Invoke directly. Expected values are mostly running
 * totals or the current state, so the order of the statements within a test matters.
 */
namespace Gloopworks.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// Receiver for persistent listeners. It is a component, so that copying its game object copies
    /// it as well, with a separate count.
    /// </summary>
    private sealed class Target : MonoBehaviour
    {
        public int Calls;
        public void SomeOperation() => Calls++;
    }

    /// <summary>
    /// Builds A and B side by side with a gap of 200 units between them, then steps once so that
    /// callers get buttons that have been through a frame. Both are assigned inside the load
    /// callback, which must have run before the return.
    /// </summary>
    private static (Button a, Button b) TwoButtons(TestEngine t)
    {
        Button? a = null, b = null;
        t.Load("Buttons", () =>
        {
            var c = UiKit.Canvas();
            a = UiKit.Button("A", c.transform, 0, 0, 200, 200);
            b = UiKit.Button("B", c.transform, 400, 0, 200, 200);
        });
        t.Step();
        return (a!, b!);
    }

    public static TheoryData<string, bool, int> Gestures => new()
    {
        // gesture, interactable, clicks on A
        { "press A, release A", true, 1 },
        { "press A, release B", true, 0 },
        { "press B, release A", true, 0 },
        { "press A, leave, come back, release A", true, 1 },
        { "press A, release A", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickIsAPressAndReleaseOnTheSameButton(string gesture, bool interactable, int expected)
    {
        using var t = new TestEngine();
        var (a, b) = TwoButtons(t);
        a.interactable = interactable;
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        var p = new FakePointer(t.Engine);
        var pa = UiKit.Center(a);
        var pb = UiKit.Center(b);
        // The table's text is the script: it is cut at each comma and space, and every piece must
        // match a case below, so a new gesture word needs its own case.
        foreach (var step in gesture.Split(", "))
        {
            switch (step)
            {
                case "press A": p.Press(pa); break;
                case "press B": p.Press(pb); break;
                // The pointer arrives and a frame passes before the release, so the button under
                // it is already known when it lets go. For "press A, release B" the release
                // therefore lands on B, and A gets no click.
                case "release A": p.MoveTo(pa); t.Step(); p.Release(); break;
                case "release B": p.MoveTo(pb); t.Step(); p.Release(); break;
                case "leave": p.MoveTo(new Vector2(300, 700)); break;
                case "come back": p.MoveTo(pa); break;
            }
            t.Step();
        }
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void RemoveAllListenersKeepsSceneBindingsAndOperationNamesListBoth()
    {
        using var t = new TestEngine();
        var (a, _) = TwoButtons(t);
        var target = a.gameObject.AddComponent<Target>();
        int codeCalls = 0;
        void FromCode() => codeCalls++;
        a.onClick.AddPersistentListener(target.SomeOperation);
        a.onClick.AddListener(FromCode);
        // The runtime name of a local function holds more than FromCode, so any name containing it
        // is cut down to that before comparing. The scene binding is listed ahead of the listener
        // added in code.
        Assert.Equal(new[] { "SomeOperation", "FromCode" }.Select(n => n), ((IScriptClickable)a).OperationNames.Select(n => n.Contains("FromCode") ? "FromCode" : n));

        a.onClick.RemoveAllListeners();
        a.onClick.Invoke();
        // Only the persistent binding survived the removal, so one Invoke gives 1 and 0.
        Assert.Equal((1, 0), (target.Calls, codeCalls));
        Assert.Equal(new[] { "SomeOperation" }, ((IScriptClickable)a).OperationNames);

        a.onClick.AddListener(FromCode);
        // This is a second delegate made from FromCode, but it equals the added one because method
        // and target match, so the removal finds it. The next Invoke raises only the target's
        // count, to 2.
        a.onClick.RemoveListener(FromCode);
        a.onClick.Invoke();
        Assert.Equal((2, 0), (target.Calls, codeCalls));
    }

    [Fact]
    public void ScriptClickableReportsTheButtonsScreenRectangleAndState()
    {
        using var t = new TestEngine();
        var (a, _) = TwoButtons(t);
        var sc = (IScriptClickable)a;
        // The button is 200 canvas units wide and high but 100 on screen, so the rectangle is in
        // screen pixels, not canvas units.
        Assert.Equal(new Rect(0, 0, 100, 100), sc.ScreenRect);
        Assert.True(sc.IsInteractable);
        a.interactable = false;
        Assert.False(sc.IsInteractable);
        // Switched back on first, so that the false below can come only from the inactive game
        // object.
        a.interactable = true;
        a.gameObject.SetActive(false);
        Assert.False(sc.IsInteractable);
    }

    [Fact]
    public void SpriteSwapShowsTheStatePicture()
    {
        using var t = new TestEngine();
        var (a, _) = TwoButtons(t);
        // Five separate sprites, because Assert.Same compares references, not colours.
        var normal = UiKit.Solid(Color.white);
        var hover = UiKit.Solid(Color.green);
        var pressed = UiKit.Solid(Color.red);
        var selected = UiKit.Solid(Color.blue);
        var disabled = UiKit.Solid(Color.grey);
        var img = a.GetComponent<Image>()!;
        img.sprite = normal;
        a.transition = Selectable.Transition.SpriteSwap;
        a.spriteState = new SpriteState { highlightedSprite = hover, pressedSprite = pressed, selectedSprite = selected, disabledSprite = disabled };
        var p = new FakePointer(t.Engine);
        // Starts away from the button so that the first picture seen is the normal one, not the
        // hover one.
        p.MoveTo(new Vector2(300, 700));
        t.Step();

        Assert.Same(normal, img.overrideSprite);
        p.MoveTo(UiKit.Center(a));
        t.Step();
        Assert.Same(hover, img.overrideSprite);
        p.Press(UiKit.Center(a));
        t.Step();
        Assert.Same(pressed, img.overrideSprite);
        Assert.Equal("Pressed", a.CurrentStateName);
        p.MoveTo(new Vector2(300, 700));
        t.Step();
        Assert.Same(selected, img.overrideSprite); // still held, but outside: not pressed
        p.MoveTo(UiKit.Center(a));
        t.Step();
        Assert.Same(pressed, img.overrideSprite);
        p.Release();
        t.Step();
        // The pointer is still over the button, yet selected wins over hover; the press made the
        // selection and the release keeps it.
        Assert.Same(selected, img.overrideSprite);
        // A press elsewhere takes the selection away.
        p.Press(new Vector2(300, 700));
        t.Step();
        p.Release();
        t.Step();
        Assert.Same(normal, img.overrideSprite);
        a.interactable = false;
        // No step in between: changing interactable swaps the picture at once. The sprite property
        // keeps the normal picture throughout, as only overrideSprite changes.
        Assert.Same(disabled, img.overrideSprite);
        Assert.Same(normal, img.sprite);

        // A state without its own picture shows the normal one.
        a.interactable = true;
        a.spriteState = new SpriteState { pressedSprite = pressed };
        p.MoveTo(UiKit.Center(a));
        t.Step();
        // The button is hovered here and highlightedSprite is unset, so overrideSprite falls back
        // to the image's own sprite.
        Assert.Same(normal, img.overrideSprite);
    }

    [Fact]
    public void ColorTintShowsTheStateWithoutChangingTheColourTheGameSets()
    {
        using var t = new TestEngine();
        var (a, _) = TwoButtons(t);
        var img = a.GetComponent<Image>()!;
        var p = new FakePointer(t.Engine);
        p.MoveTo(new Vector2(300, 700));
        t.Step();
        Assert.Equal(Color.white, img.stateTint);
        p.Press(UiKit.Center(a));
        t.Step();
        Assert.Equal(a.colors.pressedColor, img.stateTint);
        // The game recolours the icon while it is held: the colour is kept as given.
        var pink = new Color(1f, 0.5f, 0.7f, 1f);
        // Set while the pressed tint is showing: color and stateTint are separate values, so later
        // state changes must leave the pink alone.
        img.color = pink;
        p.MoveTo(new Vector2(300, 700));
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal(pink, img.color);
        // Released outside, so there is no click, but the press had already selected the button.
        Assert.Equal(a.colors.selectedColor, img.stateTint);
        a.interactable = false;
        Assert.Equal(a.colors.disabledColor, img.stateTint);
        Assert.Equal(pink, img.color);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListenersAndItsBindingsPointAtTheCopy()
    {
        using var t = new TestEngine();
        Button? template = null;
        Target? templateTarget = null;
        t.Load("Clone", () =>
        {
            var c = UiKit.Canvas();
            template = UiKit.Button("Cell", c.transform, 0, 0, 100, 100);
            templateTarget = template.gameObject.AddComponent<Target>();
            // The bound target sits on the button's own game object, so the copy has a counterpart
            // for the binding to move to.
            template.onClick.AddPersistentListener(templateTarget.SomeOperation);
        });
        int codeCalls = 0;
        template!.onClick.AddListener(() => codeCalls++);
        var copy = Object.Instantiate(template, template.transform.parent);
        var copyTarget = copy.GetComponent<Target>()!;

        copy.onClick.Invoke();
        // Invoking the copy reaches the copy's Target only. The listener added in code before the
        // copying did not come along, so codeCalls stays 0.
        Assert.Equal((0, 1, 0), (templateTarget!.Calls, copyTarget.Calls, codeCalls));
        // Adds 10 rather than 1 so the total tells the listeners apart: if the template shared
        // this one, codeCalls would end at 11, not 1.
        copy.onClick.AddListener(() => codeCalls += 10);
        template.onClick.Invoke();
        Assert.Equal((1, 1, 1), (templateTarget.Calls, copyTarget.Calls, codeCalls));
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsGraphic()
    {
        using var t = new TestEngine();
        Toggle? toggle = null;
        Image? check = null;
        t.Load("Toggle", () =>
        {
            var c = UiKit.Canvas();
            var bg = UiKit.Image("Toggle", c.transform, 0, 0, 200, 200);
            toggle = bg.gameObject.AddComponent<Toggle>();
            check = UiKit.Image("Check", bg.transform, 50, 50, 100, 100);
            // The check lies over the toggle's centre, where the press lands; this keeps it out of
            // the ray casts so that the background is hit.
            check.raycastTarget = false;
            toggle.graphic = check;
        });
        var seen = new List<bool>();
        toggle!.onValueChanged.AddListener(seen.Add);
        var p = new FakePointer(t.Engine);
        t.Step();
        Assert.True(toggle.isOn);
        p.Press(UiKit.Center(toggle));
        t.Step();
        p.Release();
        t.Step();
        Assert.False(toggle.isOn);
        Assert.False(check!.enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        toggle.isOn = false;
        toggle.isOn = false;
        // The first false comes from the click and the second from the first assignment after the
        // silent set. Assigning false again changes nothing and raises no event.
        Assert.Equal(new[] { false, false }, seen);
    }
}
