/*
 * Loads the gameplay scene in a new TestEngine and gives tests short ways to reach its managers,
 * grid and cells. The constructor runs the caller's hook, then subscribes its own handlers, then
 * loads the scene and steps two frames, so events raised during start-up are recorded in order.
 * The accessors search the running scene on each read, so they follow later changes. Dispose has
 * to run, because the listeners are held statically.
 */
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI;

namespace Gloopworks.Tests.Gameplay;

/// <summary>The real gameplay screen, loaded headless with fresh process-wide state.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The accessors read the running engine; tests reach them through the fixture.")]
public sealed class GameplayFixture : IDisposable
{
    public TestEngine T { get; }
    /// <summary>
    /// One entry per event, made of its name and the length of its array, such as "TextureIds 23".
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// The hook is the place to save data or replace scenes before anything loads. With load false
    /// no scene is opened and no frame is stepped, and the test does both itself.
    /// </summary>
    public GameplayFixture(Action<TestEngine>? beforeLoad = null, bool load = true)
    {
        T = new TestEngine();
        beforeLoad?.Invoke(T);
        EventManager<TextureData[]>.StartListening(EventsList.TextureIds, OnTextureIds);
        EventManager<SlimeInfo[]>.StartListening(EventsList.InitializeOldUI, OnOldUi);
        EventManager<SlimeData[]>.StartListening(EventsList.InitializeUI, OnNewUi);
        if (load)
        {
            T.Engine.LoadNow("GameplayScene");
            T.Step(2);
        }
    }

    private void OnTextureIds(TextureData[] d) => Events.Add($"TextureIds {d.Length}");
    private void OnOldUi(SlimeInfo[] d) => Events.Add($"InitializeOldUI {d.Length}");
    private void OnNewUi(SlimeData[] d) => Events.Add($"InitializeUI {d.Length}");

    /// <summary>
    /// Inactive objects are included because UIMain is switched off while a new slime is on show;
    /// Grid depends on this too.
    /// </summary>
    public UIMain OldInput => Object.FindObjectOfType<UIMain>(includeInactive: true)!;
    public VectorGrid Grid => OldInput.m_VectorGrid!;
    public SlimeManager NewManager => Object.FindObjectOfType<SlimeManager>()!;
    public OldSlimeManager OldManager => Object.FindObjectOfType<OldSlimeManager>()!;
    public SlimeContainer Container => NewManager._slimeContainer!;
    public GameObject Find(string name) => GameObject.FindIncludingInactive(name)!;

    /// <summary>
    /// Tests index this array, so its order matters: the old slimes come first, then the new ones.
    /// </summary>
    public CellButton[] SlimeCells => Object.FindObjectsOfType<CellButton>().ToArray();
    public TextureCell[] TextureCells => Object.FindObjectsOfType<TextureCell>().ToArray();

    /// <summary>Clicks a cell the way the UI does: its button's listeners, then a frame.</summary>
    public void Click(Component cell)
    {
        cell.GetComponentInChildren<Button>(includeInactive: true)!.onClick.Invoke();
        T.Step();
    }

    public void Dispose()
    {
        // A method group makes a new delegate here, but delegates with the same target and method
        // are equal, so the subscription made in the constructor is found.
        EventManager<TextureData[]>.StopListening(EventsList.TextureIds, OnTextureIds);
        EventManager<SlimeInfo[]>.StopListening(EventsList.InitializeOldUI, OnOldUi);
        EventManager<SlimeData[]>.StopListening(EventsList.InitializeUI, OnNewUi);
        T.Dispose();
    }
}
