/*
 * Drives small scenes through TestEngine, where Load builds a scene and Step runs frames, and
 * checks the order of events in awkward moments. The components here count or record their own
 * callbacks, and the tests read those records afterwards. ShellKeyTests and ClosingTests check the
 * mute key and the two ways a run can end. Both touch static state, so one restores the mute
 * setting and the other clears its list before use.
 */
using System.Collections;

namespace Gloopworks.Tests.Core;

/// <summary>Lifecycle corners: routines started in a moment, objects touched or copied while a scene is built, objects made while one closes.</summary>
public class LifecycleEdgeTests
{
    /// <summary>
    /// Notes the frame number on both sides of a one-frame wait that begins inside Start.
    /// </summary>
    private sealed class StartsRoutine : MonoBehaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            Seen.Add($"before {Time.frameCount}");
            yield return null;
            Seen.Add($"after {Time.frameCount}");
        }
    }

    [Fact]
    public void WaitingOneFrameFromStartResumesInTheNextFrame()
    {
        using var t = new TestEngine();
        StartsRoutine? r = null;
        t.Load("Co", () => r = new GameObject("R").AddComponent<StartsRoutine>());
        t.Step(3);
        // The body runs up to its first yield within Start, in frame 1. The wait must then last
        // until frame 2 and not end later in frame 1.
        Assert.Equal(new[] { "before 1", "after 2" }, r!.Seen);
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Enables, Updates;
        public string? SawAtAwake;
        /// <summary>
        /// Finds "Later" only if that object exists by the time Awake runs, which tells whether
        /// Awake waited for the end of the build.
        /// </summary>
        protected internal override void Awake() => SawAtAwake = GameObject.Find("Later")?.name;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void PersistentObjectSwitchedOnDuringAnotherScenesBuildIsEnabledAtOnce()
    {
        using var t = new TestEngine();
        Counter? keep = null;
        t.Load("First", () =>
        {
            var go = new GameObject("Keep");
            keep = go.AddComponent<Counter>();
            Object.DontDestroyOnLoad(go);
        });
        Assert.Equal(1, keep!.Enables); // kept across loads while its scene was built: it still wakes with the scene
        keep.gameObject.SetActive(false);
        // The builder of Second touches an object that does not belong to the scene being built,
        // so its enabling must not be held back with that scene's own objects.
        t.Engine.Registry.AddScene("Second", () => keep.gameObject.SetActive(true));
        t.Engine.LoadNow("Second");
        // One enable from the first scene and one from the switch, counted before any frame has
        // run.
        Assert.Equal(2, keep.Enables);
        t.Step();
        Assert.Equal(1, keep.Updates);
    }

    [Fact]
    public void CopyMadeDuringABuildWakesWithTheRestOfTheScene()
    {
        using var t = new TestEngine();
        var template = t.Engine.BuildTemplate(() =>
        {
            var root = new GameObject("Template");
            root.AddComponent<Counter>();
            return root;
        });
        Counter? copy = null;
        t.Load("Build", () =>
        {
            // The copy is made before "Later" exists. Were it woken on the spot, SawAtAwake would
            // be null.
            copy = Object.Instantiate(template).GetComponent<Counter>();
            _ = new GameObject("Later");
        });
        Assert.Equal("Later", copy!.SawAtAwake);
        Assert.Equal(1, copy.Enables);
    }

    [Fact]
    public void CopyMadeInsideATemplateStaysPartOfIt()
    {
        using var t = new TestEngine();
        t.Load("T", () => { });
        var inner = t.Engine.BuildTemplate(() => { var g = new GameObject("Inner"); g.AddComponent<Counter>(); return g; });
        var outer = t.Engine.BuildTemplate(() =>
        {
            var root = new GameObject("Outer");
            // Instantiate outside a build gives a live object; within a template's build the copy
            // must stay as dormant as the template.
            Object.Instantiate(inner, root.transform);
            return root;
        });
        t.Step(3);
        // Three frames have passed without an update. The search includes inactive objects so that
        // the dormant component is found at all.
        Assert.Equal(0, outer.GetComponentInChildren<Counter>(includeInactive: true)!.Updates);
        var live = Object.Instantiate(outer);
        t.Step(2);
        // Two steps, two updates: the nested component was only dormant and comes alive in a copy
        // of the outer template.
        Assert.Equal(2, live.GetComponentInChildren<Counter>()!.Updates);
    }

    /// <summary>
    /// Makes a new object at the very moment its own scene is being torn down.
    /// </summary>
    private sealed class LeavesSomethingBehind : MonoBehaviour
    {
        protected internal override void OnDestroy() => new GameObject("Orphan").AddComponent<Counter>();
    }

    [Fact]
    public void ObjectsMadeWhileASceneClosesDoNotOutliveIt()
    {
        using var t = new TestEngine();
        t.Engine.Registry.AddScene("Other", () => _ = new GameObject("Other"));
        t.Load("Closing", () => new GameObject("Leaver").AddComponent<LeavesSomethingBehind>());
        SceneManager.LoadSceneAsync("Other");
        t.Step(3);
        // The orphan is looked for by name among all objects and then by its component, inactive
        // ones included, so a half-removed one is noticed as well.
        Assert.DoesNotContain(t.Engine.AllObjects(), o => o.name == "Orphan");
        Assert.Null(Object.FindObjectOfType<Counter>(includeInactive: true));
    }

    [Fact]
    public void MeshRefusesFewerVerticesThanItsTrianglesUse()
    {
        using var t = new TestEngine();
        var m = new Mesh { name = "m" };
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        m.SetTriangles(new[] { 0, 1, 2 });
        // Triangle 0, 1, 2 uses index 2, which needs at least three vertices; two are refused.
        Assert.Throws<ArgumentException>(() => m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX }));
        // The refused call must leave the old vertices in place, so that mesh and triangles still
        // match.
        Assert.Equal(3, m.vertexCount);
        m.RecalculateNormals(); // still consistent
        // To shrink a mesh, clear its triangles first; with none left, a single vertex is
        // accepted.
        m.SetTriangles(ReadOnlySpan<int>.Empty);
        m.SetVertices(new[] { Vector3.Zero });
        Assert.Equal(1, m.vertexCount);
    }
}

public class ShellKeyTests
{
    [Fact]
    public void MTogglesMasterMuteEvenWhenAScriptPressesIt()
    {
        using var t = new TestEngine();
        t.Load("Keys", () => { });
        bool was = AudioListener.mute;
        try
        {
            // The key counts as pressed in frame 2 only. Pressed in two frames, it would toggle
            // twice and end where it began.
            t.Engine.InputOverride = r => r.KeysPressed[(int)KeyCode.M] = Time.frameCount == 2;
            t.Step(3);
            Assert.Equal(!was, AudioListener.mute);
        }
        finally
        {
            // mute is static and outlives the engine, so it is put back even when the assertion
            // fails.
            AudioListener.mute = was;
        }
    }
}

public class ClosingTests
{
    /// <summary>
    /// Static so that the components can write to it and the test can read it once the engine is
    /// gone; it is therefore emptied at the start of each case.
    /// </summary>
    private static readonly List<string> s_moments = [];

    private sealed class StoresOnTheWayOut : MonoBehaviour
    {
        protected internal override void OnApplicationQuit() => s_moments.Add(name + " quit");
        protected internal override void OnDisable()
        {
            s_moments.Add(name + " disable");
            // Stored during OnDisable, after the quit message, so it reaches the disk only if
            // saving comes after the scenes are closed.
            PlayerPrefs.SetString("last words of " + name, "bye");
        }
        protected internal override void OnDestroy() => s_moments.Add(name + " destroy");
    }

    [Theory]
    // how the run ends, what the components hear in order, whether what they stored on the way out is on disk
    [InlineData(true, "A quit,K quit,A disable,A destroy,K disable,K destroy", true)]
    [InlineData(false, "A disable,A destroy,K disable,K destroy", false)]
    public void ShutdownTellsEveryoneItQuitsThenClosesTheScenesThenSavesWhereAKillDoesNeither(bool shutdown, string moments, bool saved)
    {
        s_moments.Clear();
        using var t = new TestEngine();
        t.Load("Leaving", () =>
        {
            new GameObject("A").AddComponent<StoresOnTheWayOut>();
            // K persists across loads, and the expected order has it close after the scene's own
            // A.
            var kept = new GameObject("K");
            kept.AddComponent<StoresOnTheWayOut>();
            Object.DontDestroyOnLoad(kept);
        });
        t.Step();

        if (shutdown) t.Engine.Shutdown();
        else t.Engine.Dispose();

        Assert.Equal(moments, string.Join(",", s_moments));
        var path = Path.Combine(t.DataDir, "prefs.json");
        // A file that was never written counts as empty, which is a valid outcome for the killed
        // run.
        string onDisk = File.Exists(path) ? File.ReadAllText(path) : "";
        Assert.Equal(saved, onDisk.Contains("last words of A") && onDisk.Contains("last words of K"));
    }
}
