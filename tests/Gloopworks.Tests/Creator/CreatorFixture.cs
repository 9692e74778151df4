using Gloopworks.Scenes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

/// <summary>The real creator screen, loaded headless with fresh process-wide state and a scene manager, as from the menu.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The accessors read the running engine; tests reach them through the fixture.")]
public sealed class CreatorFixture : IDisposable
{
    public TestEngine T { get; }
    public readonly List<(string Text, bool Error)> Log = new();

    /// <param name="beforeStart">Runs after the scene is built and before its first frame (its components' Start).</param>
    public CreatorFixture(Action<CreatorFixture>? beforeStart = null)
    {
        UIMain.m_bDown = false;
        UIMain.m_fUpDelay = 0f;
        T = new TestEngine();
        SlimeDataController.ResetForTests();
        Global.ResetForTests();
        Debug.Logged += OnLog;
        StartScene.PrepareToOpen("CreateYourOwnScene");
        T.Engine.LoadNow("CreateYourOwnScene");
        beforeStart?.Invoke(this);
        T.Step(2);
    }

    private void OnLog(string text, bool error) => Log.Add((text, error));

    public int Count(string line) => Log.Count(l => l.Text == line);

    public string[] Errors => Log.Where(l => l.Error && l.Text != "Error").Select(l => l.Text).ToArray();

    public SlimeCreatorController Controller => Object.FindObjectOfType<SlimeCreatorController>()!;
    public SlimeInfo? Record => Controller.SlimeInfo;
    public UIMain Preview => Object.FindObjectOfType<UIMain>()!;
    public VectorGrid Grid => Preview.m_VectorGrid!;
    public ScrollMenu Tabs => Object.FindObjectOfType<ScrollMenu>()!;

    public TypesMenu TypesMenu => Object.FindObjectOfType<TypesMenu>(includeInactive: true)!;
    public ColorsMenu ColorsMenu => Object.FindObjectOfType<ColorsMenu>(includeInactive: true)!;
    public ParticlesMenu ParticlesMenu => Object.FindObjectOfType<ParticlesMenu>(includeInactive: true)!;
    public SoundsMenu SoundsMenu => Object.FindObjectOfType<SoundsMenu>(includeInactive: true)!;
    public TexturesMenu TexturesMenu => Object.FindObjectOfType<TexturesMenu>(includeInactive: true)!;

    public SelectableMenu Menu(CreationState kind) => kind switch
    {
        CreationState.Base => TypesMenu,
        CreationState.Color => ColorsMenu,
        CreationState.Particles => ParticlesMenu,
        CreationState.Sound => SoundsMenu,
        CreationState.Texture => TexturesMenu,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public T Item<T>(int index) where T : MenuSelectableItem
    {
        foreach (var kind in ScrollMenu.Tabs)
            if (Menu(kind)._menuItems is { Length: > 0 } items && items[0] is T) return (T)items[index];
        throw new InvalidOperationException($"no menu of {typeof(T).Name}");
    }

    /// <summary>The page each tab shows, in tab order (<see cref="ScrollMenu.Tabs"/>).</summary>
    public GameObject[] Panels => Controller._menuPanels;

    /// <summary>Presses a tab as the player does.</summary>
    public void Tab(CreationState kind)
    {
        Tabs._buttons[ScrollMenu.TabOf(kind)].GetComponent<Button>()!.onClick.Invoke();
        T.Step();
    }

    /// <summary>Opens the kind's tab and clicks its item, as the player does.</summary>
    public void Choose(CreationState kind, int index)
    {
        if (Tabs.CreationState != kind) Tab(kind);
        Menu(kind)._menuItems[index].GetComponent<Button>()!.onClick.Invoke();
        T.Step();
    }

    public void Undo()
    {
        Press<UndoButton>();
        T.Step();
    }

    public void Press<TButton>() where TButton : UIButton =>
        Object.FindObjectOfType<TButton>()!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>The saved slimes as the store holds them now (none when nothing was stored).</summary>
    public List<SlimeInfo> Stored()
    {
        var text = PlayerPrefs.GetString(SlimeDataController.SlimDataListKey, "");
        return text.Length == 0 ? new List<SlimeInfo>() : JsonUtility.FromJson<SlimeInfoList>(text).SlimeList;
    }

    /// <summary>The decoration container on the sheet, if any.</summary>
    public GameObject? Decorations =>
        T.Engine.AllScenes.SelectMany(s => s.RootObjects).FirstOrDefault(o => o && o.name == "Effect");

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        SlimeDataController.ResetForTests();
        Global.ResetForTests();
        T.Dispose();
    }
}
