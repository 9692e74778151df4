using Gloopworks.Libs.Utils;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// Owns the old (grid) slimes of the gameplay screen: the built-in list, the chosen slime's
/// physical values, tint, effect and sound, texture picks on the grid, saved slimes (each with
/// its own texture, look, sound and physical values), and showing or hiding the grid with its
/// camera and light.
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
    // The plain texture last put on the sheet, and whether a saved slime is on show instead.
    private TextureData? _plainTexture;
    private bool _showingSaved;

    public IReadOnlyList<SlimeInfo> Infos => _infos;

    private VectorGrid? Grid => _mainController?.m_VectorGrid;
    private bool IsShown => _mainController is not null && _mainController.gameObject.activeSelf;

    protected override void Awake()
    {
        if (_audioController is not null && audioSource is not null) _audioController._audioData[SlimeType.Old] = audioSource;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventsList.NewSlimeActivated, DeactivateGrid);
        EventManager<int>.StartListening(EventsList.OnOldCellClick, SwitchSlime);
        EventManager<TextureData>.StartListening(EventsList.ChangeTexture, SwitchTexture);
        EventManager<SlimeInfo>.StartListening(EventsList.LoadOldSlimeToLoadSave, LoadSlimeInfoFromSave);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventsList.NewSlimeActivated, DeactivateGrid);
        EventManager<int>.StopListening(EventsList.OnOldCellClick, SwitchSlime);
        EventManager<TextureData>.StopListening(EventsList.ChangeTexture, SwitchTexture);
        EventManager<SlimeInfo>.StopListening(EventsList.LoadOldSlimeToLoadSave, LoadSlimeInfoFromSave);
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        _mainController = FindObjectOfType<UIMain>(includeInactive: true);
        var justSaved = SlimeDataController.TakeJustSaved();
        _infos = SlimeDataController.LoadFromSlimeData();
        if (_infos.Count > 0)
        {
            SwitchSlime(0);
            SwitchTexture(new TextureData("0", SlimeType.Old));
        }
        EventManager<SlimeInfo[]>.Trigger(EventsList.InitializeOldUI, _infos.ToArray());
        // Straight from the creator: the new slime is shown and its cell picked, as if tapped.
        if (justSaved is not null)
        {
            EventManager<TextureData>.Trigger(EventsList.ChangeTexture, justSaved);
            new GameObject("SaveCelebration").AddComponent<SaveCelebration>();
        }
    }

    private void SwitchSlime(int id)
    {
        ActivateGrid();
        _currentId = id;
        Setup(_infos[id]);
        var current = Global.CurrentTextureData;
        // A saved slime is a whole slime of its own: the built-in one chosen after it shows on the
        // texture picked before the saved slime, not under the saved slime's look.
        if (current?.SlimeInfo is not null) current = _plainTexture ?? new TextureData("0", SlimeType.Old);
        if (current is not null) SwitchTexture(current);
    }

    private void Setup(SlimeInfo info)
    {
        if (_mainController is null) return;
        _mainController.m_color = info.color;
        if (audioSource is not null) audioSource.clip = ResourcesLoader.GetAudio(info.audioClipName ?? "");
        ApplyPhysics(info);
        var grid = Grid;
        if (grid is null) return;
        grid.SetEffect(info.effectDataName, true);
        grid.Reset(info.color);
    }

    /// <summary>How the sheet moves: its springs' rest length, its damping and how long it springs back after a release.</summary>
    private void ApplyPhysics(SlimeInfo info)
    {
        if (_mainController is null) return;
        _mainController.m_fReadyDelay = info.delay;
        var grid = Grid;
        if (grid is null) return;
        grid.m_RestDistanceScalar = info.restDistanceScalar;
        grid.m_VelocityDamping = info.velocityDamping;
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
        if (textureData.SlimeInfo is not null) LoadSlimeInfoFromSave(textureData.SlimeInfo);
        else
        {
            // A plain texture after a saved slime goes back to the built-in slime chosen last.
            if (_showingSaved && _currentId >= 0 && _currentId < _infos.Count) ApplyBuiltIn(_infos[_currentId]);
            Grid?.ChangeTexture(textureData.Texture, textureData.SlimeType);
            _plainTexture = textureData;
        }
        Global.CurrentTextureData = textureData;
    }

    private void ApplyBuiltIn(SlimeInfo info)
    {
        _showingSaved = false;
        ApplyPhysics(info);
        if (audioSource is not null) audioSource.clip = ResourcesLoader.GetAudio(info.audioClipName ?? "");
    }

    /// <summary>A saved slime as it was made: its texture, colour, decoration, sound and the way it moves.</summary>
    private void LoadSlimeInfoFromSave(SlimeInfo info)
    {
        ActivateGrid();
        ResetGrid();
        // Texture 0 for records from before the creator offered textures, as they always showed.
        Grid?.ChangeTexture(SlimeDataController.TextureOf(info.texture), SlimeType.Old);
        ApplyPhysics(info);
        SetupEffects(info);
        // A sound chosen in the creator is part of the slime; one saved without keeps the current sound.
        if (!string.IsNullOrEmpty(info.audioClipName) && audioSource is not null) audioSource.clip = ResourcesLoader.GetAudio(info.audioClipName);
        _showingSaved = true;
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

    private void DeactivateGrid()
    {
        if (!IsShown) return;
        // The decorations are not children of the sheet: they would stay over the other slime.
        Grid?.SetEffect("", false);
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
