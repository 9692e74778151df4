namespace GenericScripts.FunctionTimer;

/// <summary>
/// Order: <see cref="StartTimer"/>; then every physics step an update and, once the end is
/// reached, the end notification, after which the run is over. <see cref="PauseTimer"/> and
/// <see cref="ResumeTimer"/>, and the engine's background and return reports, shift the run so
/// that paused and background time do not count. Time is the local wall clock, not frames, so
/// setting the computer's clock moves the end too.
/// </summary>
public class FunctionTimer : MonoBehaviour
{
    private DateTime _startTime;
    private DateTime _pausedTime;
    // Without a recorded pause moment a resume has nothing to shift by: a default moment
    // would push the run centuries away.
    private bool _hasPausedTime;
    private DateTime _endTime;
    private bool _timerStarted;
    private bool _timerPaused;
    private bool _isApplicationPaused;

    private Action? _onTimerRestart;
    private Action? _onTimerResume;
    private Action<FunctionTimerVO>? _onTimerUpdate;
    private Action<FunctionTimerVO>? _onTimerPause;
    private Action? _onTimerStop;
    private Action? _onTimerEnd;

    /// <summary>A run is under way (started, not yet ended or stopped).</summary>
    public bool IsRunning => _timerStarted;

    /// <summary>Paused by <see cref="PauseTimer"/> (the background alone does not set it).</summary>
    public bool IsPaused => _timerPaused;

    private static DateTime Now => WallClock.LocalNow;

    /// <summary>Begins a run of <paramref name="seconds"/> from now; zero or less ends at the next step.</summary>
    public FunctionTimer StartTimer(float seconds, Action? onStartCallback = null)
    {
        double span = seconds > 0f ? seconds : 0.0;
        _endTime = Now + TimeSpan.FromSeconds(span);
        _startTime = Now;
        _timerStarted = true;
        _timerPaused = false;
        // A pause moment of an earlier run is not this run's; one begun in the background
        // counts from the return.
        _hasPausedTime = false;
        if (_isApplicationPaused) RecordPause();
        onStartCallback?.Invoke();
        return this;
    }

    /// <summary>Raises the restart notification only; the run goes on unchanged.</summary>
    public void RestartTimer() => _onTimerRestart?.Invoke();

    public FunctionTimer PauseTimer()
    {
        // A second pause keeps the first moment, or the time paused so far would count.
        RecordPause();
        _timerPaused = true;
        _onTimerPause?.Invoke(State());
        return this;
    }

    public FunctionTimer ResumeTimer()
    {
        if (_hasPausedTime)
        {
            var away = Now - _pausedTime;
            _startTime += away;
            _endTime += away;
            _hasPausedTime = false;
        }
        _timerPaused = false;
        // Resumed while still in the background: the rest of that stay does not count either.
        if (_isApplicationPaused && _timerStarted) RecordPause();
        _onTimerResume?.Invoke();
        return this;
    }

    public FunctionTimer StopTimer()
    {
        _timerStarted = false;
        _onTimerStop?.Invoke();
        return this;
    }

    public FunctionTimer OnUpdate(Action<FunctionTimerVO> callback)
    {
        _onTimerUpdate += callback;
        return this;
    }

    public FunctionTimer OnPause(Action<FunctionTimerVO> callback)
    {
        _onTimerPause += callback;
        return this;
    }

    public FunctionTimer OnResume(Action callback)
    {
        _onTimerResume += callback;
        return this;
    }

    public FunctionTimer OnTimerStop(Action callback)
    {
        _onTimerStop += callback;
        return this;
    }

    public FunctionTimer OnRestart(Action callback)
    {
        _onTimerRestart += callback;
        return this;
    }

    public FunctionTimer OnTimerEnd(Action callback)
    {
        _onTimerEnd += callback;
        return this;
    }

    protected override void FixedUpdate()
    {
        // Desktop frames go on in the background; a phone's would not, so neither does the run.
        if (!_timerStarted || _timerPaused || _isApplicationPaused) return;
        _onTimerUpdate?.Invoke(State());
        if (Now < _endTime) return;
        _timerStarted = false;
        _onTimerEnd?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GoneToBackground();
        else ReturnedFromBackground();
    }

    private void GoneToBackground()
    {
        _isApplicationPaused = true;
        if (_timerPaused || !_timerStarted) return;
        RecordPause();
        _onTimerPause?.Invoke(State());
    }

    private void ReturnedFromBackground()
    {
        if (!_isApplicationPaused) return;
        _isApplicationPaused = false;
        if (!_timerPaused && _timerStarted) ResumeTimer();
    }

    private void RecordPause()
    {
        if (_hasPausedTime) return;
        _pausedTime = Now;
        _hasPausedTime = true;
    }

    private FunctionTimerVO State()
    {
        float left = (float)(_endTime - Now).TotalSeconds;
        float total = (float)(_endTime - _startTime).TotalSeconds;
        // A run of no length is complete at once, not 0 ÷ 0.
        float progress = total > 0f ? 1f - left / total : 1f;
        float passed = (float)(Now - _startTime).TotalSeconds;
        return new FunctionTimerVO(progress, passed, _endTime - Now);
    }
}
