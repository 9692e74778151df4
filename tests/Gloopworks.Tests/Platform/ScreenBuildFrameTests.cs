/*
 * Steps an engine on a counting backend and checks which frames are drawn when scenes load, and
 * what happens to texture decoding meanwhile. The constructor loads a first scene and runs two
 * frames, so each test counts renders from a settled state. The decoding tests hold a decoder at a
 * gate while other threads ask for the same texture, then open the gate and compare the results.
 * Process-wide state is reset around each test because engines in one process share it.
 */
using Gloopworks.Tests.Legacy;

namespace Gloopworks.Tests.Platform;

/// <summary>The frame that builds a whole new screen is left undrawn, so building and first drawing are not one long frame.</summary>
public sealed class ScreenBuildFrameTests : IDisposable
{
    private readonly FrameBackend _backend = new();
    private readonly Engine _engine;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-test-" + Guid.NewGuid().ToString("N"));

    public ScreenBuildFrameTests()
    {
        Directory.CreateDirectory(_dataDir);
        Debug.WriteToConsole = false;
        _engine = new Engine(_backend, new EngineOptions { DataDir = _dataDir, FixedFrameTime = 1f / 60f });
        ProcessState.Reset();
        _engine.Registry.AddScene("First", () => _ = new GameObject("A"));
        _engine.Registry.AddScene("Second", () => _ = new GameObject("B"));
        _engine.LoadNow("First");
        // Lets the first scene's own build frame pass, so its missing draw cannot fall into a
        // test's count.
        _engine.Step(2);
    }

    public void Dispose()
    {
        _engine.Shutdown();
        ProcessState.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(LoadSceneMode.Single, 0, "Second")]
    [InlineData(LoadSceneMode.Additive, 1, "First")]
    public void OnlyTheFrameThatBuildsAWholeNewScreenIsLeftUndrawn(LoadSceneMode mode, int drawnThatFrame, string active)
    {
        // Renders runs on from the constructor's frames, so only the difference is meaningful: a
        // single load gives 0 and then 1, an additive one 1 and then 2.
        int before = _backend.Renders;
        SceneManager.LoadSceneAsync("Second", mode);
        _engine.Step();
        Assert.Equal(drawnThatFrame, _backend.Renders - before);
        // The screen is there for scripts and code at once; only its picture waits a frame.
        Assert.Equal(active, SceneManager.GetActiveScene().name);
        _engine.Step();
        Assert.Equal(drawnThatFrame + 1, _backend.Renders - before);
    }

    [Fact]
    public void AScreenThatReloadsEveryFrameIsStillDrawnEveryOtherFrame()
    {
        int before = _backend.Renders;
        for (int i = 0; i < 10; i++)
        {
            SceneManager.LoadSceneAsync(i % 2 == 0 ? "Second" : "First", LoadSceneMode.Single);
            _engine.Step();
        }
        // Each load asks for a whole new screen, yet a skipped frame must be followed by a drawn
        // one: ten frames give five draws rather than none.
        Assert.Equal(5, _backend.Renders - before);
    }

    [Fact]
    public void TheUndrawnFrameDecodesTheShownPicturesOffTheMainThreadOnceEach()
    {
        // decodedOn starts as the main thread's id, so the final check fails if the decoder never
        // ran as well as if it ran here.
        int calls = 0, mainThread = Environment.CurrentManagedThreadId, decodedOn = mainThread;
        var gate = new ManualResetEventSlim();
        byte[] Shown()
        {
            Interlocked.Increment(ref calls);
            decodedOn = Environment.CurrentManagedThreadId;
            // Still decoding when the main thread asks too: it waits instead of decoding it again.
            gate.Wait(TimeSpan.FromSeconds(5));
            return new byte[4 * 4 * 4];
        }
        var shown = new Texture2D(4, 4, Shown) { name = "shown" };
        var hidden = new Texture2D(4, 4, () => new byte[4 * 4 * 4]) { name = "hidden" };
        _engine.Registry.AddScene("Pictures", () =>
        {
            new GameObject("Shown").AddComponent<Image>().sprite = Sprite.Create(shown, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            var off = new GameObject("Hidden");
            off.AddComponent<Image>().sprite = Sprite.Create(hidden, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            // The inactive object is not shown, so its picture must stay undecoded while the other
            // one is fetched ahead.
            off.SetActive(false);
        });
        SceneManager.LoadSceneAsync("Pictures", LoadSceneMode.Single);
        _engine.Step();
        // Nobody has drawn it, yet a worker is decoding it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref calls) == 1, TimeSpan.FromSeconds(5)));
        byte[]? asked = null;
        // Asked from a thread of its own because the call blocks until the gate opens, and this
        // thread is the one that opens it.
        var asker = new Thread(() => asked = shown.GetRawTextureData());
        asker.Start();
        // Gives the asker time to reach its wait. If it is slower than that, it finds the finished
        // pixels and the checks below still hold.
        Thread.Sleep(50);
        gate.Set();
        Assert.True(asker.Join(TimeSpan.FromSeconds(5)));
        // The same array instance, not merely equal bytes, shows that both requests were served by
        // one decode.
        Assert.Same(asked, shown.GetRawTextureData());
        Assert.Equal(1, calls);
        Assert.NotEqual(mainThread, decodedOn);
        Assert.False(hidden.IsDecoded);
    }

    [Fact]
    public void PixelsLoadedWhileAWorkerDecodesAreNotOverwrittenByItsLateResult()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var texture = new Texture2D(1, 1, () =>
        {
            started.Set();
            gate.Wait(TimeSpan.FromSeconds(10));
            return [1, 1, 1, 1];
        });
        // Threads of their own: the engine's context on this thread runs posted work only between frames.
        var worker = new Thread(() => texture.GetRawTextureData());
        worker.Start();
        // The load may start only once the decoder is running; otherwise there would be no late
        // result to overwrite it.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var load = new Thread(() => texture.LoadRawTextureData(1, 1, [9, 9, 9, 9]));
        load.Start();
        // The load waits for the decode under way; let the decode finish late.
        Thread.Sleep(50);
        gate.Set();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)) && load.Join(TimeSpan.FromSeconds(10)));
        // The decoder's ones are finished after the load was asked for, yet the loaded nines must
        // be what remains.
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, texture.GetRawTextureData());
    }
}
