namespace Gloopworks.Platform.Scripting;

/// <summary>Why a script stopped early, with the program's exit code.</summary>
public sealed record ScriptStop(int ExitCode, string? Message)
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int ScriptError = 2;
    public const int ExpectationFailed = 3;
}
