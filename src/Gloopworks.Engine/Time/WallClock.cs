using System.Runtime.CompilerServices;

namespace Gloopworks.Platform;

/// <summary>
/// Local date and time, for everything in the game that reads the wall clock. With a window it is
/// the computer's clock. Headless it starts from the computer's clock at launch and then moves with
/// the game clock, which headless runs one target frame per frame: a scripted minute is 3,600
/// frames however fast they run, and a run repeats exactly. Tests set or move it.
/// </summary>
public sealed class WallClock
{
    private static readonly ConditionalWeakTable<Engine, WallClock> s_byEngine = new();
    private static readonly WallClock s_detached = new(null);

    // Headless: the engine whose game clock this follows; null follows the computer's clock.
    private readonly Engine? _follows;
    private readonly DateTime _origin;
    private TimeSpan _offset;

    private WallClock(Engine? follows)
    {
        _follows = follows;
        // Game time 0 is launch: the clock is made on first use, a little after.
        if (follows is not null) _origin = DateTime.Now - TimeSpan.FromSeconds(follows.Clock.Time);
    }

    /// <summary>The clock of the running engine, made on first use; without an engine, the computer's clock.</summary>
    public static WallClock Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return s_detached;
            return s_byEngine.GetValue(engine, static e => new WallClock(e.Backend.IsHeadless ? e : null));
        }
    }

    /// <summary>Local date and time now, on the running engine's clock.</summary>
    public static DateTime LocalNow => Current.Now;

    /// <summary>True when the clock moves with the game clock (headless) rather than the computer's.</summary>
    public bool FollowsGameClock => _follows is not null;

    public DateTime Now => (_follows is null ? DateTime.Now : _origin + TimeSpan.FromSeconds(_follows.Clock.Time)) + _offset;

    /// <summary>Sets the clock to <paramref name="now"/>; it goes on moving from there as before.</summary>
    public void Set(DateTime now) => _offset += now - Now;

    /// <summary>Moves the clock by <paramref name="by"/>, as when the computer's clock is put forward or back.</summary>
    public void Advance(TimeSpan by) => _offset += by;
}
