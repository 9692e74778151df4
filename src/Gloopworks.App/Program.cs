Gloopworks.Platform.Raylib.ParentConsole.AttachOnWindows(args);
try
{
    return Gloopworks.App.Launcher.Run(args);
}
catch (Exception ex)
{
    // Only what fails before the log opens ends here; the rest is logged by the launcher.
    Console.Error.WriteLine($"Gloopworks: stopped by an internal error: {ex}");
    return Gloopworks.App.Launcher.ExitFailure;
}
