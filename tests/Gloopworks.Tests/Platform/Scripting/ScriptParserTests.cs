/*
 * Feeds script text to ScriptParser.Parse, which returns either a script or null with an error
 * holding a line number and message. The first tests check how arguments land in ScriptCommand,
 * using One for single lines. The later ones check refusals: malformed lines, commands that do not
 * fit the pointer or finger state left by earlier lines, and screenshots in headless mode. Nothing
 * is run here, so these mistakes must be found from the text alone.
 */
using Gloopworks.Platform.Scripting;

namespace Gloopworks.Tests.Scripting;

public class ScriptParserTests
{
    /// <summary>
    /// Parses a script of one line and returns its command. A refused line fails the test with the
    /// parser's own message.
    /// </summary>
    private static ScriptCommand One(string line, bool headless = false)
    {
        var script = ScriptParser.Parse(line, "t.txt", headless, out var error);
        Assert.True(script is not null, error?.Message);
        return Assert.Single(script!.Commands);
    }

    /// <summary>
    /// Count holds the frame number for both wait and drag. Zero is allowed for wait, though drag
    /// needs at least 1, as the refusals further down show. Tabs and outer spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("wait 0", ScriptOp.Wait, 0)]
    [InlineData("wait 120", ScriptOp.Wait, 120)]
    [InlineData("  wait\t3  ", ScriptOp.Wait, 3)]
    [InlineData("drag 1 2 3 4 5", ScriptOp.Drag, 5)]
    public void CountsAreRead(string line, ScriptOp op, int count)
    {
        var c = One(line);
        Assert.Equal(op, c.Op);
        Assert.Equal(count, c.Count);
    }

    /// <summary>
    /// From holds the point for commands that have just one; coordinates may be fractional or
    /// negative.
    /// </summary>
    [Theory]
    [InlineData("down 10 20", ScriptOp.Down, 10f, 20f)]
    [InlineData("move 0.5 -3", ScriptOp.Move, 0.5f, -3f)]
    [InlineData("touch 2 down 7 8", ScriptOp.Touch, 7f, 8f)]
    public void PointsAreRead(string line, ScriptOp op, float x, float y)
    {
        var c = One(line);
        Assert.Equal(op, c.Op);
        Assert.Equal(new Vector2(x, y), c.From);
    }

    [Fact]
    public void OtherCommandsKeepTheirArguments()
    {
        var drag = One("drag 1 2 30 40 6");
        Assert.Equal((new Vector2(1, 2), new Vector2(30, 40), 6), (drag.From, drag.To, drag.Count));
        Assert.Equal(KeyCode.F11, One("key F11").Key);
        // Paths run to the end of the line, so they may contain spaces without quotes.
        Assert.Equal("out dir/shot.png", One("screenshot out dir/shot.png").Text);
        Assert.Equal("scene.json", One("dump scene.json").Text);
        var drop = One("drop my photos/beach day.jpg");
        Assert.Equal((ScriptOp.Drop, "my photos/beach day.jpg", 1), (drop.Op, drop.Text, drop.Frames));
        // The text is kept as written, double space and # included: a # starts a comment only at
        // the beginning of a line, leading blanks aside.
        Assert.Equal("Loading  MainMenuScene # not a comment", One("expect-log Loading  MainMenuScene # not a comment").Text);
        Assert.Equal(ScriptOp.Quit, One("quit").Op);
        // The # prefix selects by name and [2] at the end is split off as the index, leaving "Play
        // Button" as the key. Without the prefix a space is refused, as for "click Foo Bar" below.
        var click = One("click #Play Button[2]");
        Assert.Equal((SelectorKind.Name, "Play Button", 2), (click.Selector!.Kind, click.Selector.Key, click.Selector.Index));
    }

    [Fact]
    public void CommentsBlankLinesAndWindowsLineEndsKeepLineNumbers()
    {
        var text = "# a comment\r\n\r\n   # indented comment\r\nwait 1\r\n\t\r\nbogus\r\n";
        Assert.Null(ScriptParser.Parse(text, "t.txt", false, out var error));
        Assert.Equal(6, error!.Line);
        Assert.Equal("t.txt:6: unknown command 'bogus'", error.Format("t.txt"));
    }

    /// <summary>
    /// Several cases are values that .NET's own parsing can accept: float parsing takes NaN and
    /// 1e3, and Enum.TryParse takes numbers such as 27 and lists such as A,B. The parser must turn
    /// these away itself. 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("jump 1", "unknown command 'jump'")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "wait: expected wait N, got 0 arguments")]
    [InlineData("wait 1 2", "wait: expected wait N, got 2 arguments")]
    [InlineData("wait -1", "wait: '-1' is not a frame count")]
    [InlineData("wait 1.5", "wait: '1.5' is not a frame count")]
    [InlineData("wait 99999999999", "is not a frame count")]
    [InlineData("down 10", "down: expected down X Y, got 1 argument")]
    [InlineData("down 10 abc", "down: 'abc' is not a pixel coordinate")]
    [InlineData("move NaN 3", "move: 'NaN' is not a pixel coordinate")]
    [InlineData("move 1e3 3", "move: '1e3' is not a pixel coordinate")]
    [InlineData("up now", "up: takes no arguments")]
    [InlineData("drag 1 2 3 4", "drag: expected drag X1 Y1 X2 Y2 N")]
    [InlineData("drag 1 2 3 4 0", "drag: '0' is not a frame count from 1")]
    [InlineData("touch 0 down 1 1", "finger index '0' must be 1 to 9")]
    [InlineData("touch 10 down 1 1", "finger index '10' must be 1 to 9")]
    [InlineData("touch 1 press 1 1", "touch: 'press' is not down, move or up")]
    [InlineData("touch 1 down 1", "touch: expected touch I down|move|up X Y, got 3 arguments")]
    [InlineData("touch 1", "touch: expected touch I down|move|up X Y")]
    [InlineData("click", "click: expected click SELECTOR")]
    [InlineData("click Foo[x]", "click: bad index in selector 'Foo[x]'")]
    [InlineData("click Foo Bar", "click: bad selector 'Foo Bar'")]
    [InlineData("click @[1]", "click: selector '@[1]' names nothing")]
    [InlineData("key", "key: expected key NAME")]
    [InlineData("key Banana", "key: 'Banana' is not a key name")]
    [InlineData("key 27", "key: '27' is not a key name")]
    [InlineData("key A,B", "key: 'A,B' is not a key name")]
    [InlineData("key None", "key: 'None' is not a key name")]
    [InlineData("screenshot", "screenshot: expected screenshot PATH")]
    [InlineData("dump", "dump: expected dump PATH")]
    [InlineData("drop", "drop: expected drop PATH")]
    [InlineData("expect-log", "expect-log: expected expect-log TEXT")]
    [InlineData("expect-log    ", "expect-log: expected expect-log TEXT")]
    [InlineData("quit now", "quit: takes no arguments")]
    public void MalformedLinesAreRefusedWithTheirLineNumber(string bad, string expected)
    {
        // The bad line is third, behind a command and a comment, so the reported line must count
        // the comment as well.
        var text = $"wait 1\n# comment\n{bad}\nwait 1\n";
        Assert.Null(ScriptParser.Parse(text, "t.txt", headless: false, out var error));
        Assert.Equal(3, error!.Line);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("down 1 1\ndown 2 2", 2, "down: the pointer is already down")]
    [InlineData("up", 1, "up: the pointer is not down")]
    [InlineData("down 1 1\nup\nup", 3, "up: the pointer is not down")]
    [InlineData("down 1 1\ndrag 1 1 2 2 3", 2, "drag: the pointer is already down")]
    [InlineData("down 1 1\nclick #Play", 2, "click: the pointer is already down")]
    [InlineData("touch 1 move 1 1", 1, "touch 1 move: that finger is not down")]
    [InlineData("touch 1 down 1 1\ntouch 1 down 1 1", 2, "touch 1 down: that finger is already down")]
    [InlineData("touch 1 down 1 1\ntouch 1 up\ntouch 1 up 3 3", 3, "touch 1 up: that finger is not down")]
    public void PointerMistakesAreCaughtBeforeRunning(string text, int line, string expected)
    {
        Assert.Null(ScriptParser.Parse(text, "t.txt", headless: false, out var error));
        Assert.Equal(line, error!.Line);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void WellFormedPointerSequencesPass()
    {
        // Covers what the state check must let through: moving with the pointer up, a drag and a
        // click after release, two fingers down at once, and a finger lifted with or without
        // coordinates.
        var text = "move 5 5\ndown 1 1\nmove 2 2\nup\ndrag 1 1 9 9 4\nclick #A\ntouch 1 down 1 1\ntouch 2 down 3 3\ntouch 1 move 2 2\ntouch 1 up\ntouch 2 up 3 3\n";
        var script = ScriptParser.Parse(text, "t.txt", false, out var error);
        Assert.True(script is not null, error?.Message);
        Assert.Equal(11, script!.Commands.Count);
    }

    [Fact]
    public void ScreenshotIsAScriptErrorHeadlessOnly()
    {
        // The same text is parsed twice with only the headless flag changed, so the refusal can
        // come from nothing else.
        const string text = "wait 5\nscreenshot a.png\n";
        Assert.NotNull(ScriptParser.Parse(text, "t.txt", headless: false, out _));
        Assert.Null(ScriptParser.Parse(text, "t.txt", headless: true, out var error));
        Assert.Equal(2, error!.Line);
        Assert.Contains("headless", error.Message);
    }
}
