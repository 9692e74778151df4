using System.Collections;

/// <summary>The main menu's buttons: one per mode, plus the rate prompt's overlay and the quit question.</summary>
public class MainMenuController : MonoBehaviour
{
    private GenericSceneManager? _sceneManager;

    /// <summary>"Quit Gloopworks?" with Yes and No, over the menu; set in the scene.</summary>
    public GameObject? _quitPrompt;

    protected override void Awake()
    {
        _sceneManager = FindObjectOfType<GenericSceneManager>();
        if (_sceneManager is null) Debug.LogError("SceneManager please add GenericSceneManager");
    }

    public void LoadSlimeScreen() => _sceneManager?.LoadSceneAsync("GameplayScene", LoadMode.Single);

    public void LoadCreateYourOwnScreen() => _sceneManager?.LoadSceneAsync("CreateYourOwnScene", LoadMode.Single);

    /// <summary>Pictures mode needs the photo library: ask first, then go whatever the answer.</summary>
    public void LoadPictureScreen() => StartCoroutine(AskGalleryThenLoadPictures());

    public void LoadNatureScreen() => _sceneManager?.LoadSceneAsync("NatureScene", LoadMode.Single);

    /// <summary>The first-generation screens.</summary>
    public void LoadLegacyScreen() => _sceneManager?.LoadSceneAsync("LegacyScene", LoadMode.Single);

    public void LoadPopUpHUD() => _sceneManager?.LoadSceneAsync("PopUpHUD", LoadMode.AlwaysOpened);

    /// <summary>Escape asks before the game closes; Escape again takes the question back.</summary>
    protected override void Update()
    {
        if (_quitPrompt is not null && Input.GetKeyDown(KeyCode.Escape)) _quitPrompt.SetActive(!_quitPrompt.activeSelf);
    }

    public static void QuitGame() => Application.Quit();

    public void StayInGame() => _quitPrompt?.SetActive(false);

    private IEnumerator AskGalleryThenLoadPictures()
    {
        // Full access, not read-only. Any answer (or a failed ask) goes on to the pictures.
        var answer = NativeGallery.RequestPermissionAsync(NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image);
        yield return answer;
        _sceneManager?.LoadSceneAsync("PicturesScene", LoadMode.Single);
    }
}
