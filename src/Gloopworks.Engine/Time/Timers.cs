using System.Collections.Concurrent;

namespace Gloopworks.Platform;

/// <summary>
/// Delays on the game clock whose continuations run on the main thread between frames.
/// A delay never completes within the frame that started it, so a routine that waits
/// zero seconds in a loop still hands control back to the frame loop.
/// </summary>
public static class Timers
{
    public static Task Delay(int milliseconds) => Engine.RequireCurrent().AddTimer(milliseconds / 1000.0);

    public static Task DelaySeconds(float seconds) => Engine.RequireCurrent().AddTimer(seconds);
}
