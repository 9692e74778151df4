/*
 * Checks the order of work inside one engine frame. The first test touches a full poke scene and
 * looks for the result in the mesh after a single step. The second loads small components that
 * write to the shared static Recorder.Calls, then compares the list with the expected order of one
 * frame.
 */
using Gloopworks.Tests.Grid;

namespace Gloopworks.Tests.PokeInput;

public class PokeFrameOrderTests
{
    /// <summary>The scene adds the sheet before the poke input, as every scene builder does.</summary>
    [Fact]
    public void APokeIsInTheDrawnSheetInTheFrameOfTheTouch()
    {
        using var s = new PokeScene();
        // Copied before the touch, so the resting heights remain for comparison after the step.
        var rest = s.Grid.m_Mesh!.GetVerticesSpan().ToArray();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step();
        var drawn = s.Grid.m_Mesh!.GetVerticesSpan();
        int h = s.Grid.GridPoints!.GetLength(1);
        // The touched point has moved in the mesh the frame draws, not only been given a push for the next.
        Assert.True(drawn[4 * h + 8].Z > rest[4 * h + 8].Z, $"the touched point is still at {drawn[4 * h + 8].Z} in the mesh after the touch's frame");
        // Zero acceleration shows the push was already used up in this frame.
        Assert.Equal(Vector3.Zero, s.Point(4, 8).m_Acceleration);
    }

    private sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Static, so all the component classes write into one list; it must be cleared before the
        /// frame being checked.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Name = "";

        protected internal override void Update() => Calls.Add(Name);

        protected internal override void LateUpdate() => Calls.Add(Name + " late");
    }

    [DefaultExecutionOrder(-5)]
    private sealed class Early : MonoBehaviour
    {
        protected internal override void Update() => Recorder.Calls.Add("early");
    }

    [DefaultExecutionOrder(-50)]
    private sealed class Earliest : MonoBehaviour
    {
        protected internal override void Update() => Recorder.Calls.Add("earliest");
    }

    [DefaultExecutionOrder(7)]
    private sealed class Late : MonoBehaviour
    {
        protected internal override void Update() => Recorder.Calls.Add("late");
    }

    [Fact]
    public void ComponentsWithAnOrderRunAroundTheOthersWhichKeepTheOrderTheyWereAddedIn()
    {
        using var t = new TestEngine();
        Recorder.Calls.Clear();
        GameObject? go = null;
        t.Load("Order", () =>
        {
            go = new GameObject("Things");
            // Added first although it has the highest order, so running in plain order of adding
            // would fail.
            go.AddComponent<Late>();
            go.AddComponent<Recorder>().Name = "a";
            go.AddComponent<Early>();
            go.AddComponent<Recorder>().Name = "b";
            go.AddComponent<Earliest>();
        });
        t.Step();
        // Drops what the loading and first frame recorded, leaving exactly one frame to compare.
        Recorder.Calls.Clear();
        t.Step();
        // Orders -50 and -5 come before the unmarked recorders, 7 after them. "late" is the Update
        // of Late, while "a late" is a recorder's LateUpdate, which waits for every Update.
        Assert.Equal(["earliest", "early", "a", "b", "late", "a late", "b late"], Recorder.Calls);

        // One destroyed mid-run and one added later both land where they belong.
        Object.Destroy(go!.GetComponent<Early>()!);
        // Lets a frame pass with the component destroyed before another is added.
        t.Step();
        go.AddComponent<Earliest>();
        t.Step();
        Recorder.Calls.Clear();
        t.Step();
        Assert.Equal(["earliest", "earliest", "a", "b", "late", "a late", "b late"], Recorder.Calls);
    }
}
