/*
 * Loads scenes whose build callback throws and checks what the engine leaves behind: one logged
 * error, the details in errors.log in the data folder, and the fallback scene as the active one.
 * The second test makes the fallback itself fail, where going back to it would repeat the failure.
 */
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Core;

/// <summary>A scene whose build throws: one line, the trace in the data folder, and back to the fallback scene.</summary>
public sealed class SceneBuildFailureTests
{
    [Fact]
    public void FailedBuildLogsOneLineKeepsTheTraceAndOpensTheFallbackScene()
    {
        using var t = new TestEngine();
        using var log = new ErrorLog();
        t.Engine.Options.FallbackScene = "Menu";
        t.Engine.Registry.AddScene("Menu", () => _ = new GameObject("Title"));
        t.Engine.Registry.AddScene("Broken", () =>
        {
            // Created before the throw, so the build fails with the scene partly filled.
            _ = new GameObject("Half");
            throw new InvalidOperationException("the index is damaged");
        });

        t.Engine.LoadNow("Broken");
        string trace = Path.Combine(t.DataDir, "errors.log");
        var line = Assert.Single(log.Errors);
        Assert.Equal($"Scene 'Broken' failed to build: InvalidOperationException: the index is damaged (details in {trace})", line);
        Assert.DoesNotContain("\n", line);
        string text = File.ReadAllText(trace);
        Assert.Contains("Scene 'Broken' failed to build", text);
        Assert.Contains(nameof(FailedBuildLogsOneLineKeepsTheTraceAndOpensTheFallbackScene), text); // the stack trace

        // The active scene is checked after one frame, which leaves the engine that long to
        // switch.
        t.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void FallbackSceneThatFailsItselfIsNotLoadedAgainAndAgain()
    {
        using var t = new TestEngine();
        using var log = new ErrorLog();
        t.Engine.Options.FallbackScene = "Menu";
        t.Engine.Registry.AddScene("Menu", () => throw new InvalidOperationException("no menu"));
        t.Engine.LoadNow("Menu");
        // Three frames give a repeated load the chance to log a second error.
        t.Step(3);
        Assert.Single(log.Errors);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }
}
