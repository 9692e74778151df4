/*
 * Tests two other sources of force on a sheet: MouseController, which pokes a VectorGridNew under
 * the fingers, and RandomForce, which pokes a VectorGrid on a chain of timers. The controller has
 * no grid of its own accord; it receives one through the SetGridToMouse event, so its tests
 * trigger that event before they press. The RandomForce tests watch the engine's count of pending
 * timers, which shows how many chains are alive.
 */
using Gloopworks.Scripts.OldSlimes;
using Gloopworks.Tests.Grid;

namespace Gloopworks.Tests.PokeInput;

public class MouseControllerTests
{
    /// <summary>
    /// A scene without UIMain, so that whatever happens to the sheet comes from the controller.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestEngine T;
        public readonly Fingers Fingers = new();
        public VectorGridNew Grid = null!;
        public MouseController Mouse = null!;
        public FakeEventSystem Events = null!;
        public Camera Camera = null!;

        public Rig()
        {
            GridFixture.ClosePressState();
            T = new TestEngine(540, 960);
            T.Engine.InputOverride = Fingers.Apply;
            T.Load("Mouse", () =>
            {
                var cam = new GameObject("Main Camera") { tag = "MainCamera" };
                cam.transform.position = new Vector3(0f, 0f, -10f);
                Camera = cam.AddComponent<Camera>();
                Events = new GameObject("EventSystem").AddComponent<FakeEventSystem>();
                var sheet = new GameObject("Sheet");
                sheet.transform.localScale = new Vector3(5f, 5f, 1f);
                sheet.AddComponent<MeshFilter>();
                sheet.AddComponent<MeshRenderer>();
                Grid = sheet.AddComponent<VectorGridNew>();
                Grid.m_RenderMode = VectorGridNew.RenderMode.Plane;
                // Sits on an object of its own, so it survives when a test destroys the sheet.
                Mouse = new GameObject("Mouse").AddComponent<MouseController>();
            });
            // The grid builds its points in this frame; ScreenOf and Untouched need them.
            T.Step();
        }

        public Vector2 ScreenOf(int x, int y)
        {
            var s = Camera.WorldToScreenPoint(Grid.transform.TransformPoint(Grid.GridPoints![x, y].m_OriginalPosition));
            return new Vector2(s.X, s.Y);
        }

        public bool Untouched() => Grid.GridPoints!.Cast<VectorGridPoint>().All(p => p.m_Acceleration == Vector3.Zero && p.m_Position == p.m_OriginalPosition);

        public void Dispose()
        {
            T.Dispose();
            GridFixture.ClosePressState();
        }
    }

    /// <summary>
    /// Presses right on a point for several frames, so that only the missing event can explain a
    /// sheet at rest.
    /// </summary>
    [Fact]
    public void TouchesDoNothingUntilAGridIsHandedOver()
    {
        using var r = new Rig();
        r.Fingers.Press(r.ScreenOf(4, 8));
        r.T.Step(3);
        Assert.True(r.Untouched());
    }

    /// <summary>
    /// The first frame of a touch has no earlier position to drag from, so the force is purely
    /// along z. The drag appears only once the finger has moved, here upwards.
    /// </summary>
    [Fact]
    public void HandedGridIsPushedUnderTheFingerStartingWithoutADrag()
    {
        using var r = new Rig();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, r.Grid);
        r.Fingers.Press(r.ScreenOf(4, 8));
        r.T.Step();
        var p = r.Grid.GridPoints![4, 8];
        Assert.Equal(0f, p.m_Acceleration.X);
        Assert.Equal(0f, p.m_Acceleration.Y);
        Assert.True(p.m_Acceleration.Z > 0f);
        // White tint on the green line two rows down, with the default radius 1: weight × 7 overshoots, unclamped.
        Assert.True(r.Grid.GridPoints[4, 6].m_TargetColor.r > 1f);
        // Ten pixels up, so the expected sign of the drag is positive y.
        r.Fingers.Move(r.ScreenOf(4, 8) + new Vector2(0f, 10f));
        r.T.Step();
        Assert.True(r.Grid.GridPoints[4, 8].m_Acceleration.Y > 0f);
        Assert.False(UIMain.m_bDown); // the press state belongs to UIMain alone
    }

    [Fact]
    public void SettingsChangeStrengthAndRadius()
    {
        using var r = new Rig();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, r.Grid);
        // The tiny radius confines the poke to the pressed point, which is why [4, 9], one cell
        // away, must stay untouched.
        r.Mouse.SetMouseSettings(2f, 0.001f, true);
        Assert.Equal(2f, r.Mouse._implosiveForce);
        Assert.Equal(0.001f, r.Mouse._forceRadius);
        r.Fingers.Press(r.ScreenOf(4, 8));
        r.T.Step();
        Assert.NotEqual(Vector3.Zero, r.Grid.GridPoints![4, 8].m_Acceleration);
        Assert.Equal(Vector3.Zero, r.Grid.GridPoints[4, 9].m_Acceleration);
    }

    /// <summary>
    /// Two fingers are down, since each of them has to be held back and not just the first.
    /// </summary>
    [Fact]
    public void FingersOverAnEventSystemObjectPokeNothing()
    {
        using var r = new Rig();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, r.Grid);
        r.Events.PointerOver = true;
        r.Fingers.Press(r.ScreenOf(2, 4));
        r.Fingers.Down.Add(r.ScreenOf(6, 12));
        r.T.Step(3);
        Assert.True(r.Untouched());
    }

    [Fact]
    public void DestroyedGridCountsAsNoGrid()
    {
        using var r = new Rig();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, r.Grid);
        // Empties the log, so that the final check sees only what is written after the grid is
        // destroyed.
        Debug.ClearRecorded();
        Object.Destroy(r.Grid.gameObject);
        // Lets the destruction take effect before the finger comes down.
        r.T.Step();
        // The middle of the 540 × 960 screen, given as a number because ScreenOf needs the grid
        // that is now gone.
        r.Fingers.Press(new Vector2(270f, 480f));
        r.T.Step(3);
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("Exception"));
    }

    /// <summary>
    /// Losing the subscription must not lose the grid. The event for the second grid arrives while
    /// the controller is disabled, so after enabling it still pokes the first.
    /// </summary>
    [Fact]
    public void DisabledControllerStopsListeningButKeepsItsGrid()
    {
        using var r = new Rig();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, r.Grid);
        r.Mouse.enabled = false;
        var other = new GameObject("Other").AddComponent<VectorGridNew>();
        EventManager<VectorGridNew>.Trigger(EventsList.SetGridToMouse, other);
        r.Mouse.enabled = true;
        r.Fingers.Press(r.ScreenOf(4, 8));
        r.T.Step();
        Assert.NotEqual(Vector3.Zero, r.Grid.GridPoints![4, 8].m_Acceleration);
    }
}

public class RandomForceTests
{
    /// <summary>
    /// Hands the engine to the caller, who has to dispose it. The force sits on the grid's own
    /// object, so destroying that object takes both away.
    /// </summary>
    private static (TestEngine t, VectorGrid grid, RandomForce force) Rig(float maxDelay)
    {
        GridFixture.ClosePressState();
        var t = new TestEngine(540, 960);
        var grid = GridFixture.Sheet(t);
        var force = grid.gameObject.AddComponent<RandomForce>();
        force._maxDelay = maxDelay;
        return (t, grid, force);
    }

    [Fact]
    public void DelayIsDrawnBetweenZeroAndTheMaximum()
    {
        var (t, _, force) = Rig(2f);
        using (t)
        {
            // Reads the property many times because a random value within bounds proves little
            // once. Both ends of the range are allowed.
            for (int i = 0; i < 200; i++) Assert.InRange(force.Delay, 0f, 2f);
        }
    }

    /// <summary>
    /// With a delay of 0, a chain that started its next cycle at once would never leave the frame.
    /// One pending timer before each step shows that it waits for the next frame and also doesn't
    /// multiply.
    /// </summary>
    [Fact]
    public void ZeroDelaysStillHandTheFrameBackBetweenCycles()
    {
        var (t, grid, force) = Rig(0f);
        using (t)
        {
            force.Initialize(grid, 1f, 0.5f);
            for (int frame = 0; frame < 100; frame++)
            {
                Assert.Equal(1, t.Engine.PendingTimerCount);
                t.Step();
            }
            Assert.Equal(1, t.Engine.PendingTimerCount);
        }
    }

    [Fact]
    public void DestroyingTheGridEndsTheChain()
    {
        var (t, grid, force) = Rig(0.05f);
        using (t)
        {
            force.Initialize(grid, 1f, 0.5f);
            t.Step(30);
            // Confirms that the chain is running first, so that the 0 further down means it ended
            // and not that it never began.
            Assert.Equal(1, t.Engine.PendingTimerCount);
            Object.Destroy(grid.gameObject);
            t.Step(30);
            Assert.Equal(0, t.Engine.PendingTimerCount);
        }
    }

    /// <summary>
    /// A second call neither replaces nor joins the first chain, so a caller that repeats it gets
    /// twice the pokes.
    /// </summary>
    [Fact]
    public void EachInitializeStartsItsOwnChain()
    {
        var (t, grid, force) = Rig(0f);
        using (t)
        {
            force.Initialize(grid, 1f, 0.5f);
            force.Initialize(grid, 1f, 0.5f);
            t.Step(10);
            Assert.Equal(2, t.Engine.PendingTimerCount);
        }
    }
}
