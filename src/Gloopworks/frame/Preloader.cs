/// <summary>Sits in the first scene and opens the main menu as soon as the game starts.</summary>
public class Preloader : MonoBehaviour
{
    private GenericSceneManager? _genericSceneManager;

    protected override void Awake() => _genericSceneManager = FindObjectOfType<GenericSceneManager>();

    protected override void Start() => _genericSceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);
}
