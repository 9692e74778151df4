/*
 * Checks the script command that types text, first through ScriptParser alone and then through a
 * ScriptRunner driving a test engine. The parser tests pin which text a line yields and how a line
 * without text is reported. The last test records the input string in each Update, so both the
 * frame and the order of the text show.
 */
using Gloopworks.Platform.Scripting;

namespace Gloopworks.Tests.Scripting;

public class TypeCommandTests
{
    /// <summary>
    /// The second row pins the trimming: both spaces before the text and the one after it go, while
    /// the inner tab stays.
    /// </summary>
    [Theory]
    [InlineData("type Bubblegum", "Bubblegum")]
    [InlineData("type  two words\there ", "two words\there")]
    [InlineData("type 泡泡 😀", "泡泡 😀")]
    public void TypeTakesTheRestOfTheLineAsTextForOneFrame(string line, string text)
    {
        var script = ScriptParser.Parse(line, "t.txt", headless: true, out var error);
        var cmd = Assert.Single(script!.Commands);
        Assert.Null(error);
        Assert.Equal((ScriptOp.Type, text, 1), (cmd.Op, cmd.Text, cmd.Frames));
    }

    [Fact]
    public void TypeWithoutTextIsAMalformedLine()
    {
        // The bad line is second, so the expected "t.txt:2" also checks the line count.
        Assert.Null(ScriptParser.Parse("wait 1\ntype   ", "t.txt", headless: true, out var error));
        Assert.Equal("t.txt:2: type: expected type TEXT", error!.Format("t.txt"));
    }

    [Fact]
    public void TypedTextReachesTheGameInItsFrameAfterWhatTheKeyboardTyped()
    {
        using var t = new TestEngine();
        // Stands in for a keyboard that types "k" in every frame.
        t.Engine.InputOverride = raw => raw.TypedText.Append('k');
        var seen = new List<string>();
        t.Load("Type", () => new GameObject("Typing").AddComponent<TypingRecorder>().Seen = seen);
        using var runner = new ScriptRunner(t.Engine, ScriptParser.Parse("wait 1\ntype Hi!\nwait 1", "t.txt", true, out _)!);
        Assert.Equal(ScriptStop.Ok, runner.RunToEnd(100).ExitCode);
        Assert.Equal(new[] { "k", "kHi!", "k" }, seen);
    }

    private sealed class TypingRecorder : MonoBehaviour
    {
        public List<string> Seen = new();

        protected internal override void Update() => Seen.Add(Input.inputString);
    }
}
