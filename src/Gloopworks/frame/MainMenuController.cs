using System.Collections;

/// <summary>The main menu's buttons: one per mode, plus the rate prompt's overlay.</summary>
public class MainMenuController : MonoBehaviour
{
    private GenericSceneManager? _sceneManager;

    protected internal override void Awake()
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

    private IEnumerator AskGalleryThenLoadPictures()
    {
        // Full access, not read-only. Any answer (or a failed ask) goes on to the pictures.
        var answer = NativeGallery.RequestPermissionAsync(NativeGallery.PermissionType.Write, NativeGallery.MediaType.Image);
        yield return answer;
        _sceneManager?.LoadSceneAsync("PicturesScene", LoadMode.Single);
    }
}
