namespace Gloopworks.Platform.Scripting;

/// <summary>
/// Plays a script into an engine like a player would. The host calls <see cref="BeforeFrame"/>
/// at every frame boundary, runs the frame if asked to, then calls <see cref="AfterFrame"/>.
/// Between frames the runner carries out the lines that need no frame (dump, expect-log, quit)
/// and stops at the first line that does; that line's input is what the coming frame sees.
/// Scripted pointer and touches replace the backend's while the script holds them.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    private readonly Engine _engine;
    private readonly Script _script;
    private readonly Action<RawInput> _override;
    private readonly Action<RawInput>? _previousOverride;
    private int _next;

    private ScriptCommand? _current;
    private int _frameIndex;
    private bool _frameArmed;
    private string? _capturePath;
    private ScriptCommand? _captureCommand;
    private Vector2 _clickAt;

    // Script input, top-left window pixels.
    private bool _held;
    private Vector2 _pointer;
    private bool _pressed;
    private bool _released;
    private bool _moved;
    private readonly bool[] _fingerDown = new bool[RawInput.MaxTouches];
    private readonly Vector2[] _fingerAt = new Vector2[RawInput.MaxTouches];
    private bool _fingerLifted;
    private KeyCode _keyNow;
    private KeyCode _keyToRelease;
    private string? _dropNow;
    private string? _typeNow;
    private bool _attached;

    public ScriptRunner(Engine engine, Script script)
    {
        _engine = engine;
        _script = script;
        _override = Apply;
        _previousOverride = engine.InputOverride;
        engine.InputOverride = _override;
        _attached = true;
    }

    public Script Script => _script;

    /// <summary>Set once the script has stopped early or quit.</summary>
    public ScriptStop? Stop { get; private set; }

    /// <summary>Line of the command now running or last run, for messages.</summary>
    public int CurrentLine => _current?.Line ?? (_next > 0 ? _script.Commands[_next - 1].Line : 0);

    /// <summary>True once every line has been carried out.</summary>
    public bool IsFinished => Stop is null && !_frameArmed && _current is null && _next >= _script.Commands.Count;

    /// <summary>First line that has not started yet, or null when all have.</summary>
    public int? NextLine => _next < _script.Commands.Count ? _script.Commands[_next].Line : null;

    /// <summary>Carries out the lines due at this frame boundary and sets up the coming frame's input.</summary>
    public ScriptStep BeforeFrame()
    {
        if (Stop is not null) return ScriptStep.Stopped;
        if (_frameArmed) throw new InvalidOperationException("AfterFrame was not called for the last frame");

        _pressed = _released = _moved = _fingerLifted = false;
        _keyNow = KeyCode.None;

        while (true)
        {
            if (_current is not null)
            {
                if (_frameIndex < _current.Frames)
                {
                    SetUpFrame(_current, _frameIndex++);
                    _frameArmed = true;
                    return ScriptStep.RunFrame;
                }
                _current = null;
            }

            if (_next >= _script.Commands.Count) return ScriptStep.Finished;
            var cmd = _script.Commands[_next++];
            if (cmd.Frames == 0)
            {
                if (cmd.Op == ScriptOp.Wait) continue;
                RunBetweenFrames(cmd);
                if (Stop is not null) return ScriptStep.Stopped;
                continue;
            }

            if (cmd.Op == ScriptOp.Click && !Resolve(cmd)) return ScriptStep.Stopped;
            _current = cmd;
            _frameIndex = 0;
        }
    }

    /// <summary>Finishes the frame just run (screenshots are taken here).</summary>
    public ScriptStep AfterFrame()
    {
        _frameArmed = false;
        if (_capturePath is not null)
        {
            var path = _capturePath;
            var cmd = _captureCommand!;
            _capturePath = null;
            _captureCommand = null;
            TakeScreenshot(cmd, path);
        }
        return Stop is not null ? ScriptStep.Stopped : IsFinished ? ScriptStep.Finished : ScriptStep.RunFrame;
    }

    /// <summary>Runs the whole script on the engine, frame by frame, up to a frame limit.</summary>
    public ScriptStop RunToEnd(int maxFrames = int.MaxValue)
    {
        for (int frames = 0; ; frames++)
        {
            var step = BeforeFrame();
            if (step == ScriptStep.Stopped) return Stop!;
            if (step == ScriptStep.Finished) return new ScriptStop(ScriptStop.Ok, null);
            if (frames >= maxFrames) return new ScriptStop(ScriptStop.Failure, $"{_script.SourceName}: still running after {maxFrames} frames");
            _engine.Tick();
            if (_engine.QuitRequested && _next < _script.Commands.Count)
            {
                AfterFrame();
                return Stop ?? GameQuit();
            }
            if (AfterFrame() == ScriptStep.Stopped) return Stop!;
        }
    }

    /// <summary>The stop for a game that quit while lines were still waiting to run.</summary>
    public ScriptStop GameQuit()
    {
        if (Stop is not null) return Stop;
        if (NextLine is not int line) return new ScriptStop(ScriptStop.Ok, null);
        Stop = new ScriptStop(ScriptStop.ExpectationFailed, $"{_script.SourceName}:{line}: the game quit before this line ran");
        return Stop;
    }

    private void SetUpFrame(ScriptCommand cmd, int frame)
    {
        switch (cmd.Op)
        {
            case ScriptOp.Wait:
                break;
            case ScriptOp.Down:
                Press(cmd.From);
                break;
            case ScriptOp.Move:
                _pointer = cmd.From;
                _moved = true;
                break;
            case ScriptOp.Up:
                Release();
                break;
            case ScriptOp.Drag:
                if (frame == 0) Press(cmd.From);
                else if (frame <= cmd.Count)
                {
                    _pointer = Vector2.Lerp(cmd.From, cmd.To, frame / (float)cmd.Count);
                    _moved = true;
                }
                else Release();
                break;
            case ScriptOp.Click:
                if (frame == 0) Press(_clickAt);
                else Release();
                break;
            case ScriptOp.Touch:
                int f = cmd.Finger;
                switch (cmd.Action)
                {
                    case FingerAction.Down:
                    case FingerAction.Move:
                        _fingerDown[f] = true;
                        _fingerAt[f] = cmd.From;
                        break;
                    case FingerAction.Up:
                        _fingerDown[f] = false;
                        _fingerLifted = true;
                        break;
                }
                break;
            case ScriptOp.Key:
                _keyNow = cmd.Key;
                break;
            case ScriptOp.Screenshot:
                _capturePath = cmd.Text;
                _captureCommand = cmd;
                break;
            case ScriptOp.Drop:
                _dropNow = cmd.Text;
                break;
            case ScriptOp.Type:
                _typeNow = cmd.Text;
                break;
        }
    }

    private void Press(Vector2 at)
    {
        _pointer = at;
        _held = true;
        _pressed = true;
    }

    private void Release()
    {
        _held = false;
        _released = true;
    }

    private void RunBetweenFrames(ScriptCommand cmd)
    {
        switch (cmd.Op)
        {
            case ScriptOp.Dump:
                if (Refused(cmd, "dump", cmd.Text)) break;
                try
                {
                    SceneDump.WriteFile(_engine, cmd.Text);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    Fail(ScriptStop.Failure, cmd, $"dump: cannot write '{cmd.Text}': {ex.Message}");
                }
                break;
            case ScriptOp.ExpectLog:
                if (!Debug.WasLogged(cmd.Text)) Fail(ScriptStop.ExpectationFailed, cmd, $"expect-log: \"{cmd.Text}\" was not logged");
                break;
            case ScriptOp.Quit:
                Stop = new ScriptStop(ScriptStop.Ok, null);
                break;
        }
    }

    private bool Resolve(ScriptCommand cmd)
    {
        var selector = cmd.Selector!;
        var match = selector.Find(_engine);
        if (match is null)
        {
            Fail(ScriptStop.ExpectationFailed, cmd, $"click {selector}: no active object matches");
            return false;
        }
        var m = match.Value;
        if (m.Rect is null)
        {
            Fail(ScriptStop.ExpectationFailed, cmd, $"click {selector}: '{m.Object.name}' is not on screen (it has no screen rectangle)");
            return false;
        }
        Rect r;
        try
        {
            r = m.Rect.ScreenRect;
        }
        catch (Exception ex)
        {
            Fail(ScriptStop.ExpectationFailed, cmd, $"click {selector}: its screen rectangle failed: {ex.Message}");
            return false;
        }
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
        {
            Fail(ScriptStop.ExpectationFailed, cmd, $"click {selector}: its screen rectangle is not finite");
            return false;
        }
        var visible = VisiblePart(m.Object.transform, r, _engine.ScreenSize);
        if (visible.width <= 0f || visible.height <= 0f)
        {
            Fail(ScriptStop.ExpectationFailed, cmd, $"click {selector}: '{m.Object.name}' has no visible part (clipped or off screen)");
            return false;
        }
        // Engine rectangles are bottom-up; script input is top-down.
        var centre = visible.center;
        _clickAt = new Vector2(centre.X, _engine.ScreenSize.y - centre.Y);
        return true;
    }

    /// <summary>
    /// What a player can see of <paramref name="r"/>: cut by the screen and by every enabled
    /// RectMask2D on the object or above it (scroll viewports carry one), as the canvas draws.
    /// </summary>
    private static Rect VisiblePart(Transform t, Rect r, Vector2Int screen)
    {
        r = Intersect(r, new Rect(0, 0, screen.x, screen.y));
        for (var at = t; at is not null; at = at.parent)
        {
            if (at is not RectTransform rt || at.gameObject.GetComponent<RectMask2D>() is not { enabled: true }) continue;
            r = Intersect(r, rt.ScreenRect);
        }
        return r;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void TakeScreenshot(ScriptCommand cmd, string path)
    {
        if (Refused(cmd, "screenshot", path)) return;
        var frame = _engine.Backend.CaptureFrame();
        if (frame is null || frame.width == 0 || frame.height == 0)
        {
            Fail(ScriptStop.Failure, cmd, "screenshot: the window gave no picture of the frame");
            return;
        }
        try
        {
            PngFile.WriteFile(path, frame);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(ScriptStop.Failure, cmd, $"screenshot: cannot write '{path}': {ex.Message}");
        }
    }

    // Only regular files are written (a link to one writes its target): a device, FIFO or folder
    // at the path is left alone.
    private bool Refused(ScriptCommand cmd, string verb, string path)
    {
        if (RegularFile.RefuseToWrite(path) is not { } what) return false;
        Fail(ScriptStop.Failure, cmd, $"{verb}: refused to write '{path}': it is {what}, not a regular file");
        return true;
    }

    private void Fail(int code, ScriptCommand cmd, string message) =>
        Stop = new ScriptStop(code, $"{_script.SourceName}:{cmd.Line}: {message}");

    /// <summary>Runs inside the engine's input step, after the backend has filled the frame's input.</summary>
    private void Apply(RawInput raw)
    {
        _previousOverride?.Invoke(raw);

        bool fingers = _fingerLifted;
        for (int i = 1; i < _fingerDown.Length; i++) fingers |= _fingerDown[i];
        bool pointer = _held || _pressed || _released || _moved;

        if (pointer || fingers)
        {
            float height = _engine.ScreenSize.y;
            if (pointer)
            {
                raw.PointerHeld = _held;
                raw.PointerPressed = _pressed;
                raw.PointerReleased = _released;
                raw.PointerPosition = Flip(_pointer, height);
            }
            int n = 0;
            // Touch 0 is whoever holds the primary pointer: the script, or else the real mouse.
            if (pointer ? _held : raw.PointerHeld) raw.SetTouch(n++, 0, raw.PointerPosition);
            for (int i = 1; i < _fingerDown.Length; i++)
                if (_fingerDown[i]) raw.SetTouch(n++, i, Flip(_fingerAt[i], height));
            raw.TouchCount = n;
        }

        // Joins whatever the window reported this frame, as one more dropped file.
        if (_dropNow is not null)
        {
            raw.DroppedFiles.Add(AbsolutePath(_dropNow));
            _dropNow = null;
        }

        // Typed after whatever the keyboard typed in the same frame.
        if (_typeNow is not null)
        {
            raw.TypedText.Append(_typeNow);
            _typeNow = null;
        }

        // A scripted key is held for one frame only; a real press of the same key still wins.
        if (_keyToRelease != KeyCode.None)
        {
            int k = (int)_keyToRelease;
            if (!raw.KeysPressed[k]) raw.KeysHeld[k] = false;
            _keyToRelease = KeyCode.None;
        }
        if (_keyNow != KeyCode.None && (int)_keyNow < RawInput.KeyCount)
        {
            int k = (int)_keyNow;
            raw.KeysPressed[k] = true;
            raw.KeysHeld[k] = true;
            _keyToRelease = _keyNow;
            _keyNow = KeyCode.None;
        }
    }

    /// <summary>A window reports dropped files with absolute paths; a relative script path is taken from the working folder.</summary>
    private static string AbsolutePath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static Vector2 Flip(Vector2 topLeft, float height) => new(topLeft.X, height - topLeft.Y);

    /// <summary>Hands input back to the backend alone.</summary>
    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        if (_engine.InputOverride == _override) _engine.InputOverride = _previousOverride;
    }
}
