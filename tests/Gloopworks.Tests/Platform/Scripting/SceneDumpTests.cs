/*
 * Checks the JSON that SceneDump makes of the loaded scenes, both called directly and through the
 * script command dump. The tests build small scenes, write or fetch the dump, and parse it again
 * with JsonDocument, so they check names, values and order rather than text layout. Screen
 * rectangles come from components that implement IScreenRect, whose origin is bottom-left, and the
 * dump must flip them to top-left.
 */
using System.Text.Json;
using Gloopworks.Platform.Scripting;

namespace Gloopworks.Tests.Scripting;

public class SceneDumpTests
{
    [Fact]
    public void DumpListsEveryObjectOfEveryLoadedSceneWithTopLeftScreenRectangles()
    {
        using var t = new TestEngine(540, 960);
        t.Load("Menu", () =>
        {
            var root = new GameObject("Canvas");
            root.transform.position = new Vector3(1, 2, 3);
            var button = new GameObject("Play");
            button.transform.SetParent(root.transform);
            // Local to the parent at (1, 2, 3); the dump must give the world position, (11, 2, 3).
            button.transform.localPosition = new Vector3(10, 0, 0);
            var b = button.AddComponent<TestButton>();
            b.Rect = new Rect(20, 100, 200, 50);
            b.Operations = new[] { "LoadSlimeScreen" };
            b.Interactable = false;
            var off = new GameObject("Off");
            off.AddComponent<Marker>();
            off.AddComponent<TestPanel>().Rect = new Rect(0, 0, 540, 960);
            off.SetActive(false);
            var kept = new GameObject("Kept");
            // Moves the object out of "Menu" into the persistent scene, which the dump lists
            // second under its own name.
            Object.DontDestroyOnLoad(kept);
        });
        t.Step();

        // The test does not create "sub", so WriteFile has to cope with a folder that is not there
        // yet.
        var path = Path.Combine(t.DataDir, "sub", "dump.json");
        SceneDump.WriteFile(t.Engine, path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var top = doc.RootElement;
        Assert.Equal(1, top.GetProperty("frame").GetInt32());
        Assert.Equal("Menu", top.GetProperty("activeScene").GetString());
        Assert.Equal(960, top.GetProperty("screen").GetProperty("height").GetInt32());

        var scenes = top.GetProperty("scenes").EnumerateArray().ToArray();
        Assert.Equal(new[] { "Menu", "DontDestroyOnLoad" }, scenes.Select(s => s.GetProperty("name").GetString()));
        Assert.True(scenes[1].GetProperty("persistent").GetBoolean());

        var objects = scenes[0].GetProperty("objects").EnumerateArray().ToArray();
        // Parents come before their children, a child's path contains its parent's name, and
        // inactive objects are listed too.
        Assert.Equal(new[] { "Canvas", "Canvas/Play", "Off" }, objects.Select(o => o.GetProperty("path").GetString()));

        var play = objects[1];
        Assert.Equal("Play", play.GetProperty("name").GetString());
        Assert.Equal("Menu", play.GetProperty("scene").GetString());
        Assert.True(play.GetProperty("active").GetBoolean());
        Assert.Equal(new[] { "Transform", "TestButton" }, play.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var pos = play.GetProperty("position");
        Assert.Equal((11f, 2f, 3f), (pos.GetProperty("x").GetSingle(), pos.GetProperty("y").GetSingle(), pos.GetProperty("z").GetSingle()));
        var rect = play.GetProperty("screenRect");
        // Bottom-left (20, 100, 200 x 50) in a 960-high window: its top edge is 960 - 150 = 810 from the top.
        Assert.Equal((20f, 810f, 200f, 50f), (rect.GetProperty("x").GetSingle(), rect.GetProperty("y").GetSingle(),
            rect.GetProperty("width").GetSingle(), rect.GetProperty("height").GetSingle()));
        Assert.False(play.GetProperty("interactable").GetBoolean());
        Assert.Equal("LoadSlimeScreen", play.GetProperty("operations")[0].GetString());

        // An object without a rectangle has no screenRect property at all, unlike one whose
        // rectangle fails, which has the property set to null.
        Assert.False(objects[0].TryGetProperty("screenRect", out _));
        var off = objects[2];
        Assert.False(off.GetProperty("active").GetBoolean());
        Assert.False(off.GetProperty("activeSelf").GetBoolean());
        // The panel fills the window, so its flipped y is 960 − (0 + 960) = 0. Being inactive does
        // not cost it its rectangle.
        Assert.Equal(0f, off.GetProperty("screenRect").GetProperty("y").GetSingle());

        var kept = Assert.Single(scenes[1].GetProperty("objects").EnumerateArray());
        Assert.Equal("DontDestroyOnLoad", kept.GetProperty("scene").GetString());
    }

    /// <summary>
    /// Its rectangle throws when read, which lets the test see whether one failing component stops
    /// the whole dump.
    /// </summary>
    private sealed class BrokenRect : Component, IScreenRect
    {
        public Rect ScreenRect => throw new InvalidOperationException("no canvas");
    }

    [Fact]
    public void ABrokenRectangleIsWrittenAsNullAndTheDumpCarriesOn()
    {
        using var t = new TestEngine();
        t.Load("B", () =>
        {
            new GameObject("Bad").AddComponent<BrokenRect>();
            var nan = new GameObject("Far");
            // JSON has no number for NaN, so this coordinate must be written as null for the file
            // to stay parseable.
            nan.transform.position = new Vector3(float.NaN, 0, 0);
        });
        using var doc = JsonDocument.Parse(SceneDump.ToJson(t.Engine));
        var objects = doc.RootElement.GetProperty("scenes")[0].GetProperty("objects");
        Assert.Equal(JsonValueKind.Null, objects[0].GetProperty("screenRect").ValueKind);
        Assert.Equal(JsonValueKind.Null, objects[1].GetProperty("position").GetProperty("x").ValueKind);
    }

    [Fact]
    public void ScriptDumpSeesTheStateAfterThePreviousFrame()
    {
        using var t = new TestEngine();
        t.Load("D", () => new GameObject("Recorder").AddComponent<InputRecorder>());
        var path = Path.Combine(t.DataDir, "d.json");
        // The dump follows two waited frames and must run before a third one starts, so both the
        // file and the engine clock have to say 2.
        var script = ScriptParser.Parse($"wait 2\ndump {path}\n", "t.txt", true, out _)!;
        using var runner = new ScriptRunner(t.Engine, script);
        Assert.Equal(ScriptStop.Ok, runner.RunToEnd(100).ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(2, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(2, t.Engine.Clock.FrameCount);
    }
}
