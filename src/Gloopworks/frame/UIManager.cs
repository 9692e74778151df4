/// <summary>Holder of a screen's back button.</summary>
public class UIManager : MonoBehaviour
{
    private GenericSceneManager? _sceneManager;

    protected override void Awake() => _sceneManager = FindObjectOfType<GenericSceneManager>();

    /// <summary>
    /// Does nothing if Awake found no scene manager; otherwise the menu replaces every loaded scene
    /// over later frames.
    /// </summary>
    public void BackToMainMenu() => _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);
}
