using Gloopworks.Scenes;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// Kept across scene loads: takes every <c>.gloop</c> file dropped on the window, on any screen,
/// into the saved slimes, and shows the library's one-line notices over whatever screen is open.
/// Other dropped files are left in the list for the screens that want them.
/// </summary>
public class SavedSlimeDrops : MonoBehaviour
{
    /// <summary>How long a notice stays, in seconds; it fades over the last half second.</summary>
    public const float NoticeTime = 4f;

    public Text? _line;
    public CanvasGroup? _group;
    private float _left;
    private static SavedSlimeDrops? s_current;

    /// <summary>The last notice shown, for tests and scripts.</summary>
    public static string LastNotice { get; private set; } = "";

    internal static void ResetForTests()
    {
        s_current = null;
        LastNotice = "";
    }

    /// <summary>Makes the watcher with its notice line, kept across loads.</summary>
    public static SavedSlimeDrops Make()
    {
        var root = SceneKit.Canvas("Library Notices", sortingOrder: 200);
        var drops = root.gameObject.AddComponent<SavedSlimeDrops>();
        var pill = SceneKit.Node("Notice", root).At(new Vector2(0.5f, 0f), new Vector2(1020, 110), new Vector2(0, GameplayScene.PanelHeight + 160), new Vector2(0.5f, 0f));
        var back = pill.gameObject.AddComponent<Image>();
        back.color = new Color(0.33f, 0.22f, 0.45f, 0.9f);
        back.cornerRadius = 48f;
        back.raycastTarget = false;
        var text = SceneKit.Label(pill, "Line", "", 40, TextAnchor.MiddleCenter, Color.white);
        text.rectTransform!.Stretch();
        text.rectTransform.offsetMin = new Vector2(32, 6);
        text.rectTransform.offsetMax = new Vector2(-32, -6);
        text.supportRichText = false;
        drops._line = text;
        drops._group = pill.gameObject.AddComponent<CanvasGroup>();
        drops._group.blocksRaycasts = false;
        drops._group.alpha = 0f;
        pill.gameObject.SetActive(false);
        DontDestroyOnLoad(root.gameObject);
        return drops;
    }

    protected override void Awake() => s_current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>Shows one line over the screen (the library has logged it already).</summary>
    public static void Say(string line)
    {
        LastNotice = line;
        s_current?.Show(line);
    }

    private void Show(string line)
    {
        if (_line is not null) _line.text = line;
        _left = NoticeTime;
        if (_group is null) return;
        _group.alpha = 1f;
        _group.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        for (int i = 0; i < dropped.Count; i++)
            if (GloopFile.IsGloopPath(dropped[i])) Import(dropped[i]);
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_group is null) return;
        _group.alpha = Mathf.Clamp01(_left / 0.5f);
        if (_left <= 0f) _group.gameObject.SetActive(false);
    }

    private static void Import(string path)
    {
        var outcome = SlimeDataController.ImportSavedSlime(path);
        Say(outcome.Line);
        if (outcome.Entry is not { } entry) return;
        if (FindObjectOfType<SavedSlimeMenu>() is { } menu)
        {
            menu.Imported(outcome);
            return;
        }
        SavedSlimeMenu.PendingShow = entry;
        // The creator keeps the slime being made; the new one waits on the gameplay screen.
        if (SceneManager.GetActiveScene().name == "CreateYourOwnScene") return;
        FindObjectOfType<GenericSceneManager>()?.LoadSceneAsync("GameplayScene", LoadMode.Single);
    }
}
