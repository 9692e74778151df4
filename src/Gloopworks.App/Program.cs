try
{
    return Gloopworks.App.Launcher.Run(args);
}
catch (Exception ex)
{
    // Caught here so the frame loop's clean-up (store written out) runs on the way.
    Console.Error.WriteLine($"Gloopworks: stopped by an internal error: {ex}");
    return Gloopworks.App.Launcher.ExitFailure;
}
