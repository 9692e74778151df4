/*
 * Checks the string-keyed event tables behind EventManager and its generic forms with one, two or
 * three arguments. Listener objects append to a journal, and most tests compare that journal with
 * the calls they expect, so order, repeats and missing calls all show up. A test subscribes
 * through StartListening, raises with Trigger and may take handlers away with StopListening, while
 * HasEntry and ListenerCount show what the table still holds. The tables are static and outlive a
 * test, so isolation rests on the reset in the constructor and on a random event name.
 */
namespace Gloopworks.Tests.Events;

/// <summary>An owner whose handlers write into a shared journal.</summary>
public sealed class Listener
{
    private readonly string _name;
    private readonly List<string> _journal;

    public Listener(string name, List<string> journal)
    {
        _name = name;
        _journal = journal;
    }

    /// <summary>
    /// Runs inside Handle, so in the middle of a dispatch; a test can use it to change the
    /// subscriptions while the event is still being raised.
    /// </summary>
    public Action? OnCall;

    public void Handle()
    {
        // The journal entry comes before the callback, so it is recorded whatever the callback
        // then does to the table.
        _journal.Add(_name);
        OnCall?.Invoke();
    }

    public void HandleInt(int v) => _journal.Add($"{_name}:{v}");
    public void HandleString(string v) => _journal.Add($"{_name}:{v}");
    public void HandleTwo(int a, string b) => _journal.Add($"{_name}:{a},{b}");
    public void HandleThree(int a, string b, Color c) => _journal.Add($"{_name}:{a},{b},{c.g}");
}

public sealed class EventManagerTests
{
    private readonly List<string> _journal = new();
    // Tables are process-wide: every test takes names of its own.
    private readonly string _name = "evt-" + Guid.NewGuid().ToString("N");

    public EventManagerTests()
    {
        // xUnit builds a new instance for each test, so this runs before the test body. Tests on
        // fixed names such as EventsList.OnCellClick or the empty string leave handlers subscribed
        // and need a clean start.
        ProcessState.Reset();
    }

    private Listener L(string name) => new(name, _journal);

    [Fact]
    public void RaisingWithoutSubscribersDoesNothingAndLogsNothing()
    {
        Debug.ClearRecorded();
        EventManager.Trigger(_name);
        EventManager<int>.Trigger(_name, 1);
        EventManager<int, string, Color>.Trigger(_name, 1, "x", Color.red);
        EventManager.Trigger("");
        Assert.Empty(Debug.Lines);
        // Raising must only look the name up; if it created an empty entry, this would be true.
        Assert.False(EventManager.HasEntry(_name));
    }

    [Fact]
    public void EachSignatureIsAnEventOfItsOwn()
    {
        var a = L("a");
        // One name is used with two type arguments. Each closed generic type has its own static
        // table, so the int and string handlers never meet.
        EventManager<int>.StartListening(EventsList.OnCellClick, a.HandleInt);
        EventManager<string>.StartListening(EventsList.OnCellClick, a.HandleString);
        EventManager.Trigger(EventsList.OnCellClick);
        Assert.Empty(_journal);
        EventManager<int>.Trigger(EventsList.OnCellClick, 4);
        EventManager<string>.Trigger(EventsList.OnCellClick, "s");
        // Nobody subscribed with the pair int and string, so this adds nothing, although the name
        // has handlers under two other signatures.
        EventManager<int, string>.Trigger(EventsList.OnCellClick, 1, "no");
        Assert.Equal(new[] { "a:4", "a:s" }, _journal);
    }

    [Fact]
    public void NamesAreComparedExactly()
    {
        var a = L("a");
        EventManager.StartListening(_name, a.Handle);
        EventManager.Trigger(_name.ToUpperInvariant());
        EventManager.Trigger(_name + " ");
        Assert.Empty(_journal);
        EventManager.StartListening("", a.Handle); // any string is a name, the empty one too
        EventManager.Trigger("");
        // The handler is subscribed under two names, but only the empty one was raised with an
        // exact match, hence a single entry.
        Assert.Equal(new[] { "a" }, _journal);
    }

    [Fact]
    public void HandlerSubscribedTwiceIsCalledTwiceAndOneStopLeavesOne()
    {
        var a = L("a");
        EventManager.StartListening(_name, a.Handle);
        EventManager.StartListening(_name, a.Handle);
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a", "a" }, _journal);
        EventManager.StopListening(_name, a.Handle); // a fresh delegate: same owner, same operation
        _journal.Clear();
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a" }, _journal);
    }

    [Fact]
    public void StopRemovesTheLastEqualOccurrence()
    {
        var a = L("a");
        var b = L("b");
        EventManager.StartListening(_name, a.Handle);
        EventManager.StartListening(_name, b.Handle);
        EventManager.StartListening(_name, a.Handle);
        // The list is a, b, a here. Taking out the last match leaves a, b; taking out the first
        // would leave b, a, which the journal below would reveal.
        EventManager.StopListening(_name, a.Handle);
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a", "b" }, _journal);
    }

    [Fact]
    public void IdentityIsOwnerAndOperation()
    {
        var a = L("a");
        var twin = L("a"); // same name, another owner
        EventManager.StartListening(_name, a.Handle);
        EventManager.StopListening(_name, twin.Handle);
        // Same owner as the subscribed handler but another method, so the delegates are not equal.
        // Together with the twin above, this shows that neither half of the identity is enough
        // alone.
        EventManager.StopListening(_name, a.HandleStatic);
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a" }, _journal);
    }

    [Fact]
    public void StoppingWhatWasNeverSubscribedChangesNothing()
    {
        var a = L("a");
        var b = L("b");
        EventManager.StopListening(_name, a.Handle); // no entry at all
        // A stop on an unknown name must not leave an empty entry behind.
        Assert.False(EventManager.HasEntry(_name));
        EventManager.StartListening(_name, a.Handle);
        EventManager.StopListening(_name, b.Handle);
        EventManager.StopListening(_name + "x", a.Handle);
        Assert.Equal(1, EventManager.ListenerCount(_name));
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a" }, _journal);
    }

    [Fact]
    public void RemovingTheLastHandlerDropsTheEntryAndALaterStartBeginsAnew()
    {
        var a = L("a");
        var b = L("b");
        EventManager<int>.StartListening(_name, a.HandleInt);
        EventManager<int>.StopListening(_name, a.HandleInt);
        // The entry itself goes with its last handler, rather than staying as an empty list.
        Assert.False(EventManager<int>.HasEntry(_name));
        EventManager<int>.StartListening(_name, b.HandleInt);
        Assert.Equal(1, EventManager<int>.ListenerCount(_name));
        EventManager<int>.Trigger(_name, 2);
        Assert.Equal(new[] { "b:2" }, _journal);
    }

    [Fact]
    public void DispatchUsesTheListAsItStoodWhenItBegan()
    {
        var a = L("a");
        var b = L("b");
        var c = L("c");
        var late = L("late");
        // The first handler to run edits the table during the raise: it removes one that is still
        // to come and adds a new one.
        a.OnCall = () =>
        {
            EventManager.StopListening(_name, b.Handle);
            EventManager.StartListening(_name, late.Handle);
        };
        EventManager.StartListening(_name, a.Handle);
        EventManager.StartListening(_name, b.Handle);
        EventManager.StartListening(_name, c.Handle);
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a", "b", "c" }, _journal); // b still called, late not yet
        _journal.Clear();
        // Without this the second raise would subscribe late once more. That raise should only
        // show the list left by the first one: a, c, late.
        a.OnCall = null;
        EventManager.Trigger(_name);
        Assert.Equal(new[] { "a", "c", "late" }, _journal);
    }

    [Fact]
    public void HandlersRunInSubscriptionOrder()
    {
        var names = new[] { "SlimeManager", "OldSlimeManager", "x", "y" };
        foreach (var n in names) EventManager<string>.StartListening(EventsList.ChangeTexture, L(n).HandleString);
        // Raised by the literal text, which is the value of EventsList.ChangeTexture and differs
        // from the constant's name.
        EventManager<string>.Trigger("ChangeTextureClick", "t");
        Assert.Equal(names.Select(n => n + ":t"), _journal);
    }

    [Fact]
    public void AFailingHandlerEndsTheDispatchAndReachesTheRaiser()
    {
        var a = L("a");
        var c = L("c");
        EventManager.StartListening(_name, a.Handle);
        EventManager.StartListening(_name, () => throw new InvalidOperationException("boom"));
        EventManager.StartListening(_name, c.Handle);
        // Assert.Throws accepts only this exact exception type, so wrapping the handler's
        // exception would fail the test just as swallowing it would.
        var ex = Assert.Throws<InvalidOperationException>(() => EventManager.Trigger(_name));
        Assert.Equal("boom", ex.Message);
        Assert.Equal(new[] { "a" }, _journal);
    }

    [Fact]
    public void TheLockIsReleasedOnEveryPath()
    {
        // These three calls fail on a null name or a null handler. C# locks let the holding thread
        // in again, so a lock left held would go unnoticed on this thread; that is why a second
        // thread subscribes next.
        Assert.Throws<ArgumentNullException>(() => EventManager.StartListening(null!, L("a").Handle));
        Assert.Throws<ArgumentNullException>(() => EventManager.StartListening(_name, null!));
        Assert.Throws<ArgumentNullException>(() => EventManager.StopListening(null!, L("a").Handle));
        // Another thread can still take the table's lock.
        var other = new Thread(() => EventManager.StartListening(_name, L("b").Handle));
        other.Start();
        // The time limit turns a lock that was never released into a failed assertion instead of a
        // test run that hangs.
        Assert.True(other.Join(TimeSpan.FromSeconds(5)));
        EventManager.Trigger(_name);
        // The subscription made on the other thread is seen here, so the table is shared between
        // threads.
        Assert.Equal(new[] { "b" }, _journal);
    }

    [Fact]
    public void ArgumentsArriveInOrderInEveryForm()
    {
        var a = L("a");
        EventManager<int, string>.StartListening(_name, a.HandleTwo);
        EventManager<int, string, Color>.StartListening(_name, a.HandleThree);
        EventManager<int, string>.Trigger(_name, 1, "two");
        EventManager<int, string, Color>.Trigger(_name, 3, "four", new Color(0, 0.5f, 0));
        // Only the green part is printed, so 0.5 proves that the third argument arrived as the
        // colour that was passed.
        Assert.Equal(new[] { "a:1,two", "a:3,four,0.5" }, _journal);
        EventManager<int, string>.StopListening(_name, a.HandleTwo);
        EventManager<int, string, Color>.StopListening(_name, a.HandleThree);
        Assert.False(EventManager<int, string>.HasEntry(_name));
        Assert.False(EventManager<int, string, Color>.HasEntry(_name));
    }

    [Fact]
    public void RaisingAllocatesNothing()
    {
        int sum = 0;
        // The delegate is created once, outside the measured block, so that its own allocation is
        // not counted.
        Action<int> h = v => sum += v;
        for (int i = 0; i < 5; i++) EventManager<int>.StartListening(_name, h);
        // One raise before measuring gets first-call costs, such as compiling the method, out of
        // the way. It adds 5 to the sum, one for each subscription.
        EventManager<int>.Trigger(_name, 1);
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++) EventManager<int>.Trigger(_name, 1);
        }));
        // Three runs of the measured block, each with 1000 raises to 5 handlers, give 15000; with
        // the 5 from the first raise that makes 15005.
        Assert.Equal(5 + 3 * 5000, sum);
    }

    [Fact]
    public void EventNamesAreExactlyTheTable()
    {
        // Maps each constant's name to its text. The two differ for ChangeTexture and
        // LoadOldSlimeToLoadSave, and the test holds the text exactly as written here.
        var expected = new Dictionary<string, string>
        {
            ["OnCellClick"] = "OnCellClick", ["OnOldCellClick"] = "OnOldCellClick", ["InitializeUI"] = "InitializeUI",
            ["InitializeOldUI"] = "InitializeOldUI", ["SetGridToMouse"] = "SetGridToMouse", ["ChangeTexture"] = "ChangeTextureClick",
            ["TextureIds"] = "TextureIds", ["LoadOldSlimeToLoadSave"] = "LoadOldSlineToLoadSave",
            ["OldSlimeActivated"] = "OldSlimeActivated", ["NewSlimeActivated"] = "NewSlimeActivated",
            ["CreationSwitchType"] = "CreationSwitchType", ["CreationSwitchColor"] = "CreationSwitchColor",
            ["CreationSwitchSound"] = "CreationSwitchSound", ["CreationAddParticles"] = "CreationAddParticles",
            ["CreationTypeChanged"] = "CreationTypeChanged", ["CreationColorChanged"] = "CreationColorChanged",
            ["CreationParticlesChanged"] = "CreationParticlesChanged", ["CreationSoundChanged"] = "CreationSoundChanged",
            ["CreationUndoActionCalled"] = "CreationUndoActionCalled", ["CreationSaveActionCalled"] = "CreationSaveActionCalled",
            ["CreationUndoTypeAction"] = "CreationUndoTypeAction", ["CreationUndoColorAction"] = "CreationUndoColorAction",
            ["CreationUndoParticlesAction"] = "CreationUndoParticlesAction", ["CreationUndoSoundAction"] = "CreationUndoSoundAction",
            ["NatureSceneSwitchSound"] = "NatureSceneSwitchSound",
        };
        // Reads the public constants by reflection, so one that is added, removed or renamed fails
        // the comparison too, not only one whose text changed.
        var actual = typeof(EventsList).GetFields().Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        Assert.Equal(expected.OrderBy(kv => kv.Key), actual.OrderBy(kv => kv.Key));
        Assert.Null(typeof(EventsList).Namespace);
        Assert.Null(typeof(EventManager).Namespace);
    }
}

/// <summary>
/// An extension method on a class can be turned into a delegate bound to its first argument, so
/// a.HandleStatic has the listener as its target but a different method.
/// </summary>
public static class ListenerExtensions
{
    private static void Nothing() { }

    /// <summary>A handler with the owner's name but another operation.</summary>
    public static void HandleStatic(this Listener _) => Nothing();
}
