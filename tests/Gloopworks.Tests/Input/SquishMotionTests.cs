/*
 * Tests the two calculators behind the squish without a scene: SquishLevel turns finger speed into
 * a level and a filter cutoff, and SquishMotion reports the frame in which a drag turns back. Both
 * keep state from step to step, so each case makes a new one and feeds it frames of 1/60 second in
 * order. The finger paths are generated in pixels and divided by Height, because SquishMotion is
 * given positions in screen heights. A SquishMotion gets one Press at the starting point before
 * its first Step.
 */
namespace Gloopworks.Tests.PokeInput;

/// <summary>
/// The squish answers how the finger moves: its level and brightness follow the speed, and a
/// drag that turns back gives one squelch, however the finger trembles on the way.
/// </summary>
public class SquishMotionTests
{
    private const float Dt = 1f / 60f;
    private const float Height = 960f;

    public static TheoryData<float, float, float, float, float> Speeds => new()
    {
        // screen heights a second held for a second; the level and the cutoff it must settle in
        { 0f, SquishLevel.Still, SquishLevel.Still, SquishLevel.HoldHz, SquishLevel.HoldHz },
        { 0.25f, 0.35f, 0.45f, 1500f, 2500f },
        { 0.6f, 0.6f, 0.65f, 3800f, 4700f },
        { 1.2f, 0.999f, 1f, 19000f, VoiceLowPass.OpenHz },
        { 5f, 1f, 1f, VoiceLowPass.OpenHz, VoiceLowPass.OpenHz },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void TheLevelAndTheCutoffFollowTheFingersSpeed(float speed, float levelFrom, float levelTo, float hzFrom, float hzTo)
    {
        var level = new SquishLevel();
        // 60 steps of 1/60 make one second, time enough for the smoothing to settle before the
        // ranges are checked.
        for (int i = 0; i < 60; i++) level.Step(speed, Dt);
        Assert.InRange(level.Level, levelFrom, levelTo);
        // The 0.1 percent margin matters where both ends are the same number, as at speed 0, so
        // that rounding can't fail the case.
        Assert.InRange(level.Cutoff, hzFrom * 0.999f, hzTo * 1.001f);
    }

    [Fact]
    public void AFasterDragIsLouderAndBrighterAndAStillFingerFadesBackToTheSoftHold()
    {
        // Used only for the fall in the second half; each speed in the loop below gets its own
        // fresh level.
        var level = new SquishLevel();
        float lastLevel = 0f, lastHz = 0f;
        // The speeds stop at 1.1 because the comparison is strict: near 1.2 the level is
        // practically full, and two full levels would not differ.
        foreach (float speed in new[] { 0f, 0.1f, 0.3f, 0.5f, 0.8f, 1.1f })
        {
            var l = new SquishLevel();
            for (int i = 0; i < 60; i++) l.Step(speed, Dt);
            Assert.True(l.Level > lastLevel || speed == 0f, $"{speed}: level {l.Level} after {lastLevel}");
            Assert.True(l.Cutoff > lastHz, $"{speed}: cutoff {l.Cutoff} after {lastHz}");
            lastLevel = l.Level;
            lastHz = l.Cutoff;
        }

        // Half a second at speed 2 opens the filter fully, so the fall starts from the top.
        for (int i = 0; i < 30; i++) level.Step(2f, Dt);
        Assert.Equal(VoiceLowPass.OpenHz, level.Cutoff, 1f);
        var fall = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            level.Step(0f, Dt);
            fall.Add(level.Cutoff);
        }
        // Down over several frames, never up, ending at the hold.
        Assert.All(fall.Zip(fall.Skip(1)), p => Assert.True(p.Second <= p.First, string.Join(", ", fall)));
        // The 1 percent margins leave out frames that sit at either end, so at least four must be
        // truly on the way down.
        Assert.True(fall.Count(hz => hz > SquishLevel.HoldHz * 1.01f && hz < VoiceLowPass.OpenHz * 0.99f) >= 4, string.Join(", ", fall));
        Assert.Equal(SquishLevel.HoldHz, fall[^1], 1f);
    }

    /// <summary>A finger path, one point (in pixels on a 960-pixel-high screen) a frame.</summary>
    private static IEnumerable<Vector2> Strokes(int strokes, float pixels, float perFrame)
    {
        // The start itself is not returned; the first point is already one step away, which fits a
        // Press at the start followed by Step.
        var at = new Vector2(270f, 480f);
        // 150 pixels at 15 a frame give 10 frames a stroke; a remainder is cut off.
        int frames = (int)(pixels / perFrame);
        for (int s = 0; s < strokes; s++)
            for (int i = 0; i < frames; i++)
            {
                // Even strokes go right and odd ones left, each from where the last one ended, so
                // n strokes contain n - 1 turns.
                at.X += s % 2 == 0 ? perFrame : -perFrame;
                yield return at;
            }
    }

    private static IEnumerable<Vector2> Circle(float radius, int framesPerTurn, int turns)
    {
        for (int i = 0; i < framesPerTurn * turns; i++)
        {
            // With 90 frames a turn the heading changes 4 degrees a frame. The first point is
            // already on the rim, so a finger pressed at the centre jumps one radius first.
            float a = MathF.Tau * i / framesPerTurn;
            yield return new Vector2(270f + radius * MathF.Cos(a), 480f + radius * MathF.Sin(a));
        }
    }

    /// <summary>Strokes <paramref name="degrees"/> apart at each corner (180 doubles straight back).</summary>
    private static IEnumerable<Vector2> Corners(float degrees, int corners, float pixels = 120f, float perFrame = 12f)
    {
        var at = new Vector2(270f, 480f);
        float heading = 0f;
        // Runs one stroke more than there are corners, so 3 corners give 4 strokes of 10 frames
        // with the default lengths.
        for (int c = 0; c <= corners; c++)
        {
            var step = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * perFrame;
            for (int i = 0; i < (int)(pixels / perFrame); i++)
            {
                at += step;
                yield return at;
            }
            // Alternate sides so the path stays on the screen.
            heading += (c % 2 == 0 ? 1 : -1) * degrees * MathF.PI / 180f;
        }
    }

    private static IEnumerable<Vector2> Trembling(int frames, float pixels, float drift, int seed)
    {
        // A fixed seed repeats the same tremble in each run, so the expected count holds.
        var rng = new System.Random(seed);
        for (int i = 0; i < frames; i++)
        {
            // Each axis is off by up to the given pixels, independently of the frame before, so
            // neighbouring points can lie almost twice that far apart.
            float jx = (float)(rng.NextDouble() * 2 - 1) * pixels, jy = (float)(rng.NextDouble() * 2 - 1) * pixels;
            yield return new Vector2(270f + drift * i + jx, 480f + jy);
        }
    }

    private static IEnumerable<Vector2> Shake(int frames, float pixels)
    {
        // Reverses in each frame: 60 frames hold 59 reversals, while the table allows 4 to 7
        // squelches, so quick turns must not all count.
        for (int i = 0; i < frames; i++) yield return new Vector2(270f + (i % 2 == 0 ? pixels : 0f), 480f);
    }

    /// <summary>
    /// The slow turns and the creeping differ in speed: 4 pixels a frame is 0.25 screen heights a
    /// second and squelches, 1 pixel is about 0.06 and must stay silent although it also turns
    /// three times.
    /// </summary>
    public static TheoryData<string, int, int> Paths => new()
    {
        // which path, the fewest and the most squelches it may give
        { "a straight drag", 0, 0 },
        { "three brisk turns", 3, 3 },
        { "three slow turns", 3, 3 },
        { "three hairpins", 3, 3 },
        { "right-angle corners", 0, 0 },
        { "a wide circle twice", 0, 0 },
        { "a finger trembling in place", 0, 0 },
        { "a drag with a trembling finger", 0, 0 },
        { "a second of shaking", 4, 7 },
        { "creeping to and fro", 0, 0 },
    };

    private static IEnumerable<Vector2> Path(string name) => name switch
    {
        "a straight drag" => Strokes(1, 600f, 15f),
        "three brisk turns" => Strokes(4, 150f, 15f),
        "three slow turns" => Strokes(4, 100f, 4f),
        "three hairpins" => Corners(160f, 3),
        "right-angle corners" => Corners(90f, 4),
        "a wide circle twice" => Circle(150f, 90, 2),
        "a finger trembling in place" => Trembling(180, 6f, 0f, 1),
        "a drag with a trembling finger" => Trembling(60, 6f, 12f, 2),
        "a second of shaking" => Shake(60, 40f),
        "creeping to and fro" => Strokes(4, 80f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such path"),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void ADragThatTurnsBackSquelchesOncePerTurnAndNothingElseDoes(string path, int fewest, int most)
    {
        var motion = new SquishMotion();
        motion.Press(new Vector2(270f, 480f) / Height);
        // Count walks the path once and in order, and each point advances the motion by one frame.
        int squelches = Path(path).Count(p => motion.Step(p / Height, Dt));
        Assert.InRange(squelches, fewest, most);
    }

    [Fact]
    public void TheSquelchComesWithinAFewFramesOfTheTurn()
    {
        var motion = new SquishMotion();
        motion.Press(new Vector2(270f, 480f) / Height);
        // ToArray runs the steps once and keeps the answers; enumerating the query again would
        // step the same motion a second time.
        var frames = Strokes(4, 150f, 15f).Select(p => motion.Step(p / Height, Dt)).ToArray();
        // Keeps the index of each frame that reported a turn.
        int[] at = frames.Select((turned, i) => turned ? i : -1).Where(i => i >= 0).ToArray();
        // The strokes turn after frames 9, 19 and 29; 15 pixels a frame is 0.016 screen heights.
        Assert.Equal(3, at.Length);
        // The first frame of each way back is 10, 20 and 30, and the squelch may come up to three
        // frames later, so 10 to 13 for the first turn.
        for (int k = 0; k < 3; k++) Assert.InRange(at[k], 10 * (k + 1), 10 * (k + 1) + 3);
    }
}
