using System.Diagnostics;

namespace Gloopworks.Tests.Durability;

/// <summary>Starts this test assembly as a child program (see <see cref="ChildProgram"/>).</summary>
internal static class Child
{
    /// <summary>Whether every case should run (GLOOPWORKS_LONG_TESTS=1), or the bounded share CI runs by default.</summary>
    public static bool Long => Environment.GetEnvironmentVariable("GLOOPWORKS_LONG_TESTS") == "1";

    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Nothing on standard error is expected; read it so a full pipe never stalls the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
