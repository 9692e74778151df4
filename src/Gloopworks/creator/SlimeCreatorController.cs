using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.SlimeCreation.CreationHistory;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// Runs the create-your-own screen: keeps the slime under construction and the steps that made
/// it, shows the current tab's panel and pushes every change into the preview sheet.
/// Calls it gets: Awake (finds the preview's input and the scene manager, opens the type tab),
/// OnEnable/OnDisable (the six bus events), then the menus' choices, undo and save as events.
/// The preview's input must start before the menus do: its own set-up resets the sheet.
/// </summary>
public class SlimeCreatorController : MonoBehaviour
{
    public ScrollMenu? _scrollMenu;

    /// <summary>One panel per tab, in <see cref="ScrollMenu.Tabs"/> order.</summary>
    public GameObject[] _menuPanels = [];

    /// <summary>Where the screen says that a save did not reach the disk; hidden otherwise.</summary>
    public Text? _saveProblem;

    private GenericSceneManager? _sceneManager;
    private SlimeInfo? _slimeInfo;
    private ICreationAction? _currentAction;
    private UIMain? _mainController;
    private readonly Stack<ICreationAction> _history = new();
    private bool _saved;

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>The slime under construction; null until the first type choice.</summary>
    public SlimeInfo? SlimeInfo => _slimeInfo;

    /// <summary>The latest step; null until the first type choice.</summary>
    public ICreationAction? CurrentAction => _currentAction;

    /// <summary>Earlier steps, most recent first.</summary>
    public IReadOnlyCollection<ICreationAction> History => _history;

    protected override void Awake()
    {
        _mainController = FindObjectOfType<UIMain>();
        _sceneManager = FindObjectOfType<GenericSceneManager>();
        Debug.Log(PlayerPrefs.GetString(SlimeDataController.SlimDataListKey, ""));
        _scrollMenu?.Initialize(this);
    }

    protected override void OnEnable()
    {
        if (_mainController is not null) _mainController.m_fReadyDelay = 10f;
        EventManager<Preset?>.StartListening(EventsList.CreationTypeChanged, SetSlimeBase);
        EventManager<Color>.StartListening(EventsList.CreationColorChanged, SetColorSettings);
        EventManager<string?>.StartListening(EventsList.CreationParticlesChanged, SetParticleSettings);
        EventManager<AudioClip?>.StartListening(EventsList.CreationSoundChanged, SetSoundSettings);
        EventManager<int>.StartListening(TextureEvents.CreationTextureChanged, SetTextureSettings);
        EventManager.StartListening(EventsList.CreationUndoActionCalled, UndoAction);
        EventManager.StartListening(EventsList.CreationSaveActionCalled, SaveSlimeSettings);
    }

    protected override void OnDisable()
    {
        EventManager<Preset?>.StopListening(EventsList.CreationTypeChanged, SetSlimeBase);
        EventManager<Color>.StopListening(EventsList.CreationColorChanged, SetColorSettings);
        EventManager<string?>.StopListening(EventsList.CreationParticlesChanged, SetParticleSettings);
        EventManager<AudioClip?>.StopListening(EventsList.CreationSoundChanged, SetSoundSettings);
        EventManager<int>.StopListening(TextureEvents.CreationTextureChanged, SetTextureSettings);
        EventManager.StopListening(EventsList.CreationUndoActionCalled, UndoAction);
        EventManager.StopListening(EventsList.CreationSaveActionCalled, SaveSlimeSettings);
    }

    // ------------------------------------------------------------------ choices

    private void SetSlimeBase(Preset? preset)
    {
        if (preset is null || _saved) return;
        if (_slimeInfo is null)
        {
            // The preset's colour is only a hint for its icon: a new slime starts white.
            _slimeInfo = new SlimeInfo(preset) { color = White };
            Record(new CreateInitialAction(_slimeInfo));
            return;
        }
        _slimeInfo.delay = preset.readyDelay;
        _slimeInfo.restDistanceScalar = preset.restDistanceScalar;
        _slimeInfo.velocityDamping = preset.velocityDamping;
        Record(new ChangeTypeAction(_slimeInfo));
    }

    private void SetColorSettings(Color color)
    {
        if (!CanChange("colour")) return;
        _slimeInfo!.color = color;
        Record(new ChangeColorAction(color));
    }

    private void SetParticleSettings(string? effectDataName)
    {
        if (!CanChange("decoration")) return;
        _slimeInfo!.effectDataName = effectDataName;
        Record(new ChangeParticlesAction(effectDataName));
    }

    private void SetSoundSettings(AudioClip? clip)
    {
        if (!CanChange("sound")) return;
        _slimeInfo!.audioClipName = clip?.name;
        Record(new ChangeAudioAction(_slimeInfo.audioClipName));
    }

    private void SetTextureSettings(int texture)
    {
        if (!CanChange("texture")) return;
        _slimeInfo!.texture = texture;
        _slimeInfo.strThumb = "food" + texture.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Record(new ChangeTextureAction(_slimeInfo));
    }

    /// <summary>
    /// A choice needs a slime to change. There is none before the first type (only when the types
    /// menu has nothing to offer); once saved, the stored record must not change under the store.
    /// </summary>
    private bool CanChange(string what)
    {
        if (_saved) return false;
        if (_slimeInfo is not null) return true;
        Debug.LogError($"Creator: no slime type chosen yet, so the {what} is ignored");
        return false;
    }

    /// <summary>Makes <paramref name="step"/> the latest step and shows what it changed.</summary>
    private void Record(ICreationAction step)
    {
        if (_currentAction is not null) _history.Push(_currentAction);
        _currentAction = step;
        ShowSaveProblem(null);
        UpdateContainerState(step.State, _slimeInfo!);
    }

    // ------------------------------------------------------------------ undo and save

    /// <summary>
    /// Takes back the latest choice: the record is rebuilt by writing back every remaining step,
    /// oldest first (each writes only its own fields, so the newest value of each field wins).
    /// The preview changes only what the undone step changed, so the sheet keeps its dents and
    /// decorations unless a decoration was undone. Then that step's menu steps back and its tab opens.
    /// </summary>
    private void UndoAction()
    {
        if (_history.Count == 0 || _saved || _slimeInfo is null) return;
        Debug.Log("Undo!");
        var undone = _currentAction!;
        _currentAction = _history.Pop();
        // The stack lists the most recent first; the initial step is at its bottom.
        var steps = _history.ToArray();
        for (int i = steps.Length - 1; i >= 0; i--) steps[i].Undo(_slimeInfo);
        _currentAction.Undo(_slimeInfo);
        UpdateContainerState(undone.State, _slimeInfo);
        ChangeUiState(undone.State);
    }

    private void ChangeUiState(CreationState state)
    {
        string undoEvent = state switch
        {
            CreationState.Color => EventsList.CreationUndoColorAction,
            CreationState.Particles => EventsList.CreationUndoParticlesAction,
            CreationState.Sound => EventsList.CreationUndoSoundAction,
            CreationState.Texture => TextureEvents.CreationUndoTextureAction,
            _ => EventsList.CreationUndoTypeAction,
        };
        EventManager.Trigger(undoEvent);
        _scrollMenu?.SetCurrentState(state == CreationState.Initial ? CreationState.Base : state);
    }

    private void SaveSlimeSettings()
    {
        // One slime per save: a second click before the screen has changed stores nothing more.
        if (_saved) return;
        if (_slimeInfo is null)
        {
            Debug.LogError("Creator: no slime type chosen yet, so there is nothing to save");
            return;
        }
        if (!SlimeDataController.SaveToSlimeData(_slimeInfo))
        {
            // Nothing was kept: the screen stays as it is, so the player can try again.
            ShowSaveProblem($"Your slime could not be saved: {SlimeDataController.LastSaveProblem}. Press save to try again.");
            return;
        }
        _saved = true;
        ShowSaveProblem(null);
        SlimeDataController.OpenOnNextVisit(_slimeInfo);
        Debug.Log("Saved!");
        MoveToGameplay();
    }

    private void ShowSaveProblem(string? text)
    {
        if (_saveProblem is null) return;
        _saveProblem.text = text ?? "";
        // The label sits on its own card: the card shows and hides with it.
        var card = _saveProblem.transform.parent?.gameObject ?? _saveProblem.gameObject;
        card.SetActive(text is not null);
    }

    // ------------------------------------------------------------------ preview

    /// <summary>Shows on the preview what a step of kind <paramref name="state"/> changed, and nothing else.</summary>
    private void UpdateContainerState(CreationState state, SlimeInfo info)
    {
        var ui = _mainController;
        if (ui is null) return;
        var grid = ui.m_VectorGrid;
        switch (state)
        {
            case CreationState.Base:
                ApplyType(ui, grid, info);
                break;
            case CreationState.Color:
                // The whole sheet in the colour, as the gameplay screen shows the saved slime.
                ui.m_color = info.color;
                SheetPaint.Fill(grid, info.color);
                break;
            case CreationState.Particles:
                grid?.SetEffect(info.effectDataName, false);
                break;
            case CreationState.Sound:
                SetAudio(ui, info);
                break;
            case CreationState.Texture:
                grid?.ChangeTexture(SlimeDataController.TextureOf(info.texture), SlimeType.Old);
                break;
            case CreationState.Initial:
                ApplyType(ui, grid, info);
                ui.m_color = info.color;
                grid?.ChangeTexture(SlimeDataController.TextureOf(info.texture), SlimeType.Old);
                grid?.SetEffect(info.effectDataName, false);
                grid?.Reset(info.color);
                SetAudio(ui, info);
                break;
        }
    }

    private static void ApplyType(UIMain ui, VectorGrid? grid, SlimeInfo info)
    {
        ui.m_fReadyDelay = info.delay;
        if (grid is null) return;
        grid.m_RestDistanceScalar = info.restDistanceScalar;
        grid.m_VelocityDamping = info.velocityDamping;
    }

    // Without a sound the preview goes quiet, so an undone sound is not still heard.
    private static void SetAudio(UIMain ui, SlimeInfo info) =>
        ui.setAudio(string.IsNullOrEmpty(info.audioClipName) ? null : ResourcesLoader.GetAudio(info.audioClipName));

    // ------------------------------------------------------------------ screen

    /// <summary>Shows the panel of <paramref name="state"/>'s tab and hides the others that show.</summary>
    public void SetState(CreationState state)
    {
        int shown = ScrollMenu.TabOf(state);
        for (int i = 0; i < _menuPanels.Length; i++)
        {
            var panel = _menuPanels[i];
            if (panel is null) continue;
            if (i == shown) panel.SetActive(true);
            else if (panel.activeSelf) panel.SetActive(false);
        }
    }

    public void BackToMainMenu() => _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);

    public void MoveToGameplay() => _sceneManager?.LoadSceneAsync("GameplayScene", LoadMode.Single);

    /// <summary>The preview's sound follows the sheet's own input; the mesh input's requests need nothing here.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The creator's mesh input calls it on its controller.")]
    public void PlaySound() { }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The creator's mesh input calls it on its controller.")]
    public void StopSound() { }
}
