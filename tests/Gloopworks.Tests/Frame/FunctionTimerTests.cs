using System.Globalization;
using GenericScripts.FunctionTimer;

namespace Gloopworks.Tests.Frame;

/// <summary>
/// The timer on a wall clock the test sets: the engine is headless and is not stepped, so the
/// clock stands still between the test's moves, and physics steps are called one at a time.
/// </summary>
public sealed class FunctionTimerTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly TestEngine _t = new();
    private readonly FunctionTimer _timer;
    private readonly List<string> _seen = new();

    public FunctionTimerTests()
    {
        FunctionTimer? timer = null;
        _t.Load("Timer", () => timer = new GameObject("Timer").AddComponent<FunctionTimer>());
        _t.Step(); // started, so the engine would step it too
        _timer = timer!;
        _timer.OnUpdate(v => _seen.Add($"update {v.Progress.ToString("0.###", CultureInfo.InvariantCulture)} {v.Time.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)}"))
            .OnPause(v => _seen.Add($"pause {v.SecondsPassed.ToString("0.###", CultureInfo.InvariantCulture)}"))
            .OnResume(() => _seen.Add("resume"))
            .OnTimerStop(() => _seen.Add("stop"))
            .OnRestart(() => _seen.Add("restart"))
            .OnTimerEnd(() => _seen.Add("end"));
        At(0);
    }

    public void Dispose() => _t.Dispose();

    private static void At(double seconds) => WallClock.Current.Set(T0.AddSeconds(seconds));

    private void PhysicsStep() => _timer.FixedUpdate();

    /// <summary>Physics steps until the end notification; the wall-clock second it came at (steps every 0.1 s).</summary>
    private double EndsAt(double from, double limit = 1000)
    {
        for (double s = from; s <= limit; s = Math.Round(s + 0.1, 1))
        {
            At(s);
            int before = _seen.Count;
            PhysicsStep();
            if (_seen.Skip(before).Contains("end")) return s;
        }
        return double.PositiveInfinity;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ARunOfNoLengthGivesOneCompleteUpdateAndEndsAtTheNextStep(float seconds)
    {
        _timer.StartTimer(seconds);
        PhysicsStep();
        Assert.Equal(new[] { "update 1 0", "end" }, _seen);
        _seen.Clear();
        PhysicsStep();
        Assert.Empty(_seen);
    }

    [Fact]
    public void TheStartCallbackRunsOnceWhenTheRunBegins()
    {
        int started = 0;
        Assert.Same(_timer, _timer.StartTimer(60, () => started++));
        Assert.Equal(1, started);
        Assert.True(_timer.IsRunning);
    }

    [Fact]
    public void UpdatesReportProgressTimeLeftAndSecondsPassedWithoutThePausedSpan()
    {
        _timer.StartTimer(60);
        At(30);
        PhysicsStep();
        Assert.Equal("update 0.5 30", _seen.Single());

        _timer.PauseTimer();
        At(40);
        _timer.ResumeTimer();
        At(45);
        FunctionTimerVO? last = null;
        _timer.OnUpdate(v => last = v);
        PhysicsStep();
        Assert.Equal(35f, last!.Value.SecondsPassed, 3);
        Assert.Equal(TimeSpan.FromSeconds(25), last.Value.Time);
        Assert.Equal(35f / 60f, last.Value.Progress, 4);
    }

    [Fact]
    public void SixtySecondsWithThirtyInTheBackgroundEndNinetySecondsAfterTheStart()
    {
        _timer.StartTimer(60);
        At(20);
        _timer.OnApplicationPause(true);
        Assert.Equal(new[] { "pause 20" }, _seen);
        _seen.Clear();

        // Desktop frames go on in the background; they neither update nor end the run.
        At(40);
        PhysicsStep();
        Assert.Empty(_seen);

        At(50); // back after 30 s away
        _timer.OnApplicationPause(false);
        Assert.Equal(new[] { "resume" }, _seen);
        Assert.Equal(90, EndsAt(50));
    }

    [Fact]
    public void StoppingARunRaisesStopAndNothingAfter()
    {
        _timer.StartTimer(10);
        At(5);
        _timer.StopTimer();
        Assert.Equal(new[] { "stop" }, _seen);
        Assert.False(_timer.IsRunning);
        Assert.Equal(double.PositiveInfinity, EndsAt(5, limit: 30));
        Assert.Equal(new[] { "stop" }, _seen);
    }

    [Fact]
    public void RestartingARunningTimerOnlyCallsTheRestartCallbacks()
    {
        _timer.StartTimer(60);
        At(30);
        _timer.RestartTimer();
        Assert.Equal(new[] { "restart" }, _seen);
        Assert.True(_timer.IsRunning);
        Assert.Equal(60, EndsAt(30));
    }

    [Fact]
    public void PuttingTheClockForwardAnHourEndsTheRunAnHourSooner()
    {
        _timer.StartTimer(7200);
        At(600);
        WallClock.Current.Advance(TimeSpan.FromHours(1));
        // 600 s of real time have passed, the clock says 4200: the run ends at 7200 on the clock, 3600 real.
        Assert.Equal(7200, EndsAt(4200, limit: 8000));
    }

    [Fact]
    public void AfterTheEndNothingIsRaisedUntilTheTimerIsStartedAgain()
    {
        _timer.StartTimer(1);
        Assert.Equal(1, EndsAt(0));
        Assert.False(_timer.IsRunning);
        _seen.Clear();
        Assert.Equal(double.PositiveInfinity, EndsAt(1.1, limit: 10));
        Assert.Empty(_seen);

        _timer.StartTimer(1);
        Assert.Equal(11, EndsAt(10));
    }

    /// <summary>
    /// Runs lines such as "10 pause" (at 10 s on the wall clock, pause), with "away" and "back"
    /// for the engine's background reports, and gives the second at which the run ends.
    /// </summary>
    [Theory]
    [InlineData("0 start 60", 60)]
    [InlineData("0 start 60; 30 start 60", 90)]
    [InlineData("0 start 60; 20 away; 50 back", 90)]
    [InlineData("0 start 60; 10 pause; 30 resume", 80)]
    // A second pause keeps the first moment: both 20 s count as paused.
    [InlineData("0 start 60; 10 pause; 30 pause; 50 resume", 100)]
    // A resume with no pause behind it shifts nothing; a second resume shifts no more.
    [InlineData("0 start 60; 10 resume", 60)]
    [InlineData("0 start 60; 10 pause; 30 resume; 40 resume", 80)]
    // Paused by hand across the background: the background counts as paused too.
    [InlineData("0 start 60; 10 pause; 20 away; 50 back; 60 resume", 110)]
    // Paused by hand in the background: paused from the moment it went away.
    [InlineData("0 start 60; 10 away; 30 pause; 40 back; 50 resume", 100)]
    // Resumed by hand in the background: the rest of the stay still does not count.
    [InlineData("0 start 60; 10 away; 20 resume; 40 back", 90)]
    // Started in the background: the run counts from the return.
    [InlineData("10 away; 20 start 60; 50 back", 110)]
    // A pause of an earlier run does not shift a new one.
    [InlineData("0 pause; 10 start 60; 40 resume", 70)]
    public void PausesAndTheBackgroundShiftTheEndByTheTimeAway(string lines, double endsAt)
    {
        double last = 0;
        foreach (var line in lines.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = line.Split(' ');
            last = double.Parse(words[0], CultureInfo.InvariantCulture);
            At(last);
            switch (words[1])
            {
                case "start": _timer.StartTimer(float.Parse(words[2], CultureInfo.InvariantCulture)); break;
                case "pause": _timer.PauseTimer(); break;
                case "resume": _timer.ResumeTimer(); break;
                case "away": _timer.OnApplicationPause(true); break;
                case "back": _timer.OnApplicationPause(false); break;
                default: throw new ArgumentException(line);
            }
        }
        Assert.Equal(endsAt, EndsAt(last));
    }

    [Fact]
    public void APausedTimerNeitherUpdatesNorEndsAndStaysPausedAcrossTheBackground()
    {
        _timer.StartTimer(10);
        At(5);
        _timer.PauseTimer();
        Assert.Equal(new[] { "pause 5" }, _seen);
        _timer.OnApplicationPause(true);
        _timer.OnApplicationPause(false);
        Assert.Equal(new[] { "pause 5" }, _seen); // no second pause, no resume
        Assert.True(_timer.IsPaused);
        Assert.Equal(double.PositiveInfinity, EndsAt(5, limit: 30));
        Assert.Equal(new[] { "pause 5" }, _seen);
    }

    [Fact]
    public void TheEnginesBackgroundReportsHoldTheRunWhileFramesGoOn()
    {
        // Frames move the headless wall clock by one target frame each: 60 frames a second.
        var backend = (HeadlessBackend)_t.Engine.Backend;
        _timer.StartTimer(1);
        int frames = 0, ended = -1, updatesAway = 0;
        _timer.OnTimerEnd(() => ended = frames);
        _timer.OnUpdate(_ => { if (backend.IsPaused) updatesAway++; });
        for (; frames < 400 && ended < 0; frames++)
        {
            backend.IsPaused = frames is >= 30 and < 150;
            _t.Step();
        }
        Assert.Equal(0, updatesAway);
        Assert.Single(_seen, s => s.StartsWith("pause", StringComparison.Ordinal));
        Assert.Contains("resume", _seen);
        // One second of running plus two seconds away.
        Assert.InRange(ended, 178, 183);
    }
}
