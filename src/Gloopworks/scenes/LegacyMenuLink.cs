namespace Gloopworks.Scenes;

/// <summary>
/// The way out of the first-generation screens: the main panel's back button returns to the
/// game's menu, and Escape steps back one level (a dialog is cancelled, a panel closes as its
/// own close button does, the main panel or the splash goes to the menu).
/// </summary>
public sealed class LegacyMenuLink : MonoBehaviour
{
    public UIMain? m_main;
    public UISplash? m_splash;
    public UISimulator? m_simulator;
    public UICreate? m_create;
    public UIASMR? m_asmr;
    public UISound? m_sound;

    private GenericSceneManager? _sceneManager;

    protected override void Awake() => _sceneManager = FindObjectOfType<GenericSceneManager>();

    public void BackToMainMenu() => _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);

    protected override void Update()
    {
        // The gallery's picker closes itself on Escape.
        if (!Input.GetKeyDown(KeyCode.Escape) || NativeGallery.IsMediaPickerBusy() || m_main is null) return;
        if (m_splash is not null && m_splash.gameObject.activeInHierarchy)
        {
            BackToMainMenu();
            return;
        }
        if (m_create is not null && m_create.gameObject.activeInHierarchy)
        {
            if (m_create.m_dlgComplete is { activeSelf: true }) m_create.onClickCompleteCancel();
            else if (m_create.m_dlgQuit is { activeSelf: true }) m_create.onClickDlgCancel();
            else m_create.onClickClose();
            return;
        }
        if (m_simulator is not null && m_simulator.gameObject.activeInHierarchy) m_simulator.onClickBack();
        else if (m_asmr is not null && m_asmr.gameObject.activeInHierarchy) m_asmr.onClickClose();
        else if (m_sound is not null && m_sound.gameObject.activeInHierarchy) m_sound.onClickClose();
        else BackToMainMenu();
    }
}
