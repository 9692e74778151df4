using Gloopworks.Libs.Utils;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The saved slimes' menu on the gameplay screen: Rename, Share and Delete for the slime whose
/// cell opened it, and the Undo pill that follows a delete for a few seconds. Each operation is a
/// button handler named after what it does, so a script can reach it by name.
/// </summary>
public class SavedSlimeMenu : MonoBehaviour
{
    /// <summary>Raised by a saved slime's cell with its entry to open this menu for it.</summary>
    public const string OpenEvent = "OpenSavedSlimeMenu";

    /// <summary>How long the Undo pill stays after a delete, in seconds.</summary>
    public const float UndoTime = 5f;

    public NewUIController? _picker;
    public GameObject? _shade;
    public GameObject? _menuPanel;
    public Text? _title;
    public GameObject? _renamePanel;
    public NameField? _field;
    public GameObject? _undoPill;

    private TextureData? _target;
    private float _undoLeft;
    private int _closedFrame = -1;

    /// <summary>A slime imported on another screen, to be shown when this screen opens.</summary>
    internal static TextureData? PendingShow;

    public TextureData? Target => _target;
    public bool IsOpen => _shade is not null && _shade.activeSelf;

    protected override void OnEnable() => EventManager<TextureData>.StartListening(OpenEvent, Open);

    protected override void OnDisable() => EventManager<TextureData>.StopListening(OpenEvent, Open);

    protected override void Start()
    {
        Close();
        _undoPill?.SetActive(false);
        // After the managers' own start, which shows the default slime.
        if (PendingShow is { } entry)
        {
            PendingShow = null;
            if (SlimeDataController.TexturesData.Contains(entry)) Show(entry);
        }
    }

    public void Open(TextureData entry)
    {
        if (entry.SlimeInfo is null) return;
        _target = entry;
        if (_title is not null) _title.text = SlimeDataController.SavedSlimeName(entry) ?? "";
        _shade?.SetActive(true);
        _menuPanel?.SetActive(true);
        _renamePanel?.SetActive(false);
    }

    public void RenameSavedSlime()
    {
        if (_target is null) return;
        _menuPanel?.SetActive(false);
        _renamePanel?.SetActive(true);
        _field?.Begin(SlimeDataController.SavedSlimeName(_target) ?? "");
    }

    /// <summary>Enter in the name field, or its OK button.</summary>
    public void KeepName()
    {
        if (_target is null || _field is null) return;
        var outcome = SlimeDataController.RenameSavedSlime(_target, _field.Value);
        SavedSlimeDrops.Say(outcome.Line);
        // A name that is not allowed keeps the field open, to be put right.
        if (!outcome.Done) return;
        Close();
        _picker?.RefreshTextures();
    }

    /// <summary>Escape in the name field, or its Cancel button.</summary>
    public void CancelRename() => Close();

    public void ShareSavedSlime()
    {
        if (_target is null) return;
        var outcome = SlimeDataController.ShareSavedSlime(_target, SharedSlimesFolder.Path);
        Close();
        SavedSlimeDrops.Say(outcome.Line);
    }

    public void DeleteSavedSlime()
    {
        if (_target is null) return;
        var target = _target;
        bool shown = ReferenceEquals(Global.CurrentTextureData, target);
        var outcome = SlimeDataController.DeleteSavedSlime(target);
        Close();
        SavedSlimeDrops.Say(outcome.Line);
        if (!outcome.Done) return;
        _picker?.RefreshTextures();
        if (shown) ShowDefault();
        _undoLeft = UndoTime;
        _undoPill?.SetActive(true);
    }

    public void UndoDeleteSavedSlime()
    {
        _undoPill?.SetActive(false);
        _undoLeft = 0f;
        var outcome = SlimeDataController.UndoDeleteSavedSlime();
        SavedSlimeDrops.Say(outcome.Line);
        if (outcome.Done) _picker?.RefreshTextures();
    }

    public void CloseSavedSlimeMenu() => Close();

    /// <summary>An import landed while this screen is open: the row shows it and the slime is shown.</summary>
    public void Imported(LibraryOutcome outcome)
    {
        if (outcome.Entry is not { } entry) return;
        _picker?.RefreshTextures();
        Show(entry);
    }

    /// <summary>Escape or the back button while the menu is open (or was closed by that Escape this frame) closes it and stays.</summary>
    public bool TakesBack()
    {
        if (IsOpen)
        {
            Close();
            return true;
        }
        return _closedFrame == Time.frameCount;
    }

    protected override void Update()
    {
        if (_undoLeft <= 0f) return;
        _undoLeft -= Time.deltaTime;
        if (_undoLeft <= 0f) _undoPill?.SetActive(false);
    }

    private void Close()
    {
        if (IsOpen) _closedFrame = Time.frameCount;
        _field?.End();
        _renamePanel?.SetActive(false);
        _menuPanel?.SetActive(false);
        _shade?.SetActive(false);
        _target = null;
    }

    /// <summary>Shows a saved slime as a pick of its cell would.</summary>
    private void Show(TextureData entry)
    {
        _picker?.ScrollTexturesToStart();
        EventManager<TextureData>.Trigger(EventsList.ChangeTexture, entry);
    }

    /// <summary>What the screen opens on: the first built-in slime with the first catalogue texture.</summary>
    private static void ShowDefault()
    {
        foreach (var entry in SlimeDataController.TexturesData)
        {
            if (entry.SlimeInfo is not null) continue;
            EventManager<TextureData>.Trigger(EventsList.ChangeTexture, entry);
            break;
        }
        EventManager.Trigger(EventsList.OldSlimeActivated);
        EventManager<int>.Trigger(EventsList.OnOldCellClick, 0);
    }
}
