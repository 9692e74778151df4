/*
 * Pins down what CommandLine.Parse and TryWindow accept and report, calling them directly without
 * starting the program. Parse returns one result: a good line gives Options and a null Error, a
 * bad one gives null Options and a message, and a version request gives neither. Several theories
 * write the whole command line as one string and split it at each space, so an argument that
 * itself holds a space has to be passed in an array instead.
 */
namespace Gloopworks.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Both spellings of a value are mixed here, as the next argument and after '='.
        var r = CommandLine.Parse(new[] { "--data-dir", "d", "--scene=MainMenuScene", "--window", "800x600", "--headless", "--script", "s.txt", "--frame-times" });
        var o = r.Options!;
        Assert.Null(r.Error);
        Assert.Equal(("d", "MainMenuScene", 800, 600, true, true, "s.txt", true), (o.DataDir, o.Scene, o.Width, o.Height, o.WindowGiven, o.Headless, o.ScriptPath, o.FrameTimes));
    }

    [Fact]
    public void PicturesDirIsReadAndTheLastOneCounts()
    {
        Assert.Equal("my photos", CommandLine.Parse(new[] { "--pictures-dir", "my photos" }).Options!.PicturesDir);
        // A repeated option is no error, and the later one wins even when the two are spelled
        // differently.
        Assert.Equal("/later", CommandLine.Parse(new[] { "--pictures-dir=/first", "--pictures-dir", "/later" }).Options!.PicturesDir);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.PicturesDir);
    }

    [Fact]
    public void DefaultsArePortraitWindowAndFirstScene()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        // WindowGiven stays false here, which is how a caller tells the default 540x960 from the
        // same size typed by the user.
        Assert.Equal((540, 960, false, false, null, null, false), (o.Width, o.Height, o.WindowGiven, o.Headless, o.Scene, o.DataDir, o.FrameTimes));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]
    public void HelpIsAsked(string args)
    {
        var r = CommandLine.Parse(args.Split(' '));
        Assert.True(r.Help);
        Assert.Null(r.Error);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--headless --version --scene Nowhere")]
    public void VersionIsAskedBeforeAnythingElseIsLookedAt(string args)
    {
        // In the second case valid options stand on both sides of --version and Options is still
        // null, so callers must look at Version before using Options.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.True(r.Version);
        Assert.Null(r.Options);
        Assert.Null(r.Error);
    }

    /// <summary>
    /// The name is judged before its value, so "--fast=1" is unknown rather than given a needless
    /// value. "--headless" is not taken as the value of --scene, yet "-5x960" is taken for --window
    /// and then rejected as a size. "--window 54 0x960" splits into three arguments, so the culprit
    /// is '54'. Widths 269 and 479 high each fall one short of the smallest sizes accepted below.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--version=2", "option '--version' takes no value")]
    [InlineData("--fast=1", "unknown option '--fast'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("game.txt", "unexpected argument 'game.txt'")]
    [InlineData("--scene", "option '--scene' needs a value")]
    [InlineData("--scene --headless", "option '--scene' needs a value")]
    [InlineData("--data-dir=", "option '--data-dir' needs a value")]
    [InlineData("--headless=yes", "option '--headless' takes no value")]
    [InlineData("--pictures-dir", "option '--pictures-dir' needs a value")]
    [InlineData("--frame-times=1", "option '--frame-times' takes no value")]
    [InlineData("--window 540", "bad value '540' for '--window'")]
    [InlineData("--window 540x", "bad value '540x' for '--window'")]
    [InlineData("--window x960", "bad value 'x960' for '--window'")]
    [InlineData("--window -5x960", "bad value '-5x960' for '--window'")]
    [InlineData("--window 8x960", "bad value '8x960' for '--window'")]
    [InlineData("--window 269x960", "bad value '269x960' for '--window'")]
    [InlineData("--window 540x479", "bad value '540x479' for '--window'")]
    [InlineData("--window 540x99999", "bad value '540x99999' for '--window'")]
    [InlineData("--window 54 0x960", "bad value '54' for '--window'")]
    public void BadArgumentsNameTheCulprit(string args, string expected)
    {
        var r = CommandLine.Parse(args.Split(' '));
        Assert.Null(r.Options);
        Assert.False(r.Help);
        // Only the start of the message is compared, so text may follow the named culprit.
        Assert.StartsWith(expected, r.Error);
    }

    /// <summary>
    /// The 'x' may be upper case, and 270 wide, 480 high and 16384 either way are still accepted.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("270x16384", 270, 16384)]
    [InlineData("16384x480", 16384, 480)]
    public void WindowSizes(string value, int w, int h)
    {
        Assert.True(CommandLine.TryWindow(value, out int width, out int height));
        Assert.Equal((w, h), (width, height));
    }
}
