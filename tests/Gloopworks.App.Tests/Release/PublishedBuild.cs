using System.Diagnostics;

namespace Gloopworks.App.Tests.Release;

/// <summary>
/// A linux-x64 release folder made once by packaging/publish.sh (the script release.sh packs), in
/// a temporary folder, with a version of its own so the number is seen to come from the build.
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    public const string Version = "9.8.7-check";

    private readonly TempDir _dir = new();

    public PublishedBuild()
    {
        Folder = Path.Combine(_dir.Path, "Gloopworks");
        var watch = Stopwatch.StartNew();
        Publish = Shell.Run("bash", [Path.Combine(AppProcess.RepoRoot, "packaging", "publish.sh"), "linux-x64", Folder, Version], TimeSpan.FromMinutes(5));
        PublishTime = watch.Elapsed;
    }

    public string Root => _dir.Path;
    public string Folder { get; }
    public string Program => Path.Combine(Folder, "Gloopworks");
    public AppResult Publish { get; }
    public TimeSpan PublishTime { get; }

    public void Dispose()
    {
        // What a read-only run may have changed back, so the folder can go.
        Shell.Run("chmod", ["-R", "u+w", _dir.Path], TimeSpan.FromSeconds(30));
        _dir.Dispose();
    }
}

/// <summary>Runs only on linux-x64, the one release this machine can start; a long one only with GLOOPWORKS_LONG_TESTS=1.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            Skip = "SKIPPED: the published build is checked on linux-x64 only";
    }

    public bool Long
    {
        get => _long;
        set
        {
            _long = value;
            if (value && Skip is null && Environment.GetEnvironmentVariable("GLOOPWORKS_LONG_TESTS") != "1")
                Skip = "long: runs with GLOOPWORKS_LONG_TESTS=1";
        }
    }

    private bool _long;
}
