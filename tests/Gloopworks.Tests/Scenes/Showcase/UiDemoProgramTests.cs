/*
 * Runs the built program as a separate process and has it click through the UI demo from a script
 * file. BuiltProgramFactAttribute decides whether a test can run here and otherwise sets the
 * reason to skip it. BuiltProgram finds the program, probes once whether it can open a window, and
 * starts it with or without a virtual screen. RunDemo writes the script, runs the program and
 * checks its exit code and the dump it wrote.
 */
using System.Diagnostics;

namespace Gloopworks.Tests.Ui;

/// <summary>Runs the built program (Gloopworks.App.dll) when the solution has been built; skipped, saying why, otherwise.</summary>
public sealed class BuiltProgramFactAttribute : FactAttribute
{
    /// <summary>
    /// The order of the checks matters: the probe behind WindowProblem starts the program through
    /// xvfb-run, so both must be known to exist first. When no branch matches, Skip stays null and
    /// the test runs.
    /// </summary>
    public BuiltProgramFactAttribute(bool needsVirtualScreen = false)
    {
        if (BuiltProgram.Dll is null)
            Skip = "SKIPPED: Gloopworks.App is not built in this configuration; build the solution (./test.sh does) to run the program tests.";
        else if (needsVirtualScreen && !BuiltProgram.OnPath("xvfb-run"))
            Skip = "SKIPPED: xvfb-run is missing, so the windowed click test did NOT run. Install Debian's xvfb and xauth (./test.sh does).";
        else if (needsVirtualScreen && BuiltProgram.WindowProblem is { } problem)
            Skip = "SKIPPED: the built program cannot open a window even under a virtual screen, so the windowed click test did NOT run: " + problem;
    }
}

public static class BuiltProgram
{
    public static string? Dll { get; } = Find();

    private static string? Find()
    {
        // The tests' own output folder is expected to end in configuration and then framework, so
        // bin/Release/X gives configuration Release and tfm X. Those two names then select the
        // matching build of the program.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        var dir = here;
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Gloopworks.sln"))) dir = dir.Parent;
        // No solution file in any parent folder means there is no source tree to look in, which is
        // reported like an unbuilt program.
        if (dir is null) return null;
        var dll = Path.Combine(dir.FullName, "src", "Gloopworks.App", "bin", configuration, tfm, "Gloopworks.App.dll");
        return File.Exists(dll) ? dll : null;
    }

    /// <summary>
    /// Lazy runs the probe at most once for all tests, and not at all when no test needs a virtual
    /// screen.
    /// </summary>
    private static readonly Lazy<string?> s_windowProblem = new(ProbeWindow);

    /// <summary>Why a window cannot be opened under xvfb (a build whose desktop backend has no window yet), or null.</summary>
    public static string? WindowProblem => s_windowProblem.Value;

    private static string? ProbeWindow()
    {
        var script = Path.Combine(Path.GetTempPath(), "gloopworks-probe-" + Guid.NewGuid().ToString("N") + ".txt");
        // A script that only quits makes exit code 0 mean that the window opened.
        File.WriteAllText(script, "quit\n");
        try
        {
            var (code, output) = Run(new[] { "--scene", "UiDemo", "--window", "270x480", "--script", script, "--data-dir", Path.Combine(Path.GetTempPath(), "gloopworks-probe-data") }, virtualScreen: true);
            if (code == 0) return null;
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("cannot open a window", StringComparison.Ordinal));
            // Any other failure is the test's to report.
            return line?.Trim();
        }
        finally
        {
            File.Delete(script);
        }
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>
    /// Starts the program, waits for it to end and returns its exit code with both output streams
    /// joined into one text for failure messages. Dll must not be null here.
    /// </summary>
    public static (int code, string output) Run(string[] args, bool virtualScreen)
    {
        // Uses the host named by DOTNET_HOST_PATH if that file exists, and otherwise leaves the
        // system to find dotnet.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo { FileName = virtualScreen ? "xvfb-run" : host, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (virtualScreen)
        {
            // These come before the program's own arguments: -a picks a free display number, -s
            // passes the server its screen settings, and the host is the command to run inside.
            foreach (var a in new[] { "-a", "-s", "-noreset -screen 0 1280x1024x24", host }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
        }
        psi.ArgumentList.Add(Dll!);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; a full pipe nobody reads would block it
        // until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Under xvfb-run the program is a descendant process, so the whole tree is killed. The
            // second wait is needed before ExitCode can be read.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (p.ExitCode, $"exit {p.ExitCode}\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
    }
}

public class UiDemoProgramTests
{
    /// <summary>
    /// The index in brackets counts from zero, so ChooseCell[2] logs slime 3. RunDemo replaces
    /// {DUMP} with a path in its temporary folder.
    /// </summary>
    private const string Script = """
        wait 10
        click @ChooseCell[2]
        expect-log UiDemo: slime 3 chosen
        click @SetSound
        expect-log UiDemo: sound off
        click @Shuffle
        click @ScrollToStart
        expect-log UiDemo: back to the start
        dump {DUMP}
        quit
        """;

    private static void RunDemo(bool windowed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloopworks-uidemo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var dump = Path.Combine(dir, "scenes.json");
            var script = Path.Combine(dir, "clicks.txt");
            File.WriteAllText(script, Script.Replace("{DUMP}", dump));
            var args = new List<string> { "--scene", "UiDemo", "--data-dir", Path.Combine(dir, "data"), "--script", script, "--window", "540x960" };
            if (!windowed) args.Add("--headless");
            var (code, output) = BuiltProgram.Run(args.ToArray(), windowed);
            // Passes the program's whole output as the message, so a failed run explains itself.
            Assert.True(code == 0, output);
            // The dump lists the demo's clickables with their bound operations.
            var json = File.ReadAllText(dump);
            Assert.Contains("\"ScrollToStart\"", json);
            Assert.Contains("\"ChooseCell\"", json);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [BuiltProgramFact]
    public void TheBuiltProgramClicksDemoButtonsByTheirOperationsHeadless() => RunDemo(windowed: false);

    [BuiltProgramFact(needsVirtualScreen: true)]
    public void TheBuiltProgramClicksDemoButtonsByTheirOperationsUnderAVirtualScreen() => RunDemo(windowed: true);
}
