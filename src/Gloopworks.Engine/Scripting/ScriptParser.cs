/*
 * Turns script text into a list of commands, or stops at the first bad line. Parse trims each
 * line, skips blank ones and # comments, hands the rest to ParseLine for syntax and then to Track,
 * which checks the command against the pointer and finger state left by earlier lines. Load does
 * the same for a file and turns the error into an exception. The helpers report failure by
 * returning false or null with a message, and Parse adds the line number. The state lives in
 * locals of Parse, so calls do not affect each other.
 */
using System.Globalization;

namespace Gloopworks.Platform.Scripting;

/// <summary>
/// Reads the whole script before anything runs, so a typo on the last line fails at once
/// instead of after minutes of play. Also follows which pointers each line leaves held, so
/// "up" without "down" and the like are caught here with their line numbers.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Largest count that wait and drag accept. It stays far below int.MaxValue, so the press and
    /// release frames a drag adds to its count cannot overflow.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>Extra fingers are touches 1 to 9; touch 0 is the primary pointer.</summary>
    public const int MaxFinger = RawInput.MaxTouches - 1;

    /// <summary>
    /// Failures to read the file pass through as they are; only a malformed line becomes a
    /// ScriptParseException. Messages carry the file name without its folder.
    /// </summary>
    public static Script Load(string path, bool headless)
    {
        var text = File.ReadAllText(path);
        // Parse sets the error on each path that returns null, which is why error! holds here.
        return Parse(text, Path.GetFileName(path), headless, out var error) ?? throw new ScriptParseException(error!.Format(Path.GetFileName(path)), error);
    }

    /// <summary>Parses a script; null with the first error when a line is malformed.</summary>
    public static Script? Parse(string text, string sourceName, bool headless, out ScriptError? error)
    {
        var commands = new List<ScriptCommand>();
        bool pointerHeld = false;
        // Indexed directly by finger number. Slot 0 stays unused, because ParseLine refuses finger
        // 0.
        var fingers = new bool[MaxFinger + 1];
        error = null;

        // Splitting on \n alone is enough for Windows line endings too, since Trim below removes
        // the leftover \r. Blank and comment lines still count, so numbers match what an editor
        // shows.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].Trim();
            // Only a # that opens the line makes a comment; in "click #Play" it belongs to the
            // selector.
            if (line.Length == 0 || line[0] == '#') continue;

            var cmd = ParseLine(line, lineNo, headless, out var message);
            if (cmd is null)
            {
                error = new ScriptError(lineNo, message);
                return null;
            }

            // Must come after ParseLine has succeeded: Track indexes the array with cmd.Finger,
            // and ParseLine has limited that to 1 to MaxFinger.
            var stateError = Track(cmd, ref pointerHeld, fingers);
            if (stateError is not null)
            {
                error = new ScriptError(lineNo, stateError);
                return null;
            }
            commands.Add(cmd);
        }
        // A pointer or finger still down at the end is accepted, and text with no commands gives
        // an empty script rather than an error.
        return new Script(sourceName, commands);
    }

    /// <summary>
    /// Returns null when the command fits the current state, and updates that state for the lines
    /// after it. Operations without a case pass unchecked; that includes Move, which is allowed
    /// with the pointer up and then only moves it.
    /// </summary>
    private static string? Track(ScriptCommand cmd, ref bool held, bool[] fingers)
    {
        switch (cmd.Op)
        {
            case ScriptOp.Down:
                if (held) return "down: the pointer is already down (use move, or up first)";
                held = true;
                break;
            case ScriptOp.Up:
                if (!held) return "up: the pointer is not down";
                held = false;
                break;
            // Drag and click do their own press and release, so they need a free pointer and leave
            // it free; held does not change.
            case ScriptOp.Drag:
                if (held) return "drag: the pointer is already down (up first)";
                break;
            case ScriptOp.Click:
                if (held) return "click: the pointer is already down (up first)";
                break;
            case ScriptOp.Touch:
                bool down = fingers[cmd.Finger];
                if (cmd.Action == FingerAction.Down && down) return $"touch {cmd.Finger} down: that finger is already down";
                if (cmd.Action != FingerAction.Down && !down) return $"touch {cmd.Finger} {Word(cmd.Action)}: that finger is not down";
                // Down and move leave the finger down, up clears it. "touch 2 down" followed by
                // "touch 2 up" makes finger 2 available again.
                fingers[cmd.Finger] = cmd.Action != FingerAction.Up;
                break;
        }
        return null;
    }

    private static string Word(FingerAction a) => a switch
    {
        FingerAction.Down => "down",
        FingerAction.Move => "move",
        _ => "up",
    };

    /// <summary>
    /// Cuts off the command word, then offers the remainder in two forms: rest keeps its inner
    /// spacing for paths, text and selectors, while args is split into words for commands with a
    /// fixed shape. Returns null with a message on failure.
    /// </summary>
    private static ScriptCommand? ParseLine(string line, int lineNo, bool headless, out string error)
    {
        error = "";
        // Any whitespace ends the command word, so a tab works as well. "drag 10 20 30 40 5" gives
        // the name "drag" and five arguments.
        int space = IndexOfSpace(line);
        var name = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        // A null separator means split on whitespace, and dropping empty entries lets several
        // spaces count as one.
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        switch (name)
        {
            case "wait":
                if (!Arity(name, args, 1, "wait N", out error)) return null;
                // Zero is allowed here; the runner passes over such a wait without running a
                // frame.
                if (!Frames(name, args[0], 0, out int frames, out error)) return null;
                return new ScriptCommand(lineNo, ScriptOp.Wait) { Count = frames };

            case "down":
            case "move":
                if (!Arity(name, args, 2, name + " X Y", out error)) return null;
                if (!Point(name, args, 0, out var p, out error)) return null;
                return new ScriptCommand(lineNo, name == "down" ? ScriptOp.Down : ScriptOp.Move) { From = p };

            case "up":
                if (!Arity(name, args, 0, "up", out error)) return null;
                return new ScriptCommand(lineNo, ScriptOp.Up);

            case "drag":
            {
                if (!Arity(name, args, 5, "drag X1 Y1 X2 Y2 N", out error)) return null;
                // The start comes from arguments 0 and 1, the end from 2 and 3, which leaves 4 for
                // the frame count.
                if (!Point(name, args, 0, out var a, out error) || !Point(name, args, 2, out var b, out error)) return null;
                // At least one frame is required, because the moves happen in frames 1 to N. With
                // 0 the runner would go from press straight to release and never reach X2 Y2.
                if (!Frames(name, args[4], 1, out int n, out error)) return null;
                return new ScriptCommand(lineNo, ScriptOp.Drag) { From = a, To = b, Count = n };
            }

            case "touch":
            {
                const string usage = "touch I down|move|up X Y";
                if (args.Length < 2)
                {
                    error = $"touch: expected {usage}";
                    return null;
                }
                // NumberStyles.None takes digits only, so signs are refused before the range
                // check.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int finger) || finger < 1 || finger > MaxFinger)
                {
                    error = $"touch: finger index '{args[0]}' must be 1 to {MaxFinger} (touch 0 is the pointer: use down/move/up)";
                    return null;
                }
                FingerAction action;
                switch (args[1])
                {
                    case "down": action = FingerAction.Down; break;
                    case "move": action = FingerAction.Move; break;
                    case "up": action = FingerAction.Up; break;
                    default:
                        error = $"touch: '{args[1]}' is not down, move or up";
                        return null;
                }
                // A lifted finger has no position in the touch list; X Y may be left out for up.
                bool pointOptional = action == FingerAction.Up && args.Length == 2;
                // "touch 2 up" and "touch 2 up 5 6" both pass, but "touch 2 up 5" has three
                // arguments and fails here.
                if (!pointOptional && args.Length != 4)
                {
                    error = $"touch: expected {usage}, got {args.Length} arguments";
                    return null;
                }
                // Stays at zero when up gives no point; the runner does not read the position when
                // lifting a finger.
                var at = Vector2.Zero;
                if (!pointOptional && !Point(name, args, 2, out at, out error)) return null;
                return new ScriptCommand(lineNo, ScriptOp.Touch) { Finger = finger, Action = action, From = at };
            }

            case "click":
                if (rest.Length == 0)
                {
                    error = "click: expected click SELECTOR (Type[i], #Name[i] or @Operation[i])";
                    return null;
                }
                // Gets rest instead of args so that object names containing spaces survive.
                if (!Selector.TryParse(rest, out var selector, out var selError))
                {
                    error = "click: " + selError;
                    return null;
                }
                return new ScriptCommand(lineNo, ScriptOp.Click) { Selector = selector };

            case "key":
                if (!Arity(name, args, 1, "key NAME", out error)) return null;
                if (!TryKey(args[0], out var key))
                {
                    error = $"key: '{args[0]}' is not a key name (such as Escape, Space, M, F11, Alpha1, LeftArrow)";
                    return null;
                }
                return new ScriptCommand(lineNo, ScriptOp.Key) { Key = key };

            case "screenshot":
                if (rest.Length == 0)
                {
                    error = "screenshot: expected screenshot PATH";
                    return null;
                }
                // Checked while parsing, so a headless run fails before its first frame and not
                // when it reaches this line.
                if (headless)
                {
                    error = "screenshot: nothing is drawn when running headless";
                    return null;
                }
                return new ScriptCommand(lineNo, ScriptOp.Screenshot) { Text = rest };

            case "drop":
                if (rest.Length == 0)
                {
                    error = "drop: expected drop PATH";
                    return null;
                }
                // The path is not checked here, so a bad one does not fail the parse.
                return new ScriptCommand(lineNo, ScriptOp.Drop) { Text = rest };

            case "type":
                if (rest.Length == 0)
                {
                    error = "type: expected type TEXT";
                    return null;
                }
                // Spaces inside the text are kept, but the line was trimmed, so typed text cannot
                // begin or end with whitespace.
                return new ScriptCommand(lineNo, ScriptOp.Type) { Text = rest };

            case "dump":
                if (rest.Length == 0)
                {
                    error = "dump: expected dump PATH";
                    return null;
                }
                return new ScriptCommand(lineNo, ScriptOp.Dump) { Text = rest };

            case "expect-log":
                if (rest.Length == 0)
                {
                    error = "expect-log: expected expect-log TEXT";
                    return null;
                }
                return new ScriptCommand(lineNo, ScriptOp.ExpectLog) { Text = rest };

            case "quit":
                if (!Arity(name, args, 0, "quit", out error)) return null;
                return new ScriptCommand(lineNo, ScriptOp.Quit);

            // Command words are matched case-sensitively, so "Wait 5" ends up here.
            default:
                error = $"unknown command '{name}'";
                return null;
        }
    }

    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    /// <summary>
    /// Callers index args right after this check, so it has to come first in their cases.
    /// </summary>
    private static bool Arity(string name, string[] args, int want, string usage, out string error)
    {
        error = "";
        if (args.Length == want) return true;
        error = want == 0 ? $"{name}: takes no arguments" : $"{name}: expected {usage}, got {args.Length} argument{(args.Length == 1 ? "" : "s")}";
        return false;
    }

    /// <summary>
    /// Digits only, from min to MaxFrames inclusive. A number too big for int fails in TryParse and
    /// gets the same message as a word.
    /// </summary>
    private static bool Frames(string name, string s, int min, out int frames, out string error)
    {
        error = "";
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= min && frames <= MaxFrames) return true;
        error = $"{name}: '{s}' is not a frame count from {min} to {MaxFrames}";
        return false;
    }

    /// <summary>
    /// Reads args[at] and args[at + 1]; the caller must have made sure both exist.
    /// </summary>
    private static bool Point(string name, string[] args, int at, out Vector2 p, out string error)
    {
        p = default;
        error = "";
        if (!Coordinate(args[at], out float x) || !Coordinate(args[at + 1], out float y))
        {
            // Parses the first value again to find the culprit: if it is good, the second must be
            // bad. For "12 abc" the message names "abc".
            var bad = Coordinate(args[at], out _) ? args[at + 1] : args[at];
            error = $"{name}: '{bad}' is not a pixel coordinate";
            return false;
        }
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Accepts "-4.5" on any system locale, but not "1e3" or "1,5". The finite check is needed
    /// because TryParse can also yield NaN or infinity. Positions outside the window are not
    /// refused.
    /// </summary>
    private static bool Coordinate(string s, out float value) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A key by its exact name; numbers are refused so "key 27" cannot sneak in.</summary>
    public static bool TryKey(string s, out KeyCode key)
    {
        key = KeyCode.None;
        if (s.Length == 0 || !char.IsAsciiLetter(s[0])) return false;
        // Enum parsing would also take "A,B" and combine them.
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        // Case matters, so "Escape" works and "escape" does not. None is refused because the
        // runner uses it to mean that no key is pending.
        return Enum.TryParse(s, ignoreCase: false, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
