/*
 * Fixes the basic contract of the engine's frame loop: when callbacks run, how scenes load and
 * close, how routines resume, and how copies, transforms and cameras behave. Most tests build a
 * scene with TestEngine.Load, advance it with Step and compare what was recorded. Probe writes to
 * one static journal that all its instances share, so the order between objects can be checked.
 * The constructor of LifecycleTests empties that journal before a test begins.
 */
using System.Collections;

namespace Gloopworks.Tests.Core;

/// <summary>Records every moment into a shared journal as "name.Moment".</summary>
public sealed class Probe : MonoBehaviour
{
    /// <summary>
    /// Shared by all probes and kept between tests, so whoever reads it must start from an empty
    /// list.
    /// </summary>
    public static readonly List<string> Journal = new();
    public int Updates;
    public int FixedUpdates;

    private void Log(string moment) => Journal.Add($"{gameObject.name}.{moment}");
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    /// <summary>
    /// Counts every update but logs only the first, so that the journal does not grow with the
    /// number of frames stepped.
    /// </summary>
    protected internal override void Update() { if (Updates++ == 0) Log("Update"); }
    /// <summary>
    /// Counted but not logged, since the number of fixed steps in a frame varies.
    /// </summary>
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before each of
    /// them.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void WholeSceneIsCreatedAndEnabledBeforeAnythingStarts()
    {
        using var t = new TestEngine();
        t.Load("Order", () =>
        {
            new GameObject("A").AddComponent<Probe>();
            var b = new GameObject("B");
            b.AddComponent<Probe>();
            new GameObject("C").transform.SetParent(b.transform);
            b.transform.GetChild(0).gameObject.AddComponent<Probe>();
            Assert.Empty(Probe.Journal); // nothing runs while the scene is being built
        });
        // Awake and OnEnable run as a pair for one object before the next object's turn, with the
        // parent B ahead of its child C.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable" }, Probe.Journal);
        t.Step();
        // Skips the six entries checked above. All three Starts come before the first Update, so
        // an Update can rely on every object of the scene having started.
        Assert.Equal(new[] { "A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update" }, Probe.Journal.Skip(6));
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndStartsBeforeItsFirstUpdate()
    {
        using var t = new TestEngine();
        GameObject? hidden = null;
        t.Load("Inactive", () =>
        {
            hidden = new GameObject("H");
            hidden.SetActive(false);
            // Added while its object is inactive, so even Awake has to wait.
            hidden.AddComponent<Probe>();
        });
        t.Step(3);
        Assert.Empty(Probe.Journal);
        hidden!.SetActive(true);
        // Outside a build, activation runs both callbacks within the SetActive call, before the
        // next step.
        Assert.Equal(new[] { "H.Awake", "H.OnEnable" }, Probe.Journal);
        t.Step();
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "H.Start", "H.Update" }, Probe.Journal);
        hidden.SetActive(false);
        hidden.SetActive(true);
        // Switching off and on again brings no second Awake; the first four entries are those
        // checked above.
        Assert.Equal(new[] { "H.OnDisable", "H.OnEnable" }, Probe.Journal.Skip(4));
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameWithDisableThenDestroy()
    {
        using var t = new TestEngine();
        GameObject? a = null;
        // Child carries no probe, so it adds nothing to the journal; its removal is checked by
        // name.
        t.Load("Destroy", () => { a = new GameObject("A"); a.AddComponent<Probe>(); new GameObject("Child").transform.SetParent(a.transform); });
        t.Step();
        Probe.Journal.Clear();
        Object.Destroy(a);
        Assert.True(a); // still alive until the frame ends
        Assert.NotNull(GameObject.Find("Child"));
        t.Step();
        // The C# reference is not null even now: it is the object's conversion to bool that
        // reports it as destroyed.
        Assert.False(a);
        Assert.Null(GameObject.Find("A"));
        Assert.Null(GameObject.Find("Child"));
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void SingleLoadClosesEverythingButPersistentObjects()
    {
        using var t = new TestEngine();
        // Only registers the builder; nothing in it runs until the scene is loaded.
        t.Engine.Registry.AddScene("Next", () => new GameObject("InNext").AddComponent<Probe>());
        t.Load("First", () =>
        {
            var keep = new GameObject("Keeper");
            keep.AddComponent<Probe>();
            Object.DontDestroyOnLoad(keep);
            new GameObject("Gone").AddComponent<Probe>();
        });
        var op = SceneManager.LoadSceneAsync("Next", LoadSceneMode.Single);
        // The request waits for the next step: until then it is not done and the new scene cannot
        // be found.
        Assert.False(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("Next"));
        t.Step();
        Assert.True(op.isDone);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Null(GameObject.Find("Gone"));
        Assert.Contains("Gone.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("Keeper.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadCloses()
    {
        using var t = new TestEngine();
        t.Engine.Registry.AddScene("Overlay", () => new GameObject("Pop").AddComponent<Probe>());
        // The discard makes the lambda a plain statement with no result to hand on.
        t.Load("Menu", () => _ = new GameObject("MenuObj"));
        SceneManager.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
        t.Step();
        // An additive load adds the scene without making it the active one.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(SceneManager.IsSceneLoaded("Overlay"));
        Assert.NotNull(GameObject.Find("Pop"));
        var unload = SceneManager.UnloadSceneAsync("Overlay");
        t.Step();
        Assert.True(unload.isDone);
        Assert.False(SceneManager.IsSceneLoaded("Overlay"));
        Assert.Null(GameObject.Find("Pop"));
    }

    [Fact]
    public void UnknownSceneLogsOneErrorAndReportsDone()
    {
        using var t = new TestEngine();
        // The recorded lines are static, so leftovers of earlier work would spoil the count of
        // one.
        Debug.ClearRecorded();
        var op = SceneManager.LoadSceneAsync("NoSuchScene");
        // Done without a single step, so a caller waiting for the operation does not wait for
        // ever.
        Assert.True(op.isDone);
        Assert.Single(Debug.Lines);
    }

    [Fact]
    public void FixedStepsFollowTheAccumulator()
    {
        // Frames of 0.05 s do not divide evenly into steps of 0.02 s, so the remainder has to
        // carry over.
        using var t = new TestEngine(frameTime: 0.05f);
        Probe? p = null;
        t.Load("Fixed", () => p = new GameObject("P").AddComponent<Probe>());
        t.Step(4); // 0.2 s of game time at a 0.02 s step
        // The four frames give 2, 3, 2 and 3 steps, 10 in all, as 0.01 s is left over after the
        // first and third. Rounding in the sum may hold back the last step, hence 9 is allowed
        // too.
        Assert.InRange(p!.FixedUpdates, 9, 10);
        Assert.Equal(4, p.Updates);
        Assert.Equal(0.2f, Time.time, 4);
    }

    private sealed class PauseProbe : MonoBehaviour
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void LosingAndRegainingFocusIsReportedOnceEach()
    {
        using var t = new TestEngine();
        PauseProbe? p = null;
        t.Load("Pause", () => p = new GameObject("P").AddComponent<PauseProbe>());
        // The headless backend lets the test set the paused state by hand.
        var backend = (HeadlessBackend)t.Engine.Backend;
        t.Step(2);
        backend.IsPaused = true;
        // Several frames pass in each state, so a report per frame instead of per change would
        // give more than two entries.
        t.Step(3);
        backend.IsPaused = false;
        t.Step(2);
        Assert.Equal(new[] { true, false }, p!.Seen);
    }

    private sealed class Routines : MonoBehaviour
    {
        public readonly List<string> Seen = new();
        public IEnumerator Run()
        {
            Seen.Add($"start {Time.frameCount}");
            yield return null;
            Seen.Add($"next {Time.frameCount}");
            // At 0.05 s a frame the wait takes two frames: begun in frame 2, it ends in frame 4.
            yield return new WaitForSeconds(0.1f);
            Seen.Add($"after wait {Time.frameCount}");
            // Resumes later in the same frame, so both last entries show frame 4.
            yield return WaitForEndOfFrame.Instance;
            Seen.Add($"end of frame {Time.frameCount}");
        }

        public async void Delayed()
        {
            Seen.Add($"before delay {Time.frameCount}");
            // Even a delay of zero gives up the rest of this frame. The thread id noted afterwards
            // shows that the continuation came back to the engine's thread and not to a pool
            // thread.
            await Timers.Delay(0);
            Seen.Add($"after zero delay {Time.frameCount} {Environment.CurrentManagedThreadId}");
        }
    }

    [Fact]
    public void RoutinesAndDelaysResumeOnTheFrameLoop()
    {
        using var t = new TestEngine(frameTime: 0.05f);
        Routines? r = null;
        t.Load("Co", () => r = new GameObject("R").AddComponent<Routines>());
        t.Step();
        // Runs up to the first yield inside this call, which is why "start 1" precedes "before
        // delay 1".
        r!.StartCoroutine(r.Run());
        r.Delayed();
        int thread = Environment.CurrentManagedThreadId;
        t.Step(5);
        // The order within a frame counts as well: in frame 2 the routine resumes before the
        // finished delay.
        Assert.Equal(new[]
        {
            "start 1", "before delay 1", "next 2", $"after zero delay 2 {thread}", "after wait 4", "end of frame 4",
        }, r.Seen);
    }

    [Fact]
    public void InstantiateCopiesHierarchyAndRedirectsInnerReferences()
    {
        using var t = new TestEngine();
        t.Load("Clone", () => { });
        var template = t.Engine.BuildTemplate(() =>
        {
            var root = new GameObject("Cell");
            var child = new GameObject("Icon");
            child.transform.SetParent(root.transform, false);
            var holder = root.AddComponent<Holder>();
            holder.Icon = child;
            holder.Points.Add(Vector3.One);
            return root;
        });
        var parent = new GameObject("Row");
        var copy = Object.Instantiate(template, parent.transform);
        var h = copy.GetComponent<Holder>()!;
        // The template's field pointed at its own child; in the copy it must point at the copy's
        // child, or changes would reach the template.
        Assert.Same(copy.transform.GetChild(0).gameObject, h.Icon);
        // Nor may the list be shared, or adding a point to one copy would add it to the others.
        Assert.NotSame(template.GetComponent<Holder>()!.Points, h.Points);
        // Made outside a build, the copy wakes inside Instantiate, while the template itself stays
        // asleep.
        Assert.True(h.Awoken);
        Assert.False(template.GetComponent<Holder>()!.Awoken);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    private sealed class Holder : MonoBehaviour
    {
        public GameObject? Icon;
        public readonly List<Vector3> Points = new();
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    [Fact]
    public void TransformConvertsPointsBothWays()
    {
        using var t = new TestEngine();
        t.Load("T", () => { });
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.rotation = Mathf.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        // Scale, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), and
        // with the parent's (1, 2, 3) added (3, 2, 3).
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Yaw 90° turns local +z into world +x; scale 2 doubles it.
        AssertClose(new Vector3(3, 2, 3), child.transform.position);
        AssertClose(Vector3.UnitX, parent.transform.forward);
        var world = new Vector3(-4, 7, 0.5f);
        // Going to local space and back must cancel out, which also covers the inverse of the
        // scale and rotation.
        AssertClose(world, parent.transform.TransformPoint(parent.transform.InverseTransformPoint(world)));
    }

    [Fact]
    public void OrthographicCameraRayGoesThroughTheScreenPoint()
    {
        using var t = new TestEngine(1080, 1920);
        t.Load("Cam", () => { });
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Half the height of the view in world units. The half width follows from the aspect
        // ratio: 5 × 1080 / 1920 = 2.8125.
        cam.orthographicSize = 5f;
        cam.transform.position = new Vector3(0, 0, -10);
        // The far corner of the screen in pixels, which maps to +x and +y, so screen y grows
        // upwards.
        var ray = cam.ScreenPointToRay(new Vector3(1080, 1920, 0));
        AssertClose(Vector3.UnitZ, ray.direction);
        Assert.Equal(5f * 1080f / 1920f, ray.origin.X, 3);
        Assert.Equal(5f, ray.origin.Y, 3);
        // Viewport coordinates run from 0 to 1 with 0.5 in the middle. 2.5 up in a view 10 high
        // gives 0.5 + 0.25 = 0.75, and z is the distance of 10 from the camera.
        var vp = cam.WorldToViewportPoint(new Vector3(0, 2.5f, 0));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(0.75f, vp.Y, 4);
        Assert.Equal(10f, vp.Z, 4);
    }

    /// <summary>
    /// Allows for rounding in rotations by bounding the distance between the points, not each
    /// component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
