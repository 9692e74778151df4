/*
 * Checks how WallClock.Current tells the time under the two kinds of engine. Without a window the
 * clock starts at the computer's time and then moves with the engine's steps, so a test can set
 * it, advance it and count frames. With a window it stays on the computer's time however the
 * frames run. Each test creates its engine before reading the clock, because the clock belongs to
 * the running engine.
 */
namespace Gloopworks.Tests.Platform;

public class WallClockTests
{
    [Fact]
    public void HeadlessTheClockStartsAtTheComputersTimeAndMovesOneTargetFramePerFrame()
    {
        var before = DateTime.Now;
        using var t = new TestEngine();
        var clock = WallClock.Current;
        Assert.True(clock.FollowsGameClock);
        var start = clock.Now;
        Assert.InRange(start, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));

        // TestEngine steps 1/60 s per frame by default, so 3600 frames make 60 s.
        t.Step(3600);
        // However fast the frames ran, a headless minute is 3,600 frames.
        Assert.Equal(60.0, (clock.Now - start).TotalSeconds, 4);
        Assert.Same(clock, WallClock.Current);
    }

    [Fact]
    public void SetAndAdvanceMoveTheClockWhichGoesOnFromThere()
    {
        using var t = new TestEngine();
        var clock = WallClock.Current;
        var noon = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        clock.Set(noon);
        Assert.Equal(noon, WallClock.LocalNow);
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(noon.AddHours(1), clock.Now);
        t.Step(30);
        // 30 frames of 1/60 s add half a second to the advanced time, giving 13:00:00.5.
        Assert.Equal(noon.AddHours(1).AddSeconds(0.5), clock.Now);
    }

    [Fact]
    public void EachEngineHasItsOwnClock()
    {
        DateTime moved;
        using (var t = new TestEngine())
        {
            WallClock.Current.Advance(TimeSpan.FromDays(400));
            moved = WallClock.LocalNow;
        }
        using var again = new TestEngine();
        // A clock carried over from the first engine would read at least the moved time and fail;
        // a fresh one is about 400 days behind it, which leaves a day of slack.
        Assert.True(WallClock.LocalNow < moved.AddDays(-399));
    }

    [Fact]
    public void WithAWindowTheClockIsTheComputersEvenWhenFramesAreShort()
    {
        using var engine = new Engine(new WindowLike(), new EngineOptions { DataDir = "", FixedFrameTime = 10f });
        var clock = WallClock.Current;
        Assert.False(clock.FollowsGameClock);
        engine.Step(6); // game time runs two seconds ahead, capped per frame
        // The one-second tolerance is narrower than the two seconds of game time, so a clock that
        // followed the frames would fail.
        Assert.InRange(clock.Now, DateTime.Now.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    /// <summary>A backend that says it has a window but draws nothing.</summary>
    private sealed class WindowLike : IPlatformBackend
    {
        public Vector2Int ScreenSize => new(540, 960);
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public bool IsPaused => false;
        public IAudioDevice? Audio => null;
        public IDesktopServices? Services => null;
        public double? MeasureFrameTime() => null;
        public void PollInput(RawInput input) { }
        public void SetTargetFrameRate(int fps) { }
        public void ToggleFullscreen() { }
        public void Render(Engine engine) { }
        public Texture2D? CaptureFrame() => null;
        public void Dispose() { }
    }
}
