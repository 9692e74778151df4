/// <summary>Sits in the first scene and opens the main menu as soon as the game starts.</summary>
public class Preloader : MonoBehaviour
{
    private GenericSceneManager? _genericSceneManager;

    protected internal override void Awake() => _genericSceneManager = FindObjectOfType<GenericSceneManager>();

    protected internal override void Start() => _genericSceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);
}
