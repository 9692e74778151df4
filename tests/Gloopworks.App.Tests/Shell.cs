/*
 * Starts a child process, waits for it within a time limit and returns its exit code and both
 * outputs; one that runs too long is killed and reported by an exception.
 */
using System.Diagnostics;

namespace Gloopworks.App.Tests;

/// <summary>Runs a program directly, not through dotnet.</summary>
public static class Shell
{
    public static AppResult Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        if (env is not null)
            foreach (var (k, v) in env)
            {
                // Null removes a variable the child would otherwise inherit.
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs, as a full one would block it until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // A surviving child could hold the pipes open and keep Result waiting.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', psi.ArgumentList)} did not finish in {timeout}\n{stdout.Result}\n{stderr.Result}");
        }
        return new AppResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
