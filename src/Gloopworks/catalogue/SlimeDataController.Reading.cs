namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// Reading a long saved list on a worker thread while the gameplay screen builds, so the screen's
/// first frame takes the slimes instead of reading them (about a tenth of a second for 100,000).
/// </summary>
public static partial class SlimeDataController
{
    private sealed class EarlyRead(ReadOnlyMemory<byte> text)
    {
        public readonly ReadOnlyMemory<byte> Text = text;
        public Task<(SlimeInfoList? List, bool WellFormed, Exception? Failure)>? Reading;
        // Whoever takes the text first reads it: a worker that has not started by the time the
        // screen wants the list (a busy thread pool) is not waited for.
        private int _taken;

        public bool Take() => Interlocked.Exchange(ref _taken, 1) == 0;
    }

    private static EarlyRead? _earlyRead;

    /// <summary>Starts reading the saved list on a worker thread when it is long; <see cref="Initialize"/> takes the result.</summary>
    public static void BeginReadingSavedSlimes()
    {
        // Short text reads faster than a thread starts.
        if (_earlyRead is not null || PlayerPrefs.GetUtf8(SlimDataListKey) is not { Length: > PlayerPrefs.LongText } text) return;
        var early = new EarlyRead(text);
        early.Reading = Task.Run(() =>
        {
            if (!early.Take()) return (null, false, null);
            try
            {
                var list = SlimeListText.Read(early.Text.Span, out bool wellFormed);
                return (list, wellFormed, (Exception?)null);
            }
            catch (Exception ex)
            {
                // Judged on the main thread, as a list read there would be.
                return ((SlimeInfoList?)null, false, ex);
            }
        });
        _earlyRead = early;
    }

    /// <summary>The list as read on the worker, when it read the very text the store holds now; otherwise read here.</summary>
    private static SlimeInfoList ReadSavedSlimes(ReadOnlyMemory<byte> text, out bool wellFormed)
    {
        var early = _earlyRead;
        _earlyRead = null;
        if (early is null || !early.Text.Equals(text) || early.Take()) return SlimeListText.Read(text.Span, out wellFormed);
        var (list, ok, failure) = early.Reading!.GetAwaiter().GetResult();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        wellFormed = ok;
        return list!;
    }
}
