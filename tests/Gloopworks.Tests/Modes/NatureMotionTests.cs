/*
 * Checks the moving pieces laid over the nature pictures. The theory samples NatureMotion.At
 * directly through one whole loop, without an engine, and requires smooth travel and an end that
 * meets the start. The last test loads the nature screen headless, sends each choice as an event
 * and checks that the number of moving pieces follows the choice and that the frames allocate
 * nothing.
 */
using Gloopworks.NatureScene;
using Gloopworks.Scenes;
using Gloopworks.Tests.Ui;

namespace Gloopworks.Tests.Modes;

public class NatureMotionTests
{
    public static TheoryData<string> Motions => new() { "water", "fire", "light", "rain" };

    // Faded to a few levels at most, or wholly off the picture.
    private static bool Unseen((float x, float y, float w, float h, float alpha) p) =>
        p.alpha <= 0.02f || p.x + p.w * 0.5f <= 0f || p.x - p.w * 0.5f >= 1f || p.y + p.h * 0.5f <= 0f || p.y - p.h * 0.5f >= 1f;

    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryPieceMovesWithoutAJumpAndIsBackWhereItStartedWhenTheLoopComesRound(string motion)
    {
        var motes = NatureMotions.For(motion);
        Assert.InRange(motes.Length, 1, NatureMotions.MaxMotes);
        const int steps = 24 * 240; // a quarter of a 60 Hz frame apart
        for (int i = 0; i < motes.Length; i++)
        {
            var start = NatureMotion.At(in motes[i], 0f);
            var before = start;
            for (int k = 1; k <= steps; k++)
            {
                // The phase runs from 0 to exactly 1. With 5760 samples, steady travel would have
                // to cover 288 picture widths in a loop before one step exceeded the 0.05 limit
                // below.
                var now = NatureMotion.At(in motes[i], k / (float)steps);
                // A piece may only wrap round where nobody sees it: faded out or off the picture.
                bool jumped = MathF.Abs(now.x - before.x) > 0.05f || MathF.Abs(now.y - before.y) > 0.05f;
                // Both ends of a jump must be unseen, so a piece that vanishes in view and
                // reappears outside the picture still fails.
                Assert.False(jumped && !(Unseen(now) && Unseen(before)), $"{motion} piece {i} ({motes[i].Law}) jumps at {k}/{steps} of the loop: {before} to {now}");
                before = now;
            }
            bool same = MathF.Abs(before.x - start.x) < 1e-3f && MathF.Abs(before.y - start.y) < 1e-3f &&
                        MathF.Abs(before.alpha - start.alpha) < 1e-3f && MathF.Abs(before.h - start.h) < 1e-3f;
            Assert.True(same || (Unseen(before) && Unseen(start)), $"{motion} piece {i} ({motes[i].Law}) ends the loop at {before}, not where it began, {start}");
        }
    }

    [Fact]
    public void AnUnknownMotionMovesNothing() => Assert.Empty(NatureMotions.For("snow"));

    [Fact]
    public void EveryChoiceMovesItsOwnPiecesAndAFrameAllocatesNothing()
    {
        using var t = new TestEngine();
        new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>();
        t.Engine.LoadNow(NatureModeScene.SceneName);
        t.Step(5);
        var motion = Object.FindObjectOfType<NatureMotion>()!;
        var items = Object.FindObjectsOfType<NatureSound>().ToArray();
        var draw = new CountingDraw2D();
        string[] expected = ["water", "fire", "light", "rain"];
        Assert.Equal(expected.Length, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            EventManager<NatureSound>.Trigger(EventsList.NatureSceneSwitchSound, items[i]);
            // Thirty frames pass before measuring, so what the switch itself allocates is not
            // counted.
            t.Step(30);
            Assert.Equal(NatureMotions.For(expected[i]).Length, motion.Moving);
            float clock = motion.Clock;
            long bytes = Allocations.Quietest(() =>
            {
                for (int k = 0; k < 60; k++)
                {
                    t.Step();
                    foreach (var o in t.Engine.Overlays) o.DrawOverlay(draw);
                }
            });
            // A stopped motion would also allocate nothing, so the clock must have advanced for
            // the zero to mean anything.
            Assert.NotEqual(clock, motion.Clock);
            Assert.Equal(0, bytes);
        }
        Text.ResetMeasurer();
    }
}
