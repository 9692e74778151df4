namespace Gloopworks.App.Tests;

public sealed record AppResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Starts the built program (Gloopworks.App.dll) as a child process.</summary>
public static class AppProcess
{
    /// <summary>The checkout these tests were built from (the folder holding Gloopworks.sln).</summary>
    public static string RepoRoot { get; } = FindRepoRoot(); // before AppDll, which uses it

    /// <summary>The program built beside these tests, in the same configuration.</summary>
    public static string AppDll { get; } = FindAppDll();

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Gloopworks.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException($"no Gloopworks.sln above {AppContext.BaseDirectory}");
        return dir.FullName;
    }

    private static string FindAppDll()
    {
        // .../tests/Gloopworks.App.Tests/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var configuration = here.Parent!.Name;
        var dll = Path.Combine(RepoRoot, "src", "Gloopworks.App", "bin", configuration, tfm, "Gloopworks.App.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing: build the solution first");
        return dll;
    }

    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="env"/> values of null remove a variable.</summary>
    public static AppResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, string? workingDirectory = null, string? appDll = null)
    {
        var all = new List<string>();
        if (wrapper is not null)
        {
            all.AddRange(wrapperArgs ?? Array.Empty<string>());
            all.Add(DotnetHost);
        }
        all.Add(appDll ?? AppDll);
        all.AddRange(args);
        return Shell.Run(wrapper ?? DotnetHost, all, timeout ?? TimeSpan.FromSeconds(90), env, workingDirectory);
    }

    /// <summary>
    /// xvfb-run arguments for a virtual screen that never resets: without -noreset the server
    /// resets whenever its last client leaves, which can pull the display from under the game.
    /// </summary>
    public static string[] VirtualScreen(string size = "1280x1024x24", string extra = "") =>
        ["-a", "-s", $"-noreset -screen 0 {size} {extra}".TrimEnd()];

    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}

/// <summary>A private folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloopworks-app-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name, string? contents = null)
    {
        var p = System.IO.Path.Combine(Path, name);
        if (contents is not null) System.IO.File.WriteAllText(p, contents);
        return p;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
