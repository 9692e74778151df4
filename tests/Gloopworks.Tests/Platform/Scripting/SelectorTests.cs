/*
 * Checks how selector text is parsed and which object a parsed selector finds. The parsing tests
 * need only Selector.TryParse, which yields a kind, a key and an index, or an error. The finding
 * tests call Build to load two scenes into a TestEngine, then run Find and compare the result by
 * reference with the objects kept in World. The expected order depends on the order in which Build
 * creates and loads things, so a change there shifts the indexes in Cases.
 */
using Gloopworks.Platform.Scripting;

namespace Gloopworks.Tests.Scripting;

public class SelectorTests
{
    /// <summary>
    /// Only a last bracket pair holding a number is the index, and without one the index is 0. A
    /// name may contain brackets itself: "#Odd[name]" keeps them in its key, and "#Odd[name][1]"
    /// gives up only the "[1]".
    /// </summary>
    [Theory]
    [InlineData("Marker", SelectorKind.Type, "Marker", 0)]
    [InlineData("Marker[3]", SelectorKind.Type, "Marker", 3)]
    [InlineData("Gloopworks.UI.Button[1]", SelectorKind.Type, "Gloopworks.UI.Button", 1)]
    [InlineData("#Play", SelectorKind.Name, "Play", 0)]
    [InlineData("#Play Button[12]", SelectorKind.Name, "Play Button", 12)]
    [InlineData("#Odd[name]", SelectorKind.Name, "Odd[name]", 0)]
    [InlineData("#Odd[name][1]", SelectorKind.Name, "Odd[name]", 1)]
    [InlineData("@LoadSlimeScreen", SelectorKind.Operation, "LoadSlimeScreen", 0)]
    [InlineData("@LoadSlimeScreen[2]", SelectorKind.Operation, "LoadSlimeScreen", 2)]
    public void GoodSelectorsParse(string text, SelectorKind kind, string key, int index)
    {
        Assert.True(Selector.TryParse(text, out var s, out var error), error);
        Assert.Equal((kind, key, index), (s!.Kind, s.Key, s.Index));
    }

    /// <summary>
    /// The expected text is a fragment of the error, not the whole of it. "#[2]" fails because
    /// nothing is left once the index is taken off, and 99999999999 is all digits but does not fit
    /// an int, so it has its own message.
    /// </summary>
    [Theory]
    [InlineData("", "empty selector")]
    [InlineData("#", "names nothing")]
    [InlineData("#[2]", "names nothing")]
    [InlineData("Marker[-1]", "bad index")]
    [InlineData("Marker[]", "bad index")]
    [InlineData("Marker[99999999999]", "index too large")]
    [InlineData("9Lives", "bad selector")]
    [InlineData("A..B", "bad selector")]
    [InlineData("@Load Slime", "bad operation name")]
    [InlineData("@Op[x]", "bad index")]
    public void BadSelectorsAreRefused(string text, string expected)
    {
        Assert.False(Selector.TryParse(text, out _, out var error));
        Assert.Contains(expected, error);
    }

    private sealed class World
    {
        /// <summary>
        /// Play, PlayDisabled and Extra are all GameObjects named "Play"; the separate fields are
        /// what tells them apart.
        /// </summary>
        public GameObject Root = null!, Play = null!, Hidden = null!, PlayDisabled = null!, Second = null!, Panel = null!, Kept = null!, Extra = null!;
    }

    /// <summary>
    /// Creates a mix of near matches: an inactive object, one with a disabled button, two that
    /// share a name in one scene, and one that outlives scene changes. The second scene is loaded
    /// additively so that the first stays.
    /// </summary>
    private static World Build(TestEngine t)
    {
        var w = new World();
        t.Load("Sel", () =>
        {
            w.Root = new GameObject("Root");
            w.Root.AddComponent<Marker>();
            w.Play = Child(w.Root, "Play", "LoadSlimeScreen");
            w.Hidden = Child(w.Root, "Hidden", "LoadSlimeScreen");
            w.Hidden.SetActive(false);
            w.PlayDisabled = Child(w.Root, "Play", "LoadSlimeScreen", "Other");
            w.PlayDisabled.GetComponent<TestButton>()!.enabled = false;
            w.Second = new GameObject("Second");
            w.Second.AddComponent<Marker>();
            w.Second.AddComponent<TestButton>().Operations = new[] { "LoadSlimeScreen" };
            w.Panel = new GameObject("Panel");
            w.Panel.AddComponent<TestPanel>();
            w.Kept = new GameObject("Kept");
            w.Kept.AddComponent<Marker>();
            // Kept is created before Extra but must be listed after it, because kept-alive objects
            // come after those of the loaded scenes.
            Object.DontDestroyOnLoad(w.Kept);
        });
        t.Load("More", () =>
        {
            w.Extra = new GameObject("Play");
            w.Extra.AddComponent<Marker>();
        }, LoadSceneMode.Additive);
        return w;

        static GameObject Child(GameObject parent, string name, params string[] ops)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            go.AddComponent<TestButton>().Operations = ops;
            return go;
        }
    }

    /// <summary>
    /// Pairs a selector with the name of a World field, or null for no match. "MonoBehaviour" finds
    /// nothing although the components derive from it, so a type selector does not match through a
    /// base class.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // Hierarchy order: scenes as loaded, children after their parent, the kept-alive objects last.
        { "Marker", "Root" },
        { "Marker[1]", "Second" },
        { "Marker[2]", "Extra" },
        { "Marker[3]", "Kept" },
        { "Marker[4]", null },
        { "Gloopworks.Tests.Scripting.Marker[1]", "Second" },
        { "MonoBehaviour", null },
        // Inactive objects never count; an active object with a disabled component does.
        { "TestButton", "Play" },
        { "TestButton[1]", "PlayDisabled" },
        { "TestButton[2]", "Second" },
        { "TestButton[3]", null },
        { "#Play", "Play" },
        { "#Play[1]", "PlayDisabled" },
        { "#Play[2]", "Extra" },
        { "#Hidden", null },
        { "#Nope", null },
        // Operations: only enabled clickables of active objects.
        { "@LoadSlimeScreen", "Play" },
        { "@LoadSlimeScreen[1]", "Second" },
        { "@LoadSlimeScreen[2]", null },
        { "@Other", null },
        { "TestPanel", "Panel" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SelectorsFindTheIthActiveMatchInHierarchyOrder(string text, string? expected)
    {
        using var t = new TestEngine();
        var w = Build(t);
        Assert.True(Selector.TryParse(text, out var s, out _));
        var match = s!.Find(t.Engine);
        // Turns the field name into the object, since theory data is made before any scene exists.
        // A new name in Cases needs an arm here or the test throws.
        var expectedObject = expected switch
        {
            null => null,
            "Root" => w.Root,
            "Play" => w.Play,
            "PlayDisabled" => w.PlayDisabled,
            "Second" => w.Second,
            "Panel" => w.Panel,
            "Kept" => w.Kept,
            "Extra" => w.Extra,
            _ => throw new ArgumentException(expected),
        };
        // Compares references, because a comparison by name could not tell the three objects
        // called "Play" apart.
        Assert.Same(expectedObject, match?.Object);
    }

    /// <summary>
    /// The match carries the component that gives the rectangle: the panel when found by name, the
    /// button when found by operation. Root has only a Marker, so it is still found but its Rect is
    /// null. Index 1 of the operation is Second, as the inactive and the disabled buttons are
    /// skipped.
    /// </summary>
    [Fact]
    public void MatchCarriesTheRectangleToClick()
    {
        using var t = new TestEngine();
        var w = Build(t);
        Assert.True(Selector.TryParse("#Panel", out var panel, out _));
        Assert.Same(w.Panel.GetComponent<TestPanel>(), panel!.Find(t.Engine)!.Value.Rect);
        Assert.True(Selector.TryParse("Marker", out var root, out _));
        Assert.Null(root!.Find(t.Engine)!.Value.Rect);
        Assert.True(Selector.TryParse("@LoadSlimeScreen[1]", out var op, out _));
        Assert.Same(w.Second.GetComponent<TestButton>(), op!.Find(t.Engine)!.Value.Rect);
    }
}
