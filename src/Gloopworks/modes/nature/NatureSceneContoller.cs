namespace Gloopworks.NatureScene;

/// <summary>
/// The nature screen's controller. Calls it gets: Awake (finds the scene manager and mutes the
/// holder if the game is muted, before the holder's own Awake, which the scene places after it),
/// OnEnable (follows the choices), Update (follows the game-wide mute when M or another speaker
/// switches it), then button calls: <see cref="Mute"/> and <see cref="BackToMainMenu"/>.
/// </summary>
public class NatureSceneContoller : MonoBehaviour
{
    public BackgroundImage? backgroundImage;

    private GenericSceneManager? _sceneManager;
    private Action<NatureSound>? _onSwitch;

    protected override void Awake()
    {
        _sceneManager = FindObjectOfType<GenericSceneManager>();
        FollowGameMute();
    }

    protected override void OnEnable() =>
        EventManager<NatureSound>.StartListening(EventsList.NatureSceneSwitchSound, _onSwitch ??= SwitchGameState);

    protected override void OnDisable()
    {
        if (_onSwitch is not null) EventManager<NatureSound>.StopListening(EventsList.NatureSceneSwitchSound, _onSwitch);
    }

    protected override void Update() => FollowGameMute();

    /// <summary>Shows the choice's picture and plays its loop from the start, also when it is the one already playing.</summary>
    private void SwitchGameState(NatureSound natureSound) => backgroundImage?.Show(natureSound.sprite, natureSound.audioClip);

    /// <summary>The speaker button: flips the holder's mute, and the game-wide one with it, so every screen's speaker agrees.</summary>
    public void Mute()
    {
        if (backgroundImage is null)
        {
            AudioListener.SetMuted(!AudioListener.mute);
            return;
        }
        backgroundImage.MuteAudio = !backgroundImage.MuteAudio;
        AudioListener.SetMuted(backgroundImage.MuteAudio);
    }

    public void BackToMainMenu() => _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);

    private void FollowGameMute()
    {
        if (backgroundImage is not null && backgroundImage.MuteAudio != AudioListener.mute) backgroundImage.MuteAudio = AudioListener.mute;
    }
}
