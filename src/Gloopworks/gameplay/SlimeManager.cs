using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// Owns the new (mesh) slimes of the gameplay screen: turns their records into run-time
/// data for the picker, shows and hides the mesh with its own camera and light, places
/// both for the chosen slime and applies texture picks to the mesh.
/// </summary>
public class SlimeManager : MonoBehaviour
{
    public Camera? _mainCamera;
    public MeshDeformerInput? _deformerInput;
    public Light? _directionalLight;
    public AudioSource? audioSource;
    public bool MuteAudio;
    public SlimeSettings[] _settings = Array.Empty<SlimeSettings>();
    public SlimeContainer? _slimeContainer;
    public int _currentId;
    private SlimeType _currentSlimeType = SlimeType.New;
    public SlimesAudioController? _audioController;
    private List<SlimeData> _data = new();
    private bool _setUp;

    public IReadOnlyList<SlimeData> Data => _data;
    public SlimeType CurrentSlimeType => _currentSlimeType;

    private bool IsShown => _slimeContainer is not null && _slimeContainer.gameObject.activeSelf;

    protected override void Awake()
    {
        if (_audioController is not null && audioSource is not null) _audioController._audioData[SlimeType.New] = audioSource;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventsList.OldSlimeActivated, DeactivateGrid);
        EventManager<int>.StartListening(EventsList.OnCellClick, SwitchSlime);
        EventManager<TextureData>.StartListening(EventsList.ChangeTexture, SwitchTexture);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventsList.OldSlimeActivated, DeactivateGrid);
        EventManager<int>.StopListening(EventsList.OnCellClick, SwitchSlime);
        EventManager<TextureData>.StopListening(EventsList.ChangeTexture, SwitchTexture);
    }

    protected override void Start()
    {
        _data = new List<SlimeData>();
        foreach (var settings in _settings) _data.Add(new SlimeData(settings));
        EventManager<SlimeData[]>.Trigger(EventsList.InitializeUI, _data.ToArray());
        DeactivateGrid();
    }

    private void SwitchSlime(int id)
    {
        // The picker has just hidden the old slime, so the chosen one must end up on screen:
        // choosing the slime that is set up already only shows it again, but a slime that was
        // never set up (the scene's starting id) is set up on its first choice.
        ActivateGrid();
        if (id == _currentId && _setUp) return;
        _currentId = id;
        _setUp = true;
        Setup(_data[id]);
    }

    private void Setup(SlimeData s)
    {
        if (_mainCamera is not null)
        {
            _mainCamera.transform.position = s.cameraPosition;
            _mainCamera.orthographicSize = s.cameraSize;
        }
        if (audioSource is not null) audioSource.clip = s.audioClip;
        if (_deformerInput is not null)
        {
            _deformerInput.force = s.inputForce;
            _deformerInput.forceOffset = s.inputForceOffset;
        }
        if (_directionalLight is not null)
        {
            _directionalLight.transform.position = s.lightPosition;
            _directionalLight.transform.rotation = Mathf.Euler(s.lightRotation);
            _directionalLight.intensity = _currentSlimeType == SlimeType.Old && s.oldTextureLightIntensity != 0f
                ? s.oldTextureLightIntensity
                : s.lightIntensity;
        }
        _slimeContainer?.SetState(s);
    }

    private void SwitchTexture(TextureData textureData)
    {
        if (ReferenceEquals(textureData, Global.CurrentTextureData)) return;
        _currentSlimeType = textureData.SlimeType;
        if (textureData.SlimeInfo is not null)
        {
            EventManager<SlimeInfo>.Trigger(EventsList.LoadOldSlimeToLoadSave, textureData.SlimeInfo);
            DeactivateGrid();
        }
        else
        {
            _slimeContainer?.SetTexture(textureData.Texture, textureData.SlimeType);
        }
        Global.CurrentTextureData = textureData;
    }

    private void ActivateGrid()
    {
        _audioController?.SetType(SlimeType.New);
        if (IsShown) return;
        RenderSettings.ambientLight = new Color(1f, 1f, 1f, 1f);
        _directionalLight?.gameObject.SetActive(true);
        _mainCamera?.gameObject.SetActive(true);
        _slimeContainer?.gameObject.SetActive(true);
    }

    private void DeactivateGrid()
    {
        if (!IsShown) return;
        _directionalLight?.gameObject.SetActive(false);
        _slimeContainer?.gameObject.SetActive(false);
        _mainCamera?.gameObject.SetActive(false);
    }

    public void Mute() => MuteAudio = !MuteAudio;

    public void PlaySound()
    {
        if (!MuteAudio && audioSource is not null && !audioSource.isPlaying) audioSource.Play();
    }

    public void StopSound()
    {
        if (audioSource is not null && audioSource.isPlaying) audioSource.Pause();
    }
}
