/*
 * Drives the slime's poke input through whole engine frames and checks what fingers do to the mesh
 * and to its sound. Start builds the InputRig scene, hooks a FakePointer into the engine and runs
 * one frame; a test then calls Down or Up, steps, and reads velocities, vertices or the audio
 * source. Down and Up only set state that the engine picks up at the next Step, so an assertion
 * made before stepping still sees the old frame. In the rig the deformer runs ahead of the input,
 * so after a single Step a poke shows as velocity but has not yet moved a vertex.
 */
using Gloopworks.NewSlimes;

namespace Gloopworks.Tests.MeshSlime;

public class MeshDeformerInputTests
{
    /// <summary>
    /// A poke adds force × dt, so this value also enters the expected velocities: force 10 gives at
    /// most 10 / 60 ≈ 0.167 per frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The extra action runs inside the rig's Build, after the slime and manager exist but before
    /// the input component is added. The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (TestEngine t, InputRig rig, FakePointer pointer) Start(Action<InputRig>? extra = null)
    {
        var t = new TestEngine(frameTime: Dt);
        var rig = new InputRig();
        t.Load("Input", () => rig.Build(extra is null ? null : () => extra(rig)));
        var pointer = new FakePointer();
        pointer.Attach(t.Engine);
        // A frame with nothing pressed lets the components start, and makes the test's first Down
        // a real change from up to down.
        t.Step();
        return (t, rig, pointer);
    }

    public static TheoryData<string> NothingToPoke => new() { "miss", "collider without deformer", "ignore-raycast layer" };

    /// <summary>
    /// The three cases end the ray differently: it passes above the sheet, it stops at a board at z
    /// = -1 before reaching the slime at z = 0, or it skips the slime's layer.
    /// </summary>
    [Theory]
    [MemberData(nameof(NothingToPoke))]
    public void TouchThatFindsNoDeformerChangesNothing(string situation)
    {
        var (t, rig, pointer) = Start(r =>
        {
            if (situation != "collider without deformer") return;
            // A plain board between the camera and the slime's centre.
            var board = new GameObject("Board");
            board.transform.position = new Vector3(0f, 0f, -1f);
            board.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Sheet(1, 0.5f);
        });
        using var _ = t;
        if (situation == "ignore-raycast layer") rig.Deformer.gameObject.layer = GameObject.IgnoreRaycastLayer;
        // World (0, 3.5) is pixel (270, 816): still on the 960 pixel high screen, but 1.5 units
        // above the sheet's edge at y = 2.
        var where = situation == "miss" ? InputRig.Screen(0f, 3.5f) : InputRig.Screen(0f, 0f);
        pointer.Down(where);
        t.Step(3);
        Assert.True(rig.AtRest());
    }

    [Theory]
    // force, forceOffset: the centre vertex, right under the finger, is pushed straight into
    // the slime by force / (1 + offset²) × dt, because the point is lifted out along the normal.
    [InlineData(10f, 0.1f)]
    [InlineData(25f, 0.5f)]
    [InlineData(4f, 1f)]
    public void FingerPokesTheHitPointLiftedAlongTheNormal(float force, float offset)
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        rig.Input.force = force;
        rig.Input.forceOffset = offset;
        pointer.Down(InputRig.Screen(0f, 0f));
        // Exactly one frame, because a second one would let springs and damping change the
        // velocity before it is read.
        t.Step();
        var v = rig.Deformer.VertexVelocities[rig.VertexAt(0f, 0f)];
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(0f, v.Y, 5);
        // The sheet's normal points to the camera, so the lifted point lies at z = -offset and the
        // push goes along +z. For force 10 and offset 0.1 that is 10 / 1.01 / 60 ≈ 0.165.
        Assert.Equal(force / (1f + offset * offset) * Dt, v.Z, 5);
        // Neighbours are pushed away from the point: inwards and outwards from the centre.
        Assert.True(rig.Deformer.VertexVelocities[rig.VertexAt(1f, 0f)].X > 0f);
        Assert.True(rig.Deformer.VertexVelocities[rig.VertexAt(-1f, 0f)].X < 0f);
    }

    /// <summary>
    /// The spring pull grows with the depth until it cancels the push of each frame. Two seconds of
    /// holding reach that balance, one more second must not change it, and four seconds after the
    /// release less than 5 % of the dent may remain.
    /// </summary>
    [Fact]
    public void RestingFingerKeepsDentingUntilSpringsBalanceIt()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        int centre = rig.VertexAt(0f, 0f);
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step(120);
        float held = rig.Deformer.DisplacedVertices[centre].Z;
        t.Step(60);
        Assert.True(held > 0.001f);
        Assert.Equal(held, rig.Deformer.DisplacedVertices[centre].Z, 3); // a steady dent
        pointer.Up();
        t.Step(240);
        Assert.True(MathF.Abs(rig.Deformer.DisplacedVertices[centre].Z) < held * 0.05f);
    }

    [Fact]
    public void TwoFingersDentTwoPlacesInTheSameFrame()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        pointer.Down(InputRig.Screen(-1f, 0f), InputRig.Screen(1f, 0f));
        t.Step();
        // Copied because the velocities are a view of the deformer's live state, which the reset
        // below sets to zero.
        var both = rig.Deformer.VertexVelocities.ToArray();

        // The same two pokes made by hand from rest.
        rig.Deformer.ResetState();
        // These numbers repeat the input's defaults, force 10 and offset 0.1 in front of z = 0, so
        // changing a default breaks this test. The reset also sets the scale to 1 until the next
        // frame, which is harmless only because this slime has scale 1.
        rig.Deformer.AddDeformingForce(new Vector3(-1f, 0f, -0.1f), 10f);
        rig.Deformer.AddDeformingForce(new Vector3(1f, 0f, -0.1f), 10f);
        var expected = rig.Deformer.VertexVelocities.ToArray();
        for (int i = 0; i < both.Length; i++)
            Assert.True(Vector3.Distance(expected[i], both[i]) < 1e-5f, $"vertex {i}: {expected[i]} vs {both[i]}");
        // Each finger's own vertex gets about 0.165 from it, and the finger two units away adds
        // almost nothing along z, so 0.15 can be reached only if both fingers poked.
        Assert.True(both[rig.VertexAt(-1f, 0f)].Z > 0.15f && both[rig.VertexAt(1f, 0f)].Z > 0.15f);
    }

    [Theory]
    // UI under finger 1 (the primary pointer), UI under finger 2, whether the slime is poked
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // the first finger on a button: no finger pokes this frame
    [InlineData(false, true, true)]   // a second finger on a button still pokes with the first
    public void OnlyThePrimaryPointerIsTestedAgainstTheUi(bool firstOnUi, bool secondOnUi, bool poked)
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        var first = InputRig.Screen(-1f, 0f);
        var second = InputRig.Screen(1f, 0f);
        // The fingers are 192 pixels apart and each rectangle is 20 wide, so neither rectangle
        // covers the other finger.
        if (firstOnUi) rig.Ui.Elements.Add(new Rect(first.X - 10f, first.Y - 10f, 20f, 20f));
        if (secondOnUi) rig.Ui.Elements.Add(new Rect(second.X - 10f, second.Y - 10f, 20f, 20f));
        pointer.Down(first, second);
        t.Step();
        Assert.Equal(poked, !rig.AtRest());
        // This looks under the second finger, so the last case proves that a finger on a button
        // still dents there.
        if (poked)
            Assert.True(rig.Deformer.VertexVelocities[rig.VertexAt(1f, 0f)].Z > 0.15f);
    }

    [Fact]
    public void PressOffTheUiPlaysAndReleasePauses()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step();
        Assert.True(rig.Audio.isPlaying);
        t.Step(30);
        pointer.Up();
        t.Step();
        Assert.True(rig.Audio.isPaused);
        float at = rig.Audio.time;
        // About 30 frames of 1/60 s have played, roughly 0.5 s; 0.4 leaves some margin, and the 5
        // s clip is far from its end.
        Assert.True(at > 0.4f);
        pointer.Down(InputRig.Screen(0.5f, 0f));
        t.Step();
        Assert.True(rig.Audio.isPlaying);
        Assert.True(rig.Audio.time >= at); // resumed where it paused
    }

    [Fact]
    public void PressOnAButtonStartsNoSoundButDentsOnceOffItAndTheReleaseStillPauses()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        var button = InputRig.Screen(0f, -1f);
        rig.Ui.Elements.Add(new Rect(button.X - 30f, button.Y - 30f, 60f, 60f));
        pointer.Down(button);
        t.Step();
        Assert.False(rig.Audio.isPlaying);
        Assert.True(rig.AtRest());

        // Down without an Up in between keeps Held true, so the engine gets a moved pointer and no
        // new press.
        pointer.Down(InputRig.Screen(0f, 0.5f)); // dragged off the button
        t.Step();
        Assert.False(rig.AtRest());
        Assert.False(rig.Audio.isPlaying); // the sound starts only on a press

        rig.Audio.Play(); // playing from elsewhere: the release still pauses it
        pointer.Up();
        t.Step();
        Assert.True(rig.Audio.isPaused);
    }

    [Fact]
    public void RealButtonOnACanvasKeepsItsPressFromTheSlime()
    {
        using var t = new TestEngine(frameTime: Dt);
        // Start is not used here because RealUi must be set before Build chooses the event system.
        var rig = new InputRig { RealUi = true };
        Button button = null!;
        int clicks = 0;
        t.Load("RealUi", () => rig.Build(() =>
        {
            var canvas = Gloopworks.Tests.Ui.UiKit.Canvas();
            button = Gloopworks.Tests.Ui.UiKit.Button("Back", canvas.transform, 440f, 700f, 200f, 200f);
        }));
        button.onClick.AddListener(() => clicks++);
        var pointer = new FakePointer();
        pointer.Attach(t.Engine);
        t.Step();
        var onButton = Gloopworks.Tests.Ui.UiKit.Center(button);
        // Precondition: without the slime behind the button, the checks for no dent would pass for
        // the wrong reason.
        Assert.True(Physics.Raycast(Camera.main!.ScreenPointToRay(new Vector3(onButton.X, onButton.Y, 0f)), out _)); // the slime lies under it

        pointer.Down(onButton);
        t.Step();
        Assert.True(rig.AtRest());
        Assert.False(rig.Audio.isPlaying);
        // Up keeps the last touch as the pointer position, so the release lands on the button and
        // completes the click.
        pointer.Up();
        t.Step();
        Assert.Equal(1, clicks);

        pointer.Down(InputRig.Screen(0f, 1f));
        t.Step();
        Assert.False(rig.AtRest());
        Assert.True(rig.Audio.isPlaying);
    }

    /// <summary>
    /// Separates the two UI questions: the override answers yes to the pointer-over query, while
    /// the empty rectangle list makes the ray cast find nothing.
    /// </summary>
    [Fact]
    public void PressWhileTheEventSystemReportsThePointerOverItStartsNoSound()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        rig.Ui.PointerOverOverride = true;
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step();
        Assert.False(rig.Audio.isPlaying);
        Assert.False(rig.AtRest()); // the poke only asks the ray cast
    }

    [Fact]
    public void MutedManagerDentsSilently()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        rig.Manager.Mute();
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step(5);
        Assert.False(rig.AtRest());
        Assert.False(rig.Audio.isPlaying);
        pointer.Up();
        t.Step();
        Assert.False(rig.Audio.isPlaying);
    }

    /// <summary>
    /// Counts the requests and does not call the base methods, so none of them gets as far as a
    /// manager.
    /// </summary>
    private sealed class CountingInput : MeshDeformerInput
    {
        public int Plays, Stops;
        public override void PlaySound() => Plays++;
        public override void StopSound() => Stops++;
    }

    [Fact]
    public void SoundRequestsGoThroughTheOverridableOperationsOncePerEdge()
    {
        using var t = new TestEngine(frameTime: Dt);
        var rig = new InputRig();
        CountingInput counting = null!;
        t.Load("Counting", () =>
        {
            rig.Build();
            // Otherwise the rig's own input would react to the same press and start the real
            // sound, failing the last check.
            rig.Input.enabled = false;
            counting = new GameObject("Counting").AddComponent<CountingInput>();
        });
        var pointer = new FakePointer();
        pointer.Attach(t.Engine);
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step(10);
        pointer.Up();
        t.Step(10);
        // With ten frames held and ten released, a request made per frame instead of per change
        // would give counts near ten.
        Assert.Equal((1, 1), (counting.Plays, counting.Stops));
        Assert.False(rig.Audio.isPlaying); // nothing reached the manager
    }

    [Fact]
    public void WithoutEventSystemOrCameraNothingFails()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        Debug.ClearRecorded();
        rig.Ui.gameObject.SetActive(false);
        pointer.Down(InputRig.Screen(0f, 0f));
        t.Step();
        Assert.False(rig.AtRest()); // no UI to be over
        Assert.True(rig.Audio.isPlaying);
        Camera.main!.gameObject.SetActive(false);
        rig.Deformer.ResetState();
        // The finger is still down, so this frame runs the poke path with neither a camera nor an
        // event system.
        t.Step();
        Assert.Empty(Debug.Lines);
    }

    [Fact]
    public void PokingFramesAllocateNothing()
    {
        var (t, rig, pointer) = Start();
        using var _ = t;
        pointer.Down(InputRig.Screen(-0.5f, 0f), InputRig.Screen(0.5f, 0.5f));
        // A rectangle away from both fingers gives the UI ray cast something to test without
        // blocking the poke.
        rig.Ui.Elements.Add(new Rect(0f, 0f, 10f, 10f));
        t.Step(3);
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Update is called directly so that only the input and the deformer are measured,
                // not the rest of an engine frame.
                rig.Input.Update();
                rig.Deformer.Update();
            }
        }));
    }
}
