/*
 * Reacts to picker events by reconfiguring one shared grid, reached through the UIMain object that
 * Start looks up. A slime click shows the grid, applies the record's values and then puts the
 * current texture back on. A texture pick clears tint and effect first, and a pick that carries a
 * saved slime goes on through the loading path. Global.CurrentTextureData holds the last pick and
 * is shared with SlimeManager and PickerHighlight. Until Start has found UIMain, Grid is null and
 * grid changes are skipped.
 */
using Gloopworks.Libs.Utils;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// Owns the old (grid) slimes of the gameplay screen: the built-in list, the chosen slime's
/// physical values, tint, effect and sound, texture picks on the grid, saved slimes, and
/// showing or hiding the grid with its camera and light.
/// </summary>
public class OldSlimeManager : MonoBehaviour
{
    public Camera? _mainCamera;
    public Light? _directionalLight;
    public AudioSource? audioSource;
    public bool MuteAudio;
    public SlimesAudioController? _audioController;
    public int _currentId;
    private List<SlimeInfo> _infos = new();
    private UIMain? _mainController;

    public IReadOnlyList<SlimeInfo> Infos => _infos;

    private VectorGrid? Grid => _mainController?.m_VectorGrid;
    private bool IsShown => _mainController is not null && _mainController.gameObject.activeSelf;

    protected internal override void Awake()
    {
        if (_audioController is not null && audioSource is not null) _audioController._audioData[SlimeType.Old] = audioSource;
    }

    protected internal override void OnEnable()
    {
        EventManager.StartListening(EventsList.NewSlimeActivated, DeactivateGrid);
        EventManager<int>.StartListening(EventsList.OnOldCellClick, SwitchSlime);
        EventManager<TextureData>.StartListening(EventsList.ChangeTexture, SwitchTexture);
        EventManager<SlimeInfo>.StartListening(EventsList.LoadOldSlimeToLoadSave, LoadSlimeInfoFromSave);
    }

    protected internal override void OnDisable()
    {
        EventManager.StopListening(EventsList.NewSlimeActivated, DeactivateGrid);
        EventManager<int>.StopListening(EventsList.OnOldCellClick, SwitchSlime);
        EventManager<TextureData>.StopListening(EventsList.ChangeTexture, SwitchTexture);
        EventManager<SlimeInfo>.StopListening(EventsList.LoadOldSlimeToLoadSave, LoadSlimeInfoFromSave);
    }

    protected internal override void Start()
    {
        Application.targetFrameRate = 60;
        // The search must include inactive objects: UIMain is what this class switches off to hide
        // the grid, and missing it would leave Grid null.
        _mainController = FindObjectOfType<UIMain>(includeInactive: true);
        _infos = SlimeDataController.LoadFromSlimeData();
        if (_infos.Count > 0)
        {
            SwitchSlime(0);
            SwitchTexture(new TextureData("0", SlimeType.Old));
        }
        // Raised even when no record was loaded, because NewUIController waits for this array
        // before it builds cells for the new slimes too.
        EventManager<SlimeInfo[]>.Trigger(EventsList.InitializeOldUI, _infos.ToArray());
    }

    /// <summary>
    /// The id must be an index into _infos; the cells get theirs from the array raised in Start.
    /// </summary>
    private void SwitchSlime(int id)
    {
        ActivateGrid();
        _currentId = id;
        Setup(_infos[id]);
        // SwitchTexture starts with ResetGrid, so with a current texture the tint and effect from
        // Setup give way to white and none. Delay, rest distance, damping and sound clip stay as
        // Setup left them.
        if (Global.CurrentTextureData is not null) SwitchTexture(Global.CurrentTextureData);
    }

    private void Setup(SlimeInfo info)
    {
        if (_mainController is null) return;
        _mainController.m_color = info.color;
        if (audioSource is not null) audioSource.clip = ResourcesLoader.GetAudio(info.audioClipName ?? "");
        _mainController.m_fReadyDelay = info.delay;
        var grid = Grid;
        if (grid is null) return;
        grid.m_RestDistanceScalar = info.restDistanceScalar;
        grid.m_VelocityDamping = info.velocityDamping;
        grid.SetEffect(info.effectDataName, true);
        grid.Reset(info.color);
    }

    /// <summary>
    /// Leaves delay, rest distance and damping alone, so a saved slime moves like the built-in
    /// slime set up last.
    /// </summary>
    private void SetupEffects(SlimeInfo info)
    {
        if (_mainController is null) return;
        _mainController.m_color = info.color;
        Grid?.SetEffect(info.effectDataName, true);
        Grid?.Reset(info.color);
    }

    private void ResetGrid()
    {
        if (_mainController is null) return;
        _mainController.m_color = new Color(1f, 1f, 1f, 1f);
        Grid?.Reset(new Color(1f, 1f, 1f, 1f));
        Grid?.SetEffect("", false);
    }

    private void SwitchTexture(TextureData textureData)
    {
        ResetGrid();
        // A saved slime re-enters this method with texture "0", which makes that entry current for
        // a moment; the assignment below then records the saved entry itself.
        if (textureData.SlimeInfo is not null) LoadSlimeInfoFromSave(textureData.SlimeInfo);
        else Grid?.ChangeTexture(textureData.Texture, textureData.SlimeType);
        Global.CurrentTextureData = textureData;
    }

    private void LoadSlimeInfoFromSave(SlimeInfo info)
    {
        ActivateGrid();
        // Has to come before SetupEffects, because switching the texture resets tint and effect
        // and would wipe the saved ones.
        SwitchTexture(new TextureData("0", SlimeType.Old));
        SetupEffects(info);
        // A sound chosen in the creator is part of the slime; one saved without keeps the current sound.
        if (!string.IsNullOrEmpty(info.audioClipName) && audioSource is not null) audioSource.clip = ResourcesLoader.GetAudio(info.audioClipName);
    }

    private void ActivateGrid()
    {
        // Runs before the early return so that the sound switch learns the kind even if the grid
        // is already on screen.
        _audioController?.SetType(SlimeType.Old);
        if (IsShown) return;
        // SlimeManager sets the ambient light to full white when it shows its mesh, so the grid's
        // dimmer level is set again each time it reappears.
        RenderSettings.ambientLight = new Color(0.51f, 0.51f, 0.51f, 1f);
        _directionalLight?.gameObject.SetActive(true);
        _mainCamera?.gameObject.SetActive(true);
        _mainController?.gameObject.SetActive(true);
        Grid?.gameObject.SetActive(true);
    }

    /// <summary>
    /// IsShown reads UIMain's active flag, so a repeated call, or one before Start, changes
    /// nothing.
    /// </summary>
    private void DeactivateGrid()
    {
        if (!IsShown) return;
        _directionalLight?.gameObject.SetActive(false);
        _mainCamera?.gameObject.SetActive(false);
        Grid?.gameObject.SetActive(false);
        _mainController?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gates later PlaySound calls; a sound already playing goes on.
    /// </summary>
    public void Mute() => MuteAudio = !MuteAudio;

    public void PlaySound()
    {
        if (!MuteAudio && audioSource is not null && !audioSource.isPlaying) audioSource.Play();
    }

    /// <summary>
    /// Pauses rather than stops, so the next PlaySound carries on from the same position.
    /// </summary>
    public void StopSound()
    {
        if (audioSource is not null && audioSource.isPlaying) audioSource.Pause();
    }
}
