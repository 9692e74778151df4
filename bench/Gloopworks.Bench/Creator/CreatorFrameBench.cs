using BenchmarkDotNet.Attributes;
using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Bench.Creator;

/// <summary>
/// A whole creator frame, headless, on a phone-sized screen with one finger squishing the
/// preview: the sheet, its input, the creator's mesh input, the menus and the UI. The slime has
/// a type, a colour and a sound chosen, and with <see cref="Decorated"/> a decoration on the
/// sheet too, as just before a save; the finger circles slowly. Steady state must allocate
/// nothing. Compare with the gameplay frame benchmark, whose budget it shares (its old slime
/// carries no decoration).
/// </summary>
[MemoryDiagnoser]
public class CreatorFrameBench
{
    [Params(false, true)]
    public bool Decorated;

    private const int Width = 1080, Height = 1920;

    private Platform.Engine _engine = null!;
    private string _dataDir = "";
    private readonly CirclingFinger _finger = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameEngine.CreateHeadless(Width, Height, _dataDir, RepositoryResources.Folder(), 1f / 60f);
        _engine.InputOverride = _finger.Apply;
        _engine.LoadNow("CreateYourOwnScene");
        _engine.Step(10);

        // Chosen the way the player does: open each tab and click an item on it.
        var tabs = Object.FindObjectOfType<ScrollMenu>() ?? throw new InvalidOperationException("no tab bar");
        Choose<TypesMenu>(tabs, 0, 1);
        Choose<ColorsMenu>(tabs, 1, 3);
        if (Decorated) Choose<ParticlesMenu>(tabs, 2, 1);
        Choose<SoundsMenu>(tabs, 3, 2);
        bool decorated = GameObject.Find("Effect") is { } effect && effect.transform.childCount > 0;
        if (decorated != Decorated) throw new InvalidOperationException($"decorations on the preview: {decorated}, wanted {Decorated}");

        // Upper middle of the screen: on the sheet, above the panel.
        _finger.PutDown(new Vector2(Width * 0.5f, Height * 0.65f));
        _engine.Step(120);
        if (!UIMain.m_bDown) throw new InvalidOperationException("the preview's input did not take the press");
    }

    private void Choose<TMenu>(ScrollMenu tabs, int tab, int item) where TMenu : SelectableMenu
    {
        tabs._buttons[tab].Select();
        _engine.Step(2);
        var menu = Object.FindObjectOfType<TMenu>() ?? throw new InvalidOperationException($"no {typeof(TMenu).Name} on tab {tab}");
        menu._menuItems[item].OnClick();
        _engine.Step(2);
        if (menu.SelectedId != item) throw new InvalidOperationException($"{typeof(TMenu).Name} did not take item {item}");
    }

    [Benchmark]
    public void Frame() => _engine.Tick();

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
