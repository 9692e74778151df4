/*
 * Turns the program's arguments into a LaunchOptions, or into a request for help or the version,
 * or into one error message. Parse walks the arguments once, left to right, and hands options that
 * carry a value to Apply, which uses TryWindow for the window size. Nothing here prints, exits or
 * touches the disk: the launcher reads the result and does that. Paths and scene names are
 * therefore passed on unchecked.
 */
using System.Globalization;

namespace Gloopworks.App;

/// <summary>What the player asked for on the command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null means the option was not given; the launcher then falls back to its default data
    /// folder.
    /// </summary>
    public string? DataDir;
    public string? Scene;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    /// <summary>
    /// Set only by --window, so asking for 540x960 still differs from not asking: the launcher
    /// restores the remembered window placement only while this is false.
    /// </summary>
    public bool WindowGiven;
    public bool Headless;
    public string? ScriptPath;
    public string? PicturesDir;
    public bool FrameTimes;
    public string? ShareDir;
    public bool Verbose;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
}

/// <summary>
/// One outcome per result: Options, Error, Help or Version. The launcher tests Help and Version
/// first and then relies on Error being non-null whenever Options is null.
/// </summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error, bool Help, bool Version = false);

public static class CommandLine
{
    /// <summary>The smallest window at which every screen's buttons and rows still fit.</summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    /// <summary>
    /// Inclusive upper limit for width and height alike.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The 540x960 here is plain text, so it must change together with DefaultWidth and
    /// DefaultHeight.
    /// </summary>
    public const string Usage =
        """
        Usage: Gloopworks [options]
          --data-dir DIR   keep the store and other data in DIR (default: the per-user data folder)
          --scene NAME     start in the scene NAME instead of the first scene
          --window WxH     window size in pixels, such as 540x960 (the default, fitted to the desktop)
          --headless       no window and no drawing; frames run as fast as the machine allows
          --script FILE    play the commands in FILE like a player (see README.md)
          --pictures-dir DIR  the gallery's pictures folder (default: the player's pictures folder)
          --version        print the game's version and exit
          --share-dir DIR  write shared slimes into DIR (default: Gloopworks in the player's documents folder)
          --verbose        print every log line to the terminal, not only errors and warnings
          --frame-times    at the end, print the frame times: median, 99th percentile and worst
                           (also asked for by GLOOPWORKS_FRAME_TIMES=1)
          --help           show this and exit
        """;

    /// <summary>Reads the arguments; the first problem found is the error. Later repeats of an option win.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                // Splits at the first '=' only: "--data-dir=a=b" gives the value "a=b". In "--=x"
                // the '=' is at index 2, leaving no name, so the argument stays whole and ends as
                // an unknown option.
                if (eq > 2)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    // Returns at once, so later arguments go unread, while a mistake before --help
                    // is still reported instead.
                    return new CommandLineResult(null, null, true);
                case "--version":
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    return new CommandLineResult(null, null, false, Version: true);
                case "--headless":
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    o.Headless = true;
                    break;
                case "--frame-times":
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    o.FrameTimes = true;
                    break;
                case "--verbose":
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    o.Verbose = true;
                    break;
                case "--data-dir":
                case "--scene":
                case "--window":
                case "--script":
                case "--pictures-dir":
                case "--share-dir":
                {
                    string? value = inline;
                    if (value is null)
                    {
                        // A following argument that starts with "--" counts as the next option,
                        // not as the value; such a value has to be written as "--scene=--name". A
                        // single leading dash is accepted.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return Fail($"option '{name}' needs a value");
                        // Advancing i keeps the loop from reading the value again as an argument
                        // of its own.
                        value = args[++i];
                    }
                    // Catches "--scene=" as well as an empty argument after the name.
                    if (value.Length == 0) return Fail($"option '{name}' needs a value");
                    var error = Apply(o, name, value);
                    if (error is not null) return Fail(error);
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }
        }
        return new CommandLineResult(o, null, false);
    }

    /// <summary>
    /// Stores one non-empty value and returns null, or returns the error text and leaves the
    /// options unchanged.
    /// </summary>
    private static string? Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                o.DataDir = value;
                return null;
            case "--scene":
                o.Scene = value;
                return null;
            case "--script":
                o.ScriptPath = value;
                return null;
            case "--pictures-dir":
                o.PicturesDir = value;
                return null;
            case "--share-dir":
                o.ShareDir = value;
                return null;
            // Only --window is left here. A new option added to Parse's list needs its own case
            // above, or its value would be read as a window size.
            default:
                if (!TryWindow(value, out int w, out int h))
                    return $"bad value '{value}' for '--window' (want WxH, width {MinWindowWidth} to {MaxWindowSide} and height {MinWindowHeight} to {MaxWindowSide}, such as 540x960)";
                o.Width = w;
                o.Height = h;
                o.WindowGiven = true;
                return null;
        }
    }

    /// <summary>
    /// Go by the return value, not the outputs: "100x960" returns false yet leaves 100 and 960 in
    /// them.
    /// </summary>
    public static bool TryWindow(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        // NumberStyles.None allows digits only, so signs and spaces fail, as does "540x960x2",
        // whose second part is "960x2". Numbers too large for an int fail too.
        return int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= MinWindowWidth and <= MaxWindowSide &&
               height is >= MinWindowHeight and <= MaxWindowSide;
    }

    private static CommandLineResult Fail(string message) => new(null, message, false);
}
